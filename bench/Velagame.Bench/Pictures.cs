using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Bench;

/// <summary>What the renderer comparisons share: waiting for the GPU, comparing two pictures, the median of a run.</summary>
internal static class Pictures
{
    private static RenderTarget2D? s_probe;
    private static SpriteBatch? s_probeBatch;
    private static readonly Color[] s_probePixel = new Color[1];

    /// <summary>
    /// Waits until the GPU has drawn everything asked of it: draws the target into a 1 × 1 target and reads that one
    /// pixel back (reading the big target itself would copy all of it, which is no part of a frame).
    /// </summary>
    public static void Sync(RenderTarget2D target)
    {
        var device = target.GraphicsDevice;
        s_probe ??= new RenderTarget2D(device, 1, 1);
        s_probeBatch ??= new SpriteBatch(device);
        device.SetRenderTarget(s_probe);
        s_probeBatch.Begin();
        s_probeBatch.Draw(target, new Rectangle(0, 0, 1, 1), Color.White);
        s_probeBatch.End();
        device.SetRenderTarget(null);
        s_probe.GetData(s_probePixel);
    }

    /// <summary>
    /// Null when the two targets hold the same picture: at most <paramref name="allowedShare"/> of the pixels differ by
    /// more than rounding. Else what differs, or that the first side drew almost nothing.
    /// </summary>
    public static string? Difference(RenderTarget2D first, RenderTarget2D second, Color clear, double allowedShare)
    {
        var a = new Color[Design.Width * Design.Height];
        var b = new Color[a.Length];
        first.GetData(a);
        second.GetData(b);
        int differ = 0, drawn = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != clear) drawn++;
            int d = Math.Max(Math.Max(Math.Abs(a[i].R - b[i].R), Math.Abs(a[i].G - b[i].G)), Math.Max(Math.Abs(a[i].B - b[i].B), Math.Abs(a[i].A - b[i].A)));
            if (d > 24) differ++;
        }
        if (drawn < a.Length / 10) return "the engine drew almost nothing (" + drawn + " pixels): no real renderer?";
        double share = (double)differ / a.Length;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "pictures compared: {0:0.000} % of the pixels differ", share * 100));
        return share > allowedShare ? string.Format(CultureInfo.InvariantCulture, "the two sides draw different pictures ({0:0.00} % of the pixels differ)", share * 100) : null;
    }

    public static double Median(List<double> values)
    {
        var s = values.OrderBy(static v => v).ToList();
        int n = s.Count;
        return n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }
}
