using System.Text.RegularExpressions;

namespace Velagame.Tests.Ui;

/// <summary>
/// The house rules every screen, unit and cell follows (src/Velagame/ui/SCREENS.md), read off the sources of the
/// screens and the UI framework: one class per file named after it, parameters read through their declarations,
/// non-nullable element fields, and button handlers that compare Arg constants only.
/// </summary>
public sealed class ScreenHouseRulesTests
{
    // Files whose screens still read their keys by text and keep nullable element fields while their award rules
    // move into the models. Once a file follows the rules, it goes from here.
    private static readonly HashSet<string> s_notYetConverted = new() { "GoldResultUI.cs", "SaleResultUI.cs", "UIHelper.RpAward.cs" };

    private static readonly Regex TopLevelType = new(@"^(?:public |internal )?(?:(?:sealed|static|abstract|partial|readonly) )*(?:class|struct|enum|interface|record(?: struct| class)?) (\w+)", RegexOptions.Multiline);
    private static readonly Regex TextKey = new(@"\b(?:GetExtra|HasExtra|PutExtra)\s*(?:<[^>]*>)?\s*\(\s*""");
    private static readonly Regex RequireAssign = new(@"\b(_?[A-Za-z]\w*)\s*=\s*Require(?:Component)?<");
    private static readonly Regex NullableField = new(@"^\s*(?:private|protected|public|internal)(?: readonly)? [\w.<>]+\?\s+([\w, ]+?)\s*(?:;|=)", RegexOptions.Multiline);
    private static readonly Regex NumberArg = new(@"\barg\s*(?:==|!=|<=|>=|<|>|is(?: not)?)\s*-?\d|\bcase\s+-?\d+\s*(?::|when)|\barg\s+is\s*\(?\s*-?\d");

    public static IEnumerable<string> Sources()
    {
        string src = Path.Combine(EngineTestEnv.RepoRoot, "src", "Velagame");
        return new[] { "screens", "ui" }.SelectMany(d => Directory.GetFiles(Path.Combine(src, d), "*.cs", SearchOption.AllDirectories)).Order();
    }

    private static string Rel(string path) => Path.GetRelativePath(EngineTestEnv.RepoRoot, path);

    /// <summary>The rule's breaches in one source text (the file's name decides its type).</summary>
    public static List<string> Breaches(string fileName, string text)
    {
        var bad = new List<string>();
        string stem = Path.GetFileNameWithoutExtension(fileName);
        // "UIHelper.Awards.cs" holds part of UIHelper; the catalogue file holds the screen numbers and the rows.
        string owner = stem.Contains('.') ? stem.Substring(0, stem.IndexOf('.')) : stem;
        var types = TopLevelType.Matches(text).Select(static m => m.Groups[1].Value).ToList();
        var allowed = stem == "ScreenCatalogue" ? new[] { "UINameCode", "UIHelper" } : new[] { owner };
        foreach (var t in types.Where(t => !allowed.Contains(t))) bad.Add("declares " + t + " beside " + owner + ": one type per file, named after it");
        if (types.Count == 0) bad.Add("declares no type");
        if (s_notYetConverted.Contains(fileName)) return bad;

        foreach (Match m in TextKey.Matches(text)) bad.Add("reads or fills a bag by a text key (" + m.Value + "…): use the screen's ScreenParam");
        var required = RequireAssign.Matches(text).Select(static m => m.Groups[1].Value).ToHashSet();
        foreach (Match m in NullableField.Matches(text))
        {
            foreach (var name in m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                if (required.Contains(name)) bad.Add(name + " is set from Require but declared nullable: make it non-nullable, = null!");
            }
        }
        foreach (var body in HandlerBodies(text))
        {
            foreach (Match m in NumberArg.Matches(body)) bad.Add("a button handler compares a number (" + m.Value.Trim() + "): use its Arg constant");
        }
        return bad;
    }

    /// <summary>The bodies of every OnButtonClickEvent(int arg) in a source text, braces matched.</summary>
    public static IEnumerable<string> HandlerBodies(string text)
    {
        foreach (Match m in Regex.Matches(text, @"void\s+(?:IButtonHandler\.)?OnButtonClickEvent\s*\(\s*int\s+arg\s*\)"))
        {
            int i = m.Index + m.Length;
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            if (i < text.Length && text[i] == '=')
            {
                int end = text.IndexOf(';', i);
                yield return text.Substring(i, (end < 0 ? text.Length : end) - i);
                continue;
            }
            if (i >= text.Length || text[i] != '{') continue;
            int depth = 0, start = i;
            for (; i < text.Length; i++)
            {
                if (text[i] == '{') depth++;
                else if (text[i] == '}' && --depth == 0) break;
            }
            yield return text.Substring(start, Math.Min(i + 1, text.Length) - start);
        }
    }

    [Fact]
    public void Every_source_of_the_screens_and_the_framework_follows_the_house_rules()
    {
        var bad = new List<string>();
        foreach (var file in Sources())
        {
            foreach (var b in Breaches(Path.GetFileName(file), File.ReadAllText(file))) bad.Add(Rel(file) + ": " + b);
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void The_files_not_yet_converted_are_still_there()
    {
        // An entry whose file is gone or renamed would silently stop guarding nothing.
        var names = Sources().Select(static f => Path.GetFileName(f)).ToHashSet();
        foreach (var n in s_notYetConverted) Assert.Contains(n, names);
    }

    [Theory]
    [InlineData("TwoScreens.cs", "public sealed class TwoScreens : UIBase {}\npublic sealed class OtherUI : UIBase {}", "declares OtherUI beside TwoScreens")]
    [InlineData("Named.cs", "public sealed class Misnamed : UIBase {}", "declares Misnamed beside Named")]
    [InlineData("AUI.cs", "class AUI { void OnUIOpen() { int id = ExtraParam.GetExtra<int>(\"roomId\"); } }", "by a text key")]
    [InlineData("AUI.cs", "class AUI { static void Open() => UIHelper.OpenUI(C, UIExtraParam.GetInstance().PutExtra(\"roomId\", 3)); }", "by a text key")]
    [InlineData("AUI.cs", "class AUI {\n    private LabelNode? _a, _b;\n    void OnUIAwake() { _b = Require<LabelNode>(\"B\"); } }", "_b is set from Require but declared nullable")]
    [InlineData("AUI.cs", "class AUI {\n    private PoolX? _pool;\n    void OnUIAwake() => _pool = RequireComponent<PoolX>(\"P\"); }", "_pool is set from Require but declared nullable")]
    [InlineData("AUI.cs", "class AUI { public override void OnButtonClickEvent(int arg) { if (arg == 0) Dismiss(); } }", "compares a number (arg == 0)")]
    [InlineData("AUI.cs", "class AUI { public void OnButtonClickEvent(int arg) { if (x && arg != 2) return; } }", "compares a number (arg != 2)")]
    [InlineData("AUI.cs", "class AUI { public void OnButtonClickEvent(int arg) { switch (arg) { case ArgA: break; case 3: break; } } }", "compares a number (case 3:)")]
    [InlineData("AUI.cs", "class AUI { public void OnButtonClickEvent(int arg) => Go(arg is 1); }", "compares a number (arg is 1)")]
    public void A_breach_of_each_rule_is_found(string file, string text, string expected)
    {
        Assert.Contains(Breaches(file, text), b => b.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("AUI.cs", "public sealed class AUI : UIBase\n{\n    public static readonly ScreenParam<int> RoomId = new(\"roomId\");\n    private LabelNode _a = null!;\n    private Seller? _seller;\n    void OnUIAwake() => _a = Require<LabelNode>(\"A\");\n    void OnUIOpen() => _seller = Find(ExtraParam.Get(RoomId));\n    public override void OnButtonClickEvent(int arg)\n    {\n        switch (arg) { case ArgClose: Dismiss(); break; }\n        if (_count == 3 || arg != ArgOk) return;\n    }\n    private void Other(int arg) { if (arg < 0) return; }\n}")]
    [InlineData("UIHelper.Rain.cs", "public static partial class UIHelper { }")]
    [InlineData("ScreenCatalogue.cs", "public enum UINameCode { None = 0 }\npublic static partial class UIHelper { }")]
    [InlineData("AUI.cs", "/// <summary>A screen.</summary>\npublic sealed class AUI : UIBase\n{\n    public enum Kind { A, B }\n    private sealed class Row { }\n}")]
    public void Code_that_follows_the_rules_passes(string file, string text)
    {
        Assert.Empty(Breaches(file, text));
    }
}
