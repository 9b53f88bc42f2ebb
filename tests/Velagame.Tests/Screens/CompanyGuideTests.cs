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

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void On_the_streamer_screen_the_words_leave_the_portrait_name_and_button_in_view_under_a_dark_dim()
    {
        var guide = StartOnHome();
        Assert.True(_w.Host.Click("UnlockGoldButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RoomUnlockUI), 60));
        UIHelper.DestroyUI(UINameCode.RoomUnlockUI);
        Assert.True(_w.Host.RunUntil(() => CompanyGuide.Instance.CurrentStep == CompanyGuide.StepLinkSellerCard && guide.HighlightedCopy != null, 120));
        Assert.True(_w.Host.Click("LinkSellerButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.SellerUI) && guide.HighlightedCopy != null
            && guide.TargetButton?.Name == "UnlockGoldButton", 120));
        _w.Host.RunSeconds(0.5f);

        var seller = UIHelper.GetUI(UINameCode.SellerUI)!.Node;
        var words = guide.Node.Find("Dialog")!.WorldBounds;
        foreach (var name in new[] { "IconFrame", "NameLabel", "StatePill" })
            Assert.False(Overlap(words, seller.Find(name)!.WorldBounds), name + " is under the guide's words");
        Assert.False(Overlap(words, guide.TargetButton!.WorldBounds));
        Assert.True(words.Y >= 0 && words.Bottom <= Design.Height);

        var dim = Assert.IsType<ImageNode>(guide.Node.Find("Mask"));
        Assert.True(dim.ActiveInHierarchy);
        Assert.Equal(PopupRecipe.DefaultDim, dim.Color);
        Assert.True(dim.Color.R == 0 && dim.Color.G == 0 && dim.Color.B == 0 && dim.Color.A >= 128, "the dim darkens");
    }

    [Fact]
    public void The_last_step_asks_for_the_take_button_by_its_label_before_anything_is_collected()
    {
        var td = TableHelper.GetItem<GuideTableDataItem>(CompanyGuide.StepTake)!;
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        RoomCardTests.PutInSaleEvent(room, TableHelper.GetDict<SaleEventTableDataItem>().Values.First().Id);
        room.EndSaleEvent(false);
        var ui = _w.Open<SaleResultUI>(UINameCode.SaleResultUI, UIExtraParam.GetInstance().PutExtra("roomId", room.Id));
        var label = FirstLabel(ui.Node.Find(td.Target2!)!);
        Assert.Contains("「" + label!.Text + "」", td.Words);
        Assert.DoesNotContain("到手了", td.Words);
    }

    private static LabelNode? FirstLabel(Node n)
    {
        if (n is LabelNode l) return l;
        for (int i = 0; i < n.ChildCount; i++)
            if (FirstLabel(n.GetChild(i)) is { } found) return found;
        return null;
    }

    [Fact]
    public void No_line_of_the_guides_words_is_punctuation_alone()
    {
        var guide = StartOnHome();
        var label = guide.Node.Find<LabelNode>("WordsLabel")!;
        foreach (var td in TableHelper.GetDict<GuideTableDataItem>().Values)
        {
            guide.ShowWords(td.Words);
            var layout = label.Layout;
            string plain = label.PlainText;
            Assert.True(layout.Lines.Count >= 1);
            foreach (var line in layout.Lines)
            {
                var text = string.Concat(Enumerable.Range(line.FirstRun, line.RunCount).Select(r => plain.Substring(layout.Runs[r].Start, layout.Runs[r].Length)));
                Assert.False(text.Trim().All(static c => char.IsPunctuation(c) || char.IsSymbol(c)), "step " + td.Id + ": a line holds only \"" + text + "\"");
            }
        }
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
