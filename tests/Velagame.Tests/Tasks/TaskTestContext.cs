using Microsoft.Extensions.Time.Testing;

namespace Velagame.Tests;

/// <summary>
/// A fresh process for one task-chain case: fake clock, empty storage in a temporary data directory, a test user,
/// a scripted world, captured log lines and task events. Disposing puts the globals back.
/// </summary>
internal sealed class TaskTestContext : IDisposable
{
    public readonly FakeTaskWorld World = new();
    public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2024, 5, 10, 9, 0, 0, TimeSpan.Zero));
    public readonly List<string> Errors = new();
    public readonly List<string> Debugs = new();
    public readonly List<int> TaskEvents = new();
    private readonly string _dir;
    private readonly TimeProvider _oldClock;
    private readonly string? _oldUser;

    public TaskTestContext(string userId = "task-test-user")
    {
        _oldClock = GameClock.Provider;
        _oldUser = UserManager.UserID;
        GameClock.Provider = Clock;
        _dir = Path.Combine(Path.GetTempPath(), "velagame-tasks-" + Guid.NewGuid().ToString("N"));
        DataDir.Path = _dir;
        StorageHelper.ResetForTests();
        UserManager.UserID = userId;
        TaskManager.DestroyInstance();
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
        TaskManager.DestroyInstance();
        TaskManager.World = CompanyTaskWorld.Instance;
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
        TableManager.ClearCache();
        GameClock.Provider = _oldClock;
        UserManager.UserID = _oldUser;
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
