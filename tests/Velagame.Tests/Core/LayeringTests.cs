using System.Reflection;
using System.Runtime.Loader;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Mono.Cecil;
using Velagame.LayerGraph;

namespace Velagame.Tests.Core;

/// <summary>
/// The layers, checked on the compiled game: every type reference in the signatures and the IL of the game's
/// assemblies points to the same layer or one below it (start-up → screens → UI framework → SDK and media →
/// rules → red → tasks → company → timers, storage, tables → core → engine), the layers have no cycles, and the
/// models and what lies under them name neither MonoGame nor the scene engine.
/// </summary>
public sealed class LayeringTests
{
    private static readonly string[] s_gameAssemblies = { "Velagame.dll", "Velagame.Engine.dll", "Velagame.Desktop.dll" };

    private static string Bin => AppContext.BaseDirectory;

    private static List<(string From, string To, string Use)> Uses(ModuleDefinition module)
    {
        var list = new List<(string, string, string)>();
        foreach (var use in TypeReferences.Read(module))
        {
            string? from = Layers.GroupOf(module.Assembly.Name.Name, TypeReferences.NamespaceOf(use.From));
            string? to = Layers.GroupOf(TypeReferences.AssemblyOf(use.To, module), TypeReferences.NamespaceOf(use.To));
            if (from == null || to == null || from == to) continue;
            list.Add((from, to, use.From.FullName + " → " + use.To.FullName + " (" + use.Where + ")"));
        }
        return list;
    }

    private static List<(string From, string To, string Use)> GameUses()
    {
        var all = new List<(string, string, string)>();
        foreach (var name in s_gameAssemblies)
        {
            using var module = ModuleDefinition.ReadModule(Path.Combine(Bin, name));
            all.AddRange(Uses(module));
        }
        return all;
    }

    [Fact]
    public void The_built_game_references_nothing_against_the_layer_order()
    {
        var uses = GameUses();
        // The read found the layers at all: the screens name the UI framework, the models the tables.
        Assert.Contains(uses, u => u.From == "Velagame.Screens" && u.To == "Velagame.Ui");
        Assert.Contains(uses, u => u.From == "Velagame.Business" && u.To == "Velagame.Tables");
        var against = uses.Where(u => Layers.Breach(u.From, u.To) != null)
            .Select(u => Layers.Breach(u.From, u.To) + ": " + u.Use).Distinct().ToList();
        Assert.True(against.Count == 0, against.Count + " references against the layer order:\n" + string.Join("\n", against.Take(40)));
    }

    [Fact]
    public void The_layers_have_no_cycles_and_every_namespace_of_ours_is_a_layer()
    {
        var uses = GameUses();
        var cycles = Graphs.Cycles(uses.Select(u => (u.From, u.To)).Distinct());
        Assert.True(cycles.Count == 0, "cycles: " + string.Join("; ", cycles.Select(c => string.Join(" ↔ ", c))));
        var outside = uses.SelectMany(u => new[] { u.From, u.To }).Where(g => g.StartsWith("(no layer)", StringComparison.Ordinal)).Distinct().ToList();
        Assert.True(outside.Count == 0, "types outside every layer: " + string.Join(", ", outside));
    }

    /// <summary>
    /// Lines that compile inside a company model (the studio) and each reach where a model must not: a type in an
    /// interpolation, a fully qualified name, a using static, a reference after a quote character literal, a MonoGame
    /// type and a scene node. The same lines in a screen are fine.
    /// </summary>
    public static TheoryData<string, string, string> Mutations() => new()
    {
        { "interpolation", "", "public string M() => $\"{Velagame.Screens.UIHelper.TAG}{Velagame.Ui.UIManager.UIConfigs.Count}\";" },
        { "qualified", "", "public int M() => Velagame.Ui.UIManager.UIConfigs.Count;" },
        { "using static", "using static Velagame.Screens.UIHelper;", "public void M() => TipMessage(\"x\");" },
        { "after a quote literal", "", "public object M() { char q = '\"'; return q == 'x' ? Velagame.Ui.UIManager.UIConfigs : new object(); }" },
        { "MonoGame type", "", "public Microsoft.Xna.Framework.Vector2 M() => Microsoft.Xna.Framework.Vector2.One;" },
        { "scene node", "", "public object M() => new Velagame.Engine.Scene.LabelNode();" },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void A_model_that_reaches_up_in_any_form_is_caught(string form, string usingLine, string member)
    {
        Assert.NotEmpty(Breaches(Compile("Velagame.Business", usingLine, member)));
        Assert.Empty(Breaches(Compile("Velagame.Screens", usingLine, member)));
        Assert.Empty(Breaches(Compile("Velagame.Business", "", "public int M() => Velagame.Tables.TableHelper.TAG.Length;")));
        _ = form;
    }

    private static List<string> Breaches(byte[] image)
    {
        using var module = ModuleDefinition.ReadModule(new MemoryStream(image));
        return Uses(module).Where(u => Layers.Breach(u.From, u.To) != null).Select(u => u.Use).ToList();
    }

    private static byte[] Compile(string ns, string usingLine, string member)
    {
        string source = usingLine + "\nnamespace " + ns + ";\npublic sealed class StudioProbe\n{\n    " + member + "\n}\n";
        var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(new[] { "Velagame.dll", "Velagame.Engine.dll", "MonoGame.Framework.dll" }.Select(n => Path.Combine(Bin, n)))
            .Select(p => MetadataReference.CreateFromFile(p));
        var compilation = CSharpCompilation.Create("Velagame.Probe", new[] { CSharpSyntaxTree.ParseText(source) }, refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        using var ms = new MemoryStream();
        var result = compilation.Emit(ms);
        Assert.True(result.Success, string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        return ms.ToArray();
    }
}
