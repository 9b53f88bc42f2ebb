/*
 * Checks how LayoutLoader turns layout JSON into node trees: the kinds and values it applies, the
 * moment components wake, and what it logs for faulty or missing input. Tests build an
 * EngineTestEnv, register TestScreen and TestWidget where a layout names them, load by address or
 * from text, then inspect the tree and the captured log. Both components write to one static
 * journal, which shows the order of their hooks and has to be cleared before each use. Further
 * tests hold the shipped layouts, the schema guide, texture reports and alignment words to the
 * same rules.
 */
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

internal sealed class TestScreen : NodeComponent, IButtonHandler
{
    /// <summary>
    /// Static, because the loader creates the components and a test holds no instance beforehand.
    /// TestWidget writes here too, so one list shows the order across both types.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Set from inside Awake, so it is non-null only if the button was already in the tree at that
    /// moment.
    /// </summary>
    public Node? FoundInAwake;
    public List<int> Args { get; } = new();
    public override void Awake()
    {
        FoundInAwake = Find("OkButton");
        Journal.Add("screen:Awake");
    }
    public override void OnEnable() => Journal.Add("screen:Enable");
    public void OnButtonClickEvent(int arg) => Args.Add(arg);
}

internal sealed class TestWidget : NodeComponent
{
    /// <summary>
    /// Stays 0 unless the layout's settings hold a "delay" number.
    /// </summary>
    public float Delay;
    public override void Configure(JsonElement settings)
    {
        if (settings.TryGetProperty("delay", out var d)) Delay = d.GetSingle();
    }
    public override void Awake() => TestScreen.Journal.Add("widget:Awake");
    public override void OnEnable() => TestScreen.Journal.Add("widget:Enable");
}

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the journal, the component registry and AssetStore.Root are static.
/// </summary>
[Collection("Global")]
public class LayoutLoaderTests
{
    private static void RegisterTestComponents()
    {
        // Layouts refer to components by these names, so this has to run before a layout that uses
        // them is built. Clearing the journal drops entries left by an earlier test.
        ComponentRegistry.Register("TestScreen", () => new TestScreen());
        ComponentRegistry.Register("TestWidget", () => new TestWidget());
        TestScreen.Journal.Clear();
    }

    [Fact]
    public void A_layout_file_becomes_a_tree_with_its_kinds_and_settings()
    {
        using var env = new EngineTestEnv();
        RegisterTestComponents();
        var root = LayoutLoader.Instantiate("ui/Test/SamplePopup", env.Layer(2));
        Assert.NotNull(root);
        // The new root is appended to the given parent, so it is the layer's last child.
        Assert.Same(env.Layer(2).GetChild(env.Layer(2).ChildCount - 1), root);

        var panel = Assert.IsType<ImageNode>(root!.Find("Panel"));
        Assert.Equal(ImageType.Sliced, panel.Type);
        Assert.Equal(new Vector4(38, 34, 38, 42), panel.Border); // the panel art's own borders
        Assert.Equal(new RectF(40, 180, 640, 920), panel.WorldBounds);

        var title = root.Find<LabelNode>("Title")!;
        Assert.Equal(40f, title.FontSize);
        Assert.Equal(FontWeight.Bold, title.Weight);
        Assert.Equal(new Color(0x3A, 0x2E, 0x39), title.Color);
        Assert.Equal(new RectF(80, 210, 560, 80), title.WorldBounds);

        var body = root.Find<LabelNode>("Body")!;
        Assert.Equal((HAlign.Left, VAlign.Top), (body.HAlign, body.VAlign));
        Assert.Equal(new RectF(80, 320, 560, 580), body.WorldBounds);
        Assert.Equal("直播中", body.PlainText);

        var bar = root.Find<ImageNode>("Bar")!;
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 0.25f), (bar.Type, bar.FillMethod, bar.FillAmount));

        var ok = root.Find<ButtonNode>("OkButton")!;
        Assert.Equal(7, ok.Arg);
        Assert.Equal("Textures/ui/btn_pink.png", ok.SpriteAddress);
        var caption = ok.Find<LabelNode>("Label")!;
        Assert.Equal("领取", caption.Text);
        Assert.Equal(Color.White, caption.Color);

        // Alpha 0x99 is 153 of 255, a black at 60 percent.
        Assert.Equal(new Color(0, 0, 0, 0x99), root.Find("Dim")!.Color);
        Assert.False(root.Find("Hidden")!.ActiveSelf);
        Assert.IsType<ScrollListNode>(root.Find("List"));
        // Lookup by class and lookup by interface must reach the same instance, since TestScreen
        // is also the IButtonHandler.
        Assert.Same(root.GetComponent<TestScreen>(), root.GetComponent<IButtonHandler>());
    }

    [Fact]
    public void Components_wake_after_the_whole_tree_is_attached()
    {
        using var env = new EngineTestEnv();
        RegisterTestComponents();
        var root = LayoutLoader.Instantiate("ui/Test/SamplePopup", env.Layer(2))!;
        var screen = root.GetComponent<TestScreen>()!;
        // Find would have returned null if Awake had run while the root still lacked its children.
        Assert.NotNull(screen.FoundInAwake);
        // Every component of the new tree wakes before any is enabled; the widget under an inactive node is not.
        Assert.Equal(new[] { "screen:Awake", "widget:Awake", "screen:Enable" }, TestScreen.Journal);
        // The widget got its settings although its node is inactive and it has not been enabled.
        Assert.Equal(2.5f, root.Find("Hidden")!.GetComponent<TestWidget>()!.Delay);
        root.Find("Hidden")!.SetActive(true);
        // Awake already ran while the node was hidden, so showing it adds only the Enable entry.
        Assert.Equal("widget:Enable", TestScreen.Journal[^1]);
    }

    [Fact]
    public void Parse_gives_a_detached_tree_whose_components_wait_for_a_parent()
    {
        using var env = new EngineTestEnv();
        RegisterTestComponents();
        var tree = LayoutLoader.Parse("{ \"name\": \"R\", \"screen\": \"TestScreen\", \"children\": [ { \"name\": \"OkButton\", \"kind\": \"button\" } ] }");
        Assert.NotNull(tree);
        // Parse attaches the component but runs no hook. Adding the tree to a live layer is what
        // triggers Awake and then OnEnable.
        Assert.Empty(TestScreen.Journal);
        env.Layer(3).AddChild(tree!);
        Assert.Equal(new[] { "screen:Awake", "screen:Enable" }, TestScreen.Journal);
        Assert.NotNull(tree!.GetComponent<TestScreen>()!.FoundInAwake);
    }

    [Fact]
    public void Asynchronous_loads_complete_on_a_later_frame()
    {
        // The last step provokes this error on purpose by building from a released asset.
        ExpectErrors("LayoutLoader: Instantiate; layout released");
        using var env = new EngineTestEnv();
        RegisterTestComponents();
        var req = LayoutLoader.LoadAsync("ui/Test/SamplePopup");
        // The request must not be done inside the call itself, so callers can rely on completion
        // coming with a later frame.
        Assert.False(req.IsDone);
        env.Host.RunFrames(1);
        Assert.True(req.IsDone);
        // One loaded asset can be instantiated repeatedly, and each call gives a tree of its own.
        var a = LayoutLoader.Instantiate(req.Asset!, env.Layer(2));
        var b = LayoutLoader.Instantiate(req.Asset!, env.Layer(2));
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        req.Release();
        // The request still hands out its asset after Release, but building from it now gives null
        // and logs the expected error.
        Assert.Null(LayoutLoader.Instantiate(req.Asset!, env.Layer(2)));
    }

    /// <summary>
    /// The first text is cut off and fails to parse. The second is valid JSON whose root is an
    /// array, so it fails one step later with its own message.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ", "bad layout json")]
    [InlineData("[1, 2]", "layout root is not an object")]
    public void Bad_layouts_are_logged(string json, string expectedLog)
    {
        AllowErrors("LayoutLoader: layout root is not an obje", "LayoutLoader: bad layout json; address=u", "ComponentRegistry: unknown component typ", "LayoutLoader: component not created; typ", "LayoutLoader: unknown node kind=slider; ");
        using var env = new EngineTestEnv();
        LayoutLoader.Parse(json, "ui/Test/Bad");
        Assert.Equal(1, env.CountLog(expectedLog));
    }

    [Fact]
    public void A_broken_layout_warns_once_per_fault_even_when_read_twice_and_applies_no_bad_value()
    {
        using var env = new EngineTestEnv();
        RegisterTestComponents();
        var root = LayoutLoader.Instantiate("ui/Test/BrokenLayout", env.Layer(2));
        // The second build meets the same faults again, so a loader that repeated its warnings
        // would break the counts below.
        Assert.NotNull(LayoutLoader.Instantiate("ui/Test/BrokenLayout", env.Layer(2)));
        Assert.NotNull(root);
        var list = root!.Find<ScrollListNode>("List")!;
        // Three rows come from one template, yet each fault inside the template may be logged only
        // once. The rows are also needed by GetVisibleItem(0) further down.
        list.SetCount(3, static (_, _) => { });
        env.Host.RunFrames(1); // the list builds its items from the template

        // Builds the part of a warning that names the fault and its place. F("bad value",
        // "/Square", "size") gives "bad value; file=ui/Test/BrokenLayout node=BrokenLayout/Square
        // key=size".
        static string F(string title, string node, string key) => title + "; file=ui/Test/BrokenLayout node=BrokenLayout" + node + " key=" + key;
        var expected = new[]
        {
            F("unknown component", "", "screen"),
            F("unknown key", "/Typo", "szie"),
            F("unknown key", "/Caption", "fontsize"),
            F("unknown text style", "/Caption", "style"),
            F("unknown alignment", "/Caption", "align"),
            F("bad value", "/Square", "size"),
            F("unknown colour", "/Square", "color"),
            F("unknown anchor preset", "/Square", "anchor"),
            F("unknown pivot preset", "/Square", "pivot"),
            F("bad value", "/OkButton", "arg"),
            F("unknown skin", "/OkButton", "skin"),
            F("unknown component", "/OkButton", "components[0]"),
            F("unknown kind", "/Knob", "kind"),
            F("bad value", "/Bar", "fill.method"),
            F("bad value", "/Walker", "clips[0].fps"),
            F("unknown key", "/Walker", "clips[0].lop"),
            F("unknown key", "/List/Row", "hieght"),
            F("bad value", "/List/Row/RowLabel", "wrap"),
        };
        var lines = env.Log.Where(l => l.Contains(LayoutLoader.TAG + ":", StringComparison.Ordinal)).ToList();
        // A space or the line's end must follow the key, so that key=size would not also count a
        // line about a longer key starting with "size".
        foreach (var e in expected) Assert.Equal(1, lines.Count(l => l.Contains(e + " ", StringComparison.Ordinal) || l.EndsWith(e, StringComparison.Ordinal)));
        // Each expected fault was found once, so an equal total of 18 proves the loader logged no
        // warning beyond the list.
        Assert.Equal(expected.Length, lines.Count);
        Assert.Single(lines, l => l.Contains("key=size value=\"10x10\" wants [x, y]", StringComparison.Ordinal));

        // The good keys of a node apply, the bad ones keep the defaults.
        var fresh = new ImageNode();
        // A newly constructed ImageNode supplies the defaults, so these checks keep working if a
        // default changes.
        var typo = root.Find<ImageNode>("Typo")!;
        Assert.Equal(fresh.SizeDelta, typo.SizeDelta);
        Assert.Equal(new Vector2(5, 5), typo.AnchoredPosition);
        var caption = root.Find<LabelNode>("Caption")!;
        Assert.Equal(28f, caption.FontSize); // the default body style, not "fontsize" 30
        Assert.Equal(HAlign.Center, caption.HAlign);
        var square = root.Find<ImageNode>("Square")!;
        Assert.Equal(fresh.SizeDelta, square.SizeDelta);
        Assert.Equal(fresh.Color, square.Color);
        Assert.Equal(fresh.AnchorMin, square.AnchorMin);
        Assert.Equal(fresh.Pivot, square.Pivot);
        var ok = root.Find<ButtonNode>("OkButton")!;
        Assert.Equal(0, ok.Arg);
        Assert.Null(ok.SpriteAddress);
        // The unknown entry components[0] is skipped without ending the list, so the widget named
        // after it ends up as component 0.
        Assert.Equal(1, ok.ComponentCount);
        Assert.IsType<TestWidget>(ok.GetComponentAt(0));
        // An unknown kind still yields a node, of exactly the base type, so the rest of the tree
        // keeps its shape.
        Assert.Equal(typeof(Node), root.Find("Knob")!.GetType());
        var bar = root.Find<ImageNode>("Bar")!;
        Assert.Equal(FillMethod.Horizontal, bar.FillMethod);
        Assert.Equal(0.5f, bar.FillAmount);
        var idle = root.Find<FrameAnimNode>("Walker")!.GetClip("idle")!;
        // The bad fps leaves the clip at 8, and the misspelt "lop" leaves Loop at true.
        Assert.Equal(8f, idle.Fps);
        Assert.True(idle.Loop);
        Assert.True(list.GetVisibleItem(0)!.Find<LabelNode>("RowLabel")!.Wrap);
        // An unknown component name is reported as a layout fault only, not a second time as a
        // failed creation.
        Assert.DoesNotContain(env.Log, l => l.Contains("component not created", StringComparison.Ordinal));

        // Forgotten (as between tests), the same faults are told again.
        LayoutLoader.ForgetWarnings();
        LayoutLoader.Instantiate("ui/Test/BrokenLayout", env.Layer(2));
        // The first warning is still in the log, so the count is two: one from before the reset
        // and one from after it.
        Assert.Equal(2, env.Log.Count(l => l.Contains(F("unknown key", "/Typo", "szie"), StringComparison.Ordinal)));
    }

    /// <summary>Every layout the game ships builds without a single warning or error, its sprites all there.</summary>
    [Theory]
    [MemberData(nameof(LayoutFormatTests.Layouts), MemberType = typeof(LayoutFormatTests))]
    public void Shipped_layouts_have_no_faults(string file)
    {
        using var env = new EngineTestEnv();
        AssetStore.Root = Path.Combine(EngineTestEnv.RepoRoot, "assets"); // so that a missing sprite shows too
        // Makes the game's own screens known, since an unregistered name would log a warning and
        // fail the test.
        ScreenRegistry.RegisterAll();
        // For example "assets/ui/Shop.json" loses its extension and then the seven characters of
        // "assets/", leaving the address "ui/Shop".
        string address = Path.ChangeExtension(file, null)!["assets/".Length..];
        // Parse returns a detached tree, so components are created but their Awake does not run,
        // and the log shows faults of the layout alone.
        var root = LayoutLoader.Parse(File.ReadAllText(Path.Combine(EngineTestEnv.RepoRoot, file)), address);
        Assert.NotNull(root);
        Assert.Empty(env.Log);
    }

    /// <summary>The schema is the one list of kinds and keys; the layout guide describes each of them.</summary>
    [Fact]
    public void Every_kind_and_key_of_the_schema_is_described_in_the_layout_guide()
    {
        var guide = File.ReadAllText(Path.Combine(EngineTestEnv.RepoRoot, "src", "Velagame.Engine", "LAYOUTS.md"));
        // Gathers the fields of each kind, the nested fill, clip and event fields, and the kind
        // names. Kinds can share fields, so duplicates are dropped.
        var keys = LayoutSchema.Kinds.Values.SelectMany(static k => k.Fields.Keys)
            .Concat(LayoutSchema.FillFields.Keys).Concat(LayoutSchema.ClipFields.Keys).Concat(LayoutSchema.EventFields.Keys)
            .Concat(LayoutSchema.Kinds.Keys)
            .Distinct();
        // A key counts as described only when the guide has it in backticks or double quotes. The
        // bare word in running text is not enough.
        var undescribed = keys.Where(k => !guide.Contains("`" + k + "`", StringComparison.Ordinal)
                                          && !guide.Contains("\"" + k + "\"", StringComparison.Ordinal)).ToList();
        Assert.True(undescribed.Count == 0, "not in LAYOUTS.md: " + string.Join(", ", undescribed));
    }

    [Fact]
    public void A_missing_layout_gives_null()
    {
        ExpectErrors("LayoutLoader: no layout; address=ui/Test/NoSuchLayout");
        using var env = new EngineTestEnv();
        Assert.Null(LayoutLoader.Instantiate("ui/Test/NoSuchLayout", env.Layer(1)));
        Assert.Equal(1, env.CountLog("no layout; address=ui/Test/NoSuchLayout"));
        // A failed load must not leave an empty node behind in the layer.
        Assert.Equal(0, env.Layer(1).ChildCount);
    }

    [Fact]
    public void Missing_textures_draw_nothing_and_are_reported_once()
    {
        using var env = new EngineTestEnv();
        // The short address and the full one resolve to the same path,
        // Textures/ui/no_such_art.png, so two nodes drawn over three frames give a single report.
        var a = EngineTestEnv.Place(new ImageNode("A") { SpriteAddress = "ui/no_such_art" }, 0, 0, 50, 50);
        var b = EngineTestEnv.Place(new ImageNode("B") { SpriteAddress = "Textures/ui/no_such_art.png" }, 60, 0, 50, 50);
        env.Layer(1).AddChild(a);
        env.Layer(1).AddChild(b);
        env.Host.RunFrames(3);
        // An image whose sprite is missing draws no quad, unlike an image with no sprite address,
        // which draws a plain one.
        Assert.Equal(0, env.Host.Renderer.QuadCount);
        Assert.Equal(1, env.CountLog("no res: path=Textures/ui/no_such_art.png"));
    }

    [Theory]
    [InlineData("center", HAlign.Center, VAlign.Middle)]
    [InlineData("left", HAlign.Left, VAlign.Middle)]
    [InlineData("top-right", HAlign.Right, VAlign.Top)]
    [InlineData("bottom-left", HAlign.Left, VAlign.Bottom)]
    [InlineData("middle-right", HAlign.Right, VAlign.Middle)]
    public void Alignment_words_combine(string text, HAlign h, VAlign v)
    {
        // A single word sets one axis and the other stays centred, so "left" gives Left and
        // Middle. With a hyphen the vertical word comes first, so "top-right" gives Right and Top.
        Assert.True(LayoutLoader.TryParseAlign(text, out var ph, out var pv));
        Assert.Equal((h, v), (ph, pv));
    }
}
