/*
 * Sweeps a list of screens and taps their shown buttons one at a time, looking for taps that have
 * no visible effect. Each round clears other screens away, opens the one under test, picks a
 * button not yet tapped, and compares snapshots taken before and after the click. Screens and
 * Model describe the state outside the screen, the tip count comes from the sink set in the
 * constructor, and Shows describes the screen itself. Silent buttons are collected and reported
 * together at the end.
 */
namespace Velagame.Tests.Screens;

/// <summary>
/// Every control a screen draws as a button answers its tap: something opens or closes, a tip says why not, the game
/// changes, or the screen itself shows something new. Each shown control of each screen is tapped, on a busy company,
/// as a player taps it.
/// </summary>
[Collection("Global")]
public sealed class EveryTapAnsweredTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly List<string> _tips = new();

    public EveryTapAnsweredTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => new LocalSdkMgr();
        // Tips go into a list whose count is part of the snapshot, so a tip that only explains a
        // refusal still counts as an answer.
        UIHelper.TipSink = _tips.Add;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Ordered by key, so only a real change alters the string. A leaving screen gets "~", so a
    /// close counts as soon as it starts: "12,30" becomes "12,30~".
    /// </summary>
    private string Screens() => string.Join(",", UIManager.Instances.Where(static k => UIManager.IsUIOpen(k.Key)).OrderBy(static k => k.Key)
        .Select(static k => k.Key + (k.Value.IsLeaving ? "~" : "")));

    private static string Model()
    {
        // Joins the values a tap may change into one comparable string. QuitRequested and
        // TimeScale are included so that quitting or pausing counts as an answer.
        var c = Company.Inst;
        return string.Join(",", c.Gold.Num, c.Fans.Num, c.Level, string.Join(";", c.RoomDict.Values.Select(static r => r.CheckState() + ":" + r.StoData.LinkedSellerId + ":" + r.StoData.LinkedGoodsId)),
            string.Join(";", c.SellerDict.Values.Select(static s => s.IsUnlock + ":" + s.Level + ":" + s.StoData.LinkedRoomId)),
            string.Join(";", c.GoodsDict.Values.Select(static g => g.IsUnlock)), c.Operator.Level, c.Speeder.LeftNum,
            RedManager.Instance.RpFen, RedManager.Instance.WheelNum, Platform.QuitRequested, GameLoop.TimeScale);
    }

    // What the screen shows, without where (things breathe and scroll): its shown elements and their texts.
    private static string Shows(Node n)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(Node x)
        {
            // An inactive or destroyed node hides its whole subtree, so opening a panel inside the
            // screen changes the text.
            if (!x.ActiveSelf || x.IsDestroyed) return;
            sb.Append(x.Name).Append(' ');
            if (x is LabelNode l) sb.Append(l.Text).Append(' ');
            if (x is ImageNode i) sb.Append(i.SpriteAddress).Append(' ');
            if (x is ButtonNode b) sb.Append(b.Interactable).Append(' ');
            for (int k = 0; k < x.ChildCount; k++) Walk(x.GetChild(k));
        }
        Walk(n);
        return sb.ToString();
    }

    // The user centre's hidden test panel is reached through keys drawn as nothing and the version's plain text: they
    // answer only the right code, on purpose.
    private static bool Hidden(ButtonNode b) => b.Name.StartsWith("CheatKey", StringComparison.Ordinal) || b.Name == "VersionButton";

    private static bool Under(Node n, Node root)
    {
        // Walks up the parents starting at the node itself, so the root counts as being under
        // itself.
        for (var p = n; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }

    public static IEnumerable<object[]> Cases() => new[]
    {
        UINameCode.HomeUI, UINameCode.SellerUI, UINameCode.OperatorUI, UINameCode.SaleGoalUI, UINameCode.TaskAmountUI,
        UINameCode.TaskSellerGradeUI, UINameCode.TaskSearchUI, UINameCode.CompanyLevelUI, UINameCode.TaskHubUI, UINameCode.SpeederUI,
        UINameCode.SignUI, UINameCode.LuckyWheelUI, UINameCode.IngotUI, UINameCode.CashLotteryUI, UINameCode.WithdrawUI,
        UINameCode.RatUI, UINameCode.UserCenterUI, UINameCode.SettingUI, UINameCode.GoldBuyUI,
    }.Select(static c => new object[] { c });

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_shown_control_answers_its_tap(UINameCode code)
    {
        ControlPathTests.BusyCompany();
        UIHelper.InitBezierRainUI();
        var silent = new List<string>();
        var done = new HashSet<string>();
        // One button is tapped per round and the buttons are collected afresh each time, because a
        // tap may reveal, hide or replace others. The loop ends when none is left, or after 40
        // rounds.
        for (int round = 0; round < 40; round++)
        {
            // The screen afresh each time, nothing over it.
            foreach (var k in UIManager.Instances.Select(static k => k.Key).ToList())
            {
                // The coin rain and the screen under test stay. Home is removed as well when it is
                // not the one tested, and reopened below before that screen.
                if (k != (int)UINameCode.BezierRainUI && k != (int)code && (code != UINameCode.HomeUI || k != (int)UINameCode.HomeUI)) UIManager.DestroyUI(k);
            }
            if (code != UINameCode.HomeUI && UIHelper.GetUI(UINameCode.HomeUI) == null) UIHelper.OpenUI(UINameCode.HomeUI);
            // The seller screen is opened for a room, here id 0; the others take no parameter.
            UIHelper.OpenUI(code, code == UINameCode.SellerUI ? UIExtraParam.GetInstance().Put(SellerUI.RoomId, 0) : null);
            Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(code) && !UIManager.IsLoading((int)code) && !UIHelper.GetUI(code)!.IsLeaving, 120));
            _w.Host.RunSeconds(0.6f);
            // An earlier tap may have paused the game, for example by starting a video, so each
            // snapshot starts from normal speed.
            GameLoop.TimeScale = 1f;
            var screen = UIHelper.GetUI(code)!;
            var buttons = new List<ButtonNode>();
            UiQuery.CollectTappable(_w.Host.Ui.Root, buttons);
            // Tapped buttons are remembered by path, since a screen that was closed and reopened
            // may have new nodes.
            var next = buttons.FirstOrDefault(b => Under(b, screen.Node) && !Hidden(b) && !done.Contains(UiQuery.PathOf(b)));
            if (next == null) break;
            string path = UiQuery.PathOf(next);
            done.Add(path);
            string before = Screens() + "|" + _tips.Count + "|" + Model();
            string look = Shows(screen.Node);
            // Lets the screen run untouched first. If its look changes without a tap, as with a
            // ticking countdown, a later change in look proves nothing, and only screens, tips or
            // the model can count as the answer.
            _w.Host.RunFrames(20);
            bool noisy = Shows(screen.Node) != look;
            look = Shows(screen.Node);
            Assert.True(_w.Host.Click(path), path);
            _w.Host.RunFrames(30);
            string after = Screens() + "|" + _tips.Count + "|" + Model();
            if (after == before && (noisy || Shows(screen.Node) == look)) silent.Add(path);
        }
        // Guards against an empty pass: a screen where no button was found would otherwise have no
        // silent taps either.
        Assert.NotEmpty(done);
        Assert.True(silent.Count == 0, code + ": taps that nothing answered: " + string.Join(", ", silent));
    }
}
