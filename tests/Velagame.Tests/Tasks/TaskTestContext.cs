namespace Velagame.Tests;

/// <summary>
/// A fresh process for one task-chain case on top of <see cref="TestEnv"/>: a scripted world, log lines by level
/// and the task events raised. Disposing puts the globals back.
/// </summary>
internal sealed class TaskTestContext : IDisposable
{
    public readonly TestEnv Env;
    public readonly FakeTaskWorld World = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Debugs = new();
    public readonly List<int> TaskEvents = new();

    public TaskTestContext()
    {
        Env = new TestEnv(new DateTime(2024, 5, 10, 9, 0, 0), "task-test-user");
        TaskManager.World = World;
        ZLog.LineWritten += OnLine;
        EventHelper.GAME_TASK_EVENT.Subscribe(OnTaskEvent);
    }

    public static TaskTableDataItem Row(int id, int type, int preId, params int[][] conds)
        => Row(id, type, type, preId, conds);

    public static TaskTableDataItem Row(int id, int type, int condType, int preId, params int[][] conds) => new()
    {
        Id = id,
        TaskType = type,
        CondType = condType,
        PreId = preId,
        CondValue = conds.ToList(),
        Des = "task " + id,
        AwardSceneCode = "task_" + id,
    };

    public static int[] C(int objId, int target) => new[] { objId, target };

    public void SetTable(params TaskTableDataItem[] rows) => TableHelper.CacheTable<TaskTableDataItem>(rows);

    public TaskManager Mgr => TaskManager.Instance;

    public TaskStateEnum State(int taskId) => TaskManager.Instance.GetTaskState(taskId);

    /// <summary>Drops the manager and the storage cache so the next use reads the save file like a restart.</summary>
    public void Restart()
    {
        TaskManager.DestroyInstance();
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
    }

    private void OnLine(ZLog.Level level, string line)
    {
        if (level == ZLog.Level.Error) Errors.Add(line);
        else if (level == ZLog.Level.Debug) Debugs.Add(line);
    }

    private void OnTaskEvent(int family) => TaskEvents.Add(family);

    public void Dispose()
    {
        EventHelper.GAME_TASK_EVENT.Unsubscribe(OnTaskEvent);
        ZLog.LineWritten -= OnLine;
        Env.Dispose();
    }
}
