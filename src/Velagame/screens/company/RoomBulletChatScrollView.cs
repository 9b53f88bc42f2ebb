using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>
/// A studio's scrolling feed on a recycling list: every 2 s the list glides (1 s) so that the next message sits in
/// the middle of the view. It starts three steps before the first message and stops after the last.
/// </summary>
public sealed class RoomBulletChatScrollView : NodeComponent
{
    public new const string TAG = "RoomBulletChatScrollView";

    public const float DefaultCellSize = 14f;
    public const float Interval = 2f;
    public const float ScrollSeconds = 1f;
    public const int StartIndex = -3;

    private ScrollListNode? _list;
    private List<RoomBulletChatCellData> _data = new();
    private Action<Node, int>? _bind;
    private float _timer;
    private int _currentIndex = StartIndex;
    private int _itemCount;
    private float _scrollFrom;
    private float _scrollTo;
    private float _scrollTime = -1f;

    public float CellSize { get; set; } = DefaultCellSize;
    public int CurrentIndex => _currentIndex;
    public int ItemCount => _itemCount;
    /// <summary>How many scroll steps have been taken since the feed was put in (tests follow it).</summary>
    public int StepCount { get; private set; }
    public ScrollListNode? List => _list;
    /// <summary>The feed as its rows show it (messages too long for a row cut with "…").</summary>
    public IReadOnlyList<RoomBulletChatCellData> Data => _data;

    public override void Configure(System.Text.Json.JsonElement settings)
    {
        if (settings.TryGetProperty("cellSize", out var v) && v.TryGetSingle(out float f) && f > 0) CellSize = f;
    }

    public override void Awake()
    {
        _list = Node as ScrollListNode;
        // The glide is ambient: it steps slower while the player is idle (the messages come as often).
        Node.StepsWithAmbience = true;
        if (_list == null) ZLog.E(TAG, "the feed needs a scroll list node; node=" + Node.Name);
        else if (_list.ItemExtent <= 0f) _list.ItemExtent = CellSize;
        _bind = BindCell;
    }

    /// <summary>A new feed for a sale that has just started.</summary>
    public void InitBulletChatData() => UpdateData(RoomBulletChatUtils.GenCellList());

    /// <summary>Puts a feed in and starts scrolling from the top: the first step happens at once.</summary>
    public void UpdateData(List<RoomBulletChatCellData> list)
    {
        _data = list ?? new List<RoomBulletChatCellData>();
        _itemCount = _data.Count;
        _currentIndex = StartIndex;
        _timer = 0f;
        StepCount = 0;
        _scrollTime = -1f;
        if (_list != null)
        {
            _list.SetCount(_itemCount, _bind!);
            _list.ScrollPosition = 0f;
            if (FitToRows()) _list.RefreshItems();
        }
        Step();
    }

    /// <summary>The ellipsis a message too long for its row ends with.</summary>
    public const string Ellipsis = "…";

    private static LabelNode? s_measure;

    static RoomBulletChatScrollView() => GlobalReset.Register(static () => s_measure = null, GlobalReset.Stage.Screens);

    // A cut never splits a character written as two code units.
    private static string Head(string s, int n) => s.Substring(0, n > 0 && char.IsHighSurrogate(s[n - 1]) ? n - 1 : n);

    /// <summary>
    /// Shortens every message that would not fit its row even at the row label's smallest size: its line is cut and
    /// ends with "…", never at the card's edge. Done once per feed, when it is put in, so the scrolling stays cheap.
    /// True when some message changed.
    /// </summary>
    private bool FitToRows()
    {
        LabelNode? row = null;
        for (int i = 0; i < _list!.VisibleItemCount && row == null; i++) row = _list.GetVisibleItem(_list.FirstVisibleIndex + i)?.GetComponent<RoomBulletChatCell>()?.Label;
        if (row == null) return false;
        float width = row.RectSize.X;
        if (width <= 0f) return false;
        WarmFontSizes(row);
        var m = s_measure ??= new LabelNode("ChatMeasure") { Wrap = false, ShrinkToFit = false };
        m.Weight = row.Weight;
        m.FontSize = row.ShrinkToFit ? Math.Min(row.FontSize, row.MinFontSize) : row.FontSize;
        bool changed = false;
        for (int i = 0; i < _data.Count; i++)
        {
            var d = _data[i];
            // Every glyph is at most one em wide: a short message fits without measuring.
            if ((d.Name.Length + 1 + d.Content.Length) * m.FontSize <= width) continue;
            m.Text = d.Text;
            if (m.PreferredSize.X <= width) continue;
            int lo = 0, hi = d.Content.Length - 1;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) / 2;
                m.Text = new RoomBulletChatCellData(d.Name, Head(d.Content, mid) + Ellipsis).Text;
                if (m.PreferredSize.X <= width) lo = mid;
                else hi = mid - 1;
            }
            _data[i] = new RoomBulletChatCellData(d.Name, Head(d.Content, lo).TrimEnd() + Ellipsis);
            changed = true;
        }
        return changed;
    }

    /// <summary>
    /// A message that shrinks to fit its row uses a font at a smaller whole size, made the first time it is asked for:
    /// made here, once per feed, every size the row can shrink to, so a long message later costs the scrolling nothing.
    /// </summary>
    private static void WarmFontSizes(LabelNode row)
    {
        if (!row.ShrinkToFit) return;
        for (int size = (int)MathF.Max(1f, MathF.Min(row.MinFontSize, row.FontSize)); size <= (int)MathF.Floor(row.FontSize); size++)
        {
            Fonts.Get(row.Weight, size);
            Fonts.Get(FontWeight.Bold, size);
        }
    }

    public override void Update(float dt)
    {
        if (_scrollTime >= 0f && _list != null)
        {
            _scrollTime += dt;
            float t = Math.Min(1f, _scrollTime / ScrollSeconds);
            float eased = 1f - (1f - t) * (1f - t);
            _list.ScrollPosition = _scrollFrom + (_scrollTo - _scrollFrom) * eased;
            if (t >= 1f) _scrollTime = -1f;
        }
        _timer += dt;
        if (_timer <= Interval) return;
        _timer = 0f;
        Step();
    }

    /// <summary>One scroll step: bring the current message to the middle, then move on; nothing after the end.</summary>
    private void Step()
    {
        if (_currentIndex > _itemCount) return;
        StepCount++;
        if (_list != null)
        {
            float ext = _list.ItemExtent > 0 ? _list.ItemExtent : CellSize;
            float target = _list.PaddingStart + _currentIndex * (ext + _list.Spacing) + ext / 2f - _list.ViewportLength / 2f;
            _scrollFrom = _list.ScrollPosition;
            _scrollTo = Math.Clamp(target, 0f, _list.MaxScroll);
            _scrollTime = 0f;
        }
        _currentIndex++;
    }

    private void BindCell(Node item, int index)
    {
        var cell = item.GetComponent<RoomBulletChatCell>();
        if (cell == null || (uint)index >= (uint)_data.Count) return;
        cell.SetData(_data[index]);
    }
}
