using Velagame.Core;
using Velagame.Tables;
using Velagame.Tasks;

namespace Velagame.Business;

/// <summary>One kind of goods: unlocked once, then it keeps a stock for tasks and a sales history.</summary>
public sealed class Goods
{
    public const string TAG = "Goods";

    private readonly Company _company;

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
        TaskManager.Instance.UpdateTaskStateByObjId(Id);
        EventHelper.OnGoodsChangeEvent(Id);
    }

    public void IncSales(int v)
    {
        StoData.SalesStock = Counts.SaturatingAdd(StoData.SalesStock, v);
        StoData.SalesHistory = Counts.SaturatingAdd(StoData.SalesHistory, v);
        _company.SaveData();
        TaskManager.Instance.UpdateTaskStateByObjId(Id);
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
