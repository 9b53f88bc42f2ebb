using Microsoft.Xna.Framework;

namespace Velagame;

/// <summary>
/// The withdrawal rates by company level: one cell per level made from the template, surplus cells hidden, and a
/// cursor beside the current level. The table scrolls so that the current level is in view.
/// </summary>
public sealed class CashTableView : NodeComponent
{
    public new const string TAG = "CashTableView";

    private Node _container = null!;
    private Node _template = null!;
    private Node _cursorRT = null!;
    private Action? _onRed;

    public Node Container => _container;
    public Node Cursor => _cursorRT;
    public float CellHeight => _template.SizeDelta.Y;

    public override void Awake()
    {
        _container = Require<Node>("Container");
        _template = Require<Node>("CellTemplate");
        _cursorRT = Require<Node>("Cursor");
        _template.SetActive(false);
        _onRed = Refresh;
        EventHelper.RED_EVENT.Subscribe(_onRed);
    }

    public override void OnEnable() => Refresh();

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
        int level = Company.Inst.Level;
        // Beside the current level's cell, counted from the top of the table.
        _cursorRT.AnchoredPosition = new Vector2(_cursorRT.AnchoredPosition.X, (level - 0.5f) * h);
        ScrollToCursor(count * h);
    }

    private void MakeCell()
    {
        var node = NodeCloner.Clone(_template);
        node.Name = "Cell" + _container.ChildCount;
        _container.AddChild(node);
    }

    // The view shows a window of the table; it keeps the cursor in its middle where the table allows.
    private void ScrollToCursor(float total)
    {
        float view = Node.RectSize.Y;
        float offset = Math.Clamp(_cursorRT.AnchoredPosition.Y - view / 2f, 0f, Math.Max(0f, total - view));
        _container.AnchoredPosition = new Vector2(_container.AnchoredPosition.X, -offset);
        _cursorRT.AnchoredPosition = new Vector2(_cursorRT.AnchoredPosition.X, _cursorRT.AnchoredPosition.Y - offset);
    }
}
