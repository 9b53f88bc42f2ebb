using System.Collections;
using System.Text.Json;
using Velagame.Engine;

namespace Velagame.Tables;

/// <summary>
/// The table catalogue (row type → file address) and the cache of loaded tables, each indexed by row id in file
/// order. Rows are shared and read-only once cached.
/// </summary>
public static class TableManager
{
    static TableManager() => GlobalReset.Register(ClearCache);

    public const string TAG = "TableManager";

    /// <summary>Catalogue: row type → resource path of its file.</summary>
    public static readonly Dictionary<Type, string> TableConfig = new();

    private static readonly Dictionary<Type, object> s_dataDict = new();
    // Tables whose file was read whole: valid JSON, no row skipped, every column present.
    private static readonly HashSet<Type> s_whole = new();

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static bool IsTableInConfig<T>() where T : TableDataItemBase => TableConfig.ContainsKey(typeof(T));

    public static bool IsTableLoaded<T>() where T : TableDataItemBase => s_dataDict.ContainsKey(typeof(T));

    /// <summary>
    /// True when the table loaded whole. Only then may stored data drop ids the table lacks: a missing, truncated or
    /// broken file says nothing about which ids exist.
    /// </summary>
    public static bool IsTableWhole<T>() where T : TableDataItemBase => s_whole.Contains(typeof(T));

    public static T? GetTableItem<T>(int id) where T : TableDataItemBase
    {
        if (!s_dataDict.TryGetValue(typeof(T), out var o)) return null;
        return ((OrderedDictionary<int, T>)o).TryGetValue(id, out var item) ? item : null;
    }

    /// <summary>The cached index, or null when the table is not cached (go through <see cref="TableHelper"/>).</summary>
    public static OrderedDictionary<int, T>? GetTableDict<T>() where T : TableDataItemBase
        => s_dataDict.TryGetValue(typeof(T), out var o) ? (OrderedDictionary<int, T>)o : null;

    /// <summary>Loads, parses and caches one table at once.</summary>
    public static void LoadTableSync<T>() where T : TableDataItemBase
    {
        if (!CheckBeforeLoad<T>(out string? path)) return;
        if (TakePrepared<T>(path!)) return;
        string? text = AssetStore.LoadText(path!);
        if (text != null) CacheParsed<T>(path!, text);
    }

    /// <summary>The same as a waiting step that resumes when the asset store has delivered the file.</summary>
    public static IEnumerator LoadTable<T>() where T : TableDataItemBase
    {
        if (!CheckBeforeLoad<T>(out string? path)) yield break;
        // Read and parsed on a worker while the window opened: only the caching is left.
        if (TakePrepared<T>(path!)) yield break;
        var req = AssetStore.LoadAsync<string>(path!);
        yield return req;
        string? text = req.Asset;
        req.Release();
        // A lookup may have loaded the table synchronously while we waited.
        if (IsTableLoaded<T>())
        {
            ZLog.D(TAG, "table already added: " + typeof(T).FullName);
            yield break;
        }
        if (text != null) CacheParsed<T>(path!, text);
    }

    /// <summary>
    /// Reads a one-row table on a worker, so the JSON reader's first-use set-up (tens of milliseconds) is paid off the
    /// main thread before the loading steps read the real tables, instead of in one long loading frame.
    /// </summary>
    public static void WarmUpReader()
    {
        AssetStore.Worker(static () =>
        {
            try
            {
                JsonSerializer.Deserialize<List<WarmUpRow>>("[{\"Id\":1}]", JsonOptions);
            }
            catch (Exception ex)
            {
                // Only a head start: the real tables are read either way.
                ZLog.W(TAG, "warming the table reader failed; " + ex.Message);
            }
        });
    }

    private sealed class WarmUpRow : TableDataItemBase { }

    // ---- tables read and parsed on workers ahead of the loading (Prepare) ----

    /// <summary>A table file read and parsed on a worker, with what its reading would have logged.</summary>
    private sealed class PreparedTable
    {
        public required byte[]? Memory;
        public required string? File;
        public required Task<ParsedRows> Rows;
    }

    private sealed class ParsedRows
    {
        public object? Rows;
        public bool Whole;
        public readonly List<(ZLog.Level Level, string Message)> Log = new();
        public FileStamp Stamp;
    }

    private readonly record struct FileStamp(long Length, DateTime Written);

    private static readonly Dictionary<Type, PreparedTable> s_prepared = new();

    /// <summary>Tables being read and parsed ahead (for tests).</summary>
    public static int PreparedCount => s_prepared.Count;

    /// <summary>Waits until every table read ahead is parsed (tests that change a file behind the worker).</summary>
    internal static void WaitForPreparedForTests()
    {
        foreach (var p in s_prepared.Values) p.Rows.Wait();
    }

    /// <summary>
    /// Starts reading and parsing the table of T on a worker, so the loading step that wants it only caches the rows
    /// (and logs, on the main thread and in order, what the file's faults are). Where the file comes from (a bundle,
    /// memory or the assets folder) is settled now; a table whose source has changed by the time it is wanted is
    /// read again the usual way. Nothing is cached here: the loading order stays the catalogue's.
    /// </summary>
    public static void Prepare<T>() where T : TableDataItemBase
    {
        if (!TableConfig.TryGetValue(typeof(T), out var path) || IsTableLoaded<T>() || s_prepared.ContainsKey(typeof(T))) return;
        byte[]? memory = AssetStore.TryGetMounted(path, out var m, out _) ? m : null;
        string? file = memory == null ? AssetStore.ResolvePath(path) : null;
        if (memory == null && file == null) return;
        var rows = Task.Run(() => ParseOnWorker<T>(path, memory, file));
        s_prepared[typeof(T)] = new PreparedTable { Memory = memory, File = file, Rows = rows };
    }

    private static ParsedRows ParseOnWorker<T>(string path, byte[]? memory, string? file) where T : TableDataItemBase
    {
        var parsed = new ParsedRows();
        try
        {
            if (file != null) parsed.Stamp = Stamp(file);
            byte[] bytes = memory ?? System.IO.File.ReadAllBytes(file!);
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            string text = System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
            parsed.Rows = Parse<T>(path, text, out parsed.Whole, (level, msg) => parsed.Log.Add((level, msg)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Read again on the main thread, the usual way, which reports it.
            return new ParsedRows { Rows = s_unreadable };
        }
        return parsed;
    }

    private static readonly object s_unreadable = new();

    private static FileStamp Stamp(string file)
    {
        var info = new FileInfo(file);
        return new FileStamp(info.Length, info.LastWriteTimeUtc);
    }

    /// <summary>Caches the prepared rows of T when they are still those of its source; false when there were none.</summary>
    private static bool TakePrepared<T>(string path) where T : TableDataItemBase
    {
        if (!s_prepared.Remove(typeof(T), out var prep)) return false;
        // Rarely still running by now (it started before the window opened): wait for it rather than read twice.
        var parsed = prep.Rows.GetAwaiter().GetResult();
        if (ReferenceEquals(parsed.Rows, s_unreadable)) return false;
        byte[]? memory = AssetStore.TryGetMounted(path, out var m, out _) ? m : null;
        if (!ReferenceEquals(memory, prep.Memory)) return false;
        if (memory == null)
        {
            string? file = AssetStore.ResolvePath(path);
            if (file == null || file != prep.File) return false;
            try
            {
                if (Stamp(file) != parsed.Stamp) return false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
        foreach (var (level, message) in parsed.Log)
        {
            if (level == ZLog.Level.Error) ZLog.E(TAG, message);
            else ZLog.W(TAG, message);
        }
        var rows = (List<T>?)parsed.Rows;
        CacheTable(rows ?? new List<T>(), parsed.Whole && rows != null);
        return true;
    }

    /// <summary>Replaces the table of T by the given rows (ids keyed in list order).</summary>
    public static void CacheTable<T>(IList<T> list) where T : TableDataItemBase => CacheTable(list, whole: list != null);

    private static void CacheTable<T>(IList<T>? list, bool whole) where T : TableDataItemBase
    {
        // A table supplied meanwhile (by the host) makes its read ahead moot.
        s_prepared.Remove(typeof(T));
        s_dataDict.Remove(typeof(T));
        if (whole) s_whole.Add(typeof(T));
        else s_whole.Remove(typeof(T));
        var index = new OrderedDictionary<int, T>(list?.Count ?? 0);
        s_dataDict[typeof(T)] = index;
        if (list == null) return;
        foreach (var row in list)
        {
            if (row == null) continue;
            if (!index.TryAdd(row.Id, row))
                ZLog.E(TAG, typeof(T).Name + ": duplicate Id " + row.Id + "; the later row is ignored");
        }
    }

    /// <summary>Drops every cached table (tests reload the shipped files with a clean cache).</summary>
    internal static void ClearCache()
    {
        s_dataDict.Clear();
        s_whole.Clear();
        s_prepared.Clear();
    }

    private static bool CheckBeforeLoad<T>(out string? path) where T : TableDataItemBase
    {
        if (!TableConfig.TryGetValue(typeof(T), out path))
        {
            ZLog.E(TAG, "config not contained" + typeof(T).FullName);
            return false;
        }
        if (IsTableLoaded<T>())
        {
            ZLog.D(TAG, "table already added: " + typeof(T).FullName);
            return false;
        }
        return true;
    }

    private static void CacheParsed<T>(string path, string text) where T : TableDataItemBase
    {
        // A file that cannot be read at all caches as empty: its error is logged once and lookups answer nothing.
        var rows = Parse<T>(path, text, out bool whole);
        CacheTable(rows ?? new List<T>(), whole && rows != null);
    }

    /// <summary>
    /// Parses a table file. A row that does not fit its columns is reported (file, row and what is wrong) and
    /// skipped so the rest of the table still loads; text that is not a JSON array is reported and gives null.
    /// </summary>
    public static List<T>? Parse<T>(string path, string text) where T : TableDataItemBase => Parse<T>(path, text, out _);

    /// <summary>The same; <paramref name="whole"/> tells whether every row was read and every column is present.</summary>
    public static List<T>? Parse<T>(string path, string text, out bool whole) where T : TableDataItemBase
        => Parse<T>(path, text, out whole, s_log);

    private static readonly Action<ZLog.Level, string> s_log = static (level, msg) =>
    {
        if (level == ZLog.Level.Error) ZLog.E(TAG, msg);
        else ZLog.W(TAG, msg);
    };

    // The reader's faults go to <paramref name="log"/>: the log itself on the main thread, a list on a worker.
    private static List<T>? Parse<T>(string path, string text, out bool whole, Action<ZLog.Level, string> log) where T : TableDataItemBase
    {
        whole = false;
        try
        {
            var list = JsonSerializer.Deserialize<List<T>>(text, JsonOptions);
            if (list != null)
            {
                whole = HasAllColumns<T>(path, text, log);
                return list;
            }
            log(ZLog.Level.Error, path + ": the top level must be an array of rows, found Null");
            return null;
        }
        catch (JsonException)
        {
            // Fall through to the row-by-row read, which names what is wrong.
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            log(ZLog.Level.Error, path + ": not valid JSON (line " + (ex.LineNumber + 1) + ", position " + ex.BytePositionInLine + "): " + FirstLine(ex.Message));
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                log(ZLog.Level.Error, path + ": the top level must be an array of rows, found " + doc.RootElement.ValueKind);
                return null;
            }
            var rows = new List<T>();
            int index = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                try
                {
                    var row = el.Deserialize<T>(JsonOptions);
                    if (row != null) rows.Add(row);
                }
                catch (JsonException ex)
                {
                    string id = el.ValueKind == JsonValueKind.Object && el.TryGetProperty("Id", out var idEl) ? idEl.ToString() : "?";
                    log(ZLog.Level.Error, path + ": row " + index + " (Id " + id + ") skipped: " + FirstLine(ex.Message));
                }
                index++;
            }
            return rows;
        }
    }

    /// <summary>Reports each column of the row type that no row of the file has, by file and column.</summary>
    private static bool HasAllColumns<T>(string path, string text, Action<ZLog.Level, string> log) where T : TableDataItemBase
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.GetArrayLength() == 0) return true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object) continue;
            foreach (var p in row.EnumerateObject()) seen.Add(p.Name);
        }
        bool all = true;
        foreach (var prop in JsonOptions.GetTypeInfo(typeof(T)).Properties)
        {
            if (prop.Set == null || seen.Contains(prop.Name)) continue;
            log(ZLog.Level.Warning, path + ": column \"" + prop.Name + "\" is missing");
            all = false;
        }
        return all;
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }
}
