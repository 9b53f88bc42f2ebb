using System.Diagnostics;

namespace Velagame.Desktop;

/// <summary>
/// Keeps the window at most at the display's rate: where the swap does not wait for the display (no vsync, as under
/// a virtual display or with some drivers), it sleeps out the rest of each 1/60 s, so a quiet screen costs little;
/// while the player is idle the frames come at half that rate (the idle animations stay smooth enough, the fan
/// stays quiet). A frame that ran long starts the count anew instead of being caught up with a burst of frames.
/// </summary>
public sealed class FramePacer
{
    public const string TAG = "FramePacer";
    public static readonly TimeSpan DefaultPeriod = TimeSpan.FromSeconds(1.0 / 60.0);
    public const int IdleFactor = 2;

    private readonly Func<TimeSpan> _now;
    private readonly Action<TimeSpan> _sleep;
    private readonly TimeSpan _period;
    private TimeSpan _deadline = TimeSpan.MinValue;

    public FramePacer() : this(DefaultPeriod, Stopwatch.StartNew(), static t => Thread.Sleep(t))
    {
    }

    private FramePacer(TimeSpan period, Stopwatch watch, Action<TimeSpan> sleep) : this(period, () => watch.Elapsed, sleep)
    {
    }

    /// <summary>A pacer on a given clock and sleep (tests).</summary>
    public FramePacer(TimeSpan period, Func<TimeSpan> now, Action<TimeSpan> sleep)
    {
        _period = period;
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Called once a frame: waits until the next frame is due (later while the player is idle).</summary>
    public void FrameShown(bool idle = false) => FrameShown(idle ? _period * IdleFactor : _period);

    /// <summary>The display's frame period this pacer keeps to.</summary>
    public TimeSpan Period => _period;

    /// <summary>Called once a frame: waits until <paramref name="period"/> after the last frame.</summary>
    public void FrameShown(TimeSpan period)
    {
        var now = _now();
        if (_deadline == TimeSpan.MinValue)
        {
            _deadline = now;
            return;
        }
        _deadline += period;
        if (now >= _deadline)
        {
            // Late already: no sleep, and the next frame is counted from now.
            _deadline = now;
            return;
        }
        _sleep(_deadline - now);
    }
}
