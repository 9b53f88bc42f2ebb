/*
 * Turns the list of pictures in Out.Written into two review documents: a PNG grid of previews and
 * a Markdown table. Write reads the saved PNGs back from disk, while WriteReadme needs only the
 * recorded path, size, slice, group and purpose. Both must therefore run after the drawing code,
 * or the pictures still to come are left out. Output paths are taken relative to Out.Root, and
 * existing files are replaced.
 */
using System.Text;
using SkiaSharp;

namespace ArtGen;

/// <summary>A contact sheet of every written picture (for review) and the README that lists them.</summary>
internal static class ContactSheet
{
    /// <summary>
    /// A cell's height holds a 12 px top gap, the 150 px preview and two captions, the lower with
    /// its baseline at 12 + 150 + 29 = 191 of 196.
    /// </summary>
    private const int Cols = 8, CellW = 180, CellH = 196, Preview = 150;

    public static void Write(string path)
    {
        var items = Out.Written.ToList();
        // Rounds up so a part-filled last row still gets space: 16 pictures make 2 rows, 17 make
        // 3.
        int rows = (items.Count + Cols - 1) / Cols;
        using var sheet = Out.Render(Cols * CellW, rows * CellH + 20, c =>
        {
            c.Clear(G.Hex("#F7F3F6"));
            using var font = G.Font(12);
            using var ink = G.Fill(G.Ink);
            using var soft = G.Fill(G.InkSoft);
            for (int i = 0; i < items.Count; i++)
            {
                var a = items[i];
                // The remainder picks the column and whole-number division the row. Picture 9 goes
                // to column 1, row 1, at x = 180 + 15 = 195 and y = 196 + 12 = 208.
                float x = (i % Cols) * CellW + (CellW - Preview) / 2f, y = (i / Cols) * CellH + 12;
                Checker(c, new SKRect(x, y, x + Preview, y + Preview));
                using var img = SKImage.FromEncodedData(Path.Combine(Out.Root, a.Path));
                // Shrinks to fit and does not enlarge: a 200 by 240 card gets 150 / 240 = 0.625
                // and shows as 125 by 150.
                float s = Math.Min(1f, Math.Min(Preview / (float)a.Width, Preview / (float)a.Height));
                // Icons of at most 48 px a side are doubled instead, reaching 96 px at most, so
                // they still fit the preview.
                if (a.Width <= 48 && a.Height <= 48) s = 2;
                float w = a.Width * s, h = a.Height * s;
                var dst = new SKRect(x + (Preview - w) / 2, y + (Preview - h) / 2, x + (Preview + w) / 2, y + (Preview + h) / 2);
                c.DrawImage(img, dst, new SKSamplingOptions(SKCubicResampler.Mitchell));
                string name = Path.GetFileName(a.Path);
                // Captions drop the folder, so this prefix tells a picture in a small folder from
                // a namesake elsewhere.
                if (a.Path.Contains("/small/", StringComparison.Ordinal)) name = "small/" + name;
                c.DrawText(name, x + Preview / 2, y + Preview + 15, SKTextAlign.Center, font, ink);
                c.DrawText($"{a.Width}×{a.Height}", x + Preview / 2, y + Preview + 29, SKTextAlign.Center, font, soft);
            }
        });
        string full = Path.Combine(Out.Root, path);
        using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(full);
        data.SaveTo(f);
    }

    private static void Checker(SKCanvas c, SKRect r)
    {
        using var light = G.Fill(G.Hex("#FFFFFF"));
        using var dark = G.Fill(G.Hex("#E9E4E8"));
        c.DrawRect(r, light);
        // Tiles are 10 px, dark where column plus row is odd: column 3, row 2 is dark. Min trims
        // the last tiles if the area is not a multiple of 10.
        for (float y = r.Top; y < r.Bottom; y += 10)
        for (float x = r.Left; x < r.Right; x += 10)
            if (((int)((x - r.Left) / 10) + (int)((y - r.Top) / 10)) % 2 == 1)
                c.DrawRect(new SKRect(x, y, Math.Min(x + 10, r.Right), Math.Min(y + 10, r.Bottom)), dark);
    }

    public static void WriteReadme(string path)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# UI art");
        sb.AppendLine();
        sb.AppendLine("Every picture under `assets/Textures/` is drawn by code: `tools/ArtGen` (SkiaSharp) renders them and");
        sb.AppendLine("`tools/art/make_art.sh` runs it, rewriting the PNGs, this README and `tools/art/contact_sheet.png`.");
        sb.AppendLine("Drawing is deterministic (seeded), so a rerun without code changes gives the same pictures.");
        sb.AppendLine();
        // These colour codes are typed copies of the palette in G, and the sprite list below
        // copies the order in CoinArt; neither updates itself.
        sb.AppendLine("Style: bright, warm and rounded (see the shared style notes): pink `#FF4D6D`→`#FF7A8A`, gold `#FFC53D`/`#E39B00`,");
        sb.AppendLine("red packet `#E8383D` with gold trim `#FFD66B`, fans `#7B61FF`, sales `#20B486`, video `#2F80ED`.");
        sb.AppendLine("Buttons are 20 px rounded with a top-to-bottom gradient, a glossy top sheen and a 4 px darker bottom edge.");
        sb.AppendLine();
        sb.AppendLine("Sizes are the PNG pixel sizes. **9-slice** borders are given as left, top, right, bottom in pixels: the corner");
        sb.AppendLine("pieces keep their size, the edges stretch along one axis, the centre stretches both ways. Pictures with a baked");
        sb.AppendLine("shadow list the inset of their body, so content can be placed on the body rather than on the shadow.");
        sb.AppendLine("`<sprite=N>` in rich text indexes `ui/coin_sheet.png` (64 px cells): 0 red packet, 1 gold, 2 fans, 3 speed, 4 sales.");
        // GroupBy keeps the order of first appearance, so sections follow the order in which
        // groups were first written.
        foreach (var group in Out.Written.GroupBy(a => a.Group))
        {
            sb.AppendLine();
            // Capitalises the first letter, goods kinds becoming Goods kinds. An empty group name
            // would throw here.
            sb.AppendLine("## " + char.ToUpperInvariant(group.Key[0]) + group.Key[1..]);
            sb.AppendLine();
            sb.AppendLine("| file | size | 9-slice (L, T, R, B) | use |");
            sb.AppendLine("|---|---|---|---|");
            foreach (var a in group)
            {
                string rel = a.Path.StartsWith("assets/", StringComparison.Ordinal) ? a.Path["assets/".Length..] : a.Path;
                // A bar in the purpose is escaped because it would otherwise end the table cell; a
                // picture without borders gets a dash.
                sb.AppendLine($"| `{rel}` | {a.Width}×{a.Height} | {(a.Slice is { } s ? s.ToString() : "–")} | {a.Purpose.Replace("|", "\\|")} |");
            }
        }
        sb.AppendLine();
        sb.AppendLine("`contact_sheet.png` (this folder) shows every picture on a checkerboard for review; it is neither shipped nor committed (a local file only).");
        File.WriteAllText(Path.Combine(Out.Root, path), sb.ToString());
    }
}
