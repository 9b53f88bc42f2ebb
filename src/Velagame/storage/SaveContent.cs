using System.Text.Json;

using Velagame.Engine;

namespace Velagame.Storage;

/// <summary>
/// What a save's text must hold to be a save: a JSON object of store key → record text, not empty, no record null, and
/// every record the game keeps readable as its own type. The record types live above the store, so start-up installs
/// one check per key (<see cref="Install"/>); until then only the shape is checked.
///
/// Used where no checksum can vouch for a file (its checksum file is missing, unreadable or damaged itself: the save
/// then speaks for itself), and on a save offered for import.
/// </summary>
public static class SaveContent
{
    static SaveContent() => GlobalReset.Register(static () => s_checks = Array.Empty<(string, Func<string, string?>)>());

    public const string TAG = "SaveContent";

    private static (string Key, Func<string, string?> Check)[] s_checks = Array.Empty<(string, Func<string, string?>)>();

    /// <summary>The game's records, each with the check that reads it as its type (null when it reads, else why not).</summary>
    public static void Install(IEnumerable<(string Key, Func<string, string?> Check)> checks) => s_checks = checks.ToArray();

    /// <summary>The records of a save's text (null when it is not a JSON object of strings); null records are listed apart.</summary>
    public static Dictionary<string, string>? ParseRecords(string text, out HashSet<string> nullKeys)
    {
        nullKeys = new HashSet<string>();
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, string?>>(text.TrimStart('\uFEFF'));
            if (map == null) return null;
            var records = new Dictionary<string, string>(map.Count);
            foreach (var (key, value) in map)
            {
                if (value != null) records[key] = value;
                else nullKeys.Add(key);
            }
            return records;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Null when the text is a save whose every record reads; otherwise what is wrong with it.</summary>
    public static string? Check(string text)
    {
        var map = ParseRecords(text, out var nulls);
        if (map == null || (map.Count == 0 && nulls.Count == 0)) return "not a map of records";
        if (nulls.Count > 0) return "record \"" + nulls.First() + "\" is null";
        return CheckRecords(map);
    }

    /// <summary>Null when every record the game keeps that the map holds reads as its type; otherwise the first that does not.</summary>
    public static string? CheckRecords(IReadOnlyDictionary<string, string> map)
    {
        foreach (var (key, check) in s_checks)
        {
            if (!map.TryGetValue(key, out var record)) continue;
            string? error;
            try
            {
                error = check(record);
            }
            catch (Exception ex)
            {
                error = ex.Message;
            }
            if (error != null) return "record \"" + key + "\" cannot be read (" + error + ")";
        }
        return null;
    }

    /// <summary>Whether a save's records hold the company: a save of a company that lacks it has lost its main record.</summary>
    public static bool HasCompany(IReadOnlyDictionary<string, string> map) => map.ContainsKey(StorageHelper.CompanyStoKey);
}
