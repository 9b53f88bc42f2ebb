namespace Velagame.Tests;

/// <summary>Without a host reporting the experience level, the company level follows the fans.</summary>
[Collection("Global")]
public sealed class StandaloneLevelTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new(new DateTime(2026, 3, 10, 10, 0, 0), shippedTables: true);

    public void Dispose()
    {
        Company.LevelFollowsFans = true;
        _ctx.Dispose();
    }

    private static int Threshold(int level) => TableHelper.GetItem<CompanyTableDataItem>(level)!.Num;

    [Fact]
    public void Fans_reaching_a_threshold_raise_the_level_even_several_at_once()
    {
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
    }

    [Fact]
    public void A_host_reporting_the_level_keeps_it_as_reported()
    {
        Company.LevelFollowsFans = false;
        var c = _ctx.Company;
        c.Fans.IncNum(Threshold(3));
        Assert.Equal(1, c.Level);
        c.DownloadUserExp(4, 123);
        Assert.Equal(4, c.Level);
        Assert.Equal(123, c.Fans.Num);
    }
}
