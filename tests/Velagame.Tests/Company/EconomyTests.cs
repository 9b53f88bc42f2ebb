/*
 * Checks the Economy rules that stand between a player's action and the company models: unlocking,
 * selling, levelling up, searching, tasks and awards. Each test sets up a state, calls a rule and
 * compares the returned status, refusal and amounts with what the models then hold. The
 * constructor replaces some of the context's tables before the company is first read, and wraps
 * the award sink so that paid table awards are noted by scene. Many tests ask a second time to
 * show that a rule neither pays nor charges twice.
 */
namespace Velagame.Tests;

/// <summary>
/// The purchase and award rules on the fixture tables. The award base is 40 (seller 1001 at level 1), so an award
/// of 5000 fen pays 40 gold. Every refused call must leave gold, fans and the models as they were.
/// </summary>
[Collection("Global")]
public sealed class EconomyTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture tables and the context's
    /// award sink are already in place when the constructor replaces or wraps them.
    /// </summary>
    private readonly CompanyTestContext _ctx = new();
    // The scene codes of the table awards paid, as gold or as red packets, in order.
    private readonly List<string> _awards = new();

    /// <summary>
    /// Swaps in tables with more cases than the shared fixtures. No company has been built at this
    /// point, so its models are made from these rows.
    /// </summary>
    public EconomyTests()
    {
        // 203 adds goods with a gold price, and 301 is the only goods a search can find, with a
        // rate that makes the find certain.
        TableHelper.CacheTable(new List<GoodsTableDataItem>
        {
            new() { Id = 201, Name = "口红", Alias = "goods_01", SrcType = 1, UnlockType = UnlockType.Gold, UnlockValue = 0 },
            new() { Id = 202, Name = "面膜", Alias = "goods_02", SrcType = 1, UnlockType = UnlockType.Advert, UnlockValue = 0 },
            new() { Id = 203, Name = "保温杯", Alias = "goods_03", SrcType = 1, UnlockType = UnlockType.Gold, UnlockValue = 100 },
            new() { Id = 301, Name = "坚果礼盒", Alias = "goods_04", SrcType = 2, UnlockType = UnlockType.Search, UnlockValue = 1, SearchRate = 1f },
        });
        // Awards are given in fen and turned into gold as fen / 5000 × the base of 40: 2500 pays
        // 20 and 15000 pays 120. Only fans_red_bag_2 is marked to be paid as a red packet.
        TableHelper.CacheTable(new List<AwardTableDataItem>
        {
            new() { Id = 1, Key = "fortune_cat", FakeFen1 = 30, FakeFen2 = 1000 },
            new() { Id = 2, Key = "selection_red_bag", FakeFen1 = 2500, FakeFen2 = 0 },
            new() { Id = 3, Key = "fans_red_bag_1", FakeFen1 = 2500, FakeFen2 = 0 },
            new() { Id = 4, Key = "fans_red_bag_2", FakeFen1 = 5000, FakeFen2 = 0, AwardForm = AwardTableDataItem.FormRedPacket },
            new() { Id = 5, Key = "goal_a", FakeFen1 = 5000, FakeFen2 = 0 },
            new() { Id = 6, Key = "goal_b", FakeFen1 = 10000, FakeFen2 = 0 },
            new() { Id = 7, Key = "level_2", FakeFen1 = 15000, FakeFen2 = 0 },
        });
        TableHelper.CacheTable(new List<CompanyTableDataItem>
        {
            new() { Id = 1, Level = 1, Num = 0, Name = "小作坊" },
            new() { Id = 2, Level = 2, Num = 100, Name = "小公司", RpSceneCode = "level_2" },
            new() { Id = 3, Level = 3, Num = 1000, Name = "大公司", RpSceneCode = "level_2" },
        });
        // 10002 follows 10001 through PreId, and 50001 waits for one finished sale goal. The scene
        // code of 60001 has no award row on purpose, for the test of a task that cannot be paid.
        TableHelper.CacheTable(new List<TaskTableDataItem>
        {
            new() { Id = 10001, TaskType = 1, PreId = 0, CondType = 1, CondValue = new() { new[] { 201, 7 } }, Des = "口红7件", AwardSceneCode = "goal_a" },
            new() { Id = 10002, TaskType = 1, PreId = 10001, CondType = 1, CondValue = new() { new[] { 201, 7 } }, Des = "口红7件", AwardSceneCode = "goal_b" },
            new() { Id = 20001, TaskType = 2, PreId = 0, CondType = 2, CondValue = new() { new[] { 201, 7 } }, Des = "口红库存7件", AwardSceneCode = "goal_a" },
            new() { Id = 50001, TaskType = 5, PreId = 0, CondType = 5, CondValue = new() { new[] { 90000, 1 } }, Des = "完成1个直播目标", AwardSceneCode = "goal_b" },
            new() { Id = 60001, TaskType = 4, PreId = 0, CondType = 4, CondValue = new() { new[] { 1001, 2 } }, Des = "小桃升至2级", AwardSceneCode = "missing" },
        });
        // The context's own recorder is kept and called from the new one; without that, GoldAwards
        // and GoldResults would stay empty.
        var shown = GoldAwardSink.Show;
        GoldAwardSink.Show = award =>
        {
            // Sales, boss gold and offers also pass through this sink, but only table awards carry
            // a scene worth listing.
            if (award.Kind == GoldAwardKind.TableAward) _awards.Add(award.Scene);
            shown(award);
        };
        // Red packets go into the same list as gold awards, so one assertion covers both ways of
        // paying and their order.
        Economy.RedPacketFlow = new RecordingRedPackets(_awards);
    }

    public void Dispose() => _ctx.Dispose();

    private Company C => _ctx.Company;

    /// <summary>
    /// Writes the stored balance directly, past the payment methods, so setting up a test is not
    /// recorded as an award.
    /// </summary>
    private void SetGold(int n) => C.Gold.StoData.Num = n;

    /// <summary>Room 101 open with seller 1001 on air and goods 201 unlocked.</summary>
    private Room ReadyRoom()
    {
        // The order matters: a seller can be linked only when both the seller and the room are
        // unlocked. All of these have a price of 0, so the gold stays as it was.
        Assert.True(Economy.UnlockRoom(101).IsDone);
        Assert.True(Economy.UnlockSeller(1001).IsDone);
        Assert.True(Economy.LinkSeller(1001, 101).IsDone);
        Assert.True(Economy.UnlockGoods(201).IsDone);
        return C.RoomDict[101];
    }

    /// <summary>Starts a sale in room 101 that carries the given event (0: none) and runs the clock past its end.</summary>
    private Room FinishedSale(int eventId)
    {
        var room = ReadyRoom();
        // The pool holds an id in both cases. For 0 it is the draw of 0.9 that keeps the event
        // away, while a draw of 0 always lets it come.
        C.StoData.SaleEventPool = eventId == 0 ? new List<int> { 1 } : new List<int> { eventId };
        _ctx.Rolls(eventId == 0 ? 0.9f : 0f);
        Assert.True(Economy.StartSale(101, 201).IsDone);
        // Seller 1001 sells in 480 s, so 481 s is just past the end. The sale is over but neither
        // its event nor its result has been dealt with.
        _ctx.Advance(TimeSpan.FromSeconds(481));
        return room;
    }

    /// <summary>
    /// Each price is tried one gold short and exactly covered, and each advert unlock with and
    /// without the advert. Room 999 does not exist, and goods 301 can come only from a search, so
    /// an advert does not open it.
    /// </summary>
    public static TheoryData<string, int, int, bool, EconomyStatus, int, int, int> UnlockCases => new()
    {
        // what, id, gold before, advert watched → status, shortfall, gold after, fans after
        { "room", 102, 499, false, EconomyStatus.NotEnoughGold, 1, 499, 0 },
        { "room", 102, 500, false, EconomyStatus.Done, 0, 0, 10 },
        { "room", 102, 500, true, EconomyStatus.Done, 0, 0, 10 }, // an advert does not replace the gold price
        { "room", 103, 500, false, EconomyStatus.NeedsAdvert, 0, 500, 0 },
        { "room", 103, 500, true, EconomyStatus.Done, 0, 500, 20 },
        { "room", 999, 500, false, EconomyStatus.NotAllowed, 0, 500, 0 },
        { "seller", 1002, 199, false, EconomyStatus.NotEnoughGold, 1, 199, 0 },
        { "seller", 1002, 200, false, EconomyStatus.Done, 0, 0, 6 },
        { "seller", 1003, 0, false, EconomyStatus.NeedsAdvert, 0, 0, 0 },
        { "seller", 1003, 0, true, EconomyStatus.Done, 0, 0, 9 },
        { "goods", 203, 99, false, EconomyStatus.NotEnoughGold, 1, 99, 0 },
        { "goods", 203, 100, false, EconomyStatus.Done, 0, 0, 0 },
        { "goods", 202, 100, false, EconomyStatus.NeedsAdvert, 0, 100, 0 },
        { "goods", 202, 100, true, EconomyStatus.Done, 0, 100, 0 },
        { "goods", 301, 100, true, EconomyStatus.NotAllowed, 0, 100, 0 },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void UnlocksPayAndGrantExactlyOnce(string what, int id, int gold, bool advert, EconomyStatus status, int shortfall, int goldAfter, int fansAfter)
    {
        // Only the row for room 999 logs this, so the error is allowed rather than expected.
        AllowErrors("Economy: room");
        SetGold(gold);
        // Kept as a delegate so that the second attempt below repeats exactly the same call.
        Func<EconomyResult> op = what switch
        {
            "room" => () => Economy.UnlockRoom(id, advert),
            "seller" => () => Economy.UnlockSeller(id, advert),
            _ => () => Economy.UnlockGoods(id, advert),
        };
        bool Unlocked() => what switch
        {
            "room" => C.RoomDict.TryGetValue(id, out var r) && r.StoData.IsUnlock,
            "seller" => C.SellerDict[id].IsUnlock,
            _ => C.GoodsDict[id].IsUnlock,
        };

        var result = op();
        Assert.Equal(status, result.Status);
        Assert.Equal(shortfall, result.Shortfall);
        Assert.Equal(goldAfter, C.Gold.Num);
        Assert.Equal(fansAfter, C.Fans.Num);
        // A new company has no fans, so the total after the unlock equals the fans the result
        // reports.
        Assert.Equal(fansAfter, result.Fans);
        if (id != 999) Assert.Equal(status == EconomyStatus.Done, Unlocked());

        if (status != EconomyStatus.Done) return;
        // A second unlock is refused and takes nothing.
        SetGold(10000);
        // With 10000 gold the price is covered, so the refusal can only come from the goods,
        // seller or room being open already.
        var again = op();
        Assert.Equal(EconomyRefusal.AlreadyDone, again.Refusal);
        Assert.Equal(10000, C.Gold.Num);
        Assert.Equal(fansAfter, C.Fans.Num);
    }

    [Fact]
    public void UnlockTypeTheTablesDoNotKnowIsRefusedAndLogged()
    {
        ExpectErrors("Economy: Room");
        // The value 7 is cast into the enum to stand for an unlock type that no rule handles.
        TableHelper.CacheTable(new List<RoomTableDataItem> { new() { Id = 101, UnlockType = (UnlockType)7, UnlockValue = 0 } });
        // Drops any company already built, so that the next access makes its models from the table
        // just cached.
        Velagame.Business.Company.ResetForTests();
        // The advert is given and the price is 0, which leaves the unlock type as the one reason
        // to refuse.
        var r = Economy.UnlockRoom(101, advertWatched: true);
        Assert.Equal(EconomyRefusal.WrongUnlockType, r.Refusal);
        Assert.False(C.RoomDict[101].StoData.IsUnlock);
        Assert.True(_ctx.Env.HasLog("Room-101, unlock type wrong!"));
    }

    /// <summary>
    /// Choosing locked goods first unlocks them and then starts the sale. If the unlock fails, the
    /// goods stay locked and the room stays idle.
    /// </summary>
    [Theory]
    // gold, goods, advert → status, refusal, gold after, selling
    [InlineData(100, 203, false, EconomyStatus.Done, EconomyRefusal.None, 0, true)]
    [InlineData(99, 203, false, EconomyStatus.NotEnoughGold, EconomyRefusal.None, 99, false)]
    [InlineData(100, 202, false, EconomyStatus.NeedsAdvert, EconomyRefusal.None, 100, false)]
    [InlineData(100, 202, true, EconomyStatus.Done, EconomyRefusal.None, 100, true)]
    [InlineData(100, 301, true, EconomyStatus.NotAllowed, EconomyRefusal.SearchOnly, 100, false)]
    public void SelectingGoodsUnlocksThenSells(int gold, int goodsId, bool advert, EconomyStatus status, EconomyRefusal refusal, int goldAfter, bool selling)
    {
        ReadyRoom();
        SetGold(gold);
        // Only the rows that reach a sale use this draw; in the refused ones it stays in the
        // queue.
        _ctx.Rolls(0.9f);
        var r = Economy.SelectGoods(101, goodsId, advert);
        Assert.Equal(status, r.Status);
        Assert.Equal(refusal, r.Refusal);
        Assert.Equal(goldAfter, C.Gold.Num);
        Assert.Equal(selling ? RoomState.Selling : RoomState.Idle, C.RoomDict[101].State);
        Assert.Equal(selling, C.GoodsDict[goodsId].IsUnlock);
    }

    /// <summary>
    /// The room must be checked before the goods are paid for, or a refused sale would still cost
    /// the price of the unlock.
    /// </summary>
    [Fact]
    public void SelectingGoodsForABusyRoomTakesNoGold()
    {
        ReadyRoom();
        _ctx.Rolls(0.9f);
        Assert.True(Economy.StartSale(101, 201).IsDone);
        // Exactly the price of goods 203, so a lack of gold cannot be the cause of the refusal.
        SetGold(100);
        var r = Economy.SelectGoods(101, 203);
        Assert.Equal(EconomyRefusal.WrongState, r.Refusal);
        Assert.Equal(100, C.Gold.Num);
        Assert.False(C.GoodsDict[203].IsUnlock);
        // A room without a seller cannot sell either.
        SetGold(500);
        // Room 102 is now open but Empty; a sale needs a linked seller, which makes it Idle.
        Assert.True(Economy.UnlockRoom(102).IsDone);
        Assert.Equal(EconomyRefusal.WrongState, Economy.StartSale(102, 201).Refusal);
    }

    /// <summary>
    /// A trial sells goods that only a search can unlock, in return for an advert. Goods with a
    /// gold price are refused even when the advert has been watched.
    /// </summary>
    [Fact]
    public void TrialSaleNeedsAnAdvertAndLeavesTheGoodsLocked()
    {
        ReadyRoom();
        Assert.Equal(EconomyStatus.NeedsAdvert, Economy.StartTrialSale(101, 301).Status);
        Assert.Equal(EconomyRefusal.WrongUnlockType, Economy.StartTrialSale(101, 203, true).Refusal);
        _ctx.Rolls(0.9f);
        Assert.True(Economy.StartTrialSale(101, 301, advertWatched: true).IsDone);
        Assert.Equal(RoomState.Selling, C.RoomDict[101].State);
        Assert.False(C.GoodsDict[301].IsUnlock);
    }

    /// <summary>
    /// The refusals come in order: locked goods first, then no idle room with a seller, and only
    /// then is a room chosen.
    /// </summary>
    [Fact]
    public void SaleGoalGoodsStartInTheBestIdleRoom()
    {
        Assert.Equal(EconomyRefusal.Locked, Economy.StartSaleInBestRoom(201).Refusal);
        Assert.True(Economy.UnlockGoods(201).IsDone);
        var none = Economy.StartSaleInBestRoom(201);
        Assert.Equal(EconomyRefusal.NoFreeRoom, none.Refusal);
        Assert.Equal("无可用直播间", none.Tip);

        // Covers the 500 for room 102 and the 200 for seller 1002; room 101 and seller 1001 are
        // free.
        SetGold(1000);
        Economy.UnlockRoom(101);
        Economy.UnlockRoom(102);
        Economy.UnlockSeller(1001);
        Economy.UnlockSeller(1002);
        Economy.LinkSeller(1001, 101); // ability 5
        Economy.LinkSeller(1002, 102); // ability 9
        _ctx.Rolls(0.9f);
        var r = Economy.StartSaleInBestRoom(201);
        // ObjectId carries the chosen room. 102 wins by its seller's ability, 9 against 5,
        // although 101 comes first in the table.
        Assert.Equal(102, r.ObjectId);
        Assert.Equal(RoomState.Selling, C.RoomDict[102].State);
    }

    [Theory]
    // event, button, advert → status, event kept, gold, sales
    [InlineData(0, 0, false, EconomyStatus.Done, false, 40, 7)]      // no event: collect at once
    [InlineData(1, 1, false, EconomyStatus.NeedsAdvert, true, 40, 10)] // 101 +50 % sales, kept by button 1 after the advert
    [InlineData(1, 1, true, EconomyStatus.Done, true, 40, 10)]
    [InlineData(1, 2, false, EconomyStatus.Done, false, 40, 7)]       // button 2 drops it (Btn2Type 2)
    [InlineData(2, 1, true, EconomyStatus.Done, false, 40, 7)]        // 202 −150 % gold: button 1 drops it (Btn1Type 2)
    [InlineData(2, 2, false, EconomyStatus.Done, true, 0, 7)]         // button 2 accepts the loss
    public void SaleEventChoicesThenCollect(int eventId, int button, bool advert, EconomyStatus status, bool kept, int gold, int sales)
    {
        var room = FinishedSale(eventId);
        if (eventId != 0)
        {
            // A sale with an undecided event cannot be collected, otherwise the choice could be
            // skipped.
            Assert.Equal(EconomyRefusal.WrongState, Economy.CollectSale(101).Refusal);
            var r = Economy.ChooseSaleEvent(101, button, advert);
            Assert.Equal(status, r.Status);
            // A missing advert must leave the event open, so the same button works once the advert
            // has been watched. The expected outcome in such a row is the one after this second
            // call.
            if (status == EconomyStatus.NeedsAdvert)
            {
                Assert.Equal(RoomState.SaleEvent, room.CheckState());
                Assert.True(Economy.ChooseSaleEvent(101, button, true).IsDone);
            }
            Assert.Equal(kept ? eventId : 0, room.SaleEventId);
        }
        // Read after the choice, so the difference measures the collection alone.
        int goldBefore = C.Gold.Num;
        var got = Economy.CollectSale(101);
        Assert.True(got.IsDone);
        Assert.Equal((gold, 4, sales), (got.Gold, got.Fans, got.Sales));
        Assert.Equal(goldBefore + gold, C.Gold.Num);
        Assert.Equal(sales, C.GoodsDict[201].SaleStockNum);
        Assert.Equal(RoomState.Idle, room.State);
        // The room is idle again, so a second collection has nothing to pay.
        Assert.Equal(EconomyRefusal.WrongState, Economy.CollectSale(101).Refusal);
    }

    /// <summary>
    /// A fan red bag is claimed, not answered with a button. Claiming pays the table award and
    /// closes the event, while the sale itself is still there to collect.
    /// </summary>
    [Fact]
    public void RedBagEventPaysItsAwardAndEnds()
    {
        var room = FinishedSale(3);
        Assert.Equal(EconomyRefusal.WrongUnlockType, Economy.ChooseSaleEvent(101, 2).Refusal);
        var r = Economy.ClaimSaleEventRedBag(101);
        Assert.Equal(20, r.Gold); // fans_red_bag_1: 2500 / 5000 × 40
        Assert.Equal(new[] { "fans_red_bag_1" }, _awards);
        Assert.Equal(RoomState.End, room.CheckState());
        Assert.Equal(EconomyRefusal.WrongState, Economy.ClaimSaleEventRedBag(101).Refusal);
    }

    [Fact]
    public void RedBagEventPaidAsARedPacketBringsNoGold()
    {
        // The fixture table has no event of type FansRedBag2, so one is added before the company
        // is first read.
        TableHelper.CacheTable(new List<SaleEventTableDataItem>
        {
            new() { Id = 1, Des = "直播间突然涌入大量观众", Type = SaleEventType.SalesUp, EffectVal = 0.5f, Btn1Type = 1, Btn2Type = 2 },
            new() { Id = 4, Des = "粉丝团发大红包", Type = SaleEventType.FansRedBag2, EffectVal = 0.2f, Btn1Type = 1, Btn2Type = 1 },
        });
        var room = FinishedSale(4);
        int gold = C.Gold.Num;
        var r = Economy.ClaimSaleEventRedBag(101);
        // The award row is in red packet form: the rule reports Done with 0 gold, and the payment
        // shows up only through the recording flow.
        Assert.Equal((EconomyStatus.Done, 0), (r.Status, r.Gold));
        Assert.Equal(new[] { "fans_red_bag_2" }, _awards);
        Assert.Equal(gold, C.Gold.Num);
        Assert.Equal(RoomState.End, room.CheckState());
    }

    /// <summary>
    /// Level 2 costs 100, so 99 gold is short by 1 and 100 leaves 0. Level 3 is the last row of
    /// seller 1001 and is refused at no cost.
    /// </summary>
    [Theory]
    // gold, level → status, refusal, shortfall, level after, gold after
    [InlineData(99, 1, EconomyStatus.NotEnoughGold, EconomyRefusal.None, 1, 1, 99)]
    [InlineData(100, 1, EconomyStatus.Done, EconomyRefusal.None, 0, 2, 0)]
    [InlineData(1000, 3, EconomyStatus.NotAllowed, EconomyRefusal.MaxLevel, 0, 3, 1000)]
    public void SellerLevelUp(int gold, int level, EconomyStatus status, EconomyRefusal refusal, int shortfall, int levelAfter, int goldAfter)
    {
        // Unlock and level are written straight into the record, so the set-up brings no fans and
        // spends no gold.
        C.SellerDict[1001].StoData.IsUnlock = true;
        C.SellerDict[1001].StoData.Level = level;
        SetGold(gold);
        var r = Economy.LevelUpSeller(1001);
        Assert.Equal((status, refusal, shortfall), (r.Status, r.Refusal, r.Shortfall));
        Assert.Equal(levelAfter, C.SellerDict[1001].Level);
        Assert.Equal(goldAfter, C.Gold.Num);
    }

    [Fact]
    public void LockedSellerCannotLevelUp()
    {
        // Seller 1002's upgrade costs 120, so gold is not what stops it.
        SetGold(1000);
        Assert.Equal(EconomyRefusal.Locked, Economy.LevelUpSeller(1002).Refusal);
        Assert.Equal(1000, C.Gold.Num);
    }

    /// <summary>
    /// Each step costs the price of the current row. Level 2 is the last, and its listed price of
    /// 200 is not charged although 1000 gold is there.
    /// </summary>
    [Fact]
    public void OperatorLevelUpPaysUntilTheTop()
    {
        SetGold(99);
        Assert.Equal(1, Economy.LevelUpOperator().Shortfall);
        SetGold(100);
        Assert.True(Economy.LevelUpOperator().IsDone);
        Assert.Equal((2, 0), (C.Operator.Level, C.Gold.Num));
        SetGold(1000);
        var top = Economy.LevelUpOperator();
        Assert.Equal((EconomyRefusal.MaxLevel, "运营等级已经升满"), (top.Refusal, top.Tip));
        Assert.Equal(1000, C.Gold.Num);
    }

    /// <summary>
    /// Follows a link through its refusals: locked seller, no free room, locked room, same link
    /// again, room already taken. Then it unlinks, which must wait until the sale has been
    /// collected.
    /// </summary>
    [Fact]
    public void LinkingAndUnlinking()
    {
        SetGold(1000);
        Assert.Equal(EconomyRefusal.Locked, Economy.LinkSeller(1002).Refusal);
        Assert.Equal(EconomyRefusal.Locked, Economy.LinkSeller(1001).Refusal);
        Economy.UnlockSeller(1001);
        Economy.UnlockSeller(1002);
        var none = Economy.LinkSeller(1001);
        Assert.Equal((EconomyRefusal.NoFreeRoom, "暂时没有空闲直播间"), (none.Refusal, none.Tip));
        Economy.UnlockRoom(101);
        Assert.Equal(EconomyRefusal.WrongState, Economy.LinkSeller(1001, 102).Refusal); // locked room
        // Without a room id the rule picks a free room itself and returns it in ObjectId.
        Assert.Equal(101, Economy.LinkSeller(1001).ObjectId);
        Assert.Equal(EconomyRefusal.AlreadyDone, Economy.LinkSeller(1001, 101).Refusal);
        Assert.Equal(EconomyRefusal.WrongState, Economy.LinkSeller(1002, 101).Refusal); // the room is taken

        Economy.UnlockGoods(201);
        _ctx.Rolls(0.9f);
        Economy.StartSale(101, 201);
        // Taking the seller away during a sale would leave the room selling without the seller
        // whose level row sets the payout.
        var busy = Economy.UnlinkSeller(1001);
        Assert.Equal(EconomyRefusal.WrongState, busy.Refusal);
        Assert.Equal(1001, C.RoomDict[101].StoData.LinkedSellerId);
        _ctx.Advance(TimeSpan.FromSeconds(481));
        Economy.CollectSale(101);

        Assert.True(Economy.UnlinkSeller(1001).IsDone);
        Assert.Equal(RoomState.Empty, C.RoomDict[101].State);
        Assert.Null(C.SellerDict[1001].LinkedRoom);
        Assert.Equal(EconomyRefusal.WrongState, Economy.UnlinkSeller(1001).Refusal);
        // Unlinking left the room Empty, so another seller can take it without unlocking it again.
        Assert.True(Economy.LinkSeller(1002, 101).IsDone);
        Assert.Equal(RoomState.Idle, C.RoomDict[101].State);
    }

    /// <summary>
    /// Repeats a whole search three times. The award is paid for each claim, whether or not goods
    /// were found.
    /// </summary>
    [Fact]
    public void SearchesAreFreeThriceThenNeedAnAdvert()
    {
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Economy.BeginSearch().IsDone);
            Assert.Equal(EconomyRefusal.WrongState, Economy.BeginSearch().Refusal);
            // Without the advert the wait goes on, which is why the same call succeeds on the next
            // line.
            Assert.Equal(EconomyStatus.NeedsAdvert, Economy.SkipSearchWait().Status);
            Assert.True(Economy.SkipSearchWait(advertWatched: true).IsDone);
            // Only the first round uses this draw. Once 301 is unlocked there is no candidate
            // left, and no draw is made for an empty list.
            _ctx.Rolls(0f);
            var claim = Economy.ClaimSearch();
            Assert.Equal(20, claim.Gold); // selection_red_bag: 2500 / 5000 × 40
            // The first claim brings goods 301; the later ones report 0, a search that ended with
            // nothing found.
            Assert.Equal(i == 0 ? 301 : 0, claim.ObjectId);
            Assert.Equal(EconomyRefusal.WrongState, Economy.ClaimSearch().Refusal);
        }
        Assert.True(C.GoodsDict[301].IsUnlock);
        Assert.Equal(3, _awards.Count);
        Assert.Equal(EconomyStatus.NeedsAdvert, Economy.BeginSearch().Status);
        // Asking for the advert must not start the search.
        Assert.Equal(OperatorState.Todo, C.Operator.State);
        Assert.True(Economy.BeginSearch(advertWatched: true).IsDone);
        Assert.Equal(OperatorState.Doing, C.Operator.State);
    }

    /// <summary>
    /// A speed-up needs a running sale, the full one also needs an advert, and both count towards
    /// the same daily limit.
    /// </summary>
    [Fact]
    public void SpeedUpsNeedASaleAnAdvertForTheFullOneAndStopAtTheDailyLimit()
    {
        var none = Economy.SpeedUpSales(full: false);
        Assert.Equal((EconomyRefusal.NoSale, "目前没有直播，不需要加速"), (none.Refusal, none.Tip));
        var room = ReadyRoom();
        _ctx.Rolls(0.9f);
        Economy.StartSale(101, 201);
        Assert.Equal(EconomyStatus.NeedsAdvert, Economy.SpeedUpSales(full: true).Status);
        // The request without an advert must not use up one of today's speed-ups.
        Assert.Equal(0, C.Speeder.Num);
        long end = room.StoData.ExpectedEndSaleTicks;
        Assert.True(Economy.SpeedUpSales(full: false).IsDone);
        Assert.Equal(end - Speeder.SkipTicks2, room.StoData.ExpectedEndSaleTicks);
        // Sets the count so that exactly one use is left, which saves running through the other
        // 29.
        C.Speeder.StoData.Num = Speeder.MaxNum - 1;
        Assert.True(Economy.SpeedUpSales(full: true, advertWatched: true).IsDone);
        // State is read without CheckState, so the rule itself must have updated the room; the
        // Speeder model alone does not.
        Assert.Equal(RoomState.End, room.State);

        Economy.CollectSale(101);
        _ctx.Rolls(0.9f);
        Economy.StartSale(101, 201);
        // A sale is running, so the refusal comes from the limit alone. The model would still
        // shorten the sale; it is this rule that stops it.
        var limit = Economy.SpeedUpSales(full: false);
        Assert.Equal(EconomyRefusal.DailyLimit, limit.Refusal);
        Assert.Equal(RoomState.Selling, room.CheckState());
    }

    /// <summary>
    /// Two tasks look at the same seven lipsticks: 10001 takes them when it is handed in, while
    /// 20001 needs them to be in stock.
    /// </summary>
    [Fact]
    public void SubmittingATaskPaysItsOwnAwardThenHandsItIn()
    {
        var tm = TaskManager.Instance;
        var early = Economy.SubmitTask(10001);
        Assert.Equal(EconomyRefusal.NotReached, early.Refusal);
        Assert.Empty(_awards);

        FinishedSale(0);
        // The sale brings 7 units, exactly what both tasks ask for.
        Economy.CollectSale(101); // 7 lipsticks in stock
        Assert.Equal(TaskStateEnum.Wait, tm.GetTaskState(10001));
        Assert.Equal(TaskStateEnum.Wait, tm.GetTaskState(20001));

        var goal = Economy.ClaimSaleGoal();
        // goal_a: 5000 / 5000 × 40 = 40. The claim names no task; the rule takes the current sale
        // goal and reports its id.
        Assert.Equal((EconomyStatus.Done, 40, 10001), (goal.Status, goal.Gold, goal.ObjectId));
        Assert.Equal(new[] { "goal_a" }, _awards);
        Assert.Equal(TaskStateEnum.Done, tm.GetTaskState(10001));
        Assert.Equal(0, C.GoodsDict[201].SaleStockNum);
        // Finishing 10001 moves the current goal on to 10002, which names it in PreId.
        Assert.Equal(10002, tm.CurrentSaleGoalId);
        var again = Economy.SubmitTask(10001);
        Assert.Equal((EconomyRefusal.AlreadyDone, "任务已经完成"), (again.Refusal, again.Tip));

        // The amount task still read Wait from before the goal took the stock; measured afresh it is not reached.
        Assert.Equal(EconomyRefusal.NotReached, Economy.SubmitTask(20001).Refusal);
        // Neither the repeated submission nor the refused one paid anything.
        Assert.Single(_awards);

        // Finishing 10001 also fulfilled task 50001, which asks for one completed sale goal.
        var goalAward = Economy.ClaimGoalAward();
        Assert.Equal(80, goalAward.Gold); // goal_b: 10000 / 5000 × 40
        Assert.Equal(TaskStateEnum.Done, tm.GetTaskState(50001));
    }

    [Fact]
    public void TaskWithoutItsAwardRowIsRefusedAndStaysWaiting()
    {
        ExpectErrors("Economy: awardTd == null; taskId");
        // Just enough for the step to level 2, which is the condition of task 60001.
        SetGold(100);
        C.SellerDict[1001].StoData.IsUnlock = true;
        Economy.LevelUpSeller(1001);
        Assert.Equal(TaskStateEnum.Wait, TaskManager.Instance.GetTaskState(60001));
        Assert.Equal(EconomyRefusal.NotFound, Economy.SubmitTask(60001).Refusal);
        // The award row has to be found before the task is handed in; otherwise the task would be
        // used up without paying.
        Assert.Equal(TaskStateEnum.Wait, TaskManager.Instance.GetTaskState(60001));
        Assert.True(_ctx.Env.HasLog("awardTd == null; taskId=60001; "));
    }

    /// <summary>
    /// The award opens with the level and is paid once. Marking it as received is what stops the
    /// second claim.
    /// </summary>
    [Fact]
    public void CompanyLevelAwardOnceTheLevelIsReached()
    {
        ExpectErrors("Economy: td == null; companyId");
        var early = Economy.ClaimCompanyLevelAward(2);
        Assert.Equal((EconomyRefusal.NotReached, "粉丝数量不足"), (early.Refusal, early.Tip));
        C.StoData.Level = 2;
        var r = Economy.ClaimCompanyLevelAward(2);
        // level_2: 15000 / 5000 × 40 = 120.
        Assert.Equal(120, r.Gold);
        Assert.True(C.IsCompanyLevelAwardReceived(2));
        Assert.Equal(EconomyRefusal.AlreadyDone, Economy.ClaimCompanyLevelAward(2).Refusal);
        // No row exists for company 9, which is the case that logs the expected error.
        Assert.Equal(EconomyRefusal.NotFound, Economy.ClaimCompanyLevelAward(9).Refusal);
        Assert.Single(_awards);
    }

    /// <summary>
    /// Free gold is 1 % of the base and video gold 250 %. A result that truncates to 0 is refused,
    /// so it does not cost one of the day's awards.
    /// </summary>
    [Theory]
    // base gold, video, advert → status, gold
    [InlineData(40, false, false, EconomyStatus.NotAllowed, 0)]  // 40 × 0.01 truncates to 0: not given, nothing used up
    [InlineData(40, true, false, EconomyStatus.NeedsAdvert, 0)]
    [InlineData(40, true, true, EconomyStatus.Done, 100)]        // 40 × 2.5
    [InlineData(500, false, false, EconomyStatus.Done, 5)]       // 500 × 0.01
    public void BossGold(int baseGold, bool video, bool advert, EconomyStatus status, int gold)
    {
        if (baseGold != 40)
        {
            // The first seller's level row pays the base.
            TableHelper.CacheTable(TableHelper.GetDict<SellerLevelTableDataItem>().Values
                .Select(r => r.SellerId != 1001 || r.Level != 1 ? r : new SellerLevelTableDataItem
                {
                    Id = r.Id, SellerId = r.SellerId, Level = r.Level, Ability = r.Ability, SpeedUpPercent = r.SpeedUpPercent,
                    GoldAward = baseGold, FansAward = r.FansAward, SaleAward = r.SaleAward, UpgradeGold = r.UpgradeGold, UpgradeFans = r.UpgradeFans,
                }).ToList());
            // Works the average out again from the rows just cached; the next line confirms the
            // base before the rule is tested on it.
            C.RecalcAverageAwardBaseBoldNum();
            Assert.Equal(baseGold, C.GetAverageAwardBaseGoldNum());
        }
        var r = Economy.TakeBossGold(video, advert);
        Assert.Equal((status, gold), (r.Status, r.Gold));
        if (status == EconomyStatus.NotAllowed) Assert.Equal(EconomyRefusal.NothingToPay, r.Refusal);
        // The daily count may rise only when something was paid, so requests for an advert and
        // refusals leave it at 0.
        Assert.Equal(status == EconomyStatus.Done ? 1 : 0, C.Boss.AwardNum);
        Assert.Equal(status == EconomyStatus.Done ? new[] { gold } : Array.Empty<int>(), _ctx.GoldResults);
    }

    /// <summary>
    /// Gold and red packets share one daily count: the red packet uses the last place, and the free
    /// gold is then refused.
    /// </summary>
    [Fact]
    public void BossStopsAfterTodaysAwards()
    {
        C.Boss.StoData.AwardNum = Boss.MaxAwardNum - 1;
        Assert.Equal(EconomyStatus.NeedsAdvert, Economy.TakeBossRedPacket().Status);
        Assert.True(Economy.TakeBossRedPacket(advertWatched: true).IsDone);
        Assert.Equal(new[] { "fortune_cat" }, _awards);
        var off = Economy.TakeBossGold(video: false);
        Assert.Equal((EconomyRefusal.DailyLimit, Boss.MsgOff), (off.Refusal, off.Tip));
        Assert.Equal(Boss.MaxAwardNum, C.Boss.AwardNum);
    }

    [Fact]
    public void GoldOfferAndOfflineAward()
    {
        Assert.Equal(EconomyStatus.NeedsAdvert, Economy.TakeGoldOffer().Status);
        Assert.Equal(44, Economy.TakeGoldOffer(advertWatched: true).Gold); // 40 × 1.1

        Assert.Equal(EconomyRefusal.NotReached, Economy.TakeOfflineAward(doubled: false).Refusal);
        // The timer manager has to be running before the restart, because the restart first ticks
        // it to write the clock record that the time away is measured from.
        TimerHelper.Init();
        _ctx.RestartFromCache(TimeSpan.FromMinutes(11));
        // Wanting an advert does not use up the offline award; the same claim is paid below.
        Assert.Equal(EconomyStatus.NeedsAdvert, Economy.TakeOfflineAward(doubled: true).Status);
        // Every seller's level-1 gold: 40 + 60 + 80, twice.
        var r = Economy.TakeOfflineAward(doubled: true, advertWatched: true);
        // The sum takes in every seller, locked ones too, as none has been unlocked here: (40 + 60
        // + 80) × 2 = 360.
        Assert.Equal(360, r.Gold);
        Assert.Equal(1, C.Receptionist.Num);
        Assert.Equal(EconomyRefusal.NotReached, Economy.TakeOfflineAward(doubled: false).Refusal);
    }

    /// <summary>
    /// The base of 1000 makes even the 1 % boss award come out above 0, and gives each kind of
    /// award a different amount.
    /// </summary>
    public static TheoryData<string, GoldAwardKind, int> GoldAwardCases => new()
    {
        // award → kind reported, gold paid; the award base is 1000 here (seller 1001 earns 1000 at level 1)
        { "company level award", GoldAwardKind.TableAward, 3000 }, // level_2: 15000 / 5000 × 1000
        { "boss free", GoldAwardKind.BossFree, 10 },                // 1000 × 0.01
        { "boss video", GoldAwardKind.BossVideo, 2500 },            // 1000 × 2.5
        { "gold offer", GoldAwardKind.GoldOffer, 1100 },            // 1000 × 1.1
        { "offline", GoldAwardKind.Offline, 1140 },                 // every seller's level-1 gold: 1000 + 60 + 80
        { "offline doubled", GoldAwardKind.OfflineDoubled, 2280 },
        { "sale", GoldAwardKind.Sale, 1000 },                       // no event
        { "sale, gold +50 %", GoldAwardKind.Sale, 1500 },
        { "sale, gold −150 %", GoldAwardKind.Sale, 0 },             // the fall is held at all of the sale's gold
    };

    [Theory]
    [MemberData(nameof(GoldAwardCases))]
    public void EveryGoldAwardIsCreditedOnceAndReportedAsCredited(string award, GoldAwardKind kind, int gold)
    {
        // Replaces row 1 and keeps the others. This runs before the company is first read, so its
        // average is based on the new amount.
        var levels = TableHelper.GetDict<SellerLevelTableDataItem>().Values.Where(r => r.Id != 1).ToList();
        levels.Insert(0, new SellerLevelTableDataItem { Id = 1, SellerId = 1001, Level = 1, Ability = 5, SpeedUpPercent = 20, GoldAward = 1000, FansAward = 4, SaleAward = 7, UpgradeGold = 100 });
        TableHelper.CacheTable(levels);
        // The fixture events have none that raises gold, so one with +50 % is appended.
        TableHelper.CacheTable(TableHelper.GetDict<SaleEventTableDataItem>().Values.Append(
            new SaleEventTableDataItem { Id = 5, Des = "大主播连麦", Type = SaleEventType.GoldUp, EffectVal = 0.5f, Btn1Type = 1, Btn2Type = 1 }).ToList());
        // Each case supplies pay, the call under test, and again, the call that must not pay a
        // second time.
        Func<EconomyResult> pay;
        Func<EconomyResult> again;
        // Only the sale cases fill this in; -1 can never pass for a real amount.
        int preview = -1;
        switch (award)
        {
            case "company level award":
                C.StoData.Level = 2;
                pay = () => Economy.ClaimCompanyLevelAward(2);
                again = pay;
                break;
            case "boss free":
            case "boss video":
                // The last of today's boss awards: the next is refused.
                C.Boss.StoData.AwardNum = Boss.MaxAwardNum - 1;
                pay = () => Economy.TakeBossGold(kind == GoldAwardKind.BossVideo, advertWatched: true);
                again = pay;
                break;
            case "gold offer":
                pay = () => Economy.TakeGoldOffer(advertWatched: true);
                // Asked without an advert, because this award is held back by the advert and not
                // by a count that the first call uses up.
                again = () => Economy.TakeGoldOffer();
                break;
            case "offline":
            case "offline doubled":
                TimerHelper.Init();
                _ctx.RestartFromCache(TimeSpan.FromMinutes(11));
                pay = () => Economy.TakeOfflineAward(kind == GoldAwardKind.OfflineDoubled, advertWatched: true);
                again = pay;
                break;
            default:
                // The case name picks the event: a plus sign means 5, the minus sign 2, and
                // neither means a sale without one. The minus is the typographic character used in
                // the case table, not a hyphen.
                FinishedSale(award.Contains('+') ? 5 : award.Contains('−') ? 2 : 0);
                if (award.Contains('%')) Assert.True(Economy.ChooseSaleEvent(101, 2).IsDone); // button 2 keeps the event
                // Must be read before collecting, since collecting clears the sale.
                preview = Economy.PreviewSale(101).Gold;
                pay = () => Economy.CollectSale(101);
                again = pay;
                break;
        }
        // Drops whatever the set-up recorded, so the single entry expected below can only come
        // from pay.
        _ctx.GoldAwards.Clear();
        _ctx.GoldResults.Clear();
        int before = C.Gold.Num;

        var r = pay();
        Assert.Equal((EconomyStatus.Done, gold), (r.Status, r.Gold));
        Assert.Equal(before + gold, C.Gold.Num);
        // The record must match in kind, amount and scene. Only the company level award comes from
        // an award row, so the others carry an empty scene.
        Assert.Equal(new PaidGold(kind, gold, kind == GoldAwardKind.TableAward ? "level_2" : ""), Assert.Single(_ctx.GoldAwards));
        // The gold result shows what was credited; a sale's gold is shown by the sale result, from the same numbers.
        Assert.Equal(kind == GoldAwardKind.Sale ? Array.Empty<int>() : new[] { gold }, _ctx.GoldResults);
        if (kind == GoldAwardKind.Sale) Assert.Equal(gold, preview);

        // Asked again, the rule refuses (or wants the advert again) and pays nothing more.
        var next = again();
        // Not Done covers both outcomes: a refusal, and the request for an advert that the gold
        // offer gives.
        Assert.NotEqual(EconomyStatus.Done, next.Status);
        Assert.Equal(before + gold, C.Gold.Num);
        Assert.Single(_ctx.GoldAwards);
    }

    /// <summary>
    /// A preview is refused while the room is idle, shows the kept event's effect once the sale is
    /// over, and must match what is then collected.
    /// </summary>
    [Fact]
    public void ASalePreviewIsWhatCollectingPaysAndNothingBeforeTheSaleIsOver()
    {
        ExpectErrors("Economy: room 999 does not exist");
        var room = ReadyRoom();
        Assert.Equal(EconomyRefusal.WrongState, Economy.PreviewSale(101).Refusal);
        Assert.Equal(EconomyRefusal.NotFound, Economy.PreviewSale(999).Refusal);
        C.StoData.SaleEventPool = new List<int> { 1 };
        _ctx.Rolls(0f);
        Economy.StartSale(101, 201);
        _ctx.Advance(TimeSpan.FromSeconds(481));
        Assert.True(Economy.ChooseSaleEvent(101, 1, advertWatched: true).IsDone); // 101: +50 % units, kept
        var preview = Economy.PreviewSale(101);
        // 7 units × 1.5 = 10.5, truncated to 10; gold and fans keep the amounts of the level row.
        Assert.Equal((40, 4, 10), (preview.Gold, preview.Fans, preview.Sales));
        Assert.Equal(300, C.Gold.Num); // a preview changes nothing
        var got = Economy.CollectSale(101);
        Assert.Equal((preview.Gold, preview.Fans, preview.Sales), (got.Gold, got.Fans, got.Sales));
        // Collecting cleared the sale, so the model's own preview falls back to zeros.
        Assert.Equal((0, 0, 0), room.PreviewSale());
    }

    /// <summary>Notes each red packet the rules hand on and completes it at once, as a host that pays would.</summary>
    private sealed class RecordingRedPackets : IRedPacketFlow
    {
        /// <summary>
        /// The list belongs to the test, not to this class, so red packets appear in the same
        /// sequence as gold awards.
        /// </summary>
        private readonly List<string> _log;

        public RecordingRedPackets(List<string> log) => _log = log;

        public void StartRpAward(AwardTableDataItem td, Action? onComplete, string adId)
        {
            // Noted before the callback runs, so an award paid from inside the callback would be
            // listed after this one.
            _log.Add(td.Key ?? "(none)");
            // Completing within the call lets the test check the result as soon as the rule
            // returns; a caller may also pass no callback.
            onComplete?.Invoke();
        }
    }
}
