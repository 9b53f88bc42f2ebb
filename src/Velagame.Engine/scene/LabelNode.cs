using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Text drawn with the game's faces: size in em units, alignment in its rectangle, wrapping within the width,
/// shrink-to-fit so Chinese text never spills out of its box, and rich text (colour, bold, inline coin icons,
/// links). The text is re-laid out only when the text, size or box changes; drawing allocates nothing.
/// </summary>
public class LabelNode : Node
{
    public new const string TAG = "LabelNode";

    private string _text = string.Empty;
    private float _fontSize = 28f;
    private FontWeight _weight = FontWeight.Regular;
    private HAlign _hAlign = HAlign.Center;
    private VAlign _vAlign = VAlign.Middle;
    private bool _wrap = true;
    private bool _shrinkToFit = true;
    private float _minFontSize = 12f;
    private float _lineSpacing = 1f;
    private bool _richText = true;

    private bool _layoutDirty = true;
    private Vector2 _laidBox = new(-1f, -1f);
    // The text without tags: the source itself when it has none, else parsed into a kept buffer (a string of it is
    // made only when asked for), so a label given new text allocates nothing once its buffers have grown.
    private char[]? _plainBuf;
    private int _plainLen;
    private bool _plainIsText = true;
    private string? _plainString = string.Empty;
    private readonly List<TextSpan> _spans = new();
    private readonly List<string> _linkIds = new();
    private readonly TextLayout _layout = new();
    private float _usedFontSize;
    private int _layoutCount;

    public LabelNode(string name = "Label") : base(name)
    {
    }

    /// <summary>Raised when a tap lands on a link: the link's id.</summary>
    public event Action<string>? LinkClicked;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _layoutDirty = true;
        }
    }

    /// <summary>Size in em units at the design resolution (body text 28).</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; _layoutDirty = true; } }
    }

    public FontWeight Weight
    {
        get => _weight;
        set { if (_weight != value) { _weight = value; _layoutDirty = true; } }
    }

    public HAlign HAlign
    {
        get => _hAlign;
        set { if (_hAlign != value) { _hAlign = value; _layoutDirty = true; } }
    }

    public VAlign VAlign
    {
        get => _vAlign;
        set { if (_vAlign != value) { _vAlign = value; _layoutDirty = true; } }
    }

    /// <summary>Wrap within the rectangle's width (when it has one).</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap != value) { _wrap = value; _layoutDirty = true; } }
    }

    /// <summary>Reduce the size (not below <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set { if (_shrinkToFit != value) { _shrinkToFit = value; _layoutDirty = true; } }
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set { if (_minFontSize != value) { _minFontSize = value; _layoutDirty = true; } }
    }

    /// <summary>Line height as a multiple of the face's natural line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; _layoutDirty = true; } }
    }

    /// <summary>Whether tags are interpreted (on by default).</summary>
    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _layoutDirty = true; } }
    }

    /// <summary>The text without tags; inline sprites appear as U+FFFC.</summary>
    public string PlainText
    {
        get
        {
            EnsureTextLayout();
            return _plainString ??= _plainIsText ? _text : new string(_plainBuf!, 0, _plainLen);
        }
    }

    private ReadOnlySpan<char> Plain => _plainIsText ? _text.AsSpan() : _plainBuf.AsSpan(0, _plainLen);

    /// <summary>The size actually used after shrink-to-fit.</summary>
    public float UsedFontSize
    {
        get
        {
            EnsureTextLayout();
            return _usedFontSize;
        }
    }

    /// <summary>Width and height of the laid-out text (for backgrounds that fit their text).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            EnsureTextLayout();
            return new Vector2(_layout.Width, _layout.Height);
        }
    }

    public int LineCount
    {
        get
        {
            EnsureTextLayout();
            return _layout.Lines.Count;
        }
    }

    /// <summary>The layout (runs and lines) as drawn; read-only use.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureTextLayout();
            return _layout;
        }
    }

    public IReadOnlyList<TextSpan> Spans
    {
        get
        {
            EnsureTextLayout();
            return _spans;
        }
    }

    public IReadOnlyList<string> LinkIds
    {
        get
        {
            EnsureTextLayout();
            return _linkIds;
        }
    }

    /// <summary>How many times the text has been laid out (a steady label stays put).</summary>
    public int LayoutCount => _layoutCount;

    /// <summary>The link id under a design-unit point, or null.</summary>
    public string? HitTestLink(Vector2 designPoint)
    {
        EnsureTextLayout();
        if (_linkIds.Count == 0 || !WorldToLocal(designPoint, out var local)) return null;
        var rect = LocalRect;
        float lh = _layout.LineHeight;
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Link < 0) continue;
            var line = _layout.Lines[run.Line];
            float x = rect.X + line.OffsetX + run.X;
            float y = rect.Y + _layout.OffsetY + line.Y;
            if (local.X >= x && local.X <= x + run.Width && local.Y >= y && local.Y <= y + lh) return _linkIds[run.Link];
        }
        return null;
    }

    /// <summary>The centre of a link's first run in design units (where a tap on the link lands); false when the
    /// label has no such link.</summary>
    public bool TryGetLinkCenter(string id, out Vector2 designPoint)
    {
        designPoint = default;
        EnsureTextLayout();
        int link = _linkIds.IndexOf(id);
        if (link < 0) return false;
        var rect = LocalRect;
        float lh = _layout.LineHeight;
        var runs = _layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Link != link) continue;
            var line = _layout.Lines[run.Line];
            float x = rect.X + line.OffsetX + run.X + run.Width / 2f;
            float y = rect.Y + _layout.OffsetY + line.Y + lh / 2f;
            designPoint = LocalToWorld(new Vector2(x, y));
            return true;
        }
        return false;
    }

    /// <summary>The input dispatcher reports a tap on the label; raises <see cref="LinkClicked"/> for a link.</summary>
    internal bool HandleTap(Vector2 designPoint)
    {
        var id = HitTestLink(designPoint);
        if (id == null) return false;
        LinkClicked?.Invoke(id);
        return true;
    }

    private void EnsureTextLayout()
    {
        var box = RectSize;
        if (!_layoutDirty && box == _laidBox) return;
        bool textChanged = _layoutDirty;
        _layoutDirty = false;
        _laidBox = box;
        if (textChanged)
        {
            _plainString = null;
            if (_richText && _text.IndexOf('<') >= 0)
            {
                _plainLen = RichTextParser.ParseInto(_text, _spans, _linkIds, ref _plainBuf);
                _plainIsText = false;
            }
            else
            {
                _spans.Clear();
                _linkIds.Clear();
                _plainIsText = true;
                if (_text.Length > 0) _spans.Add(new TextSpan { Start = 0, Length = _text.Length, Sprite = -1, Link = -1 });
            }
        }
        _layoutCount++;
        float size = _fontSize;
        float maxW = _wrap ? box.X : 0f;
        _layout.Build(Plain, _spans, _weight, size, maxW, _wrap, _lineSpacing);
        if (_shrinkToFit && !Fits(box))
        {
            // Largest whole size that fits, between the minimum and the design size.
            int lo = (int)MathF.Max(1f, MathF.Min(_minFontSize, size)), hi = (int)MathF.Floor(size) - 1;
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                _layout.Build(Plain, _spans, _weight, mid, maxW, _wrap, _lineSpacing);
                if (Fits(box))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else hi = mid - 1;
            }
            size = best;
            _layout.Build(Plain, _spans, _weight, size, maxW, _wrap, _lineSpacing);
        }
        _usedFontSize = size;
        _layout.Align(_hAlign, _vAlign, box.X, box.Y);
    }

    private bool Fits(Vector2 box)
    {
        if (box.X > 0f && _layout.Width > box.X + 0.5f) return false;
        if (box.Y > 0f && _layout.Height > box.Y + 0.5f) return false;
        return true;
    }

    /// <summary>Lays the text out now, so the first draw only draws it.</summary>
    protected internal override void PrepareDraw()
    {
        if (_text.Length > 0) EnsureTextLayout();
    }

    protected internal override void DrawSelf(IRenderer renderer, float alpha)
    {
        if (_text.Length == 0) return;
        EnsureTextLayout();
        var runs = _layout.Runs;
        if (runs.Count == 0) return;
        var regular = Fonts.Get(_weight, _usedFontSize);
        if (regular == null) return;
        var bold = _weight == FontWeight.Bold ? regular : Fonts.Get(FontWeight.Bold, _usedFontSize) ?? regular;
        var world = WorldTransform;
        var rect = LocalRect;
        var baseColor = Color;
        float lh = _layout.LineHeight;
        float lineShift = (lh - _layout.PixelSize) * 0.5f;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var line = _layout.Lines[run.Line];
            float x = rect.X + line.OffsetX + run.X;
            float y = rect.Y + _layout.OffsetY + line.Y + lineShift;
            var c = run.Color ?? baseColor;
            if (run.Color.HasValue) c.A = (byte)(c.A * baseColor.A / 255);
            if (run.Sprite >= 0)
            {
                var icon = Sprites.GetCoinIcon(run.Sprite);
                if (icon.Missing) continue;
                var white = new Color((byte)255, (byte)255, (byte)255, baseColor.A);
                renderer.DrawQuad(icon, icon.Region, world, new RectF(x, y, run.Width, _layout.PixelSize), ApplyAlpha(white, alpha));
                continue;
            }
            renderer.DrawText(run.Bold ? bold : regular, _text, run.SourceStart, run.Length, world, new Vector2(x, y), ApplyAlpha(c, alpha));
        }
    }

    internal static Color ApplyAlpha(Color c, float alpha)
    {
        if (alpha >= 1f) return c;
        c.A = (byte)(c.A * alpha + 0.5f);
        return c;
    }
}
