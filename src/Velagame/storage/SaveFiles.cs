using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velagame.Engine;

namespace Velagame.Storage;

/// <summary>
/// The files of one user's save: the save itself and four backups spread over time, each with a checksum file beside
/// it (".sum": the SHA-256 of its bytes, when it was saved, and a check of those two lines, so a damaged checksum file
/// is told apart from a damaged save). The save file keeps its own format; the checksum files only vouch for it.
///
/// Backups: ".bak" the save before the last write, ".bak2" the save as this session found it, ".bak3" an earlier
/// session (kept until it is a day old), ".bak4" one at least a day old. A write goes to a flushed temporary file and
/// its checksum first; then the backups move (only sound ones: a damaged file never pushes a good backup out), the
/// current save is copied to them, and the temporary file is renamed over the save. At every moment a complete,
/// vouched-for save is on disk: a kill at any point loses at most the write in flight.
///
/// A file is sound when its checksum appears in any intact checksum file of the folder (names shift while the backups
/// move; the content is what is vouched for). A file whose own checksum file is intact and names other bytes is
/// damaged. A file whose own checksum file is missing, unreadable or damaged speaks for itself: it is sound when its
/// text is a save whose every record reads (<see cref="SaveContent"/>). A folder without any checksum file holds a
/// save from before checksums were kept; its files are taken on trust and get checksums with the next write.
/// </summary>
public static class SaveFiles
{
    public const string TAG = "KV[SaveFiles]";
    public const string SumSuffix = ".sum";
    public const string TempSuffix = ".tmp";
    public const string CorruptMarker = ".corrupt-";
    /// <summary>Backups kept: ".bak", ".bak2", ".bak3", ".bak4" (see the class comment for what each holds).</summary>
    public const int BackupGenerations = 4;
    public const string LockFile = ".lock";

    /// <summary>The backup of the save before the last write.</summary>
    public const int LastWrite = 1;
    /// <summary>The backup of the save as this session found it.</summary>
    public const int SessionStart = 2;
    /// <summary>The backup of an earlier session's start, kept until it is a day old.</summary>
    public const int EarlierSession = 3;
    /// <summary>The backup at least a day old.</summary>
    public const int DayOld = 4;

    /// <summary>How old the earlier session's backup must be before it becomes the day-old one.</summary>
    public static readonly TimeSpan DayOldAge = TimeSpan.FromDays(1);

    private const string SavedFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private static readonly UTF8Encoding s_utf8Bom = new(encoderShouldEmitUTF8Identifier: true);
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What reading one generation found.</summary>
    public enum State
    {
        /// <summary>No such file.</summary>
        Missing,
        /// <summary>The file could not be read (permission, I/O): not damage, the file is left as it is.</summary>
        ReadError,
        /// <summary>The bytes are not what was written: a checksum names other bytes, or they are not a save.</summary>
        Damaged,
        /// <summary>Readable text that a checksum (or, without one, its own content) vouches for.</summary>
        Sound,
    }

    /// <summary>One generation as read: its state, its text when sound, why not otherwise, and when it was saved.</summary>
    public readonly record struct Generation(string Name, State State, string Text, string? Error, DateTime? Saved = null);

    /// <summary>The file name of generation i: 0 the save, 1 ".bak", 2 ".bak2", ...</summary>
    public static string GenerationName(string key, int i) => i switch
    {
        0 => key,
        1 => key + ".bak",
        _ => key + ".bak" + i.ToString(CultureInfo.InvariantCulture),
    };

    public static string Checksum(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The text of a checksum file for these bytes, saved now.</summary>
    public static string SumText(byte[] bytes) => SumText(bytes, GameClock.Now);

    /// <summary>
    /// The text of a checksum file: the bytes' SHA-256, when they were saved (local time) and a check of those two
    /// lines, so a flipped bit in the checksum file itself is seen as such.
    /// </summary>
    public static string SumText(byte[] bytes, DateTime saved)
    {
        string head = "sha256 " + Checksum(bytes) + "\nsaved " + saved.ToString(SavedFormat, CultureInfo.InvariantCulture) + "\n";
        return head + "check " + LineCheck(head) + "\n";
    }

    private static string LineCheck(string head) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(head)))[..16];

    /// <summary>What a checksum file says.</summary>
    public enum SumKind
    {
        /// <summary>No checksum file.</summary>
        Missing,
        /// <summary>It could not be read (permission, I/O).</summary>
        Unreadable,
        /// <summary>Its text is not a checksum file, or its check does not hold: it vouches for nothing.</summary>
        Damaged,
        /// <summary>A checksum file from before they carried a check: one line, taken as it is.</summary>
        Plain,
        /// <summary>Its check holds.</summary>
        Intact,
    }

    public readonly record struct SumInfo(SumKind Kind, string? Hash, DateTime? Saved, string? Error);

    /// <summary>Reads a checksum file's text.</summary>
    public static SumInfo ParseSum(string text)
    {
        var lines = text.Split('\n');
        // "sha256 H" alone: the form before the check line was added.
        if (lines.Length <= 2 && (lines.Length == 1 || lines[1].Length == 0) && HashOf(lines[0]) is string plain)
            return new SumInfo(SumKind.Plain, plain, null, null);
        if (lines.Length == 4 && lines[3].Length == 0 && HashOf(lines[0]) is string hash
            && lines[1].StartsWith("saved ", StringComparison.Ordinal) && lines[2].StartsWith("check ", StringComparison.Ordinal)
            && lines[2][6..] == LineCheck(lines[0] + "\n" + lines[1] + "\n"))
        {
            DateTime? saved = DateTime.TryParseExact(lines[1][6..], SavedFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : null;
            return new SumInfo(SumKind.Intact, hash, saved, null);
        }
        return new SumInfo(SumKind.Damaged, null, null, "its checksum file is damaged");
    }

    private static string? HashOf(string line)
    {
        if (line.Length != 7 + 64 || !line.StartsWith("sha256 ", StringComparison.Ordinal)) return null;
        for (int i = 7; i < line.Length; i++)
        {
            if (!char.IsAsciiHexDigitLower(line[i]) && !char.IsAsciiDigit(line[i])) return null;
        }
        return line[7..];
    }

    /// <summary>Reads one checksum file.</summary>
    public static SumInfo ReadSum(string path)
    {
        try
        {
            if (!File.Exists(path)) return new SumInfo(SumKind.Missing, null, null, "its checksum file is missing");
            return ParseSum(File.ReadAllText(path, Encoding.ASCII));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new SumInfo(SumKind.Unreadable, null, null, "its checksum file cannot be read (" + ex.Message + ")");
        }
    }

    /// <summary>The bytes a save file holds for a text: UTF-8 with a byte-order mark.</summary>
    public static byte[] Encode(string data)
    {
        byte[] pre = s_utf8Bom.GetPreamble();
        byte[] body = Encoding.UTF8.GetBytes(data);
        var all = new byte[pre.Length + body.Length];
        pre.CopyTo(all, 0);
        body.CopyTo(all, pre.Length);
        return all;
    }

    /// <summary>
    /// Decodes save bytes: a byte-order mark is optional, invalid UTF-8 is damage (null), never replaced silently by
    /// stand-in characters.
    /// </summary>
    public static string? Decode(byte[] bytes)
    {
        int start = BodyStart(bytes);
        try
        {
            return s_strictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    // Past the byte-order mark, when there is one.
    private static int BodyStart(byte[] bytes) => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;

    /// <summary>Whether <see cref="Decode"/> would answer a text.</summary>
    private static bool IsUtf8(byte[] bytes)
    {
        int start = BodyStart(bytes);
        try
        {
            s_strictUtf8.GetCharCount(bytes, start, bytes.Length - start);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }

    /// <summary>The checksums of a folder: what its checksum files vouch for, or why the folder cannot be read.</summary>
    public sealed class Folder
    {
        /// <summary>Every checksum an intact (or plain) checksum file of the folder vouches for.</summary>
        public readonly HashSet<string> Vouched = new(StringComparer.Ordinal);
        /// <summary>False in a folder from before checksums were kept: its files are taken on trust.</summary>
        public bool HasSums { get; internal set; }
        /// <summary>Why the folder itself cannot be read (permission, I/O); null when it can, or when it does not exist.</summary>
        public string? Unreadable { get; internal set; }
    }

    /// <summary>Reads the checksum files of a folder.</summary>
    public static Folder ReadFolder(string dir, string key)
    {
        var folder = new Folder();
        string[] files;
        try
        {
            files = Directory.GetFiles(dir, key + "*" + SumSuffix);
        }
        catch (DirectoryNotFoundException)
        {
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            folder.Unreadable = ex.Message;
            return folder;
        }
        foreach (var f in files)
        {
            // Put-aside copies keep their checksum files, which vouch for bytes that are out of the rotation.
            if (Path.GetFileName(f).Contains(CorruptMarker, StringComparison.Ordinal)) continue;
            folder.HasSums = true;
            var sum = ReadSum(f);
            if (sum.Hash != null) folder.Vouched.Add(sum.Hash);
            else if (sum.Kind == SumKind.Unreadable) ZLog.W(TAG, "cannot read " + Path.GetFileName(f) + "; " + sum.Error);
        }
        return folder;
    }

    /// <summary>Reads the save and its backups, newest first. A folder that cannot be read gives read errors, never a first start.</summary>
    public static List<Generation> ReadAll(string dir, string key)
    {
        var folder = ReadFolder(dir, key);
        var list = new List<Generation>(BackupGenerations + 1);
        for (int i = 0; i <= BackupGenerations; i++)
        {
            string name = GenerationName(key, i);
            list.Add(folder.Unreadable != null
                ? new Generation(name, State.ReadError, "", "the save folder cannot be read; " + folder.Unreadable)
                : Read(Path.Combine(dir, name), folder, keepText: true));
        }
        return list;
    }

    /// <summary>Reads one file and checks it against the folder's checksums.</summary>
    public static Generation Read(string path, Folder folder) => Read(path, folder, keepText: true);

    // Checking a file (every write checks the save and its backups) validates its UTF-8 without making the text,
    // unless its content has to speak for it.
    private static Generation Read(string path, Folder folder, bool keepText)
    {
        string name = Path.GetFileName(path);
        if (Directory.Exists(path)) return new Generation(name, State.Damaged, "", "a folder is in the way");
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new Generation(name, State.Missing, "", null);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Generation(name, State.ReadError, "", ex.Message);
        }
        var own = folder.HasSums ? ReadSum(path + SumSuffix) : new SumInfo(SumKind.Missing, null, null, null);
        DateTime saved = own.Saved ?? FileTime(path);
        if (folder.HasSums && !folder.Vouched.Contains(Checksum(bytes)))
        {
            // Its own checksum file names other bytes: the file changed since it was written.
            if (own.Kind is SumKind.Intact or SumKind.Plain) return new Generation(name, State.Damaged, "", "checksum does not match", saved);
            // No checksum vouches either way: the save speaks for itself.
            string? text = Decode(bytes);
            string? why = text == null ? "not UTF-8 text" : SaveContent.Check(text);
            if (why != null) return new Generation(name, State.Damaged, "", why + "; " + own.Error, saved);
            ZLog.W(TAG, name + ": " + own.Error + "; its content reads whole, so it counts as sound");
            return new Generation(name, State.Sound, keepText ? text! : "", null, saved);
        }
        if (!keepText) return IsUtf8(bytes) ? new Generation(name, State.Sound, "", null, saved) : new Generation(name, State.Damaged, "", "not UTF-8 text", saved);
        string? decoded = Decode(bytes);
        if (decoded == null) return new Generation(name, State.Damaged, "", "not UTF-8 text", saved);
        return new Generation(name, State.Sound, decoded, null, saved);
    }

    private static DateTime FileTime(string path)
    {
        try
        {
            return File.GetLastWriteTime(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return GameClock.Now;
        }
    }

    /// <summary>Whether the file at path is sound by the folder's checksums (or its own content).</summary>
    public static bool IsSound(string dir, string key, string path) => Read(path, ReadFolder(dir, key), keepText: false).State == State.Sound;

    /// <summary>
    /// Writes a new save (see the class comment). The first write of a session (<paramref name="sessionStart"/>) also
    /// keeps the state the session started from (the save, or when that is damaged the newest sound backup, which is
    /// what the session played) and moves the older sessions' backups on. Throws on failure; the files already on
    /// disk stay as they were.
    /// </summary>
    public static void Write(string dir, string key, string data, bool sessionStart = false)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, key);
        string tmp = path + TempSuffix;
        // Nothing moves for a write that cannot land.
        if (Directory.Exists(path)) throw new IOException("a folder is in the way of " + path);
        byte[] bytes = Encode(data);
        DateTime now = GameClock.Now;
        // Judged before the new checksum file exists (a folder from before checksums has none of its own).
        var folder = ReadFolder(dir, key);
        var current = Read(path, folder, keepText: false);
        try
        {
            WriteFlushed(tmp, bytes);
            WriteFlushed(tmp + SumSuffix, Encoding.ASCII.GetBytes(SumText(bytes, now)));
        }
        catch
        {
            TryDelete(tmp);
            TryDelete(tmp + SumSuffix);
            throw;
        }
        if (sessionStart && SessionSource(dir, key, folder, current) is { } source)
        {
            MoveSessions(dir, key, now);
            PutGeneration(source.Bytes, source.Saved, Path.Combine(dir, GenerationName(key, SessionStart)));
        }
        if (current.State == State.Sound)
        {
            // Copied, not moved: the save never goes missing, not even for a moment.
            PutGeneration(File.ReadAllBytes(path), current.Saved ?? now, Path.Combine(dir, GenerationName(key, LastWrite)));
        }
        File.Move(tmp, path, overwrite: true);
        File.Move(tmp + SumSuffix, path + SumSuffix, overwrite: true);
    }

    /// <summary>The state a session started from: the save when it is sound, else the newest sound backup; null when none is.</summary>
    private static (byte[] Bytes, DateTime Saved)? SessionSource(string dir, string key, Folder folder, Generation current)
    {
        string path = Path.Combine(dir, key);
        if (current.State == State.Sound) return (File.ReadAllBytes(path), current.Saved ?? GameClock.Now);
        for (int i = 1; i <= BackupGenerations; i++)
        {
            string backup = Path.Combine(dir, GenerationName(key, i));
            var g = Read(backup, folder, keepText: false);
            if (g.State == State.Sound) return (File.ReadAllBytes(backup), g.Saved ?? GameClock.Now);
        }
        return null;
    }

    /// <summary>
    /// At a session's first write: the earlier session's backup becomes the day-old one once it is a day old, and
    /// the last session's start takes the earlier session's place when that is free (otherwise this session's start
    /// replaces it). A backup that is not sound is put aside, never moved over another.
    /// </summary>
    private static void MoveSessions(string dir, string key, DateTime now)
    {
        string earlier = Path.Combine(dir, GenerationName(key, EarlierSession));
        string dayOld = Path.Combine(dir, GenerationName(key, DayOld));
        string session = Path.Combine(dir, GenerationName(key, SessionStart));
        var folder = ReadFolder(dir, key);
        var e = Read(earlier, folder, keepText: false);
        if (e.State is State.Damaged) PutAside(earlier);
        else if (e.State == State.Sound && now - (e.Saved ?? now) >= DayOldAge)
        {
            if (Read(dayOld, folder, keepText: false).State == State.Damaged) PutAside(dayOld);
            MoveGeneration(earlier, dayOld, e.Saved ?? now);
        }
        var s = Read(session, folder, keepText: false);
        if (s.State is State.Damaged) PutAside(session);
        else if (s.State == State.Sound && !File.Exists(earlier)) MoveGeneration(session, earlier, s.Saved ?? now);
    }

    /// <summary>
    /// Puts bytes in a backup's place: the copy and its checksum are flushed under temporary names first, so the old
    /// backup stays vouched for until the new one replaces it. A backup there that is not sound is put aside first.
    /// </summary>
    private static void PutGeneration(byte[] content, DateTime saved, string to)
    {
        if (File.Exists(to) && !IsSound(Path.GetDirectoryName(to)!, KeyOf(to), to)) PutAside(to);
        WriteFlushed(to + TempSuffix, content);
        WriteFlushed(to + TempSuffix + SumSuffix, Encoding.ASCII.GetBytes(SumText(content, saved)));
        File.Move(to + TempSuffix, to, overwrite: true);
        File.Move(to + TempSuffix + SumSuffix, to + SumSuffix, overwrite: true);
    }

    // "Save_001.bak2" → "Save_001".
    private static string KeyOf(string path)
    {
        string name = Path.GetFileName(path);
        int dot = name.IndexOf(".bak", StringComparison.Ordinal);
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>
    /// Moves a sound backup to another place in the rotation, with a checksum written anew for it first (one from
    /// before checksums had a check line, or none at all, gets a whole one).
    /// </summary>
    private static void MoveGeneration(string from, string to, DateTime saved)
    {
        byte[] content = File.ReadAllBytes(from);
        WriteFlushed(to + TempSuffix + SumSuffix, Encoding.ASCII.GetBytes(SumText(content, saved)));
        File.Move(from, to, overwrite: true);
        File.Move(to + TempSuffix + SumSuffix, to + SumSuffix, overwrite: true);
        TryDelete(from + SumSuffix);
    }

    /// <summary>Moves a backup that is not sound out of the rotation, keeping its bytes (and its checksum file) aside.</summary>
    private static void PutAside(string path)
    {
        string aside = NewAsidePath(path + CorruptMarker);
        if (File.Exists(path + SumSuffix)) File.Move(path + SumSuffix, aside + SumSuffix);
        File.Move(path, aside);
        ZLog.W(TAG, "backup " + Path.GetFileName(path) + " is not sound; moved aside as " + Path.GetFileName(aside));
    }

    private static void WriteFlushed(string path, byte[] bytes)
    {
        // Unbuffered: the bytes go in one write, so a stream buffer (allocated per file) would only be copied through.
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.WriteThrough);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Copies a damaged file aside under a new name (never overwriting an earlier one) and answers that name. The
    /// file itself stays where it is until a sound write replaces it, so a crash right after a recovery still finds
    /// the backups untouched.
    /// </summary>
    public static string? CopyAside(string dir, string name)
    {
        string path = Path.Combine(dir, name);
        if (!File.Exists(path)) return null;
        string aside = NewAsidePath(path + CorruptMarker);
        try
        {
            File.Copy(path, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ZLog.E(TAG, "cannot keep a copy of the damaged " + name + "; " + ex.Message);
            return null;
        }
    }

    /// <summary>A new file name from a prefix and the time, numbered when that name is taken: kept files are never overwritten.</summary>
    public static string NewAsidePath(string prefix)
    {
        string stamp = GameClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = prefix + stamp;
        for (int n = 1; File.Exists(path); n++) path = prefix + stamp + "-" + n;
        return path;
    }

    /// <summary>Why a lock could not be taken.</summary>
    public enum LockResult
    {
        Taken,
        /// <summary>Another process holds it: another copy of the game uses the folder.</summary>
        InUse,
        /// <summary>The folder cannot be made or written (a file in the way, no permission, a read-only disk).</summary>
        Unusable,
    }

    /// <summary>
    /// Takes the exclusive lock of a save folder: held until the process ends, so a second copy of the game on the
    /// same folder cannot write over the first one's saves. Null when another process holds it, or the folder cannot
    /// hold a lock at all.
    /// </summary>
    public static FileStream? TryLock(string dir) => TryLock(dir, out _, out _);

    /// <summary>The same, saying why not: another copy holds it, or the folder is unusable (with the system's reason).</summary>
    public static FileStream? TryLock(string dir, out LockResult result, out string? reason)
    {
        reason = null;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            result = LockResult.Unusable;
            reason = ex.Message;
            return null;
        }
        try
        {
            // An exclusive share mode is an exclusive advisory lock on Unix and a sharing lock on Windows.
            var fs = new FileStream(Path.Combine(dir, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            result = LockResult.Taken;
            return fs;
        }
        catch (UnauthorizedAccessException ex)
        {
            result = LockResult.Unusable;
            reason = ex.Message;
            return null;
        }
        catch (IOException ex)
        {
            // Only a lock held elsewhere is "in use"; a read-only disk or a folder in the lock file's place is not.
            // Held elsewhere: a would-block error on Unix (11 on Linux, 35 on macOS), a sharing or lock violation on Windows.
            bool sharing = OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) is 32 or 33 : ex.HResult is 11 or 35;
            result = sharing ? LockResult.InUse : LockResult.Unusable;
            reason = ex.Message;
            return null;
        }
    }
}
