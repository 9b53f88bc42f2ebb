using System.Text.Json;

namespace Velagame.Engine.Scene;

/// <summary>A parsed layout file, kept while a screen may be built from it again (reopened screens).</summary>
public sealed class LayoutAsset : IDisposable
{
    public const string TAG = "LayoutAsset";

    private JsonDocument? _doc;

    internal LayoutAsset(string address, JsonDocument doc)
    {
        Address = address;
        _doc = doc;
    }

    public string Address { get; }
    public bool IsDisposed => _doc == null;
    internal JsonElement Root => _doc!.RootElement;

    public void Dispose()
    {
        _doc?.Dispose();
        _doc = null;
    }
}
