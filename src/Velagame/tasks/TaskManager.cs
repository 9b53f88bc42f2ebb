namespace Velagame;

// TEMPORARY stand-in so the company compiles before the task manager lands on main; drop it at merge.
public sealed class TaskManager
{
    public const string TAG = "TaskManager";
    public static TaskManager Instance { get; } = new();
    public void UpdateTaskStateByObjId(int objId) => ZLog.D(TAG, "UpdateTaskStateByObjId; objId=" + objId);
}
