namespace Velagame.Screens;

/// <summary>The feed's source texts, as the "bullet_chat" asset holds them.</summary>
public sealed class RoomBulletChatRawData
{
    public string SellerName { get; set; } = string.Empty;
    public List<string> SellerContentList { get; set; } = new();
    public List<string> UserNameList { get; set; } = new();
    public List<string> UserContentList { get; set; } = new();
}
