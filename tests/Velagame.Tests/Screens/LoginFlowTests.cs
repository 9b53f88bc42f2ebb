/*
 * Runs the real start-up against a scripted SDK whose login and bind handles the tests settle when
 * they choose. The constructor installs that SDK before a test calls Start, and the test then
 * steps frames, taps named nodes and reads the screens, tips and counters. The routes covered are
 * a login that succeeds, stays pending or fails, the bind that follows a failure or a log-out, the
 * guide check once home is reached, and the agreement links.
 */
using Velagame.BridgeSDK;
using Velagame.Tests.Storage;

namespace Velagame.Tests.Screens;

/// <summary>
/// From the first frame to the home screen through the real start-up: the start-up controller, the login screen's
/// two panels, the login and bind waits, the loading page, the pop-up step and the guide check, the agreement links.
/// </summary>
[Collection("Global")]
public sealed class LoginFlowTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly ScriptedSdk _sdk = new();

    /// <summary>
    /// Field initialisers run first, so the test world already stands when the SDK helper is reset.
    /// The factory hands out the one _sdk object, so the counters the tests read belong to the SDK
    /// that start-up uses.
    /// </summary>
    public LoginFlowTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
    }

    public void Dispose() => _w.Dispose();

    /// <summary>Login and bind answer with handles the test holds; the rest is the local manager.</summary>
    private sealed class ScriptedSdk : LocalSdkMgrProxy
    {
        /// <summary>
        /// Both handles have already succeeded by default, so start-up runs through unaided. They
        /// are read at the moment of the call: a test must replace LoginHandle before Start, and
        /// BindHandle before the tap that binds.
        /// </summary>
        public BridgeSDK_Handler LoginHandle = BridgeSDK_Handler.Succeeded();
        public BridgeSDK_Handler BindHandle = BridgeSDK_Handler.Succeeded();
        public bool Newbee;
        public int Logins, Binds;
        public override BridgeSDK_Handler Login()
        {
            Logins++;
            return LoginHandle;
        }
        public override BridgeSDK_Handler BindWeChat()
        {
            Binds++;
            return BindHandle;
        }
        public override bool OpenNewbeeDp() => Newbee;
    }

    /// <summary>
    /// A new handle has no outcome yet; whoever waits on it goes on waiting until the test calls
    /// SetSuccess or SetFail.
    /// </summary>
    private static BridgeSDK_Handler Pending() => new();

    private GameStartup Start()
    {
        var startup = GameStartup.Create(_w.Host.Loop);
        startup.Start();
        return startup;
    }

    /// <summary>
    /// Looked up afresh at each use, so it turns null once the login screen is gone; tests that
    /// need the same screen throughout keep it in a local.
    /// </summary>
    private static LoginUI? Login => UIHelper.GetUI(UINameCode.LoginUI) as LoginUI;

    /// <summary>
    /// Reads the tips from the pool's child nodes. Inactive children are skipped because they are
    /// not on show, and the list is empty when the tips screen is not open.
    /// </summary>
    private List<string> ShownTips()
    {
        var tips = new List<string>();
        if (UIHelper.GetUI(UINameCode.SimpleTipsUI) is not SimpleTipsUI ui) return tips;
        foreach (var child in ui.Pool.Node.Children)
        {
            if (child.ActiveSelf && child.GetComponent<SimpleTipsItem>() is { } item) tips.Add(item.Content.Text);
        }
        return tips;
    }

    [Fact]
    public void The_first_frame_shows_the_loading_page_and_the_game_loads_to_home_without_a_tap()
    {
        var startup = Start();
        // Before any frame: the login screen's loading panel over the loading page.
        Assert.NotNull(Login);
        Assert.True(Login!.IsLoadingPanelShown);
        Assert.False(Login.IsLoginPanelShown);
        Assert.True(LoadingPageUI.Instance is { Node.ActiveInHierarchy: true });

        var progress = new List<float>();
        // The limit of 300 frames turns a start-up that hangs into a failed assertion. Progress is
        // noted only while the page is visible, as hiding it sets the value back to zero and would
        // look like a step back.
        for (int i = 0; i < 300 && !startup.IsReady; i++)
        {
            _w.Host.RunFrames(1);
            if (LoadingPageUI.Instance is { Node.ActiveInHierarchy: true }) progress.Add(LoadingPageUI.Progress);
        }
        Assert.True(startup.IsReady);
        Assert.Equal(1, _sdk.Logins);
        // A login that succeeds by itself goes on to loading without a bind.
        Assert.Equal(0, _sdk.Binds);
        Assert.Null(Login);
        Assert.True(UIHelper.IsUIOpen(UINameCode.HomeUI));
        Assert.False(LoadingPageUI.Instance?.Node.ActiveInHierarchy ?? false);
        // The bar moves with the steps: never back, through many values, up to the end.
        Assert.True(progress.Count >= 10, "the loading page showed " + progress.Count + " frames");
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1], "the bar went back at frame " + i);
        Assert.True(progress.Distinct().Count() >= 8);
        Assert.Equal(1, GuideManager.Instance.CheckCount);
        Assert.True(FrameWiring.TimersRunning);
        Assert.Equal(LocalSdkMgr.LocalUserId, UserManager.UserID);
    }

    [Fact]
    public void A_pending_login_keeps_the_loading_panel_up_and_the_dots_cycle_every_half_second()
    {
        // Must come before Start, which asks for the login.
        _sdk.LoginHandle = Pending();
        Start();
        var login = Login!;
        string first = login.LoadingText;
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // One text change per pass. The cycle has four texts, from no dots to three, so the
            // fifth and sixth samples repeat the first two.
            _w.Host.RunSeconds(LoginUI.LoadingTextSeconds);
            seen.Add(login.LoadingText);
        }
        Assert.Equal(new[] { "拼命加载中，请稍等", "拼命加载中，请稍等.", "拼命加载中，请稍等..", "拼命加载中，请稍等...", "拼命加载中，请稍等", "拼命加载中，请稍等." }, seen);
        Assert.Equal("拼命加载中，请稍等", first); // the layout's text until the first change
        // However long the login stays open, the panel neither gives up nor asks a second time.
        _w.Host.RunSeconds(20f);
        Assert.True(login.IsLoadingPanelShown);
        Assert.Equal(1, _sdk.Logins);
        Assert.False(LoginUI.IsLoadFinished);
    }

    [Fact]
    public void After_a_failed_login_the_button_needs_the_agreement_and_then_binds_and_loads()
    {
        _sdk.LoginHandle = Pending();
        var startup = Start();
        _w.Host.RunFrames(3);
        _sdk.LoginHandle.SetFail();
        // The failure is noticed while frames run, not inside SetFail, so the panel is checked
        // only after them.
        _w.Host.RunFrames(2);
        var login = Login!;
        Assert.True(login.IsLoginPanelShown);
        Assert.False(login.IsLoadingPanelShown);
        Assert.True(startup.LoginFailed);

        // The agreement is not ticked yet, so this tap yields only a tip: no bind is asked for and
        // the panel stays.
        Assert.True(_w.Host.Click("LoginButton"));
        _w.Host.RunFrames(2);
        Assert.Contains(LoginUI.TipAgreement, ShownTips());
        Assert.Equal(0, _sdk.Binds);
        Assert.True(login.IsLoginPanelShown);

        Assert.True(_w.Host.Click("UserToggle"));
        Assert.True(login.IsAgreementTicked);
        Assert.Equal(0, _sdk.Binds); // the check box is not the start button
        // A pending bind holds the flow between the tap and its result, so the loading panel can
        // be checked before SetSuccess lets it go on.
        _sdk.BindHandle = Pending();
        Assert.True(_w.Host.Click("LoginButton"));
        Assert.Equal(1, _sdk.Binds);
        Assert.True(login.IsLoadingPanelShown);
        _sdk.BindHandle.SetSuccess();
        Assert.True(_w.Host.RunUntil(() => startup.IsReady, 300));
        // The bind takes the place of a new login; Login is not called again.
        Assert.Equal(1, _sdk.Logins);
    }

    [Fact]
    public void A_log_out_returns_to_a_login_panel_that_binds_again_and_a_second_controller_does_nothing()
    {
        // Without the new player packet the guide check runs on reaching home, so CheckCount can
        // be used to count arrivals.
        _sdk.Newbee = false;
        var startup = Start();
        Assert.True(_w.Host.RunUntil(() => startup.IsReady, 300));
        Assert.Equal(1, GuideManager.Instance.CheckCount);

        UIHelper.OpenUI(UINameCode.UserCenterUI);
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.UserCenterUI), 10));
        Assert.True(_w.Host.Click("LogoutButton"));
        // The log-out closes the home and user centre screens and shows the login screen within
        // the tap itself; no frame has run since.
        var login = Assert.IsType<LoginUI>(Login);
        Assert.True(login.IsLoginPanelShown);
        Assert.False(login.IsAgreementTicked);
        Assert.Null(UIHelper.GetUI(UINameCode.HomeUI));
        Assert.Null(UIHelper.GetUI(UINameCode.UserCenterUI));
        Assert.False(startup.IsReady);
        Assert.True(_w.Ctx.Env.HasLog("Main: not first time"));
        _w.Host.RunFrames(5);
        Assert.Contains("【测试】 登出", ShownTips());
        Assert.Equal(1, _sdk.Logins); // a log-out never logs in by itself

        Assert.True(_w.Host.Click("UserToggle"));
        Assert.True(_w.Host.Click("LoginButton"));
        Assert.True(_w.Host.RunUntil(() => startup.IsReady, 300));
        Assert.Equal(1, _sdk.Binds);
        Assert.Equal(1, _sdk.Logins);
        // Coming home a second time runs the guide check again.
        Assert.Equal(2, GuideManager.Instance.CheckCount);
    }

    [Fact]
    public void With_a_new_player_red_packet_the_guide_check_waits_for_the_newbee_key()
    {
        _sdk.Newbee = true;
        var startup = Start();
        Assert.True(_w.Host.RunUntil(() => startup.IsReady, 300));
        // Home is ready, but the check is held back until "newbee" is consumed. It then runs once:
        // consuming the key again leaves the count at 1.
        Assert.Equal(0, GuideManager.Instance.CheckCount);
        ActionHelper.ConsumeAction("newbee");
        Assert.Equal(1, GuideManager.Instance.CheckCount);
        ActionHelper.ConsumeAction("newbee");
        Assert.Equal(1, GuideManager.Instance.CheckCount);
    }

    [Theory]
    [InlineData(LoginUI.LinkUser, AgreementUI.TitleUser, "《直播带货公司》用户协议")]
    [InlineData(LoginUI.LinkPrivacy, AgreementUI.TitlePrivacy, "《直播带货公司》隐私政策")]
    public void The_agreement_links_open_their_texts_above_the_login_screen(string link, string title, string firstLine)
    {
        _sdk.LoginHandle = Pending();
        Start();
        _sdk.LoginHandle.SetFail();
        _w.Host.RunFrames(2);
        var label = Login!.AgreementLabel;
        // Ticking the agreement first gives the later bind count its meaning: had the link tap
        // also reached the start button, a bind would now go through.
        Assert.True(_w.Host.Click("UserToggle") && Login.IsAgreementTicked == true);
        var at = FindLink(label, link);
        _w.Host.Input.Tap(at);
        _w.Host.RunFrames(1);
        // The page can be open before its text is there, so the wait is for content that is not
        // empty.
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.AgreementUI) is AgreementUI { ContentText.Length: > 0 }, 10));
        var page = (AgreementUI)UIHelper.GetUI(UINameCode.AgreementUI)!;
        Assert.Equal(title, page.TitleText);
        Assert.StartsWith(firstLine, page.ContentText);
        Assert.Equal(0, _sdk.Binds); // a link is not the start button
        // It is on top: its close button takes the tap, and the login screen is back.
        Assert.True(_w.Host.Click("CloseButton"));
        Assert.Null(UIHelper.GetUI(UINameCode.AgreementUI));
        Assert.True(Login.IsLoginPanelShown);
    }

    [Fact]
    public void A_second_start_up_controller_opens_nothing()
    {
        var startup = Start();
        Assert.True(_w.Host.RunUntil(() => startup.IsReady, 300));
        _w.Host.RunFrames(5); // what the first start opens after home (the first-run guide)
        // Counted only after those frames, or screens still opening from the first start would be
        // blamed on the second controller.
        int screens = UIManager.Instances.Count();
        new Main().Start();
        _w.Host.RunFrames(3);
        Assert.Equal(screens, UIManager.Instances.Count());
        Assert.Null(Login);
        Assert.True(_w.Ctx.Env.HasLog("Main: not first time"));
    }

    /// <summary>
    /// Probes the label from left to right along its middle height, in steps of 2, and returns a
    /// point 6 to the right of the first hit so the tap lands inside the link and not on its edge.
    /// With the label at x = 100 and the link starting at 141, the hit is at 142 and the tap at
    /// 148. A link that does not cross the middle height is not found and throws.
    /// </summary>
    private static Microsoft.Xna.Framework.Vector2 FindLink(LabelNode label, string id)
    {
        var b = label.WorldBounds;
        for (float x = b.X; x < b.X + b.Width; x += 2f)
        {
            var p = new Microsoft.Xna.Framework.Vector2(x, b.Y + b.Height / 2f);
            if (label.HitTestLink(p) == id) return p + new Microsoft.Xna.Framework.Vector2(6f, 0f);
        }
        throw new InvalidOperationException("no link " + id + " on the label");
    }
}
