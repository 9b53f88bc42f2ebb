namespace Velagame.Sdk;

/// <summary>Who the player is: id (which also names the save folder), name, avatar, user information.</summary>
public static partial class UserManager
{
    public const string TAG = "UserManager";
    public const string DefaultUserId = "user1";
    public const string DefaultUserName = "用户1";
    public const string DefaultUserPortraitUrl = "";
    public const int RP_WITHDRAW_TYPE = 9;

    public static string? UserID { get; set; } = DefaultUserId;
    public static string UserName { get; set; } = DefaultUserName;
    public static string UserPortraitUrl { get; set; } = DefaultUserPortraitUrl;
}
