/*
 * Pins the company's arithmetic and ordering rules: award sums, sale length, number and time
 * texts, the seller page and the choice of room. Most tests write levels or times straight into
 * the stored data of a company on the context's small tables, then compare the computed value with
 * a literal. The average base gold is a cached number on which the boss and gold-offer payouts
 * rest, so it must be recomputed after such a write. The pure formulas are called directly, with
 * cases on both sides of their steps.
 */
namespace Velagame.Tests;

[Collection("Global")]
public sealed class CompanyFormulaTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so levels and tables changed by one case
    /// start fresh in the next.
    /// </summary>
    private readonly CompanyTestContext _ctx = new();

    public void Dispose() => _ctx.Dispose();

    private Company C => _ctx.Company;

    [Theory]
    // levels of sellers 1001, 1002, 1003 → average base gold (seller 1001's gold at the average level)
    [InlineData(1, 1, 1, 40)]
    [InlineData(1, 1, 3, 40)] // 5 / 3 = 1
    [InlineData(2, 2, 2, 50)]
    [InlineData(3, 2, 1, 50)] // 6 / 3 = 2
    [InlineData(3, 3, 3, 70)]
    [InlineData(0, 0, 0, 40)] // below 1 counts as 1
    public void AverageAwardBaseGold(int l1, int l2, int l3, int expected)
    {
        AllowErrors("Company: RecalcAverageAwardBaseBoldNum; no level row");
        C.SellerDict[1001].StoData.Level = l1;
        C.SellerDict[1002].StoData.Level = l2;
        C.SellerDict[1003].StoData.Level = l3;
        // Writing StoData.Level does not refresh the cached average, so the recompute is called by
        // hand.
        C.RecalcAverageAwardBaseBoldNum();
        Assert.Equal(expected, C.GetAverageAwardBaseGoldNum());
    }

    [Fact]
    public void AverageAwardBaseGoldIsZeroWithoutALevelRowForTheFirstSeller()
    {
        ExpectErrors("Company: RecalcAverageAwardBaseBoldNum; no level row; sellerId");
        // Average level 4: seller 1001 has no level 4.
        C.SellerDict[1001].StoData.Level = 4;
        C.SellerDict[1002].StoData.Level = 4;
        C.SellerDict[1003].StoData.Level = 4;
        C.RecalcAverageAwardBaseBoldNum();
        Assert.Equal(0, C.GetAverageAwardBaseGoldNum());
        // These payouts are derived from the average, so they drop to zero with it; the award
        // process below still reports one result, of 0.
        Assert.Equal(0, C.Boss.GoldAwardFree);
        Assert.Equal(0, C.Boss.GoldAwardVideo);
        Assert.Equal(0, C.Gold.VideoAwardGoldNum);
        UIHelper.StartRpAwardProcess(AwardUtils.TableItem_fortune_cat, null);
        Assert.Equal(new[] { 0 }, _ctx.GoldResults);
        Assert.True(_ctx.Env.HasLog("RecalcAverageAwardBaseBoldNum; no level row"));
    }

    [Fact]
    public void LevelUpRecomputesTheAverage()
    {
        ExpectErrors("Company: RecalcAverageAwardBaseBoldNum; no level row; sellerId");
        Assert.Equal(40, C.GetAverageAwardBaseGoldNum());
        C.SellerDict[1002].StoData.Level = 2;
        C.SellerDict[1003].StoData.Level = 2;
        Assert.Equal(40, C.GetAverageAwardBaseGoldNum()); // not yet recomputed
        // Before this call the levels are 1, 2, 2, which average to 5 / 3 = 1. LevelUp makes them
        // 2, 2, 2 and refreshes the cache, giving the level-2 gold of 50.
        C.SellerDict[1001].LevelUp();
        Assert.Equal(50, C.GetAverageAwardBaseGoldNum());
    }

    /// <summary>
    /// The payouts are 1 %, 250 % and 110 % of the base, with the fraction cut off: 99 gives 0.99 →
    /// 0, 247.5 → 247 and 108.9 → 108.
    /// </summary>
    [Theory]
    // base gold → boss free, boss video, gold offer
    [InlineData(250, 2, 625, 275)]
    [InlineData(1000, 10, 2500, 1100)]
    [InlineData(99, 0, 247, 108)]
    public void PayoutsFromTheAverageBase(int baseGold, int bossFree, int bossVideo, int goldOffer)
    {
        // Make seller 1001's level-1 row pay the wanted base.
        var rows = TableHelper.GetDict<SellerLevelTableDataItem>().Values.ToList();
        // Counts on the first cached row being that of seller 1001 at level 1. The company is
        // first read after the table is replaced, so its average starts from the new row.
        rows[0] = new SellerLevelTableDataItem { Id = 1, SellerId = 1001, Level = 1, GoldAward = baseGold };
        TableHelper.CacheTable(rows);
        var c = _ctx.Company;
        Assert.Equal(baseGold, c.GetAverageAwardBaseGoldNum());
        Assert.Equal(bossFree, c.Boss.GoldAwardFree);
        Assert.Equal(bossVideo, c.Boss.GoldAwardVideo);
        Assert.Equal(goldOffer, c.Gold.VideoAwardGoldNum);
    }

    [Fact]
    public void OfflineAwardIsOneSaleOfEverySeller()
    {
        Assert.Equal(40 + 60 + 80, C.CalcSumGoldOfAllSellers());
        Assert.Equal(180, C.Receptionist.OfflineAwardGold);
        // Unlike the average, this sum reads the levels at the time of the call: 60 becomes 66
        // with no recompute.
        C.SellerDict[1002].StoData.Level = 2;
        Assert.Equal(40 + 66 + 80, C.CalcSumGoldOfAllSellers());
    }

    /// <summary>
    /// The percentage is taken off a full length of 6,000,000,000 ticks (600 s), so 20 leaves 480
    /// s. At 5 the single-precision result shows: near 5.7 billion such numbers lie 512 apart and
    /// 5,700,000,000 falls midway between two, hence the 256 less.
    /// </summary>
    [Theory]
    [InlineData(20, 4_800_000_000L)]
    [InlineData(5, 5_700_000_000L - 256)]
    [InlineData(100, 0L)]
    [InlineData(0, 6_000_000_000L)]
    [InlineData(50, 3_000_000_000L)]
    public void SaleLengthBySpeedUpPercent(int percent, long ticks)
        => Assert.Equal(ticks, Room.CalcSaleDurationTicks(percent));

    /// <summary>
    /// The factor falls as the amount grows: 5 below 5, 2 below 1000, 1.5 below 1500, 1.2 below
    /// 2000, then 1. The shown value can therefore drop at a step, as from 20 at 4 to 10 at 5. A
    /// negative amount shows 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 1f)]
    [InlineData(0, 0f)]
    [InlineData(4, 20f)]
    [InlineData(5, 10f)]
    [InlineData(999, 1998f)]
    [InlineData(1000, 1500f)]
    [InlineData(1200, 1800f)]
    [InlineData(1499, 2248.5f)]
    [InlineData(1500, 1500 * 1.2f)] // 1800.0001 in single precision
    [InlineData(1999, 1999 * 1.2f)]
    [InlineData(2000, 2000f)]
    [InlineData(123456, 123456f)]
    public void DisplayRmbSteps(int fen, float shown) => Assert.Equal(shown, AwardUtils.CalcDisplayRmb(fen));

    /// <summary>
    /// Up to 10000 the number is rounded to a whole one, halves upward. Above that it is divided by
    /// the largest fitting unit and kept to four digits without trailing zeros, so 10001 is 1.0001
    /// 万 and shows as 1万. Negative numbers get no unit, and past the last unit the digits simply
    /// grow.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(-0.4d, "0")]
    [InlineData(-5d, "-5")]
    [InlineData(-123456d, "-123456")]
    [InlineData(2.5d, "3")]
    [InlineData(9999d, "9999")]
    [InlineData(9999.5d, "10000")]
    [InlineData(10000d, "10000")]
    [InlineData(10001d, "1万")]
    [InlineData(10500d, "1.05万")]
    [InlineData(12344d, "1.234万")]
    [InlineData(12345d, "1.235万")]
    [InlineData(99994d, "9.999万")]
    [InlineData(99995d, "10万")]
    [InlineData(5.678e7, "5678万")]
    [InlineData(9.9994e7, "9999万")]
    [InlineData(9.9995e7, "1亿")]
    [InlineData(1e8, "1亿")]
    [InlineData(100000001d, "1亿")]
    [InlineData(1.23456789e8, "1.235亿")]
    [InlineData(2147483647d, "21.47亿")]
    [InlineData(9.9995e11, "1兆")]
    [InlineData(1e12, "1兆")]
    [InlineData(3.14159e15, "3142兆")]
    [InlineData(1e16, "1京")]
    [InlineData(1e44, "1载")]
    [InlineData(1.5e47, "1500载")]
    [InlineData(1e48, "10000载")]
    public void NumberAbbreviation(double num, string text) => Assert.Equal(text, GoldUtils.ConvertNumAbbreviation(num));

    /// <summary>
    /// The unit at index k stands for 10 to the power 4k: 万 is 10^4, 亿 is 10^8.
    /// </summary>
    private static readonly string[] s_units = { "", "万", "亿", "兆", "京", "垓", "秭", "穰", "沟", "涧", "正", "载" };

    public static IEnumerable<object[]> UnitBoundaries()
    {
        // Starts at 2 because the step into 万 differs: exactly 10000 stays "10000", so the first
        // row below would not hold for k = 1.
        for (int k = 2; k < s_units.Length; k++)
        {
            double unit = Math.Pow(10, 4 * k);
            yield return new object[] { unit, "1" + s_units[k] };                              // exactly the unit
            // This is 0.99995 of the unit, or 9999.5 of the one below, which rounds to 10000 and
            // must carry over; 9999.4 in the next row must not.
            yield return new object[] { 9.9995 * unit / 1e4 * 1e3, "1" + s_units[k] };        // rounds up into it
            yield return new object[] { 9.9994 * unit / 1e4 * 1e3, "9999" + s_units[k - 1] }; // stays below it
            yield return new object[] { 1.23456 * unit, "1.235" + s_units[k] };
        }
    }

    [Theory]
    [MemberData(nameof(UnitBoundaries))]
    public void NumberAbbreviationAtEveryUnitStep(double num, string text) => Assert.Equal(text, GoldUtils.ConvertNumAbbreviation(num));

    [Theory]
    [InlineData(double.NaN, "0")]
    [InlineData(double.PositiveInfinity, "∞")]
    public void NumberAbbreviationOfNonNumbers(double num, string text) => Assert.Equal(text, GoldUtils.ConvertNumAbbreviation(num));

    [Theory]
    [InlineData(600, "10:00")]
    [InlineData(480, "08:00")]
    [InlineData(61, "01:01")]
    [InlineData(0, "00:00")]
    [InlineData(-1, "00:01")]   // 1 s after the end: the sign is dropped
    [InlineData(-600, "10:00")]
    [InlineData(3661, "01:01")] // minutes within the hour
    public void LeftSellingTimeStr(int secondsLeft, string text)
    {
        var room = C.RoomDict[101];
        // The end is set relative to the context's clock, so the difference is exactly
        // secondsLeft.
        room.StoData.ExpectedEndSaleTicks = _ctx.NowTicks + secondsLeft * GameClock.TicksPerSecond;
        Assert.Equal(text, room.LeftSellingTimeStr);
    }

    [Fact]
    public void SellerPageOrder()
    {
        // 1001 unlocked and working but maxed (300), 1002 unlocked without a room (2), 1003 locked video (123).
        var room = C.RoomDict[101];
        room.Unlock();
        var s1 = C.SellerDict[1001];
        s1.Unlock();
        s1.LinkRoom(room);
        s1.StoData.Level = 3;
        C.SellerDict[1002].Unlock();
        Assert.Equal(300, s1.GetPageSortingIndex());
        Assert.Equal(2, C.SellerDict[1002].GetPageSortingIndex());
        Assert.Equal(123, C.SellerDict[1003].GetPageSortingIndex());
        // Lower indexes come first: 2, 123, 300.
        Assert.Equal(new[] { 1002, 1003, 1001 }, C.GetSellerListInPage().Select(s => s.Id));

        s1.StoData.Level = 2; // can level up again: 200
        // The index falls from 300 to 200 but stays above 123, so the order does not change.
        Assert.Equal(200, s1.GetPageSortingIndex());
        Assert.Equal(new[] { 1002, 1003, 1001 }, C.GetSellerListInPage().Select(s => s.Id));
    }

    [Fact]
    public void SellerPageOrderPutsLockedGoldBeforeLockedVideoAndKeepsTableOrderForTies()
    {
        // All locked: 1001 → 111, 1002 → 112, 1003 → 123.
        Assert.Equal(new[] { 111, 112, 123 }, C.SellerDict.Values.Select(s => s.GetPageSortingIndex()));
        // Two working sellers who can level up tie at 200 and keep table order.
        C.RoomDict[101].Unlock();
        C.RoomDict[102].Unlock();
        C.SellerDict[1002].Unlock();
        // Seller 1002 is linked first and to the earlier room, so 1001 coming out ahead shows that
        // ties follow the seller table and not the links.
        C.SellerDict[1002].LinkRoom(101);
        C.SellerDict[1001].Unlock();
        C.SellerDict[1001].LinkRoom(102);
        Assert.Equal(new[] { 1003, 1001, 1002 }, C.GetSellerListInPage().Select(s => s.Id));
    }

    [Fact]
    public void BestIdleRoomHasTheAblestSellerFirstOfEquals()
    {
        // Abilities in table order: 101 → 5 (1001), 102 → 9 (1002), 103 → 9 (1003).
        int[] sellers = { 1001, 1002, 1003 };
        int i = 0;
        // Pairs rooms with sellers by position, which relies on the rooms coming in table order
        // and being no more than three.
        foreach (var room in C.RoomDict.Values)
        {
            room.Unlock();
            var s = C.SellerDict[sellers[i++]];
            s.Unlock();
            s.LinkRoom(room);
        }
        Assert.Same(C.RoomDict[102], C.FindBestIdleRoom());

        C.GoodsDict[201].Unlock();
        _ctx.Rolls(0.9f);
        C.RoomDict[102].BeginSale(C.GoodsDict[201]);
        // Room 102 is selling and so no longer idle; 103, also at 9, beats 101 at 5.
        Assert.Same(C.RoomDict[103], C.FindBestIdleRoom());
        // Rooms 101 and 103 are idle, yet none is empty: empty means without a seller, not without
        // a sale.
        Assert.Null(C.FindFirstEmptyRoom());
    }

    /// <summary>
    /// In a fresh company no room has been unlocked and given a seller, and the search answers null
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void NoIdleRoomGivesNothing() => Assert.Null(C.FindBestIdleRoom());
}
