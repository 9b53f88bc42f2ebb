using static Velagame.Tests.TaskTestContext;

namespace Velagame.Tests;

/// <summary>
/// The tests change static state such as StorageHelper and UserManager. Sharing one xUnit
/// collection keeps them from running in parallel with other classes in it.
/// </summary>
[Collection("Global")]
public sealed class TaskManagerTests : IDisposable
{
    private readonly TaskTestContext _ctx = new();

    public void Dispose() => _ctx.Dispose();

    // Goods 1001..1005, streamers 2001/2002, goal counter 90000.
    private static TaskTableDataItem[] Chains() => new[]
    {
        Row(101, 1, 0, C(1001, 5), C(1002, 3)),
        Row(102, 1, 101, C(1001, 2)),
        Row(103, 1, 102, C(1003, 4)),
        Row(104, 1, 0, C(1004, 1)),
        Row(105, 1, 0, C(1005, 1)),
        Row(201, 2, 0, C(1001, 10)),
        Row(202, 2, 201, C(1001, 20)),
        Row(301, 3, 0, C(1003, 1)),
        Row(302, 3, 0, C(1004, 1)),
        Row(401, 4, 0, C(2001, 3)),
        Row(402, 4, 0, C(2002, 2)),
        Row(501, 5, 0, C(90000, 1)),
        Row(502, 5, 501, C(90000, 2)),
    };

    /// <summary>
    /// Stock is written before the table is set, so the first evaluation already sees it. Goods not
    /// named in the dictionary keep whatever entry they had, or none.
    /// </summary>
    private void StartWith(Dictionary<int, int> stock)
    {
        foreach (var kv in stock) _ctx.World.Stock[kv.Key] = kv.Value;
        _ctx.SetTable(Chains());
    }

    /// <summary>
    /// With these amounts 101 (5 and 3 needed) and 105 (1 needed) are met at once, while 104 (1
    /// needed, 0 held) and 201 (10 needed, 7 held) are not.
    /// </summary>
    private void StartDefault() => StartWith(new() { [1001] = 7, [1002] = 3, [1003] = 0, [1004] = 0, [1005] = 1 });

    [Fact]
    public void First_start_gives_every_row_an_entry_starts_chain_heads_and_leaves_successors_todo()
    {
        _ctx.World.SellerLevels[2001] = 1;
        StartDefault();
        var mgr = _ctx.Mgr;

        // Rows that have not started get an entry too, so the record has as many entries as the
        // table has rows.
        Assert.Equal(Chains().Length, mgr.Data.Dict.Count);
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(101));   // 7 ≥ 5 and 3 ≥ 3
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(104));
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(105));
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(201));
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(301));
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(401));
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(501));
        foreach (int successor in new[] { 102, 103, 202, 502 }) Assert.Equal(TaskStateEnum.Todo, _ctx.State(successor));

        // 101, 104 and 105 have all started; the current goal is the first of them in table order,
        // whether it is Doing or Wait.
        Assert.Equal(101, mgr.CurrentSaleGoalId);
        Assert.Equal(new Dictionary<int, int> { [1001] = 5, [1002] = 3 }, mgr.CurrentSaleGoalDict);
        Assert.Same(mgr.GetTdItem(101), mgr.CurrentSaleGoalTd);
        Assert.Equal(501, mgr.GoalAwardTaskId);
        Assert.Equal(0, mgr.SumFinishedSaleGoal);
        // Loading writes nothing; the states go out with the first save.
        Assert.False(StorageHelper.HasCacheData(StorageHelper.TaskStoKey));
        Assert.Empty(_ctx.Errors);
    }

    [Theory]
    [InlineData(0, 1001, 0)]
    [InlineData(1, 1001, 7)]    // sales stock
    [InlineData(2, 1001, 7)]
    [InlineData(3, 1001, 1)]    // unlocked
    [InlineData(3, 1002, 0)]
    [InlineData(4, 2001, 3)]    // streamer level
    [InlineData(5, 90000, 0)]   // finished sale goals
    [InlineData(9, 1001, 0)]
    public void Progress_follows_the_task_family(int family, int objId, int expectedCur)
    {
        _ctx.World.Stock[1001] = 7;
        _ctx.World.UnlockedGoods.Add(1001);
        _ctx.World.SellerLevels[2001] = 3;
        var td = Row(900, family, 0, C(objId, 2));
        // Rows 101 and 501 give the manager a sale goal and a goal award to work with; the
        // progress asked for is that of row 900 alone.
        _ctx.SetTable(td, Row(101, 1, 0), Row(501, 5, 0, C(90000, 1)));
        // The pair is current value and target. Families 0 and 9 measure nothing and answer 0, yet
        // the target of 2 is still reported.
        Assert.Equal((expectedCur, 2), _ctx.Mgr.GetCurrentTaskConditionProgress(td, 0));
    }

    [Fact]
    public void Goods_and_streamer_changes_re_evaluate_only_started_unfinished_tasks()
    {
        _ctx.World.SellerLevels[2001] = 1;
        StartDefault();
        var mgr = _ctx.Mgr;

        // Changing the world alone moves no state; the manager looks again only when told which
        // object changed. Here 10 meets the target of 201 exactly.
        _ctx.World.Stock[1001] = 10;
        mgr.UpdateTaskStateByObjId(1001);
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(201));
        Assert.Equal(TaskStateEnum.Todo, _ctx.State(102)); // not started: left alone even though 10 ≥ 2
        Assert.Equal(TaskStateEnum.Todo, _ctx.State(202));

        _ctx.World.Stock[1001] = 4;
        mgr.UpdateTaskStateByObjId(1001);
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(201)); // sold stock taken elsewhere: back to doing
        // 101 was waiting with 7 in stock and needs 5, so at 4 it also falls back. Wait is not
        // final until the task is submitted.
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(101));

        _ctx.World.UnlockedGoods.Add(1003);
        mgr.UpdateTaskStateByObjId(1003);
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(301));
        Assert.Equal(TaskStateEnum.Todo, _ctx.State(103));

        _ctx.World.SellerLevels[2001] = 3;
        mgr.UpdateTaskStateByObjId(2001);
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(401));
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(402));

        mgr.UpdateTaskStateByObjId(7777); // no task measures it
        // State changes by themselves raise no task event; in these tests events appear after
        // submissions.
        Assert.Empty(_ctx.TaskEvents);
        // The states that moved are saved as they move.
        var saved = StorageHelper.GetCacheData<TaskStoData>(StorageHelper.TaskStoKey)!;
        // The stored record keys tasks by their id as text and holds the state as a number.
        Assert.Equal((int)TaskStateEnum.Wait, saved.Dict["301"]);
        Assert.Equal((int)TaskStateEnum.Wait, saved.Dict["401"]);
    }

    [Fact]
    public void Submitting_a_sale_goal_with_short_stock_still_completes_it_and_takes_exactly_the_target_where_enough()
    {
        ExpectErrors("TaskManager: SubmitTask; SaleGoal; sale not enough! goodsId");
        StartDefault();
        var mgr = _ctx.Mgr;
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(101));
        _ctx.World.Stock[1002] = 1; // sold off elsewhere and not re-evaluated yet

        // Submission goes by the recorded Wait state and does not check the conditions again, so
        // the shortage only shows while goods are being taken.
        Assert.True(mgr.SubmitTask(101));

        Assert.Equal(TaskStateEnum.Done, _ctx.State(101));
        // 7 − 5 = 2 for goods 1001. Goods 1002 has 1 where 3 are needed, so nothing is taken and
        // the stock does not go negative.
        Assert.Equal(2, _ctx.World.Stock[1001]);
        Assert.Equal(1, _ctx.World.Stock[1002]);
        Assert.Contains("[KV]TaskManager: SubmitTask; SaleGoal; sale not enough! goodsId=1002,sale_tar=3,sale_cur=1", _ctx.Errors);
        // The event carries the task's family, 1 for a sale goal, not its id.
        Assert.Equal(new[] { 1 }, _ctx.TaskEvents);
        Assert.Contains("\"101\":3", StorageHelper.GetCacheText(StorageHelper.TaskStoKey));
    }

    [Fact]
    public void Submitting_skips_goods_the_company_does_not_have()
    {
        _ctx.World.Stock[1001] = 5;
        // Goods 4040 has no stock entry, and its target of 0 lets the task reach Wait all the
        // same. Submitting must pass over it without the shortage error.
        _ctx.SetTable(Row(101, 1, 0, C(1001, 5), C(4040, 0)), Row(501, 5, 0, C(90000, 1)));
        Assert.True(_ctx.Mgr.SubmitTask(101));
        Assert.Equal(0, _ctx.World.Stock[1001]);
        Assert.Empty(_ctx.Errors);
    }

    [Theory]
    [InlineData(7, TaskStateEnum.Wait)]  // 7 − 5 = 2 left, successor needs 2
    [InlineData(6, TaskStateEnum.Doing)] // 1 left
    public void A_successor_starts_on_submission_and_enters_wait_at_once_when_already_met(int stock1001, TaskStateEnum expected)
    {
        StartWith(new() { [1001] = stock1001, [1002] = 3 });
        var mgr = _ctx.Mgr;

        mgr.SubmitTask(101);

        Assert.Equal(expected, _ctx.State(102));
        // Only the direct successor starts: 103 follows 102, which is not done yet.
        Assert.Equal(TaskStateEnum.Todo, _ctx.State(103));
        // The first started sale goal in table order is now 102.
        Assert.Equal(102, mgr.CurrentSaleGoalId);
        Assert.Equal(new Dictionary<int, int> { [1001] = 2 }, mgr.CurrentSaleGoalDict);
        // Goods 1004 and 1005 are not in this stock, so 104 and 105 cannot wait and 102 alone
        // decides the answer.
        Assert.Equal(expected == TaskStateEnum.Wait, mgr.HasTaskWaitForSubmit_SaleGoal());
    }

    [Fact]
    public void A_chain_whose_successor_changes_condition_kind_stops_there_with_the_error_at_each_load()
    {
        ExpectErrors("TaskManager: 出现任务线前后类型不一致的情况");
        _ctx.World.Stock[1001] = 1;
        // 601 and 602 belong to the same family and chain, but the third argument, the condition
        // kind, goes from 2 to 3. The rows of the other tests leave that argument out.
        _ctx.SetTable(
            Row(101, 1, 0, C(1001, 0)),
            Row(501, 5, 0, C(90000, 9)),
            Row(601, 2, 2, 0, C(1001, 1)),
            Row(602, 2, 3, 601, C(1001, 1)));
        var mgr = _ctx.Mgr;
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(601));

        mgr.SubmitTask(601);
        Assert.Equal(TaskStateEnum.Todo, _ctx.State(602));
        Assert.Equal(new[] { "[KV]TaskManager: 出现任务线前后类型不一致的情况" }, _ctx.Errors);

        _ctx.Restart();
        Assert.Equal(TaskStateEnum.Todo, _ctx.State(602));
        Assert.Equal(2, _ctx.Errors.Count(e => e.EndsWith("出现任务线前后类型不一致的情况")));
    }

    [Fact]
    public void Finished_sale_goals_feed_the_goal_awards()
    {
        StartDefault();
        var mgr = _ctx.Mgr;
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(501));
        Assert.Equal((0, 1), mgr.GetCurrentTaskConditionProgress(mgr.GetTdItem(501)!, 0));

        // 105 is a sale goal, so submitting it raises the count to 1. That meets 501, which is
        // re-evaluated within the same call.
        mgr.SubmitTask(105);
        Assert.Equal(1, mgr.SumFinishedSaleGoal);
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(501));
        Assert.True(mgr.HasTaskWaitForSubmit_GoalAward());
        Assert.Equal(new[] { 1 }, _ctx.TaskEvents); // announced as a sale goal

        mgr.SubmitTask(501);
        // The count runs on across awards and is not used up: 502 starts with the 1 already earned
        // and needs only one more.
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(502)); // 1 of 2
        Assert.Equal(502, mgr.GoalAwardTaskId);
        Assert.Same(mgr.GetTdItem(502), mgr.GoalAwardTaskTd);

        mgr.SubmitTask(101);
        Assert.Equal(2, mgr.SumFinishedSaleGoal);
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(502));
        // Submitting 501 added the 5 but left the count alone; goal awards do not count as
        // finished sale goals.
        Assert.Equal(new[] { 1, 5, 1 }, _ctx.TaskEvents);

        mgr.SubmitTask(502);
        Assert.False(mgr.HasTaskWaitForSubmit_GoalAward());
        Assert.Equal(502, mgr.GoalAwardTaskId); // nothing left: the last one stays current
        Assert.Same(mgr.GetTdItem(502), mgr.GetLastGoalAwardTd());
    }

    [Fact]
    public void Screen_lists_come_in_their_orders()
    {
        _ctx.World.UnlockedSellers.Add(2001);
        _ctx.World.SellerLevels[2001] = 3;
        StartDefault();
        var mgr = _ctx.Mgr;
        mgr.SubmitTask(101); // 101 done, 102 waits (2 left of 1001), 103 todo, 104 doing, 105 waits

        using (var ids = new PooledIds(mgr.GetTaskIdList_SaleGoal()))
        {
            Assert.Equal(new[] { 102, 105, 104, 103, 101 }, ids.List);
        }
        using (var ids = new PooledIds(mgr.GetTaskIdList_Search()))
        {
            Assert.Equal(new[] { 301, 302 }, ids.List);
        }
        // The amount list shows a chain only by its current task, so 202 is absent until 201 is
        // submitted. This list holds rows and not ids, hence the Select.
        Assert.Equal(new[] { 201 }, mgr.GetTaskIdList_Amount().Select(t => t.Id));
        // 402's streamer is still locked.
        Assert.Equal(new[] { 401 }, mgr.GetTaskIdList_SellerGrade().Select(t => t.Id));

        _ctx.World.Stock[1001] = 10;
        mgr.UpdateTaskStateByObjId(1001);
        mgr.SubmitTask(201);
        Assert.Equal(new[] { 202 }, mgr.GetTaskIdList_Amount().Select(t => t.Id));
    }

    [Fact]
    public void Lists_of_a_family_without_tasks_are_empty()
    {
        _ctx.SetTable(Row(101, 1, 0), Row(501, 5, 0, C(90000, 1)));
        var mgr = _ctx.Mgr;
        Assert.Empty(mgr.GetTaskIdList_Amount());
        Assert.Empty(mgr.GetTaskIdList_SellerGrade());
        // An empty list comes from the pool as well and has to be given back like a filled one.
        using var ids = new PooledIds(mgr.GetTaskIdList_Search());
        Assert.Empty(ids.List);
        Assert.False(mgr.HasTaskWaitForSubmit(3));
    }

    [Fact]
    public void Red_points_per_family_and_overall()
    {
        _ctx.World.Stock[1001] = 10;
        // Only 201 is met with 10 in stock, as 101 needs 50. The overall flag must therefore come
        // from the amount family and go out once 201 is submitted.
        _ctx.SetTable(Row(101, 1, 0, C(1001, 50)), Row(201, 2, 0, C(1001, 10)), Row(501, 5, 0, C(90000, 1)));
        var mgr = _ctx.Mgr;
        Assert.True(mgr.HasTaskWaitForSubmit());
        Assert.True(mgr.HasTaskWaitForSubmit_Amount());
        Assert.False(mgr.HasTaskWaitForSubmit_SaleGoal());
        Assert.False(mgr.HasTaskWaitForSubmit_Search());
        Assert.False(mgr.HasTaskWaitForSubmit_SellerGrade());

        mgr.SubmitTask(201);
        Assert.False(mgr.HasTaskWaitForSubmit());
    }

    [Theory]
    [InlineData(101, true)]  // submitted once already
    [InlineData(103, false)] // not started
    [InlineData(104, false)] // started, not met
    [InlineData(999, false)] // no such task
    public void Submitting_a_task_that_is_not_waiting_logs_and_changes_nothing(int taskId, bool submitFirst)
    {
        AllowErrors("TaskManager: 任务没有完成,无法提交. taskId");
        StartDefault();
        var mgr = _ctx.Mgr;
        if (submitFirst) mgr.SubmitTask(taskId);
        string? savedBefore = StorageHelper.GetCacheText(StorageHelper.TaskStoKey);
        // States and stock are copied because both dictionaries are changed in place; keeping
        // references would compare them with themselves.
        var statesBefore = new Dictionary<string, int>(mgr.Data.Dict);
        var stockBefore = new Dictionary<int, int>(_ctx.World.Stock);
        int eventsBefore = _ctx.TaskEvents.Count;
        // Cleared so that the exact comparison below sees only the message of the refused
        // submission.
        _ctx.Errors.Clear();

        Assert.False(mgr.SubmitTask(taskId));

        Assert.Equal(new[] { "[KV]TaskManager: 任务没有完成,无法提交. taskId=" + taskId }, _ctx.Errors);
        Assert.Equal(statesBefore, mgr.Data.Dict);
        Assert.Equal(stockBefore, _ctx.World.Stock);
        Assert.Equal(eventsBefore, _ctx.TaskEvents.Count);
        Assert.Equal(savedBefore, StorageHelper.GetCacheText(StorageHelper.TaskStoKey));
    }

    [Fact]
    public void A_waiting_entry_without_a_row_is_refused()
    {
        ExpectErrors("TaskManager: taskTd==null. taskId");
        // Saved before the table is set, so the load picks it up. The number 2 is the Wait state,
        // which gets task 999 past the state check and on to the missing row.
        StorageHelper.Save(StorageHelper.TaskStoKey, new TaskStoData { Dict = { ["999"] = 2 } }, true);
        _ctx.SetTable(Row(101, 1, 0, C(1001, 1)), Row(501, 5, 0, C(90000, 1)));
        var mgr = _ctx.Mgr;

        Assert.False(mgr.SubmitTask(999));
        Assert.Contains("[KV]TaskManager: taskTd==null. taskId=999", _ctx.Errors);
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(999));
        Assert.False(mgr.HasTaskWaitForSubmit()); // an entry without a row is not a task
    }

    [Fact]
    public void A_row_added_after_its_predecessor_was_finished_starts_at_the_next_load()
    {
        _ctx.World.Stock[1001] = 5;
        _ctx.SetTable(Row(101, 1, 0, C(1001, 5)), Row(501, 5, 0, C(90000, 1)));
        Assert.True(_ctx.Mgr.SubmitTask(101));
        // The finished state of 101 has to be written out before the restart, because the next
        // load takes it from storage.
        StorageHelper.ForceLocalSave();

        _ctx.Restart();
        // 3 is below the 5 that 101 needs but meets 102 exactly. 101 stays Done, as a finished
        // task is not measured again.
        _ctx.World.Stock[1001] = 3;
        _ctx.SetTable(Row(101, 1, 0, C(1001, 5)), Row(102, 1, 101, C(1001, 3)), Row(501, 5, 0, C(90000, 1)));

        Assert.Equal(TaskStateEnum.Done, _ctx.State(101));
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(102));
        Assert.Equal(102, _ctx.Mgr.CurrentSaleGoalId);
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(501)); // one sale goal finished before the restart
    }

    [Fact]
    public void Logout_drops_the_record_and_the_next_user_starts_from_scratch()
    {
        StartDefault();
        var mgr = _ctx.Mgr;
        mgr.SubmitTask(101);
        mgr.SubmitTask(105);
        Assert.Equal(2, mgr.SumFinishedSaleGoal);

        EventHelper.OnLogoutEvent();
        // Pending writes must finish before storage is reset and the user id changes, or they
        // could land in the next user's state.
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
        UserManager.UserID = "another-user";
        // Submitting 101 took 5 and 3 from the stock, so it is filled up again for the new user to
        // meet the same goal.
        _ctx.World.Stock[1001] = 7;
        _ctx.World.Stock[1002] = 3;

        // The same manager object is asked again without a restart, so it has to drop its record
        // on logout and build a new one by itself.
        Assert.Equal(0, mgr.SumFinishedSaleGoal);
        Assert.Equal(101, mgr.CurrentSaleGoalId);
        Assert.True(mgr.HasTaskWaitForSubmit_SaleGoal()); // 101 waits again for the new user
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(101));
    }

    [Fact]
    public void The_hosts_copy_replaces_the_states_and_the_chains_follow_it()
    {
        StartDefault();
        var mgr = _ctx.Mgr;
        Assert.Equal(101, mgr.CurrentSaleGoalId);

        // Each storage key maps to text that is itself JSON, hence the escaped quotes inside the
        // serialised dictionary.
        var host = new Dictionary<string, string>
        {
            [StorageHelper.TaskStoKey] = "{\"Dict\":{\"101\":3,\"105\":3}}",
        };
        StorageHelper.UpdateServerStorageData(System.Text.Json.JsonSerializer.Serialize(host));

        Assert.Equal(TaskStateEnum.Done, _ctx.State(101));
        Assert.Equal(TaskStateEnum.Wait, _ctx.State(102)); // 7 ≥ 2
        // The count is derived from the states that arrived: 101 and 105 are both Done sale goals,
        // though neither was submitted here.
        Assert.Equal(2, mgr.SumFinishedSaleGoal);
        Assert.Equal(102, mgr.CurrentSaleGoalId);
        // The host's copy names two tasks only; the other rows of the table get their entries
        // again.
        Assert.Equal(Chains().Length, mgr.Data.Dict.Count);
    }

    [Fact]
    public void A_stored_state_that_is_no_task_state_starts_over()
    {
        StorageHelper.Save(StorageHelper.TaskStoKey, new TaskStoData { Dict = { ["101"] = 7 } }, true);
        _ctx.World.Stock[1001] = 0;
        _ctx.SetTable(Row(101, 1, 0, C(1001, 1)), Row(501, 5, 0, C(90000, 1)));
        // 7 is no known state, so 101 is treated as a chain head that has not started yet. With 0
        // of 1 in stock it begins as Doing.
        Assert.Equal(TaskStateEnum.Doing, _ctx.State(101));
    }

    [Fact]
    public void JumpDoing_only_notes_existing_tasks()
    {
        StartDefault();
        _ctx.Mgr.JumpDoing(999);
        // The unknown id is tried first because the debug lines accumulate; after the valid call
        // the list would no longer be free of JumpDoing.
        Assert.DoesNotContain(_ctx.Debugs, l => l.Contains("JumpDoing"));
        _ctx.Mgr.JumpDoing(101);
        Assert.Contains("[KV]TaskManager: JumpDoing; 余下的都是无需跳转的", _ctx.Debugs);
    }

    /// <summary>Gives a pooled id list back when the case is done with it.</summary>
    private readonly struct PooledIds : IDisposable
    {
        public readonly List<int> List;
        public PooledIds(List<int> list) => List = list;
        /// <summary>
        /// Once released, the list may be handed to another caller, so it must not be read after
        /// the using scope ends.
        /// </summary>
        public void Dispose() => ListPool<int>.Release(List);
    }
}
