/*
 * Drives UIManager through opening, hiding, leaving and destroying screens, and reads the result
 * from hook logs, callbacks and the layer tree. The constructor registers ProbeUI, stores small
 * JSON layouts in memory and binds them to four test codes; the tests then request screens and
 * step the host's frames, because a load finishes only in a later frame. UIManager, AssetStore and
 * ProbeUI.Log are static, so one test could see what another left: the constructor clears the log
 * and Dispose overwrites the stored layouts. The shared "Global" collection keeps xUnit from
 * running these tests in parallel with others in that collection.
 */
namespace Velagame.Tests.Ui;

/// <summary>The screen manager through the headless host, with small fixture layouts kept in memory.</summary>
[Collection("Global")]
public sealed class ScreenManagerTests : IDisposable
{
    /// <summary>
    /// The expected log texts further down contain "code=901" literally, so a new value here must
    /// be carried over there.
    /// </summary>
    private const int CodeA = 901;
    private const int CodeB = 902;
    private const int CodeNoBase = 903;
    private const int CodeHighLayer = 904;
    /// <summary>
    /// A field initializer runs before the constructor body, so this environment exists before the
    /// HeadlessHost is created.
    /// </summary>
    private readonly TestEnv _env = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// A screen that only records what the manager does to it. CodeA and CodeB both resolve to this
    /// class and share one log, so an entry does not tell which screen wrote it.
    /// </summary>
    public sealed class ProbeUI : UIBase
    {
        public const int ArgClose = 0;
        public const int ArgOk = 7;
        /// <summary>
        /// Static, so the entries can still be read after the screen that wrote them has been
        /// destroyed.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Starts at -1, which no button in the layout sends, so -1 means that no click has
        /// arrived.
        /// </summary>
        public int LastArg = -1;
        public override void OnUIAwake() => Log.Add("awake");
        public override void OnUIEnable() => Log.Add("enable");
        public override void OnUIStart() => Log.Add("start");
        public override void OnUIDisable() => Log.Add("disable");
        public override void OnUIOpen()
        {
            // A key that is not in the bag reads as 0, which is why an open without a bag logs
            // "open:0".
            int n = ExtraParam.GetExtra<int>("n");
            // Logged before the throw below, so an open that fails still leaves its entry. A
            // negative n is how a test asks for that failure.
            Log.Add("open:" + n);
            if (n < 0) throw new InvalidOperationException("bad parameter");
        }
        public override void OnUIDestroy() => Log.Add("destroy");

        public override void OnButtonClickEvent(int arg)
        {
            base.OnButtonClickEvent(arg);
            LastArg = arg;
            if (arg == 0) DestroySelf();
        }
    }

    public ScreenManagerTests()
    {
        _host = new HeadlessHost();
        // The name has to equal the layout's "screen" value, and it must be registered before a
        // frame builds such a layout.
        ComponentRegistry.Register("ProbeUI", () => new ProbeUI());
        ProbeUI.Log.Clear();
        // Both probe screens use this text, so their OkButtons lie in the same place and a tap
        // there has to be settled by layer. The arg values 7 and 0 are the numbers the tests and
        // the click handler compare with.
        const string layout = "{\"name\":\"Probe\",\"screen\":\"ProbeUI\",\"anchor\":\"stretch\",\"children\":[" +
            "{\"name\":\"Panel\",\"kind\":\"image\",\"sprite\":\"Textures/ui/white.png\",\"anchor\":\"center\",\"size\":[400,300],\"children\":[" +
            "{\"name\":\"OkButton\",\"kind\":\"button\",\"arg\":7,\"anchor\":\"center\",\"size\":[200,80]}," +
            "{\"name\":\"CloseButton\",\"kind\":\"button\",\"arg\":0,\"anchor\":\"top-right\",\"size\":[60,60]}]}]}";
        AssetStore.SetMemoryText("test/ProbeA", layout);
        // The quotes are part of the search text, so only the root's name changes; "ProbeUI" has
        // no quote after "Probe" and stays as it is.
        AssetStore.SetMemoryText("test/ProbeB", layout.Replace("\"Probe\"", "\"ProbeB\""));
        // Names no screen component, which leads to the "no UIBase Attached" error.
        AssetStore.SetMemoryText("test/NoBase", "{\"name\":\"Plain\"}");
        // The catalogue is filled first and the test codes are added on top. Setting by index
        // replaces an entry left by an earlier test instead of throwing on a duplicate code.
        UIHelper.InitConfigs();
        UIManager.UIConfigs[CodeA] = new UIConfigObject { Key = "test/ProbeA", UiLayer = 2 };
        UIManager.UIConfigs[CodeB] = new UIConfigObject { Key = "test/ProbeB", UiLayer = 3 };
        UIManager.UIConfigs[CodeNoBase] = new UIConfigObject { Key = "test/NoBase", UiLayer = 2 };
        // Layer 12 is above the highest layer; the failure test expects the screen to end up in
        // layer 9.
        UIManager.UIConfigs[CodeHighLayer] = new UIConfigObject { Key = "test/ProbeB", UiLayer = 12 };
    }

    public void Dispose()
    {
        AssetStore.SetMemoryAsset("test/ProbeA", null);
        AssetStore.SetMemoryAsset("test/ProbeB", null);
        AssetStore.SetMemoryAsset("test/NoBase", null);
        _env.Dispose();
    }

    private static UIExtraParam Bag(int n) => UIExtraParam.GetInstance().PutExtra("n", n);

    [Fact]
    public void Opening_loads_in_a_later_frame_and_runs_the_hooks_in_order()
    {
        int callbacks = 0;
        UIManager.OpenUI(CodeA, Bag(1), () => callbacks++);
        // Checked before a frame has run: the request alone must not make the screen visible to
        // GetUI or IsUIOpen.
        Assert.Null(UIManager.GetUI(CodeA));
        Assert.False(UIManager.IsUIOpen(CodeA));
        _host.RunFrames(2);
        Assert.True(UIManager.IsUIOpen(CodeA));
        Assert.Equal(1, callbacks);
        // "open" comes before "start" because start waits for the first update that the shown
        // screen receives.
        Assert.Equal(new[] { "awake", "enable", "open:1", "start" }, ProbeUI.Log);
        var ui = UIManager.GetUI(CodeA)!;
        Assert.Equal(CodeA, ui.UICode);
        Assert.Same(UIManager.UIRoot.GetLayer(2), ui.Node.Parent);
    }

    [Fact]
    public void Two_opens_in_one_frame_make_one_screen_and_ignore_the_second_request()
    {
        int callbacks = 0;
        UIManager.OpenUI(CodeA, Bag(1), () => callbacks++);
        // Adds 10 instead of 1 so that the total tells the callbacks apart: 1 is the first only,
        // 10 the second only, 11 both.
        UIManager.OpenUI(CodeA, Bag(2), () => callbacks += 10);
        _host.RunFrames(2);
        Assert.Equal(1, callbacks);
        Assert.Single(UIManager.UIRoot.GetLayer(2).Children);
        Assert.Equal(1, UIManager.GetUI(CodeA)!.ExtraParam.GetExtra<int>("n"));
    }

    [Fact]
    public void Reopening_a_shown_screen_refreshes_it_with_the_new_bag()
    {
        UIManager.OpenUI(CodeA, Bag(1));
        _host.RunFrames(2);
        ProbeUI.Log.Clear();
        // The cast picks the overload that takes a callback and no bag.
        UIManager.OpenUI(CodeA, (Action?)null);
        _host.RunFrames(1);
        Assert.Equal(new[] { "open:0" }, ProbeUI.Log); // the old bag's values are gone
        UIManager.OpenUI(CodeA, Bag(5));
        _host.RunFrames(1);
        Assert.Equal("open:5", ProbeUI.Log[^1]);
        Assert.Single(UIManager.UIRoot.GetLayer(2).Children);
    }

    [Fact]
    public void Close_while_loading_creates_then_hides_and_a_later_open_shows_again()
    {
        int callbacks = 0;
        UIManager.OpenUI(CodeA, Bag(1), () => callbacks++);
        // Closing does not cancel the load. The screen is still created and its callback still
        // runs once, and only then is it hidden.
        UIManager.CloseUI(CodeA);
        _host.RunFrames(2);
        Assert.Equal(1, callbacks);
        Assert.NotNull(UIManager.GetUI(CodeA));
        Assert.False(UIManager.IsUIOpen(CodeA));
        Assert.True(ProbeUI.Log.Contains("disable"), string.Join(",", ProbeUI.Log));
        UIManager.OpenUI(CodeA, Bag(3));
        _host.RunFrames(1);
        // The check below skips the log up to the last "disable". There is no second "awake" in
        // the rest, so the hidden instance was shown again and not rebuilt.
        Assert.True(UIManager.IsUIOpen(CodeA));
        // Start runs before the first update the screen gets while shown, so after this open.
        Assert.Equal(new[] { "enable", "open:3", "start" }, ProbeUI.Log.Skip(ProbeUI.Log.LastIndexOf("disable") + 1));
    }

    [Fact]
    public void Destroy_while_loading_creates_opens_then_destroys()
    {
        int callbacks = 0;
        UIManager.OpenUI(CodeA, Bag(1), () => callbacks++);
        UIManager.DestroyUI(CodeA);
        _host.RunFrames(2);
        Assert.Equal(1, callbacks);
        Assert.Null(UIManager.GetUI(CodeA));
        Assert.Contains("open:1", ProbeUI.Log);
        Assert.Equal("destroy", ProbeUI.Log[^1]);
        Assert.False(UIManager.IsLoading(CodeA));
    }

    [Fact]
    public void A_screen_closes_by_its_button_and_the_click_reaches_its_handler()
    {
        UIManager.OpenUI(CodeA, Bag(1));
        _host.RunFrames(2);
        var ui = (ProbeUI)UIManager.GetUI(CodeA)!;
        Assert.True(_host.Click("OkButton"));
        Assert.Equal(7, ui.LastArg);
        Assert.True(_host.Click("CloseButton"));
        Assert.Null(UIManager.GetUI(CodeA));
        Assert.Empty(UIManager.UIRoot.GetLayer(2).Children);
    }

    [Fact]
    public void Later_layers_draw_above_and_the_topmost_popup_takes_the_tap_and_escape()
    {
        UIManager.OpenUI(CodeA, Bag(1));
        UIManager.OpenUI(CodeB, Bag(2));
        _host.RunFrames(2);
        var a = (ProbeUI)UIManager.GetUI(CodeA)!;
        var b = (ProbeUI)UIManager.GetUI(CodeB)!;
        // Both screens have an OkButton at this spot; the one on layer 3 must take the tap,
        // leaving the layer 2 screen at -1.
        _host.Click("OkButton");
        Assert.Equal(7, b.LastArg);
        Assert.Equal(-1, a.LastArg);
        Assert.Same(b, UIManager.TopmostPopup());
        UIManager.HandleEscape();
        // Escape only starts the leaving. The screen stays registered for up to 30 more frames,
        // yet TopmostPopup already passes over it.
        Assert.True(b.IsLeaving);
        Assert.Same(a, UIManager.TopmostPopup());
        Assert.True(_host.RunUntil(() => UIManager.GetUI(CodeB) == null, 30));
        Assert.Same(a, UIManager.TopmostPopup());
    }

    [Fact]
    public void Failures_are_logged_and_leave_the_manager_consistent()
    {
        ExpectErrors("UIManager: no ui config", "UIManager: no UIBase Attached; uiName=test/NoBase", "UIManager: layer too lager! uiName=test/ProbeB", "UIManager: cannot find ui prefab; uiName=test/Missing");
        UIManager.OpenUI(21000, (Action?)null);
        UIManager.OpenUI(CodeNoBase, (Action?)null);
        UIManager.OpenUI(CodeHighLayer, Bag(4));
        // This code points to a layout that was not stored. It is removed again after the frames
        // because UIConfigs is static.
        UIManager.UIConfigs[905] = new UIConfigObject { Key = "test/Missing", UiLayer = 2 };
        UIManager.OpenUI(905, (Action?)null);
        _host.RunFrames(3);
        UIManager.UIConfigs.Remove(905);
        Assert.True(_env.HasLog("[KV]UIManager: no ui config;21000"));
        Assert.True(_env.HasLog("[KV]UIManager: no UIBase Attached; uiName=test/NoBase"));
        Assert.True(_env.HasLog("[KV]UIManager: cannot find ui prefab; uiName=test/Missing"));
        Assert.True(_env.HasLog("[KV]UIManager: layer too lager! uiName=test/ProbeB"));
        Assert.Same(UIManager.UIRoot.GetLayer(9), UIManager.GetUI(CodeHighLayer)!.Node.Parent);
        Assert.False(UIManager.IsLoading(21000) || UIManager.IsLoading(CodeNoBase) || UIManager.IsLoading(905));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_or_callback_that_fails_on_opening_does_not_strand_its_code(bool failInScreen)
    {
        AllowErrors("UIManager: OnUIOpen failed; code", "UIManager: open callback failed; code");
        Action callback = failInScreen ? () => { } : () => throw new InvalidOperationException("callback");
        // With true, a bag of -1 makes OnUIOpen throw; with false, the bag is valid and the
        // callback throws.
        UIManager.OpenUI(CodeA, Bag(failInScreen ? -1 : 1), callback);
        _host.RunFrames(2);
        Assert.False(UIManager.IsLoading(CodeA));
        Assert.True(_env.HasLog(failInScreen ? "[KV]UIManager: OnUIOpen failed; code=901" : "[KV]UIManager: open callback failed; code=901"));
        Assert.True(UIManager.IsUIOpen(CodeA));
        // Fails a second time, now on a screen that is already shown, before the open with 3
        // proves that the code still accepts requests.
        UIManager.OpenUI(CodeA, Bag(-2), callback);
        _host.RunFrames(1);
        UIManager.OpenUI(CodeA, Bag(3));
        _host.RunFrames(1);
        Assert.Equal("open:3", ProbeUI.Log[^1]);
        UIManager.DestroyUI(CodeA);
        Assert.Null(UIManager.GetUI(CodeA));
    }

    [Fact]
    public void A_hidden_screen_is_found_but_not_open_and_a_loading_one_is_neither()
    {
        UIManager.OpenUI(CodeA, Bag(1));
        Assert.Null(UIManager.GetUI(CodeA));
        Assert.False(UIManager.IsUIOpen(CodeA));
        _host.RunFrames(2);
        var ui = UIManager.GetUI(CodeA)!;
        // The reference is kept because the bag can no longer be reached through the manager once
        // the screen is destroyed.
        var bag = ui.ExtraParam;
        UIManager.CloseUI(CodeA);
        Assert.Same(ui, UIManager.GetUI(CodeA));
        Assert.False(UIManager.IsUIOpen(CodeA));
        UIManager.CloseUI(CodeA); // a hidden screen stays hidden
        Assert.False(ui.Node.ActiveSelf);
        UIManager.DestroyUI(CodeA);
        Assert.Null(UIManager.GetUI(CodeA));
        Assert.True(bag.IsEmpty, "the bag held at destruction is cleared");
        Assert.Equal("destroy", ProbeUI.Log[^1]);
        UIManager.DestroyUI(CodeA); // nothing registered, nothing loading
        UIManager.CloseUI(CodeA);
        UIManager.Release(CodeA);
        Assert.False(UIManager.IsLoading(CodeA));
    }

    [Fact]
    public void Close_all_hides_and_destroy_all_removes_every_screen()
    {
        UIManager.OpenUI(CodeA, Bag(1));
        UIManager.OpenUI(CodeB, Bag(2));
        _host.RunFrames(2);
        UIManager.CloseAllUI();
        Assert.False(UIManager.IsUIOpen(CodeA) || UIManager.IsUIOpen(CodeB));
        Assert.NotNull(UIManager.GetUI(CodeA));
        UIManager.DestroyAll();
        Assert.Null(UIManager.GetUI(CodeA));
        Assert.Null(UIManager.GetUI(CodeB));
    }

    [Fact]
    public void The_bag_is_typed_per_key_and_pooled()
    {
        var bag = UIExtraParam.GetInstance();
        // The type argument is written out for the last call because a bare null gives the
        // compiler nothing to infer it from.
        bag.PutExtra("num", 3).PutExtra("text", "hi").PutExtra<string?>("none", null);
        Assert.Equal(3, bag.GetExtra<int>("num"));
        // The key exists but holds an int, so asking for it as a string finds nothing.
        Assert.False(bag.HasExtra<string>("num"));
        Assert.Equal(0, bag.GetExtra<int>("roomId"));
        Assert.Null(bag.GetExtra<string>("none"));
        Assert.False(bag.HasExtra<string>("none"));
        bag.Reset();
        Assert.True(bag.IsEmpty);
        UIExtraParam.Release(bag);
    }

    [Fact]
    public void The_catalogue_holds_every_screen_and_openers_fill_it_first()
    {
        // Emptied on purpose, so that an entry found afterwards can only have been put there by
        // the opener.
        UIManager.UIConfigs.Clear();
        SellerUI.Open(3);
        // The manager's own lookup does not fill the catalogue: the opener did.
        Assert.Equal("ui/Company/SellerUI", UIManager.GetUIConfig((int)UINameCode.SellerUI)?.Key);
        UIManager.UIConfigs.Clear();
        UIHelper.OpenSellerUI(3);
        Assert.Equal("ui/Company/SellerUI", UIManager.GetUIConfig((int)UINameCode.SellerUI)?.Key);
        Assert.Equal("ui/Red/RatUI", UIHelper.GetUIConfig(UINameCode.RatUI)!.Key);
        Assert.Equal(2, UIHelper.GetUIConfig(UINameCode.RatUI)!.UiLayer);
        Assert.Equal("主页", UIHelper.GetUIConfig(7)!.UIName);
        Assert.Equal(5, UIHelper.GetUIConfig(UINameCode.GoldResultUI)!.UiLayer);
        Assert.Null(UIHelper.GetUIConfig(0));
    }
}
