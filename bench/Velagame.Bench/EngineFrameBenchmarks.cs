using BenchmarkDotNet.Attributes;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Bench;

/// <summary>
/// One frame of a busy synthetic screen (200 nodes, 50 Chinese labels, buttons, bars) through the engine: with the
/// headless renderer, with the MonoGame renderer off-screen, and the same sprites and strings drawn straight through
/// SpriteBatch + FontStashSharp as the floor to compare with.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private static readonly string[] s_texts =
    {
        "直播中", "主播等级", "销售目标", "领取奖励", "金币不足", "粉丝", "大额奖励", "甄选商品", "加速", "签到",
    };

    private GameLoop _headless = null!;
    private GameLoop? _gl;
    private MonoGameRenderer? _renderer;
    private SpriteBatch? _batch;
    private readonly List<(Texture2D Tex, Rectangle Src, Rectangle Dest, Color Color)> _rawQuads = new();
    private readonly List<(SpriteFontBase Font, string Text, Vector2 Pos, Color Color)> _rawTexts = new();
    private RenderTarget2D? _rawTarget;

    [GlobalSetup]
    public void Setup()
    {
        AssetStore.Root = FindAssets();
        _headless = MakeLoop(new HeadlessRenderer());
        StartTweens(_headless);
        for (int i = 0; i < 30; i++) _headless.Step(1f / 60f);

        try
        {
            var device = OffscreenRenderHost.HiddenGame.CreateDevice();
            _renderer = new MonoGameRenderer(device);
            // The 30 tweens of the headless scene run in this loop's frame too (one shared tween manager).
            _gl = MakeLoop(_renderer);
            for (int i = 0; i < 30; i++) _gl.Step(1f / 60f);
            BuildRawFrame(device);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("no GL context; MonoGame benchmarks skipped: " + ex.Message);
        }
    }

    [Benchmark(Baseline = true)]
    public void HeadlessFrame() => _headless.Step(1f / 60f);

    [Benchmark]
    public void MonoGameFrame() => _gl?.Step(1f / 60f);

    [Benchmark]
    public void RawSpriteBatchFrame()
    {
        if (_batch == null || _rawTarget == null) return;
        var device = _batch.GraphicsDevice;
        device.SetRenderTarget(_rawTarget);
        device.Clear(Color.White);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        for (int i = 0; i < _rawQuads.Count; i++)
        {
            var q = _rawQuads[i];
            _batch.Draw(q.Tex, q.Dest, q.Src, q.Color);
        }
        for (int i = 0; i < _rawTexts.Count; i++)
        {
            var t = _rawTexts[i];
            t.Font.DrawText(_batch, t.Text, t.Pos, t.Color);
        }
        _batch.End();
        device.SetRenderTarget(null);
    }

    private void BuildRawFrame(GraphicsDevice device)
    {
        _batch = new SpriteBatch(device);
        _rawTarget = new RenderTarget2D(device, Design.Width, Design.Height);
        var probe = new ProbeRenderer(_renderer!, _rawQuads, _rawTexts);
        SceneDrawer.Draw(_gl!.Ui.Root, probe);
    }

    /// <summary>30 endless tweens on the screen's buttons and icons.</summary>
    private static void StartTweens(GameLoop loop)
    {
        var screen = loop.Ui.GetLayer(2).GetChild(0);
        for (int i = 0; i < 15; i++)
        {
            if (i % 2 == 0) screen.GetChild(i % 10).GetChild(6).ScaleTo(1.1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            else screen.GetChild(i % 10).GetChild(6).FadeTo(0.5f, 0.7f).SetLoops(-1, LoopType.Yoyo);
            screen.GetChild(11 + i).MoveYTo(900, 1.3f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private static GameLoop MakeLoop(IRenderer renderer)
    {
        var ui = new UiRoot();
        var loop = new GameLoop(ui, renderer, new ScriptedInput());
        FrameWiring.Wire(loop);
        ui.GetLayer(2).AddChild(BuildScreen());
        return loop;
    }

    private static T Place<T>(T node, float x, float y, float w, float h) where T : Node
    {
        node.AnchorMin = node.AnchorMax = Vector2.Zero;
        node.Pivot = Vector2.Zero;
        node.AnchoredPosition = new Vector2(x, y);
        node.Size = new Vector2(w, h);
        return node;
    }

    internal static Node BuildScreen()
    {
        var screen = new Node("Synthetic");
        screen.Stretch();
        int nodes = 1;
        for (int card = 0; card < 10; card++)
        {
            var panel = Place(new ImageNode("Card" + card) { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) },
                20 + (card % 2) * 350, 20 + (card / 2) * 240, 330, 220);
            screen.AddChild(panel);
            nodes++;
            for (int k = 0; k < 5; k++)
            {
                panel.AddChild(Place(new LabelNode("Label" + k) { Text = s_texts[(card + k) % s_texts.Length] + " " + (card * 5 + k), FontSize = 24, Color = new Color(0x3A, 0x2E, 0x39) },
                    10, 10 + k * 40, 310, 36));
                nodes++;
            }
            panel.AddChild(Place(new ImageNode("Bar") { SpriteAddress = "ui/white", Type = ImageType.Filled, FillAmount = 0.1f * card }, 10, 205, 300, 10));
            panel.AddChild(Place(new ButtonNode("Button" + card) { Arg = card, SpriteAddress = "ui/white" }, 230, 160, 90, 40));
            nodes += 2;
        }
        while (nodes < 200)
        {
            screen.AddChild(Place(new ImageNode("Icon" + nodes) { SpriteAddress = "ui/white", Color = new Color(255, 200, 220) },
                (nodes * 37) % 680, 1000 + (nodes % 5) * 50, 32, 32));
            nodes++;
        }
        return screen;
    }

    private static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Velagame.sln"))) dir = dir.Parent;
        if (dir == null) return AssetStore.Root;
        string shipped = Path.Combine(dir.FullName, "assets");
        // The shipped fonts and art when they are there; otherwise the engine tests' fixtures.
        if (File.Exists(Path.Combine(shipped, Fonts.RegularAddress)) && File.Exists(Path.Combine(shipped, "Textures/ui/panel.png"))) return shipped;
        return Path.Combine(dir.FullName, "tests", "Velagame.Tests", "Engine", "Fixtures", "assets");
    }

    /// <summary>Captures what the engine would draw as plain SpriteBatch calls (no rotation in this scene).</summary>
    private sealed class ProbeRenderer : IRenderer
    {
        private readonly MonoGameRenderer _gl;
        private readonly List<(Texture2D, Rectangle, Rectangle, Color)> _quads;
        private readonly List<(SpriteFontBase, string, Vector2, Color)> _texts;

        public ProbeRenderer(MonoGameRenderer gl, List<(Texture2D, Rectangle, Rectangle, Color)> quads, List<(SpriteFontBase, string, Vector2, Color)> texts)
        {
            _gl = gl;
            _quads = quads;
            _texts = texts;
        }

        public int DrawCalls => _quads.Count + _texts.Count;
        public RectF CurrentClip => Design.Bounds;
        public void BeginFrame(Color clearColor) { }
        public void EndFrame() { }

        public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
        {
            var tex = sprite == null ? null : _gl.GetTexture(sprite.Texture);
            if (tex == null) return;
            var b = world.TransformBounds(dest);
            _quads.Add((tex, source, new Rectangle((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height), color));
        }

        public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color) { }

        public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
            => _texts.Add((font, text.Substring(start, length), world.Transform(position), color));

        public void PushClip(in RectF worldRect) { }
        public void PopClip() { }
    }
}
