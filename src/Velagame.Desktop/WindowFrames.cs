using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Desktop;

/// <summary>
/// How often the window steps, draws and presents, by how the player sees it. The game itself (its clock, timers,
/// sales, saves) runs on every step whatever the view; only drawing follows the view:
/// <list type="bullet">
/// <item>focused: up to the display's rate (<see cref="FramePacer"/>), half of it while the player is idle, when the
/// screen's ambient loops also step at <see cref="IdleStepsPerSecond"/> (see <see cref="Ambience"/>);</item>
/// <item>in the background: <see cref="BackgroundStepsPerSecond"/> steps a second, and a changed picture presented
/// at most every <see cref="BackgroundPresentGap"/> (nobody watches it closely; its countdowns still tick);</item>
/// <item>minimised or hidden: the same steps, and nothing drawn at all.</item>
/// </list>
/// A step whose picture is the one on screen is neither drawn nor presented (the loop's damage tracker tells), except
/// that a visible window presents at least every <see cref="MaxUnpresented"/> (a window uncovered by another one
/// gets its picture back), and at once when it comes back from hidden or changes size.
/// </summary>
public sealed class WindowFrames
{
    public const string TAG = "WindowFrames";

    /// <summary>Ambient steps a second while the focused window's player is idle.</summary>
    public const float IdleStepsPerSecond = Ambience.DefaultIdleStepsPerSecond;

    /// <summary>Steps (and at most draws) a second while the window is in the background or hidden.</summary>
    public const float BackgroundStepsPerSecond = 5f;

    public static readonly TimeSpan BackgroundPeriod = TimeSpan.FromSeconds(1.0 / BackgroundStepsPerSecond);

    /// <summary>In the background, at least this long between two presents: 2.5 a second at most.</summary>
    public static readonly TimeSpan BackgroundPresentGap = TimeSpan.FromSeconds(0.4);

    /// <summary>A visible window presents at least this often, changed or not.</summary>
    public static readonly TimeSpan MaxUnpresented = TimeSpan.FromSeconds(1);

    private readonly GameLoop _loop;
    private readonly FramePacer _pacer;
    private readonly Func<TimeSpan> _now;
    private TimeSpan _lastPresent;
    private bool _mustPresent = true;
    private WindowView _view = WindowView.Focused;
    private bool _started;

    public WindowFrames(GameLoop loop, FramePacer pacer, Func<TimeSpan> now)
    {
        _loop = loop;
        _pacer = pacer;
        _now = now;
    }

    /// <summary>The view of the last step.</summary>
    public WindowView View => _view;

    /// <summary>Steps not drawn (nothing changed, or the window was hidden).</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>Steps drawn and presented.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>The time between steps for a view (focused: the display's, doubled while the player is idle).</summary>
    public TimeSpan PeriodFor(WindowView view, bool idle) => view switch
    {
        WindowView.Focused => idle ? _pacer.Period * FramePacer.IdleFactor : _pacer.Period,
        _ => BackgroundPeriod,
    };

    /// <summary>Before a step's update: sets the ambient clock for the view and waits until the step is due.</summary>
    public void BeginStep(WindowView view)
    {
        if (!_started || view != _view)
        {
            if (_started) ZLog.D(TAG, "the window is now " + view.ToString().ToLowerInvariant());
            // Coming back into view, the picture on screen may be stale (or gone): present the next step.
            if (_view == WindowView.Hidden && view != WindowView.Hidden) _mustPresent = true;
            _view = view;
            _started = true;
        }
        Ambience.IdleStepsPerSecond = IdleStepsPerSecond;
        Ambience.StepsPerSecondLimit = view == WindowView.Focused ? 0f : BackgroundStepsPerSecond;
        _pacer.FrameShown(PeriodFor(view, Ambience.IsIdle));
    }

    /// <summary>After a step's update: whether it is to be drawn and presented. <paramref name="force"/>: present
    /// whatever changed (the window changed size).</summary>
    public bool ShouldDraw(bool force = false)
    {
        if (_view == WindowView.Hidden)
        {
            SkippedFrames++;
            return false;
        }
        var now = _now();
        if (force || _mustPresent) return true;
        var since = now - _lastPresent;
        // In the background a change waits for the gap; the damage adds up against the frame on screen meanwhile.
        if (_view == WindowView.Background && since < BackgroundPresentGap)
        {
            SkippedFrames++;
            return false;
        }
        if (since >= MaxUnpresented || _loop.TrackChanges()) return true;
        SkippedFrames++;
        return false;
    }

    /// <summary>The step was drawn and presented.</summary>
    public void Presented()
    {
        _lastPresent = _now();
        _mustPresent = false;
        PresentedFrames++;
    }
}
