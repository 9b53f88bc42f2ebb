using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

using Velagame.Engine;

namespace Velagame.Media;

/// <summary>
/// A loaded content bundle (the format is described on <see cref="AssetBundleManifest"/>): its assets held in memory
/// by address, checked against the manifest when it was read. While it is loaded the asset store finds its addresses
/// before the shipped files; <see cref="Unload"/> takes it away.
/// </summary>
public sealed class AssetBundle : IAssetSource
{
    public const string TAG = "AssetBundle";

    /// <summary>The most a bundle may hold, uncompressed; a larger one is refused rather than filling memory.</summary>
    public const long MaxTotalBytes = 256L * 1024 * 1024;
    public const int MaxAssets = 10_000;

    private readonly Dictionary<string, byte[]> _assets;

    private AssetBundle(string bundleName, string url, Dictionary<string, byte[]> assets)
    {
        BundleName = bundleName;
        Url = url;
        _assets = assets;
    }

    /// <summary>The name the manifest gives.</summary>
    public string BundleName { get; }

    /// <summary>Where it was loaded from.</summary>
    public string Url { get; }

    public string Name => BundleName + " (" + Url + ")";

    public IReadOnlyCollection<string> Addresses => _assets.Keys;

    public int Count => _assets.Count;

    /// <summary>Bytes of all its assets together.</summary>
    public long TotalBytes
    {
        get
        {
            long n = 0;
            foreach (var b in _assets.Values) n += b.Length;
            return n;
        }
    }

    /// <summary>Archive entries the manifest does not list (left out of the bundle).</summary>
    public int IgnoredEntries { get; private init; }

    public bool Contains(string address) => address != null && _assets.ContainsKey(address);

    public bool TryGet(string address, out byte[] bytes)
    {
        if (address != null && _assets.TryGetValue(address, out var b))
        {
            bytes = b;
            return true;
        }
        bytes = Array.Empty<byte>();
        return false;
    }

    /// <summary>Whether the asset store reads from it now.</summary>
    public bool IsLoaded => AssetStore.IsMounted(this);

    /// <summary>
    /// Takes the bundle away from the asset store. With <paramref name="unloadAllLoadedObjects"/> the textures, sounds
    /// and other assets made from it are released at once, even where they are still shown; without, they stay with
    /// whoever holds them and only new look-ups stop finding the bundle.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects) => AssetStore.Unmount(this, unloadAllLoadedObjects);

    /// <summary>
    /// Reads a bundle from the bytes of its archive; null with the reason when it is not a sound bundle. Touches no
    /// shared state, so a download can read it on a worker thread.
    /// </summary>
    public static AssetBundle? Read(byte[] data, string url, out string error)
    {
        try
        {
            return ReadArchive(data, url, out error);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or JsonException or NotSupportedException or ArgumentException)
        {
            error = "not a readable bundle: " + ex.Message;
            return null;
        }
    }

    private static AssetBundle? ReadArchive(byte[] data, string url, out string error)
    {
        using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
        var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            string name = entry.FullName;
            if (name.EndsWith('/') && entry.Length == 0) continue; // a folder
            if (AssetBundleManifest.CheckAddress(name) is string bad && name != AssetBundleManifest.FileName)
            {
                error = "entry \"" + name + "\" refused: " + bad;
                return null;
            }
            if (!entries.TryAdd(name, entry))
            {
                error = "entry \"" + name + "\" appears twice";
                return null;
            }
        }
        if (!entries.TryGetValue(AssetBundleManifest.FileName, out var manifestEntry))
        {
            error = "no " + AssetBundleManifest.FileName;
            return null;
        }
        var manifestBytes = ReadEntry(manifestEntry, 4 * 1024 * 1024);
        if (manifestBytes == null)
        {
            error = AssetBundleManifest.FileName + " is too large";
            return null;
        }
        var manifest = JsonSerializer.Deserialize<AssetBundleManifest>(manifestBytes);
        if (manifest == null || manifest.Format != AssetBundleManifest.FormatName)
        {
            error = "not a bundle manifest (format \"" + manifest?.Format + "\")";
            return null;
        }
        if (manifest.Version < 1 || manifest.Version > AssetBundleManifest.CurrentVersion)
        {
            error = "manifest version " + manifest.Version + " is not supported (up to " + AssetBundleManifest.CurrentVersion + ")";
            return null;
        }
        var listed = manifest.Assets ?? new List<AssetBundleManifest.Asset>();
        if (listed.Count > MaxAssets)
        {
            error = listed.Count + " assets, more than " + MaxAssets;
            return null;
        }
        var assets = new Dictionary<string, byte[]>(listed.Count, StringComparer.Ordinal);
        long total = 0;
        foreach (var a in listed)
        {
            if (a == null)
            {
                error = "an empty asset record";
                return null;
            }
            if (AssetBundleManifest.CheckAddress(a.Address) is string bad)
            {
                error = "asset \"" + a.Address + "\" refused: " + bad;
                return null;
            }
            if (assets.ContainsKey(a.Address))
            {
                error = "asset \"" + a.Address + "\" is listed twice";
                return null;
            }
            if (a.Size < 0 || a.Size > MaxTotalBytes - total)
            {
                error = "asset \"" + a.Address + "\" has a size of " + a.Size + "; the bundle may hold " + MaxTotalBytes + " bytes";
                return null;
            }
            if (!entries.TryGetValue(a.Address, out var entry))
            {
                error = "asset \"" + a.Address + "\" is listed but not in the archive";
                return null;
            }
            var bytes = ReadEntry(entry, a.Size);
            if (bytes == null || bytes.Length != a.Size)
            {
                error = "asset \"" + a.Address + "\" is not " + a.Size + " bytes";
                return null;
            }
            if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), a.Sha256, StringComparison.OrdinalIgnoreCase))
            {
                error = "asset \"" + a.Address + "\" does not match its checksum";
                return null;
            }
            total += a.Size;
            assets[a.Address] = bytes;
        }
        error = string.Empty;
        return new AssetBundle(string.IsNullOrWhiteSpace(manifest.Name) ? "bundle" : manifest.Name, url, assets)
        {
            IgnoredEntries = entries.Count - 1 - assets.Count,
        };
    }

    /// <summary>The entry's bytes, or null when it holds more than <paramref name="limit"/> (a header may lie).</summary>
    private static byte[]? ReadEntry(ZipArchiveEntry entry, long limit)
    {
        using var s = entry.Open();
        using var ms = new MemoryStream();
        var buffer = new byte[81920];
        long total = 0;
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += n;
            if (total > limit) return null;
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }
}
