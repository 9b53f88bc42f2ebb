using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Startup;

namespace Velagame.Desktop;

/// <summary>
/// The game in a window: a resizable portrait window with the 720 × 1280 design frame scaled uniformly into it
/// (letterbox bars around), the mouse as the finger, the wheel scrolling lists, Esc closing the topmost pop-up.
/// The frame is the shared game loop; music and sounds go through MonoGame. Quitting saves and waits.
/// </summary>
public sealed class VelagameGame : Game, IScriptHost
{
    public const string TAG = "VelagameGame";
    public const string Title = "Velagame · 直播带货公司";
    /// <summary>Frame times above this (a dragged window, a breakpoint) count as this much game time.</summary>
    public const float MaxFrameTime = 0.25f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly StartupTimes _times;
    private MonoGameRenderer? _renderer;
    private MonoGameInput? _input;
    private GameLoop? _loop;
    private GameStartup? _startup;
    private bool _quitSaved;
    // Script-driven frames: fixed time, with taps injected instead of the mouse.
    private bool _scripted;
    private readonly ScriptedInput _scriptInput = new();
    // Steps, draws and presents as often as the window's view needs (see WindowFrames); only the changed regions of
    // a frame are redrawn (the loop's damage tracker), and a frame that would look like the one on screen is neither
    // drawn nor presented.
    private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();
    private WindowFrames? _frames;
    private bool _sizeChanged;
    private long _stepsRun;
    private bool _finishAfterDraw;
    private bool _finished;

    public VelagameGame(DesktopOptions options, StartupTimes times)
    {
        _options = options;
        _times = times;
        _graphics = new GraphicsDeviceManager(this);
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (w, h) = WindowSize.Fit(mode.Width, mode.Height);
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.SynchronizeWithVerticalRetrace = true;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Title;
        Clock = ScriptClock.FromSystem();
        Clock.Move(options.ClockOffset);
    }

    public ScriptClock Clock { get; }
    public GameLoop Loop => _loop ?? throw new InvalidOperationException("the window is not initialised");
    public float FrameTime => HeadlessHost.DefaultDt;
    public GameStartup? Startup => _startup;

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Minimised or behind another window the game is in the background, as a phone app would be; coming back
        // counts a long spell as time away and offers the receptionist's award when it is due.
        Deactivated += (_, _) => WindowFocus.Lost();
        Activated += (_, _) => WindowFocus.Gained();
        // A window destroyed from outside, or a lost display, ends the game as its close button does.
        X11Guard.SaveAndQuit = SaveOnQuit;
    }

    protected override void LoadContent()
    {
        GameClock.Provider = Clock;
        var ui = new UiRoot();
        UiRoot.Current = ui;
        _renderer = new MonoGameRenderer(GraphicsDevice);
        // A process has one graphics device: pictures drawn away from the screen (the share card) use the window's.
        var renderer = _renderer;
        SceneCapture.Renderer = (root, clear) => renderer.Capture(root, clear);
        _input = new MonoGameInput { IsActive = () => IsActive };
        UpdateMapping();
        _loop = new GameLoop(ui, _renderer, _input) { Damage = new DamageTracker() };
        var wall = _wall;
        _frames = new WindowFrames(_loop, new FramePacer(), () => wall.Elapsed);
        AudioManager.Device = MonoGameAudioDevice.CreateOrSilent();
        // The real clipboard and the real quit: the user centre's copy and quit buttons.
        Platform.SystemClipboard = static text => SdlClipboard.Set(text);
        Platform.QuitAction = Exit;
        _startup = GameStartup.Create(_loop);
        _startup.Start();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (_graphics.PreferredBackBufferWidth != b.Width || _graphics.PreferredBackBufferHeight != b.Height)
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        UpdateMapping();
        _sizeChanged = true;
    }

    private void UpdateMapping()
    {
        if (_input == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        _input.Mapping = new ViewportMapping(pp.BackBufferWidth, pp.BackBufferHeight);
        Display.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_loop == null) return;
        if (QuitSignals.Requested && !_scripted)
        {
            Exit(); // Ctrl+C or SIGTERM: closes like the window's close button, saving on the way
            return;
        }
        if (X11Guard.WindowLost && !Platform.QuitRequested)
        {
            Platform.Quit(); // the window is gone: quit as its close button would (a script ends at its next line)
            return;
        }
        if (!_scripted) _frames?.BeginStep(SdlWindowState.Read(Window.Handle, IsActive));
        float dt = _scripted ? FrameTime : Math.Min((float)gameTime.ElapsedGameTime.TotalSeconds, MaxFrameTime);
        lock (QuitSignals.FrameGate) _loop.Update(dt);
        // --frames counts steps (drawn or not), and the last one is drawn, for its screenshot.
        _stepsRun++;
        bool last = !_scripted && _options.Frames is int n && _stepsRun >= n;
        if (last) _finishAfterDraw = true;
        if (!_scripted && !last && _frames != null && !_frames.ShouldDraw(force: _sizeChanged)) SuppressDraw();
        else _sizeChanged = false;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_loop == null || _renderer == null) return;
        lock (QuitSignals.FrameGate) _loop.Draw();
        var pp = GraphicsDevice.PresentationParameters;
        _renderer.Present(pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
        _frames?.Presented();
        _times.FrameEnded(_startup?.IsReady == true);
        // A plain windowed run reports as soon as the home screen is open.
        if (!_scripted && _times.ReadyMs != null) ReportStartupOnce();
        if (_finishAfterDraw && !_finished)
        {
            _finished = true;
            FinishAndExit();
        }
    }

    /// <summary>Frames not drawn because nothing on screen changed or the window was hidden.</summary>
    public long SkippedFrames => _frames?.SkippedFrames ?? 0;

    /// <summary>After the asked frames: the picture, the start-up report, then quit.</summary>
    private void FinishAndExit()
    {
        if (_options.Screenshot != null && !SaveScreenshot(_options.Screenshot)) ExitCode = 1;
        ReportStartupOnce();
        Exit();
    }

    private bool _startupReported;

    /// <summary>The --report-startup line, once a run: when the home screen opens, or at the end if it never did.</summary>
    public void ReportStartupOnce()
    {
        if (!_options.ReportStartup || _startupReported) return;
        _startupReported = true;
        Console.WriteLine(_times.ReportLine("window"));
        Console.Out.Flush();
    }

    /// <summary>The process's exit code once the window closes.</summary>
    public int ExitCode { get; set; }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_scripted) ReportStartupOnce();
        SaveOnQuit();
        base.OnExiting(sender, args);
    }

    public void SaveOnQuit()
    {
        if (_quitSaved) return;
        _quitSaved = true;
        lock (QuitSignals.FrameGate) GameStartup.Quit();
        QuitSignals.MarkQuitDone();
        (AudioManager.Device as IDisposable)?.Dispose();
    }

    // ---- the script driver in a window: every frame is one pass of MonoGame's own loop ----

    /// <summary>Switches to script-driven frames: fixed frame time, taps from the script, the mouse ignored.</summary>
    public void BeginScripted()
    {
        _scripted = true;
        // Every scripted frame is drawn at the full rate, as the script expects.
        Ambience.IdleStepsPerSecond = 0f;
        Ambience.StepsPerSecondLimit = 0f;
        RunOneFrame(); // initialises the window, the device and the start-up
        if (_loop != null) _loop.InputSource = _scriptInput;
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) RunOneFrame();
    }

    public void QueueTap(float x, float y) => _scriptInput.Tap(x, y);

    public void QueuePointer(PointerEventKind kind, float x, float y) => _scriptInput.Queue(kind, x, y);

    public void MoveClock(TimeSpan by) => Clock.Move(by);

    public bool SaveScreenshot(string path)
    {
        if (_renderer == null) return false;
        bool ok = _renderer.SaveScreenshot(path);
        if (ok) ZLog.D(TAG, "screenshot " + path);
        return ok;
    }
}
