/*
 * Reads the given assemblies, sorts the types they define and use into groups, and reports how
 * those groups depend on one another. Groups come from namespaces through Layers, or from source
 * folders through FolderMap when --by-folder is given. The groupOf delegate hides that choice, so
 * the uses from TypeReferences.Read fill one edge table either way. Graphs.Cycles searches the
 * keys of that table for loops, and Layers.Violations checks them in namespace mode only. The exit
 * code is 2 without an assembly path and 0 once the report is printed.
 */
using System.Text.RegularExpressions;
using Mono.Cecil;
using Velagame.LayerGraph;

// Prints the type-reference graph of the built game between its layers, its cycles and every reference against the
// layer order. Usage: LayerGraph [--by-folder SRC_DIR] [--detail] ASSEMBLY.dll ...
var paths = new List<string>();
string? srcDir = null;
bool detail = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--by-folder") srcDir = args[++i];
    else if (args[i] == "--detail") detail = true;
    else paths.Add(args[i]);
}
if (paths.Count == 0)
{
    Console.Error.WriteLine("usage: LayerGraph [--by-folder SRC_DIR] [--detail] ASSEMBLY.dll ...");
    return 2;
}

// Symbols are loaded only for folder mode, where FolderMap takes source paths from them.
var modules = paths.Select(p => ModuleDefinition.ReadModule(p, new ReaderParameters { ReadSymbols = srcDir != null })).ToList();
var ours = modules.Select(m => m.Assembly.Name.Name).ToHashSet();
Func<TypeReference, ModuleDefinition, string?> groupOf;
if (srcDir != null)
{
    var byName = FolderMap.Build(modules, Path.GetFullPath(srcDir));
    groupOf = (t, m) =>
    {
        string asm = TypeReferences.AssemblyOf(t, m);
        if (!ours.Contains(asm)) return asm.StartsWith("MonoGame", StringComparison.Ordinal) || asm.StartsWith("FontStash", StringComparison.Ordinal) ? "MonoGame" : null;
        // The folder map holds top-level types only, so a nested type is looked up by its
        // outermost declaring type.
        var outer = t; while (outer.DeclaringType != null) outer = outer.DeclaringType;
        return byName.TryGetValue(outer.FullName, out var f) ? f : asm;
    };
}
else
{
    groupOf = (t, m) => Layers.GroupOf(TypeReferences.AssemblyOf(t, m), TypeReferences.NamespaceOf(t));
}

var edges = new Dictionary<(string From, string To), List<string>>();
foreach (var m in modules)
{
    foreach (var use in TypeReferences.Read(m))
    {
        string? from = groupOf(use.From, m), to = groupOf(use.To, m);
        // A null group is an outside library and is left out. Uses inside one group are dropped
        // too, so the table holds cross-group edges only.
        if (from == null || to == null || from == to) continue;
        if (!edges.TryGetValue((from, to), out var list)) edges[(from, to)] = list = new List<string>();
        list.Add(use.From.FullName + " → " + use.To.FullName + " (" + use.Where + ")");
    }
}

Console.WriteLine("# references between groups (count of uses)");
foreach (var ((from, to), list) in edges.OrderBy(e => e.Key.From).ThenBy(e => e.Key.To))
{
    Console.WriteLine($"{from,-14} → {to,-14} {list.Count,6}");
}

var cycles = Graphs.Cycles(edges.Keys);
Console.WriteLine();
Console.WriteLine($"# cycles between groups: {cycles.Count}");
foreach (var c in cycles) Console.WriteLine("  " + string.Join(" ↔ ", c));

// The layer order is written in namespaces, so it has no meaning for folder groups.
if (srcDir == null)
{
    var against = Layers.Violations(edges.Keys).ToList();
    Console.WriteLine();
    Console.WriteLine($"# references against the layer order: {against.Sum(e => edges[e].Count)}");
    foreach (var e in against)
    {
        Console.WriteLine($"  {e.From} → {e.To}: {edges[e].Count}");
        // The count above includes repeated uses, while these lines are distinct and stop at five
        // without --detail, so the two can differ.
        foreach (var line in edges[e].Distinct().Take(detail ? int.MaxValue : 5)) Console.WriteLine("    " + line);
    }
}
else if (detail)
{
    foreach (var ((from, to), list) in edges.OrderBy(e => e.Key.From))
    {
        Console.WriteLine($"## {from} → {to}");
        foreach (var line in list.Distinct()) Console.WriteLine("    " + line);
    }
}
return 0;

/// <summary>Type → source folder, from the debug symbols (the first method with a line) or the declaration's file.</summary>
static class FolderMap
{
    public static Dictionary<string, string> Build(List<ModuleDefinition> modules, string src)
    {
        var declared = new Dictionary<string, string>();
        var decl = new Regex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\]?,\. ]+?)\s+([A-Za-z_]\w*)\s*[<({:;\n]");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains("/obj/") || file.Contains("/bin/")) continue;
            // Keys are simple names without a namespace; when two files declare the same name, the
            // first one enumerated wins.
            foreach (Match mt in decl.Matches(File.ReadAllText(file))) declared.TryAdd(mt.Groups[1].Value, Folder(src, file));
        }
        var map = new Dictionary<string, string>();
        foreach (var m in modules)
        {
            foreach (var t in m.Types)
            {
                string? folder = null;
                foreach (var method in t.Methods)
                {
                    // Types without method bodies, such as enums, have no sequence points and fall
                    // through to the declaration scan.
                    var doc = method.DebugInformation.HasSequencePoints ? method.DebugInformation.SequencePoints[0].Document.Url : null;
                    if (doc != null) { folder = Folder(src, doc); break; }
                }
                // Metadata adds the generic arity to the name, which the scan never captures:
                // "Pool`1" must become "Pool" to match.
                string name = t.Name.Split('`')[0];
                folder ??= declared.TryGetValue(name, out var f) ? f : m.Assembly.Name.Name;
                map[t.FullName] = folder;
            }
        }
        return map;
    }

    private static string Folder(string src, string file)
    {
        var rel = Path.GetRelativePath(src, file);
        if (rel.StartsWith("..", StringComparison.Ordinal)) return "(elsewhere)";
        var dir = Path.GetDirectoryName(rel) ?? "";
        // With src as the root, src/Ui/Menu/A.cs gives "Ui/Menu", and a file directly in src gives
        // "start-up".
        return dir.Length == 0 ? "start-up" : dir.Replace('\\', '/');
    }
}
