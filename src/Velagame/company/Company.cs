using Velagame.Engine;
using Velagame.Storage;
using Velagame.Tables;
using Velagame.Timers;

namespace Velagame.Business;

/// <summary>
/// The player's live-streaming sales company: rooms, sellers, goods, the operator, receptionist, speeder and boss,
/// the gold and fans counters, and the one stored record that holds all of them. Built on first use and kept for
/// the whole process; every member saves the whole record.
/// </summary>
public sealed class Company
{
    static Company() => GlobalReset.Register(static () => ResetForTests(), GlobalReset.Stage.Models);

    public const string TAG = "Company";

    private static Company? s_inst;

    /// <summary>The company; built on first access.</summary>
    public static Company Inst => s_inst ??= new Company();

    /// <summary>Whether the company has been built (reading <see cref="Inst"/> before the game is loaded would build it too early).</summary>
    public static bool IsBuilt => s_inst != null;

    public OrderedDictionary<int, Room> RoomDict { get; } = new();
    public OrderedDictionary<int, Seller> SellerDict { get; } = new();
    public OrderedDictionary<int, Goods> GoodsDict { get; } = new();
    public Operator Operator { get; }
    public Receptionist Receptionist { get; }
    public Speeder Speeder { get; }
    public Boss Boss { get; }
    public Gold Gold { get; }
    public Fans Fans { get; }
    public CompanySDO StoData { get; }

    private int _dateTimeoutId;
    private int _averageAwardBaseGoldNum;

    private Company()
    {
        var sto = StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey);
        if (sto == null)
        {
            sto = new CompanySDO();
        }
        else
        {
            sto.FillMissing();
            ClampNegativeCounts(sto);
            ClampLevels(sto);
        }
        StoData = sto;

        foreach (var td in TableHelper.GetDict<RoomTableDataItem>().Values)
        {
            RoomDict[td.Id] = new Room(this, td, GetOrAdd(StoData.RoomDict, td.Id));
        }
        foreach (var td in TableHelper.GetDict<SellerUnlockTableDataItem>().Values)
        {
            SellerDict[td.Id] = new Seller(this, td, GetOrAdd(StoData.SellerDict, td.Id));
        }
        foreach (var td in TableHelper.GetDict<GoodsTableDataItem>().Values)
        {
            GoodsDict[td.Id] = new Goods(this, td, GetOrAdd(StoData.GoodsDict, td.Id));
        }
        Operator = new Operator(this, StoData.Operator);
        Boss = new Boss(this, StoData.Boss);
        Receptionist = new Receptionist(this, StoData.Receptionist);
        Speeder = new Speeder(this, StoData.Speeder);
        Gold = new Gold(this, StoData.Gold);
        Fans = new Fans(this, StoData.Fans);
        DropUnknownSaleEvents();

        // Rooms look their sellers and goods up, so their states are computed once everything exists: a sale that
        // finished while the game was closed shows as over straight away.
        foreach (var room in RoomDict.Values) room.CheckState();

        CheckDate(save: false);
        RecalcAverageAwardBaseBoldNum();
        TimerManager.DateMovedBack += CheckDate;
    }

    /// <summary>
    /// Sale events a later version of the tables no longer has would leave a studio stuck waiting on an event that
    /// cannot be shown; they are dropped from the rooms and from the draw pool when the stored record is read, but
    /// only when the table loaded whole.
    /// </summary>
    private void DropUnknownSaleEvents()
    {
        if (!TableManager.IsTableWhole<SaleEventTableDataItem>())
        {
            // A missing or broken table says nothing about which events exist: keep every stored id until it loads.
            ZLog.W(TAG, "the sale-event table did not load whole; pending sale events are kept as stored");
            return;
        }
        foreach (var room in RoomDict.Values)
        {
            int id = room.StoData.SaleEventId;
            if (id <= 0 || room.SaleEventTd != null) continue;
            ZLog.W(TAG, "sale event " + id + " is not in the table, dropped; roomId=" + room.Id);
            room.StoData.SaleEventId = 0;
        }
        StoData.SaleEventPool.RemoveAll(static id => TableHelper.GetItem<SaleEventTableDataItem>(id) == null);
    }

    /// <summary>Gold, fans and stock are never below 0; a stored negative count (a damaged or edited save) reads as 0.</summary>
    private static void ClampNegativeCounts(CompanySDO sto)
    {
        static int Clamp(int v, string what)
        {
            if (v >= 0) return v;
            ZLog.W(TAG, what + " is " + v + " in the stored record; read as 0");
            return 0;
        }
        sto.Gold.Num = Clamp(sto.Gold.Num, "gold");
        sto.Fans.Num = Clamp(sto.Fans.Num, "fans");
        foreach (var (id, goods) in sto.GoodsDict)
        {
            goods.SalesStock = Clamp(goods.SalesStock, "stock of goods " + id);
            goods.SalesHistory = Clamp(goods.SalesHistory, "sales of goods " + id);
        }
    }

    /// <summary>
    /// A stored company or seller level the tables do not have (a damaged or edited save: 999, -3) is reported and
    /// read as the nearest level they have; a table without rows says nothing about which levels exist.
    /// </summary>
    private static void ClampLevels(CompanySDO sto)
    {
        int top = 0;
        foreach (var td in TableHelper.GetDict<CompanyTableDataItem>().Values) top = Math.Max(top, td.Id);
        sto.Level = ClampLevel(sto.Level, top, "company level");
        var topBySeller = new Dictionary<int, int>();
        foreach (var td in TableHelper.GetDict<SellerLevelTableDataItem>().Values)
            topBySeller[td.SellerId] = Math.Max(td.Level, topBySeller.GetValueOrDefault(td.SellerId));
        foreach (var (id, seller) in sto.SellerDict)
        {
            int sellerTop = int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int sid) ? topBySeller.GetValueOrDefault(sid) : 0;
            seller.Level = ClampLevel(seller.Level, sellerTop, "level of seller " + id);
        }
    }

    private static int ClampLevel(int level, int top, string what)
    {
        int clamped = top > 0 ? Math.Clamp(level, 1, top) : Math.Max(level, 1);
        if (clamped != level) ZLog.W(TAG, what + " is " + level + " in the stored record; the tables go from 1 to " + Math.Max(top, 1) + ", read as " + clamped);
        return clamped;
    }

    private static T GetOrAdd<T>(Dictionary<string, T> dict, int id) where T : new()
    {
        string key = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!dict.TryGetValue(key, out var sto))
        {
            sto = new T();
            dict[key] = sto;
        }
        return sto;
    }

    public int Level => StoData.Level;

    /// <summary>The company-table row of the current level, or nothing.</summary>
    public CompanyTableDataItem? CurTd => TableHelper.GetItem<CompanyTableDataItem>(StoData.Level);

    /// <summary>The company-table row of the next level, or nothing at the top.</summary>
    public CompanyTableDataItem? NextTd => TableHelper.GetItem<CompanyTableDataItem>(StoData.Level + 1);

    public void SaveData() => StorageHelper.Save(StorageHelper.CompanyStoKey, StoData, false);

    /// <summary>The host's report of the user's level and experience: saved at once and announced when it changes anything.</summary>
    public void DownloadUserExp(int userLevel, int userExp)
    {
        if (StoData.Level == userLevel && StoData.Fans.Num == userExp) return;
        StoData.Level = userLevel;
        StoData.Fans.Num = userExp;
        SaveData();
        Fans.NotifyChanged();
    }

    /// <summary>
    /// Resets the daily counts on the first check of a date that has not had its reset yet and re-arms itself on the real-time clock for
    /// tomorrow 00:00:01, so a game left running over midnight resets too.
    /// </summary>
    public void CheckDate() => CheckDate(save: true);

    // Loading writes nothing: a reset found at load comes back the same at the next load until something is saved.
    private void CheckDate(bool save)
    {
        if (_dateTimeoutId != 0)
        {
            TimerHelper.RemoveTimeout(_dateTimeoutId);
            _dateTimeoutId = 0;
        }
        DateTime now = GameClock.Now;
        int day = now.DayOfYear;
        bool changed = StoData.DayOfYear != day;
        if (StoData.ResetDates.Count == 0 && StoData.DayOfYear == day)
        {
            // A record from before the reset dates were kept, checked today already: today is done.
            DailyResets.Note(StoData.ResetDates, now);
            changed = true;
        }
        else if (DailyResets.Claim(StoData.ResetDates, now))
        {
            ZLog.D(TAG, "CheckDate; new day " + DailyResets.DateKey(now) + ", daily counts reset");
            Boss.OnDateChange();
            Operator.OnDateChange();
            Receptionist.OnDateChange();
            Speeder.OnDateChange();
            changed = true;
        }
        StoData.DayOfYear = day;
        // A reset while the game runs is stored as it happens, not with whatever saves next.
        if (changed && save) SaveData();
        DateTime next = now.Date.AddDays(1).AddSeconds(1);
        float seconds = (float)((next.Ticks - now.Ticks) / (double)GameClock.TicksPerSecond);
        _dateTimeoutId = TimerHelper.AddTimeout(() => CheckDate(save: true), seconds, TimerTickType.RealTime);
    }

    /// <summary>The idle room (seller linked, no goods) whose seller sells best; the first of equals in table order.</summary>
    public Room? FindBestIdleRoom()
    {
        Room? best = null;
        int bestAbility = 0;
        foreach (var room in RoomDict.Values)
        {
            if (room.State != RoomState.Idle) continue;
            int ability = room.LinkedSeller?.TdLevelCur?.Ability ?? 0;
            if (best == null || ability > bestAbility)
            {
                best = room;
                bestAbility = ability;
            }
        }
        return best;
    }

    /// <summary>The first unlocked room without a seller, in table order.</summary>
    public Room? FindFirstEmptyRoom()
    {
        foreach (var room in RoomDict.Values)
        {
            if (room.State == RoomState.Empty) return room;
        }
        return null;
    }

    /// <summary>All sellers in the seller page's order: waiting for a room, locked, working, maxed; ties in table order.</summary>
    public List<Seller> GetSellerListInPage()
    {
        var list = new List<Seller>(SellerDict.Count);
        foreach (var seller in SellerDict.Values) list.Add(seller);
        var keys = new int[list.Count];
        var order = new int[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            keys[i] = list[i].GetPageSortingIndex();
            order[i] = i;
        }
        // Stable by construction: equal indexes fall back to the table position.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var sorted = new List<Seller>(list.Count);
        foreach (int i in order) sorted.Add(list[i]);
        return sorted;
    }

    public void ReceiveCompanyLevelAward(int companyId)
    {
        StoData.LevelAwardDict[companyId.ToString(System.Globalization.CultureInfo.InvariantCulture)] = true;
        SaveData();
    }

    public bool IsCompanyLevelAwardReceived(int companyId)
        => StoData.LevelAwardDict.TryGetValue(companyId.ToString(System.Globalization.CultureInfo.InvariantCulture), out bool v) && v;

    /// <summary>
    /// What the first seller earns per sale at the company's average seller level; the base of the boss's gold, the
    /// gold offer and every table award.
    /// </summary>
    public void RecalcAverageAwardBaseBoldNum()
    {
        if (SellerDict.Count == 0)
        {
            ZLog.E(TAG, "RecalcAverageAwardBaseBoldNum; no sellers");
            _averageAwardBaseGoldNum = 0;
            return;
        }
        int sum = 0;
        int firstId = 0;
        bool first = true;
        foreach (var seller in SellerDict.Values)
        {
            if (first)
            {
                firstId = seller.Id;
                first = false;
            }
            var td = seller.TdLevelCur;
            if (td == null)
            {
                ZLog.E(TAG, "RecalcAverageAwardBaseBoldNum; no level row; sellerId=" + seller.Id + "; level=" + seller.Level);
                sum += seller.Level;
                continue;
            }
            sum += td.Level;
        }
        int level = sum / SellerDict.Count;
        if (level < 1) level = 1;
        _averageAwardBaseGoldNum = 0;
        foreach (var td in TableHelper.GetDict<SellerLevelTableDataItem>().Values)
        {
            if (td.SellerId == firstId && td.Level == level)
            {
                _averageAwardBaseGoldNum = td.GoldAward;
                return;
            }
        }
        ZLog.E(TAG, "RecalcAverageAwardBaseBoldNum; no level row; sellerId=" + firstId + "; level=" + level);
    }

    public int GetAverageAwardBaseGoldNum() => _averageAwardBaseGoldNum;

    /// <summary>One sale's gold of every seller, locked ones included: the offline award.</summary>
    public int CalcSumGoldOfAllSellers()
    {
        int sum = 0;
        foreach (var seller in SellerDict.Values)
        {
            var td = seller.TdLevelCur;
            if (td == null)
            {
                ZLog.E(TAG, "CalcSumGoldOfAllSellers; no level row; sellerId=" + seller.Id + "; level=" + seller.Level);
                continue;
            }
            sum += td.GoldAward;
        }
        return sum;
    }

    /// <summary>True when some room's last computed state is <see cref="RoomState.Selling"/>.</summary>
    public bool IsAnySaleDoing()
    {
        foreach (var room in RoomDict.Values)
        {
            if (room.State == RoomState.Selling) return true;
        }
        return false;
    }

    /// <summary>Drops the company so the next access rebuilds it from storage (tests and benchmarks).</summary>
    internal static void ResetForTests()
    {
        if (s_inst != null && s_inst._dateTimeoutId != 0) TimerHelper.RemoveTimeout(s_inst._dateTimeoutId);
        if (s_inst != null) TimerManager.DateMovedBack -= s_inst.CheckDate;
        s_inst = null;
    }

    /// <summary>The pending day-change time-out (tests).</summary>
    internal int DateTimeoutId => _dateTimeoutId;
}
