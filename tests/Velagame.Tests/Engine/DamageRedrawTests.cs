/*
 * Checks how DamageTracker finds the changed parts of a node tree and patches them into a kept
 * frame. The tests share one cycle: change nodes, call Track to work out the regions, then call
 * Draw to redraw them on a renderer. A first whole frame goes through both calls before regions
 * are expected. The region tests read counts and rectangles from a RegionLog, while the last test
 * plays AnimatedScene on the off-screen renderer and compares pixels. Assets, fonts and sprites
 * are static state that EngineTestEnv swaps, so the class belongs to the "Global" collection,
 * whose tests xUnit runs one after another.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>
/// The window's redraw of changed regions only: which rectangles a frame redraws (on a renderer that records them),
/// and, with the real renderer off-screen, that a frame redrawn region by region into the kept frame is pixel for
/// pixel the frame drawn whole, over an animated sequence of every kind of change a screen makes.
/// </summary>
[Collection("Global")]
public sealed class DamageRedrawTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own host, and
    /// Dispose puts the asset store back afterwards.
    /// </summary>
    private readonly EngineTestEnv _env = new();

    public void Dispose() => _env.Dispose();

    private static ImageNode Box(string name, float x, float y, float w, float h, Color color) =>
        EngineTestEnv.Place(new ImageNode(name) { Color = color }, x, y, w, h);

    /// <summary>
    /// The edges are inclusive, so a region that fits exactly passes, and so does one rounded
    /// outwards to whole pixels. One rectangle has to hold the whole of inner; two that cover it
    /// together do not count.
    /// </summary>
    private static bool Covers(Rectangle outer, RectF inner) =>
        outer.Left <= inner.X && outer.Top <= inner.Y && outer.Right >= inner.Right && outer.Bottom >= inner.Bottom;

    /// <summary>Draws the first frame (whole) and returns the renderer, ready for the next one.</summary>
    private static RegionLog FirstFrame(DamageTracker t, Node root)
    {
        // The log is cleared at the end, so the counts a test reads later leave this first frame
        // out.
        var r = new RegionLog();
        Assert.True(t.Track(root, Color.White));
        t.Draw(r, root);
        Assert.Equal(1, r.WholeFrames);
        r.Reset();
        return r;
    }

    [Fact]
    public void A_still_screen_draws_nothing_and_a_moved_node_redraws_its_old_and_new_place_only()
    {
        var root = _env.Layer(1);
        root.AddChild(Box("Bg", 0, 0, 720, 1280, Color.Pink));
        var mover = Box("Mover", 100, 100, 50, 50, Color.Red);
        root.AddChild(mover);
        var t = new DamageTracker();
        var r = FirstFrame(t, root);

        // With nothing changed Track answers false, and a Draw made all the same must leave the
        // renderer untouched.
        Assert.False(t.Track(root, Color.White));
        t.Draw(r, root);
        Assert.Empty(r.Regions);
        Assert.Equal(0, r.WholeFrames);

        mover.AnchoredPosition = new Vector2(110, 100);
        Assert.True(t.Track(root, Color.White));
        Assert.False(t.Whole);
        var region = Assert.Single(t.Regions);
        // The box spans x 100 to 150 before the move and 110 to 160 after it, so the union is 60
        // by 50, or 3,000 units. The region must hold that and stay under 4,200, which leaves room
        // for a small margin only.
        Assert.True(Covers(region, new RectF(100, 100, 60, 50)), region.ToString());
        Assert.True(region.Width * region.Height < 70 * 60, region.ToString());
        t.Draw(r, root);
        Assert.Single(r.Regions);
        Assert.False(t.Track(root, Color.White)); // drawn: the same picture again needs nothing
    }

    [Fact]
    public void Changes_far_apart_are_separate_regions_and_many_are_merged_to_the_cap()
    {
        var root = _env.Layer(1);
        var boxes = new List<ImageNode>();
        for (int i = 0; i < 10; i++)
        {
            // Even boxes stand at x 10 and odd ones at x 510, each 120 units lower than the last.
            // Boxes 0 at (10, 20) and 9 at (510, 1100) are thus in opposite corners, and changing
            // just those two must give two regions.
            var b = Box("B" + i, 10 + (i % 2) * 500, 20 + i * 120, 30, 30, Color.Blue);
            boxes.Add(b);
            root.AddChild(b);
        }
        var t = new DamageTracker();
        var r = FirstFrame(t, root);

        boxes[0].Color = Color.Green;
        boxes[9].Color = Color.Green;
        Assert.True(t.Track(root, Color.White));
        Assert.Equal(2, t.Regions.Count);
        t.Draw(r, root);

        foreach (var b in boxes) b.Color = Color.Yellow;
        Assert.True(t.Track(root, Color.White));
        Assert.InRange(t.Regions.Count, 1, DamageTracker.MaxRegions);
        foreach (var b in boxes) Assert.Contains(t.Regions, g => Covers(g, b.WorldBounds));
        // One rectangle around all ten boxes would be 530 by 1110, about 64% of a 720 by 1280
        // screen. The limit of 0.6 therefore fails if the merging ends in a single region.
        Assert.True(t.DamagedShare < 0.6f);
    }

    [Theory]
    [InlineData("most of the screen changed")]
    [InlineData("the clear colour changed")]
    [InlineData("someone else drew into the kept frame")]
    [InlineData("the device lost the kept frame")]
    [InlineData("the tracker was told to forget it")]
    public void The_frame_is_drawn_whole_when_the_kept_one_cannot_be_patched(string why)
    {
        var root = _env.Layer(1);
        // The box fills about 91% of a 720 by 1280 screen, so recolouring it alone is enough to
        // make patching pointless. The other cases leave both nodes as they are.
        var big = Box("Big", 0, 0, 700, 1200, Color.Blue);
        root.AddChild(big);
        root.AddChild(Box("Small", 5, 5, 10, 10, Color.Red));
        var t = new DamageTracker();
        var r = FirstFrame(t, root);
        var clear = Color.White;
        switch (why)
        {
            case "most of the screen changed": big.Color = Color.Green; break;
            case "the clear colour changed": clear = Color.Black; break;
            case "someone else drew into the kept frame": r.FrameStamp += 1; break;
            case "the device lost the kept frame": r.FrameLost = true; break;
            case "the tracker was told to forget it": t.Invalidate(); break;
        }
        // Track is not handed the renderer, so a changed stamp or a lost frame, both set on the
        // renderer, has to be noticed by Draw. That is why the result of Track is not asserted
        // here.
        t.Track(root, clear);
        t.Draw(r, root);
        Assert.Equal(1, r.WholeFrames);
        Assert.Empty(r.Regions);
    }

    [Fact]
    public void Nodes_that_appear_go_or_swap_places_in_the_draw_order_are_redrawn()
    {
        var root = _env.Layer(1);
        var a = Box("A", 100, 100, 80, 80, Color.Red);
        var b = Box("B", 140, 140, 80, 80, Color.Blue);
        var c = Box("C", 500, 900, 40, 40, Color.Green);
        root.AddChild(a);
        root.AddChild(b);
        root.AddChild(c);
        var t = new DamageTracker();
        var r = FirstFrame(t, root);

        a.SetAsLastSibling(); // A now over B: the overlap changes colour though neither node changed
        Assert.True(t.Track(root, Color.White));
        // A spans 100 to 180 on both axes and B 140 to 220, so they share the square from 140 to
        // 180. C lies far away and must stay out of the regions.
        Assert.Contains(t.Regions, g => Covers(g, new RectF(140, 140, 40, 40)));
        Assert.DoesNotContain(t.Regions, g => Covers(g, c.WorldBounds));
        t.Draw(r, root);

        // A hidden node is no longer drawn, so its region can only come from the place it had in
        // the frame before. Showing it again is the reverse: only the new place counts.
        c.SetActive(false);
        Assert.True(t.Track(root, Color.White));
        Assert.True(Covers(Assert.Single(t.Regions), new RectF(500, 900, 40, 40)));
        t.Draw(r, root);

        c.SetActive(true);
        Assert.True(t.Track(root, Color.White));
        Assert.True(Covers(Assert.Single(t.Regions), new RectF(500, 900, 40, 40)));
    }

    [Fact]
    public void A_text_redraws_its_glyphs_box_even_when_it_spills_out_of_its_label()
    {
        var root = _env.Layer(1);
        // With wrapping and shrinking off, the text stays on one line at size 40 and runs far out
        // of its 20 by 20 box.
        var label = EngineTestEnv.Place(new LabelNode("L") { Text = "Score 1", FontSize = 40, Color = Color.Black, Wrap = false, ShrinkToFit = false }, 100, 100, 20, 20);
        root.AddChild(label);
        var t = new DamageTracker();
        var r = FirstFrame(t, root);

        label.Text = "Score 12345678";
        Assert.True(t.Track(root, Color.White));
        var region = Assert.Single(t.Regions);
        // The text is far wider than its 20-unit label: the region follows the glyphs.
        Assert.True(region.Width > 200, region.ToString());
    }

    // ---- the pictures, on the real renderer ----

    /// <summary>One step of a scene that changes in every way a screen does, frame by frame.</summary>
    private sealed class AnimatedScene
    {
        public readonly ImageNode Mover, Spinner, Fader, Slider, Popup, Cover, Under, Over;
        public readonly LabelNode Score, Turning;
        public readonly ImageNode Pie;
        public readonly ParticleEmitterNode Sparks;
        public readonly MaskNode Mask;

        public AnimatedScene(EngineTestEnv env)
        {
            // Children are drawn in the order they are added, so Popup and Cover, added last,
            // start on top of the rest.
            var layer = env.Layer(1);
            var bg = new ImageNode("Bg") { Color = new Color(0xFF, 0xE3, 0xEA) };
            bg.Stretch();
            layer.AddChild(bg);
            var panel = EngineTestEnv.Place(new ImageNode("Panel") { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) }, 60, 200, 600, 400);
            layer.AddChild(panel);
            Score = EngineTestEnv.Place(new LabelNode("Score") { Text = "恭喜获得金币 0", FontSize = 36, Color = new Color(0x3A, 0x2E, 0x39) }, 20, 20, 560, 60);
            panel.AddChild(Score);
            Turning = EngineTestEnv.Place(new LabelNode("Turning") { Text = "<color=#FF4D6D>Spin</color><sprite=1>", FontSize = 30, Color = Color.Black }, 200, 200, 200, 50);
            panel.AddChild(Turning);
            // Under reaches to (240, 860) and Over starts at (160, 780), so they share an 80 by 80
            // square. Over is translucent, so a swap in the draw order shows there.
            Under = EngineTestEnv.Place(new ImageNode("Under") { Color = new Color(0x20, 0xB4, 0x86) }, 80, 700, 160, 160);
            Over = EngineTestEnv.Place(new ImageNode("Over") { Color = new Color(0x2F, 0x80, 0xED, 0xC0) }, 160, 780, 160, 160);
            layer.AddChild(Under);
            layer.AddChild(Over);
            Mover = EngineTestEnv.Place(new ImageNode("Mover") { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) }, 30, 640, 90, 90);
            layer.AddChild(Mover);
            Spinner = EngineTestEnv.Place(new ImageNode("Spinner") { Color = new Color(0xFF, 0xA0, 0x20) }, 480, 700, 120, 40);
            // Place sets the pivot to the top left, so the centre pivot has to be set after it.
            Spinner.Pivot = new Vector2(0.5f, 0.5f);
            layer.AddChild(Spinner);
            Fader = EngineTestEnv.Place(new ImageNode("Fader") { Color = new Color(0x80, 0x20, 0xA0) }, 400, 1000, 200, 120);
            layer.AddChild(Fader);
            Mask = EngineTestEnv.Place(new MaskNode("Mask"), 100, 1000, 200, 100);
            // Slider starts left of the 200-wide mask with its right edge at -30. At 6 units a
            // frame it first shows at frame 6, and at frame 59 its left edge is at 204, past the
            // other side.
            Slider = EngineTestEnv.Place(new ImageNode("Slider") { Color = new Color(0x10, 0x10, 0x60) }, -150, 10, 120, 80);
            Mask.AddChild(Slider);
            layer.AddChild(Mask);
            Pie = EngineTestEnv.Place(new ImageNode("Pie") { SpriteAddress = "ui/white", Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0f, Color = new Color(0x2F, 0x80, 0xED) }, 560, 60, 120, 120);
            layer.AddChild(Pie);
            Sparks = EngineTestEnv.Place(new ParticleEmitterNode("Sparks") { SpriteAddress = "ui/white", Rate = 40, SpeedMin = 60, SpeedMax = 200, LifetimeMin = 0.2f, LifetimeMax = 0.6f, ParticleSize = new Vector2(10, 10), EndAlpha = 0f }, 600, 500, 10, 10);
            layer.AddChild(Sparks);
            Popup = EngineTestEnv.Place(new ImageNode("Popup") { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) }, 200, 380, 300, 200);
            Popup.SetActive(false);
            layer.AddChild(Popup);
            Cover = new ImageNode("Cover") { Color = new Color(0, 0, 0, 0x80) };
            Cover.Stretch();
            Cover.SetActive(false);
            layer.AddChild(Cover);
        }

        /// <summary>What frame <paramref name="f"/> changes; frames 60 and on change nothing.</summary>
        public void Change(int f, GameLoop loop)
        {
            if (f >= 60)
            {
                // The emitter would otherwise go on changing the picture, and the closing frames
                // could not count as still.
                Sparks.Stop(clear: true);
                return;
            }
            // The fractional steps put the edges between pixels, so a region cut too tight would
            // leave a trace of the old place.
            Mover.AnchoredPosition = new Vector2(30 + f * 9.3f, 640 + f * 2.7f);
            Spinner.Rotation = f * 7.5f;
            Fader.Alpha = 0.5f + 0.5f * MathF.Sin(f * 0.4f);
            Slider.AnchoredPosition = new Vector2(-150 + f * 6f, 10);
            Pie.FillAmount = (f % 20) / 20f;
            // At frame 15 the number is 16665 and at frame 20 it is 20, so the redraw has to clear
            // the tail of the longer text.
            if (f % 5 == 0) Score.Text = "恭喜获得金币 " + (f % 3 == 0 ? f * 1111 : f); // longer and shorter texts
            Turning.Rotation = f * 4f;
            if (f == 12) Popup.SetActive(true);
            if (f == 18) Popup.AnchoredPosition = new Vector2(220, 400);
            if (f == 24) Popup.SetActive(false);
            // The last sibling lies over Cover as well, so once both have been moved Cover darkens
            // what is below these two and not the boxes themselves.
            if (f == 30) Under.SetAsLastSibling();
            if (f == 34) Over.SetAsLastSibling();
            if (f == 40) Cover.SetActive(true);
            if (f == 41) Cover.SetActive(false);
            if (f == 45) loop.ClearColor = new Color(0xF0, 0xF0, 0xFF);
            if (f == 48) Fader.Destroy();
        }
    }

    [Fact]
    public void Redrawing_only_the_changed_regions_gives_the_same_pictures_as_drawing_every_frame_whole()
    {
        var host = OffscreenRenderHost.Shared;
        Assert.NotNull(host); // needs an EGL-capable Mesa; see src/Velagame.Engine/RENDERING.md
        var scene = new AnimatedScene(_env);
        var loop = _env.Host.Loop;
        var root = loop.Ui.Root;
        var tracker = new DamageTracker();
        int partial = 0, whole = 0, still = 0;
        for (int f = 0; f < 66; f++)
        {
            scene.Change(f, loop);
            // The frame runs between the change and Track, so Track sees the layout and the
            // particles as they will be drawn.
            _env.Host.RunFrames(1); // particles, tweens, layout
            bool changed = tracker.Track(root, loop.ClearColor);
            if (!changed)
            {
                still++;
                continue;
            }
            if (tracker.Whole) whole++;
            else partial++;
            var (kept, fresh) = host!.Invoke(r =>
            {
                // The patched frame is copied out before the whole one is captured, so nothing the
                // capture draws can reach the pixels it is compared with.
                tracker.Draw(r, root);
                var k = new Color[Design.Width * Design.Height];
                r.Frame.GetData(k);
                return (k, r.CapturePixels(root, loop.ClearColor)!);
            });
            int differ = 0, first = -1;
            for (int i = 0; i < kept.Length; i++)
            {
                // Pixels are stored row by row, so the index gives the place: with a width of 720,
                // index 1450 is (10, 2).
                if (kept[i] == fresh[i]) continue;
                differ++;
                if (first < 0) first = i;
            }
            Assert.True(differ == 0, "frame " + f + ": " + differ + " pixels differ, the first at (" + (first % Design.Width) + ", " + (first / Design.Width) +
                "): kept " + (first >= 0 ? kept[first].ToString() : "") + ", whole " + (first >= 0 ? fresh[first].ToString() : ""));
        }
        // The first frame, the cover over everything and the new clear colour are whole; the rest were patched.
        Assert.InRange(whole, 3, 6);
        // Of the 60 changing frames, four are expected whole: 0, 40 and 41 for the cover coming
        // and going, and 45 for the clear colour. Frame 60 may still redraw where the sparks were,
        // which leaves 61 to 65 as the still ones.
        Assert.True(partial >= 50, "partial frames: " + partial);
        Assert.True(still >= 4, "frames with nothing to draw: " + still); // once the sparks are gone, nothing moves
    }
}
