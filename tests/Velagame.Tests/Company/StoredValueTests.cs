/*
 * Checks that gold and fans stay between 0 and int.MaxValue when added to, and that negative
 * counts in a saved record load as 0. Both tests plant raw values underneath the company, in
 * StoData or through StorageHelper, and then read them back through the company's own properties.
 */
namespace Velagame.Tests;

/// <summary>Counts at the edges of 32 bits and stored counts below zero.</summary>
[Collection("Global")]
public sealed class StoredValueTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new();

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// 2_000_000_000 + 147_483_647 is exactly int.MaxValue, so that row reaches the limit without
    /// passing it; 5 - 10 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(2_000_000_000, 147_483_647, int.MaxValue)]
    [InlineData(100, 23, 123)]
    [InlineData(5, -10, 0)]
    public void Gold_and_fans_saturate_instead_of_wrapping(int start, int add, int expected)
    {
        var c = _ctx.Company;
        c.StoData.Gold.Num = start;
        c.Gold.IncNum(add);
        Assert.Equal(expected, c.Gold.Num);
        c.StoData.Fans.Num = start;
        c.Fans.IncNum(add);
        Assert.Equal(expected, c.Fans.Num);
    }

    [Fact]
    public void Negative_stored_gold_fans_and_stock_read_as_zero_with_a_warning()
    {
        var sto = new CompanySDO { Gold = new GoldSDO { Num = -5 }, Fans = new FansSDO { Num = -1 } };
        sto.GoodsDict["201"] = new GoodsSDO { IsUnlock = true, SalesStock = -3, SalesHistory = -2 };
        // Must come before the reset, so that the company built afterwards loads this record.
        StorageHelper.Save(StorageHelper.CompanyStoKey, sto, false);
        Company.ResetForTests();
        var c = _ctx.Company;
        Assert.Equal(0, c.Gold.Num);
        Assert.Equal(0, c.Fans.Num);
        Assert.Equal(0, c.GoodsDict[201].StoData.SalesStock);
        Assert.Equal(0, c.GoodsDict[201].StoData.SalesHistory);
        // Only the negative counts are replaced; the rest of the goods record survives.
        Assert.True(c.GoodsDict[201].StoData.IsUnlock);
        Assert.True(_ctx.Env.HasLog("gold is -5 in the stored record; read as 0"));
        Assert.True(_ctx.Env.HasLog("fans is -1 in the stored record; read as 0"));
        Assert.True(_ctx.Env.HasLog("stock of goods 201 is -3 in the stored record; read as 0"));
    }
}
