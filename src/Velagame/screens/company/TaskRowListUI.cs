using Velagame.Core;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>A task list of one family whose cells each show a task row; it refills on that family's task events.</summary>
public abstract class TaskRowListUI<TCell> : UIBase where TCell : NodeComponent, ITaskRowCell
{
    public const int ArgClose = 0;

    private ScrollListNode _list = null!;
    private List<TaskTableDataItem> _rows = new();
    private Node _emptyHint = null!;
    private Action<Node, int>? _bind;

    public IReadOnlyList<TaskTableDataItem> Rows => _rows;

    /// <summary>The family whose task events refill the list.</summary>
    protected abstract TaskMainTypeEnum Family { get; }

    /// <summary>The rows the list shows now, in order.</summary>
    protected abstract List<TaskTableDataItem> CurrentRows();

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>("TaskList");
        _emptyHint = Require<Node>("EmptyHint");
        _bind = (node, i) =>
        {
            if ((uint)i < (uint)_rows.Count) node.GetComponent<TCell>()?.UpdateContent(_rows[i]);
        };
    }

    public override void OnUIEnable() => EventHelper.GAME_TASK_EVENT.Subscribe(OnTaskEvent);
    public override void OnUIDisable() => EventHelper.GAME_TASK_EVENT.Unsubscribe(OnTaskEvent);

    public override void OnUIOpen()
    {
        Fill();
        ReportOpen();
    }

    private void OnTaskEvent(int type)
    {
        if (type == (int)Family) Fill();
    }

    private void Fill()
    {
        _rows = CurrentRows();
        _list.SetCount(_rows.Count, _bind!);
        _emptyHint.SetActive(_rows.Count == 0);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) Dismiss();
    }
}
