using SkiaSharp;

namespace ArtGen;

/// <summary>9-slice borders in pixels: the parts that keep their size when the picture is stretched.</summary>
internal readonly record struct Slice(int Left, int Top, int Right, int Bottom)
{
    public override string ToString() => $"{Left}, {Top}, {Right}, {Bottom}";
}

/// <summary>One written picture, remembered for the README table and the contact sheet.</summary>
internal sealed record Asset(string Path, int Width, int Height, string Purpose, Slice? Slice, string Group);

/// <summary>Renders pictures and writes them as PNG files under the repository.</summary>
internal static class Out
{
    public static string Root { get; set; } = ".";
    public static List<Asset> Written { get; } = new();
    public static string Group { get; set; } = "";

    /// <summary>Draws a w×h picture on a transparent canvas.</summary>
    public static SKImage Render(int w, int h, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        return surface.Snapshot();
    }

    /// <summary>Renders and writes one picture; <paramref name="rel"/> is relative to the repository root.</summary>
    public static void Png(string rel, int w, int h, Action<SKCanvas> draw, string purpose, Slice? slice = null)
    {
        using var image = Render(w, h, draw);
        Save(rel, image, purpose, slice);
    }

    public static void Save(string rel, SKImage image, string purpose, Slice? slice = null)
    {
        if (slice is { } s && (s.Left + s.Right > image.Width || s.Top + s.Bottom > image.Height))
            throw new InvalidOperationException($"{rel}: slice borders {s} do not fit {image.Width}x{image.Height}");
        string full = System.IO.Path.Combine(Root, rel);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using (var f = File.Create(full)) data.SaveTo(f);
        Written.Add(new Asset(rel, image.Width, image.Height, purpose, slice, Group));
    }
}
