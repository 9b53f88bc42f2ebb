namespace Velagame.Tests;

/// <summary>The red-packet features on the shipped tables, paid through the game's own award flow.</summary>
[Collection("Global")]
public sealed class RedShippedTablesTests : IDisposable
{
    private readonly CompanyTestContext _ctx;

    public RedShippedTablesTests()
    {
        _ctx = new CompanyTestContext(shippedTables: true);
    }

    public void Dispose() => _ctx.Dispose();

    // The red-packet flow waits a frame for the stand-alone prediction.
    private static void RunFrames(int n = 3)
    {
        for (int i = 0; i < n; i++) StepRunner.Instance.Tick(1 / 60f);
    }

    private static RedManager Mgr => RedManager.Instance;

    // The red-packet record as the save file holds it.
    private RedManager.RedStoData SavedRecord()
    {
        StorageManager.WaitForWrites();
        var map = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_ctx.Env.SavePath).TrimStart('\uFEFF'))!;
        return System.Text.Json.JsonSerializer.Deserialize<RedManager.RedStoData>(map[StorageHelper.RedStoKey])!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Every_sign_in_day_names_an_award_that_is_paid(int day)
    {
        Mgr.SignToday = day;
        Mgr.SignProgress = (day * 2 + 3, day * 2 + 3); // today's videos watched
        int called = 0;
        Assert.True(Mgr.RequestSignAward(() => called++));
        RunFrames();

        string code = "sign_page_video_" + day;
        var award = AwardUtils.GetAwardTableDataItem(code)!;
        Assert.True(award.IsRedPacket);
        // The day's red packet opens in the award pop-up; its one button takes the day's amount as the day card shows
        // it (the sign-in's videos are already watched).
        Assert.True(UIManager.IsLoading((int)UINameCode.RpAwardUI));
        Assert.Equal(0, Mgr.RpFen);
        Assert.False(Mgr.IsSignedToday); // offered, not taken yet
        Assert.Equal(0, award.IsBtn1Video);
        Assert.True(string.IsNullOrEmpty(award.BtnLabel2));
        RpAwardUI.ReceiveNormal(award);
        RunFrames();
        Assert.Equal(award.FakeFen2, Mgr.RpFen);
        Assert.Equal(TableHelper.GetItem<SignTableDataItem>(day)!.Money, MoneyBar.FormatYuan(award.FakeFen2 / 100f));
        Assert.Empty(_ctx.GoldResults);
        // Signed with the payment, in its save, before the result is even shown.
        Assert.True(Mgr.IsSignedToday);
        Assert.True(SavedRecord().SignIsTodaySigned);
        Assert.Equal(award.FakeFen2, SavedRecord().RpFen);
        Assert.True(UIManager.IsLoading((int)UINameCode.RpResultUI));
        Assert.Equal(1, called);
        ActionHelper.ConsumeAction(code);
        Assert.Equal(1, called);
        Assert.True(_ctx.Env.HasLog("RequestSignAward; sign td = True; award=" + code));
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
    public void A_sky_red_packet_pays_its_video_amount_and_counts_once_with_the_payment()
    {
        var award = AwardUtils.GetAwardTableDataItem(RedManager.SkyRpSceneCode)!;
        Mgr.ReceiveSkyRpAward("adId");
        RunFrames();
        Assert.Equal(award.FakeFen1, Mgr.RpFen);
        Assert.Empty(_ctx.GoldResults);
        Assert.Equal(1, Mgr.SkyRpNum);
        ActionHelper.ConsumeAction(RedManager.SkyRpSceneCode);
        Assert.Equal(1, Mgr.SkyRpNum);
    }

    [Theory]
    [InlineData(0, 1, true)]     // weights 30, 14, 18, 1, 24, 10, 5, 8
    [InlineData(30, 2, false)]   // "谢谢参与" pays nothing
    [InlineData(62, 4, true)]    // "锦鲤大奖" pays the super prize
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
            RunFrames();
            // A red-packet sector offers its award pop-up; the others pay nothing.
            Assert.Equal(paid, UIManager.IsLoading((int)UINameCode.RpAwardUI));
            Assert.Empty(_ctx.GoldResults);
        }
        finally
        {
            RandomSource.Rng = old;
        }
    }
}
