namespace Velagame.Host;

/// <summary>How the host pays one red-packet scene.</summary>
/// <param name="AdFen">base amount when an advert was watched</param>
/// <param name="PlainFen">base amount without an advert</param>
/// <param name="Fixed">paid exactly (sign-in days, the new-user gift, lottery prizes); otherwise damped and drawn</param>
/// <param name="DailyCap">payments of the scene per user and day</param>
public sealed record SceneRule(string Code, int AdFen, int PlainFen, bool Fixed, int DailyCap);

/// <summary>One row of the experience level table the host hands the game (its company levels).</summary>
public sealed record LevelRule(int Level, double Exper, double CashOutRatio);

/// <summary>One day of the seven-day sign-in.</summary>
public sealed record SignRule(int Day, string RewardDesc, int VideoNum, string Title, string SceneCode);

/// <summary>A rival on the rat ranking: the rats they end a day with, before the day's spread.</summary>
public sealed record RatRival(string Nickname, int FinalRats);

/// <summary>
/// The host's rules, all in one place (docs/host.md explains them). The game never says how much to pay: these
/// tables do.
/// </summary>
public static class HostRules
{
    public const string NewUserScene = "new_user";
    public const string WithdrawBonusScene = "cash_out_red_bag";
    public const string RatScene = "rat";
    public const string SignScenePrefix = "sign_page_video_";
    public const string CashLotteryPrefix = "cash_lottery_";
    public const string VelaCoin = "vela_coin";

    /// <summary>The one withdrawal setting offered: the red-packet balance (kind 9).</summary>
    public const int WithdrawSettingId = 1012;
    public const int WithdrawType = 9;
    public const int WithdrawMinFen = 30;
    public const int WithdrawPerDay = 3;

    /// <summary>Amounts of drawn scenes shrink as the player's earnings grow: halved at this many fen earned.</summary>
    public const int DampingHalfFen = 5000;
    public const double JitterLow = 0.8;
    public const double JitterHigh = 1.2;

    public const int CashLotteryPerDay = 6;
    public const int RatCatchesPerDay = 30;
    public const int RatMin = 5;
    public const int RatMax = 15;
    public const int RankListSize = 20;

    /// <summary>The prize of places 1 to 10 of a day's rat ranking, in fen.</summary>
    public static readonly int[] RatPrizes = { 2000, 1500, 1200, 1000, 800, 600, 500, 400, 300, 200 };

    public static int RatPrizeFor(int place) => place >= 1 && place <= RatPrizes.Length ? RatPrizes[place - 1] : 0;

    public static int RatPrizePool
    {
        get
        {
            int sum = 0;
            foreach (int p in RatPrizes) sum += p;
            return sum;
        }
    }

    public static readonly RatRival[] RatRivals =
    {
        new("捉鼠小能手", 820), new("喵星人大队长", 700), new("夜猫子阿强", 610), new("奶茶续命中", 530),
        new("不吃香菜的猫", 460), new("快乐肥宅水", 400), new("锦鲤附体", 350), new("一只咸鱼呀", 300),
        new("早睡早起的兔", 260), new("追风少年小明", 220), new("甜筒不加冰", 190), new("月亮不营业", 160),
        new("柠檬精本精", 130), new("熬夜冠军", 110), new("小满不摸鱼", 90), new("开心果果", 70),
        new("佛系捉鼠人", 50), new("今天也要加油", 35), new("路过的橘猫", 20),
    };

    public static readonly LevelRule[] Levels =
    {
        new(1, 0, 0.01), new(2, 110, 0.02), new(3, 450, 0.04), new(4, 680, 0.06), new(5, 950, 0.08),
        new(6, 1300, 0.1), new(7, 1850, 0.13), new(8, 2350, 0.16), new(9, 4400, 0.2), new(10, 5500, 0.25),
        new(11, 8000, 0.3), new(12, 10600, 0.35), new(13, 14800, 0.4), new(14, 21000, 0.46), new(15, 30000, 0.52),
        new(16, 38500, 0.6), new(17, 52000, 0.7), new(18, 70000, 0.8), new(19, 100000, 0.9), new(20, 143000, 1.0),
    };

    public static readonly SignRule[] Sign =
    {
        new(1, "0.3元", 5, "第1天", "sign_page_video_1"), new(2, "0.4元", 7, "第2天", "sign_page_video_2"),
        new(3, "0.5元", 9, "第3天", "sign_page_video_3"), new(4, "0.6元", 11, "第4天", "sign_page_video_4"),
        new(5, "0.8元", 13, "第5天", "sign_page_video_5"), new(6, "1元", 15, "第6天", "sign_page_video_6"),
        new(7, "2元", 17, "第7天", "sign_page_video_7"),
    };

    private static readonly SceneRule[] s_scenes =
    {
        new(NewUserScene, 100, 100, true, 1),
        new("sign_page_video_1", 30, 30, true, 1), new("sign_page_video_2", 40, 40, true, 1),
        new("sign_page_video_3", 50, 50, true, 1), new("sign_page_video_4", 60, 60, true, 1),
        new("sign_page_video_5", 80, 80, true, 1), new("sign_page_video_6", 100, 100, true, 1),
        new("sign_page_video_7", 200, 200, true, 1),
        new("up_user_level", 60, 20, false, 30),
        new("lucky", 30, 10, false, 10),
        new("task_app_download", 100, 30, false, 5),
        new("lucky_turntable_1", 20, 8, false, 20), new("lucky_turntable_2", 50, 15, false, 20),
        new("lucky_turntable_3", 150, 40, false, 20),
        new("fortune_cat", 50, 50, false, 10),
        new("sky_fall_red_bag", 30, 10, false, 20),
        new(WithdrawBonusScene, 50, 20, false, WithdrawPerDay),
        new("fans_red_bag_1", 20, 8, false, 20), new("fans_red_bag_2", 50, 15, false, 20),
        new("cash_lottery_1", 10, 10, true, CashLotteryPerDay), new("cash_lottery_2", 30, 30, true, CashLotteryPerDay),
        new("cash_lottery_3", 88, 88, true, CashLotteryPerDay), new("cash_lottery_4", 288, 288, true, CashLotteryPerDay),
        // The second vendor's own red-packet pages.
        new("erase_red_bag", 30, 10, false, 10), new("float_box", 30, 10, false, 20), new("bubble_red_bag", 20, 8, false, 30),
    };

    private static readonly Dictionary<string, SceneRule> s_byCode = BuildIndex();

    private static Dictionary<string, SceneRule> BuildIndex()
    {
        var d = new Dictionary<string, SceneRule>(StringComparer.Ordinal);
        foreach (var s in s_scenes) d[s.Code] = s;
        return d;
    }

    public static SceneRule? Scene(string? code) => code != null && s_byCode.TryGetValue(code, out var s) ? s : null;

    public static IReadOnlyCollection<SceneRule> Scenes => s_scenes;

    /// <summary>The sign-in day a scene pays (1..7), or 0 for another scene.</summary>
    public static int SignDayOf(string code)
    {
        foreach (var s in Sign)
        {
            if (s.SceneCode == code) return s.Day;
        }
        return 0;
    }

    /// <summary>The highest level the experience reaches, never below <paramref name="current"/>.</summary>
    public static int LevelFor(double exper, int current)
    {
        int level = Math.Max(1, current);
        foreach (var l in Levels)
        {
            if (exper >= l.Exper && l.Level > level) level = l.Level;
        }
        return Math.Min(level, Levels[^1].Level);
    }

    public static LevelRule LevelRow(int level) => Levels[Math.Clamp(level, 1, Levels.Length) - 1];

    /// <summary>The next level's experience, or the top level's when there is none.</summary>
    public static double NextLevelExper(int level) => LevelRow(Math.Min(level + 1, Levels.Length)).Exper;

    /// <summary>
    /// The fen a drawn scene pays: the base, shrunk as earnings grow (halved at <see cref="DampingHalfFen"/>), times a
    /// jitter in [0.8, 1.2], at least 1 fen. <paramref name="unit"/> is a draw in [0, 1).
    /// </summary>
    public static int Draw(int baseFen, long totalEarnedFen, double unit)
    {
        if (baseFen <= 0) return 0;
        double damp = 1.0 / (1.0 + Math.Max(0, totalEarnedFen) / (double)DampingHalfFen);
        double jitter = JitterLow + (JitterHigh - JitterLow) * Math.Clamp(unit, 0, 1);
        return Math.Max(1, (int)Math.Round(baseFen * damp * jitter, MidpointRounding.AwayFromZero));
    }

    /// <summary>
    /// The fen a withdrawal at <paramref name="ratio"/> pays from <paramref name="balanceFen"/>: the share rounded to
    /// the fen as the withdrawal screen rounds its yuan, never more than the balance.
    /// </summary>
    public static int WithdrawableFen(long balanceFen, double ratio)
    {
        if (balanceFen <= 0 || !(ratio > 0)) return 0;
        decimal fen = Math.Round((decimal)balanceFen * (decimal)Math.Min(ratio, 1.0), 0, MidpointRounding.AwayFromZero);
        return (int)Math.Min(balanceFen, fen);
    }
}
