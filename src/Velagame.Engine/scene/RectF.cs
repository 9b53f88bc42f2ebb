/*
 * Immutable float rectangle stored as a corner and a size, with the far edges, centre and overlap
 * computed from them on demand.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>An axis-aligned rectangle in float units (x right, y down).</summary>
public readonly struct RectF : IEquatable<RectF>
{
    public const string TAG = "RectF";

    public readonly float X;
    public readonly float Y;
    public readonly float Width;
    public readonly float Height;

    public RectF(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    /// <summary>
    /// A negative size counts as empty too, since the constructor stores sizes unchecked.
    /// </summary>
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>
    /// All four edges are inclusive, so a point on a border shared by two rectangles is inside
    /// both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    public static RectF Intersect(in RectF a, in RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        // Rectangles that are apart or only touch give zero size rather than a negative one; (0,
        // 0, 10, 10) with (6, 4, 10, 10) gives (6, 4, 4, 6).
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0f, 0f) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public bool Equals(RectF o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is RectF r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override string ToString() => "(" + X + ", " + Y + ", " + Width + ", " + Height + ")";
}
