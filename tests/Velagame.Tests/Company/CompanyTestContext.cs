namespace Velagame.Tests;

/// <summary>
/// A fresh company world for one test: fake clock, temporary save folder, empty storage, a new timer manager,
/// no company yet, recorded gold awards and tips, and scriptable random draws. Tables are either the small
/// fixture tables below or the shipped ones.
/// </summary>
public sealed class CompanyTestContext : IDisposable
{
    public readonly TestEnv Env;
    /// <summary>The amounts the gold result would show, in order.</summary>
    public readonly List<int> GoldResults = new();
    /// <summary>Every gold award the models paid, sales included, in order.</summary>
    public readonly List<PaidGold> GoldAwards = new();
    public readonly List<string> Tips = new();
    private readonly Queue<float> _rolls = new();

    public CompanyTestContext(DateTime? localStart = null, bool shippedTables = false)
    {
        Env = new TestEnv(localStart);
        if (!shippedTables)
        {
            FixtureTables.CacheAll();
            // The shipped task chains name goods and streamers these small tables do not have.
            AllowErrors("CompanyTaskWorld: goods == null", "CompanyTaskWorld: seller == null", "CompanyTaskWorld: no level row");
        }
        // Record every gold award the models report paid, and what the gold result would show of them.
        GoldAwardSink.Show = award =>
        {
            GoldAwards.Add(award);
            if (award.ShowsGoldResult) GoldResults.Add(award.Gold);
        };
        UIHelper.TipSink = Tips.Add;
        RandomSource.Rng = new Random(12345);
    }

    public Company Company => Velagame.Business.Company.Inst;

    /// <summary>Scripts the next uniform float draws; a draw beyond the script fails the test.</summary>
    public void Rolls(params float[] values)
    {
        foreach (var v in values) _rolls.Enqueue(v);
        RandomSource.FloatOverride = () => _rolls.Count > 0 ? _rolls.Dequeue() : throw new InvalidOperationException("unscripted random draw");
    }

    public int RollsLeft => _rolls.Count;

    public void Advance(TimeSpan span) => Env.Advance(span);

    public long NowTicks => GameClock.NowTicks;

    /// <summary>
    /// The game is closed and started again in the same process: the clock record is written, the company and the
    /// timer manager are dropped and rebuilt from the same storage cache.
    /// </summary>
    public void RestartFromCache(TimeSpan closedFor)
    {
        TimerHelper.Tick(6f); // writes the clock record
        Company.SaveData();
        Velagame.Business.Company.ResetForTests();
        TimerHelper.ResetForTests();
        Advance(closedFor);
        TimerHelper.Init();
    }

    /// <summary>The same, but through the save file: the storage cache is emptied and read back from disk.</summary>
    public void RestartFromFile(TimeSpan closedFor)
    {
        TimerHelper.Tick(6f);
        Company.SaveData();
        StorageHelper.SaveAndWait();
        Velagame.Business.Company.ResetForTests();
        TimerHelper.ResetForTests();
        StorageHelper.ResetForTests();
        Advance(closedFor);
        TimerHelper.Init();
    }

    public void Dispose() => Env.Dispose();
}

/// <summary>Small tables with round numbers, so every expected amount can be worked out by hand.</summary>
public static class FixtureTables
{
    public static void CacheAll()
    {
        TableHelper.CacheTable(new List<RoomTableDataItem>
        {
            new() { Id = 101, Name = "一号直播间", UnlockType = UnlockType.Gold, UnlockValue = 0, FansNum = 5 },
            new() { Id = 102, Name = "二号直播间", UnlockType = UnlockType.Gold, UnlockValue = 500, FansNum = 10 },
            new() { Id = 103, Name = "三号直播间", UnlockType = UnlockType.Advert, UnlockValue = 0, FansNum = 20 },
        });
        TableHelper.CacheTable(new List<SellerUnlockTableDataItem>
        {
            new() { Id = 1001, Name = "小桃", Alias = "seller_01", UnlockType = UnlockType.Gold, UnlockValue = 0, FansNum = 3 },
            new() { Id = 1002, Name = "阿乐", Alias = "seller_02", UnlockType = UnlockType.Gold, UnlockValue = 200, FansNum = 6 },
            new() { Id = 1003, Name = "糖糖", Alias = "seller_03", UnlockType = UnlockType.Advert, UnlockValue = 0, FansNum = 9 },
        });
        TableHelper.CacheTable(new List<SellerLevelTableDataItem>
        {
            Lv(1, 1001, 1, ability: 5, speedUp: 20, gold: 40, fans: 4, sale: 7, upgrade: 100),
            Lv(2, 1001, 2, ability: 6, speedUp: 25, gold: 50, fans: 5, sale: 8, upgrade: 150),
            Lv(3, 1001, 3, ability: 7, speedUp: 30, gold: 70, fans: 6, sale: 9, upgrade: 0),
            Lv(4, 1002, 1, ability: 9, speedUp: 5, gold: 60, fans: 6, sale: 10, upgrade: 120),
            Lv(5, 1002, 2, ability: 10, speedUp: 10, gold: 66, fans: 7, sale: 11, upgrade: 0),
            Lv(6, 1003, 1, ability: 9, speedUp: 100, gold: 80, fans: 8, sale: 12, upgrade: 0),
        });
        TableHelper.CacheTable(new List<GoodsTableDataItem>
        {
            new() { Id = 201, Name = "口红", Alias = "goods_01", SrcType = 1, UnlockType = UnlockType.Gold, UnlockValue = 0 },
            new() { Id = 202, Name = "面膜", Alias = "goods_02", SrcType = 1, UnlockType = UnlockType.Advert, UnlockValue = 0 },
            new() { Id = 301, Name = "坚果礼盒", Alias = "goods_03", SrcType = 2, UnlockType = UnlockType.Search, UnlockValue = 1, SearchRate = 0.5f },
            new() { Id = 302, Name = "保温杯", Alias = "goods_04", SrcType = 2, UnlockType = UnlockType.Search, UnlockValue = 1, SearchRate = 0f },
            new() { Id = 303, Name = "蓝牙耳机", Alias = "goods_05", SrcType = 2, UnlockType = UnlockType.Search, UnlockValue = 2, SearchRate = 0.5f },
        });
        TableHelper.CacheTable(new List<OperationTableDataItem>
        {
            new() { Id = 1, Level = 1, SearchRate = 0.5f, UpgradeGold = 100 },
            new() { Id = 2, Level = 2, SearchRate = 0.6f, UpgradeGold = 200 },
        });
        TableHelper.CacheTable(new List<SaleEventTableDataItem>
        {
            new() { Id = 1, Des = "直播间突然涌入大量观众", Type = SaleEventType.SalesUp, EffectVal = 0.5f, Btn1Type = 1, Btn2Type = 2 },
            new() { Id = 2, Des = "网络卡顿了一下", Type = SaleEventType.GoldDown, EffectVal = 1.5f, Btn1Type = 2, Btn2Type = 1 },
            new() { Id = 3, Des = "粉丝红包雨", Type = SaleEventType.FansRedBag1, EffectVal = 0.2f, Btn1Type = 1, Btn2Type = 1 },
        });
        TableHelper.CacheTable(new List<CompanyTableDataItem>
        {
            new() { Id = 1, Level = 1, Num = 0, Name = "小作坊" },
            new() { Id = 2, Level = 2, Num = 100, Name = "小公司" },
        });
        TableHelper.CacheTable(new List<AwardTableDataItem>
        {
            new() { Id = 1, Key = "fortune_cat", FakeFen1 = 30, FakeFen2 = 1000 },
            new() { Id = 2, Key = "sky_fall_red_bag", FakeFen1 = 100, FakeFen2 = 0 },
            new() { Id = 3, Key = "selection_red_bag", FakeFen1 = 0, FakeFen2 = 0 },
            new() { Id = 4, Key = "lucky", FakeFen1 = 1, FakeFen2 = 1 },
            new() { Id = 5, Key = "lucky", FakeFen1 = 30, FakeFen2 = 50 },
        });
    }

    private static SellerLevelTableDataItem Lv(int id, int sellerId, int level, int ability, int speedUp, int gold, int fans, int sale, int upgrade)
        => new() { Id = id, SellerId = sellerId, Level = level, Ability = ability, SpeedUpPercent = speedUp, GoldAward = gold, FansAward = fans, SaleAward = sale, UpgradeGold = upgrade };
}
