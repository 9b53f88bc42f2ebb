using System.Collections;

namespace Velagame;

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

/// <summary>Downloads avatar pictures by address, keeps them for the run and announces each finished download.</summary>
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
        s_dict[url] = new Portrait(url, bytes);
        EventHelper.OnPortraitDownloaded(url);
    }

    private static Task<byte[]> DefaultFetch(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return Task.FromException<byte[]>(new ArgumentException("not a web address"));
        return s_http.Value.GetByteArrayAsync(uri);
    }

    internal static void ResetForTests() => s_dict.Clear();
}
