/*
 * Plays the new player's guide on the home screen and checks that it points at live buttons, steps
 * aside for pop-ups, and ends for good. StartOnHome brings up the home screen and the guide; tests
 * then tap the highlighted copy of a button and follow CompanyGuide.Instance.CurrentStep as the
 * first studio's state changes. PlayTheGuide does this frame by frame for the whole guide and
 * returns the steps tapped, which the theory compares with the expected order. The other tests
 * cover a closed screen, the place and wording of the dialog, skipping, and a save that needs no
 * guide.
 */
namespace Velagame.Tests.Screens;

[Collection("Global")]
public sealed class CompanyGuideTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Needs a save that has sold nothing and has no guide stored as done, because otherwise Check
    /// starts no guide and the wait fails. The wait asks for a step above 0 as well as the screen,
    /// so callers receive a guide that already has a step.
    /// </summary>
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
        // TargetButton is the real button on the screen below, while HighlightedCopy is the
        // guide's own node drawn over it.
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
        // The step number alone is not enough: the copy must exist too, since a step can be
        // current while nothing is highlighted.
        Assert.True(_w.Host.RunUntil(() => CompanyGuide.Instance.CurrentStep == CompanyGuide.StepLinkSellerCard && guide.HighlightedCopy != null, 120));
    }

    /// <summary>
    /// A new player through the whole guide, tapping as a player taps: each highlighted copy once as soon as it shows,
    /// the celebrations' buttons, a sale event's plain choice (no advert), and — when <paramref name="ahead"/> — the
    /// studio's 选择商品 a moment before the guide points at it. Every frame: the screen is never dimmed without the
    /// copy of a live button on top. Answers the steps whose copy was tapped, in order.
    /// </summary>
    private List<int> PlayTheGuide(bool ahead, SaleEventType eventType)
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => new LocalSdkMgr();
        var guide = StartOnHome();
        var mask = guide.Node.Find("Mask")!;
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        string card = ControlScopes.Room(room.Id);
        var tapped = new List<int>();
        // Both flags make their action happen once. Without eventSet, the clock would be pushed on
        // again in every frame in which the studio still reads Selling.
        bool wentAhead = false, eventSet = false;
        // The limit is 60 * 120 = 7200 turns, so a guide that gets stuck ends the loop, and the
        // null check after it then fails.
        for (int frame = 0; frame < 60 * 120 && GuideUI.Current != null; frame++)
        {
            if (mask.ActiveInHierarchy)
            {
                var copy = guide.HighlightedCopy;
                Assert.True(copy != null, "dimmed with nothing to tap at frame " + frame + ", step " + CompanyGuide.Instance.CurrentStep);
                // A tap at the middle of the copy has to land on the copy, so another node lying
                // over it is caught here.
                Assert.True(UiQuery.Reaches(HitTester.HitTest(_w.Host.Ui.Root, copy!.WorldCenter), copy), "the copy is covered");
                var real = guide.TargetButton!;
                Assert.True(real is { IsDestroyed: false, ActiveInHierarchy: true }, "the copy's button is gone, step " + CompanyGuide.Instance.CurrentStep);
                // The copy has the same path as the real button, so the click by path further down
                // suits both; the hit test above has already required the copy to be on top.
                Assert.Equal(UiQuery.PathOf(real), UiQuery.PathOf(copy));
            }
            var state = room.CheckState();
            if (state == RoomState.Selling && !eventSet)
            {
                // What the sale draws is the game's, not the player's: this sale ends in the event the row asks for.
                eventSet = true;
                room.StoData.SaleEventId = eventType == SaleEventType.None ? 0
                    : TableHelper.GetDict<SaleEventTableDataItem>().Values.First(e => e.Type == eventType).Id;
                // The extra second takes the clock past the end of the sale even if the division
                // drops a fraction: 2.5 seconds left would give 2 + 1 = 3.
                _w.Ctx.Advance(TimeSpan.FromSeconds(room.LeftSellingTicks / GameClock.TicksPerSecond + 1));
            }
            // The player acts on every twelfth turn only, while the checks on the mask run on
            // every turn, including the frames between two taps.
            if (frame % 12 == 0)
            {
                // The moment to go ahead is narrow: the streamer is linked and her screen gone,
                // the studio waits for goods, and the guide highlights nothing yet. The assertion
                // on wentAhead at the end makes sure it was met.
                if (ahead && !wentAhead && state == RoomState.Idle && UIHelper.GetUI(UINameCode.SellerUI) == null && guide.HighlightedCopy == null)
                {
                    wentAhead = true;
                    Assert.True(_w.Host.Click(card + "/LinkGoodsButton"), "the real 选择商品 before the guide points");
                }
                else if (guide.HighlightedCopy is { } copy)
                {
                    // The step is noted before the click because the click itself can move
                    // CurrentStep on.
                    tapped.Add(CompanyGuide.Instance.CurrentStep);
                    Assert.True(_w.Host.Click(UiQuery.PathOf(copy)));
                    // Skips the frame below, so the next turn checks the mask in the state the tap
                    // left behind, before this loop runs another frame.
                    continue;
                }
                else
                {
                    // These screens are answered through their own buttons when nothing is
                    // highlighted. At most one is clicked per turn, the first in this order that
                    // is open and accepts the click.
                    foreach (var (screen, button) in new[] { (UINameCode.RoomUnlockUI, "OkButton"), (UINameCode.SellerUnlockUI, "OkButton"),
                        (UINameCode.SaleEventUI, "Btn2"), (UINameCode.RpAwardUI, "CloseButton"), (UINameCode.RpResultUI, "TakeButton") })
                    {
                        if (UIHelper.IsUIOpen(screen) && _w.Host.Click(button)) break;
                    }
                }
            }
            _w.Host.RunFrames(1);
        }
        Assert.Null(GuideUI.Current);
        Assert.True(CompanyGuide.IsStoredDone);
        Assert.Equal(RoomState.Idle, room.CheckState());
        Assert.True(!ahead || wentAhead);
        return tapped;
    }

    [Theory]
    [InlineData(false, SaleEventType.None)]
    [InlineData(true, SaleEventType.None)]
    [InlineData(true, SaleEventType.GoldUp)]
    [InlineData(true, SaleEventType.FansRedBag1)]
    [InlineData(false, SaleEventType.FansRedBag2)]
    public void The_guide_never_dims_without_a_live_button_and_each_copy_answers_its_first_tap(bool ahead, SaleEventType eventType)
    {
        var tapped = PlayTheGuide(ahead, eventType);
        // Each step that points is tapped once, step 9 (领取) included; 选择商品 was tapped for real when ahead.
        var expected = new List<int> { CompanyGuide.StepUnlockRoom, CompanyGuide.StepLinkSellerCard, CompanyGuide.StepUnlockSeller, CompanyGuide.StepLinkRoom };
        // Going ahead removes one step and an event adds one: a plain run without an event has 8
        // entries, going ahead with GoldUp also has 8, and FansRedBag2 without going ahead has 9.
        if (!ahead) expected.Add(CompanyGuide.StepLinkGoodsCard);
        expected.Add(CompanyGuide.StepChooseGoods);
        if (eventType != SaleEventType.None) expected.Add(CompanyGuide.StepSaleEvent);
        expected.Add(CompanyGuide.StepCollectCard);
        expected.Add(CompanyGuide.StepTake);
        // The lists are compared in order and length, so a copy that needed a second tap would
        // show its step twice and fail.
        Assert.Equal(expected, tapped);
    }

    [Fact]
    public void Closing_the_screen_the_guide_points_into_takes_it_back_to_the_card_without_a_stale_dim()
    {
        var guide = StartOnHome();
        var room = Company.Inst.RoomDict.GetAt(0).Value;
        RoomCardTests.PutInSaleEvent(room, 0);
        // Clearing the goods after the helper has set the studio up leaves it Idle, which puts the
        // guide straight at the goods step without playing the earlier ones.
        room.StoData.LinkedGoodsId = 0;
        Assert.Equal(RoomState.Idle, room.CheckState());
        Assert.True(_w.Host.RunUntil(() => CompanyGuide.Instance.CurrentStep == CompanyGuide.StepLinkGoodsCard && guide.HighlightedCopy != null, 120));
        Assert.True(_w.Host.Click("Room101/LinkGoodsButton"));
        Assert.True(_w.Host.RunUntil(() => CompanyGuide.Instance.CurrentStep == CompanyGuide.StepChooseGoods && guide.HighlightedCopy != null, 120));
        // Kept in a variable because HighlightedCopy changes when the guide moves; the loop needs
        // this node to see whether it outlives its screen.
        var goodsCopy = guide.HighlightedCopy!;
        _w.Host.Input.PressEscape();
        var mask = guide.Node.Find("Mask")!;
        for (int i = 0; i < 60 && !(CompanyGuide.Instance.CurrentStep == CompanyGuide.StepLinkGoodsCard && guide.HighlightedCopy != null); i++)
        {
            _w.Host.RunFrames(1);
            // The goods list is leaving: its cell's copy goes with it at once.
            Assert.True(goodsCopy.IsDestroyed || !mask.ActiveInHierarchy || UIHelper.GetUI(UINameCode.GoodsUI) is { IsLeaving: false });
        }
        Assert.Equal(CompanyGuide.StepLinkGoodsCard, CompanyGuide.Instance.CurrentStep);
        Assert.Equal("Room101/LinkGoodsButton", UiQuery.PathOf(guide.HighlightedCopy!));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at 100
    /// and another starting at 100 give false.
    /// </summary>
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
        // The studio card and the streamer screen both have a button named UnlockGoldButton, so
        // the name counts only together with the open SellerUI.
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
        // Black with an alpha of at least 128 out of 255 covers at least half of what lies below.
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
        // The words must quote the button exactly as it is labelled: a button reading 领取 needs
        // 「领取」 in the text. Changing either the label or the table alone breaks this.
        Assert.Contains("「" + label!.Text + "」", td.Words);
        Assert.DoesNotContain("到手了", td.Words);
    }

    /// <summary>
    /// Searches depth first, the node itself before its children, and returns null when there is no
    /// label in the branch.
    /// </summary>
    private static LabelNode? FirstLabel(Node n)
    {
        if (n is LabelNode l) return l;
        for (int i = 0; i < n.ChildCount; i++)
            if (FirstLabel(n.GetChild(i)) is { } found) return found;
        return null;
    }

    [Fact]
    public void The_guides_words_break_only_where_they_are_written_to_and_no_line_is_punctuation_alone()
    {
        var guide = StartOnHome();
        var label = guide.Node.Find<LabelNode>("WordsLabel")!;
        foreach (var td in TableHelper.GetDict<GuideTableDataItem>().Values)
        {
            // Each row's words are pushed into the dialog directly, whatever step the guide is on,
            // so the whole table is measured without playing it.
            guide.ShowWords(td.Words);
            var layout = label.Layout;
            string plain = label.PlainText;
            // Each sentence of the words fits its line: no word is cut across two lines ("商/品~").
            Assert.Equal(td.Words!.Split('\n').Length, layout.Lines.Count);
            foreach (var line in layout.Lines)
            {
                // Rebuilds the line from its runs, each a start and length into the plain text:
                // runs (0, 2) and (2, 1) give the first three characters.
                var text = string.Concat(Enumerable.Range(line.FirstRun, line.RunCount).Select(r => plain.Substring(layout.Runs[r].Start, layout.Runs[r].Length)));
                // All is true for an empty sequence, so a blank line fails here as well as one
                // holding only "~".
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
        // Both ways of starting the guide are tried again, and the stored mark has to hold back
        // each of them.
        CompanyGuide.Instance.StartIfNew();
        GuideManager.Check();
        _w.Host.RunFrames(5);
        Assert.Null(GuideUI.Current);
    }

    [Fact]
    public void A_save_that_has_already_sold_skips_the_guide()
    {
        // These five sales are what tells the save from a new one. The guide must then be stored
        // as done, not merely stay hidden this time.
        Company.Inst.GoodsDict.GetAt(0).Value.IncSales(5);
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        GuideManager.Check();
        _w.Host.RunFrames(10);
        Assert.Null(GuideUI.Current);
        Assert.True(CompanyGuide.IsStoredDone);
    }
}
