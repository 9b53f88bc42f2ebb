using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Tweens started from the node they animate: <c>coin.MovePath(points, 1.2f).SetEase(Ease.InCubic)</c>.
/// Each starts from the node's value at the moment its delay ends.
/// </summary>
public static class TweenExtensions
{
    public const string TAG = "TweenExtensions";

    public static TweenHandle MoveTo(this ITweenable target, Vector2 to, float duration)
        => Start(target, Tween.Kind.Move, Tween.Axis.Both, to, duration, "MoveTo");

    /// <summary>Moves only the horizontal position; the vertical one stays free for other tweens or layout.</summary>
    public static TweenHandle MoveXTo(this ITweenable target, float x, float duration)
        => Start(target, Tween.Kind.Move, Tween.Axis.X, new Vector2(x, 0f), duration, "MoveXTo");

    /// <summary>Moves only the vertical position (bobbing bubbles, floating "+N" labels).</summary>
    public static TweenHandle MoveYTo(this ITweenable target, float y, float duration)
        => Start(target, Tween.Kind.Move, Tween.Axis.Y, new Vector2(0f, y), duration, "MoveYTo");

    /// <summary>
    /// Moves from the current position through each point in turn, in straight segments, at constant speed over
    /// the whole path (the easing acts on the distance travelled). The points are copied; the caller may reuse them.
    /// </summary>
    public static TweenHandle MovePath(this ITweenable target, ReadOnlySpan<Vector2> points, float duration)
    {
        TweenHandle h = Start(target, Tween.Kind.Path, Tween.Axis.Both, Vector2.Zero, duration, "MovePath");
        if (h.Live is Tween t)
        {
            if (points.Length == 0) ZLog.W(TAG, "MovePath; no points, the node stays where it is");
            t.SetPath(points);
        }
        return h;
    }

    /// <inheritdoc cref="MovePath(ITweenable, ReadOnlySpan{Vector2}, float)"/>
    public static TweenHandle MovePath(this ITweenable target, Vector2[] points, float duration)
        => MovePath(target, new ReadOnlySpan<Vector2>(points), duration);

    /// <inheritdoc cref="MovePath(ITweenable, ReadOnlySpan{Vector2}, float)"/>
    public static TweenHandle MovePath(this ITweenable target, IList<Vector2>? points, float duration)
    {
        TweenHandle h = Start(target, Tween.Kind.Path, Tween.Axis.Both, Vector2.Zero, duration, "MovePath");
        if (h.Live is Tween t)
        {
            if (points == null || points.Count == 0)
            {
                ZLog.W(TAG, "MovePath; no points, the node stays where it is");
                t.SetPath(ReadOnlySpan<Vector2>.Empty);
            }
            else
            {
                t.SetPath(points);
            }
        }
        return h;
    }

    public static TweenHandle ScaleTo(this ITweenable target, Vector2 scale, float duration)
        => Start(target, Tween.Kind.Scale, Tween.Axis.Both, scale, duration, "ScaleTo");

    public static TweenHandle ScaleTo(this ITweenable target, float scale, float duration)
        => Start(target, Tween.Kind.Scale, Tween.Axis.Both, new Vector2(scale, scale), duration, "ScaleTo");

    /// <summary>Rotates to an angle in degrees; see <see cref="RotateMode"/> for the way round.</summary>
    public static TweenHandle RotateTo(this ITweenable target, float degrees, float duration)
        => Start(target, Tween.Kind.Rotate, Tween.Axis.Both, new Vector2(degrees, 0f), duration, "RotateTo");

    /// <summary>Fades the node's group opacity to <paramref name="alpha"/> (0..1).</summary>
    public static TweenHandle FadeTo(this ITweenable target, float alpha, float duration)
        => Start(target, Tween.Kind.Fade, Tween.Axis.Both, new Vector2(alpha, 0f), duration, "FadeTo");

    /// <summary>Stops every tween of the node; answers how many.</summary>
    public static int KillTweens(this ITweenable target, bool complete = false)
        => TweenManager.Instance.KillTarget(target, complete);

    private static TweenHandle Start(ITweenable? target, Tween.Kind kind, Tween.Axis axes, Vector2 value, float duration, string what)
    {
        if (target == null)
        {
            ZLog.E(TAG, what + "; target is null");
            return TweenHandle.None;
        }
        Tween t = TweenManager.Instance.SpawnTween();
        t.What = kind;
        t.Axes = axes;
        t.Target = target;
        t.Given = value;
        t.Duration = TweenHandle.Sanitize(duration, what);
        return new TweenHandle(t);
    }
}
