/*
 * Plants a damaged company record in storage, drops the loaded company and reads it back through
 * the test context, so each case goes through the real loading of a record. The levels read must
 * exist in the shipped tables, and the log must name the stored value.
 */
namespace Velagame.Tests;

/// <summary>Stored levels the tables do not have (a damaged or edited save) are reported and read as the nearest level.</summary>
[Collection("Global")]
public sealed class StoredLevelTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new(shippedTables: true);

    public void Dispose() => _ctx.Dispose();

    [Theory]
    [InlineData(999, 20)]
    [InlineData(21, 20)]
    [InlineData(-3, 1)]
    [InlineData(0, 1)]
    [InlineData(20, 20)]
    [InlineData(7, 7)]
    public void A_stored_company_level_outside_the_table_is_reported_and_clamped(int stored, int read)
    {
        StorageHelper.Save(StorageHelper.CompanyStoKey, new CompanySDO { Level = stored }, false);
        // The reset has to follow the save, so that the next read of the company loads the planted
        // record.
        Company.ResetForTests();
        var c = _ctx.Company;
        Assert.Equal(read, c.Level);
        Assert.NotNull(c.CurTd);
        // Checks both directions: stored 999 must log the message, while 20 and 7, read unchanged,
        // must not.
        Assert.Equal(stored != read, _ctx.Env.HasLog("company level is " + stored + " in the stored record; the tables go from 1 to 20, read as " + read));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-40, 1)]
    [InlineData(100000, -1)] // the seller's top level
    public void A_stored_seller_level_outside_the_table_is_reported_and_clamped(int stored, int read)
    {
        var sto = new CompanySDO();
        // The record keys sellers by text, "1001", the loaded company by number, 1001.
        sto.SellerDict["1001"] = new SellerSDO { IsUnlock = true, Level = stored };
        StorageHelper.Save(StorageHelper.CompanyStoKey, sto, false);
        Company.ResetForTests();
        var seller = _ctx.Company.SellerDict[1001];
        int top = TableHelper.GetDict<SellerLevelTableDataItem>().Values.Where(t => t.SellerId == 1001).Max(t => t.Level);
        Assert.Equal(read < 0 ? top : read, seller.Level);
        Assert.NotNull(seller.TdLevelCur);
        Assert.True(_ctx.Env.HasLog("level of seller 1001 is " + stored + " in the stored record"));
    }
}
