using System.Text.Json;

using Velagame.Core;
using Velagame.Engine;

namespace Velagame.Storage;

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
        PlayerNotice = DefaultNotice;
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
    // Whether the save file was read in this process: a write before that would replace a save nobody looked at.
    private static bool s_fileRead;
    // Readable older copies of the records (the backups, a replaced host copy), newest first: where an unreadable
    // record is taken from before it is reset.
    private static List<Fallback> s_fallbacks = new();

    /// <summary>One older copy of the records; a backup's text is parsed only when a record first needs it.</summary>
    private sealed class Fallback(string name, string? text, Dictionary<string, string>? map)
    {
        public string Name { get; } = name;
        private string? _text = text;
        private Dictionary<string, string>? _map = map;

        public Dictionary<string, string>? Map
        {
            get
            {
                if (_text != null)
                {
                    _map = ParseCache(_text);
                    _text = null;
                }
                return _map;
            }
        }
    }
    // Records that were present as null: unreadable, looked for in the older copies like any unreadable record.
    private static readonly HashSet<string> s_nullKeys = new();
    // The user whose save could not be read (permission): nothing is written over it in this process.
    private static string? s_writeBlockedUser;
    // The user whose save was replaced by a backup: the models still hold the state before, so nothing more is
    // written in this process (the game closes and the next start plays the backup).
    private static string? s_restoredUser;
    private static string? s_restoredText;

    internal static readonly JsonSerializerOptions RecordJson = new()
    {
        PropertyNameCaseInsensitive = false,
        IncludeFields = false,
    };

    public static int CacheCount => s_cache.Count;

    // Player-facing notices. Storage tells the player through a sink that start-up connects to the tips; until then
    // (and in tools without screens) they go to the log.
    public const string Tip_Write_Failed = "存档失败，请检查磁盘空间或权限";
    public const string Tip_Read_Failed = "无法读取存档，本次进度不会保存";
    public const string Tip_Restored = "存档已损坏，已从备份恢复";
    public const string Tip_Record_Reset = "部分存档损坏且无备份，已重置";
    public const string Tip_Save_Reset = "存档损坏且无备份，已重新开始";

    /// <summary>Where storage's notices for the player go; start-up installs the tips here.</summary>
    public static Action<string> PlayerNotice { get; set; } = DefaultNotice;

    private static void DefaultNotice(string text) => ZLog.D(TAG, "notice: " + text);

    private static void Tell(string text)
    {
        try
        {
            PlayerNotice(text);
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "notice failed; " + ex.Message);
        }
    }

    /// <summary>Whose save this is and where remote saves go; start-up installs the SDK's session.</summary>
    public static IStorageSession Session { get; set; } = NoStorageSession.Instance;

    private static string? UserId => Session.UserId;

    public static void Save<T>(string key, T data, bool isForce)
    {
        ReportWriteFailure();
        s_cache[key] = JsonSerializer.Serialize(data, RecordJson);
        s_nullKeys.Remove(key);
        if (UserId == null || UserId == s_restoredUser) return;
        long now = GameClock.NowTicks;
        bool due = isForce || (float)(now - s_lastLocalSaveTicks) > LocalSaveIntervalSec * 1e7f;
        if (s_batchDepth > 0)
        {
            // Inside a batch the file is written once, when the batch ends, with every record it changed.
            s_batchWrite |= due;
            return;
        }
        if (due) ForceLocalSave();
        TryRemoteSave(now);
    }

    private static int s_batchDepth;
    private static bool s_batchWrite;

    /// <summary>
    /// Keeps the changes of several records together: saves inside the batch only update the cache, and the file is
    /// written once when the outermost batch ends (when any of them asked for a write). A change that touches two
    /// records (a red packet paid and the feature that gave it marked as used) then reaches the disk whole or not at
    /// all, never half.
    /// </summary>
    public static SaveBatch Batch()
    {
        s_batchDepth++;
        return new SaveBatch();
    }

    /// <summary>The end of a <see cref="Batch"/>: disposing it writes what the batch saved.</summary>
    public readonly struct SaveBatch : IDisposable
    {
        public void Dispose()
        {
            if (s_batchDepth <= 0) return;
            if (--s_batchDepth > 0) return;
            bool write = s_batchWrite;
            s_batchWrite = false;
            if (UserId == null) return;
            if (write) ForceLocalSave();
            TryRemoteSave(GameClock.NowTicks);
        }
    }

    public static T? Load<T>(string key) where T : class
    {
        if (UserId == null) return null;
        if (!s_fileRead && s_cache.Count == 0) ReadSaveFile(UserId);
        return GetCacheData<T>(key);
    }

    /// <summary>
    /// The record under the key read from the cache only; nothing when absent. A record that cannot be read is kept
    /// aside and taken from the newest older copy (a backup) that holds a readable one; only when none does is it
    /// answered as nothing, so its owner starts it afresh, and the player is told.
    /// </summary>
    public static T? GetCacheData<T>(string key) where T : class
    {
        string? error;
        // Told and logged once per unreadable text, however often its owner asks before it saves anew.
        bool first;
        if (s_cache.TryGetValue(key, out var text))
        {
            var rec = TryRead<T>(text, out error);
            if (rec != null) return rec;
            // The owner starts from defaults and its next save replaces this text: keep a copy of it first.
            first = s_keptAside.Add(key + "\n" + text);
            string? kept = first && UserId is { Length: > 0 } uid
                ? StorageManager.KeepTextAside(uid, SaveFile + "." + key + ".unreadable", text)
                : null;
            if (first) ZLog.E(TAG, "record \"" + key + "\" cannot be read; " + error + (kept != null ? "; kept as " + Path.GetFileName(kept) : ""));
        }
        else if (s_nullKeys.Contains(key))
        {
            first = true;
            ZLog.E(TAG, "record \"" + key + "\" cannot be read; it is null");
        }
        else
        {
            return null;
        }
        foreach (var fb in s_fallbacks)
        {
            string name = fb.Name;
            if (fb.Map == null || !fb.Map.TryGetValue(key, out var older)) continue;
            var rec = TryRead<T>(older, out _);
            if (rec == null) continue;
            s_cache[key] = older;
            s_nullKeys.Remove(key);
            ZLog.W(TAG, "record \"" + key + "\" taken from " + name);
            Tell(Tip_Restored);
            return rec;
        }
        s_nullKeys.Remove(key);
        if (first)
        {
            ZLog.E(TAG, "record \"" + key + "\" has no readable copy in any backup; it starts afresh");
            Tell(Tip_Record_Reset);
        }
        return null;
    }

    /// <summary>A record of this type from its text (a backup's records shown to the player); nothing when it does not read.</summary>
    public static T? ReadRecord<T>(string text) where T : class => TryRead<T>(text, out _);

    /// <summary>Whether a record text makes a record of this type (checks of an imported save).</summary>
    public static bool CanRead<T>(string text, out string? error) where T : class => TryRead<T>(text, out error) != null;

    /// <summary>The records of a save file's text; null when it is not a save (not a map of records, or empty).</summary>
    public static Dictionary<string, string>? ParseSaveText(string text)
    {
        var map = ParseCache(text, out var nulls);
        return map == null || (map.Count == 0 && nulls.Count == 0) ? null : map;
    }

    /// <summary>A record from its text; nothing (with the reason) when the text does not make one.</summary>
    private static T? TryRead<T>(string text, out string? error) where T : class
    {
        try
        {
            var rec = JsonSerializer.Deserialize<T>(text, RecordJson);
            error = rec == null ? "it is null" : null;
            return rec;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            error = ex.Message;
            return null;
        }
    }

    public static bool HasCacheData(string key) => s_cache.ContainsKey(key);

    /// <summary>The raw text of one record (diagnostics and the script driver).</summary>
    public static string? GetCacheText(string key) => s_cache.TryGetValue(key, out var t) ? t : null;

    /// <summary>Writes the save file now.</summary>
    public static void ForceLocalSave()
    {
        string? uid = UserId;
        // A write before the save was read would replace it with whatever happens to be cached: read it first.
        if (!string.IsNullOrEmpty(uid) && !s_fileRead) ReadSaveFile(uid);
        s_lastLocalSaveTicks = GameClock.NowTicks;
        if (uid != null && uid == s_writeBlockedUser)
        {
            ZLog.D(TAG, "ForceLocalSave; the save could not be read, nothing is written over it");
            return;
        }
        if (uid != null && uid == s_restoredUser)
        {
            ZLog.D(TAG, "ForceLocalSave; a backup was put in place, nothing more is written in this session");
            return;
        }
        StorageManager.Save(uid, SaveFile, SerializeCache());
    }

    /// <summary>Tells the player once per streak of failed writes (the writes themselves run off the main thread).</summary>
    public static void ReportWriteFailure()
    {
        if (StorageManager.TakeFailureToReport()) Tell(Tip_Write_Failed);
    }

    /// <summary>Writes the whole cache and waits until it is on disk: the last thing the game does before it quits.</summary>
    public static void SaveAndWait()
    {
        if (UserId != null && s_cache.Count > 0) ForceLocalSave();
        StorageManager.WaitForWrites();
    }

    /// <summary>One backup the player can go back to: its file, when it was saved and its records.</summary>
    public sealed record Backup(string Name, int Generation, DateTime Saved, IReadOnlyDictionary<string, string> Records);

    public const string Restore_No_User = "no one is signed in";

    /// <summary>True once a backup was put in place in this session: the game must close to play it.</summary>
    public static bool RestoredThisSession => UserId != null && UserId == s_restoredUser;

    /// <summary>The user's sound backups that hold a company, newest first (the save itself is not among them).</summary>
    public static List<Backup> ListBackups()
    {
        var list = new List<Backup>();
        string? uid = UserId;
        if (string.IsNullOrEmpty(uid)) return list;
        StorageManager.WaitForWrites();
        var gens = StorageManager.LoadGenerations(uid, SaveFile);
        for (int i = 1; i < gens.Count; i++)
        {
            var g = gens[i];
            if (g.State != SaveFiles.State.Sound) continue;
            var map = ParseCache(g.Text, out _);
            if (map == null || !SaveContent.HasCompany(map) || SaveContent.CheckRecords(map) != null) continue;
            list.Add(new Backup(g.Name, i, g.Saved ?? GameClock.Now, map));
        }
        return list;
    }

    /// <summary>
    /// Makes a backup the save. The progress held now is written first, and the save it makes is kept among the
    /// backups (as the last write and as this session's start), so going back can itself be undone. The models still
    /// hold the state before, so nothing more is written in this session: the game closes and its next start plays
    /// the backup. False (with the reason) when nothing changed.
    /// </summary>
    public static bool RestoreBackup(string name, out string message)
    {
        string? uid = UserId;
        if (string.IsNullOrEmpty(uid))
        {
            message = Restore_No_User;
            return false;
        }
        if (uid == s_writeBlockedUser || uid == s_restoredUser)
        {
            message = "the save cannot be written in this session";
            return false;
        }
        // The backup's bytes are taken first: writing the progress of now moves the last write's backup on.
        StorageManager.WaitForWrites();
        var gens = StorageManager.LoadGenerations(uid, SaveFile);
        int i = gens.FindIndex(g => g.Name == name);
        var chosen = i >= 1 ? gens[i] : default;
        var map = chosen.State == SaveFiles.State.Sound ? ParseCache(chosen.Text, out _) : null;
        if (map == null || !SaveContent.HasCompany(map) || SaveContent.CheckRecords(map) != null)
        {
            message = "backup " + name + " is not a sound save of the company";
            return false;
        }
        // The progress of the last seconds next: it becomes the backup that undoes this.
        ForceLocalSave();
        StorageManager.WaitForWrites();
        ReportWriteFailure();
        if (StorageManager.IsFailing)
        {
            message = "the current progress cannot be written";
            return false;
        }
        try
        {
            SaveFiles.Write(StorageManager.GetUserDir(uid), SaveFile, chosen.Text, sessionStart: true);
        }
        catch (Exception ex)
        {
            message = "the backup cannot be written as the save: " + ex.Message;
            ZLog.E(TAG, "RestoreBackup; " + message);
            return false;
        }
        s_restoredUser = uid;
        s_restoredText = chosen.Text;
        message = "backup " + name + " (saved " + (chosen.Saved ?? GameClock.Now).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + ") is the save now";
        ZLog.W(TAG, "RestoreBackup; " + message + "; the progress before is kept as " + SaveFiles.GenerationName(SaveFile, SaveFiles.LastWrite));
        return true;
    }

    /// <summary>Adopts the host's copy of the stored data.</summary>
    public static void UpdateServerStorageData(string data)
    {
        var map = ParseCache(data, out var nullKeys);
        if (map == null || (map.Count == 0 && nullKeys.Count == 0))
        {
            ZLog.W(TAG, "UpdateServerStorageData; the host's data is not a map of records, ignored");
            return;
        }
        Adopt(map, nullKeys);
    }

    private static void Adopt(Dictionary<string, string> map, HashSet<string> nullKeys)
    {
        // The records held so far stay at hand: a record of the host's copy that cannot be read is taken from them.
        if (s_cache.Count > 0) s_fallbacks.Insert(0, new Fallback("the previous records", null, s_cache));
        s_cache = map;
        s_nullKeys.Clear();
        s_nullKeys.UnionWith(nullKeys);
        s_fileRead = true;
        EventHelper.OnStorageDownloaded();
    }

    /// <summary>What became of a host's copy of the stored data offered at loading.</summary>
    public enum HostCopy
    {
        /// <summary>It replaced the records: every model reads the host's.</summary>
        Adopted,
        /// <summary>The host keeps no copy (a new account): the save on this device plays.</summary>
        Empty,
        /// <summary>It is no sound save (not a map of records, a record null or unreadable, the company lost): ignored.</summary>
        NotSound,
        /// <summary>The save on this device has played longer than it (the host missed the last saves): ignored.</summary>
        Behind,
    }

    /// <summary>
    /// Judges the host's copy of the stored data as a save file is judged when no checksum vouches for it, and adopts
    /// it only when it is sound: a map of records, none null, each readable as its own type, with the company record
    /// whenever the save on this device has one. The save on this device is read first and stays when the host's copy
    /// is not sound, or when it has played longer than the host's copy (a copy sent every few seconds can miss the
    /// last seconds before a kill): play time only grows along a player's progress, wherever it was played, so the
    /// longer-played copy is the newer one. <paramref name="reason"/> says why a copy was not taken.
    /// </summary>
    public static HostCopy TakeHostCopy(string data, out string reason)
    {
        string? uid = UserId;
        // Judged against the save on this device, which must have been read: a read after the adoption would mix them.
        if (!string.IsNullOrEmpty(uid) && !s_fileRead) ReadSaveFile(uid);
        var map = ParseCache(data ?? string.Empty, out var nullKeys);
        if (map == null)
        {
            reason = "it is not a map of records";
            return HostCopy.NotSound;
        }
        if (map.Count == 0 && nullKeys.Count == 0)
        {
            reason = "the host keeps no copy";
            return HostCopy.Empty;
        }
        if (nullKeys.Count > 0)
        {
            reason = "record \"" + nullKeys.First() + "\" is null";
            return HostCopy.NotSound;
        }
        string? bad = SaveContent.CheckRecords(map);
        if (bad != null)
        {
            reason = bad;
            return HostCopy.NotSound;
        }
        if (!SaveContent.HasCompany(map) && SaveContent.HasCompany(s_cache))
        {
            reason = "it has no company record and the save on this device has one";
            return HostCopy.NotSound;
        }
        if (PlayTicks(s_cache) is long here && PlayTicks(map) is long there && here > there)
        {
            reason = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "the save on this device has played longer ({0:0} s against {1:0} s)", here / 1e7, there / 1e7);
            return HostCopy.Behind;
        }
        Adopt(map, nullKeys);
        reason = string.Empty;
        return HostCopy.Adopted;
    }

    /// <summary>
    /// Whether the records held now have played at least as long as <paramref name="data"/> (a copy the host sent too
    /// late to be adopted): then sending them to the host loses nothing it holds. False when either cannot tell.
    /// </summary>
    public static bool IsNotBehind(string data)
    {
        var map = ParseCache(data ?? string.Empty, out var nullKeys);
        if (map == null) return true;
        if (map.Count == 0 && nullKeys.Count == 0) return true;
        if (SaveContent.CheckRecords(map) != null) return true;
        return PlayTicks(s_cache) is long here && PlayTicks(map) is long there && here >= there;
    }

    // The game time a copy has played, from its clock record; null when it has none that reads.
    private static long? PlayTicks(IReadOnlyDictionary<string, string> map)
    {
        if (!map.TryGetValue(TimerStoKey, out var text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("TotalTicks", out var t)
                && t.ValueKind == JsonValueKind.Number && t.TryGetInt64(out long ticks)) return ticks;
        }
        catch (JsonException)
        {
            // not a clock record: the copy cannot tell
        }
        return null;
    }

    /// <summary>
    /// The whole stored data as the host should keep it now, for the last copy sent when the game quits: the records,
    /// or, after a backup was put back in this session, that backup (the next start plays it, on this device or
    /// another). Null when no one is signed in or nothing is held.
    /// </summary>
    public static string? TextForHost()
    {
        string? uid = UserId;
        if (string.IsNullOrEmpty(uid)) return null;
        if (uid == s_restoredUser && s_restoredText != null) return s_restoredText;
        return s_cache.Count == 0 ? null : SerializeCache();
    }

    /// <summary>Hands the whole stored data to the host now, whatever the remote-save interval (the game quits).</summary>
    public static void UploadNow()
    {
        string? text = TextForHost();
        if (text == null) return;
        s_lastRemoteSaveTicks = GameClock.NowTicks;
        Session.UploadUserData(text);
        EventHelper.OnStorageUploaded(text);
    }

    // Relaxed escaping keeps the file compact and readable (quotes as \", Chinese as itself); it is still plain JSON.
    private static readonly JsonSerializerOptions s_cacheJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string SerializeCache() => JsonSerializer.Serialize(s_cache, s_cacheJson);

    private static void TryRemoteSave(long now)
    {
        if ((float)(now - s_lastRemoteSaveTicks) <= RemoteSaveIntervalSec * 1e7f) return;
        s_lastRemoteSaveTicks = now;
        // Sent once, through the session; the event only tells listeners that it went.
        string json = SerializeCache();
        Session.UploadUserData(json);
        EventHelper.OnStorageUploaded(json);
    }

    /// <summary>
    /// Fills the cache from the newest sound file among the user's save and its backups that holds the company (a save
    /// of a company without its company record has lost its main record; only a new player's first seconds have
    /// none, and then no older copy has one either). Damaged files are copied aside and left where they are (a sound
    /// write replaces the save later; a crash before that finds everything as it was). A missing save is a first
    /// start only when no backup exists either. A save, a folder or backups that cannot be read (permission, I/O) are
    /// not damage: nothing is written over them in this session, and the player is told.
    /// </summary>
    private static void ReadSaveFile(string userId)
    {
        s_fileRead = true;
        var gens = StorageManager.LoadGenerations(userId, SaveFile);
        int chosen = -1;
        Dictionary<string, string>? loaded = null;
        HashSet<string>? loadedNulls = null;
        // Sound copies newer than the chosen one that lack the company: damage, unless no copy has the company.
        var withoutCompany = new List<(int Index, Dictionary<string, string> Map, HashSet<string> Nulls)>();
        var fallbacks = new List<Fallback>();
        var damaged = new List<int>();
        var why = new Dictionary<int, string?>();
        bool unreadable = false;
        for (int i = 0; i < gens.Count; i++)
        {
            var g = gens[i];
            if (g.State == SaveFiles.State.Missing) continue;
            if (g.State == SaveFiles.State.ReadError)
            {
                unreadable = true;
                if (i == 0) ZLog.E(TAG, "save file cannot be read; " + g.Error);
                else ZLog.W(TAG, "backup " + g.Name + " cannot be read; " + g.Error);
                continue;
            }
            if (chosen >= 0)
            {
                // Older than the save played: kept at hand for records that cannot be read, looked at only then.
                if (g.State == SaveFiles.State.Sound) fallbacks.Add(new Fallback(g.Name, g.Text, null));
                else ZLog.W(TAG, "backup " + g.Name + " cannot be read; " + g.Error + "; not used");
                continue;
            }
            Dictionary<string, string>? map = null;
            HashSet<string>? nulls = null;
            why[i] = g.Error;
            if (g.State == SaveFiles.State.Sound)
            {
                map = ParseCache(g.Text, out nulls);
                // A save holds at least one record: an empty map is as damaged as one that does not parse.
                if (map != null && map.Count == 0 && nulls.Count == 0) map = null;
                if (map == null) why[i] = "not a map of records";
            }
            if (map == null)
            {
                damaged.Add(i);
                continue;
            }
            if (!SaveContent.HasCompany(map))
            {
                withoutCompany.Add((i, map, nulls!));
                continue;
            }
            chosen = i;
            loaded = map;
            loadedNulls = nulls;
        }
        if (chosen >= 0)
        {
            // A copy without the company newer than one with it has lost its main record.
            foreach (var c in withoutCompany)
            {
                damaged.Add(c.Index);
                why[c.Index] = "it has no company record";
            }
        }
        else if (withoutCompany.Count > 0)
        {
            // No copy has the company: a new player's first seconds, played as they are.
            (chosen, loaded, loadedNulls) = withoutCompany[0];
            for (int k = 1; k < withoutCompany.Count; k++) fallbacks.Add(new Fallback(gens[withoutCompany[k].Index].Name, null, withoutCompany[k].Map));
        }
        damaged.Sort();
        foreach (int i in damaged)
        {
            string name = gens[i].Name;
            string? aside = StorageManager.KeepAside(userId, name);
            ZLog.E(TAG, (i == 0 ? "save file" : "backup " + name) + " cannot be read; " + why[i] + "; kept aside as " + (aside != null ? Path.GetFileName(aside) : "(could not copy)"));
        }
        s_fallbacks = fallbacks;
        // What cannot be read may be the player's progress, and writing over it could cost the only good copy: the
        // save itself unreadable, or nothing sound to play while some copy is unreadable, blocks writes this session.
        if (gens[0].State == SaveFiles.State.ReadError || (unreadable && chosen < 0))
        {
            s_writeBlockedUser = userId;
            ZLog.E(TAG, "save files cannot be read; this session writes nothing over them");
            Tell(Tip_Read_Failed);
        }
        if (loaded != null)
        {
            // Records saved before the file was read are newer than the file's.
            foreach (var (key, value) in s_cache) loaded[key] = value;
            s_cache = loaded;
            s_nullKeys.Clear();
            s_nullKeys.UnionWith(loadedNulls!);
            if (chosen > 0)
            {
                ZLog.W(TAG, "backup save loaded from " + gens[chosen].Name + "; " + loaded.Count + " records");
                Tell(Tip_Restored);
            }
            return;
        }
        if (damaged.Count > 0 && !unreadable)
        {
            ZLog.E(TAG, "no readable save or backup; starting from defaults");
            Tell(Tip_Save_Reset);
        }
    }

    private static Dictionary<string, string>? ParseCache(string text) => SaveContent.ParseRecords(text, out _);

    private static Dictionary<string, string>? ParseCache(string text, out HashSet<string> nullKeys) => SaveContent.ParseRecords(text, out nullKeys);

    /// <summary>Back to a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        s_cache = new Dictionary<string, string>();
        s_lastLocalSaveTicks = 0;
        s_lastRemoteSaveTicks = 0;
        s_fileRead = false;
        s_fallbacks = new();
        s_nullKeys.Clear();
        s_keptAside.Clear();
        s_writeBlockedUser = null;
        s_batchDepth = 0;
        s_batchWrite = false;
        s_restoredUser = null;
        s_restoredText = null;
        StorageManager.ResetSession();
    }
}
