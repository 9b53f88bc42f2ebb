using Velagame.Business;
using Velagame.Engine;
using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Rules;

/// <summary>
/// The company's purchase and award rules, one call per rule: each checks what the rule needs, takes the price,
/// grants what it gives and answers an <see cref="EconomyResult"/> (done with the amounts; not enough gold with the
/// shortfall; not allowed with the reason and the player's tip; needs an advert). Screens call these and add only
/// what is visual: the gold offer when gold is short, tips, coin rains, celebration pop-ups. Nothing changes unless
/// the answer is <see cref="EconomyStatus.Done"/>.
///
/// Adverts: an operation whose way of paying is a rewarded video answers <see cref="EconomyStatus.NeedsAdvert"/>;
/// the screen plays the video and, when it completes, calls the same operation again with
/// <c>advertWatched: true</c>.
///
/// Awards: every gold award (a table award's, the boss's, the gold offer's, the receptionist's, a sale's) is computed
/// once, by its operation here (a sale's by the room, <see cref="Room.SaleAmounts"/>), and paid by
/// <see cref="Gold.Award"/>, which credits it and reports it to <see cref="GoldAwardSink"/> for the gold result to
/// show; the answer carries the gold paid. Screens only show it: a pop-up that does not open
/// costs nothing. A red-packet award (<see cref="AwardTableDataItem.IsRedPacket"/>) pays no gold: it goes to the
/// red-packet flow (<see cref="RedPacketFlow"/>, the host's cash), which start-up points at the red-packet pop-ups.
///
/// The operations (all on <see cref="Company.Inst"/> and <see cref="TaskManager.Instance"/>):
/// <list type="bullet">
/// <item><c>UnlockRoom(roomId, advertWatched)</c>, <c>UnlockSeller(sellerId, advertWatched)</c>: pay the gold or the
/// advert, unlock, add the row's fans (Fans in the answer).</item>
/// <item><c>UnlockGoods(goodsId, advertWatched)</c>: bought goods only; search goods answer SearchOnly.</item>
/// <item><c>SelectGoods(roomId, goodsId, advertWatched)</c>: the goods list's tap: unlock if needed, then start the sale.</item>
/// <item><c>StartSale(roomId, goodsId)</c>, <c>StartTrialSale(roomId, goodsId, advertWatched)</c>,
/// <c>StartSaleInBestRoom(goodsId)</c>.</item>
/// <item><c>LevelUpSeller(sellerId)</c>, <c>LevelUpOperator()</c>.</item>
/// <item><c>LinkSeller(sellerId, roomId)</c> (room 0: the first empty room), <c>UnlinkSeller(sellerId)</c>.</item>
/// <item><c>BeginSearch(advertWatched)</c>, <c>SkipSearchWait(advertWatched)</c>, <c>ClaimSearch()</c> (goods id in ObjectId).</item>
/// <item><c>SpeedUpSales(full, advertWatched)</c>.</item>
/// <item><c>ChooseSaleEvent(roomId, button, advertWatched)</c>, <c>ClaimSaleEventRedBag(roomId)</c>,
/// <c>CollectSale(roomId)</c> (gold, fans, sales in the answer), <c>PreviewSale(roomId)</c> (what collecting would pay),
/// <c>CollectAway(doubled, advertWatched)</c> (the welcome-back's one tap: every finished sale, a finished search and
/// the receptionist's award; see <see cref="AwaySummary"/>).</item>
/// <item><c>SubmitTask(taskId)</c>, <c>ClaimSaleGoal()</c>, <c>ClaimGoalAward()</c>,
/// <c>ClaimCompanyLevelAward(companyId)</c>.</item>
/// <item><c>TakeBossGold(video, advertWatched)</c>, <c>TakeBossRedPacket(advertWatched)</c>,
/// <c>TakeGoldOffer(advertWatched)</c>, <c>TakeOfflineAward(doubled, advertWatched)</c>.</item>
/// <item><c>GrantAward(award, onComplete, adId)</c>: any table award, the award step behind every award control.</item>
/// </list>
/// </summary>
public static class Economy
{
    public const string TAG = "Economy";

    public const string TipNoFreeRoomForSeller = "暂时没有空闲直播间";
    public const string TipNoFreeRoomForGoods = "无可用直播间";
    public const string TipOperatorMax = "运营等级已经升满";
    public const string TipNoSale = "目前没有直播，不需要加速";
    public const string TipSpeederUsedUp = "今日加速次数已用完，明天再来吧";
    public const string TipTaskDone = "任务已经完成";
    public const string TipTaskNotDone = "任务还没有完成";
    public const string TipFansShort = "粉丝数量不足";
    public const string TipReceptionistUsedUp = "今日的离线奖励已经领完啦";
    public const string TipSellerMax = "主播等级已经升满";
    public const string TipSellingNow = "直播中的主播不能下播";

    /// <summary>Where red-packet awards go; start-up installs the game's pop-ups, tests their own.</summary>
    internal static IRedPacketFlow RedPacketFlow { get; set; } = NoRedPacketFlow.Instance;

    static Economy() => GlobalReset.Register(static () => RedPacketFlow = NoRedPacketFlow.Instance, GlobalReset.Stage.Models);

    private static Company C => Company.Inst;

    // ----- unlocks -----

    /// <summary>Unlocks a locked room: gold (unlock type 1) or a watched advert (type 2); adds the room's fans.</summary>
    public static EconomyResult UnlockRoom(int roomId, bool advertWatched = false)
    {
        if (!C.RoomDict.TryGetValue(roomId, out var room)) return NotFound("room", roomId);
        if (room.StoData.IsUnlock) return EconomyResult.Refused(EconomyRefusal.AlreadyDone);
        var pay = Pay(room.Td.UnlockType, room.Td.UnlockValue, advertWatched, "Room-" + roomId);
        if (!pay.IsDone) return pay;
        room.Unlock();
        C.Fans.IncNum(room.Td.FansNum);
        ZLog.D(TAG, "UnlockRoom; roomId=" + roomId);
        return EconomyResult.Done(fans: room.Td.FansNum, objectId: roomId);
    }

    /// <summary>Unlocks a locked seller: gold (unlock type 1) or a watched advert (type 2); adds the seller's fans.</summary>
    public static EconomyResult UnlockSeller(int sellerId, bool advertWatched = false)
    {
        if (!C.SellerDict.TryGetValue(sellerId, out var seller)) return NotFound("seller", sellerId);
        if (seller.IsUnlock) return EconomyResult.Refused(EconomyRefusal.AlreadyDone);
        var pay = Pay(seller.TdUnlock.UnlockType, seller.TdUnlock.UnlockValue, advertWatched, "Seller-" + sellerId);
        if (!pay.IsDone) return pay;
        C.Fans.IncNum(seller.TdUnlock.FansNum);
        seller.Unlock();
        ZLog.D(TAG, "UnlockSeller; sellerId=" + sellerId);
        return EconomyResult.Done(fans: seller.TdUnlock.FansNum, objectId: sellerId);
    }

    /// <summary>
    /// Unlocks goods that are bought: gold (unlock type 1) or a watched advert (type 2). Goods that only the
    /// operator's search finds answer <see cref="EconomyRefusal.SearchOnly"/>.
    /// </summary>
    public static EconomyResult UnlockGoods(int goodsId, bool advertWatched = false)
    {
        if (!C.GoodsDict.TryGetValue(goodsId, out var goods)) return NotFound("goods", goodsId);
        if (goods.IsUnlock) return EconomyResult.Refused(EconomyRefusal.AlreadyDone);
        if (goods.Td.SrcType == 2) return EconomyResult.Refused(EconomyRefusal.SearchOnly);
        if (goods.Td.SrcType != 1) return EconomyResult.Refused(EconomyRefusal.WrongUnlockType);
        var pay = Pay(goods.Td.UnlockType, goods.Td.UnlockValue, advertWatched, "Goods-" + goodsId);
        if (!pay.IsDone) return pay;
        goods.Unlock();
        ZLog.D(TAG, "UnlockGoods; goodsId=" + goodsId);
        return EconomyResult.Done(objectId: goodsId);
    }

    // ----- sales -----

    /// <summary>
    /// The goods list's tap for a room: locked goods are unlocked first (as <see cref="UnlockGoods"/>), then the
    /// room starts selling them. The room is checked before anything is paid.
    /// </summary>
    public static EconomyResult SelectGoods(int roomId, int goodsId, bool advertWatched = false)
    {
        if (!C.GoodsDict.TryGetValue(goodsId, out var goods)) return NotFound("goods", goodsId);
        var room = IdleRoom(roomId, out var refusal);
        if (room == null) return refusal;
        if (!goods.IsUnlock)
        {
            var unlock = UnlockGoods(goodsId, advertWatched);
            if (!unlock.IsDone) return unlock;
        }
        return BeginSale(room, goods);
    }

    /// <summary>Starts a sale of unlocked goods in an idle room.</summary>
    public static EconomyResult StartSale(int roomId, int goodsId)
    {
        if (!C.GoodsDict.TryGetValue(goodsId, out var goods)) return NotFound("goods", goodsId);
        var room = IdleRoom(roomId, out var refusal);
        if (room == null) return refusal;
        if (!goods.IsUnlock) return EconomyResult.Refused(EconomyRefusal.Locked);
        return BeginSale(room, goods);
    }

    /// <summary>A trial sale of search goods after a watched advert: the room sells them, they stay locked.</summary>
    public static EconomyResult StartTrialSale(int roomId, int goodsId, bool advertWatched = false)
    {
        if (!C.GoodsDict.TryGetValue(goodsId, out var goods)) return NotFound("goods", goodsId);
        if (goods.Td.SrcType != 2) return EconomyResult.Refused(EconomyRefusal.WrongUnlockType);
        var room = IdleRoom(roomId, out var refusal);
        if (room == null) return refusal;
        if (!advertWatched) return EconomyResult.Advert();
        return BeginSale(room, goods);
    }

    /// <summary>A sale-goal goods cell's tap: unlocked goods start in the best idle room.</summary>
    public static EconomyResult StartSaleInBestRoom(int goodsId)
    {
        if (!C.GoodsDict.TryGetValue(goodsId, out var goods)) return NotFound("goods", goodsId);
        if (!goods.IsUnlock) return EconomyResult.Refused(EconomyRefusal.Locked);
        var room = C.FindBestIdleRoom();
        if (room == null) return EconomyResult.Refused(EconomyRefusal.NoFreeRoom, TipNoFreeRoomForGoods);
        return BeginSale(room, goods);
    }

    /// <summary>
    /// What collecting a finished sale would pay now, the amounts <see cref="CollectSale"/> pays (the sale result
    /// shows them); nothing changes.
    /// </summary>
    public static EconomyResult PreviewSale(int roomId)
    {
        if (!C.RoomDict.TryGetValue(roomId, out var room)) return NotFound("room", roomId);
        if (room.CheckState() != RoomState.End) return EconomyResult.Refused(EconomyRefusal.WrongState);
        var (gold, fans, sales) = room.PreviewSale();
        return EconomyResult.Done(gold, fans, sales, roomId);
    }

    /// <summary>
    /// Collects a finished sale: gold, fans and units sold from the seller's level row and the event; the gold is
    /// paid as the sale's gold award.
    /// </summary>
    public static EconomyResult CollectSale(int roomId)
    {
        if (!C.RoomDict.TryGetValue(roomId, out var room)) return NotFound("room", roomId);
        if (room.CheckState() != RoomState.End) return EconomyResult.Refused(EconomyRefusal.WrongState);
        var (gold, fans, sales) = room.EndSale();
        return EconomyResult.Done(gold, fans, sales, roomId);
    }

    /// <summary>
    /// The welcome-back's "收下": collects every finished sale (as <see cref="CollectSale"/>), claims a finished search
    /// (as <see cref="ClaimSearch"/>) and takes the receptionist's award when it is due (as
    /// <see cref="TakeOfflineAward"/>; <paramref name="doubled"/> after a watched advert doubles that award only). The
    /// answer sums the gold, fans and units of all of them; nothing to collect is refused and changes nothing.
    /// </summary>
    public static EconomyResult CollectAway(bool doubled, bool advertWatched = false)
    {
        bool offline = C.Receptionist.CheckOfflineAward();
        if (doubled && !offline) return EconomyResult.Refused(EconomyRefusal.NotReached);
        if (doubled && !advertWatched) return EconomyResult.Advert();
        int gold = 0, fans = 0, sales = 0;
        bool any = false;
        foreach (var room in C.RoomDict.Values)
        {
            if (room.CheckState() != RoomState.End) continue;
            var r = CollectSale(room.Id);
            if (!r.IsDone) continue;
            any = true;
            gold += r.Gold;
            fans += r.Fans;
            sales += r.Sales;
        }
        if (C.Operator.State == OperatorState.Wait)
        {
            var r = ClaimSearch();
            if (r.IsDone)
            {
                any = true;
                gold += r.Gold;
            }
        }
        if (offline)
        {
            var r = TakeOfflineAward(doubled, advertWatched);
            if (r.IsDone)
            {
                any = true;
                gold += r.Gold;
            }
        }
        if (!any) return EconomyResult.Refused(EconomyRefusal.NotReached);
        ZLog.D(TAG, "CollectAway; gold=" + gold + "; fans=" + fans + "; sales=" + sales);
        return EconomyResult.Done(gold, fans, sales);
    }

    /// <summary>
    /// One of the sale-event screen's two buttons: button 1 needs a watched advert; each button keeps or drops the
    /// event by its button type (2 drops it). Red-bag events (<see cref="SaleEventTypeExtensions.IsRedBag"/>) are
    /// claimed with <see cref="ClaimSaleEventRedBag"/> instead.
    /// </summary>
    public static EconomyResult ChooseSaleEvent(int roomId, int button, bool advertWatched = false)
    {
        var ev = PendingEvent(roomId, out var room, out var refusal);
        if (ev == null || room == null) return refusal;
        if (IsRedBagEvent(ev)) return EconomyResult.Refused(EconomyRefusal.WrongUnlockType);
        int type;
        if (button == 1)
        {
            if (!advertWatched) return EconomyResult.Advert();
            type = ev.Btn1Type;
        }
        else if (button == 2)
        {
            type = ev.Btn2Type;
        }
        else
        {
            return EconomyResult.Refused(EconomyRefusal.NotFound);
        }
        room.EndSaleEvent(type == 2);
        return EconomyResult.Done(objectId: ev.Id);
    }

    /// <summary>A red-bag event: its award is paid through the award flow and the event ends, kept.</summary>
    public static EconomyResult ClaimSaleEventRedBag(int roomId)
    {
        var ev = PendingEvent(roomId, out var room, out var refusal);
        if (ev == null || room == null) return refusal;
        if (!IsRedBagEvent(ev)) return EconomyResult.Refused(EconomyRefusal.WrongUnlockType);
        var award = ev.Type == SaleEventType.FansRedBag1 ? AwardUtils.TableItem_fans_red_bag_1 : AwardUtils.TableItem_fans_red_bag_2;
        var target = room;
        var paid = GrantAward(award, () => target.EndSaleEvent(false));
        return EconomyResult.Done(gold: paid.Gold, objectId: ev.Id);
    }

    /// <summary>
    /// The speeder: every sale loses 10 s (free) or 600 s (<paramref name="full"/>, after a watched advert). Only
    /// while some room sells, and at most <see cref="Speeder.MaxNum"/> times a day.
    /// </summary>
    public static EconomyResult SpeedUpSales(bool full, bool advertWatched = false)
    {
        bool selling = false;
        foreach (var room in C.RoomDict.Values)
        {
            if (room.CheckState() == RoomState.Selling) selling = true;
        }
        if (!selling) return EconomyResult.Refused(EconomyRefusal.NoSale, TipNoSale);
        if (!C.Speeder.HasNum) return EconomyResult.Refused(EconomyRefusal.DailyLimit, TipSpeederUsedUp);
        if (full && !advertWatched) return EconomyResult.Advert();
        C.Speeder.SpeedUpAllSales(full);
        foreach (var room in C.RoomDict.Values) room.CheckState();
        return EconomyResult.Done();
    }

    // ----- sellers and operator -----

    /// <summary>One level up for the current level's <c>UpgradeGold</c>.</summary>
    public static EconomyResult LevelUpSeller(int sellerId)
    {
        if (!C.SellerDict.TryGetValue(sellerId, out var seller)) return NotFound("seller", sellerId);
        if (!seller.IsUnlock) return EconomyResult.Refused(EconomyRefusal.Locked);
        var cur = seller.TdLevelCur;
        if (cur == null) return NotFound("seller level row of", sellerId);
        if (!seller.CanLevelUp) return EconomyResult.Refused(EconomyRefusal.MaxLevel, TipSellerMax);
        if (!C.Gold.DecNum(cur.UpgradeGold)) return EconomyResult.Short(cur.UpgradeGold - C.Gold.Num);
        seller.LevelUp();
        return EconomyResult.Done(objectId: sellerId);
    }

    /// <summary>One operator level up for the current level's <c>UpgradeGold</c>.</summary>
    public static EconomyResult LevelUpOperator()
    {
        var op = C.Operator;
        var cur = op.TdCur;
        if (cur == null)
        {
            ZLog.E(TAG, "td_cur == null");
            return EconomyResult.Refused(EconomyRefusal.NotFound);
        }
        if (!op.CanLevelUp) return EconomyResult.Refused(EconomyRefusal.MaxLevel, TipOperatorMax);
        if (!C.Gold.DecNum(cur.UpgradeGold)) return EconomyResult.Short(cur.UpgradeGold - C.Gold.Num);
        op.LevelUp();
        return EconomyResult.Done(objectId: op.Level);
    }

    /// <summary>
    /// Puts an unlocked seller who is not on air into a room: the given one, which must be empty, or with
    /// <paramref name="roomId"/> 0 the first empty room.
    /// </summary>
    public static EconomyResult LinkSeller(int sellerId, int roomId = 0)
    {
        if (!C.SellerDict.TryGetValue(sellerId, out var seller)) return NotFound("seller", sellerId);
        if (!seller.IsUnlock) return EconomyResult.Refused(EconomyRefusal.Locked);
        if (seller.LinkedRoom != null) return EconomyResult.Refused(EconomyRefusal.AlreadyDone);
        Room? room;
        if (roomId == 0)
        {
            room = C.FindFirstEmptyRoom();
            if (room == null) return EconomyResult.Refused(EconomyRefusal.NoFreeRoom, TipNoFreeRoomForSeller);
        }
        else
        {
            if (!C.RoomDict.TryGetValue(roomId, out room)) return NotFound("room", roomId);
            if (room.CheckState() != RoomState.Empty) return EconomyResult.Refused(EconomyRefusal.WrongState, TipNoFreeRoomForSeller);
        }
        seller.LinkRoom(room);
        return EconomyResult.Done(objectId: room.Id);
    }

    /// <summary>Takes a seller off air between sales, so the room can take another seller.</summary>
    public static EconomyResult UnlinkSeller(int sellerId)
    {
        if (!C.SellerDict.TryGetValue(sellerId, out var seller)) return NotFound("seller", sellerId);
        var room = seller.LinkedRoom;
        if (room == null) return EconomyResult.Refused(EconomyRefusal.WrongState);
        if (room.CheckState() != RoomState.Idle) return EconomyResult.Refused(EconomyRefusal.WrongState, TipSellingNow);
        seller.UnlinkRoom();
        return EconomyResult.Done(objectId: room.Id);
    }

    /// <summary>Starts a search: free while today's free searches last, then after a watched advert.</summary>
    public static EconomyResult BeginSearch(bool advertWatched = false)
    {
        var op = C.Operator;
        if (op.State != OperatorState.Todo) return EconomyResult.Refused(EconomyRefusal.WrongState);
        if (!op.IsFreeSearchNumLeft && !advertWatched) return EconomyResult.Advert();
        op.BeginSearch();
        return EconomyResult.Done();
    }

    /// <summary>Ends the running search's wait at once, after a watched advert.</summary>
    public static EconomyResult SkipSearchWait(bool advertWatched = false)
    {
        var op = C.Operator;
        if (op.State != OperatorState.Doing) return EconomyResult.Refused(EconomyRefusal.WrongState);
        if (!advertWatched) return EconomyResult.Advert();
        op.ForceCompleteSearch();
        return EconomyResult.Done();
    }

    /// <summary>
    /// Claims a finished search: the "selection_red_bag" award, then the found goods are unlocked (their id in
    /// ObjectId, 0 when the search found nothing).
    /// </summary>
    public static EconomyResult ClaimSearch()
    {
        var op = C.Operator;
        if (op.State != OperatorState.Wait) return EconomyResult.Refused(EconomyRefusal.WrongState);
        var award = AwardUtils.TableItem_selection_red_bag;
        int found = op.ResultGoodsId;
        var paid = GrantAward(award, () => op.ClaimResult());
        return EconomyResult.Done(gold: paid.Gold, objectId: Math.Max(found, 0));
    }

    // ----- tasks and goals -----

    /// <summary>
    /// Hands in a task whose conditions are met: its award (<c>AwardSceneCode</c>) goes through the award flow and
    /// the task is submitted in the flow's completion. The conditions are measured afresh first, so stock that a
    /// sale goal has taken meanwhile is not counted twice.
    /// </summary>
    public static EconomyResult SubmitTask(int taskId)
    {
        var tm = TaskManager.Instance;
        var td = tm.GetTdItem(taskId);
        if (td == null)
        {
            ZLog.E(TAG, "td == null; taskId = " + taskId);
            return EconomyResult.Refused(EconomyRefusal.NotFound);
        }
        if (td.CondValue != null)
        {
            foreach (var cond in td.CondValue)
            {
                if (cond is { Length: > 0 }) tm.UpdateTaskStateByObjId(cond[0]);
            }
        }
        var state = tm.GetTaskState(taskId);
        if (state == TaskStateEnum.Done) return EconomyResult.Refused(EconomyRefusal.AlreadyDone, TipTaskDone);
        // A claim whose condition no longer holds (its stock went into a sale goal) says so instead of doing nothing.
        if (state != TaskStateEnum.Wait) return EconomyResult.Refused(EconomyRefusal.NotReached, TipTaskNotDone);
        var award = AwardUtils.GetAwardTableDataItem(td.AwardSceneCode ?? string.Empty);
        if (award == null)
        {
            ZLog.E(TAG, string.Format("awardTd == null; taskId={0}; ", taskId));
            return EconomyResult.Refused(EconomyRefusal.NotFound);
        }
        var paid = GrantAward(award, () => tm.SubmitTask(taskId));
        return EconomyResult.Done(gold: paid.Gold, objectId: taskId);
    }

    /// <summary>The sale-goal bar's and list's claim: submits the current sale goal with its award.</summary>
    public static EconomyResult ClaimSaleGoal()
    {
        int id = TaskManager.Instance.CurrentSaleGoalId;
        if (id == 0) return EconomyResult.Refused(EconomyRefusal.NotFound);
        return SubmitTask(id);
    }

    /// <summary>The goal-award bar's claim: submits the current goal award with its award.</summary>
    public static EconomyResult ClaimGoalAward()
    {
        int id = TaskManager.Instance.GoalAwardTaskId;
        if (id == 0) return EconomyResult.Refused(EconomyRefusal.NotFound);
        return SubmitTask(id);
    }

    /// <summary>A company level's one-time award, once the company has reached that level.</summary>
    public static EconomyResult ClaimCompanyLevelAward(int companyId)
    {
        var td = TableHelper.GetItem<CompanyTableDataItem>(companyId);
        if (td == null)
        {
            ZLog.E(TAG, "td == null; companyId = " + companyId);
            return EconomyResult.Refused(EconomyRefusal.NotFound);
        }
        if (C.IsCompanyLevelAwardReceived(companyId)) return EconomyResult.Refused(EconomyRefusal.AlreadyDone, TipTaskDone);
        if (C.Level < td.Level) return EconomyResult.Refused(EconomyRefusal.NotReached, TipFansShort);
        var award = AwardUtils.GetAwardTableDataItem(td.RpSceneCode ?? string.Empty);
        if (award == null)
        {
            ZLog.E(TAG, string.Format("awardTd == null; companyId={0}; ", companyId));
            return EconomyResult.Refused(EconomyRefusal.NotFound);
        }
        var company = C;
        var paid = GrantAward(award, () => company.ReceiveCompanyLevelAward(companyId));
        return EconomyResult.Done(gold: paid.Gold, objectId: companyId);
    }

    // ----- awards -----

    /// <summary>
    /// Grants a table award, the award step behind every award control. A gold award pays
    /// max(FakeFen1, FakeFen2) / 5000 of the award base (<see cref="AwardUtils.CalcAwardGold"/>): credited, shown, and
    /// then <paramref name="onComplete"/> runs at once, without waiting for the pop-up. A red-packet award goes to the
    /// red-packet flow, which runs the completion once the player has it; <paramref name="adId"/> is the advert the
    /// player already watched for it (empty: none). A missing award is logged and the completion still runs, so the
    /// caller's flow goes on.
    /// </summary>
    public static EconomyResult GrantAward(AwardTableDataItem? award, Action? onComplete = null, string adId = "")
    {
        if (award == null)
        {
            ZLog.E(TAG, "GrantAward; td == null");
            onComplete?.Invoke();
            return EconomyResult.Refused(EconomyRefusal.NotFound);
        }
        if (award.IsRedPacket)
        {
            RedPacketFlow.StartRpAward(award, onComplete, adId ?? string.Empty);
            return EconomyResult.Done(objectId: award.Id);
        }
        int gold = AwardUtils.CalcAwardGold(award, C.GetAverageAwardBaseGoldNum());
        var paid = C.Gold.Award(GoldAwardKind.TableAward, gold, award.Key ?? string.Empty);
        onComplete?.Invoke();
        return EconomyResult.Done(gold: paid.Gold, objectId: award.Id);
    }

    /// <summary>
    /// The boss's gold: the small free amount, or the video amount after a watched advert; one of today's awards. An
    /// amount of 0 (the free one early on) is not given, so it uses up none of today's awards.
    /// </summary>
    public static EconomyResult TakeBossGold(bool video, bool advertWatched = false)
    {
        var boss = C.Boss;
        if (!boss.HasAwardNum) return EconomyResult.Refused(EconomyRefusal.DailyLimit, Boss.MsgOff);
        int gold = video ? boss.GoldAwardVideo : boss.GoldAwardFree;
        if (gold <= 0) return EconomyResult.Refused(EconomyRefusal.NothingToPay);
        if (video && !advertWatched) return EconomyResult.Advert();
        var paid = C.Gold.Award(video ? GoldAwardKind.BossVideo : GoldAwardKind.BossFree, gold);
        boss.IncAwardNum();
        return EconomyResult.Done(gold: paid.Gold);
    }

    /// <summary>The boss's red packet ("fortune_cat") after a watched advert; one of today's awards.</summary>
    public static EconomyResult TakeBossRedPacket(bool advertWatched = false)
    {
        var boss = C.Boss;
        if (!boss.HasAwardNum) return EconomyResult.Refused(EconomyRefusal.DailyLimit, Boss.MsgOff);
        if (!advertWatched) return EconomyResult.Advert();
        var paid = GrantAward(AwardUtils.TableItem_fortune_cat, boss.IncAwardNum);
        return EconomyResult.Done(gold: paid.Gold);
    }

    /// <summary>The gold offer (opened when gold is short): a share of the award base after a watched advert.</summary>
    public static EconomyResult TakeGoldOffer(bool advertWatched = false)
    {
        if (!advertWatched) return EconomyResult.Advert();
        var paid = C.Gold.Award(GoldAwardKind.GoldOffer, C.Gold.VideoAwardGoldNum);
        return EconomyResult.Done(gold: paid.Gold);
    }

    /// <summary>The receptionist's award for the time the game was closed; doubled after a watched advert.</summary>
    public static EconomyResult TakeOfflineAward(bool doubled, bool advertWatched = false)
    {
        var rec = C.Receptionist;
        if (rec.Num >= Receptionist.MaxNum) return EconomyResult.Refused(EconomyRefusal.DailyLimit, TipReceptionistUsedUp);
        if (!rec.CheckOfflineAward()) return EconomyResult.Refused(EconomyRefusal.NotReached);
        if (doubled && !advertWatched) return EconomyResult.Advert();
        var paid = rec.ReceiveOfflineAward(doubled);
        return EconomyResult.Done(gold: paid.Gold);
    }

    // ----- helpers -----

    /// <summary>Takes a price by the row's unlock type: gold or a watched advert; anything else is a table error.</summary>
    private static EconomyResult Pay(UnlockType unlockType, int price, bool advertWatched, string what)
    {
        switch (unlockType)
        {
            case UnlockType.Gold:
                if (!C.Gold.DecNum(price)) return EconomyResult.Short(price - C.Gold.Num);
                return EconomyResult.Done();
            case UnlockType.Advert:
                return advertWatched ? EconomyResult.Done() : EconomyResult.Advert();
            default:
                ZLog.E(TAG, what + ", unlock type wrong!");
                return EconomyResult.Refused(EconomyRefusal.WrongUnlockType);
        }
    }

    private static Room? IdleRoom(int roomId, out EconomyResult refusal)
    {
        if (!C.RoomDict.TryGetValue(roomId, out var room))
        {
            refusal = NotFound("room", roomId);
            return null;
        }
        if (room.CheckState() != RoomState.Idle)
        {
            refusal = EconomyResult.Refused(EconomyRefusal.WrongState, TipNoFreeRoomForGoods);
            return null;
        }
        refusal = default;
        return room;
    }

    private static EconomyResult BeginSale(Room room, Goods goods)
    {
        if (room.LinkedSeller?.TdLevelCur == null) return NotFound("seller level row of room", room.Id);
        room.BeginSale(goods);
        return EconomyResult.Done(objectId: room.Id);
    }

    private static SaleEventTableDataItem? PendingEvent(int roomId, out Room? room, out EconomyResult refusal)
    {
        refusal = default;
        if (!C.RoomDict.TryGetValue(roomId, out room))
        {
            refusal = NotFound("room", roomId);
            return null;
        }
        if (room.CheckState() != RoomState.SaleEvent)
        {
            refusal = EconomyResult.Refused(EconomyRefusal.WrongState);
            return null;
        }
        var ev = room.SaleEventTd;
        if (ev == null)
        {
            ZLog.E(TAG, "room sale event td is null!");
            refusal = EconomyResult.Refused(EconomyRefusal.NotFound);
        }
        return ev;
    }

    private static bool IsRedBagEvent(SaleEventTableDataItem ev) => ev.Type.IsRedBag();


    private static EconomyResult NotFound(string what, int id)
    {
        ZLog.E(TAG, what + " " + id + " does not exist");
        return EconomyResult.Refused(EconomyRefusal.NotFound);
    }
}
