/*
 * Stands in for a renderer in tests: the begin calls record whether a whole frame or one region
 * was asked for, and the drawing, clip and end calls do nothing.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>Keeps no pixels; remembers the regions each frame asked for.</summary>
internal sealed class RegionLog : IRegionRenderer
{
    public readonly List<Rectangle> Regions = new();
    public int WholeFrames;
    public int DrawCalls => 0;
    public RectF CurrentClip => Design.Bounds;
    public int FrameStamp { get; set; }
    public bool FrameLost { get; set; }

    public void BeginFrame(Color clearColor)
    {
        // Whole frames are only counted, while regions keep their rectangles in call order; both
        // move the stamp on by one.
        WholeFrames++;
        FrameStamp++;
    }

    public void BeginRegion(Color clearColor, Rectangle region)
    {
        Regions.Add(region);
        FrameStamp++;
    }

    public void EndFrame() { }
    public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color) { }
    public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color) { }
    public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color) { }
    public void PushClip(in RectF worldRect) { }
    public void PopClip() { }

    public void Reset()
    {
        // FrameStamp and FrameLost stay as they are, so stamps keep rising across a reset.
        Regions.Clear();
        WholeFrames = 0;
    }
}
