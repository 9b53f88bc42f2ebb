using Velagame.Core;
using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>One kind of goods: unlocked once, then it keeps a stock for tasks and a sales history.</summary>
public sealed class Goods
{
    public const string TAG = "Goods";

    private readonly Company _company;

    /// <summary>
    /// Goods were unlocked (their id). Raised after the save and before the goods-change event, so whoever follows
    /// the company (the task chains) has caught up when the screens refresh.
    /// </summary>
    public static event Action<int>? Unlocked;

    /// <summary>Units of goods were sold (the goods' id, the units), raised like <see cref="Unlocked"/>.</summary>
    public static event Action<int, int>? Sold;

    static Goods() => GlobalReset.Register(static () =>
    {
        Unlocked = null;
        Sold = null;
    }, GlobalReset.Stage.Models);

    internal Goods(Company company, GoodsTableDataItem td, GoodsSDO sto)
    {
        _company = company;
        Td = td;
        StoData = sto;
    }

    public GoodsTableDataItem Td { get; }
    public GoodsSDO StoData { get; }
    public int Id => Td.Id;
    public bool IsUnlock => StoData.IsUnlock;
    public int SaleStockNum => StoData.SalesStock;
    public int SaleHistoryNum => StoData.SalesHistory;

    public void Unlock()
    {
        StoData.IsUnlock = true;
        _company.SaveData();
        Unlocked?.Invoke(Id);
        EventHelper.OnGoodsChangeEvent(Id);
    }

    public void IncSales(int v)
    {
        StoData.SalesStock = Counts.SaturatingAdd(StoData.SalesStock, v);
        StoData.SalesHistory = Counts.SaturatingAdd(StoData.SalesHistory, v);
        _company.SaveData();
        Sold?.Invoke(Id, v);
        EventHelper.OnGoodsChangeEvent(Id);
    }

    /// <summary>Hands units of the stock in (amount tasks); false and no change when the stock is short.</summary>
    public bool DecSales(int v)
    {
        if (StoData.SalesStock < v) return false;
        StoData.SalesStock -= v;
        _company.SaveData();
        EventHelper.OnGoodsChangeEvent(Id);
        return true;
    }

    public bool HasStockSale(int v) => StoData.SalesStock >= v;
}
