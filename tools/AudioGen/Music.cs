namespace AudioGen;

/// <summary>
/// The home-screen music: a light lo-fi pop loop in C major at 100 BPM, 8 bars (19.2 s). Every note's tail that runs
/// past the end is wrapped onto the start, and the reverb is primed with a full pass, so the loop joins seamlessly;
/// the last bar is a G7 that resolves into the first bar's Cmaj7.
/// </summary>
internal static class Music
{
    private const double Bpm = 100, Beat = 60 / Bpm;
    private const int Beats = 32;

    private sealed class Loop
    {
        public readonly Track T = new((int)Math.Round(Beats * Beat * Track.Rate));

        public void Add(double beat, float[] mono, float gain, float pan = 0f)
        {
            var one = new Track(mono.Length);
            one.Add(0, mono, gain, pan);
            T.AddWrapped(one, (int)Math.Round(beat * Beat * Track.Rate));
        }
    }

    private static readonly (int Root, int[] Chord)[] s_bars =
    {
        (48, new[] { 60, 64, 67, 71 }), // Cmaj7
        (45, new[] { 57, 60, 64, 67 }), // Am7
        (50, new[] { 57, 60, 62, 65 }), // Dm7
        (43, new[] { 55, 59, 62, 65 }), // G7
        (48, new[] { 60, 64, 67, 71 }), // Cmaj7
        (45, new[] { 57, 60, 64, 67 }), // Am7
        (41, new[] { 57, 60, 64, 65 }), // Fmaj7
        (43, new[] { 55, 60, 62, 65 }), // G7sus4, turning to G7 halfway
    };

    private static readonly (double Beat, int Midi, double Len)[] s_melody =
    {
        (0.5, 76, 0.5), (1, 79, 0.5), (1.5, 81, 1.0), (3, 79, 0.5), (3.5, 76, 0.5),
        (4.5, 76, 1.0), (6, 74, 0.5), (6.5, 72, 1.0),
        (8.5, 74, 0.5), (9, 77, 0.5), (9.5, 81, 1.0), (11, 79, 0.5), (11.5, 77, 0.5),
        (12.5, 74, 1.5), (14.5, 71, 0.5), (15, 74, 0.5),
        (16.5, 76, 0.5), (17, 79, 0.5), (17.5, 84, 1.0), (19, 83, 0.5), (19.5, 79, 0.5),
        (20.5, 81, 1.0), (22, 79, 0.5), (22.5, 76, 1.0),
        (24.5, 77, 0.5), (25, 81, 0.5), (25.5, 84, 1.0), (27, 81, 0.5), (27.5, 79, 0.5),
        (28.5, 77, 0.5), (29, 76, 0.5), (29.5, 74, 1.5), (31.5, 71, 0.5),
    };

    /// <summary>Lo-fi swing: off-beat eighths land a little late.</summary>
    private static double Swing(double beat) => beat % 1.0 == 0.5 ? beat + 0.07 : beat;

    public static Track Render()
    {
        var loop = new Loop();
        var rng = new Random(77);

        for (int bar = 0; bar < s_bars.Length; bar++)
        {
            double b0 = bar * 4;
            var (root, chord) = s_bars[bar];
            var second = bar == 7 ? new[] { 55, 59, 62, 65 } : chord;

            // Electric piano: a long chord on 1 and a softer push on the "and" of 3.
            for (int k = 0; k < chord.Length; k++)
            {
                float pan = -0.3f + 0.2f * k;
                loop.Add(b0 + k * 0.012, Synth.Piano(chord[k], 1.9 * Beat, 0.9f), 0.2f, pan);
                loop.Add(Swing(b0 + 2.5) + k * 0.01, Synth.Piano(second[k], 1.3 * Beat, 0.7f), 0.17f, pan);
            }
            loop.Add(b0, Synth.Pad(chord.Select(m => m - 12.0).ToArray(), 4 * Beat - 0.3, 1f), 0.11f);

            // Bass: root, a pickup, the fifth, and an approach note.
            int fifth = root + 7;
            loop.Add(b0, Synth.Bass(root, 0.9 * Beat), 0.3f);
            loop.Add(Swing(b0 + 1.5), Synth.Bass(root, 0.4 * Beat, 0.7f), 0.3f);
            loop.Add(b0 + 2, Synth.Bass(fifth, 0.9 * Beat, 0.85f), 0.3f);
            int next = s_bars[(bar + 1) % s_bars.Length].Root;
            loop.Add(Swing(b0 + 3.5), Synth.Bass(next + (next > root ? -1 : 1), 0.4 * Beat, 0.7f), 0.3f);

            // Drums: soft kick, clap on 2 and 4, swung hats.
            loop.Add(b0, Synth.Kick(), 0.4f);
            loop.Add(b0 + 2, Synth.Kick(0.8f), 0.4f);
            if (bar % 2 == 1) loop.Add(Swing(b0 + 2.5), Synth.Kick(0.55f), 0.4f);
            loop.Add(b0 + 1, Synth.Snare(rng), 0.2f, 0.05f);
            loop.Add(b0 + 3, Synth.Snare(rng), 0.2f, 0.05f);
            for (int e = 0; e < 8; e++)
            {
                double at = Swing(b0 + e * 0.5);
                bool open = e == 7 && bar % 2 == 1;
                float vel = (e % 2 == 0 ? 0.55f : 0.35f) * (0.85f + 0.3f * (float)rng.NextDouble());
                loop.Add(at, Synth.Hat(rng, open ? 0.12 : 0.028, vel), 0.16f, 0.35f);
            }
        }

        foreach (var (beat, midi, len) in s_melody)
        {
            double at = Swing(beat);
            loop.Add(at, Synth.Pluck(midi, len * Beat, 0.9f), 0.3f, 0.1f);
            // A quiet celesta an octave up brightens the second half.
            if (beat >= 16) loop.Add(at, Synth.Bell(midi + 12, 0.45, 0.6f), 0.05f, -0.25f);
        }

        var t = loop.T;
        new Reverb(0.82f, 0.4f).Process(t, 0.55f, passes: 2);
        SoftClip(t);
        t.NormalisePeak(-3);
        return t;
    }

    /// <summary>Rounds off the rare drum peaks so the mix, not one transient, sets the level.</summary>
    private static void SoftClip(Track t)
    {
        float peak = t.Peak();
        if (peak <= 0) return;
        float k = 1.2f / peak;
        for (int i = 0; i < t.Frames; i++)
        {
            t.L[i] = MathF.Tanh(t.L[i] * k);
            t.R[i] = MathF.Tanh(t.R[i] * k);
        }
    }
}
