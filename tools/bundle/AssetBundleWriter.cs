using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

using Velagame.Media;

namespace Velagame.BundleTool;

/// <summary>
/// Writes content bundles: the assets under their addresses and the manifest "bundle.json" listing each one's size
/// and SHA-256. The output depends only on the assets (sorted by address, fixed entry times), so packing the same
/// folder twice gives the same bytes.
/// </summary>
public static class AssetBundleWriter
{
    /// <summary>The time every entry carries, so a bundle does not change with the clock.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Kinds stored without compression (already compressed).</summary>
    private static readonly HashSet<string> s_stored = new(StringComparer.OrdinalIgnoreCase) { ".png", ".jpg", ".jpeg", ".mp3", ".ogg", ".webp" };

    /// <summary>The bundle of the given assets, as the bytes of its archive.</summary>
    public static byte[] Pack(string name, IEnumerable<KeyValuePair<string, byte[]>> assets)
    {
        var sorted = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (address, bytes) in assets)
        {
            if (AssetBundleManifest.CheckAddress(address) is string bad) throw new ArgumentException("\"" + address + "\": " + bad);
            if (!sorted.TryAdd(address, bytes)) throw new ArgumentException("\"" + address + "\" given twice");
        }
        var manifest = new AssetBundleManifest { Name = name };
        foreach (var (address, bytes) in sorted)
        {
            manifest.Assets.Add(new AssetBundleManifest.Asset
            {
                Address = address,
                Size = bytes.Length,
                Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
            });
        }
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(manifest, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            Add(zip, AssetBundleManifest.FileName, json, CompressionLevel.Optimal);
            foreach (var (address, bytes) in sorted)
            {
                var level = s_stored.Contains(Path.GetExtension(address)) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
                Add(zip, address, bytes, level);
            }
        }
        return output.ToArray();
    }

    /// <summary>The bundle of every file under <paramref name="folder"/>, each under its path relative to it.
    /// Hidden files (a name starting with '.') are left out.</summary>
    public static byte[] PackFolder(string folder, string name)
    {
        var assets = new List<KeyValuePair<string, byte[]>>();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string address = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            if (address.Split('/').Any(static p => p.StartsWith('.'))) continue;
            assets.Add(new(address, File.ReadAllBytes(file)));
        }
        return Pack(name, assets);
    }

    private static void Add(ZipArchive zip, string address, byte[] bytes, CompressionLevel level)
    {
        var entry = zip.CreateEntry(address, level);
        entry.LastWriteTime = EntryTime;
        using var s = entry.Open();
        s.Write(bytes);
    }
}
