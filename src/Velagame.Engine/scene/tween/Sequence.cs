namespace Velagame.Engine.Scene;

/// <summary>
/// A timeline of tweens, pauses and callbacks that plays as one tween. It owns its nested tweens: they run only
/// through it and are recycled with it. Built in the frame it is created; once it has started it is locked.
/// </summary>
internal sealed class Sequence : TweenBase
{
    public new const string TAG = "Sequence";

    private struct Entry
    {
        public float Time;
        public TweenBase? Tween;
        public Action? Callback;
    }

    // Kept in start-time order (stable), so one forward walk renders everything in the right order.
    private readonly List<Entry> _entries = new();
    private float _lastStart;
    /// <summary>The pass the playhead is in; −1 before the first render (or after a rewind).</summary>
    private int _curLoop;
    /// <summary>Position within the pass; −1 at a fresh start so that callbacks at time 0 fire.</summary>
    private float _head;

    internal bool Locked => Started || Parent != null;

    internal override void Init(TweenManager manager)
    {
        base.Init(manager);
        _entries.Clear();
        _lastStart = 0f;
        _curLoop = -1;
        _head = -1f;
    }

    internal override void Clear()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            TweenBase? child = _entries[i].Tween;
            if (child == null) continue;
            child.Clear();
            Manager.Recycle(child);
        }
        _entries.Clear();
        base.Clear();
    }

    internal override void MarkDead()
    {
        base.MarkDead();
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.MarkDead();
    }

    internal override void FireKill()
    {
        base.FireKill();
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.FireKill();
    }

    internal void AddTween(float time, TweenBase child)
    {
        Manager.Detach(child);
        child.Parent = this;
        child.State = ChildState.Idle;
        child.Started = false;
        child.ElapsedTime = 0;
        child.DelayLeft = 0;
        child.Playing = true;
        if (child.Loops < 0)
        {
            ZLog.W(TAG, "a tween looping forever cannot sit inside a sequence; playing it once");
            child.Loops = 1;
        }
        Insert(new Entry { Time = time, Tween = child });
        _lastStart = time;
        float end = time + child.SpanInParent;
        if (end > Duration) Duration = end;
        // Without a target of its own, the sequence dies with the node it animates first.
        Target ??= child.Target;
    }

    internal void AddCallback(float time, Action callback)
    {
        Insert(new Entry { Time = time, Callback = callback });
        if (time > Duration) Duration = time;
    }

    internal void AddInterval(float seconds) => Duration += seconds;

    internal float AppendTime => Duration;
    internal float LastStart => _lastStart;

    private void Insert(Entry e)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Time > e.Time) i--;
        _entries.Insert(i, e);
    }

    protected override void Capture()
    {
        // Nested tweens take their own start values when the playhead reaches them.
    }

    internal override void OnRewound()
    {
        _curLoop = -1;
        _head = -1f;
    }

    private float PassStart(int loop) => IsBackward(loop) ? Duration : 0f;
    private float PassEnd(int loop) => IsBackward(loop) ? 0f : Duration;

    internal override bool RenderPass(int loop, float pos)
    {
        if (_curLoop < 0)
        {
            _curLoop = 0;
            _head = -1f;
        }

        if (loop > _curLoop + 1)
        {
            // A frame longer than several passes: finish this one, skip to the pass before the target.
            if (!MovePlayhead(PassEnd(_curLoop))) return false;
            if (!EnterPass(loop - 1)) return false;
            if (LoopType == LoopType.Yoyo && !MovePlayhead(PassStart(loop - 1))) return false;
        }
        while (_curLoop < loop)
        {
            if (!MovePlayhead(PassEnd(_curLoop))) return false;
            if (!EnterPass(_curLoop + 1)) return false;
        }
        while (_curLoop > loop)
        {
            // Only a nested sequence inside a yoyo parent runs backwards across its own passes.
            if (!MovePlayhead(PassStart(_curLoop))) return false;
            _curLoop--;
            if (LoopType == LoopType.Restart)
            {
                if (!RewindChildren()) return false;
                _head = -1f;
                if (!MovePlayhead(Duration)) return false;
            }
        }
        return MovePlayhead(pos);
    }

    private bool EnterPass(int loop)
    {
        _curLoop = loop;
        if (LoopType == LoopType.Restart)
        {
            if (!RewindChildren()) return false;
            _head = -1f;
        }
        // Yoyo: the playhead simply turns round where the last pass ended.
        return true;
    }

    private bool RewindChildren()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            TweenBase? child = _entries[i].Tween;
            if (child != null && !child.ChildRewind()) return false;
        }
        return true;
    }

    /// <summary>
    /// Moves the playhead within the current pass. Forwards it starts, renders and finishes nested tweens in
    /// timeline order and fires the callbacks it passes; backwards (yoyo) it renders in reverse order and fires
    /// no timeline callbacks.
    /// </summary>
    private bool MovePlayhead(float pos)
    {
        if (pos >= _head)
        {
            float from = _head;
            bool atEnd = pos >= Duration - Eps;
            for (int i = 0; i < _entries.Count; i++)
            {
                Entry e = _entries[i];
                if (!atEnd && e.Time > pos) break;
                if (e.Callback != null)
                {
                    if (e.Time > from)
                    {
                        // Moved first, so a callback that completes this sequence does not fire itself again.
                        if (e.Time > _head) _head = e.Time;
                        if (!Fire(e.Callback)) return false;
                    }
                    continue;
                }
                double local = atEnd ? double.PositiveInfinity : pos - e.Time;
                if (!e.Tween!.ChildMove(local, true)) return false;
            }
        }
        else
        {
            bool atStart = pos <= Eps;
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                TweenBase? child = _entries[i].Tween;
                if (child == null || child.State == ChildState.Idle) continue;
                double local = atStart ? double.NegativeInfinity : pos - _entries[i].Time;
                if (!child.ChildMove(local, false)) return false;
            }
        }
        _head = pos;
        return true;
    }
}
