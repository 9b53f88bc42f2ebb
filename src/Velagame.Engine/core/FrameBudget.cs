using System.Diagnostics;

namespace Velagame.Engine;

/// <summary>
/// How much of the current frame's time work that spans frames may still take. Loading and building a screen over
/// several frames ask <see cref="HasTimeLeft"/> between slices of work (one table, one component, one label) and wait
/// a frame once the frame has used its share, so no frame runs long while the most gets done in each.
/// The game loop starts the count at the top of every frame.
/// A window measures the share in real time. A headless game, whose runs must depend on their frames and never on
/// the machine's speed, counts slices instead: each question spends one, and a frame has
/// <see cref="SlicesPerFrame"/> of them.
/// </summary>
public static class FrameBudget
{
    public const string TAG = "FrameBudget";

    /// <summary>The share of a frame for work spread over frames (a 60 Hz frame is 16.7 ms; drawing and presenting
    /// take the rest, and a slow machine still stays under 33 ms).</summary>
    public const double DefaultWorkMs = 8.0;

    /// <summary>Slices a frame has when the budget counts slices (headless).</summary>
    public const int DefaultSlices = 200;

    private static readonly Stopwatch s_watch = Stopwatch.StartNew();
    private static double s_frameStartMs;
    private static int s_slicesLeft;
    private static bool s_countSlices;
    private static int s_slicesPerFrame = DefaultSlices;

    static FrameBudget() => GlobalReset.Register(static () =>
    {
        s_countSlices = false;
        s_slicesPerFrame = DefaultSlices;
        WorkMs = DefaultWorkMs;
        BeginFrame();
    }, GlobalReset.Stage.Engine);

    /// <summary>The share of each frame, in milliseconds, when the budget runs on real time.</summary>
    public static double WorkMs { get; set; } = DefaultWorkMs;

    /// <summary>Whether the budget counts slices (deterministic) instead of measuring real time.</summary>
    public static bool CountsSlices => s_countSlices;

    public static int SlicesPerFrame => s_slicesPerFrame;

    /// <summary>From now on each frame has <paramref name="slices"/> slices of work, whatever the time.</summary>
    public static void UseSlices(int slices = DefaultSlices)
    {
        s_countSlices = true;
        s_slicesPerFrame = Math.Max(1, slices);
        s_slicesLeft = s_slicesPerFrame;
    }

    /// <summary>From now on the share is measured in real time.</summary>
    public static void UseRealTime()
    {
        s_countSlices = false;
        BeginFrame();
    }

    /// <summary>The frame starts: the whole share is available again.</summary>
    public static void BeginFrame()
    {
        s_frameStartMs = s_watch.Elapsed.TotalMilliseconds;
        s_slicesLeft = s_slicesPerFrame;
    }

    /// <summary>Milliseconds since the frame began.</summary>
    public static double ElapsedMs => s_watch.Elapsed.TotalMilliseconds - s_frameStartMs;

    /// <summary>
    /// True while this frame may take another slice of work. Counting slices, every call spends one (true for the
    /// first <see cref="SlicesPerFrame"/> calls of a frame).
    /// </summary>
    public static bool HasTimeLeft()
    {
        if (s_countSlices) return s_slicesLeft-- > 0;
        return ElapsedMs < WorkMs;
    }
}
