/*
 * Times the engine's home screen against a hand-drawn copy of it and prints medians, ranges and
 * ratios. Run builds and settles the scene, then RawHome poses as the engine's renderer and turns
 * one walk of the tree into a flat list of operations, which its Frame later replays. FrozenEngine
 * draws the same tree through the real renderer, and timing starts only if both pictures match.
 * All sides share one graphics device, and the two engine sides also share one game loop and one
 * render target. Capture has to come before the first replay, and the comparison before anything
 * steps the loop again.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Bench;

/// <summary>
/// The busy home screen (<see cref="HomeScene"/>) on our renderer against the same picture drawn with plain MonoGame.
/// One frame of the live home screen is captured as a list of what it draws (sprites, texts, scissor changes, pie
/// fills, in the tree's order) and the raw side draws that list with one SpriteBatch and FontStashSharp, as a
/// hand-written MonoGame game would keep its screen. Before timing, the engine draws the very tree the list was taken
/// from and the two pictures are compared pixel by pixel. Three sides are then timed in turns, the order rotating
/// from round to round: the live home frame (update and draw, as the game runs it), the engine drawing the frozen tree
/// (the draw alone) and the raw list; each block of frames ends with one wait for the GPU, so its work counts once
/// without a read-back every frame.
/// <c>dotnet run -c Release --project bench/Velagame.Bench -- home raw [rounds] [framesPerRound]</c> (a GL context:
/// Mesa's EGL off-screen, or a display).
/// </summary>
public static class HomeRawComparison
{
    /// <summary>
    /// Returns 1 when there is no device or the pictures differ, otherwise 0. Both counts need to
    /// be at least 1: the times are divided by the frames, and the minimum and maximum need a round
    /// to look at.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        GraphicsDevice device;
        try
        {
            device = OffscreenRenderHost.HiddenGame.CreateDevice();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("home raw FAILED: no GL context (" + ex.Message + "); run under a display, e.g. xvfb-run -a");
            return 1;
        }
        string dir = Path.Combine(Path.GetTempPath(), "velagame-bench-home-" + Guid.NewGuid().ToString("N"));
        var mg = new MonoGameRenderer(device);
        var loop = HomeScene.Build(mg, dir);
        // Past the pop-ins; every picture decoded and uploaded.
        for (int i = 0; i < 120; i++) HomeScene.Step(loop);
        // The raw side borrows the engine renderer's textures, so it is built on the same device
        // and captured only after the scene has settled.
        var raw = new RawHome(device, mg);
        raw.Capture(loop);
        var frozen = new FrozenEngine(loop, mg);
        // Both sides draw the same unstepped tree here. A live step in between would move the
        // scene away from the captured list and fail the comparison.
        frozen.Frame();
        raw.Frame();
        string? mismatch = Pictures.Difference(mg.Frame, raw.Target, loop.ClearColor, 0.005);
        if (mismatch != null)
        {
            Console.Error.WriteLine("home raw FAILED: " + mismatch);
            return 1;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "home screen captured: {0} sprites, {1} texts, {2} scissor changes, {3} pie fills per frame",
            raw.Quads, raw.Texts, raw.Clips, raw.Radials));

        // The order matters: the ratios at the end take index 0 as live, 1 as draw-only and 2 as
        // raw. The first two both draw into the engine's target.
        var sides = new (string Name, Action Frame, RenderTarget2D Target)[]
        {
            ("live home frame (update + draw)", () => HomeScene.Step(loop), mg.Frame),
            ("engine, draw only (frozen tree)", frozen.Frame, mg.Frame),
            ("raw SpriteBatch + FontStashSharp", raw.Frame, raw.Target),
        };
        // Warm-up: JIT, glyph atlases, driver caches.
        for (int i = 0; i < 60; i++)
        {
            foreach (var s in sides) s.Frame();
        }
        // Waits for the warm-up's GPU work, so that it is not charged to the first timed block.
        foreach (var s in sides) Pictures.Sync(s.Target);
        // One list per side with one per-frame average per round, so the same index in two lists
        // means the same round.
        var wall = sides.Select(static _ => new List<double>()).ToArray();
        var submit = sides.Select(static _ => new List<double>()).ToArray();
        var cpu = sides.Select(static _ => new List<double>()).ToArray();
        var self = Process.GetCurrentProcess();
        for (int r = 0; r < rounds; r++)
        {
            for (int k = 0; k < sides.Length; k++)
            {
                // Round 0 runs the sides as 0, 1, 2, round 1 as 1, 2, 0 and round 2 as 2, 0, 1, so
                // over three rounds each side takes each place once.
                int side = (r + k) % sides.Length;
                // The process object caches its figures; refreshing before both readings makes the
                // difference cover just this block.
                self.Refresh();
                var cpu0 = self.TotalProcessorTime;
                var watch = Stopwatch.StartNew();
                for (int f = 0; f < frames; f++) sides[side].Frame();
                // Read before the GPU wait, so it covers only issuing the commands. If 30 frames
                // are issued in 15 ms and the wait ends at 18 ms, this is 0.5 ms and the wall
                // figure below 0.6 ms.
                double sub = watch.Elapsed.TotalMilliseconds / frames;
                Pictures.Sync(sides[side].Target);
                double all = watch.Elapsed.TotalMilliseconds / frames;
                self.Refresh();
                wall[side].Add(all);
                submit[side].Add(sub);
                // Counts every thread of the process, including driver and runtime threads, so it
                // can exceed the wall time.
                cpu[side].Add((self.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
            }
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "{0} rounds of {1} frames each side, in turns; medians per frame (min-max):", rounds, frames));
        for (int k = 0; k < sides.Length; k++)
        {
            Console.WriteLine(string.Format(inv, "  {0,-34} {1,7:0.000} ms wall ({2:0.000}-{3:0.000}), {4,7:0.000} ms until handed to GL, {5,7:0.000} ms CPU of all threads",
                sides[k].Name, Pictures.Median(wall[k]), wall[k].Min(), wall[k].Max(), Pictures.Median(submit[k]), Pictures.Median(cpu[k])));
        }
        // Each round has all three sides back to back: the per-round ratios see the same machine.
        var live = wall[0].Zip(wall[2], static (a, b) => a / b).ToList();
        var draw = wall[1].Zip(wall[2], static (a, b) => a / b).ToList();
        // Unlike the other two, the CPU ratio divides two medians instead of taking the median of
        // per-round ratios.
        Console.WriteLine(string.Format(inv, "ratio live/raw {0:0.00} (spread {1:0.00}-{2:0.00}); draw-only/raw {3:0.00} (spread {4:0.00}-{5:0.00}); CPU of all threads live/raw {6:0.00}",
            Pictures.Median(live), live.Min(), live.Max(), Pictures.Median(draw), draw.Min(), draw.Max(), Pictures.Median(cpu[0]) / Pictures.Median(cpu[2])));
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        return 0;
    }

    /// <summary>The engine drawing the home tree as it stands, without stepping it.</summary>
    private sealed class FrozenEngine
    {
        /// <summary>
        /// The same loop the live side steps, so the tree stands still within a block of this
        /// side's frames but moves on between rounds.
        /// </summary>
        private readonly GameLoop _loop;
        private readonly MonoGameRenderer _mg;

        public FrozenEngine(GameLoop loop, MonoGameRenderer mg)
        {
            _loop = loop;
            _mg = mg;
        }

        public void Frame()
        {
            _mg.BeginFrame(_loop.ClearColor);
            SceneDrawer.Draw(_loop.Ui.Root, _mg);
            _mg.EndFrame();
        }
    }

    /// <summary>The captured home picture drawn the plain MonoGame way.</summary>
    private sealed class RawHome : IRenderer
    {
        private enum Kind { Quad, Text, Clip, Radial }

        /// <summary>
        /// One record serves all kinds. A quad uses texture, source, position, scale, rotation and
        /// colour; a text swaps texture and source for font and string; a clip uses only the
        /// scissor; a pie is replayed from texture and fan alone, its colour being in the vertices.
        /// </summary>
        private readonly record struct Op(Kind Kind, Texture2D? Texture, Rectangle Source, SpriteFontBase? Font, string? Text,
            Vector2 Pos, Vector2 Scale, float Rotation, Color Color, Rectangle Scissor, VertexPositionColorTexture[]? Fan);

        private readonly GraphicsDevice _device;
        private readonly MonoGameRenderer _gl;
        private readonly SpriteBatch _batch;
        /// <summary>
        /// Culling is off because a pie's triangles wind one way or the other depending on its
        /// direction. The scissor test is what makes the recorded clips take effect.
        /// </summary>
        private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
        private readonly List<Op> _ops = new();
        /// <summary>
        /// Used only while capturing. Each entry is already cut by the ones below it, so the top
        /// alone is the effective clip.
        /// </summary>
        private readonly List<RectF> _clipStack = new();
        private BasicEffect? _effect;
        private Color _clear;

        public RawHome(GraphicsDevice device, MonoGameRenderer gl)
        {
            _device = device;
            _gl = gl;
            _batch = new SpriteBatch(device);
            Target = new RenderTarget2D(device, Design.Width, Design.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        public RenderTarget2D Target { get; }
        public int Quads => _ops.Count(static o => o.Kind == Kind.Quad);
        public int Texts => _ops.Count(static o => o.Kind == Kind.Text);
        public int Clips => _ops.Count(static o => o.Kind == Kind.Clip);
        /// <summary>
        /// A completely filled pie is recorded as a quad and counted there.
        /// </summary>
        public int Radials => _ops.Count(static o => o.Kind == Kind.Radial);

        /// <summary>
        /// Passes itself as the renderer, so the tree's draw calls land in the recording methods
        /// below and nothing reaches the GPU. Clearing first lets a second capture replace the
        /// list.
        /// </summary>
        public void Capture(GameLoop loop)
        {
            _ops.Clear();
            _clear = loop.ClearColor;
            BeginFrame(loop.ClearColor);
            SceneDrawer.Draw(loop.Ui.Root, this);
            EndFrame();
        }

        public void Frame()
        {
            _device.SetRenderTarget(Target);
            _device.Clear(_clear);
            // The list holds only changes of the scissor, so each replay has to start from the
            // full screen.
            _device.ScissorRectangle = new Rectangle(0, 0, Design.Width, Design.Height);
            Begin();
            foreach (var op in _ops)
            {
                switch (op.Kind)
                {
                    case Kind.Quad:
                        _batch.Draw(op.Texture!, op.Pos, op.Source, op.Color, op.Rotation, Vector2.Zero, op.Scale, SpriteEffects.None, 0f);
                        break;
                    case Kind.Text:
                        op.Font!.DrawText(_batch, op.Text!, op.Pos, op.Color, op.Rotation, Vector2.Zero, op.Scale);
                        break;
                    case Kind.Clip:
                        // A deferred batch draws its sprites at End. Without ending it first,
                        // sprites recorded before this clip would be cut by the new rectangle.
                        _batch.End();
                        _device.ScissorRectangle = op.Scissor;
                        Begin();
                        break;
                    case Kind.Radial:
                        // The pie bypasses the batch, so the sprites queued before it are flushed
                        // first to keep the tree's order.
                        _batch.End();
                        _effect ??= new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true };
                        _effect.Texture = op.Texture;
                        _effect.World = Matrix.Identity;
                        _effect.View = Matrix.Identity;
                        // Maps design pixels straight to the target with y pointing down, as
                        // SpriteBatch does, so the fan's vertices can stay in screen coordinates.
                        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, Design.Width, Design.Height, 0, 0, 1);
                        _device.BlendState = BlendState.AlphaBlend;
                        _device.RasterizerState = _scissor;
                        _device.SamplerStates[0] = SamplerState.LinearClamp;
                        foreach (var pass in _effect.CurrentTechnique.Passes)
                        {
                            pass.Apply();
                            _device.DrawUserPrimitives(PrimitiveType.TriangleList, op.Fan!, 0, op.Fan!.Length / 3);
                        }
                        // The next operation, or the End after the loop, expects an open batch.
                        Begin();
                        break;
                }
            }
            _batch.End();
            _device.SetRenderTarget(null);
        }

        /// <summary>
        /// Every reopening goes through here, so the states stay the same after a clip or a pie.
        /// Deferred mode keeps the order of submission.
        /// </summary>
        private void Begin() => _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);

        /// <summary>
        /// BlendState.AlphaBlend expects colours already multiplied by alpha. Adding 0.5 rounds to
        /// nearest: red 200 at alpha 128 gives 100.39 and is stored as 100.
        /// </summary>
        private static Color Premultiply(Color c)
        {
            if (c.A == 255) return c;
            float a = c.A / 255f;
            return new Color((byte)(c.R * a + 0.5f), (byte)(c.G * a + 0.5f), (byte)(c.B * a + 0.5f), c.A);
        }

        // ---- the capture: what the engine would draw, as SpriteBatch would be asked to draw it ----

        public int DrawCalls => _ops.Count;
        public RectF CurrentClip => _clipStack.Count == 0 ? Design.Bounds : _clipStack[^1];

        public void BeginFrame(Color clearColor) => _clipStack.Clear();

        public void EndFrame() { }

        public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
        {
            Texture2D? tex;
            if (sprite == null)
            {
                // No sprite means a plain coloured rectangle: a single white pixel, stretched and
                // tinted.
                tex = White();
                source = new Rectangle(0, 0, 1, 1);
            }
            else tex = _gl.GetTexture(sprite.Texture);
            // Nothing would be visible, and an empty source would divide by zero in the scale
            // below.
            if (tex == null || source.Width <= 0 || source.Height <= 0 || dest.Width <= 0f || dest.Height <= 0f) return;
            // SpriteBatch scales source pixels, so both steps are folded into one factor: a source
            // 50 wide, a destination 100 wide and a world scale of 1.5 give 3.
            var scale = new Vector2(dest.Width * world.ScaleX / source.Width, dest.Height * world.ScaleY / source.Height);
            _ops.Add(new Op(Kind.Quad, tex, source, null, null, world.Transform(dest.X, dest.Y), scale, world.Rotation, Premultiply(color), default, null));
        }

        public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
        {
            amount = Math.Clamp(amount, 0f, 1f);
            if (amount <= 0f) return;
            var tex = sprite == null ? White() : _gl.GetTexture(sprite.Texture);
            if (tex == null) return;
            if (amount >= 1f)
            {
                // Hands over the colour as received, because DrawQuad premultiplies it itself.
                DrawQuad(sprite, sprite?.Region ?? new Rectangle(0, 0, 1, 1), world, dest, color);
                return;
            }
            // The pie from 12 o'clock as the engine cuts it, its triangles made once here.
            var region = sprite?.Region ?? new Rectangle(0, 0, 1, 1);
            var pc = Premultiply(color);
            // A full turn would have 64 slices, so a quarter gets 16 and 0.01 still gets one.
            int segments = Math.Max(1, (int)MathF.Ceiling(amount * 64f));
            float cx = dest.X + dest.Width * 0.5f, cy = dest.Y + dest.Height * 0.5f;
            // With y pointing down, growing angles run clockwise on the screen.
            float total = amount * MathF.PI * 2f * (clockwise ? 1f : -1f);
            var fan = new List<VertexPositionColorTexture>(segments * 3);
            // A local function cannot capture in parameters, hence the copies.
            var d = dest;
            var w = world;
            VertexPositionColorTexture V(float x, float y)
            {
                var p = w.Transform(x, y);
                // Carries the point's place in the destination over to the sprite's region, then
                // to the 0 to 1 range of the whole texture. Halfway across a region at 100, 50
                // wide, in a texture 200 wide gives 0.625.
                float u = (region.X + (x - d.X) / d.Width * region.Width) / tex.Width;
                float v = (region.Y + (y - d.Y) / d.Height * region.Height) / tex.Height;
                return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0f), pc, new Vector2(u, v));
            }
            for (int i = 0; i < segments; i++)
            {
                // Starts at minus a quarter turn, which is straight up. Both angles come from the
                // index, not a running sum, so neighbouring slices share their edge exactly.
                float a0 = -MathF.PI / 2f + total * i / segments, a1 = -MathF.PI / 2f + total * (i + 1) / segments;
                fan.Add(V(cx, cy));
                // The reach is the full width and height, twice what the centre needs, so clamping
                // puts each outer point on the rectangle's border and the pie fills a rectangle,
                // not an ellipse.
                fan.Add(V(Math.Clamp(cx + MathF.Cos(a0) * d.Width, d.X, d.Right), Math.Clamp(cy + MathF.Sin(a0) * d.Height, d.Y, d.Bottom)));
                fan.Add(V(Math.Clamp(cx + MathF.Cos(a1) * d.Width, d.X, d.Right), Math.Clamp(cy + MathF.Sin(a1) * d.Height, d.Y, d.Bottom)));
            }
            _ops.Add(new Op(Kind.Radial, tex, region, null, null, default, default, 0f, pc, default, fan.ToArray()));
        }

        public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
        {
            if (length <= 0) return;
            // Cuts the substring once at capture, so the replay does not pay for it each frame.
            // The range has to lie within the text, or Substring throws.
            _ops.Add(new Op(Kind.Text, null, default, font, text.Substring(start, length), world.Transform(position),
                new Vector2(world.ScaleX, world.ScaleY), world.Rotation, Premultiply(color), default, null));
        }

        public void PushClip(in RectF worldRect)
        {
            // Intersects with the enclosing clip, so a child can narrow the visible area but not
            // widen it.
            _clipStack.Add(RectF.Intersect(CurrentClip, worldRect));
            AddScissor();
        }

        public void PopClip()
        {
            if (_clipStack.Count == 0) return;
            _clipStack.RemoveAt(_clipStack.Count - 1);
            // The device keeps one scissor rectangle and no stack, so going back to the outer clip
            // has to be recorded as a change too.
            AddScissor();
        }

        private void AddScissor()
        {
            var c = CurrentClip;
            // Rounds outwards so partly covered pixels stay: 10.4 to 20.2 becomes 10 to 21, 11
            // wide. Where clips do not overlap, the size is held at zero.
            int x0 = (int)MathF.Floor(c.X), y0 = (int)MathF.Floor(c.Y);
            int x1 = (int)MathF.Ceiling(c.Right), y1 = (int)MathF.Ceiling(c.Bottom);
            _ops.Add(new Op(Kind.Clip, null, default, null, null, default, default, 0f, default,
                new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), null));
        }

        private Texture2D? _white;

        private Texture2D White()
        {
            // Created on first use and then shared by all plain rectangles and pies without a
            // sprite.
            if (_white == null)
            {
                _white = new Texture2D(_device, 1, 1);
                _white.SetData(new[] { Color.White });
            }
            return _white;
        }
    }
}
