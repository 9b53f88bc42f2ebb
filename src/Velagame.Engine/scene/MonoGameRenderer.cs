using System.Collections.Concurrent;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Engine.Scene;

/// <summary>
/// Draws the scene with SpriteBatch and FontStashSharp into a 720 × 1280 render target (premultiplied alpha
/// throughout), then scales that frame uniformly into the window with letterboxing. Textures are loaded on first use
/// from the asset store and premultiplied as they load; missing ones draw nothing.
/// </summary>
public sealed class MonoGameRenderer : IRegionRenderer, ISceneWarmer, IDisposable
{
    public const string TAG = "MonoGameRenderer";

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly RenderTarget2D _target;
    private readonly Texture2D _white;
    private readonly RasterizerState _scissorState = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Dictionary<TextureRef, Texture2D?> _textures = new();
    // Pictures let go of on the main thread, freed here on the renderer's own thread at the next frame.
    private readonly ConcurrentQueue<TextureRef> _released = new();
    private RenderTarget2D _drawTarget;
    private readonly RectF[] _clips = new RectF[32];
    private int _clipDepth;
    // Everything of the frame is drawn inside this: the whole design frame, or the region being redrawn.
    private RectF _baseClip = Design.Bounds;
    private bool _inFrame;
    private BasicEffect? _radialEffect;
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[3 * 64];

    public MonoGameRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _target = new RenderTarget2D(device, Design.Width, Design.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
        _drawTarget = _target;
        TextureDecoder.Enabled = true;
        Sprites.TextureReleased += _released.Enqueue;
        _device.DeviceReset += OnDeviceReset;
    }

    private void OnDeviceReset(object? sender, EventArgs e) => _frameLost = true;

    public GraphicsDevice Device => _device;
    public RenderTarget2D Frame => _target;
    public int DrawCalls { get; private set; }
    public RectF CurrentClip => _clipDepth == 0 ? _baseClip : _clips[Math.Min(_clipDepth, _clips.Length) - 1];

    /// <summary>Frames drawn into the window's frame so far, whole or in part.</summary>
    public int FrameStamp { get; private set; }

    /// <summary>The window's frame lost its pixels (the device was reset).</summary>
    public bool FrameLost => _frameLost;
    private bool _frameLost;

    public void BeginFrame(Color clearColor)
    {
        StartFrame();
        if (_drawTarget == _target) _frameLost = false;
        _device.Clear(clearColor);
        _device.ScissorRectangle = new Rectangle(0, 0, Design.Width, Design.Height);
        BeginBatch();
        _inFrame = true;
    }

    /// <summary>
    /// A frame that redraws only <paramref name="region"/> of the window's frame (the target keeps its pixels between
    /// frames): the region is filled with the clear colour, then everything drawn until <see cref="EndFrame"/> is
    /// clipped to it, so its pixels come out as a whole frame would make them and the rest stays as it was.
    /// </summary>
    public void BeginRegion(Color clearColor, Rectangle region)
    {
        var r = Rectangle.Intersect(region, new Rectangle(0, 0, Design.Width, Design.Height));
        StartFrame();
        _baseClip = new RectF(r.X, r.Y, r.Width, r.Height);
        _device.ScissorRectangle = r;
        // The clear colour written as it is, as a clear writes it, but only inside the region.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _scissorState);
        _batch.Draw(_white, r, clearColor);
        _batch.End();
        BeginBatch();
        _inFrame = true;
    }

    private void StartFrame()
    {
        _frameTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        FreeReleased();
        // Pictures decoded since the last frame go up now, before anything of this frame draws.
        while (TextureDecoder.TryNextFinished(out var decoded))
        {
            if (decoded.Released || _textures.ContainsKey(decoded)) continue;
            var ready = TextureDecoder.Take(decoded);
            if (ready == null) continue;
            _textures[decoded] = Upload(ready);
            decoded.LastDrawn = _frameTimestamp;
            decoded.Evicted = false;
        }
        DrawCalls = 0;
        _clipDepth = 0;
        _baseClip = Design.Bounds;
        if (_drawTarget == _target) FrameStamp++;
        _device.SetRenderTarget(_drawTarget);
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _batch.End();
        _inFrame = false;
        _device.SetRenderTarget(null);
    }

    /// <summary>The colour of the bars around the letterboxed frame: a deep plum that frames the pink scene softly.</summary>
    public Color LetterboxColor { get; set; } = new Color(0x3A, 0x2E, 0x39);

    /// <summary>Draws the finished design frame into the back buffer, letterboxed.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        var map = new ViewportMapping(windowWidth, windowHeight);
        _device.Clear(LetterboxColor);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_target, map.Destination, Color.White);
        _batch.End();
    }

    /// <summary>Writes the last design-resolution frame as a PNG file; false (logged) on failure.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = File.Create(path);
            _target.SaveAsPng(fs, Design.Width, Design.Height);
            return true;
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "screenshot failed; path=" + path + "; " + ex.Message);
            return false;
        }
    }

    /// <summary>
    /// Draws a tree (one not on screen, such as a share card) into a target of its own, the design frame's size, and
    /// reads the picture back (straight alpha); the window's frame is left as it was. Null (logged) on failure.
    /// </summary>
    public RgbaImage? Capture(Node root, Color clear)
    {
        var pixels = CapturePixels(root, clear);
        if (pixels == null) return null;
        var image = new RgbaImage(Design.Width, Design.Height);
        var data = image.Pixels;
        for (int i = 0, j = 0; i < pixels.Length; i++, j += 4)
        {
            var c = pixels[i];
            // The frame is premultiplied; a picture file wants straight colour.
            if (c.A == 255 || c.A == 0)
            {
                data[j] = c.R;
                data[j + 1] = c.G;
                data[j + 2] = c.B;
            }
            else
            {
                data[j] = (byte)Math.Min(255, c.R * 255 / c.A);
                data[j + 1] = (byte)Math.Min(255, c.G * 255 / c.A);
                data[j + 2] = (byte)Math.Min(255, c.B * 255 / c.A);
            }
            data[j + 3] = c.A;
        }
        return image;
    }

    /// <summary>
    /// Draws a tree whole into a target of its own and reads its pixels back as drawn (premultiplied); the window's
    /// frame is left as it was. Null (logged) on failure.
    /// </summary>
    public Color[]? CapturePixels(Node root, Color clear)
    {
        if (_inFrame)
        {
            ZLog.E(TAG, "Capture; called while a frame is being drawn");
            return null;
        }
        RenderTarget2D? target = null;
        try
        {
            target = new RenderTarget2D(_device, Design.Width, Design.Height, false, SurfaceFormat.Color, DepthFormat.None);
            _drawTarget = target;
            BeginFrame(clear);
            SceneDrawer.Draw(root, this);
            EndFrame();
            var pixels = new Color[Design.Width * Design.Height];
            target.GetData(pixels);
            return pixels;
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "capture failed; root=" + root.Name + "; " + ex.Message);
            if (_inFrame)
            {
                _inFrame = false;
                _device.SetRenderTarget(null);
            }
            return null;
        }
        finally
        {
            _drawTarget = _target;
            target?.Dispose();
        }
    }

    /// <summary>Frees the GPU copies of pictures let go of since the last frame.</summary>
    private void FreeReleased()
    {
        while (_released.TryDequeue(out var t))
        {
            if (_textures.Remove(t, out var tex)) tex?.Dispose();
        }
    }

    /// <summary>GPU textures held (for tests of release after use).</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Whether the GPU copy of a picture is held (tests).</summary>
    internal bool Holds(TextureRef t) => _textures.ContainsKey(t);

    // When the frame being drawn started (a Stopwatch timestamp): what a texture fetched for it is stamped with.
    private long _frameTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>
    /// Frees the GPU copies of pictures that nothing under <paramref name="root"/> would draw now, that no image of it
    /// shows (hidden ones included) and that no frame has drawn for <paramref name="unusedFor"/>: the pictures of
    /// screens closed a while ago (an animation's other frames were drawn recently, so they stay). A freed picture named again decodes ahead as it did the first time.
    /// Call it between frames. Answers how many were freed and their bytes.
    /// </summary>
    public (int Count, long Bytes) ReleaseUnused(Node root, TimeSpan unusedFor)
    {
        if (_inFrame || _textures.Count == 0) return (0, 0);
        _inScene.Clear();
        SceneDrawer.Draw(root, _sceneTextures);
        // Pictures of the hidden parts of open screens stay too: shown again, they draw at once.
        NoteImages(root);
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long limit = (long)(unusedFor.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        _unused.Clear();
        foreach (var (t, tex) in _textures)
        {
            if (tex == null || _inScene.Contains(t) || now - t.LastDrawn < limit) continue;
            _unused.Add(t);
        }
        long bytes = 0;
        foreach (var t in _unused)
        {
            if (!_textures.Remove(t, out var tex) || tex == null) continue;
            bytes += (long)tex.Width * tex.Height * 4;
            tex.Dispose();
            t.Evicted = true;
        }
        int count = _unused.Count;
        _unused.Clear();
        _inScene.Clear();
        return (count, bytes);
    }

    private void NoteImages(Node n)
    {
        if (n is ImageNode { Sprite: { } sprite }) _inScene.Add(sprite.Texture);
        for (int i = 0; i < n.ChildCount; i++) NoteImages(n.GetChild(i));
    }

    private readonly HashSet<TextureRef> _inScene = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextureRef> _unused = new();
    private SceneTextures? _sceneTexturesField;
    private SceneTextures _sceneTextures => _sceneTexturesField ??= new SceneTextures(_inScene);

    /// <summary>Walks a tree as a frame would and notes every picture it would draw; draws nothing.</summary>
    private sealed class SceneTextures : IRenderer
    {
        private readonly HashSet<TextureRef> _seen;

        public SceneTextures(HashSet<TextureRef> seen) => _seen = seen;

        public int DrawCalls => 0;
        // Nothing is clipped away: a picture scrolled out of sight still belongs to an open screen.
        public RectF CurrentClip => new(-1e6f, -1e6f, 2e6f, 2e6f);

        public void BeginFrame(Color clearColor) { }
        public void EndFrame() { }

        public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
        {
            if (sprite != null) _seen.Add(sprite.Texture);
        }

        public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
        {
            if (sprite != null) _seen.Add(sprite.Texture);
        }

        public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color) { }
        public void PushClip(in RectF worldRect) { }
        public void PopClip() { }
    }

    public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
    {
        Texture2D? tex;
        if (sprite == null)
        {
            tex = _white;
            source = new Rectangle(0, 0, 1, 1);
        }
        else
        {
            tex = GetTexture(sprite.Texture);
            if (tex == null) return;
        }
        if (source.Width <= 0 || source.Height <= 0 || dest.Width <= 0f || dest.Height <= 0f) return;
        var pos = world.Transform(dest.X, dest.Y);
        float sx = world.ScaleX, sy = world.ScaleY;
        var scale = new Vector2(dest.Width * sx / source.Width, dest.Height * sy / source.Height);
        _batch.Draw(tex, pos, source, Premultiply(color), world.Rotation, Vector2.Zero, scale, SpriteEffects.None, 0f);
        DrawCalls++;
    }

    public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        Texture2D? tex = sprite == null ? _white : GetTexture(sprite.Texture);
        if (tex == null) return;
        if (amount >= 1f)
        {
            DrawQuad(sprite, sprite?.Region ?? new Rectangle(0, 0, 1, 1), world, dest, color);
            return;
        }
        // A pie from 12 o'clock: a triangle fan clipped to the rectangle, drawn outside the sprite batch.
        _batch.End();
        _radialEffect ??= new BasicEffect(_device) { TextureEnabled = true, VertexColorEnabled = true };
        _radialEffect.Texture = tex;
        _radialEffect.World = Matrix.Identity;
        _radialEffect.View = Matrix.Identity;
        _radialEffect.Projection = Matrix.CreateOrthographicOffCenter(0, Design.Width, Design.Height, 0, 0, 1);
        var region = sprite?.Region ?? new Rectangle(0, 0, 1, 1);
        var pc = Premultiply(color);
        int segments = Math.Max(1, (int)MathF.Ceiling(amount * 64f));
        float cx = dest.X + dest.Width * 0.5f, cy = dest.Y + dest.Height * 0.5f;
        float total = amount * MathF.PI * 2f * (clockwise ? 1f : -1f);
        int v = 0;
        for (int i = 0; i < segments && v + 3 <= _fan.Length; i++)
        {
            float a0 = -MathF.PI / 2f + total * i / segments;
            float a1 = -MathF.PI / 2f + total * (i + 1) / segments;
            _fan[v++] = Vertex(world, cx, cy, dest, region, tex, pc);
            _fan[v++] = Vertex(world, EdgeX(cx, dest, a0), EdgeY(cy, dest, a0), dest, region, tex, pc);
            _fan[v++] = Vertex(world, EdgeX(cx, dest, a1), EdgeY(cy, dest, a1), dest, region, tex, pc);
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.RasterizerState = _scissorState;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _radialEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, v / 3);
        }
        DrawCalls++;
        BeginBatch();
    }

    private static float EdgeX(float cx, in RectF r, float a) => Math.Clamp(cx + MathF.Cos(a) * r.Width, r.X, r.Right);
    private static float EdgeY(float cy, in RectF r, float a) => Math.Clamp(cy + MathF.Sin(a) * r.Height, r.Y, r.Bottom);

    private static VertexPositionColorTexture Vertex(in Affine2D world, float x, float y, in RectF dest, Rectangle region, Texture2D tex, Color c)
    {
        var p = world.Transform(x, y);
        float u = (region.X + (x - dest.X) / dest.Width * region.Width) / tex.Width;
        float v = (region.Y + (y - dest.Y) / dest.Height * region.Height) / tex.Height;
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0f), c, new Vector2(u, v));
    }

    public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
    {
        if (length <= 0) return;
        var pos = world.Transform(position);
        var scale = new Vector2(world.ScaleX, world.ScaleY);
        font.DrawText(_batch, new StringSegment(text, start, length), pos, Premultiply(color), world.Rotation, Vector2.Zero, scale);
        DrawCalls++;
    }

    public void PushClip(in RectF worldRect)
    {
        var next = RectF.Intersect(CurrentClip, worldRect);
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = next;
        _clipDepth++;
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        ApplyClip();
    }

    private void ApplyClip()
    {
        if (!_inFrame) return;
        _batch.End();
        var c = CurrentClip;
        int x0 = (int)MathF.Floor(c.X), y0 = (int)MathF.Floor(c.Y);
        int x1 = (int)MathF.Ceiling(c.Right), y1 = (int)MathF.Ceiling(c.Bottom);
        _device.ScissorRectangle = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        BeginBatch();
    }

    private void BeginBatch()
        => _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissorState);

    private static Color Premultiply(Color c)
    {
        if (c.A == 255) return c;
        float a = c.A / 255f;
        return new Color((byte)(c.R * a + 0.5f), (byte)(c.G * a + 0.5f), (byte)(c.B * a + 0.5f), c.A);
    }

    private WarmingRenderer? _warming;

    /// <summary>
    /// Gets a node ready to draw without drawing it: its text laid out, its pictures uploaded and the glyphs of its
    /// text rasterised into the font atlas, so the frame that first shows it only draws.
    /// </summary>
    public bool Warm(Node node)
    {
        node.PrepareDraw();
        var w = _warming ??= new WarmingRenderer(this);
        w.Wait = false;
        w.Missing = false;
        node.DrawSelf(w, 1f);
        return !w.Missing;
    }

    /// <summary>The same, waiting for pictures still being decoded.</summary>
    public void WarmNow(Node node)
    {
        node.PrepareDraw();
        var w = _warming ??= new WarmingRenderer(this);
        w.Wait = true;
        node.DrawSelf(w, 1f);
    }

    /// <summary>
    /// What a node's drawing is routed through while it is got ready: pictures are loaded and text goes through the
    /// font's own rasteriser (with a drawer that draws nothing), so the atlas holds its glyphs afterwards.
    /// </summary>
    private sealed class WarmingRenderer : IRenderer, FontStashSharp.Interfaces.IFontStashRenderer
    {
        private readonly MonoGameRenderer _owner;

        public WarmingRenderer(MonoGameRenderer owner) => _owner = owner;

        /// <summary>Whether a picture still being decoded is waited for (else it is noted as missing).</summary>
        public bool Wait;
        public bool Missing;

        private void Load(SpriteRef sprite)
        {
            var t = sprite.Texture;
            if (!Wait && !_owner._textures.ContainsKey(t) && TextureDecoder.IsDecoding(t))
            {
                Missing = true;
                return;
            }
            _owner.GetTexture(t);
        }

        public int DrawCalls => 0;
        public RectF CurrentClip => Design.Bounds;
        public GraphicsDevice GraphicsDevice => _owner._device;

        public void BeginFrame(Color clearColor) { }
        public void EndFrame() { }
        public void PushClip(in RectF worldRect) { }
        public void PopClip() { }

        public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
        {
            if (sprite != null) Load(sprite);
        }

        public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
        {
            if (sprite != null) Load(sprite);
        }

        public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
        {
            if (length > 0) font.DrawText(this, new StringSegment(text, start, length), Vector2.Zero, Color.White);
        }

        // The font's quads: nothing is drawn.
        public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) { }
    }

    /// <summary>The GPU texture for a picture, loaded once; null when the file is missing or unreadable.</summary>
    public Texture2D? GetTexture(TextureRef t)
    {
        if (t.Missing || t.Released) return null;
        t.LastDrawn = _frameTimestamp;
        if (_textures.TryGetValue(t, out var tex)) return tex;
        t.Evicted = false;
        tex = null;
        var pixels = TextureDecoder.Take(t);
        if (pixels != null)
        {
            tex = Upload(pixels);
            _textures[t] = tex;
            return tex;
        }
        // A picture from memory or a bundle brings its bytes; only a file picture is looked up by path.
        var path = t.Bytes == null ? AssetStore.ResolvePath(t.Address) : null;
        if (t.Bytes != null)
        {
            try
            {
                using var ms = new MemoryStream(t.Bytes, writable: false);
                tex = Texture2D.FromStream(_device, ms, DefaultColorProcessors.PremultiplyAlpha);
            }
            catch (Exception ex)
            {
                ZLog.W(TAG, "no res: path=" + t.Address + "; " + ex.Message);
            }
        }
        else if (path == null) ZLog.W(TAG, "no res: path=" + t.Address);
        else
        {
            try
            {
                tex = LoadDirect(path);
            }
            catch (Exception ex)
            {
                ZLog.W(TAG, "no res: path=" + t.Address + "; " + ex.Message);
            }
        }
        _textures[t] = tex;
        return tex;
    }

    private Texture2D Upload(TextureDecoder.Pixels pixels)
    {
        var tex = new Texture2D(_device, pixels.Width, pixels.Height);
        try
        {
            tex.SetData(pixels.Data, 0, pixels.Length);
        }
        finally
        {
            // On the GPU now: the buffer serves the next picture.
            pixels.Release();
        }
        return tex;
    }

    /// <summary>A picture loaded straight from its file, as the renderer does when it was not decoded ahead.</summary>
    internal Texture2D LoadDirect(string path)
    {
        using var fs = File.OpenRead(path);
        return Texture2D.FromStream(_device, fs, DefaultColorProcessors.PremultiplyAlpha);
    }

    public void Dispose()
    {
        Sprites.TextureReleased -= _released.Enqueue;
        _device.DeviceReset -= OnDeviceReset;
        foreach (var t in _textures.Values) t?.Dispose();
        _textures.Clear();
        _radialEffect?.Dispose();
        _white.Dispose();
        _target.Dispose();
        _batch.Dispose();
        _scissorState.Dispose();
    }
}
