namespace Velagame.Business;

/// <summary>Arithmetic of the company's 32-bit counts (gold, fans, stock).</summary>
public static class Counts
{
    /// <summary>a + b held to 0 .. int.MaxValue: a huge award fills the count instead of wrapping it negative.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, 0L, int.MaxValue);
}
