/*
 * Wraps SkiaSharp in short helpers for colours, paints, outlines, effects and centred text. Paint
 * and path helpers return new objects that belong to the caller, while Shadow, Glow, Sheen, Spot
 * and Text draw straight onto the canvas given. A picture is usually layered by calling Shadow
 * first, then filling the same path, then adding Sheen or Spot. Drawing text loads the shared
 * typeface from under Out.Root on first use, so the root must be right by then. Y grows downwards,
 * and sizes are in canvas units, so they follow any scale set on the canvas.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>Small drawing vocabulary shared by every picture: colours, paints, shapes, shadows and sheens.</summary>
internal static class G
{
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor Ink = Hex("#3A2E39");
    public static readonly SKColor InkSoft = Hex("#8C7A86");

    public static readonly SKColor Pink = Hex("#FF4D6D");
    public static readonly SKColor PinkLight = Hex("#FF7A8A");
    public static readonly SKColor Gold = Hex("#FFC53D");
    public static readonly SKColor GoldEdge = Hex("#E39B00");
    public static readonly SKColor GoldTrim = Hex("#FFD66B");
    public static readonly SKColor Red = Hex("#E8383D");
    public static readonly SKColor Fans = Hex("#7B61FF");
    public static readonly SKColor Sales = Hex("#20B486");
    public static readonly SKColor Blue = Hex("#2F80ED");
    public static readonly SKColor BgTop = Hex("#FFF1F4");
    public static readonly SKColor BgBottom = Hex("#FFE3EA");

    /// <summary>
    /// Filled on first use and kept, so later fonts share one typeface instead of reading the file
    /// again.
    /// </summary>
    private static SKTypeface? s_bold;

    /// <summary>The game's own bold face, so marks drawn as text (¥, !) match the UI captions.</summary>
    public static SKTypeface Bold => s_bold ??= LoadBold();

    private static SKTypeface LoadBold()
    {
        string path = Path.Combine(Out.Root, "assets", "fonts", "NotoSansSC-Bold.otf");
        // Falls back to the platform's default face if the font file is absent. Drawing goes on,
        // but text shapes and therefore the pictures can differ.
        return File.Exists(path) ? SKTypeface.FromFile(path) : SKTypeface.Default;
    }

    /// <summary>
    /// The alpha argument replaces any alpha in the string, so an eight-digit code still comes out
    /// opaque unless alpha is passed. Text that is not a colour makes Parse throw.
    /// </summary>
    public static SKColor Hex(string hex, byte alpha = 255) => SKColor.Parse(hex).WithAlpha(alpha);

    /// <summary>
    /// Blends each channel, alpha included: t = 0 gives a and t = 1 gives b, and 100 towards 200 at
    /// 0.25 gives 125. The clamp keeps a t outside that range from wrapping round in the byte cast.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>
    /// Mixes towards black of the same alpha, so transparency is kept; a channel of 200 at f = 0.2
    /// becomes 160.
    /// </summary>
    public static SKColor Darker(SKColor c, float f) => Mix(c, new SKColor(0, 0, 0, c.Alpha), f);
    public static SKColor Lighter(SKColor c, float f) => Mix(c, new SKColor(255, 255, 255, c.Alpha), f);
    /// <summary>
    /// Sets the alpha rather than multiplying the existing one, and the cast drops the fraction:
    /// 0.5 gives 127.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0, 255));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The line straddles its path, half the width on each side, and the default round caps reach
    /// half a width past open ends.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Without pos the colours are spread evenly; with it there must be one position per colour.
    /// Clamp continues the end colours beyond the two points.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, pos, SKShaderTileMode.Clamp),
    };

    /// <summary>Top-to-bottom gradient between two heights.</summary>
    public static SKPaint VGrad(float top, float bottom, params SKColor[] colors)
        => Linear(new SKPoint(0, top), new SKPoint(0, bottom), colors);

    /// <summary>
    /// The lower limit on the radius keeps a zero or negative size from reaching the shader.
    /// </summary>
    public static SKPaint Radial(float cx, float cy, float r, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.01f), colors, pos, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Takes a width and height, unlike the overload with a rectangle of edges: 13, 6, 38, 52 ends
    /// at x 51 and y 58.
    /// </summary>
    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath RRect(SKRect rect, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(rect, r, r);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Expects x, y pairs, at least one; an empty list or an odd count throws on the array index.
    /// The outline is closed, so the first point need not be repeated.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A polygon with its corners rounded by <paramref name="r"/>.</summary>
    public static SKPath RoundPoly(float r, params float[] xy)
    {
        using var sharp = Poly(xy);
        using var fx = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { PathEffect = fx, Style = SKPaintStyle.Fill };
        var round = new SKPath();
        // Bakes the rounding into real geometry. The result can then be clipped, stroked or
        // shadowed like any path and does not depend on the effect and paint disposed here.
        paint.GetFillPath(sharp, round);
        return round;
    }

    /// <summary>Soft drop shadow of a shape: blurred black offset below it.</summary>
    public static void Shadow(SKCanvas c, SKPath shape, float dx, float dy, float blur, float alpha, SKColor? tint = null)
    {
        // Blur is halved into Skia's sigma, so 4 becomes 2; a blur of 0 gives a hard-edged copy.
        // The shape has to be drawn after this call to lie on top of its shadow.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = A(tint ?? SKColors.Black, alpha),
            MaskFilter = blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 2f) : null,
        };
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(shape, paint);
        c.Restore();
    }

    /// <summary>Glow around a shape (blurred, same place).</summary>
    public static void Glow(SKCanvas c, SKPath shape, SKColor color, float blur)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 2f) };
        c.DrawPath(shape, paint);
    }

    /// <summary>Glossy sheen: a white fade over the top part of a shape, inset so the rim stays coloured.</summary>
    public static void Sheen(SKCanvas c, SKPath shape, float fraction = 0.5f, float alpha = 0.45f, float inset = 3f)
    {
        // Bounds takes in curve control points too, so for some curved shapes the box is larger
        // than what is seen. The clip below keeps the sheen inside the outline regardless.
        SKRect b = shape.Bounds;
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        float r = Math.Min(b.Height * fraction, b.Width) / 2f;
        var rect = new SKRect(b.Left + inset, b.Top + inset * 0.7f, b.Right - inset, b.Top + b.Height * fraction);
        using var path = RRect(rect, r);
        // Fades to 8 percent of the starting alpha and not to nothing, so the lower edge of the
        // gloss stays faintly visible.
        using var paint = VGrad(rect.Top, rect.Bottom, A(White, alpha), A(White, alpha * 0.08f));
        c.DrawPath(path, paint);
        c.Restore();
    }

    /// <summary>A round highlight spot (top left) for spheres and coins.</summary>
    public static void Spot(SKCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.7f)
    {
        using var paint = Radial(cx, cy, Math.Max(rx, ry), new[] { A(White, alpha), A(White, 0) });
        c.Save();
        c.Translate(cx, cy);
        // Squashes a circle into an ellipse about its own centre, which is why the canvas is moved
        // there and back. Radii 6 and 4 scale y by 0.67 and give a spot 12 wide and 8 high. Max
        // guards against division by zero.
        c.Scale(1, ry / Math.Max(rx, 0.01f));
        c.Translate(-cx, -cy);
        c.DrawCircle(cx, cy, rx, paint);
        c.Restore();
    }

    /// <summary>A five-pointed star.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, float rotDeg = -90, float corner = 0)
    {
        // Ten corners as x, y pairs, 36 degrees apart, alternating outer and inner radius. The
        // default rotation of -90 puts the first tip straight up at (cx, cy - outer).
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotDeg + i * 36) * MathF.PI / 180f;
            pts[i * 2] = cx + r * MathF.Cos(a);
            pts[i * 2 + 1] = cy + r * MathF.Sin(a);
        }
        return corner > 0 ? RoundPoly(corner, pts) : Poly(pts);
    }

    /// <summary>A heart filling the box centred on (cx, cy) with the given width.</summary>
    public static SKPath Heart(float cx, float cy, float w)
    {
        float s = w / 2f;
        var p = new SKPath();
        // Runs from the bottom tip up the left side to the notch at 0.45s above the centre, then
        // down the right. The last two curves mirror the first two in x, so change them in pairs
        // to keep the heart even.
        p.MoveTo(cx, cy + s * 0.95f);
        p.CubicTo(cx - s * 0.35f, cy + s * 0.6f, cx - s * 1.05f, cy + s * 0.2f, cx - s * 1.0f, cy - s * 0.3f);
        p.CubicTo(cx - s * 0.95f, cy - s * 0.9f, cx - s * 0.2f, cy - s * 1.0f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.2f, cy - s * 1.0f, cx + s * 0.95f, cy - s * 0.9f, cx + s * 1.0f, cy - s * 0.3f);
        p.CubicTo(cx + s * 1.05f, cy + s * 0.2f, cx + s * 0.35f, cy + s * 0.6f, cx, cy + s * 0.95f);
        p.Close();
        return p;
    }

    /// <summary>A play triangle with softened corners, pointing right, centred on its visual middle.</summary>
    public static SKPath Play(float cx, float cy, float size)
    {
        float h = size, w = size * 0.88f;
        // Puts 42 percent of the width left of cx and 58 percent right, since a triangle's weight
        // lies near its flat side.
        float x0 = cx - w * 0.42f;
        return RoundPoly(size * 0.14f, x0, cy - h / 2, x0 + w, cy, x0, cy + h / 2);
    }

    /// <summary>A lightning bolt in a box of the given height.</summary>
    public static SKPath Bolt(float cx, float cy, float h)
    {
        // Offsets are fractions of half the height. The bolt reaches 0.55s to each side, so a
        // height of 36 gives a width of 19.8 before the corners are rounded.
        float s = h / 2f;
        return RoundPoly(h * 0.04f,
            cx + s * 0.15f, cy - s,
            cx - s * 0.55f, cy + s * 0.12f,
            cx - s * 0.02f, cy + s * 0.12f,
            cx - s * 0.2f, cy + s,
            cx + s * 0.55f, cy - s * 0.18f,
            cx + s * 0.02f, cy - s * 0.18f);
    }

    /// <summary>A gear with the given number of teeth.</summary>
    public static SKPath Gear(float cx, float cy, float outer, float inner, int teeth)
    {
        var pts = new List<float>();
        // Four corners per tooth, two on the outer radius and two on the inner. The half-step
        // offset below centres the first tooth on angle 0; 8 teeth give 32 corners 11.25 degrees
        // apart. Zero teeth would leave Poly without a point and throw.
        int n = teeth * 4;
        for (int i = 0; i < n; i++)
        {
            float a = (i - 0.5f) * MathF.PI * 2 / n;
            float r = (i % 4 == 0 || i % 4 == 1) ? outer : inner;
            pts.Add(cx + r * MathF.Cos(a));
            pts.Add(cy + r * MathF.Sin(a));
        }
        return RoundPoly(outer * 0.08f, pts.ToArray());
    }

    public static SKFont Font(float size) => new(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Centred text (both axes) in the game's bold face.</summary>
    public static void Text(SKCanvas c, string text, float cx, float cy, float size, SKPaint paint)
    {
        using var font = Font(size);
        // Centres the measured ink box, not the advance width or the baseline. With ink from 8
        // above the baseline down to it, MidY is -4 and the baseline goes to cy + 4. A string with
        // descenders therefore sits on a different baseline from one without.
        font.MeasureText(text, out SKRect bounds);
        c.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
    }

    /// <summary>
    /// Places the text by the same rule as Text but returns its outline, which can be stroked or
    /// shadowed like other shapes; the caller disposes it.
    /// </summary>
    public static SKPath TextPath(string text, float cx, float cy, float size)
    {
        using var font = Font(size);
        font.MeasureText(text, out SKRect bounds);
        return font.GetTextPath(text, new SKPoint(cx - bounds.MidX, cy - bounds.MidY));
    }

    /// <summary>A seeded random source so every run draws the same picture.</summary>
    public static Random Rng(int seed) => new(seed);
}
