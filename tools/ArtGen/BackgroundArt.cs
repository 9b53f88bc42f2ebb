/*
 * Paints the home screen backdrop as one 720×1280 picture, from back to front: gradient, bokeh,
 * stars, two skylines, beams, stage and a haze along the bottom. A single seeded generator feeds
 * the random layers in turn, Skyline included, so adding or removing one random draw changes
 * everything random that is painted after it.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The home screen's backdrop: warm pink gradient, soft bokeh and a faint city-and-stage skyline.</summary>
internal static class BackgroundArt
{
    public static void All()
    {
        Out.Group = "backgrounds";
        Out.Png("assets/Textures/ui/home_bg.png", 720, 1280, HomeBg, "home screen background (720×1280 design size)");
    }

    private static void HomeBg(SKCanvas c)
    {
        c.DrawRect(new SKRect(0, 0, 720, 1280), G.VGrad(0, 1280, G.BgTop, G.BgBottom));
        var rng = G.Rng(20240601);
        for (int i = 0; i < 34; i++)
        {
            // Centres may lie up to 40 units outside the left, right and top edges, so some discs
            // are cut off by the frame.
            float x = rng.Next(-40, 760), y = rng.Next(-40, 1080), r = rng.Next(18, 90);
            bool pink = rng.Next(3) == 0;
            SKColor col = pink ? G.Hex("#FFB3C4") : G.White;
            float alpha = 0.12f + 0.22f * (float)rng.NextDouble();
            // Opacity is still 85% of its centre value at 0.8 of the radius and then drops to
            // zero, which gives a flat disc with a soft rim.
            using var paint = G.Radial(x, y, r, new[] { G.A(col, alpha), G.A(col, alpha * 0.85f), G.A(col, 0) }, new[] { 0f, 0.8f, 1f });
            c.DrawCircle(x, y, r, paint);
        }
        for (int i = 0; i < 18; i++)
        {
            float x = rng.Next(20, 700), y = rng.Next(40, 980), r = rng.Next(5, 12);
            using var star = G.Star(x, y, r, r * 0.3f);
            c.DrawPath(star, G.Fill(G.A(G.White, 0.55f + 0.35f * (float)rng.NextDouble())));
        }

        // Far skyline, then a nearer row of buildings with lit windows, then a stage arch with spot beams.
        Skyline(c, rng, 1150, 60, 170, G.A(G.Hex("#FFC7D4"), 0.32f), false);
        Skyline(c, rng, 1200, 40, 110, G.A(G.Hex("#FFB0C2"), 0.34f), true);
        // A low stage in front with two soft spot beams.
        foreach (float x in new[] { 210f, 510f })
        {
            // The beam's foot moves halfway towards the middle: for x 210 it is centred on 285 and
            // spans 225 to 345.
            using var beam = G.Poly(x - 5, 1060, x + 5, 1060, x + (360 - x) * 0.5f + 60, 1250, x + (360 - x) * 0.5f - 60, 1250);
            c.DrawPath(beam, G.VGrad(1060, 1250, G.A(G.White, 0.28f), G.A(G.White, 0f)));
        }
        // Reaches down to 1316, below the canvas, so only the upper rounded corners show.
        using var stage = G.RRect(120, 1236, 480, 80, 30);
        c.DrawPath(stage, G.VGrad(1236, 1280, G.A(G.Hex("#FF9AB0"), 0.32f), G.A(G.Hex("#FF9AB0"), 0.2f)));
        c.DrawRect(new SKRect(0, 1230, 720, 1280), G.VGrad(1230, 1280, G.A(G.Hex("#FFD0DC"), 0f), G.A(G.Hex("#FFC2D1"), 0.6f)));
    }

    private static void Skyline(SKCanvas c, Random rng, float baseY, int minH, int maxH, SKColor color, bool windows)
    {
        float x = -20;
        using var fill = G.Fill(color);
        using var win = G.Fill(G.A(G.White, 0.32f));
        while (x < 740)
        {
            float w = rng.Next(50, 110), h = rng.Next(minH, maxH);
            // Buildings run to the canvas bottom whatever their base line, so no gap opens beneath
            // them.
            var rect = new SKRect(x, baseY - h, x + w, 1280);
            c.DrawRoundRect(new SKRoundRect(rect, 8), fill);
            if (rng.Next(4) == 0)
            {
                using var dome = G.Circle(x + w / 2, baseY - h, w * 0.3f);
                c.DrawPath(dome, fill);
            }
            if (windows)
            {
                for (float wy = baseY - h + 16; wy < baseY + 60; wy += 22)
                for (float wx = x + 12; wx < x + w - 14; wx += 18)
                    if (rng.Next(3) != 0) c.DrawRoundRect(new SKRoundRect(new SKRect(wx, wy, wx + 8, wy + 10), 2), win);
            }
            // The step varies from a 6-unit overlap to a 9-unit gap. Widths are at least 50, so x
            // always grows and the loop ends.
            x += w + rng.Next(-6, 10);
        }
    }
}
