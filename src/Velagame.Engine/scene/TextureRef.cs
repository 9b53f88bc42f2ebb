namespace Velagame.Engine.Scene;

/// <summary>A picture file known by address. Its size comes from the PNG header, so layout works without a GPU.</summary>
public sealed class TextureRef
{
    public const string TAG = "TextureRef";

    internal TextureRef(string address, int width, int height, bool missing)
    {
        Address = address;
        Width = width;
        Height = height;
        Missing = missing;
    }

    public string Address { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>No such file (or not a picture): draws nothing.</summary>
    public bool Missing { get; }

    public override string ToString() => Address + " " + Width + "x" + Height + (Missing ? " (missing)" : "");
}
