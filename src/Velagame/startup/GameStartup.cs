using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Red;
using Velagame.Rules;
using Velagame.Screens;
using Velagame.Sdk;
using Velagame.Storage;
using Velagame.Tables;
using Velagame.Tasks;
using Velagame.Timers;
using Velagame.Ui;

namespace Velagame.Startup;

/// <summary>
/// The one start-up of the game, shared by the window, the headless host and the tests: it wires the frame phases
/// of a <see cref="GameLoop"/>, points the lower layers' seams upward and starts the start-up controller
/// (<see cref="Main"/>), whose login screen (<see cref="LoginUI"/>) logs in and loads the game to the home screen.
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
    private bool _started;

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

    /// <summary>True once the login screen has loaded the game and the home screen is open.</summary>
    public bool IsReady => LoginUI.IsLoadFinished && UIHelper.IsUIOpen(UINameCode.HomeUI);

    /// <summary>True when the last login answered with a failure (the login panel waits for the player).</summary>
    public bool LoginFailed => LoginUI.LastLoginFailed;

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
    /// Points the seams of the lower layers upward, the only place they are assigned: the store at the SDK session
    /// (the user's id, remote saves) and its notices at the tips, the settings at the audio output, the red-packet
    /// features' awards at the award rule, red-packet awards at the red-packet pop-ups, paid gold awards at the gold
    /// result, tips at the tips screen, the red-packet model's host queries at the SDK front. Installing again changes
    /// nothing.
    /// </summary>
    public static void InstallSinks()
    {
        StorageHelper.Session = SdkStorageSession.Instance;
        // A save whose checksum file is lost is judged by its records, each read as its own type.
        SaveContent.Install(SaveTransfer.Records);
        // Saves that fail, damage found on load: the player reads it as a tip.
        StorageHelper.PlayerNotice = UIHelper.TipMessage;
        SettingManager.AudioSink = static (musicOn, soundOn) =>
        {
            AudioManager.SetMusicMuted(!musicOn);
            AudioManager.SetSoundMuted(!soundOn);
        };
        SdkHelper.Screens = SdkScreens.Instance;
        StatisticUtils.ScreenOf = SdkScreens.ScreenOf;
        RedManager.AwardFlow = EconomyAwardFlow.Instance;
        RedManager.Host = SdkRedHost.Instance;
        Economy.RedPacketFlow = UIRedAwardFlow.Instance;
        GoldAwardSink.Show = UIHelper.ShowGoldAward;
        UIHelper.TipSink = UIHelper.OpenTipScreen;
        LoginUI.GameLoadedSink = OnGameLoaded;
        LoginUI.SceneResetSink = Main.ResetScene;
        Room.SaleCollected -= OnSaleCollected;
        Room.SaleCollected += OnSaleCollected;
    }

    // Every fifth collected sale (ten a day) earns a lucky red packet, which flies into its button on the home screen.
    private static void OnSaleCollected(int roomId)
    {
        if (RedManager.Instance.CountSaleForLuckyRp()) RedLuckyRPButton.EarnOne();
    }

    /// <summary>
    /// Starts the game (once per process): the start-up controller opens the login screen, which logs in and loads
    /// the game to the home screen.
    /// </summary>
    public void Start()
    {
        if (_started)
        {
            ZLog.D(TAG, "not first time");
            return;
        }
        _started = true;
        ZLog.D(TAG, "Start");
        // The music and sounds decode on a worker meanwhile, so neither the music's start nor a first click waits.
        AudioHelper.Preload();
        // The table reader warms up on a worker meanwhile, so the first table read is not the loading's longest frame.
        TableManager.WarmUpReader();
        new Main().Start();
        // The tips layer exists before the first tip, so tips asked for in one frame are not dropped while it loads.
        UIHelper.OpenUI(UINameCode.SimpleTipsUI);
    }

    // What the login screen's loading hands up: the timers tick from now on, and the models load their records.
    private static void OnGameLoaded()
    {
        // Tables that do not fit together are named by file, row and column.
        TableReport.Start();
        FrameWiring.TimersRunning = true;
        TouchModels();
        s_gameLoaded = true;
    }

    // The models load their records on first use; touching them here keeps that load out of the first click.
    private static void TouchModels()
    {
        _ = Company.Inst;
        _ = TaskManager.Instance.Data;
        _ = RedManager.Instance.Data;
    }

    /// <summary>Writes everything to disk and waits for it, and hands the last copy to a host that keeps one: the last
    /// thing before the process ends.</summary>
    public static void Quit()
    {
        ZLog.D(TAG, "Quit");
        // The clock record is written only every few seconds while playing: put its latest state into the cache, so
        // the play time of the last seconds is not counted as time away on the next start.
        if (FrameWiring.TimersRunning) StorageHelper.Save(TimerManager.StoKey, TimerHelper.Record, false);
        if (s_gameLoaded) Company.Inst.SaveData();
        StorageHelper.SaveAndWait();
        // A host that keeps the player's progress across devices gets the last copy as well.
        if (SdkHelper.IsInstalled)
        {
            StorageHelper.UploadNow();
            SdkHelper.Mgr.FlushSaves();
        }
    }
}
