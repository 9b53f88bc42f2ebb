using Velagame.Business;
using Velagame.Engine;
using Velagame.Red;
using Velagame.Storage;
using Velagame.Tasks;
using Velagame.Timers;

namespace Velagame.Startup;

/// <summary>
/// A player's copy of the save: export writes the current save with its checksum file to a file the player keeps;
/// import checks such a file (checksum, a map of records, every record of the game readable as its type) and only
/// then makes it the current save, keeping the old save aside and as the first backup.
/// </summary>
public static class SaveTransfer
{
    public const string TAG = "SaveTransfer";
    public const string BeforeImportMarker = ".before-import-";

    /// <summary>The records the game keeps, each checked by reading it as its own type; start-up gives them to the store.</summary>
    public static readonly (string Key, Func<string, string?> Check)[] Records =
    {
        (StorageHelper.CompanyStoKey, Check<CompanySDO>),
        (StorageHelper.TimerStoKey, Check<TimerStorageData>),
        (StorageHelper.SettingStoKey, Check<SettingStoData>),
        (StorageHelper.TaskStoKey, Check<TaskStoData>),
        (StorageHelper.RedStoKey, Check<RedManager.RedStoData>),
    };

    private static string? Check<T>(string text) where T : class => StorageHelper.CanRead<T>(text, out var error) ? null : error;

    /// <summary>Writes the user's newest sound save and its checksum file to <paramref name="file"/>.</summary>
    public static bool Export(string userId, string file, out string message)
    {
        foreach (var g in StorageManager.LoadGenerations(userId, StorageHelper.SaveFile))
        {
            if (g.State != SaveFiles.State.Sound) continue;
            var map = StorageHelper.ParseSaveText(g.Text);
            if (map == null || !SaveContent.HasCompany(map)) continue;
            try
            {
                byte[] bytes = SaveFiles.Encode(g.Text);
                WriteReplacing(file, bytes);
                // Saved when the save itself was: the copy is that save.
                WriteReplacing(file + SaveFiles.SumSuffix, System.Text.Encoding.ASCII.GetBytes(SaveFiles.SumText(bytes, g.Saved ?? GameClock.Now)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                message = "cannot write \"" + file + "\": " + ex.Message;
                return false;
            }
            message = "exported " + g.Name + " (" + map.Count + " records) to " + file + " and its checksum to " + file + SaveFiles.SumSuffix;
            return true;
        }
        message = "there is no sound save to export in " + StorageManager.GetUserDir(userId);
        return false;
    }

    /// <summary>Checks <paramref name="file"/> and, only when it is sound, makes it the user's save.</summary>
    public static bool Import(string userId, string file, out string message)
    {
        byte[] bytes;
        string sumText;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            message = "cannot read \"" + file + "\": " + ex.Message;
            return false;
        }
        try
        {
            sumText = File.ReadAllText(file + SaveFiles.SumSuffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            message = "cannot read the checksum file \"" + file + SaveFiles.SumSuffix + "\" (" + ex.Message + "); an exported save comes with it";
            return false;
        }
        if (!sumText.Contains(SaveFiles.Checksum(bytes), StringComparison.OrdinalIgnoreCase))
        {
            message = "\"" + file + "\" does not match its checksum file: it was changed or damaged; nothing imported";
            return false;
        }
        string? text = SaveFiles.Decode(bytes);
        var map = text == null ? null : StorageHelper.ParseSaveText(text);
        if (map == null)
        {
            message = "\"" + file + "\" is not a save (expected a JSON object of records); nothing imported";
            return false;
        }
        if (!SaveContent.HasCompany(map))
        {
            message = "\"" + file + "\" holds no company record (\"" + StorageHelper.CompanyStoKey + "\"): it is not a save of a company; nothing imported";
            return false;
        }
        foreach (var (key, check) in Records)
        {
            if (!map.TryGetValue(key, out var record)) continue;
            string? error = check(record);
            if (error != null)
            {
                message = "record \"" + key + "\" of \"" + file + "\" cannot be read (" + error + "); nothing imported";
                return false;
            }
        }
        string dir = StorageManager.GetUserDir(userId);
        try
        {
            Directory.CreateDirectory(dir);
            string current = Path.Combine(dir, StorageHelper.SaveFile);
            string? kept = null;
            if (File.Exists(current))
            {
                kept = SaveFiles.NewAsidePath(current + BeforeImportMarker);
                File.Copy(current, kept);
                if (File.Exists(current + SaveFiles.SumSuffix)) File.Copy(current + SaveFiles.SumSuffix, kept + SaveFiles.SumSuffix);
            }
            // A save put in place by the player begins a new history: the old save is kept as this session's start too.
            SaveFiles.Write(dir, StorageHelper.SaveFile, text!, sessionStart: true);
            message = "imported " + file + " (" + map.Count + " records) as " + current + (kept != null ? "; the old save is kept as " + Path.GetFileName(kept) + " and as the first backup" : "");
            ZLog.D(TAG, message);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            message = "cannot write the save in " + dir + ": " + ex.Message + "; the old save is unchanged";
            return false;
        }
    }

    private static void WriteReplacing(string path, byte[] bytes)
    {
        string tmp = path + SaveFiles.TempSuffix;
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, path, overwrite: true);
    }
}
