namespace Velagame.BalanceSim;

/// <summary>The streamer level a sensible player buys next, the same on the models and on the screens.</summary>
internal static class LevelUpChoice
{
    /// <summary>The on-air streamer whose next level costs least, and its price (int.MaxValue when none can level).</summary>
    public static Seller? Cheapest(Company c, out int price)
    {
        Seller? best = null;
        price = int.MaxValue;
        foreach (var s in c.SellerDict.Values)
        {
            if (!s.IsUnlock || s.LinkedRoom == null || !s.CanLevelUp || s.TdLevelCur == null) continue;
            if (s.TdLevelCur.UpgradeGold < price)
            {
                price = s.TdLevelCur.UpgradeGold;
                best = s;
            }
        }
        return best;
    }
}
