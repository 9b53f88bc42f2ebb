using System.Text.Json.Serialization;

namespace Velagame.Media;

/// <summary>
/// The game's content bundle: a zip archive holding assets under their addresses ("Textures/event/banner.png",
/// "ui/Event/EventUI.json", "audio/event.mp3") and, at its root, the manifest "bundle.json" that lists them:
///
/// <code>
/// { "format": "velagame-bundle", "version": 1, "name": "spring_event",
///   "assets": [ { "address": "Textures/event/banner.png", "size": 18234, "sha256": "9f86d0…" } ] }
/// </code>
///
/// Every listed asset must be in the archive with exactly that size and SHA-256 (lower-case hex); an archive entry
/// the manifest does not list is ignored. Addresses are relative, '/'-separated, without "." or ".." segments.
/// `tools/bundle/` packs a folder into this form.
/// </summary>
public sealed class AssetBundleManifest
{
    public const string FileName = "bundle.json";
    public const string FormatName = "velagame-bundle";
    public const int CurrentVersion = 1;

    [JsonPropertyName("format")]
    public string Format { get; set; } = FormatName;

    [JsonPropertyName("version")]
    public int Version { get; set; } = CurrentVersion;

    /// <summary>The bundle's own name, for log lines.</summary>
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("assets")]
    public List<Asset> Assets { get; set; } = new();

    public sealed class Asset
    {
        [JsonPropertyName("address")]
        public string Address { get; set; } = string.Empty;

        /// <summary>Bytes of the asset as stored (uncompressed).</summary>
        [JsonPropertyName("size")]
        public long Size { get; set; }

        [JsonPropertyName("sha256")]
        public string Sha256 { get; set; } = string.Empty;
    }

    /// <summary>
    /// Why an address cannot name an asset of a bundle, or null when it can: it must be relative, use '/' between
    /// its parts, have no empty, "." or ".." part, no drive, no control characters, and not be the manifest itself.
    /// An archive entry named otherwise could be written outside the place its address names.
    /// </summary>
    public static string? CheckAddress(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "empty address";
        if (address.Length > 512) return "address too long";
        if (address == FileName) return "the manifest's own name";
        if (address.Contains('\\')) return "a backslash in the address";
        if (address[0] == '/') return "an absolute address";
        if (address.Contains(':')) return "a drive or scheme in the address";
        foreach (char c in address)
        {
            if (char.IsControl(c)) return "a control character in the address";
        }
        foreach (var part in address.Split('/'))
        {
            if (part.Length == 0) return "an empty part in the address";
            if (part == "." || part == "..") return "a relative part in the address";
        }
        return null;
    }
}
