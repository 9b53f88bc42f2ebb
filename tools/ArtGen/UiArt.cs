/*
 * Paints the UI kit's textures with SkiaSharp calls and passes each one to Out.Png as a path, a
 * pixel size, a drawing callback, a usage note and, for stretchable pieces, a Slice. All is the
 * entry point: it sets the shared Out.Group, then runs the panel, button, bar and badge steps.
 * Inside a callback the order of calls is the stacking order, so shadows come first, then bodies,
 * then gloss and rims. Coordinates are pixels from the top left, and the Slice borders are worked
 * out from the same numbers as the shapes, so the two must change together.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>Panels, buttons, bars, badges and other pieces of the shared UI kit.</summary>
internal static class UiArt
{
    private const string Dir = "assets/Textures/ui/";

    /// <summary>
    /// Out.Group is static state, so it is assigned before the four steps make their Out.Png calls.
    /// The steps don't use each other's output.
    /// </summary>
    public static void All()
    {
        Out.Group = "UI kit";
        Panels();
        Buttons();
        Bars();
        Badges();
    }

    private static void Panels()
    {
        Out.Png(Dir + "panel.png", 96, 96, c =>
        {
            // The body ends at x 82 and y 78 on a 96 px canvas, which leaves 14 px at the sides,
            // 10 above and 18 below. The bottom margin is the largest because the shadow is
            // shifted 5 px down.
            using var body = G.RRect(14, 10, 68, 68, 24);
            G.Shadow(c, body, 0, 5, 10, 0.16f);
            c.DrawPath(body, G.VGrad(10, 78, G.White, G.Hex("#FFFBFC")));
            using var rim = G.Stroke(G.A(G.Hex("#FFD3DD"), 0.6f), 1.2f);
            // A stroke is centred on its path, so the rim path is inset by half the 1.2 px line
            // width (14 + 0.6 = 14.6) and the radius shrinks to match (24 - 0.6 = 23.4). That
            // keeps the whole line inside the body's edge. The other rims here follow the same
            // rule.
            using var inner = G.RRect(14.6f, 10.6f, 66.8f, 66.8f, 23.4f);
            c.DrawPath(inner, rim);
        }, "pop-up body: white, 24 px corners, soft shadow baked into the margin (body inset 14, 10, 14, 18)",
            new Slice(38, 34, 38, 42));

        Out.Png(Dir + "panel_title_ribbon.png", 420, 88, Ribbon,
            "pop-up title ribbon; the title text is centred on the band (band y 8..66)", new Slice(84, 0, 84, 0));

        Out.Png(Dir + "card.png", 64, 64, c =>
        {
            using var body = G.RRect(3, 2, 58, 57, 18);
            G.Shadow(c, body, 0, 2, 5, 0.10f);
            c.DrawPath(body, G.VGrad(2, 59, G.White, G.Hex("#FFF6F8")));
            using var rim = G.Stroke(G.Hex("#FFE1E8"), 1.5f);
            using var inner = G.RRect(3.75f, 2.75f, 56.5f, 55.5f, 17.3f);
            c.DrawPath(inner, rim);
        }, "light card inside panels and lists (body inset 3, 2, 3, 5)", new Slice(21, 20, 21, 23));

        Out.Png(Dir + "card_room.png", 200, 240, RoomCard,
            "room card background: a small pink studio with corner spot lamps and a stage floor (body inset 3, 2, 3, 6)",
            new Slice(40, 60, 40, 66));

        // A white texture takes on whatever colour it is multiplied by, so the tint can be chosen
        // at run time. The image is one flat colour and needs no Slice.
        Out.Png(Dir + "dim.png", 8, 8, c => c.Clear(SKColors.White), "screen dim behind pop-ups; tint black at 60 % at run time");
        Out.Png(Dir + "white.png", 4, 4, c => c.Clear(SKColors.White), "plain white for tinted rectangles and lines");

        Out.Png(Dir + "tip_bg.png", 64, 64, c =>
        {
            using var body = G.RRect(0, 0, 64, 64, 18);
            c.DrawPath(body, G.VGrad(0, 64, new SKColor(58, 40, 55, 214), new SKColor(38, 26, 36, 214)));
            using var rim = G.Stroke(G.A(G.White, 0.14f), 1.5f);
            using var inner = G.RRect(0.75f, 0.75f, 62.5f, 62.5f, 17.3f);
            c.DrawPath(inner, rim);
        }, "dark translucent tip behind short texts (toasts, hints); white text on it", new Slice(20, 20, 20, 20));

        Out.Png(Dir + "top_bar_bg.png", 120, 72, c =>
        {
            var bar = new SKPath();
            // The bar fills the top 64 of 72 rows and leaves 8 for the shadow. The top corners get
            // radius 0 so that the bar sits flush with the screen edge.
            bar.AddRoundRect(new SKRoundRect(new SKRect(0, 0, 120, 64)).WithRadii(0, 0, 24, 24));
            G.Shadow(c, bar, 0, 3, 8, 0.10f, G.Hex("#C0385A"));
            // The bar is translucent, so the shadow painted beneath it would show through and
            // muddy the white. Clearing inside the clip wipes the shadow under the bar and keeps
            // the part outside it. This has to happen after the shadow and before the bar is
            // drawn.
            c.Save();
            c.ClipPath(bar, SKClipOperation.Intersect, true);
            c.Clear(SKColors.Transparent);
            c.Restore();
            c.DrawPath(bar, G.VGrad(0, 64, G.A(G.White, 0.86f), G.A(G.White, 0.70f)));
            using var line = G.Stroke(G.A(G.White, 0.9f), 1.5f);
            c.DrawLine(24, 62.5f, 96, 62.5f, line);
            bar.Dispose();
        }, "translucent white top bar with rounded bottom corners (shadow in the bottom 8 px)", new Slice(28, 8, 28, 34));
    }

    /// <summary>
    /// Gives each corner its own circular radius while keeping the rectangle's bounds. It changes
    /// the instance it is called on and returns that same instance for chaining. SetRectRadii
    /// expects the corners clockwise from the top left, which is the parameter order here.
    /// </summary>
    private static SKRoundRect WithRadii(this SKRoundRect rr, float tl, float tr, float br, float bl)
    {
        rr.SetRectRadii(rr.Rect, new[] { new SKPoint(tl, tl), new SKPoint(tr, tr), new SKPoint(br, br), new SKPoint(bl, bl) });
        return rr;
    }

    /// <summary>
    /// Draws in three layers, tails, folds, then band, each covering part of the one before. The
    /// right half mirrors the left through x = 420 - x, so 74 becomes 346; an edit to one side
    /// needs its twin on the other.
    /// </summary>
    private static void Ribbon(SKCanvas c)
    {
        SKColor tail = G.Hex("#E0385A"), fold = G.Hex("#A8213F");
        // Tails behind the band, notched at the outer ends.
        using (var left = G.Poly(0, 24, 74, 24, 74, 82, 0, 82, 18, 53))
        using (var right = G.Poly(420, 24, 346, 24, 346, 82, 420, 82, 402, 53))
        {
            G.Shadow(c, left, 0, 3, 6, 0.15f);
            G.Shadow(c, right, 0, 3, 6, 0.15f);
            c.DrawPath(left, G.VGrad(24, 82, G.Lighter(tail, 0.1f), tail));
            c.DrawPath(right, G.VGrad(24, 82, G.Lighter(tail, 0.1f), tail));
        }
        // Each dark triangle joins the band's lower corner (46, 66) to the tail's inner lower
        // corner (74, 82), so the ribbon seems to fold back behind the band. They are painted over
        // the tails but before the band, whose shadow then falls on them.
        using (var lf = G.Poly(46, 66, 74, 66, 74, 82))
        using (var rf = G.Poly(374, 66, 346, 66, 346, 82))
        {
            c.DrawPath(lf, G.Fill(fold));
            c.DrawPath(rf, G.Fill(fold));
        }
        using var band = G.RRect(46, 8, 328, 58, 6);
        G.Shadow(c, band, 0, 4, 8, 0.18f);
        c.DrawPath(band, G.VGrad(8, 66, G.Hex("#FF8A99"), G.Pink));
        G.Sheen(c, band, 0.5f, 0.4f, 2);
        using var trim = G.Stroke(G.A(G.GoldTrim, 0.95f), 2.2f);
        // Both trim lines sit 5.5 px inside the band (8 + 5.5 and 66 - 5.5), and the dots are on
        // its middle line, (8 + 66) / 2 = 37. The dots end at x 64 and start again at 356, within
        // the 84 px side borders, so stretching does not turn them into ovals.
        c.DrawLine(50, 13.5f, 370, 13.5f, trim);
        c.DrawLine(50, 60.5f, 370, 60.5f, trim);
        using var dots = G.Fill(G.GoldTrim);
        c.DrawCircle(60, 37, 4, dots);
        c.DrawCircle(360, 37, 4, dots);
    }

    /// <summary>
    /// Paints the scene as square-cornered rectangles inside a clip to the rounded body; without
    /// the clip they would fill the corners. The shadow is drawn before the clip is set, because it
    /// has to reach outside the body.
    /// </summary>
    private static void RoomCard(SKCanvas c)
    {
        var rect = new SKRect(3, 2, 197, 234);
        using var body = G.RRect(rect, 20);
        G.Shadow(c, body, 0, 3, 7, 0.14f);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // Back wall, a light truss at the top, a glossy stage floor at the bottom.
        c.DrawRect(rect, G.VGrad(2, 180, G.Hex("#FBF1FF"), G.Hex("#FFE6EE")));
        c.DrawRect(new SKRect(3, 2, 197, 18), G.VGrad(2, 18, G.Hex("#FFD2DD"), G.Hex("#FFC2D1")));
        using (var truss = G.Stroke(G.A(G.White, 0.7f), 1.2f)) c.DrawLine(3, 17.5f, 197, 17.5f, truss);
        c.DrawRect(new SKRect(3, 182, 197, 234), G.VGrad(182, 234, G.Hex("#FFD0DC"), G.Hex("#F7B6C8")));
        using (var edge = G.Stroke(G.A(G.White, 0.85f), 2f)) c.DrawLine(3, 183, 197, 183, edge);
        using (var boards = G.Stroke(G.A(G.Hex("#E890A8"), 0.35f), 1f))
        {
            c.DrawLine(3, 200, 197, 200, boards);
            c.DrawLine(3, 218, 197, 218, boards);
        }
        // Spot lamps in the top corners with short, faint beams.
        foreach (float x in new[] { 24f, 176f })
        {
            // Turns each beam towards the middle of the card: 1 for the left lamp, -1 for the
            // right. For x = 24 the beam runs from 19..29 at y 22 to 35..53 at y 58. The
            // half-width of 9 is not multiplied by dir, so the corner order stays the same on both
            // sides and the outline never crosses itself.
            float dir = x < 100 ? 1 : -1;
            using var beam = G.Poly(x - 5, 22, x + 5, 22, x + dir * 20 + 9, 58, x + dir * 20 - 9, 58);
            c.DrawPath(beam, G.VGrad(22, 58, G.A(G.White, 0.75f), G.A(G.White, 0f)));
            using var lamp = G.RRect(x - 7, 10, 14, 12, 4);
            c.DrawPath(lamp, G.VGrad(10, 22, G.Hex("#9C8AA0"), G.Hex("#6E5C72")));
            c.DrawCircle(x, 21, 4, G.Fill(G.Hex("#FFF6C8")));
        }
        c.Restore();
        using var rim = G.Stroke(G.A(G.White, 0.9f), 2f);
        using var inner = G.RRect(new SKRect(4, 3, 196, 233), 19);
        c.DrawPath(inner, rim);
    }

    // ---- buttons -------------------------------------------------------------------------------------------

    private record ButtonStyle(string Name, string Top, string Bottom, string Edge, string? Trim, string Use);

    private static readonly ButtonStyle[] s_buttons =
    {
        new("pink", "#FF8B9A", "#FF4D6D", "#D42E50", null, "main action (confirm, level up seller, start sale)"),
        new("gold", "#FFE07A", "#FFC53D", "#E39B00", null, "gold price and level-up actions; dark text or white text with shadow"),
        new("red", "#F65F63", "#E8383D", "#B21F2B", "#FFD66B", "red-packet and cash actions (gold trim)"),
        new("blue", "#5C9CF5", "#2F80ED", "#1D5EC4", null, "plain blue action; see btn_video for rewarded videos"),
        new("green", "#45CFA0", "#20B486", "#15865F", null, "collect / claim (领取) and sales actions"),
        new("grey", "#CFC8CD", "#ABA2A8", "#857B82", null, "disabled or unaffordable action"),
    };

    /// <summary>
    /// Paints a button over the given rectangle, with the face 4 px shorter than the full height so
    /// that the darker layer shows as a bottom edge. It draws no shadow and needs no margin. The
    /// inner outlines subtract up to 11 from the height, 7 from the width and 3.5 from the radius,
    /// so sizes must stay above those.
    /// </summary>
    public static void Button(SKCanvas c, float x, float y, float w, float h, SKColor top, SKColor bottom, SKColor edge,
        SKColor? trim = null, float r = 20)
    {
        using var under = G.RRect(x, y, w, h, r);
        // The gradient starts at half height because the face hides the upper part; only the
        // lowest strip of this layer is seen.
        c.DrawPath(under, G.VGrad(y + h * 0.5f, y + h, G.Darker(edge, 0.02f), G.Darker(edge, 0.12f)));
        using var face = G.RRect(x, y, w, h - 4, r);
        c.DrawPath(face, G.VGrad(y, y + h - 4, top, bottom));
        // Soft inner glow at the bottom of the face and a glossy sheen on top.
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        // Covers the last 10 px of the face, y 74 to 84 on an 88 px button. It starts from the
        // bottom colour at zero alpha, so it blends in without a visible line, and the clip trims
        // its square ends to the face's corners.
        c.DrawRect(new SKRect(x, y + h - 14, x + w, y + h - 4), G.VGrad(y + h - 14, y + h - 4, G.A(bottom, 0), G.A(G.Darker(bottom, 0.08f), 0.8f)));
        c.Restore();
        G.Sheen(c, face, 0.46f, 0.5f, 4);
        using var lip = G.Stroke(G.A(G.White, 0.35f), 1.5f);
        // Follows the face, not the full button: h - 5.5 is the face height h - 4 less one 1.5 px
        // line width. The trim below does likewise, with h - 11 being h - 4 less 3.5 px at top and
        // bottom.
        using var lipPath = G.RRect(x + 0.75f, y + 0.75f, w - 1.5f, h - 5.5f, r - 0.75f);
        c.DrawPath(lipPath, lip);
        if (trim is { } t)
        {
            using var trimPaint = G.Stroke(t, 2.2f);
            using var trimPath = G.RRect(x + 3.5f, y + 3.5f, w - 7, h - 11, r - 3.5f);
            c.DrawPath(trimPath, trimPaint);
        }
    }

    private static void Buttons()
    {
        foreach (var b in s_buttons)
        {
            Out.Png(Dir + $"btn_{b.Name}.png", 120, 88,
                c => Button(c, 0, 0, 120, 88, G.Hex(b.Top), G.Hex(b.Bottom), G.Hex(b.Edge), b.Trim == null ? null : G.Hex(b.Trim)),
                b.Use + "; 20 px corners, 4 px darker bottom edge (face is the top 84 px)", new Slice(24, 24, 24, 28));
        }

        Out.Png(Dir + "btn_video.png", 200, 88, c =>
        {
            Button(c, 0, 0, 200, 88, G.Hex("#5C9CF5"), G.Blue, G.Hex("#1D5EC4"));
            // The mark spans x 15 to 65, inside the 72 px left border, so it stays round when the
            // button is widened.
            VideoMark(c, 40, 41, 25);
        }, "rewarded-video button: blue with the white play mark in the left border; caption goes right of x 72",
            new Slice(72, 24, 24, 28));

        Out.Png(Dir + "icon_video.png", 48, 48, c =>
        {
            using var disc = G.Circle(24, 24, 22);
            G.Shadow(c, disc, 0, 1.5f, 3, 0.22f);
            c.DrawPath(disc, G.Fill(G.White));
            using var face = G.Circle(24, 24, 19.5f);
            c.DrawPath(face, G.VGrad(4, 44, G.Hex("#5C9CF5"), G.Hex("#1F6FDB")));
            G.Sheen(c, face, 0.5f, 0.45f, 2);
            using var play = G.Play(25, 24, 17);
            c.DrawPath(play, G.Fill(G.White));
        }, "video mark for labels and small buttons (blue disc, white play triangle)");

        Out.Png(Dir + "btn_close.png", 64, 64, c =>
        {
            // The disc reaches down to y 58 on a 64 px canvas and is centred one pixel above the
            // middle, which leaves more room below for the shadow. The settings and plus buttons
            // use the same disc.
            using var disc = G.Circle(32, 31, 27);
            G.Shadow(c, disc, 0, 2.5f, 5, 0.25f);
            c.DrawPath(disc, G.Fill(G.White));
            using var face = G.Circle(32, 31, 23);
            c.DrawPath(face, G.VGrad(8, 54, G.Hex("#FF8B9A"), G.Hex("#F03A5F")));
            G.Sheen(c, face, 0.5f, 0.4f, 2);
            using var x = G.Stroke(G.White, 6.5f);
            c.DrawLine(23.5f, 22.5f, 40.5f, 39.5f, x);
            c.DrawLine(40.5f, 22.5f, 23.5f, 39.5f, x);
        }, "round close button at a pop-up's top right");

        foreach (bool left in new[] { true, false })
        {
            Out.Png(Dir + (left ? "btn_arrow_left.png" : "btn_arrow_right.png"), 56, 56, c =>
            {
                using var disc = G.Circle(28, 27, 24);
                G.Shadow(c, disc, 0, 2, 4, 0.22f);
                c.DrawPath(disc, G.Fill(G.White));
                using var face = G.Circle(28, 27, 20.5f);
                c.DrawPath(face, G.VGrad(6, 48, G.Hex("#FF8B9A"), G.Pink));
                G.Sheen(c, face, 0.5f, 0.4f, 2);
                // Mirrors the chevron around x 28. With d = -1 the points are x 32, 22.5, 32 and
                // it points left; with d = 1 they are 24, 33.5, 24 and it points right.
                float d = left ? -1 : 1;
                using var chevron = G.Stroke(G.White, 6);
                using var path = new SKPath();
                path.MoveTo(28 - d * 4, 17.5f);
                path.LineTo(28 + d * 5.5f, 27);
                path.LineTo(28 - d * 4, 36.5f);
                c.DrawPath(path, chevron);
            }, left ? "previous page / previous item" : "next page / next item");
        }

        Out.Png(Dir + "btn_settings.png", 64, 64, c =>
        {
            using var disc = G.Circle(32, 31, 27);
            G.Shadow(c, disc, 0, 2.5f, 5, 0.18f, G.Hex("#8A2040"));
            c.DrawPath(disc, G.VGrad(4, 58, G.White, G.Hex("#FFF0F3")));
            using var gear = G.Gear(32, 31, 19, 14.5f, 8);
            G.Shadow(c, gear, 0, 1.5f, 2, 0.15f);
            c.DrawPath(gear, G.VGrad(12, 50, G.Hex("#FF8B9A"), G.Pink));
            G.Sheen(c, gear, 0.5f, 0.35f, 1);
            c.DrawCircle(32, 31, 6.5f, G.Fill(G.White));
        }, "settings button (gear) at the top right of the home screen");

        Out.Png(Dir + "plus.png", 64, 64, c =>
        {
            using var disc = G.Circle(32, 31, 27);
            G.Shadow(c, disc, 0, 2.5f, 5, 0.22f);
            c.DrawPath(disc, G.Fill(G.White));
            using var face = G.Circle(32, 31, 23);
            c.DrawPath(face, G.VGrad(8, 54, G.Hex("#FF8B9A"), G.Pink));
            G.Sheen(c, face, 0.5f, 0.4f, 2);
            using var bar = G.Stroke(G.White, 7);
            c.DrawLine(32, 20, 32, 42, bar);
            c.DrawLine(21, 31, 43, 31, bar);
        }, "plus mark (add a seller to an empty studio, add goods)");
    }

    /// <summary>The rewarded-video mark: a white ring with a white play triangle.</summary>
    public static void VideoMark(SKCanvas c, float cx, float cy, float r)
    {
        using var ring = G.Circle(cx, cy, r);
        c.DrawPath(ring, G.Fill(G.A(G.Darker(G.Blue, 0.25f), 0.45f)));
        using var rim = G.Stroke(G.White, 3.2f);
        c.DrawCircle(cx, cy, r - 1.6f, rim);
        using var play = G.Play(cx + 1.5f, cy, r * 0.92f);
        c.DrawPath(play, G.Fill(G.White));
    }

    // ---- bars ----------------------------------------------------------------------------------------------

    private static void Bars()
    {
        Out.Png(Dir + "bar_bg.png", 40, 24, c =>
        {
            using var pill = G.RRect(0, 0, 40, 24, 12);
            c.DrawPath(pill, G.Fill(new SKColor(58, 46, 57, 46)));
            c.Save();
            c.ClipPath(pill, SKClipOperation.Intersect, true);
            using var inner = G.Stroke(new SKColor(58, 46, 57, 40), 3f);
            // Makes the track look sunken. The outline is larger than the pill and pushed down, so
            // its 3 px top stroke covers y 0 to 3, while its bottom stroke starts at y 26, below
            // the 24 px pill, and is clipped away. Only the upper edge ends up shaded.
            using var shifted = G.RRect(-1, 1.5f, 42, 26, 13);
            c.DrawPath(shifted, inner);
            c.Restore();
            using var lowLight = G.Stroke(G.A(G.White, 0.55f), 1f);
            // Left and right borders equal the 12 px cap radius, so the round ends keep their
            // shape as the bar gets longer. The 11 px top and bottom borders leave two rows in the
            // middle to stretch.
            c.DrawLine(10, 23.5f, 30, 23.5f, lowLight);
        }, "progress bar track (pill); draw the fill over it inset by 2-3 px", new Slice(12, 11, 12, 11));

        // Name goes into the output file name, so a repeated name would target the same path
        // twice. Each fill has the track's size and borders, which lets the two line up when
        // stretched.
        var fills = new (string Name, string Top, string Bottom, string Use)[]
        {
            ("pink", "#FF9AA8", "#FF4D6D", "company level progress, live sale countdown"),
            ("gold", "#FFE48A", "#F2AE12", "gold goals"),
            ("purple", "#A895FF", "#7B61FF", "fans and company bar fill"),
            ("green", "#5EDCB0", "#20B486", "sale goals and sales progress"),
        };
        foreach (var f in fills)
        {
            Out.Png(Dir + $"bar_fill_{f.Name}.png", 40, 24, c =>
            {
                using var pill = G.RRect(0, 0, 40, 24, 12);
                c.DrawPath(pill, G.VGrad(0, 24, G.Hex(f.Top), G.Hex(f.Bottom)));
                using var low = G.RRect(0, 14, 40, 10, 5);
                c.Save();
                c.ClipPath(pill, SKClipOperation.Intersect, true);
                c.DrawRect(new SKRect(0, 17, 40, 24), G.VGrad(17, 24, G.A(G.Hex(f.Bottom), 0), G.A(G.Darker(G.Hex(f.Bottom), 0.15f), 0.9f)));
                c.Restore();
                using var sheen = G.RRect(4, 2.5f, 32, 8, 4);
                c.DrawPath(sheen, G.VGrad(2.5f, 10.5f, G.A(G.White, 0.6f), G.A(G.White, 0.1f)));
            }, "progress bar fill: " + f.Use, new Slice(12, 11, 12, 11));
        }

        Out.Png(Dir + "spinner.png", 96, 96, c =>
        {
            // Mirrored so the bright head leads when the ring turns counter-clockwise.
            c.Scale(-1, 1, 48, 48);
            using var track = G.Stroke(G.A(G.Pink, 0.16f), 10);
            c.DrawCircle(48, 48, 36, track);
            c.Save();
            // Moves angle 0 from the right-hand side to the top. The sweep gradient turns with the
            // canvas, so its seam, where solid pink meets full transparency, ends up at the top
            // too.
            c.RotateDegrees(-90, 48, 48);
            using var arc = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round,
                Shader = SKShader.CreateSweepGradient(new SKPoint(48, 48),
                    new[] { G.A(G.PinkLight, 0f), G.A(G.PinkLight, 0.6f), G.Pink, G.Pink },
                    new[] { 0f, 0.35f, 0.72f, 1f }),
            };
            using var path = new SKPath();
            // The arc runs from 8 to 8 + 262 = 270 degrees. Its round cap has a 5 px radius, about
            // 8 degrees on a 36 px circle, so starting at 8 keeps the tail's cap from spilling
            // over the seam and picking up solid pink.
            path.AddArc(new SKRect(12, 12, 84, 84), 8, 262);
            c.DrawPath(path, arc);
            c.Restore();
            // Bright head of the arc.
            float a = (-90 + 270) * MathF.PI / 180f;
            float hx = 48 + 36 * MathF.Cos(a), hy = 48 + 36 * MathF.Sin(a);
            using var glow = G.Circle(hx, hy, 8);
            G.Glow(c, glow, G.A(G.White, 0.9f), 6);
            c.DrawCircle(hx, hy, 5, G.Fill(G.White));
        }, "loading ring; rotate counter-clockwise at run time");
    }

    // ---- badges --------------------------------------------------------------------------------------------

    private static void Badges()
    {
        Out.Png(Dir + "badge_live.png", 100, 40, c =>
        {
            using var pill = G.RRect(0, 0, 100, 40, 20);
            c.DrawPath(pill, G.VGrad(0, 40, G.Hex("#FF8B9A"), G.Pink));
            G.Sheen(c, pill, 0.5f, 0.45f, 3);
            using var rim = G.Stroke(G.A(G.White, 0.8f), 2);
            using var inner = G.RRect(1, 1, 98, 38, 19);
            c.DrawPath(inner, rim);
            // The halo ends at x 25.5, inside the 30 px left border, so the dot keeps its shape
            // and place when the badge widens for longer text.
            using var halo = G.Circle(18, 20, 7.5f);
            c.DrawPath(halo, G.Fill(G.A(G.White, 0.35f)));
            c.DrawCircle(18, 20, 4.5f, G.Fill(G.White));
        }, "\"直播中\" badge (text at run time, left of it the white live dot; text starts at x 30)", new Slice(30, 19, 20, 19));

        Out.Png(Dir + "badge_red_dot.png", 24, 24, c =>
        {
            using var rim = G.Circle(12, 12, 11);
            c.DrawPath(rim, G.Fill(G.White));
            using var dot = G.Circle(12, 12, 8.5f);
            c.DrawPath(dot, G.VGrad(3, 21, G.Hex("#FF6B6B"), G.Hex("#E82530")));
            G.Spot(c, 9.5f, 8.5f, 4, 2.5f, 0.7f);
        }, "red dot on buttons with something new to collect");

        Out.Png(Dir + "badge_exclaim.png", 56, 56, c =>
        {
            using var halo = G.Circle(28, 28, 26);
            // The glow holds its strength out to 0.7 x 27 = 18.9 px, which the white disc covers,
            // and then fades to nothing at 27. What is seen is a soft ring around the disc.
            c.DrawPath(halo, G.Radial(28, 28, 27, new[] { G.A(G.Hex("#FFC53D"), 0.55f), G.A(G.Hex("#FFC53D"), 0f) }, new[] { 0.7f, 1f }));
            using var disc = G.Circle(28, 27, 21);
            G.Shadow(c, disc, 0, 2, 3, 0.25f, G.Hex("#A04A00"));
            c.DrawPath(disc, G.Fill(G.White));
            using var face = G.Circle(28, 27, 18);
            c.DrawPath(face, G.VGrad(9, 45, G.Hex("#FFE066"), G.Hex("#FF9414")));
            G.Sheen(c, face, 0.5f, 0.45f, 2);
            using var bang = G.Stroke(G.White, 6.5f);
            using var shade = G.Stroke(G.Hex("#D96A00"), 6.5f);
            // The dark copy of the stroke and dot lies 1.2 px lower and is painted first, so it
            // peeks out under the white mark as a thin shade and keeps it readable on yellow.
            c.DrawLine(28, 18.5f + 1.2f, 28, 30 + 1.2f, shade);
            c.DrawCircle(28, 37.5f + 1.2f, 3.6f, G.Fill(G.Hex("#D96A00")));
            c.DrawLine(28, 18.5f, 28, 30, bang);
            c.DrawCircle(28, 37.5f, 3.6f, G.Fill(G.White));
        }, "sale-event \"!\" badge on a room card; pulse its scale at run time");

        Out.Png(Dir + "lock.png", 64, 64, c =>
        {
            using var shackle = G.Stroke(G.Hex("#8E96A3"), 7.5f, SKStrokeCap.Butt);
            using var shacklePath = new SKPath();
            shacklePath.MoveTo(20, 32);
            shacklePath.LineTo(20, 22);
            // Half an ellipse from the left leg over the top to the right leg. Passing false for
            // forceMoveTo continues the current outline, so the shackle is stroked as one piece
            // without gaps at the joins.
            shacklePath.ArcTo(new SKRect(20, 8, 44, 34), 180, 180, false);
            shacklePath.LineTo(44, 32);
            c.DrawPath(shacklePath, shackle);
            using var shine = G.Stroke(G.A(G.White, 0.7f), 2.2f, SKStrokeCap.Butt);
            using var shinePath = new SKPath();
            shinePath.AddArc(new SKRect(21, 9, 43, 33), 200, 60);
            c.DrawPath(shinePath, shine);
            // The legs end at y 32 with flat caps, and the body starts at y 28, so drawing the
            // body afterwards hides the cut ends. The face is 3 px shorter than the body and
            // leaves a darker strip along the bottom.
            using var body = G.RRect(11, 28, 42, 32, 9);
            G.Shadow(c, body, 0, 2, 4, 0.25f);
            c.DrawPath(body, G.Fill(G.GoldEdge));
            using var face = G.RRect(11, 28, 42, 29, 9);
            c.DrawPath(face, G.VGrad(28, 57, G.Hex("#FFE07A"), G.Gold));
            G.Sheen(c, face, 0.45f, 0.5f, 3);
            using var hole = G.Circle(32, 40, 4.5f);
            c.DrawPath(hole, G.Fill(G.Hex("#8A5A00")));
            // The slot starts at y 41, inside the round hole that reaches down to 44.5, so the two
            // shapes merge into one keyhole.
            using var slot = G.RRect(30, 41, 4, 9, 2);
            c.DrawPath(slot, G.Fill(G.Hex("#8A5A00")));
        }, "padlock on locked rooms, sellers and goods");
    }
}
