namespace Velagame.BalanceSim;

/// <summary>
/// The screen-driven player's choices: at each moment it looks at what the topmost screen offers (the paths of the
/// controls a tap reaches, <see cref="ScreenOffer"/>) and taps one of them, drags a list, or waits. It reads what the
/// screens show — the gold, the prices, the studio cards' states, the next-goal line, the red points, the sale goal's
/// goods — from the models behind them, and it never calls an operation a player could not tap.
///
/// In the order it looks: whatever pop-up is on top (take, close, or the advert the profile watches); the guide's
/// pointer; finished sales and sale events; the sale goal's and the goal bar's awards; the tasks when 任务 shows its
/// red point and the level awards when the company level rose; idle studios get goods; then it buys as the profile
/// spends — what the next-goal line names, the operator's next level while search goods wait, the cheapest streamer
/// level, the sale goal's goods — takes the boss's gold, searches, and uses the speeder while something sells.
/// </summary>
internal sealed class ScreenPlayer
{
    /// <summary>After a tap, the moment before the next look (the next screen comes in, the eye finds the next button).</summary>
    public const float TapPauseSeconds = 0.6f;
    /// <summary>Nothing to do: the player looks again this much later.</summary>
    public const float LookSeconds = 1f;
    /// <summary>A stretch this long with nothing running and nothing bought is a dead end.</summary>
    public const double DeadEndSeconds = 60;
    /// <summary>The player opens a list or screen that offered nothing again only after this long.</summary>
    public const double RetrySeconds = 60;
    /// <summary>The free speed-up at most this often (10 s off every running sale).</summary>
    public const double SpeedUpEverySeconds = 20;
    /// <summary>How far one drag of a list moves the finger (design units), and how many drags a list gets at most.</summary>
    public const float ListDragDistance = 400;
    public const int MaxDrags = 8;
    /// <summary>After a start, the player looks at the home screen this long before the first tap (the welcome-back comes up).</summary>
    public const float SettleSeconds = 1.5f;
    /// <summary>The same move on the same screen this many times in a row: the player is stuck there.</summary>
    public const int StuckMoves = 40;

    private enum Errand { None, StartSale, Hire, OnAir, LevelUp, BuyGoods, Tasks, Levels, Operator, Boss, Speed, UnlockRoom }

    private readonly Profile _p;
    private readonly HeadlessHost _host;
    private readonly SimClock _clock;
    private readonly SimRun _run;
    private Errand _errand;
    private int _errandSeller;
    private int _errandGoods;
    private int _pages;
    private bool _dragged;
    private int _drags;
    private string _lastRows = string.Empty;
    private readonly HashSet<string> _visited = new();
    private DateTime _adOpened = DateTime.MinValue;
    private bool _inAdvert;
    private readonly Dictionary<Errand, DateTime> _notBefore = new();
    private DateTime _nextSpeedUp = DateTime.MinValue;
    private int _levelsChecked = 1;
    private string _lastMove = string.Empty;
    private int _sameMoves;

    public ScreenPlayer(Profile profile, HeadlessHost host, SimClock clock, SimRun run, ScreenPlayer? before)
    {
        _p = profile;
        _host = host;
        _clock = clock;
        _run = run;
        if (before != null)
        {
            _levelsChecked = before._levelsChecked;
            Blocks.AddRange(before.Blocks);
        }
    }

    /// <summary>Where each move is written as it is made (--trace), or nowhere.</summary>
    public static TextWriter? Trace { get; set; }

    /// <summary>Main-path unlocks this player cannot pay (an advert-only one for a player without adverts).</summary>
    public List<string> Blocks { get; } = new();

    private static Company C => Company.Inst;
    private static TaskManager Tm => TaskManager.Instance;
    private bool WatchOffered => _p.Adverts != AdvertHabit.Never;
    private bool WatchCapped => _p.Adverts == AdvertHabit.EveryCapped;
    private DateTime Now => _clock.Now;

    /// <summary>One move: a tap, a drag or a wait, chosen from what the screens offer now; never past <paramref name="close"/>.</summary>
    public void Move(DateTime close)
    {
        var offer = _host.Offer();
        var move = Choose(offer);
        Trace?.WriteLine(PacingTable.Time((Now - Simulation.Start).TotalSeconds) + " gold " + C.Gold.Num + " " + offer.Top + ": "
            + (move.Path == null ? "wait " + move.Seconds : (move.Drag ? "drag " : "tap ") + move.Path) + (_errand != Errand.None ? " (" + _errand + ")" : ""));
        string key = offer.Top + " " + move.Path;
        _sameMoves = key == _lastMove ? _sameMoves + 1 : 0;
        _lastMove = key;
        if (_sameMoves >= StuckMoves && move.Path != null)
        {
            string where = "the player kept tapping " + move.Path + " on " + offer.Top;
            if (!_run.Errors.Contains(where)) _run.Errors.Add(where);
            _sameMoves = 0;
            _errand = Errand.None;
            _host.Input.PressEscape();
            Wait(LookSeconds, close);
            return;
        }
        if (move.Path == null)
        {
            Wait(move.Seconds, close);
            return;
        }
        if (move.Drag)
        {
            _host.Drag(move.Path, 0, move.Dy);
            Wait(TapPauseSeconds, close);
            return;
        }
        if (!_host.Click(move.Path)) _errand = Errand.None;
        Wait(TapPauseSeconds, close);
    }

    private void Wait(float seconds, DateTime close)
    {
        var until = Now.AddSeconds(seconds);
        if (until > close) until = close;
        int frames = (int)Math.Ceiling((until - Now).TotalSeconds / HeadlessHost.DefaultDt - 1e-4);
        if (frames > 0) _host.RunFrames(frames);
    }

    private readonly record struct Choice(string? Path, float Seconds = LookSeconds, bool Drag = false, float Dy = 0);

    private static Choice Tap(string path) => new(path);

    private static Choice Idle(float seconds = LookSeconds) => new(null, seconds);

    private Choice Choose(ScreenOffer o)
    {
        if (o.Paths.Count == 0) return Idle();
        // The guide points at one control over its dim: tap it. With only 跳过 offered it waits for the game.
        if (o.Top == "GuideUI")
        {
            foreach (var p in o.Paths)
            {
                if (p != "SkipButton") return Tap(p);
            }
            return Idle(0.5f);
        }
        if (o.Top != "FakeVideoAdUI") _inAdvert = false;
        switch (o.Top)
        {
            case "HomeUI": return Home(o);
            case "FakeVideoAdUI": return Advert(o);
            case "SaleResultUI" or "GoldResultUI" or "RpResultUI": return Tap("TakeButton");
            case "RoomUnlockUI" or "SellerUnlockUI": return Tap("OkButton");
            case "SaleEventUI": return WatchOffered && o.Has("Btn1") ? Video("Btn1") : Tap("Btn2");
            case "WelcomeBackUI": return WatchOffered && o.Has("VideoButton") ? Video("VideoButton") : Tap("TakeButton");
            case "ReceptionistUI": return WatchOffered && o.Has("VideoButton") ? Video("VideoButton") : Tap("PlainButton");
            case "RpAwardUI": return RedPacket(o);
            case "BossGoldUI":
                if (WatchCapped && o.Has("VideoButton")) return Video("VideoButton");
                return o.Has("FreeButton") ? Tap("FreeButton") : Close(o);
            case "SpeederUI":
                if (!AnySelling()) return Close(o);
                if (WatchCapped && o.Has("VideoButton")) return Video("VideoButton");
                return o.Has("FreeButton") ? Tap("FreeButton") : Close(o);
            case "GoldBuyUI": return o.Has("LaterButton") ? Tap("LaterButton") : Close(o);
            case "SellerUI": return SellerScreen(o);
            case "GoodsUI": return GoodsScreen(o);
            case "GoodsUnlockUI": return GoodsUnlock(o);
            case "OperatorUI": return OperatorScreen(o);
            case "TaskHubUI": return TaskHub(o);
            case "SaleGoalUI" or "TaskAmountUI" or "TaskSellerGradeUI" or "TaskSearchUI" or "CompanyLevelUI": return TaskList(o);
            case "SimpleHelpUI": return o.Has("OkButton") ? Tap("OkButton") : Close(o);
            default: return Close(o);
        }
    }

    private Choice Close(ScreenOffer o)
    {
        _errand = Errand.None;
        return o.Has("CloseButton") ? Tap("CloseButton") : Idle();
    }

    /// <summary>A video button: the advert opens, and the player sits through it.</summary>
    private Choice Video(string path)
    {
        _adOpened = Now;
        _inAdvert = true;
        return Tap(path);
    }

    /// <summary>The simulated advert: its reward is taken once a real video's length has passed, else it is given up.</summary>
    private Choice Advert(ScreenOffer o)
    {
        if (!_inAdvert || !WatchOffered) return o.Has("GiveUpButton") ? Tap("GiveUpButton") : Idle(0.5f);
        if (!o.Has("SkipButton") || (Now - _adOpened).TotalSeconds < Simulation.AdvertSeconds) return Idle(0.5f);
        _inAdvert = false;
        _run.Adverts++;
        return Tap("SkipButton");
    }

    /// <summary>A red-packet pop-up: the plain button, or the video one only for a player who watches.</summary>
    private Choice RedPacket(ScreenOffer o)
    {
        bool firstIsVideo = (UIHelper.GetUI(UINameCode.RpAwardUI) as RpAwardUI)?.VideoIcon.ActiveInHierarchy ?? true;
        if (!firstIsVideo && o.Has("FirstButton")) return Tap("FirstButton");
        if (o.Has("SecondButton")) return Tap("SecondButton");
        if (WatchOffered && o.Has("FirstButton")) return Video("FirstButton");
        return Close(o);
    }

    // ----- the home screen -----

    private Choice Home(ScreenOffer o)
    {
        _errand = Errand.None;
        _pages = 0;
        _dragged = false;
        foreach (var p in o.Paths)
        {
            if (p.EndsWith("/WaitAwardButton", StringComparison.Ordinal)) return Tap(p);
        }
        foreach (var p in o.Paths)
        {
            if (p.EndsWith("/SaleEventButton", StringComparison.Ordinal)) return Tap(p);
        }
        if (o.Has("WaitButton")) return Tap("WaitButton");
        if (o.Has("GoalAwardButton")) return Tap("GoalAwardButton");
        if (RedPointShown("GameTaskEntry") && o.Has("GameTaskEntryButton") && Ready(Errand.Tasks))
            return Start(Errand.Tasks, "GameTaskEntryButton");
        if (C.Level > _levelsChecked && o.Has("CompanyBarButton") && Ready(Errand.Levels))
            return Start(Errand.Levels, "CompanyBarButton");
        foreach (var p in o.Paths)
        {
            if (p.EndsWith("/LinkGoodsButton", StringComparison.Ordinal)) return Start(Errand.StartSale, p);
        }
        var buy = Spend(o);
        if (buy != null) return buy.Value;
        // Early on the boss's free gold rounds to nothing and his pop-up offers only the video: not worth a tap then.
        if (BossOffersGold() && (WatchCapped || C.Boss.GoldAwardFree > 0) && o.Has("BossArea")) return Start(Errand.Boss, "BossArea");
        if (OperatorHasSomething() && o.Has("OperatorEntryButton") && Ready(Errand.Operator))
            return Start(Errand.Operator, "OperatorEntryButton");
        if (AnySelling() && C.Speeder.HasNum && Now >= _nextSpeedUp && o.Has("SpeederButton"))
        {
            _nextSpeedUp = Now.AddSeconds(SpeedUpEverySeconds);
            return Start(Errand.Speed, "SpeederButton");
        }
        return Idle();
    }

    private Choice Start(Errand errand, string path, int seller = 0, int goods = 0)
    {
        _errand = errand;
        _errandSeller = seller;
        _errandGoods = goods;
        _notBefore[errand] = Now.AddSeconds(RetrySeconds);
        _visited.Clear();
        return Tap(path);
    }

    private bool Ready(Errand errand) => !_notBefore.TryGetValue(errand, out var t) || Now >= t;

    /// <summary>Whether something of that path is on screen to be touched (a list to drag).</summary>
    private bool Shown(string path) => UiQuery.FindTappable(_host.Ui.Root, path, out _, out _) != null;

    private bool RedPointShown(string entry)
    {
        var home = UIHelper.GetUI(UINameCode.HomeUI)?.Node;
        return home?.Find(entry)?.Find(RedHomeButtonBase.RedPointName) is { ActiveInHierarchy: true };
    }

    private static bool BossOffersGold()
    {
        var boss = UIHelper.GetUI(UINameCode.HomeUI)?.Node.Find("BossArea")?.GetComponent<BossUnit>();
        return boss is { State: BossUnit.StateGold };
    }

    private bool OperatorHasSomething()
    {
        var op = C.Operator;
        if (op.State == OperatorState.Wait) return true;
        if (op.State == OperatorState.Todo && (op.IsFreeSearchNumLeft || WatchOffered)) return true;
        return OperatorLevelUpWanted(LevelTarget());
    }

    private static bool AnySelling() => C.RoomDict.Values.Any(r => r.CheckState() == RoomState.Selling);

    // ----- spending, as the profile spends -----

    /// <summary>
    /// The next buy, in the profile's order: what the next-goal line names when the gold is there; then, as the
    /// saving rule allows, the sale goal's goods, the operator's next level while search goods wait and the cheapest
    /// streamer level. Null when nothing is bought now.
    /// </summary>
    private Choice? Spend(ScreenOffer o)
    {
        // The sales are collected and the studios busy by now, so this is what the line names.
        var goal = NextGoal.FindPurchase(C);
        switch (goal.Kind)
        {
            case NextGoalKind.PutSellerOnAir:
                return Start(Errand.OnAir, ControlScopes.Room(goal.RoomId) + "/LinkSellerButton", goal.SellerId);
            case NextGoalKind.UnlockSeller:
            {
                var s = C.SellerDict[goal.SellerId];
                if (s.TdUnlock.UnlockType != UnlockType.Gold && !WatchOffered)
                {
                    Block("streamer " + s.Id + " needs an advert");
                    break;
                }
                return Start(Errand.Hire, ControlScopes.Room(goal.RoomId) + "/LinkSellerButton", goal.SellerId);
            }
            case NextGoalKind.UnlockRoom:
            {
                var room = C.RoomDict[goal.RoomId];
                string scope = ControlScopes.Room(goal.RoomId);
                if (room.Td.UnlockType == UnlockType.Gold) return Start(Errand.UnlockRoom, scope + "/UnlockGoldButton");
                if (WatchOffered) return Video(scope + "/UnlockVideoButton");
                Block("studio " + room.Id + " needs an advert");
                break;
            }
            case NextGoalKind.LevelUpSeller:
                if (o.Has("SellerEntryButton")) return Start(Errand.LevelUp, "SellerEntryButton", goal.SellerId);
                break;
        }
        int target = Target();
        var goods = GoalGoodsToBuy();
        if (goods != null && o.Has(ControlScopes.Goods(goods.Id) + "/GoodsIconButton"))
            return Start(Errand.BuyGoods, ControlScopes.Goods(goods.Id) + "/GoodsIconButton", goods: goods.Id);
        var keep = LevelTarget();
        if (OperatorLevelUpWanted(keep) && o.Has("OperatorEntryButton") && Ready(Errand.Operator))
            return Start(Errand.Operator, "OperatorEntryButton");
        var seller = CheapestLevelUp(out int price);
        if (seller != null && Affordable(price, keep) && o.Has("SellerEntryButton"))
            return Start(Errand.LevelUp, "SellerEntryButton", seller.Id);
        return null;
    }

    /// <summary>What the saving player keeps gold for: the next-goal line's price when a few sessions can pay it; 0 for the greedy one.</summary>
    private int Target()
    {
        if (_p.Spending == SpendStyle.Greedy) return 0;
        var goal = NextGoal.FindPurchase(C);
        if (goal.Kind is not (NextGoalKind.SaveForRoom or NextGoalKind.SaveForSeller or NextGoalKind.UnlockRoom or NextGoalKind.UnlockSeller))
            return 0;
        return goal.Price > C.Gold.Num + Simulation.SavingWindowSessions * IncomePerSession() ? 0 : goal.Price;
    }

    /// <summary>What the player keeps when it levels up: the saving player's target, and the sale goal's goods still to buy.</summary>
    private (int Target, int Keep) LevelTarget() => (Target(), PendingGoalGoodsPrice());

    /// <summary>The gold price of the first goods the current sale goal asks for that is still locked, or 0.</summary>
    private static int PendingGoalGoodsPrice()
    {
        var goal = Tm.CurrentSaleGoalTd;
        if (goal?.CondValue == null || Tm.GetTaskState(goal.Id) == TaskStateEnum.Done) return 0;
        foreach (var cond in goal.CondValue)
        {
            if (C.GoodsDict.TryGetValue(cond[0], out var g) && !g.IsUnlock && g.Td.SrcType == 1 && g.Td.UnlockType == UnlockType.Gold)
                return g.Td.UnlockValue;
        }
        return 0;
    }

    private static bool Affordable(int price, int target) => Affordable(price, (target, 0));

    /// <summary>
    /// Whether the player pays <paramref name="price"/> now: the gold is there, and a saving player keeps the target in
    /// reach (the price leaves it, or is small next to it) and the sale goal's goods paid.
    /// </summary>
    private static bool Affordable(int price, (int Target, int Keep) t)
        => C.Gold.HasNum(price) && C.Gold.Num - price >= t.Keep
            && (t.Target <= 0 || C.Gold.Num - price >= t.Target || price <= t.Target * Simulation.SavingSmallShare);

    private bool OperatorLevelUpWanted((int Target, int Keep) target)
    {
        var op = C.Operator;
        if (!op.CanLevelUp || op.TdCur == null) return false;
        int price = op.TdCur.UpgradeGold;
        if (!C.GoodsDict.Values.Any(g => !g.IsUnlock && g.Td.SrcType == 2 && g.Td.UnlockValue > op.Level)) return false;
        CheapestLevelUp(out int cheapest);
        return Affordable(price, target) && price <= Math.Max(cheapest == int.MaxValue ? 0 : cheapest, 1) * 3L;
    }

    private static Seller? CheapestLevelUp(out int price) => LevelUpChoice.Cheapest(C, out price);

    /// <summary>A goods the current sale goal asks for that is still locked and sold for gold the player may spend.</summary>
    private Goods? GoalGoodsToBuy()
    {
        var goal = Tm.CurrentSaleGoalTd;
        if (goal?.CondValue == null || Tm.GetTaskState(goal.Id) == TaskStateEnum.Done) return null;
        foreach (var cond in goal.CondValue)
        {
            if (!C.GoodsDict.TryGetValue(cond[0], out var g) || g.IsUnlock || g.Td.SrcType != 1) continue;
            if (g.Td.UnlockType != UnlockType.Gold)
            {
                if (!WatchOffered) Block("goods " + g.Id + " needs an advert");
                continue;
            }
            // On the main path: bought as soon as the gold is there, whatever else is saved for.
            if (C.Gold.HasNum(g.Td.UnlockValue)) return g;
        }
        return null;
    }

    /// <summary>About what one session and the time before it bring in: one sale per seller while closed, and the session's sales.</summary>
    private long IncomePerSession()
    {
        long sum = 0;
        foreach (var s in C.SellerDict.Values)
        {
            if (s.LinkedRoom == null || s.TdLevelCur == null) continue;
            double sec = Math.Max(1, Room.CalcSaleDurationTicks(s.TdLevelCur.SpeedUpPercent) / (double)GameClock.TicksPerSecond);
            sum += (long)(s.TdLevelCur.GoldAward * (1 + _p.SessionMinutes * 60 / sec));
        }
        return sum;
    }

    private void Block(string why)
    {
        if (!Blocks.Contains(why)) Blocks.Add(why);
    }

    // ----- the screens an errand opens -----

    /// <summary>The streamer screen: page to the errand's streamer, then unlock her, put her on air or level her up.</summary>
    private Choice SellerScreen(ScreenOffer o)
    {
        var ui = UIHelper.GetUI(UINameCode.SellerUI) as SellerUI;
        var shown = ui?.Current;
        if (_errand is not (Errand.Hire or Errand.OnAir or Errand.LevelUp) || shown == null) return Close(o);
        if (_errand == Errand.LevelUp)
        {
            // The cheapest level may have moved to another streamer after a level-up here.
            var next = CheapestLevelUp(out int price);
            if (next == null || !Affordable(price, LevelTarget()) && NextGoal.FindPurchase(C).Kind != NextGoalKind.LevelUpSeller) return Close(o);
            _errandSeller = next.Id;
        }
        if (shown.Id != _errandSeller)
        {
            // Page the shorter way round to her.
            int at = ui!.CurrentIndex, count = ui.SellerList.Count;
            int want = -1;
            for (int i = 0; i < count; i++)
            {
                if (ui.SellerList[i].Id == _errandSeller) want = i;
            }
            if (want < 0 || _pages++ > count) return Close(o);
            int forward = ((want - at) % count + count) % count;
            string arrow = forward <= count - forward ? "NextButton" : "PrevButton";
            return o.Has(arrow) ? Tap(arrow) : Close(o);
        }
        string scope = ControlScopes.Seller(shown.Id);
        switch (_errand)
        {
            case Errand.Hire when !shown.IsUnlock:
                if (shown.TdUnlock.UnlockType == UnlockType.Gold)
                    return C.Gold.HasNum(shown.TdUnlock.UnlockValue) && o.Has(scope + "/UnlockGoldButton") ? Tap(scope + "/UnlockGoldButton") : Close(o);
                return WatchOffered && o.Has(scope + "/UnlockVideoButton") ? Video(scope + "/UnlockVideoButton") : Close(o);
            case Errand.Hire or Errand.OnAir:
                return shown.LinkedRoom == null && o.Has(scope + "/LinkRoomButton") ? Tap(scope + "/LinkRoomButton") : Close(o);
            case Errand.LevelUp:
                return shown.TdLevelCur != null && C.Gold.HasNum(shown.TdLevelCur.UpgradeGold) && o.Has(scope + "/LevelUpButton")
                    ? Tap(scope + "/LevelUpButton") : Close(o);
        }
        return Close(o);
    }

    /// <summary>Choosing goods for a studio: what <see cref="GoodsChoice"/> wants first among the cells shown, else the goal's goods bought here, else any.</summary>
    private Choice GoodsScreen(ScreenOffer o)
    {
        if (_errand != Errand.StartSale) return Close(o);
        foreach (int id in GoodsChoice.Wanted(C, Tm))
        {
            string select = ControlScopes.Goods(id) + "/SelectButton";
            if (o.Has(select)) return Tap(select);
        }
        // The goal's goods are still locked: buy them here when the gold is there.
        var buy = GoalGoodsToBuy();
        if (buy != null && o.Has(ControlScopes.Goods(buy.Id) + "/GoldButton"))
        {
            _errandGoods = buy.Id;
            return Tap(ControlScopes.Goods(buy.Id) + "/GoldButton");
        }
        string? any = null;
        foreach (var p in o.Paths)
        {
            if (p.EndsWith("/SelectButton", StringComparison.Ordinal)) any = p;
        }
        if (any != null) return Tap(any);
        if (!_dragged && Shown("GoodsList"))
        {
            _dragged = true;
            return new Choice("GoodsList", Drag: true, Dy: -ListDragDistance);
        }
        return Close(o);
    }

    /// <summary>Buying one goods: for gold when that is the errand and the gold is there.</summary>
    private Choice GoodsUnlock(ScreenOffer o)
    {
        if (_errand is Errand.BuyGoods or Errand.StartSale && C.GoodsDict.TryGetValue(_errandGoods, out var g) && !g.IsUnlock)
        {
            if (g.Td.UnlockType == UnlockType.Gold && C.Gold.HasNum(g.Td.UnlockValue) && o.Has("GoldButton")) return Tap("GoldButton");
            if (g.Td.UnlockType == UnlockType.Advert && WatchOffered && o.Has("VideoButton")) return Video("VideoButton");
        }
        return Close(o);
    }

    /// <summary>The operator: take a finished search, start the next (free, or with a video for a player who watches), level up.</summary>
    private Choice OperatorScreen(ScreenOffer o)
    {
        var op = C.Operator;
        if (op.State == OperatorState.Wait && o.Has("WaitButton")) return Tap("WaitButton");
        if (op.State == OperatorState.Todo)
        {
            if (op.IsFreeSearchNumLeft && o.Has("FreeSearchButton")) return Tap("FreeSearchButton");
            if (!op.IsFreeSearchNumLeft && WatchOffered && o.Has("VideoSearchButton")) return Video("VideoSearchButton");
        }
        if (OperatorLevelUpWanted(LevelTarget()) && o.Has("LevelUpButton")) return Tap("LevelUpButton");
        return Close(o);
    }

    /// <summary>The tasks: the first family with its red dot, else back.</summary>
    private Choice TaskHub(ScreenOffer o)
    {
        var hub = UIHelper.GetUI(UINameCode.TaskHubUI) as TaskHubUI;
        if (hub != null)
        {
            var rows = new (int Arg, string Path)[]
            {
                (TaskHubUI.ArgSaleGoals, "SaleGoalGoButton"), (TaskHubUI.ArgAmount, "AmountGoButton"),
                (TaskHubUI.ArgSellerGrade, "SellerGradeGoButton"), (TaskHubUI.ArgSearch, "SearchGoButton"),
                (TaskHubUI.ArgLevels, "LevelGoButton"),
            };
            foreach (var (arg, path) in rows)
            {
                if (hub.HasBadge(arg) && o.Has(path) && _visited.Add(path))
                {
                    _dragged = false;
                    return Tap(path);
                }
            }
        }
        return Close(o);
    }

    /// <summary>A task list: take every award shown (领取), scroll on through the rows below while it still moves, then back.</summary>
    private Choice TaskList(ScreenOffer o)
    {
        foreach (var p in o.Paths)
        {
            if (p.EndsWith("/WaitButton", StringComparison.Ordinal))
            {
                _drags = 0;
                return Tap(p);
            }
        }
        string rows = string.Join(",", o.Paths);
        bool moved = rows != _lastRows;
        _lastRows = rows;
        foreach (var list in new[] { "TaskList", "LevelList", "GoalList" })
        {
            if (_drags < MaxDrags && (moved || _drags == 0) && Shown(list))
            {
                _drags++;
                return new Choice(list, Drag: true, Dy: -ListDragDistance);
            }
        }
        if (o.Top == "CompanyLevelUI") _levelsChecked = C.Level;
        _drags = 0;
        _lastRows = string.Empty;
        return o.Has("CloseButton") ? Tap("CloseButton") : Idle();
    }
}
