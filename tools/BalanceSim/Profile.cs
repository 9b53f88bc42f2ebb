namespace Velagame.BalanceSim;

/// <summary>Which rewarded videos a simulated player watches.</summary>
public enum AdvertHabit
{
    /// <summary>None at all: free boss gold and free speed-ups only.</summary>
    Never,
    /// <summary>The videos the content puts in the way: video unlocks, sale events, the doubled offline award, extra searches.</summary>
    WhereOffered,
    /// <summary>Those, and every video with a daily count: the boss's video gold and the speeder's 600 s.</summary>
    EveryCapped,
}

/// <summary>How a simulated player spends gold.</summary>
public enum SpendStyle
{
    /// <summary>Buys whatever is affordable, in priority order, at every check-in.</summary>
    Greedy,
    /// <summary>Saves for the next studio, streamer or goal goods; only small level-ups go on the way.</summary>
    Saving,
}

/// <summary>A kind of player: advert habit, spending style and how often they open the game.</summary>
public sealed record Profile(
    string Name,
    AdvertHabit Adverts,
    SpendStyle Spending,
    int SessionsPerDay = 4,
    int FirstSessionMinutes = 60,
    int SessionMinutes = 20)
{
    /// <summary>The profiles of the pacing table; the first is the one the pacing targets speak of.</summary>
    public static readonly IReadOnlyList<Profile> All = new[]
    {
        new Profile("no adverts, greedy, 4 a day", AdvertHabit.Never, SpendStyle.Greedy),
        new Profile("no adverts, saving, 4 a day", AdvertHabit.Never, SpendStyle.Saving),
        new Profile("offered adverts, greedy, 4 a day", AdvertHabit.WhereOffered, SpendStyle.Greedy),
        new Profile("every advert, greedy, 4 a day", AdvertHabit.EveryCapped, SpendStyle.Greedy),
        new Profile("every advert, saving, 4 a day", AdvertHabit.EveryCapped, SpendStyle.Saving),
        new Profile("no adverts, greedy, 2 a day", AdvertHabit.Never, SpendStyle.Greedy, SessionsPerDay: 2),
    };

    public static Profile NoAdverts => All[0];

    public static Profile EveryAdvert => All[3];

    /// <summary>Start of each day's sessions, minutes after midnight: spread from 08:00 to 22:00.</summary>
    public IReadOnlyList<int> SessionStarts()
    {
        if (SessionsPerDay <= 1) return new[] { 20 * 60 };
        var starts = new int[SessionsPerDay];
        for (int i = 0; i < SessionsPerDay; i++) starts[i] = 8 * 60 + i * (14 * 60) / (SessionsPerDay - 1);
        return starts;
    }
}
