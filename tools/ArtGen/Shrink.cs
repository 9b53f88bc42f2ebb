/*
 * Scales every PNG directly inside one folder to a given width, keeping its proportions, and
 * writes it under the same file name in another folder, replacing a file already there.
 */
using SkiaSharp;

namespace ArtGen;

/// <summary>Smaller copies of screenshots for the documentation (the full-size ones are several hundred KB).</summary>
internal static class Shrink
{
    public static int Run(string from, string to, int width)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*.png").OrderBy(static f => f, StringComparer.Ordinal))
        {
            using var src = SKBitmap.Decode(file);
            // The cast avoids integer division: 1080×1920 at width 360 gives 1920 × 0.333, so 640.
            int height = (int)Math.Round(src.Height * (width / (double)src.Width));
            using var dst = src.Resize(new SKImageInfo(width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
            using var image = SKImage.FromBitmap(dst);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            string outPath = Path.Combine(to, Path.GetFileName(file));
            // The braces close the file before its length is read below.
            using (var f = File.Create(outPath)) data.SaveTo(f);
            Console.WriteLine(outPath + " " + new FileInfo(outPath).Length / 1024 + " KB");
        }
        return 0;
    }
}
