using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Engine.Scene;

/// <summary>
/// Real MonoGame rendering without a window: SDL's "offscreen" video driver with an EGL context (Mesa llvmpipe on
/// machines without a GPU). MonoGame allows one graphics device per process and wants every GL call on the thread
/// that made it, so the host owns one render thread for the whole process and runs each request there while the
/// caller waits. See RENDERING.md for the system packages.
/// </summary>
public sealed class OffscreenRenderHost
{
    public const string TAG = "OffscreenRenderHost";

    private static readonly object s_lock = new();
    private static OffscreenRenderHost? s_shared;
    private static bool s_failed;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private MonoGameRenderer? _renderer;

    private OffscreenRenderHost()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "OffscreenRender" };
    }

    /// <summary>The process's off-screen renderer, made on first use; null (logged once) when no GL context can be had.</summary>
    public static OffscreenRenderHost? Shared
    {
        get
        {
            lock (s_lock)
            {
                if (s_shared != null || s_failed) return s_shared;
                var host = new OffscreenRenderHost();
                var ready = new ManualResetEventSlim();
                Exception? error = null;
                host._work.Add(() =>
                {
                    try
                    {
                        var device = HiddenGame.CreateDevice();
                        host._renderer = new MonoGameRenderer(device);
                    }
                    catch (Exception ex)
                    {
                        error = ex;
                    }
                    ready.Set();
                });
                host._thread.Start();
                ready.Wait();
                if (host._renderer == null)
                {
                    s_failed = true;
                    ZLog.E(TAG, "no off-screen GL context; " + error?.Message);
                    host._work.CompleteAdding();
                    return null;
                }
                s_shared = host;
                return host;
            }
        }
    }

    /// <summary>Runs <paramref name="job"/> on the render thread with the renderer and waits for its result.</summary>
    public T Invoke<T>(Func<MonoGameRenderer, T> job)
    {
        if (Thread.CurrentThread == _thread) return job(_renderer!);
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                result = job(_renderer!);
            }
            catch (Exception ex)
            {
                error = ex;
            }
            done.Set();
        });
        done.Wait();
        if (error != null) throw new InvalidOperationException("off-screen render failed", error);
        return result;
    }

    /// <summary>Draws the loop's scene with the real renderer and writes the 720 × 1280 frame as PNG.</summary>
    public bool RenderToPng(GameLoop loop, string path)
    {
        try
        {
            return Invoke(r =>
            {
                var previous = loop.Renderer;
                loop.Renderer = r;
                try
                {
                    loop.Draw();
                }
                finally
                {
                    loop.Renderer = previous;
                }
                return r.SaveScreenshot(path);
            });
        }
        catch (InvalidOperationException ex)
        {
            ZLog.E(TAG, "render failed; path=" + path + "; " + ex.InnerException?.Message);
            return false;
        }
    }

    /// <summary>Draws any tree (not necessarily a game loop's) to PNG.</summary>
    public bool RenderToPng(Node root, string path, Color clear)
    {
        try
        {
            return Invoke(r =>
            {
                r.BeginFrame(clear);
                SceneDrawer.Draw(root, r);
                r.EndFrame();
                return r.SaveScreenshot(path);
            });
        }
        catch (InvalidOperationException ex)
        {
            ZLog.E(TAG, "render failed; path=" + path + "; " + ex.InnerException?.Message);
            return false;
        }
    }

    /// <summary>Draws a tree into a target of its own and reads the picture back; null (logged) on failure.</summary>
    public RgbaImage? Capture(Node root, Color clear)
    {
        try
        {
            return Invoke(r => r.Capture(root, clear));
        }
        catch (InvalidOperationException ex)
        {
            ZLog.E(TAG, "capture failed; root=" + root.Name + "; " + ex.InnerException?.Message);
            return null;
        }
    }

    /// <summary>Reads the last frame's pixels (RGBA, premultiplied) for checks such as "not blank".</summary>
    public Color[] ReadFrame() => Invoke(r =>
    {
        var data = new Color[Design.Width * Design.Height];
        r.Frame.GetData(data);
        return data;
    });

    private void Run()
    {
        foreach (var job in _work.GetConsumingEnumerable()) job();
    }

    /// <summary>A game object that never shows a window; it exists to own the graphics device.</summary>
    internal sealed class HiddenGame : Game
    {
        private static HiddenGame? s_game;

        private HiddenGame()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        }

        /// <summary>The one graphics device of the process, made on the calling thread (which then owns GL).</summary>
        internal static GraphicsDevice CreateDevice()
        {
            if (s_game != null) return s_game.GraphicsDevice;
            UseOffscreenDriverIfUnset();
            var game = new HiddenGame();
            game.RunOneFrame();
            s_game = game;
            return game.GraphicsDevice;
        }

        protected override void Draw(GameTime gameTime) => GraphicsDevice.Clear(Color.Black);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    /// <summary>SDL reads its video driver from the native environment, which .NET's own setter does not touch.</summary>
    internal static void UseOffscreenDriverIfUnset()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return;
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        if (OperatingSystem.IsLinux())
        {
            try
            {
                NativeSetEnv("SDL_VIDEODRIVER", "offscreen", 0);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                ZLog.W(TAG, "cannot set SDL_VIDEODRIVER; " + ex.Message);
            }
        }
    }
}
