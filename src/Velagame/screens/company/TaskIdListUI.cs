using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// A task list of one family whose rows each bind one task by its id; it refills on that family's task events and
/// keeps the rows where the player scrolled them.
/// </summary>
public abstract class TaskIdListUI : UIBase
{
    public const int ArgClose = 0;

    private ScrollListNode _list = null!;
    private List<int> _ids = new();
    private Action<Node, int>? _bind;

    public IReadOnlyList<int> Ids => _ids;

    /// <summary>The scroll list's node in the screen's layout.</summary>
    protected abstract string ListNodeName { get; }

    /// <summary>The family whose task events refill the list.</summary>
    protected abstract TaskMainTypeEnum Family { get; }

    /// <summary>The task ids the list shows now, in order, in a list taken from <see cref="ListPool{T}"/>.</summary>
    protected abstract List<int> CurrentIds();

    /// <summary>Shows one task in a row.</summary>
    protected abstract void BindRow(Node row, int taskId);

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>(ListNodeName);
        _bind = (node, i) =>
        {
            if ((uint)i < (uint)_ids.Count) BindRow(node, _ids[i]);
        };
    }

    public override void OnUIOpen()
    {
        Fill();
        ReportOpen();
    }

    public override void OnUIEnable() => EventHelper.GAME_TASK_EVENT.Subscribe(OnTaskEvent);
    public override void OnUIDisable() => EventHelper.GAME_TASK_EVENT.Unsubscribe(OnTaskEvent);

    private void OnTaskEvent(int type)
    {
        if (type == (int)Family) Fill();
    }

    private void Fill()
    {
        var fresh = CurrentIds();
        ListPool<int>.Release(_ids);
        _ids = fresh;
        _list.SetCount(_ids.Count, _bind!);
    }

    public override void OnUIDestroy()
    {
        ListPool<int>.Release(_ids);
        _ids = new List<int>();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) Dismiss();
    }
}
