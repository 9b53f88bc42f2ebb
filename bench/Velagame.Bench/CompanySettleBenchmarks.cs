using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;

namespace Velagame.Bench;

/// <summary>
/// A player comes back after some time away, with every room selling, a search running and daily counts used.
/// <see cref="Restart"/>: the game was closed; the company is rebuilt from storage, the clock record takes the
/// offline gap, every room's finished sale is collected, the search result is decided and claimed, the offline
/// award is paid and the timers run their first frames. <see cref="Resume"/>: the game stayed open while the
/// device slept; the first frame fires the day check and lets the wall-clock intervals catch up, then the same
/// settling. Both must cost about the same for 1 hour and 30 days away.
/// </summary>
[MemoryDiagnoser]
public class CompanySettleBenchmarks
{
    private const float Dt = 1f / 60f;
    private static readonly DateTimeOffset Start = new(2026, 3, 10, 20, 0, 0, TimeSpan.Zero);

    [Params(1, 720)]
    public int AwayHours { get; set; }

    private FakeTimeProvider _clock = null!;
    private string _snapshot = "";
    private string _dataDir = "";
    private string? _oldUser;
    private int _calls;
    private Action _count = null!;

    [GlobalSetup]
    public void Setup()
    {
        _oldUser = UserManager.UserID;
        _dataDir = Path.Combine(Path.GetTempPath(), "velagame-bench-" + Guid.NewGuid().ToString("N"));
        DataDir.Path = _dataDir;
        UserManager.UserID = "bench";
        GameStartup.InstallSinks();
        // The models alone: a paid award (the receptionist's) is in the balance; there is no screen to show it.
        GoldAwardSink.Show = static _ => { };
        ZLog.Sink = static (_, _) => { };
        NewClock();
        _count = () => _calls++;
        LoadTables();

        // Play a while: every room sells, a search runs, some daily counts are used; then keep the stored data.
        Reset();
        TimerHelper.Init();
        var c = Company.Inst;
        c.Gold.IncNum(1_000_000);
        int i = 0;
        var goods = c.GoodsDict.Values.First(g => g.Td.SrcType == 1);
        goods.Unlock();
        foreach (var room in c.RoomDict.Values)
        {
            room.Unlock();
            var seller = c.SellerDict.Values.ElementAt(i++ % c.SellerDict.Count);
            seller.Unlock();
            seller.LinkRoom(room);
            room.BeginSale(goods);
        }
        c.Operator.BeginSearch();
        c.Boss.IncAwardNum();
        c.Speeder.IncNum();
        TimerHelper.Tick(6f); // writes the clock record
        c.SaveData();
        _snapshot = StorageHelper.SerializeCache();
    }

    private static void LoadTables()
    {
        TableHelper.LoadAllTablesSync();
        if (TableHelper.GetDict<RoomTableDataItem>().Count > 0) return;
        // No shipped tables in this build: a table set of the shipped size.
        var rooms = new List<RoomTableDataItem>();
        for (int i = 1; i <= 8; i++) rooms.Add(new RoomTableDataItem { Id = 100 + i, UnlockType = UnlockType.Gold, UnlockValue = i * 1000 });
        var sellers = new List<SellerUnlockTableDataItem>();
        var levels = new List<SellerLevelTableDataItem>();
        for (int s = 1; s <= 8; s++)
        {
            sellers.Add(new SellerUnlockTableDataItem { Id = 1000 + s, Alias = "seller_0" + s, UnlockType = UnlockType.Gold });
            for (int l = 1; l <= 30; l++)
                levels.Add(new SellerLevelTableDataItem { Id = s * 100 + l, SellerId = 1000 + s, Level = l, Ability = l, SpeedUpPercent = 10, GoldAward = 40 + l * 5, FansAward = l, SaleAward = 5 + l, UpgradeGold = 100 * l });
        }
        var goods = new List<GoodsTableDataItem>();
        for (int g = 1; g <= 24; g++)
            goods.Add(new GoodsTableDataItem { Id = 200 + g, SrcType = g % 3 == 0 ? 2 : 1, UnlockType = g % 3 == 0 ? UnlockType.Search : UnlockType.Gold, UnlockValue = 1, SearchRate = 0.1f });
        var ops = new List<OperationTableDataItem>();
        for (int o = 1; o <= 10; o++) ops.Add(new OperationTableDataItem { Id = o, Level = o, SearchRate = 0.2f, UpgradeGold = 500 * o });
        var events = new List<SaleEventTableDataItem>();
        for (int e = 1; e <= 8; e++) events.Add(new SaleEventTableDataItem { Id = e, Type = e % 2 == 0 ? SaleEventType.GoldUp : SaleEventType.SalesDown, EffectVal = 0.2f });
        TableHelper.CacheTable(rooms);
        TableHelper.CacheTable(sellers);
        TableHelper.CacheTable(levels);
        TableHelper.CacheTable(goods);
        TableHelper.CacheTable(ops);
        TableHelper.CacheTable(events);
        TableHelper.CacheTable(new List<CompanyTableDataItem> { new() { Id = 1, Level = 1 }, new() { Id = 2, Level = 2, Num = 100 } });
        TableHelper.CacheTable(new List<AwardTableDataItem> { new() { Id = 1, Key = "selection_red_bag", FakeFen1 = 100, FakeFen2 = 200 } });
    }

    /// <summary>The fake clock cannot go back, so every iteration starts on a new one at the same time.</summary>
    private void NewClock()
    {
        _clock = new FakeTimeProvider(Start);
        _clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = _clock;
    }

    private static void Reset()
    {
        Company.ResetForTests();
        TimerHelper.ResetForTests();
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Reset();
        GameClock.Provider = TimeProvider.System;
        UserManager.UserID = _oldUser;
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [IterationSetup(Target = nameof(Restart))]
    public void SetupRestart()
    {
        Reset();
        NewClock();
        StorageHelper.UpdateServerStorageData(_snapshot);
        _clock.Advance(TimeSpan.FromHours(AwayHours));
    }

    [IterationSetup(Target = nameof(Resume))]
    public void SetupResume()
    {
        Reset();
        NewClock();
        StorageHelper.UpdateServerStorageData(_snapshot);
        TimerHelper.Init();
        _ = Company.Inst;
        // Screens' refreshes on game time and on the wall clock, and a wall-clock day check of another model.
        TimerHelper.AddInterval(_count, 0.2f, TimerTickType.GameTick);
        TimerHelper.AddInterval(_count, 1f, TimerTickType.RealTime);
        TimerHelper.AddInterval(_count, 60f, TimerTickType.RealTime);
        TimerHelper.AddTimeout(_count, 3600f * 4, TimerTickType.RealTime);
        TimerHelper.Tick(Dt);
        _clock.Advance(TimeSpan.FromHours(AwayHours));
    }

    [Benchmark]
    public int Restart()
    {
        TimerHelper.Init();
        var c = Company.Inst;
        int gold = Settle(c);
        TimerHelper.Tick(Dt);
        TimerHelper.Tick(Dt);
        return gold;
    }

    [Benchmark]
    public int Resume()
    {
        TimerHelper.Tick(Dt);
        TimerHelper.Tick(Dt);
        return Settle(Company.Inst);
    }

    private static int Settle(Company c)
    {
        int gold = 0;
        foreach (var room in c.RoomDict.Values)
        {
            var state = room.CheckState();
            if (state == RoomState.SaleEvent) room.EndSaleEvent(true);
            if (state is RoomState.SaleEvent or RoomState.End) gold += room.EndSale().gold;
        }
        if (c.Operator.State == OperatorState.Wait) c.Operator.ClaimResult();
        if (c.Receptionist.CheckOfflineAward()) c.Receptionist.ReceiveOfflineAward(false);
        return gold;
    }
}
