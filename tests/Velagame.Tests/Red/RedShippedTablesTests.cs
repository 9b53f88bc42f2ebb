namespace Velagame.Tests;

/// <summary>The red-packet features on the shipped tables, paid through the game's own award flow.</summary>
[Collection("Global")]
public sealed class RedShippedTablesTests : IDisposable
{
    private readonly CompanyTestContext _ctx;

    public RedShippedTablesTests()
    {
        _ctx = new CompanyTestContext(shippedTables: true);
        RedManager.DestroyInstance();
        RedManager.AwardFlow = UIRedAwardFlow.Instance;
    }

    public void Dispose()
    {
        RedManager.DestroyInstance();
        _ctx.Dispose();
    }

    private static RedManager Mgr => RedManager.Instance;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Every_sign_in_day_names_an_award_that_is_paid(int day)
    {
        Mgr.SignToday = day;
        int called = 0;
        Mgr.RequestSignAward(() => called++);

        Assert.Equal(1, called);
        Assert.Single(_ctx.GoldResults);
        Assert.True(Mgr.IsSignedToday);
        Assert.True(_ctx.Env.HasLog("RequestSignAward; sign td = True; award=sign_page_video_" + day));
        Assert.False(_ctx.Env.HasLog("StartRpAwardProcess; td == null"));
    }

    [Fact]
    public void All_seven_sign_in_days_exist()
    {
        for (int day = 1; day <= RedManager.SignDayNum; day++)
        {
            var td = TableHelper.GetItem<SignTableDataItem>(day);
            Assert.NotNull(td);
            Assert.NotNull(AwardUtils.GetAwardTableDataItem(td.Award!));
        }
    }

    [Fact]
    public void A_sky_red_packet_pays_its_scene_and_counts()
    {
        Assert.NotNull(AwardUtils.GetAwardTableDataItem(RedManager.SkyRpSceneCode));
        Mgr.ReceiveSkyRpAward("");
        Assert.Equal(1, Mgr.SkyRpNum);
        Assert.Single(_ctx.GoldResults);
    }

    [Theory]
    [InlineData(0, 1, true)]     // weights 30, 14, 18, 1, 24, 10, 5, 8
    [InlineData(30, 2, false)]   // "谢谢参与" pays nothing
    [InlineData(62, 4, true)]    // "神秘大奖" pays the wheel's biggest award
    [InlineData(109, 8, false)]
    [InlineData(100, 7, true)]
    public void The_wheel_rolls_over_the_shipped_sectors(int roll, int sectorId, bool paid)
    {
        var old = RandomSource.Rng;
        var rng = new ScriptedRandom(roll);
        RandomSource.Rng = rng;
        try
        {
            var td = Mgr.RollWheelItem();
            Assert.Equal(sectorId, td!.Id);
            Assert.Equal(new[] { (0, 110) }, rng.Asked);
            Mgr.RequestWheelAward(td);
            Assert.Equal(paid ? 1 : 0, _ctx.GoldResults.Count);
        }
        finally
        {
            RandomSource.Rng = old;
        }
    }
}
