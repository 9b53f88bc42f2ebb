/*
 * Parses the C# sources of the screens and the UI framework and reports where they break the house
 * rules. Breaches does the work on a single file name and text and returns messages, which lets
 * the same code serve the scan of the real sources and the small samples in the two theories. It
 * judges by syntax alone: nothing is compiled or bound, so names are compared as text and samples
 * may mention types that do not exist. CalledName, IsNumber and IsArg recognise the shapes it
 * looks for, and NumbersComparedWith combines the last two for button handlers.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Velagame.Tests.Ui;

/// <summary>
/// The house rules every screen, unit and cell follows (src/Velagame/ui/SCREENS.md), read off the syntax trees of the
/// screens' and the UI framework's sources: one class per file named after it, parameters read through their declarations,
/// non-nullable element fields, and button handlers that compare Arg constants only.
/// </summary>
public sealed class ScreenHouseRulesTests
{
    public static IEnumerable<string> Sources()
    {
        string src = Path.Combine(EngineTestEnv.RepoRoot, "src", "Velagame");
        // Sorting keeps the order of reported breaches independent of the order in which the file
        // system lists the files.
        return new[] { "screens", "ui" }.SelectMany(d => Directory.GetFiles(Path.Combine(src, d), "*.cs", SearchOption.AllDirectories)).Order();
    }

    private static string Rel(string path) => Path.GetRelativePath(EngineTestEnv.RepoRoot, path);

    /// <summary>
    /// Matched by method name alone, whatever object the call is made on.
    /// </summary>
    private static readonly HashSet<string> s_bagByText = new() { "GetExtra", "HasExtra", "PutExtra" };
    private static readonly HashSet<string> s_require = new() { "Require", "RequireComponent" };

    /// <summary>The rules' breaches in one source text, read from its syntax tree (the file's name decides its type).</summary>
    public static List<string> Breaches(string fileName, string text)
    {
        var bad = new List<string>();
        var root = CSharpSyntaxTree.ParseText(text).GetCompilationUnitRoot();
        // Only the last extension is removed here, so UIHelper.Rain.cs gives the stem
        // UIHelper.Rain and, cut at its first dot, the owner UIHelper.
        string stem = Path.GetFileNameWithoutExtension(fileName);
        // "UIHelper.Awards.cs" holds part of UIHelper; the catalogue file holds the screen numbers and the rows.
        string owner = stem.Contains('.') ? stem.Substring(0, stem.IndexOf('.')) : stem;
        // The walk descends only through the file and its namespaces, so a type nested in a class
        // is not counted and a screen may hold private helper types. Enums, interfaces and records
        // at the top level do count.
        var types = root.DescendantNodes(static n => n is CompilationUnitSyntax or BaseNamespaceDeclarationSyntax)
            .OfType<BaseTypeDeclarationSyntax>().Select(static t => t.Identifier.Text).ToList();
        var allowed = stem == "ScreenCatalogue" ? new[] { "UINameCode", "UIHelper" } : new[] { owner };
        foreach (var t in types.Where(t => !allowed.Contains(t))) bad.Add("declares " + t + " beside " + owner + ": one type per file, named after it");
        // Without this check an empty file would pass, since the loop above reports only types
        // that are present.
        if (types.Count == 0) bad.Add("declares no type");

        foreach (var call in root.DescendantNodes().OfType<InvocationExpressionSyntax>())
        {
            // Only a string literal as the first argument is a breach; a call that passes a
            // constant or variable is left alone.
            if (s_bagByText.Contains(CalledName(call)) && call.ArgumentList.Arguments.FirstOrDefault()?.Expression is LiteralExpressionSyntax lit
                && lit.IsKind(SyntaxKind.StringLiteralExpression))
            {
                bad.Add("reads or fills a bag by a text key (" + CalledName(call) + "(" + lit + ")): use the screen's ScreenParam");
            }
        }

        // The names set from Require are gathered over the whole file before any field is
        // examined, because a field usually stands above the method that assigns it.
        var required = new HashSet<string>();
        foreach (var assign in root.DescendantNodes().OfType<AssignmentExpressionSyntax>())
        {
            // Both this._a = Require(...) and _a = Require(...) give the name _a: for a member
            // access only the last part is kept.
            if (assign.Right is InvocationExpressionSyntax call && s_require.Contains(CalledName(call)))
                required.Add(assign.Left is MemberAccessExpressionSyntax m ? m.Name.Identifier.Text : assign.Left.ToString());
        }
        foreach (var field in root.DescendantNodes().OfType<FieldDeclarationSyntax>())
        {
            // A nullable field is fine in itself; it becomes a breach only if its name is in the
            // set above.
            if (field.Declaration.Type is not NullableTypeSyntax) continue;
            foreach (var v in field.Declaration.Variables)
            {
                // Judged for each variable: with "LabelNode? _a, _b" and only _b set from Require,
                // just _b is reported.
                if (required.Contains(v.Identifier.Text)) bad.Add(v.Identifier.Text + " is set from Require but declared nullable: make it non-nullable, = null!");
            }
        }

        foreach (var handler in root.DescendantNodes().OfType<MethodDeclarationSyntax>())
        {
            // The parameter's own name is taken from the declaration, so a handler may call it
            // something other than arg.
            if (handler.Identifier.Text != "OnButtonClickEvent" || handler.ParameterList.Parameters.Count != 1) continue;
            string arg = handler.ParameterList.Parameters[0].Identifier.Text;
            foreach (var number in NumbersComparedWith(handler, arg)) bad.Add("a button handler compares a number (" + number + "): use its Arg constant");
        }
        return bad;
    }

    /// <summary>
    /// Type arguments are dropped, so Require&lt;LabelNode&gt;(...) gives Require, with or without
    /// an object before the dot. Any other shape gives an empty string, which neither name set
    /// holds.
    /// </summary>
    private static string CalledName(InvocationExpressionSyntax call) => call.Expression switch
    {
        MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
        GenericNameSyntax g => g.Identifier.Text,
        IdentifierNameSyntax i => i.Identifier.Text,
        _ => string.Empty,
    };

    /// <summary>
    /// Signs and parentheses are peeled off by recursion, so -1 and (3) count as numbers. A
    /// constant pattern counts through the expression it wraps, while a named constant such as
    /// ArgOk does not.
    /// </summary>
    private static bool IsNumber(SyntaxNode? n) => n switch
    {
        LiteralExpressionSyntax l => l.IsKind(SyntaxKind.NumericLiteralExpression),
        PrefixUnaryExpressionSyntax u => IsNumber(u.Operand),
        ParenthesizedExpressionSyntax p => IsNumber(p.Expression),
        ConstantPatternSyntax c => IsNumber(c.Expression),
        _ => false,
    };

    private static bool IsArg(SyntaxNode? n, string arg) => n is IdentifierNameSyntax id && id.Identifier.Text == arg
        || n is ParenthesizedExpressionSyntax p && IsArg(p.Expression, arg);

    /// <summary>Every number the handler's argument is compared with: ==, !=, relational, is-patterns, switch cases and arms.</summary>
    private static IEnumerable<string> NumbersComparedWith(MethodDeclarationSyntax handler, string arg)
    {
        // All nodes at any depth are visited, so in "x && arg != 2" the outer && does not match
        // but the inner comparison does.
        foreach (var node in handler.DescendantNodes())
        {
            switch (node)
            {
                // The number may stand on either side, so 0 == arg is caught like arg == 0.
                case BinaryExpressionSyntax b when (IsArg(b.Left, arg) && IsNumber(b.Right)) || (IsArg(b.Right, arg) && IsNumber(b.Left)):
                    yield return b.ToString();
                    break;
                case IsPatternExpressionSyntax ip when IsArg(ip.Expression, arg):
                    // For "arg is 1" both the constant pattern and the literal inside it pass
                    // IsNumber. Keeping only patterns counts the number once.
                    foreach (var c in ip.Pattern.DescendantNodesAndSelf().Where(IsNumber).OfType<PatternSyntax>()) yield return ip.ToString();
                    // A relational pattern such as "> 2" holds its number directly and not in a
                    // constant pattern, so it needs a pass of its own.
                    foreach (var r in ip.Pattern.DescendantNodesAndSelf().OfType<RelationalPatternSyntax>().Where(r => IsNumber(r.Expression))) yield return ip.ToString();
                    break;
                case SwitchStatementSyntax sw when IsArg(sw.Expression, arg):
                    foreach (var label in sw.Sections.SelectMany(static s => s.Labels))
                    {
                        // A plain "case 3:" is this kind of label; one with a pattern or a when
                        // clause is the other kind, tested next. "case ArgA:" holds a name and
                        // passes.
                        if (label is CaseSwitchLabelSyntax c && IsNumber(c.Value)) yield return label.ToString();
                        if (label is CasePatternSwitchLabelSyntax cp && cp.Pattern.DescendantNodesAndSelf().Any(IsNumber)) yield return label.ToString();
                    }
                    break;
                case SwitchExpressionSyntax se when IsArg(se.GoverningExpression, arg):
                    // An arm is reported by its pattern only, and once however many numbers that
                    // pattern holds.
                    foreach (var arm in se.Arms.Where(a => a.Pattern.DescendantNodesAndSelf().Any(IsNumber))) yield return arm.Pattern.ToString();
                    break;
            }
        }
    }

    [Fact]
    public void Every_source_of_the_screens_and_the_framework_follows_the_house_rules()
    {
        var bad = new List<string>();
        foreach (var file in Sources())
        {
            // Breaches gets the bare file name, as the type rule needs, while the message carries
            // the path relative to the repository so the file can be found.
            foreach (var b in Breaches(Path.GetFileName(file), File.ReadAllText(file))) bad.Add(Rel(file) + ": " + b);
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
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
        // The expected text need only be part of one message, so a sample may break other rules
        // too without failing.
        Assert.Contains(Breaches(file, text), b => b.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first sample holds near misses: 3 is compared with _count and not the argument, "arg
    /// &lt; 0" stands in a method that is not a button handler, and the nullable _seller is set
    /// from Find.
    /// </summary>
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
