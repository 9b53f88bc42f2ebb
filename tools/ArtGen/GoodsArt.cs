/*
 * Renders one PNG per row of a goods table, each a tinted tile with a product illustration on top.
 * All walks the table, opens a 128×128 output through Out.Png, paints the tile and then calls the
 * row's draw method on the same canvas. The draw methods share no state and use absolute canvas
 * coordinates, so the order of paint calls inside each one decides what covers what. Those that
 * clip or rotate the canvas pair Save with Restore, and later steps rely on that reset. Angles
 * follow Skia: 0° points right and positive values turn clockwise, because y grows downwards.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The 24 goods icons: a simple illustration of each product on a soft rounded tile, 128×128.</summary>
internal static class GoodsArt
{
    /// <summary>
    /// Alias becomes the PNG file name, so it has to be unique and valid in a path: two equal
    /// aliases would target the same file. Name only feeds the description text passed with the
    /// image. Tile is the base tint from which Tile derives its lighter and darker shades. Row
    /// order is also the export order and the order of Aliases.
    /// </summary>
    private static readonly (string Alias, string Name, string Tile, Action<SKCanvas> Draw)[] s_goods =
    {
        ("lipstick", "口红", "#FFE1E8", Lipstick),
        ("face_mask", "面膜", "#DDF5F3", FaceMask),
        ("nut_box", "坚果礼盒", "#FFEBD6", NutBox),
        ("thermos", "保温杯", "#E1ECFF", Thermos),
        ("earbuds", "蓝牙耳机", "#E8E6FF", Earbuds),
        ("sneakers", "运动鞋", "#E2F7EC", Sneakers),
        ("tissue", "抽纸", "#E4F1FF", Tissue),
        ("snack_pack", "零食大礼包", "#FFF1CC", SnackPack),
        ("flower_tea", "花茶", "#FCE6F1", FlowerTea),
        ("perfume", "香水", "#F1E6FF", Perfume),
        ("sunscreen", "防晒霜", "#FFF4D1", Sunscreen),
        ("phone_case", "手机壳", "#FFE4EC", PhoneCase),
        ("desk_lamp", "台灯", "#FFF3D6", DeskLamp),
        ("backpack", "双肩包", "#E0F0FF", Backpack),
        ("smart_watch", "智能手表", "#E6E9F5", SmartWatch),
        ("hoodie", "卫衣", "#EDE6FF", Hoodie),
        ("frying_pan", "不粘锅", "#FFEDE0", FryingPan),
        ("pillow", "乳胶枕", "#E3F3FA", Pillow),
        ("juicer", "榨汁机", "#FFF0D9", Juicer),
        ("skincare_set", "护肤套装", "#FDE8EE", SkincareSet),
        ("massager", "按摩仪", "#E5F6F0", Massager),
        ("rice_cooker", "电饭煲", "#FFF0EC", RiceCooker),
        ("camera", "相机", "#E8EEF6", Camera),
        ("silk_scarf", "真丝围巾", "#FFE9E2", SilkScarf),
    };

    /// <summary>
    /// Lazy query over the table: each enumeration runs the projection again, and the order matches
    /// that of the exported icons.
    /// </summary>
    public static IEnumerable<string> Aliases => s_goods.Select(g => g.Alias);

    /// <summary>
    /// Entry point for this icon set. It hands Out.Png a callback that does the painting, so each
    /// row's tint and draw method are captured by the lambda.
    /// </summary>
    public static void All()
    {
        // Group is static state on Out, set before the first Png call and left at "goods" on
        // return, so another icon set has to assign its own value.
        Out.Group = "goods";
        foreach (var (alias, name, tile, draw) in s_goods)
        {
            Out.Png($"assets/Textures/icon_goods/{alias}.png", 128, 128, c =>
            {
                // The tile goes first because it fills nearly the whole canvas and would otherwise
                // hide the product.
                Tile(c, G.Hex(tile));
                draw(c);
            }, $"goods icon: {name}");
        }
    }

    /// <summary>
    /// Paints the backdrop from back to front: shadow, gradient body, white rim, then a dark
    /// ellipse for the product to stand on. The body spans x 4 to 124 and y 3 to 121, which leaves
    /// 7 pixels at the bottom for the shadow that is shifted down by 3.
    /// </summary>
    private static void Tile(SKCanvas c, SKColor tint)
    {
        using var tile = G.RRect(4, 3, 120, 118, 28);
        G.Shadow(c, tile, 0, 3, 6, 0.14f, G.Darker(tint, 0.6f));
        c.DrawPath(tile, G.VGrad(3, 121, G.Lighter(tint, 0.45f), tint));
        using var rim = G.Stroke(G.A(G.White, 0.9f), 2.5f);
        // A stroke is centred on its path, so the rim path is inset by half the 2.5 width: 4 +
        // 1.25 = 5.25, 120 - 2.5 = 117.5, and the radius drops from 28 to about 26.8. The rim's
        // outer edge then meets the tile's edge. Changing the stroke width means recomputing these
        // numbers.
        using var inner = G.RRect(5.25f, 4.25f, 117.5f, 115.5f, 26.8f);
        c.DrawPath(inner, rim);
        // The ellipse covers y 97 to 111, around the height where most of the upright products
        // end, so it reads as a contact shadow.
        using var floor = G.Oval(64, 104, 38, 7);
        c.DrawPath(floor, G.Fill(G.A(G.Darker(tint, 0.35f), 0.25f)));
    }

    /// <summary>
    /// White glint centred on (x, y). The inner radius is 0.3 of the outer one, so r = 8 gives 2.4
    /// and the points stay thin at any size.
    /// </summary>
    private static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        using var s = G.Star(x, y, r, r * 0.3f, -90);
        c.DrawPath(s, G.Fill(G.White));
    }

    /// <summary>
    /// Horizontal metal gradient with the dark tone b at both edges and the light tone a at 40% of
    /// the width, which makes a flat shape look round. Pass the left and right edges of the shape
    /// to be filled: for 49 and 79 the highlight falls at x = 61. Both points have y = 0, so the
    /// colour depends on x alone.
    /// </summary>
    private static SKPaint Metal(float x0, float x1, string a = "#FFF1B8", string b = "#E3A21A")
        => G.Linear(new SKPoint(x0, 0), new SKPoint(x1, 0), new[] { G.Hex(b), G.Hex(a), G.Hex(b) }, new[] { 0f, 0.4f, 1f });

    /// <summary>
    /// Built from the tip down, with each part hiding the lower end of the one before: the bullet
    /// ends at y 60 under a sleeve starting at 56, and the sleeve ends at 70 under a tube starting
    /// at 68. Keep those overlaps when moving a part, or gaps appear.
    /// </summary>
    private static void Lipstick(SKCanvas c)
    {
        using var bullet = G.RoundPoly(3, 52, 60, 52, 34, 76, 22, 76, 60);
        c.DrawPath(bullet, G.Linear(new SKPoint(52, 0), new SKPoint(76, 0), new[] { G.Hex("#C3142E"), G.Hex("#FF5A6E"), G.Hex("#D01D38") }, new[] { 0f, 0.4f, 1f }));
        using var sleeve = G.RRect(49, 56, 30, 14, 3);
        c.DrawPath(sleeve, Metal(49, 79));
        using var tube = G.RRect(46, 68, 36, 38, 6);
        c.DrawPath(tube, G.Linear(new SKPoint(46, 0), new SKPoint(82, 0), new[] { G.Hex("#2E2230"), G.Hex("#6A5468"), G.Hex("#2E2230") }, new[] { 0f, 0.4f, 1f }));
        using var band = G.Fill(G.Gold);
        c.DrawRect(new SKRect(46, 72, 82, 75), band);
        using var hi = G.Stroke(G.A(G.White, 0.55f), 2.5f);
        // The slanted tip has its edge at about y 31.5 where x = 57, so a highlight stopping at 36
        // stays inside the bullet.
        c.DrawLine(57, 56, 57, 36, hi);
        Sparkle(c, 90, 34, 8);
        Sparkle(c, 36, 50, 5);
    }

    private static void FaceMask(SKCanvas c)
    {
        using var pack = G.RRect(34, 22, 60, 84, 8);
        G.Shadow(c, pack, 0, 2, 4, 0.18f);
        c.DrawPath(pack, G.VGrad(22, 106, G.Hex("#7EDFD3"), G.Hex("#2DB3A6")));
        using var crimp = G.Stroke(G.A(G.White, 0.6f), 2);
        for (int i = 0; i < 9; i++)
        {
            // Nine ticks run from x = 39 to 39 + 8 × 6.2 = 88.6, leaving about 5 pixels to each
            // side of the pack. The two rows mirror each other around y = 64, the middle of the
            // pack.
            float x = 39 + i * 6.2f;
            c.DrawLine(x, 25, x, 31, crimp);
            c.DrawLine(x, 97, x, 103, crimp);
        }
        using var face = G.Oval(64, 64, 18, 23);
        c.DrawPath(face, G.Fill(G.White));
        // The eyes are solid ovals in the pack's lower gradient colour, so they look like cut-outs
        // although nothing is removed from the white face.
        using var hole = G.Fill(G.Hex("#2DB3A6"));
        c.DrawOval(new SKRect(52, 57, 60, 62), hole);
        c.DrawOval(new SKRect(68, 57, 76, 62), hole);
        using var smile = G.Stroke(G.Hex("#2DB3A6"), 2.5f);
        using var sp = new SKPath();
        sp.MoveTo(57, 74); sp.QuadTo(64, 80, 71, 74);
        c.DrawPath(sp, smile);
        G.Sheen(c, pack, 0.4f, 0.3f, 2);
    }

    /// <summary>
    /// Layers run box, window, nuts, lid, ribbon, bow. The lid is 4 pixels wider than the box on
    /// each side and covers its top edge, and the ribbon runs from the lid's top at y 36 to the
    /// box's bottom at 102.
    /// </summary>
    private static void NutBox(SKCanvas c)
    {
        using var box = G.RRect(24, 46, 80, 56, 8);
        G.Shadow(c, box, 0, 2, 4, 0.2f);
        c.DrawPath(box, G.VGrad(46, 102, G.Hex("#E8954A"), G.Hex("#C0662A")));
        using var window = G.RRect(34, 56, 60, 36, 6);
        c.DrawPath(window, G.Fill(G.Hex("#FFF3E2")));
        c.Save();
        // Limits the nuts to the window. The one at (90, 80), for instance, reaches x = 98 while
        // the window ends at 94.
        c.ClipPath(window, SKClipOperation.Intersect, true);
        var nuts = new (float X, float Y, string Col)[]
        {
            (42, 82, "#B7773D"), (54, 86, "#D9A05B"), (67, 83, "#8A5A2B"), (80, 86, "#C98A48"), (90, 80, "#E0B06A"),
            (46, 70, "#D9A05B"), (60, 72, "#A86C33"), (74, 70, "#E0B06A"), (86, 68, "#B7773D"),
        };
        foreach (var (x, y, col) in nuts)
        {
            c.DrawOval(new SKRect(x - 8, y - 6, x + 8, y + 6), G.Fill(G.Hex(col)));
            // The highlight is shifted up and left of the nut's centre, to suggest light from that
            // side.
            c.DrawOval(new SKRect(x - 5, y - 4, x + 1, y - 1), G.Fill(G.A(G.White, 0.35f)));
        }
        // Ends the clip before the lid, ribbon and bow, which lie partly or wholly outside the
        // window and would be cut away.
        c.Restore();
        using var lid = G.RRect(20, 36, 88, 14, 5);
        c.DrawPath(lid, G.VGrad(36, 50, G.Hex("#F2A55E"), G.Hex("#D4783A")));
        using var ribbon = G.Fill(G.Red);
        c.DrawRect(new SKRect(60, 36, 68, 102), ribbon);
        using var bowL = G.RoundPoly(3, 64, 36, 44, 22, 46, 38);
        using var bowR = G.RoundPoly(3, 64, 36, 84, 22, 82, 38);
        c.DrawPath(bowL, ribbon);
        c.DrawPath(bowR, ribbon);
        // The knot comes last because it hides the point (64, 36) where both bow loops and the
        // ribbon meet.
        c.DrawCircle(64, 36, 5, G.Fill(G.Darker(G.Red, 0.15f)));
    }

    private static void Thermos(SKCanvas c)
    {
        using var body = G.RRect(46, 36, 36, 72, 12);
        G.Shadow(c, body, 0, 2, 4, 0.2f);
        c.DrawPath(body, G.Linear(new SKPoint(46, 0), new SKPoint(82, 0), new[] { G.Hex("#3F6FD8"), G.Hex("#8FB6FF"), G.Hex("#3A63C8") }, new[] { 0f, 0.35f, 1f }));
        using var cap = G.RRect(48, 18, 32, 22, 8);
        c.DrawPath(cap, G.Linear(new SKPoint(48, 0), new SKPoint(80, 0), new[] { G.Hex("#9AA3B5"), G.Hex("#F2F5FA"), G.Hex("#8A93A6") }, new[] { 0f, 0.4f, 1f }));
        using var band = G.Fill(G.Hex("#D4DAE6"));
        // The band starts at y 40, exactly where the cap ends, and spans the full body width, so
        // it reads as a collar between the two.
        c.DrawRect(new SKRect(46, 40, 82, 45), band);
        using var heart = G.Heart(64, 72, 16);
        c.DrawPath(heart, G.Fill(G.A(G.White, 0.9f)));
        using var hi = G.Stroke(G.A(G.White, 0.5f), 3);
        c.DrawLine(53, 52, 53, 98, hi);
    }

    /// <summary>
    /// The case is painted first and the buds over it, so the stems, which reach y 70, stand in
    /// front of the case top at 62.
    /// </summary>
    private static void Earbuds(SKCanvas c)
    {
        using var caseBody = G.RRect(34, 62, 60, 42, 20);
        G.Shadow(c, caseBody, 0, 2, 4, 0.2f);
        c.DrawPath(caseBody, G.VGrad(62, 104, G.White, G.Hex("#DCDDE8")));
        using var seam = G.Stroke(G.Hex("#C7C8D6"), 1.5f);
        c.DrawLine(38, 74, 90, 74, seam);
        c.DrawCircle(64, 90, 2.5f, G.Fill(G.Hex("#5CD68E")));
        // One pass per bud, with d as the mirror sign: the centres are x = 49 and x = 79.
        // Everything multiplied by d flips with the side.
        foreach (float d in new[] { -1f, 1f })
        {
            float x = 64 + d * 15;
            c.Save();
            // Turns each bud around (x, 48). The left one gets +14°, clockwise, so its head above
            // the pivot leans inward and its stem below swings outward; the right one mirrors
            // this. Save and Restore inside the loop keep the second rotation from adding to the
            // first.
            c.RotateDegrees(d * -14, x, 48);
            using var stem = G.RRect(x - 4, 44, 8, 26, 4);
            c.DrawPath(stem, G.VGrad(44, 70, G.White, G.Hex("#D7D8E4")));
            using var bud = G.Circle(x, 40, 11);
            G.Shadow(c, bud, 0, 1.5f, 2, 0.15f);
            c.DrawPath(bud, G.Radial(x - 3, 37, 13, new[] { G.White, G.Hex("#D9DAE6") }));
            c.DrawCircle(x + d * 3, 42, 4, G.Fill(G.Hex("#4A4A5A")));
            c.Restore();
        }
    }

    private static void Sneakers(SKCanvas c)
    {
        using var sole = G.RRect(18, 84, 94, 14, 7);
        G.Shadow(c, sole, 0, 2, 3, 0.2f);
        c.DrawPath(sole, G.Fill(G.White));
        using var soleLine = G.Stroke(G.Hex("#D0D4DC"), 2);
        c.DrawLine(22, 92, 108, 92, soleLine);
        // The outline starts at the bottom of the heel, climbs to the opening, slopes down along
        // the laces and rounds the toe. It ends at y 86, just below the sole's top at 84, so no
        // gap shows between them.
        using var upper = new SKPath();
        upper.MoveTo(22, 86);
        upper.LineTo(24, 52);
        upper.QuadTo(26, 44, 36, 46);
        upper.QuadTo(48, 50, 56, 44);
        upper.LineTo(74, 62);
        upper.QuadTo(100, 66, 108, 78);
        upper.QuadTo(112, 86, 104, 86);
        upper.Close();
        c.DrawPath(upper, G.VGrad(44, 86, G.Hex("#4FD8A8"), G.Hex("#179C70")));
        using var swoosh = new SKPath();
        swoosh.MoveTo(36, 78); swoosh.QuadTo(64, 82, 96, 66); swoosh.QuadTo(70, 88, 36, 78); swoosh.Close();
        c.DrawPath(swoosh, G.Fill(G.White));
        using var lace = G.Stroke(G.White, 3);
        // Both ends of a lace have the same y, as 48 + 5i + 4 equals 52 + 5i, so the laces are
        // level. Each sits 7 right of and 5 below the last, and the third ends at (74, 62), the
        // corner where the slope of the upper ends.
        for (int i = 0; i < 3; i++) c.DrawLine(50 + i * 7, 52 + i * 5, 60 + i * 7, 48 + i * 5 + 4, lace);
        using var collar = G.RRect(24, 46, 14, 8, 4);
        c.DrawPath(collar, G.Fill(G.Hex("#FF5C7C")));
        using var toe = G.Stroke(G.A(G.White, 0.5f), 2.5f);
        using var tp = new SKPath();
        tp.MoveTo(82, 66); tp.QuadTo(100, 70, 104, 80);
        c.DrawPath(tp, toe);
    }

    /// <summary>
    /// The tissue is painted before the box, whose top at y 54 hides the tissue's flat lower edge
    /// at 58. Reversing the order would show that cut edge in front of the box.
    /// </summary>
    private static void Tissue(SKCanvas c)
    {
        using var tissue = new SKPath();
        tissue.MoveTo(48, 58);
        tissue.CubicTo(44, 40, 56, 26, 62, 30);
        tissue.CubicTo(70, 18, 84, 30, 78, 42);
        tissue.CubicTo(86, 46, 84, 56, 80, 58);
        tissue.Close();
        c.DrawPath(tissue, G.VGrad(26, 58, G.White, G.Hex("#E8EEF6")));
        using var fold = G.Stroke(G.Hex("#D5DEEA"), 1.5f);
        using var fp = new SKPath();
        fp.MoveTo(58, 54); fp.QuadTo(62, 40, 68, 34);
        c.DrawPath(fp, fold);
        using var box = G.RRect(26, 54, 76, 46, 8);
        G.Shadow(c, box, 0, 2, 4, 0.2f);
        c.DrawPath(box, G.VGrad(54, 100, G.Hex("#8EC5FF"), G.Hex("#4B92F0")));
        using var slot = G.RRect(46, 56, 36, 6, 3);
        c.DrawPath(slot, G.Fill(G.Hex("#2F6CC0")));
        foreach (var (x, y) in new[] { (40f, 78f), (64f, 84f), (88f, 76f) })
        {
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.PI * 2 / 5;
                // Five petals sit 72° apart at distance 5. Neighbouring centres are about 5.9
                // apart, less than the 7 of two radii, so the petals overlap into a closed flower
                // before the centre dot is added.
                c.DrawCircle(x + 5 * MathF.Cos(a), y + 5 * MathF.Sin(a), 3.5f, G.Fill(G.A(G.White, 0.85f)));
            }
            c.DrawCircle(x, y, 2.5f, G.Fill(G.GoldTrim));
        }
        G.Sheen(c, box, 0.35f, 0.25f, 2);
    }

    private static void SnackPack(SKCanvas c)
    {
        using var bag = new SKPath();
        bag.MoveTo(34, 26); bag.LineTo(94, 26); bag.QuadTo(88, 64, 96, 102); bag.LineTo(32, 102); bag.QuadTo(40, 64, 34, 26);
        bag.Close();
        G.Shadow(c, bag, 0, 2, 4, 0.2f);
        c.DrawPath(bag, G.VGrad(26, 102, G.Hex("#FF8A5C"), G.Hex("#F2453D")));
        using var crimp = G.Stroke(G.A(G.White, 0.55f), 2);
        for (int i = 0; i < 10; i++)
        {
            float x = 37 + i * 6;
            c.DrawLine(x, 27, x, 33, crimp);
            // The bag is slightly wider at the bottom than at the top, and the lower ticks are
            // shifted 1 pixel left of the upper ones.
            c.DrawLine(x - 1, 95, x - 1, 101, crimp);
        }
        using var burstPath = G.Star(64, 62, 22, 15, -90, 2);
        c.DrawPath(burstPath, G.Fill(G.GoldTrim));
        c.DrawCircle(57, 58, 3, G.Fill(G.Ink));
        c.DrawCircle(71, 58, 3, G.Fill(G.Ink));
        using var smile = G.Stroke(G.Ink, 2.5f);
        using var sp = new SKPath();
        sp.MoveTo(57, 66); sp.QuadTo(64, 73, 71, 66);
        c.DrawPath(sp, smile);
        G.Sheen(c, bag, 0.4f, 0.3f, 2);
        // A wrapped candy beside the bag.
        using var candy = G.Circle(100, 92, 8);
        // The candy follows the bag's sheen so that it stays in front: its left wrapper lies over
        // the bag. The wrapper tips at x 92 and 108 touch the circle at 100 ± 8, so they must move
        // with its centre or radius.
        c.DrawPath(candy, G.Fill(G.Hex("#7B61FF")));
        using var wrap = G.Fill(G.Hex("#A895FF"));
        c.DrawPath(G.Poly(92, 92, 84, 86, 84, 98), wrap);
        c.DrawPath(G.Poly(108, 92, 116, 86, 116, 98), wrap);
    }

    private static void FlowerTea(SKCanvas c)
    {
        using var saucer = G.Oval(64, 98, 40, 8);
        c.DrawPath(saucer, G.VGrad(90, 106, G.White, G.Hex("#E6D8E2")));
        using var cup = new SKPath();
        cup.MoveTo(32, 50); cup.LineTo(96, 50); cup.QuadTo(94, 94, 64, 96); cup.QuadTo(34, 94, 32, 50); cup.Close();
        c.DrawPath(cup, G.Fill(G.A(G.White, 0.55f)));
        c.Save();
        // The tea is a plain rectangle wider than the cup, and the clip gives it the cup's shape.
        // Its top, y 58, sets the tea level 8 pixels below the brim.
        c.ClipPath(cup, SKClipOperation.Intersect, true);
        c.DrawRect(new SKRect(30, 58, 98, 100), G.VGrad(58, 100, G.Hex("#FFB3C7"), G.Hex("#F2709A")));
        // The clip has to end before the rim is stroked, since the half of the stroke outside the
        // cup outline would be lost.
        c.Restore();
        using var rim = G.Stroke(G.A(G.White, 0.95f), 3);
        c.DrawPath(cup, rim);
        using var handle = G.Stroke(G.A(G.White, 0.95f), 5);
        using var hp = new SKPath();
        // Starts at -70°, close to the top, and sweeps 160° through the right side to 90° at the
        // bottom. The open side faces the cup.
        hp.AddArc(new SKRect(86, 58, 108, 80), -70, 160);
        c.DrawPath(hp, handle);
        float fx = 58, fy = 58;
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
            // Halving the vertical offset flattens the ring of petals so that the flower seems to
            // lie on the tea surface. The first petal, at -90°, lands at (58, 55) instead of (58,
            // 52).
            c.DrawCircle(fx + 6 * MathF.Cos(a), fy + 6 * MathF.Sin(a) * 0.5f, 5, G.Fill(G.Hex("#FFE1EA")));
        }
        c.DrawCircle(fx, fy, 3, G.Fill(G.Gold));
        using var steam = G.Stroke(G.A(G.White, 0.9f), 3);
        for (int i = 0; i < 2; i++)
        {
            using var s = new SKPath();
            float x = 54 + i * 18;
            // Each wisp rises from y 44 to 18 as an S, bending 6 pixels left and then 6 right.
            s.MoveTo(x, 44); s.QuadTo(x - 6, 36, x, 30); s.QuadTo(x + 6, 24, x, 18);
            c.DrawPath(s, steam);
        }
    }

    private static void Perfume(SKCanvas c)
    {
        using var cap = G.RRect(54, 20, 20, 18, 4);
        c.DrawPath(cap, Metal(54, 74));
        using var neck = G.RRect(58, 36, 12, 8, 2);
        c.DrawPath(neck, G.Fill(G.Hex("#D9A93A")));
        using var bottle = G.RoundPoly(10, 36, 44, 92, 44, 98, 104, 30, 104);
        G.Shadow(c, bottle, 0, 2, 4, 0.2f);
        c.DrawPath(bottle, G.Fill(G.A(G.White, 0.7f)));
        // This shape follows the flared bottle with an inset of about 3 pixels at the sides and 4
        // at the bottom, so no clip is needed. If the bottle's corners change, these have to
        // follow.
        using var liquid = G.RoundPoly(8, 38, 56, 90, 56, 95, 100, 33, 100);
        c.DrawPath(liquid, G.VGrad(56, 100, G.Hex("#D7B8FF"), G.Hex("#9B6BF2")));
        using var label = G.RRect(48, 70, 32, 16, 3);
        c.DrawPath(label, G.Fill(G.A(G.White, 0.85f)));
        using var lh = G.Heart(64, 78, 9);
        c.DrawPath(lh, G.Fill(G.Hex("#9B6BF2")));
        using var facet = G.Stroke(G.A(G.White, 0.7f), 3);
        c.DrawLine(42, 60, 40, 94, facet);
        Sparkle(c, 96, 30, 7);
    }

    private static void Sunscreen(SKCanvas c)
    {
        c.Save();
        // The tube is laid out upright and turned 18° anticlockwise around the canvas centre. All
        // coordinates up to Restore belong to that upright layout, gradients included.
        c.RotateDegrees(-18, 64, 64);
        using var round = G.RoundPoly(5, 46, 22, 82, 22, 76, 90, 52, 90);
        G.Shadow(c, round, 0, 2, 4, 0.2f);
        c.DrawPath(round, G.Linear(new SKPoint(46, 0), new SKPoint(82, 0), new[] { G.Hex("#FFB33D"), G.Hex("#FFE08A"), G.Hex("#FFA21F") }, new[] { 0f, 0.4f, 1f }));
        using var crimp = G.Fill(G.Hex("#F29A1A"));
        c.DrawRect(new SKRect(46, 22, 82, 28), crimp);
        using var capPath = G.RRect(54, 90, 20, 16, 4);
        c.DrawPath(capPath, G.Fill(G.White));
        c.DrawCircle(64, 54, 9, G.Fill(G.White));
        using var rays = G.Stroke(G.White, 3);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // Eight rays, 45° apart, run from radius 12 to 16. The white disc has radius 9, so a 3
            // pixel gap separates it from the rays; the first ray goes from (76, 54) to (80, 54).
            c.DrawLine(64 + 12 * MathF.Cos(a), 54 + 12 * MathF.Sin(a), 64 + 16 * MathF.Cos(a), 54 + 16 * MathF.Sin(a), rays);
        }
        c.DrawCircle(64, 54, 6, G.Fill(G.Hex("#FF8A3D")));
        c.Restore();
    }

    private static void PhoneCase(SKCanvas c)
    {
        using var caseBody = G.RRect(38, 18, 52, 92, 12);
        G.Shadow(c, caseBody, 0, 2, 4, 0.2f);
        c.DrawPath(caseBody, G.VGrad(18, 110, G.Hex("#FF9FB4"), G.Hex("#FF5C7C")));
        using var bump = G.RRect(44, 24, 22, 26, 7);
        c.DrawPath(bump, G.Fill(G.Hex("#3A2E39")));
        // The two lenses share x = 55, the middle of the camera bump, and each needs its dark disc
        // painted before the white glint.
        c.DrawCircle(55, 31, 5, G.Fill(G.Hex("#5A6A88")));
        c.DrawCircle(55, 43, 5, G.Fill(G.Hex("#5A6A88")));
        c.DrawCircle(55, 31, 2, G.Fill(G.White));
        c.DrawCircle(55, 43, 2, G.Fill(G.White));
        using var heart = G.Heart(64, 76, 26);
        c.DrawPath(heart, G.Fill(G.White));
        using var hs = G.Heart(64, 76, 16);
        c.DrawPath(hs, G.Fill(G.Hex("#FFC2D1")));
        G.Sheen(c, caseBody, 0.3f, 0.35f, 3);
    }

    private static void DeskLamp(SKCanvas c)
    {
        using var glow = G.Poly(58, 58, 92, 58, 108, 104, 42, 104);
        // The light cone fades from 0.7 opacity to fully transparent. It is painted first so that
        // the arm, shade and base stay solid in front of it.
        c.DrawPath(glow, G.VGrad(58, 104, G.A(G.Hex("#FFE58A"), 0.7f), G.A(G.Hex("#FFE58A"), 0f)));
        using var arm = G.Stroke(G.Hex("#6E5C72"), 6);
        c.DrawLine(40, 98, 52, 64, arm);
        c.DrawLine(52, 64, 72, 40, arm);
        // The joint disc covers the ends of both arm segments where they meet at (52, 64).
        c.DrawCircle(52, 64, 5, G.Fill(G.Hex("#4A3B4F")));
        using var shade = G.RoundPoly(3, 62, 28, 84, 30, 96, 60, 56, 58);
        c.Save();
        // Only the shade and its sheen are tilted, 10° clockwise around (74, 44). The bulb and the
        // base come after Restore and use plain canvas coordinates.
        c.RotateDegrees(10, 74, 44);
        c.DrawPath(shade, G.VGrad(28, 60, G.Hex("#FF8B9A"), G.Pink));
        G.Sheen(c, shade, 0.5f, 0.4f, 2);
        c.Restore();
        c.DrawCircle(76, 62, 6, G.Fill(G.Hex("#FFF6C8")));
        // The base is painted last to cover the foot of the arm at (40, 98).
        using var baseP = G.RRect(24, 96, 36, 10, 5);
        G.Shadow(c, baseP, 0, 1.5f, 2, 0.2f);
        c.DrawPath(baseP, G.VGrad(96, 106, G.Hex("#8A778E"), G.Hex("#4A3B4F")));
    }

    private static void Backpack(SKCanvas c)
    {
        using var handle = G.Stroke(G.Hex("#1F5FB8"), 6);
        using var hp = new SKPath();
        // The upper half of the oval only. Its ends lie at y 26, level with the body's top, and
        // the body painted next hides the lower part of the thick stroke there.
        hp.AddArc(new SKRect(52, 16, 76, 36), 180, 180);
        c.DrawPath(hp, handle);
        using var body = G.RRect(32, 26, 64, 80, 20);
        G.Shadow(c, body, 0, 2, 4, 0.2f);
        c.DrawPath(body, G.VGrad(26, 106, G.Hex("#6AAAF7"), G.Hex("#2F6FD8")));
        using var pocket = G.RRect(42, 66, 44, 32, 10);
        c.DrawPath(pocket, G.VGrad(66, 98, G.Hex("#FFCF5C"), G.Hex("#F2A50C")));
        using var zip = G.Stroke(G.Hex("#B87800"), 2);
        c.DrawLine(46, 74, 82, 74, zip);
        c.DrawCircle(80, 78, 3, G.Fill(G.White));
        using var flap = new SKPath();
        // A quadratic curve does not reach its control point: the lower edge dips to (46 + 2 × 60
        // + 46) / 4 = 53 and the upper one rises to 35. The flap therefore stays clear of the
        // pocket, which starts at 66.
        flap.MoveTo(32, 46); flap.QuadTo(64, 60, 96, 46); flap.LineTo(96, 42); flap.QuadTo(64, 28, 32, 42); flap.Close();
        c.DrawPath(flap, G.Fill(G.A(G.Darker(G.Blue, 0.2f), 0.5f)));
        G.Sheen(c, body, 0.35f, 0.3f, 3);
    }

    /// <summary>
    /// The strap is one long piece with the watch case laid over its middle, so only y 14 to 36 and
    /// 92 to 114 remain visible. The holes start at y 96 to stay below the case.
    /// </summary>
    private static void SmartWatch(SKCanvas c)
    {
        using var strap = G.RRect(50, 14, 28, 100, 10);
        c.DrawPath(strap, G.VGrad(14, 114, G.Hex("#FF8B9A"), G.Hex("#E23E5E")));
        using var holes = G.Fill(G.A(G.White, 0.5f));
        for (int i = 0; i < 3; i++) c.DrawCircle(64, 96 + i * 6, 1.8f, holes);
        using var bezel = G.RRect(38, 36, 52, 56, 16);
        G.Shadow(c, bezel, 0, 2, 4, 0.25f);
        c.DrawPath(bezel, G.Linear(new SKPoint(38, 36), new SKPoint(90, 92), new[] { G.Hex("#D8DCE6"), G.Hex("#8E96A3") }));
        using var screen = G.RRect(43, 41, 42, 46, 12);
        c.DrawPath(screen, G.Fill(G.Hex("#1E1A2A")));
        using var ringTrack = G.Stroke(G.A(G.White, 0.15f), 4);
        c.DrawCircle(64, 64, 13, ringTrack);
        using var ring = G.Stroke(G.Hex("#5CE0A8"), 4);
        using var rp = new SKPath();
        // The progress arc starts at the top and covers 250° of 360°, about 69%. Its rectangle is
        // centred on (64, 64) with radius 13, the same circle as the faint track below it; change
        // both together.
        rp.AddArc(new SKRect(51, 51, 77, 77), -90, 250);
        c.DrawPath(rp, ring);
        using var heart = G.Heart(64, 64, 9);
        c.DrawPath(heart, G.Fill(G.Hex("#FF5C7C")));
        using var crown = G.RRect(89, 56, 5, 12, 2);
        c.DrawPath(crown, G.Fill(G.Hex("#8E96A3")));
    }

    private static void Hoodie(SKCanvas c)
    {
        // The fabric parts are shaded from this one colour, so changing it recolours the whole
        // garment except the white cords.
        SKColor col = G.Hex("#8E77FF");
        using var sleeves = new SKPath();
        sleeves.MoveTo(40, 40); sleeves.LineTo(22, 90); sleeves.LineTo(36, 94); sleeves.LineTo(48, 62); sleeves.Close();
        // The second sleeve is a separate closed contour in the same path, mirrored around x = 64,
        // so each pair of x values adds up to 128. The body is painted afterwards and hides the
        // shoulder ends.
        sleeves.MoveTo(88, 40); sleeves.LineTo(106, 90); sleeves.LineTo(92, 94); sleeves.LineTo(80, 62); sleeves.Close();
        using var sleevePaint = G.Fill(G.Darker(col, 0.1f));
        c.DrawPath(sleeves, sleevePaint);
        using var body = G.RoundPoly(8, 40, 36, 88, 36, 92, 104, 36, 104);
        G.Shadow(c, body, 0, 2, 4, 0.2f);
        c.DrawPath(body, G.VGrad(36, 104, G.Lighter(col, 0.15f), col));
        using var hood = G.Stroke(G.Darker(col, 0.15f), 10);
        using var hp = new SKPath();
        // From 10° the arc runs clockwise through the bottom to 170°, which leaves a thick U shape
        // open at the top.
        hp.AddArc(new SKRect(46, 22, 82, 52), 10, 160);
        c.DrawPath(hp, hood);
        using var cord = G.Stroke(G.White, 2.5f);
        c.DrawLine(58, 48, 57, 66, cord);
        c.DrawLine(70, 48, 71, 66, cord);
        using var pocket = G.RoundPoly(4, 48, 78, 80, 78, 86, 98, 42, 98);
        c.DrawPath(pocket, G.Fill(G.Darker(col, 0.12f)));
        using var cuff = G.Fill(G.Darker(col, 0.2f));
        c.DrawRect(new SKRect(36, 100, 92, 104), cuff);
    }

    private static void FryingPan(SKCanvas c)
    {
        using var handle = G.Stroke(G.Hex("#4A3B4F"), 9);
        // The handle starts about 37.7 from the pan's centre, just inside the radius of 38, so the
        // pan painted over it hides the joint.
        c.DrawLine(88, 80, 114, 106, handle);
        using var pan = G.Circle(56, 60, 38);
        G.Shadow(c, pan, 0, 3, 4, 0.25f);
        c.DrawPath(pan, G.Linear(new SKPoint(18, 22), new SKPoint(94, 98), new[] { G.Hex("#8E96A3"), G.Hex("#3A3344") }));
        c.DrawCircle(56, 60, 32, G.Radial(50, 52, 34, new[] { G.Hex("#4A4458"), G.Hex("#241F2C") }));
        using var white = new SKPath();
        // The three overlapping circles share one path and one fill, so they merge into a single
        // irregular egg white.
        white.AddCircle(50, 56, 14); white.AddCircle(62, 64, 13); white.AddCircle(58, 52, 11);
        c.DrawPath(white, G.Fill(G.White));
        c.DrawCircle(56, 58, 8, G.Radial(54, 55, 9, new[] { G.Hex("#FFE27A"), G.Hex("#FFB020") }));
        c.DrawCircle(53, 55, 2.5f, G.Fill(G.A(G.White, 0.8f)));
        using var gleam = G.Stroke(G.A(G.White, 0.35f), 3);
        using var gp = new SKPath();
        // Radius 30 keeps the gleam inside the cooking surface of radius 32. From 200° to 250° it
        // lies at the upper left.
        gp.AddArc(new SKRect(26, 30, 86, 90), 200, 50);
        c.DrawPath(gp, gleam);
    }

    private static void Pillow(SKCanvas c)
    {
        // The outline is symmetrical around x = 64: left and right points add up to 128, as in 22
        // and 106 or 46 and 82. Move points in pairs to keep it so.
        using var pillow = new SKPath();
        pillow.MoveTo(22, 62);
        pillow.CubicTo(18, 40, 34, 38, 46, 44);
        pillow.CubicTo(58, 50, 70, 50, 82, 44);
        pillow.CubicTo(94, 38, 110, 40, 106, 62);
        pillow.CubicTo(110, 84, 94, 90, 82, 84);
        pillow.CubicTo(70, 78, 58, 78, 46, 84);
        pillow.CubicTo(34, 90, 18, 84, 22, 62);
        pillow.Close();
        G.Shadow(c, pillow, 0, 3, 5, 0.2f);
        c.DrawPath(pillow, G.VGrad(38, 90, G.White, G.Hex("#F2E6C8")));
        using var hole = G.Fill(G.A(G.Hex("#D9C8A0"), 0.7f));
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 6; col++)
        {
            // Odd rows shift right by 5, roughly half the 11 pixel spacing, to stagger the holes.
            // The rows lie at y 54, 63 and 72, between the dips of the pillow's upper and lower
            // edges.
            float x = 36 + col * 11 + (row % 2) * 5, y = 54 + row * 9;
            c.DrawCircle(x, y, 2, hole);
        }
        using var seam = G.Stroke(G.A(G.Hex("#BFD8F0"), 0.9f), 3);
        using var sp = new SKPath();
        sp.MoveTo(26, 76); sp.CubicTo(40, 86, 52, 76, 64, 78); sp.CubicTo(76, 80, 90, 88, 102, 76);
        c.DrawPath(sp, seam);
    }

    private static void Juicer(SKCanvas c)
    {
        using var baseP = G.RRect(38, 84, 52, 22, 8);
        G.Shadow(c, baseP, 0, 2, 4, 0.2f);
        c.DrawPath(baseP, G.VGrad(84, 106, G.Hex("#FF9A5C"), G.Hex("#E8642A")));
        c.DrawCircle(64, 95, 5, G.Fill(G.White));
        using var jar = G.RoundPoly(5, 40, 26, 88, 26, 82, 84, 46, 84);
        c.DrawPath(jar, G.Fill(G.A(G.White, 0.65f)));
        c.Save();
        // The juice rectangle is larger than the jar on both sides and runs to y 90, past the
        // jar's bottom at 84. Without the clip it would spill over the base.
        c.ClipPath(jar, SKClipOperation.Intersect, true);
        c.DrawRect(new SKRect(30, 48, 98, 90), G.VGrad(48, 90, G.Hex("#FFC94D"), G.Hex("#FF9414")));
        c.Restore();
        using var rim = G.Stroke(G.A(G.White, 0.95f), 2.5f);
        // Stroked after the clip is lifted, so the full line width shows and the juice does not
        // cover it.
        c.DrawPath(jar, rim);
        using var lid = G.RRect(38, 20, 52, 9, 4);
        c.DrawPath(lid, G.Fill(G.Hex("#4A3B4F")));
        using var handle = G.Stroke(G.A(G.White, 0.95f), 5);
        using var hp = new SKPath();
        hp.MoveTo(87, 34); hp.QuadTo(102, 36, 98, 56); hp.QuadTo(96, 70, 84, 72);
        c.DrawPath(hp, handle);
        c.DrawCircle(30, 92, 12, G.Fill(G.Hex("#FF9414")));
        c.DrawCircle(30, 92, 9, G.Fill(G.Hex("#FFD36B")));
        using var seg = G.Stroke(G.Hex("#FFF1C8"), 1.5f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            // Six spokes at 60° steps divide the orange slice. They are 8 long and stop 1 pixel
            // short of the edge of the flesh, whose radius is 9.
            c.DrawLine(30, 92, 30 + 8 * MathF.Cos(a), 92 + 8 * MathF.Sin(a), seg);
        }
    }

    private static void SkincareSet(SKCanvas c)
    {
        // Pump bottle, cream jar and dropper bottle.
        using var pump = G.RRect(26, 44, 26, 58, 8);
        G.Shadow(c, pump, 0, 2, 3, 0.2f);
        c.DrawPath(pump, G.VGrad(44, 102, G.Hex("#FFD3DD"), G.Hex("#FF9FB4")));
        using var pumpHead = G.RRect(33, 28, 12, 16, 3);
        c.DrawPath(pumpHead, G.Fill(G.White));
        using var nozzle = G.Stroke(G.White, 4);
        c.DrawLine(39, 30, 28, 30, nozzle);
        using var dropper = G.RRect(78, 50, 24, 52, 7);
        G.Shadow(c, dropper, 0, 2, 3, 0.2f);
        c.DrawPath(dropper, G.VGrad(50, 102, G.Hex("#D8C8FF"), G.Hex("#A68CFF")));
        using var bulb = G.RRect(83, 32, 14, 20, 7);
        c.DrawPath(bulb, G.Fill(G.Hex("#6E5C72")));
        // The jar follows both bottles so that it stands in front. It overlaps each by 6 pixels:
        // the pump bottle ends at x 52 and the dropper bottle starts at 78, while the jar spans 46
        // to 84.
        using var jar = G.RRect(46, 74, 38, 28, 8);
        G.Shadow(c, jar, 0, 2, 3, 0.2f);
        c.DrawPath(jar, G.VGrad(74, 102, G.White, G.Hex("#E8E0EA")));
        using var jarLid = G.RRect(44, 66, 42, 12, 5);
        c.DrawPath(jarLid, Metal(44, 86));
        using var label = G.Fill(G.A(G.White, 0.7f));
        c.DrawRoundRect(new SKRoundRect(new SKRect(31, 60, 47, 80), 3), label);
        c.DrawRoundRect(new SKRoundRect(new SKRect(82, 66, 98, 84), 3), label);
        Sparkle(c, 64, 40, 8);
    }

    private static void Massager(SKCanvas c)
    {
        c.Save();
        // Everything down to Restore is laid out upright and tilted 20° anticlockwise around the
        // canvas centre.
        c.RotateDegrees(-20, 64, 64);
        using var head = G.RRect(34, 28, 60, 26, 13);
        G.Shadow(c, head, 0, 2, 4, 0.22f);
        c.DrawPath(head, G.VGrad(28, 54, G.Hex("#5CE0B0"), G.Hex("#1E9E74")));
        using var grip = G.RRect(54, 50, 20, 52, 9);
        c.DrawPath(grip, G.VGrad(50, 102, G.Hex("#3A3344"), G.Hex("#241F2C")));
        using var grooves = G.Stroke(G.A(G.White, 0.2f), 2);
        for (int i = 0; i < 4; i++) c.DrawLine(57, 66 + i * 8, 71, 66 + i * 8, grooves);
        using var ball = G.Circle(26, 41, 10);
        c.DrawPath(ball, G.Radial(23, 38, 12, new[] { G.White, G.Hex("#C9D3DC") }));
        using var rod = G.Fill(G.Hex("#8E96A3"));
        c.DrawRect(new SKRect(30, 38, 36, 44), rod);
        c.DrawCircle(80, 41, 3, G.Fill(G.White));
        G.Sheen(c, head, 0.5f, 0.35f, 2);
        c.Restore();
        using var wave = G.Stroke(G.A(G.Hex("#20B486"), 0.6f), 2.5f);
        using var wp = new SKPath();
        // Placed after Restore, so it uses untilted coordinates. The ball drawn at (26, 41) ends
        // up near (20, 55), and this arc, from 110° to 250°, curves around its left side.
        wp.AddArc(new SKRect(6, 34, 22, 62), 110, 140);
        c.DrawPath(wp, wave);
    }

    private static void RiceCooker(SKCanvas c)
    {
        using var body = G.RRect(24, 48, 80, 54, 20);
        G.Shadow(c, body, 0, 2, 4, 0.2f);
        c.DrawPath(body, G.VGrad(48, 102, G.White, G.Hex("#E6DEE4")));
        using var lid = new SKPath();
        // The control points at y 26 pull the dome up only to (54 + 3 × 26 + 3 × 26 + 54) / 8 =
        // 33. The knob spans y 28 to 36 and so sits across the top of the lid; a flatter curve
        // would leave it floating.
        lid.MoveTo(22, 54); lid.CubicTo(24, 26, 104, 26, 106, 54); lid.Close();
        c.DrawPath(lid, G.VGrad(30, 54, G.Hex("#FF8B9A"), G.Pink));
        using var knob = G.RRect(56, 28, 16, 8, 4);
        c.DrawPath(knob, G.Fill(G.Hex("#D42E50")));
        using var panel = G.RRect(46, 66, 36, 22, 6);
        c.DrawPath(panel, G.Fill(G.Hex("#3A2E39")));
        c.DrawCircle(56, 77, 3.5f, G.Fill(G.Hex("#5CE0A8")));
        using var bar = G.RRect(62, 74, 14, 5, 2);
        c.DrawPath(bar, G.Fill(G.Hex("#FFC53D")));
        using var steam = G.Stroke(G.A(G.White, 0.95f), 3.5f);
        using var s = new SKPath();
        s.MoveTo(84, 30); s.QuadTo(78, 22, 84, 16); s.QuadTo(90, 10, 84, 4);
        c.DrawPath(s, steam);
        G.Sheen(c, lid, 0.6f, 0.35f, 2);
    }

    private static void Camera(SKCanvas c)
    {
        using var top = G.RRect(40, 30, 26, 14, 4);
        c.DrawPath(top, G.Fill(G.Hex("#3A3344")));
        using var body = G.RRect(20, 40, 88, 58, 14);
        G.Shadow(c, body, 0, 2, 4, 0.25f);
        c.DrawPath(body, G.VGrad(40, 98, G.Hex("#5A5468"), G.Hex("#2E2A38")));
        // Radius 0 gives square ends, so the coloured band runs the full width of the body. It
        // comes before the lens, which covers its middle.
        using var grip = G.RRect(20, 52, 88, 34, 0);
        c.DrawPath(grip, G.Fill(G.Hex("#FF8B9A")));
        c.DrawCircle(64, 69, 24, G.Fill(G.Hex("#D8DCE6")));
        c.DrawCircle(64, 69, 19, G.Fill(G.Hex("#1E1A2A")));
        // The lens discs share the centre (64, 69) and go from largest to smallest, as each would
        // hide the one inside it. The gradient centre is shifted up and left, on the same side as
        // the glint painted next.
        c.DrawCircle(64, 69, 12, G.Radial(60, 65, 14, new[] { G.Hex("#6FA8FF"), G.Hex("#1E3A80") }));
        c.DrawCircle(59, 64, 4, G.Fill(G.A(G.White, 0.85f)));
        using var flash = G.RRect(86, 46, 14, 8, 2);
        c.DrawPath(flash, G.Fill(G.Hex("#FFF6C8")));
        c.DrawCircle(32, 46, 4, G.Fill(G.Red));
    }

    private static void SilkScarf(SKCanvas c)
    {
        using var scarf = new SKPath();
        scarf.MoveTo(20, 40);
        scarf.CubicTo(44, 24, 70, 56, 96, 34);
        scarf.LineTo(108, 52);
        scarf.CubicTo(82, 74, 58, 42, 34, 60);
        scarf.Close();
        G.Shadow(c, scarf, 0, 2, 4, 0.18f);
        using var paint = G.Linear(new SKPoint(20, 30), new SKPoint(108, 60), new[] { G.Hex("#FF8A5C"), G.Hex("#FF5C7C"), G.Hex("#B36BFF") }, new[] { 0f, 0.5f, 1f });
        c.DrawPath(scarf, paint);
        // The hanging end is painted over the scarf, and its upper edge is later hidden by the
        // knot at (64, 52).
        using var tail = new SKPath();
        tail.MoveTo(56, 52);
        tail.CubicTo(70, 66, 50, 84, 64, 104);
        tail.LineTo(80, 100);
        tail.CubicTo(66, 82, 86, 66, 72, 50);
        tail.Close();
        c.DrawPath(tail, G.VGrad(50, 104, G.Hex("#FF6F8E"), G.Hex("#C060F0")));
        using var dots = G.Fill(G.A(G.White, 0.75f));
        // The first four dots follow the scarf's wave and the last two sit on the hanging end, so
        // both shapes have to be painted by now.
        foreach (var (x, y) in new[] { (34f, 44f), (52f, 44f), (72f, 48f), (90f, 44f), (66f, 70f), (70f, 88f) })
            c.DrawCircle(x, y, 2.5f, dots);
        using var fringe = G.Stroke(G.Hex("#FFD66B"), 2);
        // The threads follow the tail's slanted hem, which runs from (64, 104) to (80, 100). Each
        // step goes 3.2 right and 0.8 up, the same slope of 4 in 16, and each thread hangs 7
        // pixels down.
        for (int i = 0; i < 5; i++) c.DrawLine(65 + i * 3.2f, 103 - i * 0.8f, 64 + i * 3.2f, 110 - i * 0.8f, fringe);
        using var knot = G.Circle(64, 52, 7);
        c.DrawPath(knot, G.Fill(G.Hex("#E23E7A")));
        using var shine = G.Stroke(G.A(G.White, 0.45f), 2.5f);
        using var sp = new SKPath();
        sp.MoveTo(26, 42); sp.CubicTo(46, 30, 68, 58, 94, 40);
        c.DrawPath(sp, shine);
    }
}
