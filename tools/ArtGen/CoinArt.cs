/*
 * Draws five currency icons in code and saves them as PNGs, first one by one and then side by side
 * in a strip. All walks the s_coins table, hands its drawing methods to Out.Png, and runs the same
 * methods again for the strip, so an icon and its cell cannot differ in design. The icon methods
 * assume a 64 by 64 cell with its origin at the top left and paint back to front with shapes and
 * paints from G. Table order fixes the sprite numbers, so moving a row changes which icon a number
 * picks.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>The five currency icons (red packet, gold, fans, speed, sales), alone and as the inline sprite sheet.</summary>
internal static class CoinArt
{
    private const string Dir = "assets/Textures/ui/";

    /// <summary>In coin-type order: the inline sprite index of each icon is its place here.</summary>
    private static readonly (string Name, Action<SKCanvas> Draw, string Use)[] s_coins =
    {
        ("coin_rp", RedPacket, "red packet (cash) icon, sprite 0"),
        ("coin_gold", GoldCoin, "gold coin icon, sprite 1"),
        ("coin_fans", FansHeart, "fans icon, sprite 2"),
        ("coin_speed", Speed, "speed-up icon, sprite 3"),
        ("coin_sales", SalesBag, "sales icon, sprite 4"),
    };

    public static void All()
    {
        Out.Group = "currency icons";
        foreach (var (name, draw, use) in s_coins) Out.Png(Dir + name + ".png", 64, 64, draw, use);
        // The width follows the table, five rows giving 320 px, but the numbers in the description
        // are typed by hand and must be kept in step.
        Out.Png(Dir + "coin_sheet.png", 64 * s_coins.Length, 64, c =>
        {
            for (int i = 0; i < s_coins.Length; i++)
            {
                // Save and Restore undo the shift and clip after each icon. Without them the
                // offsets would add up, and icon 2 would land at 64 + 128 = 192 instead of 128.
                c.Save();
                c.Translate(64 * i, 0);
                // Clipping after the translation means the rectangle is in cell coordinates; it
                // stops a blurred shadow from spilling into the neighbouring sprite.
                c.ClipRect(new SKRect(0, 0, 64, 64));
                s_coins[i].Draw(c);
                c.Restore();
            }
        }, "inline <sprite=N> sheet, 64 px cells in one row: 0 rp, 1 gold, 2 fans, 3 speed, 4 sales");
    }

    public static void RedPacket(SKCanvas c)
    {
        using var body = G.RRect(13, 6, 38, 52, 7);
        G.Shadow(c, body, 0, 2, 4, 0.25f, G.Hex("#7A0F14"));
        c.DrawPath(body, G.VGrad(6, 58, G.Hex("#F4555A"), G.Hex("#D92A31")));
        // The flap: a darker curved top.
        using var flap = new SKPath();
        flap.MoveTo(13, 13);
        flap.QuadTo(13, 6, 20, 6);
        flap.LineTo(44, 6);
        flap.QuadTo(51, 6, 51, 13);
        flap.LineTo(51, 22);
        // The control point at y 34 is not reached: the curve's lowest point is halfway, at (22 +
        // 2 × 34 + 22) / 4 = 28.
        flap.QuadTo(32, 34, 13, 22);
        flap.Close();
        c.DrawPath(flap, G.VGrad(6, 30, G.Hex("#FF6E72"), G.Hex("#E8383D")));
        using var flapEdge = G.Stroke(G.A(G.Hex("#A3151C"), 0.5f), 1.5f);
        using var edgePath = new SKPath();
        // The lower curve is repeated as an open path so that the line follows only the flap's
        // edge and not the packet's sides.
        edgePath.MoveTo(13, 22);
        edgePath.QuadTo(32, 34, 51, 22);
        c.DrawPath(edgePath, flapEdge);
        using var coin = G.Circle(32, 29, 9);
        c.DrawPath(coin, G.VGrad(20, 38, G.Hex("#FFE58A"), G.GoldEdge));
        using var coinRim = G.Stroke(G.Hex("#FFF3C4"), 1.5f);
        c.DrawCircle(32, 29, 7.2f, coinRim);
        G.Text(c, "¥", 32, 29.5f, 11, G.Fill(G.Hex("#B36B00")));
        G.Sheen(c, body, 0.35f, 0.3f, 2);
    }

    public static void GoldCoin(SKCanvas c) => GoldCoinAt(c, 32, 32, 27);

    public static void GoldCoinAt(SKCanvas c, float cx, float cy, float r)
    {
        // Sizes are multiples of r, so the coin scales as a whole. The edge disc sits 0.06r lower
        // than the slightly smaller face, which leaves a darker crescent about 0.1r thick at the
        // bottom, 2.7 px for r = 27, and none at the top.
        using var edge = G.Circle(cx, cy + r * 0.06f, r);
        G.Shadow(c, edge, 0, r * 0.06f, r * 0.15f, 0.25f, G.Hex("#7A4A00"));
        c.DrawPath(edge, G.Fill(G.GoldEdge));
        using var face = G.Circle(cx, cy, r * 0.96f);
        c.DrawPath(face, G.Linear(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
            new[] { G.Hex("#FFEA9A"), G.Gold, G.Hex("#F2A800") }, new[] { 0f, 0.5f, 1f }));
        using var ring = G.Stroke(G.Hex("#E8A400"), r * 0.07f);
        c.DrawCircle(cx, cy, r * 0.74f, ring);
        using var ringHi = G.Stroke(G.A(G.White, 0.55f), r * 0.04f);
        c.DrawCircle(cx, cy + r * 0.04f, r * 0.7f, ringHi);
        // Embossed ¥: a light copy below-right, the dark mark on top.
        G.Text(c, "¥", cx + r * 0.04f, cy + r * 0.06f, r * 1.05f, G.Fill(G.A(G.White, 0.7f)));
        G.Text(c, "¥", cx, cy, r * 1.05f, G.Fill(G.Hex("#C47F00")));
        G.Spot(c, cx - r * 0.35f, cy - r * 0.45f, r * 0.38f, r * 0.2f, 0.8f);
    }

    public static void FansHeart(SKCanvas c)
    {
        using var heart = G.Heart(32, 33, 48);
        G.Shadow(c, heart, 0, 2, 4, 0.25f, G.Hex("#2A1880"));
        c.DrawPath(heart, G.VGrad(8, 58, G.Hex("#A08CFF"), G.Hex("#6246F0")));
        using var rim = G.Stroke(G.A(G.White, 0.85f), 2.5f);
        c.DrawPath(heart, rim);
        // A little person on the heart: fans.
        c.DrawCircle(32, 26, 6, G.Fill(G.White));
        using var shoulders = new SKPath();
        // Half an ellipse, from (21, 43) over the top at y 33 to (43, 43); Close then adds the
        // flat base.
        shoulders.AddArc(new SKRect(21, 33, 43, 53), 180, 180);
        shoulders.Close();
        c.DrawPath(shoulders, G.Fill(G.White));
        G.Spot(c, 20, 20, 6, 4, 0.6f);
    }

    public static void Speed(SKCanvas c)
    {
        using var disc = G.Circle(32, 32, 27);
        G.Shadow(c, disc, 0, 2, 4, 0.25f, G.Hex("#0B3A80"));
        c.DrawPath(disc, G.Fill(G.White));
        using var face = G.Circle(32, 32, 24);
        c.DrawPath(face, G.VGrad(8, 56, G.Hex("#6AAAF7"), G.Hex("#1F6FDB")));
        G.Sheen(c, face, 0.5f, 0.35f, 2);
        using var bolt = G.Bolt(32, 33, 36);
        G.Shadow(c, bolt, 1, 1.5f, 1, 0.25f, G.Hex("#0B3A80"));
        c.DrawPath(bolt, G.VGrad(14, 52, G.Hex("#FFF3A8"), G.Gold));
        using var boltRim = G.Stroke(G.White, 1.5f);
        c.DrawPath(bolt, boltRim);
    }

    public static void SalesBag(SKCanvas c)
    {
        using var handle = G.Stroke(G.Hex("#14805F"), 4.5f);
        using var hp = new SKPath();
        // The handle's ends stop at y 19 and the bag starts at y 20, so the bag is painted
        // afterwards to cover the round stroke ends.
        hp.AddArc(new SKRect(22, 8, 42, 30), 180, 180);
        c.DrawPath(hp, handle);
        using var bag = G.RoundPoly(5, 12, 20, 52, 20, 56, 58, 8, 58);
        G.Shadow(c, bag, 0, 2, 4, 0.25f, G.Hex("#0A4A36"));
        c.DrawPath(bag, G.VGrad(20, 58, G.Hex("#4FD8A8"), G.Hex("#169C72")));
        G.Sheen(c, bag, 0.42f, 0.35f, 2);
        using var holes = G.Fill(G.Hex("#0E6E50"));
        c.DrawCircle(24, 27, 2.5f, holes);
        c.DrawCircle(40, 27, 2.5f, holes);
        G.Text(c, "¥", 32, 42, 19, G.Fill(G.White));
    }
}
