namespace Velagame.BalanceSim;

/// <summary>
/// One simulated player on the game's own models and economy operations, with a fake wall clock. The player opens
/// the game a few times a day; each opening rebuilds the models from the stored record (as a real start does), takes
/// the offline award, and then, at every moment something happens (a sale ends, a search ends, the boss offers
/// gold), collects, claims, buys and starts sales. Between sessions the sales keep running on the wall clock.
/// </summary>
public sealed class Simulation
{
    /// <summary>
    /// Milestone key that SimRun.EverythingBoughtAt looks up.
    /// </summary>
    public const string EverythingBought = "everything bought";
    /// <summary>
    /// Milestone key; PacingTargets.MainPath takes its absence to mean that the chain was not
    /// finished.
    /// </summary>
    public const string SaleGoalChain = "sale-goal chain";
    /// <summary>Names a streamer-grade task claim: it follows a level-up, so it is not new in its own right.</summary>
    public const string SellerGradeTask = "streamer grade task ";
    /// <summary>What one rewarded video costs the player, in seconds of the session.</summary>
    public const int AdvertSeconds = 30;
    /// <summary>The boss rests this long after an award before he offers gold again.</summary>
    public const int BossRestSeconds = GlobalParams.Boss_Sec_Cd;
    /// <summary>A saving player saves for a target that this many sessions of income can pay.</summary>
    public const int SavingWindowSessions = 3;
    /// <summary>A saving player still buys a level-up this small next to the target.</summary>
    public const float SavingSmallShare = 0.1f;

    /// <summary>A new player's first tap comes after reading the first screens.</summary>
    public const int FirstTapSeconds = 20;

    /// <summary>
    /// Second 0 of the run. A profile with several sessions a day opens its first one at this very
    /// moment; one with a single session starts at 20:00, so its first time is 43200.
    /// </summary>
    public static readonly DateTime Start = new(2026, 3, 2, 8, 0, 0);

    private readonly Profile _p;
    private readonly SimRun _run;
    private readonly SimClock _clock;
    private readonly int _days;
    private readonly bool _stopAtChainEnd;
    private double _playSeconds;
    private double _sessionStartPlay;
    private DateTime _sessionStart;
    private DateTime _lastBoss = DateTime.MinValue;
    private bool _actedThisCheckIn;
    /// <summary>Gold a saving player keeps back while it buys smaller things (the sale goal's goods to come).</summary>
    private int _keep;
    /// <summary>The first-run guide holds the new player until the first sale is collected.</summary>
    private bool _guided = true;
    private string _goldSource = "award";
    private bool _done;
    private Func<SimRun, bool>? _stopWhen;
    /// <summary>
    /// What the last CloseGame saw. It is null until a session has closed, so the first opening is
    /// not compared.
    /// </summary>
    private (int Gold, int Fans, int Level, int Goals)? _closed;

    private Simulation(Profile profile, int seed, SimClock clock, int days, bool stopAtChainEnd)
    {
        _p = profile;
        _run = new SimRun(profile, seed);
        _clock = clock;
        _days = days;
        _stopAtChainEnd = stopAtChainEnd;
    }

    /// <summary>
    /// Plays one profile for up to <paramref name="days"/> days. <paramref name="adjustTables"/> may replace tables
    /// after the shipped ones are loaded (a test's modified copy). With <paramref name="stopAtChainEnd"/> the run ends
    /// once the sale-goal chain is finished or a main-path unlock is found that this player can never pay; with
    /// <paramref name="stopWhen"/> once that holds after a check-in.
    /// </summary>
    public static SimRun Run(Profile profile, int seed, int days, Action? adjustTables = null, bool stopAtChainEnd = false,
        Func<SimRun, bool>? stopWhen = null)
    {
        // Disposing the world puts the earlier process-wide state back, also when Play throws.
        using var world = new SimWorld(seed, Start);
        // Must come before Play, whose first steps already read the goal, goods and room tables.
        adjustTables?.Invoke();
        var sim = new Simulation(profile, seed, world.Clock, days, stopAtChainEnd) { _stopWhen = stopWhen };
        // Connected only now, so errors logged while the world was being set up are not counted
        // against the run.
        world.OnError = line => sim._run.Errors.Add(line);
        sim.Play();
        return sim._run;
    }

    /// <summary>
    /// Looked up at each use, because OpenGame resets the instance and a kept reference would point
    /// to the last session's company.
    /// </summary>
    private Company C => Company.Inst;
    private TaskManager Tm => TaskManager.Instance;
    private double Now => (_clock.Now - Start).TotalSeconds;

    private void Play()
    {
        // The models credit every award themselves; the sink only tells the run where the gold came from (sales are
        // counted where they are collected).
        GoldAwardSink.Show = award =>
        {
            if (award.Kind != GoldAwardKind.Sale) _run.AddGold(_goldSource, award.Gold);
        };
        var goals = TableHelper.GetDict<TaskTableDataItem>().Values.Where(t => t.TaskType == (int)TaskMainTypeEnum.SaleGoal).ToList();
        _run.SaleGoalsTotal = goals.Count;
        var goalGoods = goals.SelectMany(t => t.CondValue ?? new List<int[]>()).Select(c => c[0]).ToHashSet();
        _run.SaleGoalGoodsPrice = TableHelper.GetDict<GoodsTableDataItem>().Values
            .Where(g => goalGoods.Contains(g.Id) && g.SrcType == 1 && g.UnlockType == UnlockType.Gold).Sum(g => (long)g.UnlockValue);
        _run.LastRoomId = TableHelper.GetDict<RoomTableDataItem>().Values.Select(r => r.Id).DefaultIfEmpty(0).Last();
        var starts = _p.SessionStarts();
        for (int day = 0; day < _days && !_done; day++)
        {
            for (int s = 0; s < starts.Count && !_done; s++)
            {
                var open = Start.Date.AddDays(day).AddMinutes(starts[s]);
                int minutes = day == 0 && s == 0 ? _p.FirstSessionMinutes : _p.SessionMinutes;
                Session(open, open.AddMinutes(minutes));
            }
        }
        _run.SimulatedSeconds = Now;
        _run.PlaySeconds = _playSeconds;
        _run.SaleGoalsDone = Tm.SumFinishedSaleGoal;
    }

    // ----- sessions -----

    private void Session(DateTime open, DateTime close)
    {
        // The clock does not go back: if adverts carried the last session past this opening, the
        // session starts at the later time. The closed time is not added to _playSeconds.
        _clock.AdvanceTo(open);
        _sessionStart = _clock.Now;
        _sessionStartPlay = _playSeconds;
        OpenGame();
        _run.Sessions++;
        // A new player reads the first screens before tapping anything.
        if (_run.Sessions == 1) Advance(TimeSpan.FromSeconds(FirstTapSeconds));
        // The closing time is tested only between check-ins, so adverts watched during one can
        // carry the session past it.
        while (_clock.Now < close && !_done)
        {
            CheckIn();
            var next = NextEvent(close);
            Advance(next - _clock.Now);
        }
        CloseGame();
    }

    /// <summary>A start of the game: the clock record counts the closed time, the models are built from the store.</summary>
    private void OpenGame()
    {
        Company.ResetForTests();
        TaskManager.DestroyInstance();
        TimerHelper.ResetForTests();
        TimerHelper.Init();
        _ = C;
        _ = Tm.CurrentSaleGoalId;
        // A start must find the company as the last session left it.
        var now = (C.Gold.Num, C.Fans.Num, C.Level, Tm.SumFinishedSaleGoal);
        // Compared before the offline award is taken, since that changes the gold. A difference
        // lands in Errors, which PacingTargets.Early reports.
        if (_closed != null && now != _closed.Value)
            _run.Errors.Add("the start at " + PacingTable.Time(Now) + " found gold, fans, level, goals " + now + " instead of " + _closed.Value);
        _goldSource = "offline award";
        var offline = Economy.TakeOfflineAward(doubled: WatchOffered(), advertWatched: WatchOffered());
        if (offline.IsDone)
        {
            // The video's time is charged only when there was an award to double.
            if (WatchOffered()) Watched();
            _run.GoldEarnedClosed += offline.Gold;
        }
        _goldSource = "award";
    }

    private void CloseGame()
    {
        // The snapshot is taken after this tick and the save, so whatever the tick changes is part
        // of what the next start must find.
        TimerHelper.Tick(0.01f);
        C.SaveData();
        _closed = (C.Gold.Num, C.Fans.Num, C.Level, Tm.SumFinishedSaleGoal);
    }

    /// <summary>
    /// The only place where play time grows. The clock moves before the timers tick, so their
    /// callbacks already see the new time. A zero or negative span becomes one second, which keeps
    /// the session loop from standing still.
    /// </summary>
    private void Advance(TimeSpan span)
    {
        if (span <= TimeSpan.Zero) span = TimeSpan.FromSeconds(1);
        _clock.Advance(span);
        _playSeconds += span.TotalSeconds;
        TimerHelper.Tick((float)span.TotalSeconds);
    }

    /// <summary>
    /// Called before the operation that the video pays for. Its seconds pass inside the check-in,
    /// so a sale may end between two steps.
    /// </summary>
    private void Watched()
    {
        _run.Adverts++;
        Advance(TimeSpan.FromSeconds(AdvertSeconds));
    }

    /// <summary>
    /// True for EveryCapped too, since that habit includes the offered videos.
    /// </summary>
    private bool WatchOffered() => _p.Adverts != AdvertHabit.Never;

    private bool WatchCapped() => _p.Adverts == AdvertHabit.EveryCapped;

    /// <summary>The next moment something happens in this session: a sale or search ends, the boss offers gold.</summary>
    private DateTime NextEvent(DateTime close)
    {
        // Starting from the closing time makes the end of the session the latest moment to step
        // to. All values are ticks.
        long next = close.Ticks;
        foreach (var room in C.RoomDict.Values)
        {
            if (room.CheckState() == RoomState.Selling) next = Math.Min(next, room.StoData.ExpectedEndSaleTicks);
        }
        if (C.Operator.State == OperatorState.Doing) next = Math.Min(next, C.Operator.StoData.ExpectedEndSearchTicks);
        // The later of the end of the boss's rest and one second from now, so a rest that is
        // already over gives a step of one second.
        if (C.Boss.HasAwardNum) next = Math.Min(next, Math.Max(_lastBoss.AddSeconds(BossRestSeconds).Ticks, _clock.Now.Ticks + GameClock.TicksPerSecond));
        // At least one second ahead, even when an end time has already passed; the result may
        // therefore lie just after the closing time.
        return new DateTime(Math.Max(next, _clock.Now.Ticks + GameClock.TicksPerSecond));
    }

    // ----- one check-in -----

    private void CheckIn()
    {
        _run.CheckIns++;
        _actedThisCheckIn = false;
        if (_guided)
        {
            GuidedCheckIn();
            if (_guided) return;
        }
        CollectSales();
        Claim();
        Operator();
        Boss();
        Buy();
        Claim();
        StartSales();
        SpeedUp();
        Milestones();
        CheckDeadEnd();
        _run.FansTimeline.Add((Now, C.Fans.Num));
        if (_stopWhen != null && _stopWhen(_run)) _done = true;
    }

    /// <summary>
    /// The first-run guide's check-in: until the first sale is collected the guide dims the home screen around the
    /// one control it points at, so the player can only open the free first studio, hire the free first streamer,
    /// start the free first goods and collect (or answer the sale's event); nothing else can be tapped meanwhile.
    /// </summary>
    private void GuidedCheckIn()
    {
        CollectSales();
        if (_run.At("first sale collected") != null)
        {
            _guided = false;
            return;
        }
        // What the guide points at is free: the first studio, the first streamer, the first goods.
        foreach (var room in C.RoomDict.Values)
        {
            if (room.StoData.IsUnlock || room.Td.UnlockType != UnlockType.Gold || room.Td.UnlockValue != 0) continue;
            if (Done(Economy.UnlockRoom(room.Id), "studio " + room.Id)) break;
        }
        if (C.FindFirstEmptyRoom() != null)
        {
            foreach (var s in C.SellerDict.Values)
            {
                if (s.IsUnlock || s.TdUnlock.UnlockType != UnlockType.Gold || s.TdUnlock.UnlockValue != 0) continue;
                if (Done(Economy.UnlockSeller(s.Id), "streamer " + s.Id)) break;
            }
        }
        LinkWaitingSellers();
        if (!C.GoodsDict.Values.Any(g => g.IsUnlock))
        {
            foreach (var g in C.GoodsDict.Values)
            {
                if (g.Td.SrcType != 1 || g.Td.UnlockType != UnlockType.Gold || g.Td.UnlockValue != 0) continue;
                if (Done(Economy.UnlockGoods(g.Id), "goods " + g.Id)) break;
            }
        }
        StartSales();
        Milestones();
        _run.FansTimeline.Add((Now, C.Fans.Num));
    }

    private void CollectSales()
    {
        foreach (var room in C.RoomDict.Values)
        {
            var state = room.CheckState();
            if (state == RoomState.SaleEvent) ResolveEvent(room);
            // The state is asked again because resolving an event can change it.
            if (room.CheckState() != RoomState.End) continue;
            // Read before CollectSale, while the data still belongs to this sale. For a session
            // opened at 12:40, a sale that ended at 11:00 counts as closed-time gold and one that
            // ends at 12:45 does not; an end time of 0 does not count either.
            bool endedClosed = room.StoData.ExpectedEndSaleTicks > 0 && room.StoData.ExpectedEndSaleTicks < _sessionStart.Ticks;
            var r = Economy.CollectSale(room.Id);
            if (!r.IsDone) continue;
            _actedThisCheckIn = true;
            _run.AddGold("sales", r.Gold);
            if (endedClosed) _run.GoldEarnedClosed += r.Gold;
            _run.Mark("first sale collected", Now);
        }
    }

    /// <summary>
    /// Red bags are claimed for nothing. For other events, choice 1 goes with a watched video and
    /// choice 2 is taken by players who watch none.
    /// </summary>
    private void ResolveEvent(Room room)
    {
        var ev = room.SaleEventTd;
        if (ev == null) return;
        EconomyResult r;
        if (ev.Type.IsRedBag())
        {
            _goldSource = "sale-event red bags";
            r = Economy.ClaimSaleEventRedBag(room.Id);
        }
        else if (WatchOffered())
        {
            Watched();
            r = Economy.ChooseSaleEvent(room.Id, 1, advertWatched: true);
        }
        else
        {
            r = Economy.ChooseSaleEvent(room.Id, 2);
        }
        if (r.IsDone) _actedThisCheckIn = true;
    }

    private void Claim()
    {
        // One claim can make another ready, so the passes repeat until one claims nothing. A
        // refused claim does not set the flag and cannot keep the loop going.
        bool more = true;
        while (more)
        {
            more = false;
            _goldSource = "sale goals";
            if (Tm.HasTaskWaitForSubmit_SaleGoal() && Done(Economy.ClaimSaleGoal(), "sale goal")) more = true;
            _goldSource = "goal awards";
            if (Tm.HasTaskWaitForSubmit_GoalAward() && Done(Economy.ClaimGoalAward(), "goal award")) more = true;
            _goldSource = "other tasks";
            foreach (var td in TableHelper.GetDict<TaskTableDataItem>().Values)
            {
                if (td.TaskType is (int)TaskMainTypeEnum.SaleGoal or (int)TaskMainTypeEnum.GoalAward) continue;
                if (Tm.GetTaskState(td.Id) != TaskStateEnum.Wait) continue;
                // The special prefix lets SimRun.LastNewThingBeforeEverything leave these claims
                // out.
                string what = (td.TaskType == (int)TaskMainTypeEnum.SellerGrade ? SellerGradeTask : "task ") + td.Id;
                if (Done(Economy.SubmitTask(td.Id), what)) more = true;
            }
            _goldSource = "company level awards";
            foreach (var level in TableHelper.GetDict<CompanyTableDataItem>().Values)
            {
                // Awards start at level 2: a company at level 3 is asked for those of levels 2 and
                // 3, unless they were received before.
                if (level.Level < 2 || level.Level > C.Level || C.IsCompanyLevelAwardReceived(level.Id)) continue;
                if (Done(Economy.ClaimCompanyLevelAward(level.Id), "level award " + level.Level)) more = true;
            }
        }
        _goldSource = "award";
    }

    private void Operator()
    {
        var op = C.Operator;
        if (op.State == OperatorState.Wait)
        {
            _goldSource = "searches";
            var r = Economy.ClaimSearch();
            if (r.IsDone)
            {
                _actedThisCheckIn = true;
                // A search that names no object still counts as an action, but not as something
                // new.
                if (r.ObjectId > 0) NewThing("search found " + r.ObjectId);
            }
        }
        // Reads the state afresh, so a search claimed just above can be followed by a new one in
        // the same check-in.
        if (op.State == OperatorState.Todo)
        {
            var r = Economy.BeginSearch();
            // Tried without a video first, so one is watched only when the search asks for it.
            if (r.Status == EconomyStatus.NeedsAdvert && WatchOffered())
            {
                Watched();
                r = Economy.BeginSearch(advertWatched: true);
            }
            if (r.IsDone) _actedThisCheckIn = true;
        }
        _goldSource = "award";
    }

    private void Boss()
    {
        if (!C.Boss.HasAwardNum || (_clock.Now - _lastBoss).TotalSeconds < BossRestSeconds) return;
        bool video = WatchCapped();
        if ((video ? C.Boss.GoldAwardVideo : C.Boss.GoldAwardFree) <= 0)
        {
            // Early on the free gold rounds to nothing and the boss gives none: the player looks again after his rest.
            _lastBoss = _clock.Now;
            return;
        }
        _goldSource = "boss";
        if (video) Watched();
        var r = Economy.TakeBossGold(video, advertWatched: video);
        if (r.IsDone) _lastBoss = _clock.Now;
        _goldSource = "award";
    }

    private void SpeedUp()
    {
        if (!C.IsAnySaleDoing() || !C.Speeder.HasNum) return;
        if (WatchCapped())
        {
            Watched();
            Economy.SpeedUpSales(full: true, advertWatched: true);
        }
        else
        {
            Economy.SpeedUpSales(full: false);
        }
    }

    // ----- spending -----

    private void Buy()
    {
        // Waiting streamers are linked before each purchase, because StructuralTarget buys no
        // further streamer while one has no studio. The guard ends the loop after 1000 purchases
        // in one check-in.
        for (int guard = 0; guard < 1000; guard++)
        {
            LinkWaitingSellers();
            if (!BuyOne()) break;
            _actedThisCheckIn = true;
        }
    }

    private void LinkWaitingSellers()
    {
        foreach (var s in C.SellerDict.Values)
        {
            if (!s.IsUnlock || s.LinkedRoom != null) continue;
            // The first link that fails ends the pass; the others are tried again before the next
            // purchase.
            if (!Economy.LinkSeller(s.Id).IsDone) break;
        }
    }

    /// <summary>One purchase by the profile's rules; false when it buys nothing.</summary>
    private bool BuyOne()
    {
        _keep = 0;
        var structural = StructuralTarget();
        if (structural != null)
        {
            var r = Pay(structural.Value.Op);
            if (r.IsDone)
            {
                NewThing(structural.Value.What);
                return true;
            }
        }
        int target = structural?.Price ?? 0;
        if (_p.Spending == SpendStyle.Saving && target > 0 && target > C.Gold.Num + SavingWindowSessions * IncomePerSession())
            target = 0; // too far away to save for yet
        if (_p.Spending == SpendStyle.Greedy) target = 0;

        // The sale goal's goods come next, bought as soon as the gold is there even while the studio or streamer ahead
        // is being saved for: they are on the main path too, and the goal's award waits on them.
        var goalGoods = GoalGoodsTarget();
        if (goalGoods != null && goalGoods.Value.What != structural?.What && C.Gold.HasNum(goalGoods.Value.Price))
        {
            if (Pay(goalGoods.Value.Op).IsDone)
            {
                NewThing(goalGoods.Value.What);
                return true;
            }
        }
        // Whatever else it buys on the way, the player keeps what the sale goal's goods cost: the goal waits on them.
        _keep = goalGoods?.Price ?? 0;

        // Search goods need the operator's level.
        var op = C.Operator;
        int cheapestLevelUp = CheapestLevelUp(out var seller);
        if (op.CanLevelUp && op.TdCur != null && SearchGoodsAbove(op.Level) && Affordable(op.TdCur.UpgradeGold, target)
            && op.TdCur.UpgradeGold <= Math.Max(cheapestLevelUp, 1) * 3L)
        {
            if (Economy.LevelUpOperator().IsDone)
            {
                _run.LevelUps.Add(Now);
                return true;
            }
        }
        if (seller != null && Affordable(cheapestLevelUp, target))
        {
            if (Economy.LevelUpSeller(seller.Id).IsDone)
            {
                ScreenPlayer.Trace?.WriteLine(PacingTable.Time(Now) + " gold " + C.Gold.Num + ": level-up " + seller.Id + " to " + seller.Level);
                _run.LevelUps.Add(Now);
                return true;
            }
        }
        // Goods no goal asks for yet, when they cost no more than a level-up.
        foreach (var g in C.GoodsDict.Values.OrderBy(g => g.Td.UnlockValue))
        {
            if (g.IsUnlock || g.Td.SrcType != 1 || g.Td.UnlockType != UnlockType.Gold) continue;
            if (g.Td.UnlockValue > cheapestLevelUp || !Affordable(g.Td.UnlockValue, target)) break;
            if (Economy.UnlockGoods(g.Id).IsDone)
            {
                NewThing("goods " + g.Id);
                return true;
            }
        }
        if (seller == null && op.CanLevelUp && op.TdCur != null && C.Gold.HasNum(op.TdCur.UpgradeGold) && Economy.LevelUpOperator().IsDone)
        {
            _run.LevelUps.Add(Now);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the player pays <paramref name="price"/> now: the gold is there, and a saving player keeps the
    /// <paramref name="target"/> in reach (the price leaves it, or is small next to it) and the sale goal's goods paid.
    /// </summary>
    private bool Affordable(int price, int target)
        => C.Gold.HasNum(price) && C.Gold.Num - price >= _keep && (target <= 0 || C.Gold.Num - price >= target || price <= target * SavingSmallShare);

    /// <summary>The next studio, streamer or goal goods, in that order, with its gold price (0 for an advert).</summary>
    private (string What, int Price, Func<bool, EconomyResult> Op)? StructuralTarget()
    {
        var empty = C.FindFirstEmptyRoom();
        // Sellers are bought in table order, skipping those this player cannot pay.
        Seller? nextSeller = null;
        foreach (var s in C.SellerDict.Values)
        {
            if (s.IsUnlock || !CanPay(s.TdUnlock.UnlockType, "streamer " + s.Id)) continue;
            nextSeller = s;
            break;
        }
        var waiting = C.SellerDict.Values.Any(s => s.IsUnlock && s.LinkedRoom == null);
        if (empty != null && nextSeller != null && !waiting)
        {
            var td = nextSeller.TdUnlock;
            return ("streamer " + td.Id, td.UnlockType == UnlockType.Gold ? td.UnlockValue : 0, adv => Economy.UnlockSeller(td.Id, adv));
        }
        Room? nextRoom = null;
        foreach (var r in C.RoomDict.Values)
        {
            if (r.StoData.IsUnlock || !CanPay(r.Td.UnlockType, "studio " + r.Id)) continue;
            nextRoom = r;
            break;
        }
        if (empty == null && nextRoom != null && (nextSeller != null || waiting))
        {
            var td = nextRoom.Td;
            return ("studio " + td.Id, td.UnlockType == UnlockType.Gold ? td.UnlockValue : 0, adv => Economy.UnlockRoom(td.Id, adv));
        }
        return GoalGoodsTarget();
    }

    /// <summary>The first goods the current sale goal asks for that is still locked and this player can pay, with its price.</summary>
    private (string What, int Price, Func<bool, EconomyResult> Op)? GoalGoodsTarget()
    {
        var goal = Tm.CurrentSaleGoalTd;
        if (goal?.CondValue != null && Tm.GetTaskState(goal.Id) != TaskStateEnum.Done)
        {
            foreach (var cond in goal.CondValue)
            {
                if (!C.GoodsDict.TryGetValue(cond[0], out var g) || g.IsUnlock) continue;
                if (g.Td.SrcType == 2)
                {
                    if (g.Td.UnlockValue > MaxOperatorLevel()) Block("goods " + g.Id + " needs operator level " + g.Td.UnlockValue);
                    continue;
                }
                if (CanPay(g.Td.UnlockType, "goods " + g.Id))
                    return ("goods " + g.Id, g.Td.UnlockType == UnlockType.Gold ? g.Td.UnlockValue : 0, adv => Economy.UnlockGoods(g.Id, adv));
            }
        }
        return null;
    }

    /// <summary>Gold (type 1) anyone can pay; an advert (type 2) only a player who watches the offered ones.</summary>
    private bool CanPay(UnlockType unlockType, string what)
    {
        // More than a test: a refusal is recorded by Block, which can end the run.
        if (unlockType == UnlockType.Gold || WatchOffered()) return true;
        Block(what + " needs an advert");
        return false;
    }

    /// <summary>
    /// Runs the operation once without a video and a second time only if it asks for one that this
    /// player watches.
    /// </summary>
    private EconomyResult Pay(Func<bool, EconomyResult> op)
    {
        var r = op(false);
        if (r.Status == EconomyStatus.NeedsAdvert && WatchOffered())
        {
            Watched();
            r = op(true);
        }
        return r;
    }

    private void Block(string why)
    {
        // The same obstacle comes up at check-in after check-in but is listed once.
        if (_run.MainPathBlocks.Contains(why)) return;
        _run.MainPathBlocks.Add(why);
        if (_stopAtChainEnd) _done = true;
    }

    private int CheapestLevelUp(out Seller? seller)
    {
        seller = LevelUpChoice.Cheapest(C, out int price);
        return price;
    }

    /// <summary>
    /// With the operator at level 3, missing search goods that need level 5 give true, and those
    /// that need level 3 do not.
    /// </summary>
    private bool SearchGoodsAbove(int level)
        => C.GoodsDict.Values.Any(g => !g.IsUnlock && g.Td.SrcType == 2 && g.Td.UnlockValue > level);

    private static int MaxOperatorLevel()
        => TableHelper.GetDict<OperationTableDataItem>().Values.Select(o => o.Level).DefaultIfEmpty(0).Max();

    /// <summary>About what one session and the time before it bring in: one sale per seller while closed, and the session's sales.</summary>
    private long IncomePerSession()
    {
        long sum = 0;
        foreach (var s in C.SellerDict.Values)
        {
            if (s.LinkedRoom == null || s.TdLevelCur == null) continue;
            // At least one second, so the division below cannot be by zero.
            double sec = Math.Max(1, Room.CalcSaleDurationTicks(s.TdLevelCur.SpeedUpPercent) / (double)GameClock.TicksPerSecond);
            // An award of 50, a sale of 60 s and a session of 20 minutes give 50 × (1 + 1200 / 60)
            // = 1050.
            sum += (long)(s.TdLevelCur.GoldAward * (1 + _p.SessionMinutes * 60 / sec));
        }
        return sum;
    }

    // ----- sales -----

    private void StartSales()
    {
        foreach (var room in C.RoomDict.Values)
        {
            if (room.CheckState() != RoomState.Idle) continue;
            int pick = GoodsChoice.Pick(C, Tm);
            if (pick == 0) return;
            if (!Economy.StartSale(room.Id, pick).IsDone) continue;
            _actedThisCheckIn = true;
            _run.Mark("first sale started", Now);
        }
    }

    // ----- bookkeeping -----

    private bool Done(EconomyResult r, string what)
    {
        if (!r.IsDone) return false;
        _actedThisCheckIn = true;
        NewThing(what);
        return true;
    }

    private void NewThing(string what)
    {
        _run.NewThings.Add((Now, _playSeconds, what));
        ScreenPlayer.Trace?.WriteLine(PacingTable.Time(Now) + " gold " + C.Gold.Num + ": " + what);
    }

    private void Milestones()
    {
        double now = Now;
        // Mark keeps the first time only, so earlier levels are not overwritten. A jump from level
        // 3 to 5 within one check-in gives both 4 and 5 the same time.
        for (int lv = 2; lv <= C.Level; lv++) _run.Mark("level " + lv, now);
        foreach (var room in C.RoomDict.Values)
        {
            if (room.StoData.IsUnlock) _run.Mark("studio " + room.Id, now);
        }
        foreach (var s in C.SellerDict.Values)
        {
            if (s.IsUnlock) _run.Mark("streamer " + s.Id, now);
        }
        int goals = Tm.SumFinishedSaleGoal;
        // The second test keeps a table without sale goals from counting as a finished chain.
        if (goals >= _run.SaleGoalsTotal && _run.SaleGoalsTotal > 0)
        {
            _run.Mark(SaleGoalChain, now);
            if (_stopAtChainEnd) _done = true;
        }
        // The play time is a plain property without Mark's first-time rule, so the null test keeps
        // it from being overwritten at later check-ins.
        if (EverythingOwned() && _run.EverythingBoughtAt == null)
        {
            _run.Mark(EverythingBought, now);
            _run.EverythingBoughtPlayAt = _playSeconds;
        }
    }

    private bool EverythingOwned()
    {
        if (C.RoomDict.Values.Any(r => !r.StoData.IsUnlock)) return false;
        // Owning a streamer is not enough: each must also have no level-up left.
        if (C.SellerDict.Values.Any(s => !s.IsUnlock || s.CanLevelUp)) return false;
        if (C.GoodsDict.Values.Any(g => !g.IsUnlock)) return false;
        return !C.Operator.CanLevelUp;
    }

    /// <summary>Nothing bought, claimed or collected, nothing selling or searching, nothing affordable: the player is stuck.</summary>
    private void CheckDeadEnd()
    {
        // Buy has already tried its purchases by now, so an unset flag also means that it bought
        // nothing.
        if (_actedThisCheckIn) return;
        if (C.RoomDict.Values.Any(r => r.CheckState() is RoomState.Selling or RoomState.SaleEvent or RoomState.End)) return;
        // In the other states a search is running or waits to be claimed, so the player still has
        // something to come.
        if (C.Operator.State != OperatorState.Todo) return;
        // A player who owns everything has nothing left to buy and is not stuck.
        if (EverythingOwned()) return;
        _run.DeadEnds.Add(Now);
    }
}
