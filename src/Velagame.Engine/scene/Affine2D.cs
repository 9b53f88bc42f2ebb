using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// A 2D affine transform: x' = A·x + C·y + Tx, y' = B·x + D·y + Ty. Nodes compose these from the root down;
/// screen space is y down.
/// </summary>
public readonly struct Affine2D
{
    public const string TAG = "Affine2D";

    public readonly float A, B, C, D, Tx, Ty;

    public Affine2D(float a, float b, float c, float d, float tx, float ty)
    {
        A = a;
        B = b;
        C = c;
        D = d;
        Tx = tx;
        Ty = ty;
    }

    public static readonly Affine2D Identity = new(1f, 0f, 0f, 1f, 0f, 0f);

    /// <summary>Translate · rotate · scale. Positive degrees turn counter-clockwise on screen.</summary>
    public static Affine2D FromTRS(Vector2 translation, float degrees, Vector2 scale)
    {
        if (degrees == 0f) return new Affine2D(scale.X, 0f, 0f, scale.Y, translation.X, translation.Y);
        // y grows downward, so a counter-clockwise turn on screen is a negative angle in these axes.
        float rad = -degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        return new Affine2D(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, translation.X, translation.Y);
    }

    /// <summary>parent · local: applies local first, then parent.</summary>
    public static Affine2D Multiply(in Affine2D p, in Affine2D l) => new(
        p.A * l.A + p.C * l.B,
        p.B * l.A + p.D * l.B,
        p.A * l.C + p.C * l.D,
        p.B * l.C + p.D * l.D,
        p.A * l.Tx + p.C * l.Ty + p.Tx,
        p.B * l.Tx + p.D * l.Ty + p.Ty);

    public Vector2 Transform(Vector2 v) => new(A * v.X + C * v.Y + Tx, B * v.X + D * v.Y + Ty);
    public Vector2 Transform(float x, float y) => new(A * x + C * y + Tx, B * x + D * y + Ty);

    public float Determinant => A * D - B * C;

    /// <summary>Maps a world point back into local space; false when the transform is degenerate (scale 0).</summary>
    public bool TryInverseTransform(Vector2 v, out Vector2 local)
    {
        float det = Determinant;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float x = v.X - Tx, y = v.Y - Ty;
        local = new Vector2((D * x - C * y) / det, (-B * x + A * y) / det);
        return true;
    }

    /// <summary>Screen rotation in radians, clockwise as SpriteBatch expects.</summary>
    public float Rotation => MathF.Atan2(B, A);
    public float ScaleX => MathF.Sqrt(A * A + B * B);
    public float ScaleY
    {
        get
        {
            float sx = ScaleX;
            return sx < 1e-12f ? MathF.Sqrt(C * C + D * D) : Determinant / sx;
        }
    }

    /// <summary>The axis-aligned bounds of a local rectangle after the transform.</summary>
    public RectF TransformBounds(in RectF r)
    {
        Vector2 p0 = Transform(r.X, r.Y), p1 = Transform(r.Right, r.Y);
        Vector2 p2 = Transform(r.X, r.Bottom), p3 = Transform(r.Right, r.Bottom);
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
