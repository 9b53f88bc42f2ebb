using System.Globalization;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Storage;
using Velagame.Tables;

namespace Velagame.Tasks;

/// <summary>
/// The task chains: every row of the task table is a task of one family that measures its progress against the
/// company (goods sold, goods unlocked, streamer levels, finished sale goals). A task starts when its predecessor is
/// submitted, waits for the player once its conditions are met, and submitting it starts its successor.
/// </summary>
public sealed class TaskManager : ModelManagerBase<TaskManager, TaskStoData>
{
    public const string TAG = "TaskManager";

    /// <summary>Object id of the goal-award conditions: the number of finished sale goals.</summary>
    public const int GoalAwardObjId = 90000;

    /// <summary>Where progress is measured; tests swap in a scripted world before the manager is made.</summary>
    internal static ITaskWorld World { get; set; } = CompanyTaskWorld.Instance;

    static TaskManager() => GlobalReset.Register(static () => World = CompanyTaskWorld.Instance, GlobalReset.Stage.Models);

    // object id → tasks with a condition on it, in table order; iterated in the order the objects were first met
    private readonly OrderedDictionary<int, List<int>> _obj2TasksDict = new();
    // task family → its tasks, in table order
    private readonly Dictionary<int, List<int>> _subTaskListDict = new();
    private readonly Comparison<int> _saleGoalOrder;

    public TaskManager()
    {
        _saleGoalOrder = CompareSaleGoal;
        // The company says what happened to the objects tasks measure; the tasks on them are re-evaluated at once,
        // inside the company's operation, before the screens hear of the change.
        Goods.Unlocked += UpdateTaskStateByObjId;
        Goods.Sold += OnGoodsSold;
        Seller.LevelledUp += UpdateTaskStateByObjId;
    }

    protected override void OnDestroyed()
    {
        Goods.Unlocked -= UpdateTaskStateByObjId;
        Goods.Sold -= OnGoodsSold;
        Seller.LevelledUp -= UpdateTaskStateByObjId;
    }

    private void OnGoodsSold(int goodsId, int units) => UpdateTaskStateByObjId(goodsId);

    public override string StoKey => StorageHelper.TaskStoKey;

    public override TaskStoData GenDefaultData() => new();

    private int _currentSaleGoalId;
    private readonly Dictionary<int, int> _currentSaleGoalDict = new();
    private int _goalAwardTaskId;
    private int _sumFinishedSaleGoal;

    // Read after a logout, these describe the next user once the next user's record is loaded.

    /// <summary>The sale-goal task shown as the current one (0 = none yet).</summary>
    public int CurrentSaleGoalId { get { EnsureLoaded(); return _currentSaleGoalId; } }

    /// <summary>Goods id → target sales of the current sale goal.</summary>
    public Dictionary<int, int> CurrentSaleGoalDict { get { EnsureLoaded(); return _currentSaleGoalDict; } }

    /// <summary>The goal-award task shown as the current one (0 = none yet).</summary>
    public int GoalAwardTaskId { get { EnsureLoaded(); return _goalAwardTaskId; } }

    /// <summary>Sale-goal tasks submitted so far; what goal-award tasks count.</summary>
    public int SumFinishedSaleGoal { get { EnsureLoaded(); return _sumFinishedSaleGoal; } }

    public TaskTableDataItem? CurrentSaleGoalTd => GetTdItem(CurrentSaleGoalId);

    public TaskTableDataItem? GoalAwardTaskTd => GetTdItem(GoalAwardTaskId);

    public TaskTableDataItem? GetTdItem(int taskId) => TableHelper.GetItem<TaskTableDataItem>(taskId);

    // ----- record -----

    public override void LoadData()
    {
        base.LoadData();
        BuildState();
    }

    /// <summary>
    /// The host's copy replaces the record; the chains are then rebuilt on it so that rows it does not know get
    /// their entry, their tasks start, and the current goals follow the new states.
    /// </summary>
    protected override void OnStorageDownloaded()
    {
        if (!StorageHelper.HasCacheData(StoKey)) return;
        base.OnStorageDownloaded();
        if (HasData) BuildState();
    }

    // While the chains are rebuilt on a loaded record: loading writes nothing (the same states come back from the
    // same record at every load); what changes afterwards is saved as it changes.
    private bool _building;

    private void BuildState()
    {
        _building = true;
        try
        {
            BuildStateInner();
        }
        finally
        {
            _building = false;
            _changed = false;
        }
    }

    private void BuildStateInner()
    {
        var dict = Data.Dict ??= new Dictionary<string, int>();
        _obj2TasksDict.Clear();
        _subTaskListDict.Clear();
        _currentSaleGoalId = 0;
        _currentSaleGoalDict.Clear();
        _goalAwardTaskId = 0;
        _sumFinishedSaleGoal = 0;

        var table = TableHelper.GetDict<TaskTableDataItem>();
        foreach (var td in table.Values)
        {
            string key = Key(td.Id);
            if (!dict.TryGetValue(key, out int stored))
            {
                dict[key] = (int)TaskStateEnum.Todo;
            }
            else if (stored < (int)TaskStateEnum.Todo || stored > (int)TaskStateEnum.Done)
            {
                ZLog.W(TAG, "stored state " + stored + " of task " + td.Id + " is not a task state; the task starts over");
                dict[key] = (int)TaskStateEnum.Todo;
            }
            if (td.CondValue != null)
            {
                foreach (var cond in td.CondValue)
                {
                    if (cond == null || cond.Length == 0) continue;
                    if (!_obj2TasksDict.TryGetValue(cond[0], out var tasks))
                    {
                        tasks = new List<int>();
                        _obj2TasksDict.Add(cond[0], tasks);
                    }
                    tasks.Add(td.Id);
                }
            }
            if (!_subTaskListDict.TryGetValue(td.TaskType, out var family))
            {
                family = new List<int>();
                _subTaskListDict.Add(td.TaskType, family);
            }
            family.Add(td.Id);
        }

        UpdateSaleGoalTaskFinishedNum();
        // Also starts tasks whose predecessor was finished before the row was added to the table.
        foreach (var td in table.Values) AcceptTask(td);
        for (int i = 0; i < _obj2TasksDict.Count; i++) UpdateTaskStateByObjId(_obj2TasksDict.GetAt(i).Key);
        UpdateCurrentSaleGoal();
        UpdateCurrentGoalAward();
    }

    // ----- states and progress -----

    public TaskStateEnum GetTaskState(int taskId)
        => Data.Dict != null && Data.Dict.TryGetValue(Key(taskId), out int v) ? (TaskStateEnum)v : TaskStateEnum.Todo;

    private void SetTaskState(int taskId, TaskStateEnum state)
    {
        var dict = Data.Dict ??= new Dictionary<string, int>();
        string key = Key(taskId);
        if (dict.TryGetValue(key, out int old) && old == (int)state) return;
        dict[key] = (int)state;
        _changed = true;
    }

    // A state changed since the record was last saved.
    private bool _changed;

    /// <summary>States that moved (a task started, its conditions met) are saved as they move, not with the next submit.</summary>
    private void SaveIfChanged()
    {
        if (!_changed) return;
        SaveData(false);
    }

    public override void SaveData(bool force)
    {
        _changed = false;
        base.SaveData(force);
    }

    /// <summary>(current, target) of one condition; what current measures follows the task's family.</summary>
    public (int Cur, int Tar) GetCurrentTaskConditionProgress(TaskTableDataItem td, int condIndex)
    {
        if (td == null)
        {
            ZLog.E(TAG, "GetCurrentTaskConditionProgress; td == null");
            return (0, 0);
        }
        var conds = td.CondValue;
        if (conds == null || condIndex < 0 || condIndex >= conds.Count || conds[condIndex] == null || conds[condIndex].Length < 2)
        {
            ZLog.E(TAG, "GetCurrentTaskConditionProgress; no condition " + condIndex + "; taskId = " + td.Id);
            return (0, 0);
        }
        int objId = conds[condIndex][0];
        int target = conds[condIndex][1];
        int cur = (TaskMainTypeEnum)td.TaskType switch
        {
            TaskMainTypeEnum.SaleGoal or TaskMainTypeEnum.Amount => World.GoodsStock(objId),
            TaskMainTypeEnum.Search => World.GoodsUnlocked(objId) ? 1 : 0,
            TaskMainTypeEnum.SellerGrade => World.SellerLevel(objId),
            TaskMainTypeEnum.GoalAward => _sumFinishedSaleGoal,
            _ => 0,
        };
        return (cur, target);
    }

    /// <summary>Every condition met, checked in order and stopping at the first unmet one.</summary>
    private bool IsAllConditionsMet(TaskTableDataItem? td, int taskId)
    {
        if (td == null)
        {
            ZLog.E(TAG, "td == null; taskId = " + taskId);
            return false;
        }
        var conds = td.CondValue;
        if (conds == null) return true;
        for (int i = 0; i < conds.Count; i++)
        {
            var (cur, tar) = GetCurrentTaskConditionProgress(td, i);
            if (conds[i] == null || conds[i].Length < 2 || cur < tar) return false;
        }
        return true;
    }

    private TaskStateEnum EvaluateStarted(TaskTableDataItem? td, int taskId)
        => IsAllConditionsMet(td, taskId) ? TaskStateEnum.Wait : TaskStateEnum.Doing;

    /// <summary>Starts a task that is first of its chain, or whose predecessor is done. Raises no event; its caller saves.</summary>
    public void AcceptTask(TaskTableDataItem td)
    {
        if (td == null)
        {
            ZLog.E(TAG, "AcceptTask; td == null");
            return;
        }
        if (GetTaskState(td.Id) != TaskStateEnum.Todo) return;
        if (td.PreId == 0)
        {
            SetTaskState(td.Id, EvaluateStarted(td, td.Id));
            return;
        }
        if (GetTaskState(td.PreId) != TaskStateEnum.Done) return;
        var preTd = GetTdItem(td.PreId);
        if (preTd == null || preTd.CondType != td.CondType)
        {
            ZLog.E(TAG, "出现任务线前后类型不一致的情况");
            return;
        }
        SetTaskState(td.Id, EvaluateStarted(td, td.Id));
    }

    /// <summary>
    /// Re-evaluates every started, unfinished task with a condition on the object (goods id, streamer id, or
    /// <see cref="GoalAwardObjId"/>). Saves the states it moves; raises no event. Runs whenever goods are unlocked or sold
    /// and when a seller levels up (the company's events).
    /// </summary>
    public void UpdateTaskStateByObjId(int objId)
    {
        EnsureLoaded();
        if (!_obj2TasksDict.TryGetValue(objId, out var tasks)) return;
        foreach (int taskId in tasks)
        {
            var state = GetTaskState(taskId);
            if (state != TaskStateEnum.Doing && state != TaskStateEnum.Wait) continue;
            SetTaskState(taskId, EvaluateStarted(GetTdItem(taskId), taskId));
        }
        if (!_building) SaveIfChanged();
    }

    /// <summary>
    /// Hands in a task waiting for the player: marks it done, takes a sale goal's sales from the goods' stock (and
    /// looks again at the tasks that count that stock), starts the successor, announces the family and saves. The caller grants the task's award before.
    /// </summary>
    public bool SubmitTask(int taskId)
    {
        if (GetTaskState(taskId) != TaskStateEnum.Wait)
        {
            ZLog.E(TAG, "任务没有完成,无法提交. taskId=" + taskId);
            return false;
        }
        var td = GetTdItem(taskId);
        if (td == null)
        {
            ZLog.E(TAG, string.Format(CultureInfo.InvariantCulture, "taskTd==null. taskId={0}", taskId));
            return false;
        }
        SetTaskState(taskId, TaskStateEnum.Done);

        if (td.TaskType == (int)TaskMainTypeEnum.SaleGoal && td.CondValue != null)
        {
            foreach (var cond in td.CondValue)
            {
                if (cond == null || cond.Length < 2) continue;
                int goodsId = cond[0], target = cond[1];
                if (!World.GoodsExists(goodsId)) continue;
                // The task is done either way; a short stock is a slip of the caller, not a reason to refuse.
                if (!World.TakeStock(goodsId, target, out int current))
                {
                    ZLog.E(TAG, string.Format(CultureInfo.InvariantCulture,
                        "SubmitTask; SaleGoal; sale not enough! goodsId={0},sale_tar={1},sale_cur={2}", goodsId, target, current));
                }
                // The stock handed in no longer counts for the tasks that measure it (an amount task waiting on the
                // same goods goes back to doing), so no list offers 领取 for an award that is not there.
                UpdateTaskStateByObjId(goodsId);
            }
        }
        if (td.TaskType == (int)TaskMainTypeEnum.SaleGoal || td.TaskType == (int)TaskMainTypeEnum.GoalAward)
        {
            UpdateSaleGoalTaskFinishedNum();
            UpdateTaskStateByObjId(GoalAwardObjId);
        }
        TryStartPostTask(td);
        NotifyEvent(td.TaskType);
        SaveData(false);
        return true;
    }

    /// <summary>Starts the first row whose predecessor is the given task, then moves the current goal on.</summary>
    public void TryStartPostTask(TaskTableDataItem currentTd)
    {
        if (currentTd == null)
        {
            ZLog.E(TAG, "TryStartPostTask; currentTd==null");
            return;
        }
        foreach (var td in TableHelper.GetDict<TaskTableDataItem>().Values)
        {
            if (td.PreId != currentTd.Id) continue;
            AcceptTask(td);
            break;
        }
        if (currentTd.TaskType == (int)TaskMainTypeEnum.SaleGoal) UpdateCurrentSaleGoal();
        else if (currentTd.TaskType == (int)TaskMainTypeEnum.GoalAward) UpdateCurrentGoalAward();
    }

    // ----- current goals -----

    /// <summary>The first sale goal in table order that is started and not done; keeps the old one when none is.</summary>
    public void UpdateCurrentSaleGoal()
    {
        var list = GetFamily(TaskMainTypeEnum.SaleGoal);
        if (list == null) return;
        foreach (int taskId in list)
        {
            if (!IsStarted(GetTaskState(taskId))) continue;
            _currentSaleGoalId = taskId;
            _currentSaleGoalDict.Clear();
            var conds = GetTdItem(taskId)?.CondValue;
            if (conds != null)
            {
                foreach (var cond in conds)
                {
                    if (cond != null && cond.Length >= 2) _currentSaleGoalDict[cond[0]] = cond[1];
                }
            }
            return;
        }
    }

    /// <summary>The first goal award in table order that is started and not done; keeps the old one when none is.</summary>
    public void UpdateCurrentGoalAward()
    {
        var list = GetFamily(TaskMainTypeEnum.GoalAward);
        if (list == null) return;
        foreach (int taskId in list)
        {
            if (!IsStarted(GetTaskState(taskId))) continue;
            _goalAwardTaskId = taskId;
            return;
        }
    }

    public void UpdateSaleGoalTaskFinishedNum()
    {
        var list = GetFamily(TaskMainTypeEnum.SaleGoal);
        int n = 0;
        if (list != null)
        {
            foreach (int taskId in list)
            {
                if (GetTaskState(taskId) == TaskStateEnum.Done) n++;
            }
        }
        _sumFinishedSaleGoal = n;
    }

    public TaskTableDataItem? GetLastGoalAwardTd()
    {
        var list = GetFamily(TaskMainTypeEnum.GoalAward);
        return list == null || list.Count == 0 ? null : GetTdItem(list[^1]);
    }

    // ----- red points -----

    /// <summary>Some task waits for the player (the home task button's red point).</summary>
    public bool HasTaskWaitForSubmit()
    {
        EnsureLoaded();
        foreach (var family in _subTaskListDict.Values)
        {
            foreach (int taskId in family)
            {
                if (GetTaskState(taskId) == TaskStateEnum.Wait) return true;
            }
        }
        return false;
    }

    public bool HasTaskWaitForSubmit(int mainType)
    {
        EnsureLoaded();
        if (!_subTaskListDict.TryGetValue(mainType, out var family)) return false;
        foreach (int taskId in family)
        {
            if (GetTaskState(taskId) == TaskStateEnum.Wait) return true;
        }
        return false;
    }

    public bool HasTaskWaitForSubmit_SaleGoal() => HasTaskWaitForSubmit((int)TaskMainTypeEnum.SaleGoal);
    public bool HasTaskWaitForSubmit_Amount() => HasTaskWaitForSubmit((int)TaskMainTypeEnum.Amount);
    public bool HasTaskWaitForSubmit_Search() => HasTaskWaitForSubmit((int)TaskMainTypeEnum.Search);
    public bool HasTaskWaitForSubmit_SellerGrade() => HasTaskWaitForSubmit((int)TaskMainTypeEnum.SellerGrade);
    public bool HasTaskWaitForSubmit_GoalAward() => HasTaskWaitForSubmit((int)TaskMainTypeEnum.GoalAward);

    // ----- lists for the screens -----

    /// <summary>
    /// Every sale goal: waiting first, then started, not started, done; equal states by id. The list comes from
    /// <see cref="ListPool{T}"/>; the caller gives it back.
    /// </summary>
    public List<int> GetTaskIdList_SaleGoal()
    {
        var result = ListPool<int>.Get();
        var list = GetFamily(TaskMainTypeEnum.SaleGoal);
        if (list == null) return result;
        result.AddRange(list);
        result.Sort(_saleGoalOrder);
        return result;
    }

    /// <summary>Amount tasks that are started and not done, in table order.</summary>
    public List<TaskTableDataItem> GetTaskIdList_Amount()
    {
        EnsureLoaded();
        var result = new List<TaskTableDataItem>();
        if (!_subTaskListDict.TryGetValue((int)TaskMainTypeEnum.Amount, out var family)) return result;
        foreach (int taskId in family)
        {
            if (!IsStarted(GetTaskState(taskId))) continue;
            var td = GetTdItem(taskId);
            if (td != null) result.Add(td);
        }
        return result;
    }

    /// <summary>Streamer-level tasks that are started and not done and whose streamer is unlocked, in table order.</summary>
    public List<TaskTableDataItem> GetTaskIdList_SellerGrade()
    {
        EnsureLoaded();
        var result = new List<TaskTableDataItem>();
        if (!_subTaskListDict.TryGetValue((int)TaskMainTypeEnum.SellerGrade, out var family)) return result;
        foreach (int taskId in family)
        {
            if (!IsStarted(GetTaskState(taskId))) continue;
            var td = GetTdItem(taskId);
            if (td?.CondValue == null || td.CondValue.Count == 0 || td.CondValue[0] == null || td.CondValue[0].Length == 0) continue;
            if (World.SellerUnlocked(td.CondValue[0][0])) result.Add(td);
        }
        return result;
    }

    /// <summary>Every search task in table order, whatever its state; the list comes from <see cref="ListPool{T}"/>.</summary>
    public List<int> GetTaskIdList_Search()
    {
        EnsureLoaded();
        var result = ListPool<int>.Get();
        if (_subTaskListDict.TryGetValue((int)TaskMainTypeEnum.Search, out var family)) result.AddRange(family);
        return result;
    }

    // ----- misc -----

    public void NotifyEvent(int taskType) => EventHelper.OnGameTaskUpdate(taskType);

    /// <summary>The task screens' "go" button; no task family here needs to lead the player anywhere.</summary>
    public void JumpDoing(int taskId)
    {
        if (GetTdItem(taskId) == null) return;
        ZLog.D(TAG, "JumpDoing; 余下的都是无需跳转的");
    }

    // After a logout the indexes belong to the previous user until the next user's record is loaded.
    private void EnsureLoaded()
    {
        if (!HasData) LoadData();
    }

    private List<int>? GetFamily(TaskMainTypeEnum family)
    {
        EnsureLoaded();
        if (_subTaskListDict.TryGetValue((int)family, out var list)) return list;
        ZLog.E(TAG, "the task table has no tasks of family " + family);
        return null;
    }

    private static bool IsStarted(TaskStateEnum s) => s == TaskStateEnum.Doing || s == TaskStateEnum.Wait;

    private static int SaleGoalRank(TaskStateEnum s) => s switch
    {
        TaskStateEnum.Wait => 1,
        TaskStateEnum.Doing => 2,
        TaskStateEnum.Todo => 3,
        _ => 4,
    };

    private int CompareSaleGoal(int a, int b)
    {
        int c = SaleGoalRank(GetTaskState(a)).CompareTo(SaleGoalRank(GetTaskState(b)));
        return c != 0 ? c : a.CompareTo(b);
    }

    private static string Key(int taskId) => taskId.ToString(CultureInfo.InvariantCulture);
}
