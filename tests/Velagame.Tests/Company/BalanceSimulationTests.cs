using Velagame.BalanceSim;

namespace Velagame.Tests;

/// <summary>
/// The shipped tables, played by the balance simulator's player who never watches an advert: no dead end, no
/// main-path unlock that only an advert opens, the sale-goal chain to its end, and the first hour's targets. The
/// same check must catch a copy of the tables in which one goods of the sale-goal chain is advert-only.
/// </summary>
[Collection("Global")]
public sealed class BalanceSimulationTests
{
    /// <summary>Long enough for the whole sale-goal chain; the run stops as soon as the chain ends or is blocked.</summary>
    private const int MaxDays = 60;

    [Fact]
    public void PlayerWithoutAdvertsFinishesTheMainChainOnTheShippedTables()
    {
        var run = Simulation.Run(Profile.NoAdverts, seed: 1, MaxDays, stopAtChainEnd: true);
        var problems = PacingTargets.MainPath(run);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(run.SaleGoalsTotal > 0);
        Assert.Equal(run.SaleGoalsTotal, run.SaleGoalsDone);
    }

    [Fact]
    public void OneGoalGoodsMadeAdvertOnlyStopsThatPlayer()
    {
        int advertOnly = 0;
        var run = Simulation.Run(Profile.NoAdverts, seed: 1, MaxDays, () => advertOnly = MakeOneGoalGoodsAdvertOnly(), stopAtChainEnd: true);
        Assert.NotEqual(0, advertOnly);
        var problems = PacingTargets.MainPath(run);
        Assert.Contains(problems, p => p.Contains("goods " + advertOnly + " needs an advert", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("the sale-goal chain stopped", StringComparison.Ordinal));
        Assert.True(run.SaleGoalsDone < run.SaleGoalsTotal);
    }

    [Fact]
    public void EveryStartOfTheGameKeepsTheDayAndTheGold()
    {
        // Two days of the twice-a-day player rebuild the models from the store four times; nothing may be lost.
        var run = Simulation.Run(Profile.All[^1], seed: 2, days: 2);
        Assert.Equal(4, run.Sessions);
        Assert.Empty(run.Errors);
        Assert.True(run.GoldBySource.GetValueOrDefault("offline award") > 0);
        Assert.True(run.GoldEarnedClosed > 0);
    }

    /// <summary>
    /// Replaces the goods table with a copy in which the first bought goods that a later sale goal asks for (one
    /// that costs gold, so the player would meet it on the main path) is unlocked only by an advert.
    /// </summary>
    private static int MakeOneGoalGoodsAdvertOnly()
    {
        var goods = TableHelper.GetDict<GoodsTableDataItem>();
        int target = 0;
        foreach (var task in TableHelper.GetDict<TaskTableDataItem>().Values)
        {
            if (task.TaskType != (int)TaskMainTypeEnum.SaleGoal || task.CondValue == null) continue;
            foreach (var cond in task.CondValue)
            {
                if (goods.TryGetValue(cond[0], out var g) && g.SrcType == 1 && g.UnlockType == 1 && g.UnlockValue > 0)
                {
                    target = g.Id;
                    break;
                }
            }
            if (target != 0) break;
        }
        var copy = goods.Values.Select(g => g.Id != target ? g : new GoodsTableDataItem
        {
            Id = g.Id, Name = g.Name, Alias = g.Alias, Kind = g.Kind, SrcType = g.SrcType,
            UnlockType = 2, UnlockValue = 0, SearchRate = g.SearchRate,
        }).ToList();
        TableHelper.CacheTable(copy);
        return target;
    }
}
