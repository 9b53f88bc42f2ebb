namespace Velagame.Engine.Scene;

/// <summary>
/// What single tweens and sequences share: timing (delay, passes, loops), callbacks and life in the manager.
/// Instances are pooled; <see cref="Version"/> grows each time one is recycled so old handles go stale.
/// </summary>
internal abstract class TweenBase
{
    public const string TAG = "TweenBase";

    /// <summary>
    /// Frame times are summed in floating point, so an end that is this close counts as reached: sixty frames
    /// of 1/60 s finish a one-second tween on the sixtieth frame, not the sixty-first.
    /// </summary>
    internal const float Eps = 1e-5f;

    /// <summary>Where a nested tween stands within the current pass of its sequence.</summary>
    internal enum ChildState { Idle, Running, Done }

    internal int Version = 1;
    internal TweenManager Manager = null!;
    internal Sequence? Parent;
    /// <summary>Index in the manager's list while this is a running root; −1 otherwise.</summary>
    internal int Slot = -1;

    internal float Duration;
    internal float Delay;
    /// <summary>Number of passes, at least 1; −1 loops forever.</summary>
    internal int Loops = 1;
    internal LoopType LoopType;
    internal ITweenable? Target;
    internal object? Id;
    internal Action? OnStartCb;
    internal Action? OnUpdateCb;
    internal Action? OnCompleteCb;
    internal Action? OnKillCb;

    internal bool Playing;
    /// <summary>An ambient loop: steps on the ambient clock (see <see cref="Ambience"/>) instead of every frame.</summary>
    internal bool Ambient;
    /// <summary>The delay is over and the start values are taken.</summary>
    internal bool Started;
    /// <summary>Set once the end is under way, so a callback that completes its own tween cannot re-enter.</summary>
    internal bool Completing;
    internal double DelayLeft;
    internal double ElapsedTime;
    internal ChildState State;

    internal bool IsNested => Parent != null;
    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;
    /// <summary>The time this tween takes inside a sequence's timeline (its own delay included).</summary>
    internal float SpanInParent => Delay + Duration * Math.Max(Loops, 1);

    internal TweenBase Root
    {
        get
        {
            TweenBase t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Resets everything but the version (and pooled buffers) for a new life.</summary>
    internal virtual void Init(TweenManager manager)
    {
        Manager = manager;
        Parent = null;
        Slot = -1;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Target = null;
        Id = null;
        OnStartCb = OnUpdateCb = OnCompleteCb = OnKillCb = null;
        Playing = true;
        Ambient = false;
        Started = false;
        Completing = false;
        DelayLeft = 0;
        ElapsedTime = 0;
        State = ChildState.Idle;
    }

    /// <summary>Drops every reference so a pooled instance keeps no node or callback alive.</summary>
    internal virtual void Clear()
    {
        Parent = null;
        Target = null;
        Id = null;
        OnStartCb = OnUpdateCb = OnCompleteCb = OnKillCb = null;
        Playing = false;
    }

    internal virtual void MarkDead() => Version++;

    internal virtual void FireKill()
    {
        Action? cb = OnKillCb;
        OnKillCb = null;
        Invoke(cb);
    }

    /// <summary>Runs a callback; false when the callback ended the tween (or its sequence), so the caller stops.</summary>
    internal bool Fire(Action? cb)
    {
        if (cb == null) return true;
        TweenBase root = Root;
        int v = root.Version;
        Invoke(cb);
        return root.Version == v;
    }

    private static void Invoke(Action? cb)
    {
        if (cb == null) return;
        try
        {
            cb();
        }
        catch (Exception ex)
        {
            // A faulty callback must not stop every other animation of the frame.
            ZLog.E(TAG, "callback failed: " + ex);
        }
    }

    /// <summary>Takes the start values from the target; called once, when the delay ends.</summary>
    protected abstract void Capture();

    /// <summary>Shows the state at position <paramref name="pos"/> (0..Duration) of pass <paramref name="loop"/>.</summary>
    internal abstract bool RenderPass(int loop, float pos);

    /// <summary>Called after a rewind to the start, before the same timeline plays again.</summary>
    internal virtual void OnRewound()
    {
    }

    internal bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private bool BeginPlay()
    {
        Started = true;
        DelayLeft = 0;
        if (Loops < 0 && Duration <= 0f)
        {
            ZLog.W(TAG, "an endless loop of nothing; playing it once");
            Loops = 1;
        }
        Capture();
        return Fire(OnStartCb);
    }

    /// <summary>Renders a time measured from the end of the delay across all passes.</summary>
    internal bool RenderTime(double elapsed, bool finish)
    {
        float d = Duration;
        int loop;
        float pos;
        if (finish)
        {
            loop = Loops > 0 ? Loops - 1 : LoopIndex(elapsed, d);
            pos = IsBackward(loop) ? 0f : d;
        }
        else
        {
            loop = LoopIndex(elapsed, d);
            if (Loops > 0 && loop > Loops - 1) loop = Loops - 1;
            pos = d > 0f ? (float)(elapsed - (double)loop * d) : 0f;
            if (pos < 0f) pos = 0f;
            else if (pos > d) pos = d;
            if (IsBackward(loop)) pos = d - pos;
        }
        return RenderPass(loop, pos);
    }

    private static int LoopIndex(double elapsed, float d)
    {
        if (d <= 0f || elapsed <= 0) return 0;
        double k = Math.Floor(elapsed / d);
        return k >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)k;
    }

    /// <summary>One frame of a root tween.</summary>
    internal void Step(float dt)
    {
        if (!Playing) return;
        if (Target != null && !Target.TweenAlive)
        {
            // The node is gone: end without touching it and without OnComplete.
            Manager.Retire(this);
            return;
        }
        if (!Started)
        {
            DelayLeft -= dt;
            if (DelayLeft > Eps) return;
            dt = DelayLeft < 0 ? (float)-DelayLeft : 0f;
            if (!BeginPlay()) return;
        }
        ElapsedTime += dt;
        bool finish = Loops > 0 && ElapsedTime >= TotalDuration - Eps;
        if (finish) ElapsedTime = TotalDuration;
        if (!RenderTime(ElapsedTime, finish)) return;
        if (!Fire(OnUpdateCb)) return;
        if (!finish) return;
        Completing = true;
        if (Fire(OnCompleteCb)) Manager.Retire(this);
    }

    /// <summary>Jumps a root to its end (a forever loop: the end of the current pass), runs OnComplete once, ends it.</summary>
    internal void CompleteNow()
    {
        if (Completing) return;
        Completing = true;
        if (!Started && !BeginPlay()) return;
        double end = Loops > 0 ? TotalDuration : ElapsedTime;
        if (Loops > 0) ElapsedTime = end;
        if (!RenderTime(end, true)) return;
        if (!Fire(OnUpdateCb)) return;
        if (Fire(OnCompleteCb)) Manager.Retire(this);
    }

    /// <summary>
    /// Moves a nested tween to <paramref name="local"/> seconds after its place in the parent's timeline
    /// (its own delay included). Infinity means "the end", negative infinity "the start".
    /// </summary>
    internal bool ChildMove(double local, bool forward)
    {
        double t = local - Delay;
        if (forward)
        {
            if (State == ChildState.Done) return true;
            if (State == ChildState.Idle)
            {
                if (t < 0) return true;
                State = ChildState.Running;
                if (!Started && !BeginPlay()) return false;
            }
            bool finish = t >= TotalDuration - Eps;
            ElapsedTime = finish ? TotalDuration : t;
            if (finish) State = ChildState.Done;
            if (!RenderTime(ElapsedTime, finish)) return false;
            if (!Fire(OnUpdateCb)) return false;
            return !finish || Fire(OnCompleteCb);
        }

        if (State == ChildState.Idle) return true;
        // Still wholly behind the playhead: a later tween of the same property is showing, leave it alone.
        if (State == ChildState.Done && t >= TotalDuration - Eps) return true;
        bool atEnd = false;
        if (t <= Eps)
        {
            t = 0;
            State = ChildState.Idle;
        }
        else
        {
            State = ChildState.Running;
            if (t >= TotalDuration - Eps)
            {
                t = TotalDuration;
                atEnd = true;
            }
        }
        ElapsedTime = t;
        if (!RenderTime(t, atEnd)) return false;
        return Fire(OnUpdateCb);
    }

    /// <summary>Puts a nested tween back to its start values before its sequence plays the timeline again.</summary>
    internal bool ChildRewind()
    {
        if (Started && State != ChildState.Idle)
        {
            ElapsedTime = 0;
            if (!RenderTime(0, false)) return false;
        }
        State = ChildState.Idle;
        OnRewound();
        return true;
    }
}
