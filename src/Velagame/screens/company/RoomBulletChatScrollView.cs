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
        }
        Step();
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
