/*
 * Computes instrument notes and noises sample by sample as mono arrays, which Music and Sfx place,
 * pan and mix through Track. A voice allocates its own buffer, works out the time t of a sample
 * from its index, and multiplies an oscillator or filtered noise by an envelope. Sustained voices
 * shape their end with Release and need a buffer longer than that release; decaying ones are cut
 * while still faintly sounding and rely on Fade to reach zero. Nothing is kept between calls
 * except the position of a Random passed in by the caller.
 */
namespace AudioGen;

/// <summary>Instrument voices: each renders one note as a mono float array.</summary>
internal static class Synth
{
    /// <summary>
    /// Track.Add copies samples one to one without resampling, so voices must be rendered at the
    /// rate of the track.
    /// </summary>
    private const int Rate = Track.Rate;
    private const double TwoPi = Math.PI * 2;

    /// <summary>
    /// Note 69 gives 440 Hz and 12 more doubles it, so 81 gives 880 Hz. Fractions are valid: Pad
    /// uses them to detune.
    /// </summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Attack then exponential decay to silence (time constant <paramref name="decay"/> seconds).</summary>
    private static double Env(double t, double attack, double decay)
        => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Ends a note smoothly at <paramref name="length"/> seconds.</summary>
    private static double Release(double t, double length, double release)
        => t < length ? 1 : Math.Max(0, 1 - (t - length) / release);

    /// <summary>Warm electric piano: FM with a 1:1 ratio and a fast-falling index, plus a faint tine at 14:1.</summary>
    public static float[] Piano(double midi, double length, float vel = 1f)
    {
        // The release ends 0.25 s after length, so the extra 0.5 s holds all of it. An extra
        // shorter than the release would cut the note with a click.
        double f = Hz(midi), total = length + 0.5;
        var o = new float[(int)(total * Rate)];
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            // The index falls from 1.65 towards 0.25, so the strike is bright and the held tone
            // close to a plain sine.
            double index = 1.4 * Math.Exp(-t / 0.35) + 0.25;
            double mod = Math.Sin(TwoPi * f * t) * index;
            // At 14 times the pitch the tine stays below the 22,050 Hz limit only up to note 91
            // (1568 Hz gives 21,952 Hz); higher notes would fold back as false tones.
            double tine = Math.Sin(TwoPi * f * 14 * t) * 0.08 * Math.Exp(-t / 0.03);
            double body = Math.Sin(TwoPi * f * t + mod) + tine;
            o[i] = (float)(body * Env(t, 0.004, 1.1) * Release(t, length, 0.25) * vel);
        }
        return o;
    }

    /// <summary>Bell / celesta: inharmonic FM (3.5:1), bright strike, long decay.</summary>
    public static float[] Bell(double midi, double decay = 0.6, float vel = 1f, double ratio = 3.5)
    {
        double f = Hz(midi), total = decay * 5;
        var o = new float[(int)(total * Rate)];
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            // Brightness dies at about a third of the bell's own decay time, so short and long
            // bells keep the same character.
            double index = 2.2 * Math.Exp(-t / (decay * 0.35));
            double s = Math.Sin(TwoPi * f * t + index * Math.Sin(TwoPi * f * ratio * t));
            s += 0.25 * Math.Sin(TwoPi * f * 2 * t) * Math.Exp(-t / (decay * 0.5));
            o[i] = (float)(s * Env(t, 0.0015, decay) * vel);
        }
        // After five time constants the level is still about 0.7 %, so the fade is needed to end
        // at zero.
        Fade(o, 0.03);
        return o;
    }

    /// <summary>Soft plucked lead: a few harmonics, each decaying faster than the last.</summary>
    public static float[] Pluck(double midi, double length, float vel = 1f)
    {
        double f = Hz(midi), total = length + 0.35;
        var o = new float[(int)(total * Rate)];
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            double s = 0;
            // Harmonic h starts at 1/h² and decays h times as fast as the first: time constants
            // run from about 0.45 s for the fundamental to 0.09 s for the fifth.
            for (int h = 1; h <= 5; h++) s += Math.Sin(TwoPi * f * h * t) / (h * h) * Math.Exp(-t * h * 2.2);
            // A gentle vibrato after the attack.
            s *= 1 + 0.02 * Math.Sin(TwoPi * 5 * t) * Math.Min(1, t * 3);
            // The modulation already in s changes level by up to 2 %, not pitch, and reaches full
            // depth after a third of a second.
            o[i] = (float)(s * Env(t, 0.006, 0.9) * Release(t, length, 0.18) * vel);
        }
        return o;
    }

    /// <summary>Round bass: sine with a touch of second harmonic, short attack.</summary>
    public static float[] Bass(double midi, double length, float vel = 1f)
    {
        double f = Hz(midi), total = length + 0.12;
        var o = new float[(int)(total * Rate)];
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            double s = Math.Sin(TwoPi * f * t) + 0.22 * Math.Sin(TwoPi * f * 2 * t) * Math.Exp(-t / 0.2);
            o[i] = (float)(s * Env(t, 0.008, 1.4) * Release(t, length, 0.1) * vel);
        }
        return o;
    }

    /// <summary>Slow soft pad: detuned additive saws through a gentle low-pass.</summary>
    public static float[] Pad(double[] midis, double length, float vel = 1f)
    {
        double total = length + 0.6;
        var o = new float[(int)(total * Rate)];
        foreach (double m in midis)
        {
            foreach (double det in new[] { -0.06, 0.06 })
            {
                double f = Hz(m + det);
                // Start phase in cycles, different for each voice so the saws do not peak
                // together: note 48 at -0.06 gives 17.70, hence 0.70. Multiplying it by h below
                // shifts the whole wave without changing its shape.
                double phase = (m * 0.37 + det) % 1.0;
                for (int i = 0; i < o.Length; i++)
                {
                    double t = i / (double)Rate;
                    double s = 0;
                    for (int h = 1; h <= 6; h++) s += Math.Sin(TwoPi * (f * h * t + phase * h)) / h;
                    o[i] += (float)s;
                }
            }
        }
        // Filtering waits until all voices are summed, since one filter state serves the whole
        // mix. The factor 0.08 puts the cutoff near 580 Hz.
        float lp = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            double env = Math.Min(1, t / 0.35) * Release(t, length, 0.5);
            lp += 0.08f * (o[i] - lp);
            // Dividing by the note count keeps big chords from growing louder; the chord must hold
            // at least one note.
            o[i] = (float)(lp * env * vel / midis.Length);
        }
        return o;
    }

    /// <summary>
    /// A sine drops from 130 Hz towards 45 Hz with a 30 ms time constant, giving the thump its
    /// knock; vel only scales the level.
    /// </summary>
    public static float[] Kick(float vel = 1f)
    {
        var o = new float[(int)(0.35 * Rate)];
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 45 + 85 * Math.Exp(-t / 0.03);
            // With a moving frequency the phase must be summed step by step; computing it as f * t
            // would bend the pitch wrongly.
            phase += TwoPi * f / Rate;
            o[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.09) * vel);
        }
        Fade(o, 0.02);
        return o;
    }

    /// <summary>Soft clap / rim: band-passed noise with a quick tone.</summary>
    public static float[] Snare(Random rng, float vel = 1f)
    {
        var o = new float[(int)(0.25 * Rate)];
        float bp1 = 0, bp2 = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            // One draw per sample, 11,025 in a call. Music shares one Random between snares, hats
            // and hat velocities, so changing this length alters the later noise there too.
            float n = (float)(rng.NextDouble() * 2 - 1);
            // Two one-pole stages: high-pass then low-pass make a mid band.
            bp1 += 0.35f * (n - bp1);
            float hp = n - bp1;
            bp2 += 0.45f * (hp - bp2);
            double tone = Math.Sin(TwoPi * 190 * t) * Math.Exp(-t / 0.02) * 0.5;
            o[i] = (float)((bp2 * 1.6 * Math.Exp(-t / 0.055) + tone) * vel);
        }
        Fade(o, 0.02);
        return o;
    }

    /// <summary>
    /// Subtracting a low-passed copy from white noise leaves the bright top. The length follows
    /// decay, so 0.028 gives a closed hat of about 0.18 s and 0.12 an open one of 0.73 s.
    /// </summary>
    public static float[] Hat(Random rng, double decay = 0.03, float vel = 1f)
    {
        var o = new float[(int)((decay * 6 + 0.01) * Rate)];
        float lp = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            lp += 0.6f * (n - lp);
            o[i] = (float)((n - lp) * Math.Exp(-t / decay) * vel);
        }
        Fade(o, 0.005);
        return o;
    }

    /// <summary>Noise swept through a resonant band from <paramref name="f0"/> to <paramref name="f1"/> Hz.</summary>
    public static float[] Whoosh(Random rng, double length, double f0, double f1, float vel = 1f)
    {
        var o = new float[(int)(length * Rate)];
        double low = 0, band = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate, u = t / length;
            // The sweep is even in pitch rather than in Hz: from 400 to 5000 the midpoint is about
            // 1414 Hz. Both ends must be above zero.
            double fc = f0 * Math.Pow(f1 / f0, u);
            double fq = 2 * Math.Sin(Math.PI * fc / Rate);
            double n = rng.NextDouble() * 2 - 1;
            // State-variable filter, band-pass output.
            low += fq * band;
            double high = n - low - 0.35 * band;
            // The three filter updates depend on their order: low uses the previous band, high
            // uses the new low, and band takes the new high.
            band += fq * high;
            double env = Math.Sin(Math.PI * Math.Min(1, u * 1.15)) ;
            o[i] = (float)(band * Math.Max(0, env) * 0.6 * vel);
        }
        Fade(o, 0.01);
        return o;
    }

    /// <summary>A pitched sine blip with a pitch glide and fast decay (pops, ticks, coins).</summary>
    public static float[] Blip(double f0, double f1, double length, double decay, float vel = 1f, double harmonics = 0)
    {
        var o = new float[(int)(length * Rate)];
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            // The glide covers about 98 % of the way by the end: 1250 to 520 finishes near 533 Hz.
            double f = f1 + (f0 - f1) * Math.Exp(-t / (length * 0.25));
            phase += TwoPi * f / Rate;
            double s = Math.Sin(phase) + harmonics * Math.Sin(phase * 3) / 3 + harmonics * 0.5 * Math.Sin(phase * 5) / 5;
            o[i] = (float)(s * Env(t, 0.0008, decay) * vel);
        }
        // Capping the fade at a fifth of the length spares short ticks: 0.03 s gets 6 ms instead
        // of 10.
        Fade(o, Math.Min(0.01, length * 0.2));
        return o;
    }

    /// <summary>Brass-like FM stab (1:1 ratio, index follows the envelope).</summary>
    public static float[] Brass(double midi, double length, float vel = 1f)
    {
        double f = Hz(midi), total = length + 0.2;
        var o = new float[(int)(total * Rate)];
        for (int i = 0; i < o.Length; i++)
        {
            double t = i / (double)Rate;
            // Rises over 30 ms, then settles towards 75 %. The same value drives the FM index
            // below, so louder moments are also brighter.
            double env = Math.Min(1, t / 0.03) * (0.75 + 0.25 * Math.Exp(-t / 0.08)) * Release(t, length, 0.15);
            double vib = 1 + 0.004 * Math.Sin(TwoPi * 5.5 * t) * Math.Min(1, t * 4);
            double s = Math.Sin(TwoPi * f * vib * t + 2.2 * env * Math.Sin(TwoPi * f * vib * t));
            o[i] = (float)(s * env * vel);
        }
        return o;
    }

    /// <summary>
    /// Ramps linearly down to exactly zero on the last sample and leaves the attack alone. The
    /// count is capped at the buffer length, and a count of zero skips the loop, so nothing is
    /// divided by zero.
    /// </summary>
    private static void Fade(float[] o, double seconds)
    {
        int n = Math.Min(o.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) o[o.Length - 1 - i] *= i / (float)n;
    }
}
