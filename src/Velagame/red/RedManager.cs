using System.Collections;
using System.Globalization;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Storage;
using Velagame.Tables;
using Velagame.Timers;

namespace Velagame.Red;

/// <summary>
/// The client side of the cash red packets: the balance as the host last reported it, the host's predicted amounts
/// per award scene, the daily counters of the reward features (lucky, sky, wheel, bubbles, sign-in, rat catching),
/// the ingots paid per rewarded video, and the rat event's data as last received. The counters of the day reset
/// at the first check on a new day: at start-up, or at midnight while the game runs.
/// </summary>
public sealed class RedManager : ModelManagerBase<RedManager, RedManager.RedStoData>
{
    public const string TAG = "ClientDataManager";

    public const int LuckyRpMaxNum = 99;
    public const int SkyRpDayNum = 20;
    public const int WheelDayFreeNum = 1;
    public const int WheelDayVideoNum = 19;
    public const int WheelDayNum = WheelDayFreeNum + WheelDayVideoNum;
    public const int BubbleNum = 11;
    public const int RatCatchSeconds = 600;
    public const int RatFreeCatchNum = 0;
    public const int IngotExchangeRate = 10000;
    public const long IngotMaxNum = 499999;
    public const int SignDayNum = 7;
    public const string SkyRpSceneCode = "sky_fall_red_bag";

    private const long TicksPerSecond = 10_000_000L;
    // A skipped catch period starts one second further back than its length, so it reads as over at once.
    private const long SkipCatchTicks = (RatCatchSeconds + 1) * TicksPerSecond;

    /// <summary>The stored record. Member order is the record's JSON order.</summary>
    public sealed class RedStoData
    {
        /// <summary>Balance in fen, as last reported by the host.</summary>
        public int RpFen { get; set; }
        public int LuckyRpNum { get; set; }
        public int ReceiveRpNum { get; set; }
        public int SkyRpNum { get; set; }
        public int WheelNum { get; set; }
        public int CashLotteryUsedNum { get; set; }
        public int CashLotteryTotalNum { get; set; }
        /// <summary>Per bubble slot, the tick time it was last received.</summary>
        public List<long> BubbleOpenTicksList { get; set; } = new();
        public int RatCatchNum { get; set; }
        public long RatBeginTicks { get; set; }
        public int IngotVideo { get; set; }
        public long IngotNum { get; set; }
        public bool SignIsTodaySigned { get; set; }
        public int SignTodayId { get; set; } = 1;
        public int SignVideoTarget { get; set; } = 5;
        public int SignVideoProgress { get; set; }
        /// <summary>Sales collected today towards the next lucky red packet.</summary>
        public int LuckySaleNum { get; set; }
        /// <summary>Lucky red packets earned by play today.</summary>
        public int LuckyEarnNum { get; set; }
        /// <summary>Tick time of the last save.</summary>
        public long LastUpdateTicks { get; set; }
        /// <summary>The dates (yyyymmdd) whose daily reset was granted, the latest few: each date resets at most once.</summary>
        public List<int> ResetDates { get; set; } = new();
    }

    /// <summary>What the host will pay for an award scene: with a video (<see cref="RpFen1"/>) and without (<see cref="RpFen2"/>).</summary>
    public readonly record struct PredictRpAward(int RpFen1, int RpFen2);

    /// <summary>
    /// How table awards are found and paid: start-up installs the game's flow (through the gold result); tests swap
    /// in a recording flow. Until one is installed an award is logged as unpaid and its caller's flow goes on.
    /// </summary>
    internal static IRedAwardFlow AwardFlow { get; set; } = UnpaidAwardFlow.Instance;

    /// <summary>Where the host's predicted amounts come from: start-up installs the SDK front.</summary>
    internal static IRedHost Host { get; set; } = NoRedHost.Instance;

    static RedManager() => GlobalReset.Register(static () =>
    {
        AwardFlow = UnpaidAwardFlow.Instance;
        Host = NoRedHost.Instance;
    }, GlobalReset.Stage.Models);

    private readonly Dictionary<string, PredictRpAward> _cachedRpAwardDict = new();
    private List<WheelTableDataItem>? _wheelTableDatas;
    private int _dailyCheckTimeoutId;

    public override string StoKey => StorageHelper.RedStoKey;

    public RedManager()
    {
        TimerManager.DateMovedBack += OnDateChanged;
    }

    protected override void OnDestroyed()
    {
        TimerManager.DateMovedBack -= OnDateChanged;
        RemoveDayCheck();
    }

    // The clock was set back over midnight: look again now rather than at the time-out set for the old date.
    private void OnDateChanged()
    {
        if (HasData) CheckDay();
    }

    public override RedStoData GenDefaultData()
    {
        var data = new RedStoData
        {
            RpFen = 0,
            LuckyRpNum = 0,
            ReceiveRpNum = 0,
            SkyRpNum = 0,
            WheelNum = 0,
            BubbleOpenTicksList = new List<long>(BubbleNum),
            LastUpdateTicks = GameClock.NowTicks,
        };
        for (int i = 0; i < BubbleNum; i++) data.BubbleOpenTicksList.Add(0);
        return data;
    }

    // ----- record -----

    public override void LoadData()
    {
        base.LoadData();
        Data.BubbleOpenTicksList ??= new List<long>();
        CheckDay();
    }

    /// <summary>Every save stamps the record and writes the file at once, whatever the caller asked for.</summary>
    public override void SaveData(bool force)
    {
        Data.LastUpdateTicks = GameClock.NowTicks;
        base.SaveData(true);
    }

    public override void ClearData()
    {
        // The next user's record arms its own day check when it is loaded.
        RemoveDayCheck();
        base.ClearData();
    }

    /// <summary>
    /// Resets the counters of the day on the first check of a date that has not had its reset yet, then arms the
    /// check for the next midnight on the wall clock. However many days have passed, the sign-in advances one day;
    /// a date the clock comes back to grants nothing a second time.
    /// </summary>
    public void CheckDay()
    {
        if (!HasData)
        {
            // Loading the record runs the check.
            LoadData();
            return;
        }
        RemoveDayCheck();
        var now = GameClock.Now;
        var today0 = now.Date;
        var data = Data;
        data.ResetDates ??= new List<int>();
        bool newDay;
        if (data.ResetDates.Count == 0 && data.LastUpdateTicks >= today0.Ticks)
        {
            // A new record, or one from before the reset dates were kept that was saved today: today is done.
            DailyResets.Note(data.ResetDates, now);
            newDay = false;
        }
        else
        {
            newDay = DailyResets.Claim(data.ResetDates, now);
        }
        if (newDay)
        {
            data.ReceiveRpNum = 0;
            data.SkyRpNum = 0;
            data.WheelNum = 0;
            data.RatCatchNum = 0;
            // The cash lottery's draws are counted per day (the total of all draws is kept).
            data.CashLotteryUsedNum = 0;
            data.LuckySaleNum = 0;
            data.LuckyEarnNum = 0;
            data.SignTodayId = Math.Min(data.SignTodayId + 1, SignDayNum);
            data.SignVideoProgress = 0;
            data.SignIsTodaySigned = false;
            data.SignVideoTarget = data.SignTodayId * 2 + 3;
            ZLog.D(TAG, "CheckDay; new day; signToday = " + data.SignTodayId);
            // Saved at once: a restart later today must not reset again and advance the sign-in a second time.
            SaveData(true);
            NotifyEvent();
            NotifySign();
        }
        float seconds = (float)(today0.AddDays(1) - now).TotalSeconds;
        _dailyCheckTimeoutId = AddDayCheck(seconds);
    }

    // ----- balance -----

    public int RpFen => Data.RpFen;

    public float RpYuan => Data.RpFen / 100f;

    /// <summary>The yuan a withdrawal rate (0..1) of the company level allows from the balance, as the withdrawal
    /// screen shows it and the stand-alone withdrawal pays it.</summary>
    public double WithdrawableYuan(double rate) => Math.Clamp(rate, 0.0, 1.0) * RpYuan;

    /// <summary>The host reported the balance.</summary>
    public void DownloadRpNum(int num)
    {
        Data.RpFen = num;
        SaveData(false);
        NotifyEvent();
    }

    public void LocalAddHangRpNum()
    {
        Data.RpFen += 1;
        NotifyEvent();
    }

    // ----- predicted amounts -----

    public void CachePredictRpAward(string sceneCode, int rpFen1, int rpFen2)
        => _cachedRpAwardDict[sceneCode ?? string.Empty] = new PredictRpAward(rpFen1, rpFen2);

    public bool IsPredictRpAwardCached(string sceneCode) => _cachedRpAwardDict.ContainsKey(sceneCode ?? string.Empty);

    public PredictRpAward GetPredictRpAward(string sceneCode)
        => _cachedRpAwardDict.TryGetValue(sceneCode ?? string.Empty, out var p) ? p : default;

    /// <summary>After any rewarded video every scene is predicted afresh.</summary>
    public void ClearPredictRpAward() => _cachedRpAwardDict.Clear();

    /// <summary>
    /// A step: asks the host for the scene's amounts unless they are known, waits for the answer, then calls back
    /// with them ((0, 0) when the host gave none).
    /// </summary>
    public IEnumerator WaitForPredictRpAward(AwardTableDataItem td, Action<PredictRpAward>? callback)
    {
        if (td == null)
        {
            ZLog.E(TAG, "WaitForPredictRpAward; td == null");
            callback?.Invoke(default);
            yield break;
        }
        string key = td.Key ?? string.Empty;
        if (!IsPredictRpAwardCached(key)) yield return Host.RequestPredictRpAward(td);
        callback?.Invoke(GetPredictRpAward(key));
    }

    public AwardTableDataItem? GetAwardTableItem(int id) => TableHelper.GetItem<AwardTableDataItem>(id);

    // ----- lucky red packets -----

    public int LuckyRpNum => Data.LuckyRpNum;

    public void IncLuckyRpNum()
    {
        Data.LuckyRpNum = Math.Min(Data.LuckyRpNum + 1, LuckyRpMaxNum);
        SaveData(false);
        NotifyEvent();
    }

    public void DecLuckyRpNum()
    {
        Data.LuckyRpNum = Math.Max(Data.LuckyRpNum - 1, 0);
        SaveData(false);
        NotifyEvent();
    }

    /// <summary>Every this many collected sales earn one lucky red packet.</summary>
    public const int LuckySaleStep = 5;
    /// <summary>Lucky red packets that play can earn a day.</summary>
    public const int LuckyEarnDayMax = 10;

    public int LuckySaleNum => Data.LuckySaleNum;
    public int LuckyEarnNum => Data.LuckyEarnNum;

    /// <summary>
    /// Counts one collected sale; answers true when it earns a lucky red packet (every fifth sale, at most ten a day).
    /// The packet itself is added by whoever shows it arriving (<see cref="IncLuckyRpNum"/>).
    /// </summary>
    public bool CountSaleForLuckyRp()
    {
        if (Data.LuckyEarnNum >= LuckyEarnDayMax) return false;
        Data.LuckySaleNum += 1;
        bool earned = Data.LuckySaleNum >= LuckySaleStep;
        if (earned)
        {
            Data.LuckySaleNum = 0;
            Data.LuckyEarnNum += 1;
        }
        SaveData(false);
        return earned;
    }

    /// <summary>One lucky red packet has been opened.</summary>
    public void ReceiveLuckyRp()
    {
        ZLog.D(TAG, "ReceiveLuckyRp");
        DecLuckyRpNum();
    }

    // ----- sky red packets -----

    public int SkyRpNum => Data.SkyRpNum;

    /// <summary>May read below 0: the sky count itself is not capped.</summary>
    public int LeftSkyRpNum => SkyRpDayNum - Data.SkyRpNum;

    public void IncSkyRpNum()
    {
        Data.SkyRpNum += 1;
        SaveData(false);
        NotifyEvent();
    }

    /// <summary>
    /// Pays a caught sky red packet; the count goes up once the award is granted. The packet is caught with a
    /// video, so the advert goes with the request and pays the video amount.
    /// </summary>
    public void ReceiveSkyRpAward(string adId)
    {
        var td = AwardFlow.FindAward(SkyRpSceneCode);
        if (td == null)
        {
            ZLog.E(TAG, "ReceiveSkyRpAward; no award row " + SkyRpSceneCode);
            return;
        }
        AwardFlow.StartRpAwardProcess(td, IncSkyRpNum, adId ?? string.Empty);
    }

    // ----- lucky wheel -----

    public int WheelNum => Data.WheelNum;
    public bool IsWheelFreeNumLeft => Data.WheelNum <= 0;
    public bool IsWheelVideoNumLeft => Data.WheelNum < WheelDayNum;
    public int TotalWheelNum => WheelDayNum;
    public int TotalWheelFreeNum => WheelDayFreeNum;
    public int LeftWheelNum => WheelDayNum - Data.WheelNum;

    /// <summary>The wheel's sectors in table order, collected once for the life of the manager.</summary>
    public List<WheelTableDataItem> WheelTableList
    {
        get
        {
            if (_wheelTableDatas != null) return _wheelTableDatas;
            var list = new List<WheelTableDataItem>();
            foreach (var td in TableHelper.GetDict<WheelTableDataItem>().Values) list.Add(td);
            return _wheelTableDatas = list;
        }
    }

    /// <summary>One sector picked by weight; nothing when the wheel has no weight at all.</summary>
    public WheelTableDataItem? RollWheelItem() => WheelTableList.RandomItemByWeight(static td => td.Weight);

    public void IncWheelNum()
    {
        Data.WheelNum = Math.Min(Data.WheelNum + 1, WheelDayNum);
        SaveData(false);
    }

    /// <summary>Pays a wheel sector whose award is a table award (award type 1); other sectors pay nothing here.</summary>
    public void RequestWheelAward(WheelTableDataItem td)
    {
        if (td == null)
        {
            ZLog.E(TAG, "RequestWheelAward; td == null");
            return;
        }
        if (td.AwardType != 1) return;
        AwardFlow.StartRpAwardProcess(GetAwardTableItem(td.AwardValue), null);
    }

    // ----- cash lottery -----

    public const int CashLotteryDayNum = GlobalParams.Cash_Lottery_Day_Free_Num + GlobalParams.Cash_Lottery_Day_Video_Num;

    private List<(AwardTableDataItem Award, int Weight)>? _cashLotteryPrizes;

    /// <summary>Draws used today.</summary>
    public int CashLotteryUsedNum => Data.CashLotteryUsedNum;
    /// <summary>Draws ever made.</summary>
    public int CashLotteryTotalNum => Data.CashLotteryTotalNum;
    public bool IsCashLotteryFreeLeft => Data.CashLotteryUsedNum < GlobalParams.Cash_Lottery_Day_Free_Num;
    public bool IsCashLotteryVideoLeft => Data.CashLotteryUsedNum < CashLotteryDayNum;
    public int LeftCashLotteryNum => Math.Max(0, CashLotteryDayNum - Data.CashLotteryUsedNum);

    /// <summary>
    /// The lottery's prizes with their weights, read once from the global setting "Cash_Lottery_Prizes"
    /// ("sceneCode:weight,..."); a pair that does not read, or names no award, is left out with a log line.
    /// </summary>
    public IReadOnlyList<(AwardTableDataItem Award, int Weight)> CashLotteryPrizes
    {
        get
        {
            if (_cashLotteryPrizes != null) return _cashLotteryPrizes;
            var list = new List<(AwardTableDataItem, int)>();
            var pairs = new List<(string Code, int Weight)>();
            var row = GlobalTableDataItem.Find(GlobalTableDataItem.KeyCashLotteryPrizes);
            string? fault = GlobalTableDataItem.ParseWeightedCodes(row?.Value, pairs);
            if (fault != null) ZLog.E(TAG, "cash lottery prizes: " + fault);
            foreach (var (code, weight) in pairs)
            {
                var td = AwardFlow.FindAward(code);
                if (td == null) ZLog.E(TAG, "cash lottery prize without an award row: " + code);
                else list.Add((td, weight));
            }
            return _cashLotteryPrizes = list;
        }
    }

    /// <summary>One prize by weight; nothing when the lottery has no weight at all.</summary>
    public AwardTableDataItem? RollCashLottery()
    {
        var prizes = CashLotteryPrizes;
        int total = 0;
        foreach (var p in prizes) total += Math.Max(0, p.Weight);
        if (total <= 0) return null;
        int r = RandomSource.Range(0, total);
        foreach (var p in prizes)
        {
            r -= Math.Max(0, p.Weight);
            if (r < 0) return p.Award;
        }
        return null;
    }

    /// <summary>Counts one draw of today's (and of all time) and pays its prize.</summary>
    public void ReceiveCashLotteryAward(AwardTableDataItem td, string adId)
    {
        if (td == null)
        {
            ZLog.E(TAG, "ReceiveCashLotteryAward; td == null");
            return;
        }
        Data.CashLotteryUsedNum += 1;
        Data.CashLotteryTotalNum += 1;
        SaveData(false);
        AwardFlow.StartRpAwardProcess(td, null, adId ?? string.Empty);
    }

    // ----- bubble red packets -----

    public float BubbleRpIntervalSec => 3600f;
    public long BubbleRpIntervalTicks => 36_000_000_000L;

    /// <summary>The bubble is ready to be taken: strictly more than one interval since it was last received.</summary>
    public bool IsBubbleWaiting(int bubbleIndex)
    {
        if (!CheckBubbleIndex(bubbleIndex)) return false;
        return GameClock.NowTicks - BubbleOpenTicks(bubbleIndex) > BubbleRpIntervalTicks;
    }

    /// <summary>Ticks until the bubble is ready; negative once it is.</summary>
    public long GetBubbleLeftCountDownTicks(int bubbleIndex)
    {
        if (!CheckBubbleIndex(bubbleIndex)) return 0;
        return BubbleOpenTicks(bubbleIndex) + BubbleRpIntervalTicks - GameClock.NowTicks;
    }

    // Divided in double: a full interval is exactly 3600 s, where a single-precision division would read 3599.9998.
    public float GetBubbleLeftCountDownSec(int bubbleIndex) => (float)(GetBubbleLeftCountDownTicks(bubbleIndex) / 10_000_000.0);

    /// <summary>"mm:ss" left, minutes not wrapped (a full interval reads 60:00); "00:00" once ready.</summary>
    public string GetBubbleLeftCountDownSecStr(int bubbleIndex)
    {
        int s = (int)GetBubbleLeftCountDownSec(bubbleIndex);
        if (s <= -1) return "00:00";
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }

    public void ReceiveBubbleAward(int bubbleIndex)
    {
        if (!CheckBubbleIndex(bubbleIndex)) return;
        // A host copy without the list still takes the bubble instead of failing.
        var list = Data.BubbleOpenTicksList ??= new List<long>();
        while (list.Count <= bubbleIndex) list.Add(0);
        list[bubbleIndex] = GameClock.NowTicks;
        SaveData(false);
        NotifyEvent();
    }

    // A record written before all slots existed reads the missing ones as never received.
    private long BubbleOpenTicks(int i)
    {
        var list = Data.BubbleOpenTicksList;
        return list != null && i < list.Count ? list[i] : 0;
    }

    private static bool CheckBubbleIndex(int i)
    {
        if (i >= 0 && i < BubbleNum) return true;
        ZLog.E(TAG, "bubble index out of range: " + i);
        return false;
    }

    // ----- sign-in -----

    /// <summary>Written by the SDK managers from the host's sign-in data; not saved here.</summary>
    public bool IsSignedToday
    {
        get => Data.SignIsTodaySigned;
        set => Data.SignIsTodaySigned = value;
    }

    public int SignToday
    {
        get => Data.SignTodayId;
        set => Data.SignTodayId = value;
    }

    /// <summary>(videos watched today, videos needed today).</summary>
    public (int Progress, int Target) SignProgress
    {
        get => (Data.SignVideoProgress, Data.SignVideoTarget);
        set
        {
            Data.SignVideoProgress = value.Progress;
            Data.SignVideoTarget = value.Target;
        }
    }

    /// <summary>One more of today's sign-in videos watched (stand-alone play counts them itself); announced.</summary>
    public void CountSignVideo()
    {
        Data.SignVideoProgress++;
        NotifySign();
    }

    /// <summary>Announces the sign-in state (progress and whether today is signed) to the screens that show it.</summary>
    public void NotifySign() => EventHelper.OnSignDataChanged(Data.SignVideoProgress, Data.SignVideoTarget);

    /// <summary>Takes today's sign-in award; the callback runs once it is granted. Announced as soon as today counts
    /// as signed, so the home entry stops showing the progress.</summary>
    public void RequestSignAward(Action callback)
    {
        int day = Data.SignTodayId;
        ZLog.D(TAG, string.Format(CultureInfo.InvariantCulture, "RequestSignAward; signToday = {0}", day));
        var signTd = TableHelper.GetItem<SignTableDataItem>(day);
        ZLog.D(TAG, string.Format(CultureInfo.InvariantCulture, "RequestSignAward; sign td = {0}; award={1}", signTd != null, signTd?.Award));
        var award = string.IsNullOrEmpty(signTd?.Award) ? null : AwardFlow.FindAward(signTd.Award);
        AwardFlow.StartRpAwardProcess(award, callback);
        Data.SignIsTodaySigned = true;
        NotifySign();
    }

    // ----- rat catching -----

    public int RatCatchNum => Data.RatCatchNum;
    public bool IsRatCatchNumFreeLeft => Data.RatCatchNum < RatFreeCatchNum;
    public int LeftFreeRatCatchNum => Math.Max(RatFreeCatchNum - Data.RatCatchNum, 0);
    public bool IsRatCatchBegin => Data.RatBeginTicks > 0;

    /// <summary>When the current catch period began; 0 = none.</summary>
    public long RatBeginTicks => Data.RatBeginTicks;

    /// <summary>Seconds left of the catch period; negative once it is over.</summary>
    public long LeftRatCatchSeconds => RatCatchSeconds - (GameClock.NowTicks - Data.RatBeginTicks) / TicksPerSecond;

    public bool IsRatCatching => LeftRatCatchSeconds >= 0;

    public void BeginCatchRat()
    {
        Data.RatBeginTicks = GameClock.NowTicks;
        Data.RatCatchNum += 1;
        SaveData(false);
    }

    /// <summary>Ends the catch period's clock at once; the period stays begun until <see cref="EndCatchRat"/>.</summary>
    public void SkipCatchRat()
    {
        Data.RatBeginTicks = GameClock.NowTicks - SkipCatchTicks;
        SaveData(false);
    }

    public void EndCatchRat()
    {
        Data.RatBeginTicks = 0;
        SaveData(false);
    }

    public void IncRatCatchNum()
    {
        Data.RatCatchNum += 1;
        SaveData(false);
    }

    public bool IsRatAwardWaiting => RatServerData != null && RatServerData.canReceive;

    /// <summary>Rats the host will add for the current catch; 0 once the host confirmed it.</summary>
    public int CatchRatResult { get; set; }
    public string CatchRatId { get; set; } = string.Empty;
    public GetCatchMouseRankResponse? RatServerData { get; set; }
    public UserMouseInfoBO RatPlayerData { get; set; } = new();
    public int RatSumAwardFen { get; set; }

    /// <summary>
    /// Takes the host's (or, stand-alone, the local) ranking: it becomes <see cref="RatServerData"/>; when there is
    /// one, its prize pool becomes <see cref="RatSumAwardFen"/> and the player's own figures are copied into
    /// <see cref="RatPlayerData"/>. No ranking (the host said null) leaves the player's figures as they were.
    /// </summary>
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

    // ----- ingots -----

    public int IngotVideo => Data.IngotVideo;
    public long IngotNum => Data.IngotNum;
    public long LastIngotAward { get; private set; }
    public string IngotYuan => ((float)Data.IngotNum / IngotExchangeRate).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Pays ingots for one rewarded video: 1.5 % less than the video before, from 7447 for the first. Written with
    /// the record's next save.
    /// </summary>
    public void ReceiveIngotAward()
    {
        int n = Data.IngotVideo;
        float a = MathF.Pow(0.985f, n);
        float share = a / 67f;
        long award = (long)(share * 49.9 * 10000);
        Data.IngotVideo = n + 1;
        LastIngotAward = award;
        Data.IngotNum = Math.Min(Data.IngotNum + award, IngotMaxNum);
    }

    // ----- misc -----

    public void NotifyEvent() => EventHelper.OnRedDataChanged();

    internal int DailyCheckTimeoutId => _dailyCheckTimeoutId;

    private void RemoveDayCheck()
    {
        if (_dailyCheckTimeoutId == 0) return;
        TimerHelper.RemoveTimeout(_dailyCheckTimeoutId);
        _dailyCheckTimeoutId = 0;
    }

    // On the wall clock, so that a night spent in the background still resets at the first frame after midnight.
    // A time-out removed in the frame it was added still fires; only the check armed last may run.
    private int AddDayCheck(float seconds)
    {
        int id = 0;
        id = TimerHelper.AddTimeout(() => OnDayCheckTimeout(id), seconds, TimerTickType.RealTime);
        return id;
    }

    private void OnDayCheckTimeout(int id)
    {
        if (id != _dailyCheckTimeoutId) return;
        _dailyCheckTimeoutId = 0;
        CheckDay();
    }
}
