using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>A laid-out piece of one line: text of one style, or one inline sprite.</summary>
public struct TextRun
{
    /// <summary>First character in the plain text.</summary>
    public int Start;
    public int Length;
    /// <summary>First character in the label's source text (where it is drawn from).</summary>
    public int SourceStart;
    public int Line;
    /// <summary>Left edge within the line, before alignment.</summary>
    public float X;
    public float Width;
    public Color? Color;
    public bool Bold;
    public int Sprite;
    public int Link;
}

public struct TextLine
{
    public int FirstRun;
    public int RunCount;
    public float Width;
    public float Y;
    /// <summary>Horizontal offset from alignment.</summary>
    public float OffsetX;
}

/// <summary>
/// Breaks a label's plain text into lines and runs at one font size: greedy wrapping at spaces and between CJK
/// characters, keeping closing punctuation off the start of a line. Built only when the text, size or box changes;
/// its lists and arrays are kept, so a label laid out again allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    public const string TAG = "TextLayout";

    public readonly List<TextRun> Runs = new();
    public readonly List<TextLine> Lines = new();

    private float[] _advance = new float[64];
    private int[] _spanOf = new int[64];

    public int PixelSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>Vertical offset of the block from alignment.</summary>
    public float OffsetY { get; private set; }

    public void Clear()
    {
        Runs.Clear();
        Lines.Clear();
        Width = Height = OffsetY = 0f;
    }

    /// <summary>Lays out <paramref name="plain"/> at an em size; <paramref name="maxWidth"/> ≤ 0 means unlimited.</summary>
    public void Build(ReadOnlySpan<char> plain, List<TextSpan> spans, FontWeight weight, float emSize, float maxWidth, bool wrap, float lineSpacing)
    {
        Clear();
        int px = Fonts.LineHeightFor(weight, emSize);
        PixelSize = px;
        LineHeight = px * (lineSpacing <= 0f ? 1f : lineSpacing);
        int n = plain.Length;
        if (n == 0 || px == 0) return;
        if (_advance.Length < n)
        {
            _advance = new float[Math.Max(n, _advance.Length * 2)];
            _spanOf = new int[_advance.Length];
        }
        for (int s = 0; s < spans.Count; s++)
        {
            var sp = spans[s];
            for (int k = sp.Start; k < sp.Start + sp.Length && k < n; k++) _spanOf[k] = s;
        }
        for (int k = 0; k < n; k++)
        {
            var sp = spans[_spanOf[k]];
            char c = plain[k];
            if (sp.Sprite >= 0) _advance[k] = px;
            else if (c == '\n' || c == '\r') _advance[k] = 0f;
            else if (char.IsHighSurrogate(c) && k + 1 < n && char.IsLowSurrogate(plain[k + 1]))
            {
                _advance[k] = Fonts.Advance(sp.Bold ? FontWeight.Bold : weight, char.ConvertToUtf32(c, plain[k + 1]), px);
                _advance[k + 1] = 0f;
                _spanOf[k + 1] = _spanOf[k];
                k++;
            }
            else _advance[k] = Fonts.Advance(sp.Bold ? FontWeight.Bold : weight, c, px);
        }

        bool limit = wrap && maxWidth > 0f;
        int lineStart = 0;
        int lineIndex = 0;
        // The last two lines, for the widow check: where each starts, where the last one's text ends, and whether
        // the one before it was broken by the width (a newline's break is the author's and stays).
        int prevStart = -1, lastStart = -1, lastEnd = -1;
        bool prevWrapped = false, lastWrapped = false;
        while (lineStart <= n)
        {
            float x = 0f;
            int lastBreak = -1;
            int end = n; // exclusive end of this line's characters
            int next = n + 1; // where the next line starts
            for (int i = lineStart; i < n; i++)
            {
                char c = plain[i];
                if (c == '\n')
                {
                    end = i;
                    next = i + 1;
                    break;
                }
                float w = _advance[i];
                if (limit && x + w > maxWidth + 0.01f && i > lineStart && c != ' ')
                {
                    if (lastBreak >= lineStart)
                    {
                        end = lastBreak + 1;
                        next = lastBreak + 1;
                    }
                    else
                    {
                        end = i;
                        next = i;
                    }
                    break;
                }
                x += w;
                if (i + 1 < n && CanBreakBetween(plain, i, spans[_spanOf[i]].Sprite >= 0, spans[_spanOf[i + 1]].Sprite >= 0)) lastBreak = i;
            }
            // Trailing spaces do not count towards the line's width.
            int visibleEnd = end;
            while (visibleEnd > lineStart && (plain[visibleEnd - 1] == ' ' || plain[visibleEnd - 1] == '\r')) visibleEnd--;
            AddLine(plain, spans, lineStart, visibleEnd, lineIndex);
            prevStart = lastStart;
            prevWrapped = lastWrapped;
            lastStart = lineStart;
            lastEnd = visibleEnd;
            lastWrapped = next <= n && (next == 0 || plain[next - 1] != '\n');
            lineIndex++;
            if (next > n) break;
            lineStart = next;
            // A wrapped line does not begin with the spaces it broke at.
            if (next < n && plain[next - 1] != '\n') while (lineStart < n && plain[lineStart] == ' ') lineStart++;
            if (lineStart >= n && plain[n - 1] != '\n') break;
        }
        if (limit && Lines.Count >= 2 && prevWrapped) AvoidWidow(plain, spans, prevStart, lastStart, lastEnd, maxWidth);
        Height = Lines.Count * LineHeight;
    }

    /// <summary>
    /// A wrapped text never ends on a line of one character ("数！", a lone "~"): the break before the last line moves
    /// back to the nearest place a break is allowed that gives the last line two characters, when it still fits.
    /// </summary>
    private void AvoidWidow(ReadOnlySpan<char> plain, List<TextSpan> spans, int prevStart, int lastStart, int lastEnd, float maxWidth)
    {
        int content = 0;
        for (int i = lastStart; i < lastEnd; i++)
        {
            if (!IsLoneMark(plain[i])) content++;
        }
        if (content > 1) return;
        for (int k = lastStart - 1; k > prevStart; k--)
        {
            if (!IsLoneMark(plain[k])) content++;
            if (content < 2 || plain[k] == ' ' || !CanBreakBetween(plain, k - 1, spans[_spanOf[k - 1]].Sprite >= 0, spans[_spanOf[k]].Sprite >= 0)) continue;
            float w = 0f;
            for (int i = k; i < lastEnd; i++) w += _advance[i];
            if (w > maxWidth + 0.01f) return;
            int prevEnd = k;
            while (prevEnd > prevStart && (plain[prevEnd - 1] == ' ' || plain[prevEnd - 1] == '\r')) prevEnd--;
            int lineIndex = Lines.Count - 2;
            Runs.RemoveRange(Lines[lineIndex].FirstRun, Runs.Count - Lines[lineIndex].FirstRun);
            Lines.RemoveRange(lineIndex, 2);
            AddLine(plain, spans, prevStart, prevEnd, lineIndex);
            AddLine(plain, spans, k, lastEnd, lineIndex + 1);
            Width = 0f;
            for (int i = 0; i < Lines.Count; i++) Width = MathF.Max(Width, Lines[i].Width);
            return;
        }
    }

    /// <summary>Marks that do not count as a character of their own on a line: punctuation, spaces, the tilde.</summary>
    private static bool IsLoneMark(char c) => c == ' ' || c == '~' || c == '\r' || IsNoStart(c);

    private void AddLine(ReadOnlySpan<char> plain, List<TextSpan> spans, int start, int end, int lineIndex)
    {
        var line = new TextLine { FirstRun = Runs.Count, Y = lineIndex * LineHeight };
        float x = 0f;
        int k = start;
        while (k < end)
        {
            int s = _spanOf[k];
            var sp = spans[s];
            int runStart = k;
            float runX = x;
            if (sp.Sprite >= 0)
            {
                x += _advance[k];
                k++;
            }
            else
            {
                while (k < end && _spanOf[k] == s && plain[k] != '\r')
                {
                    x += _advance[k];
                    k++;
                }
                if (k == runStart)
                {
                    k++;
                    continue;
                }
            }
            Runs.Add(new TextRun
            {
                Start = runStart, Length = k - runStart, SourceStart = sp.SourceStart + (runStart - sp.Start), Line = lineIndex, X = runX, Width = x - runX,
                Color = sp.Color, Bold = sp.Bold, Sprite = sp.Sprite, Link = sp.Link,
            });
        }
        line.RunCount = Runs.Count - line.FirstRun;
        line.Width = x;
        if (x > Width) Width = x;
        Lines.Add(line);
    }

    /// <summary>Places the lines in a box of the given size (the box's top-left is the origin).</summary>
    public void Align(HAlign h, VAlign v, float boxWidth, float boxHeight)
    {
        for (int i = 0; i < Lines.Count; i++)
        {
            var l = Lines[i];
            l.OffsetX = h switch
            {
                HAlign.Center => (boxWidth - l.Width) * 0.5f,
                HAlign.Right => boxWidth - l.Width,
                _ => 0f,
            };
            Lines[i] = l;
        }
        OffsetY = v switch
        {
            VAlign.Middle => (boxHeight - Height) * 0.5f,
            VAlign.Bottom => boxHeight - Height,
            _ => 0f,
        };
    }

    /// <summary>Breaking is allowed after a space, and around CJK characters and inline sprites, except before
    /// closing punctuation or after opening punctuation.</summary>
    private static bool CanBreakBetween(ReadOnlySpan<char> s, int i, bool leftSprite, bool rightSprite)
    {
        char a = s[i], b = s[i + 1];
        if (b == ' ' || char.IsHighSurrogate(a)) return false;
        if (IsNoStart(b) || IsNoEnd(a)) return false;
        if (a == ' ') return true;
        return leftSprite || rightSprite || IsWide(a) || IsWide(b);
    }

    private static bool IsWide(char c) => c >= '\u2E80' && !char.IsSurrogate(c) || char.IsHighSurrogate(c);

    private static bool IsNoStart(char c) => c switch
    {
        '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '】' or '》' or '〉' or '”' or '’'
            or '…' or '％' or '～' or '~' or '—' or '·' or ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    private static bool IsNoEnd(char c) => c switch
    {
        '（' or '「' or '『' or '【' or '《' or '〈' or '“' or '‘' or '(' or '[' or '{' or '¥' or '￥' or '$' => true,
        _ => false,
    };
}
