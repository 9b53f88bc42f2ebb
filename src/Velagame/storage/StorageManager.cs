using System.Text;

namespace Velagame;

/// <summary>
/// Writes and reads the per-user save file. A write runs on a worker thread; a write asked for while another is in
/// flight is not lost: the newest text waits and is written as soon as the running write ends. Each write goes to a
/// temporary file that is flushed to disk and then swapped in, keeping the previous save as a backup, so a crash in
/// the middle of a write never leaves a truncated save.
/// </summary>
public static class StorageManager
{
    public const string TAG = "KV[StorageManager]";
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string CorruptMarker = ".corrupt-";

    private static readonly UTF8Encoding s_utf8Bom = new(encoderShouldEmitUTF8Identifier: true);
    private static readonly object s_lock = new();
    private static volatile bool s_isSaving;
    // Newest waiting text per file, in request order: a write for one user's file never replaces another's.
    private static readonly List<PendingWrite> s_pending = new();
    private static Task s_writer = Task.CompletedTask;

    private sealed record PendingWrite(string Dir, string Key, string Data)
    {
        public bool SameFile(PendingWrite o) => Dir == o.Dir && Key == o.Key;
    }

    /// <summary>True while a file write is in flight.</summary>
    public static bool IsSaving => s_isSaving;

    public static string GetUserDir(string userId) => Path.Combine(DataDir.Path, "Save", userId);

    public static void Save(string? userId, string key, string data)
    {
        if (userId == null)
        {
            ZLog.E(TAG, "SaveLocalDefault; userId == null");
            return;
        }
        if (userId.Length == 0)
        {
            ZLog.E(TAG, "SaveInLocalFile; userId==null");
            return;
        }
        var write = new PendingWrite(GetUserDir(userId), key, data);
        lock (s_lock)
        {
            if (s_isSaving)
            {
                // Keep only the newest text; the running write picks it up when it ends.
                ZLog.D(TAG, "SAVING...");
                int i = s_pending.FindIndex(write.SameFile);
                if (i >= 0) s_pending[i] = write;
                else s_pending.Add(write);
                return;
            }
            s_isSaving = true;
            s_writer = Task.Run(() => WriteLoop(write));
        }
    }

    /// <summary>Blocks until every requested write has reached the disk (used when the game quits).</summary>
    public static bool WaitForWrites(int timeoutMs = 10000)
    {
        Task t;
        lock (s_lock) t = s_writer;
        try
        {
            return t.Wait(timeoutMs);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    private static void WriteLoop(PendingWrite? write)
    {
        while (write != null)
        {
            try
            {
                WriteAtomic(write.Dir, write.Key, write.Data);
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "SaveInLocalFile failed; " + ex.Message);
            }
            lock (s_lock)
            {
                write = null;
                if (s_pending.Count > 0)
                {
                    write = s_pending[0];
                    s_pending.RemoveAt(0);
                }
                else
                {
                    s_isSaving = false;
                }
            }
        }
    }

    /// <summary>Writes the text with a byte-order mark through a flushed temporary file, keeping the old file as backup.</summary>
    internal static void WriteAtomic(string dir, string key, string data)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, key);
        string tmp = path + TempSuffix;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, FileOptions.WriteThrough))
        {
            byte[] bytes = s_utf8Bom.GetPreamble();
            fs.Write(bytes, 0, bytes.Length);
            bytes = Encoding.UTF8.GetBytes(data);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path))
        {
            File.Replace(tmp, path, path + BackupSuffix, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(tmp, path);
        }
    }

    /// <summary>The file's text, or empty when there is none.</summary>
    public static string Load(string? userId, string key)
    {
        if (string.IsNullOrEmpty(userId))
        {
            ZLog.E(TAG, "LoadFromLocalFile; userId==null");
            return string.Empty;
        }
        return ReadText(Path.Combine(GetUserDir(userId), key));
    }

    public static bool SaveExists(string userId, string key) => File.Exists(Path.Combine(GetUserDir(userId), key));

    /// <summary>The backup kept by the last write, or empty.</summary>
    public static string LoadBackup(string userId, string key) => ReadText(Path.Combine(GetUserDir(userId), key + BackupSuffix));

    /// <summary>Moves an unreadable save aside under a new name (never overwriting an earlier one) and answers that name.</summary>
    public static string? KeepAside(string userId, string key)
    {
        string path = Path.Combine(GetUserDir(userId), key);
        if (!File.Exists(path)) return null;
        string aside = NewAsidePath(path + CorruptMarker);
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "cannot keep the unreadable save aside; " + ex.Message);
            return null;
        }
    }

    /// <summary>Writes a text that is about to be replaced into a new file beside the save (never overwriting one).</summary>
    public static string? KeepTextAside(string userId, string name, string text)
    {
        try
        {
            string dir = GetUserDir(userId);
            Directory.CreateDirectory(dir);
            string path = NewAsidePath(Path.Combine(dir, name + "-"));
            File.WriteAllText(path, text, s_utf8Bom);
            return path;
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "cannot keep the unreadable record aside; " + ex.Message);
            return null;
        }
    }

    /// <summary>A new file name from a prefix and the time, numbered when that name is taken: kept files are never overwritten.</summary>
    private static string NewAsidePath(string prefix)
    {
        string stamp = GameClock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = prefix + stamp;
        for (int n = 1; File.Exists(path); n++) path = prefix + stamp + "-" + n;
        return path;
    }

    private static string ReadText(string path)
    {
        try
        {
            if (!File.Exists(path)) return string.Empty;
            // StreamReader drops a byte-order mark when there is one and reads plain UTF-8 otherwise.
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "LoadFromLocalFile failed; " + ex.Message);
            return string.Empty;
        }
    }
}
