using System.Text.Json;

using Velagame.Core;
using Velagame.Engine;

namespace Velagame.Sdk;

public static partial class UserManager
{
    private static GetUserInfoApiBean? s_info;

    static UserManager() => GlobalReset.Register(ResetForTests);
    private static CashOutRecordListApiBean? s_historyInfo;
    // The host sends numbers as text, flags as 1 and 0, fractions where whole numbers belong: read them rather than
    // losing the whole record.
    private static readonly JsonSerializerOptions s_json = LenientJson.Options;

    /// <summary>Id of the red-packet withdrawal setting (kind 9), sent with withdrawals.</summary>
    public static int RP_Withdraw_Id { get; private set; }

    public static GetUserInfoApiBean? Info => s_info;

    public static bool HasGotNewbeeAward => s_info?.userInfo?.hadGetNewUserRedPacketCoin == true;

    public static Portrait? UserPortrait => UserPortraitManager.GetPortrait(UserPortraitUrl);

    public static List<CashOutDetail>? HistoryWithdrwawList => s_historyInfo?.list;

    /// <summary>Reads the user information from the SDK manager and takes the user from it.</summary>
    public static void InitUserInfo()
    {
        ZLog.D(TAG, "InitUserInfo");
        try
        {
            string text = SdkHelper.Mgr.GetUserInfo();
            if (string.IsNullOrWhiteSpace(text)) throw new InvalidDataException("empty user information");
            s_info = JsonSerializer.Deserialize<GetUserInfoApiBean>(text, s_json);
            var user = s_info?.userInfo ?? throw new InvalidDataException("user information without a user");
            // The id names the save folder: without one the player's progress would never reach the disk, and one that
            // is a path would put it anywhere.
            if (!IsUsableUserId(user.userId, out string why)) throw new InvalidDataException("user information with " + why);
            UserID = user.userId;
            UserName = user.account ?? string.Empty;
            UserPortraitUrl = user.headImgUrl ?? string.Empty;
            ParseRpWithdrawId();
            DownloadPortrait();
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            ZLog.E(TAG, ex.Message);
        }
    }

    /// <summary>The longest user id taken from a host (it names the save folder).</summary>
    public const int MaxUserIdLength = 64;

    /// <summary>
    /// Whether a host's user id can name the player's save folder: 1 to <see cref="MaxUserIdLength"/> ASCII letters,
    /// digits, '-' and '_'. Anything else (empty, a path, a dot, a space) would lose the saves or put them outside the
    /// save folder; <paramref name="why"/> says which.
    /// </summary>
    public static bool IsUsableUserId(string? id, out string why)
    {
        if (string.IsNullOrEmpty(id))
        {
            why = "no user id";
            return false;
        }
        if (id.Length > MaxUserIdLength)
        {
            why = "a user id of " + id.Length + " characters (at most " + MaxUserIdLength + ")";
            return false;
        }
        foreach (char c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                why = "a user id that cannot name a save folder";
                return false;
            }
        }
        why = string.Empty;
        return true;
    }

    public static void ClearUserData()
    {
        s_info = null;
        s_historyInfo = null;
    }

    public static void InitCashOutRecord(string? data)
    {
        ZLog.D(TAG, "InitCashOutRecord; data string=" + data);
        try
        {
            if (string.IsNullOrWhiteSpace(data)) throw new JsonException("empty record list");
            s_historyInfo = JsonSerializer.Deserialize<CashOutRecordListApiBean>(data, s_json);
        }
        catch (JsonException ex)
        {
            ZLog.E(TAG, "InitCashOutRecord; " + ex.Message);
            return;
        }
        EventHelper.OnCashOutRecordChanged();
    }

    /// <summary>
    /// Replaces the record list with the game's own (stand-alone play, where the red-packet record keeps the
    /// withdrawals) and announces the change.
    /// </summary>
    public static void SetCashOutRecords(List<CashOutDetail> records)
    {
        s_historyInfo = new CashOutRecordListApiBean { list = records };
        EventHelper.OnCashOutRecordChanged();
    }

    private static void ParseRpWithdrawId()
    {
        var list = s_info?.cashOutSettingList;
        if (list == null) return;
        foreach (var setting in list)
        {
            if (setting.cashOutType == RP_WITHDRAW_TYPE)
            {
                RP_Withdraw_Id = setting.id;
                return;
            }
        }
    }

    private static void DownloadPortrait() => UserPortraitManager.Download(UserPortraitUrl);

    internal static void ResetForTests()
    {
        UserID = DefaultUserId;
        UserName = DefaultUserName;
        UserPortraitUrl = DefaultUserPortraitUrl;
        RP_Withdraw_Id = 0;
        ClearUserData();
    }
}
