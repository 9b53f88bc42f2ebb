using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.BareWindow;

/// <summary>
/// A bare MonoGame window: each frame clears one 720 × 1280 render target, draws it scaled uniformly into the window
/// (letterboxed, as the game presents its frame) and presents, at a fixed rate with vsync off. Nothing else runs: it
/// is the floor that the game's idle cost is compared with.
///
///   BareWindow [--hz 60] [--frames N] [--size WxH] [--report]
///
/// --frames quits after N frames; --report then prints one JSON line with the frames drawn and the peak working set.
/// The window opens at the game's own size for the display (9:16, 85 % of the desktop's height) unless --size says.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int hz = 60;
        int? frames = null;
        int? w = null, h = null;
        bool report = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--hz" when next != null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r is > 0 and <= 1000:
                    hz = r;
                    i++;
                    break;
                case "--frames" when next != null && int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0:
                    frames = f;
                    i++;
                    break;
                case "--size" when next != null && ParseSize(next) is (int sw, int sh):
                    (w, h) = (sw, sh);
                    i++;
                    break;
                case "--report":
                    report = true;
                    break;
                default:
                    Console.Error.WriteLine("BareWindow: bad option \"" + a + "\"; usage: BareWindow [--hz 60] [--frames N] [--size WxH] [--report]");
                    return 2;
            }
        }
        using var game = new BareGame(hz, frames, w, h);
        game.Run();
        if (report)
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{{\"mode\":\"bare\",\"hz\":{0},\"frames\":{1},\"peakWorkingSetMb\":{2:0.0}}}",
                hz, game.FramesDrawn, self.PeakWorkingSet64 / (1024.0 * 1024.0)));
        }
        return 0;
    }

    private static (int, int)? ParseSize(string s)
    {
        var parts = s.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0)
            return (w, h);
        return null;
    }
}

internal sealed class BareGame : Game
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    private static readonly Color SceneColor = new(0xFF, 0xF1, 0xF4);
    private static readonly Color LetterboxColor = new(0x3A, 0x2E, 0x39);

    private readonly GraphicsDeviceManager _graphics;
    private readonly int? _frames;
    private RenderTarget2D? _target;
    private SpriteBatch? _batch;

    public BareGame(int hz, int? frames, int? width, int? height)
    {
        _frames = frames;
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
        };
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (w, h) = width is int ww && height is int hh ? (ww, hh) : FitWindow(mode.Width, mode.Height);
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / hz);
        Window.Title = "BareWindow " + hz + " Hz";
    }

    public long FramesDrawn { get; private set; }

    /// <summary>The game window's own size for a desktop: 9:16 at 85 % of its height, never above the design size.</summary>
    private static (int, int) FitWindow(int desktopWidth, int desktopHeight)
    {
        if (desktopWidth <= 0 || desktopHeight <= 0) return (450, 800);
        float h = Math.Min(desktopHeight * 0.85f, DesignHeight);
        float w = h * DesignWidth / DesignHeight;
        if (w > desktopWidth * 0.85f)
        {
            w = desktopWidth * 0.85f;
            h = w * DesignHeight / DesignWidth;
        }
        if (h < 480)
        {
            h = 480;
            w = h * DesignWidth / DesignHeight;
        }
        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }

    protected override void Initialize()
    {
        base.Initialize();
        // Said on standard error, so a measuring script can tell that its focus changes arrived.
        Activated += (_, _) => Console.Error.WriteLine("BareWindow: focus gained");
        Deactivated += (_, _) => Console.Error.WriteLine("BareWindow: focus lost");
    }

    protected override void LoadContent()
    {
        _target = new RenderTarget2D(GraphicsDevice, DesignWidth, DesignHeight, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        _batch = new SpriteBatch(GraphicsDevice);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_target == null || _batch == null) return;
        GraphicsDevice.SetRenderTarget(_target);
        GraphicsDevice.Clear(SceneColor);
        GraphicsDevice.SetRenderTarget(null);
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Clear(LetterboxColor);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_target, Letterbox(pp.BackBufferWidth, pp.BackBufferHeight), Color.White);
        _batch.End();
        base.Draw(gameTime);
        FramesDrawn++;
        if (_frames is int n && FramesDrawn >= n) Exit();
    }

    /// <summary>The design frame scaled uniformly into the window, centred.</summary>
    private static Rectangle Letterbox(int windowWidth, int windowHeight)
    {
        float scale = Math.Min((float)windowWidth / DesignWidth, (float)windowHeight / DesignHeight);
        int w = (int)MathF.Round(DesignWidth * scale), h = (int)MathF.Round(DesignHeight * scale);
        return new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
