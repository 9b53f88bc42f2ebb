/*
 * Holds every shipped layout file to the text that LayoutFormat produces, and rewrites the files
 * when an environment variable asks for it. Layouts() feeds the theory here and the fault check in
 * LayoutLoaderTests, so both cover the same files. A separate sample pins the exact output without
 * touching the disk.
 */
namespace Velagame.Tests;

public class LayoutFormatTests
{
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        // Paths are relative to the repository with forward slashes, so test names match across
        // platforms and the fault check can cut off the leading "assets/".
        foreach (var p in LayoutFormat.ShippedLayouts())
            data.Add(Path.GetRelativePath(EngineTestEnv.RepoRoot, p).Replace('\\', '/'));
        return data;
    }

    /// <summary>
    /// Every shipped layout is written one node a line. With VELAGAME_WRITE_LAYOUTS=1 (tools/layout/format_layouts.sh)
    /// the files are rewritten instead, after checking the rewrite keeps their content.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Shipped_layouts_are_written_one_node_a_line(string file)
    {
        var path = Path.Combine(EngineTestEnv.RepoRoot, file);
        var text = File.ReadAllText(path);
        var formatted = LayoutFormat.Format(text);
        // This runs before the write branch, so a formatter that loses a value fails here and
        // leaves the file as it was.
        Assert.True(LayoutFormat.SameContent(text, formatted), "formatting changed the content of " + file);
        if (Environment.GetEnvironmentVariable("VELAGAME_WRITE_LAYOUTS") == "1")
        {
            if (formatted != text) File.WriteAllText(path, formatted);
            return;
        }
        Assert.True(formatted == text, file + " is not formatted; run bash tools/layout/format_layouts.sh");
    }

    [Fact]
    public void A_tree_with_an_item_template_gets_one_line_per_node()
    {
        const string input = """
            {"name":"Root","children":[{"name":"List","kind":"scroll","size":[ 10,
            20 ],"item":{"name":"Row","children":[{"name":"Text","kind":"label","text":"家人们"}]}},
            {"name":"Bar","fill":{"method":"vertical","amount":0.5},"children":[]}]}
            """;
        const string expected = """
            { "name": "Root", "children": [
              { "name": "List", "kind": "scroll", "size": [10, 20], "item":
                { "name": "Row", "children": [
                  { "name": "Text", "kind": "label", "text": "家人们" }
                ] } },
              { "name": "Bar", "fill": { "method": "vertical", "amount": 0.5 }, "children": [] }
            ] }

            """;
        // The blank last line of the expected text stands for the newline Format appends. The
        // empty "children" stays inline as a plain field, and formatting the result again must
        // change nothing.
        var formatted = LayoutFormat.Format(input);
        Assert.Equal(expected.Replace("\r\n", "\n"), formatted);
        Assert.True(LayoutFormat.SameContent(input, formatted));
        Assert.Equal(formatted, LayoutFormat.Format(formatted));
    }
}
