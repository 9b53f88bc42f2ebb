using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The eight seller portraits: a 360×480 half-body, a 120×160 copy of it for the studio cards (drawn at 100×133 there:
/// the big one would hold ten times the memory for the same look), and a 128×128 round head crop of the same picture.
/// The streamers' names in the tables (tools/tables/make_tables.py) follow these pictures.
/// </summary>
internal static class SellerArt
{
    public static readonly (string Alias, string Who, Look Look)[] Sellers =
    {
        ("seller_01", "a girl: long dark-brown hair, pink blouse, pink headset (小桃同学)",
            new Look("#FFE0CC", "#4A2C2A", Hair.Long, "#FF7A9A", Outfit.Blouse, "#FF4D6D", new[] { Extra.Headset }, "#6B3E2E", true, "#FFE4EC", "#FFC7D6")),
        ("seller_02", "a girl: golden twin tails, sky-blue dress, red bow (糖糖酱)",
            new Look("#FFE6D5", "#F2C14E", Hair.TwinTails, "#6FB7FF", Outfit.Dress, "#FF5A6E", new[] { Extra.Bow }, "#3E7BC4", true, "#E4F2FF", "#BFDFFF")),
        ("seller_03", "a boy: short black hair, green hoodie, red cap (阿乐哥哥)",
            new Look("#F6D2B5", "#2A2630", Hair.ShortBoy, "#3CC796", Outfit.Hoodie, "#F0474E", new[] { Extra.Cap }, "#4A3A30", false, "#E2FAF0", "#B8EED8")),
        ("seller_04", "a young woman: auburn bob, yellow cardigan, round glasses (学霸小雅)",
            new Look("#FFE2CF", "#B5512E", Hair.Bob, "#FFC53D", Outfit.Cardigan, "#8A4BD8", new[] { Extra.Glasses }, "#7A4A2A", true, "#FFF6DA", "#FFE6A8")),
        ("seller_05", "a woman: purple curls, lilac tee, gold star clip and earrings (宝藏莉莉姐)",
            new Look("#FBDCC6", "#8A5BD6", Hair.Curly, "#C2A8FF", Outfit.Tee, "#FF6FA3", new[] { Extra.StarClip, Extra.Earrings }, "#5B3E9E", true, "#F1EAFF", "#D9CCFF")),
        ("seller_06", "a sporty girl: black ponytail, red sporty top, cat-ear headband (闪电猫猫)",
            new Look("#F4CDB0", "#1F1B24", Hair.Ponytail, "#F0525A", Outfit.Sporty, "#FF9FB4", new[] { Extra.CatEars }, "#3A2A26", true, "#FFE9DF", "#FFCDBA")),
        ("seller_07", "a silver-haired gentleman: side-part, navy suit, orange bow tie (砍价王老周)",
            new Look("#FFE0C8", "#B9BCC8", Hair.SidePart, "#34477A", Outfit.Suit, "#FF8A3D", new[] { Extra.BowTie }, "#3B4A6E", false, "#E8ECF7", "#C9D2EC")),
        ("seller_08", "a girl: pink bun, teal tee, white flower clip (金牌花花)",
            new Look("#FFE4D4", "#FF8FB1", Hair.Bun, "#2BB5B0", Outfit.Tee, "#FFFFFF", new[] { Extra.Flower }, "#B0456A", true, "#DDF7F5", "#B2ECE8")),
    };

    /// <summary>The studio card's copy: a third of the portrait, a little over the 100×133 it is drawn at.</summary>
    public const int CardWidth = 120, CardHeight = 160;

    public static void All()
    {
        Out.Group = "sellers";
        foreach (var (alias, who, look) in Sellers)
        {
            using var main = Out.Render(360, 480, c => Character.Draw(c, look, true));
            Out.Save($"assets/Textures/icon_seller/main/{alias}.png", main, "seller portrait: " + who);
            Out.Png($"assets/Textures/icon_seller/card/{alias}.png", CardWidth, CardHeight,
                c => c.DrawImage(main, new SKRect(0, 0, CardWidth, CardHeight), new SKSamplingOptions(SKCubicResampler.Mitchell)),
                "studio card copy of " + alias);
            Out.Png($"assets/Textures/icon_seller/small/{alias}.png", 128, 128, c => HeadCrop(c, main, 128),
                "round head crop of " + alias);
        }
    }

    /// <summary>The head of a 360×480 portrait in a round frame with a white rim.</summary>
    public static void HeadCrop(SKCanvas c, SKImage portrait, float size)
    {
        float r = size / 2f;
        using var disc = G.Circle(r, r, r - 1);
        c.DrawPath(disc, G.Fill(G.White));
        using var inner = G.Circle(r, r, r - size * 0.045f);
        c.Save();
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        // A 244×244 square whose centre lies 10 units below the head centre. Source and target are
        // both square, so the head is not stretched; at size 128 the scale is 128/244, about 0.52.
        var src = new SKRect(Character.HeadX - 122, Character.HeadY - 112, Character.HeadX + 122, Character.HeadY + 132);
        c.DrawImage(portrait, src, new SKRect(0, 0, size, size), new SKSamplingOptions(SKCubicResampler.Mitchell));
        c.Restore();
        // Drawn after Restore because the stroke is centred on the clip edge, and the clip would
        // cut off its outer half.
        using var rim = G.Stroke(G.A(G.Pink, 0.25f), size * 0.012f);
        c.DrawCircle(r, r, r - size * 0.045f, rim);
    }
}
