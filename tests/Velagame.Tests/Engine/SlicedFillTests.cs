/*
 * Verifies how an image with both a border and a horizontal fill is cut into quads. Each test
 * builds a 400 × 24 bar, calls DrawSelf on it directly with a recorder in place of a real
 * renderer, and measures the recorded rectangles. No scene or frame loop takes part.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Tests.Engine;

/// <summary>Progress bars keep their rounded ends: a sliced fill draws the filled part as its own 9-slice.</summary>
[Collection("Global")]
public sealed class SlicedFillTests
{
    private sealed class RectRecorder : IRenderer
    {
        public readonly List<RectF> Quads = new();
        public int DrawCalls => Quads.Count;
        public RectF CurrentClip => Design.Bounds;
        public void BeginFrame(Color clearColor) => Quads.Clear();
        public void EndFrame() { }
        /// <summary>
        /// The rectangle is stored in the node's own space, with the transform ignored, so widths
        /// compare directly with the bar's size.
        /// </summary>
        public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color) => Quads.Add(dest);
        public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color) { }
        public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color) { }
        public void PushClip(in RectF worldRect) { }
        public void PopClip() { }
    }

    [Theory]
    [InlineData(0.5f, 200f)]
    [InlineData(1f, 400f)]
    [InlineData(0.01f, 24f)] // never narrower than its two 12-unit end caps
    public void The_filled_part_spans_its_share_and_keeps_both_caps(float amount, float expectedWidth)
    {
        var bar = new ImageNode("Fill")
        {
            Sprite = Sprites.Get("Textures/ui/bar_fill_pink.png"),
            Border = new Vector4(12, 11, 12, 11),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = amount,
            Size = new Vector2(400, 24),
        };
        var r = new RectRecorder();
        bar.DrawSelf(r, 1f);
        Assert.True(r.Quads.Count >= 3, "drawn as slices, not one stretched picture");
        // The slices are measured together, from the leftmost edge to the rightmost, since no
        // single quad has the full width.
        float left = r.Quads.Min(q => q.X), right = r.Quads.Max(q => q.Right);
        Assert.Equal(expectedWidth, right - left, 2);
    }

    [Fact]
    public void An_empty_bar_draws_nothing()
    {
        // Zero is a case of its own: the 24-unit floor must not leave a stub of two caps on an
        // empty bar.
        var bar = new ImageNode("Fill") { Sprite = Sprites.Get("Textures/ui/bar_fill_pink.png"), Border = new Vector4(12, 11, 12, 11), Type = ImageType.Filled, FillAmount = 0f, Size = new Vector2(400, 24) };
        var r = new RectRecorder();
        bar.DrawSelf(r, 1f);
        Assert.Empty(r.Quads);
    }
}
