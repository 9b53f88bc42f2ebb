/*
 * Plays the company models through whole cycles on the small fixture tables: a sale from unlock to
 * collection, an operator search from start to claim, and the daily counters of the boss and the
 * speeder. Each test scripts its random draws with Rolls, moves the fake clock with Advance, then
 * reads the models and their stored records. The models are mostly called directly, so the caller
 * has to spend prices itself. A room's State is a remembered value: after the clock or the end
 * time moves, CheckState brings it up to date. Scripted draws must be queued before the call that
 * uses them.
 */
using System.Text.Json;

namespace Velagame.Tests;

/// <summary>
/// xUnit does not run tests of one collection side by side. That matters here because the context
/// replaces static state: the table cache, the award sink, the tip sink and the random source.
/// </summary>
[Collection("Global")]
public sealed class CompanyLoopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test starts from its own
    /// context and Dispose closes it.
    /// </summary>
    private readonly CompanyTestContext _ctx = new();

    public void Dispose() => _ctx.Dispose();

    private Company C => _ctx.Company;

    /// <summary>Room 101 unlocked with seller 1001 linked and goods 201 unlocked: ready to sell.</summary>
    private (Room room, Seller seller, Goods goods) ReadyRoom()
    {
        var room = C.RoomDict[101];
        var seller = C.SellerDict[1001];
        var goods = C.GoodsDict[201];
        room.Unlock();
        seller.Unlock();
        // Links by room id; the overload that takes the Room itself is used for room 103 further
        // down.
        seller.LinkRoom(room.Id);
        goods.Unlock();
        return (room, seller, goods);
    }

    /// <summary>
    /// Reading the company for the first time must not store anything, so the two storage checks
    /// come last, after all the reads above them.
    /// </summary>
    [Fact]
    public void FirstStartBuildsADefaultRecordAndWritesNothing()
    {
        var c = C;
        Assert.Equal(300, c.Gold.Num);
        Assert.Equal(1, c.Level);
        Assert.Equal(1, c.Operator.Level);
        // -1 means no search result has been decided. It differs from 0, which means a search
        // ended and found nothing.
        Assert.Equal(-1, c.Operator.ResultGoodsId);
        Assert.Equal(new[] { "101", "102", "103" }, c.StoData.RoomDict.Keys);
        Assert.Equal(new[] { "1001", "1002", "1003" }, c.StoData.SellerDict.Keys);
        Assert.Equal(5, c.StoData.GoodsDict.Count);
        Assert.All(c.SellerDict.Values, s => Assert.Equal(1, s.Level));
        Assert.All(c.RoomDict.Values, r => Assert.Equal(RoomState.Lock, r.State));
        Assert.Equal(_ctx.Env.Now.DayOfYear, c.StoData.DayOfYear);
        Assert.Equal("小作坊", c.CurTd?.Name);
        Assert.Equal(2, c.NextTd?.Id);
        Assert.False(StorageHelper.HasCacheData(StorageHelper.CompanyStoKey));
        Assert.False(File.Exists(_ctx.Env.SavePath));
    }

    /// <summary>
    /// Pins the JSON member names and their order. Sequence equality fails on a rename, an added
    /// member or a swap, any of which would change the stored record.
    /// </summary>
    [Fact]
    public void StoredRecordKeepsItsMemberNamesAndOrder()
    {
        // A fresh company has stored nothing, so one change is needed to get a record to read. It
        // also turns the starting 300 gold into the 301 checked below.
        C.Gold.IncNum(1);
        string json = StorageHelper.GetCacheText(StorageHelper.CompanyStoKey)!;
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal(new[] { "Level", "DayOfYear", "LevelAwardDict", "SaleEventPool", "RoomDict", "SellerDict", "GoodsDict", "Operator", "Boss", "Speeder", "Receptionist", "Gold", "Fans", "ResetDates" }, Names(root));
        Assert.Equal(new[] { "IsUnlock", "LinkedSellerId", "LinkedGoodsId", "ExpectedEndSaleTicks", "SaleEventId" }, Names(root.GetProperty("RoomDict").GetProperty("101")));
        Assert.Equal(new[] { "IsUnlock", "LinkedRoomId", "Level" }, Names(root.GetProperty("SellerDict").GetProperty("1001")));
        Assert.Equal(new[] { "IsUnlock", "SalesStock", "SalesHistory" }, Names(root.GetProperty("GoodsDict").GetProperty("201")));
        // The stored name is ResultGoods, although the model's property is called ResultGoodsId.
        Assert.Equal(new[] { "Level", "ExpectedEndSearchTicks", "ResultGoods", "SearchNum" }, Names(root.GetProperty("Operator")));
        Assert.Equal(new[] { "AwardNum" }, Names(root.GetProperty("Boss")));
        Assert.Equal(new[] { "Num" }, Names(root.GetProperty("Speeder")));
        Assert.Equal(new[] { "Num" }, Names(root.GetProperty("Receptionist")));
        Assert.Equal(301, root.GetProperty("Gold").GetProperty("Num").GetInt32());
        Assert.Equal(new[] { "Num" }, Names(root.GetProperty("Fans")));
        Assert.Equal(-1, root.GetProperty("Operator").GetProperty("ResultGoods").GetInt32());
    }

    /// <summary>
    /// EnumerateObject yields properties in document order, which lets the comparisons check order
    /// as well as names.
    /// </summary>
    private static string[] Names(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Walks one room through Lock, Empty, Idle, Selling, End and back to Idle, then repeats the
    /// sale at seller level 2.
    /// </summary>
    [Fact]
    public void OneSaleFromUnlockToCollect()
    {
        var room = C.RoomDict[101];
        Assert.Equal(RoomState.Lock, room.State);
        room.Unlock();
        Assert.Equal(RoomState.Empty, room.State);
        Assert.Same(room, C.FindFirstEmptyRoom());

        var seller = C.SellerDict[1001];
        seller.Unlock();
        Assert.True(seller.LinkRoomQuick());
        Assert.Equal(RoomState.Idle, room.State);
        Assert.Same(seller, room.LinkedSeller);
        Assert.Same(room, seller.LinkedRoom);

        var goods = C.GoodsDict[201];
        goods.Unlock();
        _ctx.Rolls(0.9f); // no sale event
        long start = _ctx.NowTicks;
        room.BeginSale(goods);
        Assert.Equal(RoomState.Selling, room.State);
        Assert.True(C.IsAnySaleDoing());
        // 600 s less 20 % is 480 s, and 480 × 10,000,000 ticks gives 4,800,000,000.
        Assert.Equal(start + 4_800_000_000L, room.StoData.ExpectedEndSaleTicks); // 20 % off 600 s
        Assert.Equal(0, room.SaleEventId);
        Assert.Equal("08:00", room.LeftSellingTimeStr);

        // One second short of the end still counts as selling; at exactly 480 s the sale is over,
        // so the end time itself is included.
        _ctx.Advance(TimeSpan.FromSeconds(479));
        Assert.Equal(RoomState.Selling, room.CheckState());
        _ctx.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(RoomState.End, room.CheckState());

        var (gold, fans, sales) = room.EndSale();
        Assert.Equal((40, 4, 7), (gold, fans, sales));
        Assert.Equal(340, C.Gold.Num);
        Assert.Equal(4, C.Fans.Num);
        // Stock and history rise together on a sale. They part only when stock is handed in, which
        // leaves the history alone.
        Assert.Equal(7, goods.SaleStockNum);
        Assert.Equal(7, goods.SaleHistoryNum);
        Assert.Equal(RoomState.Idle, room.State);
        Assert.Equal(0, room.StoData.LinkedGoodsId);
        Assert.Equal(0L, room.StoData.ExpectedEndSaleTicks);

        // Level-up: the seller screen spends the price first.
        Assert.True(C.Gold.DecNum(seller.TdLevelCur!.UpgradeGold));
        seller.LevelUp();
        Assert.Equal(2, seller.Level);
        // 340 − 100 = 240: the price was taken once, by the DecNum call, so LevelUp charges
        // nothing itself.
        Assert.Equal(240, C.Gold.Num);

        // The next sale pays the new level's amounts and is shorter.
        _ctx.Rolls(0.9f);
        room.BeginSale(goods);
        // Near 4.5 × 10^9 single-precision values lie 512 apart, so the exact figure falls halfway
        // between two of them and rounds to the even one, 256 ticks lower. The 4.8 × 10^9 of the
        // first sale is a multiple of 512 and stays exact.
        Assert.Equal(4_499_999_744L, room.LeftSellingTicks); // 4.5 × 10^9 has no single-precision form
        _ctx.Advance(TimeSpan.FromSeconds(450));
        room.CheckState();
        Assert.Equal((50, 5, 8), room.EndSale());
        Assert.Equal(15, goods.SaleHistoryNum);
    }

    [Fact]
    public void ACollectedSaleIsPaidOnlyOnce()
    {
        var (room, _, goods) = ReadyRoom();
        Assert.Equal((0, 0, 0), room.EndSale()); // idle: nothing sold yet
        _ctx.Rolls(0.9f);
        room.BeginSale(goods);
        _ctx.Advance(TimeSpan.FromSeconds(480));
        room.CheckState();
        Assert.Equal((40, 4, 7), room.EndSale());

        // The first EndSale cleared the linked goods, so nothing is left to pay and gold, fans and
        // history keep their values.
        Assert.Equal((0, 0, 0), room.EndSale()); // a second tap on the result button
        Assert.Equal(340, C.Gold.Num);
        Assert.Equal(4, C.Fans.Num);
        Assert.Equal(7, goods.SaleHistoryNum);
        Assert.Equal(RoomState.Idle, room.State);
    }

    /// <summary>
    /// A second BeginSale must not replace the goods or restart the time of a running sale, and a
    /// locked room must not take goods at all.
    /// </summary>
    [Fact]
    public void BeginSaleOutsideIdleIsIgnored()
    {
        var (room, _, goods) = ReadyRoom();
        _ctx.Rolls(0.9f);
        room.BeginSale(goods);
        long end = room.StoData.ExpectedEndSaleTicks;
        room.BeginSale(C.GoodsDict[202]); // selling: no draw, no change
        Assert.Equal(end, room.StoData.ExpectedEndSaleTicks);
        Assert.Equal(201, room.StoData.LinkedGoodsId);
        // The only scripted draw went to the first sale; another one would have thrown.
        Assert.Equal(0, _ctx.RollsLeft);

        var locked = C.RoomDict[102];
        locked.BeginSale(goods);
        Assert.Equal(0, locked.StoData.LinkedGoodsId);
    }

    [Theory]
    // event, button drops it?, expected (gold, fans, sales)
    [InlineData(1, false, 40, 4, 10)] // sales × 1.5: 10.5 truncated
    [InlineData(1, true, 40, 4, 7)]   // dropped: the level row's amounts exactly
    [InlineData(2, false, 0, 4, 7)]   // gold × clamp(1 − 1.5) = 0
    [InlineData(2, true, 40, 4, 7)]
    [InlineData(3, false, 40, 4, 7)]  // fan red bag: no effect on the result
    public void SaleEventKeptOrDropped(int eventId, bool isSkip, int gold, int fans, int sales)
    {
        var (room, _, goods) = ReadyRoom();
        // With a single id in the pool, the event that comes up is certain once the draw allows
        // one.
        C.StoData.SaleEventPool = new List<int> { eventId };
        _ctx.Rolls(0.1f);
        room.BeginSale(goods);
        Assert.Equal(eventId, room.SaleEventId);
        Assert.Empty(C.StoData.SaleEventPool);

        _ctx.Advance(TimeSpan.FromMinutes(8));
        // An undecided event holds the room in SaleEvent after its time is up; End is reached only
        // through EndSaleEvent.
        Assert.Equal(RoomState.SaleEvent, room.CheckState());
        room.EndSaleEvent(isSkip);
        Assert.Equal(RoomState.End, room.CheckState());
        // A kept event stays on the room until EndSale, which needs it to adjust the amounts and
        // then resets it to 0.
        Assert.Equal(isSkip ? 0 : eventId, room.SaleEventId);

        Assert.Equal((gold, fans, sales), room.EndSale());
        Assert.Equal(300 + gold, C.Gold.Num);
        Assert.Equal(fans, C.Fans.Num);
        Assert.Equal(sales, goods.SaleStockNum);
        Assert.Equal(0, room.SaleEventId);
    }

    [Fact]
    public void EventPoolRefillsWhenEmptyAndEveryEventComesOnceBeforeRepeating()
    {
        var (room, _, goods) = ReadyRoom();
        _ctx.Rolls(0.95f); // no event, but the refilled pool is stored
        room.BeginSale(goods);
        Assert.Equal(new[] { 1, 2, 3 }, C.StoData.SaleEventPool);
        Assert.True(_ctx.Env.HasLog("ResetSaleEventOccur; pool reset;"));
        Assert.True(_ctx.Env.HasLog("ResetSaleEventOccur; eventId = 0"));

        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The clock is not moved here: on the model, EndSaleEvent and EndSale free the room
            // even though the sale time has not passed.
            room.EndSaleEvent(true);
            room.EndSale();
            // One float draw decides whether an event comes: 0.29 brings one, 0.9 does not. Which
            // event it is takes no scripted draw.
            _ctx.Rolls(0.29f);
            room.BeginSale(goods);
            seen.Add(room.SaleEventId);
            Assert.Equal(2 - i, C.StoData.SaleEventPool.Count);
        }
        // Sorted before comparing, because the order in which events leave the pool is not fixed;
        // only that none repeats.
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
        Assert.True(_ctx.Env.HasLog("ResetSaleEventOccur; eventId = " + seen[2]));
    }

    /// <summary>
    /// Seller 1003 has a speed-up of 100 %, so 600 s shrinks to 0. The end time equals the start,
    /// and State is already End without a CheckState call.
    /// </summary>
    [Fact]
    public void SellerWithFullSpeedUpSellsInNoTime()
    {
        var room = C.RoomDict[103];
        room.Unlock();
        var seller = C.SellerDict[1003];
        seller.Unlock();
        seller.LinkRoom(room);
        var goods = C.GoodsDict[201];
        goods.Unlock();
        _ctx.Rolls(0.9f);
        room.BeginSale(goods);
        Assert.Equal(_ctx.NowTicks, room.StoData.ExpectedEndSaleTicks);
        Assert.Equal(RoomState.End, room.State);
    }

    /// <summary>
    /// Seller 1001 has rows for levels 1 to 3. Two level-ups reach the last row, and the third
    /// changes nothing.
    /// </summary>
    [Fact]
    public void SellerLevelsUpOnlyWhileTheTableHasTheNextLevel()
    {
        var seller = C.SellerDict[1001];
        Assert.True(seller.CanLevelUp);
        seller.LevelUp();
        seller.LevelUp();
        Assert.Equal(3, seller.Level);
        Assert.False(seller.CanLevelUp);
        Assert.Null(seller.TdLevelNext);
        seller.LevelUp();
        Assert.Equal(3, seller.Level);
    }

    /// <summary>
    /// Room 99 is in no table row. The call must log the id and leave the stored link at 0, which
    /// stands for no room.
    /// </summary>
    [Fact]
    public void LinkingToAMissingRoomLogsAndChangesNothing()
    {
        ExpectErrors("Seller: room == null; id");
        var seller = C.SellerDict[1001];
        seller.LinkRoom(99);
        Assert.True(_ctx.Env.HasLog("[KV]Seller: room == null; id=99"));
        Assert.Equal(0, seller.StoData.LinkedRoomId);
        Assert.False(seller.LinkRoomQuick()); // no room unlocked yet
    }

    [Fact]
    public void LinkingToNoRoomLogsAndChangesNothing()
    {
        ExpectErrors("Seller: LinkRoom; room == null; sellerId");
        var seller = C.SellerDict[1001];
        // This overload has no room id to report, so its log names the seller instead.
        seller.LinkRoom((Room)null!);
        Assert.True(_ctx.Env.HasLog("[KV]Seller: LinkRoom; room == null; sellerId=1001"));
        Assert.Equal(0, seller.StoData.LinkedRoomId);
    }

    [Fact]
    public void LinkRoomQuickTakesTheFirstEmptyRoom()
    {
        // 103 is unlocked before 102 on purpose: the pick follows table order, not the order of
        // unlocking.
        C.RoomDict[103].Unlock();
        C.RoomDict[102].Unlock();
        var seller = C.SellerDict[1002];
        seller.Unlock();
        Assert.True(seller.LinkRoomQuick());
        Assert.Equal(102, seller.StoData.LinkedRoomId);
        Assert.Equal(RoomState.Empty, C.RoomDict[103].State);
    }

    /// <summary>
    /// Handing in is all or nothing: with 4 in stock a demand for 5 takes none, and with exactly 5
    /// it succeeds and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(4, 5, false, 4)]
    [InlineData(5, 5, true, 0)]
    [InlineData(6, 5, true, 1)]
    public void GoodsStockIsHandedInOnlyWhenThereIsEnough(int stock, int take, bool ok, int left)
    {
        var goods = C.GoodsDict[201];
        goods.IncSales(stock);
        Assert.Equal(stock >= take, goods.HasStockSale(take));
        Assert.Equal(ok, goods.DecSales(take));
        Assert.Equal(left, goods.SaleStockNum);
        Assert.Equal(stock, goods.SaleHistoryNum);
    }

    [Fact]
    public void OperatorSearchRunsToItsResultAndIsClaimed()
    {
        var op = C.Operator;
        Assert.Equal(OperatorState.Todo, op.State);
        op.BeginSearch();
        Assert.Equal(OperatorState.Doing, op.State);
        Assert.Equal("10:00", op.LeftDoingCountDownText);
        Assert.Equal(2, op.LeftFreeSearchNum);

        // The search lasts 600 s, so after 599 s one second remains and no result is decided yet.
        _ctx.Advance(TimeSpan.FromSeconds(599));
        Assert.Equal(OperatorState.Doing, op.State);
        Assert.Equal("00:01", op.LeftDoingCountDownText);
        _ctx.Advance(TimeSpan.FromSeconds(1));

        // The draw must be scripted before State is read, because that first read after the end is
        // what decides the result.
        _ctx.Rolls(0.4f); // 301: 0.5 + 0.5
        Assert.Equal(OperatorState.Wait, op.State);
        Assert.Equal(301, op.ResultGoodsId);
        Assert.True(_ctx.Env.HasLog("SearchGoods in 1; goodsId=301"));
        Assert.Equal(OperatorState.Wait, op.State); // decided once: no further draw

        // The screen runs the selection award, then claims.
        UIHelper.StartRpAwardProcess(AwardUtils.TableItem_selection_red_bag, () => op.ClaimResult());
        Assert.True(C.GoodsDict[301].IsUnlock);
        Assert.Equal(OperatorState.Todo, op.State);
        Assert.Equal(-1, op.ResultGoodsId);
    }

    /// <summary>
    /// A candidate is found when its draw is below its chance, which is its own rate plus the
    /// operator's. For 302 that is 0 + 0.5, so 0.49 finds it and 0.5 does not. The first hit ends
    /// the search, so 302 is drawn for only after 301 has missed.
    /// </summary>
    [Theory]
    // Candidates 301 (chance 1.0) and 302 (chance 0.5), in table order.
    [InlineData(new[] { 0f }, 301)]
    [InlineData(new[] { 0.9999999f }, 301)]
    [InlineData(new[] { 1f, 0.49f }, 302)]
    [InlineData(new[] { 1f, 0.5f }, 0)]
    public void SearchTriesCandidatesInTableOrder(float[] rolls, int found)
    {
        var op = C.Operator;
        op.BeginSearch();
        op.ForceCompleteSearch();
        _ctx.Rolls(rolls);
        Assert.Equal(OperatorState.Wait, op.State);
        Assert.Equal(found, op.ResultGoodsId);
        Assert.Equal(0, _ctx.RollsLeft);
        if (found == 0) Assert.True(_ctx.Env.HasLog("SearchGoods in 2; no goods"));
        Assert.Equal(found == 0 ? null : C.GoodsDict[found], op.ClaimResult());
    }

    [Fact]
    public void LevelUpDuringASearchWidensItsCandidates()
    {
        var op = C.Operator;
        // Both goods open to a level 1 operator are taken away, which leaves 303, the one that
        // needs level 2.
        C.GoodsDict[301].Unlock();
        C.GoodsDict[302].Unlock();
        op.BeginSearch();
        Assert.True(C.Gold.DecNum(op.TdCur!.UpgradeGold));
        op.LevelUp();
        Assert.Equal(2, op.Level);
        Assert.False(op.CanLevelUp);
        op.LevelUp();
        Assert.Equal(2, op.Level);
        _ctx.Advance(TimeSpan.FromMinutes(10));
        // 1.09 is below the new chance of 1.1 but above the 1.0 that the level 1 rate would give.
        // A hit therefore shows that candidates and rates are read when the search is decided, not
        // when it begins.
        _ctx.Rolls(1.09f); // 303: 0.5 + 0.6
        Assert.Equal(OperatorState.Wait, op.State);
        Assert.Equal(303, op.ResultGoodsId);
    }

    /// <summary>
    /// A search without candidates still ends in Wait with result 0. Claiming it returns null and
    /// unlocks nothing.
    /// </summary>
    [Fact]
    public void SearchWithNothingToFindWaitsWithResultZero()
    {
        foreach (int id in new[] { 301, 302 }) C.GoodsDict[id].Unlock();
        var op = C.Operator;
        op.BeginSearch();
        op.ForceCompleteSearch();
        Assert.Equal(OperatorState.Wait, op.State); // no candidate: no draw at all
        Assert.Equal(0, op.ResultGoodsId);
        Assert.True(_ctx.Env.HasLog("SearchGoods in 0; no goods"));
        Assert.Null(op.ClaimResult());
        Assert.False(C.GoodsDict[303].IsUnlock);
    }

    [Fact]
    public void SearchesBeyondTheFreeOnesStillRun()
    {
        var op = C.Operator;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(op.IsFreeSearchNumLeft);
            // The model counts each start, even while a search is running. Refusing a second
            // start, or asking for an advert, is left to Economy.
            op.BeginSearch();
        }
        Assert.False(op.IsFreeSearchNumLeft);
        Assert.Equal(0, op.LeftFreeSearchNum);
        op.BeginSearch();
        Assert.Equal(4, op.StoData.SearchNum);
        Assert.Equal(0, op.LeftFreeSearchNum);
        Assert.Equal(OperatorState.Doing, op.State);
    }

    [Fact]
    public void BossPaysWithinItsDailyLimit()
    {
        // Base = seller 1001's gold at the average level 1: 40.
        var boss = C.Boss;
        Assert.Equal(0, boss.GoldAwardFree);   // 40 × 0.01 = 0.4
        Assert.Equal(100, boss.GoldAwardVideo);
        // The limit is 20 awards, which the gold total after the loop confirms: 300 + 20 × 100.
        for (int i = 0; i < Boss.MaxAwardNum; i++)
        {
            Assert.True(boss.HasAwardNum);
            Assert.Equal(100, Economy.TakeBossGold(video: true, advertWatched: true).Gold);
        }
        Assert.False(boss.HasAwardNum);
        Assert.Equal(0, boss.LeftAwardNum);
        Assert.Equal(300 + 20 * 100, C.Gold.Num);
        // One count beyond the limit must leave the remaining number at 0, not below it.
        boss.IncAwardNum();
        Assert.Equal(0, boss.LeftAwardNum);
    }

    [Fact]
    public void SpeederShortensEverySaleEvenPastItsLimit()
    {
        var (room, _, goods) = ReadyRoom();
        _ctx.Rolls(0.9f);
        room.BeginSale(goods);
        long end = room.StoData.ExpectedEndSaleTicks;
        var sp = C.Speeder;
        // Thirty short skips of 10 s take 300 s off the 480 s sale.
        for (int i = 0; i < Speeder.MaxNum; i++) sp.SpeedUpAllSales(false);
        Assert.False(sp.HasNum);
        Assert.Equal(0, sp.LeftNum);
        Assert.Equal(end - 30 * Speeder.SkipTicks2, room.StoData.ExpectedEndSaleTicks);
        Assert.Equal(RoomState.Selling, room.CheckState()); // 480 − 300 s left

        sp.SpeedUpAllSales(true); // the 31st still works
        Assert.Equal(0, sp.LeftNum);
        Assert.Equal(31, sp.Num);
        // Moving the end time does not touch State, so a caller must run CheckState to see that
        // the sale has ended.
        Assert.Equal(RoomState.Selling, room.State); // not recomputed by the speeder
        Assert.Equal(RoomState.End, room.CheckState());
        Assert.False(C.IsAnySaleDoing());
        // Rooms without a sale are shifted too; the next sale overwrites the value.
        Assert.Equal(-(30 * Speeder.SkipTicks2 + Speeder.SkipTicks1), C.RoomDict[102].StoData.ExpectedEndSaleTicks);
        Assert.Equal(RoomState.Lock, C.RoomDict[102].CheckState());
    }

    /// <summary>
    /// The starting balance is 300: a price of 300 is covered and leaves 0, while 301 is refused
    /// and takes nothing.
    /// </summary>
    [Theory]
    [InlineData(300, true, 0)]
    [InlineData(301, false, 300)]
    public void GoldIsSpentOnlyWhenTheBalanceCoversIt(int price, bool ok, int left)
    {
        int changed = 0;
        void OnChanged() => changed++;
        Gold.Changed += OnChanged;
        try
        {
            Assert.Equal(ok, C.Gold.HasNum(price));
            Assert.Equal(ok, C.Gold.DecNum(price));
            Assert.Equal(left, C.Gold.Num);
            Assert.Equal(ok ? 1 : 0, changed);
        }
        finally
        {
            // Gold.Changed is static, so a handler left behind would keep counting in later tests;
            // finally removes it even when an assertion fails.
            Gold.Changed -= OnChanged;
        }
    }

    [Fact]
    public void CompanyLevelAwardsAndTheHostLevelReport()
    {
        Assert.False(C.IsCompanyLevelAwardReceived(2));
        // The model marks the award as received without looking at the level, which is still 1
        // here. Economy makes that check.
        C.ReceiveCompanyLevelAward(2);
        Assert.True(C.IsCompanyLevelAwardReceived(2));
        Assert.True(C.StoData.LevelAwardDict["2"]);

        // The values from the host replace level and fans together. Level 2 is the last fixture
        // row, so there is no next one.
        C.DownloadUserExp(2, 150);
        Assert.Equal(2, C.Level);
        Assert.Equal(150, C.Fans.Num);
        Assert.Equal("小公司", C.CurTd?.Name);
        Assert.Null(C.NextTd);
    }
}
