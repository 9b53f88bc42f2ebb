using System.Text;
using Velagame.Engine;

namespace Velagame.Storage;

/// <summary>
/// Writes and reads the per-user save file. A write runs on a worker thread; a write asked for while another is in
/// flight is not lost: the newest text waits and is written as soon as the running write ends. Each write goes to a
/// temporary file that is flushed to disk and then swapped in, keeping the previous save as a backup, so a crash in
/// the middle of a write never leaves a truncated save.
/// </summary>
public static class StorageManager
{
    static StorageManager() => GlobalReset.Register(static () =>
    {
        WaitForWrites();
        ResetSession();
    });

    public const string TAG = "KV[StorageManager]";
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding s_utf8Bom = new(encoderShouldEmitUTF8Identifier: true);
    private static readonly object s_lock = new();
    private static volatile bool s_isSaving;
    // Newest waiting text per file, in request order: a write for one user's file never replaces another's.
    private static readonly List<PendingWrite> s_pending = new();
    private static Task s_writer = Task.CompletedTask;
    private static volatile bool s_failing;
    private static volatile bool s_failureToReport;
    // The files written so far in this process: the first write of a session also keeps the save as the session found it.
    private static readonly HashSet<string> s_writtenThisSession = new();

    private sealed record PendingWrite(string Dir, string Key, string Data)
    {
        public bool SameFile(PendingWrite o) => Dir == o.Dir && Key == o.Key;
    }

    /// <summary>True while a file write is in flight.</summary>
    public static bool IsSaving => s_isSaving;

    /// <summary>True while writes fail (from a failed write to the next one that works).</summary>
    public static bool IsFailing => s_failing;

    /// <summary>True once per streak of failed writes: the caller tells the player (on the main thread).</summary>
    public static bool TakeFailureToReport()
    {
        if (!s_failureToReport) return false;
        s_failureToReport = false;
        return true;
    }

    /// <summary>The folder of every user's save; the running game holds its lock.</summary>
    public static string SaveRoot => Path.Combine(DataDir.Path, "Save");

    public static string GetUserDir(string userId) => Path.Combine(SaveRoot, userId);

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
                string file = Path.Combine(write.Dir, write.Key);
                bool first;
                lock (s_writtenThisSession) first = !s_writtenThisSession.Contains(file);
                SaveFiles.Write(write.Dir, write.Key, write.Data, sessionStart: first);
                // Only a write that landed starts the session's history; a failed first write leaves that to the next.
                lock (s_writtenThisSession) s_writtenThisSession.Add(file);
                if (s_failing)
                {
                    s_failing = false;
                    ZLog.D(TAG, "SaveInLocalFile; writing works again");
                }
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "SaveInLocalFile failed; " + ex.Message);
                // Told once per streak of failures; the next save tries again and the last good files stay as they are.
                if (!s_failing)
                {
                    s_failing = true;
                    s_failureToReport = true;
                }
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

    /// <summary>
    /// A new session begins (a new process, or a save put in place by the player): its first write keeps the save as
    /// it found it among the backups.
    /// </summary>
    public static void ResetSession()
    {
        lock (s_writtenThisSession) s_writtenThisSession.Clear();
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

    /// <summary>The save and its backups of a user, newest first, each checked against the checksums.</summary>
    public static List<SaveFiles.Generation> LoadGenerations(string userId, string key) => SaveFiles.ReadAll(GetUserDir(userId), key);

    /// <summary>Copies a damaged save file aside and answers the copy's path.</summary>
    public static string? KeepAside(string userId, string name) => SaveFiles.CopyAside(GetUserDir(userId), name);

    /// <summary>Writes a text that is about to be replaced into a new file beside the save (never overwriting one).</summary>
    public static string? KeepTextAside(string userId, string name, string text)
    {
        try
        {
            string dir = GetUserDir(userId);
            Directory.CreateDirectory(dir);
            string path = SaveFiles.NewAsidePath(Path.Combine(dir, name + "-"));
            File.WriteAllText(path, text, s_utf8Bom);
            return path;
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "cannot keep the unreadable record aside; " + ex.Message);
            return null;
        }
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
