using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// One number summing up a run of draw calls (FNV-1a over what each call draws: picture, source, place, colour,
/// clip): two runs with the same number draw the same pixels. Different text objects with the same characters
/// count as the same text. A field of this type is changed in place; do not copy it while summing.
/// </summary>
public struct DrawSum
{
    private const ulong Seed = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _value;

    public readonly ulong Value => _value;

    /// <summary>Starts a new sum, counting the clip the calls are drawn in.</summary>
    public void Begin(in RectF clip)
    {
        _value = Seed;
        Add(clip);
    }

    public void Begin(Color clearColor)
    {
        _value = Seed;
        Add(clearColor.PackedValue);
    }

    public void Quad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
    {
        Add(1);
        Add(sprite == null ? 0 : RuntimeHelpers.GetHashCode(sprite));
        Add(source.X);
        Add(source.Y);
        Add(source.Width);
        Add(source.Height);
        Add(world);
        Add(dest);
        Add(color.PackedValue);
    }

    public void Radial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
    {
        Add(2);
        Add(sprite == null ? 0 : RuntimeHelpers.GetHashCode(sprite));
        Add(world);
        Add(dest);
        Add(amount);
        Add(clockwise ? 1 : 0);
        Add(color.PackedValue);
    }

    /// <summary>A run of <paramref name="length"/> characters, already clamped to the text.</summary>
    public void Text(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
    {
        Add(3);
        Add(RuntimeHelpers.GetHashCode(font));
        Add(string.GetHashCode(text.AsSpan(start, length)));
        Add(length);
        Add(world);
        Add(position.X);
        Add(position.Y);
        Add(color.PackedValue);
    }

    public void PushClip(in RectF clip)
    {
        Add(4);
        Add(clip);
    }

    public void PopClip() => Add(5);

    private void Add(in Affine2D m)
    {
        Add(m.A);
        Add(m.B);
        Add(m.C);
        Add(m.D);
        Add(m.Tx);
        Add(m.Ty);
    }

    private void Add(in RectF r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    private void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    private void Add(uint v) => Add(unchecked((int)v));

    private void Add(int v)
    {
        unchecked
        {
            _value = (_value ^ (uint)v) * Prime;
        }
    }
}

/// <summary>The clips a scene walk is inside: each pushed clip is cut to the one around it; the screen when none.</summary>
public sealed class ClipStack
{
    private readonly RectF[] _clips = new RectF[32];
    private int _depth;

    public RectF Current => _depth == 0 ? Design.Bounds : _clips[Math.Min(_depth, _clips.Length) - 1];

    public void Clear() => _depth = 0;

    /// <summary>Pushes a clip and returns it as cut to the current one.</summary>
    public RectF Push(in RectF worldRect)
    {
        var c = RectF.Intersect(Current, worldRect);
        if (_depth < _clips.Length) _clips[_depth] = c;
        _depth++;
        return c;
    }

    public void Pop()
    {
        if (_depth > 0) _depth--;
    }
}
