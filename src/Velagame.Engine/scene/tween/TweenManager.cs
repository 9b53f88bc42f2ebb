namespace Velagame.Engine.Scene;

/// <summary>
/// Runs every tween of the game on the game clock: the game loop calls <see cref="Update"/> once per frame.
/// Tweens and sequences come from pools and go back when they end, so a steady frame allocates nothing.
/// Main thread only.
/// </summary>
public sealed class TweenManager
{
    public const string TAG = "TweenManager";

    /// <summary>How many times <see cref="CompleteAll"/> goes round while callbacks keep starting new tweens.</summary>
    private const int MaxCompleteRounds = 32;

    public static TweenManager Instance { get; } = new();

    static TweenManager() => GlobalReset.Register(static () => Instance.KillAll(), GlobalReset.Stage.Engine);

    /// <summary>The easing a new tween gets unless it sets its own.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private TweenBase?[] _active = new TweenBase?[64];
    private int _used;
    private int _live;
    private int _holes;
    /// <summary>Above 0 while a walk over the list runs; the list is compacted and the pools refilled after it.</summary>
    private int _walking;
    private bool _updating;
    private readonly Stack<Tween> _tweenPool = new();
    private readonly Stack<Sequence> _sequencePool = new();
    private readonly List<TweenBase> _retired = new(64);

    private TweenManager()
    {
    }

    /// <summary>Running top-level tweens (a sequence counts once, whatever it holds).</summary>
    public int Count => _live;

    internal int PooledTweens => _tweenPool.Count;
    internal int PooledSequences => _sequencePool.Count;

    /// <summary>Fills the pools ahead of time so the first busy frames do not allocate.</summary>
    public void Prewarm(int tweens, int sequences)
    {
        for (int i = _tweenPool.Count; i < tweens; i++) _tweenPool.Push(new Tween());
        for (int i = _sequencePool.Count; i < sequences; i++) _sequencePool.Push(new Sequence());
        if (_active.Length < tweens + sequences) Array.Resize(ref _active, tweens + sequences);
    }

    /// <summary>Advances every running tween by <paramref name="dt"/> seconds of game time (ambient loops by the
    /// ambient clock's share of it, see <see cref="Ambience"/>).</summary>
    public void Update(float dt)
    {
        if (!(dt >= 0f) || float.IsInfinity(dt))
        {
            ZLog.W(TAG, "Update; bad frame time " + dt);
            return;
        }
        if (_updating)
        {
            ZLog.W(TAG, "Update; called from a tween callback, ignored");
            return;
        }
        // Tweens started during this frame (by callbacks) wait for the next one.
        int n = _used;
        float ambientDt = Ambience.For(dt);
        _walking++;
        _updating = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                TweenBase? t = _active[i];
                if (t != null) t.Step(t.Ambient ? ambientDt : dt);
            }
        }
        finally
        {
            _updating = false;
            _walking--;
        }
        Tidy();
    }

    /// <summary>Finishes every tween at once: end values, OnComplete, OnKill. Forever loops finish their current pass.</summary>
    public void CompleteAll()
    {
        for (int round = 0; round < MaxCompleteRounds && _live > 0; round++)
        {
            WalkAll(null, null, complete: true, kill: true);
        }
        if (_live > 0) ZLog.W(TAG, "CompleteAll; completions keep starting new tweens; left " + _live);
    }

    /// <summary>Stops every tween; with <paramref name="complete"/> each jumps to its end first.</summary>
    public void KillAll(bool complete = false)
    {
        for (int round = 0; round < MaxCompleteRounds && _live > 0; round++)
        {
            WalkAll(null, null, complete, kill: true);
        }
        if (_live > 0) ZLog.W(TAG, "KillAll; callbacks keep starting new tweens; left " + _live);
    }

    /// <summary>
    /// Stops the tweens that animate <paramref name="target"/> (a sequence's target is the one it was given, else
    /// the target of its first tween). Answers how many were stopped.
    /// </summary>
    public int KillTarget(ITweenable? target, bool complete = false)
    {
        if (target == null) return 0;
        return WalkAll(target, null, complete, kill: true);
    }

    /// <summary>Stops the tweens given this id (see SetId). Answers how many were stopped.</summary>
    public int KillById(object? id, bool complete = false)
    {
        if (id == null) return 0;
        return WalkAll(null, id, complete, kill: true);
    }

    /// <summary>How many running tweens animate <paramref name="target"/>.</summary>
    public int CountTarget(ITweenable? target)
    {
        if (target == null) return 0;
        int count = 0;
        for (int i = 0; i < _used; i++)
        {
            if (_active[i] is { } t && ReferenceEquals(t.Target, target)) count++;
        }
        return count;
    }

    private int WalkAll(ITweenable? target, object? id, bool complete, bool kill)
    {
        int hits = 0;
        int n = _used;
        _walking++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                TweenBase? t = _active[i];
                if (t == null) continue;
                if (target != null && !ReferenceEquals(t.Target, target)) continue;
                if (id != null && !id.Equals(t.Id)) continue;
                hits++;
                if (complete) t.CompleteNow();
                // CompleteNow ends the tween unless a callback took over; a kill ends it in any case.
                if (kill && _active[i] == t) Retire(t);
            }
        }
        finally
        {
            _walking--;
        }
        Tidy();
        return hits;
    }

    /// <summary>Completes or kills one top-level tween on behalf of its handle.</summary>
    internal void End(TweenBase t, bool complete)
    {
        _walking++;
        try
        {
            if (complete) t.CompleteNow();
            if (t.Slot >= 0 && _active[t.Slot] == t) Retire(t);
        }
        finally
        {
            _walking--;
        }
        Tidy();
    }

    internal Tween SpawnTween()
    {
        Tween t = _tweenPool.Count > 0 ? _tweenPool.Pop() : new Tween();
        t.Init(this);
        Add(t);
        return t;
    }

    internal Sequence SpawnSequence()
    {
        Sequence s = _sequencePool.Count > 0 ? _sequencePool.Pop() : new Sequence();
        s.Init(this);
        Add(s);
        return s;
    }

    private void Add(TweenBase t)
    {
        if (_used == _active.Length)
        {
            if (_holes > 0 && _walking == 0) Compact();
            if (_used == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        }
        _active[_used] = t;
        t.Slot = _used;
        _used++;
        _live++;
    }

    /// <summary>Takes a tween off the list without ending it (it is moving into a sequence).</summary>
    internal void Detach(TweenBase t)
    {
        if (t.Slot < 0) return;
        _active[t.Slot] = null;
        t.Slot = -1;
        _live--;
        _holes++;
    }

    /// <summary>Ends a top-level tween: stale handles from here on, OnKill, back to the pool.</summary>
    internal void Retire(TweenBase t)
    {
        if (t.Parent != null) return;
        Detach(t);
        t.MarkDead();
        t.FireKill();
        t.Clear();
        Recycle(t);
    }

    internal void Recycle(TweenBase t)
    {
        // Code of this tween may still be on the stack (a callback killed it); reuse it only after the walk.
        if (_walking > 0) _retired.Add(t);
        else Push(t);
    }

    private void Push(TweenBase t)
    {
        if (t is Tween tween) _tweenPool.Push(tween);
        else if (t is Sequence seq) _sequencePool.Push(seq);
    }

    private void Tidy()
    {
        if (_walking > 0) return;
        for (int i = 0; i < _retired.Count; i++) Push(_retired[i]);
        _retired.Clear();
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _used; r++)
        {
            TweenBase? t = _active[r];
            if (t == null) continue;
            _active[w] = t;
            t.Slot = w;
            w++;
        }
        Array.Clear(_active, w, _used - w);
        _used = w;
        _holes = 0;
    }
}
