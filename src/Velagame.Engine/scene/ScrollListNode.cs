using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// A recycling list: only the items inside the viewport (plus one on each side) exist; scrolling moves them to the
/// other end and binds them to their new index. Scrolls by drag (with inertia) and the mouse wheel, clamped to the
/// content, and clips its items to its rectangle.
/// </summary>
public class ScrollListNode : Node, IDragHandler
{
    public new const string TAG = "ScrollListNode";

    /// <summary>Fraction of the fling speed kept after one second.</summary>
    public const float DecelerationRate = 0.135f;

    private readonly Node _content;
    private readonly List<Node> _active = new();
    private readonly Stack<Node> _pool = new();
    private Func<Node>? _factory;
    private Action<Node, int>? _bind;
    private int _count;
    private int _first;
    private float _scroll;
    private float _velocity;
    private float _dragAccum;
    private bool _dragging;
    private float _itemExtent;

    public ScrollListNode(string name = "Scroll") : base(name)
    {
        RaycastTarget = true;
        _content = new Node("Content");
        AddChild(_content);
        LayoutContent();
    }

    public bool Vertical { get; set; } = true;
    /// <summary>Gap between items along the scroll axis.</summary>
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }
    /// <summary>Design units per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;
    public bool Inertia { get; set; } = true;

    /// <summary>Item length along the axis; 0 takes it from the first item made.</summary>
    public float ItemExtent
    {
        get => _itemExtent;
        set => _itemExtent = value;
    }

    public override bool ClipsChildren => true;
    public Node Content => _content;
    public int Count => _count;
    public int FirstVisibleIndex => _first;
    public int VisibleItemCount => _active.Count;
    public bool IsDragging => _dragging;
    public float Velocity => _velocity;

    /// <summary>The item shown for a data index, or null when it is not in view.</summary>
    public Node? GetVisibleItem(int index)
    {
        int k = index - _first;
        return k >= 0 && k < _active.Count ? _active[k] : null;
    }

    /// <summary>How items are made: a template factory (layouts pass one built from their "item" entry).</summary>
    public void SetTemplate(Func<Node> factory)
    {
        _factory = factory;
        RecycleAll();
        _itemExtent = 0f;
    }

    /// <summary>Shows <paramref name="count"/> items; <paramref name="bind"/> fills an item for its index whenever it
    /// comes into view. Keeps the scroll position where it can.</summary>
    public void SetCount(int count, Action<Node, int> bind)
    {
        _count = Math.Max(0, count);
        _bind = bind;
        RecycleAll();
        _scroll = Math.Clamp(_scroll, 0f, MaxScroll);
        Refresh();
    }

    /// <summary>Binds every visible item again (the data changed, the count did not).</summary>
    public void RefreshItems()
    {
        if (_bind == null) return;
        for (int k = 0; k < _active.Count; k++) Bind(_active[k], _first + k);
    }

    public float ViewportLength => Vertical ? RectSize.Y : RectSize.X;

    public float ContentLength
    {
        get
        {
            if (_count == 0) return PaddingStart + PaddingEnd;
            float ext = EnsureExtent();
            return PaddingStart + PaddingEnd + _count * ext + (_count - 1) * Spacing;
        }
    }

    public float MaxScroll => MathF.Max(0f, ContentLength - ViewportLength);

    /// <summary>Distance scrolled from the start, clamped to the content.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set
        {
            _scroll = Math.Clamp(value, 0f, MaxScroll);
            _velocity = 0f;
            Refresh();
        }
    }

    /// <summary>Brings an item to the start of the viewport (as far as the content allows).</summary>
    public void ScrollToIndex(int index)
    {
        float ext = EnsureExtent();
        ScrollPosition = PaddingStart + Math.Clamp(index, 0, Math.Max(0, _count - 1)) * (ext + Spacing);
    }

    public void OnBeginDrag(Vector2 position)
    {
        _dragging = true;
        _velocity = 0f;
        _dragAccum = 0f;
    }

    public void OnDrag(Vector2 delta)
    {
        float d = Vertical ? delta.Y : delta.X;
        // Dragging the finger up moves the content up: further into the list.
        float before = _scroll;
        _scroll = Math.Clamp(_scroll - d, 0f, MaxScroll);
        _dragAccum += _scroll - before;
        Refresh();
    }

    public void OnEndDrag() => _dragging = false;

    public void OnWheel(float notches)
    {
        _velocity = 0f;
        _scroll = Math.Clamp(_scroll - notches * WheelStep, 0f, MaxScroll);
        Refresh();
    }

    protected override void UpdateSelf(float dt)
    {
        if (dt <= 0f) return;
        if (_dragging)
        {
            float inst = _dragAccum / dt;
            _velocity = _velocity * 0.2f + inst * 0.8f;
            _dragAccum = 0f;
        }
        else if (Inertia && _velocity != 0f)
        {
            float before = _scroll;
            _scroll = Math.Clamp(_scroll + _velocity * dt, 0f, MaxScroll);
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f || _scroll == before) _velocity = 0f;
        }
        Refresh();
    }

    private float EnsureExtent()
    {
        if (_itemExtent > 0f) return _itemExtent;
        if (_factory == null) return 0f;
        var probe = TakeItem();
        if (probe == null) return 0f;
        var size = probe.RectSize;
        _itemExtent = MathF.Max(1f, Vertical ? size.Y : size.X);
        probe.SetActive(false);
        _pool.Push(probe);
        return _itemExtent;
    }

    private void LayoutContent()
    {
        if (Vertical)
        {
            _content.AnchorMin = Vector2.Zero;
            _content.AnchorMax = new Vector2(1f, 0f);
            _content.Pivot = Vector2.Zero;
            _content.SizeDelta = new Vector2(0f, ContentLengthSafe());
            _content.AnchoredPosition = new Vector2(0f, -_scroll);
        }
        else
        {
            _content.AnchorMin = Vector2.Zero;
            _content.AnchorMax = new Vector2(0f, 1f);
            _content.Pivot = Vector2.Zero;
            _content.SizeDelta = new Vector2(ContentLengthSafe(), 0f);
            _content.AnchoredPosition = new Vector2(-_scroll, 0f);
        }
    }

    private float ContentLengthSafe() => _factory == null && _itemExtent <= 0f ? 0f : ContentLength;

    /// <summary>Recomputes the visible range and moves items between the ends as needed.</summary>
    private void Refresh()
    {
        LayoutContent();
        if (_count == 0 || _factory == null)
        {
            RecycleAll();
            return;
        }
        float ext = EnsureExtent();
        float step = ext + Spacing;
        float view = ViewportLength;
        int newFirst = Math.Max(0, (int)MathF.Floor((_scroll - PaddingStart) / step));
        // An item starting exactly at the far edge is not in view.
        int newLast = Math.Min(_count - 1, (int)MathF.Floor((_scroll + view - PaddingStart - 0.01f) / step));
        if (newLast < newFirst)
        {
            RecycleAll();
            return;
        }
        int last = _first + _active.Count - 1;
        if (_active.Count == 0 || newFirst > last || newLast < _first)
        {
            RecycleAll();
            _first = newFirst;
            for (int i = newFirst; i <= newLast; i++) AppendItem(i);
            return;
        }
        while (_first < newFirst)
        {
            Recycle(_active[0]);
            _active.RemoveAt(0);
            _first++;
        }
        while (_first + _active.Count - 1 > newLast)
        {
            Recycle(_active[^1]);
            _active.RemoveAt(_active.Count - 1);
        }
        while (_first > newFirst)
        {
            _first--;
            var item = TakeItem();
            if (item == null) { _first++; break; }
            _active.Insert(0, item);
            Place(item, _first);
            Bind(item, _first);
        }
        while (_first + _active.Count - 1 < newLast)
        {
            if (!AppendItem(_first + _active.Count)) break;
        }
    }

    private bool AppendItem(int index)
    {
        var item = TakeItem();
        if (item == null) return false;
        _active.Add(item);
        Place(item, index);
        Bind(item, index);
        return true;
    }

    private void Place(Node item, int index)
    {
        float offset = PaddingStart + index * (_itemExtent + Spacing);
        if (Vertical)
        {
            item.AnchorMin = new Vector2(item.AnchorMin.X, 0f);
            item.AnchorMax = new Vector2(item.AnchorMax.X, 0f);
            item.Pivot = new Vector2(item.Pivot.X, 0f);
            item.AnchoredPosition = new Vector2(item.AnchoredPosition.X, offset);
        }
        else
        {
            item.AnchorMin = new Vector2(0f, item.AnchorMin.Y);
            item.AnchorMax = new Vector2(0f, item.AnchorMax.Y);
            item.Pivot = new Vector2(0f, item.Pivot.Y);
            item.AnchoredPosition = new Vector2(offset, item.AnchoredPosition.Y);
        }
    }

    private void Bind(Node item, int index)
    {
        item.UserData = null;
        if (_bind == null) return;
        try
        {
            _bind(item, index);
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "item bind failed; list=" + Name + " index=" + index + "; " + ex);
        }
    }

    private Node? TakeItem()
    {
        Node? item = null;
        while (_pool.Count > 0 && item == null)
        {
            var p = _pool.Pop();
            if (!p.IsDestroyed) item = p;
        }
        if (item == null)
        {
            if (_factory == null) return null;
            try
            {
                item = _factory();
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "item template failed; list=" + Name + "; " + ex);
                return null;
            }
            _content.AddChild(item);
        }
        item.SetActive(true);
        return item;
    }

    private void Recycle(Node item)
    {
        item.SetActive(false);
        _pool.Push(item);
    }

    private void RecycleAll()
    {
        for (int i = 0; i < _active.Count; i++) Recycle(_active[i]);
        _active.Clear();
        _first = 0;
    }
}
