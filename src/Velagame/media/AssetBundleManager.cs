using System.Collections;

using Velagame.Engine;

namespace Velagame.Media;

/// <summary>
/// The registry of content bundles, one per URL, loaded once and shared until unloaded. A bundle comes from the web
/// (<see cref="DownloadAssetBundle(string, Action{AssetBundle}?, Action{float}?, Action{string}?)"/>, a step that
/// reports its progress every frame) or from a local file at once (<see cref="DownloadAssetBundleSync"/>). A
/// registered bundle is mounted in the asset store, which then finds its addresses before the shipped files.
/// <para>
/// The request runs on the HTTP client's own threads, which only fill in the download's counters and its result; the
/// step reads them on the main thread, where the bundle is registered and every callback runs. A download that fails
/// or is cut off registers nothing: it is logged and the caller's fail callback gets the reason. Downloads of one URL
/// started while its request is on its way share that request and are all told how it ended.
/// </para>
/// </summary>
public static class AssetBundleManager
{
    public const string TAG = "AssetBundleManager";

    /// <summary>The largest bundle fetched or read; a larger answer is refused rather than held in memory.</summary>
    public const long MaxDownloadBytes = 64L * 1024 * 1024;

    /// <summary>A request that receives nothing for this long is given up.</summary>
    public static TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    private static readonly Dictionary<string, AssetBundleRef> s_dictAssetBundleRefs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Download> s_downloads = new(StringComparer.Ordinal);
    private static readonly Lazy<HttpClient> s_http = new(static () => new HttpClient(new SocketsHttpHandler
    {
        // Bundles are zips already; sizes and progress are the bytes on the wire.
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // The idle time-out below governs; this only bounds a request that trickles for ever.
        Timeout = TimeSpan.FromMinutes(10),
    });

    static AssetBundleManager() => GlobalReset.Register(ResetForTests, GlobalReset.Stage.Services);

    /// <summary>The bundle registered under <paramref name="url"/>, or null.</summary>
    public static AssetBundle? GetAssetBundle(string url)
        => url != null && s_dictAssetBundleRefs.TryGetValue(url, out var r) ? r.AssetBundle : null;

    /// <summary>How many bundles are registered.</summary>
    public static int Count => s_dictAssetBundleRefs.Count;

    /// <summary>Whether a request for <paramref name="url"/> is on its way.</summary>
    public static bool IsDownloading(string url) => url != null && s_downloads.TryGetValue(url, out var d) && !d.Task.IsCompleted;

    /// <summary>Downloads and registers the bundle at <paramref name="url"/>, without callbacks.</summary>
    public static IEnumerator DownloadAssetBundle(string url) => DownloadAssetBundle(url, null, null);

    /// <summary>
    /// A step (run it with the step runner, or yield it from another step) that downloads the bundle at an http(s)
    /// <paramref name="url"/> and registers it. Every frame until the request is done it reports the share received
    /// so far (0 to 1; 0 while the server has not said how large the bundle is) to <paramref name="progressCallback"/>;
    /// then it registers the bundle and runs <paramref name="completeCallback"/> with it, or, when the request failed,
    /// was cut off or brought no sound bundle, runs <paramref name="failCallback"/> with the reason. A URL that is
    /// registered already ends the step after one frame without any callback.
    /// </summary>
    public static IEnumerator DownloadAssetBundle(string url, Action<AssetBundle>? completeCallback, Action<float>? progressCallback, Action<string>? failCallback = null)
    {
        if (url != null && s_dictAssetBundleRefs.ContainsKey(url))
        {
            yield return null;
            yield break;
        }
        var download = Join(url, out string refusal);
        if (download == null)
        {
            ZLog.E(TAG, "DownloadAssetBundle; " + refusal + "; url=" + url);
            failCallback?.Invoke(refusal);
            yield break;
        }
        while (!download.Task.IsCompleted)
        {
            progressCallback?.Invoke(download.Progress);
            yield return null;
        }
        var bundle = Finish(download);
        if (bundle != null) completeCallback?.Invoke(bundle);
        else failCallback?.Invoke(download.Error);
    }

    /// <summary>
    /// Loads the bundle from the local file at <paramref name="url"/> (a path or a file:// URL) at once and registers
    /// it, unless the URL is registered already. The registered bundle, or null (logged) when there is none.
    /// </summary>
    public static AssetBundle? DownloadAssetBundleSync(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            ZLog.E(TAG, "DownloadAssetBundleSync; no url");
            return null;
        }
        if (s_dictAssetBundleRefs.TryGetValue(url, out var known)) return known.AssetBundle;
        string? path = LocalPath(url);
        if (path == null)
        {
            ZLog.E(TAG, "DownloadAssetBundleSync; not a local file (a web address is downloaded with DownloadAssetBundle); url=" + url);
            return null;
        }
        byte[] data;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                ZLog.E(TAG, "DownloadAssetBundleSync; no such file; url=" + url);
                return null;
            }
            if (file.Length > MaxDownloadBytes)
            {
                ZLog.E(TAG, "DownloadAssetBundleSync; refused, " + file.Length + " bytes is more than " + MaxDownloadBytes + "; url=" + url);
                return null;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ZLog.E(TAG, "DownloadAssetBundleSync; cannot read; url=" + url + "; " + ex.Message);
            return null;
        }
        var bundle = AssetBundle.Read(data, url, out string error);
        if (bundle == null)
        {
            ZLog.E(TAG, "DownloadAssetBundleSync; refused, " + error + "; url=" + url);
            return null;
        }
        Register(url, bundle);
        return bundle;
    }

    /// <summary>
    /// When <paramref name="url"/> is registered: unloads its bundle (with <paramref name="unloadAllLoadedObjects"/>
    /// also every texture, sound and other asset made from it), clears the reference and removes the entry, so a
    /// later download fetches it again. Nothing happens for a URL never registered.
    /// </summary>
    public static void Unload(string url, bool unloadAllLoadedObjects)
    {
        if (url == null || !s_dictAssetBundleRefs.TryGetValue(url, out var r)) return;
        r.AssetBundle?.Unload(unloadAllLoadedObjects);
        r.AssetBundle = null;
        s_dictAssetBundleRefs.Remove(url);
        ZLog.D(TAG, "Unload; url=" + url + "; all=" + unloadAllLoadedObjects);
    }

    private static void Register(string url, AssetBundle bundle)
    {
        var r = new AssetBundleRef(url) { AssetBundle = bundle };
        s_dictAssetBundleRefs[url] = r;
        AssetStore.Mount(bundle);
        if (bundle.IgnoredEntries > 0) ZLog.W(TAG, bundle.IgnoredEntries + " archive entries the manifest does not list were left out; url=" + url);
        ZLog.D(TAG, "registered " + bundle.BundleName + "; assets=" + bundle.Count + "; url=" + url);
    }

    // ---- the request ----

    /// <summary>One request on its way: the worker side writes the counters and the result, the main thread reads them.</summary>
    private sealed class Download
    {
        private long _received;
        private long _total = -1;

        public Download(string url) => Url = url;

        public string Url { get; }
        public Task<FetchResult> Task { get; set; } = null!;
        // Main thread only, once the task has ended.
        public bool Collected;
        public AssetBundle? Bundle;
        public string Error = string.Empty;

        public void SetTotal(long total) => Interlocked.Exchange(ref _total, total);
        public void AddReceived(long n) => Interlocked.Add(ref _received, n);

        public float Progress
        {
            get
            {
                long total = Interlocked.Read(ref _total);
                if (total <= 0) return 0f;
                return Math.Clamp((float)((double)Interlocked.Read(ref _received) / total), 0f, 1f);
            }
        }
    }

    /// <summary>How a request ended: a bundle, or the reason there is none (refused: the bytes came but were no bundle).</summary>
    private readonly record struct FetchResult(AssetBundle? Bundle, string Error, bool Refused);

    /// <summary>The request for the URL on its way, or a new one; null (with the reason) when the URL cannot be fetched.</summary>
    private static Download? Join(string? url, out string refusal)
    {
        refusal = string.Empty;
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            refusal = "not a web address";
            return null;
        }
        if (s_downloads.TryGetValue(url, out var running))
        {
            // A request whose step was stopped before it ended: its bundle is still good, its failure is not retold.
            bool stale = running.Task.IsCompleted && (running.Task.Status != TaskStatus.RanToCompletion || running.Task.Result.Bundle == null);
            if (!stale) return running;
        }
        var download = new Download(url);
        download.Task = FetchAsync(download, uri);
        s_downloads[url] = download;
        ZLog.D(TAG, "DownloadAssetBundle; url=" + url);
        return download;
    }

    /// <summary>On the main thread, once the request ended: registers its bundle or logs why there is none (once).</summary>
    private static AssetBundle? Finish(Download download)
    {
        if (download.Collected) return download.Bundle;
        download.Collected = true;
        if (s_downloads.TryGetValue(download.Url, out var d) && ReferenceEquals(d, download)) s_downloads.Remove(download.Url);
        var result = download.Task.Status == TaskStatus.RanToCompletion
            ? download.Task.Result
            : new FetchResult(null, "the request failed: " + download.Task.Exception?.GetBaseException().Message, false);
        if (result.Bundle == null)
        {
            download.Error = result.Error;
            if (result.Refused) ZLog.E(TAG, "DownloadAssetBundle; refused, " + result.Error + "; url=" + download.Url);
            else ZLog.W(TAG, "DownloadAssetBundle; failed, " + result.Error + "; url=" + download.Url);
            return null;
        }
        if (s_dictAssetBundleRefs.TryGetValue(download.Url, out var known) && known.AssetBundle != null)
        {
            // Loaded from a file under the same key while the request was on its way: that one stays.
            ZLog.W(TAG, "DownloadAssetBundle; the url was registered meanwhile, the download is dropped; url=" + download.Url);
            download.Bundle = known.AssetBundle;
            return download.Bundle;
        }
        Register(download.Url, result.Bundle);
        download.Bundle = result.Bundle;
        return download.Bundle;
    }

    private static async Task<FetchResult> FetchAsync(Download download, Uri uri)
    {
        using var idle = new CancellationTokenSource(IdleTimeout);
        try
        {
            using var response = await s_http.Value.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new FetchResult(null, "the server answered " + (int)response.StatusCode + " " + response.ReasonPhrase, false);
            long? length = response.Content.Headers.ContentLength;
            if (length > MaxDownloadBytes)
                return new FetchResult(null, length + " bytes is more than " + MaxDownloadBytes, true);
            download.SetTotal(length ?? -1);
            using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            using var data = new MemoryStream(length is long l and > 0 ? (int)l : 0);
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false)) > 0)
            {
                if (data.Length + n > MaxDownloadBytes) return new FetchResult(null, "more than " + MaxDownloadBytes + " bytes", true);
                data.Write(buffer, 0, n);
                download.AddReceived(n);
                idle.CancelAfter(IdleTimeout);
            }
            if (length is long expected && data.Length != expected)
                return new FetchResult(null, "cut off after " + data.Length + " of " + expected + " bytes", false);
            var bundle = AssetBundle.Read(data.ToArray(), download.Url, out string error);
            return bundle != null ? new FetchResult(bundle, string.Empty, false) : new FetchResult(null, error, true);
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(null, "nothing received for " + IdleTimeout.TotalSeconds + " s", false);
        }
        catch (HttpRequestException ex)
        {
            return new FetchResult(null, "the request failed: " + ex.Message, false);
        }
        catch (IOException ex)
        {
            return new FetchResult(null, "cut off: " + ex.Message, false);
        }
        catch (Exception ex)
        {
            return new FetchResult(null, "the request failed: " + ex.GetType().Name + ": " + ex.Message, false);
        }
    }

    private static string? LocalPath(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile)
        {
            return null; // http(s) and other schemes
        }
        return uri != null && uri.IsFile ? uri.LocalPath : url;
    }

    internal static void ResetForTests()
    {
        foreach (var r in s_dictAssetBundleRefs.Values) r.AssetBundle?.Unload(true);
        s_dictAssetBundleRefs.Clear();
        s_downloads.Clear();
        IdleTimeout = TimeSpan.FromSeconds(30);
    }
}
