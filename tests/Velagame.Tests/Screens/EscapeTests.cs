/*
 * Opens screens in a headless ScreenTestWorld, presses Escape through the host's input and checks
 * which screen goes and which ones stay. A test waits for its screens to open and lets them
 * settle, then calls Escape, which also runs the frame that handles the key, and then Gone, which
 * polls until the screen is removed. UIHelper, SdkHelper and GameLoop are static state, so the
 * class shares the "Global" collection, whose tests do not run in parallel with each other, and
 * each test disposes its world.
 */
namespace Velagame.Tests.Screens;

/// <summary>
/// Esc (the back gesture) acts on the topmost open screen of any layer, tapped and pressed as a player does: a page
/// drawn over a pop-up closes before the pop-up under it, and an overlay lets it through.
/// </summary>
[Collection("Global")]
public sealed class EscapeTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public EscapeTests()
    {
        // SdkHelper outlives a test, so each test installs its own factory rather than inherit one
        // that an earlier test left behind.
        SdkHelper.Reset();
        SdkHelper.Factory = () => new LocalSdkMgr();
    }

    public void Dispose() => _w.Dispose();

    private void Escape()
    {
        _w.Host.Input.PressEscape();
        _w.Host.RunFrames(1);
    }

    /// <summary>
    /// A leaving screen still has an instance, so only a null from GetUI counts as closed.
    /// </summary>
    private bool Gone(UINameCode code) => _w.Host.RunUntil(() => UIHelper.GetUI(code) == null, 30);

    [Theory]
    [InlineData("ProtocolRow")]
    [InlineData("PrivacyRow")]
    public void Esc_over_the_user_centre_closes_the_agreement_and_then_the_user_centre(string row)
    {
        _w.Open<UserCenterUI>(UINameCode.UserCenterUI);
        Assert.True(_w.Host.Click(row));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.AgreementUI), 30));
        _w.Host.RunSeconds(0.5f);

        Escape();
        Assert.True(Gone(UINameCode.AgreementUI));
        Assert.True(UIHelper.IsUIOpen(UINameCode.UserCenterUI));
        // IsUIOpen can still be true for a screen on its way out; IsLeaving proves that the first
        // press did not start closing this one too.
        Assert.False(UIHelper.GetUI(UINameCode.UserCenterUI)!.IsLeaving);

        Escape();
        Assert.True(Gone(UINameCode.UserCenterUI));
    }

    [Fact]
    public void Esc_during_a_video_advert_gives_the_video_up_and_leaves_the_sign_in_open()
    {
        var sign = _w.Open<SignUI>(UINameCode.SignUI);
        _w.Host.RunSeconds(0.5f);
        Assert.True(_w.Host.Click("SignButton"));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.FakeVideoAdUI), 30));
        Assert.Equal(0f, GameLoop.TimeScale);

        Escape();
        Assert.True(Gone(UINameCode.FakeVideoAdUI));
        // Given up: the game runs again, and the sign-in it was watched for is still there.
        Assert.Equal(1f, GameLoop.TimeScale);
        _w.Host.RunSeconds(0.5f);
        Assert.True(UIHelper.IsUIOpen(UINameCode.SignUI));
        Assert.False(sign.IsLeaving);
    }

    [Fact]
    public void Esc_with_the_guide_over_the_game_closes_the_pop_up_under_it()
    {
        UIHelper.InitBezierRainUI();
        _w.Open<HomeUI>(UINameCode.HomeUI);
        GuideManager.Check();
        Assert.True(_w.Host.RunUntil(() => GuideUI.Current != null, 60));
        SpeederUI.Open();
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.SpeederUI), 30));
        _w.Host.RunSeconds(0.5f);

        Escape();
        Assert.True(Gone(UINameCode.SpeederUI));
        // One press closes one screen: the guide above the pop-up and the home screen below it
        // both survive.
        Assert.NotNull(GuideUI.Current);
        Assert.True(UIHelper.IsUIOpen(UINameCode.HomeUI));
    }

    [Theory]
    [InlineData(UINameCode.LoadingMaskUI)]
    [InlineData(UINameCode.LoadingPageUI)]
    public void Esc_under_a_page_that_blocks_the_game_closes_nothing(UINameCode page)
    {
        SpeederUI.Open();
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.SpeederUI), 30));
        UIHelper.OpenUI(page);
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(page), 30));
        _w.Host.RunSeconds(0.5f);

        Escape();
        // Gives a wrongly started close time to finish, so that the checks below would catch it.
        _w.Host.RunSeconds(0.5f);
        Assert.True(UIHelper.IsUIOpen(page));
        Assert.True(UIHelper.IsUIOpen(UINameCode.SpeederUI));
        Assert.False(UIHelper.GetUI(UINameCode.SpeederUI)!.IsLeaving);
    }
}
