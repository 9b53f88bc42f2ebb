namespace Velagame.Tests;

/// <summary>
/// Stand-alone, the local SDK manager plays the host's part for the experience level: after each change of fans it
/// reports the level they reach. Without it (a host-driven manager) the level changes only by the host's report.
/// </summary>
[Collection("Global")]
public sealed class StandaloneLevelTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);

    public void Dispose()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = static () => new LocalSdkMgr();
        _ctx.Dispose();
    }

    private static int Threshold(int level) => TableHelper.GetItem<CompanyTableDataItem>(level)!.Num;

    [Fact]
    public void Fans_reaching_a_threshold_raise_the_level_even_several_at_once()
    {
        SdkHelper.Reset();
        SdkHelper.Init();
        var c = _ctx.Company;
        Assert.Equal(1, c.Level);
        c.Fans.IncNum(Threshold(2) - 1);
        Assert.Equal(1, c.Level);
        c.Fans.IncNum(1);
        Assert.Equal(2, c.Level);
        c.Fans.IncNum(Threshold(5) - c.Fans.Num);
        Assert.Equal(5, c.Level);
        c.Fans.IncNum(int.MaxValue / 2);
        Assert.Equal(TableHelper.GetDict<CompanyTableDataItem>().Count, c.Level);
        Assert.Null(c.NextTd);
        // The reported level is what the next save of the company stores.
        Assert.Contains("\"Level\":" + c.Level, StorageHelper.GetCacheText(StorageHelper.CompanyStoKey));
    }

    [Fact]
    public void A_host_driven_manager_leaves_the_level_to_the_host()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = static () => new HostDrivenSdk();
        SdkHelper.Init();
        var c = _ctx.Company;
        c.Fans.IncNum(Threshold(3));
        Assert.Equal(1, c.Level);
        c.DownloadUserExp(4, 123);
        Assert.Equal(4, c.Level);
        Assert.Equal(123, c.Fans.Num);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(3, 0, 3)] // fans never lower the level
    [InlineData(1, -5, 1)]
    public void The_level_for_fans_walks_up_from_the_current_one(int level, int fans, int expected)
        => Assert.Equal(expected, LocalSdkMgr.LevelForFans(level, fans));

    private sealed class HostDrivenSdk : Velagame.Tests.Storage.LocalSdkMgrProxy { }
}
