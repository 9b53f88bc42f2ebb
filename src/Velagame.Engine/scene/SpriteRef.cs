using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>A region of a texture (the whole picture, or one cell of a sheet).</summary>
public sealed class SpriteRef
{
    public const string TAG = "SpriteRef";

    public SpriteRef(TextureRef texture, Rectangle region)
    {
        Texture = texture;
        Region = region;
    }

    public TextureRef Texture { get; }
    /// <summary>Pixels of the texture this sprite covers.</summary>
    public Rectangle Region { get; }
    public int Width => Region.Width;
    public int Height => Region.Height;
    public bool Missing => Texture.Missing;

    public override string ToString() => Texture.Address + Region;
}
