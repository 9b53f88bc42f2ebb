/*
 * Drives the tip and coin-rain screens in a screen test world and checks their timing, size,
 * pooling and callbacks. A test opens a screen through UIHelper or the screen's own methods, moves
 * the host on by frames or seconds, then reads the active children of the screen's pool node. Run
 * times add up within a test, so each assertion belongs to a moment counted from the opening. Rain
 * tests call PreCreatedRain first, except the one showing that a first opening without it produces
 * nothing.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests.Screens;

[Collection("Global")]
public sealed class TipsAndRainTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets its own world, and
    /// Dispose ends it.
    /// </summary>
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private SimpleTipsUI OpenTips() => _w.Open<SimpleTipsUI>(UINameCode.SimpleTipsUI);

    /// <summary>
    /// Call this only after the screen is open, since Pool is dereferenced. Inactive children are
    /// left out, so a tip that has finished no longer counts.
    /// </summary>
    private static List<SimpleTipsItem> ActiveTips(SimpleTipsUI ui)
    {
        var list = new List<SimpleTipsItem>();
        foreach (var child in ui.Pool!.Node.Children)
        {
            var item = child.GetComponent<SimpleTipsItem>();
            if (item != null && child.ActiveSelf) list.Add(item);
        }
        return list;
    }

    /// <summary>
    /// The two alphas multiply, so a fade on either the node or its background shows: 1 × 0.5 gives
    /// 0.5, and only two values near 1 pass as fully shown.
    /// </summary>
    private static float Visible(SimpleTipsItem item) => item.Node.Alpha * item.Background!.Alpha;

    [Fact]
    public void Two_tips_in_one_frame_play_two_visible_items_at_one_place_and_return_after_one_and_a_half_seconds()
    {
        var ui = OpenTips();
        UIHelper.TipMessage("金币不足");
        UIHelper.TipMessage("目前没有直播，不需要加速");
        _w.Host.RunFrames(1);
        var tips = ActiveTips(ui);
        Assert.Equal(2, tips.Count);
        // Sorting by text length, 4 characters before 12, keeps the check free of the order in
        // which the pool holds its children.
        Assert.Equal(new[] { "金币不足", "目前没有直播，不需要加速" }, tips.Select(t => t.Content!.Text).OrderBy(t => t.Length));
        Assert.Equal(tips[0].Node.WorldCenter, tips[1].Node.WorldCenter);
        // The three runs reach about 0.6, 1.2 and 1.55 seconds: holding, part way through the
        // fade, and just past the end at 1.5.
        _w.Host.RunSeconds(0.6f);
        Assert.All(tips, t => Assert.True(Visible(t) > 0.99f, "fully shown while holding"));
        _w.Host.RunSeconds(0.6f);
        Assert.All(tips, t => Assert.InRange(Visible(t), 0.01f, 0.99f));
        _w.Host.RunSeconds(0.35f);
        Assert.Empty(ActiveTips(ui));
        Assert.Equal(2, ui.Pool!.Pool.CountInactive);
    }

    [Fact]
    public void A_tip_box_fits_its_text_and_a_long_text_wraps_inside_the_maximum_width()
    {
        var ui = OpenTips();
        UIHelper.TipMessage("好");
        UIHelper.TipMessage("家人们，库存不多了，三二一上车！主播太会了，已下单的宝宝们记得领取红包哦");
        _w.Host.RunFrames(1);
        // Sorted by length so that index 0 is surely the one-character tip and index 1 the long
        // one.
        var tips = ActiveTips(ui).OrderBy(t => t.Content!.Text.Length).ToList();
        var shortBox = tips[0].Background!.Size;
        var longBox = tips[1].Background!.Size;
        Assert.True(shortBox.X < 160f, "a one-character tip is small: " + shortBox);
        // The widest box is the text limit plus the padding on both sides, with 3 units of
        // tolerance.
        Assert.True(longBox.X <= SimpleTipsItem.MaxTextWidth + 2 * SimpleTipsItem.Padding.X + 3f);
        Assert.True(tips[1].Content!.LineCount >= 2, "lines=" + tips[1].Content!.LineCount + " pref=" + tips[1].Content!.PreferredSize + " box=" + longBox);
        var text = tips[1].Content!.PreferredSize;
        Assert.True(text.X <= tips[1].Content!.Size.X + 0.5f && text.Y <= tips[1].Content!.Size.Y + 0.5f, "the text stays in its box");
    }

    [Fact]
    public void An_empty_tip_shows_nothing_and_the_bag_is_cleared()
    {
        var ui = OpenTips();
        SimpleTipsUI.Open("");
        _w.Host.RunFrames(1);
        Assert.Empty(ActiveTips(ui));
        // The text key has to leave the bag even when the text was empty and no item was played.
        Assert.False(ui.ExtraParam.Has(SimpleTipsUI.Text));
    }

    /// <summary>
    /// Each point is split into its X and Y keys. A null callback leaves its key out of the bag
    /// instead of storing null.
    /// </summary>
    private static UIExtraParam RainBag(int num, Vector2 from, Vector2 to, Action? callback)
    {
        var bag = UIExtraParam.GetInstance().Put(BezierRainUI.CoinKind, (int)CoinType.gold).Put(BezierRainUI.Num, num)
            .Put(BezierRainUI.FromAnchorX, from.X).Put(BezierRainUI.FromAnchorY, from.Y)
            .Put(BezierRainUI.ToAnchorX, to.X).Put(BezierRainUI.ToAnchorY, to.Y);
        if (callback != null) bag.Put(BezierRainUI.Callback, callback);
        return bag;
    }

    /// <summary>
    /// OfType drops the nulls that GetComponent gives for children without a coin, so the count is
    /// of coins only.
    /// </summary>
    private static List<BezierRainCoin> Flying(BezierRainUI ui)
        => ui.Pool!.Node.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<BezierRainCoin>()).OfType<BezierRainCoin>().ToList();

    /// <summary>
    /// Has to run before the test's own OpenUI call. The instance returned is the one that later
    /// plays the rain, so tests can keep it and read its pool and control points.
    /// </summary>
    private BezierRainUI PreCreatedRain()
    {
        UIHelper.InitBezierRainUI();
        _w.Host.RunFrames(2);
        Assert.True(BezierRainUI.HasInit);
        return Assert.IsType<BezierRainUI>(UIHelper.GetUI(UINameCode.BezierRainUI));
    }

    [Fact]
    public void A_rain_of_ten_coins_curves_downward_flies_to_the_end_and_calls_back_after_one_and_a_half_seconds()
    {
        var ui = PreCreatedRain();
        Assert.Empty(Flying(ui));
        int calls = 0;
        UIHelper.OpenUI(UINameCode.BezierRainUI, RainBag(10, Vector2.Zero, new Vector2(0f, 300f), () => calls++));
        _w.Host.RunFrames(1);
        Assert.Equal(10, ui.LastControlPoints.Count);
        // The start is the origin, so a control point's length is its distance from the start. Y
        // grows downward, and |X| ≤ Y keeps the point within 45° of straight down: (200, 223.6)
        // has length 300 and passes.
        foreach (var c in ui.LastControlPoints)
        {
            Assert.Equal(300f, c.Length(), 2);
            Assert.True(c.Y > 0f, "below the start on screen: " + c);
            Assert.True(MathF.Abs(c.X) <= c.Y + 0.01f, "within 45° of straight down: " + c);
        }
        var coins = Flying(ui);
        Assert.Equal(10, coins.Count);
        Assert.All(coins, c => Assert.Equal("<sprite=1>", c.Label!.Text));
        Assert.All(coins, c => Assert.True(c.Node.AnchoredPosition.Length() < 1f, "starts at the start"));
        // The callback is still out at 1.4 seconds and has come exactly once by 1.52. The coins
        // get until about 2.07 to be back in the pool.
        _w.Host.RunSeconds(1.4f);
        Assert.Equal(0, calls);
        _w.Host.RunSeconds(0.12f);
        Assert.Equal(1, calls);
        _w.Host.RunSeconds(0.55f);
        Assert.Empty(Flying(ui));
        Assert.Equal(10, ui.Pool!.Pool.CountInactive);
    }

    [Fact]
    public void Coins_wait_at_scale_zero_then_pop_to_full_size_when_they_start_moving()
    {
        var ui = PreCreatedRain();
        // Set before the rain opens, so its random rolls come from this queue in order. Once the
        // three are used up, further rolls give 0.5, which keeps the run repeatable.
        var rolls = new Queue<float>(new[] { 1f, 0.8f, 0f });
        RandomSource.FloatOverride = () => rolls.Count > 0 ? rolls.Dequeue() : 0.5f;
        UIHelper.OpenUI(UINameCode.BezierRainUI, RainBag(1, new Vector2(-100f, 0f), new Vector2(200f, -400f), null));
        _w.Host.RunFrames(1);
        var coin = Assert.Single(Flying(ui));
        Assert.Equal(Vector2.Zero, coin.Node.Scale);
        // At 0.3 seconds the coin is still waiting at scale zero; at 0.6 it has started and must
        // be at full size.
        _w.Host.RunSeconds(0.3f);
        Assert.Equal(Vector2.Zero, coin.Node.Scale);
        _w.Host.RunSeconds(0.3f);
        Assert.Equal(Vector2.One, coin.Node.Scale);
        _w.Host.RunSeconds(1.1f);
        Assert.Empty(Flying(ui));
    }

    [Fact]
    public void The_first_rain_without_the_start_up_pre_creation_produces_nothing()
    {
        int calls = 0;
        UIHelper.OpenUI(UINameCode.BezierRainUI, RainBag(10, Vector2.Zero, new Vector2(0f, 300f), () => calls++));
        _w.Host.RunFrames(2);
        var ui = Assert.IsType<BezierRainUI>(UIHelper.GetUI(UINameCode.BezierRainUI));
        Assert.Empty(Flying(ui));
        // Two seconds is well past the 1.5 at which a played rain calls back, so zero calls means
        // that this opening dropped the callback too. It does set HasInit.
        _w.Host.RunSeconds(2f);
        Assert.Equal(0, calls);
        Assert.True(BezierRainUI.HasInit);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_rain_without_coins_still_calls_back(int num)
    {
        var ui = PreCreatedRain();
        int calls = 0;
        UIHelper.OpenUI(UINameCode.BezierRainUI, RainBag(num, Vector2.Zero, new Vector2(0f, 300f), () => calls++));
        // With no coin to fly, the callback must still come once, so a caller waiting for it isn't
        // left hanging.
        _w.Host.RunSeconds(1.6f);
        Assert.Empty(Flying(ui));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Tips_and_coins_hidden_with_their_screens_still_finish_and_go_back_to_their_pools()
    {
        var rain = PreCreatedRain();
        var tips = OpenTips();
        UIHelper.TipMessage("金币不足");
        UIHelper.OpenUI(UINameCode.BezierRainUI, RainBag(3, Vector2.Zero, new Vector2(0f, 300f), null));
        _w.Host.RunFrames(1);
        Assert.Single(ActiveTips(tips));
        Assert.Equal(3, Flying(rain).Count);
        UIHelper.CloseAllUI();
        // Time runs on while both screens are hidden, long enough for the tip and the coins to
        // end.
        _w.Host.RunSeconds(2.5f);
        // Both screens are reopened without a text or a rain, so anything active now would be left
        // over from before the close.
        UIHelper.OpenUI(UINameCode.SimpleTipsUI);
        UIHelper.InitBezierRainUI();
        _w.Host.RunFrames(1);
        Assert.True(UIHelper.IsUIOpen(UINameCode.SimpleTipsUI) && UIHelper.IsUIOpen(UINameCode.BezierRainUI));
        Assert.Empty(ActiveTips(tips));
        Assert.Empty(Flying(rain));
        Assert.Equal(1, tips.Pool!.Pool.CountInactive);
        Assert.Equal(3, rain.Pool!.Pool.CountInactive);
    }

    [Fact]
    public void Sampled_path_starts_and_ends_at_the_ends_and_bends_towards_the_control_point()
    {
        Span<Vector2> pts = stackalloc Vector2[BezierRainUI.PathPoints];
        // Both ends have X = 10 and the control point has X = 310, so a straight path would stay
        // at 10 and any inner point beyond it proves the bend.
        var from = new Vector2(10f, 20f);
        var to = new Vector2(10f, 320f);
        BezierRainUI.SamplePath(from, new Vector2(310f, 20f), to, pts);
        Assert.Equal(from, pts[0]);
        Assert.Equal(to.X, pts[^1].X, 3);
        Assert.Equal(to.Y, pts[^1].Y, 3);
        for (int i = 1; i < pts.Length - 1; i++) Assert.True(pts[i].X > from.X, "bent towards the control point");
    }
}
