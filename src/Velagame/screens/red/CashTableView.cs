using Microsoft.Xna.Framework;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>
/// The withdrawal rates by company level: one cell per level made from the template, surplus cells hidden, and a
/// cursor beside the current level. The table opens with the current level in view and scrolls by drag (with
/// inertia) and the mouse wheel like the game's lists, so every level's row can be reached.
/// </summary>
public sealed class CashTableView : NodeComponent, IDragHandler
{
    public new const string TAG = "CashTableView";

    /// <summary>Design units per wheel notch, as the lists.</summary>
    public const float WheelStep = 80f;

    private Node _container = null!;
    private Node _template = null!;
    private Node _cursorRT = null!;
    private Action? _onRed;
    private int _rowCount;
    private float _cursorY;
    private float _scroll;
    private float _velocity;
    private float _dragAccum;
    private bool _dragging;
    private bool _centreOnCursor = true;

    public Node Container => _container;
    public Node Cursor => _cursorRT;
    public float CellHeight => _template.SizeDelta.Y;

    /// <summary>How far the table is scrolled from its top.</summary>
    public float ScrollPosition => _scroll;

    public float MaxScroll => MathF.Max(0f, _rowCount * CellHeight - Node.RectSize.Y);

    public override void Awake()
    {
        _container = Require<Node>("Container");
        _template = Require<Node>("CellTemplate");
        _cursorRT = Require<Node>("Cursor");
        _template.SetActive(false);
        _onRed = Refresh;
        EventHelper.RED_EVENT.Subscribe(_onRed);
    }

    // Each opening starts with the current level in view.
    public override void OnEnable()
    {
        _centreOnCursor = true;
        Refresh();
    }

    public override void OnDestroy()
    {
        if (_onRed != null) EventHelper.RED_EVENT.Unsubscribe(_onRed);
    }

    public void Refresh()
    {
        var rows = TableHelper.GetDict<CompanyTableDataItem>();
        int count = rows.Count;
        int children = _container.ChildCount;
        float h = CellHeight;
        for (int i = 0; i < Math.Max(count, children); i++)
        {
            if (i < count)
            {
                if (i >= _container.ChildCount) MakeCell();
                var cellNode = _container.GetChild(i);
                cellNode.SetActive(true);
                cellNode.AnchoredPosition = new Vector2(0f, i * h);
                var td = TableHelper.GetItem<CompanyTableDataItem>(i + 1);
                if (td != null) cellNode.GetComponent<CashTableCell>()?.SetData(td);
                else ZLog.E(TAG, "no company row " + (i + 1));
            }
            else
            {
                _container.GetChild(i).SetActive(false);
            }
        }
        _rowCount = count;
        // Beside the current level's cell, counted from the top of the table.
        _cursorY = (Company.Inst.Level - 0.5f) * h;
        if (_centreOnCursor)
        {
            // The view shows a window of the table; it puts the cursor in its middle where the table allows.
            _centreOnCursor = false;
            _velocity = 0f;
            _scroll = _cursorY - Node.RectSize.Y / 2f;
        }
        ApplyScroll();
    }

    private void MakeCell()
    {
        var node = NodeCloner.Clone(_template);
        node.Name = "Cell" + _container.ChildCount;
        _container.AddChild(node);
    }

    private void ApplyScroll()
    {
        _scroll = Math.Clamp(_scroll, 0f, MaxScroll);
        _container.AnchoredPosition = new Vector2(_container.AnchoredPosition.X, -_scroll);
        _cursorRT.AnchoredPosition = new Vector2(_cursorRT.AnchoredPosition.X, _cursorY - _scroll);
    }

    public void OnBeginDrag(Vector2 position)
    {
        _dragging = true;
        _velocity = 0f;
        _dragAccum = 0f;
    }

    // Dragging the finger up moves the rows up: further down the table.
    public void OnDrag(Vector2 delta)
    {
        float before = _scroll;
        _scroll -= delta.Y;
        ApplyScroll();
        _dragAccum += _scroll - before;
    }

    public void OnEndDrag() => _dragging = false;

    public void OnWheel(float notches)
    {
        _velocity = 0f;
        _scroll -= notches * WheelStep;
        ApplyScroll();
    }

    public override void Update(float dt)
    {
        if (dt <= 0f) return;
        if (_dragging)
        {
            _velocity = _velocity * 0.2f + _dragAccum / dt * 0.8f;
            _dragAccum = 0f;
            return;
        }
        if (_velocity == 0f) return;
        float before = _scroll;
        _scroll += _velocity * dt;
        ApplyScroll();
        _velocity *= MathF.Pow(ScrollListNode.DecelerationRate, dt);
        if (MathF.Abs(_velocity) < 1f || _scroll == before) _velocity = 0f;
    }
}
