/*
 * Runs layout widgets against a recording SDK manager and a simulated clock. The constructor
 * clears the static SdkHelper, installs a BannerSpy and hooks the timer tick into the host loop. A
 * test then mounts a widget on UI layer 2, advances time through the host, and plays the banner's
 * answer itself by calling a callback the spy recorded. Positions, active flags and the spy's
 * lists show what the widget did. Because SdkHelper and UIManager are shared static state, the
 * class sits in the "Global" collection, whose tests xUnit does not run in parallel with one
 * another.
 */
using Microsoft.Xna.Framework;
using Velagame.Tests.Screens;
using Velagame.Tests.Storage;

namespace Velagame.Tests.Ui;

/// <summary>The small layout behaviours: banner fitters, the delayed reveal and the bubble bob, on the game clock.</summary>
[Collection("Global")]
public sealed class WidgetTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();
    private readonly BannerSpy _sdk = new();

    /// <summary>
    /// Records requests without answering them: the callbacks are stored and not invoked, so a test
    /// picks both the moment and the height of the banner report.
    /// </summary>
    private sealed class BannerSpy : LocalSdkMgrProxy
    {
        /// <summary>
        /// One entry per show request, oldest first, so `Shown[^1]` is the callback of the latest
        /// showing.
        /// </summary>
        public readonly List<Action<float>?> Shown = new();
        /// <summary>
        /// Holds the ignoreInter flag of each hide request, which lets a test check both the number
        /// of hides and the flag.
        /// </summary>
        public readonly List<bool> Hidden = new();
        public override void ShowAdNativeBanner(Action<float>? callback) => Shown.Add(callback);
        public override void HideAdNativeBanner(bool ignoreInter, Action? callback) => Hidden.Add(ignoreInter);
    }

    public WidgetTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
        SdkHelper.Init();
        // Makes the timer tick a phase of the host loop, so the time that RunSeconds and RunFrames
        // simulate reaches timers too.
        _w.Host.Loop.AddPhase(TimerHelper.Tick);
    }

    public void Dispose() => _w.Dispose();

    private static Node Child(Node parent, string name, float y = 0f)
    {
        var n = new Node(name) { AnchoredPosition = new Vector2(0f, y) };
        parent.AddChild(n);
        return n;
    }

    /// <summary>A button-sized element on the bottom edge of its parent, <paramref name="above"/> units above it.</summary>
    private static Node BottomChild(Node parent, string name, float above)
    {
        // Anchor and pivot both sit at the bottom edge (y = 1) and y grows downward, so a negative
        // offset lifts the node: `above` 150 gives y -150 and a bottom edge at Design.Height -
        // 150.
        var n = new Node(name) { AnchorMin = new Vector2(0.5f, 1f), AnchorMax = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Size = new Vector2(320f, 96f), AnchoredPosition = new Vector2(0f, -above) };
        parent.AddChild(n);
        return n;
    }

    /// <summary>A full-canvas tree built off-scene, its widget attached, then put on a layer (which wakes and shows it).</summary>
    private static (Node Root, T Widget) Mount<T>(T widget, Action<Node>? build = null) where T : NodeComponent
    {
        var root = new Node("WidgetRoot");
        root.Stretch();
        // The children are built before the widget is attached, and the layer comes last, so the
        // tree is complete when it wakes. Anything a test sets on the widget after Mount returns
        // comes later than that first wake.
        build?.Invoke(root);
        root.AddComponent(widget);
        UIManager.UIRoot.GetLayer(2).AddChild(root);
        return (root, widget);
    }

    [Theory]
    [InlineData(120f, 150f)]
    [InlineData(180f, 180f)]
    public void The_banner_fitter_pushes_its_target_only_up_to_a_higher_banner(float banner, float expectedAbove)
    {
        Node? target = null;
        var (root, fitter) = Mount(new NativeAdHeightFitter(), r => target = BottomChild(r, "Target", 150f));
        // The show request went out during Mount, before this assignment. The target only has to
        // be known by the time the banner reports.
        fitter.TargetUI = target;
        var report = Assert.Single(_sdk.Shown)!;
        report(banner);
        // A banner of 120 is lower than the 150 the target already has, so y stays -150; a banner
        // of 180 lifts it to -180.
        Assert.Equal(new Vector2(0f, -expectedAbove), target!.AnchoredPosition);
        Assert.Equal(Design.Height - expectedAbove, target.WorldBounds.Bottom, 3);
        // The value given here is what the later hide passes on as ignoreInter. Without this call
        // the hide is recorded as false, as the destroyed-fitter test shows.
        fitter.ForceEndInterIgnore(true);
        root.SetActive(false);
        Assert.Equal(new[] { true }, _sdk.Hidden);
    }

    // A result pop-up as the red-packet screens lay theirs out: the button row sits on the bottom edge, its centre at
    // y 1130, and the fitter keeps it clear of the host's banner.
    private const string BannerPopupLayout = """
        { "name": "BannerPopup", "anchor": "stretch", "components": [ { "type": "FITTER", "target": "ButtonArea", "button": "TakeButton" } ], "children": [
          { "name": "Dim", "kind": "image", "color": "#00000099", "anchor": "stretch" },
          { "name": "AmountLabel", "kind": "label", "text": "+0.3元", "anchor": "center", "size": [500, 80] },
          { "name": "ButtonArea", "anchor": "bottom", "pos": [0, -150], "size": [600, 120], "children": [
            { "name": "TakeButton", "kind": "button", "color": "#ff5a8a", "arg": 0, "text": "收下", "anchor": "center", "size": [320, 96] }
          ] }
        ] }
        """;

    [Theory]
    [InlineData("NativeAdHeightFitter")]
    [InlineData("NativeAdHeightPointButtonFitter")]
    public void With_the_stand_alone_banner_the_bottom_buttons_stay_on_the_canvas_above_it(string fitter)
    {
        // Replaces the constructor's spy with the stand-alone manager, which answers the show
        // request by itself once time runs.
        SdkHelper.Reset();
        SdkHelper.Factory = static () => new LocalSdkMgr();
        // The FITTER placeholder becomes the component type name, so both fitters are tested on
        // exactly the same layout.
        var popup = LayoutLoader.Parse(BannerPopupLayout.Replace("FITTER", fitter), "BannerPopup")!;
        UIManager.UIRoot.GetLayer(2).AddChild(popup);
        var button = popup.Find("TakeButton")!;
        Assert.Equal(1130f, button.WorldCenter.Y, 3);

        _w.Host.RunSeconds(0.6f); // the stand-alone manager reports a 500-unit banner after half a second
        var bounds = button.WorldBounds;
        float bannerTop = Design.Height - LocalSdkMgr.BannerHeight;
        Assert.True(bounds.Y >= 0f && bounds.Bottom <= bannerTop + 0.01f, "button at " + bounds.Y + ".." + bounds.Bottom + ", banner from " + bannerTop);
        // On the 1280-unit canvas a 500-unit banner starts at y 780. The 120-unit area moves its
        // bottom edge from 1190 to 780, and the 96-unit button centred in it ends 12 units higher,
        // at 768.
        Assert.Equal(bannerTop, popup.Find("ButtonArea")!.WorldBounds.Bottom, 3); // moved only as far as needed
    }

    [Fact]
    public void A_banner_report_after_the_fitter_is_gone_does_nothing()
    {
        Node? target = null;
        var (root, fitter) = Mount(new NativeAdHeightFitter(), r => target = Child(r, "Target", 150f));
        fitter.TargetUI = target;
        // Keeps the callback from before the teardown, the way an SDK could still hold it when the
        // banner answers late.
        var report = _sdk.Shown[0]!;
        var detached = new Node("Kept") { AnchoredPosition = new Vector2(0f, 10f) };
        // A node outside the destroyed tree can still be inspected afterwards, so a wrongly
        // applied report of 400 would show up as a changed position.
        fitter.TargetUI = detached;
        root.Destroy();
        report(400f);
        Assert.Equal(new Vector2(0f, 10f), detached.AnchoredPosition);
        Assert.Equal(new[] { false }, _sdk.Hidden);
    }

    private (NativeAdHeightPointButtonFitter Fitter, Node Target, Node Point, Node Button) MountPointButton()
    {
        Node target = null!, point = null!, button = null!;
        var (_, fitter) = Mount(new NativeAdHeightPointButtonFitter(), r =>
        {
            target = BottomChild(r, "Target", 150f);
            point = Child(r, "Point");
            button = Child(r, "Button");
        });
        fitter.TargetUI = target;
        fitter.PointGO = point;
        fitter.BtnGO = button;
        // The layout references are set after the tree woke: show it again so the widget starts from them.
        fitter.Node.SetActive(false);
        // Forgets the request made while mounting. The next one belongs to the showing that has
        // all three references set.
        _sdk.Shown.Clear();
        fitter.Node.SetActive(true);
        return (fitter, target, point, button);
    }

    [Fact]
    public void Without_a_banner_report_the_button_shows_two_and_a_half_seconds_later_and_a_late_report_still_moves_the_target()
    {
        var (_, target, point, button) = MountPointButton();
        Assert.True(point.ActiveSelf);
        Assert.False(button.ActiveSelf);
        // The wait has two stages: the indicator is gone by 2.1 s while the button is still
        // hidden, and the button is there by 2.6 s.
        _w.Host.RunSeconds(2.1f);
        Assert.False(point.ActiveSelf);
        Assert.False(button.ActiveSelf);
        _w.Host.RunSeconds(0.5f);
        Assert.True(button.ActiveSelf);
        _w.Host.RunSeconds(0.4f);
        _sdk.Shown[^1]!(180f);
        Assert.Equal(new Vector2(0f, -180f), target.AnchoredPosition);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void A_banner_report_reveals_the_button_half_a_second_later()
    {
        var (_, target, point, button) = MountPointButton();
        _w.Host.RunSeconds(1f);
        // The report comes at 1 s, well before the time-out. A height of 120 leaves the target at
        // -150, yet it still ends the wait at once and starts the shorter delay to the button.
        _sdk.Shown[^1]!(120f);
        Assert.Equal(new Vector2(0f, -150f), target.AnchoredPosition);
        Assert.False(point.ActiveSelf);
        _w.Host.RunSeconds(0.4f);
        Assert.False(button.ActiveSelf);
        _w.Host.RunSeconds(0.2f);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void Shown_again_the_button_fitter_counts_from_the_new_showing_only()
    {
        var (fitter, _, point, button) = MountPointButton();
        _w.Host.RunSeconds(1.5f);
        fitter.Node.SetActive(false);
        fitter.Node.SetActive(true);
        // Three seconds have passed in total but only 1.5 since the second showing. A timer left
        // from the first showing would have hidden the indicator by now.
        _w.Host.RunSeconds(1.5f);
        Assert.True(point.ActiveSelf, "the first showing's time-out is gone");
        Assert.False(button.ActiveSelf);
        _w.Host.RunSeconds(1.1f);
        Assert.False(point.ActiveSelf);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void Without_a_waiting_indicator_the_button_still_shows_after_the_banner_time_out()
    {
        var (fitter, _, _, button) = MountPointButton();
        // The indicator is optional. Hiding and showing the node restarts the widget with the null
        // reference in place.
        fitter.PointGO = null;
        fitter.Node.SetActive(false);
        fitter.Node.SetActive(true);
        _w.Host.RunSeconds(2.6f);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void The_delayed_reveal_hides_its_elements_before_the_first_frame_and_shows_them_after_its_delay()
    {
        Node a = null!, b = null!;
        var show = new TrickDelayShow();
        var (root, _) = Mount(show, r =>
        {
            a = Child(r, "A");
            b = Child(r, "B");
        });
        show.TargetList.Add(a);
        show.TargetList.Add(b);
        // The list is filled only after the widget was mounted, so one frame has to run before the
        // elements are checked as hidden.
        _w.Host.RunFrames(1);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        _w.Host.RunSeconds(1.9f);
        Assert.False(a.ActiveSelf);
        _w.Host.RunSeconds(0.2f);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        // With nothing in its list the widget must leave other children of its node alone, even
        // long after the delay has passed.
        var empty = new TrickDelayShow();
        Node c = null!;
        Mount(empty, r => c = Child(r, "C"));
        _w.Host.RunSeconds(3f);
        Assert.True(c.ActiveSelf);
        Assert.True(root.ActiveSelf);
    }

    [Fact]
    public void A_bubble_starts_up_and_bobs_between_its_two_limits()
    {
        // Pins the random source to 0, so the bubble's start and path are the same on each run.
        RandomSource.FloatOverride = static () => 0f;
        var (root, _) = Mount(new KitBubbleFloat(), r => r.AnchoredPosition = new Vector2(5f, 100f));
        // y grows downward: "up" is the smaller y.
        Assert.Equal(new Vector2(5f, 92f), root.AnchoredPosition);
        float low = float.MaxValue, high = float.MinValue;
        // The 250 frames cover both turning points. The motion spans 8 units either side of 100,
        // from 92 to 108, and the ranges allow for frames that fall just short of an extreme.
        for (int i = 0; i < 250; i++)
        {
            _w.Host.RunFrames(1);
            low = MathF.Min(low, root.AnchoredPosition.Y);
            high = MathF.Max(high, root.AnchoredPosition.Y);
        }
        Assert.InRange(low, 91.9f, 92.5f);
        Assert.InRange(high, 107.5f, 108.1f);
        root.SetActive(false);
        // Deactivating freezes the bubble wherever it is; the test expects no return to the
        // resting height of 100.
        float stopped = root.AnchoredPosition.Y;
        _w.Host.RunSeconds(0.5f);
        Assert.Equal(stopped, root.AnchoredPosition.Y);
    }
}
