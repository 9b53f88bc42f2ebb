using Velagame.Core;
using Velagame.Tasks;

namespace Velagame.Screens;

/// <summary>
/// Home entry to the tasks: its red point shows while any task of any family waits to be submitted, re-checked on
/// every task event. Tapping it opens the tasks (<see cref="TaskHubUI"/>), where every family says what waits; the
/// big-award list has its own entry (大额奖励).
/// </summary>
public sealed class RedGameTaskButton : RedHomeButtonBase
{
    public new const string TAG = "RedGameTaskButton";

    private Action<int>? _onTask;

    public override bool IsEnable => true;

    public override bool IsRedPointDisplay => TaskManager.Instance.HasTaskWaitForSubmit();

    public override void Awake()
    {
        base.Awake();
        _onTask = _ => CheckRedPoint();
        EventHelper.GAME_TASK_EVENT.Subscribe(_onTask);
    }

    public override void OnDestroy()
    {
        if (_onTask != null) EventHelper.GAME_TASK_EVENT.Unsubscribe(_onTask);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) TaskHubUI.Open();
    }
}
