using Microsoft.Xna.Framework;

namespace Velagame.Tests.Screens;

/// <summary>
/// The real busy home screen drawn by the window's way (only the changed regions, into the kept frame) and whole, on
/// the real renderer off-screen, compared pixel by pixel frame after frame while it animates: the sky red packet
/// drifting and sparkling, the feeds gliding, the countdowns and the boss ticking, a tip, a coin rain, the settings
/// opened and closed by taps.
/// </summary>
[Collection("Global")]
public sealed class HomeDamageRedrawTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_animated_home_screen_redrawn_by_changed_regions_matches_it_drawn_whole_every_frame()
    {
        var gl = OffscreenRenderHost.Shared;
        Assert.NotNull(gl); // needs an EGL-capable Mesa; see src/Velagame.Engine/RENDERING.md
        var loop = _w.Host.Loop;
        var startup = GameStartup.Create(loop);
        startup.Start();
        for (int i = 0; i < 3000 && !startup.IsReady; i++)
        {
            _w.Ctx.Advance(TimeSpan.FromTicks(GameClock.SecondsToTicks(Dt)));
            loop.Step(Dt);
        }
        Assert.True(startup.IsReady);
        UIHelper.DestroyUI(UINameCode.GuideUI);
        BusyCompany.FillStudios(saleEvents: true);
        _w.Host.RunFrames(2);
        var root = loop.Ui.Root;
        var tracker = new DamageTracker();
        int partial = 0, whole = 0, compared = 0;

        void Compare(string when)
        {
            if (!tracker.Track(root, loop.ClearColor)) return;
            if (tracker.Whole) whole++;
            else partial++;
            var (kept, fresh) = gl!.Invoke(r =>
            {
                tracker.Draw(r, root);
                var k = new Color[Design.Width * Design.Height];
                r.Frame.GetData(k);
                return (k, r.CapturePixels(root, loop.ClearColor)!);
            });
            compared++;
            int differ = 0, first = -1;
            for (int i = 0; i < kept.Length; i++)
            {
                if (kept[i] == fresh[i]) continue;
                differ++;
                if (first < 0) first = i;
            }
            Assert.True(differ == 0, when + ": " + differ + " pixels differ, the first at (" + (first % Design.Width) + ", " + (first / Design.Width) + ")");
        }

        void Frames(int count, string what)
        {
            for (int i = 0; i < count; i++)
            {
                _w.Ctx.Advance(TimeSpan.FromTicks(GameClock.SecondsToTicks(Dt)));
                loop.Step(Dt);
                Compare(what + ", frame " + i);
            }
        }

        Frames(70, "the busy home");
        UIHelper.TipMessage("目前没有直播，不需要加速");
        Frames(20, "a tip");
        GoldBar.Instance!.PlayIconRainAnimation(UIHelper.GetUI(UINameCode.HomeUI)!.Node.Find("RoomSlot4")!, 10, 5000);
        Frames(40, "a coin rain");
        Assert.True(_w.Host.Click("SettingButton"));
        Compare("the settings opening");
        Frames(30, "the settings");
        Assert.True(_w.Host.Click("CloseButton"));
        Compare("the settings closing");
        Frames(30, "the home again");

        Assert.True(compared >= 150, "frames compared: " + compared);
        Assert.True(partial > whole * 3, "partial " + partial + ", whole " + whole);
    }
}
