/*
 * Plays each red-packet case through the real screens by clicking buttons on a headless host, then
 * compares the texts shown, the money paid, the live balance and the saved balance with the row's
 * expectations. Red_packet_money drives a case: it sets the starting balance, lets Play perform
 * the action, checks the figures, restarts the game and runs the check that Play returned. The
 * helpers below Play open screens and wait for pop-ups, and they fill the lists of shown texts and
 * paid amounts that the test compares. Money is counted in fen, 100 to the yuan, while the screens
 * show yuan.
 */
using System.Globalization;

using Velagame.Tests.Screens;

namespace Velagame.Tests.Red;

/// <summary>
/// The stand-alone red-packet money, one case a row, played through the screens on the headless host with the
/// simulated advert: what the player did, the figures the controls showed, what the result pop-ups showed as paid,
/// the balance after, and the balance after the game is killed and started again (with what must still be there).
/// </summary>
[Collection("Global")]
public sealed class RedMoneyTableTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    /// <summary>
    /// Amounts in fen, one entry for each result pop-up taken. A case that takes none sums to 0.
    /// </summary>
    private readonly List<int> _paid = new();
    /// <summary>
    /// Label texts in the order the case met them; the test joins them with " / ", so the order of
    /// the Shown calls is part of the expectation.
    /// </summary>
    private readonly List<string> _shown = new();
    private readonly List<string> _tips = new();

    /// <summary>
    /// The fixed seed makes the random draws repeat from run to run; only the wheel cases replace
    /// it.
    /// </summary>
    public RedMoneyTableTests()
    {
        Install();
        RandomSource.Rng = new Random(5);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Called at construction and again after the restart, because the check that follows may open
    /// screens that need the tip sink and the running timers.
    /// </summary>
    private void Install()
    {
        UIHelper.TipSink = _tips.Add;
        // The banner's time-out reveals the award pop-up's second button.
        FrameWiring.TimersRunning = true;
    }

    /// <summary>
    /// Looks the manager up at each use, so code that runs after the restart does not work on a
    /// reference taken before it.
    /// </summary>
    private static RedManager Red => RedManager.Instance;

    /// <summary>
    /// Balances and payments are in fen. Each action text must match a case label in Play exactly.
    /// For example, "withdraw 50元 at Lv.1, bonus plain" starts with 5000, loses the 50 withdrawn
    /// and gains a bonus of 20, giving 4970.
    /// </summary>
    public static TheoryData<string, int, string, int, int, int> Cases => new()
    {
        // action,                                           before, shown,                   paid, after, after a restart
        { "sign-in day 1: five videos, take the red packet",  0,    "0.3元",                  30,   30,   30 },
        { "sign-in day 1: five videos, close the red packet", 0,    "0.3元",                  0,    0,    0 },
        { "sign-in: five videos given up",                    0,    "0/5",                    0,    0,    0 },
        { "wheel small prize: by video",                      0,    "0.2元",                  20,   20,   20 },
        { "wheel small prize: plain",                         0,    "只领取0.08元",            8,    8,    8 },
        { "wheel small prize: close",                         0,    "0.2元",                  0,    0,    0 },
        { "lucky red packet: plain",                          0,    "只领取0.1元",             10,   10,   10 },
        { "withdraw 0.6元 at Lv.1, three times",               60,   "0元",                    0,    60,   60 },
        { "withdraw 50元 at Lv.1, bonus plain",                5000, "0.5元 / 只领取0.2元",      20,   4970, 4970 },
        { "withdraw 15元 at Lv.2, bonus by video",             1500, "0.3元 / 0.3元",           30,   1500, 1500 },
        { "withdraw 50元 at Lv.1, bonus closed",               5000, "0.5元 / 0.5元",           0,    4950, 4950 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Red_packet_money(string action, int before, string shown, int paid, int after, int afterRestart)
    {
        if (before > 0) Red.DownloadRpNum(before);
        var check = Play(action);
        Assert.Equal(shown, string.Join(" / ", _shown));
        Assert.Equal(paid, _paid.Sum());
        Assert.Equal(after, Red.RpFen);
        // Compares the save file as well as the live manager, so a balance that changed only in
        // memory fails here, before the restart.
        Assert.Equal(after, MoneyFromSave());

        _w.Restart();
        Install();
        Assert.Equal(afterRestart, Red.RpFen);
        // Runs last because some checks play on and change the balance, such as taking an award
        // that was closed earlier. What they add to the lists of shown and paid comes after those
        // were compared.
        check();
    }

    /// <summary>Plays one row's action; answers what must hold after the restart.</summary>
    private Action Play(string action)
    {
        switch (action)
        {
            case "sign-in day 1: five videos, take the red packet":
                SignInVideos(watch: true);
                Assert.True(_w.Host.Click("AwardButton"));
                Shown(AwardPopUp().AmountLabel.Text);
                Assert.True(_w.Host.Click("FirstButton"));
                TakeResult();
                return () =>
                {
                    Assert.True(Red.IsSignedToday);
                    var ui = _w.Open<SignUI>(UINameCode.SignUI);
                    Assert.True(ui.DoneButton.ActiveSelf);
                    Assert.False(ui.AwardButton.ActiveSelf);
                };
            case "sign-in day 1: five videos, close the red packet":
                SignInVideos(watch: true);
                Assert.True(_w.Host.Click("AwardButton"));
                Shown(AwardPopUp().AmountLabel.Text);
                Assert.True(_w.Host.Click("CloseButton"));
                Assert.Contains(RpAwardUI.TipKept, _tips);
                Assert.False(Red.IsSignedToday);
                return () =>
                {
                    // The day is still to be taken, and taking it now pays it.
                    Assert.False(Red.IsSignedToday);
                    // The five watched videos survive the restart, so the award button can be
                    // clicked without another video.
                    Assert.Equal((5, 5), Red.SignProgress);
                    var ui = _w.Open<SignUI>(UINameCode.SignUI);
                    Assert.True(ui.AwardButton.ActiveSelf);
                    Assert.True(_w.Host.Click("AwardButton"));
                    AwardPopUp();
                    Assert.True(_w.Host.Click("FirstButton"));
                    TakeResult();
                    Assert.Equal(30, Red.RpFen);
                    Assert.True(Red.IsSignedToday);
                };
            case "sign-in: five videos given up":
            {
                var ui = SignInVideos(watch: false);
                Shown(ui.ProgressLabel.Text);
                Assert.False(ui.AwardButton.ActiveSelf);
                Assert.Equal(0L, Red.IngotNum);
                // Videos that were given up count for nothing: progress and ingots are both still
                // 0 after the restart.
                return () => Assert.Equal((0, 0L), (Red.SignProgress.Progress, Red.IngotNum));
            }
            case "wheel small prize: by video":
                SpinToSmallPrize();
                Shown(AwardPopUp().AmountLabel.Text);
                Assert.True(_w.Host.Click("FirstButton"));
                WatchVideo();
                TakeResult();
                // The cast gives the null a type, so that the two tuples can be compared. The spin
                // is counted and no drawn sector is left waiting.
                return () => Assert.Equal((1, (WheelTableDataItem?)null), (Red.WheelNum, Red.WheelPending));
            case "wheel small prize: plain":
                SpinToSmallPrize();
                Shown(AwardPopUp().SecondLabel.Text);
                Assert.True(_w.Host.Click("SecondButton"));
                TakeResult();
                return () => Assert.Equal(1, Red.WheelNum);
            case "wheel small prize: close":
                SpinToSmallPrize();
                Shown(AwardPopUp().AmountLabel.Text);
                Assert.True(_w.Host.Click("CloseButton"));
                Assert.Equal(0, Red.WheelNum);
                return () =>
                {
                    // The drawn sector waits; the spin is not used up and needs no video to stop on it again.
                    Assert.Equal(0, Red.WheelNum);
                    Assert.Equal(1, Red.WheelPending?.Id);
                    var ui = _w.Open<LuckyWheelUI>(UINameCode.LuckyWheelUI);
                    Assert.True(ui.FreeButton.ActiveSelf);
                    Assert.True(_w.Host.Click("FreeButton"));
                    Assert.True(ClickWhenShown("SecondButton"));
                    TakeResult();
                    // The second button pays the plain 8 fen, not the 20 of the video, and only
                    // now does the spin count.
                    Assert.Equal((8, 1), (Red.RpFen, Red.WheelNum));
                };
            case "lucky red packet: plain":
                // Gives the player one lucky red packet to open; the returned check expects the
                // count to be back at 0.
                Red.IncLuckyRpNum();
                UIHelper.InitBezierRainUI();
                _w.Open<HomeUI>(UINameCode.HomeUI);
                Assert.True(_w.Host.Click("LuckyEntryButton"));
                Shown(AwardPopUp().SecondLabel.Text);
                Assert.True(_w.Host.Click("SecondButton"));
                TakeResult();
                return () => Assert.Equal(0, Red.LuckyRpNum);
            case "withdraw 0.6元 at Lv.1, three times":
            {
                var ui = _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
                Shown(ui.WithdrawableLabel.Text);
                // Repeats the refused withdrawal: each click must add one tip and open no success
                // screen, and no withdrawal may be recorded.
                for (int i = 0; i < 3; i++)
                {
                    Assert.True(_w.Host.Click("WithdrawButton"));
                    _w.Host.RunFrames(3);
                    Assert.Null(UIHelper.GetUI(UINameCode.WithdrawSuccessUI));
                }
                Assert.Equal(3, _tips.Count(t => t.StartsWith("满0.3元才能提现", StringComparison.Ordinal)));
                return () => Assert.Empty(Red.CashOutRecords);
            }
            case "withdraw 50元 at Lv.1, bonus plain":
                Withdraw();
                Shown(AwardPopUp().SecondLabel.Text);
                Assert.True(_w.Host.Click("SecondButton"));
                TakeResult();
                return () =>
                {
                    var record = Assert.Single(Red.CashOutRecords);
                    Assert.Equal((50, false), (record.Fen, record.BonusDue));
                    _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
                    // Gives the screen a few frames in which it could offer the bonus again;
                    // checking at once could pass too early.
                    _w.Host.RunFrames(4);
                    Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI)); // its bonus was paid once
                };
            case "withdraw 15元 at Lv.2, bonus by video":
                // The level is set before Withdraw opens the screen, since the expected
                // withdrawable amount depends on it: 0.3元 here against 0.5元 in the Lv.1 rows.
                Company.Inst.DownloadUserExp(2, TableHelper.GetItem<CompanyTableDataItem>(2)!.Num);
                Withdraw();
                // The bonus is at most what the withdrawal took: 0.3元, not the 0.5元 of its table row.
                Shown(AwardPopUp().AmountLabel.Text);
                Assert.True(_w.Host.Click("FirstButton"));
                WatchVideo();
                TakeResult();
                return () => Assert.False(Red.HasWithdrawBonusDue);
            case "withdraw 50元 at Lv.1, bonus closed":
                Withdraw();
                Shown(AwardPopUp().AmountLabel.Text);
                Assert.True(_w.Host.Click("CloseButton"));
                return () =>
                {
                    // The bonus waits for the withdrawal screen, which offers it again.
                    Assert.True(Red.HasWithdrawBonusDue);
                    _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
                    AwardPopUp();
                    Assert.True(ClickWhenShown("SecondButton"));
                    TakeResult();
                    // The 4950 left after the withdrawal plus the plain bonus of 20.
                    Assert.Equal(4970, Red.RpFen);
                    Assert.False(Red.HasWithdrawBonusDue);
                };
            // A row whose text matches no case fails here instead of passing without having played
            // anything.
            default:
                throw new ArgumentException("no such action: " + action);
        }
    }

    private void Shown(string text) => _shown.Add(text);

    /// <summary>
    /// Clicks through five videos on one open sign-in screen. Each video helper returns only once
    /// the advert is gone, so the next click finds the sign-in screen again.
    /// </summary>
    private SignUI SignInVideos(bool watch)
    {
        var ui = _w.Open<SignUI>(UINameCode.SignUI);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(_w.Host.Click("SignButton"));
            if (watch) WatchVideo();
            else GiveUpVideo();
        }
        return ui;
    }

    private void SpinToSmallPrize()
    {
        _w.Open<LuckyWheelUI>(UINameCode.LuckyWheelUI);
        RandomSource.Rng = new ScriptedRandom(0, 0); // sector 1, 小额红包 (lucky_turntable_1: 0.2元 after a video, else 0.08元)
        Assert.True(_w.Host.Click("FreeButton"));
        // The scripted source holds just two values and a third ranged draw would throw on its
        // empty queue, so an ordinary seeded source takes over right after the click.
        RandomSource.Rng = new Random(3);
    }

    /// <summary>
    /// Notes the withdrawable amount before clicking, so it comes first in the shown texts and the
    /// bonus second. It ends by confirming the success screen; the caller then waits for the bonus
    /// pop-up.
    /// </summary>
    private void Withdraw()
    {
        var ui = _w.Open<WithdrawUI>(UINameCode.WithdrawUI);
        Shown(ui.WithdrawableLabel.Text);
        Assert.True(_w.Host.Click("WithdrawButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.WithdrawSuccessUI), 30));
        Assert.True(_w.Host.Click("OkButton"));
    }

    /// <summary>
    /// Waits for an award pop-up that is not already leaving, so one that is closing is not
    /// mistaken for the next.
    /// </summary>
    private RpAwardUI AwardPopUp()
    {
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.RpAwardUI) is RpAwardUI { IsLeaving: false }, 60 * 5));
        // Popped in, and its late second button revealed.
        _w.Host.RunSeconds(1.5f);
        return (RpAwardUI)UIHelper.GetUI(UINameCode.RpAwardUI)!;
    }

    /// <summary>
    /// Waits through AwardPopUp first, because the second button appears later than the pop-up
    /// itself.
    /// </summary>
    private bool ClickWhenShown(string name)
    {
        AwardPopUp();
        return _w.Host.Click(name);
    }

    private void WatchVideo()
    {
        // The advert being open is not enough: the skip button is clicked only once CanSkip is
        // true.
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.FakeVideoAdUI) is FakeVideoAdUI { CanSkip: true }, 60 * 8));
        Assert.True(_w.Host.Click("SkipButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.FakeVideoAdUI) == null, 10));
    }

    /// <summary>
    /// Leaves the advert by its give-up button, without waiting for CanSkip.
    /// </summary>
    private void GiveUpVideo()
    {
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.FakeVideoAdUI), 60));
        _w.Host.RunFrames(2);
        Assert.True(_w.Host.Click("GiveUpButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.FakeVideoAdUI) == null, 10));
    }

    /// <summary>Reads what the result pop-up shows as paid ("+0.3元"), then takes it.</summary>
    private void TakeResult()
    {
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.RpResultUI) is RpResultUI { IsLeaving: false }, 60 * 5));
        var result = (RpResultUI)UIHelper.GetUI(UINameCode.RpResultUI)!;
        string text = result.AmountLabel.Text;
        Assert.StartsWith("+", text);
        Assert.EndsWith("元", text);
        // The two asserts above make it sound to cut one character from each end: "+0.3元" becomes
        // 0.3, then 30 fen. Decimal keeps such fractions exact, and the invariant culture reads
        // the point the same on every machine.
        _paid.Add((int)Math.Round(decimal.Parse(text[1..^1], CultureInfo.InvariantCulture) * 100m));
        _w.Host.RunSeconds(0.5f);
        Assert.True(_w.Host.Click("TakeButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.RpResultUI) == null, 60));
    }

    // The balance the save file holds (a game that saved nothing holds the new player's 0).
    private int MoneyFromSave()
    {
        // Pending writes must finish first, or the file could still hold an older balance.
        StorageManager.WaitForWrites();
        if (!File.Exists(_w.Ctx.Env.SavePath)) return 0;
        // The save is JSON within JSON: a map from storage key to text, where the red-packet text
        // is itself a serialized record. A leading byte order mark is trimmed because the parser
        // rejects it.
        var map = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_w.Ctx.Env.SavePath).TrimStart('\uFEFF'))!;
        return map.TryGetValue(StorageHelper.RedStoKey, out var text) ? System.Text.Json.JsonSerializer.Deserialize<RedManager.RedStoData>(text)!.RpFen : 0;
    }
}
