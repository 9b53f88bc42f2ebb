using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>Tweens that are not tied to one node property: plain values, sequences, delayed calls.</summary>
public static class Tweens
{
    public const string TAG = "Tweens";

    /// <summary>Animates a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to the setter.</summary>
    public static TweenHandle Value(float from, float to, float duration, Action<float>? setter)
    {
        Tween t = Spawn(Tween.Kind.Float, new Vector2(from, 0f), new Vector2(to, 0f), duration, "Value");
        t.FloatSetter = setter;
        return new TweenHandle(t);
    }

    public static TweenHandle Value(Vector2 from, Vector2 to, float duration, Action<Vector2>? setter)
    {
        Tween t = Spawn(Tween.Kind.Vector, from, to, duration, "Value");
        t.VectorSetter = setter;
        return new TweenHandle(t);
    }

    /// <summary>An empty sequence to build with Append, Join, Insert, intervals and callbacks.</summary>
    public static SequenceHandle Sequence() => new(TweenManager.Instance.SpawnSequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time.</summary>
    public static SequenceHandle DelayedCall(float seconds, Action? callback)
        => Sequence().AppendInterval(seconds).AppendCallback(callback);

    private static Tween Spawn(Tween.Kind kind, Vector2 from, Vector2 to, float duration, string what)
    {
        Tween t = TweenManager.Instance.SpawnTween();
        t.What = kind;
        t.GivenStart = from;
        t.Given = to;
        t.Duration = TweenHandle.Sanitize(duration, what);
        return t;
    }
}
