/*
 * Computes one uniform scale and two offsets at construction, which the destination rectangle and
 * both point conversions then share.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>How the 720 × 1280 design frame sits in a window: scaled uniformly, centred, with letterbox bars.</summary>
public readonly struct ViewportMapping
{
    public const string TAG = "ViewportMapping";

    public ViewportMapping(int windowWidth, int windowHeight)
    {
        // A zero or negative size becomes 1, keeping Scale above zero for the division in
        // WindowToDesign.
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        // The smaller ratio fits the whole frame: 1080 × 1280 gives min(1.5, 1) = 1, so OffsetX is
        // 180 and OffsetY 0.
        Scale = MathF.Min(WindowWidth / (float)Design.Width, WindowHeight / (float)Design.Height);
        float w = Design.Width * Scale, h = Design.Height * Scale;
        OffsetX = (WindowWidth - w) * 0.5f;
        OffsetY = (WindowHeight - h) * 0.5f;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }

    /// <summary>The window pixels the design frame covers.</summary>
    public Rectangle Destination => new((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY),
        (int)MathF.Round(Design.Width * Scale), (int)MathF.Round(Design.Height * Scale));

    /// <summary>
    /// Nothing is clamped: with OffsetX 180 and Scale 1, window x 0 in the left bar gives -180.
    /// </summary>
    public Vector2 WindowToDesign(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
    public Vector2 DesignToWindow(Vector2 design) => new(design.X * Scale + OffsetX, design.Y * Scale + OffsetY);
}
