/*
 * Draws the login, account, user-centre and simulated advert pictures and hands them to Out, which
 * writes the PNG files and records them. All is the entry point: it sets Out.Group and then passes
 * one drawing method per picture to Out.Png, which gives that method a transparent canvas of the
 * stated size. Coordinates are therefore plain pixels of that picture, and a new size means new
 * coordinates in the method. The row icons go through Row, which paints a shared tile under the
 * glyph, and the adverts begin with AdBackground. Later strokes cover earlier ones, so the order
 * of the drawing calls decides what lies in front.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Pictures of the way in and the account side: the login logo, the agreement check box, the settings switch, the
/// user-centre row icons, the drawn default portrait, the guide's finger and the simulated adverts' pictures.
/// </summary>
internal static class StartArt
{
    private const string Ui = "assets/Textures/ui/";
    private const string Ad = "assets/Textures/ad/";

    public static void All()
    {
        // Out.Save copies Group into the record of each picture it writes, so the group has to be
        // set before the pictures that belong to it.
        Out.Group = "way in and account";
        Out.Png(Ui + "logo.png", 300, 240, Logo, "login and loading logo: a studio microphone over a shopping bag, a 直播中 badge");
        Out.Png(Ui + "check_off.png", 48, 48, c => CheckBox(c, false), "agreement check box, not ticked");
        Out.Png(Ui + "check_on.png", 48, 48, c => CheckBox(c, true), "agreement check box, ticked");
        Out.Png(Ui + "switch_on.png", 136, 64, c => SwitchTrack(c, true), "settings switch track, on (pink, \"开\" side left; the knob sits right at +40)");
        Out.Png(Ui + "switch_off.png", 136, 64, c => SwitchTrack(c, false), "settings switch track, off (grey, \"关\" side right; the knob sits left at -40)");
        Out.Png(Ui + "switch_knob.png", 56, 56, SwitchKnob, "settings switch knob (the switch's first child)");
        Out.Png(Ui + "portrait_default.png", 192, 192, PortraitDefault, "drawn default portrait when the player has no avatar");
        Out.Png(Ui + "guide_finger.png", 96, 96, Finger, "guide finger pointing up-left; its tip is at about (26, 14)");
        Out.Png(Ui + "guide_finger_press.png", 96, 96, FingerPressed, "guide finger pressing: the same hand pushed in, a ripple at its tip (second frame of the tap clips)");
        Out.Png(Ui + "guide_ring.png", 96, 96, Ring, "guide tap ripple under the finger");

        Out.Group = "user centre icons";
        // The two colours run from the tile's top to its bottom. Feedback, Document, Shield, Gear
        // and Help repeat their bottom colour as a literal for details drawn on white, so a colour
        // changed here must be changed in the glyph too.
        Row("uc_copy", "#9CC8FF", "#4B8EF0", Copy, "copy the user id");
        Row("uc_feedback", "#8EE6C2", "#20B486", Feedback, "feedback");
        Row("uc_user_doc", "#FFC27A", "#FF8A3D", Document, "user agreement");
        Row("uc_privacy", "#C9B8FF", "#7B61FF", Shield, "privacy policy");
        Row("uc_setting", "#FFB3C2", "#FF5C7C", Gear, "settings");
        Row("uc_help", "#FFE08A", "#F2A50C", Help, "help");
        Row("uc_logout", "#FFC2D1", "#FF7A95", Logout, "log out");
        Row("uc_quit", "#D5D0DA", "#9A8FA3", Power, "quit the game");
        Row("uc_share", "#8AE3F0", "#19A7C9", Share, "share the invitation card");

        Out.Group = "simulated adverts";
        Out.Png(Ad + "ad_1.png", 600, 360, AdGift, "simulated advert picture: a gift box bursting with confetti");
        Out.Png(Ad + "ad_2.png", 600, 360, AdPhone, "simulated advert picture: a phone playing a game, hearts floating up");
        Out.Png(Ad + "ad_3.png", 600, 360, AdBag, "simulated advert picture: a shopping bag with a price sticker");
        Out.Png(Ad + "ad_4.png", 600, 360, AdPad, "simulated advert picture: a game pad among stars");
        Out.Png(Ad + "ad_5.png", 600, 360, AdTrophy, "simulated advert picture: a trophy on a podium");
        Out.Png(Ad + "ad_6.png", 600, 360, AdRocket, "simulated advert picture: a rocket lifting off");
    }

    // ---- way in ----

    private static void Logo(SKCanvas c)
    {
        // A soft pink halo, the bag below, the microphone leaning over it, a 直播中 badge at the top left.
        using var halo = G.Circle(150, 128, 104);
        // The gradient has the same centre and radius as the circle and ends in the same pink at
        // zero alpha, so the halo fades out at the rim without a hard edge.
        c.DrawPath(halo, G.Radial(150, 128, 104, new[] { G.A(G.White, 0.95f), G.A(G.Hex("#FFD3DD"), 0.7f), G.A(G.Hex("#FFD3DD"), 0) }, new[] { 0f, 0.7f, 1f }));
        using var bag = G.RRect(86, 104, 128, 110, 22);
        // The shadow goes down before the shape itself; drawn afterwards it would darken the bag.
        G.Shadow(c, bag, 0, 6, 10, 0.25f, G.Hex("#A0203C"));
        // The gradient's ends are the bag's own top and bottom, 104 and 104 + 110 = 214, and have
        // to move with it.
        c.DrawPath(bag, G.VGrad(104, 214, G.PinkLight, G.Pink));
        G.Sheen(c, bag, 0.45f, 0.35f, 5);
        using var handle = G.Stroke(G.Hex("#D12F52"), 9);
        using var hp = new SKPath();
        // Starting at 180 degrees and sweeping 180 gives the upper half of the oval. Its ends lie
        // at the oval's middle, y = 101, close to the bag's top edge at 104.
        hp.AddArc(new SKRect(112, 66, 188, 136), 180, 180);
        c.DrawPath(hp, handle);
        // A heart on the bag: what the viewers send.
        using var heart = Heart(150, 164, 44);
        c.DrawPath(heart, G.Fill(G.White));
        // The microphone.
        c.Save();
        // The microphone is drawn upright around x = 214 and the canvas is turned under it. A
        // negative angle turns counter-clockwise, so its head leans to the left; the pivot lies
        // near the lower end of the head, which hardly moves.
        c.RotateDegrees(-24, 214, 96);
        using var mic = G.RRect(196, 36, 36, 64, 18);
        G.Shadow(c, mic, 0, 4, 6, 0.3f);
        // Both points have the same y, so the colour changes only across the width, from 196 to
        // 196 + 36 = 232, and makes the head look round.
        c.DrawPath(mic, G.Linear(new SKPoint(196, 0), new SKPoint(232, 0), new[] { G.Hex("#FFF6DA"), G.Gold, G.GoldEdge }, new[] { 0f, 0.55f, 1f }));
        using var grille = G.Stroke(G.A(G.Hex("#B07400"), 0.55f), 2);
        for (int i = 0; i < 5; i++) c.DrawLine(200, 46 + i * 8, 228, 46 + i * 8, grille);
        // Starts at y = 98 while the head ends at 100, so the two overlap by 2 pixels and no gap
        // shows.
        using var neck = G.RRect(207, 98, 14, 48, 6);
        c.DrawPath(neck, G.VGrad(98, 146, G.Hex("#6E5C72"), G.Hex("#4A3D50")));
        // Ends the tilt; the badge and sparkles that follow are placed in upright picture
        // coordinates.
        c.Restore();
        // The "直播中" badge: every text on screen is Chinese, the art's too.
        using var badge = G.RRect(20, 30, 116, 40, 20);
        G.Shadow(c, badge, 0, 3, 5, 0.25f);
        c.DrawPath(badge, G.VGrad(30, 70, G.Hex("#FF6B6B"), G.Red));
        c.DrawCircle(38, 50, 6, G.Fill(G.White));
        // SKFont draws with this one typeface and does not fall back to another, so G.Bold must
        // contain the Chinese characters used here and on the switch.
        using var font = new SKFont(G.Bold, 21);
        using var ink = G.Fill(G.White);
        c.DrawText("直播中", 50, 58, SKTextAlign.Left, font, ink);
        Sparkle(c, 250, 170, 10);
        Sparkle(c, 62, 150, 7);
        Sparkle(c, 236, 40, 6);
    }

    /// <summary>
    /// Both states use the same box, from 6 to 42, so the outline stays in place when one picture
    /// replaces the other. The unticked rim is centred on that edge and reaches 1.5 pixels beyond
    /// it.
    /// </summary>
    private static void CheckBox(SKCanvas c, bool on)
    {
        using var box = G.RRect(6, 6, 36, 36, 10);
        if (on)
        {
            G.Shadow(c, box, 0, 2, 3, 0.22f, G.Hex("#A0203C"));
            c.DrawPath(box, G.VGrad(6, 42, G.PinkLight, G.Pink));
            using var tick = G.Stroke(G.White, 5);
            using var tp = new SKPath();
            tp.MoveTo(14, 24);
            tp.LineTo(21, 31);
            tp.LineTo(34, 16);
            c.DrawPath(tp, tick);
        }
        else
        {
            c.DrawPath(box, G.Fill(G.White));
            using var rim = G.Stroke(G.Hex("#D9C4CC"), 3);
            c.DrawPath(box, rim);
        }
    }

    /// <summary>
    /// The track is centred at x = 68. With the knob 40 to the right its centre is at 108 and, with
    /// a radius of 23, it covers 85 to 131, which leaves the caption at 36 free. When off, the knob
    /// is centred at 28 and the caption sits at 100.
    /// </summary>
    private static void SwitchTrack(SKCanvas c, bool on)
    {
        using var track = G.RRect(2, 4, 132, 56, 28);
        if (on) c.DrawPath(track, G.VGrad(4, 60, G.PinkLight, G.Pink));
        else c.DrawPath(track, G.VGrad(4, 60, G.Hex("#E4DDE2"), G.Hex("#CFC5CC")));
        using var inner = G.Stroke(G.A(SKColors.Black, 0.08f), 2);
        c.DrawPath(track, inner);
        using var font = new SKFont(G.Bold, 24);
        using var ink = G.Fill(on ? G.White : G.Hex("#8C7A86"));
        // The knob covers one end (right when on, as a phone's switch), the caption shows on the other.
        c.DrawText(on ? "开" : "关", on ? 36 : 100, 41, SKTextAlign.Center, font, ink);
    }

    private static void SwitchKnob(SKCanvas c)
    {
        // The centre is one pixel above the middle of the 56-pixel picture, which leaves more room
        // below for the shadow, itself moved down by 2.
        using var knob = G.Circle(28, 27, 23);
        G.Shadow(c, knob, 0, 2, 4, 0.3f);
        c.DrawPath(knob, G.VGrad(4, 50, G.White, G.Hex("#F1ECEF")));
        using var rim = G.Stroke(G.A(SKColors.Black, 0.06f), 1.5f);
        c.DrawPath(knob, rim);
    }

    /// <summary>
    /// Has the hair style, outfit and bow tie of seller_07 in other colours, so a change to how
    /// Character draws those shapes shows in both pictures.
    /// </summary>
    private static readonly Look s_portrait = new("#FFE3D1", "#4A3A4E", Hair.SidePart, "#FF7A95", Outfit.Suit, "#FFC53D",
        new[] { Extra.BowTie }, "#4A3A4E", false, "#FFE9EF", "#FFC7D6");

    private static void PortraitDefault(SKCanvas c)
    {
        using var disc = G.Circle(96, 96, 96);
        c.DrawPath(disc, G.VGrad(0, 192, G.Hex("#FFEAF0"), G.Hex("#FFC2D1")));
        c.Save();
        // Cuts the figure off at the round edge. The clip stays active until Restore, so it needs
        // the Save before it.
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using var ring = G.Circle(96, 84, 74);
        c.DrawPath(ring, G.Fill(G.A(G.White, 0.45f)));
        // Makes 290 units of the character drawing fill the 192-pixel width, a scale of about
        // 0.66.
        float s = 192f / 290f;
        // Because the translation comes before the scale, a point p lands at p * s plus this
        // offset. HeadX therefore falls on x = 96, the middle, and the point 22 units below HeadY
        // on y = 104.
        c.Translate(96 - Character.HeadX * s, 104 - (Character.HeadY + 22) * s);
        c.Scale(s);
        Character.Draw(c, s_portrait, false);
        c.Restore();
    }

    private static void FingerPressed(SKCanvas c)
    {
        using var ripple = G.Stroke(G.A(G.Pink, 0.8f), 4);
        // Drawn before the hand, so the hand covers part of it. Radius 12 plus half the stroke
        // makes 14, which just reaches the picture's top edge from y = 14.
        c.DrawCircle(26, 14, 12, ripple);
        c.Save();
        c.Translate(27, 15);
        c.Scale(0.92f);
        // The transforms apply to a point from the last to the first. The fingertip (26, 14)
        // becomes (2, 3), is scaled to about (1.8, 2.8) and lands near (28.8, 17.8), so the hand
        // shrinks and moves a few pixels down and to the right.
        c.Translate(-26 + 2, -14 + 3);
        Finger(c);
        c.Restore();
    }

    private static void Finger(SKCanvas c)
    {
        // A white glove hand pointing up and to the left, outlined in ink so it reads on any screen.
        c.Save();
        // The hand is built pointing straight up and then turned. The finger's upper end at (44,
        // 8) lands near (24.5, 15.4), close to the tip position that the press picture uses for
        // its ripple.
        c.RotateDegrees(-30, 48, 48);
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(36, 8, 52, 60), 8, 8);                // the index finger
        hand.AddRoundRect(new SKRect(30, 42, 74, 88), 16, 16);             // the fist
        hand.AddRoundRect(new SKRect(22, 50, 40, 70), 9, 9);               // the thumb
        // Merges the three overlapping shapes into one outline. Stroking the raw path would draw
        // ink lines across the inside of the hand; that path is used only if Simplify returns
        // null.
        using var merged = hand.Simplify() ?? hand;
        G.Shadow(c, merged, 2, 4, 6, 0.3f);
        c.DrawPath(merged, G.VGrad(8, 88, G.White, G.Hex("#FFE6EC")));
        using var ink = G.Stroke(G.Ink, 3.5f);
        c.DrawPath(merged, ink);
        using var knuckle = G.Stroke(G.A(G.Ink, 0.45f), 2.5f);
        c.DrawLine(54, 50, 54, 62, knuckle);
        c.DrawLine(64, 50, 64, 62, knuckle);
        // As wide as the fist and drawn after the ink outline, so it covers the outline's bottom
        // edge, which lies at y = 88.
        using var cuff = G.RRect(30, 80, 44, 12, 5);
        c.DrawPath(cuff, G.Fill(G.Pink));
        c.Restore();
    }

    /// <summary>
    /// The bands do not touch: the pink ring covers radii 37 to 43, the white one 31.5 to 34.5, and
    /// the faint disc ends at 30.
    /// </summary>
    private static void Ring(SKCanvas c)
    {
        using var outer = G.Stroke(G.A(G.Pink, 0.85f), 6);
        c.DrawCircle(48, 48, 40, outer);
        using var inner = G.Stroke(G.A(G.White, 0.9f), 3);
        c.DrawCircle(48, 48, 33, inner);
        c.DrawCircle(48, 48, 30, G.Fill(G.A(G.PinkLight, 0.25f)));
    }

    // ---- user centre icons ----

    private static void Row(string name, string top, string bottom, Action<SKCanvas> glyph, string use)
        => Out.Png(Ui + name + ".png", 64, 64, c =>
        {
            // The tile's centre is at (32, 31), one pixel above the picture's middle, with more
            // room below for the shadow. The glyph gets the same canvas without any offset, which
            // is why many glyphs are centred on y = 31.
            using var tile = G.RRect(4, 3, 56, 56, 16);
            G.Shadow(c, tile, 0, 2, 3, 0.2f, G.Darker(G.Hex(bottom), 0.5f));
            c.DrawPath(tile, G.VGrad(3, 59, G.Hex(top), G.Hex(bottom)));
            G.Sheen(c, tile, 0.45f, 0.3f, 3);
            glyph(c);
        }, "user centre row icon: " + use);

    private static void Copy(SKCanvas c)
    {
        using var back = G.RRect(18, 14, 22, 26, 5);
        using var rim = G.Stroke(G.White, 3.5f);
        c.DrawPath(back, rim);
        // The filled front sheet is drawn second and hides the part of the outlined sheet that
        // lies behind it.
        using var front = G.RRect(25, 22, 22, 26, 5);
        c.DrawPath(front, G.Fill(G.White));
    }

    private static void Feedback(SKCanvas c)
    {
        using var bubble = G.RRect(14, 15, 36, 26, 9);
        c.DrawPath(bubble, G.Fill(G.White));
        // The tail begins at y = 39, inside the bubble that ends at 41, so the two white shapes
        // join without a seam.
        using var tail = G.Poly(22, 39, 22, 48, 31, 40);
        c.DrawPath(tail, G.Fill(G.White));
        using var dots = G.Fill(G.Hex("#20B486"));
        for (int i = 0; i < 3; i++) c.DrawCircle(23 + i * 9, 28, 3, dots);
    }

    private static void Document(SKCanvas c)
    {
        // The outline runs diagonally from (38, 12) to (46, 20), leaving the corner out; the
        // triangle below fills the folded part on the inner side of that cut.
        using var page = G.Poly(18, 12, 38, 12, 46, 20, 46, 50, 18, 50);
        c.DrawPath(page, G.Fill(G.White));
        using var fold = G.Poly(38, 12, 38, 20, 46, 20);
        c.DrawPath(fold, G.Fill(G.Hex("#FFD9B8")));
        using var line = G.Stroke(G.Hex("#FF8A3D"), 3);
        c.DrawLine(24, 27, 40, 27, line);
        c.DrawLine(24, 34, 40, 34, line);
        c.DrawLine(24, 41, 34, 41, line);
    }

    private static void Shield(SKCanvas c)
    {
        using var shield = new SKPath();
        shield.MoveTo(32, 11);
        shield.LineTo(48, 17);
        shield.CubicTo(48, 34, 42, 45, 32, 51);
        // Mirrors the curve before it around x = 32: 48 becomes 16 and 42 becomes 22. Change both
        // together to keep the shield even.
        shield.CubicTo(22, 45, 16, 34, 16, 17);
        shield.Close();
        c.DrawPath(shield, G.Fill(G.White));
        using var tick = G.Stroke(G.Hex("#7B61FF"), 4);
        using var tp = new SKPath();
        tp.MoveTo(24, 30);
        tp.LineTo(30, 36);
        tp.LineTo(40, 25);
        c.DrawPath(tp, tick);
    }

    private static void Gear(SKCanvas c)
    {
        using var teeth = G.Fill(G.White);
        for (int i = 0; i < 8; i++)
        {
            // Save and Restore surround one tooth at a time. Without them the angles would add up,
            // giving 0, 45, 135 and so on instead of steps of 45 degrees.
            c.Save();
            c.RotateDegrees(i * 45, 32, 31);
            c.DrawRoundRect(new SKRect(28, 11, 36, 21), 2, 2, teeth);
            c.Restore();
        }
        c.DrawCircle(32, 31, 14, teeth);
        // The hole is painted in the tile's bottom colour, not cut out, so it does not follow the
        // tile by itself.
        c.DrawCircle(32, 31, 6, G.Fill(G.Hex("#FF5C7C")));
    }

    private static void Help(SKCanvas c)
    {
        c.DrawCircle(32, 31, 18, G.Fill(G.White));
        using var font = new SKFont(G.Bold, 26);
        using var ink = G.Fill(G.Hex("#F2A50C"));
        // The y value is the text's baseline, not its middle, so it lies 9 pixels below the
        // circle's centre at 31.
        c.DrawText("?", 32, 40, SKTextAlign.Center, font, ink);
    }

    private static void Logout(SKCanvas c)
    {
        using var door = G.Stroke(G.White, 4);
        using var dp = new SKPath();
        // The frame has no right side, and the arrow leaves through that opening. Its line stops
        // at x = 46, inside the arrowhead that runs from 40 to 49, so the blunt end is hidden.
        dp.MoveTo(34, 16);
        dp.LineTo(18, 16);
        dp.LineTo(18, 46);
        dp.LineTo(34, 46);
        c.DrawPath(dp, door);
        c.DrawLine(26, 31, 46, 31, door);
        using var head = G.Poly(40, 23, 49, 31, 40, 39);
        c.DrawPath(head, G.Fill(G.White));
    }

    private static void Share(SKCanvas c)
    {
        // Three nodes joined by two links: the usual share mark.
        using var link = G.Stroke(G.White, 3.5f);
        c.DrawLine(42, 19, 22, 31, link);
        c.DrawLine(22, 31, 42, 43, link);
        using var dot = G.Fill(G.White);
        // The dots come after the links and cover their ends.
        c.DrawCircle(42, 19, 7, dot);
        c.DrawCircle(22, 31, 7, dot);
        c.DrawCircle(42, 43, 7, dot);
    }

    private static void Power(SKCanvas c)
    {
        using var ring = G.Stroke(G.White, 4.5f);
        using var arc = new SKPath();
        // Angles run clockwise from the right. From -60 the arc sweeps 300 degrees to 240, leaving
        // a 60-degree gap centred at the top for the vertical bar.
        arc.AddArc(new SKRect(17, 17, 47, 47), -60, 300);
        c.DrawPath(arc, ring);
        c.DrawLine(32, 12, 32, 30, ring);
    }

    // ---- simulated adverts: bright, flat scenes that suit any of the advert texts ----

    private static void AdBackground(SKCanvas c, string top, string bottom, int seed)
    {
        // Paints the whole 600 by 360 picture, so an advert has to call this before it draws
        // anything else.
        c.DrawRect(new SKRect(0, 0, 600, 360), G.VGrad(0, 360, G.Hex(top), G.Hex(bottom)));
        // Soft rays from the centre and a few round bokeh dots.
        using var ray = G.Fill(G.A(G.White, 0.12f));
        // Twelve rays, 30 degrees apart and 12 wide, leave gaps of 18. Their length of 700 is well
        // beyond the roughly 350 pixels from the centre to a corner, so their outer ends fall
        // outside the picture.
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * 30 * MathF.PI / 180f, a1 = (i * 30 + 12) * MathF.PI / 180f;
            using var p = G.Poly(300, 180, 300 + 700 * MathF.Cos(a0), 180 + 700 * MathF.Sin(a0), 300 + 700 * MathF.Cos(a1), 180 + 700 * MathF.Sin(a1));
            c.DrawPath(p, ray);
        }
        // A fixed seed gives the same dots on repeated runs. The numbers are used up in order, so
        // one more call in the loop below would move the dots that follow.
        var rng = new Random(seed);
        for (int i = 0; i < 9; i++)
        {
            float x = rng.Next(20, 580), y = rng.Next(20, 340), r = rng.Next(8, 26);
            c.DrawCircle(x, y, r, G.Fill(G.A(G.White, 0.18f + (float)rng.NextDouble() * 0.15f)));
        }
    }

    private static void AdGift(SKCanvas c)
    {
        AdBackground(c, "#FFB3C2", "#FF6F8E", 11);
        var rng = new Random(5);
        string[] confetti = { "#FFD66B", "#7B61FF", "#20B486", "#2F80ED", "#FFFFFF" };
        // The pieces reach down to y = 189 and are drawn before the box and lid, so those hide the
        // lower ones and the confetti seems to fly out from behind. The colours repeat every five
        // pieces.
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Next(120, 480), y = rng.Next(20, 190);
            c.Save();
            c.RotateDegrees(rng.Next(0, 180), x, y);
            c.DrawRoundRect(new SKRect(x, y, x + 14, y + 6), 2, 2, G.Fill(G.Hex(confetti[i % confetti.Length])));
            c.Restore();
        }
        using var box = G.RRect(210, 170, 180, 150, 16);
        G.Shadow(c, box, 0, 8, 14, 0.3f, G.Hex("#7A1030"));
        c.DrawPath(box, G.VGrad(170, 320, G.Hex("#FF6B6B"), G.Red));
        // Overhangs the box by 14 pixels on both sides and overlaps its top by 14, so the box edge
        // at y = 170 is hidden.
        using var lid = G.RRect(196, 140, 208, 44, 12);
        c.DrawPath(lid, G.VGrad(140, 184, G.Hex("#FF8585"), G.Hex("#D92F36")));
        using var ribbon = G.Fill(G.GoldTrim);
        c.DrawRect(new SKRect(286, 140, 314, 320), ribbon);
        c.DrawOval(new SKRect(246, 104, 298, 146), ribbon);
        c.DrawOval(new SKRect(302, 104, 354, 146), ribbon);
        // The knot covers the 4-pixel gap between the two loops of the bow.
        c.DrawCircle(300, 140, 14, G.Fill(G.Gold));
        G.Sheen(c, box, 0.4f, 0.25f, 6);
    }

    private static void AdPhone(SKCanvas c)
    {
        AdBackground(c, "#C9B8FF", "#8A6CFF", 12);
        using var phone = G.RRect(215, 28, 170, 304, 28);
        G.Shadow(c, phone, 0, 8, 14, 0.35f, G.Hex("#2A1A60"));
        c.DrawPath(phone, G.Fill(G.Hex("#3A2E39")));
        using var screen = G.RRect(227, 44, 146, 272, 18);
        c.DrawPath(screen, G.VGrad(44, 316, G.Hex("#FFF1F4"), G.Hex("#FFD3DD")));
        // A tiny game on the screen: hills, a sun and a play button.
        c.Save();
        // The hill runs from x = 220 to 380 and down to 320, beyond the screen's 227 to 373 and
        // 316. The clip trims it to the rounded screen, and Restore lifts it before the play
        // button is drawn.
        c.ClipPath(screen, SKClipOperation.Intersect, true);
        c.DrawCircle(330, 100, 22, G.Fill(G.Gold));
        using var hill = new SKPath();
        hill.MoveTo(220, 250);
        hill.QuadTo(270, 200, 320, 240);
        hill.QuadTo(350, 215, 380, 235);
        hill.LineTo(380, 320);
        hill.LineTo(220, 320);
        hill.Close();
        c.DrawPath(hill, G.Fill(G.Hex("#5FD3A4")));
        c.Restore();
        c.DrawCircle(300, 180, 34, G.Fill(G.A(G.White, 0.92f)));
        // The corners' average x is about 299, so the triangle looks centred in the circle at 300
        // although its left edge is at 290.
        using var play = G.RoundPoly(3, 290, 162, 290, 198, 318, 180);
        c.DrawPath(play, G.Fill(G.Hex("#2F80ED")));
        using var h1 = Heart(440, 110, 40);
        c.DrawPath(h1, G.Fill(G.Pink));
        using var h2 = Heart(480, 200, 26);
        c.DrawPath(h2, G.Fill(G.PinkLight));
        using var h3 = Heart(150, 150, 30);
        c.DrawPath(h3, G.Fill(G.Hex("#FF8FA3")));
        Sparkle(c, 140, 260, 12);
        Sparkle(c, 470, 290, 10);
    }

    private static void AdBag(SKCanvas c)
    {
        AdBackground(c, "#FFE3A3", "#FFB347", 13);
        using var bag = G.RRect(200, 120, 200, 200, 26);
        G.Shadow(c, bag, 0, 8, 14, 0.3f, G.Hex("#8A4A00"));
        c.DrawPath(bag, G.VGrad(120, 320, G.PinkLight, G.Pink));
        G.Sheen(c, bag, 0.4f, 0.3f, 6);
        using var handle = G.Stroke(G.Hex("#D12F52"), 12);
        using var hp = new SKPath();
        hp.AddArc(new SKRect(240, 60, 360, 170), 180, 180);
        c.DrawPath(hp, handle);
        using var heart = Heart(300, 220, 44);
        c.DrawPath(heart, G.Fill(G.White));
        // A round price sticker with a star.
        using var sticker = Burst(420, 120, 58, 48, 14);
        // The sticker reaches from x = 362 to 478, across the bag's right edge at 400, so it has
        // to be drawn after the bag.
        G.Shadow(c, sticker, 0, 4, 6, 0.25f);
        c.DrawPath(sticker, G.VGrad(64, 176, G.Hex("#FFE27A"), G.Gold));
        using var star = G.Star(420, 120, 22, 9, -90, 2);
        c.DrawPath(star, G.Fill(G.White));
        Sparkle(c, 150, 110, 14);
        Sparkle(c, 480, 280, 11);
    }

    private static void AdPad(SKCanvas c)
    {
        AdBackground(c, "#A8D4FF", "#3D8BF2", 14);
        using var pad = new SKPath();
        pad.AddRoundRect(new SKRect(170, 130, 430, 270), 60, 60);
        pad.AddCircle(215, 250, 50);
        pad.AddCircle(385, 250, 50);
        // Joins the body and the two grips into one shape, so the shadow and gradient treat the
        // pad as a whole. The grips end at 250 + 50 = 300, where the gradient ends too.
        using var body = pad.Simplify() ?? pad;
        G.Shadow(c, body, 0, 8, 14, 0.3f, G.Hex("#10306A"));
        c.DrawPath(body, G.VGrad(130, 300, G.White, G.Hex("#E3E9F5")));
        using var dpad = G.Fill(G.Hex("#3A2E39"));
        // The two bars cross at (230, 194) and form the direction pad; the four round buttons form
        // a diamond around (370, 200).
        c.DrawRoundRect(new SKRect(206, 186, 254, 202), 4, 4, dpad);
        c.DrawRoundRect(new SKRect(222, 170, 238, 218), 4, 4, dpad);
        c.DrawCircle(370, 176, 12, G.Fill(G.Pink));
        c.DrawCircle(398, 200, 12, G.Fill(G.Gold));
        c.DrawCircle(342, 200, 12, G.Fill(G.Sales));
        c.DrawCircle(370, 224, 12, G.Fill(G.Fans));
        var rng = new Random(7);
        for (int i = 0; i < 7; i++)
        {
            // The centres stay above y = 110 and the radii below 20, so the stars end above the
            // pad's top at 130.
            using var s = G.Star(rng.Next(60, 540), rng.Next(30, 110), rng.Next(10, 20), 5, -90, 1.5f);
            c.DrawPath(s, G.Fill(G.Hex("#FFE27A")));
        }
    }

    private static void AdTrophy(SKCanvas c)
    {
        AdBackground(c, "#8EE6C2", "#20B486", 15);
        using var podium = G.RRect(190, 280, 220, 60, 10);
        c.DrawPath(podium, G.VGrad(280, 340, G.Hex("#FFFFFF"), G.Hex("#D8F3E8")));
        using var cup = new SKPath();
        cup.MoveTo(230, 60);
        cup.LineTo(370, 60);
        cup.CubicTo(370, 150, 340, 190, 300, 196);
        cup.CubicTo(260, 190, 230, 150, 230, 60);
        cup.Close();
        G.Shadow(c, cup, 0, 8, 12, 0.3f, G.Hex("#0D5A3C"));
        c.DrawPath(cup, G.Linear(new SKPoint(230, 0), new SKPoint(370, 0), new[] { G.Hex("#FFF1B8"), G.Gold, G.GoldEdge }, new[] { 0f, 0.5f, 1f }));
        using var ears = G.Stroke(G.GoldEdge, 12);
        // Sweeps the left half of its oval, and the next line sweeps the right half from 270.
        // Passing false leaves out the lines to the centre, so the handles stay open curves.
        c.DrawArc(new SKRect(196, 78, 250, 140), 90, 180, false, ears);
        c.DrawArc(new SKRect(350, 78, 404, 140), 270, 180, false, ears);
        // The stem overlaps both neighbours by 2 pixels: the cup ends at 196 and the base begins
        // at 244. The base in turn ends at 280, on top of the podium.
        c.DrawRect(new SKRect(288, 194, 312, 246), G.Fill(G.GoldEdge));
        using var base_ = G.RRect(250, 244, 100, 36, 8);
        c.DrawPath(base_, G.VGrad(244, 280, G.Hex("#6E5C72"), G.Hex("#4A3D50")));
        using var star = G.Star(300, 118, 30, 12, -90, 2);
        c.DrawPath(star, G.Fill(G.White));
        Sparkle(c, 170, 90, 14);
        Sparkle(c, 440, 70, 12);
        Sparkle(c, 460, 230, 9);
    }

    private static void AdRocket(SKCanvas c)
    {
        AdBackground(c, "#FFC2D1", "#FF7A95", 16);
        using var cloud = G.Fill(G.A(G.White, 0.95f));
        foreach (var (x, r) in new[] { (200f, 50f), (260f, 64f), (330f, 58f), (390f, 46f) }) c.DrawCircle(x, 330, r, cloud);
        c.Save();
        // The rocket is drawn upright around x = 300 and tilted 30 degrees clockwise, which moves
        // its nose from (300, 40) to about (365, 57). The clouds before Save and the sparkles
        // after Restore are not tilted.
        c.RotateDegrees(30, 300, 170);
        using var flame = G.Poly(282, 250, 318, 250, 300, 320);
        // Fades from solid gold at the rocket's tail to nearly clear at the tip.
        c.DrawPath(flame, G.VGrad(250, 320, G.Gold, G.A(G.Hex("#FF6B3D"), 0.2f)));
        using var body = new SKPath();
        body.MoveTo(300, 40);
        body.CubicTo(340, 80, 344, 170, 330, 250);
        body.LineTo(270, 250);
        body.CubicTo(256, 170, 260, 80, 300, 40);
        body.Close();
        G.Shadow(c, body, 0, 6, 12, 0.3f, G.Hex("#7A1030"));
        c.DrawPath(body, G.Linear(new SKPoint(260, 0), new SKPoint(344, 0), new[] { G.White, G.Hex("#E6E9F2") }));
        c.DrawCircle(300, 130, 20, G.Fill(G.Hex("#2F80ED")));
        c.DrawCircle(300, 130, 12, G.Fill(G.Hex("#A8D4FF")));
        // The fins mirror each other around x = 300, 272 against 328 and 244 against 356, and
        // overlap the body slightly so no gap shows beside it.
        using var finL = G.Poly(272, 200, 244, 262, 272, 250);
        using var finR = G.Poly(328, 200, 356, 262, 328, 250);
        c.DrawPath(finL, G.Fill(G.Pink));
        c.DrawPath(finR, G.Fill(G.Pink));
        c.Restore();
        Sparkle(c, 140, 80, 14);
        Sparkle(c, 470, 110, 12);
        Sparkle(c, 500, 60, 8);
    }

    // ---- small shapes ----

    private static SKPath Heart(float cx, float cy, float size)
    {
        // Starts and ends at the lower tip, with one curve per half. For a size of 44, s is 22:
        // the tip lies 19.8 below cy and the notch 9.9 above it. The caller owns the returned path
        // and has to dispose of it.
        var p = new SKPath();
        float s = size / 2f;
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.4f, cy - s * 0.1f, cx - s * 0.7f, cy - s * 1.2f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.7f, cy - s * 1.2f, cx + s * 1.4f, cy - s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>A round sticker with a zig-zag rim of <paramref name="points"/> points.</summary>
    private static SKPath Burst(float cx, float cy, float outer, float inner, int points)
    {
        // There are two corners per point, an outer and an inner one, with two numbers each. The
        // sticker's 14 points give 28 corners and 56 numbers.
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Begins at -90 degrees so that the first tip points straight up. With 14 points the
            // corners are 180 / 14, about 12.9 degrees, apart.
            float a = (-90 + i * 180f / points) * MathF.PI / 180f;
            xy[i * 2] = cx + r * MathF.Cos(a);
            xy[i * 2 + 1] = cy + r * MathF.Sin(a);
        }
        return G.RoundPoly(3, xy);
    }

    private static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        // The inner radius is 0.3 of the outer one, for example 3 against 10, which makes the rays
        // thin.
        using var p = G.Star(x, y, r, r * 0.3f, -90, 0);
        c.DrawPath(p, G.Fill(G.White));
    }
}
