using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;

namespace Velagame.Bench;

/// <summary>
/// The timers' frame step with 100 live timers (game-time and real-time intervals, long time-outs and short
/// time-outs that re-arm themselves), one frame of 1/60 s per operation.
/// </summary>
[MemoryDiagnoser]
public class TimerBenchmarks
{
    private const float Dt = 1f / 60f;
    private static readonly TimeSpan DtSpan = TimeSpan.FromTicks(GameClock.SecondsToTicks(Dt));

    private FakeTimeProvider _clock = null!;
    private Action _count = null!;
    private Action _rearm = null!;
    private int _calls;
    private string? _oldUser;

    [GlobalSetup]
    public void Setup()
    {
        _oldUser = UserManager.UserID;
        UserManager.UserID = null; // the clock record stays in the memory cache: nothing is written to disk
        StorageHelper.ResetForTests();
        TimerHelper.ResetForTests();
        _clock = new FakeTimeProvider(new DateTimeOffset(2024, 3, 10, 10, 0, 0, TimeSpan.Zero));
        _clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = _clock;
        ZLog.Sink = static (_, _) => { };

        _count = Count;
        _rearm = Rearm;
        TimerHelper.Init();
        for (int i = 0; i < 25; i++)
        {
            TimerHelper.AddInterval(_count, 0.2f, TimerTickType.GameTick);
            TimerHelper.AddInterval(_count, 0.5f + i * 0.01f, TimerTickType.RealTime);
            TimerHelper.AddTimeout(_count, 1e6f, i % 2 == 0 ? TimerTickType.GameTick : TimerTickType.RealTime);
            TimerHelper.AddTimeout(_rearm, 0.05f + i * 0.001f, i % 2 == 0 ? TimerTickType.GameTick : TimerTickType.RealTime);
        }
        for (int i = 0; i < 600; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TimerHelper.ResetForTests();
        StorageHelper.ResetForTests();
        GameClock.Provider = TimeProvider.System;
        UserManager.UserID = _oldUser;
    }

    private void Count() => _calls++;

    private void Rearm()
    {
        _calls++;
        TimerHelper.AddTimeout(_rearm, 0.05f, TimerTickType.GameTick);
    }

    private void Step()
    {
        _clock.Advance(DtSpan);
        TimerHelper.Tick(Dt);
    }

    /// <summary>Frames between two writes of the clock record (the write every 5 s is held back).</summary>
    [Benchmark(Baseline = true)]
    public void FrameStep()
    {
        TimerHelper.Mgr.SaveTimer = 0f;
        Step();
    }

    /// <summary>The same frames with the 5-second write of the clock record left in (its cost spread over 300 frames).</summary>
    [Benchmark]
    public void FrameStepWithSaves() => Step();
}
