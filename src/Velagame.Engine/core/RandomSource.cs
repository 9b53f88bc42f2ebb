namespace Velagame.Engine;

/// <summary>The game's one shared random generator; tests replace <see cref="Rng"/> with a seeded one.</summary>
public static class RandomSource
{
    static RandomSource() => GlobalReset.Register(static () => { Rng = new Random(); FloatOverride = null; });

    public static Random Rng { get; set; } = new();

    /// <summary>Optional override of the float draw, so tests can script exact rolls.</summary>
    public static Func<float>? FloatOverride { get; set; }

    /// <summary>Uniform integer in [min, max); min when max equals min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>Uniform float in [0, 1], 1 included.</summary>
    public static float Value()
    {
        if (FloatOverride != null) return FloatOverride();
        // 2^24 + 1 evenly spaced values so that 1 itself can come up.
        return Rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);
    }

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value();
}
