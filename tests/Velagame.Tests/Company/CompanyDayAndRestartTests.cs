/*
 * Checks what the company keeps and what it resets when the date changes or the game is closed and
 * started again. The day tests move the fake clock and then call TimerHelper.Tick, since time-outs
 * are registered and fired only in a tick. The restart tests rebuild the company from the storage
 * cache or the save file, so models read before a restart are stale and must be fetched again from
 * the context. The last tests cover stored records that do not match the tables, and the award for
 * time spent closed.
 */
namespace Velagame.Tests;

[Collection("Global")]
public sealed class CompanyDayAndRestartTests
{
    /// <summary>
    /// Sets the four daily counters directly in the stored data to a non-zero value, so that a
    /// reset shows as zeros.
    /// </summary>
    private static void UseDailyCounts(Company c, int n)
    {
        c.Boss.StoData.AwardNum = n;
        c.Operator.StoData.SearchNum = n;
        c.Receptionist.StoData.Num = n;
        c.Speeder.StoData.Num = n;
    }

    /// <summary>Within 0.1 s: the time-out's length is single precision.</summary>
    private static void AssertNear(long expected, long actual) => Assert.InRange(actual, expected - 1_000_000, expected + 1_000_000);

    /// <summary>
    /// Same order as UseDailyCounts: boss, operator, receptionist, speeder.
    /// </summary>
    private static int[] DailyCounts(Company c)
        => new[] { c.Boss.AwardNum, c.Operator.StoData.SearchNum, c.Receptionist.Num, c.Speeder.Num };

    [Fact]
    public void MidnightResetsTheDailyCountsOnceWhileTheGameRuns()
    {
        using var ctx = new CompanyTestContext(new DateTime(2026, 3, 10, 23, 59, 59));
        var c = ctx.Company;
        UseDailyCounts(c, 5);
        TimerHelper.Tick(0.016f); // registers the day-change time-out
        Assert.True(TimerHelper.ContainsTimeout(c.DateTimeoutId));
        var timeout = TimerHelper.Mgr.FindTimeout(c.DateTimeoutId)!;
        Assert.Equal(2f, timeout.Duration, 3); // 23:59:59 → 00:00:01

        // The date has already changed here, but the time-out is due at 00:00:01, so the counts
        // must still stand.
        ctx.Advance(TimeSpan.FromSeconds(1.5));
        TimerHelper.Tick(0.016f); // 00:00:00.5: not yet
        Assert.Equal(new[] { 5, 5, 5, 5 }, DailyCounts(c));

        ctx.Advance(TimeSpan.FromSeconds(1));
        // Read before the tick that fires the time-out, because firing it changes the id.
        int oldId = c.DateTimeoutId;
        TimerHelper.Tick(0.016f); // 00:00:01.5
        Assert.Equal(new[] { 0, 0, 0, 0 }, DailyCounts(c));
        // 11 March 2026 is day 31 + 28 + 11 = 70.
        Assert.Equal(70, c.StoData.DayOfYear);
        Assert.NotEqual(oldId, c.DateTimeoutId);

        // Re-armed on the wall clock for the next night; later the same day nothing resets.
        UseDailyCounts(c, 3);
        // This tick registers the next time-out, which is looked up right after it.
        TimerHelper.Tick(0.016f);
        var next = TimerHelper.Mgr.FindTimeout(c.DateTimeoutId)!;
        Assert.Equal(TimerTickType.RealTime, next.TickType);
        AssertNear(new DateTime(2026, 3, 12, 0, 0, 1).Ticks, next.EndTicks);
        ctx.Advance(TimeSpan.FromHours(12));
        TimerHelper.Tick(0.016f);
        Assert.Equal(new[] { 3, 3, 3, 3 }, DailyCounts(c));
        // A single time-out remains: re-arming must not pile up a second one, which would run the
        // day check twice.
        Assert.Equal(1, TimerHelper.Mgr.TimeoutCount);
    }

    [Fact]
    public void ADayCheckAfterAWeekAwayResetsOnceAndRearms()
    {
        using var ctx = new CompanyTestContext(new DateTime(2026, 3, 10, 10, 0, 0));
        var c = ctx.Company;
        UseDailyCounts(c, 4);
        TimerHelper.Tick(0.016f);
        // The time-out was due on 11 March at 00:00:01 and the clock is now at 17 March 10:00. The
        // nights missed in between give one reset, and the next time-out is for 18 March.
        ctx.Advance(TimeSpan.FromDays(7)); // the device slept with the game open
        TimerHelper.Tick(0.016f);
        Assert.Equal(new[] { 0, 0, 0, 0 }, DailyCounts(c));
        TimerHelper.Tick(0.016f);
        Assert.Equal(1, TimerHelper.Mgr.TimeoutCount);
        AssertNear(new DateTime(2026, 3, 18, 0, 0, 1).Ticks, TimerHelper.Mgr.FindTimeout(c.DateTimeoutId)!.EndTicks);
    }

    [Theory]
    [InlineData(1.0, true)]    // next day
    [InlineData(0.25, false)]  // later the same day
    [InlineData(365.0, true)]  // exactly a year later: the same day of year, but another date
    [InlineData(366.0, true)]
    public void StartingOnANewDayResetsTheDailyCounts(double daysClosed, bool reset)
    {
        // From 9:00, a quarter of a day ends at 15:00 on the same date. 365 days lead to 10 March
        // 2027, again day 69, so comparing the day of the year alone would miss the change.
        using var ctx = new CompanyTestContext(new DateTime(2026, 3, 10, 9, 0, 0));
        UseDailyCounts(ctx.Company, 2);
        ctx.Company.SaveData();
        ctx.RestartFromCache(TimeSpan.FromDays(daysClosed));
        int n = reset ? 0 : 2;
        Assert.Equal(new[] { n, n, n, n }, DailyCounts(ctx.Company));
    }

    [Fact]
    public void EverythingSurvivesARestartFromTheSaveFileIncludingASaleThatEndedWhileClosed()
    {
        using var ctx = new CompanyTestContext(new DateTime(2026, 3, 10, 12, 0, 0));
        var c = ctx.Company;
        var room = c.RoomDict[101];
        room.Unlock();
        var seller = c.SellerDict[1001];
        seller.Unlock();
        seller.LinkRoom(room);
        seller.LevelUp();
        var goods = c.GoodsDict[201];
        goods.Unlock();
        c.Fans.IncNum(12);
        c.ReceiveCompanyLevelAward(1);
        c.Boss.IncAwardNum();
        c.Speeder.IncNum();
        c.Operator.BeginSearch();
        c.Operator.ForceCompleteSearch();
        // Scripted after ForceCompleteSearch because the draw is taken later, when the operator's
        // state or result is read.
        ctx.Rolls(0.1f);
        Assert.Equal(OperatorState.Wait, c.Operator.State);
        Assert.Equal(301, c.Operator.ResultGoodsId);
        // With event 2 alone in the pool, the sale can carry no other event, and taking it leaves
        // the pool empty.
        c.StoData.SaleEventPool = new List<int> { 2 };
        ctx.Rolls(0.1f);
        room.BeginSale(goods); // 450 s, carries event 2
        Assert.Empty(c.StoData.SaleEventPool);

        // One minute open and 29 closed make 1800 s, well past the 450 s of the sale, so it ends
        // while the game is closed.
        ctx.Advance(TimeSpan.FromMinutes(1));
        ctx.RestartFromFile(TimeSpan.FromMinutes(29));

        var d = ctx.Company;
        Assert.NotSame(c, d);
        var r = d.RoomDict[101];
        Assert.Equal(RoomState.SaleEvent, r.State); // known at once, before any screen checks
        Assert.Equal(2, r.SaleEventId);
        // Only ids can come back from the file, so the links must resolve to the very objects in
        // the new company's dictionaries, not to separate copies.
        Assert.Same(d.SellerDict[1001], r.LinkedSeller);
        Assert.Same(d.GoodsDict[201], r.LinkedGoods);
        Assert.Equal(2, d.SellerDict[1001].Level);
        Assert.True(d.SellerDict[1001].IsUnlock);
        Assert.True(d.GoodsDict[201].IsUnlock);
        Assert.Equal(300, d.Gold.Num);
        Assert.Equal(12, d.Fans.Num);
        Assert.True(d.IsCompanyLevelAwardReceived(1));
        Assert.Equal(1, d.Boss.AwardNum);
        Assert.Equal(1, d.Speeder.Num);
        Assert.Equal(1, d.Operator.StoData.SearchNum);
        Assert.Equal(40, d.GetAverageAwardBaseGoldNum()); // levels 2, 1, 1 average to 1
        Assert.Empty(d.StoData.SaleEventPool);
        // The decided search result does not change by reopening (no draw is scripted).
        Assert.Equal(OperatorState.Wait, d.Operator.State);
        Assert.Equal(301, d.Operator.ResultGoodsId);

        // The event has to be ended before the sale: the room goes from SaleEvent through
        // EndSaleEvent and EndSale to Idle. The 8 in the result is the stock that goods 201 then
        // holds.
        r.EndSaleEvent(false);
        Assert.Equal((0, 5, 8), r.EndSale()); // event 2 takes all the gold
        Assert.Equal(8, d.GoodsDict[201].SaleStockNum);
        Assert.Equal(RoomState.Idle, r.State);
    }

    [Fact]
    public void StoredEntriesOfRemovedRowsStayAndNewRowsGetDefaults()
    {
        using var ctx = new CompanyTestContext();
        var sto = new CompanySDO();
        sto.RoomDict["999"] = new RoomSDO { IsUnlock = true, LinkedSellerId = 1001 };
        sto.Gold.Num = 1234;
        // Saved before ctx.Company is first read, so that the company is built from this record.
        StorageHelper.Save(StorageHelper.CompanyStoKey, sto, false);
        var c = ctx.Company;
        Assert.Equal(1234, c.Gold.Num);
        Assert.False(c.RoomDict.ContainsKey(999));
        Assert.True(c.StoData.RoomDict.ContainsKey("999"));
        // The three rooms of the table get default entries and the stored 999 stays beside them.
        // It has no model in RoomDict, yet SaveData must write it back.
        Assert.Equal(4, c.StoData.RoomDict.Count);
        c.SaveData();
        Assert.Contains("\"999\"", StorageHelper.GetCacheText(StorageHelper.CompanyStoKey));
    }

    [Fact]
    public void ARecordWithNullMembersLoadsWithDefaults()
    {
        using var ctx = new CompanyTestContext();
        // Level 2, the fixture company table's top (a level beyond it is read as the top).
        StorageHelper.UpdateServerStorageData("{\"Company\":\"{\\\"Level\\\":2,\\\"RoomDict\\\":null,\\\"Gold\\\":null,\\\"SellerDict\\\":{\\\"1001\\\":null}}\"}");
        // The null members fall back one by one: gold to the starting 300, the rooms to the three
        // table rows, seller 1001 to level 1. The valid level 2 beside them is kept.
        var c = ctx.Company;
        Assert.Equal(2, c.Level);
        Assert.Equal(300, c.Gold.Num);
        Assert.Equal(3, c.StoData.RoomDict.Count);
        Assert.Equal(1, c.SellerDict[1001].Level);
    }

    /// <summary>
    /// The limit is inclusive: exactly ten minutes closed is enough.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void OfflineAwardNeedsTenMinutesClosed(int minutesClosed, bool offered)
    {
        using var ctx = new CompanyTestContext();
        TimerHelper.Init();
        ctx.RestartFromCache(TimeSpan.FromMinutes(minutesClosed));
        Assert.Equal(offered, ctx.Company.Receptionist.CheckOfflineAward());
    }

    [Fact]
    public void OfflineAwardPaysTheSellersSumAndRestartsTheClosedTime()
    {
        using var ctx = new CompanyTestContext();
        TimerHelper.Init();
        ctx.RestartFromCache(TimeSpan.FromHours(2));
        var rec = ctx.Company.Receptionist;
        Assert.True(rec.CheckOfflineAward());
        rec.ReceiveOfflineAward(false);
        Assert.Equal(new[] { 180 }, ctx.GoldResults);
        Assert.Equal(480, ctx.Company.Gold.Num);
        // Receiving the award sets the closed time to zero, which is why a second check straight
        // afterwards offers nothing.
        Assert.Equal(0, TimerHelper.OfflineSeconds);
        Assert.False(rec.CheckOfflineAward());

        ctx.RestartFromCache(TimeSpan.FromHours(1));
        // Fetched again because the restart replaced the company; the old receptionist belongs to
        // the discarded one.
        rec = ctx.Company.Receptionist;
        rec.ReceiveOfflineAward(true);
        Assert.Equal(new[] { 180, 360 }, ctx.GoldResults);
        // One award before the restart and one after it: the count is carried over.
        Assert.Equal(2, rec.Num);

        // Ten a day.
        rec.StoData.Num = Receptionist.MaxNum;
        // An hour closed is far beyond the ten minutes needed, so the refusal comes from the count
        // standing at MaxNum.
        ctx.RestartFromCache(TimeSpan.FromHours(1));
        Assert.False(ctx.Company.Receptionist.CheckOfflineAward());
    }
}
