namespace Velagame.BalanceSim;

/// <summary>
/// One simulated player who plays the whole game through its screens, headless: every session is a real start of
/// the game (the stand-alone login, the loading, the home screen, the first-run guide, the welcome-back), every move
/// a tap on a control the topmost screen offers right then (or a list dragged, or a wait), and every close a real
/// quit, so the time in between is time away for the receptionist and the welcome-back. The player keeps the profile's
/// sessions, advert habit and spending style (<see cref="ScreenPlayer"/>); the run is measured from the game's
/// models, in the same <see cref="SimRun"/> the model-level <see cref="Simulation"/> fills, so the two read side by side.
/// </summary>
public sealed class ScreenSimulation
{
    private readonly Profile _p;
    private readonly SimRun _run;
    private readonly ScreenWorld _world;
    private readonly int _days;
    private readonly Func<SimRun, bool>? _stopWhen;
    private ScreenPlayer _player = null!;
    private bool _done;
    private double _playSeconds;
    private DateTime _sessionStart;
    private double _sessionStartPlay;
    private double? _deadEndSince;

    // What was owned at the last look, to tell what is new.
    private readonly HashSet<string> _owned = new();
    private readonly Dictionary<int, int> _sellerLevels = new();
    private readonly HashSet<int> _endedClosed = new();
    private int _lastSaleGold;

    private ScreenSimulation(Profile profile, int seed, int days, Func<SimRun, bool>? stopWhen)
    {
        _p = profile;
        _run = new SimRun(profile, seed);
        _world = new ScreenWorld(seed, Simulation.Start);
        _days = days;
        _stopWhen = stopWhen;
    }

    /// <summary>
    /// Plays one profile through the screens for up to <paramref name="days"/> days; with <paramref name="stopWhen"/>
    /// the run ends once that holds after a look at the game.
    /// </summary>
    public static SimRun Run(Profile profile, int seed, int days, Func<SimRun, bool>? stopWhen = null)
    {
        var sim = new ScreenSimulation(profile, seed, days, stopWhen);
        using (sim._world)
        {
            sim._world.OnError = line => sim._run.Errors.Add(line);
            sim.Play();
        }
        return sim._run;
    }

    private Company C => Company.Inst;
    private SimClock Clock => _world.Clock;
    private double Now => (Clock.Now - Simulation.Start).TotalSeconds;
    private double PlayNow => _sessionStartPlay + (Clock.Now - _sessionStart).TotalSeconds;

    private void Play()
    {
        var starts = _p.SessionStarts();
        for (int day = 0; day < _days && !_done; day++)
        {
            for (int s = 0; s < starts.Count && !_done; s++)
            {
                var open = Simulation.Start.Date.AddDays(day).AddMinutes(starts[s]);
                int minutes = day == 0 && s == 0 ? _p.FirstSessionMinutes : _p.SessionMinutes;
                Session(open, open.AddMinutes(minutes));
            }
        }
        _run.SimulatedSeconds = Now;
        _run.PlaySeconds = _playSeconds;
    }

    private void Session(DateTime open, DateTime close)
    {
        Clock.AdvanceTo(open);
        _sessionStart = Clock.Now;
        _sessionStartPlay = _playSeconds;
        _run.Sessions++;
        if (!_world.Open())
        {
            _run.Errors.Add("the home screen did not open at " + PacingTable.Time(Now));
            _world.Close();
            _done = true;
            return;
        }
        var host = _world.Host!;
        if (_run.Sessions == 1) FirstLook();
        WatchPayments();
        _endedClosed.Clear();
        foreach (var room in C.RoomDict.Values)
        {
            long end = room.StoData.ExpectedEndSaleTicks;
            if (room.StoData.LinkedGoodsId != 0 && end > 0 && end <= _sessionStart.Ticks) _endedClosed.Add(room.Id);
        }
        _player = new ScreenPlayer(_p, host, Clock, _run, _player);
        // A new player reads the first screens before tapping anything; a returning one sees the home screen come up.
        var firstTap = _run.Sessions == 1 ? Simulation.Start.AddSeconds(Simulation.FirstTapSeconds) : Clock.Now.AddSeconds(ScreenPlayer.SettleSeconds);
        host.RunUntil(() => Clock.Now >= firstTap, (int)(Simulation.FirstTapSeconds / HeadlessHost.DefaultDt) + 1);
        while (Clock.Now < close && !_done)
        {
            Look();
            _player.Move(close);
        }
        Look();
        _playSeconds = PlayNow;
        _world.Close();
    }

    /// <summary>The tables' totals the table rows need, read once the game has loaded them.</summary>
    private void FirstLook()
    {
        var goals = TableHelper.GetDict<TaskTableDataItem>().Values.Where(t => t.TaskType == (int)TaskMainTypeEnum.SaleGoal).ToList();
        _run.SaleGoalsTotal = goals.Count;
        var goalGoods = goals.SelectMany(t => t.CondValue ?? new List<int[]>()).Select(c => c[0]).ToHashSet();
        _run.SaleGoalGoodsPrice = TableHelper.GetDict<GoodsTableDataItem>().Values
            .Where(g => goalGoods.Contains(g.Id) && g.SrcType == 1 && g.UnlockType == UnlockType.Gold).Sum(g => (long)g.UnlockValue);
        _run.LastRoomId = TableHelper.GetDict<RoomTableDataItem>().Values.Select(r => r.Id).DefaultIfEmpty(0).Last();
    }

    /// <summary>Every gold payment counted by where it came from, and the sales collected, as the screens show them.</summary>
    private void WatchPayments()
    {
        var show = GoldAwardSink.Show;
        GoldAwardSink.Show = award =>
        {
            if (award.Kind == GoldAwardKind.Sale) _lastSaleGold = award.Gold;
            else _run.AddGold(Source(award), award.Gold);
            if (award.Kind is GoldAwardKind.Offline or GoldAwardKind.OfflineDoubled) _run.GoldEarnedClosed += award.Gold;
            show(award);
        };
        Room.SaleCollected += roomId =>
        {
            _run.AddGold("sales", _lastSaleGold);
            if (_endedClosed.Remove(roomId)) _run.GoldEarnedClosed += _lastSaleGold;
            _lastSaleGold = 0;
            _run.Mark("first sale collected", Now);
        };
    }

    private static string Source(PaidGold award) => award.Kind switch
    {
        GoldAwardKind.BossFree or GoldAwardKind.BossVideo => "boss",
        GoldAwardKind.Offline or GoldAwardKind.OfflineDoubled => "offline award",
        GoldAwardKind.GoldOffer => "gold offer",
        _ when award.Scene.StartsWith("sale_goal_", StringComparison.Ordinal) || award.Scene == "task_reward_1" => "sale goals",
        _ when award.Scene.StartsWith("goal_award_", StringComparison.Ordinal) => "goal awards",
        _ when award.Scene.StartsWith("company_level_", StringComparison.Ordinal) => "company level awards",
        _ when award.Scene == "selection_red_bag" => "searches",
        _ when award.Scene.StartsWith("fans_red_bag", StringComparison.Ordinal) => "sale-event red bags",
        _ => "other tasks",
    };

    /// <summary>One look at the game after a move: milestones, what is new, the fans, a dead end.</summary>
    private void Look()
    {
        _run.CheckIns++;
        double now = Now;
        var c = C;
        bool running = false;
        foreach (var room in c.RoomDict.Values)
        {
            var state = room.CheckState();
            if (state is RoomState.Selling or RoomState.SaleEvent or RoomState.End)
            {
                running = true;
                _run.Mark("first sale started", now);
            }
            if (room.StoData.IsUnlock) New("studio " + room.Id, now);
        }
        for (int lv = 2; lv <= c.Level; lv++) _run.Mark("level " + lv, now);
        foreach (var s in c.SellerDict.Values)
        {
            if (!s.IsUnlock) continue;
            New("streamer " + s.Id, now);
            if (_sellerLevels.TryGetValue(s.Id, out int was) && s.Level > was)
            {
                for (int i = was; i < s.Level; i++) _run.LevelUps.Add(now);
            }
            _sellerLevels[s.Id] = s.Level;
        }
        foreach (var g in c.GoodsDict.Values)
        {
            if (g.IsUnlock) New((g.Td.SrcType == 2 ? "search found " : "goods ") + g.Id, now);
        }
        var tm = TaskManager.Instance;
        foreach (var td in TableHelper.GetDict<TaskTableDataItem>().Values)
        {
            if (tm.GetTaskState(td.Id) != TaskStateEnum.Done) continue;
            string what = td.TaskType switch
            {
                (int)TaskMainTypeEnum.SaleGoal => "sale goal " + td.Id,
                (int)TaskMainTypeEnum.GoalAward => "goal award " + td.Id,
                (int)TaskMainTypeEnum.SellerGrade => Simulation.SellerGradeTask + td.Id,
                _ => "task " + td.Id,
            };
            New(what, now);
        }
        foreach (var level in TableHelper.GetDict<CompanyTableDataItem>().Values)
        {
            if (level.Level >= 2 && c.IsCompanyLevelAwardReceived(level.Id)) New("level award " + level.Level, now);
        }
        _run.SaleGoalsDone = tm.SumFinishedSaleGoal;
        if (_run.SaleGoalsTotal > 0 && _run.SaleGoalsDone >= _run.SaleGoalsTotal) _run.Mark(Simulation.SaleGoalChain, now);
        if (EverythingOwned(c) && _run.EverythingBoughtAt == null)
        {
            _run.Mark(Simulation.EverythingBought, now);
            _run.EverythingBoughtPlayAt = PlayNow;
        }
        // Nothing selling, searching or to collect, and nothing bought for a while: the player is stuck.
        bool stuck = !running && c.Operator.State == OperatorState.Todo && !EverythingOwned(c);
        if (!stuck) _deadEndSince = null;
        else if (_deadEndSince == null) _deadEndSince = now;
        else if (now - _deadEndSince.Value >= ScreenPlayer.DeadEndSeconds && (_run.DeadEnds.Count == 0 || _run.DeadEnds[^1] < _deadEndSince.Value))
            _run.DeadEnds.Add(_deadEndSince.Value);
        if (_run.FansTimeline.Count == 0 || _run.FansTimeline[^1].Fans != c.Fans.Num) _run.FansTimeline.Add((now, c.Fans.Num));
        foreach (var block in _player?.Blocks ?? Enumerable.Empty<string>())
        {
            if (!_run.MainPathBlocks.Contains(block)) _run.MainPathBlocks.Add(block);
        }
        if (_stopWhen != null && _stopWhen(_run)) _done = true;
    }

    private void New(string what, double now)
    {
        if (!_owned.Add(what)) return;
        // The free first studio, streamer and goods come with the guide; the table counts them as milestones only.
        if (what.StartsWith("studio ", StringComparison.Ordinal) || what.StartsWith("streamer ", StringComparison.Ordinal) && !what.StartsWith(Simulation.SellerGradeTask, StringComparison.Ordinal))
            _run.Mark(what, now);
        _run.NewThings.Add((now, PlayNow, what));
    }

    private static bool EverythingOwned(Company c)
    {
        if (c.RoomDict.Values.Any(r => !r.StoData.IsUnlock)) return false;
        if (c.SellerDict.Values.Any(s => !s.IsUnlock || s.CanLevelUp)) return false;
        if (c.GoodsDict.Values.Any(g => !g.IsUnlock)) return false;
        return !c.Operator.CanLevelUp;
    }
}
