using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velagame.Tests;

/// <summary>
/// The one way layout files are written: one node a line, indented two spaces a level, its plain fields on that
/// line in their order, then its scroll "item" template and its "children" (each child on its own line, the list
/// closed by "] }" on a line of its own). Values are copied as they are written (numbers and strings verbatim), so
/// formatting changes no content. <c>tools/format_layouts.sh</c> rewrites the shipped files with it.
/// </summary>
public static class LayoutFormat
{
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Every layout shipped with the game (the shared style file is not a layout).</summary>
    public static IEnumerable<string> ShippedLayouts()
    {
        var root = Path.Combine(EngineTestEnv.RepoRoot, "assets", "ui");
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Where(p => !string.Equals(Path.GetFileName(p), "style.json", StringComparison.Ordinal))
            .OrderBy(p => p, StringComparer.Ordinal);
    }

    public static string Format(string json)
    {
        using var doc = JsonDocument.Parse(json, s_options);
        var sb = new StringBuilder();
        WriteNode(sb, doc.RootElement, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Whether two layout texts hold the same tree (object key order aside).</summary>
    public static bool SameContent(string a, string b)
    {
        var na = JsonNode.Parse(a, documentOptions: s_options);
        var nb = JsonNode.Parse(b, documentOptions: s_options);
        return JsonNode.DeepEquals(na, nb);
    }

    private static bool IsNodeField(JsonProperty p)
        => (p.Name == "children" && p.Value.ValueKind == JsonValueKind.Array && p.Value.GetArrayLength() > 0)
           || (p.Name == "item" && p.Value.ValueKind == JsonValueKind.Object);

    private static void WriteNode(StringBuilder sb, JsonElement node, int depth)
    {
        string indent = new(' ', depth * 2);
        sb.Append(indent);
        if (node.ValueKind != JsonValueKind.Object)
        {
            WriteInline(sb, node);
            return;
        }
        sb.Append("{ ");
        bool first = true;
        foreach (var p in node.EnumerateObject())
        {
            if (IsNodeField(p)) continue;
            if (!first) sb.Append(", ");
            first = false;
            WriteKey(sb, p.Name);
            WriteInline(sb, p.Value);
        }
        if (node.TryGetProperty("item", out var item) && item.ValueKind == JsonValueKind.Object)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append("\"item\":\n");
            WriteNode(sb, item, depth + 1);
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array
            && children.GetArrayLength() > 0)
        {
            if (!first) sb.Append(", ");
            WriteKey(sb, "children");
            sb.Append("[\n");
            bool firstChild = true;
            foreach (var c in children.EnumerateArray())
            {
                if (!firstChild) sb.Append(",\n");
                firstChild = false;
                WriteNode(sb, c, depth + 1);
            }
            sb.Append('\n').Append(indent).Append("] }");
            return;
        }
        sb.Append(" }");
    }

    private static void WriteKey(StringBuilder sb, string name)
        => sb.Append(JsonSerializer.Serialize(name, JsonSerializerOptions.Default)).Append(": ");

    private static void WriteInline(StringBuilder sb, JsonElement v)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Array:
            {
                sb.Append('[');
                bool first = true;
                foreach (var x in v.EnumerateArray())
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    WriteInline(sb, x);
                }
                sb.Append(']');
                break;
            }
            case JsonValueKind.Object:
            {
                sb.Append("{ ");
                bool first = true;
                foreach (var p in v.EnumerateObject())
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    WriteKey(sb, p.Name);
                    WriteInline(sb, p.Value);
                }
                sb.Append(first ? "}" : " }");
                break;
            }
            default:
                sb.Append(v.GetRawText());
                break;
        }
    }
}
