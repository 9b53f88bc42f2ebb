/*
 * Checks the loading page through its static calls (Progress, FakeLoading, Show, Hide) and the
 * turning ring of the loading mask. The page instance and its progress are static, so a call can
 * act on a page opened earlier in the test, and one test depends on starting with none. Animations
 * advance as the test runs frames or seconds on the host, which lets the checks look at a chosen
 * moment of a run.
 */
namespace Velagame.Tests.Screens;

[Collection("Global")]
public sealed class LoadingPageTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The value is clamped to 0..1 before it is stored, while the percent is rounded only for
    /// display: 0.456 shows "46%" yet stays 0.456 in Progress and on the slider.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, "0%", 0f)]
    [InlineData(1.7f, "100%", 1f)]
    [InlineData(0.994f, "99%", 0.994f)]
    [InlineData(0.456f, "46%", 0.456f)]
    [InlineData(0f, "0%", 0f)]
    [InlineData(1f, "100%", 1f)]
    public void Progress_clamps_and_shows_whole_percent(float value, string text, float stored)
    {
        var page = _w.Open<LoadingPageUI>(UINameCode.LoadingPageUI);
        LoadingPageUI.Progress = value;
        Assert.Equal(text, page.ProgressText);
        Assert.Equal(stored, LoadingPageUI.Progress, 4);
        Assert.Equal(stored, page.SliderValue, 4);
    }

    [Fact]
    public void Opening_reads_progress_and_tip()
    {
        var bag = UIExtraParam.GetInstance().Put(LoadingPageUI.OpenProgress, 0.25f).Put(LoadingPageUI.OpenTip, "正在进入直播间…");
        var page = _w.Open<LoadingPageUI>(UINameCode.LoadingPageUI, bag);
        Assert.Equal("25%", page.ProgressText);
        Assert.Equal("正在进入直播间…", page.TipText);
    }

    [Fact]
    public void Fake_loading_before_any_page_opens_it_animates_and_hides_at_zero()
    {
        Assert.Null(LoadingPageUI.Instance);
        LoadingPageUI.FakeLoading(0f, 0.8f, 2f, true);
        _w.Host.RunFrames(3);
        var page = LoadingPageUI.Instance;
        Assert.NotNull(page);
        Assert.True(page!.Node.ActiveInHierarchy);
        _w.Host.RunSeconds(1f);
        float mid = LoadingPageUI.Progress;
        // About half of the two seconds has gone, so a steady climb would stand near 0.4; the wide
        // range does not tie the test to one easing curve.
        Assert.InRange(mid, 0.05f, 0.79f);
        Assert.True(LoadingPageUI.IsFaking);
        // This takes the total past two seconds. With the last argument true the page is then
        // switched off and its progress set back to zero.
        _w.Host.RunSeconds(1.2f);
        Assert.False(LoadingPageUI.IsFaking);
        Assert.False(page.Node.ActiveSelf);
        Assert.Equal("0%", page.ProgressText);
        Assert.Equal(0f, page.SliderValue);
    }

    [Fact]
    public void Fake_loading_without_hiding_ends_at_its_target()
    {
        var page = _w.Open<LoadingPageUI>(UINameCode.LoadingPageUI);
        // With the last argument false the page stays up at the target, here 90% after a
        // one-second run.
        LoadingPageUI.FakeLoading(0.2f, 0.9f, 1f, false);
        _w.Host.RunSeconds(1.1f);
        Assert.True(page.Node.ActiveSelf);
        Assert.Equal("90%", page.ProgressText);
    }

    [Fact]
    public void Show_during_a_fake_animation_stops_it_at_the_shown_value()
    {
        var page = _w.Open<LoadingPageUI>(UINameCode.LoadingPageUI);
        LoadingPageUI.FakeLoading(0f, 1f, 2f, true);
        _w.Host.RunSeconds(0.5f);
        LoadingPageUI.Show(0.3f);
        Assert.False(LoadingPageUI.IsFaking);
        // Long enough for the fake run to have ended had it survived; it would then have moved the
        // bar off 30% or hidden the page.
        _w.Host.RunSeconds(2f);
        Assert.Equal("30%", page.ProgressText);
        Assert.True(page.Node.ActiveSelf);
    }

    /// <summary>
    /// The value passed to Show is not carried over to the page it opens: 0.6 is asked for and "0%"
    /// is shown.
    /// </summary>
    [Fact]
    public void Show_without_a_page_logs_and_opens_it_at_zero()
    {
        ExpectErrors("[LoadingPageUI]: Show; s_instance==null; 这是不可能的,除非把ui销毁了");
        LoadingPageUI.Show(0.6f);
        Assert.True(_w.Ctx.Env.HasLog("Show; s_instance==null; 这是不可能的,除非把ui销毁了"));
        _w.Host.RunFrames(2);
        var page = Assert.IsType<LoadingPageUI>(LoadingPageUI.Instance);
        Assert.Equal("0%", page.ProgressText);
    }

    [Fact]
    public void Hide_then_show_reuses_the_page()
    {
        var page = _w.Open<LoadingPageUI>(UINameCode.LoadingPageUI);
        LoadingPageUI.Show(0.7f);
        // Hide switches the page off and zeroes it but does not destroy it, which is why the next
        // Show finds the same instance.
        LoadingPageUI.Hide();
        Assert.False(page.Node.ActiveSelf);
        Assert.Equal("0%", page.ProgressText);
        LoadingPageUI.Show(0.4f);
        Assert.Same(page, LoadingPageUI.Instance);
        Assert.True(page.Node.ActiveSelf);
        Assert.Equal("40%", page.ProgressText);
    }

    [Fact]
    public void Loading_mask_turns_once_every_two_seconds_counter_clockwise()
    {
        UIHelper.ShowLoadingMask();
        _w.Host.RunFrames(2);
        var mask = Assert.IsType<LoadingMaskUI>(UIHelper.GetUI(UINameCode.LoadingMaskUI));
        Assert.Equal("Spinner", mask.Icon!.Name);
        float start = mask.Icon.Rotation;
        _w.Host.RunSeconds(0.5f);
        float quarter = mask.Icon.Rotation - start;
        // Half a second is a quarter of the two-second turn, 90 degrees, with 2 degrees of slack
        // for frame steps.
        Assert.InRange(quarter, 88f, 92f); // angles grow counter-clockwise
        _w.Host.RunSeconds(1.5f);
        // The remainder of a negative number is negative in C#, so 360 is added and the remainder
        // taken again. A ring one degree short gives -1, then 359, which the check accepts as back
        // at the start.
        float turn = ((mask.Icon.Rotation - start) % 360f + 360f) % 360f;
        Assert.True(turn < 3f || turn > 357f, "after two seconds the ring is back where it was: " + turn);
    }
}
