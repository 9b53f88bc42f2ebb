/*
 * Runs the company against a private copy of the shipped tables, so the sale-event file can be
 * damaged without touching the shipped one. The constructor moves the static AssetStore.Root to
 * the copy and Dispose moves it back. After a change to the file the table cache has to be
 * cleared, or the rows parsed earlier would still answer. One test then rebuilds the company from
 * its stored record; the other asks the table classes directly.
 */
namespace Velagame.Tests;

/// <summary>
/// A table that did not load whole says nothing about which ids exist: stored sale events stay as they are (and are
/// saved as they are) until the table loads again; a table that lacks a column is reported by file and column.
/// </summary>
[Collection("Global")]
public sealed class BrokenTableTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);
    private readonly string _oldRoot = AssetStore.Root;
    private readonly string _root;

    public BrokenTableTests()
    {
        // A copy of the shipped tables the test may break.
        _root = Path.Combine(_ctx.Env.DataDirPath, "assets");
        Directory.CreateDirectory(Path.Combine(_root, "table_data"));
        foreach (var f in Directory.GetFiles(Path.Combine(_oldRoot, "table_data"))) File.Copy(f, Path.Combine(_root, "table_data", Path.GetFileName(f)));
        AssetStore.Root = _root;
        TableManager.ClearCache();
        TableHelper.InitTableConfigs();
    }

    public void Dispose()
    {
        AssetStore.Root = _oldRoot;
        _ctx.Dispose();
    }

    private string SaleEventFile => Path.Combine(_root, "table_data", "TableSaleEvent.txt");

    /// <summary>
    /// Drops the company and the parsed tables before Company.Inst is read, so the new company
    /// comes from the stored record and from the files as they are on disk now.
    /// </summary>
    private static Company Rebuilt()
    {
        Company.ResetForTests();
        TableManager.ClearCache();
        return Company.Inst;
    }

    public static TheoryData<string> Breakages() => new() { "missing", "truncated", "a row that does not fit" };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Pending_sale_events_survive_a_broken_sale_event_table(string how)
    {
        var c = _ctx.Company;
        var ids = TableHelper.GetDict<SaleEventTableDataItem>().Keys.Take(2).ToArray();
        c.RoomDict.Values.First().StoData.SaleEventId = ids[0];
        c.StoData.SaleEventPool = new List<int>(ids);
        c.SaveData();
        string good = File.ReadAllText(SaleEventFile);

        // The last case swaps a number for a string and counts on the shipped text holding exactly
        // "Type": 101; with other spacing Replace would change nothing and the table would load
        // whole.
        if (how == "missing") File.Delete(SaleEventFile);
        else if (how == "truncated") File.WriteAllText(SaleEventFile, good[..(good.Length / 2)]);
        else File.WriteAllText(SaleEventFile, good.Replace("\"Type\": 101", "\"Type\": \"x\""));
        c = Rebuilt();
        Assert.Equal(ids[0], c.RoomDict.Values.First().StoData.SaleEventId);
        Assert.Equal(ids, c.StoData.SaleEventPool);
        // Saving while the table is broken must write the ids back, not just keep them in memory.
        c.SaveData();
        Assert.Contains("\"SaleEventId\":" + ids[0], StorageHelper.GetCacheText(StorageHelper.CompanyStoKey));
        Assert.True(_ctx.Env.HasLog("the sale-event table did not load whole; pending sale events are kept as stored"));

        File.WriteAllText(SaleEventFile, good);
        c = Rebuilt();
        Assert.Equal(ids[0], c.RoomDict.Values.First().StoData.SaleEventId);
        Assert.Equal(ids, c.StoData.SaleEventPool);
    }

    [Fact]
    public void A_table_without_a_column_its_rows_need_is_reported_by_file_and_column()
    {
        // The row lacks Type but is otherwise readable, so GetItem still returns it while the
        // table does not count as whole.
        File.WriteAllText(SaleEventFile, "[{\"Id\":1,\"Des\":\"a\",\"EffectVal\":0.5,\"Btn1Label\":\"x\",\"Btn2Label\":\"y\",\"Btn1Type\":1,\"Btn2Type\":2}]");
        TableManager.ClearCache();
        Assert.NotNull(TableHelper.GetItem<SaleEventTableDataItem>(1));
        Assert.False(TableManager.IsTableWhole<SaleEventTableDataItem>());
        Assert.True(_ctx.Env.HasLog("table_data/TableSaleEvent.txt: column \"Type\" is missing"));
        // The shipped tables have every column.
        TableManager.ClearCache();
        File.Copy(Path.Combine(_oldRoot, "table_data", "TableSaleEvent.txt"), SaleEventFile, overwrite: true);
        Assert.NotNull(TableHelper.GetItem<SaleEventTableDataItem>(1));
        Assert.True(TableManager.IsTableWhole<SaleEventTableDataItem>());
    }
}
