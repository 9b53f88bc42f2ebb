/*
 * Runs the simulated advert through SdkHelper and checks its countdown, its reward callback, its
 * effect on game time and its text. StartVideo requests the video and waits for its screen; the
 * callback adds the granted id to a list, so both a missing and a repeated grant show up. The
 * tests then run frames and tap the skip or give-up button. They also change static state such as
 * GameLoop.TimeScale, AssetStore.Root and RandomSource.Rng, so they share the "Global" collection.
 */
namespace Velagame.Tests.Screens;

/// <summary>The simulated rewarded video: it pauses game time, counts down on real time and grants only by its skip button.</summary>
[Collection("Global")]
public sealed class FakeVideoAdTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looks the screen up on each use and fails the test if it is not open.
    /// </summary>
    private FakeVideoAdUI Ad => Assert.IsType<FakeVideoAdUI>(UIHelper.GetUI(UINameCode.FakeVideoAdUI));

    private FakeVideoAdUI StartVideo(List<string> granted)
    {
        SdkHelper.PlayVideoAd_Normal((int)UINameCode.HomeUI, "看视频", granted.Add);
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.FakeVideoAdUI), 10));
        return Ad;
    }

    [Fact]
    public void A_watched_video_hands_on_adId_once_through_the_skip_button_after_the_countdown()
    {
        TimerHelper.Init();
        // The one-second game timer has to be able to fire, or its zero count during the advert
        // would not prove that game time stood still.
        FrameWiring.TimersRunning = true;
        int gameTimeFired = 0;
        TimerHelper.AddTimeout(() => gameTimeFired++, 1f, TimerTickType.GameTick);
        var granted = new List<string>();
        var ad = StartVideo(granted);
        Assert.Equal(0f, GameLoop.TimeScale);

        var shown = new List<string>();
        // Bounded at 360 single frames, so a countdown that never ends fails the checks below
        // instead of hanging the test.
        for (int i = 0; i < 6 * 60 && !ad.CanSkip; i++)
        {
            string label = _w.Host.Ui.Root.Find("TimeLabel") is LabelNode l ? l.Text : "";
            // Keeps a label only when it differs from the last one, which reduces hundreds of
            // frames to the six texts expected below.
            if (shown.Count == 0 || shown[^1] != label) shown.Add(label);
            // Really tries the tap on every frame of the countdown; it fails only if the click
            // lands and something has been granted.
            Assert.False(_w.Host.Click("SkipButton") && granted.Count > 0, "the skip button is hidden while counting");
            _w.Host.RunFrames(1);
        }
        Assert.Equal(new[] { "5秒", "4秒", "3秒", "2秒", "1秒", "0秒" }, shown);
        Assert.True(ad.CanSkip);
        Assert.Equal(0, gameTimeFired); // five seconds passed, but not on game time
        Assert.Empty(granted);

        Assert.True(_w.Host.Click("SkipButton"));
        Assert.Equal(new[] { FakeVideoAdUI.AdId }, granted);
        Assert.Null(UIHelper.GetUI(UINameCode.FakeVideoAdUI));
        Assert.Equal(1f, GameLoop.TimeScale);
        _w.Host.RunSeconds(1.1f);
        Assert.Equal(1, gameTimeFired); // game time runs again
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Giving_the_reward_up_grants_nothing_and_restores_the_time_scale_it_found(float scale)
    {
        // The 0.5 case tells restoring the earlier scale from merely setting it to 1.
        GameLoop.TimeScale = scale;
        var granted = new List<string>();
        StartVideo(granted);
        Assert.Equal(0f, GameLoop.TimeScale);
        // Waits past the full countdown, so the reward could already be had, and giving up must
        // still grant nothing.
        _w.Host.RunSeconds(FakeVideoAdUI.TotalSeconds + 0.5f);
        Assert.True(_w.Host.Click("GiveUpButton"));
        Assert.Empty(granted);
        Assert.Null(UIHelper.GetUI(UINameCode.FakeVideoAdUI));
        Assert.Equal(scale, GameLoop.TimeScale);
    }

    [Fact]
    public void A_second_request_while_the_advert_runs_does_not_leave_the_game_paused()
    {
        var granted = new List<string>();
        StartVideo(granted);
        // This request arrives while the scale is already 0. If that 0 were saved as the scale to
        // restore, the game would stay paused after the skip.
        SdkHelper.PlayVideoAd_Normal((int)UINameCode.HomeUI, "看视频", granted.Add);
        _w.Host.RunFrames(2);
        Assert.True(_w.Host.RunUntil(() => Ad.CanSkip, 6 * 60));
        Assert.True(_w.Host.Click("SkipButton"));
        Assert.Equal(new[] { FakeVideoAdUI.AdId }, granted);
        Assert.Equal(1f, GameLoop.TimeScale);
    }

    [Fact]
    public void The_advert_shows_one_of_the_twenty_texts_and_one_of_the_pictures()
    {
        var ad = StartVideo(new List<string>());
        Assert.True(_w.Host.RunUntil(() => ad.ContentText.Length > 0, 10));
        // The text is drawn at random, so the shown one is looked for among all the files, each
        // passed through the same formatter as the screen uses.
        var texts = Enumerable.Range(1, FakeVideoAdUI.AdTextCount)
            .Select(i => FakeVideoAdUI.FormatAdText(File.ReadAllText(Path.Combine(AssetStore.Root, "art", i + ".txt"))))
            .ToList();
        Assert.Contains(ad.ContentText, texts);
        Assert.NotNull(ad.Picture);
        Assert.False(ad.Picture!.Missing);
    }

    /// <summary>Draws always this number (clamped into the asked range), so the test knows which text is drawn.</summary>
    private sealed class FixedDraw(int n) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, hence maxValue - 1: asked for 1 up to 21, a fixed 20 stays
        /// 20 and a fixed 25 becomes 20. Only this overload is fixed.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(n, minValue, maxValue - 1);
    }

    [Theory]
    [InlineData(7, null)]
    [InlineData(20, " \r\n ")]
    public void A_missing_or_blank_advert_text_shows_the_stand_in_text_and_the_advert_still_runs(int drawn, string? content)
    {
        // A copy of the assets (linked, not copied) whose art folder lacks the drawn text, or holds it blank.
        string realRoot = AssetStore.Root;
        string root = Directory.CreateTempSubdirectory("velagame-assets-").FullName;
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(realRoot))
            {
                string name = Path.GetFileName(entry);
                // The art folder is built separately below; a link to it would bring the drawn
                // text back in.
                if (name == "art") continue;
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(root, name), entry);
                else File.CreateSymbolicLink(Path.Combine(root, name), entry);
            }
            string art = Directory.CreateDirectory(Path.Combine(root, "art")).FullName;
            foreach (var file in Directory.EnumerateFiles(Path.Combine(realRoot, "art")))
            {
                // The drawn text must not be linked: writing the blank content below would go
                // through the link and overwrite the real asset.
                if (Path.GetFileName(file) != drawn + ".txt") File.CreateSymbolicLink(Path.Combine(art, Path.GetFileName(file)), file);
            }
            // Null leaves the file missing; otherwise it exists but holds only white space. Both
            // must end in the fallback text.
            if (content != null) File.WriteAllText(Path.Combine(art, drawn + ".txt"), content);
            // Root and the fixed draw must be set before the video starts, because the advert
            // picks and reads its text from then on.
            AssetStore.Root = root;
            RandomSource.Rng = new FixedDraw(drawn);

            var granted = new List<string>();
            var ad = StartVideo(granted);
            Assert.True(_w.Host.RunUntil(() => ad.ContentText.Length > 0, 10));
            Assert.Equal(FakeVideoAdUI.FormatAdText(FakeVideoAdUI.FallbackAdText), ad.ContentText);
            Assert.True(_w.Ctx.Env.HasLog("art/" + drawn + ".txt; showing the stand-in text"));
            Assert.NotNull(ad.Picture);
            // The rest of the advert is untouched: the countdown, then the skip button hands on the id.
            Assert.True(_w.Host.RunUntil(() => ad.CanSkip, 6 * 60));
            Assert.True(_w.Host.Click("SkipButton"));
            Assert.Equal(new[] { FakeVideoAdUI.AdId }, granted);
        }
        finally
        {
            // Restored even when an assertion fails, so later tests do not read from a deleted
            // folder. The recursive delete removes the links and not the assets they point to.
            AssetStore.Root = realRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// With a body, the first line is trimmed and made bold. A lone line stays plain, even with a
    /// line break after it, and the third case also covers a Windows line ending and spaces around
    /// the break.
    /// </summary>
    [Theory]
    [InlineData("标题\n正文", "<b>标题</b>\n正文")]
    [InlineData("只有一行\n", "只有一行")]
    [InlineData("  标题 \r\n 第一句\n第二句", "<b>标题</b>\n第一句\n第二句")]
    public void The_first_line_is_the_headline(string text, string shown)
        => Assert.Equal(shown, FakeVideoAdUI.FormatAdText(text));
}
