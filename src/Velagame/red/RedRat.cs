using Velagame.Business;
using Velagame.Engine;

namespace Velagame.Red;

/// <summary>
/// The rat-catching event: the player's 600 s catch periods (begun today, running, over) and the event's data as the
/// host last sent them (the catch, the ranking, the prize pool).
/// </summary>
internal sealed class RedRat
{
    private const long TicksPerSecond = 10_000_000L;
    // A skipped catch period starts one second further back than its length, so it reads as over at once.
    private const long SkipCatchTicks = (RedManager.RatCatchSeconds + 1) * TicksPerSecond;

    private readonly RedManager _mgr;

    public RedRat(RedManager mgr) => _mgr = mgr;

    private RedManager.RedStoData Data => _mgr.Data;

    /// <summary>A new day: today's catch periods and today's ranking count start again.</summary>
    public void OnNewDay(RedManager.RedStoData data)
    {
        data.RatCatchNum = 0;
        data.RatMouseNum = 0;
    }

    /// <summary>Rats the player has caught today.</summary>
    public int RatMouseNum => Data.RatMouseNum;

    /// <summary>Adds caught rats to today's count (stand-alone play keeps the count itself); saved at once.</summary>
    public void AddCaughtRats(int rats)
    {
        if (rats <= 0) return;
        Data.RatMouseNum = Counts.SaturatingAdd(Data.RatMouseNum, rats);
        _mgr.SaveData(false);
    }

    /// <summary>Sets today's count (the test panel and tests).</summary>
    internal void SetRatMouseNum(int rats)
    {
        Data.RatMouseNum = Math.Max(0, rats);
        _mgr.SaveData(false);
    }

    public int RatCatchNum => Data.RatCatchNum;
    public bool IsRatCatchNumFreeLeft => Data.RatCatchNum < RedManager.RatFreeCatchNum;
    public int LeftFreeRatCatchNum => Math.Max(RedManager.RatFreeCatchNum - Data.RatCatchNum, 0);
    public bool IsRatCatchBegin => Data.RatBeginTicks > 0;
    public long RatBeginTicks => Data.RatBeginTicks;
    public long LeftRatCatchSeconds => RedManager.RatCatchSeconds - (GameClock.NowTicks - Data.RatBeginTicks) / TicksPerSecond;
    public bool IsRatCatching => LeftRatCatchSeconds >= 0;

    public void BeginCatchRat()
    {
        Data.RatBeginTicks = GameClock.NowTicks;
        Data.RatCatchNum += 1;
        _mgr.SaveData(false);
    }

    public void SkipCatchRat()
    {
        Data.RatBeginTicks = GameClock.NowTicks - SkipCatchTicks;
        _mgr.SaveData(false);
    }

    public void EndCatchRat()
    {
        Data.RatBeginTicks = 0;
        _mgr.SaveData(false);
    }

    public void IncRatCatchNum()
    {
        Data.RatCatchNum += 1;
        _mgr.SaveData(false);
    }

    public bool IsRatAwardWaiting => RatServerData != null && RatServerData.canReceive;

    public int CatchRatResult { get; set; }
    public string CatchRatId { get; set; } = string.Empty;
    public GetCatchMouseRankResponse? RatServerData { get; set; }
    public UserMouseInfoBO RatPlayerData { get; set; } = new();
    public int RatSumAwardFen { get; set; }

    /// <summary>The ranking; with one, its prize pool and a copy of the player's own figures.</summary>
    public void TakeRatRank(GetCatchMouseRankResponse? data)
    {
        RatServerData = data;
        if (data == null) return;
        RatSumAwardFen = data.rewardPoolAmount;
        RatPlayerData = new UserMouseInfoBO
        {
            recordDate = data.recordDate ?? string.Empty,
            userId = data.userId ?? string.Empty,
            nickname = data.nickname ?? string.Empty,
            headImgUrl = data.headImgUrl ?? string.Empty,
            userMouseNum = data.userMouseNum,
            userRankPosition = data.userRankPosition,
            predictRewardAmount = data.predictRewardAmount,
            realRewardAmount = data.realRewardAmount,
            userReceiveRewardMark = data.userReceiveRewardMark,
            userReceiveTime = data.userReceiveTime ?? string.Empty,
        };
    }
}
