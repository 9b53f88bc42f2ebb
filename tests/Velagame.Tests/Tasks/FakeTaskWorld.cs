/*
 * Answers the task manager's questions about goods and streamers from public collections that a
 * test fills and changes directly.
 */
namespace Velagame.Tests;

/// <summary>A scripted company for the task chains: goods with stock and unlock flags, streamers with levels.</summary>
internal sealed class FakeTaskWorld : ITaskWorld
{
    public readonly Dictionary<int, int> Stock = new();
    public readonly HashSet<int> UnlockedGoods = new();
    public readonly Dictionary<int, int> SellerLevels = new();
    public readonly HashSet<int> UnlockedSellers = new();

    /// <summary>
    /// Goods exist once they have a Stock entry, even at zero; unknown ids read as stock 0.
    /// </summary>
    public bool GoodsExists(int goodsId) => Stock.ContainsKey(goodsId);
    public int GoodsStock(int goodsId) => Stock.TryGetValue(goodsId, out int v) ? v : 0;
    public bool GoodsUnlocked(int goodsId) => UnlockedGoods.Contains(goodsId);

    /// <summary>
    /// All or nothing: when short, stock stays unchanged. current reports the amount before taking.
    /// </summary>
    public bool TakeStock(int goodsId, int n, out int current)
    {
        current = GoodsStock(goodsId);
        if (current < n) return false;
        Stock[goodsId] = current - n;
        return true;
    }

    /// <summary>
    /// An unknown streamer has level 0, independent of the unlock flag.
    /// </summary>
    public int SellerLevel(int sellerId) => SellerLevels.TryGetValue(sellerId, out int v) ? v : 0;
    public bool SellerUnlocked(int sellerId) => UnlockedSellers.Contains(sellerId);
}
