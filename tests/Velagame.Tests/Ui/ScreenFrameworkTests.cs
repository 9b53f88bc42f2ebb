using System.Text.Json;

namespace Velagame.Tests.Ui;

/// <summary>
/// The screen framework on the shipped catalogue and layouts: a screen declared once, Require, declared button
/// arguments and the one pop-up recipe (pop-in, dim, Esc, close button, modal).
/// </summary>
[Collection("Global")]
public sealed class ScreenFrameworkTests : IDisposable
{
    private const UINameCode ProbeCode = (UINameCode)950;
    private const string ProbeAddress = "test/Framework/ProbePopupUI";
    private readonly Screens.ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    // ---- a screen declared once: a throwaway pop-up in its three places, and nothing else ----

    /// <summary>1. The class: its parameter and its opener, its buttons' arguments as constants, its elements
    /// through Require.</summary>
    public sealed class ProbePopupUI : UIBase
    {
        public static readonly ScreenParam<string> TitleText = new("title");

        public const int ArgClose = 0;
        /// <summary>
        /// Must equal the "arg" of LikeButton in ProbeLayout, as ArgClose must equal that of
        /// CloseButton. One test changes the layout's 3 to 4 to provoke the error for an undeclared
        /// argument.
        /// </summary>
        public const int ArgLike = 3;

        public LabelNode Title = null!;
        public int Likes;

        /// <summary>
        /// The label is looked up here, before OnUIOpen writes to it. Opening the same instance
        /// again reuses the field.
        /// </summary>
        public override void OnUIAwake() => Title = Require<LabelNode>("TitleLabel");

        public static void Open(string title) => UIHelper.OpenUI(ProbeCode, UIExtraParam.GetInstance().Put(TitleText, title));

        /// <summary>
        /// The title is read from the bag at opening, so a second Open on a living instance shows
        /// the new text. A missing title becomes an empty string.
        /// </summary>
        public override void OnUIOpen() => Title.Text = ExtraParam.Get(TitleText) ?? string.Empty;

        public override void OnButtonClickEvent(int arg)
        {
            base.OnButtonClickEvent(arg);
            switch (arg)
            {
                // Dismiss starts the leave rather than removing the screen at once, so callers run
                // the host until GetUI returns null.
                case ArgClose: Dismiss(); break;
                case ArgLike: Likes++; break;
            }
        }
    }

    /// <summary>2. The layout.</summary>
    private const string ProbeLayout = """
        { "name": "ProbePopupUI", "screen": "ProbePopupUI", "anchor": "stretch", "children": [
          { "name": "Panel", "kind": "image", "skin": "panel", "anchor": "center", "size": [560, 420], "children": [
            { "name": "TitleLabel", "kind": "label", "style": "title", "anchor": "top", "pos": [0, 40], "size": [480, 60] },
            { "name": "LikeButton", "kind": "button", "skin": "pink", "arg": 3, "text": "收下", "anchor": "bottom", "pos": [0, -60], "size": [300, 96] },
            { "name": "CloseButton", "kind": "button", "skin": "close", "arg": 0, "anchor": "top-right", "pos": [-30, 30], "size": [64, 64] } ] } ] }
        """;

    private void DeclareProbe()
    {
        // The layout is stored as text under its address, so the row below can name that address
        // without a file on disk.
        AssetStore.SetMemoryText(ProbeAddress, ProbeLayout);
        // 3. The catalogue row, listing the class's parameter.
        UIHelper.AddUIConfig<ProbePopupUI>(ProbeCode, "测试弹窗", UILayer.Popup, ProbeAddress, ProbePopupUI.TitleText);
    }

    private ProbePopupUI OpenProbe(string title = "你好")
    {
        ProbePopupUI.Open(title);
        // Opening takes host steps to finish; fetching the screen before this wait could find
        // none.
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(ProbeCode), 10));
        return Assert.IsType<ProbePopupUI>(UIHelper.GetUI(ProbeCode));
    }

    [Fact]
    public void A_throwaway_screen_needs_its_class_layout_and_catalogue_row_only()
    {
        // Removing the registration first makes the check after DeclareProbe meaningful: the class
        // can then be registered only because adding the row did it.
        ComponentRegistry.Unregister(nameof(ProbePopupUI));
        DeclareProbe();
        Assert.True(ComponentRegistry.IsRegistered(nameof(ProbePopupUI)));
        var ui = OpenProbe("你好");
        Assert.Equal("你好", ui.Title.Text);
        Assert.Same(UIManager.UIRoot.GetLayer(UILayer.Popup), ui.Node.Parent);
        Assert.Equal(nameof(ProbePopupUI), UIHelper.GetUIConfig(ProbeCode)!.UIKlass);
        // Its row lists the class's own declaration, the very object the script driver reads the key's type from.
        Assert.Same(ProbePopupUI.TitleText, Assert.Single(UIHelper.GetUIConfig(ProbeCode)!.Params));
        // Reflection over the class and the row must give the same parameters in the same order.
        // This is the rule the catalogue test applies to the shipped screens, applied to the
        // probe.
        Assert.Equal(ScreenCatalogueTests.DeclaredParams(typeof(ProbePopupUI)).Select(static f => f.GetValue(null)), UIHelper.GetUIConfig(ProbeCode)!.Params);
        // It is a pop-up without asking: the recipe added the dim and pops the panel in.
        Assert.NotNull(ui.Popup);
        // The dim is child 0, so it comes ahead of the layout's own Panel among the screen's
        // children.
        Assert.Same(ui.Node.GetChild(0), ui.Popup!.Dim);
        // The clicks wait until the pop-in has had its full time.
        _w.Host.RunSeconds(PopupRecipe.EnterSeconds);
        Assert.True(_w.Host.Click("LikeButton"));
        Assert.Equal(1, ui.Likes);
        Assert.True(_w.Host.Click("CloseButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(ProbeCode) == null, 30));
    }

    [Fact]
    public void Every_button_arg_of_every_shipped_layout_is_declared_by_its_handler()
    {
        var bad = new List<string>();
        foreach (string address in Screens.LayoutRenderTests.Layouts())
        {
            var root = LayoutLoader.Instantiate(address, _w.Host.Ui.GetLayer(0));
            Assert.NotNull(root);
            bad.AddRange(ButtonArgs.Check(root!, address));
            // Each layout is destroyed before the next one is built, so the layer does not fill up
            // with all of them.
            root!.Destroy();
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void An_undeclared_arg_and_a_layout_whose_screen_disagrees_with_its_row_are_logged()
    {
        ExpectErrors("undeclared button arg; " + ProbeAddress + ": ProbePopupUI/Panel/LikeButton arg=4 ProbePopupUI",
            "the layout's screen is ProbePopupUI but its catalogue row says GoldResultUI; uiName=" + ProbeAddress);
        // Only LikeButton carries argument 3, so the replacement touches that one button. The
        // probe class declares 0 and 3, which leaves 4 undeclared.
        AssetStore.SetMemoryText(ProbeAddress, ProbeLayout.Replace("\"arg\": 3", "\"arg\": 4"));
        UIHelper.AddUIConfig<ProbePopupUI>(ProbeCode, "测试弹窗", UILayer.Popup, ProbeAddress);
        OpenProbe();
        // This row pairs GoldResultUI with the layout that names ProbePopupUI, which provokes the
        // second expected error.
        UIHelper.AddUIConfig<GoldResultUI>((UINameCode)951, "错配", UILayer.Popup, ProbeAddress);
        UIHelper.OpenUI((UINameCode)951);
        _w.Host.RunFrames(2);
        // The undeclared arg once for each of the two screens built from the layout, and the mismatch.
        Assert.Equal(3, TestLog.Errors.Count);
    }

    // ---- Require ----

    public sealed class RequireProbe : NodeComponent
    {
        public LabelNode Label = null!;
        public ImageNode WrongKind = null!;
        public ParticleEmitterNode Missing = null!;
        public SimpleTipsItemPool Pool = null!;

        public override void Awake()
        {
            Label = Require<LabelNode>("Title");
            // The same element is asked for again as another node type: it exists by name but has
            // the wrong kind, a different error from a missing name.
            WrongKind = Require<ImageNode>("Title");
            Missing = Require<ParticleEmitterNode>("Sparkle");
            Pool = RequireComponent<SimpleTipsItemPool>("Title");
        }
    }

    [Fact]
    public void Require_finds_elements_and_stands_in_for_a_missing_or_wrong_one_with_one_error_each()
    {
        // Of the probe's four requests only the first can be met, so exactly three errors are
        // expected, one for each of the others.
        ExpectErrors("RequireProbe: layout element Title is LabelNode, not ImageNode; root=Root",
            "RequireProbe: layout lacks Sparkle (ParticleEmitterNode); root=Root",
            "RequireProbe: layout element Title has no SimpleTipsItemPool; root=Root");
        var root = new Node("Root");
        var title = new LabelNode("Title");
        root.AddChild(title);
        _w.Host.Ui.GetLayer(0).AddChild(root);
        // Label is checked right after this call with no frame run in between, so the component's
        // Awake must have run by the time AddComponent returns.
        var probe = root.AddComponent(new RequireProbe());
        Assert.Same(title, probe.Label);
        Assert.Equal(3, TestLog.Errors.Count);
        // The stand-ins are detached and take what the screen sets on them.
        Assert.Null(probe.WrongKind.Parent);
        Assert.Equal("Sparkle", probe.Missing.Name);
        probe.Missing.Play();
        Assert.NotNull(probe.Pool.Node);
        _w.Host.RunFrames(2);
        Assert.Equal(3, TestLog.Errors.Count);
    }

    // ---- the one pop-up recipe ----

    [Theory]
    [InlineData("escape")]
    [InlineData("close")]
    [InlineData("dim")]
    public void Esc_the_close_button_and_the_dim_take_the_same_leave(string how)
    {
        DeclareProbe();
        var ui = OpenProbe();
        // The extra 0.05 s puts the check safely past the end of the pop-in, where the panel's
        // scale must be 1 to three decimals.
        _w.Host.RunSeconds(PopupRecipe.EnterSeconds + 0.05f);
        var panel = ui.Popup!.Panel;
        var dim = ui.Popup.Dim!;
        Assert.Equal(1f, panel.Scale.X, 3);
        switch (how)
        {
            case "escape":
                _w.Host.Input.PressEscape();
                _w.Host.RunFrames(1);
                break;
            case "close":
                Assert.True(_w.Host.Click("CloseButton"));
                break;
            case "dim":
                // The point near the corner is meant to hit the dim and miss the centred panel of
                // 560 by 420.
                _w.Host.Input.Tap(20, 20);
                _w.Host.RunFrames(1);
                break;
        }
        Assert.True(ui.IsLeaving);
        // Sampled half way through the 0.15 s leave: shrinking and fading together with its dim, still there.
        _w.Host.RunFrames(4);
        // Four of the nine frames have run since the close click, or five after Esc and the dim,
        // whose branches already ran one. Up to six more are allowed below, which covers the rest
        // in each case.
        Assert.NotNull(UIHelper.GetUI(ProbeCode));
        // The bounds leave out both ends of the animation, so a panel that has not begun to
        // shrink, or has already finished, fails.
        Assert.InRange(panel.Scale.X, PopupRecipe.StartScale + 0.01f, 0.99f);
        Assert.InRange(panel.Alpha, 0.05f, 0.95f);
        Assert.Equal(panel.Alpha, dim.Alpha, 2);
        // The screen still exists at this point, but one that is leaving no longer counts as the
        // topmost pop-up.
        Assert.Null(UIManager.TopmostPopup());
        // The rest of the 0.15 s (nine frames in all) and it is gone.
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(ProbeCode) == null, 6));
    }

    public sealed class ModalProbeUI : UIBase
    {
        public const int ArgClose = 0;
        /// <summary>
        /// The handler below has no branch for this value; it names the 3 that LikeButton carries
        /// in the shared layout.
        /// </summary>
        public const int ArgLike = 3;
        public override bool IsModal => true;

        public override void OnButtonClickEvent(int arg)
        {
            base.OnButtonClickEvent(arg);
            if (arg == ArgClose) Dismiss();
        }
    }

    [Fact]
    public void A_modal_pop_up_stays_on_Esc_and_on_the_dim_and_leaves_by_its_own_button()
    {
        // The layout must name this class, because a screen name that disagrees with the row is
        // logged as an error.
        AssetStore.SetMemoryText(ProbeAddress, ProbeLayout.Replace("\"screen\": \"ProbePopupUI\"", "\"screen\": \"ModalProbeUI\""));
        UIHelper.AddUIConfig<ModalProbeUI>(ProbeCode, "测试弹窗", UILayer.Popup, ProbeAddress);
        UIHelper.OpenUI(ProbeCode);
        _w.Host.RunSeconds(0.5f);
        var ui = Assert.IsType<ModalProbeUI>(UIHelper.GetUI(ProbeCode));
        _w.Host.Input.PressEscape();
        _w.Host.Input.Tap(20, 20);
        // Half a second is longer than the 0.15 s leave, so a dismissal wrongly begun by Esc or
        // the tap would have run its course before the checks.
        _w.Host.RunSeconds(0.5f);
        Assert.False(ui.IsLeaving);
        Assert.True(UIHelper.IsUIOpen(ProbeCode));
        Assert.True(_w.Host.Click("CloseButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(ProbeCode) == null, 30));
    }

    [Fact]
    public void A_pop_up_opened_again_while_leaving_stays_and_pops_in_again()
    {
        DeclareProbe();
        var ui = OpenProbe("一");
        _w.Host.RunSeconds(0.3f);
        Assert.True(_w.Host.Click("CloseButton"));
        // Three of the leave's nine frames have passed, so the second Open meets a screen that is
        // shrinking but not yet gone.
        _w.Host.RunFrames(3);
        ProbePopupUI.Open("二");
        // Long enough for the interrupted leave to have ended, so a removal still pending would
        // show up as a missing or different instance below.
        _w.Host.RunSeconds(0.6f);
        Assert.Same(ui, UIHelper.GetUI(ProbeCode));
        Assert.False(ui.IsLeaving);
        Assert.Equal("二", ui.Title.Text);
        Assert.Equal(1f, ui.Popup!.Panel.Scale.X, 3);
        Assert.Equal(1f, ui.Popup.Panel.Alpha, 3);
    }
}
