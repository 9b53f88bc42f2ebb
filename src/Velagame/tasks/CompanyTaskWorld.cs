/*
 * Answers the task manager's questions from the live Company.Inst dictionaries, looked up anew on
 * each call with nothing cached here. Unknown ids give 0 or false instead of throwing, so a
 * condition with a positive target stays unmet.
 */
using Velagame.Business;
using Velagame.Engine;

namespace Velagame.Tasks;

/// <summary>The task chains' view of the company's goods and streamers.</summary>
internal sealed class CompanyTaskWorld : ITaskWorld
{
    public const string TAG = "CompanyTaskWorld";
    public static readonly CompanyTaskWorld Instance = new();

    /// <summary>
    /// Logs nothing, so SubmitTask can skip unknown goods before TakeStock would report them.
    /// </summary>
    public bool GoodsExists(int goodsId) => Company.Inst.GoodsDict.ContainsKey(goodsId);

    public int GoodsStock(int goodsId) => FindGoods(goodsId)?.SaleStockNum ?? 0;

    public bool GoodsUnlocked(int goodsId) => FindGoods(goodsId)?.IsUnlock ?? false;

    /// <summary>
    /// The stock is read before DecSales runs, so current can be reported when the take fails;
    /// unknown goods give false and 0.
    /// </summary>
    public bool TakeStock(int goodsId, int n, out int current)
    {
        var goods = FindGoods(goodsId);
        current = goods?.SaleStockNum ?? 0;
        return goods != null && goods.DecSales(n);
    }

    public int SellerLevel(int sellerId)
    {
        if (!Company.Inst.SellerDict.TryGetValue(sellerId, out var seller))
        {
            ZLog.E(TAG, "seller == null; id=" + sellerId);
            return 0;
        }
        // The level comes from the level row, not seller.Level, so a missing row measures 0.
        var td = seller.TdLevelCur;
        if (td == null)
        {
            ZLog.E(TAG, "no level row for seller " + sellerId + " at level " + seller.Level);
            return 0;
        }
        return td.Level;
    }

    public bool SellerUnlocked(int sellerId) => Company.Inst.SellerDict.TryGetValue(sellerId, out var s) && s.IsUnlock;

    // A task naming goods the company does not have is a table error; it measures 0.
    private static Goods? FindGoods(int goodsId)
    {
        if (Company.Inst.GoodsDict.TryGetValue(goodsId, out var goods)) return goods;
        ZLog.E(TAG, "goods == null; id=" + goodsId);
        return null;
    }
}
