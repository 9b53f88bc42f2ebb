/*
 * Draws the home-screen icons and avatar pieces from plain shapes and writes them as PNG pictures
 * under assets/Textures/ui. All is the entry point: it sets the group name, then hands one drawing
 * method after another to Out.Png, which renders it on a fresh transparent canvas and records it.
 * Tile icons go through Icon, which paints RoundTile first and the motif on top, so motifs are
 * laid out for a 96 px picture. Figures come from Character.Draw, scaled and moved into place.
 * RedArt also uses RoundTile, IngotShape and Mouse, so a change to those alters its pictures too.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>Home-screen icons: the left column, the boss and staff, the bottom entries, avatar pieces.</summary>
internal static class IconArt
{
    private const string Dir = "assets/Textures/ui/";

    /// <summary>
    /// Out.Save stamps each record with the value Out.Group holds at that moment, so the group has
    /// to be set before the pictures that belong to it. A second run in one process would rewrite
    /// the files and list them twice in Out.Written.
    /// </summary>
    public static void All()
    {
        Out.Group = "home icons";
        Icon("icon_sign", "#FFC27A", "#FF8A3D", Calendar, "sign-in (calendar)");
        Icon("icon_wheel", "#C5B5FF", "#8A6CFF", Wheel, "lucky wheel");
        Icon("icon_ingot", "#FF9F8A", "#F0524A", Ingot, "gold ingot award");
        Icon("icon_lucky", "#FFE27A", "#FFB020", LuckyEnvelope, "lucky red envelope");
        Icon("icon_rat", "#8BE3D0", "#2DBB9B", Mouse, "catch-the-mouse game");
        Icon("icon_task", "#9CC8FF", "#4B8EF0", Clipboard, "tasks (clipboard)");
        Icon("icon_withdraw", "#86E2B4", "#22B47A", Wallet, "cash withdrawal (wallet)");
        Icon("icon_speeder", "#A8D4FF", "#3D8BF2", Rocket, "speeder: shortens running sales");
        Icon("icon_receptionist", "#FFC2D1", "#FF7A95", Receptionist, "receptionist: offline award");
        Icon("icon_seller_entry", "#FFB3C2", "#FF5C7C", Microphone, "bottom entry: sellers (主播)");
        Icon("icon_operator_entry", "#C9B8FF", "#7B61FF", Search, "bottom entry: operator goods search (甄选)");
        Icon("icon_goal_entry", "#8EE6C2", "#20B486", Target, "bottom entry: sale goals (销售目标)");
        Icon("icon_amount_entry", "#FFE08A", "#F2A50C", Chest, "bottom entry: big awards (大额奖励)");

        Out.Png(Dir + "icon_sky_rp.png", 96, 96, SkyRedPacket, "sky red packet drifting over the rooms (parachute + envelope)");
        Out.Png(Dir + "icon_boss.png", 160, 200, Boss, "the boss: friendly bust in suit and tie (bobs at run time)");

        Out.Group = "avatar";
        Out.Png(Dir + "avatar_default.png", 96, 96, AvatarDefault, "default player avatar (drawn under avatar_frame)");
        Out.Png(Dir + "avatar_frame.png", 112, 112, AvatarFrame, "round avatar frame; the 96 px avatar sits in its centre");
    }

    /// <summary>
    /// Paints a motif over a tile in the given two colours; the name comes without folder or
    /// extension. Out.Png runs the lambda before it returns, and the canvas belongs to a surface
    /// that Render then disposes, so a motif must not keep hold of it.
    /// </summary>
    private static void Icon(string name, string top, string bottom, Action<SKCanvas> content, string use)
        => Out.Png(Dir + name + ".png", 96, 96, c =>
        {
            RoundTile(c, G.Hex(top), G.Hex(bottom));
            content(c);
        }, use);

    /// <summary>A round glossy tile with a white rim and a soft shadow.</summary>
    public static void RoundTile(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var disc = G.Circle(48, 46, 42);
        G.Shadow(c, disc, 0, 3, 6, 0.22f, G.Darker(bottom, 0.5f));
        c.DrawPath(disc, G.Fill(G.White));
        // The face has a radius of 37.5 against the disc's 42, and the 4.5 px left over show as
        // the rim. Receptionist clips to this same circle, so keep the two in step.
        using var face = G.Circle(48, 46, 37.5f);
        c.DrawPath(face, G.VGrad(8, 84, top, bottom));
        G.Sheen(c, face, 0.48f, 0.35f, 3);
    }

    internal static void Calendar(SKCanvas c)
    {
        using var page = G.RRect(25, 28, 46, 42, 8);
        G.Shadow(c, page, 0, 2, 3, 0.2f);
        c.DrawPath(page, G.Fill(G.White));
        c.Save();
        // The header is a plain rectangle, so the clip is what gives its top corners the page's
        // rounding. It must be lifted before the rings are drawn, as they start at y = 23, above
        // the page's top at 28.
        c.ClipPath(page, SKClipOperation.Intersect, true);
        c.DrawRect(new SKRect(25, 28, 71, 41), G.VGrad(28, 41, G.Hex("#FF6B6B"), G.Red));
        c.Restore();
        using var ring = G.Stroke(G.Hex("#6E4A3A"), 4);
        c.DrawLine(36, 23, 36, 32, ring);
        c.DrawLine(60, 23, 60, 32, ring);
        using var dot = G.Fill(G.Hex("#FFD0D8"));
        for (int row = 0; row < 2; row++)
        for (int col = 0; col < 4; col++)
            c.DrawCircle(33 + col * 10, 49 + row * 10, 2.6f, dot);
        using var check = G.Stroke(G.Hex("#20B486"), 5.5f);
        using var cp = new SKPath();
        cp.MoveTo(39, 56); cp.LineTo(46, 63); cp.LineTo(59, 47);
        c.DrawPath(cp, check);
    }

    private static void Wheel(SKCanvas c)
    {
        float cx = 48, cy = 48, r = 25;
        using var rim = G.Circle(cx, cy, r + 4);
        G.Shadow(c, rim, 0, 2, 3, 0.25f);
        c.DrawPath(rim, G.VGrad(cy - r, cy + r, G.Hex("#FFE58A"), G.GoldEdge));
        // One colour per sector, read by index in the loop of eight, so the array needs at least
        // eight entries. White at the odd places keeps two strong colours from touching.
        var colors = new[] { "#FF5C7C", "#FFFFFF", "#FFC53D", "#FFFFFF", "#7B61FF", "#FFFFFF", "#20B486", "#FFFFFF" };
        for (int i = 0; i < 8; i++)
        {
            using var seg = new SKPath();
            seg.MoveTo(cx, cy);
            // Sector i is centred on -90 + 45 * i degrees and starts half a sector earlier. Angles
            // grow clockwise from the right, so sector 0 runs from -112.5 to -67.5, across the
            // top. Passing false joins the arc to the centre point with a line, which makes a
            // wedge.
            seg.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), -90 + i * 45 - 22.5f, 45, false);
            seg.Close();
            c.DrawPath(seg, G.Fill(G.Hex(colors[i])));
        }
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45 - 90 - 22.5f) * MathF.PI / 180;
            c.DrawCircle(cx + (r + 2) * MathF.Cos(a), cy + (r + 2) * MathF.Sin(a), 1.6f, G.Fill(G.White));
        }
        c.DrawCircle(cx, cy, 6, G.VGrad(cy - 6, cy + 6, G.Hex("#FFE58A"), G.GoldEdge));
        using var pointer = G.RoundPoly(2, cx - 7, 14, cx + 7, 14, cx, 28);
        c.DrawPath(pointer, G.Fill(G.Red));
        using var pRim = G.Stroke(G.White, 1.5f);
        c.DrawPath(pointer, pRim);
    }

    /// <summary>
    /// Draws an ingot around (cx, cy), where w is the distance between its two tips and should be
    /// positive, since the lengths are multiples of it. Ingot uses it at 60 px and RedArt at 190
    /// px, so a change of shape shows in both.
    /// </summary>
    public static void IngotShape(SKCanvas c, float cx, float cy, float w)
    {
        // The shape is laid out for a width of 60, and s stretches the offsets. For w = 190, s is
        // about 3.17, so with cx = 110 the tips land at x = 15 and 205.
        float s = w / 60f;
        // The dome goes first because the boat, drawn over it, hides its lower part.
        using var dome = G.Oval(cx, cy - 6 * s, 15 * s, 13 * s);
        c.DrawPath(dome, G.Radial(cx - 4 * s, cy - 12 * s, 18 * s, new[] { G.Hex("#FFF1B8"), G.Gold, G.GoldEdge }, new[] { 0f, 0.5f, 1f }));
        using var boat = new SKPath();
        boat.MoveTo(cx - 30 * s, cy - 8 * s);
        boat.QuadTo(cx - 18 * s, cy + 2 * s, cx, cy + 2 * s);
        boat.QuadTo(cx + 18 * s, cy + 2 * s, cx + 30 * s, cy - 8 * s);
        boat.QuadTo(cx + 26 * s, cy + 16 * s, cx, cy + 18 * s);
        boat.QuadTo(cx - 26 * s, cy + 16 * s, cx - 30 * s, cy - 8 * s);
        boat.Close();
        G.Shadow(c, boat, 0, 2 * s, 3 * s, 0.25f, G.Hex("#7A4A00"));
        c.DrawPath(boat, G.VGrad(cy - 8 * s, cy + 18 * s, G.Hex("#FFE07A"), G.Hex("#E8A000")));
        using var lip = G.Stroke(G.Hex("#FFF3C4"), 2 * s);
        using var lp = new SKPath();
        lp.MoveTo(cx - 27 * s, cy - 6 * s);
        lp.QuadTo(cx, cy + 6 * s, cx + 27 * s, cy - 6 * s);
        c.DrawPath(lp, lip);
        G.Spot(c, cx - 6 * s, cy - 12 * s, 5 * s, 3 * s, 0.8f);
    }

    private static void Ingot(SKCanvas c) => IngotShape(c, 48, 50, 60);

    private static void LuckyEnvelope(SKCanvas c)
    {
        c.Save();
        // The envelope is laid out around (32, 32). Scaling works from the origin and carries that
        // point to 33.6, so the move subtracts 32 * 1.05 to bring it to (48, 46), the tile's
        // centre.
        c.Translate(48 - 32 * 1.05f, 46 - 32 * 1.05f);
        c.Scale(1.05f);
        using var body = G.RRect(13, 6, 38, 52, 7);
        G.Shadow(c, body, 0, 2, 4, 0.25f, G.Hex("#7A0F14"));
        c.DrawPath(body, G.VGrad(6, 58, G.Hex("#F4555A"), G.Hex("#D92A31")));
        using var flap = new SKPath();
        // The flap retraces the body's rounded top corners, then sags to y = 25.5 at the middle,
        // (20 + 2 * 31 + 20) / 4. The star's upper point at about y = 26 stays just clear of it.
        flap.MoveTo(13, 13); flap.QuadTo(13, 6, 20, 6); flap.LineTo(44, 6); flap.QuadTo(51, 6, 51, 13);
        flap.LineTo(51, 20); flap.QuadTo(32, 31, 13, 20); flap.Close();
        c.DrawPath(flap, G.VGrad(6, 28, G.Hex("#FF6E72"), G.Red));
        using var star = G.Star(32, 38, 12, 5.2f, -90, 1.5f);
        c.DrawPath(star, G.VGrad(26, 50, G.Hex("#FFF1B8"), G.Gold));
        using var rim = G.Stroke(G.GoldTrim, 1.5f);
        c.DrawRoundRect(new SKRoundRect(new SKRect(16, 9, 48, 55), 5), rim);
        c.Restore();
    }

    /// <summary>
    /// RedArt.Story draws this head at 0.6 scale with no tile behind it, so it has to look complete
    /// on its own and keep to these coordinates.
    /// </summary>
    internal static void Mouse(SKCanvas c)
    {
        SKColor fur = G.Hex("#B8B4C4"), furDark = G.Hex("#8E89A0");
        foreach (float x in new[] { 30f, 66f })
        {
            c.DrawCircle(x, 32, 14, G.Fill(furDark));
            c.DrawCircle(x, 32, 9, G.Fill(G.Hex("#FFB3C6")));
        }
        using var head = G.Oval(48, 54, 24, 20);
        G.Shadow(c, head, 0, 2, 3, 0.2f);
        c.DrawPath(head, G.VGrad(34, 74, G.Lighter(fur, 0.25f), fur));
        c.DrawCircle(39, 51, 4, G.Fill(G.Ink));
        c.DrawCircle(57, 51, 4, G.Fill(G.Ink));
        c.DrawCircle(38, 49.5f, 1.5f, G.Fill(G.White));
        c.DrawCircle(56, 49.5f, 1.5f, G.Fill(G.White));
        c.DrawOval(new SKRect(29, 57, 37, 62), G.Fill(G.A(G.Hex("#FF6F8E"), 0.5f)));
        c.DrawOval(new SKRect(59, 57, 67, 62), G.Fill(G.A(G.Hex("#FF6F8E"), 0.5f)));
        c.DrawCircle(48, 60, 3.5f, G.Fill(G.Hex("#FF6F8E")));
        using var whisker = G.Stroke(G.A(G.Ink, 0.5f), 1.2f);
        c.DrawLine(24, 58, 36, 61, whisker);
        c.DrawLine(24, 65, 36, 63, whisker);
        c.DrawLine(72, 58, 60, 61, whisker);
        c.DrawLine(72, 65, 60, 63, whisker);
        using var smile = G.Stroke(G.Ink, 1.8f);
        using var sp = new SKPath();
        sp.MoveTo(44, 64); sp.QuadTo(48, 68, 52, 64);
        c.DrawPath(sp, smile);
    }

    private static void Clipboard(SKCanvas c)
    {
        using var board = G.RRect(26, 24, 44, 52, 7);
        G.Shadow(c, board, 0, 2, 3, 0.22f);
        c.DrawPath(board, G.VGrad(24, 76, G.Hex("#D9A066"), G.Hex("#B87838")));
        using var paper = G.RRect(31, 31, 34, 40, 4);
        c.DrawPath(paper, G.Fill(G.White));
        using var clip = G.RRect(38, 19, 20, 11, 4);
        c.DrawPath(clip, G.VGrad(19, 30, G.Hex("#D8DCE6"), G.Hex("#8E96A3")));
        using var check = G.Stroke(G.Hex("#20B486"), 3);
        using var line = G.Stroke(G.Hex("#C9D6EA"), 3);
        for (int i = 0; i < 3; i++)
        {
            // Rows sit at y = 41, 51 and 61; the last tick ends at 64, above the paper's bottom
            // edge at 71.
            float y = 41 + i * 10;
            using var cp = new SKPath();
            cp.MoveTo(35, y); cp.LineTo(38, y + 3); cp.LineTo(43, y - 3);
            c.DrawPath(cp, check);
            c.DrawLine(47, y, 60, y, line);
        }
    }

    private static void Wallet(SKCanvas c)
    {
        // The banknote is painted first: its lower part, down to y = 58, disappears behind the
        // wallet, whose top is at 42.
        using var cash = G.RoundPoly(2, 30, 40, 64, 26, 70, 44, 36, 58);
        c.DrawPath(cash, G.VGrad(26, 58, G.Hex("#A8EFC9"), G.Hex("#4CC78A")));
        using var cashLine = G.Stroke(G.A(G.White, 0.8f), 2);
        c.DrawLine(40, 44, 62, 35, cashLine);
        using var body = G.RRect(22, 42, 52, 34, 8);
        G.Shadow(c, body, 0, 2, 3, 0.22f);
        c.DrawPath(body, G.VGrad(42, 76, G.Hex("#FF9A5C"), G.Hex("#E8642A")));
        G.Sheen(c, body, 0.45f, 0.3f, 2);
        using var tab = G.RRect(52, 51, 24, 16, 6);
        c.DrawPath(tab, G.Fill(G.Hex("#C9501E")));
        c.DrawCircle(61, 59, 4, G.Fill(G.GoldTrim));
        CoinArt.GoldCoinAt(c, 30, 38, 10);
    }

    internal static void Rocket(SKCanvas c)
    {
        c.Save();
        // The rocket is drawn upright and turned 40 degrees clockwise about the picture's centre,
        // so its nose points to the upper right. The streaks come after Restore and so use the
        // tile's own coordinates.
        c.RotateDegrees(40, 48, 48);
        using var flame = new SKPath();
        // A quadratic curve does not reach its control point: the flame ends at y = 77, (64 + 2 *
        // 90 + 64) / 4, not at 90. The body's base at 66 covers the flame's top edge at 64.
        flame.MoveTo(40, 64); flame.QuadTo(48, 90, 56, 64); flame.Close();
        c.DrawPath(flame, G.VGrad(62, 86, G.Hex("#FFE066"), G.Hex("#FF6A3D")));
        using var finL = G.RoundPoly(2, 38, 50, 28, 66, 40, 64);
        using var finR = G.RoundPoly(2, 58, 50, 68, 66, 56, 64);
        c.DrawPath(finL, G.Fill(G.Red));
        c.DrawPath(finR, G.Fill(G.Red));
        using var body = new SKPath();
        body.MoveTo(48, 14);
        body.CubicTo(62, 26, 62, 52, 58, 66);
        body.LineTo(38, 66);
        body.CubicTo(34, 52, 34, 26, 48, 14);
        body.Close();
        G.Shadow(c, body, 0, 2, 3, 0.2f);
        c.DrawPath(body, G.Linear(new SKPoint(36, 0), new SKPoint(60, 0), new[] { G.White, G.Hex("#DDE4F0") }));
        using var nose = new SKPath();
        nose.MoveTo(48, 14); nose.CubicTo(55, 20, 58, 26, 59, 30); nose.LineTo(37, 30); nose.CubicTo(38, 26, 41, 20, 48, 14);
        nose.Close();
        c.DrawPath(nose, G.Fill(G.Red));
        c.DrawCircle(48, 42, 7, G.Fill(G.Hex("#4A5A78")));
        c.DrawCircle(48, 42, 5, G.VGrad(37, 47, G.Hex("#9FD4FF"), G.Blue));
        c.DrawCircle(46, 40, 1.8f, G.Fill(G.White));
        c.Restore();
        using var streak = G.Stroke(G.A(G.White, 0.8f), 3);
        c.DrawLine(20, 58, 30, 50, streak);
        c.DrawLine(26, 70, 36, 62, streak);
    }

    /// <summary>
    /// The colours are plain strings told apart only by position, so two swapped ones would still
    /// compile.
    /// </summary>
    private static readonly Look s_receptionist = new("#FFE2CF", "#5A3426", Hair.Bun, "#FF7A95", Outfit.Blouse, "#FF4D6D",
        new[] { Extra.Headset }, "#6B3E2E", true, "#FFE4EC", "#FFC7D6");

    private static void Receptionist(SKCanvas c)
    {
        using var face = G.Circle(48, 46, 37.5f);
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        float s = 72f / 250f;
        // The figure's point (HeadX, HeadY + 10) lands on (48, 54) wherever Character puts the
        // head, because HeadX * s cancels out. At 72 / 250 = 0.288, 250 figure units take up 72
        // px.
        c.Translate(48 - Character.HeadX * s, 54 - (Character.HeadY + 10) * s);
        c.Scale(s);
        Character.Draw(c, s_receptionist, false);
        c.Restore();
        // A small service bell at the bottom right.
        using var bell = new SKPath();
        // The clip is already lifted here, as the bell's base reaches (90, 83), outside the face.
        // The dome peaks at y = 66, (78 + 3 * 62 + 3 * 62 + 78) / 8, where the knob centred at y =
        // 64 meets it.
        bell.MoveTo(62, 78); bell.CubicTo(62, 62, 86, 62, 86, 78); bell.Close();
        G.Shadow(c, bell, 0, 1.5f, 2, 0.25f);
        c.DrawPath(bell, G.VGrad(62, 78, G.Hex("#FFE58A"), G.GoldEdge));
        using var baseRect = G.RRect(58, 77, 32, 6, 3);
        c.DrawPath(baseRect, G.Fill(G.Hex("#C47F00")));
        c.DrawCircle(74, 64, 2.5f, G.Fill(G.GoldEdge));
        G.Spot(c, 68, 70, 4, 2.5f, 0.7f);
    }

    private static void Microphone(SKCanvas c)
    {
        using var stand = G.Stroke(G.Hex("#6E5C72"), 4);
        using var arc = new SKPath();
        // The arc runs from 20 degrees through 90, which is straight down, to 160: a cradle open
        // at the top. Its lowest point (48, 62) is where the stem starts.
        arc.AddArc(new SKRect(32, 30, 64, 62), 20, 140);
        c.DrawPath(arc, stand);
        c.DrawLine(48, 62, 48, 72, stand);
        c.DrawLine(40, 72, 56, 72, stand);
        using var head = G.RRect(38, 18, 20, 36, 10);
        G.Shadow(c, head, 0, 2, 3, 0.25f);
        c.DrawPath(head, G.Linear(new SKPoint(38, 0), new SKPoint(58, 0), new[] { G.Hex("#F5F7FB"), G.Hex("#B8C0CE") }));
        using var grille = G.Stroke(G.A(G.Hex("#7C8598"), 0.6f), 1.5f);
        for (int i = 0; i < 4; i++) c.DrawLine(40, 24 + i * 5, 56, 24 + i * 5, grille);
        using var band = G.RRect(37, 42, 22, 6, 3);
        c.DrawPath(band, G.Fill(G.Pink));
        using var spark = G.Star(70, 24, 7, 2.5f);
        c.DrawPath(spark, G.Fill(G.White));
        using var spark2 = G.Star(26, 36, 5, 1.8f);
        c.DrawPath(spark2, G.Fill(G.White));
    }

    private static void Search(SKCanvas c)
    {
        // A gift box under a magnifier: the operator hunts for new goods.
        using var box = G.RRect(22, 44, 38, 30, 5);
        G.Shadow(c, box, 0, 2, 3, 0.22f);
        c.DrawPath(box, G.VGrad(44, 74, G.Hex("#FF8B9A"), G.Pink));
        using var lid = G.RRect(19, 36, 44, 11, 4);
        c.DrawPath(lid, G.VGrad(36, 47, G.Hex("#FF9FAC"), G.Hex("#F2466A")));
        using var ribbon = G.Fill(G.GoldTrim);
        c.DrawRect(new SKRect(38, 36, 44, 74), ribbon);
        c.DrawOval(new SKRect(30, 28, 41, 37), ribbon);
        c.DrawOval(new SKRect(41, 28, 52, 37), ribbon);
        using var glass = G.Stroke(G.White, 6);
        c.DrawCircle(60, 40, 13, G.Fill(G.A(G.Hex("#DDEBFF"), 0.55f)));
        c.DrawCircle(60, 40, 13, glass);
        using var handle = G.Stroke(G.Hex("#5B4A6E"), 8);
        // The handle starts 14.1 px from the lens centre, close to the ring's radius of 13, so the
        // two join without a gap.
        c.DrawLine(70, 50, 78, 58, handle);
        using var glint = G.Stroke(G.A(G.White, 0.9f), 2.5f);
        using var gp = new SKPath();
        gp.AddArc(new SKRect(52, 32, 68, 48), 200, 60);
        c.DrawPath(gp, glint);
    }

    private static void Target(SKCanvas c)
    {
        // The board sits left of and below the middle, which leaves room for the arrow: its
        // feathers reach (78, 18).
        float cx = 46, cy = 50;
        using var board = G.Circle(cx, cy, 25);
        G.Shadow(c, board, 0, 2, 3, 0.22f);
        c.DrawPath(board, G.Fill(G.White));
        c.DrawCircle(cx, cy, 20, G.Fill(G.Red));
        c.DrawCircle(cx, cy, 14, G.Fill(G.White));
        c.DrawCircle(cx, cy, 8, G.Fill(G.Red));
        using var shaft = G.Stroke(G.Hex("#6E4A3A"), 3.5f);
        c.DrawLine(cx, cy, cx + 24, cy - 24, shaft);
        // The feathers mirror each other across the shaft: swapping an offset's two parts and
        // flipping both signs turns (20, -22) into (22, -20). Move their points in pairs to keep
        // this.
        using var fl = G.RoundPoly(1, cx + 20, cy - 22, cx + 30, cy - 32, cx + 30, cy - 22);
        using var fr = G.RoundPoly(1, cx + 22, cy - 20, cx + 32, cy - 30, cx + 22, cy - 30);
        c.DrawPath(fl, G.Fill(G.Gold));
        c.DrawPath(fr, G.Fill(G.GoldEdge));
        c.DrawCircle(cx, cy, 3, G.Fill(G.Ink));
    }

    private static void Chest(SKCanvas c)
    {
        using var glow = G.Circle(48, 40, 22);
        G.Glow(c, glow, G.A(G.White, 0.8f), 14);
        // The coins come before the body, so that its front hides their lower parts and they seem
        // to rise out of the chest.
        CoinArt.GoldCoinAt(c, 38, 38, 9);
        CoinArt.GoldCoinAt(c, 56, 36, 9);
        CoinArt.GoldCoinAt(c, 47, 32, 9);
        using var body = G.RRect(22, 44, 52, 30, 6);
        G.Shadow(c, body, 0, 2, 3, 0.25f);
        c.DrawPath(body, G.VGrad(44, 74, G.Hex("#F0575C"), G.Hex("#C92A30")));
        using var trim = G.Fill(G.Gold);
        c.DrawRect(new SKRect(22, 44, 74, 49), trim);
        c.DrawRect(new SKRect(28, 44, 33, 74), trim);
        c.DrawRect(new SKRect(63, 44, 68, 74), trim);
        using var latch = G.RRect(42, 48, 12, 14, 3);
        c.DrawPath(latch, G.VGrad(48, 62, G.Hex("#FFE58A"), G.GoldEdge));
        G.Sheen(c, body, 0.4f, 0.25f, 2);
    }

    private static void SkyRedPacket(SKCanvas c)
    {
        // Canopy: striped pink and white dome.
        using var canopy = new SKPath();
        // The dome peaks at y = 10.5, (36 + 3 * 2 + 3 * 2 + 36) / 8. The four curves after it form
        // a scalloped lower edge that rises to y = 33 between its points.
        canopy.MoveTo(14, 36);
        canopy.CubicTo(14, 2, 82, 2, 82, 36);
        canopy.QuadTo(74, 30, 65, 36);
        canopy.QuadTo(56, 30, 48, 36);
        canopy.QuadTo(40, 30, 31, 36);
        canopy.QuadTo(22, 30, 14, 36);
        canopy.Close();
        G.Shadow(c, canopy, 0, 2, 4, 0.2f);
        c.DrawPath(canopy, G.Fill(G.White));
        c.Save();
        c.ClipPath(canopy, SKClipOperation.Intersect, true);
        using var stripe = G.VGrad(4, 36, G.Hex("#FF8B9A"), G.Pink);
        // The wedges fan out from (48, 0), above the dome, and end at y = 40, below it, so the
        // clip alone decides their outline. The gaps from x = 31 to 48 and from 65 to 82 at the
        // base stay white.
        c.DrawPath(G.Poly(48, 0, 14, 40, 31, 40), stripe);
        c.DrawPath(G.Poly(48, 0, 48, 40, 65, 40), stripe);
        c.DrawPath(G.Poly(48, 0, 82, 40, 96, 40, 96, 0), stripe);
        c.Restore();
        G.Sheen(c, canopy, 0.5f, 0.35f, 3);
        using var line = G.Stroke(G.A(G.Ink, 0.45f), 1.3f);
        c.DrawLine(16, 36, 38, 58, line);
        c.DrawLine(40, 35, 44, 56, line);
        c.DrawLine(56, 35, 52, 56, line);
        c.DrawLine(80, 36, 58, 58, line);
        // The envelope hanging below.
        c.Save();
        c.Translate(28, 52);
        c.Scale(0.62f);
        CoinArt.RedPacket(c);
        c.Restore();
    }

    private static readonly Look s_boss = new("#FFD9BE", "#6D6A75", Hair.Bald, "#3E4C7A", Outfit.Suit, "#E8383D",
        new[] { Extra.Mustache }, "#3E3530", false, "#FFFFFF", "#FFFFFF");

    private static void Boss(SKCanvas c)
    {
        float s = 200f / 480f;
        c.Save();
        // Brings the figure's x = 180 to the middle of the 160 px picture. The 180 is written out
        // here, while Receptionist and AvatarDefault read Character.HeadX, so a change to that
        // value does not shift this picture's offset.
        c.Translate(80 - 180 * s, 0);
        c.Scale(s);
        Character.Draw(c, s_boss, false);
        // A gold badge on the lapel.
        using var pin = G.Star(246, 372, 16, 7, -90, 2);
        c.DrawPath(pin, G.VGrad(356, 388, G.Hex("#FFE58A"), G.GoldEdge));
        c.Restore();
    }

    private static readonly Look s_avatar = new("#FFE0CC", "#5A3A2E", Hair.ShortBoy, "#FF7A95", Outfit.Tee, "#FFFFFF",
        Array.Empty<Extra>(), "#5A3A2E", false, "#FFE4EC", "#FFC7D6");

    private static void AvatarDefault(SKCanvas c)
    {
        // The disc touches all four edges of the picture, and clipping the figure to it keeps the
        // corners transparent.
        using var disc = G.Circle(48, 48, 48);
        c.DrawPath(disc, G.VGrad(0, 96, G.Hex("#FFE4EC"), G.Hex("#FFC2D1")));
        c.Save();
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        float s = 96f / 300f;
        c.Translate(48 - Character.HeadX * s, 52 - (Character.HeadY + 20) * s);
        c.Scale(s);
        Character.Draw(c, s_avatar, false);
        c.Restore();
    }

    private static void AvatarFrame(SKCanvas c)
    {
        using var outer = G.Circle(56, 56, 55);
        using var hole = G.Circle(56, 56, 46);
        // Cutting the hole out of the path leaves the middle transparent, so an avatar underneath
        // shows through. The hole's radius of 46 is 2 px less than the avatar's 48, so the ring
        // covers the avatar's edge.
        using var ring = outer.Op(hole, SKPathOp.Difference)!;
        G.Shadow(c, ring, 0, 2, 4, 0.22f, G.Hex("#8A2040"));
        c.DrawPath(ring, G.Linear(new SKPoint(0, 0), new SKPoint(112, 112), new[] { G.Hex("#FFE9A0"), G.Gold, G.GoldEdge }, new[] { 0f, 0.5f, 1f }));
        using var inner = G.Stroke(G.White, 2.5f);
        c.DrawCircle(56, 56, 47, inner);
        using var shine = G.Stroke(G.A(G.White, 0.7f), 2.5f);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(4, 4, 108, 108), 200, 70);
        c.DrawPath(arc, shine);
        using var gem = G.Star(56, 104, 9, 4, -90, 1);
        c.DrawPath(gem, G.VGrad(95, 113, G.Hex("#FF9FB0"), G.Pink));
        using var gemRim = G.Stroke(G.White, 1.5f);
        c.DrawPath(gem, gemRim);
    }
}
