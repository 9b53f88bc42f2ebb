/*
 * Runs the home screen in a ScreenTestWorld and reads two places that must agree on what to do
 * next: the goal bar and the hint on the empty studio's card. TheStall writes the company state
 * first, OpenHome then opens the screen and lets it run, and after that the labels are read, with
 * EmptyCardHint fetching the card's part. The theory needs no screen and calls
 * NextGoalBar.GoalText directly. Company.Inst, RandomSource and UIHelper are static state shared
 * with other test classes; xUnit runs the tests of one collection one after another, so they do
 * not overlap.
 */
namespace Velagame.Tests.Screens;

/// <summary>
/// The home screen always names a next goal: the "下一步" line and an empty studio's card, which says whom it waits
/// for and her price. The stall players met: studio 103 open and empty for hours, both streamers busy, and nothing
/// saying that 1,500 gold buys the next streamer.
/// </summary>
[Collection("Global")]
public sealed class NextGoalScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test and theory row, so no world is carried from one
    /// case to the next.
    /// </summary>
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Company C => Company.Inst;

    private NextGoalBar OpenHome()
    {
        UIHelper.InitBezierRainUI();
        var home = _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.6f);
        return home.Node.Find("NextGoalBar")!.GetComponent<NextGoalBar>()!;
    }

    /// <summary>Studios 101–103 open, streamers 1001 and 1002 selling in the first two, 103 empty.</summary>
    private static void TheStall(int gold)
    {
        var goods = C.GoodsDict.GetAt(0).Value;
        goods.StoData.IsUnlock = true;
        // A roll of 0.99 keeps a sale event from being attached to the sales below. The override
        // is static, so it is cleared once both sales have started.
        RandomSource.FloatOverride = static () => 0.99f;
        for (int i = 0; i < 3; i++)
        {
            var room = C.RoomDict.GetAt(i).Value;
            room.StoData.IsUnlock = true;
            if (i == 2) continue;
            var seller = C.SellerDict.GetAt(i).Value;
            seller.StoData.IsUnlock = true;
            seller.LinkRoom(room);
            Assert.True(Economy.StartSale(room.Id, goods.Id).IsDone);
        }
        RandomSource.FloatOverride = null;
        // Written last, so the gold is exactly the amount asked for, whatever the set-up did
        // before.
        C.Gold.StoData.Num = gold;
    }

    private RoomWaitSellerHint EmptyCardHint()
    {
        // The search goes by name over the whole screen, so the set-up has to leave just one
        // studio waiting for a streamer, or the hint could come from another card.
        var button = UiQuery.FindTopmostVisible(_w.Host.Ui.Root, "LinkSellerButton", out _);
        Assert.NotNull(button);
        return button!.GetComponent<RoomWaitSellerHint>()!;
    }

    [Fact]
    public void An_empty_studio_and_the_next_goal_line_say_which_streamer_to_save_for_and_how_far_the_gold_has_come()
    {
        TheStall(820);
        var bar = OpenHome();
        var next = C.SellerDict[1003];
        Assert.Equal("攒够1500金币，解锁主播" + next.TdUnlock.Name, bar.GoalLabel.Text);
        Assert.Equal("820/1500", bar.ProgressLabel.Text);
        Assert.True(bar.ProgressLabel.ActiveInHierarchy);
        Assert.Equal(820f / 1500f, bar.Fill.FillAmount, 3);

        var hint = EmptyCardHint();
        Assert.Same(next, hint.Shown);
        Assert.Equal("等待主播：" + next.TdUnlock.Name, hint.WaitLabel.Text);
        Assert.Equal("<sprite=1>1500解锁", hint.PillLabel.Text);
        Assert.Equal(CompanyUtils.GetSellerSmallIconPath(next.TdUnlock), hint.Icon.SpriteAddress);
        Assert.True(hint.Icon.ActiveInHierarchy);

        // The card's button opens the streamer screen on that streamer.
        Assert.True(_w.Host.Click("LinkSellerButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.SellerUI), 30));
        var page = Assert.IsType<SellerUI>(UIHelper.GetUI(UINameCode.SellerUI));
        Assert.Same(next, page.Current);
        _w.Host.Input.PressEscape();
        // Waits until the screen is gone from UIHelper, not merely asked to close, before the gold
        // changes.
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.SellerUI) == null, 60));

        // Once the gold is there the line says to buy her.
        C.Gold.Award(GoldAwardKind.TableAward, 680, "test");
        // The award took 820 to exactly 1,500, so the checks below cover the edge where the gold
        // equals the price.
        UIHelper.DestroyUI(UINameCode.GoldResultUI);
        _w.Host.RunSeconds(0.6f);
        Assert.Equal("金币够啦！解锁主播" + next.TdUnlock.Name + "开播吧", bar.GoalLabel.Text);
        Assert.False(bar.ProgressLabel.ActiveInHierarchy);
    }

    [Fact]
    public void An_empty_studio_with_a_free_streamer_offers_her_by_name()
    {
        // With no gold, a line about saving would also be possible; the test shows that a free
        // streamer comes before it.
        TheStall(0);
        // A third streamer unlocked but off air, and studio 103 still empty.
        var free = C.SellerDict[1003];
        free.StoData.IsUnlock = true;
        var bar = OpenHome();
        Assert.StartsWith(free.TdUnlock.Name + "有空啦", bar.GoalLabel.Text);
        var hint = EmptyCardHint();
        Assert.Same(free, hint.Shown);
        Assert.Equal(free.TdUnlock.Name + "待上播", hint.WaitLabel.Text);
        Assert.Equal(RoomWaitSellerHint.ChooseText, hint.PillLabel.Text);
        Assert.Equal(Microsoft.Xna.Framework.Color.White, hint.Icon.Color);
    }

    /// <summary>
    /// Ids become the numbers players see (room 104 reads as 4号), a zero price reads as free
    /// instead of affordable, and 15000 is shortened to 1.5万 while 8000 stays whole.
    /// </summary>
    [Theory]
    [InlineData(NextGoalKind.UnlockRoom, 101, 0, 0, 0, "免费解锁1号直播间，马上开播")]
    [InlineData(NextGoalKind.UnlockRoom, 102, 0, 300, 0, "金币够啦！解锁2号直播间，多开一场直播")]
    [InlineData(NextGoalKind.SaveForRoom, 104, 0, 8000, 0, "攒够8000金币，解锁4号直播间")]
    [InlineData(NextGoalKind.UnlockSeller, 101, 1001, 0, 0, "免费解锁主播小桃同学开播吧")]
    [InlineData(NextGoalKind.SaveForSeller, 103, 1003, 1500, 0, "攒够1500金币，解锁主播阿乐哥哥")]
    [InlineData(NextGoalKind.PutSellerOnAir, 103, 1003, 0, 0, "阿乐哥哥有空啦，安排到3号直播间开播吧")]
    [InlineData(NextGoalKind.CollectSale, 102, 0, 0, 0, "2号直播间的直播结束啦，点「领取」收下收益")]
    [InlineData(NextGoalKind.SaveForLevelUp, 101, 1001, 15000, 9, "攒够1.5万金币，给小桃同学升到Lv.9")]
    public void The_next_goal_reads_as_the_player_should_act_on_it(NextGoalKind kind, int room, int seller, int price, int level, string text)
        => Assert.Equal(text, NextGoalBar.GoalText(new NextGoal(kind, room, seller, price, 0, level)));

    [Fact]
    public void A_quiet_home_screen_lays_the_next_goal_out_once()
    {
        TheStall(820);
        var bar = OpenHome();
        // Counted after the screen has settled, so the first layouts belong to the baseline and a
        // single needless layout in the five idle seconds fails the test.
        int goal = bar.GoalLabel.LayoutCount, progress = bar.ProgressLabel.LayoutCount;
        var hint = EmptyCardHint();
        int card = hint.WaitLabel.LayoutCount;
        _w.Host.RunSeconds(5f);
        Assert.Equal(goal, bar.GoalLabel.LayoutCount);
        Assert.Equal(progress, bar.ProgressLabel.LayoutCount);
        Assert.Equal(card, hint.WaitLabel.LayoutCount);
    }
}
