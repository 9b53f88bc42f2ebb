using System.Collections.Concurrent;
using System.Text;

namespace Velagame.Engine;

/// <summary>A pending or finished load from the asset store. Complete on the main thread; release after use.</summary>
public sealed class AssetRequest<T> : IStepWait where T : class
{
    internal AssetRequest(string address) => Address = address;
    public string Address { get; }
    public bool IsDone { get; internal set; }
    public T? Asset { get; internal set; }
    public bool Succeeded => Asset != null;
    public void Release()
    {
        if (Asset != null) AssetStore.Release(Address);
        Asset = null;
    }
}

/// <summary>
/// Loads content by address ("table_data/TableRoom.txt", "ui/Common/HomeUI", "audio/click_1.mp3"): from memory (test
/// fixtures, downloaded pictures), then from the mounted sources (content bundles, newest first), then from the
/// shipped assets folder. Loads are synchronous, or asynchronous completing on the main thread in a later frame
/// (<see cref="Pump"/> is called once per frame by the game loop). Kinds whose decoding is heavy and needs no GPU
/// (sound) are read and decoded on a worker for asynchronous loads, so the frame never waits for them; requests
/// for the same asset while it is on its way share that one decode. Loaded assets are shared by address and
/// counted; releasing the last user drops (and disposes) the asset.
/// </summary>
public static class AssetStore
{
    public const string TAG = "AssetStore";

    private sealed class Entry
    {
        public object Asset = null!;
        public int RefCount;
        // The mounted source the asset was made from; null for memory and the assets folder.
        public IAssetSource? Source;
    }

    private static readonly Dictionary<string, Entry> s_loaded = new();
    private static readonly Dictionary<Type, Func<string, byte[], object?>> s_decoders = new();
    private static readonly List<Action> s_pending = new();
    private static readonly List<Action> s_pumping = new();
    private static string? s_root;
    private static readonly Dictionary<string, byte[]> s_memory = new();

    // Worker-decoded kinds: the decode may run on any thread and touches nothing of the store.
    private static readonly HashSet<Type> s_workerTypes = new();
    // Asynchronous loads on a worker, by key: who waits for them (main thread only).
    private static readonly Dictionary<string, List<Action<object?>>> s_inFlight = new();
    // Finished worker decodes, handed from the worker to the main thread.
    private static readonly ConcurrentQueue<WorkerResult> s_finished = new();

    private readonly record struct WorkerResult(string Key, string Address, object? Asset, string? Error, IAssetSource? Source);

    // Mounted sources, oldest first: lookups walk from the end so the newest one wins.
    private static readonly List<IAssetSource> s_sources = new();
    // Sources unmounted with everything made from them (held weakly: a bundle's bytes are not kept alive by this).
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IAssetSource, object> s_releasedSources = new();

    /// <summary>A source was mounted: what was cached for its addresses elsewhere is now shadowed.</summary>
    public static event Action<IAssetSource>? SourceMounted;

    /// <summary>
    /// A source was unmounted. With its release flag, the assets made from it were dropped (and disposed) too, and
    /// the addresses of those assets are given, so the caches above the store let go of them as well.
    /// </summary>
    public static event Action<IAssetSource, bool, IReadOnlyList<string>>? SourceUnmounted;

    /// <summary>
    /// Runs a worker job off the main thread; the thread pool by default. Tests install one that holds the jobs, so
    /// they can show that no frame waits for a decode.
    /// </summary>
    public static Action<Action> Worker { get; set; } = DefaultWorker;

    private static void DefaultWorker(Action job) => ThreadPool.UnsafeQueueUserWorkItem(static j => j(), job, preferLocal: false);

    /// <summary>Asynchronous loads still being decoded on a worker.</summary>
    public static int InFlightCount => s_inFlight.Count;

    /// <summary>
    /// Puts an asset in memory under an address, ahead of the files (tests and tools use it for fixture layouts);
    /// null removes it.
    /// </summary>
    public static void SetMemoryAsset(string address, byte[]? bytes)
    {
        if (bytes == null) s_memory.Remove(address);
        else s_memory[address] = bytes;
    }

    public static void SetMemoryText(string address, string? text)
        => SetMemoryAsset(address, text == null ? null : Encoding.UTF8.GetBytes(text));

    /// <summary>Extensions tried, in order, for an address given without one (layouts are "ui/Common/HomeUI").</summary>
    private static readonly string[] s_implicitExtensions = { ".json", ".txt", ".png", ".mp3" };

    static AssetStore()
    {
        RegisterDecoder<string>((_, bytes) => DecodeText(bytes));
        RegisterDecoder<byte[]>((_, bytes) => bytes);
        GlobalReset.Register(static () =>
        {
            Worker = DefaultWorker;
            for (int i = s_sources.Count - 1; i >= 0; i--) Unmount(s_sources[i], releaseLoaded: true);
        }, GlobalReset.Stage.Engine);
    }

    /// <summary>The assets folder. Defaults to "assets" beside the program, else the nearest one above it.</summary>
    public static string Root
    {
        get => s_root ??= FindRoot();
        set => s_root = value;
    }

    /// <summary>Teaches the store to make a T (a texture, a layout) out of a file's bytes, on the main thread.</summary>
    public static void RegisterDecoder<T>(Func<string, byte[], T?> decoder) where T : class
    {
        s_decoders[typeof(T)] = (a, b) => decoder(a, b);
        s_workerTypes.Remove(typeof(T));
    }

    /// <summary>
    /// Like <see cref="RegisterDecoder{T}"/> for a decoder that may run on a worker thread (it must touch no shared
    /// state): asynchronous loads of T then read and decode the file off the main thread.
    /// </summary>
    public static void RegisterWorkerDecoder<T>(Func<string, byte[], T?> decoder) where T : class
    {
        s_decoders[typeof(T)] = (a, b) => decoder(a, b);
        s_workerTypes.Add(typeof(T));
    }

    /// <summary>The file behind an address, or null when there is none.</summary>
    public static string? ResolvePath(string address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        // Addresses are relative and stay inside the assets folder.
        if (Path.IsPathRooted(address) || address.Contains("..", StringComparison.Ordinal)) return null;
        string full = Path.Combine(Root, address);
        if (File.Exists(full)) return full;
        if (Path.HasExtension(address)) return null;
        foreach (var ext in s_implicitExtensions)
        {
            if (File.Exists(full + ext)) return full + ext;
        }
        return null;
    }

    /// <summary>
    /// Puts a source over the assets folder: from now on its addresses are read from it (a newer source over an older
    /// one). False when it is mounted already.
    /// </summary>
    public static bool Mount(IAssetSource source)
    {
        if (source == null || s_sources.Contains(source)) return false;
        s_releasedSources.Remove(source);
        s_sources.Add(source);
        ZLog.D(TAG, "mounted " + source.Name + "; assets=" + source.Addresses.Count);
        SourceMounted?.Invoke(source);
        return true;
    }

    /// <summary>
    /// Takes a source away. With <paramref name="releaseLoaded"/> every asset made from it is dropped and disposed
    /// at once, even while someone still holds it; without, those assets stay until their holders release them.
    /// False when it was not mounted.
    /// </summary>
    public static bool Unmount(IAssetSource source, bool releaseLoaded)
    {
        if (source == null || !s_sources.Remove(source)) return false;
        var released = new List<string>();
        if (releaseLoaded)
        {
            s_releasedSources.AddOrUpdate(source, source);
            var keys = new List<string>();
            foreach (var (key, e) in s_loaded)
            {
                if (ReferenceEquals(e.Source, source)) keys.Add(key);
            }
            foreach (var key in keys)
            {
                var e = s_loaded[key];
                s_loaded.Remove(key);
                (e.Asset as IDisposable)?.Dispose();
                released.Add(AddressOfKey(key));
            }
        }
        ZLog.D(TAG, "unmounted " + source.Name + "; released=" + released.Count);
        SourceUnmounted?.Invoke(source, releaseLoaded, released);
        return true;
    }

    public static bool IsMounted(IAssetSource source) => s_sources.Contains(source);

    /// <summary>The mounted sources, oldest first.</summary>
    public static IReadOnlyList<IAssetSource> MountedSources => s_sources;

    /// <summary>
    /// The bytes behind an address held in memory or in a mounted source (the newest that has it), with that source
    /// (null for memory); false when only the assets folder could have it. An address without an extension is tried
    /// with the usual ones in a source, as in the folder.
    /// </summary>
    public static bool TryGetMounted(string address, out byte[] bytes, out IAssetSource? source)
    {
        source = null;
        if (string.IsNullOrEmpty(address))
        {
            bytes = Array.Empty<byte>();
            return false;
        }
        if (s_memory.TryGetValue(address, out var m))
        {
            bytes = m;
            return true;
        }
        bool bare = !Path.HasExtension(address);
        for (int i = s_sources.Count - 1; i >= 0; i--)
        {
            var src = s_sources[i];
            if (src.TryGet(address, out bytes))
            {
                source = src;
                return true;
            }
            if (!bare) continue;
            foreach (var ext in s_implicitExtensions)
            {
                if (src.TryGet(address + ext, out bytes))
                {
                    source = src;
                    return true;
                }
            }
        }
        bytes = Array.Empty<byte>();
        return false;
    }

    public static bool Exists(string address) => TryGetMounted(address, out _, out _) || ResolvePath(address) != null;

    /// <summary>Loads at once; null when the asset is missing or cannot be decoded. Call <see cref="Release"/> after use.</summary>
    public static T? LoadSync<T>(string address) where T : class
    {
        string key = Key<T>(address);
        if (s_loaded.TryGetValue(key, out var e))
        {
            e.RefCount++;
            return (T)e.Asset;
        }
        byte[]? memory = TryGetMounted(address, out var m, out var source) ? m : null;
        string? path = memory == null ? ResolvePath(address) : null;
        if (memory == null && path == null) return null;
        if (!s_decoders.TryGetValue(typeof(T), out var decode))
        {
            ZLog.E(TAG, "no decoder for " + typeof(T).Name + "; address=" + address);
            return null;
        }
        object? asset;
        try
        {
            asset = decode(address, memory ?? File.ReadAllBytes(path!));
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "load failed; address=" + address + "; " + ex.Message);
            return null;
        }
        if (asset == null) return null;
        s_loaded[key] = new Entry { Asset = asset, RefCount = 1, Source = source };
        return (T)asset;
    }

    /// <summary>Loads at once into a request that is already complete (for callers that keep requests to release).</summary>
    public static AssetRequest<T> LoadNow<T>(string address) where T : class
        => new AssetRequest<T>(address) { Asset = LoadSync<T>(address), IsDone = true };

    /// <summary>
    /// Loads in a later frame, completing on the main thread: the next frame for most kinds, the frame after a
    /// worker finished decoding for worker-decoded ones.
    /// </summary>
    public static AssetRequest<T> LoadAsync<T>(string address) where T : class
    {
        var req = new AssetRequest<T>(address);
        string key = Key<T>(address);
        if (!s_workerTypes.Contains(typeof(T)) || s_loaded.ContainsKey(key))
        {
            s_pending.Add(() =>
            {
                req.Asset = LoadSync<T>(address);
                req.IsDone = true;
            });
            return req;
        }
        Action<object?> complete = asset =>
        {
            req.Asset = (T?)asset;
            req.IsDone = true;
        };
        if (s_inFlight.TryGetValue(key, out var waiting))
        {
            waiting.Add(complete);
            return req;
        }
        // The store's maps are read here, on the main thread; the worker gets only the bytes or the file's path.
        byte[]? memory = TryGetMounted(address, out var m, out var source) ? m : null;
        string? path = memory == null ? ResolvePath(address) : null;
        if (memory == null && path == null)
        {
            s_pending.Add(() => complete(null));
            return req;
        }
        s_inFlight[key] = new List<Action<object?>> { complete };
        var decode = s_decoders[typeof(T)];
        Worker(() =>
        {
            object? asset = null;
            string? error = null;
            try
            {
                asset = decode(address, memory ?? File.ReadAllBytes(path!));
            }
            catch (Exception ex)
            {
                error = ex.Message;
            }
            s_finished.Enqueue(new WorkerResult(key, address, asset, error, source));
        });
        return req;
    }

    /// <summary>Text asset, loaded at once; the text is kept by the caller and nothing stays cached.</summary>
    public static string? LoadText(string address)
    {
        var text = LoadSync<string>(address);
        if (text != null) Release<string>(address);
        return text;
    }

    public static void Release(string address) => Release<object>(address, anyType: true);

    public static void Release<T>(string address) where T : class => Release<T>(address, anyType: false);

    private static void Release<T>(string address, bool anyType)
    {
        if (anyType)
        {
            foreach (var t in s_decoders.Keys)
            {
                if (ReleaseKey(t.FullName + "|" + address)) return;
            }
            return;
        }
        ReleaseKey(Key<T>(address));
    }

    private static bool ReleaseKey(string key)
    {
        if (!s_loaded.TryGetValue(key, out var e)) return false;
        if (--e.RefCount > 0) return true;
        s_loaded.Remove(key);
        (e.Asset as IDisposable)?.Dispose();
        return true;
    }

    /// <summary>How many distinct assets are held (for tests of release-after-use).</summary>
    public static int LoadedCount => s_loaded.Count;

    /// <summary>Completes the asynchronous loads requested before this frame and those a worker has finished.</summary>
    public static void Pump()
    {
        while (s_finished.TryDequeue(out var done)) Adopt(done);
        if (s_pending.Count == 0) return;
        s_pumping.AddRange(s_pending);
        s_pending.Clear();
        foreach (var a in s_pumping) a();
        s_pumping.Clear();
    }

    // A worker's decode arrives on the main thread: every request that waited for it shares the one asset.
    private static void Adopt(WorkerResult done)
    {
        if (!s_inFlight.Remove(done.Key, out var waiting)) waiting = new List<Action<object?>>();
        if (done.Error != null) ZLog.E(TAG, "load failed; address=" + done.Address + "; " + done.Error);
        object? asset = done.Asset;
        if (asset != null && done.Source != null && s_releasedSources.TryGetValue(done.Source, out _))
        {
            // Its bundle was unloaded with everything made from it while this was decoding: nothing to hand out.
            ZLog.W(TAG, "load dropped, its source was unloaded; address=" + done.Address);
            (asset as IDisposable)?.Dispose();
            asset = null;
        }
        if (asset != null && waiting.Count > 0)
        {
            if (s_loaded.TryGetValue(done.Key, out var e))
            {
                // Loaded at once by someone else meanwhile: keep that one.
                (asset as IDisposable)?.Dispose();
                asset = e.Asset;
                e.RefCount += waiting.Count;
            }
            else
            {
                // A source unmounted meanwhile (without its release) hands this one out uncounted by it.
                var owner = done.Source != null && s_sources.Contains(done.Source) ? done.Source : null;
                s_loaded[done.Key] = new Entry { Asset = asset, RefCount = waiting.Count, Source = owner };
            }
        }
        foreach (var complete in waiting) complete(asset);
    }

    private static string Key<T>(string address) => typeof(T).FullName + "|" + address;

    private static string AddressOfKey(string key)
    {
        int bar = key.IndexOf('|');
        return bar < 0 ? key : key[(bar + 1)..];
    }

    private static string DecodeText(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    private static string FindRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "table_data"))) return candidate;
            dir = dir.Parent;
        }
        return beside;
    }
}
