using Microsoft.Xna.Framework;
using Velagame.Tests.Screens;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The window's steps on the real home screen, with the pacer's waits moving a fake wall clock that the game's clock
/// follows: how often each view steps and draws, and that the game runs on in the background and minimised (the
/// clock, the sales, the saves) while the window draws little or nothing.
/// </summary>
[Collection("Global")]
public sealed class WindowFramesTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly ScreenTestWorld _w = new();
    private TimeSpan _now;
    private TimeSpan _last;

    public void Dispose() => _w.Dispose();

    private GameLoop Loop => _w.Host.Loop;

    /// <summary>The home screen after the real start-up (guide over), drawn through the damage tracker onto a renderer
    /// that counts what it is asked to draw.</summary>
    private (WindowFrames Frames, RegionLog Screen) OpenHome(bool selling)
    {
        var startup = GameStartup.Create(Loop);
        startup.Start();
        for (int i = 0; i < 3000 && !startup.IsReady; i++)
        {
            _w.Ctx.Advance(TimeSpan.FromTicks(GameClock.SecondsToTicks(Dt)));
            Loop.Step(Dt);
        }
        Assert.True(startup.IsReady);
        UIHelper.DestroyUI(UINameCode.GuideUI);
        if (selling) BusyCompany.FillStudios();
        _w.Host.RunFrames(2);
        var screen = new RegionLog();
        Loop.Renderer = screen;
        Loop.Damage = new DamageTracker();
        var pacer = new FramePacer(FramePacer.DefaultPeriod, () => _now, t =>
        {
            _now += t;
            _w.Ctx.Advance(t);
        });
        return (new WindowFrames(Loop, pacer, () => _now), screen);
    }

    /// <summary>One pass of the window's loop as the game runs it; true when the step was drawn and presented.</summary>
    private bool Step(WindowFrames frames, WindowView view)
    {
        frames.BeginStep(view);
        float dt = (float)(_now - _last).TotalSeconds;
        _last = _now;
        Loop.Update(Math.Min(dt, VelagameGame.MaxFrameTime));
        if (!frames.ShouldDraw()) return false;
        Loop.Draw();
        frames.Presented();
        return true;
    }

    private (int Steps, int Draws) Run(WindowFrames frames, WindowView view, double seconds, Action? eachStep = null)
    {
        var end = _now + TimeSpan.FromSeconds(seconds);
        int steps = 0, draws = 0;
        while (_now < end)
        {
            eachStep?.Invoke();
            steps++;
            if (Step(frames, view)) draws++;
        }
        return (steps, draws);
    }

    [Theory]
    [InlineData(WindowView.Background)]
    [InlineData(WindowView.Hidden)]
    public void In_the_background_or_minimised_the_clock_the_sales_and_the_saves_run_on_while_the_window_draws_little_or_nothing(WindowView view)
    {
        var (frames, screen) = OpenHome(selling: true);
        Step(frames, WindowView.Focused);
        Assert.All(Company.Inst.RoomDict.Values, r => Assert.Equal(RoomState.Selling, r.CheckState()));
        long clockAt = GameClock.NowTicks;
        string? clockRecord = StorageHelper.GetCacheText(StorageHelper.TimerStoKey);
        int saves = 0, drawnBefore = screen.WholeFrames + screen.Regions.Count;
        const double seconds = 620; // the sales take 600 s
        var (steps, draws) = Run(frames, view, seconds, () =>
        {
            var now = StorageHelper.GetCacheText(StorageHelper.TimerStoKey);
            if (!ReferenceEquals(now, clockRecord)) saves++;
            clockRecord = now;
        });

        // Five steps a second, each moving the game on.
        Assert.InRange(steps, seconds * WindowFrames.BackgroundStepsPerSecond - 2, seconds * WindowFrames.BackgroundStepsPerSecond + 2);
        Assert.InRange(GameClock.NowTicks - clockAt, GameClock.SecondsToTicks((float)seconds), GameClock.SecondsToTicks((float)seconds + 1));
        // The clock record, every 5 s (counted from the step that saved: at most a step later each time).
        Assert.InRange(saves, seconds / (5 + 1 / WindowFrames.BackgroundStepsPerSecond) - 1, seconds / 5 + 1);
        Assert.All(Company.Inst.RoomDict.Values, r => Assert.Equal(RoomState.End, r.CheckState()));
        Assert.Equal(0, Company.Inst.RoomDict.Values.Count(r => r.LeftSellingTicks > 0));
        if (view == WindowView.Hidden)
        {
            Assert.Equal(0, draws);
            Assert.Equal(drawnBefore, screen.WholeFrames + screen.Regions.Count);
        }
        // The countdowns and the boss change the picture every second; it is presented at most every 0.4 s.
        else Assert.InRange(draws, seconds * 0.9, seconds / WindowFrames.BackgroundPresentGap.TotalSeconds + 1);
        // Back from hidden: the first step shows the picture as it is now, at once.
        if (view == WindowView.Hidden) Assert.True(Step(frames, WindowView.Focused));
    }

    [Fact]
    public void Focused_the_window_draws_every_change_while_the_player_plays_and_the_ambient_loops_slow_down_while_idle()
    {
        var (frames, _) = OpenHome(selling: false);
        var home = UIHelper.GetUI(UINameCode.HomeUI)!.Node;
        var packet = home.Find("FlyingRp")!;
        Assert.True(packet.ActiveInHierarchy);
        var input = _w.Host.Input;
        float x = 100;

        // Playing (the mouse moving over the window): every display frame steps and the drifting packet is drawn each time.
        var playing = Run(frames, WindowView.Focused, 3, () => input.Move(x += 1, 600));
        Assert.InRange(playing.Steps, 3 * 60 - 2, 3 * 60 + 2);
        Assert.False(Ambience.IsIdle);
        Assert.True(playing.Draws >= playing.Steps - 2, playing.Draws + " of " + playing.Steps);

        // Five seconds without input, then idle: half the frames, and the ambient loops step ten times a second.
        Run(frames, WindowView.Focused, Ambience.IdleAfterSeconds);
        var moves = 0;
        var at = packet.AnchoredPosition;
        var idle = Run(frames, WindowView.Focused, 10, () =>
        {
            if (packet.AnchoredPosition != at) moves++;
            at = packet.AnchoredPosition;
        });
        Assert.True(Ambience.IsIdle);
        Assert.Equal(WindowFrames.IdleStepsPerSecond, Ambience.StepsPerSecond);
        Assert.InRange(idle.Steps, 10 * 30 - 2, 10 * 30 + 2);
        Assert.InRange(moves, 10 * 10 - 2, 10 * 10 + 2);
        // Drawn when the loops stepped, and when the boss's timer ticked: no more.
        Assert.InRange(idle.Draws, moves - 2, moves + 12);

        // Any input brings the full rate back on that very step.
        input.Move(x + 5, 600);
        var before = packet.AnchoredPosition;
        Assert.True(Step(frames, WindowView.Focused));
        Assert.False(Ambience.IsIdle);
        Assert.NotEqual(before, packet.AnchoredPosition);
        Assert.Equal(FramePacer.DefaultPeriod, frames.PeriodFor(WindowView.Focused, Ambience.IsIdle));
    }
}
