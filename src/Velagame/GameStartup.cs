using System.Collections;

namespace Velagame;

/// <summary>
/// The one start-up of the game, shared by the window, the headless host and the tests: it wires the frame phases
/// of a <see cref="GameLoop"/> and then runs the start sequence (catalogues, SDK and login, tables, user data,
/// settings, timers, the models, music, the coin-rain layer and the home screen) as a step of the step runner.
/// The middle part, <see cref="LoadGame"/>, is public so that a login screen can run it after its own login wait.
/// </summary>
public sealed class GameStartup
{
    public const string TAG = "GameStartup";

    private static GameStartup? s_current;
    private static bool s_gameLoaded;

    static GameStartup() => GlobalReset.Register(static () =>
    {
        s_current = null;
        s_gameLoaded = false;
    });

    private readonly GameLoop _loop;
    private StepHandle? _sequence;

    private GameStartup(GameLoop loop)
    {
        _loop = loop;
    }

    /// <summary>The start-up of the running game, if one was created.</summary>
    public static GameStartup? Current => s_current;

    public GameLoop Loop => _loop;

    /// <summary>True once the tables, the user's data and the models are loaded (reading a model earlier would
    /// build it on empty tables).</summary>
    public static bool IsGameLoaded => s_gameLoaded;

    /// <summary>True once the home screen is open.</summary>
    public bool IsReady { get; private set; }

    /// <summary>True when the login handle answered with a failure (the start sequence then stops).</summary>
    public bool LoginFailed { get; private set; }

    /// <summary>Wires the loop's frame (<see cref="FrameWiring"/>, once) and makes the start-up for it.</summary>
    public static GameStartup Create(GameLoop loop)
    {
        var startup = new GameStartup(loop);
        InstallSinks();
        FrameWiring.TimersRunning = false;
        s_gameLoaded = false;
        if (!ReferenceEquals(UIManager.UIRoot, loop.Ui))
        {
            ZLog.W(TAG, "Create; the screen manager draws into another root than this loop's");
        }
        FrameWiring.Wire(loop);
        s_current = startup;
        return startup;
    }

    /// <summary>
    /// Points the seams of the lower layers upward: the store at the SDK session (the user's id, remote saves) and its
    /// notices at the tips, the settings at the audio output, the red-packet and company awards at the game's award
    /// flow. The gold result installs its own opener with the screens. Installing again changes nothing.
    /// </summary>
    public static void InstallSinks()
    {
        StorageHelper.Session = SdkStorageSession.Instance;
        // Saves that fail, damage found on load: the player reads it as a tip.
        StorageHelper.PlayerNotice = UIHelper.TipMessage;
        SettingManager.AudioSink = static (musicOn, soundOn) =>
        {
            AudioManager.SetMusicMuted(!musicOn);
            AudioManager.SetSoundMuted(!soundOn);
        };
        RedManager.AwardFlow = UIRedAwardFlow.Instance;
        Economy.AwardFlow = UIRedAwardFlow.Instance;
        Room.SaleCollected -= OnSaleCollected;
        Room.SaleCollected += OnSaleCollected;
    }

    // Every fifth collected sale (ten a day) earns a lucky red packet, which flies into its button on the home screen.
    private static void OnSaleCollected(int roomId)
    {
        if (RedManager.Instance.CountSaleForLuckyRp()) RedLuckyRPButton.EarnOne();
    }

    /// <summary>Starts the start sequence (once); its first part runs at once.</summary>
    public StepHandle Start()
    {
        if (_sequence != null)
        {
            ZLog.D(TAG, "not first time");
            return _sequence;
        }
        _sequence = StepRunner.Instance.Start(StartSequence());
        return _sequence;
    }

    private IEnumerator StartSequence()
    {
        ZLog.D(TAG, "Start");
        // The music and sounds decode on a worker meanwhile, so neither the music's start nor a first click waits.
        AudioHelper.Preload();
        TableHelper.InitTableConfigs();
        UIHelper.InitConfigs();
        RegisterScreens();
        SdkHelper.Init();
        var login = SdkHelper.Mgr.Login();
        yield return login;
        if (login.IsFail)
        {
            LoginFailed = true;
            ZLog.W(TAG, "login failed; the game stays on the start-up");
            yield break;
        }
        yield return LoadGame();
        // Pre-create the coin-rain layer so the first flight of coins has no load hitch, and the tips layer so that
        // tips asked for in the same frame before it existed are not dropped while it loads.
        UIHelper.OpenUI(UINameCode.BezierRainUI);
        yield return UIHelper.OpenUIAsync(UINameCode.SimpleTipsUI);
        yield return UIHelper.OpenUIAsync(UINameCode.HomeUI);
        IsReady = UIHelper.IsUIOpen(UINameCode.HomeUI);
        // The guide's entry point once home is up (a new save is walked through its first sale).
        GuideManager.Check();
        if (!IsReady) ZLog.E(TAG, "the home screen did not open");
        else ZLog.D(TAG, "ready");
    }

    /// <summary>
    /// Everything after a successful login: the tables, the user information and stored data, the red-packet
    /// numbers, settings, timers, the models and the music. The home screen is opened by the caller.
    /// </summary>
    public static IEnumerator LoadGame()
    {
        ZLog.D(TAG, "LoadGame");
        yield return TableHelper.LoadAllTables();
        yield return SdkHelper.Mgr.RequestUserInfo();
        yield return SdkHelper.Mgr.LoadUserData();
        SdkHelper.Mgr.RequsetRpNum();
        SettingManager.Init();
        TimerHelper.Init();
        FrameWiring.TimersRunning = true;
        TouchModels();
        s_gameLoaded = true;
        AudioHelper.PlayBgm();
    }

    // The models load their records on first use; touching them here keeps that load out of the first click.
    private static void TouchModels()
    {
        _ = Company.Inst;
        _ = TaskManager.Instance.Data;
        _ = RedManager.Instance.Data;
    }

    private static void RegisterScreens() => ScreenRegistry.RegisterAll();

    /// <summary>Writes everything to disk and waits for it: the last thing before the process ends.</summary>
    public static void Quit()
    {
        ZLog.D(TAG, "Quit");
        // The clock record is written only every few seconds while playing: put its latest state into the cache, so
        // the play time of the last seconds is not counted as time away on the next start.
        if (FrameWiring.TimersRunning) StorageHelper.Save(TimerManager.StoKey, TimerHelper.Record, false);
        if (s_gameLoaded) Company.Inst.SaveData();
        StorageHelper.SaveAndWait();
    }
}
