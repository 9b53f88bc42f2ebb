namespace Velagame;

/// <summary>The task chains' view of the company's goods and streamers.</summary>
internal sealed class CompanyTaskWorld : ITaskWorld
{
    public static readonly CompanyTaskWorld Instance = new();

    // Filled in against the company model.
    public bool GoodsExists(int goodsId) => false;
    public int GoodsStock(int goodsId) => 0;
    public bool GoodsUnlocked(int goodsId) => false;
    public bool TakeStock(int goodsId, int n, out int current) { current = 0; return false; }
    public int SellerLevel(int sellerId) => 0;
    public bool SellerUnlocked(int sellerId) => false;
}
