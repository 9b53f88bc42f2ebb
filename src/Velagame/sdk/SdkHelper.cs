using Velagame.Core;
using Velagame.Engine;
using Velagame.Storage;

namespace Velagame.Sdk;

/// <summary>The static front through which the game reaches its SDK manager.</summary>
public static class SdkHelper
{
    public const string TAG = "SdkHelper";

    private static ISdkMgr? s_mgr;

    static SdkHelper() => GlobalReset.Register(static () =>
    {
        Reset();
        Factory = static () => new LocalSdkMgr();
        Screens = NoSdkScreens.Instance;
    });

    /// <summary>The game's screens as the managers reach them; start-up installs them.</summary>
    public static ISdkScreens Screens { get; set; } = NoSdkScreens.Instance;

    /// <summary>
    /// Which manager a build installs on first use. Stand-alone builds keep the local manager; a build embedded in a
    /// host app sets this before the first use.
    /// </summary>
    public static Func<ISdkMgr> Factory { get; set; } = static () => new LocalSdkMgr();

    public static bool IsInstalled => s_mgr != null;

    /// <summary>Installs the manager once. Remote saves reach it through the store's session, once each.</summary>
    public static void Init()
    {
        if (s_mgr != null) return;
        s_mgr = Factory();
        // Stand-alone there is no host to report the experience level: the local manager answers each change of fans.
        if (s_mgr is LocalSdkMgr local) EventHelper.FANS_EVENT.Subscribe(local.OnFansChanged);
    }

    public static ISdkMgr Mgr
    {
        get
        {
            Init();
            return s_mgr!;
        }
    }


    /// <summary>Red packets are play money with the installed manager (stand-alone play): see <see cref="ISdkMgr.IsPlayMoney"/>.</summary>
    public static bool IsPlayMoney => Mgr.IsPlayMoney;

    /// <summary>The entry of every watch-a-video button.</summary>
    public static void PlayVideoAd_Normal(int uiNameCode, string buttonName, Action<string> onComplete)
    {
        StatisticUtils.ReportVideoBeg(uiNameCode, buttonName);
        Init();
        s_mgr!.ShowAdReward(AndroidVideoType.Normal, uiNameCode, buttonName, onComplete);
    }

    /// <summary>Vibrates once when the player allows it.</summary>
    public static void Vibrate()
    {
        if (!SettingManager.IsVibrateOn) return;
        Platform.Vibrate();
    }

    /// <summary>Forgets the installed manager (tests install a fake one).</summary>
    internal static void Reset()
    {
        if (s_mgr is LocalSdkMgr local) EventHelper.FANS_EVENT.Unsubscribe(local.OnFansChanged);
        s_mgr = null;
    }
}
