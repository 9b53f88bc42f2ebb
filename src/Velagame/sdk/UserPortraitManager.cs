using System.Collections;

using Velagame.Core;
using Velagame.Engine;

namespace Velagame.Sdk;

/// <summary>A downloaded avatar picture (encoded image bytes; screens turn it into a texture when they show it).</summary>
public sealed class Portrait
{
    public Portrait(string url, byte[] bytes)
    {
        Url = url;
        Bytes = bytes;
    }

    public string Url { get; }
    public byte[] Bytes { get; }
    /// <summary>Screens may keep their decoded texture here.</summary>
    public object? Texture { get; set; }
}

/// <summary>
/// Downloads avatar pictures by address, keeps them for the run and announces each finished download. Only a body
/// that starts like a picture (PNG, JPEG, GIF, BMP or WebP) is kept: an error page or a truncated answer is dropped.
/// </summary>
public static class UserPortraitManager
{
    static UserPortraitManager() => GlobalReset.Register(ResetForTests);

    public const string TAG = "UserPortraitManager";

    private static readonly Dictionary<string, Portrait> s_dict = new();

    /// <summary>Fetches bytes for an address; replaceable for tests. Only http(s) addresses are fetched.</summary>
    public static Func<string, Task<byte[]>> Fetcher { get; set; } = DefaultFetch;

    private static readonly Lazy<HttpClient> s_http = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(15) });

    public static void Download(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        StepRunner.Instance.Start(DownloadStep(url));
    }

    public static Portrait? GetPortrait(string? url)
        => string.IsNullOrEmpty(url) ? null : s_dict.TryGetValue(url, out var p) ? p : null;

    private static IEnumerator DownloadStep(string url)
    {
        if (s_dict.ContainsKey(url)) yield break;
        Task<byte[]> task;
        try
        {
            task = Fetcher(url);
        }
        catch (Exception)
        {
            yield break;
        }
        while (!task.IsCompleted) yield return null;
        if (task.Status != TaskStatus.RanToCompletion || task.Result is not { Length: > 0 } bytes) yield break;
        if (!IsImage(bytes))
        {
            ZLog.W(TAG, "not a picture, dropped; url=" + url + "; " + bytes.Length + " bytes");
            yield break;
        }
        s_dict[url] = new Portrait(url, bytes);
        EventHelper.OnPortraitDownloaded(url);
    }

    /// <summary>Whether the bytes start with the signature of a picture format the game can show.</summary>
    internal static bool IsImage(ReadOnlySpan<byte> b)
    {
        if (b.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A])) return true; // PNG
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return true; // JPEG
        if (b.StartsWith("GIF87a"u8) || b.StartsWith("GIF89a"u8)) return true;
        if (b.Length >= 26 && b.StartsWith("BM"u8)) return true; // file header and the smallest info header
        return b.Length >= 12 && b.StartsWith("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WEBP"u8);
    }

    private static Task<byte[]> DefaultFetch(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return Task.FromException<byte[]>(new ArgumentException("not a web address"));
        return s_http.Value.GetByteArrayAsync(uri);
    }

    internal static void ResetForTests() => s_dict.Clear();
}
