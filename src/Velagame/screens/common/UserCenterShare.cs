using System.Security.Cryptography;
using System.Text;

using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>
/// The user centre's share row: makes the player's invitation card (name, share code and a QR Code of the invitation
/// text), saves it as a picture in the data folder and tells the player the file's name in a tip. No host offers a
/// share link, so the code carries a fixed invitation with the player's share code in it.
/// </summary>
public static class UserCenterShare
{
    public const string TAG = "UserCenterShare";

    /// <summary>The first part of the picture's file name ("invite-share-{file time}.png").</summary>
    public const string FileName = "invite";
    public const string InviteTextFormat = "快来《直播带货公司》和我一起当老板！家人们，三二一上车！我的邀请码：{0}";
    public const string TipSavedFormat = "分享图已保存：{0}";
    public const string TipFailed = "分享图生成失败，请稍后再试";

    /// <summary>The characters of a share code: no 0/O or 1/I/L to mix up when typed from the picture.</summary>
    public const string CodeAlphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int CodeLength = 8;

    /// <summary>The picture written by the last share, or null when it failed.</summary>
    public static string? LastPath { get; private set; }

    static UserCenterShare() => GlobalReset.Register(static () => LastPath = null, GlobalReset.Stage.Screens);

    public static void Share()
    {
        string code = ShareCodeOf(UserManager.UserID);
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, InviteTextFormat, code);
        LastPath = KitQRCodeCapture.ShareCard(text, FileName, code, UserManager.UserName ?? string.Empty, DressCard);
        UIHelper.TipMessage(LastPath == null ? TipFailed : string.Format(System.Globalization.CultureInfo.InvariantCulture, TipSavedFormat, Path.GetFileName(LastPath)));
    }

    // The player's own portrait on the card (the drawn default while none is downloaded).
    private static void DressCard(Node card)
        => card.Find("Portrait")?.GetComponent<PortraitDisplayKit>()?.SetUrl(UserManager.UserPortraitUrl);

    /// <summary>The player's share code: eight characters drawn from the user id, the same id giving the same code.</summary>
    public static string ShareCodeOf(string? userId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(userId ?? string.Empty));
        var code = new StringBuilder(CodeLength);
        for (int i = 0; i < CodeLength; i++) code.Append(CodeAlphabet[hash[i] % CodeAlphabet.Length]);
        return code.ToString();
    }
}
