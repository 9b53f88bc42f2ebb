using System.Text.Json;

using CsCheck;

namespace Velagame.Tests.Red;

/// <summary>
/// Random play of the stand-alone red-packet model: videos watched and given up, the sign-in, the wheel, the cash
/// lottery, lucky red packets, withdrawals and their bonuses, award pop-ups taken by either button or closed, company
/// levels, new days and restarts. After every step: the balance is what the result pop-ups showed as paid minus what
/// withdrawals took; each payment is what its pop-up showed for the button; no award is paid more often than it was
/// earned, no bonus more than its withdrawal took; a restart changes nothing.
/// </summary>
/// <remarks>
/// The model and the stand-alone SDK manager are the game's own. Only the two screens are stood in for, by the
/// player below: the award pop-up (which asks the model what each button pays and asks the SDK to pay it, as
/// <see cref="RpAwardUI"/> does) and the result pop-up (which only notes what it was shown).
/// </remarks>
[Collection("Global")]
public sealed class RedMoneyPropertyTests
{
    public enum Kind { Video, SignIn, Wheel, Lottery, Lucky, Withdraw, Bonus, Level, NextDay, Restart }

    /// <summary>What the player does at a pop-up: 0 closes it, 1 the first button, 2 the second.</summary>
    public sealed record Step(Kind Kind, int Choice, bool Watch, int Level)
    {
        /// <summary>Videos a video step plays: 1 to 6.</summary>
        public int Videos => 1 + Level / 4;

        public override string ToString() => Kind switch
        {
            Kind.Level => "Level " + Level,
            Kind.Video => "Video ×" + Videos + (Watch ? " watched" : " given up"),
            Kind.NextDay or Kind.Restart or Kind.Withdraw => Kind.ToString(),
            _ => Kind + " choice " + Choice + (Watch ? " watch" : " give up"),
        };
    }

    // Withdrawals and their bonuses come often, so that small withdrawals (less than the bonus's table amount) meet
    // their bonus; levels from 1 to 20 give every withdrawal rate.
    private static readonly Gen<Kind> s_kind = Gen.Frequency(
        (3, Gen.Const(Kind.Video)), (3, Gen.Const(Kind.SignIn)), (3, Gen.Const(Kind.Wheel)), (2, Gen.Const(Kind.Lottery)),
        (2, Gen.Const(Kind.Lucky)), (4, Gen.Const(Kind.Withdraw)), (4, Gen.Const(Kind.Bonus)), (2, Gen.Const(Kind.Level)),
        (1, Gen.Const(Kind.NextDay)), (2, Gen.Const(Kind.Restart)));

    private static readonly Gen<Step> s_step = Gen.Select(s_kind, Gen.Int[0, 2], Gen.Bool, Gen.Int[1, 20])
        .Select((k, c, w, l) => new Step(k, c, w, l));

    // Balances a level-1 withdrawal takes little of, and larger ones.
    private static readonly Gen<(int Start, Step[] Steps)> s_play = Gen.Select(Gen.OneOf(Gen.Int[0, 6_000], Gen.Int[0, 30_000]), s_step.Array[1, 40]);

    [Fact]
    public void Random_play_keeps_the_money_invariants()
    {
        s_play.Sample(play =>
        {
            using var world = new Player(play.Start);
            foreach (var step in play.Steps) world.Do(step);
        }, iter: PropertyIterations, threads: 1);
    }

    /// <summary>Samples of random play the test runs (each up to 40 steps).</summary>
    public const int PropertyIterations = 250;

    /// <summary>One game: the model, the stand-alone manager, and the player standing in for the two pop-ups.</summary>
    private sealed class Player : IDisposable, ISdkScreens, Velagame.Rules.IRedPacketFlow
    {
        private readonly CompanyTestContext _ctx;
        private readonly int _start;
        private Action<string>? _video;
        private (AwardTableDataItem Td, Action? Done, RedManager.PredictRpAward Shown)? _popUp;
        private int? _expected;
        private bool _successShown;

        // What the pop-ups showed as paid, what withdrawals took, and how often each award was paid.
        private long _shownPaid;
        private long _withdrawn;
        private long _bonusPaid;
        private int _bonusCount;
        private int _lotteryPaid;
        private int _luckyEarned;
        private int _luckyPaid;
        private int _wheelPaidToday;
        private int _wheelEmptyToday;
        private readonly HashSet<DateTime> _signPaidDays = new();
        private readonly Dictionary<long, int> _withdrawals = new();

        public Player(int start)
        {
            _ctx = new CompanyTestContext(new DateTime(2026, 5, 4, 9, 0, 0), shippedTables: true);
            SdkHelper.Reset();
            SdkHelper.Factory = () => new LocalSdkMgr();
            SdkHelper.Screens = this;
            Velagame.Rules.Economy.RedPacketFlow = this;
            RandomSource.Rng = new Random(start);
            _start = start;
            // The host reports a balance to begin with.
            Red.DownloadRpNum(start);
        }

        private static RedManager Red => RedManager.Instance;

        public void Dispose() => _ctx.Dispose();

        public void Do(Step s)
        {
            switch (s.Kind)
            {
                case Kind.Video:
                    // A few videos in a row (the ingot page's, or the sign-in's own button), so sign-ins come round.
                    for (int i = 0; i < s.Videos; i++)
                    {
                        SdkHelper.PlayVideoAd_Normal((int)UINameCode.SignUI, SignUI.VideoButtonName, _ => { });
                        EndVideo(s.Watch);
                    }
                    break;
                case Kind.SignIn:
                    if (Red.RequestSignAward(null)) Answer(s);
                    else Assert.False(Red.CanTakeSignAward);
                    break;
                case Kind.Wheel:
                    if (Red.CanSpinWheelWithoutVideo) Spin(s);
                    else if (Red.IsWheelVideoNumLeft)
                    {
                        SdkHelper.PlayVideoAd_Normal((int)UINameCode.LuckyWheelUI, "视频抽奖", _ => Spin(s));
                        EndVideo(s.Watch);
                    }
                    break;
                case Kind.Lottery:
                    if (Red.CanDrawCashLotteryWithoutVideo) Draw("");
                    else if (Red.IsCashLotteryVideoLeft)
                    {
                        SdkHelper.PlayVideoAd_Normal((int)UINameCode.CashLotteryUI, "视频抽奖", Draw);
                        EndVideo(s.Watch);
                    }
                    break;
                case Kind.Lucky:
                    if (Red.LuckyRpNum == 0)
                    {
                        Red.IncLuckyRpNum();
                        _luckyEarned++;
                    }
                    else
                    {
                        SdkHelper.Mgr.OpenLuckyRp(() =>
                        {
                            _luckyPaid++;
                            Red.ReceiveLuckyRp();
                        });
                        Answer(s);
                    }
                    break;
                case Kind.Withdraw:
                    _successShown = false;
                    SdkHelper.Mgr.RequestWithdraw();
                    if (_successShown)
                    {
                        var record = Red.CashOutRecords[0];
                        Assert.InRange(record.Fen, RedManager.MinWithdrawFen, int.MaxValue);
                        _withdrawals.Add(record.Id, record.Fen);
                        _withdrawn += record.Fen;
                    }
                    break;
                case Kind.Bonus:
                    if (Red.TakeWithdrawBonus()) Answer(s);
                    break;
                case Kind.Level:
                    Company.Inst.DownloadUserExp(s.Level, TableHelper.GetItem<CompanyTableDataItem>(s.Level)!.Num);
                    break;
                case Kind.NextDay:
                    _ctx.Advance(TimeSpan.FromHours(24));
                    TimerHelper.Tick(0.016f);
                    _wheelPaidToday = 0;
                    _wheelEmptyToday = 0;
                    break;
                case Kind.Restart:
                    Restart();
                    break;
            }
            // A pop-up not answered by its step is left open: the next step finds it gone (closed).
            _popUp = null;
            Check(s);
        }

        private void Spin(Step s)
        {
            var td = Red.DrawWheel();
            Assert.NotNull(td);
            Red.RequestWheelAward(td!);
            if (td!.AwardType == 1) Answer(s);
            else _wheelEmptyToday++;
        }

        private void Draw(string adId)
        {
            var td = Red.DrawCashLottery();
            Assert.NotNull(td);
            _expected = string.IsNullOrEmpty(adId) ? Red.AwardAmounts(td!).RpFen2 : Red.AwardAmounts(td!).RpFen1;
            Red.ReceiveCashLotteryAward(td!, adId);
            Assert.Null(_expected); // paid at once
        }

        private void EndVideo(bool watch)
        {
            var video = _video;
            _video = null;
            if (watch) video?.Invoke(FakeVideoAdUI.AdId);
        }

        // The award pop-up's buttons, as RpAwardUI answers them.
        private void Answer(Step s)
        {
            if (_popUp is not { } pop) return;
            var td = pop.Td;
            _popUp = null;
            if (s.Choice == 1)
            {
                if (td.IsBtn1Video > 0)
                {
                    SdkHelper.PlayVideoAd_Normal((int)UINameCode.RpAwardUI, RpAwardUI.VideoButtonName, adId => Pay(td, adId, pop.Done, pop.Shown.RpFen1));
                    EndVideo(s.Watch);
                }
                else
                {
                    Pay(td, "", pop.Done, pop.Shown.RpFen2);
                }
            }
            else if (s.Choice == 2 && !string.IsNullOrEmpty(td.BtnLabel2) && td.IsBtn2Exit <= 0)
            {
                Pay(td, "", pop.Done, pop.Shown.RpFen2);
            }
        }

        private void Pay(AwardTableDataItem td, string adId, Action? done, int shown)
        {
            _expected = shown;
            SdkHelper.Mgr.RequestRpAward(td, adId, done);
            Assert.Null(_expected);
        }

        private void Restart()
        {
            StorageManager.WaitForWrites();
            string before = JsonSerializer.Serialize(Red.Data);
            RedManager.DestroyInstance();
            StorageHelper.ResetForTests();
            _video = null;
            _popUp = null;
            string after = JsonSerializer.Serialize(Red.Data);
            Assert.Equal(before, after);
        }

        private void Check(Step s)
        {
            var red = Red;
            string at = " after " + s + " (start " + _start + ")";
            Assert.True(red.RpFen == _start + _shownPaid - _withdrawn, "balance " + red.RpFen + " is not " + _start + " + " + _shownPaid + " - " + _withdrawn + at);
            Assert.True(_bonusPaid <= _withdrawn, "bonuses " + _bonusPaid + " above withdrawals " + _withdrawn + at);
            Assert.True(_bonusCount <= _withdrawals.Count, "more bonuses than withdrawals" + at);
            Assert.Equal(_withdrawals.Count - _bonusCount, red.CashOutRecords.Count(r => r.BonusDue));
            Assert.Equal(_lotteryPaid, red.CashLotteryTotalNum);
            Assert.Equal(_luckyEarned - _luckyPaid, red.LuckyRpNum);
            Assert.Equal(Math.Min(RedManager.WheelDayNum, _wheelPaidToday + _wheelEmptyToday), red.WheelNum);
            Assert.True(red.RpFen >= 0, "negative balance" + at);
        }

        // ----- the two pop-ups, as the player sees them -----

        public void StartRpAward(AwardTableDataItem td, Action? onComplete, string adId)
        {
            // The prediction, then the pop-up or the payment at once, as the game's red-packet flow does.
            if (!Red.IsPredictRpAwardCached(td.Key ?? ""))
            {
                var step = SdkHelper.Mgr.RequestPredictRpAward(td);
                while (step.MoveNext()) { }
            }
            var amounts = Red.AwardAmounts(td);
            if (td.PopupType == 2)
            {
                _popUp = (td, onComplete, amounts);
                return;
            }
            _expected = string.IsNullOrEmpty(adId) ? amounts.RpFen2 : amounts.RpFen1;
            SdkHelper.Mgr.RequestRpAward(td, adId ?? "", onComplete);
        }

        public void ShowRpResult(string sceneCode, int nowRpFen, int deltaRpFen)
        {
            Assert.True(_expected.HasValue, "a payment nobody asked for: " + sceneCode);
            Assert.Equal(_expected!.Value, deltaRpFen); // what the button showed is what it paid
            _expected = null;
            Assert.Equal(Red.RpFen + deltaRpFen, nowRpFen);
            int wheelBefore = Red.WheelNum;
            long dueBefore = Red.CashOutRecords.Count(r => r.BonusDue);
            var oldestDue = Red.CashOutRecords.LastOrDefault(r => r.BonusDue);
            Red.TakeRpResult(sceneCode, nowRpFen, deltaRpFen);
            _shownPaid += deltaRpFen;
            if (sceneCode.StartsWith("sign_page_video_", StringComparison.Ordinal))
            {
                Assert.True(_signPaidDays.Add(GameClock.Now.Date), "the sign-in paid twice on " + GameClock.Now.Date);
                Assert.True(Red.IsSignedToday);
            }
            else if (sceneCode.StartsWith("lucky_turntable_", StringComparison.Ordinal))
            {
                _wheelPaidToday++;
                Assert.Equal(Math.Min(RedManager.WheelDayNum, wheelBefore + 1), Red.WheelNum);
            }
            else if (sceneCode.StartsWith("cash_lottery_", StringComparison.Ordinal))
            {
                _lotteryPaid++;
            }
            else if (sceneCode == RedManager.WithdrawBonusSceneCode)
            {
                Assert.NotNull(oldestDue);
                Assert.InRange(deltaRpFen, 0, _withdrawals[oldestDue!.Id]);
                Assert.Equal(dueBefore - 1, Red.CashOutRecords.Count(r => r.BonusDue));
                _bonusPaid += deltaRpFen;
                _bonusCount++;
            }
        }

        public int HomeCode => (int)UINameCode.HomeUI;
        public bool IsVideoAdShowing => _video != null;
        public void Tip(string text) { }
        public void Open(SdkScreen screen) => _successShown |= screen == SdkScreen.WithdrawSuccess;
        public void StartAward(AwardTableDataItem? td, Action? onComplete, string adId) => Velagame.Rules.Economy.GrantAward(td, onComplete, adId);
        public void ShowVideoAd(int uiNameCode, string buttonName, Action<string> onComplete) => _video = onComplete;
        public void ShowLoginAfterLogout() { }
        public void PlayCoinRain(int coinType) { }
    }
}
