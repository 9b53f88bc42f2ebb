/*
 * Paints a cartoon figure on a Skia canvas from a Look, with fixed coordinates in a 360×480 frame.
 * Draw parses the main colours and then calls one method per layer from back to front, each
 * covering the rough edges of the layers before it. A hair style is split over BackHair,
 * FrontLocks and Fringe, because some of it lies behind the body, some over the shoulders and some
 * over the face. No state is kept between calls and random details come from fixed or computed
 * seeds, so the same Look gives the same picture.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// A new style needs its own case in BackHair, which has no default and would draw nothing behind
/// the head. Fringe falls back to the side-swept shape, and FrontLocks skips styles it does not
/// name.
/// </summary>
internal enum Hair { Long, Bob, Ponytail, TwinTails, Bun, Curly, ShortBoy, SidePart, Bald }
/// <summary>
/// A value without a case in Body still gets the plain torso in the outfit colour, but no neckline
/// or details.
/// </summary>
internal enum Outfit { Blouse, Dress, Hoodie, Tee, Sporty, Suit, Cardigan }
/// <summary>
/// None has no case in Accessory and draws nothing. Extras are painted in array order, so a later
/// one covers an earlier one where they overlap.
/// </summary>
internal enum Extra { None, Headset, Glasses, Cap, Bow, Flower, CatEars, BowTie, StarClip, Earrings, Mustache }

/// <summary>How one cartoon character looks.</summary>
internal sealed record Look(
    string Skin, string Hair, Hair Style, string Outfit, Outfit Kind, string Accent, Extra[] Extras, string Eyes,
    bool Lashes, string BgTop, string BgBottom);

/// <summary>
/// Draws a friendly cartoon half-body in a 360×480 frame: head centred at (180, 185), shoulders at the bottom.
/// Shared by the seller portraits, the receptionist, the default avatar and the boss.
/// </summary>
internal static class Character
{
    public const float HeadX = 180, HeadY = 185;

    public static void Draw(SKCanvas c, Look look, bool background)
    {
        SKColor skin = G.Hex(look.Skin), hair = G.Hex(look.Hair), outfit = G.Hex(look.Outfit), accent = G.Hex(look.Accent);
        // Without the background, the pixels around the figure are left as the caller had them.
        if (background) Background(c, look);
        BackHair(c, look.Style, hair);
        Body(c, look.Kind, outfit, accent, skin);
        // Comes after the body so the locks fall over the clothes, and before the head so the face
        // covers their inner edges.
        FrontLocks(c, look.Style, hair);
        Head(c, skin);
        Face(c, look, skin, hair);
        // Has to follow the face, since the hairline lies over the forehead.
        Fringe(c, look.Style, hair);
        foreach (var e in look.Extras) Accessory(c, e, accent, hair);
    }

    private static void Background(SKCanvas c, Look look)
    {
        SKColor top = G.Hex(look.BgTop), bottom = G.Hex(look.BgBottom);
        c.DrawRect(new SKRect(0, 0, 360, 480), G.VGrad(0, 480, top, bottom));
        // A ring light behind the head and some soft bokeh: the streamer's studio.
        using var halo = G.Circle(180, 190, 150);
        // The gradient has the same centre and radius as the circle and reaches zero opacity at
        // its rim, so the halo has no visible edge.
        c.DrawPath(halo, G.Radial(180, 190, 150, new[] { G.A(G.White, 0.55f), G.A(G.White, 0.15f), G.A(G.White, 0f) }, new[] { 0f, 0.7f, 1f }));
        using var ring = G.Stroke(G.A(G.White, 0.6f), 10);
        c.DrawCircle(180, 185, 138, ring);
        // The seed comes from the Look, so the bokeh is repeatable and usually differs between
        // characters. A seven-character outfit string, hair "#3A2430" and top colour "#FFC7D4"
        // give 7 * 31 + 'A' (65) + 'C' (67) = 349. The indexing needs at least three characters in
        // Hair and four in BgTop, or it throws.
        var rng = G.Rng(look.Outfit.Length * 31 + look.Hair[2] + look.BgTop[3]);
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Next(0, 360), y = rng.Next(0, 460), r = rng.Next(6, 26);
            c.DrawCircle(x, y, r, G.Fill(G.A(G.White, 0.12f + 0.2f * (float)rng.NextDouble())));
        }
        for (int i = 0; i < 6; i++)
        {
            // Sparkles stay above y 300. Those that land behind the figure are painted over by the
            // later layers.
            float x = rng.Next(20, 340), y = rng.Next(20, 300);
            using var sparkle = G.Star(x, y, 7, 2.2f);
            c.DrawPath(sparkle, G.Fill(G.A(G.White, 0.8f)));
        }
    }

    private static void Head(SKCanvas c, SKColor skin)
    {
        SKColor shade = G.Darker(skin, 0.12f);
        // The neck runs from 236, hidden under the chin at 274, down to 312, just past the top of
        // the torso at 302, so no gap shows at either end.
        using var neck = G.RRect(160, 236, 40, 76, 12);
        c.DrawPath(neck, G.VGrad(240, 312, G.Darker(skin, 0.2f), shade));
        // The ears are centred on the head's side edges, 104 and 256, and painted before it, so
        // the head hides their inner halves.
        foreach (float x in new[] { 104f, 256f })
        {
            c.DrawCircle(x, 200, 15, G.Fill(shade));
            c.DrawCircle(x, 200, 8, G.Fill(G.Darker(skin, 0.2f)));
        }
        using var head = HeadPath();
        // The light spot sits up and to the left of the head's centre, which makes the face look
        // round instead of flat.
        c.DrawPath(head, G.Radial(165, 170, 120, new[] { G.Lighter(skin, 0.18f), skin, G.Darker(skin, 0.06f) }, new[] { 0f, 0.6f, 1f }));
    }

    /// <summary>
    /// Returns a new path that the caller must dispose.
    /// </summary>
    private static SKPath HeadPath()
    {
        var p = new SKPath();
        p.MoveTo(104, 185);
        // Sweeps the upper half of an ellipse centred on (180, 185), from the left edge at 104
        // over the crown to the right edge at 256. The two curves that follow replace the lower
        // half with a chin ending at y 274.
        p.ArcTo(new SKRect(104, 101, 256, 269), 180, 180, false);
        p.CubicTo(256, 236, 216, 274, 180, 274);
        p.CubicTo(144, 274, 104, 236, 104, 185);
        p.Close();
        return p;
    }

    private static void Face(SKCanvas c, Look look, SKColor skin, SKColor hair)
    {
        SKColor eye = G.Hex(look.Eyes);
        using var blush = G.Fill(G.A(G.Hex("#FF6F8E"), 0.32f));
        // The blur turns the two cheek ovals into soft patches without a hard outline.
        blush.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawOval(new SKRect(114, 222, 148, 242), blush);
        c.DrawOval(new SKRect(212, 222, 246, 242), blush);

        using var brow = G.Stroke(G.Darker(hair, 0.15f), 5);
        using var b1 = new SKPath();
        b1.MoveTo(133, 174); b1.QuadTo(147, 165, 162, 172);
        using var b2 = new SKPath();
        b2.MoveTo(198, 172); b2.QuadTo(213, 165, 227, 174);
        c.DrawPath(b1, brow);
        c.DrawPath(b2, brow);

        // Both eyes use the same offsets, so the highlights fall on the same side of each pupil,
        // as from one light. Only the lash needs mirroring.
        foreach (float x in new[] { 148f, 212f })
        {
            using var white = G.Oval(x, 204, 14, 16);
            c.DrawPath(white, G.Fill(G.White));
            using var iris = G.Oval(x, 206, 11.5f, 14);
            c.DrawPath(iris, G.VGrad(192, 220, G.Darker(eye, 0.35f), G.Lighter(eye, 0.25f)));
            c.DrawCircle(x, 207, 5.5f, G.Fill(G.Darker(eye, 0.6f)));
            c.DrawCircle(x - 4, 200, 4.5f, G.Fill(G.White));
            c.DrawCircle(x + 4.5f, 212, 2, G.Fill(G.A(G.White, 0.9f)));
            using var lid = G.Stroke(G.Hex("#3A2430"), look.Lashes ? 4.5f : 3);
            using var lidPath = new SKPath();
            // Covers 200° to 340° of the oval, which is its upper side, so the lid line stops
            // short of both eye corners.
            lidPath.AddArc(new SKRect(x - 15, 188, x + 15, 222), 200, 140);
            c.DrawPath(lidPath, lid);
            if (look.Lashes)
            {
                // Points away from the nose: the left lash runs from x 135 to 129, the right one
                // from 225 to 231.
                float d = x < 180 ? -1 : 1;
                using var lash = G.Stroke(G.Hex("#3A2430"), 3.5f);
                c.DrawLine(x + d * 13, 195, x + d * 19, 190, lash);
            }
        }

        using var nose = G.Stroke(G.A(G.Darker(skin, 0.3f), 0.6f), 3);
        c.DrawLine(179, 222, 182, 226, nose);

        using var mouth = new SKPath();
        mouth.MoveTo(163, 238);
        mouth.QuadTo(180, 240, 197, 238);
        mouth.QuadTo(194, 262, 180, 262);
        mouth.QuadTo(166, 262, 163, 238);
        mouth.Close();
        c.DrawPath(mouth, G.Fill(G.Hex("#A8323F")));
        // The tongue oval reaches y 268 although the mouth ends at 262, so both it and the teeth
        // are clipped to the mouth shape. Restore must follow, or the clip would also cut the
        // fringe and accessories drawn later.
        c.Save();
        c.ClipPath(mouth, SKClipOperation.Intersect, true);
        c.DrawOval(new SKRect(168, 250, 192, 268), G.Fill(G.Hex("#FF8A9A")));
        c.DrawRect(new SKRect(163, 236, 197, 242), G.Fill(G.White));
        c.Restore();
    }

    private static void BackHair(SKCanvas c, Hair style, SKColor hair)
    {
        // The gradient is fixed to the frame and not to each shape, so separate pieces such as a
        // tail and its cap have the same tone at the same height.
        using var paint = G.VGrad(80, 380, G.Lighter(hair, 0.06f), G.Darker(hair, 0.18f));
        switch (style)
        {
            case Hair.Long:
            {
                // Reaches y 378, well below the shoulder line. The body is painted next and hides
                // the part that lies behind it.
                using var p = G.RRect(84, 88, 192, 290, 92);
                c.DrawPath(p, paint);
                break;
            }
            case Hair.Bob:
            {
                using var p = new SKPath();
                p.MoveTo(86, 185);
                // Goes over the crown from (86, 185) to (274, 185); the lines after it widen
                // slightly and round off the cut at y 290.
                p.ArcTo(new SKRect(86, 86, 274, 284), 180, 180, false);
                p.LineTo(278, 268);
                p.QuadTo(278, 290, 255, 290);
                p.LineTo(105, 290);
                p.QuadTo(82, 290, 82, 268);
                p.Close();
                c.DrawPath(p, paint);
                break;
            }
            case Hair.Ponytail:
            {
                // A high ponytail flowing down behind the right shoulder.
                using var tail = new SKPath();
                tail.MoveTo(236, 104);
                tail.CubicTo(316, 96, 330, 214, 298, 318);
                tail.QuadTo(290, 300, 276, 290);
                tail.CubicTo(292, 220, 276, 160, 236, 134);
                tail.Close();
                c.DrawPath(tail, paint);
                // The cap is 86 wide on each side of the centre against 76 for the head, so about
                // 10 units of hair frame the face. Other tied-up styles use nearly the same cap.
                using var cap = G.Oval(180, 175, 86, 90);
                c.DrawPath(cap, paint);
                break;
            }
            case Hair.TwinTails:
                foreach (float d in new[] { -1f, 1f })
                {
                    c.Save();
                    // The factor d mirrors the tail. Each one turns 14° about a point near its
                    // top, which swings its lower end in towards the body.
                    c.RotateDegrees(d * 14, 180 + d * 100, 150);
                    using var tail = G.Oval(180 + d * 112, 250, 36, 96);
                    c.DrawPath(tail, paint);
                    c.Restore();
                }
                using (var cap = G.Oval(180, 178, 86, 90)) c.DrawPath(cap, paint);
                break;
            case Hair.Bun:
            {
                using var bun = G.Circle(180, 92, 40);
                c.DrawPath(bun, paint);
                using var cap = G.Oval(180, 178, 86, 90);
                c.DrawPath(cap, paint);
                break;
            }
            case Hair.Curly:
            {
                using var p = new SKPath();
                // A fixed seed varies the curl sizes but keeps them the same for each picture.
                var rng = new Random(7);
                for (int i = 0; i < 22; i++)
                {
                    // The angle runs from 0.9π to 2.1π. With y pointing down, that starts at the
                    // lower left (y about 224), passes over the crown at y 80 and ends at the
                    // lower right.
                    float a = MathF.PI * (0.9f + 1.2f * i / 21f);
                    float rx = 96, ry = 110;
                    p.AddCircle(180 + rx * MathF.Cos(a), 190 + ry * MathF.Sin(a), 30 + rng.Next(0, 8));
                }
                foreach (float d in new[] { -1f, 1f })
                {
                    // Continues the curls down both sides in steps of 30, from y 200 to 290,
                    // drawing in by 2 units each time.
                    for (int i = 0; i < 4; i++) p.AddCircle(180 + d * (92 - i * 2), 200 + i * 30, 30);
                }
                // Fills the middle of the ring of curls, so no background shows between them and
                // the head.
                p.AddOval(new SKRect(90, 90, 270, 300));
                using var fill = G.VGrad(70, 330, G.Lighter(hair, 0.06f), G.Darker(hair, 0.18f));
                c.DrawPath(p, fill);
                break;
            }
            case Hair.ShortBoy:
            case Hair.SidePart:
            {
                // Ends at y 250, above the shoulders, so these two styles show no hair behind the
                // neck. Their difference lies in the fringe.
                using var cap = G.Oval(180, 168, 84, 82);
                c.DrawPath(cap, paint);
                break;
            }
            case Hair.Bald:
            {
                using var p = new SKPath();
                // Two side tufts. The head starts at x 104 and is painted later, so little more
                // than the outer 10 units of each remain visible.
                p.AddOval(new SKRect(94, 150, 128, 230));
                p.AddOval(new SKRect(232, 150, 266, 230));
                c.DrawPath(p, paint);
                break;
            }
        }
    }

    private static void FrontLocks(SKCanvas c, Hair style, SKColor hair)
    {
        // Only these two styles are long enough to hang in front of the shoulders; the others add
        // nothing at this layer.
        if (style != Hair.Long && style != Hair.Curly) return;
        using var paint = G.VGrad(150, 380, hair, G.Darker(hair, 0.15f));
        foreach (float d in new[] { -1f, 1f })
        {
            using var p = new SKPath();
            // The locks start at x 102 and 258, next to the head's edges, and each offset is
            // multiplied by d so that one outline serves both sides.
            float x = 180 + d * 78;
            p.MoveTo(x, 170);
            p.CubicTo(x + d * 22, 240, x + d * 30, 300, x + d * 18, 372);
            p.QuadTo(x + d * 2, 360, x - d * 14, 330);
            p.CubicTo(x - d * 4, 280, x - d * 8, 230, x - d * 2, 170);
            p.Close();
            c.DrawPath(p, paint);
        }
    }

    private static void Fringe(SKCanvas c, Hair style, SKColor hair)
    {
        // Leaves early with just a shine on the scalp, so the fringe, tie and hair shine below are
        // skipped.
        if (style == Hair.Bald)
        {
            using var baldShine = G.Fill(G.A(G.White, 0.35f));
            c.DrawOval(new SKRect(140, 112, 190, 132), baldShine);
            return;
        }
        using var p = new SKPath();
        // This shared part goes from the left temple (98, 206) over the crown to the right temple
        // (262, 206). Each case below must then draw the hairline from right to left and finish at
        // (98, 206), or Close will cut straight across the face.
        p.MoveTo(98, 206);
        p.CubicTo(88, 110, 140, 90, 180, 90);
        p.CubicTo(220, 90, 272, 110, 262, 206);
        switch (style)
        {
            case Hair.SidePart:
                p.CubicTo(258, 160, 250, 136, 232, 128);
                p.CubicTo(200, 150, 150, 140, 118, 150);
                p.CubicTo(106, 160, 102, 180, 98, 206);
                break;
            case Hair.ShortBoy:
                // Each curve's control point lies below its two ends, so the hairline hangs in
                // separate tufts. The Bob and Bun case works the same way with fuller waves.
                p.QuadTo(256, 150, 244, 138);
                p.QuadTo(232, 152, 216, 134);
                p.QuadTo(198, 150, 180, 132);
                p.QuadTo(162, 150, 144, 134);
                p.QuadTo(128, 152, 116, 138);
                p.QuadTo(104, 150, 98, 206);
                break;
            case Hair.Bob:
            case Hair.Bun:
                p.QuadTo(256, 160, 246, 150);
                p.QuadTo(232, 166, 214, 148);
                p.QuadTo(197, 168, 180, 150);
                p.QuadTo(163, 168, 146, 148);
                p.QuadTo(128, 166, 114, 150);
                p.QuadTo(104, 160, 98, 206);
                break;
            default:
                // Side-swept fringe.
                p.CubicTo(258, 150, 246, 128, 230, 122);
                p.CubicTo(214, 160, 170, 170, 128, 168);
                p.CubicTo(112, 176, 102, 190, 98, 206);
                break;
        }
        p.Close();
        c.DrawPath(p, G.VGrad(86, 200, G.Lighter(hair, 0.12f), G.Darker(hair, 0.05f)));
        // The tie belongs to the tail but is drawn here, because the head and fringe would cover
        // it if BackHair painted it. It turns about its own centre, (244, 117).
        if (style == Hair.Ponytail)
        {
            using var tie = G.RRect(236, 104, 16, 26, 7);
            c.Save();
            c.RotateDegrees(-30, 244, 117);
            c.DrawPath(tie, G.Fill(G.Hex("#FF5C7C")));
            c.Restore();
        }
        // A soft shine on the hair.
        using var shine = G.Stroke(G.A(G.White, 0.28f), 7);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(118, 104, 242, 200), 215, 50);
        c.DrawPath(arc, shine);
    }

    private static void Body(SKCanvas c, Outfit kind, SKColor outfit, SKColor accent, SKColor skin)
    {
        using var body = new SKPath();
        // The torso runs off the bottom of the frame at y 480, and each outfit below only adds
        // details on top of this one shape.
        body.MoveTo(30, 480);
        body.CubicTo(30, 360, 86, 306, 180, 302);
        body.CubicTo(274, 306, 330, 360, 330, 480);
        body.Close();
        c.DrawPath(body, G.VGrad(300, 480, G.Lighter(outfit, 0.12f), G.Darker(outfit, 0.1f)));
        using var shade = G.Stroke(G.A(G.Darker(outfit, 0.25f), 0.5f), 3);
        c.DrawLine(96, 400, 104, 480, shade);
        c.DrawLine(264, 400, 256, 480, shade);
        switch (kind)
        {
            case Outfit.Blouse:
            {
                using var neck = G.Poly(150, 304, 210, 304, 180, 352);
                // Skin in a neckline is slightly darker than the face, as if shaded by the chin.
                // The other open collars use the same tone.
                c.DrawPath(neck, G.Fill(G.Darker(skin, 0.08f)));
                // The collar halves meet at (180, 350), the tip of the skin triangle, and cover
                // its slanted edges, so they have to come after it.
                using var l = G.RoundPoly(6, 150, 300, 180, 350, 132, 340);
                using var r = G.RoundPoly(6, 210, 300, 180, 350, 228, 340);
                c.DrawPath(l, G.Fill(G.White));
                c.DrawPath(r, G.Fill(G.White));
                c.DrawCircle(180, 378, 5, G.Fill(accent));
                c.DrawCircle(180, 410, 5, G.Fill(accent));
                break;
            }
            case Outfit.Dress:
            {
                using var neck = new SKPath();
                neck.MoveTo(138, 306); neck.QuadTo(180, 360, 222, 306); neck.Close();
                c.DrawPath(neck, G.Fill(G.Darker(skin, 0.08f)));
                using var trim = G.Stroke(G.White, 6);
                using var tp = new SKPath();
                // Repeats the neckline as an open path. Stroking the closed one would also draw a
                // line across the throat, and the tee's ribbing avoids that in the same way.
                tp.MoveTo(138, 306); tp.QuadTo(180, 360, 222, 306);
                c.DrawPath(tp, trim);
                using var dots = G.Fill(G.A(G.White, 0.6f));
                foreach (var (x, y) in new[] { (80f, 420f), (130f, 450f), (230f, 440f), (280f, 410f), (180f, 400f), (110f, 385f), (250f, 380f) })
                    c.DrawCircle(x, y, 6, dots);
                break;
            }
            case Outfit.Hoodie:
            {
                // The wide stroke is painted before the skin patch, which covers its inner part
                // and leaves the rest as a thick hood rim.
                using var hood = G.Stroke(G.Darker(outfit, 0.15f), 18);
                using var hp = new SKPath();
                hp.MoveTo(128, 306); hp.QuadTo(180, 352, 232, 306);
                c.DrawPath(hp, hood);
                using var neck = new SKPath();
                neck.MoveTo(140, 302); neck.QuadTo(180, 338, 220, 302); neck.Close();
                c.DrawPath(neck, G.Fill(G.Darker(skin, 0.08f)));
                using var cord = G.Stroke(G.White, 4);
                c.DrawLine(162, 338, 158, 392, cord);
                c.DrawLine(198, 338, 202, 392, cord);
                using var pocket = G.RRect(120, 430, 120, 60, 14);
                c.DrawPath(pocket, G.Fill(G.A(G.Darker(outfit, 0.18f), 0.6f)));
                break;
            }
            case Outfit.Tee:
            case Outfit.Sporty:
            {
                using var neck = new SKPath();
                neck.MoveTo(146, 304); neck.QuadTo(180, 336, 214, 304); neck.Close();
                c.DrawPath(neck, G.Fill(G.Darker(skin, 0.08f)));
                // The tee and the sports shirt share the neckline and differ in the rib colour and
                // in what follows: white stripes and a star, or an accent heart.
                using var rib = G.Stroke(kind == Outfit.Sporty ? G.White : accent, 6);
                using var rp = new SKPath();
                rp.MoveTo(146, 304); rp.QuadTo(180, 336, 214, 304);
                c.DrawPath(rp, rib);
                if (kind == Outfit.Sporty)
                {
                    // Butt caps end the stripe exactly at its end points, where round caps would
                    // add a bump on the shoulder.
                    using var stripe = G.Stroke(G.White, 10, SKStrokeCap.Butt);
                    c.DrawLine(70, 380, 60, 480, stripe);
                    c.DrawLine(290, 380, 300, 480, stripe);
                    using var star = G.Star(240, 400, 16, 7);
                    c.DrawPath(star, G.Fill(G.White));
                }
                else
                {
                    using var heart = G.Heart(180, 410, 44);
                    c.DrawPath(heart, G.Fill(accent));
                }
                break;
            }
            case Outfit.Suit:
            {
                // The order builds the suit outwards: shirt, tie, knot over the tie's upper end,
                // then lapels. The lapels' inner edges run along the shirt's slanted sides to
                // (180, 420), so moving one means moving the other.
                using var shirt = G.Poly(142, 300, 218, 300, 180, 420);
                c.DrawPath(shirt, G.Fill(G.White));
                using var tie = G.Poly(172, 318, 188, 318, 196, 400, 180, 418, 164, 400);
                using var knot = G.Poly(170, 302, 190, 302, 186, 320, 174, 320);
                c.DrawPath(tie, G.VGrad(318, 418, G.Lighter(accent, 0.1f), G.Darker(accent, 0.15f)));
                c.DrawPath(knot, G.Fill(G.Darker(accent, 0.1f)));
                SKColor lapel = G.Darker(outfit, 0.18f);
                using var l = G.Poly(142, 300, 180, 420, 150, 440, 118, 330);
                using var r = G.Poly(218, 300, 180, 420, 210, 440, 242, 330);
                c.DrawPath(l, G.Fill(lapel));
                c.DrawPath(r, G.Fill(lapel));
                using var pocket = G.Stroke(G.White, 4, SKStrokeCap.Butt);
                c.DrawLine(244, 392, 276, 392, pocket);
                break;
            }
            case Outfit.Cardigan:
            {
                // The white panel narrows towards the bottom, and the two edge lines drawn later
                // follow its sides, from x 140 to 160 and from 220 to 200.
                using var inner = G.Poly(140, 302, 220, 302, 200, 480, 160, 480);
                c.DrawPath(inner, G.Fill(G.White));
                using var neck = new SKPath();
                neck.MoveTo(148, 302); neck.QuadTo(180, 332, 212, 302); neck.Close();
                c.DrawPath(neck, G.Fill(G.Darker(skin, 0.08f)));
                using var edge = G.Stroke(G.Darker(outfit, 0.2f), 4);
                c.DrawLine(140, 302, 160, 480, edge);
                c.DrawLine(220, 302, 200, 480, edge);
                // The buttons go on one side only, close to the left edge line, as on an open
                // cardigan.
                foreach (float y in new[] { 380f, 420f, 460f }) c.DrawCircle(152, y, 5, G.Fill(accent));
                break;
            }
        }
    }

    private static void Accessory(SKCanvas c, Extra e, SKColor accent, SKColor hair)
    {
        switch (e)
        {
            case Extra.Headset:
            {
                using var band = G.Stroke(G.Hex("#4A3B4F"), 11);
                using var bp = new SKPath();
                bp.AddArc(new SKRect(94, 82, 266, 300), 190, 160);
                c.DrawPath(bp, band);
                foreach (float x in new[] { 98f, 262f })
                {
                    // The cups are centred at 98 and 262, slightly outside the ears, and cover
                    // most of them.
                    using var cup = G.RRect(x - 14, 178, 28, 48, 12);
                    c.DrawPath(cup, G.VGrad(178, 226, G.Lighter(accent, 0.2f), accent));
                }
                using var boom = G.Stroke(G.Hex("#4A3B4F"), 5);
                using var boomPath = new SKPath();
                // The microphone arm starts at the lower end of the left cup and curves to just
                // left of the mouth, where a dot marks its tip.
                boomPath.MoveTo(100, 222); boomPath.QuadTo(108, 262, 150, 258);
                c.DrawPath(boomPath, boom);
                c.DrawCircle(152, 257, 8, G.Fill(G.Hex("#4A3B4F")));
                break;
            }
            case Extra.Glasses:
            {
                using var frame = G.Stroke(accent, 5);
                // The lenses are centred on x 148 and 212, the same values Face uses for the eyes,
                // so the two places must change together.
                c.DrawRoundRect(new SKRoundRect(new SKRect(122, 184, 174, 226), 14), frame);
                c.DrawRoundRect(new SKRoundRect(new SKRect(186, 184, 238, 226), 14), frame);
                c.DrawLine(174, 200, 186, 200, frame);
                using var glint = G.Stroke(G.A(G.White, 0.7f), 3);
                c.DrawLine(130, 196, 138, 190, glint);
                c.DrawLine(194, 196, 202, 190, glint);
                break;
            }
            case Extra.Cap:
            {
                using var dome = new SKPath();
                dome.MoveTo(96, 160);
                dome.CubicTo(96, 80, 264, 80, 264, 160);
                dome.QuadTo(180, 140, 96, 160);
                dome.Close();
                c.DrawPath(dome, G.VGrad(80, 160, G.Lighter(accent, 0.15f), accent));
                // Painted after the dome so that it covers the dome's curved lower edge.
                using var brim = G.Oval(180, 158, 104, 16);
                c.DrawPath(brim, G.Fill(G.Darker(accent, 0.2f)));
                c.DrawCircle(180, 90, 7, G.Fill(G.Darker(accent, 0.15f)));
                using var logo = G.Star(180, 124, 14, 6);
                c.DrawPath(logo, G.Fill(G.White));
                break;
            }
            case Extra.Bow:
            {
                c.Save();
                // The pivot is the bow's knot, so the tilt leaves the knot in place. Save and
                // Restore keep the rotation from affecting the next accessory.
                c.RotateDegrees(18, 246, 112);
                using var l = G.RoundPoly(8, 246, 112, 206, 88, 210, 136);
                using var r = G.RoundPoly(8, 246, 112, 286, 88, 282, 136);
                c.DrawPath(l, G.VGrad(88, 136, G.Lighter(accent, 0.15f), accent));
                c.DrawPath(r, G.VGrad(88, 136, G.Lighter(accent, 0.15f), accent));
                c.DrawCircle(246, 112, 11, G.Fill(G.Darker(accent, 0.12f)));
                c.Restore();
                break;
            }
            case Extra.Flower:
            {
                float cx = 250, cy = 128;
                for (int i = 0; i < 5; i++)
                {
                    // Spaces five petals 72° apart. Subtracting a quarter turn puts the first one
                    // straight above the centre.
                    float a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
                    c.DrawCircle(cx + 14 * MathF.Cos(a), cy + 14 * MathF.Sin(a), 11, G.Fill(G.Lighter(accent, 0.1f)));
                }
                c.DrawCircle(cx, cy, 8, G.Fill(G.Gold));
                break;
            }
            case Extra.CatEars:
            {
                using var band = G.Stroke(accent, 9);
                using var bp = new SKPath();
                bp.AddArc(new SKRect(100, 90, 260, 290), 200, 140);
                c.DrawPath(bp, band);
                // The ears stand on the band drawn just before, which they overlap at the base.
                // The smaller pink shapes come last, as the inner ears.
                using var l = G.RoundPoly(6, 112, 118, 124, 62, 158, 96);
                using var r = G.RoundPoly(6, 248, 118, 236, 62, 202, 96);
                c.DrawPath(l, G.Fill(accent));
                c.DrawPath(r, G.Fill(accent));
                using var li = G.RoundPoly(4, 124, 106, 128, 78, 148, 96);
                using var ri = G.RoundPoly(4, 236, 106, 232, 78, 212, 96);
                c.DrawPath(li, G.Fill(G.Hex("#FFC2D1")));
                c.DrawPath(ri, G.Fill(G.Hex("#FFC2D1")));
                break;
            }
            case Extra.BowTie:
            {
                // The knot sits at y 312, where the neck ends, so the bow covers the join with the
                // clothes.
                using var l = G.RoundPoly(4, 180, 312, 152, 298, 152, 326);
                using var r = G.RoundPoly(4, 180, 312, 208, 298, 208, 326);
                c.DrawPath(l, G.Fill(accent));
                c.DrawPath(r, G.Fill(accent));
                c.DrawCircle(180, 312, 6, G.Fill(G.Darker(accent, 0.15f)));
                break;
            }
            case Extra.StarClip:
            {
                using var s = G.Star(118, 138, 17, 7.5f, -90, 2);
                c.DrawPath(s, G.VGrad(120, 156, G.Hex("#FFE58A"), G.Gold));
                using var rim = G.Stroke(G.White, 2);
                c.DrawPath(s, rim);
                break;
            }
            case Extra.Earrings:
            {
                using var ring = G.Stroke(G.Gold, 3.5f);
                // The rings hang just under the ears, which end at y 215, and the accent beads sit
                // on the lowest point of each ring.
                c.DrawCircle(104, 226, 8, ring);
                c.DrawCircle(256, 226, 8, ring);
                c.DrawCircle(104, 235, 3.5f, G.Fill(accent));
                c.DrawCircle(256, 235, 3.5f, G.Fill(accent));
                break;
            }
            case Extra.Mustache:
            {
                using var m = new SKPath();
                // Fills the space between the nose and the mouth, and takes its colour from the
                // hair instead of the accent so that the two match.
                m.MoveTo(180, 232);
                m.CubicTo(166, 222, 144, 226, 140, 240);
                m.CubicTo(152, 236, 166, 242, 180, 236);
                m.CubicTo(194, 242, 208, 236, 220, 240);
                m.CubicTo(216, 226, 194, 222, 180, 232);
                m.Close();
                c.DrawPath(m, G.Fill(G.Darker(hair, 0.1f)));
                break;
            }
        }
    }
}
