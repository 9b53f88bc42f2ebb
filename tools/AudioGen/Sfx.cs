/*
 * Builds short sound effects from code alone: a recipe allocates a fixed-length Track, mixes Synth
 * voices into it at start times in seconds, and passes it to Finish for reverb, edge fades and
 * levelling. Program walks All, calls the delegates and uses Name as the WAV file name. Recipes
 * share no state: those that need randomness create their own Random with a fixed seed, so a
 * sound's draws repeat on every call, and adding or reordering a draw changes what follows it in
 * that sound.
 */
namespace AudioGen;

/// <summary>The one-shot sound effects.</summary>
internal static class Sfx
{
    /// <summary>
    /// Names must stay unique, because a repeated one would overwrite the earlier WAV file. Entries
    /// hold methods rather than tracks, so nothing is rendered until Make is called.
    /// </summary>
    public static readonly (string Name, Func<Track> Make)[] All =
    {
        ("click_1", Click),
        ("level_up_1", LevelUp),
        ("red_coming", RedComing),
        ("wheel_1", Wheel),
        ("point_get", PointGet),
        ("unlock", Unlock),
        ("sale_event", SaleEvent),
        ("boss_gold", BossGold),
        ("boss_rp", BossRp),
    };

    /// <summary>
    /// Levelling to -3 dBFS (a peak of about 0.71) means the gains in a recipe only set the balance
    /// between its voices, not the loudness of the file.
    /// </summary>
    private static Track Finish(Track t, float wet = 0.3f, float size = 0.75f)
    {
        // The order matters: reverb fills the buffer right up to its last frame, so the 40 ms
        // fade-out must follow it to end at zero, and levelling comes last because both steps move
        // the peak.
        if (wet > 0) Reverb.Room(t, wet, size);
        t.FadeEdges(0.001, 0.04);
        t.NormalisePeak(-3);
        return t;
    }

    /// <summary>Short soft pop for buttons.</summary>
    private static Track Click()
    {
        var t = Track.OfSeconds(0.14);
        t.Add(0, Synth.Blip(1250, 520, 0.09, 0.018), 0.8f);
        t.Add(0.002, Synth.Blip(2600, 1800, 0.03, 0.006), 0.15f);
        return Finish(t, 0.08f, 0.5f);
    }

    /// <summary>Rising major arpeggio with sparkles.</summary>
    private static Track LevelUp()
    {
        var t = Track.OfSeconds(1.3);
        int[] notes = { 72, 76, 79, 84, 88, 91 };
        for (int i = 0; i < notes.Length; i++)
        {
            // The last note starts at 0.325 s with a 1.75 s bell buffer, longer than what is left
            // of the track. Track.Add drops the overhang and the fade in Finish hides the cut. Pan
            // runs from -0.4 to 0.4.
            t.Add(i * 0.065, Synth.Bell(notes[i], 0.35, 0.9f), 0.3f, -0.4f + i * 0.16f);
            t.Add(i * 0.065, Synth.Pluck(notes[i] - 12, 0.12, 0.8f), 0.22f);
        }
        var rng = new Random(5);
        for (int i = 0; i < 10; i++)
        {
            // Sparkles start between 0.35 s and 0.90 s and last 0.08 s, so they end well inside
            // the 1.3 s track.
            double at = 0.35 + rng.NextDouble() * 0.55;
            t.Add(at, Synth.Blip(3000 + rng.Next(0, 2500), 3000 + rng.Next(0, 2500), 0.08, 0.02, 0.5f), 0.12f,
                (float)(rng.NextDouble() * 1.6 - 0.8));
        }
        t.Add(0.4, Synth.Bell(96, 0.5, 0.6f), 0.12f);
        return Finish(t, 0.35f);
    }

    /// <summary>Festive chime: two bright bell chords and a shimmer of small bells.</summary>
    private static Track RedComing()
    {
        var t = Track.OfSeconds(1.3);
        foreach (var (at, chord) in new[] { (0.0, new[] { 79, 84, 88 }), (0.18, new[] { 84, 88, 91 }) })
        {
            // Starting the notes 12 ms apart strums the chord instead of striking it as one block.
            for (int k = 0; k < chord.Length; k++) t.Add(at + k * 0.012, Synth.Bell(chord[k], 0.45, 0.9f), 0.22f, -0.3f + k * 0.3f);
        }
        var rng = new Random(9);
        int[] jingle = { 91, 96, 93, 98, 96, 100 };
        for (int i = 0; i < jingle.Length; i++)
            t.Add(0.32 + i * 0.055, Synth.Bell(jingle[i], 0.18, 0.7f, 5.2), 0.1f, (float)(rng.NextDouble() - 0.5));
        return Finish(t, 0.35f);
    }

    /// <summary>Ticking spin: ticks that slow down as the wheel settles.</summary>
    private static Track Wheel()
    {
        var t = Track.OfSeconds(1.4);
        var rng = new Random(3);
        double at = 0, gap = 0.035;
        int n = 0;
        // Gaps grow by 7.5 % per tick from 35 ms, which gives 18 ticks, the last at about 1.13 s.
        // Stopping before 1.22 s leaves the end of the 1.4 s track for the last tick and its
        // reverb.
        while (at < 1.22)
        {
            float pan = n % 2 == 0 ? -0.15f : 0.15f;
            t.Add(at, Synth.Blip(2200, 1500, 0.03, 0.006, 1f, 0.4), 0.35f, pan);
            t.Add(at, Synth.Hat(rng, 0.006, 0.8f), 0.2f, pan);
            at += gap;
            gap *= 1.075;
            n++;
        }
        return Finish(t, 0.12f, 0.6f);
    }

    /// <summary>Coin collect: a quick two-note ping.</summary>
    private static Track PointGet()
    {
        var t = Track.OfSeconds(0.5);
        // Equal start and end frequencies switch off the glide in Blip, so both pings hold a
        // steady pitch.
        t.Add(0, Synth.Blip(Synth.Hz(83), Synth.Hz(83), 0.09, 0.05, 0.9f, 0.5), 0.4f);
        t.Add(0.07, Synth.Blip(Synth.Hz(88), Synth.Hz(88), 0.4, 0.12, 0.9f, 0.5), 0.45f);
        t.Add(0.07, Synth.Bell(100, 0.15, 0.5f), 0.06f);
        return Finish(t, 0.2f, 0.6f);
    }

    /// <summary>Unlock: an upward whoosh, a latch click, then a bright ding.</summary>
    private static Track Unlock()
    {
        var t = Track.OfSeconds(1.3);
        var rng = new Random(11);
        // The whoosh envelope reaches zero at about 0.33 s, just before the latch at 0.36 s and
        // the bells at 0.38 s.
        t.Add(0, Synth.Whoosh(rng, 0.38, 400, 5000), 0.9f);
        t.Add(0.36, Synth.Blip(1800, 900, 0.04, 0.008, 1f, 0.6), 0.35f);
        t.Add(0.38, Synth.Bell(84, 0.5, 1f), 0.3f, -0.1f);
        t.Add(0.38, Synth.Bell(91, 0.5, 0.8f), 0.2f, 0.15f);
        t.Add(0.38, Synth.Bell(96, 0.35, 0.6f), 0.08f);
        return Finish(t, 0.3f);
    }

    /// <summary>Attention jingle: a perky four-note figure ending on a chord.</summary>
    private static Track SaleEvent()
    {
        var t = Track.OfSeconds(1.25);
        (double At, int Midi)[] figure = { (0, 76), (0.1, 79), (0.2, 84), (0.3, 79) };
        foreach (var (at, m) in figure)
        {
            t.Add(at, Synth.Pluck(m, 0.08, 1f), 0.3f);
            t.Add(at, Synth.Bell(m + 12, 0.12, 0.5f, 4), 0.08f, 0.2f);
        }
        // Pan follows pitch, from -0.6 for note 76 to 0.6 for note 88.
        foreach (int m in new[] { 76, 79, 84, 88 }) t.Add(0.42, Synth.Bell(m, 0.4, 0.9f), 0.16f, (m - 82) / 10f);
        t.Add(0.42, Synth.Pluck(60, 0.3, 0.9f), 0.25f);
        return Finish(t, 0.3f);
    }

    /// <summary>Coin cascade: many coin pings tumbling, thinning out.</summary>
    private static Track BossGold()
    {
        var t = Track.OfSeconds(1.4);
        var rng = new Random(21);
        double at = 0;
        while (at < 1.1)
        {
            double f = 2400 + rng.Next(0, 2200);
            float pan = (float)(rng.NextDouble() * 1.4 - 0.7);
            t.Add(at, Synth.Blip(f, f * 0.995, 0.16, 0.05, 0.8f + 0.2f * (float)rng.NextDouble(), 0.7), 0.16f, pan);
            t.Add(at + 0.025, Synth.Blip(f * 1.33, f * 1.33, 0.12, 0.04, 0.6f, 0.5), 0.1f, pan);
            // The random part of the gap widens with time: 20 to 70 ms at the start, 20 to 170 ms
            // by 1 s. The fixed 20 ms keeps the loop moving forward.
            at += 0.02 + rng.NextDouble() * 0.05 * (1 + at * 2);
        }
        t.Add(0, Synth.Bell(88, 0.5, 0.8f), 0.12f);
        return Finish(t, 0.25f);
    }

    /// <summary>Red-packet fanfare: a brassy triplet pickup into a held chord with a sparkle.</summary>
    private static Track BossRp()
    {
        var t = Track.OfSeconds(1.4);
        (double At, int Midi, double Len)[] line = { (0, 67, 0.08), (0.1, 67, 0.08), (0.2, 67, 0.08), (0.3, 72, 0.6) };
        foreach (var (at, m, len) in line)
        {
            t.Add(at, Synth.Brass(m, len), 0.24f, -0.1f);
            // Four semitones above the lead adds a major third, panned to the other side.
            t.Add(at, Synth.Brass(m + 4, len, 0.8f), 0.16f, 0.15f);
        }
        foreach (int m in new[] { 60, 64, 67, 72 }) t.Add(0.3, Synth.Brass(m, 0.65, 0.6f), 0.09f, (m - 66) / 12f);
        var rng = new Random(31);
        t.Add(0.3, Synth.Whoosh(rng, 0.5, 6000, 9000, 0.6f), 0.25f);
        for (int i = 0; i < 6; i++) t.Add(0.32 + i * 0.06, Synth.Bell(96 + (i % 3) * 4, 0.15, 0.6f), 0.07f, i % 2 == 0 ? -0.5f : 0.5f);
        return Finish(t, 0.35f);
    }
}
