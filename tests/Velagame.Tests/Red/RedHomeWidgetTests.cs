/*
 * Exercises the red-packet entries of the home screen: the drifting sky packet, the lucky packet,
 * the sign-in, the tasks and the host's own entries. Most tests open the home screen, click nodes
 * by name on the host, run frames or seconds, and then compare the widgets with the counters and
 * balance of RedManager.Instance. The constructor installs a video double and a tip collector in
 * static helpers, and Dispose also puts the real task world back before the test world goes.
 * Counters that must be set beforehand are changed before OpenHome, so that the widgets start from
 * them.
 */
using Velagame.Tests.Screens;

namespace Velagame.Tests.Red;

/// <summary>The home screen's red-packet entries on the shipped home layout, driven on the headless host.</summary>
[Collection("Global")]
public sealed class RedHomeWidgetTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly VideoAtOnceSdk _sdk = new();
    private readonly List<string> _tips = new();

    public RedHomeWidgetTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        UIHelper.TipSink = _tips.Add;
    }

    public void Dispose()
    {
        // TaskManager.World is static, so a fake world left in it would leak into the tests that
        // follow.
        TaskManager.World = CompanyTaskWorld.Instance;
        _w.Dispose();
    }

    private HomeUI OpenHome()
    {
        UIHelper.InitBezierRainUI();
        return _w.Open<HomeUI>(UINameCode.HomeUI);
    }

    private RedSkyRPRegion Sky(HomeUI home) => home.Node.Find("SkyRegion")!.GetComponent<RedSkyRPRegion>()!;

    /// <summary>
    /// Unlike a waiting helper, this needs the result screen to be open already, since IsType fails
    /// on null. Callers run the host first; the half second afterwards gives the screen time to
    /// close.
    /// </summary>
    private void TakeResult()
    {
        var result = Assert.IsType<RpResultUI>(UIHelper.GetUI(UINameCode.RpResultUI));
        result.OnButtonClickEvent(RpResultUI.ArgTake);
        _w.Host.RunSeconds(0.5f);
    }

    /// <summary>
    /// An inactive node ends the walk for its whole branch, so a button under a hidden parent is
    /// left out even when its own flag is on.
    /// </summary>
    private static void VisibleButtons(Node n, List<ButtonNode> into)
    {
        if (!n.ActiveSelf) return;
        if (n is ButtonNode b) into.Add(b);
        for (int i = 0; i < n.ChildCount; i++) VisibleButtons(n.GetChild(i), into);
    }

    [Fact]
    public void The_drifting_sky_red_packet_never_covers_another_control()
    {
        // Every studio in another state and the host's entries shown too: the most the home screen ever offers.
        var rooms = Company.Inst.RoomDict.Values.ToList();
        // Two studios are unlocked before the home screen opens, so that it shows locked and
        // unlocked rooms side by side.
        rooms[0].StoData.IsUnlock = true;
        rooms[1].StoData.IsUnlock = true;
        var home = OpenHome();
        var entries = home.Node.Find("HostEntries")!;
        // These entries are hidden in stand-alone play, so both the group and each child have to
        // be switched on.
        entries.SetActive(true);
        for (int i = 0; i < entries.ChildCount; i++) entries.GetChild(i).SetActive(true);
        var sky = Sky(home);
        var others = new List<ButtonNode>();
        VisibleButtons(home.Node, others);
        // The packet is a button too and would otherwise be found to cover itself.
        others.Remove((ButtonNode)sky.FlyingGo);
        Assert.NotEmpty(others);
        // The comparisons are strict, so rectangles that only touch do not overlap: with one
        // ending at 10 and the other starting at 10, 10 < 10 is false.
        static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
        // All 5400 frames are checked one at a time, so even an overlap of a single frame is
        // caught.
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            _w.Host.RunFrames(1);
            var packet = sky.FlyingGo.WorldBounds;
            foreach (var b in others)
            {
                // The list was gathered once before the loop, so a button hidden since then has to
                // be skipped here.
                if (b.ActiveInHierarchy) Assert.False(Overlap(packet, b.WorldBounds), "the sky red packet covers " + UiQuery.PathOf(b) + " at frame " + frame);
            }
            // Only the centre has to stay within the design area; the edges may reach past it.
            Assert.True(Design.Bounds.Contains(packet.Center));
        }
    }

    [Fact]
    public void No_sky_red_packet_shows_when_none_are_left_today()
    {
        // The day's allowance is used up before the screen opens, so the region finds none left
        // when it starts.
        for (int i = 0; i < RedManager.SkyRpDayNum; i++) RedManager.Instance.IncSkyRpNum();
        var sky = Sky(OpenHome());
        Assert.False(sky.FlyingGo!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]    // the first catch of the day brings the next one after 120 s
    [InlineData(19, false)]  // the twentieth leaves the region empty
    public void A_caught_sky_red_packet_pays_through_a_video_and_the_next_comes_while_some_are_left(int caughtBefore, bool comesAgain)
    {
        // Earlier catches are only counted, not played. With 19 before, the one below is the
        // twentieth and the last of the day.
        for (int i = 0; i < caughtBefore; i++) RedManager.Instance.IncSkyRpNum();
        var sky = Sky(OpenHome());
        Assert.True(sky.FlyingGo!.ActiveSelf);
        Assert.True(_w.Host.Click("FlyingRp"));
        _w.Host.RunFrames(4);
        // The whole list is compared, so a second video or one asked for under another name fails.
        Assert.Equal(new[] { RedSkyRPRegion.VideoButtonName }, _sdk.Videos);
        Assert.False(sky.FlyingGo.ActiveSelf);
        var award = AwardUtils.GetAwardTableDataItem(RedManager.SkyRpSceneCode)!;
        Assert.Equal(award.FakeFen1, RedManager.Instance.RpFen); // the watched video pays the video amount
        TakeResult();
        Assert.Equal(caughtBefore + 1, RedManager.Instance.SkyRpNum);
        // TakeResult has already run 0.5 s. With an interval of 120 s, this stops about 118.5 s
        // after the take press, just short of the next packet, and the 2.5 s that follow end at
        // about 121 s, just past it.
        _w.Host.RunSeconds(GlobalParams.Sky_Rp_Interval_S - 2);
        Assert.False(sky.FlyingGo.ActiveSelf);
        _w.Host.RunSeconds(2.5f);
        Assert.Equal(comesAgain, sky.FlyingGo.ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // tap, give the video up, tap again
    [InlineData(true)]  // a quick double tap before the advert is up asks for one video only
    public void A_sky_video_given_up_leaves_the_red_packet_to_be_tapped_again(bool doubleTap)
    {
        // The real simulated advert of stand-alone play.
        SdkHelper.Reset();
        // The double from the constructor finishes each video at once and leaves nothing to give
        // up, so the manager that opens FakeVideoAdUI takes its place.
        SdkHelper.Factory = () => new LocalSdkMgr();
        var sky = Sky(OpenHome());
        // The second round proves that the packet can be tapped again. The log keeps growing over
        // both rounds, so the number of requests must equal the round; a double tap that asked
        // twice would give 2 in round 1.
        for (int round = 1; round <= 2; round++)
        {
            Assert.True(_w.Host.Click("FlyingRp"));
            if (doubleTap) Assert.True(_w.Host.Click("FlyingRp"));
            Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.FakeVideoAdUI), 10), "round " + round + ": a video");
            // One video asked for each round.
            Assert.Equal(round, _w.Ctx.Env.Logs.Count(l => l.EndsWith("LocalSdkMgr: OpenVideoAd", StringComparison.Ordinal)));
            Assert.True(_w.Host.Click("GiveUpButton"));
            _w.Host.RunFrames(2);
            Assert.False(UIHelper.IsUIOpen(UINameCode.FakeVideoAdUI));
            Assert.True(sky.FlyingGo!.ActiveSelf);
            Assert.Equal(0, RedManager.Instance.SkyRpNum);
            Assert.Equal(0, RedManager.Instance.RpFen);
            // A video given up grants nothing anywhere: no ingots, no sign-in video.
            Assert.Equal((0L, 0), (RedManager.Instance.IngotNum, RedManager.Instance.SignProgress.Progress));
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]  // the ambient clock's step while the player is idle
    [InlineData(0.25f)] // the longest frame the window counts
    public void The_sky_red_packet_never_stops_drifting_inside_its_region(float frameTime)
    {
        var sky = Sky(OpenHome());
        // Anchored positions are measured from the middle of the region, so half its size is the
        // limit on each side, with 2 units allowed for overshoot.
        var half = sky.Node.RectSize / 2;
        for (int i = 0; i < 30; i++)
        {
            _w.Host.RunSeconds(1f, frameTime);
            // A bounce that cancelled both parts of the speed would leave the packet stuck, and
            // long frames make such a case more likely.
            Assert.NotEqual(Microsoft.Xna.Framework.Vector2.Zero, sky.MoveVelocity);
            var p = sky.FlyingGo!.AnchoredPosition;
            Assert.InRange(p.X, -half.X - 2, half.X + 2);
            Assert.InRange(p.Y, -half.Y - 2, half.Y + 2);
        }
    }

    [Fact]
    public void Only_every_third_animation_event_that_asks_for_particles_plays_them()
    {
        var sky = Sky(OpenHome());
        var particles = (ParticleEmitterNode)sky.FlyingGo!.Find("RpParticles")!;
        var anim = (FrameAnimNode)sky.FlyingGo.Find("RpAnim")!;
        // Clears whatever the packet may already be playing, so that Emitting reflects only the
        // events sent below.
        particles.Stop(clear: true);
        sky.OnAnimEvent(anim, "sway", RedSkyRPRegion.ParticleEventName);
        sky.OnAnimEvent(anim, "sway", "step");
        Assert.False(particles.Emitting);
        sky.OnAnimEvent(anim, "sway", RedSkyRPRegion.ParticleEventName);
        Assert.True(particles.Emitting);
        // The plain step event was counted as the second, so the third event plays the particles,
        // and playing sets the count back to zero.
        Assert.Equal(0, sky.ParticleNum);
        particles.Stop(clear: true);
        sky.OnAnimEvent(anim, "sway", "step");
        sky.OnAnimEvent(anim, "sway", "step");
        sky.OnAnimEvent(anim, "sway", "step");
        Assert.False(particles.Emitting); // counted, but not the particle event
        // Three plain events have filled the count without playing. It is not cleared by them, so
        // the next particle event plays at once, although it is the fourth.
        sky.OnAnimEvent(anim, "sway", RedSkyRPRegion.ParticleEventName);
        Assert.True(particles.Emitting);
    }

    [Fact]
    public void A_lucky_click_with_none_left_shows_the_tip_and_grants_nothing()
    {
        OpenHome();
        Assert.True(_w.Host.Click("LuckyEntryButton"));
        _w.Host.RunFrames(4);
        Assert.Contains("暂无剩余幸运红包", _tips);
        // The tip takes the place of the award screen, so no packet can be opened from a count of
        // zero.
        Assert.Null(UIHelper.GetUI(UINameCode.RpAwardUI));
        Assert.Equal(0, RedManager.Instance.RpFen);
    }

    [Fact]
    public void Opening_a_lucky_red_packet_pays_it_and_counts_it_down_once_when_paid()
    {
        var home = OpenHome();
        RedManager.Instance.IncLuckyRpNum();
        var lucky = home.Node.Find("LuckyEntry")!.GetComponent<RedLuckyRPButton>()!;
        // The label follows the counter at once, with no frame run in between.
        Assert.Equal("1", lucky.NumLabel!.Text);
        Assert.True(_w.Host.Click("LuckyEntryButton"));
        _w.Host.RunFrames(4);
        var ui = Assert.IsType<RpAwardUI>(UIHelper.GetUI(UINameCode.RpAwardUI));
        ui.OnButtonClickEvent(RpAwardUI.ArgSecond);
        _w.Host.RunFrames(3);
        // This button pays the FakeFen2 amount of the table row, where the sky packet's video paid
        // FakeFen1.
        Assert.Equal(AwardUtils.GetAwardTableDataItem("lucky")!.FakeFen2, RedManager.Instance.RpFen);
        // Counted with the payment, in its save, not when the result is taken.
        Assert.Equal(0, RedManager.Instance.LuckyRpNum);
        TakeResult();
        // Still zero after the result is taken, so the packet is not counted down a second time.
        Assert.Equal(0, RedManager.Instance.LuckyRpNum);
        Assert.Equal("0", lucky.NumLabel.Text);
        Assert.False(lucky.Badge!.ActiveSelf);
    }

    [Fact]
    public void An_earned_lucky_red_packet_flies_in_as_a_bubble_and_counts_when_it_lands()
    {
        var home = OpenHome();
        var lucky = home.Node.Find("LuckyEntry")!.GetComponent<RedLuckyRPButton>()!;
        RedLuckyRPButton.PlayGetRpAnim();
        // Stops 0.2 s before the bubble lands; the next run of 0.4 s ends 0.2 s after it. The
        // counter must change between these two points and not when the animation starts.
        _w.Host.RunSeconds(RedLuckyRPButton.BubbleLandSeconds - 0.2f);
        Assert.Equal(0, RedManager.Instance.LuckyRpNum);
        _w.Host.RunSeconds(0.4f);
        Assert.Equal(1, RedManager.Instance.LuckyRpNum);
        Assert.Equal("1", lucky.NumLabel!.Text);
        Assert.True(lucky.ParticleContainer!.ActiveSelf);
        _w.Host.RunSeconds(2f);
        // The landing effect ends by itself, so the container is not left active on the home
        // screen.
        Assert.False(lucky.ParticleContainer.ActiveSelf);
    }

    [Fact]
    public void Playing_the_lucky_animation_without_a_home_screen_logs_and_changes_nothing()
    {
        // With no home screen there is no button instance to animate. PlayGetRpAnim then only logs
        // and grants nothing, so code that must grant a packet in this case goes through EarnOne.
        ExpectErrors("RedLuckyRPButton: instance == null");
        RedLuckyRPButton.PlayGetRpAnim();
        Assert.Equal(0, RedManager.Instance.LuckyRpNum);
    }

    [Fact]
    public void The_sign_entry_shows_the_video_progress_until_today_is_signed()
    {
        var home = OpenHome();
        var sign = home.Node.Find("SignEntry")!.GetComponent<RedSignButton>()!;
        // The first day asks for five videos; the second, at the end of this test, asks for seven.
        Assert.Equal("0/5", sign.ProgressLabel!.Text);
        // The real flow: the entry opens the sign-in, its videos count, the day's red packet is taken.
        Assert.True(_w.Host.Click("SignEntryButton"));
        _w.Host.RunFrames(3);
        Assert.IsType<SignUI>(UIHelper.GetUI(UINameCode.SignUI));
        // The video double finishes at once, so each click counts as one watched video and no
        // frames are needed between clicks.
        Assert.True(_w.Host.Click("SignButton"));
        Assert.True(_w.Host.Click("SignButton"));
        Assert.Equal("2/5", sign.ProgressLabel.Text);
        Assert.True(sign.ProgressGroup!.ActiveSelf);
        // Two videos are already watched, so three more clicks make up the five.
        for (int i = 2; i < 5; i++) Assert.True(_w.Host.Click("SignButton"));
        Assert.Equal("5/5", sign.ProgressLabel.Text);
        Assert.True(sign.ProgressGroup.ActiveSelf); // watched, not yet taken
        Assert.True(_w.Host.Click("AwardButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RpAwardUI), 10));
        Assert.True(sign.ProgressGroup.ActiveSelf); // offered, not yet paid: today is not signed yet
        Assert.True(_w.Host.Click("FirstButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RpResultUI), 10));
        TakeResult();
        Assert.Equal(AwardUtils.GetAwardTableDataItem("sign_page_video_1")!.FakeFen2, RedManager.Instance.RpFen);
        Assert.False(UIHelper.IsUIOpen(UINameCode.SignUI));
        // The progress disappears only now that the packet is paid; neither the fifth video nor
        // the offer was enough.
        Assert.False(sign.ProgressGroup.ActiveSelf);

        // The next day the entry shows the new day's videos again.
        _w.Ctx.Advance(TimeSpan.FromDays(1));
        // The clock alone does not refresh the entry here; CheckDay starts the new day, and the
        // group returns with that day's target.
        RedManager.Instance.CheckDay();
        Assert.True(sign.ProgressGroup.ActiveSelf);
        Assert.Equal("0/7", sign.ProgressLabel.Text);
    }

    [Fact]
    public void The_task_entry_lights_its_red_point_while_a_task_waits()
    {
        var world = new FakeTaskWorld();
        TaskManager.World = world;
        // The fake world is put in place first and the old instance dropped after it, so the next
        // use of TaskManager.Instance builds its tasks on the fake.
        TaskManager.DestroyInstance();
        // A task with PreId 0 waits for no earlier task, so it can be completed straight away.
        var search = TableHelper.GetDict<TaskTableDataItem>().Values.First(t => t.TaskType == (int)TaskMainTypeEnum.Search && t.PreId == 0);
        int goodsId = search.CondValue![0][0];
        world.Stock[goodsId] = 0;
        var home = OpenHome();
        var point = home.Node.Find("GameTaskEntry")!.Find(RedHomeButtonBase.RedPointName)!;
        Assert.False(point.ActiveSelf);
        world.UnlockedGoods.Add(goodsId);
        // Unlocking the goods in the fake world meets the condition, but the task changes to
        // waiting only when it is told to look at this id again.
        TaskManager.Instance.UpdateTaskStateByObjId(goodsId);
        Assert.True(TaskManager.Instance.HasTaskWaitForSubmit());
        Assert.False(point.ActiveSelf); // the entry follows the task events
        TaskManager.Instance.NotifyEvent(search.TaskType);
        Assert.True(point.ActiveSelf);
        TaskManager.Instance.SubmitTask(search.Id);
        // Submitting may leave another task waiting, so the point is compared with the manager's
        // answer and not with a fixed false.
        Assert.Equal(TaskManager.Instance.HasTaskWaitForSubmit(), point.ActiveSelf);
    }

    [Fact]
    public void The_host_apps_own_entries_are_not_offered_in_stand_alone_play()
    {
        var home = OpenHome();
        // ActiveInHierarchy covers the whole group, which hides its children whatever their own
        // flags are. The checks below read ActiveSelf for that reason, to see each child's own
        // rule.
        Assert.False(home.Node.Find("HostEntries")!.ActiveInHierarchy);
        // Each keeps its own rule for a build that offers them.
        Assert.False(home.Node.Find("GoldEggEntry")!.ActiveSelf);
        Assert.False(home.Node.Find("RankEntry")!.ActiveSelf);
        Assert.False(home.Node.Find("ReceiveRpEntry")!.ActiveSelf);
        Assert.True(home.Node.Find("TrialTaskEntry")!.ActiveSelf); // the privacy switch is off
    }

    [Fact]
    public void Every_fifth_collected_sale_earns_a_lucky_red_packet_that_flies_into_the_button()
    {
        GameStartup.InstallSinks();
        OpenHome();
        // Room, seller, link and goods form the least setup a sale needs here. Each step is
        // asserted, so a failed one is reported where it happens and not as a missing packet
        // later.
        Assert.True(Economy.UnlockRoom(101).IsDone);
        Assert.True(Economy.UnlockSeller(1001).IsDone);
        Assert.True(Economy.LinkSeller(1001, 101).IsDone);
        Assert.True(Economy.UnlockGoods(2001).IsDone);
        for (int sale = 1; sale <= RedManager.LuckySaleStep; sale++)
        {
            _w.Ctx.Rolls(0.9f); // no sale event
            Assert.True(Economy.StartSale(101, 2001).IsDone);
            RandomSource.FloatOverride = null; // the drifting sky red packet draws freely
            // One second more than a sale lasts, so it is finished and can be collected.
            _w.Ctx.Advance(TimeSpan.FromSeconds(GlobalParams.Sale_Sec + 1));
            Assert.True(Economy.CollectSale(101).IsDone);
            // Counts 1 to 4 are compared; the fifth sale is left out because it turns into an
            // earned packet.
            if (sale < RedManager.LuckySaleStep) Assert.Equal(sale, RedManager.Instance.LuckySaleNum);
        }
        Assert.Equal(1, RedManager.Instance.LuckyEarnNum);
        // Earned and owned are separate counts: the first rises with the sale, the second only
        // when the bubble lands.
        Assert.Equal(0, RedManager.Instance.LuckyRpNum); // the bubble is on its way
        Assert.True(_w.Host.RunUntil(() => RedManager.Instance.LuckyRpNum == 1, 60 * 5));
    }

    [Fact]
    public void Play_earns_at_most_ten_lucky_red_packets_a_day_and_counts_afresh_the_next()
    {
        var red = RedManager.Instance;
        int earned = 0;
        // At one packet per five sales, 60 sales would bring 12, so the daily limit of ten is
        // really reached.
        for (int i = 0; i < 60; i++) if (red.CountSaleForLuckyRp()) earned++;
        Assert.Equal(RedManager.LuckyEarnDayMax, earned);
        _w.Ctx.Advance(TimeSpan.FromDays(1));
        red.CheckDay();
        Assert.Equal(0, red.LuckyEarnNum);
        Assert.Equal(0, red.LuckySaleNum);
        // The new day starts from an empty count, so four sales bring nothing and the fifth earns
        // again; sales made after the limit are not carried over.
        for (int i = 1; i < RedManager.LuckySaleStep; i++) Assert.False(red.CountSaleForLuckyRp());
        Assert.True(red.CountSaleForLuckyRp());
    }

    [Fact]
    public void A_lucky_red_packet_earned_without_the_home_screen_is_added_at_once()
    {
        // Nothing is on screen for a bubble to fly to, so the counter rises in the call itself and
        // no frame has to run.
        RedLuckyRPButton.EarnOne();
        Assert.Equal(1, RedManager.Instance.LuckyRpNum);
    }
}
