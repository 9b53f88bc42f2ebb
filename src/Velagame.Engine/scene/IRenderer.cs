using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Where the scene is drawn. Coordinates are design units (the 720 × 1280 canvas, y down); every shape comes with
/// the world transform of its node and a rectangle in that node's space. Colours are straight (not premultiplied);
/// the renderer premultiplies.
/// </summary>
public interface IRenderer
{
    /// <summary>Quads and text runs submitted since <see cref="BeginFrame"/>.</summary>
    int DrawCalls { get; }

    void BeginFrame(Color clearColor);
    void EndFrame();

    /// <summary>A textured quad: <paramref name="source"/> pixels of the sprite's texture into <paramref name="dest"/>.
    /// A null sprite draws a solid rectangle of the colour.</summary>
    void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color);

    /// <summary>A radially filled sprite (a pie from 12 o'clock) covering <paramref name="amount"/> of a full turn.</summary>
    void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color);

    /// <summary>A run of text (no line breaks) with its line's top-left at <paramref name="position"/> (node space).</summary>
    void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color);

    /// <summary>Restricts drawing to a design-unit rectangle (intersected with the current clip) until the pop.</summary>
    void PushClip(in RectF worldRect);
    void PopClip();

    /// <summary>The current clip in design units.</summary>
    RectF CurrentClip { get; }
}
