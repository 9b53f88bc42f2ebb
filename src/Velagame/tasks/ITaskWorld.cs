namespace Velagame.Tasks;

/// <summary>
/// What the task chains measure and consume in the company: goods' stock and unlocks, streamers' levels. The task
/// manager reads the company only through this, so its rules can be exercised on a small scripted world.
/// </summary>
internal interface ITaskWorld
{
    bool GoodsExists(int goodsId);
    int GoodsStock(int goodsId);
    bool GoodsUnlocked(int goodsId);

    /// <summary>Takes n units of sales stock when there are at least n; <paramref name="current"/> is the stock before.</summary>
    bool TakeStock(int goodsId, int n, out int current);

    int SellerLevel(int sellerId);
    bool SellerUnlocked(int sellerId);
}
