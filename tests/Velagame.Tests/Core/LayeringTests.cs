using System.Text.RegularExpressions;

namespace Velagame.Tests.Core;

/// <summary>
/// The game's folders are its layers: start-up → screens → ui → models (company, tasks, red) → storage, timers,
/// tables → core. The engine is a project of its own, so the compiler already keeps it from game code; inside the
/// game this reads the sources and finds a lower folder naming a type declared in a higher one.
/// </summary>
public sealed class LayeringTests
{
    private static readonly string[] s_models = { "company", "tasks", "red" };
    private static readonly string[] s_foundation = { "storage", "timers", "tables" };
    private static readonly string[] s_upper = { "ui", "screens", "media", "sdk", "" }; // "" is start-up at the top


    public static TheoryData<string, string> Rules()
    {
        var rules = new TheoryData<string, string>();
        foreach (var m in s_models) rules.Add(m, string.Join(",", s_upper));
        foreach (var f in s_foundation) rules.Add(f, string.Join(",", s_upper.Concat(s_models)));
        rules.Add("core", string.Join(",", s_upper.Concat(s_models).Concat(s_foundation)));
        return rules;
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_lower_folder_names_no_type_of_a_higher_one(string folder, string higher)
    {
        string game = Path.Combine(EngineTestEnv.RepoRoot, "src", "Velagame");
        var above = new Dictionary<string, string>();
        foreach (var h in higher.Split(','))
        {
            foreach (var file in Sources(game, h))
            {
                foreach (Match m in s_declaration.Matches(s_noise.Replace(File.ReadAllText(file), ""))) above.TryAdd(m.Groups[1].Value, h.Length == 0 ? "start-up" : h);
            }
        }
        Assert.Contains("UIHelper", above.Keys); // the scan found the upper layers' types at all

        var found = new List<string>();
        foreach (var file in Sources(game, folder))
        {
            foreach (Match m in s_word.Matches(Uses(file)))
            {
                if (above.TryGetValue(m.Value, out var layer))
                {
                    found.Add(Path.GetFileName(file) + " → " + layer + "/" + m.Value);
                }
            }
        }
        Assert.True(found.Count == 0, folder + " reaches up: " + string.Join(", ", found.Distinct()));
    }

    private static readonly Regex s_declaration = new(@"\b(?:class|struct|interface|enum|record)\s+([A-Z]\w*)");
    // A word after a dot is a member (SaleEventTarget.Gold), not a type.
    private static readonly Regex s_word = new(@"(?<!\.\s*)\b[A-Z]\w*\b");
    private static readonly Regex s_noise = new(@"//[^\n]*|/\*.*?\*/|""(?:\\.|[^""\\])*""", RegexOptions.Singleline);
    private static readonly Regex s_enumBody = new(@"\benum\s+\w+\s*\{[^}]*\}");

    // Comments, string literals and enum members may name anything.
    private static string Uses(string file) => s_enumBody.Replace(s_noise.Replace(File.ReadAllText(file), ""), "enum");

    private static IEnumerable<string> Sources(string game, string folder) => folder.Length == 0
        ? Directory.EnumerateFiles(game, "*.cs", SearchOption.TopDirectoryOnly)
        : Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories);
}
