/*
 * Plays the company loop on the shipped tables and takes its expected values from the rows
 * themselves, so a rebalanced number passes as long as the loop still works. Most tests pick the
 * first room, seller and suitable goods, unlock and link them, then run a sale with scripted draws
 * and a clock moved by hand. Unlock and LevelUp do not charge anything, so tests that care about
 * prices call DecNum themselves. The tests share static state with the other company tests and
 * therefore run in the same "Global" collection.
 */
namespace Velagame.Tests;

/// <summary>
/// The company loop on the shipped tables: a balance change that breaks a rule of the loop (a missing award
/// scene, an unaffordable first sale, a level-up that never comes, a search that cannot find anything) fails here.
/// </summary>
[Collection("Global")]
public sealed class CompanyShippedTablesTests : IDisposable
{
    /// <summary>
    /// With shippedTables set, the context neither caches the fixture tables nor allows the error
    /// messages that go with them.
    /// </summary>
    private readonly CompanyTestContext _ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);

    public void Dispose() => _ctx.Dispose();

    private Company C => _ctx.Company;

    [Fact]
    public void EveryNamedAwardSceneIsInTheShippedTable()
    {
        foreach (var code in AwardUtils.NamedSceneCodes)
        {
            // The rows are exposed as static properties named after their scene code, so they are
            // looked up by reflection. A null value means the table has no row for that code.
            var td = (AwardTableDataItem?)typeof(AwardUtils).GetProperty("TableItem_" + code)!.GetValue(null);
            Assert.True(td != null, "award scene missing: " + code);
            Assert.Equal(code, td!.Key);
        }
    }

    [Fact]
    public void EverySellerHasItsFirstLevelAndAnUnbrokenLevelRun()
    {
        Assert.NotEmpty(C.SellerDict);
        foreach (var seller in C.SellerDict.Values)
        {
            Assert.True(seller.TdLevelCur != null, "no level 1 for seller " + seller.Id);
            // DictLevel2Id maps a level to this seller's row. LevelUp stops where the next level
            // is missing, so a gap would make the higher rows unreachable; with levels 1, 2 and 4
            // the check fails at 3.
            int top = seller.DictLevel2Id.Keys.Max();
            for (int l = 1; l <= top; l++) Assert.True(seller.DictLevel2Id.ContainsKey(l), "seller " + seller.Id + " misses level " + l);
        }
        Assert.True(C.GetAverageAwardBaseGoldNum() > 0);
        Assert.True(C.Boss.GoldAwardVideo > 0);
        Assert.True(C.Gold.VideoAwardGoldNum > 0);
    }

    [Fact]
    public void TheFirstSaleIsPaidFromTheStartingGoldAndFinishesWithinTwoMinutes()
    {
        var c = C;
        var room = c.RoomDict.Values.First();
        var seller = c.SellerDict.Values.First();
        var goods = c.GoodsDict.Values.First(g => g.Td.SrcType == 1 && g.Td.UnlockType == UnlockType.Gold);
        // UnlockValue is a gold price only when the type is Gold; for searched goods it is an
        // operator level. Rooms and sellers unlocked another way therefore count as 0.
        int price = (room.Td.UnlockType == UnlockType.Gold ? room.Td.UnlockValue : 0)
                    + (seller.TdUnlock.UnlockType == UnlockType.Gold ? seller.TdUnlock.UnlockValue : 0)
                    + goods.Td.UnlockValue;
        Assert.True(price <= GlobalParams.Gold_Init, "first sale costs " + price);

        Assert.True(c.Gold.DecNum(room.Td.UnlockType == UnlockType.Gold ? room.Td.UnlockValue : 0));
        room.Unlock();
        // Unlock does not grant fans either, so the test adds them as a separate step, just as it
        // pays the price separately.
        c.Fans.IncNum(room.Td.FansNum);
        Assert.True(c.Gold.DecNum(seller.TdUnlock.UnlockType == UnlockType.Gold ? seller.TdUnlock.UnlockValue : 0));
        seller.Unlock();
        c.Fans.IncNum(seller.TdUnlock.FansNum);
        seller.LinkRoom(room);
        Assert.True(c.Gold.DecNum(goods.Td.UnlockValue));
        goods.Unlock();

        var lv = seller.TdLevelCur!;
        _ctx.Rolls(0.9f);
        room.BeginSale(goods);
        Assert.Equal(RoomState.Selling, room.State);
        // The lower bound of 1 tick rules out a sale that is over as soon as it starts.
        Assert.InRange(room.LeftSellingTicks, 1, 120 * GameClock.TicksPerSecond);
        _ctx.Advance(TimeSpan.FromTicks(room.LeftSellingTicks));
        Assert.Equal(RoomState.End, room.CheckState());

        // The balances are captured here because the purchases above have already changed both.
        int goldBefore = c.Gold.Num;
        int fansBefore = c.Fans.Num;
        Assert.Equal((lv.GoldAward, lv.FansAward, lv.SaleAward), room.EndSale());
        Assert.Equal(goldBefore + lv.GoldAward, c.Gold.Num);
        Assert.Equal(fansBefore + lv.FansAward, c.Fans.Num);
        Assert.Equal(lv.SaleAward, goods.SaleHistoryNum);
        Assert.Equal(RoomState.Idle, room.State);
    }

    [Fact]
    public void TheFirstSellerLevelsUpAfterAFewSales()
    {
        var c = C;
        var room = c.RoomDict.Values.First();
        var seller = c.SellerDict.Values.First();
        var goods = c.GoodsDict.Values.First(g => g.Td.SrcType == 1 && g.Td.UnlockType == UnlockType.Gold);
        room.Unlock();
        seller.Unlock();
        seller.LinkRoom(room);
        goods.Unlock();
        int sales = 0;
        while (!c.Gold.HasNum(seller.TdLevelCur!.UpgradeGold))
        {
            // The counter also bounds the loop: if the gold never suffices, the sixth pass fails
            // instead of running forever.
            Assert.True(++sales <= 5, "more than 5 sales before the first level-up");
            _ctx.Rolls(0.9f);
            room.BeginSale(goods);
            // Ten minutes is the full sale time before a seller's speed-up, so the sale is over
            // whatever the row says.
            _ctx.Advance(TimeSpan.FromMinutes(10));
            room.CheckState();
            room.EndSale();
        }
        int oldBase = c.GetAverageAwardBaseGoldNum();
        Assert.True(c.Gold.DecNum(seller.TdLevelCur!.UpgradeGold));
        seller.LevelUp();
        Assert.Equal(2, seller.Level);
        Assert.True(seller.TdLevelCur!.GoldAward > seller.DictLevel2Id[1].GoldAward);
        // The base follows the average seller level, which one level-up need not move, so an equal
        // value is accepted.
        Assert.True(c.GetAverageAwardBaseGoldNum() >= oldBase);
    }

    [Fact]
    public void EverySaleEventMovesTheResultTheWayItsTypeSays()
    {
        var c = C;
        var room = c.RoomDict.Values.First();
        var seller = c.SellerDict.Values.First();
        var goods = c.GoodsDict.Values.First(g => g.Td.SrcType == 1);
        room.Unlock();
        seller.Unlock();
        seller.LinkRoom(room);
        goods.Unlock();
        var lv = seller.TdLevelCur!;
        var plain = (lv.GoldAward, lv.FansAward, lv.SaleAward);
        var events = TableHelper.GetDict<SaleEventTableDataItem>().Values.ToList();
        Assert.NotEmpty(events);
        foreach (var ev in events)
        {
            foreach (bool skip in new[] { true, false })
            {
                // A pool with one id makes that event certain at a roll of 0. The pool is set
                // again on each pass because BeginSale takes the id out.
                c.StoData.SaleEventPool = new List<int> { ev.Id };
                _ctx.Rolls(0f);
                room.BeginSale(goods);
                _ctx.Advance(TimeSpan.FromMinutes(10));
                Assert.Equal(RoomState.SaleEvent, room.CheckState());
                room.EndSaleEvent(skip);
                var got = room.EndSale();
                // A dropped event and a red bag both leave the plain level amounts.
                if (skip || ev.Type.IsRedBag())
                {
                    Assert.Equal(plain, got);
                    continue;
                }
                var target = ev.Type.Target();
                int changed = target switch { SaleEventTarget.Sales => got.sales, SaleEventTarget.Gold => got.gold, _ => got.fans };
                int baseValue = target switch { SaleEventTarget.Sales => plain.SaleAward, SaleEventTarget.Gold => plain.GoldAward, _ => plain.FansAward };
                // The comparison is strict, so an effect lost in truncation fails: a base of 7
                // raised by 10 % gives 7.7, which is paid as 7.
                if (ev.Type.Raises()) Assert.True(changed > baseValue, "event " + ev.Id + " does not raise the result");
                else Assert.True(changed < baseValue, "event " + ev.Id + " does not lower the result");
            }
        }
    }

    [Fact]
    public void TheFirstSearchAtLevelOneCanFindGoodsAndClaimsThem()
    {
        var op = C.Operator;
        // Repeats the search's own choice of candidates in table order. The company is new, so
        // none of them is owned yet.
        var candidates = C.GoodsDict.Values.Where(g => g.Td.SrcType == 2 && g.Td.UnlockType == UnlockType.Search && g.Td.UnlockValue <= op.TdCur!.Level).ToList();
        Assert.NotEmpty(candidates);
        Assert.True(candidates[0].Td.SearchRate + op.TdCur!.SearchRate >= 0.5f, "the first search rarely finds anything");

        op.BeginSearch();
        _ctx.Advance(TimeSpan.FromSeconds(GlobalParams.Search_Sec));
        // A roll of 0 hits the first candidate as long as its chance is above zero, so the result
        // must be `candidates[0]`.
        _ctx.Rolls(0f);
        Assert.Equal(OperatorState.Wait, op.State);
        Assert.Equal(candidates[0].Id, op.ResultGoodsId);
        UIHelper.StartRpAwardProcess(AwardUtils.TableItem_selection_red_bag, () => op.ClaimResult());
        Assert.True(candidates[0].IsUnlock);
        // The award process must open the gold result exactly once.
        Assert.Single(_ctx.GoldResults);
        Assert.Equal(OperatorState.Todo, op.State);
    }

    [Fact]
    public void ARestartFromTheSaveFileKeepsTheShippedCompany()
    {
        var c = C;
        var room = c.RoomDict.Values.First();
        var seller = c.SellerDict.Values.First();
        var goods = c.GoodsDict.Values.First(g => g.Td.SrcType == 1);
        room.Unlock();
        seller.Unlock();
        seller.LinkRoom(room);
        goods.Unlock();
        _ctx.Rolls(0.9f);
        room.BeginSale(goods);
        // The restart drops the old company, so the room has to be fetched again from `d`; the old
        // `seller` serves only to supply the expected gold.
        _ctx.RestartFromFile(TimeSpan.FromHours(3));
        var d = _ctx.Company;
        // No CheckState call is needed: the rebuilt room works out from its stored end time that
        // the sale finished while the game was closed.
        Assert.Equal(RoomState.End, d.RoomDict[room.Id].State);
        Assert.Equal(TableHelper.GetDict<RoomTableDataItem>().Count, d.RoomDict.Count);
        Assert.True(d.Receptionist.CheckOfflineAward());
        Assert.Equal(seller.TdLevelCur!.GoldAward, d.RoomDict[room.Id].EndSale().gold);
    }
}
