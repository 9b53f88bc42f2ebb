namespace Velagame.Engine.Scene;

/// <summary>
/// Builds and controls a sequence: <c>Tweens.Sequence().Append(a).AppendInterval(0.5f).Append(b).OnComplete(done)</c>.
/// Tweens placed in a sequence belong to it from then on. Like <see cref="TweenHandle"/>, a handle of a sequence
/// that has ended does nothing.
/// </summary>
public readonly struct SequenceHandle
{
    public const string TAG = "SequenceHandle";

    internal readonly Sequence? Seq;
    internal readonly int Version;

    internal SequenceHandle(Sequence seq)
    {
        Seq = seq;
        Version = seq.Version;
    }

    public static SequenceHandle None => default;

    public static implicit operator TweenHandle(SequenceHandle s) => new(s.Seq, s.Version);

    public TweenHandle AsTween => this;
    public bool IsActive => AsTween.IsActive;
    public bool IsPlaying => AsTween.IsPlaying;
    public float Elapsed => AsTween.Elapsed;
    /// <summary>Seconds of one pass of the whole timeline.</summary>
    public float Duration => AsTween.Duration;

    private Sequence? Live => Seq != null && Seq.Version == Version ? Seq : null;

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        if (Check(tween, "Append") is { } seq) seq.AddTween(seq.AppendTime, tween.Tween!);
        return this;
    }

    /// <summary>Adds the tween beside the one placed last, starting at the same time.</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        if (Check(tween, "Join") is { } seq) seq.AddTween(seq.LastStart, tween.Tween!);
        return this;
    }

    /// <summary>Adds the tween at a given time of the timeline.</summary>
    public SequenceHandle Insert(float time, TweenHandle tween)
    {
        if (Check(tween, "Insert") is { } seq) seq.AddTween(TweenHandle.Sanitize(time, "Insert"), tween.Tween!);
        return this;
    }

    /// <summary>A pause at the end of the timeline.</summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        if (Editable("AppendInterval") is { } seq) seq.AddInterval(TweenHandle.Sanitize(seconds, "AppendInterval"));
        return this;
    }

    /// <summary>A callback at the end of the timeline, when the playhead gets there.</summary>
    public SequenceHandle AppendCallback(Action? callback)
    {
        if (callback != null && Editable("AppendCallback") is { } seq) seq.AddCallback(seq.AppendTime, callback);
        return this;
    }

    public SequenceHandle InsertCallback(float time, Action? callback)
    {
        if (callback != null && Editable("InsertCallback") is { } seq)
        {
            seq.AddCallback(TweenHandle.Sanitize(time, "InsertCallback"), callback);
        }
        return this;
    }

    public SequenceHandle SetDelay(float seconds) { AsTween.SetDelay(seconds); return this; }
    public SequenceHandle SetLoops(int loops, LoopType loopType = LoopType.Restart) { AsTween.SetLoops(loops, loopType); return this; }
    public SequenceHandle SetId(object? id) { AsTween.SetId(id); return this; }
    public SequenceHandle SetAmbient(bool ambient = true) { AsTween.SetAmbient(ambient); return this; }
    public SequenceHandle SetTarget(ITweenable? target) { AsTween.SetTarget(target); return this; }
    public SequenceHandle OnStart(Action? callback) { AsTween.OnStart(callback); return this; }
    public SequenceHandle OnUpdate(Action? callback) { AsTween.OnUpdate(callback); return this; }
    public SequenceHandle OnComplete(Action? callback) { AsTween.OnComplete(callback); return this; }
    public SequenceHandle OnKill(Action? callback) { AsTween.OnKill(callback); return this; }

    public void Complete() => AsTween.Complete();
    public void Kill(bool complete = false) => AsTween.Kill(complete);
    public void Pause() => AsTween.Pause();
    public void Play() => AsTween.Play();

    private Sequence? Editable(string what)
    {
        Sequence? seq = Live;
        if (seq == null)
        {
            if (Seq != null) ZLog.W(TAG, what + "; the sequence has already ended");
            return null;
        }
        if (seq.Locked)
        {
            ZLog.W(TAG, what + "; the sequence is already playing or nested and cannot change");
            return null;
        }
        return seq;
    }

    private Sequence? Check(TweenHandle tween, string what)
    {
        Sequence? seq = Editable(what);
        if (seq == null) return null;
        TweenBase? child = tween.Live;
        if (child == null)
        {
            ZLog.W(TAG, what + "; the tween has already ended");
            return null;
        }
        if (child.IsNested)
        {
            ZLog.W(TAG, what + "; the tween already belongs to a sequence");
            return null;
        }
        if (ReferenceEquals(child, seq))
        {
            ZLog.W(TAG, what + "; a sequence cannot contain itself");
            return null;
        }
        return seq;
    }
}
