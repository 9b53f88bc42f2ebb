using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Time.Testing;

namespace Velagame.Bench;

/// <summary>
/// Serialising the storage cache of a mid-game player (five studios, six streamers around level 20, fifteen goods,
/// the task chains and the red-packet, clock and settings records). This runs on every save; the file write itself
/// happens on a worker thread and is not measured here.
/// </summary>
[MemoryDiagnoser]
public class StorageBenchmarks
{
    private Company _company = null!;

    [GlobalSetup]
    public void Setup()
    {
        ZLog.Sink = static (_, _) => { };
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = clock;
        // No user: saves stay in the cache, so nothing touches the disk during the measurement.
        UserManager.UserID = null;
        TableHelper.InitTableConfigs();
        TableHelper.LoadAllTablesSync();
        _company = Company.Inst;
        int n = 0;
        foreach (var room in _company.RoomDict.Values)
        {
            if (n++ >= 5) break;
            room.Unlock();
        }
        n = 0;
        foreach (var seller in _company.SellerDict.Values)
        {
            if (n++ >= 6) break;
            seller.Unlock();
            seller.LinkRoomQuick();
            for (int l = 0; l < 19; l++) seller.LevelUp();
        }
        n = 0;
        foreach (var goods in _company.GoodsDict.Values)
        {
            if (n++ >= 15) break;
            goods.Unlock();
            goods.IncSales(120 + n);
        }
        foreach (var room in _company.RoomDict.Values)
        {
            if (room.IsIdle) room.BeginSale(_company.GoodsDict.Values.First());
        }
        _company.Gold.IncNum(1_234_567);
        _company.Fans.IncNum(45_678);
        TaskManager.Instance.SaveData(false);
        RedManager.Instance.SaveData(false);
        SettingManager.Init();
        TimerHelper.Init();
        TimerHelper.Tick(1 / 60f);
        _company.SaveData();
    }

    [Benchmark]
    public string SerialiseWholeCache() => StorageHelper.SerializeCache();

    [Benchmark]
    public void SaveCompanyRecord() => _company.SaveData();
}
