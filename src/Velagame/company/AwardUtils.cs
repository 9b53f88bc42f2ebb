using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>Award scenes by scene code, and the cash amounts the award screens show.</summary>
public static class AwardUtils
{
    static AwardUtils() => GlobalReset.Register(ResetForTests);

    public const string TAG = "AwardUtils";

    private static Dictionary<string, AwardTableDataItem>? s_index;

    /// <summary>The scene codes the game names itself; each must have a row in the award table.</summary>
    public static readonly IReadOnlyList<string> NamedSceneCodes = new[]
    {
        "new_user",
        "sign_page_video_1",
        "sign_page_video_2",
        "sign_page_video_3",
        "sign_page_video_4",
        "sign_page_video_5",
        "sign_page_video_6",
        "sign_page_video_7",
        "task_reward_1",
        "task_reward_2",
        "task_reward_3",
        "up_user_level",
        "lucky",
        "task_app_download",
        "lucky_turntable_1",
        "lucky_turntable_2",
        "lucky_turntable_3",
        "fortune_cat",
        "sky_fall_red_bag",
        "cash_out_red_bag",
        "fans_red_bag_1",
        "fans_red_bag_2",
        "selection_red_bag",
    };

    public static AwardTableDataItem? TableItem_new_user => GetNamed("new_user");
    public static AwardTableDataItem? TableItem_sign_page_video_1 => GetNamed("sign_page_video_1");
    public static AwardTableDataItem? TableItem_sign_page_video_2 => GetNamed("sign_page_video_2");
    public static AwardTableDataItem? TableItem_sign_page_video_3 => GetNamed("sign_page_video_3");
    public static AwardTableDataItem? TableItem_sign_page_video_4 => GetNamed("sign_page_video_4");
    public static AwardTableDataItem? TableItem_sign_page_video_5 => GetNamed("sign_page_video_5");
    public static AwardTableDataItem? TableItem_sign_page_video_6 => GetNamed("sign_page_video_6");
    public static AwardTableDataItem? TableItem_sign_page_video_7 => GetNamed("sign_page_video_7");
    public static AwardTableDataItem? TableItem_task_reward_1 => GetNamed("task_reward_1");
    public static AwardTableDataItem? TableItem_task_reward_2 => GetNamed("task_reward_2");
    public static AwardTableDataItem? TableItem_task_reward_3 => GetNamed("task_reward_3");
    public static AwardTableDataItem? TableItem_up_user_level => GetNamed("up_user_level");
    public static AwardTableDataItem? TableItem_lucky => GetNamed("lucky");
    public static AwardTableDataItem? TableItem_task_app_download => GetNamed("task_app_download");
    public static AwardTableDataItem? TableItem_lucky_turntable_1 => GetNamed("lucky_turntable_1");
    public static AwardTableDataItem? TableItem_lucky_turntable_2 => GetNamed("lucky_turntable_2");
    public static AwardTableDataItem? TableItem_lucky_turntable_3 => GetNamed("lucky_turntable_3");
    public static AwardTableDataItem? TableItem_fortune_cat => GetNamed("fortune_cat");
    public static AwardTableDataItem? TableItem_sky_fall_red_bag => GetNamed("sky_fall_red_bag");
    public static AwardTableDataItem? TableItem_cash_out_red_bag => GetNamed("cash_out_red_bag");
    public static AwardTableDataItem? TableItem_fans_red_bag_1 => GetNamed("fans_red_bag_1");
    public static AwardTableDataItem? TableItem_fans_red_bag_2 => GetNamed("fans_red_bag_2");
    public static AwardTableDataItem? TableItem_selection_red_bag => GetNamed("selection_red_bag");

    /// <summary>The award row with this scene code, or nothing.</summary>
    public static AwardTableDataItem? GetAwardTableDataItem(string sceneCode)
    {
        if (string.IsNullOrEmpty(sceneCode)) return null;
        return GetIndex().TryGetValue(sceneCode, out var td) ? td : null;
    }

    public static AwardTableDataItem? GetAwardTableDataItem(int id) => TableHelper.GetItem<AwardTableDataItem>(id);

    /// <summary>
    /// The cash amount in fen that an award screen shows for a real amount: small amounts look bigger, large ones
    /// are shown as they are.
    /// </summary>
    public static float CalcDisplayRmb(int fen)
    {
        if (fen < 0) return 1f;
        if (fen < 5) return fen * 5f;
        if (fen < 1000) return fen * 2f;
        if (fen < 1500) return fen * 1.5f;
        if (fen < 2000) return fen * 1.2f;
        return fen;
    }

    /// <summary>
    /// The gold a table award pays on an award base: max(FakeFen1, FakeFen2) / 5000 × base, in single precision,
    /// the division first, truncated.
    /// </summary>
    public static int CalcAwardGold(AwardTableDataItem? td, int averageBaseGold)
    {
        if (td == null)
        {
            ZLog.E(TAG, "CalcAwardGold; td == null");
            return 0;
        }
        float fen = Math.Max(td.FakeFen1, td.FakeFen2);
        float share = fen / 5000f;
        float gold = share * averageBaseGold;
        return (int)gold;
    }

    private static AwardTableDataItem? GetNamed(string sceneCode)
    {
        var td = GetAwardTableDataItem(sceneCode);
        if (td == null) ZLog.E(TAG, "award not in the table; sceneCode=" + sceneCode);
        return td;
    }

    /// <summary>Built once from the award table in table order; a later row with the same code wins.</summary>
    private static Dictionary<string, AwardTableDataItem> GetIndex()
    {
        if (s_index != null) return s_index;
        var index = new Dictionary<string, AwardTableDataItem>(StringComparer.Ordinal);
        foreach (var td in TableHelper.GetDict<AwardTableDataItem>().Values)
        {
            if (td.Key != null) index[td.Key] = td;
        }
        return s_index = index;
    }

    /// <summary>Forgets the index so it is rebuilt from the current table (tests that swap tables).</summary>
    internal static void ResetForTests() => s_index = null;
}
