using System.Globalization;
using Microsoft.Xna.Framework;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;
using Velagame.Tasks;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "任务": every kind of task in one place, each row saying how many of its awards wait (a red dot beside it) and
/// opening its own list with 前往 — the sale goals, the big awards, the streamer levels, the goods searches and the
/// company's level awards. The home screen's 任务 entry opens it; its red point and this screen's dots agree.
/// </summary>
public sealed class TaskHubUI : UIBase
{
    public new const string TAG = "TaskHubUI";

    public const int ArgClose = 0;
    public const int ArgSaleGoals = 1;
    public const int ArgAmount = 2;
    public const int ArgSellerGrade = 3;
    public const int ArgSearch = 4;
    public const int ArgLevels = 5;

    /// <summary>How often the rows look again while the screen shows (an award taken in a list opened from here).</summary>
    public const float RefreshSeconds = 0.5f;

    private sealed class Row
    {
        public LabelNode Status = null!;
        public Node Badge = null!;
    }

    private readonly Row[] _rows = new Row[ArgLevels + 1];
    private float _timer;
    private Action<int>? _onTask;
    private Color _waitColor = new(0xE2, 0x2D, 0x5B);
    private Color _doingColor = new(0x8A, 0x7F, 0x88);

    public static void Open() => UIHelper.OpenUI(UINameCode.TaskHubUI);

    /// <summary>The status line a row shows now (its waiting awards, or how the family goes).</summary>
    public string StatusText(int arg) => (uint)arg < (uint)_rows.Length && _rows[arg] is { } r ? r.Status.Text : string.Empty;

    /// <summary>Whether a row shows its red dot.</summary>
    public bool HasBadge(int arg) => (uint)arg < (uint)_rows.Length && _rows[arg] is { } r && r.Badge.ActiveSelf;

    public override void OnUIAwake()
    {
        Bind(ArgSaleGoals, "SaleGoal");
        Bind(ArgAmount, "Amount");
        Bind(ArgSellerGrade, "SellerGrade");
        Bind(ArgSearch, "Search");
        Bind(ArgLevels, "Level");
        if (UiStyle.TryGetColor("red", out var red)) _waitColor = red;
        if (UiStyle.TryGetColor("textSecondary", out var grey)) _doingColor = grey;
        _onTask = _ => Refresh();
    }

    private void Bind(int arg, string key) => _rows[arg] = new Row { Status = Require<LabelNode>(key + "Status"), Badge = Require<Node>(key + "Badge") };

    public override void OnUIEnable()
    {
        if (_onTask != null) EventHelper.GAME_TASK_EVENT.Subscribe(_onTask);
    }

    public override void OnUIDisable()
    {
        if (_onTask != null) EventHelper.GAME_TASK_EVENT.Unsubscribe(_onTask);
    }

    public override void OnUIOpen()
    {
        Refresh();
        ReportOpen();
    }

    public override void Update(float dt)
    {
        _timer += dt;
        if (_timer < RefreshSeconds) return;
        _timer = 0f;
        Refresh();
    }

    /// <summary>Every row's waiting awards and status, as the tasks stand now.</summary>
    public void Refresh()
    {
        var tm = TaskManager.Instance;
        int goalsWaiting = (tm.HasTaskWaitForSubmit_SaleGoal() ? 1 : 0) + (tm.HasTaskWaitForSubmit_GoalAward() ? 1 : 0);
        Show(ArgSaleGoals, goalsWaiting, "已完成" + tm.SumFinishedSaleGoal.ToString(CultureInfo.InvariantCulture) + "个目标");

        var amount = tm.GetTaskIdList_Amount();
        Show(ArgAmount, CountWaiting(amount), Doing(amount.Count));
        var grade = tm.GetTaskIdList_SellerGrade();
        Show(ArgSellerGrade, CountWaiting(grade), Doing(grade.Count));
        var search = tm.GetTaskIdList_Search();
        int searchWaiting = 0, searchOpen = 0;
        foreach (int id in search)
        {
            var state = tm.GetTaskState(id);
            if (state == TaskStateEnum.Wait) searchWaiting++;
            if (state != TaskStateEnum.Done) searchOpen++;
        }
        ListPool<int>.Release(search);
        Show(ArgSearch, searchWaiting, Doing(searchOpen));

        var company = Company.Inst;
        int levelsWaiting = 0;
        CompanyTableDataItem? next = null;
        foreach (var r in TableHelper.GetDict<CompanyTableDataItem>().Values)
        {
            if (r.Level <= 1) continue;
            if (r.Level <= company.Level && !company.IsCompanyLevelAwardReceived(r.Id)) levelsWaiting++;
            if (r.Level > company.Level && (next == null || r.Level < next.Level)) next = r;
        }
        Show(ArgLevels, levelsWaiting, next != null ? "下一级：Lv." + next.Level.ToString(CultureInfo.InvariantCulture) : "已到最高等级");
    }

    private static int CountWaiting(List<TaskTableDataItem> rows)
    {
        int n = 0;
        var tm = TaskManager.Instance;
        foreach (var r in rows)
        {
            if (tm.GetTaskState(r.Id) == TaskStateEnum.Wait) n++;
        }
        return n;
    }

    private static string Doing(int open) => open > 0 ? open.ToString(CultureInfo.InvariantCulture) + "个任务进行中" : "暂无进行中的任务";

    private void Show(int arg, int waiting, string otherwise)
    {
        var row = _rows[arg];
        row.Badge.SetActive(waiting > 0);
        row.Status.Text = waiting > 0 ? waiting.ToString(CultureInfo.InvariantCulture) + "个奖励待领取" : otherwise;
        row.Status.Color = waiting > 0 ? _waitColor : _doingColor;
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgClose: Dismiss(); break;
            case ArgSaleGoals: SaleGoalUI.Open(); break;
            case ArgAmount: TaskAmountUI.Open(); break;
            case ArgSellerGrade: TaskSellerGradeUI.Open(); break;
            case ArgSearch: TaskSearchUI.Open(); break;
            case ArgLevels: CompanyLevelUI.Open(); break;
        }
    }
}
