namespace Velagame.Tests.Screens;

/// <summary>
/// The busy home screen after the real start-up, stepped with the wall clock moving with the frames: every studio
/// selling with its feed scrolling and its countdown ticking, the boss cycling, the bars' gains floating, the
/// red-packet widgets live. Steady frames allocate nothing, except the clock record's save every 5 s, which writes
/// the save file. (A lucky red packet landing is an award and saves too, so they fly only in the warm-up.)
/// </summary>
[Collection("Alone")]
public sealed class HomeFrameAllocationTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private void Step()
    {
        _w.Ctx.Advance(TimeSpan.FromTicks(GameClock.SecondsToTicks(Dt)));
        _w.Host.Loop.Step(Dt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_frames_of_the_busy_home_screen_allocate_nothing_but_the_clock_save(bool firstRunGuide)
    {
        var startup = GameStartup.Create(_w.Host.Loop);
        startup.Start();
        for (int i = 0; i < 3000 && !startup.IsReady; i++) Step();
        Assert.True(startup.IsReady);
        Assert.NotNull(MoneyBar.Instance);
        Assert.NotNull(RedLuckyRPButton.Instance);
        if (!firstRunGuide) UIHelper.DestroyUI(UINameCode.GuideUI);
        BusyCompany.FillStudios();
        var grid = UIHelper.GetUI(UINameCode.HomeUI)!.Node.Find("RoomGrid")!.GetComponent<RoomUnitContainer>()!;
        var boss = UIHelper.GetUI(UINameCode.HomeUI)!.Node.Find("BossArea")!.GetComponent<BossUnit>()!;

        // Warm-up: every text and font size the feeds bring in a while, the pools' first growth.
        for (int i = 0; i < 1200; i++)
        {
            if (i == 600)
            {
                GoldBar.Instance?.PlayFloatWordAnimation(12345);
                CompanyBar.Instance?.PlayFloatWordAnimation(678);
            }
            if (i % 240 == 0) RedLuckyRPButton.PlayGetRpAnim();
            Step();
        }
        // Pictures and checks that start-up set going on workers land on the frame thread when they finish: let them
        // all land first, however busy the machine is, so what follows measures steady frames only.
        Assert.True(TableReport.Wait() >= 0);
        for (int k = 0; k < 2000 && AssetStore.InFlightCount > 0; k++)
        {
            Thread.Sleep(5);
            Step();
        }
        Assert.Equal(0, AssetStore.InFlightCount);
        for (int k = 0; k < 120; k++) Step();
        int feedSteps = grid.Cards[7].BulletChat!.StepCount;
        var countdown = grid.Cards[0].CountdownLabel!;
        var bossTimer = boss.TimerLabel!;
        string shownCountdown = countdown.Text, shownBoss = bossTimer.Text;
        int countdownChanges = 0, bossChanges = 0;

        const int frames = 1800;
        long steady = 0;
        int saves = 0;
        for (int i = 0; i < frames; i++)
        {
            string? clockRecord = StorageHelper.GetCacheText(StorageHelper.TimerStoKey);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!ReferenceEquals(shownCountdown, countdown.Text))
            {
                shownCountdown = countdown.Text;
                countdownChanges++;
            }
            if (!ReferenceEquals(shownBoss, bossTimer.Text))
            {
                shownBoss = bossTimer.Text;
                bossChanges++;
            }
            if (!ReferenceEquals(clockRecord, StorageHelper.GetCacheText(StorageHelper.TimerStoKey)))
            {
                saves++;
                continue;
            }
            steady += bytes;
        }

        Assert.Equal(0, steady);
        // The clock record is saved every 5 s: only those frames were left out.
        Assert.InRange(saves, frames / 300 - 1, frames / 300 + 1);
        // The screen was busy all along: the feeds moved on, the countdowns and the boss's timer ticked.
        Assert.True(grid.Cards[7].BulletChat!.StepCount >= feedSteps + 14);
        Assert.InRange(countdownChanges, frames / 60 - 1, frames / 60 + 1);
        Assert.InRange(bossChanges, frames / 60 - 1, frames / 60 + 2);
        Assert.Equal(firstRunGuide, GuideUI.Current != null);
        foreach (var card in grid.Cards) Assert.Equal((int)RoomState.Selling, card.LastState);
    }
}
