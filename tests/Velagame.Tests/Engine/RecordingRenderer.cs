/*
 * Captures draw calls in lists instead of painting, so a test can draw a scene and then assert on
 * what it emitted. Clip pushes go both to a lasting log and to a working stack that answers
 * CurrentClip.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>Remembers what was drawn: the alpha of each quad, each text run's text, the clip pushes.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    private readonly Stack<RectF> _clips = new();
    /// <summary>
    /// DrawRadial adds an alpha here but nothing to QuadBounds, so the two lists line up by index
    /// only while no radial has been drawn.
    /// </summary>
    public List<int> QuadAlphas { get; } = new();
    public List<RectF> QuadBounds { get; } = new();
    public List<string> Texts { get; } = new();
    public List<RectF> Clips { get; } = new();
    public int DrawCalls => QuadAlphas.Count + Texts.Count;
    public RectF CurrentClip => _clips.Count == 0 ? Design.Bounds : _clips.Peek();
    public void BeginFrame(Color clearColor) { }
    public void EndFrame() { }

    public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
    {
        QuadAlphas.Add(color.A);
        QuadBounds.Add(world.TransformBounds(dest));
    }

    public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color) => QuadAlphas.Add(color.A);
    public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color) => Texts.Add(text.Substring(start, length));

    public void PushClip(in RectF worldRect)
    {
        // The log keeps the rectangle as passed; the stack keeps its intersection with the clip in
        // force, so a nested clip can only shrink.
        Clips.Add(worldRect);
        _clips.Push(RectF.Intersect(CurrentClip, worldRect));
    }

    public void PopClip() => _clips.Pop();
}
