using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// A renderer that draws nothing and sums up everything a frame would draw in one number: two frames with the same
/// number draw the same picture (same pictures, texts, places, colours and clips, in the same order). A window uses
/// it to skip drawing and presenting a frame that would look exactly like the one on screen, so a quiet screen
/// costs next to nothing. Different text objects with the same characters count as the same text.
/// </summary>
public sealed class FrameHasher : IRenderer
{
    public const string TAG = "FrameHasher";

    private readonly RectF[] _clips = new RectF[32];
    private int _clipDepth;
    private ulong _hash;

    public int DrawCalls { get; private set; }

    public RectF CurrentClip => _clipDepth == 0 ? Design.Bounds : _clips[Math.Min(_clipDepth, _clips.Length) - 1];

    /// <summary>The number of the picture a tree would draw.</summary>
    public ulong Hash(Node root, Color clearColor)
    {
        BeginFrame(clearColor);
        SceneDrawer.Draw(root, this);
        EndFrame();
        return _hash;
    }

    public void BeginFrame(Color clearColor)
    {
        _hash = 14695981039346656037UL;
        _clipDepth = 0;
        DrawCalls = 0;
        Add(clearColor.PackedValue);
    }

    public void EndFrame() => _clipDepth = 0;

    public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
    {
        DrawCalls++;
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

    public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
    {
        DrawCalls++;
        Add(2);
        Add(sprite == null ? 0 : RuntimeHelpers.GetHashCode(sprite));
        Add(world);
        Add(dest);
        Add(amount);
        Add(clockwise ? 1 : 0);
        Add(color.PackedValue);
    }

    public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
    {
        DrawCalls++;
        Add(3);
        Add(RuntimeHelpers.GetHashCode(font));
        Add(string.GetHashCode(text.AsSpan(start, Math.Max(0, Math.Min(length, text.Length - start)))));
        Add(world);
        Add(position.X);
        Add(position.Y);
        Add(color.PackedValue);
    }

    public void PushClip(in RectF worldRect)
    {
        var c = RectF.Intersect(CurrentClip, worldRect);
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = c;
        _clipDepth++;
        Add(4);
        Add(c);
    }

    public void PopClip()
    {
        if (_clipDepth > 0) _clipDepth--;
        Add(5);
    }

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
            _hash = (_hash ^ (uint)v) * 1099511628211UL;
        }
    }
}
