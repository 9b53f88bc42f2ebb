/*
 * Draws the pictures for the red packets, the lucky wheel, the sign-in and ingot pages and the rat
 * catch, and writes them as PNG files. All sets a group name, then passes drawing methods to
 * Out.Png, which calls each with a fresh transparent canvas. A method works in the pixels of its
 * own picture, so a size in All and the coordinates in its method must change together. WheelBase
 * and WheelHighlight share one centre and angle layout because one is laid over the other. The
 * tile, the ingot and the mouse head come from IconArt, the small packet from CoinArt.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The red-packet layer: the envelope pop-ups, the result burst, the lucky bubble, the lucky wheel and its pointer,
/// the sign-in day cards, the big ingot, the cat and mice of the rat catch, the withdrawal cursor and the
/// cash-lottery icon. Run alone with <c>ArtGen . red</c>.
/// </summary>
internal static class RedArt
{
    private const string Dir = "assets/Textures/red/";

    /// <summary>
    /// The top and bottom reds form the packet's gradient; the deep one serves for shadows and for
    /// the inside of the opened packet.
    /// </summary>
    private static readonly SKColor RpTop = G.Hex("#F5484E");
    private static readonly SKColor RpBottom = G.Hex("#D3222B");
    private static readonly SKColor RpDeep = G.Hex("#A8141C");

    /// <summary>
    /// Each group is set ahead of its pictures because Out.Save copies the current name into the
    /// record. Save also throws when a slice's opposite borders add up to more than the picture, so
    /// shrinking a sliced picture may mean shrinking its borders.
    /// </summary>
    public static void All()
    {
        Out.Group = "red packets";
        Out.Png(Dir + "rp_panel.png", 160, 200, RpPanel, "award pop-up body: red envelope, gold inner line (9-slice)", new Slice(52, 52, 52, 52));
        Out.Png(Dir + "rp_flap.png", 600, 170, RpFlap, "award pop-up top flap with a gold edge, drawn over the body's top");
        Out.Png(Dir + "rp_open_btn.png", 180, 180, OpenCoin, "the new-user gift's round gold 开 button");
        Out.Png(Dir + "rp_burst.png", 320, 320, Burst, "soft golden rays behind a paid amount");
        Out.Png(Dir + "rp_open.png", 240, 220, OpenPacket, "an opened red packet with coins popping out");
        Out.Png(Dir + "rp_bubble.png", 96, 96, Bubble, "a lucky red packet inside a floating bubble");
        Out.Png(Dir + "btn_text.png", 64, 64, TextButton, "transparent second-button backing with a faint white outline (9-slice)", new Slice(28, 28, 28, 28));

        Out.Group = "lucky wheel";
        Out.Png(Dir + "wheel_base.png", 560, 560, WheelBase, "the lucky wheel: eight 45° sectors, sector 1 at the top, counted counter-clockwise; gold rim with lights");
        Out.Png(Dir + "wheel_highlight.png", 560, 560, WheelHighlight, "glow over the top sector, shown when the wheel stops");
        Out.Png(Dir + "wheel_pointer.png", 96, 120, WheelPointer, "the pointer at the top of the wheel");
        Out.Png(Dir + "wheel_go.png", 190, 190, WheelGo, "the wheel's centre cap");

        Out.Group = "sign-in and ingots";
        Out.Png(Dir + "sign_day.png", 120, 150, c => DayCard(c, false), "a sign-in day card (9-slice)", new Slice(30, 30, 30, 30));
        Out.Png(Dir + "sign_day_today.png", 120, 150, c => DayCard(c, true), "today's sign-in day card, warm gold (9-slice)", new Slice(30, 30, 30, 30));
        Out.Png(Dir + "sign_done.png", 80, 80, DoneStamp, "the finished mark on a sign-in day");
        Out.Png(Dir + "ingot_big.png", 220, 170, c => IconArt.IngotShape(c, 110, 96, 190), "a big gold ingot for the ingot page");
        Out.Png(Dir + "withdraw_cursor.png", 48, 48, Cursor, "the marker beside the current level in the withdrawal table");
        // This goes to the ui folder beside the other home icons but is written from here, so the
        // red-only run renews it and IconArt.All does not.
        Out.Png("assets/Textures/ui/icon_cash_lottery.png", 96, 96, CashLotteryIcon, "home entry: cash lottery");

        Out.Group = "rat catch";
        for (int i = 0; i < 4; i++)
        {
            // Lambdas made in a for loop share its one variable, so f gives each frame its own
            // copy. Out.Png draws before it returns, but the copy keeps the frames right even if
            // drawing were put off.
            int f = i;
            Out.Png(Dir + "cat_run_" + i + ".png", 180, 140, c => Cat(c, f), "the cat running, frame " + i);
        }
        for (int i = 0; i < 2; i++)
        {
            int f = i;
            Out.Png(Dir + "mouse_run_" + i + ".png", 96, 64, c => RunningMouse(c, f), "a mouse running away, frame " + i);
        }
        Out.Png(Dir + "rat_ground.png", 360, 120, Ground, "the ground strip the cat runs on; tiles side by side");
        Out.Png(Dir + "rat_story.png", 320, 200, Story, "the rat event's story picture: a mouse hole with cheese");
    }

    private static void RpPanel(SKCanvas c)
    {
        // Corners have to fit inside the 52 px slice borders, or stretching would distort them.
        // The body's corners end 46 px from the left (6 + 40) and the gold line's 48 px (20 + 28),
        // which leaves 4 px to spare.
        using var body = G.RRect(6, 4, 148, 190, 40);
        G.Shadow(c, body, 0, 4, 6, 0.3f, RpDeep);
        c.DrawPath(body, G.VGrad(4, 194, RpTop, RpBottom));
        using var line = G.Stroke(G.A(G.GoldTrim, 0.85f), 3f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(20, 18, 140, 180), 28), line);
    }

    private static void RpFlap(SKCanvas c)
    {
        using var flap = new SKPath();
        flap.MoveTo(6, 40);
        flap.QuadTo(6, 4, 46, 4);
        flap.LineTo(554, 4);
        flap.QuadTo(594, 4, 594, 40);
        flap.LineTo(594, 90);
        // The lower edge hangs to y = 145 at the middle, (90 + 2 * 200 + 90) / 4, and leaves 25 px
        // of the picture's height for the shadow.
        flap.QuadTo(300, 200, 6, 90);
        flap.Close();
        G.Shadow(c, flap, 0, 6, 8, 0.35f, RpDeep);
        c.DrawPath(flap, G.VGrad(4, 150, G.Hex("#FF6369"), G.Hex("#E23139")));
        // The same lower curve again, as an open path, so that the gold follows that edge and not
        // the whole outline. Change both curves together.
        using var edge = new SKPath();
        edge.MoveTo(6, 90);
        edge.QuadTo(300, 200, 594, 90);
        using var gold = G.Stroke(G.GoldTrim, 5f);
        c.DrawPath(edge, gold);
        G.Sheen(c, flap, 0.35f, 0.25f, 6);
    }

    private static void OpenCoin(SKCanvas c)
    {
        using var disc = G.Circle(90, 88, 80);
        G.Shadow(c, disc, 0, 5, 8, 0.35f, G.Hex("#7A3A00"));
        c.DrawPath(disc, G.Radial(70, 60, 110, new[] { G.Hex("#FFF3B0"), G.Gold, G.GoldEdge }, new[] { 0f, 0.55f, 1f }));
        using var ring = G.Stroke(G.Hex("#FFF6CF"), 4f);
        c.DrawCircle(90, 88, 66, ring);
        using var font = new SKFont(G.Bold, 84);
        using var ink = G.Fill(G.Hex("#B3470A"));
        // DrawText takes the baseline, so y = 116 lies 28 px below the disc's centre, a third of
        // the font size, to make the character look centred. The typeface must contain it, as
        // DrawText does not search other fonts.
        c.DrawText("开", 90, 116, SKTextAlign.Center, font, ink);
    }

    private static void Burst(SKCanvas c)
    {
        const float cx = 160, cy = 160;
        for (int i = 0; i < 16; i++)
        {
            // The sixteen rays are 22.5 degrees apart and 10 wide: ray 0 spans -5 to 5 degrees,
            // ray 1 spans 17.5 to 27.5.
            float a0 = (i * 22.5f - 5) * MathF.PI / 180, a1 = (i * 22.5f + 5) * MathF.PI / 180;
            using var ray = G.Poly(cx, cy, cx + 170 * MathF.Cos(a0), cy + 170 * MathF.Sin(a0), cx + 170 * MathF.Cos(a1), cy + 170 * MathF.Sin(a1));
            // The colour has faded out at 160 px, half the picture's width, before the rays end at
            // 170, so no hard edge shows at the border.
            c.DrawPath(ray, G.Radial(cx, cy, 160, new[] { G.A(G.GoldTrim, 0.9f), G.A(G.GoldTrim, 0f) }));
        }
        c.DrawCircle(cx, cy, 120, G.Radial(cx, cy, 120, new[] { G.A(G.White, 0.85f), G.A(G.GoldTrim, 0.35f), G.A(G.GoldTrim, 0f) }, new[] { 0f, 0.5f, 1f }));
    }

    private static void OpenPacket(SKCanvas c)
    {
        // Coins popping out behind the front.
        foreach (var (x, y, r) in new[] { (80f, 52f, 26f), (150f, 40f, 30f), (118f, 70f, 24f) })
        {
            using var coin = G.Circle(x, y, r);
            G.Shadow(c, coin, 0, 2, 3, 0.25f, G.Hex("#7A4A00"));
            c.DrawPath(coin, G.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.3f, new[] { G.Hex("#FFF1B8"), G.Gold, G.GoldEdge }, new[] { 0f, 0.5f, 1f }));
            using var font = new SKFont(G.Bold, r * 1.1f);
            // Font size and baseline both follow r, so the sign stays centred in coins of
            // different sizes.
            c.DrawText("¥", x, y + r * 0.38f, SKTextAlign.Center, font, G.Fill(G.Hex("#C07A00")));
        }
        // Painted over the coins, this hides what lies below y = 72; the third coin, for one,
        // reaches down to 94. The strip the front leaves uncovered reads as the packet's dark
        // inside.
        using var back = G.RRect(36, 72, 168, 136, 18);
        c.DrawPath(back, G.Fill(RpDeep));
        using var front = new SKPath();
        front.MoveTo(36, 110);
        // The mouth dips to y = 130 at the middle, (110 + 2 * 150 + 110) / 4. The gold edge
        // further down repeats this curve and has to follow any change.
        front.QuadTo(120, 150, 204, 110);
        front.LineTo(204, 190);
        front.QuadTo(204, 208, 186, 208);
        front.LineTo(54, 208);
        front.QuadTo(36, 208, 36, 190);
        front.Close();
        G.Shadow(c, front, 0, 3, 5, 0.3f, RpDeep);
        c.DrawPath(front, G.VGrad(110, 208, RpTop, RpBottom));
        using var edge = G.Stroke(G.GoldTrim, 3f);
        using var ep = new SKPath();
        ep.MoveTo(36, 110);
        ep.QuadTo(120, 150, 204, 110);
        c.DrawPath(ep, edge);
        using var seal = G.Circle(120, 160, 20);
        c.DrawPath(seal, G.VGrad(140, 180, G.Hex("#FFF1B8"), G.Gold));
        using var font2 = new SKFont(G.Bold, 24);
        c.DrawText("福", 120, 169, SKTextAlign.Center, font2, G.Fill(G.Hex("#B3470A")));
    }

    private static void Bubble(SKCanvas c)
    {
        c.DrawCircle(48, 48, 44, G.Radial(36, 32, 60, new[] { G.A(G.White, 0.55f), G.A(G.Hex("#FFD1DA"), 0.45f), G.A(G.Pink, 0.35f) }, new[] { 0f, 0.6f, 1f }));
        using var rim = G.Stroke(G.A(G.White, 0.9f), 2.5f);
        c.DrawCircle(48, 48, 43, rim);
        c.Save();
        // With the 0.75 scale, the packet's point (32, 32) lands on (48, 46): 24 + 24 and 22 + 24.
        c.Translate(24, 22);
        c.Scale(0.75f);
        CoinArt.RedPacket(c);
        c.Restore();
        // The glint comes last so that it lies over the packet, which makes the packet look
        // enclosed by the bubble.
        G.Spot(c, 30, 26, 10, 6, 0.8f);
    }

    private static void TextButton(SKCanvas c)
    {
        // A corner radius of 28 on a 58 px side leaves only 2 px of straight edge per side, so the
        // shape is nearly a circle.
        using var r = G.RRect(3, 3, 58, 58, 28);
        c.DrawPath(r, G.Fill(G.A(G.White, 0.08f)));
        using var line = G.Stroke(G.A(G.White, 0.55f), 2f);
        c.DrawPath(r, line);
    }

    // Sector k (1-based) sits 45 (k - 1) degrees counter-clockwise from the top, so turning the wheel clockwise by
    // that much brings it under the pointer.
    private static readonly string[] s_sectorColors = { "#FF5C7C", "#FFF4E0", "#FFB020", "#FFF4E0", "#FF5C7C", "#FFF4E0", "#FFB020", "#FFF4E0" };

    /// <summary>
    /// Paints the rim, the gold ring, the sectors and then the lights. The loop needs eight entries
    /// in s_sectorColors; neighbours there differ, as do the last and the first, which meet on the
    /// wheel.
    /// </summary>
    private static void WheelBase(SKCanvas c)
    {
        const float cx = 280, cy = 280, rOuter = 270, r = 236;
        using var rim = G.Circle(cx, cy, rOuter);
        G.Shadow(c, rim, 0, 6, 8, 0.3f, G.Hex("#7A3A00"));
        c.DrawPath(rim, G.VGrad(cy - rOuter, cy + rOuter, G.Hex("#FF6A6F"), G.Hex("#C81E28")));
        using var goldRing = G.Stroke(G.GoldTrim, 8f);
        c.DrawCircle(cx, cy, r + 6, goldRing);
        for (int k = 0; k < 8; k++)
        {
            // Screen angles grow clockwise from the right; the top is -90, counter-clockwise is negative.
            float mid = -90 - 45 * k;
            using var seg = new SKPath();
            seg.MoveTo(cx, cy);
            // Starts half a sector before the middle and sweeps 45 degrees clockwise. Sector 2 (k
            // = 1) has its middle at -135, the upper left, and runs from -157.5 to -112.5, ending
            // where sector 1 begins.
            seg.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), mid - 22.5f, 45, false);
            seg.Close();
            c.DrawPath(seg, G.Radial(cx, cy, r, new[] { G.Lighter(G.Hex(s_sectorColors[k]), 0.35f), G.Hex(s_sectorColors[k]) }, new[] { 0.2f, 1f }));
            using var sep = G.Stroke(G.A(G.White, 0.9f), 3f);
            // A pass draws a line along its sector's starting edge alone; the eight passes
            // together give the eight dividers.
            float a = (mid - 22.5f) * MathF.PI / 180;
            c.DrawLine(cx, cy, cx + r * MathF.Cos(a), cy + r * MathF.Sin(a), sep);
        }
        for (int i = 0; i < 24; i++)
        {
            // The lights are 15 degrees apart, beginning at the top. Their count is even, so the
            // two tints still alternate where the circle closes. At radius 254 they sit between
            // the gold ring at 242 and the rim's edge at 270.
            float a = (i * 15 - 90) * MathF.PI / 180;
            float x = cx + (rOuter - 16) * MathF.Cos(a), y = cy + (rOuter - 16) * MathF.Sin(a);
            bool on = i % 2 == 0;
            c.DrawCircle(x, y, 8, G.Radial(x - 2, y - 2, 10, new[] { G.White, on ? G.GoldTrim : G.Hex("#FFE9B0") }));
        }
    }

    private static void WheelHighlight(SKCanvas c)
    {
        // The centre matches WheelBase, so the two pictures can be stacked. The wedge covers
        // -112.5 to -67.5 degrees, the top sector's place, and its radius of 240 goes 4 px beyond
        // the sectors' 236 to cover their outer edge.
        const float cx = 280, cy = 280, r = 240;
        using var seg = new SKPath();
        seg.MoveTo(cx, cy);
        seg.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), -90 - 22.5f, 45, false);
        seg.Close();
        c.DrawPath(seg, G.Radial(cx, cy, r, new[] { G.A(G.White, 0f), G.A(G.White, 0.55f) }, new[] { 0.25f, 1f }));
        using var edge = G.Stroke(G.Hex("#FFF6A0"), 7f);
        c.DrawPath(seg, edge);
        G.Glow(c, seg, G.A(G.Hex("#FFF6A0"), 0.8f), 8);
    }

    private static void WheelPointer(SKCanvas c)
    {
        using var p = new SKPath();
        // The tip is at the bottom, so the pointer aims down into the wheel. Its rounded top
        // reaches y = 17, (40 - 2 * 6 + 40) / 4.
        p.MoveTo(48, 114);
        p.LineTo(18, 40);
        p.QuadTo(48, -6, 78, 40);
        p.Close();
        G.Shadow(c, p, 0, 3, 4, 0.3f);
        c.DrawPath(p, G.VGrad(6, 114, G.Hex("#FFF1B8"), G.GoldEdge));
        using var rim = G.Stroke(G.White, 3f);
        c.DrawPath(p, rim);
        c.DrawCircle(48, 40, 12, G.Fill(G.Red));
    }

    private static void WheelGo(SKCanvas c)
    {
        using var disc = G.Circle(95, 95, 84);
        G.Shadow(c, disc, 0, 5, 8, 0.35f, RpDeep);
        c.DrawPath(disc, G.VGrad(11, 179, G.Hex("#FFE27A"), G.GoldEdge));
        // The inner disc's radius is 70 against the outer 84, which leaves a 14 px gold band
        // around the red.
        using var inner = G.Circle(95, 95, 70);
        c.DrawPath(inner, G.VGrad(25, 165, G.Hex("#FF6A6F"), RpBottom));
        G.Sheen(c, inner, 0.45f, 0.35f, 4);
    }

    /// <summary>
    /// The flag changes colours only. Both cards keep one outline and so fit the same 30 px slice:
    /// towards the bottom, the body's corners end 28 px from the picture's edge and the inner
    /// line's 29 px.
    /// </summary>
    private static void DayCard(SKCanvas c, bool today)
    {
        using var card = G.RRect(4, 4, 112, 140, 22);
        G.Shadow(c, card, 0, 3, 4, 0.2f, today ? G.Hex("#A85A00") : G.Hex("#A0506A"));
        if (today) c.DrawPath(card, G.VGrad(4, 144, G.Hex("#FFE58A"), G.Hex("#FFB020")));
        else c.DrawPath(card, G.VGrad(4, 144, G.Hex("#FFFFFF"), G.Hex("#FFE6EC")));
        using var line = G.Stroke(today ? G.Hex("#FFF6CF") : G.A(G.Pink, 0.35f), 3f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(10, 10, 110, 138), 17), line);
    }

    private static void DoneStamp(SKCanvas c)
    {
        using var disc = G.Circle(40, 40, 34);
        G.Shadow(c, disc, 0, 2, 3, 0.25f);
        c.DrawPath(disc, G.VGrad(6, 74, G.Hex("#5CD6A4"), G.Sales));
        using var tick = G.Stroke(G.White, 8f);
        using var tp = new SKPath();
        tp.MoveTo(23, 41);
        tp.LineTo(35, 53);
        tp.LineTo(58, 28);
        c.DrawPath(tp, tick);
    }

    private static void Cursor(SKCanvas c)
    {
        // A triangle pointing right, symmetrical about y = 24, the middle of the 48 px picture.
        using var p = G.RoundPoly(4, 8, 8, 42, 24, 8, 40);
        G.Shadow(c, p, 0, 2, 2, 0.25f);
        c.DrawPath(p, G.VGrad(8, 40, G.Hex("#FFE27A"), G.GoldEdge));
    }

    private static void CashLotteryIcon(SKCanvas c)
    {
        // IconArt.Icon is private, so the tile is painted here, before the grid that goes on top
        // of it.
        IconArt.RoundTile(c, G.Hex("#FF9FB0"), G.Hex("#F0455E"));
        for (int i = 0; i < 9; i++)
        {
            // The remainder gives the column and the quotient the row: x = 27, 42, 57 and y = 25,
            // 40, 55. With 12 px cells the grid spans 27 to 69 and 25 to 67, centred on the tile
            // at (48, 46). Cell 4 is column 1, row 1, the gold one in the middle.
            float x = 27 + (i % 3) * 15, y = 25 + (i / 3) * 15;
            using var cell = G.RRect(x, y, 12, 12, 3);
            c.DrawPath(cell, G.Fill(i == 4 ? G.Gold : G.A(G.White, 0.9f)));
        }
        using var font = new SKFont(G.Bold, 12);
        c.DrawText("¥", 48, 55.5f, SKTextAlign.Center, font, G.Fill(G.Hex("#C81E28")));
    }

    // A ginger cat in profile running to the right; the legs swing with the frame.
    private static void Cat(SKCanvas c, int frame)
    {
        SKColor fur = G.Hex("#FFA94D"), furDark = G.Hex("#E07A1F");
        // Odd frames raise the body by 4 px. The feet stay at y = 124, so the legs stretch and do
        // not leave the ground.
        float bob = frame % 2 == 0 ? 0 : -4;
        // Maps frames 0 to 3 to -1, -1/3, 1/3 and 1; the first leg's foot moves from x = 76 in
        // frame 0 to 48 in frame 3. Another frame count in All would need other numbers here.
        float swing = (frame - 1.5f) / 1.5f;
        using var legPaint = G.Stroke(furDark, 12f);
        // The dark far legs go first, the lighter near ones next, and the body then covers their
        // tops. Within each pair the feet swing in opposite directions.
        c.DrawLine(62, 92 + bob, 62 - 14 * swing, 124, legPaint);
        c.DrawLine(120, 92 + bob, 120 + 14 * swing, 124, legPaint);
        c.DrawLine(74, 92 + bob, 74 + 12 * swing, 124, G.Stroke(fur, 12f));
        c.DrawLine(132, 92 + bob, 132 - 12 * swing, 124, G.Stroke(fur, 12f));
        using var tail = G.Stroke(furDark, 11f);
        using var tp = new SKPath();
        tp.MoveTo(48, 80 + bob);
        tp.QuadTo(18, 70 + bob - 10 * swing, 22, 36 + bob);
        c.DrawPath(tp, tail);
        using var body = G.Oval(96, 82 + bob, 52, 28);
        G.Shadow(c, body, 0, 3, 4, 0.2f);
        c.DrawPath(body, G.VGrad(54 + bob, 110 + bob, G.Lighter(fur, 0.2f), fur));
        using var stripe = G.Stroke(G.A(furDark, 0.8f), 5f);
        for (int i = 0; i < 3; i++) c.DrawLine(78 + i * 16, 58 + bob, 84 + i * 16, 70 + bob, stripe);
        using var head = G.Circle(146, 60 + bob, 28);
        c.DrawPath(head, G.VGrad(32 + bob, 88 + bob, G.Lighter(fur, 0.25f), fur));
        using var ear1 = G.RoundPoly(3, 126, 42 + bob, 132, 16 + bob, 146, 36 + bob);
        using var ear2 = G.RoundPoly(3, 150, 34 + bob, 164, 14 + bob, 170, 44 + bob);
        c.DrawPath(ear1, G.Fill(fur));
        c.DrawPath(ear2, G.Fill(fur));
        c.DrawCircle(156, 56 + bob, 4.5f, G.Fill(G.Ink));
        c.DrawCircle(157.5f, 54.5f + bob, 1.6f, G.Fill(G.White));
        c.DrawCircle(171, 66 + bob, 3.5f, G.Fill(G.Hex("#FF6F8E")));
        using var whisker = G.Stroke(G.A(G.Ink, 0.5f), 1.4f);
        c.DrawLine(164, 70 + bob, 178, 66 + bob, whisker);
        c.DrawLine(164, 73 + bob, 178, 76 + bob, whisker);
        c.DrawOval(new SKRect(138, 66 + bob, 150, 72 + bob), G.Fill(G.A(G.Hex("#FF6F8E"), 0.45f)));
    }

    private static void RunningMouse(SKCanvas c, int frame)
    {
        SKColor fur = G.Hex("#B8B4C4"), furDark = G.Hex("#8E89A0");
        // There are two poses: frame 0 is low with the feet spread to x = 22 and 66, the other 3
        // px higher with them drawn in to 34 and 54. The mouse faces left, while Cat faces right.
        float lift = frame == 0 ? 0 : -3;
        using var tail = G.Stroke(G.Hex("#FFB3C6"), 3f);
        using var tp = new SKPath();
        tp.MoveTo(70, 40 + lift);
        tp.QuadTo(88, 30, 92, frame == 0 ? 16 : 24);
        c.DrawPath(tp, tail);
        using var legs = G.Stroke(furDark, 4f);
        c.DrawLine(30, 48 + lift, frame == 0 ? 22 : 34, 60, legs);
        c.DrawLine(58, 48 + lift, frame == 0 ? 66 : 54, 60, legs);
        using var body = G.Oval(46, 38 + lift, 28, 16);
        G.Shadow(c, body, 0, 2, 3, 0.2f);
        c.DrawPath(body, G.VGrad(22 + lift, 54 + lift, G.Lighter(fur, 0.25f), fur));
        c.DrawCircle(28, 22 + lift, 9, G.Fill(furDark));
        c.DrawCircle(28, 22 + lift, 5.5f, G.Fill(G.Hex("#FFB3C6")));
        c.DrawCircle(24, 34 + lift, 3f, G.Fill(G.Ink));
        c.DrawCircle(14, 40 + lift, 3f, G.Fill(G.Hex("#FF6F8E")));
    }

    private static void Ground(SKCanvas c)
    {
        // The colours change only from top to bottom, so the left and right edges match when
        // strips are laid side by side.
        c.DrawRect(new SKRect(0, 0, 360, 120), G.VGrad(0, 120, G.Hex("#9FE0A8"), G.Hex("#5CBF72")));
        c.DrawRect(new SKRect(0, 0, 360, 14), G.Fill(G.Hex("#C8F0C8")));
        // Tufts and pebbles placed so the strip tiles: nothing crosses the left or right edge.
        foreach (var (x, y) in new[] { (30f, 40f), (110f, 70f), (190f, 36f), (262f, 80f), (330f, 50f) })
        {
            // A tuft reaches 9 px to each side plus half its stroke, so a new one needs x between
            // about 11 and 349.
            using var tuft = G.Stroke(G.Hex("#3E9E56"), 3f);
            c.DrawLine(x - 6, y + 8, x - 9, y - 4, tuft);
            c.DrawLine(x, y + 8, x, y - 8, tuft);
            c.DrawLine(x + 6, y + 8, x + 9, y - 4, tuft);
        }
        foreach (var (x, y, r) in new[] { (70f, 96f, 6f), (160f, 104f, 4f), (230f, 92f, 5f), (300f, 106f, 4f) })
            c.DrawOval(new SKRect(x - r * 1.4f, y - r, x + r * 1.4f, y + r), G.Fill(G.Hex("#E9E2D0")));
    }

    private static void Story(SKCanvas c)
    {
        using var wall = G.RRect(0, 0, 320, 200, 24);
        c.DrawPath(wall, G.VGrad(0, 200, G.Hex("#FFE9D6"), G.Hex("#F7C9A4")));
        c.Save();
        // The clip trims the floor's square bottom corners to the wall's rounded ones.
        c.ClipPath(wall, SKClipOperation.Intersect, true);
        c.DrawRect(new SKRect(0, 150, 320, 200), G.Fill(G.Hex("#D89A6A")));
        using var hole = new SKPath();
        hole.MoveTo(40, 150);
        hole.LineTo(40, 110);
        hole.QuadTo(40, 70, 80, 70);
        hole.QuadTo(120, 70, 120, 110);
        hole.LineTo(120, 150);
        hole.Close();
        c.DrawPath(hole, G.Fill(G.Hex("#5A3A2A")));
        // The top slopes, and the round holes have to stay below it: at x = 215 the edge is at y =
        // 126, and the hole there starts at 134.
        using var cheese = G.Poly(190, 150, 290, 150, 290, 108, 190, 132);
        G.Shadow(c, cheese, 0, 3, 3, 0.2f);
        c.DrawPath(cheese, G.VGrad(108, 150, G.Hex("#FFE27A"), G.Hex("#F2B01E")));
        foreach (var (x, y, r) in new[] { (215f, 140f, 6f), (250f, 130f, 8f), (275f, 142f, 5f) })
            c.DrawCircle(x, y, r, G.Fill(G.Hex("#E69A12")));
        c.Save();
        // With the 0.6 scale, the head's middle (48, 54) lands on (80.8, 124.4), inside the mouse
        // hole that spans x = 40 to 120. The first Restore drops this move, the second the clip.
        c.Translate(52, 92);
        c.Scale(0.6f);
        IconArt.Mouse(c);
        c.Restore();
        c.Restore();
    }
}
