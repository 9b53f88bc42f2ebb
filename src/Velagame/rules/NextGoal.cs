using Velagame.Business;
using Velagame.Tables;

namespace Velagame.Rules;

/// <summary>What the player should do, or save for, next.</summary>
public enum NextGoalKind
{
    /// <summary>Everything is bought and levelled: nothing left to aim for.</summary>
    None = 0,
    /// <summary>A sale has finished: collect it (<see cref="NextGoal.RoomId"/>).</summary>
    CollectSale,
    /// <summary>A sale event waits for the player's choice.</summary>
    SaleEvent,
    /// <summary>A streamer is on air without goods: pick goods to start selling.</summary>
    ChooseGoods,
    /// <summary>An unlocked streamer is off air and a studio stands empty: put her on air there.</summary>
    PutSellerOnAir,
    /// <summary>An empty studio waits for a streamer the gold already pays for.</summary>
    UnlockSeller,
    /// <summary>An empty studio waits for a streamer: save <see cref="NextGoal.Price"/> gold.</summary>
    SaveForSeller,
    /// <summary>The next studio is affordable (or opens with a video).</summary>
    UnlockRoom,
    /// <summary>Save for the next studio.</summary>
    SaveForRoom,
    /// <summary>Every studio is open and staffed: a streamer's next level is affordable.</summary>
    LevelUpSeller,
    /// <summary>Save for the cheapest next streamer level.</summary>
    SaveForLevelUp,
}

/// <summary>
/// The one next goal the home screen names, so a player never waits without knowing why: first what needs a tap
/// (a finished sale, a sale event, a streamer without goods, a free streamer and an empty studio), then the next
/// purchase on the way up — the streamer an empty studio waits for, else the next studio, else the cheapest level —
/// as "buy it now" when the gold is there and "save this much" when it is not. Read-only and allocation-free: the
/// home screen asks for it a few times a second.
/// </summary>
/// <remarks><see cref="Have"/> is the gold at hand whatever the goal.</remarks>
public readonly record struct NextGoal(NextGoalKind Kind, int RoomId = 0, int SellerId = 0, int Price = 0, int Have = 0, int Level = 0)
{
    /// <summary>A goal of saving gold: <see cref="Have"/> of <see cref="Price"/>.</summary>
    public bool IsSaving => Kind is NextGoalKind.SaveForSeller or NextGoalKind.SaveForRoom or NextGoalKind.SaveForLevelUp;

    /// <summary>How far the saving has come, 0 to 1 (1 for goals that are not about gold).</summary>
    public float Progress => IsSaving && Price > 0 ? Math.Clamp((float)Have / Price, 0f, 1f) : 1f;

    public static NextGoal Find() => Find(Company.Inst);

    public static NextGoal Find(Company c)
    {
        Room? end = null, ev = null, idle = null, empty = null, locked = null;
        foreach (var room in c.RoomDict.Values)
        {
            switch (room.CheckState())
            {
                case RoomState.End: end ??= room; break;
                case RoomState.SaleEvent: ev ??= room; break;
                case RoomState.Idle: idle ??= room; break;
                case RoomState.Empty: empty ??= room; break;
                case RoomState.Lock: locked ??= room; break;
            }
        }
        int gold = c.Gold.Num;
        if (end != null) return new NextGoal(NextGoalKind.CollectSale, end.Id, Have: gold);
        if (ev != null) return new NextGoal(NextGoalKind.SaleEvent, ev.Id, Have: gold);
        if (idle != null) return new NextGoal(NextGoalKind.ChooseGoods, idle.Id, idle.LinkedSeller?.Id ?? 0, Have: gold);
        return Purchase(c, empty, locked);
    }

    /// <summary>
    /// The next purchase on the way up, whatever needs a tap first: what the line names once the sales are collected
    /// and the studios busy — the streamer an empty studio waits for, the next studio, the cheapest level (or putting
    /// a free streamer on air) — and what a player who saves keeps the gold for.
    /// </summary>
    public static NextGoal FindPurchase(Company c)
    {
        Room? empty = null, locked = null;
        foreach (var room in c.RoomDict.Values)
        {
            switch (room.CheckState())
            {
                case RoomState.Empty: empty ??= room; break;
                case RoomState.Lock: locked ??= room; break;
            }
        }
        return Purchase(c, empty, locked);
    }

    private static NextGoal Purchase(Company c, Room? empty, Room? locked)
    {
        int gold = c.Gold.Num;
        if (empty != null)
        {
            var seller = SellerToHire(c);
            if (seller != null)
            {
                if (seller.IsUnlock) return new NextGoal(NextGoalKind.PutSellerOnAir, empty.Id, seller.Id, Have: gold);
                int price = seller.TdUnlock.UnlockType == UnlockType.Gold ? seller.TdUnlock.UnlockValue : 0;
                return gold >= price
                    ? new NextGoal(NextGoalKind.UnlockSeller, empty.Id, seller.Id, price, gold)
                    : new NextGoal(NextGoalKind.SaveForSeller, empty.Id, seller.Id, price, gold);
            }
        }
        if (locked != null)
        {
            int price = locked.Td.UnlockType == UnlockType.Gold ? locked.Td.UnlockValue : 0;
            return gold >= price
                ? new NextGoal(NextGoalKind.UnlockRoom, locked.Id, 0, price, gold)
                : new NextGoal(NextGoalKind.SaveForRoom, locked.Id, 0, price, gold);
        }
        Seller? cheapest = null;
        int cheapestPrice = 0;
        foreach (var seller in c.SellerDict.Values)
        {
            if (!seller.IsUnlock || seller.LinkedRoom == null || !seller.CanLevelUp) continue;
            int price = seller.TdLevelCur?.UpgradeGold ?? 0;
            if (cheapest == null || price < cheapestPrice)
            {
                cheapest = seller;
                cheapestPrice = price;
            }
        }
        if (cheapest == null) return new NextGoal(NextGoalKind.None, Have: gold);
        var kind = gold >= cheapestPrice ? NextGoalKind.LevelUpSeller : NextGoalKind.SaveForLevelUp;
        return new NextGoal(kind, cheapest.LinkedRoom!.Id, cheapest.Id, cheapestPrice, gold, cheapest.Level + 1);
    }

    /// <summary>
    /// The streamer an empty studio waits for: one who is unlocked and off air, else the first locked one in the
    /// streamer pages' order (the cheapest), which is also the first the streamer screen shows; nothing when every
    /// streamer is on air.
    /// </summary>
    public static Seller? SellerToHire(Company c)
    {
        Seller? locked = null;
        int lockedIndex = int.MaxValue;
        foreach (var seller in c.SellerDict.Values)
        {
            if (seller.IsUnlock)
            {
                if (seller.LinkedRoom == null) return seller;
                continue;
            }
            int index = seller.GetPageSortingIndex();
            if (index < lockedIndex)
            {
                locked = seller;
                lockedIndex = index;
            }
        }
        return locked;
    }
}
