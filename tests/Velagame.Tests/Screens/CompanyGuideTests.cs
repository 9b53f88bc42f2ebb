namespace Velagame.Tests.Screens;

[Collection("Global")]
public sealed class CompanyGuideTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private GuideUI StartOnHome()
    {
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        GuideManager.Check();
        Assert.True(_w.Host.RunUntil(() => GuideUI.Current != null && CompanyGuide.Instance.CurrentStep > 0, 120));
        return GuideUI.Current!;
    }

    [Fact]
    public void A_fresh_save_points_at_the_first_studio_and_follows_its_state()
    {
        var guide = StartOnHome();
        Assert.Equal(CompanyGuide.StepUnlockRoom, CompanyGuide.Instance.CurrentStep);
        Assert.NotNull(guide.HighlightedCopy);
        Assert.Equal("UnlockGoldButton", guide.TargetButton!.Name);
        Assert.False(string.IsNullOrEmpty(guide.WordsText));
        // Tapping the highlighted copy taps the real button: the studio is bought and its celebration opens.
        Assert.True(_w.Host.Click("UnlockGoldButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RoomUnlockUI), 60));
        Assert.True(Company.Inst.RoomDict.GetAt(0).Value.StoData.IsUnlock);
        // A pop-up the step does not point into: the guide steps aside, nothing dimmed or pointed.
        _w.Host.RunFrames(3);
        Assert.True(CompanyGuide.Instance.IsBlocked);
        Assert.Null(guide.HighlightedCopy);
        Assert.False(guide.Node.Find("Mask")!.ActiveInHierarchy);
        UIHelper.DestroyUI(UINameCode.RoomUnlockUI);
        Assert.True(_w.Host.RunUntil(() => CompanyGuide.Instance.CurrentStep == CompanyGuide.StepLinkSellerCard && guide.HighlightedCopy != null, 120));
    }

    [Fact]
    public void Skipping_stores_the_guide_as_done_and_it_does_not_return()
    {
        var guide = StartOnHome();
        var skip = Assert.IsType<ButtonNode>(guide.Node.Find("SkipButton"));
        skip.Click();
        Assert.True(_w.Host.RunUntil(() => GuideUI.Current == null, 60));
        Assert.False(CompanyGuide.Instance.IsRunning);
        Assert.True(CompanyGuide.IsStoredDone);
        CompanyGuide.Instance.StartIfNew();
        GuideManager.Check();
        _w.Host.RunFrames(5);
        Assert.Null(GuideUI.Current);
    }

    [Fact]
    public void A_save_that_has_already_sold_skips_the_guide()
    {
        Company.Inst.GoodsDict.GetAt(0).Value.IncSales(5);
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        GuideManager.Check();
        _w.Host.RunFrames(10);
        Assert.Null(GuideUI.Current);
        Assert.True(CompanyGuide.IsStoredDone);
    }
}
