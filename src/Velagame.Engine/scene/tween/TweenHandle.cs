namespace Velagame.Engine.Scene;

/// <summary>
/// A caller's grip on a running tween or sequence. Tweens are recycled when they end, so the handle remembers
/// which life it belongs to: once that tween has ended, every call on the handle is a harmless no-op, even after
/// the pooled instance runs a new animation. Configuration calls chain: <c>node.MoveTo(p, 1).SetEase(Ease.InCubic)</c>.
/// </summary>
public readonly struct TweenHandle
{
    public const string TAG = "TweenHandle";

    internal readonly TweenBase? Tween;
    internal readonly int Version;

    internal TweenHandle(TweenBase tween)
    {
        Tween = tween;
        Version = tween.Version;
    }

    internal TweenHandle(TweenBase? tween, int version)
    {
        Tween = tween;
        Version = version;
    }

    /// <summary>A handle to nothing; every call on it does nothing.</summary>
    public static TweenHandle None => default;

    /// <summary>The tween this handle was made for has not ended yet.</summary>
    public bool IsActive => Tween != null && Tween.Version == Version;

    /// <summary>Active and not paused (a nested tween follows its sequence).</summary>
    public bool IsPlaying => Live is { } t && t.Root.Playing;

    /// <summary>Seconds played since the delay ended, across loops; 0 once ended.</summary>
    public float Elapsed => Live is { } t ? (float)t.ElapsedTime : 0f;

    /// <summary>Seconds of one pass (a sequence: its whole timeline); 0 once ended.</summary>
    public float Duration => Live is { } t ? t.Duration : 0f;

    public bool IsNested => Live is { } t && t.IsNested;

    internal TweenBase? Live => Tween != null && Tween.Version == Version ? Tween : null;

    /// <summary>The easing curve of a single tween (sequences play their timeline linearly).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        switch (Live)
        {
            case Velagame.Engine.Scene.Tween t: t.Ease = ease; break;
            case Sequence: ZLog.W(TAG, "SetEase; a sequence has no easing of its own, ease its tweens"); break;
        }
        return this;
    }

    /// <summary>
    /// Marks a decorative loop (a breathing button, a sway) as ambient: it steps on the ambient clock, which slows
    /// down while the player is idle (see <see cref="Ambience"/>). A nested tween follows its sequence.
    /// </summary>
    public TweenHandle SetAmbient(bool ambient = true)
    {
        TweenBase? t = Live;
        if (t == null) return this;
        if (t.IsNested)
        {
            ZLog.W(TAG, "SetAmbient; a nested tween follows its sequence, mark the sequence");
            return this;
        }
        t.Ambient = ambient;
        return this;
    }

    /// <summary>Seconds to wait before starting; OnStart fires when it is over.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        TweenBase? t = Live;
        if (t == null) return this;
        if (!CanRetime(t, "SetDelay")) return this;
        float d = Sanitize(seconds, "SetDelay");
        t.Delay = d;
        t.DelayLeft = d;
        return this;
    }

    /// <summary>Number of passes (−1 forever, 0 and 1 both mean once) and how each new pass begins.</summary>
    public TweenHandle SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        TweenBase? t = Live;
        if (t == null) return this;
        if (!CanRetime(t, "SetLoops")) return this;
        t.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        t.LoopType = loopType;
        return this;
    }

    /// <summary>The value given is an offset from the value at the start instead of an absolute end.</summary>
    public TweenHandle SetRelative(bool relative = true)
    {
        if (Live is Velagame.Engine.Scene.Tween t && CanRetime(t, "SetRelative")) t.Relative = relative;
        return this;
    }

    /// <summary>Plays from the value given to the value the target has when the tween starts.</summary>
    public TweenHandle From()
    {
        if (Live is Velagame.Engine.Scene.Tween t && CanRetime(t, "From")) t.IsFrom = true;
        return this;
    }

    public TweenHandle SetRotateMode(RotateMode mode)
    {
        if (Live is Velagame.Engine.Scene.Tween t && CanRetime(t, "SetRotateMode")) t.RotateMode = mode;
        return this;
    }

    /// <summary>A key for <see cref="TweenManager.KillById"/>.</summary>
    public TweenHandle SetId(object? id)
    {
        if (Live is { } t) t.Id = id;
        return this;
    }

    /// <summary>The node this tween belongs to: it ends with the node and stops on KillTarget.</summary>
    public TweenHandle SetTarget(ITweenable? target)
    {
        if (Live is { } t) t.Target = target;
        return this;
    }

    public TweenHandle OnStart(Action? callback)
    {
        if (Live is { } t) t.OnStartCb = callback;
        return this;
    }

    public TweenHandle OnUpdate(Action? callback)
    {
        if (Live is { } t) t.OnUpdateCb = callback;
        return this;
    }

    public TweenHandle OnComplete(Action? callback)
    {
        if (Live is { } t) t.OnCompleteCb = callback;
        return this;
    }

    /// <summary>Fires once when the tween ends for any reason: completed, killed, or its node went away.</summary>
    public TweenHandle OnKill(Action? callback)
    {
        if (Live is { } t) t.OnKillCb = callback;
        return this;
    }

    /// <summary>Jumps to the end values and runs OnComplete once, then ends the tween.</summary>
    public void Complete()
    {
        if (Live is { } t && CanControl(t, "Complete")) t.Manager.End(t, complete: true);
    }

    /// <summary>Ends the tween where it is (without OnComplete), or at its end with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } t && CanControl(t, "Kill")) t.Manager.End(t, complete);
    }

    public void Pause()
    {
        if (Live is { } t && CanControl(t, "Pause")) t.Playing = false;
    }

    public void Play()
    {
        if (Live is { } t && CanControl(t, "Play")) t.Playing = true;
    }

    private static bool CanControl(TweenBase t, string what)
    {
        if (!t.IsNested) return true;
        ZLog.W(TAG, what + "; the tween belongs to a sequence, control the sequence instead");
        return false;
    }

    private static bool CanRetime(TweenBase t, string what)
    {
        if (t.IsNested)
        {
            ZLog.W(TAG, what + "; the tween already sits in a sequence");
            return false;
        }
        if (t.Started)
        {
            ZLog.W(TAG, what + "; the tween has already started");
            return false;
        }
        return true;
    }

    internal static float Sanitize(float seconds, string what)
    {
        if (seconds >= 0f && !float.IsInfinity(seconds)) return seconds;
        ZLog.W(TAG, what + "; bad time " + seconds + ", using 0");
        return 0f;
    }
}
