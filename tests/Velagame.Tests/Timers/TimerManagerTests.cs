/*
 * Exercises the frame-driven timers behind TimerHelper: time-outs and intervals in game time and
 * real time, callbacks that change timers, the stored clock record and the memory a frame step
 * uses. The constructor points process-wide state (data directory, user, clock) at test values and
 * Dispose undoes it. A test adds timers, then moves the fake wall clock and calls TimerHelper.Tick
 * through Frame, Frames or FrameAt; the first such step registers what was added. RestartAt stands
 * for closing and loading the game: it drops the state in memory, keeps the save file and runs
 * Init again. Log lines tagged by TimerManager gather in two lists that the tests check.
 */
using Microsoft.Extensions.Time.Testing;

namespace Velagame.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel. The tests need that because they swap
/// statics such as GameClock.Provider and DataDir.Path, which a test running alongside would see.
/// </summary>
[Collection("Global")]
public sealed class TimerManagerTests : IDisposable
{
    // 10:00 on the 70th day of a leap year; the fake clock's local zone is UTC so day-of-year is fixed.
    private static readonly DateTimeOffset Start = new(2024, 3, 10, 10, 0, 0, TimeSpan.Zero);
    private const long TicksPerSec = GameClock.TicksPerSecond;

    /// <summary>
    /// Must be the same object as GameClock.Provider, or Frame would move a clock that the timers
    /// do not read. UseClock sets both together.
    /// </summary>
    private FakeTimeProvider _clock;
    private readonly string _dir;
    private readonly string _oldDir;
    private readonly string? _oldUser;
    private readonly List<string> _warnings = new();
    private readonly List<string> _errors = new();

    public TimerManagerTests()
    {
        // The old values are read before anything below overwrites them, so that Dispose can put
        // them back.
        _oldDir = DataDir.Path;
        _oldUser = UserManager.UserID;
        _dir = Path.Combine(Path.GetTempPath(), "velagame-timers-" + Guid.NewGuid().ToString("N"));
        DataDir.Path = _dir;
        GlobalReset.ResetAll();
        GameStartup.InstallSinks();
        UserManager.UserID = "timer-test";
        // UseClock sets the field itself; assigning its result here as well shows the compiler
        // that the non-nullable field is set when the constructor ends.
        _clock = UseClock(Start);
        ZLog.LineWritten += OnLogLine;
    }

    public void Dispose()
    {
        ZLog.LineWritten -= OnLogLine;
        // The reset runs while DataDir.Path still names the temporary directory, so any file work
        // it does through that path lands there and not in the restored one.
        GlobalReset.ResetAll();
        UserManager.UserID = _oldUser;
        DataDir.Path = _oldDir;
        GameClock.Provider = TimeProvider.System;
        // The constructor does not create the directory, so it may be missing here; Delete then
        // throws DirectoryNotFoundException, which is an IOException and is ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void OnLogLine(ZLog.Level level, string line)
    {
        // Lines without the manager's tag are dropped, so checks such as Assert.Single(_errors)
        // count what the timers logged and not what storage or other code wrote.
        if (!line.Contains(TimerManager.TAG)) return;
        if (level == ZLog.Level.Warning) _warnings.Add(line);
        if (level == ZLog.Level.Error) _errors.Add(line);
    }

    /// <summary>
    /// Installs a new clock instead of moving the present one, because FakeTimeProvider throws when
    /// it is set to an earlier time. That makes this the way to turn the clock back, also in the
    /// middle of a session.
    /// </summary>
    private FakeTimeProvider UseClock(DateTimeOffset at)
    {
        var clock = new FakeTimeProvider(at);
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = clock;
        _clock = clock;
        return clock;
    }

    /// <summary>One frame of dt seconds: the wall clock moves on by dt, then the frame step runs.</summary>
    private void Frame(float dt)
    {
        // The same conversion as the game's own turns dt into ticks, so the wall clock and the
        // frame step agree: 0.5 s moves the clock by exactly 5,000,000 ticks.
        _clock.Advance(TimeSpan.FromTicks(GameClock.SecondsToTicks(dt)));
        TimerHelper.Tick(dt);
    }

    private void Frames(int count, float dt)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    /// <summary>A short frame at the given second after the start (the app may have been closed before it).</summary>
    private void FrameAt(double second)
    {
        _clock.SetUtcNow(Start.AddSeconds(second));
        TimerHelper.Tick(1f / 60f);
    }

    /// <summary>The process ends (the save file is what survives) and the game is loaded again at the given time.</summary>
    private void RestartAt(DateTimeOffset at)
    {
        // Pending writes must reach the disk before the caches are dropped, or the load below
        // could read an older file. What was not yet saved is lost, as when a process ends.
        StorageManager.WaitForWrites();
        TimerHelper.ResetForTests();
        // Without dropping the storage cache, Init would get the record from memory and the test
        // would not show what the file holds.
        StorageHelper.ResetForTests();
        // Later times move the present clock; earlier ones need a new clock, since SetUtcNow
        // refuses to go back.
        if (at >= _clock.GetUtcNow()) _clock.SetUtcNow(at);
        else UseClock(at);
        TimerHelper.Init();
    }

    /// <summary>
    /// The closed span counts from the clock's present time, not from the last save. Seconds played
    /// after the last save are therefore added to the time away.
    /// </summary>
    private void RestartAfter(TimeSpan closed) => RestartAt(_clock.GetUtcNow() + closed);

    // ---- time-outs ----

    [Theory]
    [InlineData(TimerTickType.RealTime, 1, 0)]
    [InlineData(TimerTickType.GameTick, 0, 2999)]
    public void AnHourTimeoutAcrossTheAppBeingClosed(TimerTickType type, int firedOnReturn, int moreSecondsUntilDue)
    {
        TimerHelper.Init();
        int fired = 0;
        int id = TimerHelper.AddTimeout(() => fired++, 3600f, type);
        Frames(600, 1f); // played 10:00 to 10:10
        Assert.Equal(0, fired);

        // Sets the clock without a frame step, so game time stands still while the wall clock
        // jumps. The frame after it brings the clock to exactly 12:00:00.
        _clock.SetUtcNow(Start.AddHours(2).AddSeconds(-1)); // closed until 12:00
        Frame(1f);
        Assert.Equal(firedOnReturn, fired);

        // In the game-time row 600 + 1 s have been counted by now, which leaves 3600 - 601 = 2999
        // s. The loop stops one second short to show that the time-out does not fire early.
        if (moreSecondsUntilDue > 0)
        {
            // Game time only counted the ten minutes played plus the frame at 12:00.
            Frames(moreSecondsUntilDue - 1, 1f);
            Assert.Equal(0, fired);
            Frame(1f);
        }
        Assert.Equal(1, fired);
        Assert.False(TimerHelper.ContainsTimeout(id));
        // The extra frames show that a fired time-out does not come round again.
        Frames(10, 1f);
        Assert.Equal(1, fired);
    }

    /// <summary>
    /// All rows start from a length of 60 s. A skip of 30 makes the timer due at second 30 and a
    /// wait of 15 at second 75; a 0 in either column means that call is left out.
    /// </summary>
    [Theory]
    [InlineData(false, TimerTickType.RealTime, 30f, 0f, 30)]
    [InlineData(false, TimerTickType.GameTick, 30f, 0f, 30)]
    [InlineData(false, TimerTickType.RealTime, 0f, 15f, 75)]
    [InlineData(false, TimerTickType.GameTick, 0f, 15f, 75)]
    [InlineData(true, TimerTickType.RealTime, 30f, 0f, 30)]
    [InlineData(true, TimerTickType.GameTick, 30f, 0f, 30)]
    [InlineData(true, TimerTickType.RealTime, 0f, 15f, 75)]
    [InlineData(true, TimerTickType.GameTick, 0f, 15f, 75)]
    public void SkipAndWaitMoveTheNextFiring(bool interval, TimerTickType type, float skip, float wait, int dueAtSec)
    {
        TimerHelper.Init();
        int fired = 0;
        int id = interval ? TimerHelper.AddInterval(() => fired++, 60f, type) : TimerHelper.AddTimeout(() => fired++, 60f, type);
        // Skip and wait act on registered timers only, so one frame has to run first. Its second
        // counts towards the 60.
        Frame(1f); // registers it
        if (interval)
        {
            if (skip != 0f) TimerHelper.SkipInterval(id, skip);
            if (wait != 0f) TimerHelper.WaitInterval(id, wait);
        }
        else
        {
            if (skip != 0f) TimerHelper.SkipTimeout(id, skip);
            if (wait != 0f) TimerHelper.WaitTimeout(id, wait);
        }
        // One second has passed, so this stops at dueAtSec - 1 and the single frame after it lands
        // on the due second: 1 + 28 + 1 = 30 in the skip rows.
        Frames(dueAtSec - 2, 1f);
        Assert.Equal(0, fired);
        Frame(1f);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(TimerTickType.GameTick)]
    [InlineData(TimerTickType.RealTime)]
    public void ATimerAddedThisFrameIsNotRegisteredYetSoRemovingItDoesNothing(TimerTickType type)
    {
        TimerHelper.Init();
        int timeoutFired = 0, intervalFired = 0;
        int timeout = TimerHelper.AddTimeout(() => timeoutFired++, 1f, type);
        int interval = TimerHelper.AddInterval(() => intervalFired++, 1f, type);
        Assert.False(TimerHelper.ContainsTimeout(timeout));
        Assert.False(TimerHelper.ContainsInterval(interval));
        // These four calls must have no effect. Had the removal or the wait of 100 s been kept for
        // later, the time-out would not fire after the two half-second frames below.
        TimerHelper.RemoveTimeout(timeout);
        TimerHelper.RemoveInterval(interval);
        TimerHelper.WaitTimeout(timeout, 100f);
        TimerHelper.PauseInterval(interval);

        Frame(0.5f);
        Assert.True(TimerHelper.ContainsTimeout(timeout));
        Assert.True(TimerHelper.ContainsInterval(interval));
        // Fires at 0.5 + 0.5 = 1 s, which shows that the frame that registers a timer already
        // counts towards its length.
        Frame(0.5f);
        Assert.Equal(1, timeoutFired);
        Assert.Equal(1, intervalFired);

        // Once registered, removing works.
        TimerHelper.RemoveInterval(interval);
        Assert.False(TimerHelper.ContainsInterval(interval));
        Frames(4, 1f);
        Assert.Equal(1, intervalFired);
    }

    // ---- intervals ----

    [Theory]
    [InlineData(59, 0, 60)]
    [InlineData(60, 1, 120)]
    [InlineData(360, 6, 420)]  // closed 10:00:30 to 10:06:00: due points 10:01 to 10:06, next 10:07
    [InlineData(419, 6, 420)]
    public void ARealTimeIntervalCatchesUpTheMinutesTheAppWasClosed(int reopenAtSec, int firedOnReturn, int nextDueSec)
    {
        TimerHelper.Init();
        int fired = 0;
        TimerHelper.AddInterval(() => fired++, 60f, TimerTickType.RealTime);
        // Ordinary play for 30 s. The frame at second 0 registers the interval, with its due
        // points at 60, 120, 180 and so on.
        for (int s = 0; s <= 30; s++) FrameAt(s);
        Assert.Equal(0, fired);

        FrameAt(reopenAtSec);
        Assert.Equal(firedOnReturn, fired);
        // Half a second before the next due point nothing may fire: catching up must leave the
        // schedule on whole minutes after the start and not begin a new period at the time of
        // reopening.
        FrameAt(nextDueSec - 0.5);
        Assert.Equal(firedOnReturn, fired);
        FrameAt(nextDueSec);
        Assert.Equal(firedOnReturn + 1, fired);
    }

    /// <summary>
    /// Each row is one frame that both registers the interval and spans several periods. For 0.2
    /// and 0.5 the callback runs twice, using 0.4 s, and 0.1 s stays in Elapsed for the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 2, 0.1f)]
    [InlineData(0.2f, 0.1f, 0, 0.1f)]
    [InlineData(1f, 3.5f, 3, 0.5f)]
    [InlineData(0.25f, 1f, 4, 0f)]
    public void AGameTimeIntervalFiresOncePerPeriodInALongFrameAndKeepsTheRest(float period, float frame, int expectedCalls, float expectedLeft)
    {
        TimerHelper.Init();
        int fired = 0;
        int id = TimerHelper.AddInterval(() => fired++, period, TimerTickType.GameTick);
        Frame(frame);
        Assert.Equal(expectedCalls, fired);
        Assert.Equal(expectedLeft, TimerHelper.Mgr.FindInterval(id)!.Elapsed, 5);
    }

    /// <summary>
    /// Thirty days are 2,592,000 s: 720 periods of an hour, exactly 1000 of 2592 s, and 12,960,000
    /// of 0.2 s. One frame makes at most 1000 calls, and a warning is logged only when due points
    /// were dropped.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1000, true)]    // about 13 million due points: capped
    [InlineData(3600f, 720, false)]
    [InlineData(2592f, 1000, false)]  // exactly the cap
    public void AfterThirtyDaysClosedARealTimeIntervalCatchesUpInOneBoundedFrame(float period, int expectedCalls, bool capped)
    {
        TimerHelper.Init();
        int fired = 0;
        int id = TimerHelper.AddInterval(() => fired++, period, TimerTickType.RealTime);
        FrameAt(0);
        double thirtyDays = TimeSpan.FromDays(30).TotalSeconds;
        FrameAt(thirtyDays);
        Assert.Equal(expectedCalls, fired);
        Assert.Equal(capped ? 1 : 0, _warnings.Count);

        // Still on the grid of due points set when it was added, and due within one period.
        var iv = TimerHelper.Mgr.FindInterval(id)!;
        long now = Start.AddSeconds(thirtyDays).Ticks;
        Assert.Equal(0, (iv.NextTicks - Start.Ticks) % iv.BasicIntervalTicks);
        // The next due point lies strictly after now and at most one period ahead. The due points
        // dropped by the cap are thus passed over and not carried into later frames.
        Assert.InRange(iv.NextTicks, now + 1, now + iv.BasicIntervalTicks);
        Assert.Equal(iv.NextTicks - iv.BasicIntervalTicks, iv.LastTicks);

        FrameAt((iv.NextTicks - Start.Ticks) / (double)TicksPerSec);
        Assert.Equal(expectedCalls + 1, fired);
    }

    [Fact]
    public void PausingARealTimeIntervalTakesThePausedSpanOutOfItsSchedule()
    {
        TimerHelper.Init();
        int fired = 0;
        int id = TimerHelper.AddInterval(() => fired++, 60f, TimerTickType.RealTime);
        FrameAt(20);
        TimerHelper.PauseInterval(id);
        FrameAt(100);
        // The clock passes several due points here, yet a paused interval must stay registered
        // without firing.
        FrameAt(320);
        Assert.Equal(0, fired);
        Assert.True(TimerHelper.ContainsInterval(id));

        TimerHelper.ResumeInterval(id); // paused 300 s: due at 360 instead of 60
        FrameAt(359);
        Assert.Equal(0, fired);
        FrameAt(360);
        Assert.Equal(1, fired);

        // Resuming one that runs changes nothing.
        FrameAt(400);
        // Were a running interval shifted as if it had been paused, its due point at 420 would
        // move and the second firing checked below would be missed.
        TimerHelper.ResumeInterval(id);
        FrameAt(420);
        Assert.Equal(2, fired);

        // A second pause keeps the first pause point: paused 470 to 550, so due at 480 + 80.
        FrameAt(470);
        TimerHelper.PauseInterval(id);
        FrameAt(490);
        // If this call restarted the pause at 490, only 60 s would be taken out, the interval
        // would be due at 540 and the check at 559 would already see a third firing.
        TimerHelper.PauseInterval(id);
        FrameAt(550);
        TimerHelper.ResumeInterval(id);
        FrameAt(559);
        Assert.Equal(2, fired);
        FrameAt(560);
        Assert.Equal(3, fired);
    }

    [Fact]
    public void APausedGameTimeIntervalDoesNotCollectTime()
    {
        TimerHelper.Init();
        int fired = 0;
        int id = TimerHelper.AddInterval(() => fired++, 1f, TimerTickType.GameTick);
        Frame(0.5f);
        TimerHelper.PauseInterval(id);
        // Ten seconds pass without being collected, while the 0.5 s from before the pause is kept.
        // Two frames of 0.25 s after resuming are then enough to reach the period of 1 s.
        Frames(10, 1f);
        Assert.Equal(0, fired);
        TimerHelper.ResumeInterval(id);
        Frame(0.25f);
        Assert.Equal(0, fired);
        Frame(0.25f);
        Assert.Equal(1, fired);
    }

    // ---- callbacks changing timers ----

    [Fact]
    public void ACallbackMayAddAndRemoveTimersDuringTheFrame()
    {
        TimerHelper.Init();
        int victimFired = 0, intervalFired = 0, addedFired = 0, addedId = 0;
        int victim = TimerHelper.AddTimeout(() => victimFired++, 1f, TimerTickType.GameTick);
        int victimInterval = TimerHelper.AddInterval(() => intervalFired++, 0.5f, TimerTickType.GameTick);
        TimerHelper.AddTimeout(() =>
        {
            // Adding waits for the next frame step even at length zero, so a callback that adds
            // another time-out cannot extend the frame it runs in. The two removals below take
            // effect at once.
            addedId = TimerHelper.AddTimeout(() => addedFired++, 0f, TimerTickType.GameTick);
            TimerHelper.RemoveTimeout(victim);
            TimerHelper.RemoveInterval(victimInterval);
        }, 0.5f, TimerTickType.GameTick);

        Frame(0.25f); // all three registered
        Frame(0.25f); // the trigger fires; the interval would be due in this frame too
        Assert.False(TimerHelper.ContainsTimeout(victim));
        Assert.False(TimerHelper.ContainsInterval(victimInterval));
        Assert.Equal(0, intervalFired); // intervals run after time-outs, so it was gone before its turn
        Assert.Equal(0, addedFired);    // registered at the next frame step
        Assert.False(TimerHelper.ContainsTimeout(addedId));

        // Brings game time to 1 s, when the removed time-out would have been due, and registers
        // and fires the one added by the callback.
        Frame(0.5f);
        Assert.Equal(1, addedFired);
        Frames(4, 0.5f);
        Assert.Equal(0, victimFired);
        Assert.Equal(0, intervalFired);
        // A zero count shows that nothing lingers: the trigger and the added time-out are gone
        // after firing, the two victims after being removed.
        Assert.Equal(0, TimerHelper.Mgr.TimeoutCount);
        Assert.Equal(0, TimerHelper.Mgr.IntervalCount);
    }

    [Theory]
    [InlineData(TimerTickType.GameTick)]
    [InlineData(TimerTickType.RealTime)]
    public void AnIntervalThatRemovesItselfStopsInTheMiddleOfACatchUp(TimerTickType type)
    {
        TimerHelper.Init();
        int calls = 0, id = 0;
        // The callback needs its own id, so the variable is set to 0 above and filled in here; the
        // callback first runs in a later frame, when the id is known. At the third call it removes
        // the interval and the other periods owed, about 17, must be dropped.
        id = TimerHelper.AddInterval(() => { if (++calls == 3) TimerHelper.RemoveInterval(id); }, 0.1f, type);
        Frame(0.01f);
        Frame(2f); // about 20 periods owed
        Assert.Equal(3, calls);
        Frame(2f);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersStillRun()
    {
        ExpectErrors("TimerManager: time-out");
        TimerHelper.Init();
        int fired = 0;
        TimerHelper.AddTimeout(() => throw new InvalidOperationException("boom"), 0f, TimerTickType.GameTick);
        TimerHelper.AddTimeout(() => fired++, 0f, TimerTickType.GameTick);
        TimerHelper.AddInterval(() => fired++, 0.1f, TimerTickType.GameTick);
        Frame(0.1f);
        // One call comes from the second time-out and one from the interval, which is due at 0.1
        // s. An exception therefore stops neither the rest of the time-outs nor the intervals that
        // run after them.
        Assert.Equal(2, fired);
        Assert.Single(_errors);
        Assert.Contains("boom", _errors[0]);
        Assert.Equal(1, TimerHelper.Mgr.IntervalCount);
        // The time-out that threw is gone as well; if it stayed registered it would throw and log
        // again in every later frame.
        Assert.Equal(0, TimerHelper.Mgr.TimeoutCount);
    }

    [Fact]
    public void IdsCountUpPerKindAndAreNeverReused()
    {
        TimerHelper.Init();
        // Time-outs and intervals have separate counters that both start at 1, which keeps 0 free
        // as the answer for a refused timer. A null callback is accepted.
        Assert.Equal(1, TimerHelper.AddTimeout(null, 0f, TimerTickType.GameTick));
        int firstInterval = TimerHelper.AddInterval(null, 1f, TimerTickType.GameTick);
        Assert.Equal(1, firstInterval);
        Frame(0.1f); // the first time-out fires and its object goes back to the pool

        int second = TimerHelper.AddTimeout(null, 10f, TimerTickType.GameTick); // likely the same pooled object
        Assert.Equal(2, second);
        Frame(0.1f);
        Assert.False(TimerHelper.ContainsTimeout(1));
        Assert.True(TimerHelper.ContainsTimeout(second));

        // The old id names nothing: acting on it leaves the new time-out alone.
        TimerHelper.RemoveTimeout(1);
        TimerHelper.SkipTimeout(1, 100f);
        Frame(0.1f);
        Assert.True(TimerHelper.ContainsTimeout(second));
        // Two frames of 0.1 s make 0.2 s. Had the skip of 100 s under the old id reached this
        // time-out, it would have been due in the last frame and gone.
        Assert.Equal(0.2f, TimerHelper.Mgr.FindTimeout(second)!.Elapsed, 5);

        TimerHelper.RemoveInterval(firstInterval);
        Frame(0.1f);
        Assert.Equal(2, TimerHelper.AddInterval(null, 1f, TimerTickType.GameTick));
        // The third time-out gets id 3, so the difference is 0.
        Assert.Equal(0, TimerHelper.AddTimeout(null, 0f, TimerTickType.GameTick) - 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e-9f)] // rounds to no ticks at all
    public void AnIntervalWithoutAPositivePeriodIsRefused(float period)
    {
        // AllowErrors is used because the rows share one declaration: the fragments naming NaN and
        // Infinity occur in one row each, and ExpectErrors would fail the others for not logging
        // them.
        AllowErrors("TimerManager: AddInterval; period NaN s is not a positive number of se", "TimerManager: AddInterval; period", "TimerManager: AddInterval; period Infinity s is not a positive number");
        TimerHelper.Init();
        Assert.Equal(0, TimerHelper.AddInterval(() => { }, period, TimerTickType.GameTick));
        Assert.Single(_errors);
        // A frame runs before counting because a new interval would only be registered then; the
        // count of 0 shows that nothing was queued.
        Frame(1f);
        Assert.Equal(0, TimerHelper.Mgr.IntervalCount);
    }

    [Fact]
    public void ATimeoutWithoutANumberOfSecondsIsRefused()
    {
        ExpectErrors("TimerManager: AddTimeout; duration NaN is not a number of seconds");
        TimerHelper.Init();
        // NaN is refused with id 0 because it gives no due time. Unlike an interval, a time-out
        // may be zero or negative, since it fires only once and cannot repeat without end.
        Assert.Equal(0, TimerHelper.AddTimeout(() => { }, float.NaN, TimerTickType.RealTime));
        Assert.Single(_errors);
        // A zero or negative length is simply due at once.
        int fired = 0;
        TimerHelper.AddTimeout(() => fired++, -5f, TimerTickType.RealTime);
        TimerHelper.AddTimeout(() => fired++, 0f, TimerTickType.GameTick);
        Frame(0.01f);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void HugeLengthsWaitsAndSkipsSaturateInsteadOfWrappingAround()
    {
        TimerHelper.Init();
        int timeoutFired = 0, waitedFired = 0, skippedCalls = 0;
        // In ticks this length is far beyond what a long can hold. A wrapped value could land in
        // the past and fire at once.
        int far = TimerHelper.AddTimeout(() => timeoutFired++, float.MaxValue, TimerTickType.RealTime);
        int waited = TimerHelper.AddTimeout(() => waitedFired++, 60f, TimerTickType.RealTime);
        int skipped = TimerHelper.AddInterval(() => skippedCalls++, 60f, TimerTickType.RealTime);
        Frame(1f);
        TimerHelper.WaitTimeout(waited, 1e30f);
        TimerHelper.SkipInterval(skipped, 1e30f);
        // Runs from second 1 to second 121. The skipped interval fires at 2 and 62, and its next
        // due point at 122 is just out of reach, hence two calls.
        Frames(120, 1f);
        Assert.Equal(0, timeoutFired); // not due in any lifetime
        Assert.Equal(0, waitedFired);
        Assert.True(TimerHelper.ContainsTimeout(far) && TimerHelper.ContainsTimeout(waited));
        // Skipped past every due point: it fires once at the next frame (second 2), then every 60 s from there.
        Assert.Equal(2, skippedCalls);
        Assert.Empty(_errors);
    }

    // ---- the clock record ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the frame step can run before loading; it loads the record itself
    public void TheFirstFrameOfAFreshInstallCountsTheFirstDay(bool init)
    {
        if (init)
        {
            TimerHelper.Init();
            // Loading alone counts no day and stores no time; the first frame step does both.
            Assert.Equal(0, TimerHelper.Record.TotalDays);
            Assert.Equal(0, TimerHelper.Record.LastTicks);
        }
        Frame(0.5f);
        var r = TimerHelper.Record;
        Assert.Equal(1, r.LoginCount);
        Assert.Equal(1, r.TotalDays);
        Assert.Equal(20240310, r.LastDay);
        Assert.Equal(5_000_000, r.TotalTicks);
        Assert.Equal(5_000_000, r.TodayTotalTicks);
        Assert.Equal(Start.AddSeconds(0.5).Ticks, r.LastTicks);
        // A fresh record has LastTicks 0, which must be read as no earlier time. Taken as a real
        // time it would give an offline span of some two thousand years.
        Assert.Equal(0, r.OfflineTicks);
    }

    [Fact]
    public void TheRecordIsStoredWithItsMembersInOrder()
    {
        TimerHelper.Init();
        Frame(0.5f);
        TimerHelper.ClearOfflineTicks(); // saves
        long last = Start.AddSeconds(0.5).Ticks;
        // The exact text fixes the names and the order of the members. Saved files hold this form,
        // so a renamed member would no longer be filled from an existing record.
        Assert.Equal("{\"TotalTicks\":5000000,\"LastTicks\":" + last + ",\"TodayTotalTicks\":5000000,\"OfflineTicks\":0,"
            + "\"TotalDays\":1,\"LastDay\":20240310,\"DayDates\":[20240310],\"LoginCount\":1,\"ForwardSpans\":[]}", StorageHelper.GetCacheText(StorageHelper.TimerStoKey));
    }

    [Fact]
    public void RestartsAddTheTimeTheAppWasClosedOnTopOfWhatIsThere()
    {
        TimerHelper.Init();
        Frames(13, 1f); // written at 6 s and 12 s; the 13th second is not on disk
        Assert.Equal(0, TimerHelper.OfflineSeconds);

        RestartAfter(TimeSpan.FromMinutes(15));
        Assert.Equal(2, TimerHelper.LoginCount);
        // The clock stood at second 13 when the game closed, but the record on disk ends at 12, so
        // 900 + 1 seconds count as away. In the same way the total play time is 12 s and not 13.
        Assert.Equal(901, TimerHelper.OfflineSeconds);
        Assert.Equal(12 * TicksPerSec, TimerHelper.Record.TotalTicks);

        Frames(6, 1f); // written at the 6th second
        RestartAfter(TimeSpan.FromMinutes(10));
        Assert.Equal(3, TimerHelper.LoginCount);
        // Time away adds up over restarts until it is cleared. The second gap is exactly 600 s
        // because the sixth frame was written just before closing.
        Assert.Equal(901 + 600, TimerHelper.OfflineSeconds);

        // Paid out before the first frame ran: the gap just paid must not come back at the next load.
        TimerHelper.ClearOfflineTicks();
        Assert.Equal(0, TimerHelper.OfflineSeconds);
        // Clearing has to store the present time along with the zero. If it kept the older time,
        // this load would count the ten minutes again and give 720 instead of 120.
        RestartAfter(TimeSpan.FromMinutes(2));
        Assert.Equal(120, TimerHelper.OfflineSeconds);
    }

    [Fact]
    public void ASetBackClockAddsNoOfflineTime()
    {
        TimerHelper.Init();
        Frames(6, 1f);
        RestartAfter(TimeSpan.FromMinutes(5));
        Assert.Equal(300, TimerHelper.OfflineSeconds);
        Frames(6, 1f);
        Assert.Empty(_warnings);

        RestartAt(Start.AddHours(-1)); // the player turned the device clock back an hour
        Assert.Equal(300, TimerHelper.OfflineSeconds);
        Assert.Single(_warnings);
        Assert.Contains("behind", _warnings[0]);

        // Played and closed for ten minutes, still behind the latest time seen: the span moved back over is no time away.
        Frames(6, 1f);
        // The clock goes from one hour before the start to 49 min 54 s before it. That span lies
        // before times the record has already seen, so the ten minutes add nothing.
        RestartAfter(TimeSpan.FromMinutes(10));
        Assert.Equal(300, TimerHelper.OfflineSeconds);
        // The clock put right, under a second after the last frame: no hour of invented offline time.
        var latest = new DateTimeOffset(TimerHelper.Record.LastTicks, TimeSpan.Zero);
        RestartAt(latest.AddSeconds(0.5));
        Assert.Equal(300, TimerHelper.OfflineSeconds);
        // From then on time away counts as usual.
        Frames(6, 1f);
        RestartAfter(TimeSpan.FromMinutes(10));
        Assert.Equal(300 + 600, TimerHelper.OfflineSeconds);
    }

    public static TheoryData<bool, bool> AheadThenPutRight() => new() { { false, false }, { false, true }, { true, false }, { true, true } };

    [Theory]
    [MemberData(nameof(AheadThenPutRight))]
    public void A_clock_that_ran_a_month_ahead_and_is_put_right_costs_no_later_time_away(bool aheadWhilePlaying, bool rightWhilePlaying)
    {
        TimerHelper.Init();
        Frames(6, 1f);
        if (aheadWhilePlaying)
        {
            // The jump happens between two frames of a running session, so a frame step meets it
            // and not a load.
            _clock.Advance(TimeSpan.FromDays(30));
        }
        else
        {
            RestartAfter(TimeSpan.FromDays(30));
        }
        Frames(6, 1f);
        long gained = TimerHelper.OfflineSeconds;
        // The real time is twelve seconds after the start: the clock is put right.
        if (rightWhilePlaying)
        {
            // The timers keep running while the clock under them goes back, so the frame step has
            // to notice it. In the other branch Init does.
            UseClock(Start.AddSeconds(12));
            Frames(6, 1f);
        }
        else
        {
            RestartAt(Start.AddSeconds(12));
            Frames(6, 1f);
        }
        // Putting it right takes back at most what it gained (what was not paid out yet).
        Assert.InRange(TimerHelper.OfflineSeconds, 0, gained);
        long before = TimerHelper.OfflineSeconds;
        // A real day away counts as a day away, and so does the next.
        RestartAfter(TimeSpan.FromDays(1));
        // Up to six seconds played since the last write may count as time away too, hence the
        // upper bound.
        Assert.InRange(TimerHelper.OfflineSeconds - before, 86400, 86400 + 6);
        Frames(6, 1f);
        TimerHelper.ClearOfflineTicks();
        RestartAfter(TimeSpan.FromHours(8));
        // Exact this time, because ClearOfflineTicks has just saved the record at the present
        // clock time.
        Assert.Equal(8 * 3600, TimerHelper.OfflineSeconds);
    }

    [Fact]
    public void A_month_ahead_at_a_start_is_taken_back_when_the_clock_is_put_right_before_it_was_paid()
    {
        TimerHelper.Init();
        Frames(6, 1f);
        RestartAfter(TimeSpan.FromDays(30));
        // Exactly thirty days, since the sixth frame before closing was written. None of it is
        // cleared before the clock goes back, so it can still be taken back.
        Assert.Equal(30 * 86400, TimerHelper.OfflineSeconds);
        Frames(6, 1f);
        RestartAt(Start.AddSeconds(12));
        // All but the seconds between the last frame before and the time put right (which are real).
        Assert.InRange(TimerHelper.OfflineSeconds, 0, 6);
        Assert.Contains(_warnings, w => w.Contains("taken back", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"TotalTicks\":-5,\"OfflineTicks\":-70000000,\"TotalDays\":-1,\"LoginCount\":-3}")]
    [InlineData("{\"ForwardSpans\":[1,2]}")]
    public void Out_of_range_stored_clock_values_are_reported_and_read_as_zero(string stored)
    {
        // The bad values are written to disk and the cache is dropped, so Init reads them as it
        // would read a damaged save file.
        StorageHelper.Save(StorageHelper.TimerStoKey, System.Text.Json.JsonSerializer.Deserialize<TimerStorageData>(stored), true);
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
        TimerHelper.Init();
        var r = TimerHelper.Record;
        // LoginCount is at least 1 because this start is counted on top of the value read as zero.
        // ForwardSpans is read in groups of three, so a list of two numbers must not survive.
        Assert.True(r.TotalTicks >= 0 && r.OfflineTicks >= 0 && r.TotalDays >= 0 && r.LoginCount >= 1 && r.ForwardSpans.Count % 3 == 0);
        Assert.NotEmpty(_warnings);
    }

    [Theory]
    [InlineData("2024-03-10T10:00:00 2024-03-10T20:00:00", 1, 22)] // the same date later
    [InlineData("2024-03-10T10:00:00 2024-03-11T10:00:00", 2, 11)]
    [InlineData("2024-03-10T23:59:50 2024-03-11T00:00:01", 2, 11)]
    [InlineData("2024-03-10T10:00:00 2025-03-11T10:00:00", 2, 11)] // a year later, day 70 in both years
    [InlineData("2023-03-11T10:00:00 2024-03-10T10:00:00", 2, 11)]
    [InlineData("2024-12-31T10:00:00 2025-12-31T10:00:00", 2, 11)] // day 366, then day 365
    [InlineData("2024-03-10T10:00:00 2024-03-09T10:00:00 2024-03-10T12:00:00", 2, 22)] // back a day, then forward again
    [InlineData("2024-03-10T10:00:00 2024-04-10T10:00:00 2024-03-10T12:00:00 2024-03-11T10:00:00", 3, 11)] // ahead, back, the real next day
    public void EachCalendarDateCountsOneDayOnce(string runs, int expectedDays, int framesToday)
    {
        var times = runs.Split(' ').Select(t => DateTimeOffset.Parse(t + "Z", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The first run may lie before the clock set by the constructor, as in the 2023 row, so a
        // new clock is installed and not the old one moved.
        UseClock(times[0]);
        TimerHelper.Init();
        // Eleven frames make 5.5 s, enough to trigger the periodic write; with fewer the run would
        // be lost at the restart. Starting at 23:59:50 they also end before midnight.
        Frames(11, 0.5f); // written at the 11th frame
        foreach (var at in times.Skip(1))
        {
            RestartAt(at);
            Frames(11, 0.5f);
        }
        var r = TimerHelper.Record;
        Assert.Equal(expectedDays, r.TotalDays);
        // A date seen for the first time starts today's total afresh, giving 11 frames. Returning
        // to a date already counted does not, so the row that goes back a day and forward again
        // ends with 22.
        Assert.Equal(framesToday * 5_000_000L, r.TodayTotalTicks);
        Assert.Equal(times.Count * 11 * 5_000_000L, r.TotalTicks);
    }

    [Fact]
    public void A_record_from_before_the_dates_were_kept_does_not_count_its_day_again()
    {
        // The record has no list of dates and its LastDay is a day of the year, 70, instead of a
        // number like 20240310. It must still be recognised as today, so the total stays 5 until
        // the next date.
        StorageHelper.Save(StorageHelper.TimerStoKey, new TimerStorageData { TotalDays = 5, LastDay = Start.DayOfYear }, true);
        TimerHelper.Init();
        Frame(0.5f);
        Assert.Equal(5, TimerHelper.Record.TotalDays);
        RestartAt(Start.AddDays(1));
        Frame(0.5f);
        Assert.Equal(6, TimerHelper.Record.TotalDays);
    }

    [Theory]
    [InlineData(true, 42)]
    [InlineData(false, 1)]
    public void TheHostsCopyOfTheClockRecordReplacesTheLiveOne(bool hostHasRecord, int expectedLogins)
    {
        TimerHelper.Init();
        Frame(1f);
        var map = new Dictionary<string, string> { ["Setting"] = "{}" };
        if (hostHasRecord) map[StorageHelper.TimerStoKey] = "{\"TotalTicks\":70000000,\"LoginCount\":42,\"TotalDays\":9}";
        // The host sends a JSON map whose values are themselves JSON text, one per storage key.
        // When the clock record's key is missing, the live record must stay as it is.
        StorageHelper.UpdateServerStorageData(System.Text.Json.JsonSerializer.Serialize(map));
        // The adopted count stays 42: taking over a record is not a start of the game and adds no
        // login.
        Assert.Equal(expectedLogins, TimerHelper.LoginCount);
        Assert.Equal(hostHasRecord ? 9 : 1, TimerHelper.Record.TotalDays);
        // The adopted record is written back at once.
        Assert.Equal(hostHasRecord, StorageHelper.GetCacheData<TimerStorageData>(StorageHelper.TimerStoKey)?.LoginCount == 42);
    }

    // ---- allocation ----

    private int _calls;
    /// <summary>
    /// Kept in a field so that Rearm passes the same delegate each time. Passing the method by name
    /// would create a new delegate per call and spoil the allocation count.
    /// </summary>
    private Action? _rearm;

    private void Count() => _calls++;

    /// <summary>
    /// Adds its successor from within the callback, so each firing returns one time-out and takes
    /// another while the number of timers stays the same.
    /// </summary>
    private void Rearm()
    {
        _calls++;
        TimerHelper.AddTimeout(_rearm, 0.05f, TimerTickType.GameTick);
    }

    [Fact]
    public void TheFrameStepAllocatesNothingInSteadyState()
    {
        TimerHelper.Init();
        Action count = Count;
        _rearm = Rearm;
        for (int i = 0; i < 25; i++)
        {
            TimerHelper.AddInterval(count, 0.2f, TimerTickType.GameTick);
            TimerHelper.AddInterval(count, 0.5f + i * 0.01f, TimerTickType.RealTime);
            // A million seconds lie far beyond the ten seconds the test plays, so these stay
            // registered and are walked over in each frame without firing.
            TimerHelper.AddTimeout(count, 1e6f, i % 2 == 0 ? TimerTickType.GameTick : TimerTickType.RealTime);
            // Time-outs that fire and add themselves again keep the pools and maps busy.
            TimerHelper.AddTimeout(_rearm, 0.05f + i * 0.001f, i % 2 == 0 ? TimerTickType.GameTick : TimerTickType.RealTime);
        }
        // At 60 frames a second this is about 6.7 s. Pools and maps reach their final size and
        // code is compiled here, so that cost does not show in the measured part.
        Frames(400, 1f / 60f); // warm up, including one write of the clock record
        Assert.Equal(100, TimerHelper.Mgr.TimeoutCount + TimerHelper.Mgr.IntervalCount);

        TimerHelper.Mgr.SaveTimer = 0f; // 200 frames are 3.3 s: no write in between
        int callsBefore = _calls;
        // The counter covers this thread only, so what other threads allocate meanwhile does not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: without it, zero bytes could also mean that no timer
        // fired.
        Assert.True(_calls - callsBefore > 1000, "the timers fired while measured");
        Assert.Equal(100, TimerHelper.Mgr.TimeoutCount + TimerHelper.Mgr.IntervalCount);
    }
}
