using System.Collections;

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
///
/// This is the features' front: it owns the one stored record and its day check, and hands each call to the
/// feature that keeps it (<see cref="RedWithdrawal"/>, <see cref="RedPredictions"/>, <see cref="RedPackets"/>,
/// <see cref="RedBubbles"/>, <see cref="RedWheel"/>, <see cref="RedCashLottery"/>, <see cref="RedSignIn"/>,
/// <see cref="RedRat"/>, <see cref="RedIngots"/>).
/// </summary>
public sealed partial class RedManager : ModelManagerBase<RedManager, RedManager.RedStoData>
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
    /// <summary>Every this many collected sales earn one lucky red packet.</summary>
    public const int LuckySaleStep = 5;
    /// <summary>Lucky red packets that play can earn a day.</summary>
    public const int LuckyEarnDayMax = 10;
    public const int CashLotteryDayNum = GlobalParams.Cash_Lottery_Day_Free_Num + GlobalParams.Cash_Lottery_Day_Video_Num;
    /// <summary>The smallest withdrawal, in fen: anything less is refused with a reason.</summary>
    public const int MinWithdrawFen = 30;
    /// <summary>A stand-alone withdrawal reads as arrived this long after it was made.</summary>
    public const int CashOutArriveSeconds = 300;
    /// <summary>The stand-alone withdrawals kept in the record.</summary>
    public const int CashOutRecordMax = 50;
    /// <summary>Withdrawal statuses the stand-alone record uses (the host's codes).</summary>
    public const int CashOutStatusReview = 1;
    public const int CashOutStatusArrived = 5;
    /// <summary>The award scene of a withdrawal's bonus.</summary>
    public const string WithdrawBonusSceneCode = "cash_out_red_bag";
    public const string TipNothingToWithdraw = "红包余额为0，快去领红包吧~";
    public const string TipBelowMinimumFormat = "满{0:0.##}元才能提现，当前可提现{1:0.##}元，升级公司可提高提现比例哦~";

    /// <summary>What the host will pay for an award scene: with a video (<see cref="RpFen1"/>) and without (<see cref="RpFen2"/>).</summary>
    public readonly record struct PredictRpAward(int RpFen1, int RpFen2);

    /// <summary>
    /// How table awards are found and paid: start-up installs the award rule; tests swap in a recording flow. Until
    /// one is installed an award is logged as unpaid and its caller's flow goes on.
    /// </summary>
    internal static IRedAwardFlow AwardFlow { get; set; } = UnpaidAwardFlow.Instance;

    /// <summary>Where the host's predicted amounts come from: start-up installs the SDK front.</summary>
    internal static IRedHost Host { get; set; } = NoRedHost.Instance;

    static RedManager() => GlobalReset.Register(static () =>
    {
        AwardFlow = UnpaidAwardFlow.Instance;
        Host = NoRedHost.Instance;
    }, GlobalReset.Stage.Models);

    private readonly RedWithdrawal _withdrawal;
    private readonly RedPredictions _predictions = new();
    private readonly RedPackets _packets;
    private readonly RedBubbles _bubbles;
    private readonly RedWheel _wheel;
    private readonly RedCashLottery _cashLottery;
    private readonly RedSignIn _signIn;
    private readonly RedRat _rat;
    private readonly RedIngots _ingots;
    private readonly RedAwards _awards;
    private int _dailyCheckTimeoutId;

    public override string StoKey => StorageHelper.RedStoKey;

    public RedManager()
    {
        _withdrawal = new RedWithdrawal(this);
        _packets = new RedPackets(this);
        _bubbles = new RedBubbles(this);
        _wheel = new RedWheel(this);
        _cashLottery = new RedCashLottery(this);
        _signIn = new RedSignIn(this);
        _rat = new RedRat(this);
        _ingots = new RedIngots(this);
        _awards = new RedAwards(this, _withdrawal, _predictions);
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
        Data.CashOutRecords ??= new List<CashOutSDO>();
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
            _packets.OnNewDay(data);
            _wheel.OnNewDay(data);
            _rat.OnNewDay(data);
            _cashLottery.OnNewDay(data);
            _signIn.OnNewDay(data);
            ZLog.D(TAG, "CheckDay; new day; signToday = " + data.SignTodayId);
            // Saved at once: a restart later today must not reset again and advance the sign-in a second time.
            SaveData(true);
            NotifyEvent();
            NotifySign();
        }
        float seconds = (float)(today0.AddDays(1) - now).TotalSeconds;
        _dailyCheckTimeoutId = AddDayCheck(seconds);
    }

    // ----- balance and withdrawal -----

    public int RpFen => _withdrawal.RpFen;

    public float RpYuan => _withdrawal.RpYuan;

    /// <summary>The whole fen a withdrawal rate (0..1) of the company level allows from the balance (the share,
    /// rounded down), as the withdrawal screen shows it and the stand-alone withdrawal takes it.</summary>
    public int WithdrawableFen(double rate) => _withdrawal.WithdrawableFen(rate);

    /// <summary><see cref="WithdrawableFen"/> in yuan.</summary>
    public double WithdrawableYuan(double rate) => _withdrawal.WithdrawableYuan(rate);

    /// <summary>
    /// A stand-alone withdrawal at a withdrawal rate: takes the allowed share from the balance and keeps it as a
    /// record whose bonus is due, or takes nothing and says why (an empty balance, less than the smallest
    /// withdrawal).
    /// </summary>
    public WithdrawResult Withdraw(double rate) => _withdrawal.Withdraw(rate);

    /// <summary>The stand-alone withdrawals, newest first.</summary>
    public IReadOnlyList<CashOutSDO> CashOutRecords => _withdrawal.Records;

    /// <summary>A stand-alone withdrawal's status now: under review, then arrived after a while.</summary>
    public static int CashOutStatusOf(CashOutSDO record, long nowTicks) => RedWithdrawal.StatusOf(record, nowTicks);

    /// <summary>A withdrawal's bonus is still to be taken.</summary>
    public bool HasWithdrawBonusDue => _withdrawal.HasBonusDue;

    /// <summary>
    /// Offers the bonus of the oldest withdrawal whose bonus is due (never more than it took); it counts as taken when
    /// paid. False when none is due.
    /// </summary>
    public bool TakeWithdrawBonus(Action? onTaken = null) => _withdrawal.TakeBonus(onTaken);

    /// <summary>The host reported the balance.</summary>
    public void DownloadRpNum(int num) => _withdrawal.DownloadRpNum(num);

    public void LocalAddHangRpNum() => _withdrawal.LocalAddHangRpNum();

    // ----- predicted amounts -----

    public void CachePredictRpAward(string sceneCode, int rpFen1, int rpFen2) => _predictions.Cache(sceneCode, rpFen1, rpFen2);

    public bool IsPredictRpAwardCached(string sceneCode) => _predictions.IsCached(sceneCode);

    public PredictRpAward GetPredictRpAward(string sceneCode) => _predictions.Get(sceneCode);

    /// <summary>After any rewarded video every scene is predicted afresh.</summary>
    public void ClearPredictRpAward() => _predictions.Clear();

    /// <summary>
    /// A step: asks the host for the scene's amounts unless they are known, waits for the answer, then calls back
    /// with them ((0, 0) when the host gave none).
    /// </summary>
    public IEnumerator WaitForPredictRpAward(AwardTableDataItem td, Action<PredictRpAward>? callback) => _predictions.WaitFor(td, callback);

    public AwardTableDataItem? GetAwardTableItem(int id) => TableHelper.GetItem<AwardTableDataItem>(id);

    /// <summary>
    /// What an award pays (with a video, without): the host's predicted amounts within the award's own limit. The
    /// award pop-up shows these and the stand-alone payment pays them.
    /// </summary>
    public PredictRpAward AwardAmounts(AwardTableDataItem td) => _awards.Amounts(td);

    /// <summary>
    /// A red-packet payment arrived (from the host, or stand-alone from the local manager): the balance becomes
    /// <paramref name="nowRpFen"/> and the completion parked under the scene code runs, marking the award as used,
    /// all in one save; then the change is announced.
    /// </summary>
    public void TakeRpResult(string sceneCode, int nowRpFen, int deltaRpFen) => _awards.TakeRpResult(sceneCode, nowRpFen, deltaRpFen);

    // ----- lucky red packets -----

    public int LuckyRpNum => _packets.LuckyRpNum;

    public void IncLuckyRpNum() => _packets.IncLuckyRpNum();

    public void DecLuckyRpNum() => _packets.DecLuckyRpNum();

    public int LuckySaleNum => _packets.LuckySaleNum;
    public int LuckyEarnNum => _packets.LuckyEarnNum;

    /// <summary>
    /// Counts one collected sale; answers true when it earns a lucky red packet (every fifth sale, at most ten a day).
    /// The packet itself is added by whoever shows it arriving (<see cref="IncLuckyRpNum"/>).
    /// </summary>
    public bool CountSaleForLuckyRp() => _packets.CountSaleForLuckyRp();

    /// <summary>One lucky red packet has been opened.</summary>
    public void ReceiveLuckyRp() => _packets.ReceiveLuckyRp();

    // ----- sky red packets -----

    public int SkyRpNum => _packets.SkyRpNum;

    /// <summary>May read below 0: the sky count itself is not capped.</summary>
    public int LeftSkyRpNum => _packets.LeftSkyRpNum;

    public void IncSkyRpNum() => _packets.IncSkyRpNum();

    /// <summary>
    /// Pays a caught sky red packet; the count goes up once the award is granted. The packet is caught with a
    /// video, so the advert goes with the request and pays the video amount.
    /// </summary>
    public void ReceiveSkyRpAward(string adId) => _packets.ReceiveSkyRpAward(adId);

    // ----- lucky wheel -----

    public int WheelNum => _wheel.WheelNum;
    public bool IsWheelFreeNumLeft => _wheel.IsFreeNumLeft;
    public bool IsWheelVideoNumLeft => _wheel.IsVideoNumLeft;
    public int TotalWheelNum => WheelDayNum;
    public int TotalWheelFreeNum => WheelDayFreeNum;
    public int LeftWheelNum => _wheel.LeftNum;

    /// <summary>The wheel's sectors in table order, collected once for the life of the manager.</summary>
    public List<WheelTableDataItem> WheelTableList => _wheel.TableList;

    /// <summary>One sector picked by weight; nothing when the wheel has no weight at all.</summary>
    public WheelTableDataItem? RollWheelItem() => _wheel.Roll();

    /// <summary>The sector of a spin: the drawn one whose award is still to be taken, else a new draw, kept at once.</summary>
    public WheelTableDataItem? DrawWheel() => _wheel.Draw();

    /// <summary>The drawn sector whose award is still to be taken, if any.</summary>
    public WheelTableDataItem? WheelPending => _wheel.Pending;

    /// <summary>The next spin needs no video: today's free spin, or a drawn sector still to be taken.</summary>
    public bool CanSpinWheelWithoutVideo => _wheel.CanSpinWithoutVideo;

    public void IncWheelNum() => _wheel.IncNum();

    /// <summary>
    /// Pays a drawn sector: a table award (award type 1) counts the spin once it is paid; a sector that pays nothing
    /// counts it at once.
    /// </summary>
    public void RequestWheelAward(WheelTableDataItem td) => _wheel.RequestAward(td);

    // ----- cash lottery -----

    /// <summary>Draws used today.</summary>
    public int CashLotteryUsedNum => _cashLottery.UsedNum;
    /// <summary>Draws ever made.</summary>
    public int CashLotteryTotalNum => _cashLottery.TotalNum;
    public bool IsCashLotteryFreeLeft => _cashLottery.IsFreeLeft;
    public bool IsCashLotteryVideoLeft => _cashLottery.IsVideoLeft;
    public int LeftCashLotteryNum => _cashLottery.LeftNum;

    /// <summary>
    /// The lottery's prizes with their weights, read once from the global setting "Cash_Lottery_Prizes"
    /// ("sceneCode:weight,..."); a pair that does not read, or names no award, is left out with a log line.
    /// </summary>
    public IReadOnlyList<(AwardTableDataItem Award, int Weight)> CashLotteryPrizes => _cashLottery.Prizes;

    /// <summary>One prize by weight; nothing when the lottery has no weight at all.</summary>
    public AwardTableDataItem? RollCashLottery() => _cashLottery.Roll();

    /// <summary>The prize of a draw: the drawn one not paid yet, else a new draw, kept at once.</summary>
    public AwardTableDataItem? DrawCashLottery() => _cashLottery.Draw();

    /// <summary>The drawn prize not paid yet, if any.</summary>
    public AwardTableDataItem? CashLotteryPending => _cashLottery.Pending;

    /// <summary>The next draw needs no video: today's free one, or a drawn prize still to be paid.</summary>
    public bool CanDrawCashLotteryWithoutVideo => _cashLottery.CanDrawWithoutVideo;

    /// <summary>Pays a drawn prize; the draw counts (today's and of all time) once it is paid.</summary>
    public void ReceiveCashLotteryAward(AwardTableDataItem td, string adId) => _cashLottery.ReceiveAward(td, adId);

    // ----- bubble red packets -----

    public float BubbleRpIntervalSec => RedBubbles.IntervalSec;
    public long BubbleRpIntervalTicks => RedBubbles.IntervalTicks;

    /// <summary>The bubble is ready to be taken: strictly more than one interval since it was last received.</summary>
    public bool IsBubbleWaiting(int bubbleIndex) => _bubbles.IsWaiting(bubbleIndex);

    /// <summary>Ticks until the bubble is ready; negative once it is.</summary>
    public long GetBubbleLeftCountDownTicks(int bubbleIndex) => _bubbles.LeftCountDownTicks(bubbleIndex);

    public float GetBubbleLeftCountDownSec(int bubbleIndex) => _bubbles.LeftCountDownSec(bubbleIndex);

    /// <summary>"mm:ss" left, minutes not wrapped (a full interval reads 60:00); "00:00" once ready.</summary>
    public string GetBubbleLeftCountDownSecStr(int bubbleIndex) => _bubbles.LeftCountDownSecStr(bubbleIndex);

    public void ReceiveBubbleAward(int bubbleIndex) => _bubbles.Receive(bubbleIndex);

    // ----- sign-in -----

    /// <summary>Written by the SDK managers from the host's sign-in data; saved as it changes.</summary>
    public bool IsSignedToday
    {
        get => _signIn.IsSignedToday;
        set => _signIn.IsSignedToday = value;
    }

    public int SignToday
    {
        get => _signIn.SignToday;
        set => _signIn.SignToday = value;
    }

    /// <summary>(videos watched today, videos needed today).</summary>
    public (int Progress, int Target) SignProgress
    {
        get => _signIn.SignProgress;
        set => _signIn.SignProgress = value;
    }

    /// <summary>One more of today's sign-in videos watched (stand-alone play counts them itself); saved, announced.</summary>
    public void CountSignVideo() => _signIn.CountSignVideo();

    /// <summary>Today's videos are watched and today's award is not taken yet.</summary>
    public bool CanTakeSignAward => _signIn.CanTakeAward;

    /// <summary>Announces the sign-in state (progress and whether today is signed) to the screens that show it.</summary>
    public void NotifySign() => _signIn.NotifySign();

    /// <summary>
    /// Takes today's sign-in award once today's videos are watched (false, nothing asked, otherwise). Today counts as
    /// signed when the award is paid, in the same save, and is announced then; the callback runs after that.
    /// </summary>
    public bool RequestSignAward(Action? callback) => _signIn.RequestSignAward(callback);

    // ----- rat catching -----

    public int RatCatchNum => _rat.RatCatchNum;
    public bool IsRatCatchNumFreeLeft => _rat.IsRatCatchNumFreeLeft;
    public int LeftFreeRatCatchNum => _rat.LeftFreeRatCatchNum;
    public bool IsRatCatchBegin => _rat.IsRatCatchBegin;

    /// <summary>When the current catch period began; 0 = none.</summary>
    public long RatBeginTicks => _rat.RatBeginTicks;

    /// <summary>Seconds left of the catch period; negative once it is over.</summary>
    public long LeftRatCatchSeconds => _rat.LeftRatCatchSeconds;

    public bool IsRatCatching => _rat.IsRatCatching;

    public void BeginCatchRat() => _rat.BeginCatchRat();

    /// <summary>Ends the catch period's clock at once; the period stays begun until <see cref="EndCatchRat"/>.</summary>
    public void SkipCatchRat() => _rat.SkipCatchRat();

    public void EndCatchRat() => _rat.EndCatchRat();

    public void IncRatCatchNum() => _rat.IncRatCatchNum();

    public bool IsRatAwardWaiting => _rat.IsRatAwardWaiting;

    /// <summary>Rats the host will add for the current catch; 0 once the host confirmed it.</summary>
    public int CatchRatResult
    {
        get => _rat.CatchRatResult;
        set => _rat.CatchRatResult = value;
    }

    public string CatchRatId
    {
        get => _rat.CatchRatId;
        set => _rat.CatchRatId = value;
    }

    public GetCatchMouseRankResponse? RatServerData
    {
        get => _rat.RatServerData;
        set => _rat.RatServerData = value;
    }

    public UserMouseInfoBO RatPlayerData
    {
        get => _rat.RatPlayerData;
        set => _rat.RatPlayerData = value;
    }

    public int RatSumAwardFen
    {
        get => _rat.RatSumAwardFen;
        set => _rat.RatSumAwardFen = value;
    }

    /// <summary>Rats the player has caught today (stand-alone play keeps the ranking count itself); 0 each new day.</summary>
    public int RatMouseNum => _rat.RatMouseNum;

    /// <summary>Adds caught rats to today's count; saved at once.</summary>
    public void AddCaughtRats(int rats) => _rat.AddCaughtRats(rats);

    internal void SetRatMouseNum(int rats) => _rat.SetRatMouseNum(rats);

    /// <summary>
    /// Takes the host's (or, stand-alone, the local) ranking: it becomes <see cref="RatServerData"/>; when there is
    /// one, its prize pool becomes <see cref="RatSumAwardFen"/> and the player's own figures are copied into
    /// <see cref="RatPlayerData"/>. No ranking (the host said null) leaves the player's figures as they were.
    /// </summary>
    public void TakeRatRank(GetCatchMouseRankResponse? data) => _rat.TakeRatRank(data);

    // ----- ingots -----

    public int IngotVideo => _ingots.IngotVideo;
    public long IngotNum => _ingots.IngotNum;
    public long LastIngotAward => _ingots.LastIngotAward;
    public string IngotYuan => _ingots.IngotYuan;

    /// <summary>The most ingots rewarded videos can ever bring (a little under 49.62 yuan): no goal above it is reachable.</summary>
    public static long IngotMaxReachable => RedIngots.MaxReachableIngots;

    /// <summary>
    /// Pays ingots for one rewarded video: 1.5 % less than the video before, from 7447 for the first. Saved at once.
    /// </summary>
    public void ReceiveIngotAward() => _ingots.ReceiveIngotAward();

    /// <summary>
    /// A rewarded video was watched to its end (stand-alone play, where the game counts for the host): its ingots are
    /// paid and it counts towards today's sign-in, in one save, then the sign-in is announced. A video given up
    /// reaches nothing here.
    /// </summary>
    public void OnRewardedVideoWatched()
    {
        _ingots.PayIngots();
        _signIn.CountVideo();
        SaveData(false);
        NotifySign();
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
