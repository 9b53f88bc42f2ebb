using Velagame.Engine;

namespace Velagame.Business;

/// <summary>Where a gold award comes from.</summary>
public enum GoldAwardKind
{
    /// <summary>An award of the award table paid as gold (tasks, goals, levels, the search, fan red bags, the wheel…).</summary>
    TableAward,
    /// <summary>The boss's small free gold.</summary>
    BossFree,
    /// <summary>The boss's gold after a watched advert.</summary>
    BossVideo,
    /// <summary>The gold offer after a watched advert.</summary>
    GoldOffer,
    /// <summary>The receptionist's award for the time the game was closed.</summary>
    Offline,
    /// <summary>The same, doubled after a watched advert.</summary>
    OfflineDoubled,
    /// <summary>A collected sale's gold.</summary>
    Sale,
}

/// <summary>
/// One gold award as it was paid: its kind, the gold that reached the balance (the gain the bars animate) and, for a
/// table award, its scene code.
/// </summary>
public readonly record struct PaidGold(GoldAwardKind Kind, int Gold, string Scene = "")
{
    /// <summary>
    /// Every award but the sale's is shown by the gold result pop-up; a sale's gold is shown by the sale result,
    /// which is open when it is paid.
    /// </summary>
    public bool ShowsGoldResult => Kind != GoldAwardKind.Sale;

    public override string ToString() => Kind + "(" + Gold + (Scene.Length > 0 ? ", " + Scene : "") + ")";
}

/// <summary>
/// Where the models report a gold award once it is paid, for the player to see it: start-up points it at the gold
/// result pop-up. The gold is in the balance before the sink hears of it, so whatever the sink does (or fails to do)
/// changes no balance. Until start-up installs it, awards are only logged.
/// </summary>
public static class GoldAwardSink
{
    public const string TAG = "GoldAwardSink";

    public static Action<PaidGold> Show { get; set; } = LogOnly;

    static GoldAwardSink() => GlobalReset.Register(static () => Show = LogOnly, GlobalReset.Stage.Models);

    internal static void Report(PaidGold award)
    {
        try
        {
            Show(award);
        }
        catch (Exception ex)
        {
            // Showing is decoration: the award is paid already and the caller's flow goes on.
            ZLog.E(TAG, "showing " + award + " failed; " + ex.Message);
        }
    }

    private static void LogOnly(PaidGold award) => ZLog.D(TAG, "paid " + award);
}
