using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

internal sealed class TestScreen : NodeComponent, IButtonHandler
{
    public static readonly List<string> Journal = new();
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
    public float Delay;
    public override void Configure(JsonElement settings)
    {
        if (settings.TryGetProperty("delay", out var d)) Delay = d.GetSingle();
    }
    public override void Awake() => TestScreen.Journal.Add("widget:Awake");
    public override void OnEnable() => TestScreen.Journal.Add("widget:Enable");
}

[Collection("Global")]
public class LayoutLoaderTests
{
    private static void RegisterTestComponents()
    {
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

        Assert.Equal(new Color(0, 0, 0, 0x99), root.Find("Dim")!.Color);
        Assert.False(root.Find("Hidden")!.ActiveSelf);
        Assert.IsType<ScrollListNode>(root.Find("List"));
        Assert.Same(root.GetComponent<TestScreen>(), root.GetComponent<IButtonHandler>());
    }

    [Fact]
    public void Components_wake_after_the_whole_tree_is_attached()
    {
        using var env = new EngineTestEnv();
        RegisterTestComponents();
        var root = LayoutLoader.Instantiate("ui/Test/SamplePopup", env.Layer(2))!;
        var screen = root.GetComponent<TestScreen>()!;
        Assert.NotNull(screen.FoundInAwake);
        // Every component of the new tree wakes before any is enabled; the widget under an inactive node is not.
        Assert.Equal(new[] { "screen:Awake", "widget:Awake", "screen:Enable" }, TestScreen.Journal);
        Assert.Equal(2.5f, root.Find("Hidden")!.GetComponent<TestWidget>()!.Delay);
        root.Find("Hidden")!.SetActive(true);
        Assert.Equal("widget:Enable", TestScreen.Journal[^1]);
    }

    [Fact]
    public void Parse_gives_a_detached_tree_whose_components_wait_for_a_parent()
    {
        using var env = new EngineTestEnv();
        RegisterTestComponents();
        var tree = LayoutLoader.Parse("{ \"name\": \"R\", \"screen\": \"TestScreen\", \"children\": [ { \"name\": \"OkButton\", \"kind\": \"button\" } ] }");
        Assert.NotNull(tree);
        Assert.Empty(TestScreen.Journal);
        env.Layer(3).AddChild(tree!);
        Assert.Equal(new[] { "screen:Awake", "screen:Enable" }, TestScreen.Journal);
        Assert.NotNull(tree!.GetComponent<TestScreen>()!.FoundInAwake);
    }

    [Fact]
    public void Asynchronous_loads_complete_on_a_later_frame()
    {
        ExpectErrors("LayoutLoader: Instantiate; layout released");
        using var env = new EngineTestEnv();
        RegisterTestComponents();
        var req = LayoutLoader.LoadAsync("ui/Test/SamplePopup");
        Assert.False(req.IsDone);
        env.Host.RunFrames(1);
        Assert.True(req.IsDone);
        var a = LayoutLoader.Instantiate(req.Asset!, env.Layer(2));
        var b = LayoutLoader.Instantiate(req.Asset!, env.Layer(2));
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        req.Release();
        Assert.Null(LayoutLoader.Instantiate(req.Asset!, env.Layer(2)));
    }

    [Theory]
    [InlineData("{ \"name\": ", "bad layout json")]
    [InlineData("[1, 2]", "layout root is not an object")]
    [InlineData("{ \"name\": \"X\", \"kind\": \"slider\" }", "unknown node kind=slider")]
    [InlineData("{ \"name\": \"X\", \"components\": [ { \"type\": \"NoSuchThing\" } ] }", "unknown component type=NoSuchThing")]
    [InlineData("{ \"name\": \"X\", \"anchor\": \"middle-ish\" }", "unknown anchor preset=middle-ish")]
    [InlineData("{ \"name\": \"X\", \"kind\": \"label\", \"style\": \"huge\" }", "unknown text style=huge")]
    public void Bad_layouts_are_logged(string json, string expectedLog)
    {
        AllowErrors("LayoutLoader: layout root is not an obje", "LayoutLoader: bad layout json; address=u", "ComponentRegistry: unknown component typ", "LayoutLoader: component not created; typ", "LayoutLoader: unknown node kind=slider; ");
        using var env = new EngineTestEnv();
        LayoutLoader.Parse(json, "ui/Test/Bad");
        Assert.Equal(1, env.CountLog(expectedLog));
    }

    [Fact]
    public void A_missing_layout_gives_null()
    {
        ExpectErrors("LayoutLoader: no layout; address=ui/Test/NoSuchLayout");
        using var env = new EngineTestEnv();
        Assert.Null(LayoutLoader.Instantiate("ui/Test/NoSuchLayout", env.Layer(1)));
        Assert.Equal(1, env.CountLog("no layout; address=ui/Test/NoSuchLayout"));
        Assert.Equal(0, env.Layer(1).ChildCount);
    }

    [Fact]
    public void Missing_textures_draw_nothing_and_are_reported_once()
    {
        using var env = new EngineTestEnv();
        var a = EngineTestEnv.Place(new ImageNode("A") { SpriteAddress = "ui/no_such_art" }, 0, 0, 50, 50);
        var b = EngineTestEnv.Place(new ImageNode("B") { SpriteAddress = "Textures/ui/no_such_art.png" }, 60, 0, 50, 50);
        env.Layer(1).AddChild(a);
        env.Layer(1).AddChild(b);
        env.Host.RunFrames(3);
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
        Assert.True(LayoutLoader.TryParseAlign(text, out var ph, out var pv));
        Assert.Equal((h, v), (ph, pv));
    }
}
