/*
 * Renders the pictures used by the company screens and saves them through Out.Png or Out.Save,
 * with a description and, for the studio cards, 9-slice borders. All is the entry point and works
 * through the groups in turn, setting Out.Group before the pictures of each. Studio draws the card
 * variants from one layout, switching colours and props by StudioLook, while Burst and KindMark
 * are small templates driven by colour and text. The operator and the rocket reuse Character and
 * IconArt at another scale. Coordinates are fixed numbers tied to the canvas sizes passed in All,
 * so the two must change together.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The company screens' own pictures: the studio card per state, the sale-event flashes, the operator, the big
/// speeder and the goods-kind marks of the search list.
/// </summary>
internal static class CompanyArt
{
    private const string RoomDir = "assets/Textures/room/";
    private const string UiDir = "assets/Textures/ui/";

    /// <summary>
    /// Left, top, right and bottom borders. On the 200 by 240 card they leave a stretchable centre
    /// of 120 by 114 px.
    /// </summary>
    private static readonly Slice CardSlice = new(40, 60, 40, 66);

    public static void All()
    {
        Out.Group = "studios";
        Out.Png(RoomDir + "room_lock.png", 200, 240, c => Studio(c, StudioLook.Locked),
            "locked studio: curtains drawn, lamps off (body inset 3, 2, 3, 6)", CardSlice);
        Out.Png(RoomDir + "room_unlock.png", 200, 240, c => Studio(c, StudioLook.Open),
            "unlocked studio waiting for a seller or goods (body inset 3, 2, 3, 6)", CardSlice);
        Out.Png(RoomDir + "room_selling.png", 200, 240, c => Studio(c, StudioLook.Live),
            "live studio: lamps on, pink glow; drawn over the unlocked card while a sale runs", CardSlice);
        Out.Png(RoomDir + "room_wait.png", 200, 240, c => Studio(c, StudioLook.Finished),
            "finished sale: warm golden glow and a gold rim, waiting for the award", CardSlice);
        Out.Png(RoomDir + "room_event.png", 200, 240, c => Studio(c, StudioLook.Event),
            "sale event: violet flash over the studio", CardSlice);
        Out.Png(RoomDir + "event_fx_1.png", 160, 160, c => Burst(c, G.Hex("#FFD66B"), G.Hex("#FF8A3D"), 12),
            "sale-event flash: golden burst (one of three, picked at random)");
        Out.Png(RoomDir + "event_fx_2.png", 160, 160, c => Burst(c, G.Hex("#FF9FC4"), G.Hex("#FF4D6D"), 16),
            "sale-event flash: pink burst (one of three, picked at random)");
        Out.Png(RoomDir + "event_fx_3.png", 160, 160, c => Burst(c, G.Hex("#C9B8FF"), G.Hex("#7B61FF"), 10),
            "sale-event flash: violet burst (one of three, picked at random)");

        Out.Group = "staff";
        var op = new Look("#FFE2CF", "#3A2A3E", Hair.SidePart, "#7B61FF", Outfit.Suit, "#FFC53D",
            new[] { Extra.Glasses, Extra.Headset }, "#3B2A4E", false, "#F1EAFF", "#D9CCFF");
        // The figure is rendered at 360 by 480 and then resampled to 240 by 320. Both are 3:4, so
        // nothing is distorted. The large image has to stay alive until the small one is drawn
        // from it, hence the nested using.
        using (var main = Out.Render(360, 480, c => Character.Draw(c, op, true)))
        {
            using var small = Out.Render(240, 320, c =>
                c.DrawImage(main, new SKRect(0, 0, 360, 480), new SKRect(0, 0, 240, 320), new SKSamplingOptions(SKCubicResampler.Mitchell)));
            Out.Save(UiDir + "operator.png", small, "the operator (甄选 screen): violet suit, glasses and headset");
        }
        Out.Png(UiDir + "speeder_big.png", 192, 192, c =>
        {
            // With the canvas doubled, the tile and rocket are drawn in a space of 96 by 96 units
            // that fills the 192 px picture.
            c.Scale(2f);
            IconArt.RoundTile(c, G.Hex("#A8D4FF"), G.Hex("#3D8BF2"));
            IconArt.Rocket(c);
        }, "speeder screen: the rocket tile at twice the home icon's size");

        Out.Group = "goods kinds";
        string[] kinds = { "日用", "零食", "美妆", "服饰", "数码" };
        // Paired with kinds by index, so a new kind needs a colour in the same place or the loop
        // runs past the end of this array.
        string[] colours = { "#20B486", "#FF8A3D", "#FF4D6D", "#7B61FF", "#2F80ED" };
        for (int i = 0; i < kinds.Length; i++)
        {
            string text = kinds[i];
            SKColor col = G.Hex(colours[i]);
            // File numbers start at 1, so index 0 becomes kind_1.png.
            Out.Png(UiDir + $"kind_{i + 1}.png", 72, 40, c => KindMark(c, text, col), $"goods kind mark {i + 1}: {text}");
        }
    }

    /// <summary>
    /// The numeric value also seeds the stars in Studio, so reordering the members changes the star
    /// pattern on the lit cards.
    /// </summary>
    private enum StudioLook { Locked, Open, Live, Finished, Event }

    /// <summary>
    /// Paints one card on a 200 by 240 canvas: shadow, then wall, floor and either curtains or
    /// lamps clipped to the rounded body, then the rim on top. Open has no arm of its own in the
    /// colour switches and takes the default one.
    /// </summary>
    private static void Studio(SKCanvas c, StudioLook look)
    {
        // These edges give the inset 3, 2, 3, 6 quoted in the descriptions: 200 - 197 = 3 on the
        // right and 240 - 234 = 6 at the bottom, where the shadow falls. Change both together.
        var rect = new SKRect(3, 2, 197, 234);
        using var body = G.RRect(rect, 20);
        G.Shadow(c, body, 0, 3, 7, look == StudioLook.Finished ? 0.22f : 0.14f,
            look == StudioLook.Finished ? G.GoldEdge : (SKColor?)null);
        c.Save();
        // The wall, floor and curtains are plain rectangles; this clip gives them the card's round
        // corners. It is lifted by Restore before the rim is stroked.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        (SKColor wallTop, SKColor wallBottom, SKColor floorTop, SKColor floorBottom) = look switch
        {
            StudioLook.Locked => (G.Hex("#F3EEF2"), G.Hex("#E6DEE4"), G.Hex("#DCD0D8"), G.Hex("#CBBEC7")),
            StudioLook.Live => (G.Hex("#FFE9F0"), G.Hex("#FFD0DE"), G.Hex("#FF9FB6"), G.Hex("#F27C9A")),
            StudioLook.Finished => (G.Hex("#FFF6DA"), G.Hex("#FFE7A6"), G.Hex("#FFD46B"), G.Hex("#F2B33D")),
            StudioLook.Event => (G.Hex("#F1EAFF"), G.Hex("#DCCFFF"), G.Hex("#B9A5FF"), G.Hex("#9A82F5")),
            _ => (G.Hex("#FBF1FF"), G.Hex("#FFE6EE"), G.Hex("#FFD0DC"), G.Hex("#F7B6C8")),
        };
        c.DrawRect(rect, G.VGrad(2, 180, wallTop, wallBottom));
        c.DrawRect(new SKRect(3, 2, 197, 18), G.VGrad(2, 18, G.Darker(wallBottom, 0.06f), G.Darker(wallBottom, 0.12f)));
        c.DrawRect(new SKRect(3, 182, 197, 234), G.VGrad(182, 234, floorTop, floorBottom));
        using (var edge = G.Stroke(G.A(G.White, 0.85f), 2f)) c.DrawLine(3, 183, 197, 183, edge);
        using (var boards = G.Stroke(G.A(G.Darker(floorBottom, 0.2f), 0.35f), 1f))
        {
            c.DrawLine(3, 200, 197, 200, boards);
            c.DrawLine(3, 218, 197, 218, boards);
        }
        if (look == StudioLook.Locked)
        {
            // Drawn curtains in soft mauve with a few folds.
            foreach (float x0 in new[] { 3f, 100f })
            {
                using var curtain = new SKPath();
                curtain.AddRect(new SKRect(x0, 18, x0 + 97, 182));
                c.DrawPath(curtain, G.VGrad(18, 182, G.Hex("#E7D3E0"), G.Hex("#D2B8CA")));
                using var fold = G.Stroke(G.A(G.Hex("#B08FA6"), 0.35f), 2f);
                // Gives five folds per curtain, at 14, 32, 50, 68 and 86 px from its left edge.
                for (float fx = x0 + 14; fx < x0 + 97; fx += 18) c.DrawLine(fx, 20, fx, 180, fold);
            }
            using var seam = G.Stroke(G.A(G.White, 0.5f), 1.5f);
            c.DrawLine(100, 18, 100, 182, seam);
        }
        else
        {
            // Locked was handled above, so this is true for Live, Finished and Event. It lengthens
            // the beams and adds the halo and stars.
            bool lit = look != StudioLook.Open;
            SKColor glow = look switch
            {
                StudioLook.Finished => G.Hex("#FFF1B8"),
                StudioLook.Event => G.Hex("#EDE4FF"),
                _ => G.White,
            };
            if (lit)
            {
                using var halo = G.Radial(100, 120, 110, new[] { G.A(glow, 0.75f), G.A(glow, 0f) });
                c.DrawRect(rect, halo);
            }
            foreach (float x in new[] { 24f, 176f })
            {
                // Beams lean towards the middle: the lamp at 24 lights x 42 to 74 at the beam's
                // foot, the one at 176 lights 126 to 158.
                float dir = x < 100 ? 1 : -1;
                using var beam = G.Poly(x - 5, 22, x + 5, 22, x + dir * 34 + 16, lit ? 120 : 58, x + dir * 34 - 16, lit ? 120 : 58);
                c.DrawPath(beam, G.VGrad(22, lit ? 120 : 58, G.A(glow, lit ? 0.8f : 0.7f), G.A(glow, 0f)));
                using var lamp = G.RRect(x - 7, 10, 14, 12, 4);
                c.DrawPath(lamp, G.VGrad(10, 22, G.Hex("#9C8AA0"), G.Hex("#6E5C72")));
                c.DrawCircle(x, 21, 4, G.Fill(lit ? G.Hex("#FFF6C8") : G.Hex("#E9E0D0")));
            }
            if (lit)
            {
                // A fixed seed per look repeats the same stars on every run; Live, value 2, gives
                // 1967. The order of the Next calls is part of the pattern, so an extra call would
                // move the stars after it.
                var rng = G.Rng((int)look * 977 + 13);
                for (int i = 0; i < 9; i++)
                {
                    float sx = rng.Next(14, 186), sy = rng.Next(26, 170), r = rng.Next(3, 7);
                    using var star = G.Star(sx, sy, r, r * 0.35f);
                    c.DrawPath(star, G.Fill(G.A(G.White, 0.85f)));
                }
            }
        }
        c.Restore();
        SKColor rimColour = look switch
        {
            StudioLook.Finished => G.Gold,
            StudioLook.Event => G.Hex("#A48BFF"),
            StudioLook.Live => G.Hex("#FF8FA6"),
            _ => G.A(G.White, 0.9f),
        };
        using var rim = G.Stroke(rimColour, look is StudioLook.Finished or StudioLook.Event or StudioLook.Live ? 3f : 2f);
        // Inset 1.5 px from the body because a stroke straddles its path: the 3 px rim then ends
        // exactly on the card's edge, 4.5 - 1.5 = 3.
        using var inner = G.RRect(new SKRect(4.5f, 3.5f, 195.5f, 232.5f), 19);
        c.DrawPath(inner, rim);
    }

    /// <summary>
    /// Draws a glow, thin rays and a star around the centre of a 160 by 160 canvas, light at the
    /// top of the star and deep at its foot.
    /// </summary>
    private static void Burst(SKCanvas c, SKColor light, SKColor deep, int rays)
    {
        using var glow = G.Radial(80, 80, 78, new[] { G.A(light, 0.9f), G.A(light, 0.35f), G.A(light, 0f) }, new[] { 0f, 0.55f, 1f });
        c.DrawCircle(80, 80, 78, glow);
        for (int i = 0; i < rays; i++)
        {
            // Spreads the rays evenly over the circle, 30 degrees apart for 12. Each is a sliver
            // with its tip at radius 18 that widens to 0.09 radians, about 5 degrees, at radius
            // 74.
            float a = i * MathF.PI * 2 / rays;
            float ca = MathF.Cos(a), sa = MathF.Sin(a), cb = MathF.Cos(a + 0.09f), sb = MathF.Sin(a + 0.09f);
            using var ray = G.Poly(80 + 18 * ca, 80 + 18 * sa, 80 + 74 * ca, 80 + 74 * sa, 80 + 74 * cb, 80 + 74 * sb);
            c.DrawPath(ray, G.Fill(G.A(G.White, 0.55f)));
        }
        using var star = G.Star(80, 80, 34, 15, -90, 3);
        G.Shadow(c, star, 0, 2, 4, 0.25f, G.Darker(deep, 0.4f));
        c.DrawPath(star, G.VGrad(46, 114, light, deep));
        using var rim = G.Stroke(G.White, 3f);
        c.DrawPath(star, rim);
    }

    private static void KindMark(SKCanvas c, string text, SKColor col)
    {
        // Radius 17 is half the height of 34, which makes the ends semicircles. The pill covers y
        // 2 to 36 of a 40 px canvas, leaving room below for the shadow, and the text is centred on
        // its middle, y 19.
        using var pill = G.RRect(2, 2, 68, 34, 17);
        G.Shadow(c, pill, 0, 2, 3, 0.2f, G.Darker(col, 0.4f));
        c.DrawPath(pill, G.VGrad(2, 36, G.Lighter(col, 0.2f), col));
        G.Sheen(c, pill, 0.5f, 0.35f, 2);
        using var paint = G.Fill(G.White);
        G.Text(c, text, 36, 19, 20, paint);
    }
}
