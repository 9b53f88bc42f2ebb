namespace Velagame.Engine.Scene;

/// <summary>
/// A picture known by address. Its size comes from the PNG header (or the picture's own header for one held in
/// memory), so layout works without a GPU.
/// </summary>
public sealed class TextureRef
{
    public const string TAG = "TextureRef";

    private volatile bool _released;

    internal TextureRef(string address, int width, int height, bool missing, byte[]? bytes = null, IAssetSource? source = null)
    {
        Address = address;
        Width = width;
        Height = height;
        Missing = missing;
        Bytes = bytes;
        Source = source;
    }

    public string Address { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>No such file (or not a picture): draws nothing.</summary>
    public bool Missing { get; }

    /// <summary>
    /// The encoded picture when it came from memory or from a mounted bundle rather than from a file; it never
    /// changes, so the renderer and the decoders read it on any thread.
    /// </summary>
    internal byte[]? Bytes { get; }

    /// <summary>The mounted source the picture came from; null for memory and the assets folder.</summary>
    public IAssetSource? Source { get; }

    /// <summary>Let go of (its bundle was unloaded with its assets): it draws nothing and its GPU copy is freed.</summary>
    public bool Released
    {
        get => _released;
        internal set => _released = value;
    }

    /// <summary>When a renderer last fetched its GPU copy to draw it (a <see cref="System.Diagnostics.Stopwatch"/>
    /// timestamp; frame thread only).</summary>
    internal long LastDrawn;

    /// <summary>Its GPU copy was freed as unused: the next look-up decodes it again ahead (frame thread only).</summary>
    internal bool Evicted;

    public override string ToString() => Address + " " + Width + "x" + Height + (Missing ? " (missing)" : "") + (Released ? " (released)" : "");
}
