/*
 * Tests the parts a tutorial is built from: GuideUI's highlighted button copy, its finger
 * animations and its dialog words, plus the check and table lookup of GuideManager. OpenGuide puts
 * the guide over an open home screen, whose real buttons serve as targets. The finger lives on
 * UIManager.TempCanvas rather than inside the guide's own screen, so the tests also check that it
 * is hidden or destroyed when the guide is done with it.
 */
using Velagame.Tests.Storage;

namespace Velagame.Tests.Screens;

/// <summary>The guide's building blocks: highlighted copies, the finger's tap and drag, words, and the check.</summary>
[Collection("Global")]
public sealed class GuideBlocksTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly SettingSpy _sdk = new();

    /// <summary>
    /// The field initialisers have already built the world by now, so this replaces whatever SDK
    /// setup it made with the spy.
    /// </summary>
    public GuideBlocksTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
    }

    public void Dispose() => _w.Dispose();

    private sealed class SettingSpy : LocalSdkMgrProxy
    {
        public int Settings;
        public override void OpenSetting() => Settings++;
    }

    /// <summary>
    /// Home has to be open first, since the tests pick their targets from it. GuideUI.Current is
    /// null until the guide has loaded, hence the polling.
    /// </summary>
    private GuideUI OpenGuide()
    {
        _w.Open<HomeUI>(UINameCode.HomeUI);
        GuideUI.Open();
        Assert.True(_w.Host.RunUntil(() => GuideUI.Current != null, 10));
        return GuideUI.Current!;
    }

    [Fact]
    public void A_highlighted_copy_sits_over_the_button_and_tapping_it_taps_the_real_one_once()
    {
        var guide = OpenGuide();
        var real = _w.Host.Ui.Root.Find("SettingButton")!;
        Node? tapped = null;
        guide.HighlightTapped += n => tapped = n;
        guide.HighlightButton(real);
        guide.PlayClickAnimation();
        _w.Host.RunFrames(1);
        var copy = Assert.IsAssignableFrom<Node>(guide.HighlightedCopy);
        Assert.Equal(real.WorldCenter, copy.WorldCenter);
        Assert.True(guide.Finger.ActiveInHierarchy);
        Assert.True(UIManager.TempCanvas.ActiveSelf);
        Assert.Equal(GuideUI.ClipClick, guide.Finger.CurrentClip!.Name);
        Assert.Equal(real.WorldCenter, guide.Finger.AnchoredPosition); // the fingertip is its pivot, on the full-screen temp canvas

        // The copy is above the home screen and its dim: the tap lands on it, not on the real button.
        Assert.True(_w.Host.Click("SettingButton"));
        // Exactly 1: the tap on the copy is passed on to the real button once. The event hands
        // over the real node, not the copy, and the tap also ends the highlight and hides the
        // finger.
        Assert.Equal(1, _sdk.Settings);
        Assert.Same(real, tapped);
        Assert.Null(guide.HighlightedCopy);
        Assert.False(guide.Finger.ActiveSelf);
    }

    [Fact]
    public void The_drag_goes_from_the_first_target_to_the_second_and_starts_over()
    {
        var guide = OpenGuide();
        var from = _w.Host.Ui.Root.Find("SettingButton")!;
        var to = _w.Host.Ui.Root.Find("SpeederButton")!;
        guide.SetTargets(from, to, null);
        guide.PlayDragAnimation();
        _w.Host.RunFrames(2);
        Assert.Equal(from.WorldCenter, guide.Finger.AnchoredPosition);
        Assert.Equal(GuideUI.DragScale, guide.Finger.Scale.X);
        // Compares positions exactly, so the drag must end right on the target's centre and not
        // merely near it.
        Assert.True(_w.Host.RunUntil(() => guide.Finger.AnchoredPosition == to.WorldCenter, 3 * 60));
        // press2, the pause, then again from the first target.
        Assert.True(_w.Host.RunUntil(() => guide.Finger.AnchoredPosition == from.WorldCenter, 3 * 60));
        Assert.True(guide.IsDragging);
        // Clear has to stop a drag that would otherwise keep looping, and hide the finger with it.
        guide.Clear();
        Assert.False(guide.IsDragging);
        Assert.False(guide.Finger.ActiveSelf);
    }

    [Fact]
    public void A_drag_without_its_first_target_logs_and_stops_and_without_the_second_just_stops()
    {
        TestLog.ExpectErrors("GuideUI: ");
        var guide = OpenGuide();
        guide.SetTargets(null, _w.Host.Ui.Root.Find("SettingButton"), null);
        guide.PlayDragAnimation();
        _w.Host.RunFrames(2);
        Assert.False(guide.IsDragging);
        // With a first target but no second, the drag ends silently. The single error counted
        // below therefore belongs to the first half.
        guide.SetTargets(_w.Host.Ui.Root.Find("SettingButton"), null, null);
        guide.PlayDragAnimation();
        _w.Host.RunFrames(2);
        Assert.False(guide.IsDragging);
        Assert.Single(TestLog.Errors);
    }

    [Fact]
    public void Words_show_in_the_dialog_and_closing_the_guide_takes_the_finger_and_the_temp_canvas_away()
    {
        var guide = OpenGuide();
        // Read after the guide opened, so it includes the guide's own listener; destroying the
        // guide must bring it down by exactly one.
        int listeners = EventHelper.GUIDE_COMPLETE_EVENT.Count;
        guide.ShowWords("先点开第一个直播间");
        Assert.Equal("先点开第一个直播间", guide.WordsText);
        guide.ShowWords("");
        Assert.Equal("", guide.WordsText);
        // Kept in a local so that its state can still be checked once the guide has been
        // destroyed.
        var finger = guide.Finger;
        UIHelper.DestroyUI(UINameCode.GuideUI);
        Assert.True(finger.IsDestroyed);
        Assert.False(UIManager.TempCanvas.ActiveSelf);
        Assert.Equal(listeners - 1, EventHelper.GUIDE_COMPLETE_EVENT.Count);
    }

    [Fact]
    public void The_check_runs_what_a_tutorial_installed_and_the_table_answers_by_id()
    {
        int started = 0;
        // The handler is installed on the shared manager, and the static Check must reach it
        // there. The count of 1 also requires that no check ran earlier in this test's world.
        GuideManager.Instance.CheckHandler = () => started++;
        GuideManager.Check();
        Assert.Equal(1, started);
        Assert.Equal(1, GuideManager.Instance.CheckCount);
        var first = GuideManager.Instance.GetTableDataItem(1);
        Assert.NotNull(first);
        // Table rows are looked up by id and chained through NextId: row 1 leads to row 2.
        Assert.Equal(2, first!.NextId);
    }
}
