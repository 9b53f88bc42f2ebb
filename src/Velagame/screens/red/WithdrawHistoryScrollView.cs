/*
 * Lends a private copy of the withdrawal records to the ScrollListNode on its own node. SetData
 * refills the copy, then passes its count and Bind, which fills a cell by record index. Awake must
 * have found the list first; otherwise records are only stored.
 */
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>The recycling list of past withdrawals; only the cells in view exist.</summary>
public sealed class WithdrawHistoryScrollView : NodeComponent
{
    public new const string TAG = "WithdrawHistoryScrollView";
    public const float CellSize = 100f;

    private readonly List<CashOutDetail> _data = new();
    private ScrollListNode? _list;
    private Action<Node, int>? _bind;

    public int Count => _data.Count;
    public ScrollListNode? List => _list;

    public override void Awake()
    {
        _list = Node as ScrollListNode;
        if (_list == null)
        {
            ZLog.E(TAG, "the history view must sit on a scroll list; node=" + Node.Name);
            return;
        }
        // An extent already above zero is kept; CellSize replaces only zero or less.
        if (_list.ItemExtent <= 0f) _list.ItemExtent = CellSize;
        _bind = Bind;
    }

    public void SetData(List<CashOutDetail> records)
    {
        _data.Clear();
        _data.AddRange(records);
        _list?.SetCount(_data.Count, _bind!);
    }

    private void Bind(Node item, int index)
    {
        // An index outside the current records leaves the cell's content unchanged.
        if (index < 0 || index >= _data.Count) return;
        item.GetComponent<WithdrawHistoryScrollViewCell>()?.SetData(_data[index]);
    }
}
