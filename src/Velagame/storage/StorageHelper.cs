using System.Text.Json;

namespace Velagame;

/// <summary>
/// The in-memory cache of record texts (store key → record JSON), written whole to the per-user save file
/// (at most every 10 s unless forced) and sent whole to the host (at most every 30 s).
/// </summary>
public static class StorageHelper
{
    static StorageHelper() => GlobalReset.Register(static () =>
    {
        StorageManager.WaitForWrites();
        ResetForTests();
        Session = NoStorageSession.Instance;
    });

    public const string TAG = "StorageHelper";
    public const string SaveFile = "Save_001";
    public const string CompanyStoKey = "Company";
    public const string TimerStoKey = "TimerStoData";
    public const string SettingStoKey = "Setting";
    public const string TaskStoKey = "Task";
    public const string RedStoKey = "ClientRed";

    public const float LocalSaveIntervalSec = 10f;
    public const float RemoteSaveIntervalSec = 30f;

    // Insertion order is the file's member order; keys are never removed, the map is only replaced whole.
    private static Dictionary<string, string> s_cache = new();
    private static long s_lastLocalSaveTicks;
    private static readonly HashSet<string> s_keptAside = new();
    private static long s_lastRemoteSaveTicks;

    internal static readonly JsonSerializerOptions RecordJson = new()
    {
        PropertyNameCaseInsensitive = false,
        IncludeFields = false,
    };

    public static int CacheCount => s_cache.Count;

    /// <summary>Whose save this is and where remote saves go; start-up installs the SDK's session.</summary>
    public static IStorageSession Session { get; set; } = NoStorageSession.Instance;

    private static string? UserId => Session.UserId;

    public static void Save<T>(string key, T data, bool isForce)
    {
        s_cache[key] = JsonSerializer.Serialize(data, RecordJson);
        if (UserId == null) return;
        long now = GameClock.NowTicks;
        if (isForce || (float)(now - s_lastLocalSaveTicks) > LocalSaveIntervalSec * 1e7f)
        {
            ForceLocalSave();
        }
        TryRemoteSave(now);
    }

    public static T? Load<T>(string key) where T : class
    {
        if (UserId == null) return null;
        if (s_cache.Count == 0) ReadSaveFile(UserId);
        return GetCacheData<T>(key);
    }

    /// <summary>The record under the key read from the cache only; nothing when absent or unreadable.</summary>
    public static T? GetCacheData<T>(string key) where T : class
    {
        if (!s_cache.TryGetValue(key, out var text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, RecordJson);
        }
        catch (JsonException ex)
        {
            // The owner starts from defaults and its next save replaces this text: keep a copy of it first.
            string? kept = s_keptAside.Add(key + "\n" + text) && UserId is { Length: > 0 } uid
                ? StorageManager.KeepTextAside(uid, SaveFile + "." + key + ".unreadable", text)
                : null;
            ZLog.E(TAG, "record \"" + key + "\" cannot be read; " + ex.Message + (kept != null ? "; kept as " + Path.GetFileName(kept) : ""));
            return null;
        }
    }

    public static bool HasCacheData(string key) => s_cache.ContainsKey(key);

    /// <summary>The raw text of one record (diagnostics and the script driver).</summary>
    public static string? GetCacheText(string key) => s_cache.TryGetValue(key, out var t) ? t : null;

    /// <summary>Writes the save file now.</summary>
    public static void ForceLocalSave()
    {
        StorageManager.Save(UserId, SaveFile, SerializeCache());
        s_lastLocalSaveTicks = GameClock.NowTicks;
    }

    /// <summary>Writes the whole cache and waits until it is on disk: the last thing the game does before it quits.</summary>
    public static void SaveAndWait()
    {
        if (UserId != null && s_cache.Count > 0) ForceLocalSave();
        StorageManager.WaitForWrites();
    }

    /// <summary>Adopts the host's copy of the stored data.</summary>
    public static void UpdateServerStorageData(string data)
    {
        var map = ParseCache(data);
        if (map == null)
        {
            ZLog.W(TAG, "UpdateServerStorageData; the host's data is not a map of records, ignored");
            return;
        }
        s_cache = map;
        EventHelper.OnStorageDownloaded();
    }

    // Relaxed escaping keeps the file compact and readable (quotes as \", Chinese as itself); it is still plain JSON.
    private static readonly JsonSerializerOptions s_cacheJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string SerializeCache() => JsonSerializer.Serialize(s_cache, s_cacheJson);

    private static void TryRemoteSave(long now)
    {
        if ((float)(now - s_lastRemoteSaveTicks) <= RemoteSaveIntervalSec * 1e7f) return;
        s_lastRemoteSaveTicks = now;
        string json = SerializeCache();
        Session.UploadUserData(json);
        EventHelper.OnStorageUploaded(json);
    }

    /// <summary>
    /// Fills the cache from the user's save file. An unreadable file is moved aside (it is never overwritten) and
    /// the backup of the previous write is loaded instead, so a damaged save costs at most the last write.
    /// </summary>
    private static void ReadSaveFile(string userId)
    {
        string text = StorageManager.Load(userId, SaveFile);
        // No file at all is a first start. An empty one is damage (writes never leave one): try the backup.
        if (text.Length == 0 && !StorageManager.SaveExists(userId, SaveFile)) return;
        var map = ParseCache(text);
        if (map != null)
        {
            s_cache = map;
            return;
        }
        string? aside = StorageManager.KeepAside(userId, SaveFile);
        ZLog.E(TAG, "save file cannot be read; kept aside as " + (aside != null ? Path.GetFileName(aside) : "(could not move)") + "; loading the backup");
        string backup = StorageManager.LoadBackup(userId, SaveFile);
        map = backup.Length > 0 ? ParseCache(backup) : null;
        if (map != null)
        {
            s_cache = map;
            ZLog.W(TAG, "backup save loaded; " + map.Count + " records");
        }
        else
        {
            ZLog.E(TAG, "no readable backup save; starting from defaults");
        }
    }

    private static Dictionary<string, string>? ParseCache(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, string?>>(text.TrimStart('\uFEFF'));
            if (map == null) return null;
            // A record written as null holds nothing: drop it so its owner starts from its defaults.
            var records = new Dictionary<string, string>(map.Count);
            foreach (var (key, value) in map)
            {
                if (value != null) records[key] = value;
                else ZLog.W(TAG, "record \"" + key + "\" is null; dropped");
            }
            return records;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Back to a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        s_cache = new Dictionary<string, string>();
        s_lastLocalSaveTicks = 0;
        s_lastRemoteSaveTicks = 0;
    }
}
