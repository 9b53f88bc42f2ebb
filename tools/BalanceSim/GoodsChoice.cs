namespace Velagame.BalanceSim;

/// <summary>
/// Which goods a sensible player puts on sale in the next free studio, the same on the models and on the screens:
/// the sale goal's goods still short of their target once the sales already running for them are counted (what the
/// goal bar's progress and the studio cards show), then the goods a running amount task counts, short likewise; then
/// the goal's and the tasks' goods even if enough are on the way; else the goods unlocked last.
/// </summary>
internal static class GoodsChoice
{
    /// <summary>The unlocked goods worth selling next, best first.</summary>
    public static List<int> Wanted(Company c, TaskManager tm)
    {
        var incoming = new Dictionary<int, int>();
        foreach (var room in c.RoomDict.Values)
        {
            int id = room.StoData.LinkedGoodsId;
            var lv = room.LinkedSeller?.TdLevelCur;
            if (id == 0 || lv == null) continue;
            incoming[id] = incoming.GetValueOrDefault(id) + lv.SaleAward;
        }
        var needs = new List<(int Goods, int Target)>();
        var goal = tm.CurrentSaleGoalTd;
        if (goal?.CondValue != null && tm.GetTaskState(goal.Id) != TaskStateEnum.Done)
        {
            foreach (var cond in goal.CondValue)
            {
                if (cond is { Length: >= 2 }) needs.Add((cond[0], cond[1]));
            }
        }
        foreach (var td in TableHelper.GetDict<TaskTableDataItem>().Values)
        {
            if (td.TaskType != (int)TaskMainTypeEnum.Amount || tm.GetTaskState(td.Id) != TaskStateEnum.Doing) continue;
            if (td.CondValue is { Count: > 0 } conds && conds[0] is { Length: >= 2 } cond) needs.Add((cond[0], cond[1]));
        }
        var shortOnes = new List<int>();
        var rest = new List<int>();
        foreach (var (id, target) in needs)
        {
            if (!c.GoodsDict.TryGetValue(id, out var g) || !g.IsUnlock || g.SaleStockNum >= target) continue;
            var into = g.SaleStockNum + incoming.GetValueOrDefault(id) < target ? shortOnes : rest;
            if (!shortOnes.Contains(id) && !rest.Contains(id)) into.Add(id);
        }
        shortOnes.AddRange(rest);
        return shortOnes;
    }

    /// <summary>The goods for the next free studio, or 0 when nothing is unlocked.</summary>
    public static int Pick(Company c, TaskManager tm)
    {
        var wanted = Wanted(c, tm);
        if (wanted.Count > 0) return wanted[0];
        int last = 0;
        foreach (var g in c.GoodsDict.Values)
        {
            if (g.IsUnlock) last = g.Id;
        }
        return last;
    }
}
