using Microsoft.Xna.Framework;
using System.Text.Json;
using Velagame.Desktop;

namespace Velagame.Tests.Desktop;

/// <summary>The script driver in-process, on a fixture screen that stands in for the home screen.</summary>
[Collection("Global")]
public sealed class ScriptDriverTests : IDisposable
{
    /// <summary>
    /// The layout is stored, looked up through the HomeUI entry and cleared again under this one
    /// address, so the three uses must agree.
    /// </summary>
    private const string FixtureAddress = "test/ScriptProbe";
    private readonly TestEnv _env = new();
    private readonly ScriptTestHost _host;
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public sealed class ScriptProbeUI : UIBase
    {
        public static readonly ScreenParam<int> RoomId = new("roomId");
        public static readonly ScreenParam<float> Rate = new("rate");
        public static readonly ScreenParam<bool> First = new("first");
        public static readonly ScreenParam<string> Name = new("name");
        public static readonly ScreenParam<string> Tag = new("tag");
        public static readonly ScreenParam<Action> Done = new("done");

        /// <summary>
        /// These values must match the "arg" numbers in the fixture layout, since the tests compare
        /// Clicks with the bare numbers 7 and 0.
        /// </summary>
        public const int ArgClose = 0;
        public const int ArgOk = 7;
        public const int ArgHidden = 8;
        public readonly List<int> Clicks = new();
        public override void OnButtonClickEvent(int arg)
        {
            base.OnButtonClickEvent(arg);
            Clicks.Add(arg);
        }
    }

    public ScriptDriverTests()
    {
        _host = new ScriptTestHost(_env);
        ComponentRegistry.Register("ScriptProbeUI", () => new ScriptProbeUI());
        AssetStore.SetMemoryText(FixtureAddress,
            "{\"name\":\"Probe\",\"screen\":\"ScriptProbeUI\",\"anchor\":\"stretch\",\"children\":[" +
            "{\"name\":\"OkButton\",\"kind\":\"button\",\"arg\":7,\"anchor\":\"top-left\",\"pivot\":[0,0],\"pos\":[100,200],\"size\":[200,80]}," +
            "{\"name\":\"HiddenButton\",\"kind\":\"button\",\"arg\":8,\"anchor\":\"center\",\"size\":[200,80],\"active\":false}," +
            "{\"name\":\"Panel\",\"kind\":\"image\",\"anchor\":\"center\",\"size\":[300,300],\"children\":[" +
            "{\"name\":\"CloseButton\",\"kind\":\"button\",\"arg\":0,\"anchor\":\"center\",\"size\":[60,60]}]}]}");
        UIHelper.InitConfigs();
        UIManager.UIConfigs[(int)UINameCode.HomeUI] = new UIConfigObject
        {
            Key = FixtureAddress, UiLayer = 1,
            Params = new ScreenParam[] { ScriptProbeUI.RoomId, ScriptProbeUI.Rate, ScriptProbeUI.First, ScriptProbeUI.Name, ScriptProbeUI.Tag, ScriptProbeUI.Done },
        };
    }

    public void Dispose()
    {
        // AssetStore is static, so the fixture layout would otherwise stay behind for tests that
        // run later.
        AssetStore.SetMemoryAsset(FixtureAddress, null);
        _env.Dispose();
    }

    private ScriptDriver Driver() => new(_host, _out, _err);

    /// <summary>
    /// Each argument becomes one script line, so the line numbers in error messages start at 1
    /// again with every call.
    /// </summary>
    private int Run(params string[] lines) => Driver().Run(new StringReader(string.Join("\n", lines)));

    /// <summary>
    /// Usable only after a script has opened HomeUI; before that there is no probe to cast.
    /// </summary>
    private ScriptProbeUI Probe => (ScriptProbeUI)UIManager.GetUI((int)UINameCode.HomeUI)!;

    [Fact]
    public void An_unknown_command_stops_the_script_with_its_line_number()
    {
        int code = Run("frames 3", "", "# a comment with a \" quote", "jump 3", "frames 100");
        Assert.Equal(1, code);
        Assert.Equal("script line 4: unknown command \"jump\"", _err.ToString().Trim());
        Assert.Equal(3, _host.Loop.Frame); // the lines before ran, the ones after did not
    }

    [Theory]
    [InlineData("frames", "usage: frames N")]
    [InlineData("frames x", "frames needs a whole number from 0 to 5184000, got \"x\"")]
    [InlineData("frames -2", "frames needs a whole number from 0 to 5184000, got \"-2\"")]
    [InlineData("frames 5184001", "frames needs a whole number from 0 to 5184000, got \"5184001\"")]
    [InlineData("wait -1", "wait needs seconds from 0 to 86400, got \"-1\"")]
    [InlineData("wait NaN", "wait needs seconds from 0 to 86400, got \"NaN\"")]
    [InlineData("wait Infinity", "wait needs seconds from 0 to 86400, got \"Infinity\"")]
    [InlineData("wait 86400.5", "wait needs seconds from 0 to 86400, got \"86400.5\"")]
    [InlineData("wait soon", "wait needs seconds from 0 to 86400, got \"soon\"")]
    [InlineData("clock 60", "usage: clock +SECONDS (or -SECONDS)")]
    [InlineData("clock +an_hour", "clock needs seconds from 0 to 3155760000 after its sign, got \"+an_hour\"")]
    [InlineData("clock +NaN", "clock needs seconds from 0 to 3155760000 after its sign, got \"+NaN\"")]
    [InlineData("clock -NaN", "clock needs seconds from 0 to 3155760000 after its sign, got \"-NaN\"")]
    [InlineData("clock +Infinity", "clock needs seconds from 0 to 3155760000 after its sign, got \"+Infinity\"")]
    [InlineData("clock +99999999999", "clock needs seconds from 0 to 3155760000 after its sign, got \"+99999999999\"")]
    [InlineData("tap 10", "usage: tap X Y")]
    [InlineData("tap 10 y", "tap needs two numbers, got \"10 y\"")]
    [InlineData("tap NaN 10", "tap needs two numbers, got \"NaN 10\"")]
    [InlineData("tap 10 -Infinity", "tap needs two numbers, got \"10 -Infinity\"")]
    [InlineData("tap 721 10", "tap 721 10 is outside the 720x1280 design frame")]
    [InlineData("click", "usage: click PATH")]
    [InlineData("click NoSuchButton", "no visible, enabled node named \"NoSuchButton\"")]
    [InlineData("expect-open Nope", "unknown screen \"Nope\"")]
    [InlineData("expect-open 7", "unknown screen \"7\"")]
    [InlineData("wait-open", "usage: wait-open SCREEN [SECONDS]")]
    [InlineData("wait-open Nope", "unknown screen \"Nope\"")]
    [InlineData("wait-open HomeUI 0", "wait-open needs seconds above 0 and up to 86400, got \"0\"")]
    [InlineData("wait-open HomeUI NaN", "wait-open needs seconds above 0 and up to 86400, got \"NaN\"")]
    [InlineData("seed NaN", "seed needs a whole number from -2147483648 to 2147483647, got \"NaN\"")]
    [InlineData("seed 99999999999", "seed needs a whole number from -2147483648 to 2147483647, got \"99999999999\"")]
    [InlineData("shot", "usage: shot FILE")]
    [InlineData("shot /tmp/", "could not write the screenshot \"/tmp/\": it names a folder, not a file")]
    [InlineData("open", "usage: open SCREEN [key=value ...]")]
    [InlineData("open HomeUI roomId", "parameter \"roomId\" is not key=value")]
    [InlineData("open HomeUI goodsId=3", "HomeUI reads no parameter \"goodsId\"; it reads roomId, rate, first, name, tag, done")]
    [InlineData("open HomeUI roomId=three", "HomeUI: roomId takes a whole number (int), got \"three\"")]
    [InlineData("open HomeUI roomId=1.5", "HomeUI: roomId takes a whole number (int), got \"1.5\"")]
    [InlineData("open HomeUI rate=fast", "HomeUI: rate takes a number (float), got \"fast\"")]
    [InlineData("open HomeUI rate=NaN", "HomeUI: rate takes a number (float), got \"NaN\"")]
    [InlineData("open HomeUI first=True", "HomeUI: first takes true or false (bool), got \"True\"")]
    [InlineData("open HomeUI done=x", "HomeUI: done is a callback and cannot be given as text")]
    [InlineData("open HomeUI roomId=1 roomId=2", "parameter \"roomId\" is given twice")]
    [InlineData("catalogue now", "usage: catalogue")]
    [InlineData("open WithdrawUI num=3", "WithdrawUI reads no parameter \"num\"; it reads none")]
    [InlineData("screens now", "usage: screens")]
    [InlineData("nodes now", "usage: nodes")]
    [InlineData("open HomeUI name=\"a b", "unclosed quote")]
    [InlineData("state now", "usage: state")]
    [InlineData("quit now", "usage: quit")]
    [InlineData("award", "usage: award GOLD")]
    [InlineData("award -5", "award needs a whole number of gold, got \"-5\"")]
    [InlineData("award 5", "award before the game has loaded")]
    [InlineData("red", "usage: red FEN")]
    [InlineData("red 0", "red needs a positive whole number of fen, got \"0\"")]
    [InlineData("red -5", "red needs a positive whole number of fen, got \"-5\"")]
    [InlineData("red 1.5", "red needs a positive whole number of fen, got \"1.5\"")]
    [InlineData("red 30", "red before the game has loaded")]
    public void Malformed_lines_are_reported_with_their_line_number(string line, string message)
    {
        Assert.Equal(1, Run("frames 1", line));
        Assert.Equal("script line 2: " + message, _err.ToString().Trim());
    }

    [Fact]
    public void A_clock_moved_out_of_the_calendar_is_refused_and_stays_where_it_was()
    {
        // A hundred years back at a time: the 21st line would pass the year 1.
        var lines = Enumerable.Repeat("clock -3155760000", 21).ToArray();
        Assert.Equal(1, Run(lines));
        Assert.Equal("script line 21: clock -3155760000 would move the clock out of the calendar", _err.ToString().Trim());
        Assert.True(GameClock.Now.Year >= 1);
    }

    [Fact]
    public void Quit_ends_the_script_before_the_rest_is_read()
    {
        // The driver is kept in a variable because QuitRequested has to be read from the instance
        // that ran the script. Had "nonsense" been read, the result would be 1 with an error text.
        var driver = Driver();
        Assert.Equal(0, driver.Run(new StringReader("frames 2\nquit\nnonsense")));
        Assert.True(driver.QuitRequested);
        Assert.Equal(2, _host.Loop.Frame);
        Assert.Equal("", _err.ToString());
    }

    [Fact]
    public void Wait_steps_frames_of_game_time_and_clock_moves_only_the_wall_clock()
    {
        var before = GameClock.Now;
        Assert.Equal(0, Run("wait 1.5"));
        // At 60 frames a second, 1.5 s is 90 frames.
        Assert.Equal(90, _host.Loop.Frame);
        Assert.Equal(1.5, _host.Loop.Time, 3);
        // Headless, the wall clock moves with the frames and nothing else.
        Assert.Equal(1.5, (GameClock.Now - before).TotalSeconds, 3);

        // The total is 1.5 s from the earlier run plus 3600 minus 0.5, which is 3601. Offset holds
        // only the moved part, 3599.5, and "wait 0" steps no frame, so the count stays at 90.
        Assert.Equal(0, Run("clock +3600", "clock -0.5", "wait 0"));
        Assert.Equal(3601.0, (GameClock.Now - before).TotalSeconds, 3);
        Assert.Equal(90, _host.Loop.Frame);
        Assert.Equal(TimeSpan.FromSeconds(3599.5), _host.Clock.Offset);
    }

    [Fact]
    public void Open_puts_typed_parameters_into_the_bag_and_waits_for_the_layout()
    {
        Assert.Equal(1, Run("expect-open HomeUI"));
        Assert.Contains("expected HomeUI to be open", _err.ToString());

        // Each value is read as the type its key is declared with: "7" for a string key stays the text "7", and a
        // whole number for a float key is that float.
        Assert.Equal(0, Run("open HomeUI roomId=3 rate=2 first=true name=\"王 小二\" tag=7", "expect-open HomeUI"));
        var bag = Probe.ExtraParam;
        Assert.Equal(3, bag.Get(ScriptProbeUI.RoomId));
        Assert.Equal(2f, bag.Get(ScriptProbeUI.Rate));
        Assert.True(bag.Get(ScriptProbeUI.First));
        Assert.Equal("王 小二", bag.Get(ScriptProbeUI.Name));
        Assert.Equal("7", bag.Get(ScriptProbeUI.Tag));
        Assert.False(bag.HasExtra<string>("roomId"));
        Assert.False(bag.HasExtra<int>("rate"));
        Assert.False(bag.HasExtra<int>("tag"));
    }

    [Fact]
    public void Wait_open_steps_frames_until_the_screen_is_open_and_fails_clearly_on_time_out()
    {
        // Nothing opens it: the line fails after its limit, naming what is open.
        Assert.Equal(1, Run("wait-open HomeUI 0.5"));
        // The limit of 0.5 s is 30 frames, all of them stepped before the line gives up.
        Assert.StartsWith("script line 1: HomeUI did not open within 0.5 s; open screens:", _err.ToString());
        Assert.Equal(30, _host.Loop.Frame);

        // Opened by the game (not by the script), it is waited for without a fixed number of frames.
        UIHelper.OpenUI(UINameCode.HomeUI);
        // Taken after the failed wait, whose 30 frames must not count. The second "wait-open"
        // meets a screen that is already open and must succeed as well.
        long before = _host.Loop.Frame;
        Assert.Equal(0, Run("wait-open HomeUI", "wait-open HomeUI", "expect-open HomeUI"));
        Assert.InRange(_host.Loop.Frame - before, 0, ScriptDriver.OpenFrameLimit);
        Assert.True(UIHelper.IsUIOpen(UINameCode.HomeUI));
    }

    [Fact]
    public void Screens_and_nodes_name_the_open_screens_and_what_click_can_tap_on_the_topmost()
    {
        // Panel is an image and is left out of the node list. CloseButton is printed before
        // OkButton although the layout declares it later, so the list does not follow declaration
        // order.
        Assert.Equal(0, Run("open HomeUI", "screens", "nodes"));
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("screens: HomeUI", lines[0]);
        // The hidden button is not listed: "click" could not tap it.
        Assert.Equal("nodes HomeUI: CloseButton, OkButton", lines[1]);
    }

    [Fact]
    public void Click_taps_the_topmost_visible_enabled_node_of_that_name()
    {
        Assert.Equal(0, Run("open HomeUI", "click OkButton", "click CloseButton"));
        Assert.Equal(new[] { 7, 0 }, Probe.Clicks);

        Assert.Equal(1, Run("click HiddenButton"));
        Assert.Contains("no visible, enabled node named \"HiddenButton\"", _err.ToString());

        var ok = (ButtonNode)Probe.Node.Find("OkButton")!;
        // Visible but disabled is a different case from hidden. The unchanged click list below
        // shows that the refused click never reached the screen.
        ok.Interactable = false;
        Assert.Equal(1, Run("click OkButton"));
        Assert.Equal(new[] { 7, 0 }, Probe.Clicks);
    }

    // Two cards with the same buttons, told apart by their scopes; the second card under a cover.
    private (ButtonNode First, ButtonNode Second) AddCards(bool coverSecond)
    {
        ButtonNode Card(string address, float x, int arg)
        {
            var card = new Node("Card") { Address = address, AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(200, 200), AnchoredPosition = new Vector2(x, 600) };
            var buy = new ButtonNode("BuyButton") { Arg = arg, SizeDelta = new Vector2(120, 60), RaycastTarget = true };
            card.AddChild(buy);
            Probe.Node.AddChild(card);
            return buy;
        }
        var first = Card("Room101", 20, 11);
        var second = Card("Room102", 300, 12);
        if (coverSecond)
        {
            var cover = new ImageNode("Cover") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(100, 100), AnchoredPosition = new Vector2(350, 650), RaycastTarget = true };
            Probe.Node.AddChild(cover);
        }
        return (first, second);
    }

    [Fact]
    public void Repeated_controls_have_a_path_each_and_click_taps_the_one_named()
    {
        Assert.Equal(0, Run("open HomeUI"));
        var (first, second) = AddCards(coverSecond: false);
        Assert.Equal("Room101/BuyButton", UiQuery.PathOf(first));
        Assert.Equal("Room102/BuyButton", UiQuery.PathOf(second));
        Assert.Equal(0, Run("nodes", "click Room102/BuyButton", "click Room101/BuyButton"));
        Assert.Equal(new[] { 12, 11 }, Probe.Clicks);
        Assert.Equal("nodes HomeUI: Room102/BuyButton, Room101/BuyButton, CloseButton, OkButton", _out.ToString().Trim());

        // A scoped path matches only that scope; a bare name still taps the topmost of that name.
        Assert.Equal(1, Run("click Room103/BuyButton"));
        Assert.Contains("no visible, enabled node named \"Room103/BuyButton\"", _err.ToString());
        Assert.Equal(1, Run("click BuyButton/Room101"));
        Assert.Equal(0, Run("click BuyButton"));
        Assert.Equal(new[] { 12, 11, 12 }, Probe.Clicks);
    }

    [Fact]
    public void A_covered_control_is_not_tapped_and_nodes_leaves_it_out()
    {
        Assert.Equal(0, Run("open HomeUI"));
        AddCards(coverSecond: true);
        // The tap would land on the cover, not on the button: the line fails instead of tapping something else.
        Assert.Equal(1, Run("click Room102/BuyButton"));
        Assert.Contains("script line 1: \"Room102/BuyButton\" is covered by Cover (HomeUI)", _err.ToString());
        Assert.Empty(Probe.Clicks);
        Assert.Equal(0, Run("nodes", "click BuyButton"));
        Assert.Equal("nodes HomeUI: Room101/BuyButton, CloseButton, OkButton", _out.ToString().Trim());
        // The bare name skips the covered one and taps the one a tap reaches.
        Assert.Equal(new[] { 11 }, Probe.Clicks);
    }

    [Fact]
    public void A_link_inside_a_label_is_its_labels_path_and_its_id()
    {
        Assert.Equal(0, Run("open HomeUI"));
        var label = new LabelNode("TermsLabel") { Text = "我已阅读<link=user>《用户协议》</link>和<link=privacy>《隐私条款》</link>", RaycastTarget = true,
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(600, 60), AnchoredPosition = new Vector2(40, 1100), Wrap = false };
        Probe.Node.AddChild(label);
        var clicked = new List<string>();
        label.LinkClicked += clicked.Add;
        Assert.Equal(0, Run("nodes", "click TermsLabel#privacy", "click TermsLabel#user"));
        Assert.Equal(new[] { "privacy", "user" }, clicked);
        Assert.EndsWith("TermsLabel#user, TermsLabel#privacy", _out.ToString().Trim());
        Assert.Equal(1, Run("click TermsLabel#nothing"));
    }

    [Theory]
    [InlineData("drag", "usage: drag PATH DX DY")]
    [InlineData("drag List 0 down", "drag needs two numbers, got \"0 down\"")]
    [InlineData("drag Nothing 0 -100", "no visible node named \"Nothing\"")]
    public void Drag_lines_that_cannot_run_say_why(string line, string message)
    {
        Assert.Equal(1, Run("open HomeUI", line));
        Assert.Equal("script line 2: " + message, _err.ToString().Trim());
    }

    [Fact]
    public void Drag_scrolls_a_list_as_a_finger_does_and_taps_nothing_on_the_way()
    {
        Assert.Equal(0, Run("open HomeUI"));
        var list = new ScrollListNode("List") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new Vector2(300, 300), AnchoredPosition = new Vector2(400, 900), ItemExtent = 100, Inertia = false, RaycastTarget = true };
        list.SetTemplate(() => new ButtonNode("Row") { Arg = 13, SizeDelta = new Vector2(300, 100), RaycastTarget = true });
        Probe.Node.AddChild(list);
        list.SetCount(20, static (_, _) => { });
        Assert.Equal(0, Run("frames 1", "drag List 0 -250"));
        Assert.Equal(250f, list.ScrollPosition, 1);
        // The press began on a row's button; a drag is no tap.
        Assert.Empty(Probe.Clicks);
    }

    [Fact]
    public void Tap_hits_what_lies_under_design_coordinates()
    {
        // The point 200,240 is the middle of OkButton. A tap that hits nothing is no error, unlike
        // a click on a missing name, so the run still returns 0.
        Assert.Equal(0, Run("open HomeUI", "tap 200 240", "tap 5 5"));
        Assert.Equal(new[] { 7 }, Probe.Clicks); // the button spans 100..300 × 200..280; 5,5 hits nothing
    }

    [Fact]
    public void State_writes_one_json_line_with_the_open_screens()
    {
        // "shot" comes after "state" to show that it adds nothing to standard output and steps no
        // frame, which the single line and the equal frame numbers below depend on. The host only
        // records the path.
        Assert.Equal(0, Run("open HomeUI", "state", "shot /tmp/x.png"));
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        var root = doc.RootElement;
        Assert.Equal("HomeUI", Assert.Single(root.GetProperty("screens").EnumerateArray()).GetString());
        Assert.Equal(_host.Loop.Frame, root.GetProperty("frame").GetInt64());
        // The models are not loaded in this test: their parts are null rather than built on empty tables.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("gold").ValueKind);
        Assert.Equal(new[] { "/tmp/x.png" }, _host.Shots);
    }

    [Fact]
    public void A_failed_screenshot_fails_its_line()
    {
        _host.ShotsSucceed = false;
        Assert.Equal(1, Run("shot out.png"));
        Assert.Equal("script line 1: could not write the screenshot \"out.png\"", _err.ToString().Trim());
    }

    [Theory]
    [InlineData("int", "3", 3)]
    [InlineData("int", "-12", -12)]
    [InlineData("int", "99999999999", null)]
    [InlineData("int", "0.25", null)]
    [InlineData("int", "", null)]
    [InlineData("float", "0.25", 0.25f)]
    [InlineData("float", "3", 3f)]
    [InlineData("float", "-1e3", -1000f)]
    [InlineData("float", "Infinity", null)]
    [InlineData("float", "1e99", null)]
    [InlineData("bool", "true", true)]
    [InlineData("bool", "false", false)]
    [InlineData("bool", "True", null)]
    [InlineData("bool", "1", null)]
    [InlineData("string", "True", "True")]
    [InlineData("string", "", "")]
    [InlineData("string", "12", "12")]
    public void Parameter_values_are_read_as_their_declared_type(string type, string text, object? expected)
    {
        ScreenParam param = type switch
        {
            "int" => new ScreenParam<int>("k"),
            "float" => new ScreenParam<float>("k"),
            "bool" => new ScreenParam<bool>("k"),
            _ => new ScreenParam<string>("k"),
        };
        var bag = UIExtraParam.GetInstance();
        string? error = param.PutText(bag, text);
        Assert.Equal(expected == null, error != null);
        Assert.Equal(expected != null, param.IsIn(bag));
        if (expected != null)
        {
            object? got = param switch
            {
                ScreenParam<int> p => bag.Get(p),
                ScreenParam<float> p => bag.Get(p),
                ScreenParam<bool> p => bag.Get(p),
                ScreenParam<string> p => bag.Get(p),
                _ => null,
            };
            Assert.Equal(expected, got);
        }
        else
        {
            // A refused value leaves nothing behind, under any type.
            Assert.True(bag.IsEmpty);
            Assert.Contains("got \"" + text + "\"", error);
        }
        UIExtraParam.Release(bag);
    }

    [Fact]
    public void Catalogue_prints_every_screen_with_its_keys_and_types_and_open_lists_them_for_an_unknown_screen()
    {
        UIHelper.InitConfigs();
        Assert.Equal(0, Run("catalogue"));
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(UIManager.UIConfigs.Count, lines.Length);
        Assert.Equal("catalogue GlobalClickEffectUI: none", lines[0]);
        Assert.Contains("catalogue SellerUI: roomId int", lines);
        Assert.Contains("catalogue GoodsUnlockUI: goodsId int, roomId int", lines);
        Assert.Contains("catalogue LoadingPageUI: progress float, tipText string", lines);
        Assert.Contains("catalogue LoginUI: isFromLogout bool", lines);
        Assert.Contains("catalogue FakeVideoAdUI: uiNameCode int, buttonName string, onComplete callback(string)", lines);
        Assert.Contains("catalogue BossGoldUI: bossUnit BossUnit", lines);
        Assert.Contains("catalogue GuideUI: none", lines);

        Assert.Equal(1, Run("open Sellerui roomId=1"));
        string error = _err.ToString().Trim();
        Assert.StartsWith("script line 1: unknown screen \"Sellerui\"; the catalogue has GlobalClickEffectUI, LoadingMaskUI, ", error);
        foreach (var name in ScriptDriver.CatalogueNames()) Assert.Contains(" " + name, error);
    }

    [Fact]
    public void A_screen_opened_by_the_script_reads_the_keys_its_class_declares()
    {
        UIHelper.InitConfigs();
        Assert.Equal(0, Run("open SimpleHelpUI helpId=2"));
        var help = Assert.IsType<SimpleHelpUI>(UIHelper.GetUI(UINameCode.SimpleHelpUI));
        Assert.Equal(SimpleHelpUI.GetHelp(SimpleHelpUI.HelpIdEnum.Rank).Title, help.TitleText);
    }
}
