/*
 * Implements the game's renderer interface on a MonoGame sprite batch that draws into a texture
 * instead of a window. One small game object is created on first use and kept in a static field,
 * and each renderer borrows its graphics device. A frame runs from BeginFrame through draw and
 * clip calls to EndFrame, after which the pixels can be read or saved. Clip changes split the
 * batch, because the scissor rectangle applies to a batch as a whole.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Tests.Screens;

/// <summary>
/// Draws the scene into a 720 × 1280 render target with MonoGame, for screenshots and blank-frame checks. Needs an
/// OpenGL context (a display, or Xvfb); <see cref="TryCreate"/> answers null where there is none.
/// </summary>
public sealed class OffscreenRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Exists only to obtain a graphics device. Its back buffer can be tiny because the scene is
    /// drawn into the render target.
    /// </summary>
    private sealed class ShotGame : Game
    {
        public ShotGame()
        {
            var gdm = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 90, PreferredBackBufferHeight = 160 };
            gdm.ApplyChanges();
        }
    }

    private static ShotGame? s_game;
    /// <summary>
    /// Set by the first failed attempt and never cleared, so later calls return null at once
    /// instead of trying to create a context again.
    /// </summary>
    private static string? s_failure;

    private readonly GraphicsDevice _device;
    private readonly RenderTarget2D _target;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    /// <summary>
    /// Keyed by texture address, so sprites cut from one sheet share a texture. A null entry
    /// records an address with no file, which saves looking it up again.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new();
    private readonly Stack<RectF> _clips = new();
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    public static string? Failure => s_failure;

    public static OffscreenRenderer? TryCreate()
    {
        if (s_failure != null) return null;
        try
        {
            if (s_game == null)
            {
                s_game = new ShotGame();
                // Running one frame makes MonoGame initialise the game, so that GraphicsDevice is
                // ready to use.
                s_game.RunOneFrame();
            }
            return new OffscreenRenderer(s_game.GraphicsDevice);
        }
        catch (Exception ex)
        {
            s_failure = ex.GetType().Name + ": " + ex.Message;
            return null;
        }
    }

    private OffscreenRenderer(GraphicsDevice device)
    {
        _device = device;
        _target = new RenderTarget2D(device, (int)Design.Width, (int)Design.Height);
        _batch = new SpriteBatch(device);
        // One white pixel, stretched and tinted to draw quads that have no sprite.
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
    }

    public int DrawCalls { get; private set; }

    /// <summary>
    /// The top entry is already cut to all the clips below it; with no clip the whole design area
    /// applies.
    /// </summary>
    public RectF CurrentClip => _clips.Count == 0 ? Design.Bounds : _clips.Peek();

    public void BeginFrame(Color clearColor)
    {
        DrawCalls = 0;
        // Clips left over from a frame that was broken off must not narrow this one.
        _clips.Clear();
        _device.SetRenderTarget(_target);
        _device.Clear(clearColor);
        Begin();
    }

    /// <summary>
    /// Starts a batch under the current clip. Deferred sprites reach the device only at End, so the
    /// scissor must stay unchanged until then; a clip change therefore has to end the batch first.
    /// </summary>
    private void Begin()
    {
        var c = CurrentClip;
        _device.ScissorRectangle = new Rectangle((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        _batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, null, _scissor);
    }

    public void EndFrame()
    {
        _batch.End();
        _device.SetRenderTarget(null);
    }

    private Texture2D? Texture(SpriteRef? sprite)
    {
        if (sprite == null) return _white;
        string address = sprite.Texture.Address;
        if (_textures.TryGetValue(address, out var t)) return t;
        string? path = AssetStore.ResolvePath(address);
        t = path == null ? null : Texture2D.FromFile(_device, path);
        _textures[address] = t;
        return t;
    }

    /// <summary>
    /// Places the quad by its transformed top-left corner and rotates about that corner. The scale
    /// maps source pixels to the target: a 100 wide source in a 50 wide dest under a world scale of
    /// 2 gives 50 / 100 * 2 = 1. A missing texture or an empty source draws nothing and is not
    /// counted.
    /// </summary>
    public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
    {
        var tex = Texture(sprite);
        if (tex == null || source.Width <= 0 || source.Height <= 0) return;
        if (sprite == null) source = new Rectangle(0, 0, 1, 1);
        var pos = world.Transform(dest.X, dest.Y);
        var scale = new Vector2(dest.Width / source.Width * world.ScaleX, dest.Height / source.Height * world.ScaleY);
        _batch.Draw(tex, pos, source, color, world.Rotation, Vector2.Zero, scale, SpriteEffects.None, 0f);
        DrawCalls++;
    }

    /// <summary>
    /// Draws the full quad with its colour multiplied by the amount, capped at 1, so 0.25 shows as
    /// a faint whole shape and not as a wedge. Zero or less draws nothing.
    /// </summary>
    public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
    {
        if (amount <= 0f) return;
        var src = sprite?.Region ?? new Rectangle(0, 0, 1, 1);
        DrawQuad(sprite, src, world, dest, color * MathF.Min(1f, amount));
    }

    public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
    {
        if (length <= 0) return;
        var pos = world.Transform(position);
        font.DrawText(_batch, text.Substring(start, length), pos, color, world.Rotation, Vector2.Zero, new Vector2(world.ScaleX, world.ScaleY));
        DrawCalls++;
    }

    /// <summary>
    /// The new clip is cut to the current one, so a child can only narrow its parent's area. Quads
    /// already queued are flushed by End under the old clip before it changes.
    /// </summary>
    public void PushClip(in RectF worldRect)
    {
        var next = RectF.Intersect(CurrentClip, worldRect);
        _batch.End();
        _clips.Push(next);
        Begin();
    }

    public void PopClip()
    {
        // A pop with no matching push is ignored, and the running batch goes on.
        if (_clips.Count == 0) return;
        _batch.End();
        _clips.Pop();
        Begin();
    }

    /// <summary>
    /// Copies the whole target, one colour per pixel: 720 × 1280 gives 921,600 entries.
    /// </summary>
    public Color[] ReadPixels()
    {
        var data = new Color[_target.Width * _target.Height];
        _target.GetData(data);
        return data;
    }

    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = File.Create(path);
        _target.SaveAsPng(fs, _target.Width, _target.Height);
    }

    /// <summary>
    /// Frees what this renderer created. The static game and its device stay alive for the next
    /// TryCreate.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) t?.Dispose();
        _white.Dispose();
        _batch.Dispose();
        _target.Dispose();
        _scissor.Dispose();
    }
}
