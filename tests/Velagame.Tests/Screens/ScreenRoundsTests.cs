namespace Velagame.Tests.Screens;

/// <summary>
/// Opening and closing screens keeps nothing: on a busy company every pop-up of the home screen is opened with its
/// own button and closed with its close button, twenty rounds over, and after every round (the garbage collected in
/// full, the save's writes finished) the counts of what a screen leaves behind are what they were after the second
/// round: the nodes under the UI root, the screen instances and the closed ones still alive, the running steps and
/// timers (the tweens within the home screen's own), every game event's listeners, the loaded pictures and other assets, the pictures waiting to
/// decode, and the process's open handles; the managed heap stays within a few hundred KiB. (The first round builds
/// what is made once on first use: a screen's pooled rows, the pictures it loads.)
/// </summary>
[Collection("Alone")]
public sealed class ScreenRoundsTests : IDisposable
{
    private const int Rounds = 20;
    private readonly ScreenTestWorld _w = new();

    public ScreenRoundsTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => new LocalSdkMgr();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Every pop-up a player reaches from the home screen: the button that opens it, and the screen.</summary>
    private static readonly (string Button, UINameCode Screen)[] s_entries =
    {
        ("AvatarButton", UINameCode.UserCenterUI),
        ("CompanyBarButton", UINameCode.CompanyLevelUI),
        ("WithdrawButton", UINameCode.WithdrawUI),
        ("SignEntryButton", UINameCode.SignUI),
        ("WheelEntryButton", UINameCode.LuckyWheelUI),
        ("IngotEntryButton", UINameCode.IngotUI),
        ("RatEntryButton", UINameCode.RatUI),
        ("CashLotteryEntryButton", UINameCode.CashLotteryUI),
        ("SpeederButton", UINameCode.SpeederUI),
        ("GameTaskEntryButton", UINameCode.TaskHubUI),
        ("SellerEntryButton", UINameCode.SellerUI),
        ("OperatorEntryButton", UINameCode.OperatorUI),
        ("SaleGoalEntryButton", UINameCode.SaleGoalUI),
        ("TaskAmountEntryButton", UINameCode.TaskAmountUI),
        ("Room101/LinkSellerButton", UINameCode.SellerUI),
        ("Room102/LinkGoodsButton", UINameCode.GoodsUI),
    };

    private static int Nodes(Node n)
    {
        int count = 1;
        for (int i = 0; i < n.ChildCount; i++) count += Nodes(n.GetChild(i));
        return count;
    }

    private static int OpenHandles()
    {
        try
        {
            return Directory.GetFiles("/proc/self/fd").Length;
        }
        catch (IOException)
        {
            return System.Diagnostics.Process.GetCurrentProcess().HandleCount;
        }
    }

    /// <summary>What is left after a round, with the managed heap apart (it is compared within a margin).</summary>
    private (string Counts, long Heap, int Tweens) Census(List<WeakReference> closed)
    {
        StorageManager.WaitForWrites();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        var counts = string.Join(" ",
            "nodes=" + Nodes(_w.Host.Ui.Root),
            "screens=" + UIManager.Instances.Count(),
            "closedAlive=" + closed.Count(static c => c.IsAlive),
            "steps=" + StepRunner.Instance.Count,
            "timers=" + (TimerHelper.Mgr.TimeoutCount + TimerHelper.Mgr.IntervalCount),
            "events=" + string.Join(",", EventHelper.STORAGE_DOWNLOAD_EVENT.Count, EventHelper.STORAGE_UPLOAD_EVENT.Count,
                EventHelper.PORTRAIT_EVENT.Count, EventHelper.GAME_TASK_EVENT.Count, EventHelper.RED_EVENT.Count,
                EventHelper.SIGN_EVENT.Count, EventHelper.GUIDE_COMPLETE_EVENT.Count, EventHelper.CASH_OUT_RECORD_EVENT.Count,
                EventHelper.LOGOUT_EVENT.Count, EventHelper.RAT_RANK_EVENT.Count, EventHelper.GOODS_CHANGE_EVENT.Count,
                EventHelper.FANS_EVENT.Count),
            "assets=" + AssetStore.LoadedCount,
            "assetsInFlight=" + AssetStore.InFlightCount,
            "handles=" + OpenHandles());
        return (counts, heap, TweenManager.Instance.Count);
    }

    [Fact]
    public void Every_pop_up_opened_and_closed_twenty_times_leaves_the_counts_flat()
    {
        ControlPathTests.BusyCompany();
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.5f);
        var closed = new List<WeakReference>();
        var opened = new Dictionary<UINameCode, int>();
        (string Counts, long Heap, int Tweens) second = default;
        for (int round = 1; round <= Rounds; round++)
        {
            foreach (var (button, screen) in s_entries)
            {
                Assert.True(_w.Host.Click(button), "round " + round + ": " + button + " cannot be tapped");
                Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(screen), 120), "round " + round + ": " + button + " opened no " + screen);
                var ui = UIHelper.GetUI(screen)!;
                opened[screen] = opened.GetValueOrDefault(screen) + 1;
                _w.Host.RunFrames(10);
                Assert.True(_w.Host.Click("CloseButton"), "round " + round + ": " + screen + " has no close button to tap");
                Assert.True(_w.Host.RunUntil(() => !UIHelper.IsUIOpen(screen) && UIManager.Instances.All(static k => !k.Value.IsLeaving), 120),
                    "round " + round + ": " + screen + " did not close");
                closed.Add(new WeakReference(ui.Node));
            }
            _w.Host.RunFrames(30);
            var now = Census(closed);
            if (round == 2) second = now;
            else if (round > 2)
            {
                Assert.Equal(second.Counts, now.Counts);
                Assert.InRange(now.Heap - second.Heap, long.MinValue, 512 * 1024);
                // The home screen's own tweens come and go with its animations; the closed screens' are all gone.
                Assert.InRange(now.Tweens, 0, second.Tweens + 2);
            }
        }
        Assert.All(s_entries, e => Assert.True(opened[e.Screen] >= Rounds));
        // Of every screen closed, none is kept by anything once closed (a screen's last closing may still be cached).
        Assert.True(closed.Count(static c => c.IsAlive) <= s_entries.Length, "closed screens still alive: " + closed.Count(static c => c.IsAlive));
    }
}
