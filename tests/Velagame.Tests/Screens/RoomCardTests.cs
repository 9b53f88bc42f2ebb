/*
 * Checks the home screen's room cards against the rooms behind them: binding, unlocking,
 * portraits, sale events and the scrolling feed. The screen tests open the home screen, change the
 * company through Economy or stored data, run the host so that the card catches up, then look at
 * which named nodes are shown. Button presses go straight to RoomUnit.OnButtonClickEvent with the
 * button's argument. BulletChatFeedTests covers the feed's generator and texts without a screen.
 * The feed texts are static and some tests swap in their own, so tests of the shipped texts call
 * ResetForTests first.
 */
namespace Velagame.Tests.Screens;

[Collection("Global")]
public sealed class RoomCardTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private RoomUnitContainer OpenHome()
    {
        UIHelper.InitBezierRainUI();
        var home = _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.3f);
        return Assert.IsType<RoomUnitContainer>(home.Node.Find("RoomGrid")!.GetComponent<RoomUnitContainer>());
    }

    /// <summary>
    /// ActiveInHierarchy also takes the parents into account, so a node switched on inside a hidden
    /// panel counts as not shown.
    /// </summary>
    private static bool Shown(RoomUnit card, string name) => card.Node.Find(name)!.ActiveInHierarchy;

    /// <summary>
    /// Picks by position, not by id, which matches the order of the cards: card i shows room i.
    /// </summary>
    private static Room Room(int index) => Company.Inst.RoomDict.GetAt(index).Value;

    [Fact]
    public void Every_feed_line_fits_its_row_and_one_too_long_ends_with_an_ellipsis()
    {
        // The shipped texts, the longest names and lines among them.
        RoomBulletChatUtils.ResetForTests();
        var raw = RoomBulletChatUtils.RawData;
        var grid = OpenHome();
        var room = Room(0);
        RoomCardTests.PutInSaleEvent(room, 0);
        // The helper leaves the sale just ended. Moving its end ten minutes ahead, with no event
        // pending, makes the room sell again, so the card shows its feed and has a row to measure.
        room.StoData.ExpectedEndSaleTicks = GameClock.NowTicks + GameClock.SecondsToTicks(600);
        room.StoData.SaleEventId = 0;
        _w.Host.RunSeconds(0.5f);
        var feed = grid.Cards[0].BulletChat;
        // A real row's label serves as the ruler: every text is later put into it and measured
        // with the card's own font and width.
        var row = feed.List!.GetVisibleItem(feed.List.FirstVisibleIndex)!.GetComponent<RoomBulletChatCell>()!.Label;
        var longest = raw.SellerContentList.OrderByDescending(static c => c.Length).First();
        var fed = new List<RoomBulletChatCellData> { new(raw.SellerName!, longest) };
        // Zip stops at the shorter list, so sorting the lines longest first decides which are
        // tried: 40 names and 80 lines would test the 40 longest.
        fed.AddRange(raw.UserNameList.Zip(raw.UserContentList.OrderByDescending(static c => c.Length), static (n, c) => new RoomBulletChatCellData(n, c)));
        feed.UpdateData(fed);
        // Makes sure at least one line was really cut; otherwise the ellipsis rule would pass
        // without being tried.
        Assert.Contains(feed.Data, static d => d.Content.EndsWith(RoomBulletChatScrollView.Ellipsis, StringComparison.Ordinal));
        for (int i = 0; i < fed.Count; i++)
        {
            var shown = feed.Data[i];
            // Drops the one-character ellipsis, so what is left must be the beginning of the text
            // that was fed. A line "abcdef" shown as "abc…" leaves "abc".
            string kept = shown.Content.EndsWith(RoomBulletChatScrollView.Ellipsis, StringComparison.Ordinal) ? shown.Content[..^1] : shown.Content;
            Assert.StartsWith(kept, fed[i].Content, StringComparison.Ordinal);
            row.Text = shown.Text;
            Assert.True(row.PreferredSize.X <= row.RectSize.X + 0.5f, "cut at the card's edge: " + shown.Text + " " + row.PreferredSize.X + " > " + row.RectSize.X);
        }
    }

    /// <summary>Every streamer's portrait on a card is a picture of about the size the card draws it: not smaller
    /// (blurred), and not the half-body original, which would hold ten times the memory for the same look.</summary>
    [Fact]
    public void Every_streamer_on_a_card_is_drawn_from_a_picture_of_the_cards_size()
    {
        var grid = OpenHome();
        var sellers = Company.Inst.SellerDict.Values.ToList();
        // The loops below pair streamer i with room i and card i, which works only while there are
        // as many cards as streamers.
        Assert.Equal(grid.Cards.Count, sellers.Count);
        for (int i = 0; i < sellers.Count; i++)
        {
            Room(i).Unlock();
            sellers[i].Unlock();
            sellers[i].LinkRoom(Room(i));
        }
        for (int i = 0; i < sellers.Count; i++)
        {
            var card = grid.Cards[i];
            // Waits for the card to pick up its own streamer before looking at the picture, since
            // linking changes the room and the card follows later.
            Assert.True(_w.Host.RunUntil(() => card.SellerUnit.Seller == sellers[i], 120), "card " + i + " shows no streamer");
            var icon = card.SellerUnit.Icon;
            Assert.True(icon.ActiveInHierarchy);
            var picture = Sprites.GetTexture(icon.SpriteAddress!);
            // Checked before the size, so an absent picture is reported as missing and not as a
            // wrong size.
            Assert.False(picture.Missing, icon.SpriteAddress + " is missing");
            var drawn = icon.RectSize;
            // Both ends are allowed: a portrait drawn 100 wide may come from a picture 100 to 150
            // wide.
            Assert.InRange(picture.Width, drawn.X, 1.5f * drawn.X);
            Assert.InRange(picture.Height, drawn.Y, 1.5f * drawn.Y);
        }
    }

    [Fact]
    public void Every_card_binds_to_its_room_and_a_locked_card_shows_its_price()
    {
        var grid = OpenHome();
        Assert.Equal(Company.Inst.RoomDict.Count, grid.Cards.Count);
        var card = grid.Cards[1];
        Assert.Same(Room(1), card.Room);
        Assert.Equal((int)RoomState.Lock, card.LastState);
        Assert.True(Shown(card, "BgLock"));
        Assert.True(Shown(card, "UnlockGoldButton"));
        Assert.False(Shown(card, "LinkSellerButton"));
        Assert.Equal("<sprite=1>" + GoldUtils.ConvertNumAbbreviation(Room(1).Td.UnlockValue), card.GoldPriceLabel!.Text);
    }

    /// <summary>
    /// The delta is counted from the room's price: -1 is one gold short, 0 is exactly enough. At a
    /// price of 300 the first case must keep its 299 gold and the lock, the second must end with 0
    /// gold and an open room.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void Unlocking_by_gold_opens_the_gold_offer_when_short_and_otherwise_pays_and_celebrates(int delta, bool unlocks)
    {
        var grid = OpenHome();
        var room = Room(1);
        int price = room.Td.UnlockValue;
        var gold = Company.Inst.Gold;
        // Takes away whatever the new company starts with, so the balance afterwards is the price
        // plus the delta and nothing more.
        gold.DecNum(gold.Num);
        gold.IncNum(price + delta);
        grid.Cards[1].OnButtonClickEvent(RoomUnit.ArgUnlockGold);
        _w.Host.RunFrames(3);
        Assert.Equal(!unlocks, UIHelper.IsUIOpen(UINameCode.GoldBuyUI));
        Assert.Equal(unlocks, UIHelper.IsUIOpen(UINameCode.RoomUnlockUI));
        Assert.Equal(unlocks ? 0 : price + delta, gold.Num);
        Assert.Equal(unlocks, room.StoData.IsUnlock);
    }

    [Fact]
    public void The_card_follows_its_room_from_empty_to_selling_with_the_feed_and_to_the_award()
    {
        var grid = OpenHome();
        var card = grid.Cards[0];
        var room = Room(0);
        Assert.True(Economy.UnlockRoom(room.Id).IsDone);
        // The card does not change inside the Economy call; it needs running time to notice the
        // room's new state. The same wait follows each later step.
        _w.Host.RunSeconds(0.25f);
        Assert.True(Shown(card, "LinkSellerButton"));
        var seller = Company.Inst.SellerDict.GetAt(0).Value;
        Assert.True(Economy.UnlockSeller(seller.Id).IsDone);
        Assert.True(Economy.LinkSeller(seller.Id, room.Id).IsDone);
        _w.Host.RunSeconds(0.25f);
        Assert.True(Shown(card, "LinkGoodsButton"));
        Assert.Same(seller, card.SellerUnit!.Seller);

        RandomSource.FloatOverride = () => 0.99f; // no sale event
        var goods = Company.Inst.GoodsDict.GetAt(0).Value;
        goods.Unlock();
        Assert.True(Economy.StartSale(room.Id, goods.Id).IsDone);
        // Released as soon as the sale has started, because the override is static and would steer
        // later draws too.
        RandomSource.FloatOverride = null;
        _w.Host.RunSeconds(0.25f);
        Assert.True(Shown(card, "CountdownButton"));
        Assert.True(Shown(card, "BulletChat"));
        Assert.Same(goods, card.GoodsUnit!.Goods);
        Assert.Equal(room.LeftSellingTimeStr, card.CountdownLabel!.Text);
        Assert.Equal(RoomBulletChatUtils.FeedLength, card.BulletChat!.ItemCount);

        // One tick beyond the time left, so the sale is over whichever way the exact end is
        // counted.
        _w.Ctx.Env.Advance(TimeSpan.FromTicks(room.LeftSellingTicks + 1));
        _w.Host.RunSeconds(0.25f);
        Assert.True(Shown(card, "WaitAwardButton"));
        Assert.False(Shown(card, "BulletChat"));
        Assert.Equal(RoomUnit.GrayColor, card.SellerUnit.Icon!.Color);
        card.OnButtonClickEvent(RoomUnit.ArgWaitAward);
        _w.Host.RunFrames(3);
        Assert.True(UIHelper.IsUIOpen(UINameCode.SaleResultUI));
    }

    [Fact]
    public void The_feed_scrolls_304_times_then_stays_on_its_last_messages()
    {
        var grid = OpenHome();
        var view = grid.Cards[0].BulletChat!;
        RoomBulletChatUtils.ResetForTests(new RoomBulletChatRawData { SellerName = "主播", SellerContentList = { "好" }, UserNameList = { "甲" }, UserContentList = { "拍" } });
        // The room is still locked and has no sale, so the panel is switched on by hand to let the
        // feed run.
        grid.Cards[0].Node.Find("BulletChatPanel")!.SetActive(true);
        // Starting the feed already takes the first step, hence a count of 1 before any time has
        // passed.
        view.InitBulletChatData();
        Assert.Equal(1, view.StepCount);
        _w.Host.RunSeconds(2.1f, 0.1f);
        Assert.Equal(2, view.StepCount);
        // A step came within 2.1 seconds, so the 302 still to come need at most about 634. The
        // rest of the 700 seconds is there to show that the count stays at 304.
        _w.Host.RunSeconds(700f, 0.1f);
        Assert.Equal(304, view.StepCount);
        Assert.Equal(301, view.CurrentIndex);
        Assert.Equal(view.List!.MaxScroll, view.List.ScrollPosition, 2);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    public void A_red_packet_sale_event_pays_as_a_red_packet_without_the_sale_event_screen(int type)
    {
        var grid = OpenHome();
        var room = Room(0);
        // Finds the event by the number of its type, so the test does not depend on the ids in the
        // table.
        var ev = TableHelper.GetDict<SaleEventTableDataItem>().Values.First(e => (int)e.Type == type);
        PutInSaleEvent(room, ev.Id);
        _w.Host.RunSeconds(0.25f);
        var card = grid.Cards[0];
        Assert.True(Shown(card, "SaleEventButton"));
        card.OnButtonClickEvent(RoomUnit.ArgSaleEvent);
        // The fans' red packet comes as a red-packet award, never as the sale-event screen.
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.RpAwardUI), 60));
        Assert.False(UIHelper.IsUIOpen(UINameCode.SaleEventUI));
    }

    [Fact]
    public void Any_other_sale_event_opens_its_screen()
    {
        var grid = OpenHome();
        var room = Room(0);
        // GoldDown stands for the events that are not red packets.
        PutInSaleEvent(room, TableHelper.GetDict<SaleEventTableDataItem>().Values.First(e => e.Type == SaleEventType.GoldDown).Id);
        _w.Host.RunSeconds(0.25f);
        grid.Cards[0].OnButtonClickEvent(RoomUnit.ArgSaleEvent);
        _w.Host.RunFrames(3);
        Assert.True(UIHelper.IsUIOpen(UINameCode.SaleEventUI));
    }

    /// <summary>A room whose sale ended with an event pending.</summary>
    internal static void PutInSaleEvent(Room room, int eventId)
    {
        // Stored data is written directly, without Economy, so no gold is needed or spent. Only
        // company state is touched, so this can be called before or after the home screen opens.
        var seller = Company.Inst.SellerDict.GetAt(0).Value;
        room.StoData.IsUnlock = true;
        seller.StoData.IsUnlock = true;
        seller.LinkRoom(room);
        var goods = Company.Inst.GoodsDict.GetAt(0).Value;
        room.StoData.LinkedGoodsId = goods.Id;
        room.StoData.SaleEventId = eventId;
        // One tick in the past, so the sale already counts as ended.
        room.StoData.ExpectedEndSaleTicks = GameClock.NowTicks - 1;
        // Has to come last: it works out the room's state from the streamer, goods, event and end
        // time stored above.
        room.CheckState();
    }

    [Fact]
    public void With_more_cards_than_rooms_no_card_is_bound()
    {
        var grid = OpenHome();
        var slot = new Node("ExtraSlot");
        grid.Node.AddChild(slot);
        var extra = LayoutLoader.Instantiate(RoomUnitContainer.CardAddress, slot)!;
        // Announced before BindAll runs, because the mismatch below is logged as an error.
        TestLog.ExpectErrors("cards and rooms differ");
        var fresh = new RoomUnitContainer();
        // A second container on the same node collects the cards afresh when it is added. The
        // first one gathered its cards before the extra one existed.
        grid.Node.AddComponent(fresh);
        Assert.Equal(Company.Inst.RoomDict.Count + 1, fresh.Cards.Count);
        fresh.BindAll();
        Assert.True(_w.Ctx.Env.HasLog("cards and rooms differ"));
        var card = extra.GetComponent<RoomUnit>()!;
        Assert.Null(card.Room);
        // A card without a room must ignore its buttons: pressing it neither throws nor opens the
        // streamer screen.
        card.OnButtonClickEvent(RoomUnit.ArgLinkSeller);
        _w.Host.RunFrames(3);
        Assert.False(UIHelper.IsUIOpen(UINameCode.SellerUI));
    }
}

public sealed class BulletChatFeedTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_feed_holds_300_messages_in_runs_of_seven_to_nine_viewers_each_closed_by_the_streamer(int seed)
    {
        // The generator draws from this static source, so a fixed seed makes each case repeatable;
        // the old source is put back in the finally block even when an assertion fails.
        var old = RandomSource.Rng;
        RandomSource.Rng = new Random(seed);
        RoomBulletChatUtils.ResetForTests(new RoomBulletChatRawData
        {
            SellerName = "主播",
            SellerContentList = { "上链接！" },
            UserNameList = { "甲", "乙" },
            UserContentList = { "已拍" },
        });
        try
        {
            var feed = RoomBulletChatUtils.GenCellList();
            Assert.Equal(300, feed.Count);
            // Counts the viewers since the streamer last spoke. The feed stops at 300 messages
            // wherever a run stands: with runs of seven only, 37 groups of eight make 296 messages
            // and four viewers are left with no closing line. That is why the last run is checked
            // only against the upper limit.
            int run = 0;
            for (int i = 0; i < feed.Count; i++)
            {
                if (feed[i].Name == "主播")
                {
                    Assert.InRange(run, 7, 9);
                    Assert.Equal("上链接！", feed[i].Content);
                    run = 0;
                }
                else run++;
            }
            Assert.True(run <= 9, "the last run may be cut short, never longer");
        }
        finally
        {
            RandomSource.Rng = old;
            RoomBulletChatUtils.ResetForTests();
        }
    }

    [Fact]
    public void The_shipped_texts_have_enough_names_and_lines()
    {
        RoomBulletChatUtils.ResetForTests();
        var raw = RoomBulletChatUtils.RawData;
        // Lower bounds, so texts can be added freely; the viewers' names must also stay free of
        // duplicates.
        Assert.True(raw.UserNameList.Count >= 40);
        Assert.True(raw.UserContentList.Count >= 80);
        Assert.True(raw.SellerContentList.Count >= 25);
        Assert.False(string.IsNullOrEmpty(raw.SellerName));
        Assert.Equal(raw.UserNameList.Count, raw.UserNameList.Distinct().Count());
    }
}
