namespace Velagame.Screens;

/// <summary>The feed's source texts, as the "bullet_chat" asset holds them.</summary>
public sealed class RoomBulletChatRawData
{
    public string SellerName { get; set; } = string.Empty;
    public List<string> SellerContentList { get; set; } = new();
    public List<string> UserNameList { get; set; } = new();
    public List<string> UserContentList { get; set; } = new();
}

/// <summary>One feed row: who speaks and what they say, and the row's text (made once, when the feed is built).</summary>
public readonly record struct RoomBulletChatCellData(string Name, string Content)
{
    public string Text { get; } = "<color=#FFD66B>" + Name + "：</color>" + Content;
}
