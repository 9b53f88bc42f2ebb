using System.Security.Cryptography;
using System.Text;
using Velagame.Engine;

namespace Velagame.Storage;

/// <summary>
/// The files of one user's save: the save itself, three generations of backup and a checksum file beside each of
/// them ("Save_001", "Save_001.bak", "Save_001.bak2", "Save_001.bak3", each with a ".sum" holding the SHA-256 of its
/// bytes). The save file keeps its own format; the checksum files only vouch for it.
///
/// A write goes to a flushed temporary file and its checksum first; then the backups move down one generation, the
/// current save is copied to the first backup (only when it is itself sound, so a damaged file never pushes a good
/// backup out) and the temporary file is renamed over the save. At every moment a complete, vouched-for save is on
/// disk: a kill at any point loses at most the write in flight.
///
/// A file counts as sound when its checksum appears in any checksum file of the folder (names shift during a
/// rotation; the content is what is vouched for). Its own ".sum" alone would not do: a kill between moving a
/// checksum file and its save file, or between renaming the new save and its checksum, would make a sound file look
/// damaged. A folder without any checksum file holds a save from before
/// checksums were kept; its files are taken on trust and get checksums with the next write.
/// </summary>
public static class SaveFiles
{
    public const string TAG = "KV[SaveFiles]";
    public const string SumSuffix = ".sum";
    public const string TempSuffix = ".tmp";
    public const string CorruptMarker = ".corrupt-";
    /// <summary>Backup generations kept; the first is ".bak", then ".bak2", ".bak3".</summary>
    public const int BackupGenerations = 3;
    public const string LockFile = ".lock";

    private static readonly UTF8Encoding s_utf8Bom = new(encoderShouldEmitUTF8Identifier: true);
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What reading one generation found.</summary>
    public enum State
    {
        /// <summary>No such file.</summary>
        Missing,
        /// <summary>The file could not be read (permission, I/O): not damage, the file is left as it is.</summary>
        ReadError,
        /// <summary>The bytes are not what was written: no checksum vouches for them, or they are not UTF-8 text.</summary>
        Damaged,
        /// <summary>Readable text that a checksum vouches for (or a folder from before checksums).</summary>
        Sound,
    }

    public readonly record struct Generation(string Name, State State, string Text, string? Error);

    /// <summary>The file name of generation i: 0 the save, 1 ".bak", 2 ".bak2", ...</summary>
    public static string GenerationName(string key, int i) => i switch
    {
        0 => key,
        1 => key + ".bak",
        _ => key + ".bak" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static string Checksum(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The text of a checksum file for these bytes.</summary>
    public static string SumText(byte[] bytes) => "sha256 " + Checksum(bytes) + "\n";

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

    /// <summary>Every checksum any checksum file of the folder vouches for; null when the folder has none at all.</summary>
    public static HashSet<string>? ReadSums(string dir, string key)
    {
        if (!Directory.Exists(dir)) return null;
        HashSet<string>? sums = null;
        string[] files;
        try
        {
            files = Directory.GetFiles(dir, key + "*" + SumSuffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var f in files)
        {
            sums ??= new HashSet<string>(StringComparer.Ordinal);
            try
            {
                foreach (var word in File.ReadAllText(f).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                {
                    if (word.Length == 64) sums.Add(word.ToLowerInvariant());
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                ZLog.W(TAG, "cannot read " + Path.GetFileName(f) + "; " + ex.Message);
            }
        }
        return sums;
    }

    /// <summary>Reads the save and its backups, newest first.</summary>
    public static List<Generation> ReadAll(string dir, string key)
    {
        var sums = ReadSums(dir, key);
        var list = new List<Generation>(BackupGenerations + 1);
        for (int i = 0; i <= BackupGenerations; i++) list.Add(Read(Path.Combine(dir, GenerationName(key, i)), sums));
        return list;
    }

    /// <summary>Reads one file and checks it against the folder's checksums (null: a folder from before checksums).</summary>
    public static Generation Read(string path, HashSet<string>? sums) => Read(path, sums, keepText: true);

    // Checking a file (every write checks the save and its backups) validates its UTF-8 without making the text.
    private static Generation Read(string path, HashSet<string>? sums, bool keepText)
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
        if (sums != null && !sums.Contains(Checksum(bytes)))
        {
            return new Generation(name, State.Damaged, "", "checksum does not match");
        }
        if (!keepText) return IsUtf8(bytes) ? new Generation(name, State.Sound, "", null) : new Generation(name, State.Damaged, "", "not UTF-8 text");
        string? text = Decode(bytes);
        if (text == null) return new Generation(name, State.Damaged, "", "not UTF-8 text");
        return new Generation(name, State.Sound, text, null);
    }

    /// <summary>Whether the file at path is sound by the folder's checksums.</summary>
    public static bool IsSound(string dir, string key, string path) => Read(path, ReadSums(dir, key), keepText: false).State == State.Sound;

    /// <summary>Writes a new save (see the class comment). Throws on failure; the files already on disk stay as they were.</summary>
    public static void Write(string dir, string key, string data)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, key);
        string tmp = path + TempSuffix;
        byte[] bytes = Encode(data);
        // Judged before the new checksum file exists (a folder from before checksums has none of its own).
        bool currentSound = File.Exists(path) && IsSound(dir, key, path);
        try
        {
            WriteFlushed(tmp, bytes);
            WriteFlushed(tmp + SumSuffix, Encoding.ASCII.GetBytes(SumText(bytes)));
        }
        catch
        {
            TryDelete(tmp);
            TryDelete(tmp + SumSuffix);
            throw;
        }
        if (currentSound)
        {
            // Backups move down one generation; the oldest drops out. A backup that is not sound never moves down
            // over an older one: it is put aside under a name of its own and leaves its place empty.
            var sums = ReadSums(dir, key);
            for (int i = BackupGenerations - 1; i >= 1; i--)
            {
                string from = Path.Combine(dir, GenerationName(key, i));
                string to = Path.Combine(dir, GenerationName(key, i + 1));
                if (!File.Exists(from)) continue;
                if (Read(from, sums, keepText: false).State != State.Sound)
                {
                    PutAside(from);
                    continue;
                }
                if (File.Exists(from + SumSuffix)) File.Move(from + SumSuffix, to + SumSuffix, overwrite: true);
                File.Move(from, to, overwrite: true);
            }
            string bak = Path.Combine(dir, GenerationName(key, 1));
            // Copied, not moved: the save never goes missing, not even for a moment. Its checksum is written anew
            // (a save from before checksums has none yet).
            byte[] current = File.ReadAllBytes(path);
            WriteFlushed(bak + TempSuffix, current);
            WriteFlushed(bak + SumSuffix, Encoding.ASCII.GetBytes(SumText(current)));
            File.Move(bak + TempSuffix, bak, overwrite: true);
        }
        File.Move(tmp, path, overwrite: true);
        File.Move(tmp + SumSuffix, path + SumSuffix, overwrite: true);
    }

    /// <summary>Moves a backup that is not sound out of the rotation, keeping its bytes (and its checksum file) aside.</summary>
    private static void PutAside(string path)
    {
        string aside = NewAsidePath(path + CorruptMarker);
        if (File.Exists(path + SumSuffix)) File.Move(path + SumSuffix, aside + SumSuffix);
        File.Move(path, aside);
        ZLog.W(TAG, "backup " + Path.GetFileName(path) + " is not sound; moved aside as " + Path.GetFileName(aside) + " instead of down");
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
        string stamp = GameClock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = prefix + stamp;
        for (int n = 1; File.Exists(path); n++) path = prefix + stamp + "-" + n;
        return path;
    }

    /// <summary>
    /// Takes the exclusive lock of a save folder: held until the process ends, so a second copy of the game on the
    /// same folder cannot write over the first one's saves. Null when another process holds it.
    /// </summary>
    public static FileStream? TryLock(string dir)
    {
        Directory.CreateDirectory(dir);
        try
        {
            // An exclusive share mode is an exclusive advisory lock on Unix and a sharing lock on Windows.
            return new FileStream(Path.Combine(dir, LockFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
