namespace Velagame.Engine.Scene;

/// <summary>
/// The clock of the screen's ambient loops: the drifting, sparkling and breathing that decorate a screen while
/// nothing happens (the sky red packet, the boss's mark, the feeds' glide). While the player plays they step every
/// frame as before. Once nobody has touched the game for <see cref="IdleAfterSeconds"/> they step together, at
/// <see cref="IdleStepsPerSecond"/> steps a second, each step taking all the time since the last one, so a window
/// that draws only changed frames draws and presents that many frames a second instead of one per display frame;
/// any input brings the full rate back on the same frame. Over a span the loops run the same time either way: a
/// feed shows its messages as often, the red packet drifts as far.
/// <para>
/// Off (every frame) until a host sets a rate: a window does, while a headless run and the tests step every frame.
/// Nodes opt in with <see cref="Node.StepsWithAmbience"/>, tweens with <see cref="TweenHandle.SetAmbient"/>.
/// Main thread only.
/// </para>
/// </summary>
public static class Ambience
{
    public const string TAG = "Ambience";

    /// <summary>Seconds without any input after which the player counts as idle.</summary>
    public const float IdleAfterSeconds = 5f;

    /// <summary>The rate a window uses while the player is idle.</summary>
    public const float DefaultIdleStepsPerSecond = 10f;

    private static float s_idleRate;
    private static float s_limit;
    private static float s_pending;
    private static float s_delta;
    private static bool s_stepping;

    static Ambience() => GlobalReset.Register(Reset, GlobalReset.Stage.Engine);

    /// <summary>Steps a second of the ambient loops while the player is idle; 0 (the default) steps every frame.</summary>
    public static float IdleStepsPerSecond
    {
        get => s_idleRate;
        set => s_idleRate = Sanitise(value);
    }

    /// <summary>
    /// A cap the host puts on the rate whatever the player does (a window in the background, where nobody watches
    /// closely); 0 (the default) sets none.
    /// </summary>
    public static float StepsPerSecondLimit
    {
        get => s_limit;
        set => s_limit = Sanitise(value);
    }

    /// <summary>True while nobody has touched the game for <see cref="IdleAfterSeconds"/> (as of the last frame).</summary>
    public static bool IsIdle { get; private set; }

    /// <summary>Seconds since the last input, as the game loop last reported them.</summary>
    public static float SecondsSinceInput { get; private set; }

    /// <summary>The rate in force on the last frame; 0 when the loops step every frame.</summary>
    public static float StepsPerSecond { get; private set; }

    /// <summary>The time an ambient loop advances by on a frame whose frame time is <paramref name="dt"/>: the frame
    /// time itself while the loops step every frame; otherwise all the time since the last step on a stepping frame,
    /// and 0 on the frames in between.</summary>
    public static float For(float dt) => s_stepping ? s_delta : dt;

    /// <summary>True on the frames the ambient loops move (every frame while they step every frame).</summary>
    public static bool StepsThisFrame => !s_stepping || s_delta > 0f;

    /// <summary>Called by the game loop once a frame, after input, with the frame time (after the time scale).</summary>
    public static void Advance(float dt, float secondsSinceInput)
    {
        if (!(dt >= 0f) || float.IsInfinity(dt)) dt = 0f;
        SecondsSinceInput = secondsSinceInput;
        IsIdle = secondsSinceInput >= IdleAfterSeconds;
        float rate = IsIdle ? s_idleRate : 0f;
        if (s_limit > 0f && (rate <= 0f || s_limit < rate)) rate = s_limit;
        StepsPerSecond = rate;
        if (rate <= 0f)
        {
            // Back to every frame: the time held back since the last step goes with this one.
            s_delta = dt + s_pending;
            s_pending = 0f;
            s_stepping = s_delta != dt;
            return;
        }
        s_stepping = true;
        s_pending += dt;
        // A little slack, so frames of exactly a tenth of a second are not pushed to the next frame by rounding.
        if (s_pending >= 1f / rate - 1e-4f)
        {
            s_delta = s_pending;
            s_pending = 0f;
        }
        else s_delta = 0f;
    }

    private static float Sanitise(float v) => float.IsNaN(v) || float.IsInfinity(v) || v < 0f ? 0f : v;

    private static void Reset()
    {
        s_idleRate = 0f;
        s_limit = 0f;
        s_pending = 0f;
        s_delta = 0f;
        s_stepping = false;
        IsIdle = false;
        SecondsSinceInput = 0f;
        StepsPerSecond = 0f;
    }
}
