/*
 * Checks which goal the home screen offers next and what collecting after an absence pays, against
 * real game state and the shipped price tables. Build writes unlock flags and gold straight into
 * stored data, then starts sales through Economy, so a test reaches any stage without buying its
 * way there. The goal tests then compare NextGoal's answer with an expected kind, studio, streamer
 * and price. The away tests add a goods search and a simulated hour offline, take an AwaySummary,
 * and hold Economy.CollectAway to the amounts it promised.
 */
namespace Velagame.Tests;

/// <summary>
/// The home screen's next goal and the welcome-back's summary and one-tap collection, on the shipped tables (studio
/// prices 0, 300, 1200, 8000…; streamers 0, 500, 1500, 10000…).
/// </summary>
[Collection("Global")]
public sealed class NextGoalAndAwayTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case starts from its own
    /// context and Dispose ends it.
    /// </summary>
    private readonly CompanyTestContext _ctx = new(shippedTables: true);

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Looked up on each use, not cached, so the helpers follow whichever company the context holds
    /// after a restart.
    /// </summary>
    private Company C => _ctx.Company;

    /// <summary>
    /// n counts from 1 in table order, while GetAt counts from 0; it is a position, not an id.
    /// Room(1) has id 101.
    /// </summary>
    private Room Room(int n) => C.RoomDict.GetAt(n - 1).Value;

    private Seller Seller(int n) => C.SellerDict.GetAt(n - 1).Value;

    /// <summary>Opens studios 1..rooms, puts streamers 1..onAir on air in them, starts sales in the first selling.</summary>
    private void Build(int rooms, int onAir, int selling, int gold)
    {
        // Keep selling <= onAir <= rooms: streamer i is linked to studio i, and each sale started
        // below must succeed.
        for (int i = 1; i <= rooms; i++) Room(i).StoData.IsUnlock = true;
        for (int i = 1; i <= onAir; i++)
        {
            Seller(i).StoData.IsUnlock = true;
            Seller(i).LinkRoom(Room(i));
        }
        var goods = C.GoodsDict.GetAt(0).Value;
        goods.StoData.IsUnlock = true;
        // The fixed roll covers only the StartSale calls and is cleared afterwards, so later rolls
        // are not pinned to 0.99.
        RandomSource.FloatOverride = static () => 0.99f; // no sale events
        for (int i = 1; i <= selling; i++) Assert.True(Economy.StartSale(Room(i).Id, goods.Id).IsDone);
        RandomSource.FloatOverride = null;
        // Set last, so the test begins with exactly this amount whatever the steps above did to
        // the balance.
        C.Gold.StoData.Num = gold;
    }

    public static TheoryData<int, int, int, int, NextGoalKind, int, int, int> Goals() => new()
    {
        // rooms, on air, selling, gold → kind, room, seller, price
        { 0, 0, 0, 300, NextGoalKind.UnlockRoom, 101, 0, 0 },
        { 1, 0, 0, 300, NextGoalKind.UnlockSeller, 101, 1001, 0 },
        { 1, 1, 0, 300, NextGoalKind.ChooseGoods, 101, 1001, 0 },
        { 1, 1, 1, 300, NextGoalKind.UnlockRoom, 102, 0, 300 },
        { 1, 1, 1, 120, NextGoalKind.SaveForRoom, 102, 0, 300 },
        { 2, 1, 1, 120, NextGoalKind.SaveForSeller, 102, 1002, 500 },
        { 2, 1, 1, 500, NextGoalKind.UnlockSeller, 102, 1002, 500 },
        // The stall players met: studio 103 open and empty, both streamers busy, and 1,500 gold to save.
        { 3, 2, 2, 820, NextGoalKind.SaveForSeller, 103, 1003, 1500 },
        { 3, 2, 2, 1500, NextGoalKind.UnlockSeller, 103, 1003, 1500 },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void The_next_goal_is_the_first_tap_or_purchase_on_the_way_up(int rooms, int onAir, int selling, int gold, NextGoalKind kind, int roomId, int sellerId, int price)
    {
        Build(rooms, onAir, selling, gold);
        var g = NextGoal.Find();
        Assert.Equal((kind, roomId, sellerId, price), (g.Kind, g.RoomId, g.SellerId, g.Price));
        Assert.Equal(gold, g.Have);
        // While saving, progress is gold over price: 120 of 300 gives 0.4. Any other goal expects
        // 1, which also avoids dividing by the zero price of free goals and taps.
        Assert.Equal(g.IsSaving ? (float)gold / price : 1f, g.Progress, 4);
    }

    [Fact]
    public void Taps_come_before_purchases_and_a_free_streamer_before_a_locked_one()
    {
        // 5000 gold already covers the 1500 for streamer 3, so a tap that wins here does so by
        // precedence, not because the purchase is out of reach.
        Build(3, 2, 2, 5000);
        // A streamer unlocked and off air goes to the empty studio before any purchase.
        Seller(2).UnlinkRoom();
        // Studios 2 and 3 both stand empty now; the earlier one is expected.
        Assert.Equal((NextGoalKind.PutSellerOnAir, Room(2).Id, Seller(2).Id), (NextGoal.Find().Kind, NextGoal.Find().RoomId, NextGoal.Find().SellerId));
        Assert.Same(Seller(2), NextGoal.SellerToHire(C));
        // A finished sale comes first of all.
        _ctx.Advance(TimeSpan.FromTicks(Room(1).LeftSellingTicks + 1));
        // One tick beyond the remaining time puts the sale past its end.
        Assert.Equal((NextGoalKind.CollectSale, Room(1).Id), (NextGoal.Find().Kind, NextGoal.Find().RoomId));
        // The purchase on the way up stays what it was behind the tap: what a saving player keeps the gold for.
        var purchase = NextGoal.FindPurchase(C);
        // FindPurchase passes over the finished sale but still reports the free streamer, since
        // seating one comes before buying another.
        Assert.Equal((NextGoalKind.PutSellerOnAir, Room(2).Id, Seller(2).Id), (purchase.Kind, purchase.RoomId, purchase.SellerId));
        Seller(2).LinkRoom(Room(2));
        Assert.Equal(NextGoalKind.CollectSale, NextGoal.Find().Kind);
        purchase = NextGoal.FindPurchase(C);
        // With studio 2 staffed again, studio 3 is the empty one, and 5000 against 1500 makes this
        // an unlock, not a saving goal.
        Assert.Equal((NextGoalKind.UnlockSeller, Room(3).Id, Seller(3).Id), (purchase.Kind, purchase.RoomId, purchase.SellerId));
    }

    [Fact]
    public void With_every_studio_open_and_staffed_the_goal_is_the_cheapest_next_level()
    {
        int n = C.RoomDict.Count;
        // Zero gold forces the saving form of the goal. Using n for streamers too needs at least
        // as many streamers as studios.
        Build(n, n, n, 0);
        var g = NextGoal.Find();
        Assert.Equal(NextGoalKind.SaveForLevelUp, g.Kind);
        int cheapest = C.SellerDict.Values.Min(s => s.TdLevelCur!.UpgradeGold);
        Assert.Equal(cheapest, g.Price);
        Assert.Equal(2, g.Level);
        // Gold equal to the price is enough; the boundary counts as affordable.
        C.Gold.StoData.Num = cheapest;
        Assert.Equal(NextGoalKind.LevelUpSeller, NextGoal.Find().Kind);
    }

    /// <summary>Two sales finished and a search found its goods while the game was closed an hour.</summary>
    private void AnHourAway()
    {
        Build(2, 2, 2, 100);
        // The search has to be under way before the restart, because the hour that finishes it
        // passes during the restart.
        C.Operator.BeginSearch();
        _ctx.Rolls(0f); // the search finds its first goods
        _ctx.RestartFromCache(TimeSpan.FromHours(1));
    }

    [Fact]
    public void The_summary_lists_each_finished_sale_the_search_and_the_receptionist_with_what_collecting_pays()
    {
        AnHourAway();
        Assert.Equal(3600, TimerHelper.LastAwayTicks / GameClock.TicksPerSecond);
        var s = AwaySummary.Take(3600);
        Assert.Equal(new[] { Room(1).Id, Room(2).Id }, s.Sales.Select(x => x.RoomId));
        Assert.Equal(new[] { Seller(1).Id, Seller(2).Id }, s.Sales.Select(x => x.SellerId));
        foreach (var sale in s.Sales)
        {
            // Expected awards come from the streamer's current level, not from the goods sold.
            var lv = C.SellerDict[sale.SellerId].TdLevelCur!;
            Assert.Equal((lv.GoldAward, lv.FansAward, lv.SaleAward), (sale.Gold, sale.Fans, sale.Units));
        }
        Assert.True(s.SearchDone);
        Assert.True(s.FoundGoodsId > 0);
        Assert.True(s.SearchGold > 0);
        Assert.True(s.OfflineDue);
        Assert.Equal(C.Receptionist.OfflineAwardGold, s.OfflineGold);
        // The total counts the receptionist's gold once, undoubled.
        Assert.Equal(s.Sales.Sum(x => x.Gold) + s.SearchGold + s.OfflineGold, s.Gold);
        Assert.True(s.CanCollect);
        Assert.False(s.IsEmpty);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collecting_away_pays_what_the_summary_said_once_and_doubles_only_the_receptionist_after_a_video(bool doubled)
    {
        AnHourAway();
        var s = AwaySummary.Take(3600);
        int gold = C.Gold.Num, fans = C.Fans.Num;
        if (doubled) Assert.Equal(EconomyStatus.NeedsAdvert, Economy.CollectAway(true).Status);
        // Being told an advert is needed must leave the balance untouched.
        Assert.Equal(gold, C.Gold.Num);

        var r = Economy.CollectAway(doubled, advertWatched: doubled);
        Assert.True(r.IsDone);
        // s.Gold already holds OfflineGold once, so doubling adds it one more time. With 500 from
        // sales and search and 200 offline, 700 becomes 900, not 1400.
        int expected = s.Gold + (doubled ? s.OfflineGold : 0);
        Assert.Equal(expected, r.Gold);
        Assert.Equal(gold + expected, C.Gold.Num);
        Assert.Equal(s.Fans, r.Fans);
        Assert.Equal(fans + s.Fans, C.Fans.Num);
        Assert.Equal(s.Sales.Sum(x => x.Units), r.Sales);
        Assert.All(new[] { Room(1), Room(2) }, room => Assert.Equal(RoomState.Idle, room.CheckState()));
        Assert.Equal(OperatorState.Todo, C.Operator.State);
        Assert.True(C.GoodsDict[s.FoundGoodsId].IsUnlock);
        Assert.False(C.Receptionist.CheckOfflineAward());

        // Nothing is left to collect: a second tap pays nothing.
        Assert.Equal(EconomyStatus.NotAllowed, Economy.CollectAway(false).Status);
        Assert.Equal(gold + expected, C.Gold.Num);
        Assert.False(AwaySummary.Take(3600).CanCollect);
    }

    [Fact]
    public void The_doubled_collection_is_refused_when_the_receptionist_has_nothing_to_double()
    {
        Build(1, 1, 1, 0);
        // Time passes with the game running, not through a restart, so the sale ends without an
        // offline award falling due.
        _ctx.Advance(TimeSpan.FromTicks(Room(1).LeftSellingTicks + 1));
        Assert.False(C.Receptionist.CheckOfflineAward());
        Assert.Equal(EconomyStatus.NotAllowed, Economy.CollectAway(true, advertWatched: true).Status);
        // The refusal is all or nothing: the finished sale stays uncollected, and the plain
        // collection below can still take it.
        Assert.Equal(RoomState.End, Room(1).CheckState());
        Assert.True(Economy.CollectAway(false).IsDone);
    }
}
