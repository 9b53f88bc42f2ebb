using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Bench;

/// <summary>
/// Our renderer against raw MonoGame for the same animated picture. The engine side draws the synthetic screen
/// through its node tree and <see cref="MonoGameRenderer"/>; the raw side draws the very same sprites and strings
/// (captured once from the tree, in the tree's order, quads and texts interleaved as the tree draws them) straight
/// through SpriteBatch and FontStashSharp. Both animate the same nodes by the same formulas every frame (buttons
/// breathing or fading, icons bobbing), both render into a target of the design size, and the two run in turns in
/// this one process, alternating which goes first, so that both see the same machine. Before timing, the two
/// pictures are compared pixel by pixel, so that they are known to draw the same thing.
/// Run: <c>dotnet run -c Release --project bench/Velagame.Bench -- renderer [rounds] [framesPerRound]</c>.
/// It needs a GL context (Mesa's EGL off-screen, or a display such as Xvfb) and fails without one.
/// </summary>
public static class RendererComparison
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        AssetStore.Root = SyntheticScene.FindAssets();
        ZLog.Sink = static (level, line) =>
        {
            if (level >= ZLog.Level.Warning) Console.Error.WriteLine(line);
        };

        GraphicsDevice device;
        try
        {
            device = OffscreenRenderHost.HiddenGame.CreateDevice();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("renderer comparison FAILED: no GL context (" + ex.Message + "). Install Mesa's EGL "
                                    + "(bash tools/deps.sh) or run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        var engine = new EngineSide(device);
        var raw = new RawSide(device, engine);
        string? mismatch = ComparePictures(engine, raw);
        if (mismatch != null)
        {
            Console.Error.WriteLine("renderer comparison FAILED: " + mismatch);
            return 1;
        }

        // Warm both paths (JIT, glyph atlases, driver caches), then time them in turns.
        for (int i = 0; i < 60; i++)
        {
            engine.Frame();
            raw.Frame();
        }
        Pictures.Sync(engine.Target);
        Pictures.Sync(raw.Target);
        var engineMs = new List<double>(rounds);
        var rawMs = new List<double>(rounds);
        // The CPU's part alone: until the last draw is handed to GL, before waiting for it.
        var engineSubmitMs = new List<double>(rounds);
        var rawSubmitMs = new List<double>(rounds);
        long engineBytes = 0, rawBytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            bool engineFirst = r % 2 == 0;
            for (int side = 0; side < 2; side++)
            {
                bool isEngine = (side == 0) == engineFirst;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (int f = 0; f < frames; f++)
                {
                    if (isEngine) engine.Frame();
                    else raw.Frame();
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                double submit = watch.Elapsed.TotalMilliseconds / frames;
                // The GPU's share of the frames counts too: wait until the target holds them.
                Pictures.Sync(isEngine ? engine.Target : raw.Target);
                double perFrame = watch.Elapsed.TotalMilliseconds / frames;
                (isEngine ? engineMs : rawMs).Add(perFrame);
                (isEngine ? engineSubmitMs : rawSubmitMs).Add(submit);
                if (isEngine) engineBytes += bytes;
                else rawBytes += bytes;
            }
        }

        double em = Pictures.Median(engineMs), rm = Pictures.Median(rawMs);
        var ratios = engineMs.Zip(rawMs, static (e, r) => e / r).ToList();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "synthetic screen: {0} quads, {1} texts per frame; {2} rounds of {3} frames each side",
            raw.QuadCount, raw.TextCount, rounds, frames));
        Console.WriteLine(string.Format(inv, "engine (node tree + MonoGameRenderer): median {0:0.000} ms/frame (min {1:0.000}, max {2:0.000}), {3:0} B/frame",
            em, engineMs.Min(), engineMs.Max(), (double)engineBytes / (rounds * frames)));
        Console.WriteLine(string.Format(inv, "raw SpriteBatch + FontStashSharp:      median {0:0.000} ms/frame (min {1:0.000}, max {2:0.000}), {3:0} B/frame",
            rm, rawMs.Min(), rawMs.Max(), (double)rawBytes / (rounds * frames)));
        // Each round times both sides back to back, so the per-round ratio sees the same machine on both sides; its
        // median is the figure that load on the machine moves least.
        Console.WriteLine(string.Format(inv, "ratio engine/raw: {0:0.00} (median of the {1} per-round ratios, spread {2:0.00}-{3:0.00}; ratio of the medians {4:0.00})",
            Pictures.Median(ratios), ratios.Count, ratios.Min(), ratios.Max(), em / rm));
        double es = Pictures.Median(engineSubmitMs), rs = Pictures.Median(rawSubmitMs);
        Console.WriteLine(string.Format(inv, "CPU part (until the frame is handed to GL): engine {0:0.000} ms, raw {1:0.000} ms, ratio {2:0.00}",
            es, rs, es / rs));
        return 0;
    }

    /// <summary>Null when both sides drew the same picture (a frame of the animation past its start); else what differs.</summary>
    private static string? ComparePictures(EngineSide engine, RawSide raw)
    {
        for (int i = 0; i < 20; i++)
        {
            engine.Frame();
            raw.Frame();
        }
        return Pictures.Difference(engine.Target, raw.Target, SyntheticScene.ClearColor, 0.01);
    }

    /// <summary>The synthetic screen as the game draws it: the node tree, the engine's renderer.</summary>
    internal sealed class EngineSide
    {
        private readonly MonoGameRenderer _renderer;
        private readonly Node _root;
        private float _time;

        public EngineSide(GraphicsDevice device)
        {
            _renderer = new MonoGameRenderer(device);
            var ui = new UiRoot();
            Scene = new SyntheticScene();
            ui.GetLayer(2).AddChild(Scene.Screen);
            _root = ui.Root;
            Scene.Animate(0f);
        }

        public SyntheticScene Scene { get; }
        public Node Root => _root;
        public MonoGameRenderer Renderer => _renderer;
        public RenderTarget2D Target => _renderer.Frame;

        public void Frame()
        {
            _time += Dt;
            Scene.Animate(_time);
            _renderer.BeginFrame(SyntheticScene.ClearColor);
            SceneDrawer.Draw(_root, _renderer);
            _renderer.EndFrame();
        }
    }

    /// <summary>
    /// The same picture as a plain MonoGame game would keep it: a list of sprites and strings in draw order, moved by
    /// the same formulas, drawn with one SpriteBatch.
    /// </summary>
    internal sealed class RawSide
    {
        private readonly GraphicsDevice _device;
        private readonly SpriteBatch _batch;
        private readonly Item[] _items;
        private readonly (float Scale, float Alpha, float Dy)[] _anim;
        private float _time;

        public RawSide(GraphicsDevice device, EngineSide engine)
        {
            _device = device;
            _batch = new SpriteBatch(device);
            Target = new RenderTarget2D(device, Design.Width, Design.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            // Captured at the animation's rest pose (scale 1, alpha 1, no offset), each item tagged with the animated
            // node it belongs to.
            engine.Scene.Rest();
            var probe = new Probe(engine.Renderer);
            Capture(engine.Root, probe, 1f, -1, engine.Scene);
            _items = probe.Items.ToArray();
            _anim = new (float, float, float)[SyntheticScene.AnimatedCount];
            QuadCount = _items.Count(static i => i.Font == null);
            TextCount = _items.Length - QuadCount;
            engine.Scene.Animate(0f);
        }

        public RenderTarget2D Target { get; }
        public int QuadCount { get; }
        public int TextCount { get; }

        public void Frame()
        {
            _time += Dt;
            for (int i = 0; i < _anim.Length; i++) _anim[i] = SyntheticScene.Pose(i, _time);
            _device.SetRenderTarget(Target);
            _device.Clear(SyntheticScene.ClearColor);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            for (int i = 0; i < _items.Length; i++)
            {
                ref readonly var it = ref _items[i];
                var pos = it.Pos;
                var scale = it.Scale;
                var color = it.Color;
                if (it.Owner >= 0)
                {
                    var (s, a, dy) = _anim[it.Owner];
                    // Scaled about the owner's pivot (its top-left), faded with it, moved with it.
                    pos = it.Pivot + (pos - it.Pivot) * s + new Vector2(0f, dy);
                    scale *= s;
                    if (a < 1f) color = Premultiply(it.Straight, a);
                }
                if (it.Font == null) _batch.Draw(it.Texture!, pos, it.Source, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
                else it.Font.DrawText(_batch, it.Text!, pos, color, 0f, Vector2.Zero, scale);
            }
            _batch.End();
            _device.SetRenderTarget(null);
        }

        private static Color Premultiply(Color c, float alpha)
        {
            int a = (int)(c.A * alpha + 0.5f);
            float f = a / 255f;
            return new Color((byte)(c.R * f + 0.5f), (byte)(c.G * f + 0.5f), (byte)(c.B * f + 0.5f), (byte)a);
        }

        /// <summary>Walks the tree in the drawer's order, telling the probe which animated node each draw belongs to.</summary>
        private static void Capture(Node node, Probe probe, float parentAlpha, int owner, SyntheticScene scene)
        {
            if (!node.ActiveSelf) return;
            int index = scene.AnimatedIndex(node);
            if (index >= 0)
            {
                owner = index;
                probe.Pivot = new Vector2(node.WorldBounds.X, node.WorldBounds.Y);
            }
            float alpha = parentAlpha * node.Alpha;
            probe.Owner = owner;
            node.DrawSelf(probe, alpha);
            for (int i = 0; i < node.ChildCount; i++) Capture(node.GetChild(i), probe, alpha, owner, scene);
        }

        internal readonly record struct Item(Texture2D? Texture, Rectangle Source, SpriteFontBase? Font, string? Text,
            Vector2 Pos, Vector2 Scale, Color Straight, int Owner, Vector2 Pivot)
        {
            /// <summary>The colour as SpriteBatch takes it (premultiplied by its alpha), at full opacity.</summary>
            public Color Color { get; } = Premultiply(Straight, 1f);
        }

        /// <summary>Records what the engine would draw, as SpriteBatch would be asked to draw it.</summary>
        private sealed class Probe : IRenderer
        {
            private readonly MonoGameRenderer _gl;
            public readonly List<Item> Items = new();
            public int Owner = -1;
            public Vector2 Pivot;

            public Probe(MonoGameRenderer gl) => _gl = gl;

            public int DrawCalls => Items.Count;
            public RectF CurrentClip => Design.Bounds;
            public void BeginFrame(Color clearColor) { }
            public void EndFrame() { }

            public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
            {
                var tex = sprite == null ? null : _gl.GetTexture(sprite.Texture);
                if (tex == null || source.Width <= 0 || source.Height <= 0 || dest.Width <= 0f || dest.Height <= 0f) return;
                var pos = world.Transform(dest.X, dest.Y);
                var scale = new Vector2(dest.Width * world.ScaleX / source.Width, dest.Height * world.ScaleY / source.Height);
                Items.Add(new Item(tex, source, null, null, pos, scale, color, Owner, Pivot));
            }

            public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
                => throw new NotSupportedException("the synthetic screen has no radial fills");

            public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
            {
                if (length <= 0) return;
                Items.Add(new Item(null, default, font, text.Substring(start, length), world.Transform(position),
                    new Vector2(world.ScaleX, world.ScaleY), color, Owner, Pivot));
            }

            public void PushClip(in RectF worldRect) => throw new NotSupportedException("the synthetic screen has no masks");
            public void PopClip() { }
        }
    }
}
