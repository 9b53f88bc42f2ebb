using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>Picture paths of goods and sellers and their loading from the asset store.</summary>
public static class CompanyUtils
{
    public const string TAG = "CompanyUtils";
    /// <summary>Log tag of missing pictures.</summary>
    public const string IconTag = "ICON";

    public const string GoodsIconDir = "Textures/icon_goods/";
    public const string SellerMainIconDir = "Textures/icon_seller/main/";
    public const string SellerSmallIconDir = "Textures/icon_seller/small/";
    /// <summary>The half-body portraits at the size a studio card draws them.</summary>
    public const string SellerCardIconDir = "Textures/icon_seller/card/";

    public static string GetGoodsIconPath(GoodsTableDataItem td) => GoodsIconDir + td.Alias + ".png";
    public static string GetSellerMainIconPath(SellerUnlockTableDataItem td) => SellerMainIconDir + td.Alias + ".png";
    public static string GetSellerSmallIconPath(SellerUnlockTableDataItem td) => SellerSmallIconDir + td.Alias + ".png";
    public static string GetSellerCardIconPath(SellerUnlockTableDataItem td) => SellerCardIconDir + td.Alias + ".png";

    /// <summary>The goods' picture as T (the UI's texture type), or nothing when the file is missing. Release after use.</summary>
    public static T? GetGoodsIcon<T>(GoodsTableDataItem? td) where T : class
        => td == null ? null : LoadIcon<T>(GetGoodsIconPath(td));

    public static T? GetGoodsIcon<T>(int goodsId) where T : class
        => GetGoodsIcon<T>(TableHelper.GetItem<GoodsTableDataItem>(goodsId));

    /// <summary>
    /// Loads the same way as the goods picture, so the caller has the same duty to release it.
    /// </summary>
    public static T? GetSellerMainIcon<T>(SellerUnlockTableDataItem? td) where T : class
        => td == null ? null : LoadIcon<T>(GetSellerMainIconPath(td));

    public static T? GetSellerMainIcon<T>(int sellerId) where T : class
        => GetSellerMainIcon<T>(TableHelper.GetItem<SellerUnlockTableDataItem>(sellerId));

    public static T? GetSellerSmallIcon<T>(SellerUnlockTableDataItem? td) where T : class
        => td == null ? null : LoadIcon<T>(GetSellerSmallIconPath(td));

    public static T? GetSellerSmallIcon<T>(int sellerId) where T : class
        => GetSellerSmallIcon<T>(TableHelper.GetItem<SellerUnlockTableDataItem>(sellerId));

    private static T? LoadIcon<T>(string path) where T : class
    {
        var asset = AssetStore.LoadSync<T>(path);
        // A failed load is logged with its path and still returns null, whereas a null row returns
        // null unlogged.
        if (asset == null) ZLog.E(IconTag, "no res: path=" + path);
        return asset;
    }
}
