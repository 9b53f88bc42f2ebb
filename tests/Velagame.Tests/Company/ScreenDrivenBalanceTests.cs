using Velagame.BalanceSim;

namespace Velagame.Tests;

/// <summary>
/// The balance simulator's two players on the shipped tables, the one who never watches an advert: the model-level
/// player (the economy operations, <see cref="Simulation"/>) and the screen-driven one (the whole game headless, only
/// taps on what the topmost screen offers, real starts and quits between sessions, <see cref="ScreenSimulation"/>).
/// The screen-driven player must meet the first sale, company levels 2 and 5 and the first four studios within half
/// again of the model-level one, and the first hour's pacing targets itself. Both runs stop once every one of those
/// moments is met.
/// </summary>
[Collection("Global")]
public sealed class ScreenDrivenBalanceTests : IClassFixture<ScreenDrivenBalanceTests.Runs>
{
    /// <summary>Longest the runs may take to meet every moment (they stop as soon as they have).</summary>
    public const int MaxDays = 3;

    /// <summary>One model-level and one screen-driven run of the player without adverts, seed 1, shared by the cases.</summary>
    public sealed class Runs
    {
        public Runs()
        {
            Model = Simulation.Run(Profile.NoAdverts, seed: 1, MaxDays, stopWhen: AllMet);
            Screens = ScreenSimulation.Run(Profile.NoAdverts, seed: 1, MaxDays, stopWhen: AllMet);
        }

        public SimRun Model { get; }
        public SimRun Screens { get; }

        private static bool AllMet(SimRun r) => PacingTargets.PaceMilestones.All(m => r.At(m) != null);
    }

    private readonly Runs _runs;

    public ScreenDrivenBalanceTests(Runs runs) => _runs = runs;

    public static TheoryData<string> Milestones()
    {
        var data = new TheoryData<string>();
        foreach (var m in PacingTargets.PaceMilestones) data.Add(m);
        return data;
    }

    [Theory]
    [MemberData(nameof(Milestones))]
    public void The_screen_driven_player_meets_each_moment_within_half_again_of_the_model_level_one(string milestone)
    {
        var problem = PacingTargets.Together(_runs.Model, _runs.Screens, milestone);
        Assert.True(problem == null, problem);
    }

    [Fact]
    public void The_screen_driven_player_meets_the_first_hour_s_targets_with_no_error_and_no_dead_end()
    {
        var problems = PacingTargets.Early(_runs.Screens);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // It played through the guide and the home screen, not around them.
        Assert.NotNull(_runs.Screens.At("first sale collected"));
        Assert.True(_runs.Screens.CheckIns > 1000);
        Assert.Equal(0, _runs.Screens.Adverts);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        static SimRun Short() => ScreenSimulation.Run(Profile.NoAdverts, seed: 4, days: 1, stopWhen: static r => r.At("level 2") != null);
        var a = Short();
        var b = Short();
        Assert.NotEmpty(a.Milestones);
        Assert.Equal(a.Milestones.OrderBy(static kv => kv.Key), b.Milestones.OrderBy(static kv => kv.Key));
        Assert.Equal(a.NewThings, b.NewThings);
        Assert.Equal(a.GoldBySource.OrderBy(static kv => kv.Key), b.GoldBySource.OrderBy(static kv => kv.Key));
    }

    /// <summary>A run that met the given moments (seconds since the first launch).</summary>
    private static SimRun Met(params (string Milestone, double At)[] moments)
    {
        var run = new SimRun(Profile.NoAdverts, 1);
        foreach (var (m, at) in moments) run.Milestones[m] = at;
        return run;
    }

    private static readonly (string, double)[] s_model =
    {
        ("first sale started", 20), ("level 2", 330), ("level 5", 2900), ("studio 101", 20), ("studio 102", 110), ("studio 103", 400),
        ("studio 104", 2500),
    };

    [Theory]
    // The gap of the click-driven players: the model-level player opened studio 102 with the starting gold at 20 s,
    // which the guide does not let a new player do, and reached level 5 in 48 minutes against more than a day.
    [InlineData("studio 102", 20.0, 120.0, "studio 102: model 20 s, screens 2 min (6.0× apart")]
    [InlineData("studio 102", 110.0, 120.0, "")]
    [InlineData("level 5", 2892.0, 27 * 3600.0, "level 5: model 48.2 min, screens 1.1 d (33.6× apart")]
    [InlineData("level 5", 2900.0, 2900 / 1.6, "(1.6× apart")]
    [InlineData("level 5", 2900.0, 2900 * 1.5, "")]
    [InlineData("studio 104", 2500.0, -1.0, "studio 104: model 41.7 min, screens never (one never got there)")]
    public void Moments_further_apart_than_half_again_either_way_are_named(string milestone, double modelAt, double screensAt, string expected)
    {
        var model = Met(s_model);
        var screens = Met(s_model);
        model.Milestones[milestone] = modelAt;
        if (screensAt < 0) screens.Milestones.Remove(milestone);
        else screens.Milestones[milestone] = screensAt;
        var problems = PacingTargets.Together(model, screens);
        if (expected.Length == 0)
        {
            Assert.Empty(problems);
            return;
        }
        Assert.Single(problems);
        Assert.Contains(expected, problems[0]);
    }
}
