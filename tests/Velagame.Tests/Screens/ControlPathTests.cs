/*
 * Checks that the path of a shown, enabled button names that button alone on its screen.
 * BusyCompany puts studios, sellers and goods into many states, so that repeated controls appear
 * together; Shown gathers the buttons and AssertUnique compares their paths. The tests then go
 * through the home screen, the goods list while it scrolls, and a list of other screens, where the
 * seller screen is also paged. BusyCompany has to run before a screen is opened, since it changes
 * the shared Company.Inst.
 */
namespace Velagame.Tests.Screens;

/// <summary>
/// Every control a player can tap has a path of its own ("Room103/UnlockGoldButton", "Goods2004/SelectButton"):
/// on a busy company, no two shown, enabled buttons of a screen share one, and repeated controls carry the scope of
/// what they belong to.
/// </summary>
[Collection("Global")]
public sealed class ControlPathTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public ControlPathTests()
    {
        // The SDK helper is static, so it is reset and given the local manager before a test opens
        // any screen.
        SdkHelper.Reset();
        SdkHelper.Factory = () => new LocalSdkMgr();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Studios in every state, streamers unlocked and on air, goods unlocked, tasks under way.</summary>
    internal static void BusyCompany()
    {
        var c = Company.Inst;
        var rooms = c.RoomDict.Values.ToList();
        var sellers = c.SellerDict.Values.ToList();
        var goods = c.GoodsDict.Values.Where(static g => g.Td.SrcType == 1).ToList();
        // Fixing the roll gives the same company on every run; 0.99 fails any chance check that
        // needs a lower roll. Normal rolls come back after the loop.
        RandomSource.FloatOverride = static () => 0.99f;
        for (int i = 0; i < 6; i++)
        {
            // Room 0 stays empty, room 1 gets a seller but no goods, and rooms 2 to 5 start a
            // sale. The edits below then finish room 3 and put room 4 in its event, leaving 2 and
            // 5 on air.
            rooms[i].Unlock();
            if (i == 0) continue; // empty
            sellers[i].Unlock();
            sellers[i].LinkRoom(rooms[i]);
            if (i == 1) continue; // idle
            goods[i].Unlock();
            rooms[i].BeginSale(goods[i]);
        }
        RandomSource.FloatOverride = null;
        // An end time one tick in the past makes the sale count as over at the next CheckState.
        rooms[3].StoData.ExpectedEndSaleTicks = GameClock.NowTicks - 1; // finished
        rooms[4].StoData.SaleEventId = TableHelper.GetDict<SaleEventTableDataItem>().Values.First(static e => e.Type == SaleEventType.GoldUp).Id;
        rooms[4].StoData.ExpectedEndSaleTicks = GameClock.NowTicks - 1; // in its sale event
        // The stored times and event id were written directly, so each room works out its state
        // again here.
        foreach (var r in rooms) r.CheckState();
        c.StoData.Level = 6;
    }

    private static List<ButtonNode> Shown(Node root)
    {
        var all = new List<ButtonNode>();
        void Walk(Node n)
        {
            // A hidden node cuts off everything below it, so checking ActiveSelf at each step is
            // enough. A disabled button is left out, but its children are still visited.
            if (!n.ActiveSelf || n.IsDestroyed) return;
            if (n is ButtonNode { Interactable: true } b) all.Add(b);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(root);
        return all;
    }

    private static void AssertUnique(UIBase screen)
    {
        var paths = Shown(screen.Node).Select(UiQuery.PathOf).ToList();
        // Without this, a screen showing no buttons would pass the uniqueness check.
        Assert.NotEmpty(paths);
        var twice = paths.GroupBy(static p => p).Where(static g => g.Count() > 1).Select(static g => g.Key + " ×" + g.Count()).ToList();
        Assert.True(twice.Count == 0, screen.GetType().Name + " shows controls that share a path: " + string.Join(", ", twice));
    }

    [Fact]
    public void The_busy_home_screen_names_every_control_once_and_every_studio_card_by_its_room()
    {
        BusyCompany();
        UIHelper.InitBezierRainUI();
        var home = _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.5f);
        AssertUnique(home);
        var grid = home.Node.Find("RoomGrid")!.GetComponent<RoomUnitContainer>()!;
        foreach (var card in grid.Cards)
        {
            foreach (var b in Shown(card.Node)) Assert.Equal(ControlScopes.Room(card.Room!.Id) + "/" + b.Name, UiQuery.PathOf(b));
        }
        // The locked studios' unlock buttons, one path each, each tapped where it is drawn.
        var unlocks = Shown(home.Node).Where(static b => b.Name == "UnlockGoldButton").ToList();
        Assert.Equal(2, unlocks.Count);
        // Looking a path up from the UI root must lead back to the very button it was made from,
        // so a tap by path reaches the right studio.
        Assert.All(unlocks, b => Assert.Same(b, UiQuery.FindTappable(_w.Host.Ui.Root, UiQuery.PathOf(b), out _, out _)));
        // The sale goal bar's goods say which goods they are.
        var goalGoods = Shown(home.Node.Find("SaleGoalBar")!).Where(static b => b.Name == "GoodsIconButton").ToList();
        Assert.NotEmpty(goalGoods);
        Assert.All(goalGoods, static b => Assert.StartsWith("Goods", UiQuery.PathOf(b), StringComparison.Ordinal));
    }

    [Fact]
    public void Every_row_of_the_goods_list_names_its_buttons_by_its_goods_as_the_list_is_dragged()
    {
        BusyCompany();
        var room = Company.Inst.RoomDict.GetAt(1).Value;
        var ui = _w.Open<GoodsUI>(UINameCode.GoodsUI, UIExtraParam.GetInstance().Put(GoodsUI.RoomId, room.Id));
        _w.Host.RunSeconds(0.5f);
        var seen = new HashSet<int>();
        for (int step = 0; step < 12; step++)
        {
            AssertUnique(ui);
            foreach (var cell in ui.Node.Find("GoodsList")!.Find("Content")?.Children.SelectMany(static r => r.Children) ?? Enumerable.Empty<Node>())
            {
                // Skips nodes without a goods cell and hidden cells, such as the fillers of a last
                // row.
                if (cell.GetComponent<GoodsScrollRowCell>() is not { } c || !cell.ActiveInHierarchy) continue;
                seen.Add(c.GoodsId);
                foreach (var b in Shown(cell)) Assert.Equal(ControlScopes.Goods(c.GoodsId) + "/" + b.Name, UiQuery.PathOf(b));
            }
            // The list is moved 300 units per step and checked again, because the cells in view
            // may show other goods after a scroll.
            ui.List!.ScrollPosition += 300f;
            _w.Host.RunFrames(2);
        }
        // Matching the table's count proves that the twelve steps reached all goods, so none went
        // unchecked.
        Assert.Equal(TableHelper.GetDict<GoodsTableDataItem>().Count, seen.Count);
    }

    public static IEnumerable<object[]> Screens() => new[]
    {
        UINameCode.SellerUI, UINameCode.OperatorUI, UINameCode.SaleGoalUI, UINameCode.TaskAmountUI, UINameCode.TaskSellerGradeUI,
        UINameCode.TaskSearchUI, UINameCode.CompanyLevelUI, UINameCode.TaskHubUI, UINameCode.SpeederUI, UINameCode.SignUI,
        UINameCode.LuckyWheelUI, UINameCode.IngotUI, UINameCode.CashLotteryUI, UINameCode.WithdrawUI, UINameCode.RatUI,
        UINameCode.UserCenterUI, UINameCode.SettingUI, UINameCode.GoldBuyUI, UINameCode.ReceptionistUI,
    }.Select(static c => new object[] { c });

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_on_a_busy_company_names_every_control_it_shows_once(UINameCode code)
    {
        BusyCompany();
        // Only the seller screen gets a parameter here; the others open with null.
        UIHelper.OpenUI(code, code == UINameCode.SellerUI ? UIExtraParam.GetInstance().Put(SellerUI.RoomId, 0) : null);
        // Waits until the screen is both open and done loading, since its buttons may not be there
        // before that.
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(code) && !UIManager.IsLoading((int)code), 60));
        _w.Host.RunSeconds(1f);
        var ui = UIHelper.GetUI(code)!;
        AssertUnique(ui);
        if (ui is not SellerUI seller) return;
        // Paging through the streamers: the buttons always name the one shown.
        for (int i = 0; i < seller.SellerList.Count; i++)
        {
            // Worked out again on each pass, as the seller shown changes with every press of
            // NextButton.
            string scope = ControlScopes.Seller(seller.Current!.Id);
            // Only buttons that act on the shown seller carry its scope, so paging buttons such as
            // NextButton are left out.
            foreach (var b in Shown(ui.Node).Where(static b => b.Name is "LinkRoomButton" or "LevelUpButton" or "UnlockGoldButton" or "UnlockVideoButton" or "TaskButton"))
                Assert.Equal(scope + "/" + b.Name, UiQuery.PathOf(b));
            Assert.True(_w.Host.Click("NextButton"));
        }
    }
}
