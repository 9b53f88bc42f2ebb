using Velagame.Core;
using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>
/// One live-streaming room. Its state is derived from the stored record and the wall clock each time it is checked;
/// sales run on the wall clock, so they also finish while the game is closed.
/// </summary>
public sealed class Room
{
    public const string TAG = "Room";
    /// <summary>A sale's length before the seller's speed-up: 600 s.</summary>
    public const long DefaultSaleDurationTicks = 6000000000L;

    private readonly Company _company;

    /// <summary>A finished sale was collected (the room's id); the reward layer counts them towards lucky red packets.</summary>
    public static event Action<int>? SaleCollected;

    static Room() => GlobalReset.Register(static () => SaleCollected = null, GlobalReset.Stage.Models);

    internal Room(Company company, RoomTableDataItem td, RoomSDO sto)
    {
        _company = company;
        Td = td;
        StoData = sto;
    }

    public RoomTableDataItem Td { get; }
    public RoomSDO StoData { get; }
    public int Id => Td.Id;

    /// <summary>The state as last computed by <see cref="CheckState"/>.</summary>
    public RoomState State { get; private set; } = RoomState.Lock;

    public Seller? LinkedSeller => _company.SellerDict.TryGetValue(StoData.LinkedSellerId, out var s) ? s : null;
    public Goods? LinkedGoods => _company.GoodsDict.TryGetValue(StoData.LinkedGoodsId, out var g) ? g : null;
    public int SaleEventId => StoData.SaleEventId;
    public SaleEventTableDataItem? SaleEventTd => TableHelper.GetItem<SaleEventTableDataItem>(StoData.SaleEventId);
    public bool IsIdle => State == RoomState.Idle;
    public bool IsEmpty => State == RoomState.Empty;

    /// <summary>Ticks until the running sale ends; negative once it is over.</summary>
    public long LeftSellingTicks => StoData.ExpectedEndSaleTicks - GameClock.NowTicks;

    /// <summary>The remaining (or, once over, the overdue) time as "mm:ss".</summary>
    public string LeftSellingTimeStr => CountdownText.MinutesSecondsOfTicks(LeftSellingTicks);

    public RoomState CheckState()
    {
        State = ComputeState();
        return State;
    }

    private RoomState ComputeState()
    {
        if (!StoData.IsUnlock) return RoomState.Lock;
        if (LinkedSeller == null) return RoomState.Empty;
        if (LinkedGoods == null) return RoomState.Idle;
        if (StoData.ExpectedEndSaleTicks <= 0) return RoomState.End;
        if (GameClock.NowTicks < StoData.ExpectedEndSaleTicks) return RoomState.Selling;
        if (StoData.SaleEventId <= 0) return RoomState.End;
        return RoomState.SaleEvent;
    }

    /// <summary>Called once the price has been paid (gold or a video advert).</summary>
    public void Unlock()
    {
        StoData.IsUnlock = true;
        CheckState();
        _company.SaveData();
    }

    /// <summary>Starts selling the goods; only an idle room (seller linked, no goods) can start.</summary>
    public void BeginSale(Goods goods)
    {
        if (State != RoomState.Idle) return;
        if (goods == null)
        {
            ZLog.E(TAG, "BeginSale; goods == null; roomId=" + Id);
            return;
        }
        var lv = LinkedSeller?.TdLevelCur;
        if (lv == null)
        {
            ZLog.E(TAG, "BeginSale; no level row for the linked seller; roomId=" + Id + "; sellerId=" + StoData.LinkedSellerId);
            return;
        }
        ResetSaleEventOccur();
        StoData.ExpectedEndSaleTicks = GameClock.NowTicks + CalcSaleDurationTicks(lv.SpeedUpPercent);
        StoData.LinkedGoodsId = goods.Id;
        CheckState();
        _company.SaveData();
    }

    /// <summary>
    /// 600 s shortened by the seller's speed-up percentage, in single precision and truncated to whole ticks
    /// (20 % gives exactly 480 s; 5 % lands 256 ticks short of 570 s).
    /// </summary>
    public static long CalcSaleDurationTicks(int speedUpPercent)
    {
        float factor = speedUpPercent / -100f + 1f;
        float ticks = factor * (float)DefaultSaleDurationTicks;
        return (long)ticks;
    }

    /// <summary>
    /// Draws this sale's event from the company's pool: every event of the table comes up once before any repeats,
    /// and only a share of the sales carries one.
    /// </summary>
    private void ResetSaleEventOccur()
    {
        var pool = _company.StoData.SaleEventPool;
        if (pool.Count == 0)
        {
            ZLog.D(TAG, "ResetSaleEventOccur; pool reset;");
            foreach (var td in TableHelper.GetDict<SaleEventTableDataItem>().Values) pool.Add(td.Id);
        }
        int id = 0;
        if (RandomSource.Value() < GlobalParams.Sale_Event_Trigger_Rate && pool.Count > 0)
        {
            id = pool.RandomItem();
            pool.Remove(id);
        }
        ZLog.D(TAG, string.Format("ResetSaleEventOccur; eventId = {0}", id));
        StoData.SaleEventId = id;
        _company.StoData.SaleEventPool = pool;
        _company.SaveData();
    }

    /// <summary>Closes the sale-event phase; a skipped event no longer affects the result.</summary>
    public void EndSaleEvent(bool isSkip)
    {
        StoData.ExpectedEndSaleTicks = 0;
        if (isSkip) StoData.SaleEventId = 0;
        CheckState();
        _company.SaveData();
    }

    /// <summary>
    /// What collecting the sale now would pay: the amounts <see cref="EndSale"/> pays, computed the same way, so the
    /// sale result can show them before the player collects. Nothing (0, 0, 0) when there is no sale to collect.
    /// </summary>
    public (int gold, int fans, int sales) PreviewSale()
    {
        var lv = LinkedSeller?.TdLevelCur;
        if (lv == null || StoData.LinkedGoodsId == 0) return (0, 0, 0);
        return SaleAmounts(lv, StoData.SaleEventId >= 1 ? SaleEventTd : null);
    }

    /// <summary>
    /// A sale's gold, fans and units from the seller's level row and the sale event (none: the base amounts): a rise
    /// multiplies by 1 + rate, a fall by 1 − rate held to 0..1 (a fall never takes more than the sale earned), in
    /// single precision, each truncated.
    /// </summary>
    public static (int gold, int fans, int sales) SaleAmounts(SellerLevelTableDataItem lv, SaleEventTableDataItem? ev)
    {
        float g = lv.GoldAward;
        float f = lv.FansAward;
        float s = lv.SaleAward;
        if (ev != null)
        {
            float up = 1f + ev.EffectVal;
            float down = Math.Clamp(1f - ev.EffectVal, 0f, 1f);
            switch (ev.Type)
            {
                case SaleEventType.SalesUp: s *= up; break;
                case SaleEventType.GoldUp: g *= up; break;
                case SaleEventType.FansUp: f *= up; break;
                case SaleEventType.SalesDown: s *= down; break;
                case SaleEventType.GoldDown: g *= down; break;
                case SaleEventType.FansDown: f *= down; break;
            }
        }
        return ((int)g, (int)f, (int)s);
    }

    /// <summary>
    /// Collects the finished sale: gold, fans and units sold from the seller's level row and the event
    /// (<see cref="SaleAmounts"/>). The gold is paid as the sale's gold award.
    /// </summary>
    public (int gold, int fans, int sales) EndSale()
    {
        var seller = LinkedSeller;
        if (seller == null) return (0, 0, 0);
        if (StoData.LinkedGoodsId == 0)
        {
            // Already collected (a second tap on the result button) or never started: nothing to pay.
            ZLog.W(TAG, "EndSale; no sale to collect; roomId=" + Id);
            return (0, 0, 0);
        }
        var lv = seller.TdLevelCur;
        if (lv == null)
        {
            ZLog.E(TAG, "EndSale; no level row; sellerId=" + seller.Id + "; level=" + seller.Level);
            return (0, 0, 0);
        }
        SaleEventTableDataItem? ev = null;
        if (StoData.SaleEventId >= 1)
        {
            ev = SaleEventTd;
            if (ev == null) ZLog.E(TAG, "EndSale; sale event not in the table; eventId=" + StoData.SaleEventId);
        }
        var (gold, fans, sales) = SaleAmounts(lv, ev);
        gold = _company.Gold.Award(GoldAwardKind.Sale, gold).Gold;
        _company.Fans.IncNum(fans);
        var goods = LinkedGoods;
        if (goods != null)
        {
            goods.IncSales(sales);
        }
        else
        {
            // The result is still paid so the room does not stay stuck on a goods row that no longer exists.
            ZLog.E(TAG, "EndSale; goods == null; goodsId=" + StoData.LinkedGoodsId);
        }
        StoData.LinkedGoodsId = 0;
        StoData.ExpectedEndSaleTicks = 0;
        StoData.SaleEventId = 0;
        CheckState();
        _company.SaveData();
        SaleCollected?.Invoke(Id);
        return (gold, fans, sales);
    }

    /// <summary>Moves the sale's end earlier; the state follows at the next check.</summary>
    public void SkipTicks(long skipTicks)
    {
        StoData.ExpectedEndSaleTicks -= skipTicks;
        _company.SaveData();
    }
}
