using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Time.Testing;

namespace Velagame.Bench;

/// <summary>
/// Saves of the sizes a player's game grows through, written for the stand-alone player into a data folder that the
/// real game opens with <c>--data-dir</c>:
/// <list type="bullet">
/// <item><c>fresh</c>: nothing at all, a new player (the first start, with the guide).</item>
/// <item><c>idle</c>: a player just past the guide: the first studio with its streamer, one sale collected, the
/// studio idle again. The quiet home screen of someone who opened the game and left it alone.</item>
/// <item><c>busy</c>: every studio selling for a day (<see cref="HomeScene.Fill"/>; also <c>home save</c>).</item>
/// <item><c>100day</c>: a hundred days of a player who opens the game four times a day and watches the adverts
/// offered, played on the game's own models with a fake clock that ends now: many sales collected, every studio
/// and streamer bought, streamers levelled, the task chains far along, the red-packet counters, the sign-in and the
/// lucky wheel used day after day. At the end every studio sells (for a day, as in the busy save).</item>
/// </list>
/// <c>dotnet run -c Release --project bench/Velagame.Bench -- saves fresh|idle|busy|100day DIR [--days N]</c>
/// </summary>
public static class SaveMaker
{
    public static readonly string[] Kinds = { "fresh", "idle", "busy", "100day" };

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !Kinds.Contains(args[0]))
        {
            Console.Error.WriteLine("usage: saves fresh|idle|busy|100day DIR [--days N]");
            return 2;
        }
        string kind = args[0], dir = Path.GetFullPath(args[1]);
        int days = 100;
        if (args.Length >= 4 && args[2] == "--days" && int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out int d) && d > 0) days = d;
        if (Directory.Exists(dir) && Directory.EnumerateFileSystemEntries(dir).Any())
        {
            Console.Error.WriteLine("saves: " + dir + " is not empty; a save is written into an empty or new folder only");
            return 1;
        }
        Directory.CreateDirectory(dir);
        var watch = Stopwatch.StartNew();
        string summary;
        switch (kind)
        {
            case "fresh":
                summary = "no save: a new player";
                break;
            case "busy":
                HomeScene.Build(new HeadlessRenderer(), dir);
                summary = "every studio selling";
                break;
            default:
                var world = new ModelWorld(dir, kind == "idle" ? TimeSpan.FromMinutes(5) : TimeSpan.FromDays(days));
                summary = kind == "idle" ? world.PlayGuide() : world.PlayDays(days);
                break;
        }
        if (kind != "fresh")
        {
            StorageHelper.ForceLocalSave();
            StorageManager.WaitForWrites();
        }
        long bytes = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Sum(static f => new FileInfo(f).Length);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "saves {0}: {1}; {2} B on disk under {3} ({4:0.0} s)",
            kind, summary, bytes, dir, watch.Elapsed.TotalSeconds));
        return 0;
    }

    /// <summary>
    /// The game's models alone (no screens) on a fake clock that starts <c>span</c> before now, saving for the
    /// stand-alone player into the folder.
    /// </summary>
    private sealed class ModelWorld
    {
        private readonly FakeTimeProvider _clock;
        private readonly DateTime _end;
        private int _sales, _levelUps, _unlocks, _tasks, _redPackets, _adverts;

        public ModelWorld(string dir, TimeSpan span)
        {
            AssetStore.Root = SyntheticScene.FindAssets();
            DataDir.Path = dir;
            var now = DateTimeOffset.Now;
            _end = now.LocalDateTime;
            _clock = new FakeTimeProvider(now - span);
            _clock.SetLocalTimeZone(TimeZoneInfo.Local);
            GameClock.Provider = _clock;
            UserManager.UserID = LocalSdkMgr.LocalUserId;
            StorageHelper.Session = SdkStorageSession.Instance;
            ZLog.Sink = static (level, line) =>
            {
                if (level >= ZLog.Level.Warning) Console.Error.WriteLine(line);
            };
            TableHelper.LoadAllTablesSync();
            // Stand-alone play: the local SDK manager raises the company level as the fans grow.
            SdkHelper.Init();
            TimerHelper.Init();
            // The red-packet features' awards go through the economy's award rule, as in the game; a red packet's cash
            // goes to the red-packet balance, as stand-alone play pays it once its pop-up is taken.
            RedManager.AwardFlow = EconomyAwardFlow.Instance;
            Economy.RedPacketFlow = new PaidRedPacketFlow();
            // As in play: every fifth collected sale earns a lucky red packet, opened at once.
            Room.SaleCollected += _ =>
            {
                if (!RedManager.Instance.CountSaleForLuckyRp()) return;
                RedManager.Instance.ReceiveLuckyRp();
                _redPackets++;
            };
        }

        private static Company C => Company.Inst;
        private static TaskManager Tm => TaskManager.Instance;
        private static RedManager Red => RedManager.Instance;
        private DateTime Now => _clock.GetLocalNow().DateTime;

        /// <summary>The first studio, its streamer and first goods, one sale collected; the guide is done.</summary>
        public string PlayGuide()
        {
            var room = C.RoomDict.Values.First();
            var seller = C.SellerDict.Values.First();
            if (!room.StoData.IsUnlock) Pay(adv => Economy.UnlockRoom(room.Id, adv));
            if (!seller.IsUnlock) Pay(adv => Economy.UnlockSeller(seller.Id, adv));
            Economy.LinkSeller(seller.Id, room.Id);
            var goods = C.GoodsDict.Values.First(static g => g.Td.SrcType == 1);
            if (!goods.IsUnlock) Pay(adv => Economy.UnlockGoods(goods.Id, adv));
            var started = Economy.StartSale(room.Id, goods.Id);
            if (!started.IsDone) throw new InvalidOperationException("the first sale did not start: " + started);
            Advance(TimeSpan.FromTicks(Math.Max(GameClock.TicksPerSecond, room.LeftSellingTicks + GameClock.TicksPerSecond)));
            if (room.CheckState() == RoomState.SaleEvent) ResolveEvent(room);
            if (!Economy.CollectSale(room.Id).IsDone) throw new InvalidOperationException("the first sale was not collected");
            ClaimTasks();
            StorageHelper.Save(CompanyGuide.StoKey, new GuideStoData { IsDone = true }, true);
            C.SaveData();
            return "the first studio idle after its first sale, the guide done";
        }

        /// <summary>Four sessions a day (08:00, 12:30, 19:00, 22:00, half an hour each) until now.</summary>
        public string PlayDays(int days)
        {
            var first = Now.Date;
            double[] starts = { 8 * 60, 12 * 60 + 30, 19 * 60, 22 * 60 };
            for (int day = 0; day <= days; day++)
            {
                foreach (double minutes in starts)
                {
                    var open = first.AddDays(day).AddMinutes(minutes);
                    if (open < Now) continue;
                    if (open.AddMinutes(30) > _end) break;
                    AdvanceTo(open);
                    Session(open.AddMinutes(30));
                }
            }
            // The last opening is now: whatever finished meanwhile is collected and every studio sells again.
            AdvanceTo(_end);
            Open();
            CheckIn();
            int selling = 0;
            long dayTicks = 86_400L * GameClock.TicksPerSecond;
            foreach (var room in C.RoomDict.Values)
            {
                if (room.CheckState() != RoomState.Selling) continue;
                room.StoData.ExpectedEndSaleTicks = GameClock.NowTicks + dayTicks;
                selling++;
            }
            StorageHelper.Save(CompanyGuide.StoKey, new GuideStoData { IsDone = true }, true);
            C.SaveData();
            int levels = C.SellerDict.Values.Sum(static s => s.Level);
            return string.Format(CultureInfo.InvariantCulture,
                "{0} days: company level {1}, {2} gold, {3} fans; {4} sales collected, {5} studios and {6} streamers unlocked, " +
                "{7} level-ups (streamer levels sum {8}), {9} tasks claimed ({10} sale goals), {11} red packets, {12} adverts; " +
                "{13} of {14} studios selling now",
                days, C.Level, C.Gold.Num, C.Fans.Num, _sales, C.RoomDict.Values.Count(static r => r.StoData.IsUnlock),
                C.SellerDict.Values.Count(static s => s.IsUnlock), _levelUps, levels, _tasks, Tm.SumFinishedSaleGoal,
                _redPackets, _adverts, selling, C.RoomDict.Count);
        }

        private void Session(DateTime close)
        {
            Open();
            while (Now < close)
            {
                CheckIn();
                Advance(NextEvent(close) - Now);
            }
            TimerHelper.Tick(0.01f);
            C.SaveData();
            StorageHelper.ForceLocalSave();
        }

        /// <summary>A start of the game: the models read the stored records, the receptionist pays the time away.</summary>
        private void Open()
        {
            Company.ResetForTests();
            TaskManager.DestroyInstance();
            TimerHelper.ResetForTests();
            TimerHelper.Init();
            _ = C;
            _ = Tm.CurrentSaleGoalId;
            Red.CheckDay();
            if (Economy.TakeOfflineAward(doubled: true, advertWatched: true).IsDone) _adverts++;
            // The day's sign-in, and the wheel's free turn.
            if (!Red.Data.SignIsTodaySigned)
            {
                Red.RequestSignAward(static () => { });
                _redPackets++;
            }
            if (Red.Data.WheelNum < RedManager.WheelDayNum && Red.RollWheelItem() is { } wheel)
            {
                Red.IncWheelNum();
                Red.RequestWheelAward(wheel);
                _redPackets++;
            }
        }

        private void CheckIn()
        {
            CollectSales();
            ClaimTasks();
            Operator();
            Boss();
            Sky();
            for (int guard = 0; guard < 200 && BuyOne(); guard++) { }
            ClaimTasks();
            StartSales();
        }

        private DateTime NextEvent(DateTime close)
        {
            long next = close.Ticks;
            foreach (var room in C.RoomDict.Values)
            {
                if (room.CheckState() == RoomState.Selling) next = Math.Min(next, room.StoData.ExpectedEndSaleTicks);
            }
            if (C.Operator.State == OperatorState.Doing) next = Math.Min(next, C.Operator.StoData.ExpectedEndSearchTicks);
            // Someone at the screen looks again at least every two minutes (the boss, the sky red packet).
            next = Math.Min(next, GameClock.NowTicks + 120 * GameClock.TicksPerSecond);
            return new DateTime(Math.Max(next, GameClock.NowTicks + GameClock.TicksPerSecond));
        }

        private void AdvanceTo(DateTime local)
        {
            if (local > Now) Advance(local - Now);
        }

        private void Advance(TimeSpan span)
        {
            if (span <= TimeSpan.Zero) span = TimeSpan.FromSeconds(1);
            _clock.Advance(span);
            TimerHelper.Tick((float)span.TotalSeconds);
        }

        private void CollectSales()
        {
            foreach (var room in C.RoomDict.Values)
            {
                if (room.CheckState() == RoomState.SaleEvent) ResolveEvent(room);
                if (room.CheckState() == RoomState.End && Economy.CollectSale(room.Id).IsDone) _sales++;
            }
        }

        private void ResolveEvent(Room room)
        {
            var ev = room.SaleEventTd;
            if (ev == null) return;
            if (ev.Type.IsRedBag())
            {
                if (Economy.ClaimSaleEventRedBag(room.Id).IsDone) _redPackets++;
            }
            else if (Economy.ChooseSaleEvent(room.Id, 1, advertWatched: true).IsDone) _adverts++;
        }

        private void ClaimTasks()
        {
            for (int guard = 0; guard < 100; guard++)
            {
                bool more = false;
                if (Tm.HasTaskWaitForSubmit_SaleGoal() && Economy.ClaimSaleGoal().IsDone) more = Count();
                if (Tm.HasTaskWaitForSubmit_GoalAward() && Economy.ClaimGoalAward().IsDone) more = Count();
                foreach (var td in TableHelper.GetDict<TaskTableDataItem>().Values)
                {
                    if (td.TaskType is (int)TaskMainTypeEnum.SaleGoal or (int)TaskMainTypeEnum.GoalAward) continue;
                    if (Tm.GetTaskState(td.Id) == TaskStateEnum.Wait && Economy.SubmitTask(td.Id).IsDone) more = Count();
                }
                foreach (var level in TableHelper.GetDict<CompanyTableDataItem>().Values)
                {
                    if (level.Level < 2 || level.Level > C.Level || C.IsCompanyLevelAwardReceived(level.Id)) continue;
                    if (Economy.ClaimCompanyLevelAward(level.Id).IsDone) more = true;
                }
                if (!more) break;
            }
        }

        private bool Count()
        {
            _tasks++;
            return true;
        }

        private void Operator()
        {
            var op = C.Operator;
            if (op.State == OperatorState.Wait) Economy.ClaimSearch();
            if (op.State == OperatorState.Todo && Pay(adv => Economy.BeginSearch(adv))) { }
        }

        private void Boss()
        {
            if (C.Boss.HasAwardNum && Economy.TakeBossGold(video: true, advertWatched: true).IsDone) _adverts++;
        }

        private void Sky()
        {
            if (Red.LeftSkyRpNum <= 0) return;
            Red.IncSkyRpNum();
            Red.ReceiveSkyRpAward("");
            _redPackets++;
        }

        /// <summary>One purchase: a studio or streamer when one is due, else the cheapest level-up, else goods.</summary>
        private bool BuyOne()
        {
            foreach (var s in C.SellerDict.Values)
            {
                if (s.IsUnlock && s.LinkedRoom == null && !Economy.LinkSeller(s.Id).IsDone) break;
            }
            var empty = C.FindFirstEmptyRoom();
            bool waiting = C.SellerDict.Values.Any(static s => s.IsUnlock && s.LinkedRoom == null);
            if (empty != null && !waiting && C.SellerDict.Values.FirstOrDefault(static s => !s.IsUnlock) is { } nextSeller &&
                Pay(adv => Economy.UnlockSeller(nextSeller.Id, adv)))
                return Unlocked();
            if (empty == null && C.RoomDict.Values.FirstOrDefault(static r => !r.StoData.IsUnlock) is { } nextRoom &&
                Pay(adv => Economy.UnlockRoom(nextRoom.Id, adv)))
                return Unlocked();
            foreach (var g in GoalGoods())
            {
                if (!g.IsUnlock && g.Td.SrcType == 1 && Pay(adv => Economy.UnlockGoods(g.Id, adv))) return Unlocked();
            }
            Seller? cheapest = null;
            foreach (var s in C.SellerDict.Values)
            {
                if (!s.IsUnlock || !s.CanLevelUp || s.TdLevelCur == null) continue;
                if (cheapest == null || s.TdLevelCur.UpgradeGold < cheapest.TdLevelCur!.UpgradeGold) cheapest = s;
            }
            if (cheapest != null && C.Gold.HasNum(cheapest.TdLevelCur!.UpgradeGold) && Economy.LevelUpSeller(cheapest.Id).IsDone)
            {
                _levelUps++;
                return true;
            }
            var op = C.Operator;
            if (op.CanLevelUp && op.TdCur != null && C.Gold.HasNum(op.TdCur.UpgradeGold) && Economy.LevelUpOperator().IsDone)
            {
                _levelUps++;
                return true;
            }
            foreach (var g in C.GoodsDict.Values.OrderBy(static g => g.Td.UnlockValue))
            {
                if (g.IsUnlock || g.Td.SrcType != 1) continue;
                if (g.Td.UnlockType == UnlockType.Gold && !C.Gold.HasNum(g.Td.UnlockValue)) break;
                if (Pay(adv => Economy.UnlockGoods(g.Id, adv))) return Unlocked();
            }
            return false;
        }

        private bool Unlocked()
        {
            _unlocks++;
            return true;
        }

        /// <summary>The goods the current sale goal still asks for.</summary>
        private static List<Goods> GoalGoods()
        {
            var list = new List<Goods>();
            var goal = Tm.CurrentSaleGoalTd;
            if (goal?.CondValue == null || Tm.GetTaskState(goal.Id) == TaskStateEnum.Done) return list;
            for (int i = 0; i < goal.CondValue.Count; i++)
            {
                var (cur, tar) = Tm.GetCurrentTaskConditionProgress(goal, i);
                if (cur < tar && C.GoodsDict.TryGetValue(goal.CondValue[i][0], out var g)) list.Add(g);
            }
            return list;
        }

        /// <summary>
        /// Every idle studio starts a sale: of goods the sale goal asks for while it asks, else of the best goods it
        /// may sell (the highest unlocked, table order).
        /// </summary>
        private static void StartSales()
        {
            var goods = GoalGoods().Where(static g => g.IsUnlock).ToList();
            goods.AddRange(C.GoodsDict.Values.Where(static g => g.IsUnlock && g.Td.SrcType == 1).Reverse());
            foreach (var room in C.RoomDict.Values)
            {
                if (room.CheckState() != RoomState.Idle) continue;
                foreach (var g in goods)
                {
                    if (Economy.StartSale(room.Id, g.Id).IsDone) break;
                }
            }
        }

        /// <summary>Pays by gold, or by an advert, which this player always watches.</summary>
        private bool Pay(Func<bool, EconomyResult> op)
        {
            var r = op(false);
            if (r.Status == EconomyStatus.NeedsAdvert)
            {
                _adverts++;
                r = op(true);
            }
            return r.IsDone;
        }
    }

    /// <summary>A red packet's cash paid into the red-packet balance at once (stand-alone play, its pop-up taken).</summary>
    private sealed class PaidRedPacketFlow : IRedPacketFlow
    {
        public void StartRpAward(AwardTableDataItem td, Action? onComplete, string adId)
        {
            RedManager.Instance.DownloadRpNum(RedManager.Instance.RpFen + Math.Max(0, td.FakeFen1));
            onComplete?.Invoke();
        }
    }
}
