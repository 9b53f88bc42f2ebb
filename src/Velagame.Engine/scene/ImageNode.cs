using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

public enum ImageType
{
    Simple = 0,
    Sliced = 1,
    Filled = 2,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 2,
}

/// <summary>
/// A sprite in the node's rectangle: simple (optionally keeping the sprite's aspect), 9-slice with borders, or
/// filled (bars and pies) by <see cref="FillAmount"/>. Without a sprite it draws a solid rectangle of its colour;
/// with a sprite whose file is missing it draws nothing.
/// </summary>
public class ImageNode : Node
{
    public new const string TAG = "ImageNode";

    private string? _spriteAddress;
    private SpriteRef? _sprite;
    private float _fillAmount = 1f;

    public ImageNode(string name = "Image") : base(name)
    {
        RaycastTarget = true;
    }

    /// <summary>Texture address ("Textures/ui/panel.png" or the short "ui/panel"); null or empty for a plain colour.</summary>
    public string? SpriteAddress
    {
        get => _spriteAddress;
        set
        {
            if (string.Equals(_spriteAddress, value, StringComparison.Ordinal)) return;
            _spriteAddress = value;
            _sprite = string.IsNullOrEmpty(value) ? null : Sprites.Get(value);
        }
    }

    /// <summary>The sprite itself (a sheet cell, for example); setting it clears the address.</summary>
    public SpriteRef? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            _spriteAddress = value?.Texture.Address;
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>9-slice borders in sprite pixels: left, top, right, bottom.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Draw the 9-slice centre (off for frames).</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 of the sprite shown when filled.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Fill from the right (horizontal), from the top (vertical) or counter-clockwise (radial).</summary>
    public bool FillReverse { get; set; }

    /// <summary>Fit the sprite inside the rectangle without stretching it (simple images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sets the rectangle to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null && !_sprite.Missing) Size = new Vector2(_sprite.Width, _sprite.Height);
    }

    protected internal override void DrawSelf(IRenderer renderer, float alpha)
    {
        var sprite = _sprite;
        if (sprite != null && sprite.Missing) return;
        var color = LabelNode.ApplyAlpha(Color, alpha);
        if (color.A == 0) return;
        var rect = LocalRect;
        if (rect.IsEmpty) return;
        var world = WorldTransform;
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && Border != Vector4.Zero:
                RenderShapes.DrawNineSlice(renderer, sprite, Border, world, rect, color, FillCenter);
                return;
            case ImageType.Filled:
                if (FillMethod == FillMethod.Radial360)
                    renderer.DrawRadial(sprite, world, rect, _fillAmount, !FillReverse, color);
                else if (sprite != null && Border != Vector4.Zero)
                    DrawSlicedFill(renderer, sprite, world, rect, color);
                else
                    RenderShapes.DrawLinearFill(renderer, sprite, world, rect, _fillAmount, FillMethod == FillMethod.Horizontal, FillReverse, color);
                return;
        }
        if (PreserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0) rect = FitAspect(rect, sprite.Width, sprite.Height);
        renderer.DrawQuad(sprite, sprite?.Region ?? new Rectangle(0, 0, 1, 1), world, rect, color);
    }

    /// <summary>
    /// A bar whose fill keeps its rounded ends: the filled part is drawn as its own 9-slice, never narrower than its
    /// two end caps, instead of a cropped and stretched picture.
    /// </summary>
    private void DrawSlicedFill(IRenderer renderer, SpriteRef sprite, in Affine2D world, in RectF rect, Color color)
    {
        float amount = Math.Clamp(_fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        RectF part;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = MathF.Max(rect.Width * amount, MathF.Min(rect.Width, Border.X + Border.Z));
            part = FillReverse ? new RectF(rect.Right - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
        }
        else
        {
            float h = MathF.Max(rect.Height * amount, MathF.Min(rect.Height, Border.Y + Border.W));
            part = FillReverse ? new RectF(rect.X, rect.Y, rect.Width, h) : new RectF(rect.X, rect.Bottom - h, rect.Width, h);
        }
        RenderShapes.DrawNineSlice(renderer, sprite, Border, world, part, color, FillCenter);
    }

    internal static RectF FitAspect(in RectF rect, int w, int h)
    {
        float k = MathF.Min(rect.Width / w, rect.Height / h);
        float fw = w * k, fh = h * k;
        return new RectF(rect.X + (rect.Width - fw) * 0.5f, rect.Y + (rect.Height - fh) * 0.5f, fw, fh);
    }
}
