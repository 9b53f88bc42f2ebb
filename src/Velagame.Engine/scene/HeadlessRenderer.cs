/*
 * Tallies the quads and text runs submitted between BeginFrame and EndFrame, testing quads against
 * a stack of nested clip rectangles. BeginFrame zeroes the per-frame counts, so they stay readable
 * after EndFrame until the next frame begins. Pushes and pops must pair up within a frame.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>Draws nothing but counts what would be drawn; text is still measured by the labels. For tests and the
/// headless host.</summary>
public sealed class HeadlessRenderer : IRenderer, ISceneWarmer
{
    public const string TAG = "HeadlessRenderer";

    private readonly RectF[] _clips = new RectF[32];
    /// <summary>
    /// Counts every open push, even beyond the 32 stored rectangles, so that pops still match.
    /// </summary>
    private int _clipDepth;

    public int DrawCalls { get; private set; }
    public int QuadCount { get; private set; }
    public int TextRunCount { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>Quads skipped because they lay wholly outside the clip (what a scissor would hide).</summary>
    public int ClippedCount { get; private set; }

    /// <summary>
    /// With no push open the whole design area is the clip. At depth 33 the index is min(33, 32) -
    /// 1 = 31, so the deepest stored clip stays in force.
    /// </summary>
    public RectF CurrentClip => _clipDepth == 0 ? Design.Bounds : _clips[Math.Min(_clipDepth, _clips.Length) - 1];

    public void BeginFrame(Color clearColor)
    {
        DrawCalls = 0;
        QuadCount = 0;
        TextRunCount = 0;
        ClippedCount = 0;
        _clipDepth = 0;
    }

    public void EndFrame()
    {
        if (_clipDepth != 0) ZLog.W(TAG, "EndFrame; unbalanced clip stack depth=" + _clipDepth);
        _clipDepth = 0;
        // Runs on across frames; BeginFrame leaves it alone.
        FrameCount++;
    }

    public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
    {
        if (Visible(world, dest))
        {
            DrawCalls++;
            QuadCount++;
        }
    }

    public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
    {
        if (amount > 0f && Visible(world, dest))
        {
            DrawCalls++;
            QuadCount++;
        }
    }

    public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
    {
        // Text is counted without a clip test, so runs outside the clip still add to DrawCalls.
        if (length <= 0) return;
        DrawCalls++;
        TextRunCount++;
    }

    /// <summary>Nothing is drawn headless: getting ready is laying the text out.</summary>
    public bool Warm(Node node)
    {
        node.PrepareDraw();
        return true;
    }

    public void WarmNow(Node node) => node.PrepareDraw();

    public void PushClip(in RectF worldRect)
    {
        // Reads CurrentClip before the depth grows, so a nested clip can only narrow its parent.
        var next = RectF.Intersect(CurrentClip, worldRect);
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = next;
        _clipDepth++;
    }

    public void PopClip()
    {
        if (_clipDepth > 0) _clipDepth--;
    }

    private bool Visible(in Affine2D world, in RectF dest)
    {
        var b = world.TransformBounds(dest);
        var c = RectF.Intersect(CurrentClip, b);
        // A rectangle that is itself empty passes as visible and is counted as drawn, not as
        // clipped.
        if (c.IsEmpty && !b.IsEmpty)
        {
            ClippedCount++;
            return false;
        }
        return true;
    }
}
