using System.Collections;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;
using Velagame.Storage;
using Velagame.Tables;
using Velagame.Timers;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The login screen: it logs in through the SDK manager (or binds the account after a failed login or a log-out),
/// then runs the game's loading (tables, user information, stored data, red-packet number, settings, timers, music,
/// home screen) behind the loading page, whose bar follows the real steps, and finally destroys itself.
/// Two panels, never shown together: the login panel (start button, agreement check box and its two links) and the
/// loading panel (the cycling "拼命加载中" text).
/// </summary>
public sealed class LoginUI : UIBase
{
    public new const string TAG = "LoginUI";

    /// <summary>Whether the screen opens after a log-out (the login panel waits) or at start-up (it logs in at once).</summary>
    public static readonly ScreenParam<bool> IsFromLogout = new("isFromLogout");

    /// <summary>The start button.</summary>
    public const int ArgLogin = 0;

    public const string TipAgreement = "请先阅读并同意《用户协议》和《隐私政策》";
    public const string LinkUser = "user";
    public const string LinkPrivacy = "privacy";
    public const float LoadingTextSeconds = 0.5f;

    private static readonly string[] _loadingStrArr =
    {
        "拼命加载中，请稍等",
        "拼命加载中，请稍等.",
        "拼命加载中，请稍等..",
        "拼命加载中，请稍等...",
    };

    // Progress of the loading page at the end of each loading step (the tables fill the span before theirs).
    private const float ProgressStart = 0.04f;
    private const float ProgressTables = 0.6f;
    private const float ProgressUserInfo = 0.68f;
    private const float ProgressUserData = 0.74f;
    private const float ProgressSettings = 0.82f;
    private const float ProgressHome = 1f;

    private static bool s_loadFinished;
    private static bool s_lastLoginFailed;

    static LoginUI() => GlobalReset.Register(static () =>
    {
        s_loadFinished = false;
        s_lastLoginFailed = false;
        GameLoadedSink = null;
        SceneResetSink = null;
    }, GlobalReset.Stage.Screens);

    private Node _todoPanel = null!;
    private Node _doingPanel = null!;
    private ButtonNode _loginButton = null!;
    private ToggleButton _userToggle = null!;
    private LabelNode _agreementLabel = null!;
    private LabelNode _loadingLabel = null!;
    private int _loadingStrIndex;
    private StepHandle? _loadingAnim;
    private StepHandle? _wait;
    private bool _loading;

    /// <summary>Called once the game's data and timers are loaded, before the home screen opens (start-up installs it).</summary>
    public static Action? GameLoadedSink { get; set; }

    /// <summary>Starts the main scene over after a log-out (start-up installs it).</summary>
    public static Action? SceneResetSink { get; set; }

    /// <summary>True from the end of a loading (home screen open, this screen gone) until the next login screen.</summary>
    public static bool IsLoadFinished => s_loadFinished;

    /// <summary>True when the last login or bind answered with a failure (the login panel is shown).</summary>
    public static bool LastLoginFailed => s_lastLoginFailed;

    public bool IsLoginPanelShown => _todoPanel.ActiveSelf;
    public bool IsLoadingPanelShown => _doingPanel.ActiveSelf;
    public string LoadingText => _loadingLabel.Text;
    public bool IsAgreementTicked => _userToggle.IsOn;
    public ToggleButton UserToggle => _userToggle;
    public LabelNode AgreementLabel => _agreementLabel;

    public override void OnUIAwake()
    {
        _todoPanel = Require<Node>("TodoPanel");
        _doingPanel = Require<Node>("DoingPanel");
        _loginButton = Require<ButtonNode>("LoginButton");
        _userToggle = RequireComponent<ToggleButton>("UserToggle");
        _agreementLabel = Require<LabelNode>("AgreementLabel");
        _loadingLabel = Require<LabelNode>("LoadingLabel");
        _agreementLabel.LinkClicked += OnAgreementLink;
        _loadingStrIndex = 0;
    }

    /// <summary>Opens the login screen at once: it is what the first frame of the game (and of a log-out) shows.</summary>
    public static void Open(bool isFromLogout)
    {
        UIHelper.CheckConfigs();
        UIManager.OpenUINow((int)UINameCode.LoginUI, UIExtraParam.GetInstance().Put(IsFromLogout, isFromLogout));
    }

    public override void OnUIOpen()
    {
        s_loadFinished = false;
        s_lastLoginFailed = false;
        _userToggle.IsOn = false;
        if (!ExtraParam.Get(IsFromLogout))
        {
            StartLoadingAnimation();
            StartLoginProcess();
        }
        else
        {
            // The scene starts over; the start-up controller it brings finds the first one and does nothing.
            SceneResetSink?.Invoke();
            StopLoadingAnimation();
        }
    }

    public override void OnUIDestroy()
    {
        _agreementLabel.LinkClicked -= OnAgreementLink;
        if (_loadingAnim != null) StepRunner.Instance.Stop(_loadingAnim);
        _loadingAnim = null;
        if (!_loading && _wait != null) StepRunner.Instance.Stop(_wait);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg != ArgLogin) return;
        if (_userToggle.IsOn) StartBindProcess();
        else UIHelper.TipMessage(TipAgreement);
    }

    /// <summary>Starts the login wait.</summary>
    public void StartLoginProcess()
    {
        if (_wait is { IsDone: false }) return;
        _wait = StepRunner.Instance.Start(WaitForLogin());
    }

    private void StartBindProcess()
    {
        if (_wait is { IsDone: false }) return;
        _wait = StepRunner.Instance.Start(WaitForBindWechat());
    }

    private IEnumerator WaitForLogin()
    {
        ZLog.D(TAG, "WaitForLogin; Start");
        StartLoadingAnimation();
        SdkHelper.Init();
        var handler = SdkHelper.Mgr.Login();
        while (handler.IsWait) yield return null;
        if (handler.IsFail)
        {
            ZLog.D(TAG, "WaitForLogin; Fail");
            s_lastLoginFailed = true;
            StopLoadingAnimation();
            yield break;
        }
        StartLoadGame();
        ZLog.D(TAG, "WaitForLogin; Success");
    }

    private IEnumerator WaitForBindWechat()
    {
        ZLog.D(TAG, "WaitForBindWechat; Start");
        StartLoadingAnimation();
        SdkHelper.Init();
        var handler = SdkHelper.Mgr.BindWeChat();
        while (handler.IsWait) yield return null;
        if (handler.IsFail)
        {
            ZLog.D(TAG, "WaitForBindWechat; Fail");
            s_lastLoginFailed = true;
            StopLoadingAnimation();
            yield break;
        }
        ZLog.D(TAG, "WaitForBindWechat; Success");
        StartLoadGame();
    }

    private void StartLoadGame()
    {
        ZLog.D(TAG, "StartLoadGame");
        s_lastLoginFailed = false;
        _loading = true;
        // Runs on its own: the login wait that started it ends now.
        StepRunner.Instance.Start(LoadGame());
    }

    private IEnumerator LoadGame()
    {
        ZLog.D(TAG, "LoadGame");
        StartLoadingAnimation();
        LoadingPageUI.Show(ProgressStart);

        // The tables one by one, the bar moving with each.
        var tables = TableHelper.LoadAllTables();
        int done = 0;
        int total = Math.Max(1, TableManager.TableConfig.Count);
        while (tables.MoveNext())
        {
            yield return tables.Current;
            done++;
            LoadingPageUI.Show(ProgressStart + (ProgressTables - ProgressStart) * Math.Min(1f, (float)done / total));
        }
        LoadingPageUI.Show(ProgressTables);

        SdkHelper.Init();
        yield return SdkHelper.Mgr.RequestUserInfo();
        LoadingPageUI.Show(ProgressUserInfo);
        yield return SdkHelper.Mgr.LoadUserData();
        LoadingPageUI.Show(ProgressUserData);

        SdkHelper.Mgr.RequsetRpNum();
        SettingManager.Init();
        TimerHelper.Init();
        GameLoadedSink?.Invoke();
        AudioHelper.PlayBgm();
        LoadingPageUI.Show(ProgressSettings);
        yield return null;

        yield return UIHelper.OpenUIAsync(UINameCode.HomeUI);
        if (!UIHelper.IsUIOpen(UINameCode.HomeUI)) ZLog.E(TAG, "LoadGame; the home screen did not open");
        LoadingPageUI.Show(ProgressHome);

        PopupStep();
        StopLoadingAnimation();
        UIHelper.CloseUI(UINameCode.LoadingMaskUI);
        LoadingPageUI.Hide();
        _loading = false;
        s_loadFinished = true;
        DestroySelf();
    }

    /// <summary>The new-player red packet, or at once the guide check; the guide waits for the packet's "newbee" key.</summary>
    private static void PopupStep()
    {
        if (SdkHelper.Mgr.OpenNewbeeDp()) ActionHelper.AddAction("newbee", GuideManager.Check);
        else GuideManager.Check();
    }

    /// <summary>Shows the loading panel (and the loading page behind it) and cycles the loading text every 0.5 s.</summary>
    private void StartLoadingAnimation()
    {
        if (_loadingAnim is { IsDone: false }) return;
        _todoPanel.SetActive(false);
        _doingPanel.SetActive(true);
        if (LoadingPageUI.Instance == null) UIManager.OpenUINow((int)UINameCode.LoadingPageUI, null);
        else LoadingPageUI.Show(LoadingPageUI.Progress);
        _loadingAnim = StepRunner.Instance.Start(CycleLoadingText());
    }

    /// <summary>Shows the login panel and stops the loading text (its place in the cycle is kept).</summary>
    private void StopLoadingAnimation()
    {
        _todoPanel.SetActive(true);
        _doingPanel.SetActive(false);
        if (_loadingAnim != null) StepRunner.Instance.Stop(_loadingAnim);
        _loadingAnim = null;
    }

    private IEnumerator CycleLoadingText()
    {
        while (true)
        {
            yield return new WaitSeconds(LoadingTextSeconds);
            _loadingLabel.Text = _loadingStrArr[_loadingStrIndex];
            _loadingStrIndex = (_loadingStrIndex + 1) % _loadingStrArr.Length;
        }
    }

    // The agreement label's links work whatever the check box says.
    private void OnAgreementLink(string id)
    {
        if (id == LinkUser) SdkHelper.Mgr.OpenAgreementProtocol();
        else if (id == LinkPrivacy) SdkHelper.Mgr.OpenAgreementPrivacy();
    }
}
