using System.Globalization;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>One styled stretch of a label's plain text.</summary>
public struct TextSpan
{
    public int Start;
    public int Length;
    /// <summary>Where the span's characters stand in the source text (tags left out, the characters are the same), so
    /// text is drawn straight from the source; an inline sprite has no source characters.</summary>
    public int SourceStart;
    /// <summary>Explicit colour from a colour tag; null means the label's own colour.</summary>
    public Color? Color;
    public bool Bold;
    /// <summary>Index of an inline sprite (the span is one placeholder character), or -1.</summary>
    public int Sprite;
    /// <summary>Index into the link ids, or -1.</summary>
    public int Link;
}

/// <summary>
/// Reads the rich-text tags labels understand: &lt;color=#rrggbb[aa]&gt;…&lt;/color&gt; (nestable), &lt;b&gt;…&lt;/b&gt;,
/// &lt;sprite=N&gt; and &lt;link=id&gt;…&lt;/link&gt;. Anything else that looks like a tag stays as text.
/// Parsing into a caller's buffer allocates nothing once the buffers have grown (a feed row scrolling into view
/// re-parses its new text every couple of seconds).
/// </summary>
public static class RichTextParser
{
    public const string TAG = "RichTextParser";

    /// <summary>Stands for an inline sprite in the plain text.</summary>
    public const char SpriteChar = '\uFFFC';

    private const int MinBuffer = 64;

    // The open colour tags, innermost last; parsing runs on the thread that lays out labels.
    [ThreadStatic] private static Color[]? s_colors;

    /// <summary>Parses <paramref name="source"/> into plain text and spans (both lists are cleared first).</summary>
    public static string Parse(string source, List<TextSpan> spans, List<string> linkIds)
    {
        if (string.IsNullOrEmpty(source) || source.IndexOf('<') < 0)
        {
            ParseInto(source, spans, linkIds, ref s_scratch);
            return source ?? string.Empty;
        }
        int n = ParseInto(source, spans, linkIds, ref s_scratch);
        return new string(s_scratch!, 0, n);
    }

    [ThreadStatic] private static char[]? s_scratch;

    /// <summary>
    /// Parses <paramref name="source"/> into <paramref name="plain"/> (grown when too small) and answers the plain
    /// text's length. The spans are cleared first; link ids are kept where the same id stands at the same place.
    /// </summary>
    public static int ParseInto(string? source, List<TextSpan> spans, List<string> linkIds, ref char[]? plain)
    {
        spans.Clear();
        if (string.IsNullOrEmpty(source))
        {
            linkIds.Clear();
            return 0;
        }
        // Room for a usual line from the start, so a recycled row does not grow its buffer text by text.
        if (plain == null || plain.Length < source.Length) plain = new char[Math.Max(Math.Max(source.Length, MinBuffer), (plain?.Length ?? 0) * 2)];
        var colors = s_colors ??= new Color[4];
        int colorCount = 0;
        int links = 0;
        int bold = 0;
        int link = -1;
        int len = 0;
        int spanStart = 0;
        int spanSource = 0;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i && TryTag(source.AsSpan(i + 1, close - i - 1), out var kind, out var arg))
                {
                    bool taken = true;
                    switch (kind)
                    {
                        case TagKind.Color:
                            if (TryParseColor(arg, out var c))
                            {
                                Close(spans, ref spanStart, len, spanSource, colors, colorCount, bold, link);
                                if (colorCount == colors.Length) s_colors = colors = GrowColors(colors);
                                colors[colorCount++] = c;
                            }
                            else taken = false;
                            break;
                        case TagKind.ColorEnd:
                            Close(spans, ref spanStart, len, spanSource, colors, colorCount, bold, link);
                            if (colorCount > 0) colorCount--;
                            break;
                        case TagKind.Bold:
                            Close(spans, ref spanStart, len, spanSource, colors, colorCount, bold, link);
                            bold++;
                            break;
                        case TagKind.BoldEnd:
                            Close(spans, ref spanStart, len, spanSource, colors, colorCount, bold, link);
                            if (bold > 0) bold--;
                            break;
                        case TagKind.Sprite:
                            if (int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx) && idx >= 0)
                            {
                                Close(spans, ref spanStart, len, spanSource, colors, colorCount, bold, link);
                                plain[len++] = SpriteChar;
                                spans.Add(new TextSpan
                                {
                                    Start = spanStart, Length = 1, SourceStart = i,
                                    Color = colorCount > 0 ? colors[colorCount - 1] : null, Bold = bold > 0, Sprite = idx, Link = link,
                                });
                                spanStart = len;
                            }
                            else taken = false;
                            break;
                        case TagKind.Link:
                            Close(spans, ref spanStart, len, spanSource, colors, colorCount, bold, link);
                            var id = arg.Trim().Trim('"');
                            // The same label re-parsed keeps its id strings.
                            if (links < linkIds.Count)
                            {
                                if (!id.SequenceEqual(linkIds[links])) linkIds[links] = id.ToString();
                            }
                            else linkIds.Add(id.ToString());
                            link = links++;
                            break;
                        case TagKind.LinkEnd:
                            Close(spans, ref spanStart, len, spanSource, colors, colorCount, bold, link);
                            link = -1;
                            break;
                    }
                    if (taken)
                    {
                        i = close + 1;
                        spanSource = i;
                        continue;
                    }
                }
            }
            plain[len++] = ch;
            i++;
        }
        Close(spans, ref spanStart, len, spanSource, colors, colorCount, bold, link);
        if (linkIds.Count > links) linkIds.RemoveRange(links, linkIds.Count - links);
        return len;
    }

    // Ends the span of plain text that runs up to len (nothing when it is empty).
    private static void Close(List<TextSpan> spans, ref int spanStart, int len, int spanSource, Color[] colors, int colorCount, int bold, int link)
    {
        if (len > spanStart)
        {
            spans.Add(new TextSpan
            {
                Start = spanStart,
                Length = len - spanStart,
                SourceStart = spanSource,
                Color = colorCount > 0 ? colors[colorCount - 1] : null,
                Bold = bold > 0,
                Sprite = -1,
                Link = link,
            });
        }
        spanStart = len;
    }

    private static Color[] GrowColors(Color[] colors)
    {
        var bigger = new Color[colors.Length * 2];
        Array.Copy(colors, bigger, colors.Length);
        return bigger;
    }

    private enum TagKind { Color, ColorEnd, Bold, BoldEnd, Sprite, Link, LinkEnd }

    private static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out ReadOnlySpan<char> arg)
    {
        arg = default;
        kind = TagKind.Bold;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.BoldEnd; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorEnd; return true; }
        if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.LinkEnd; return true; }
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        arg = tag[(eq + 1)..].Trim();
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Color; return true; }
        if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Sprite; return true; }
        if (name.Equals("link", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Link; return arg.Length > 0; }
        return false;
    }

    /// <summary>"#rrggbb" or "#rrggbbaa" (the hash optional, quotes allowed).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        color = Color.White;
        text = text.Trim().Trim('"');
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((int)(v >> 24) & 0xFF, (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
        return true;
    }
}
