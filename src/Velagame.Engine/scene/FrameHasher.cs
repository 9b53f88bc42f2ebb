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

    private readonly ClipStack _clips = new();
    private DrawSum _sum;

    public int DrawCalls { get; private set; }

    public RectF CurrentClip => _clips.Current;

    /// <summary>The number of the picture a tree would draw.</summary>
    public ulong Hash(Node root, Color clearColor)
    {
        BeginFrame(clearColor);
        SceneDrawer.Draw(root, this);
        EndFrame();
        return _sum.Value;
    }

    public void BeginFrame(Color clearColor)
    {
        _clips.Clear();
        DrawCalls = 0;
        _sum.Begin(clearColor);
    }

    public void EndFrame() => _clips.Clear();

    public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
    {
        DrawCalls++;
        _sum.Quad(sprite, source, world, dest, color);
    }

    public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
    {
        DrawCalls++;
        _sum.Radial(sprite, world, dest, amount, clockwise, color);
    }

    public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
    {
        DrawCalls++;
        _sum.Text(font, text, start, Math.Max(0, Math.Min(length, text.Length - start)), world, position, color);
    }

    public void PushClip(in RectF worldRect) => _sum.PushClip(_clips.Push(worldRect));

    public void PopClip()
    {
        _clips.Pop();
        _sum.PopClip();
    }
}
