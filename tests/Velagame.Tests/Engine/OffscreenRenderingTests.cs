/*
 * Renders a small scene through the real offscreen renderer and judges it by its pixels, and
 * checks the arithmetic that fits the design area into a window. The scene spreads a background, a
 * panel with rich text, a masked image and a radial fill over three layers; one frame is run, the
 * picture is saved as PNG, and single points and colour counts are read back. The letterbox test
 * needs no renderer, as ViewportMapping works from the window size alone.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

[Collection("Global")]
public class OffscreenRenderingTests
{
    [Fact]
    public void A_screen_renders_to_a_png_with_its_panel_text_and_icons()
    {
        using var env = new EngineTestEnv();
        var host = OffscreenRenderHost.Shared;
        Assert.NotNull(host); // needs an EGL-capable Mesa; see src/Velagame.Engine/RENDERING.md

        var bg = new ImageNode("Bg") { Color = new Color(0xFF, 0xE3, 0xEA) };
        bg.Stretch();
        env.Layer(1).AddChild(bg);
        var panel = EngineTestEnv.Place(new ImageNode("Panel") { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) }, 60, 200, 600, 500);
        env.Layer(2).AddChild(panel);
        var title = EngineTestEnv.Place(new LabelNode("Title") { Text = "恭喜获得<color=#FF4D6D>金币</color><sprite=1>", FontSize = 40, Color = new Color(0x3A, 0x2E, 0x39) }, 20, 20, 560, 80);
        panel.AddChild(title);
        var mask = EngineTestEnv.Place(new MaskNode("Mask"), 100, 800, 100, 100);
        // The child would span x 0 to 300 on screen, since it starts 100 left of the mask. It
        // therefore overhangs on both sides and shows whether clipping works.
        mask.AddChild(EngineTestEnv.Place(new ImageNode("Wide") { Color = new Color(0x20, 0xB4, 0x86) }, -100, 0, 300, 100));
        env.Layer(3).AddChild(mask);
        var pie = EngineTestEnv.Place(new ImageNode("Pie") { SpriteAddress = "ui/white", Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0.25f, Color = new Color(0x2F, 0x80, 0xED) }, 400, 800, 200, 200);
        env.Layer(3).AddChild(pie);
        env.Host.RunFrames(1);

        // The process id keeps test runs on the same machine from writing to one file.
        string path = Path.Combine(Path.GetTempPath(), "velagame-engine-smoke-" + Environment.ProcessId + ".png");
        Assert.True(host!.RenderToPng(env.Host.Loop, path));
        Assert.True(new FileInfo(path).Length > 1000);
        var px = host.ReadFrame();
        // Pixels are stored row by row from the top, Design.Width to a row.
        Color At(int x, int y) => px[y * Design.Width + x];

        Assert.Equal(new Color(0xFF, 0xE3, 0xEA), At(10, 10)); // background
        Assert.Equal(Color.White, At(360, 600)); // panel centre
        // The title: dark and pink glyph pixels, and the gold coin icon from the sheet.
        int dark = 0, pink = 0, gold = 0;
        // The title sits at (20, 20) in a panel at (60, 200) and measures 560 by 80, so the scan
        // covers x 80 to 640 and y 220 to 300. Counts with loose colour limits are used because
        // smoothed glyph edges have no exact colour.
        for (int y = 220; y < 300; y++)
        {
            for (int x = 80; x < 640; x++)
            {
                var c = At(x, y);
                if (c.R < 120 && c.G < 120 && c.B < 120) dark++;
                if (c.R > 200 && c.G < 150 && c.B < 170 && c.B > 60) pink++;
                if (c.R > 240 && c.G > 180 && c.G < 210 && c.B < 80) gold++;
            }
        }
        Assert.True(dark > 200, "dark=" + dark);
        Assert.True(pink > 100, "pink=" + pink);
        Assert.True(gold > 400, "gold=" + gold);
        // The mask keeps its child inside 100..200.
        Assert.Equal(new Color(0x20, 0xB4, 0x86), At(150, 850));
        Assert.Equal(new Color(0xFF, 0xE3, 0xEA), At(250, 850));
        // A quarter pie from 12 o'clock clockwise: the top-right quadrant only.
        Assert.Equal(new Color(0x2F, 0x80, 0xED), At(560, 840));
        // The pie's box is centred on (500, 900), so this point lies in the top-left quadrant and
        // the next in the bottom-right, both still background.
        Assert.Equal(new Color(0xFF, 0xE3, 0xEA), At(440, 840));
        Assert.Equal(new Color(0xFF, 0xE3, 0xEA), At(560, 960));
        File.Delete(path);
    }

    [Fact]
    public void The_letterbox_keeps_the_design_aspect()
    {
        var wide = new ViewportMapping(1920, 1080);
        Assert.Equal(1080f / 1280f, wide.Scale, 4);
        // The height limits the scale to 0.84375, so the width is 720 × 0.84375 = 607.5, rounded
        // to 608, and the left bar is (1920 − 607.5) / 2 = 656.25, rounded to 656.
        Assert.Equal(new Rectangle(656, 0, 608, 1080), wide.Destination);
        Assert.Equal(new Vector2(360, 640), wide.WindowToDesign(new Vector2(960, 540)));
        // Here 450 / 720 and 800 / 1280 are both 0.625, so there are no bars and the window's far
        // corner is the design's far corner.
        var tall = new ViewportMapping(450, 800);
        Assert.Equal(new Vector2(720, 1280), tall.WindowToDesign(new Vector2(450, 800)));
        Assert.Equal(new Vector2(225, 400), tall.DesignToWindow(new Vector2(360, 640)));
    }
}
