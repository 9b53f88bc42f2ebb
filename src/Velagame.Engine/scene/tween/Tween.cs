using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// One animated value: a node's position (straight, or along a path), scale, rotation or opacity, or a plain
/// value handed to a setter. Pooled: callers hold a <see cref="TweenHandle"/>, never the instance.
/// </summary>
internal sealed class Tween : TweenBase
{
    public new const string TAG = "Tween";

    internal enum Kind { Move, Path, Scale, Rotate, Fade, Float, Vector }

    /// <summary>Which components a move writes; a move of one axis leaves the other to whoever owns it.</summary>
    internal enum Axis { Both, X, Y }

    internal Kind What;
    internal Axis Axes;
    internal Ease Ease;
    internal bool Relative;
    internal bool IsFrom;
    internal RotateMode RotateMode;
    /// <summary>The value the caller asked for (the end, or the start for From tweens); floats use X.</summary>
    internal Vector2 Given;
    /// <summary>Explicit start of a value tween.</summary>
    internal Vector2 GivenStart;
    internal Action<float>? FloatSetter;
    internal Action<Vector2>? VectorSetter;

    private Vector2 _start;
    private Vector2 _end;
    private bool _setterFailed;

    // Path buffers survive recycling, so a steady stream of coin flights allocates nothing.
    // Point 0 is the start position; the caller's points follow.
    private Vector2[] _points = Array.Empty<Vector2>();
    private float[] _lengths = Array.Empty<float>();
    private int _pathCount;

    internal override void Init(TweenManager manager)
    {
        base.Init(manager);
        What = Kind.Move;
        Axes = Axis.Both;
        Ease = TweenManager.DefaultEase;
        Relative = false;
        IsFrom = false;
        RotateMode = RotateMode.Full;
        Given = GivenStart = _start = _end = Vector2.Zero;
        FloatSetter = null;
        VectorSetter = null;
        _setterFailed = false;
        _pathCount = 0;
    }

    internal override void Clear()
    {
        base.Clear();
        FloatSetter = null;
        VectorSetter = null;
    }

    /// <summary>Copies the path points into the pooled buffer (slot 0 is kept for the start position).</summary>
    internal void SetPath(ReadOnlySpan<Vector2> points)
    {
        EnsurePathCapacity(points.Length + 1);
        points.CopyTo(_points.AsSpan(1));
        _pathCount = points.Length;
    }

    internal void SetPath(IList<Vector2> points)
    {
        int n = points.Count;
        EnsurePathCapacity(n + 1);
        for (int i = 0; i < n; i++) _points[i + 1] = points[i];
        _pathCount = n;
    }

    private void EnsurePathCapacity(int needed)
    {
        if (_points.Length >= needed) return;
        int size = Math.Max(16, needed);
        _points = new Vector2[size];
        _lengths = new float[size];
    }

    protected override void Capture()
    {
        ITweenable? target = Target;
        bool alive = target != null && target.TweenAlive;
        Vector2 current;
        switch (What)
        {
            case Kind.Float:
            case Kind.Vector:
                current = GivenStart;
                break;
            case Kind.Scale:
                current = alive ? target!.TweenScale : Vector2.Zero;
                break;
            case Kind.Rotate:
                current = new Vector2(alive ? target!.TweenRotation : 0f, 0f);
                break;
            case Kind.Fade:
                current = new Vector2(alive ? target!.TweenAlpha : 0f, 0f);
                break;
            default:
                current = alive ? target!.TweenPosition : Vector2.Zero;
                break;
        }

        if (What == Kind.Path)
        {
            CapturePath(current);
            return;
        }

        Vector2 given = Given;
        if (What == Kind.Move)
        {
            // A one-axis move keeps the other component where it is.
            if (Axes == Axis.X) given.Y = Relative ? 0f : current.Y;
            else if (Axes == Axis.Y) given.X = Relative ? 0f : current.X;
        }
        Vector2 other = Relative ? current + given : given;
        if (IsFrom)
        {
            _start = other;
            _end = current;
        }
        else
        {
            _start = current;
            _end = other;
        }

        if (What == Kind.Rotate && RotateMode == RotateMode.Shortest)
        {
            float delta = (_end.X - _start.X) % 360f;
            if (delta > 180f) delta -= 360f;
            else if (delta < -180f) delta += 360f;
            _end.X = _start.X + delta;
        }
    }

    private void CapturePath(Vector2 start)
    {
        if (IsFrom) ZLog.W(TAG, "From is not supported on paths; playing the path forwards");
        EnsurePathCapacity(_pathCount + 1);
        _points[0] = start;
        if (Relative)
        {
            for (int i = 1; i <= _pathCount; i++) _points[i] += start;
        }
        _lengths[0] = 0f;
        for (int i = 1; i <= _pathCount; i++)
        {
            _lengths[i] = _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
        }
    }

    internal override bool RenderPass(int loop, float pos)
    {
        float d = Duration;
        float t = d > 0f ? pos / d : (IsBackward(loop) ? 0f : 1f);
        Apply(EaseFunctions.Evaluate(Ease, t));
        return true;
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float e) => a * (1f - e) + b * e;
    private static float Lerp(float a, float b, float e) => a * (1f - e) + b * e;

    private void Apply(float e)
    {
        ITweenable? target = Target;
        if (target != null && !target.TweenAlive) return;
        switch (What)
        {
            case Kind.Move:
                if (target == null) return;
                Vector2 p = Lerp(_start, _end, e);
                if (Axes != Axis.Both)
                {
                    Vector2 cur = target.TweenPosition;
                    if (Axes == Axis.X) p.Y = cur.Y;
                    else p.X = cur.X;
                }
                target.TweenPosition = p;
                break;
            case Kind.Path:
                if (target != null) target.TweenPosition = PathPoint(e);
                break;
            case Kind.Scale:
                if (target != null) target.TweenScale = Lerp(_start, _end, e);
                break;
            case Kind.Rotate:
                if (target != null) target.TweenRotation = Lerp(_start.X, _end.X, e);
                break;
            case Kind.Fade:
                if (target != null) target.TweenAlpha = Lerp(_start.X, _end.X, e);
                break;
            case Kind.Float:
                if (FloatSetter != null && !_setterFailed)
                {
                    try { FloatSetter(Lerp(_start.X, _end.X, e)); }
                    catch (Exception ex) { SetterFailed(ex); }
                }
                break;
            case Kind.Vector:
                if (VectorSetter != null && !_setterFailed)
                {
                    try { VectorSetter(Lerp(_start, _end, e)); }
                    catch (Exception ex) { SetterFailed(ex); }
                }
                break;
        }
    }

    private void SetterFailed(Exception ex)
    {
        // One line, not one a frame; the tween keeps its timing so its callbacks still come.
        _setterFailed = true;
        ZLog.E(TAG, "value setter failed: " + ex);
    }

    /// <summary>
    /// The point at eased progress <paramref name="e"/> along the path, by distance travelled: the speed is the
    /// same on every segment, so unevenly spaced points do not make the flight jerk. Overshooting eases run on
    /// past the ends along the first or last segment.
    /// </summary>
    private Vector2 PathPoint(float e)
    {
        int n = _pathCount;
        if (n == 0) return _points.Length > 0 ? _points[0] : Vector2.Zero;
        if (e == 1f) return _points[n];
        float total = _lengths[n];
        if (total <= 0f) return _points[n];
        float dist = e * total;
        int i;
        if (dist <= 0f)
        {
            i = 1;
            while (i < n && _lengths[i] <= 0f) i++;
        }
        else if (dist >= total)
        {
            i = n;
            while (i > 1 && _lengths[i] - _lengths[i - 1] <= 0f) i--;
        }
        else
        {
            i = 1;
            while (i < n && _lengths[i] < dist) i++;
        }
        float seg = _lengths[i] - _lengths[i - 1];
        if (seg <= 0f) return _points[i];
        float u = (dist - _lengths[i - 1]) / seg;
        return Lerp(_points[i - 1], _points[i], u);
    }
}
