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
    public void LongRunMeetsTheRetuneTargets()
    {
        // The no-advert player until everything is bought, the every-advert player until company level 20.
        var noAdverts = Simulation.Run(Profile.NoAdverts, seed: 1, (int)PacingTargets.EverythingDays + 1, stopWhen: r => r.EverythingBoughtAt != null);
        var everyAdvert = Simulation.Run(Profile.EveryAdvert, seed: 1, (int)PacingTargets.Level20MaxDays, stopWhen: r => r.At("level 20") != null);
        var problems = PacingTargets.Long(noAdverts, everyAdvert);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void EveryStartOfTheGameFindsTheCompanyAsItWasLeft()
    {
        // Two days of the twice-a-day player rebuild the models from the store four times; each start compares gold,
        // fans, level and finished goals with the close before it (a difference is an error of the run).
        var run = Simulation.Run(Profile.All[^1], seed: 2, days: 2);
        Assert.Equal(4, run.Sessions);
        Assert.Empty(run.Errors);
        Assert.True(run.GoldBySource.GetValueOrDefault("offline award") > 0);
        Assert.True(run.GoldEarnedClosed > 0);
    }

    private const double Day = 86400;

    /// <summary>A no-advert run that meets every target, and an every-advert run at level 20 after 12 days.</summary>
    private static (SimRun NoAdverts, SimRun EveryAdvert) GoodRuns()
    {
        var run = new SimRun(Profile.NoAdverts, 1) { LastRoomId = 108, SaleGoalsTotal = 40, SaleGoalsDone = 40 };
        foreach (var (name, at) in new[] { ("first sale started", 20.0), ("level 2", 300), ("level 5", 2900), ("studio 108", 26 * Day),
                     ("level 20", 20 * Day), (Simulation.SaleGoalChain, 32 * Day), (Simulation.EverythingBought, 42 * Day) })
            run.Milestones[name] = at;
        run.NewThings.Add((33 * Day, 0, "sale goal"));
        var fast = new SimRun(Profile.EveryAdvert, 1);
        fast.Milestones["level 20"] = 12 * Day;
        return (run, fast);
    }

    [Theory]
    [InlineData("none", "")]
    [InlineData("level 20 too early", "level 20 at")]
    [InlineData("level 20 too late", "level 20 at")]
    [InlineData("all studios late", "studio 108 at")]
    [InlineData("everything late", "everything bought at")]
    [InlineData("only level-ups at the end", "only level-ups in the last third")]
    [InlineData("adverts too strong", "more than twice as fast")]
    [InlineData("dead end", "dead end at")]
    [InlineData("chain stops", "the sale-goal chain stopped")]
    public void LongTargetsNameWhatIsMissed(string fault, string expected)
    {
        var (run, fast) = GoodRuns();
        switch (fault)
        {
            case "level 20 too early": run.Milestones["level 20"] = 10 * Day; break;
            case "level 20 too late": run.Milestones["level 20"] = 31 * Day; break;
            case "all studios late": run.Milestones["studio 108"] = 31 * Day; break;
            case "everything late": run.Milestones[Simulation.EverythingBought] = 95 * Day; break;
            case "only level-ups at the end": run.NewThings.Clear(); run.NewThings.Add((20 * Day, 0, "sale goal")); break;
            case "adverts too strong": fast.Milestones["level 20"] = 9 * Day; break;
            case "dead end": run.DeadEnds.Add(5 * Day); break;
            case "chain stops": run.Milestones.Remove(Simulation.SaleGoalChain); run.SaleGoalsDone = 12; break;
        }
        var problems = PacingTargets.Long(run, fast);
        if (expected.Length == 0) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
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
                if (goods.TryGetValue(cond[0], out var g) && g.SrcType == 1 && g.UnlockType == UnlockType.Gold && g.UnlockValue > 0)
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
            UnlockType = UnlockType.Advert, UnlockValue = 0, SearchRate = g.SearchRate,
        }).ToList();
        TableHelper.CacheTable(copy);
        return target;
    }
}
