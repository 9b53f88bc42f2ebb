/*
 * Turns tagged label text into plain text plus a list of styled spans, in one left-to-right pass.
 * Parse stops at each '<', asks TryTag what the tag is, and then either changes the current style
 * or keeps the characters as text. The spans come out in order and cover the returned string
 * without gaps or overlaps. Their positions count characters of that string, not of the source, so
 * tags take up no room. A span's Link is an index into the id list filled by the same call, so the
 * two lists belong together.
 */
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;

namespace Velagame;

/// <summary>One styled stretch of a label's plain text.</summary>
public struct TextSpan
{
    public int Start;
    public int Length;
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
/// </summary>
public static class RichTextParser
{
    public const string TAG = "RichTextParser";

    /// <summary>Stands for an inline sprite in the plain text.</summary>
    public const char SpriteChar = '\uFFFC';

    /// <summary>Parses <paramref name="source"/> into plain text and spans (both lists are cleared first).</summary>
    public static string Parse(string source, List<TextSpan> spans, List<string> linkIds)
    {
        spans.Clear();
        linkIds.Clear();
        if (string.IsNullOrEmpty(source)) return string.Empty;
        if (source.IndexOf('<') < 0)
        {
            // Sprite and Link are set to -1 by hand because a struct's default of 0 would be a
            // valid index.
            spans.Add(new TextSpan { Start = 0, Length = source.Length, Sprite = -1, Link = -1 });
            return source;
        }
        var sb = new StringBuilder(source.Length);
        // Open colours, innermost last. The last one applies, and removing it brings back the one
        // around it.
        var colors = new List<Color>(4);
        // Depth rather than a flag, so in "<b>a<b>b</b>c</b>" the c is still bold.
        int bold = 0;
        // Links do not nest: a new link tag replaces the current one, and an end tag goes back to
        // -1.
        int link = -1;
        int spanStart = 0;

        // Ends the current run using the style in force now, so it has to be called before
        // colours, bold or link change; called later, it would give the earlier text the new
        // style. An empty run adds no span, so adjacent tags leave no zero-length entries.
        void Close()
        {
            if (sb.Length > spanStart)
            {
                spans.Add(new TextSpan
                {
                    Start = spanStart,
                    Length = sb.Length - spanStart,
                    Color = colors.Count > 0 ? colors[^1] : null,
                    Bold = bold > 0,
                    Sprite = -1,
                    Link = link,
                });
            }
            spanStart = sb.Length;
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                // A '<' with no '>' after it is plain text. In "a < b <b>x</b>" the first '<'
                // pairs with the '>' of "<b>", and the content " b <b" is no known tag. Only that
                // one '<' is then copied, so the real "<b>" is still found further on.
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out var kind, out var arg))
                    {
                        switch (kind)
                        {
                            case TagKind.Color:
                                // With an unreadable colour, break leaves the switch and the '<'
                                // is copied as text below; continue is what skips a tag that was
                                // accepted.
                                if (TryParseColor(arg, out var c)) { Close(); colors.Add(c); i = close + 1; continue; }
                                break;
                            case TagKind.ColorEnd:
                                Close();
                                // A stray end tag is still swallowed, but has no colour to remove.
                                if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
                                i = close + 1;
                                continue;
                            case TagKind.Bold:
                                Close(); bold++; i = close + 1; continue;
                            case TagKind.BoldEnd:
                                Close(); if (bold > 0) bold--; i = close + 1; continue;
                            case TagKind.Sprite:
                                // A negative or non-numeric index keeps the tag as text, so a
                                // sprite span never carries the -1 that means no sprite.
                                if (int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx) && idx >= 0)
                                {
                                    // Flushing first moves spanStart to the end of the text, which
                                    // is exactly where the placeholder goes.
                                    Close();
                                    sb.Append(SpriteChar);
                                    spans.Add(new TextSpan
                                    {
                                        Start = spanStart, Length = 1, Color = colors.Count > 0 ? colors[^1] : null,
                                        Bold = bold > 0, Sprite = idx, Link = link,
                                    });
                                    // Steps past the placeholder so the next text run does not
                                    // include it.
                                    spanStart = sb.Length;
                                    i = close + 1;
                                    continue;
                                }
                                break;
                            case TagKind.Link:
                                Close();
                                // Each link tag adds its own entry, even when the id repeats, so
                                // two links with the same id can be told apart by index.
                                linkIds.Add(arg.Trim().Trim('"').ToString());
                                link = linkIds.Count - 1;
                                i = close + 1;
                                continue;
                            case TagKind.LinkEnd:
                                Close(); link = -1; i = close + 1; continue;
                        }
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        // Flushes the text after the last tag; a tag left open styles everything up to the end.
        Close();
        return sb.ToString();
    }

    private enum TagKind { Color, ColorEnd, Bold, BoldEnd, Sprite, Link, LinkEnd }

    /// <summary>
    /// Recognises a tag from the text between the brackets, ignoring case. The kind means something
    /// only when the result is true. The argument is a slice of the source, not yet checked as a
    /// colour or number; Parse does that.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, out TagKind kind, out ReadOnlySpan<char> arg)
    {
        arg = default;
        kind = TagKind.Bold;
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.Bold; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.BoldEnd; return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.ColorEnd; return true; }
        if (tag.Equals("/link", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.LinkEnd; return true; }
        int eq = tag.IndexOf('=');
        // Covers both a missing '=' (-1) and a missing name (0).
        if (eq <= 0) return false;
        var name = tag[..eq].Trim();
        // Splits at the first '=' only, so "link=a=b" gives the argument "a=b".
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
        // Six digits get full alpha in the low byte: "ff8000" becomes 0xFF8000FF, which reads as
        // 255, 128, 0, 255.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((int)(v >> 24) & 0xFF, (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
        return true;
    }
}
