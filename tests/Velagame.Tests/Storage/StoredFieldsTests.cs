/*
 * Plays each stored field through a change, a save and a process death, and requires the value on
 * disk to equal the one in memory. Reflection over the record types yields the field names; a
 * table keyed by those names holds an optional setup and the change, and one test compares the two
 * lists. A case runs in its own World, which offers game steps and turns live and saved records
 * into JSON. The order is fixed: setup, value before, change, value after, save tick, snapshot,
 * kill, read back. Models, clock and storage are static, so cases must not overlap.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velagame.Tests.Storage;

/// <summary>
/// Every stored field of every model, changed through the model's own operation, then the game killed after the
/// save interval (no quit, no last save) and its save read again: the change is there, and so is every other field
/// of the records the change touched. The list of rows is checked against the records themselves, so a field added to
/// a stored record without a row here fails the walk.
/// </summary>
[Collection("Global")]
public sealed class StoredFieldsTests
{
    /// <summary>Every store key and the record stored under it.</summary>
    public static readonly (string Key, Type Record)[] Records =
    {
        (StorageHelper.CompanyStoKey, typeof(CompanySDO)),
        (StorageHelper.TimerStoKey, typeof(TimerStorageData)),
        (StorageHelper.SettingStoKey, typeof(SettingStoData)),
        (StorageHelper.TaskStoKey, typeof(TaskStoData)),
        (StorageHelper.RedStoKey, typeof(RedManager.RedStoData)),
        (CompanyGuide.StoKey, typeof(GuideStoData)),
    };

    /// <summary>"Key:Path" of every stored field: nested records by ".", map and list entries by "[]".</summary>
    public static IEnumerable<string> AllFields()
    {
        foreach (var (key, type) in Records)
        {
            foreach (var path in Fields(type, "")) yield return key + ":" + path;
        }
    }

    /// <summary>
    /// Recurses into nested records, carrying the path so far in prefix. RoomDict is a map of
    /// records, so its value type is walked with the prefix "RoomDict[]." and gives
    /// "RoomDict[].IsUnlock"; LevelAwardDict holds no records and comes out whole. A record type
    /// must not contain itself, or the recursion would not end.
    /// </summary>
    private static IEnumerable<string> Fields(Type t, string prefix)
    {
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanRead || !p.CanWrite) continue;
            var pt = p.PropertyType;
            // A map is judged by its value type and a list by its element type, so map keys never
            // appear in a path.
            var inner = pt.IsGenericType && pt.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? pt.GetGenericArguments()[1]
                : pt.IsGenericType && pt.GetGenericTypeDefinition() == typeof(List<>) ? pt.GetGenericArguments()[0]
                : null;
            if (IsRecord(pt))
            {
                foreach (var f in Fields(pt, prefix + p.Name + ".")) yield return f;
            }
            else if (inner != null && IsRecord(inner))
            {
                foreach (var f in Fields(inner, prefix + p.Name + "[].")) yield return f;
            }
            else
            {
                yield return prefix + p.Name;
            }
        }
    }

    /// <summary>
    /// A class of the game's own assembly is walked into; framework classes, enums and structs are
    /// leaves, so a change anywhere inside one counts for the whole property.
    /// </summary>
    private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && t.Assembly == typeof(CompanySDO).Assembly;

    [Fact]
    public void Every_stored_field_has_a_row_and_every_row_a_stored_field()
    {
        var rows = s_changes.Keys.ToList();
        Assert.Equal(rows.Distinct().Count(), rows.Count);
        // Sorting both sides leaves only the content to compare: a new stored property without a
        // row fails, and so does a row left behind after its property is renamed or removed.
        Assert.Equal(AllFields().OrderBy(f => f, StringComparer.Ordinal), rows.OrderBy(f => f, StringComparer.Ordinal));
    }

    public static TheoryData<string> Cases => new(s_changes.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_changed_field_is_found_after_the_game_is_killed_and_started_again(string field)
    {
        using var w = new World();
        // The first colon parts store key from path: "Company:RoomDict[].IsUnlock" gives "Company"
        // and "RoomDict[].IsUnlock". The key must match a store key constant to the letter, or
        // Live throws.
        string key = field[..field.IndexOf(':')];
        string path = field[(field.IndexOf(':') + 1)..];
        var (setUp, change) = s_changes[field];
        setUp?.Invoke(w);
        // Read after the setup, so what the setup did cannot pass for the change under test.
        string? before = Value(w.Live(key), path);
        change(w);
        string? after = Value(w.Live(key), path);
        // A change that does nothing would leave equal values in memory and on disk and prove
        // nothing, so it fails here.
        Assert.True(before != after, field + " did not change: " + before);

        // The save interval passes (the clock record's forced write takes the whole cache along), then the game dies.
        TimerHelper.Tick(TimerManager.Save_Interval_S + 1f);
        // Taken after the tick, which moves the clock record itself, and before the kill, which
        // resets the storage the guide record is read from.
        var live = Records.ToDictionary(r => r.Key, r => w.Live(r.Key));
        w.Kill();

        // The save holds no record this walk does not know.
        var keys = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(w.Ctx.Env.SavePath).TrimStart('\uFEFF'))!.Keys;
        Assert.Subset(Records.Select(r => r.Key).ToHashSet(), keys.ToHashSet());
        var saved = w.Saved(key);
        Assert.True(saved != null, key + " was never saved");
        Assert.Equal(Value(live[key], path), Value(saved, path));
        // Nothing the change touched is left behind: the records on disk are the records in memory.
        foreach (var (k, _) in Records)
        {
            var disk = w.Saved(k);
            // A record missing on either side is passed over; the one under test was already
            // required to be on disk.
            if (disk == null || live[k] == null) continue;
            Assert.True(JsonNode.DeepEquals(live[k], disk), k + " differs on disk:\n" + live[k]!.ToJsonString() + "\n" + disk.ToJsonString());
        }
    }

    /// <summary>The field's value in a record's JSON; entries of maps and lists as one array.</summary>
    private static string? Value(JsonNode? record, string path)
    {
        // Widens from one node to many as the path is followed. For "RoomDict[].IsUnlock" the
        // record gives the map, "[]" replaces it by the rooms in it, and the last part takes
        // IsUnlock of each, so two rooms with the first one open read "[true,false]". A plain path
        // into a missing record reads "[null]".
        IEnumerable<JsonNode?> nodes = new[] { record };
        foreach (var part in path.Split('.'))
        {
            bool each = part.EndsWith("[]", StringComparison.Ordinal);
            string name = each ? part[..^2] : part;
            nodes = nodes.Select(n => n?[name]).ToList();
            if (each)
            {
                // Map keys are dropped here, so entries are told apart only by position. A missing
                // map or list adds no entries.
                nodes = nodes.SelectMany(n => n switch
                {
                    JsonObject o => o.Select(kv => kv.Value),
                    JsonArray a => a.AsEnumerable(),
                    _ => Array.Empty<JsonNode?>(),
                }).ToList();
            }
        }
        // A JsonNode can have only one parent, so nodes still hanging in the record must be cloned
        // before a new array takes them.
        return new JsonArray(nodes.Select(n => n?.DeepClone()).ToArray()).ToJsonString();
    }

    // ----- the changes, one a field, each through the model's own operation -----

    private static readonly Dictionary<string, (Action<World>? SetUp, Action<World> Change)> s_changes = new()
    {
        // company
        ["Company:Level"] = (null, w => Company.Inst.DownloadUserExp(2, TableHelper.GetItem<CompanyTableDataItem>(2)!.Num)),
        ["Company:DayOfYear"] = (w => w.TouchAll(), w => w.NextDay()),
        ["Company:LevelAwardDict"] = (w => Company.Inst.DownloadUserExp(2, TableHelper.GetItem<CompanyTableDataItem>(2)!.Num),
            w => Assert.True(Economy.ClaimCompanyLevelAward(2).IsDone)),
        ["Company:SaleEventPool"] = (w => w.ReadyRoom(), w => w.StartSale()),
        ["Company:RoomDict[].IsUnlock"] = (null, w => Assert.True(Economy.UnlockRoom(101).IsDone)),
        ["Company:RoomDict[].LinkedSellerId"] = (w => { Economy.UnlockRoom(101); Economy.UnlockSeller(1001); }, w => Assert.True(Economy.LinkSeller(1001, 101).IsDone)),
        ["Company:RoomDict[].LinkedGoodsId"] = (w => w.ReadyRoom(), w => w.StartSale()),
        ["Company:RoomDict[].ExpectedEndSaleTicks"] = (w => w.ReadyRoom(), w => w.StartSale()),
        ["Company:RoomDict[].SaleEventId"] = (w => w.ReadyRoom(), w => w.StartSale(withEvent: true)),
        ["Company:SellerDict[].IsUnlock"] = (null, w => Assert.True(Economy.UnlockSeller(1001).IsDone)),
        ["Company:SellerDict[].LinkedRoomId"] = (w => { Economy.UnlockRoom(101); Economy.UnlockSeller(1001); }, w => Assert.True(Economy.LinkSeller(1001, 101).IsDone)),
        ["Company:SellerDict[].Level"] = (w => { Economy.UnlockSeller(1001); w.Gold(1000); }, w => Assert.True(Economy.LevelUpSeller(1001).IsDone)),
        ["Company:GoodsDict[].IsUnlock"] = (null, w => Assert.True(Economy.UnlockGoods(2001).IsDone)),
        ["Company:GoodsDict[].SalesStock"] = (w => { w.ReadyRoom(); w.StartSale(); }, w => w.CollectSale()),
        ["Company:GoodsDict[].SalesHistory"] = (w => { w.ReadyRoom(); w.StartSale(); }, w => w.CollectSale()),
        ["Company:Operator.Level"] = (w => w.Gold(5000), w => Assert.True(Economy.LevelUpOperator().IsDone)),
        ["Company:Operator.ExpectedEndSearchTicks"] = (null, w => Assert.True(Economy.BeginSearch().IsDone)),
        ["Company:Operator.ResultGoods"] = (w => Economy.BeginSearch(), w =>
        {
            // Nothing is collected here: the setup began the search, the clock now passes its end
            // and State is read. ResultGoods then has to differ from what it was while the search
            // ran.
            w.Ctx.Advance(TimeSpan.FromHours(2));
            Assert.Equal(OperatorState.Wait, Company.Inst.Operator.State);
        }),
        ["Company:Operator.SearchNum"] = (null, w => Assert.True(Economy.BeginSearch().IsDone)),
        ["Company:Boss.AwardNum"] = (null, w => Assert.True(Economy.TakeBossGold(true, advertWatched: true).IsDone)),
        ["Company:Speeder.Num"] = (w => { w.ReadyRoom(); w.StartSale(); }, w => Assert.True(Economy.SpeedUpSales(false).IsDone)),
        ["Company:Receptionist.Num"] = (w => TimerHelper.Mgr.AddAwayTicks(TimeSpan.FromHours(1).Ticks), w => Assert.True(Economy.TakeOfflineAward(false).IsDone)),
        ["Company:Gold.Num"] = (null, w => Assert.True(Economy.TakeGoldOffer(advertWatched: true).IsDone)),
        ["Company:Fans.Num"] = (null, w => Assert.True(Economy.UnlockRoom(102).IsDone)),
        ["Company:ResetDates"] = (w => w.TouchAll(), w => w.NextDay()),

        // clock
        ["TimerStoData:TotalTicks"] = (w => w.TouchAll(), w => TimerHelper.Tick(1f)),
        ["TimerStoData:LastTicks"] = (w => w.TouchAll(), w => { w.Ctx.Advance(TimeSpan.FromMinutes(3)); TimerHelper.Tick(0.1f); }),
        ["TimerStoData:TodayTotalTicks"] = (w => w.TouchAll(), w => TimerHelper.Tick(1f)),
        ["TimerStoData:OfflineTicks"] = (w => w.TouchAll(), w => TimerHelper.Mgr.AddAwayTicks(TimeSpan.FromMinutes(20).Ticks)),
        ["TimerStoData:TotalDays"] = (w => w.TouchAll(), w => w.NextDay()),
        ["TimerStoData:LastDay"] = (w => w.TouchAll(), w => w.NextDay()),
        ["TimerStoData:DayDates"] = (w => w.TouchAll(), w => w.NextDay()),
        ["TimerStoData:ForwardSpans"] = (w => w.TouchAll(), w =>
        {
            // The wall clock jumps an hour while the game runs.
            w.Ctx.Advance(TimeSpan.FromHours(1));
            // The frame claims 16 milliseconds against an hour of wall time, and that gap is what
            // has to leave its mark in ForwardSpans.
            TimerHelper.Tick(0.016f);
        }),
        ["TimerStoData:LoginCount"] = (w => w.TouchAll(), w =>
        {
            // A new login in the same process loads the clock record again and counts it.
            TimerHelper.Init();
        }),

        // settings
        ["Setting:IsMusicOn"] = (w => SettingManager.Init(), w => SettingManager.IsMusicOn = false),
        ["Setting:IsSoundOn"] = (w => SettingManager.Init(), w => SettingManager.IsSoundOn = false),
        ["Setting:IsVibrateOn"] = (w => SettingManager.Init(), w => SettingManager.IsVibrateOn = false),
        ["Setting:IsPersonalOn"] = (w => SettingManager.Init(), w => SettingManager.IsPersonalOn = true),

        // tasks
        ["Task:Dict"] = (w => { w.ReadyRoom(); w.StartSale(); }, w => w.CollectSale()),

        // red packets
        ["ClientRed:RpFen"] = (null, w => RedManager.Instance.DownloadRpNum(1234)),
        ["ClientRed:LuckyRpNum"] = (null, w => RedManager.Instance.IncLuckyRpNum()),
        ["ClientRed:ReceiveRpNum"] = (w =>
        {
            // No operation raises it; a day's start sets it back to 0, and that is saved.
            RedManager.Instance.Data.ReceiveRpNum = 3;
            // With 3 in place before the day turns, the value goes from "[3]" to "[0]"; from 0 the
            // reset would change nothing and the row would fail.
            RedManager.Instance.SaveData(true);
        }, w => w.NextDay()),
        ["ClientRed:SkyRpNum"] = (null, w => RedManager.Instance.IncSkyRpNum()),
        ["ClientRed:WheelNum"] = (null, w => RedManager.Instance.RequestWheelAward(RedManager.Instance.DrawWheel()!)),
        ["ClientRed:CashLotteryUsedNum"] = (null, w => w.DrawLottery()),
        ["ClientRed:CashLotteryTotalNum"] = (null, w => w.DrawLottery()),
        ["ClientRed:BubbleOpenTicksList"] = (null, w => RedManager.Instance.ReceiveBubbleAward(3)),
        ["ClientRed:RatCatchNum"] = (null, w => RedManager.Instance.BeginCatchRat()),
        ["ClientRed:RatBeginTicks"] = (null, w => RedManager.Instance.BeginCatchRat()),
        ["ClientRed:IngotVideo"] = (null, w => w.WatchVideo()),
        ["ClientRed:IngotNum"] = (null, w => w.WatchVideo()),
        ["ClientRed:SignIsTodaySigned"] = (w => { for (int i = 0; i < 5; i++) w.WatchVideo(); }, w => Assert.True(RedManager.Instance.RequestSignAward(null))),
        ["ClientRed:SignTodayId"] = (w => w.TouchAll(), w => w.NextDay()),
        ["ClientRed:SignVideoTarget"] = (w => w.TouchAll(), w => w.NextDay()),
        ["ClientRed:SignVideoProgress"] = (null, w => w.WatchVideo()),
        ["ClientRed:LuckySaleNum"] = (null, w => RedManager.Instance.CountSaleForLuckyRp()),
        ["ClientRed:LuckyEarnNum"] = (null, w => { for (int i = 0; i < RedManager.LuckySaleStep; i++) RedManager.Instance.CountSaleForLuckyRp(); }),
        ["ClientRed:LastUpdateTicks"] = (w => RedManager.Instance.IncSkyRpNum(), w => { w.Ctx.Advance(TimeSpan.FromMinutes(1)); RedManager.Instance.IncSkyRpNum(); }),
        ["ClientRed:ResetDates"] = (w => w.TouchAll(), w => w.NextDay()),
        ["ClientRed:RatMouseNum"] = (null, w => RedManager.Instance.AddCaughtRats(7)),
        ["ClientRed:WheelPendingId"] = (null, w => RedManager.Instance.DrawWheel()),
        ["ClientRed:CashLotteryPendingId"] = (null, w => RedManager.Instance.DrawCashLottery()),
        ["ClientRed:CashOutRecords[].Id"] = (w => RedManager.Instance.DownloadRpNum(5000), w => Assert.True(RedManager.Instance.Withdraw(0.5).IsDone)),
        ["ClientRed:CashOutRecords[].Fen"] = (w => RedManager.Instance.DownloadRpNum(5000), w => Assert.True(RedManager.Instance.Withdraw(0.5).IsDone)),
        ["ClientRed:CashOutRecords[].Ticks"] = (w => RedManager.Instance.DownloadRpNum(5000), w => Assert.True(RedManager.Instance.Withdraw(0.5).IsDone)),
        ["ClientRed:CashOutRecords[].BonusDue"] = (w => { RedManager.Instance.DownloadRpNum(5000); RedManager.Instance.Withdraw(0.5); },
            w => Assert.True(RedManager.Instance.TakeWithdrawBonus())),

        // the first-run guide
        ["Guide:IsDone"] = (null, w => CompanyGuide.Instance.Finish(skipped: false)),
        ["Guide:IsSkipped"] = (null, w => CompanyGuide.Instance.Finish(skipped: true)),
    };

    /// <summary>
    /// A fresh game on the shipped tables: the stand-alone manager, red-packet awards completing at once (the host's
    /// money is not what is walked here), the models loaded as the loading does.
    /// </summary>
    private sealed class World : IDisposable
    {
        /// <summary>
        /// A start at 10:00 leaves fourteen hours of the day, so the minutes and hours that rows
        /// advance stay on it and only NextDay crosses midnight.
        /// </summary>
        public readonly CompanyTestContext Ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);

        public World()
        {
            Economy.RedPacketFlow = new PayingRedPackets();
            SdkHelper.Init();
        }

        public void Dispose() => Ctx.Dispose();

        public void TouchAll()
        {
            // The reads are made for their effect: they bring the records up before the first
            // value is taken. The tick comes last, so what a first frame does to them is not
            // mistaken for the row's change.
            _ = Company.Inst;
            _ = TaskManager.Instance.Data;
            _ = RedManager.Instance.Data;
            _ = TimerHelper.Record;
            TimerHelper.Tick(0.016f);
        }

        public void NextDay()
        {
            // Advance only moves the clock; the game notices the new day at the next tick, so both
            // steps are needed, in this order.
            Ctx.Advance(TimeSpan.FromDays(1));
            TimerHelper.Tick(0.016f);
        }

        public void Gold(int gold) => Company.Inst.Gold.Award(GoldAwardKind.TableAward, gold, "test");

        public void ReadyRoom()
        {
            // The room and the streamer are opened before they are linked, and StartSale counts on
            // room 101 being staffed and goods 2001 open. Asserting each step makes a broken setup
            // fail here and not as a field that did not change.
            Assert.True(Economy.UnlockRoom(101).IsDone);
            Assert.True(Economy.UnlockSeller(1001).IsDone);
            Assert.True(Economy.LinkSeller(1001, 101).IsDone);
            Assert.True(Economy.UnlockGoods(2001).IsDone);
        }

        public void StartSale(bool withEvent = false)
        {
            // Under the event chance draws an event; above it, none.
            RandomSource.FloatOverride = () => withEvent ? 0f : 0.99f;
            Assert.True(Economy.StartSale(101, 2001).IsDone);
            RandomSource.FloatOverride = null;
        }

        public void CollectSale()
        {
            // Needs a sale running in room 101; eleven minutes have to outlast it, or CollectSale
            // is not done and the assertion stops the row.
            Ctx.Advance(TimeSpan.FromMinutes(11));
            Assert.True(Economy.CollectSale(101).IsDone);
        }

        public void WatchVideo() => RedManager.Instance.OnRewardedVideoWatched();

        public void DrawLottery()
        {
            var td = RedManager.Instance.DrawCashLottery()!;
            RedManager.Instance.ReceiveCashLotteryAward(td, "");
        }

        public JsonNode? Live(string key)
        {
            // The settings record is read from a private field by name, so renaming s_data breaks
            // this at run time, not at compile time. A key added to Records needs an arm here as
            // well, or the switch throws.
            object? record = key switch
            {
                StorageHelper.CompanyStoKey => Company.Inst.StoData,
                StorageHelper.TimerStoKey => TimerHelper.Record,
                StorageHelper.SettingStoKey => typeof(SettingManager).GetField("s_data", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null),
                StorageHelper.TaskStoKey => TaskManager.Instance.Data,
                StorageHelper.RedStoKey => RedManager.Instance.Data,
                CompanyGuide.StoKey => StorageHelper.GetCacheData<GuideStoData>(CompanyGuide.StoKey),
                _ => throw new ArgumentException(key),
            };
            // Uses the same RecordJson options as Saved, so the two sides differ only where the
            // data does. A record that does not exist yet stays null, so a change that creates it
            // still shows.
            return record == null ? null : JsonSerializer.SerializeToNode(record, record.GetType(), StorageHelper.RecordJson);
        }

        /// <summary>Dead: the writes already handed to the disk finish, and nothing else does.</summary>
        public void Kill()
        {
            // The wait comes first, as a write still under way could leave the file half done when
            // the test reads it. No save is asked for, so the test sees only what the interval
            // save wrote.
            StorageManager.WaitForWrites();
            StorageHelper.ResetForTests();
        }

        /// <summary>A record as a new process reads it from the save.</summary>
        public JsonNode? Saved(string key)
        {
            var type = Records.First(r => r.Key == key).Record;
            // The record type is known only at run time, so Load is bound to it by reflection.
            // Invoke fills in no default values: if Load gains a parameter, the argument array
            // must grow with it.
            var load = typeof(StorageHelper).GetMethod(nameof(StorageHelper.Load))!.MakeGenericMethod(type);
            var record = load.Invoke(null, new object[] { key });
            return record == null ? null : JsonSerializer.SerializeToNode(record, type, StorageHelper.RecordJson);
        }
    }

    /// <summary>Red-packet awards paid at once through the stand-alone manager, as taking them in the pop-up would.</summary>
    private sealed class PayingRedPackets : Velagame.Rules.IRedPacketFlow
    {
        public void StartRpAward(AwardTableDataItem td, Action? onComplete, string adId)
        {
            // The prediction is an enumerator; stepping it to its end, with the yielded values
            // ignored, finishes it within this call. Only then is the award requested.
            var step = SdkHelper.Mgr.RequestPredictRpAward(td);
            while (step.MoveNext()) { }
            SdkHelper.Mgr.RequestRpAward(td, adId, onComplete);
        }
    }
}
