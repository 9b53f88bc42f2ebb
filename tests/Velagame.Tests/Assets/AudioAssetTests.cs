using NLayer;

namespace Velagame.Tests;

/// <summary>The shipped music and sounds decode with the game's MP3 decoder and are usable as they are.</summary>
[Collection("Global")]
public class AudioAssetTests
{
    private const int Rate = 44100;

    /// <summary>The decoded stream lags by the MPEG decoder delay; the loop file carries that many extra frames.</summary>
    private const int LoopLeadFrames = 529;

    private sealed record Pcm(int SampleRate, int Channels, float[] Samples)
    {
        public int Frames => Samples.Length / Channels;
        public double Seconds => Frames / (double)SampleRate;
    }

    private static Pcm Decode(string name)
    {
        string path = Path.Combine(AssetStore.Root, "audio", name + ".mp3");
        Assert.True(File.Exists(path), "missing " + path);
        using var mp3 = new MpegFile(path);
        var all = new List<float>();
        var buf = new float[16384];
        int n;
        while ((n = mp3.ReadSamples(buf, 0, buf.Length)) > 0) all.AddRange(buf.AsSpan(0, n).ToArray());
        return new Pcm(mp3.SampleRate, mp3.Channels, all.ToArray());
    }

    public static readonly TheoryData<string, double, double> Files = new()
    {
        { "bgm_1", 16, 32 },
        { "click_1", 0.1, 1.5 },
        { "level_up_1", 0.1, 1.5 },
        { "red_coming", 0.1, 1.5 },
        { "wheel_1", 0.1, 1.5 },
        { "point_get", 0.1, 1.5 },
        { "unlock", 0.1, 1.5 },
        { "sale_event", 0.1, 1.5 },
        { "boss_gold", 0.1, 1.5 },
        { "boss_rp", 0.1, 1.5 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Decodes_to_audible_stereo_of_the_expected_length(string name, double minSeconds, double maxSeconds)
    {
        var pcm = Decode(name);
        Assert.Equal(Rate, pcm.SampleRate);
        Assert.Equal(2, pcm.Channels);
        Assert.InRange(pcm.Seconds, minSeconds, maxSeconds);

        double peak = 0, sum = 0;
        foreach (float s in pcm.Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += s * s;
        }
        double rms = Math.Sqrt(sum / pcm.Samples.Length);
        // Peak-normalised near -3 dBFS (0.71): clearly audible, never clipping.
        Assert.InRange(peak, 0.5, 1.0);
        Assert.True(rms > 0.02, $"{name}: rms {rms:0.0000} is close to silence");
    }

    [Theory]
    [InlineData("bgm_1")]
    [InlineData("click_1")]
    [InlineData("boss_rp")]
    public void The_games_decoder_gives_exactly_the_samples_of_a_plain_decode(string name)
    {
        var reference = Decode(name);
        var clip = AudioClip.DecodeMp3(name, File.ReadAllBytes(Path.Combine(AssetStore.Root, "audio", name + ".mp3")))!;
        Assert.Equal(reference.SampleRate, clip.SampleRate);
        Assert.Equal(reference.Channels, clip.Channels);
        var expected = new short[reference.Samples.Length];
        for (int i = 0; i < expected.Length; i++) expected[i] = (short)(Math.Clamp(reference.Samples[i], -1f, 1f) * short.MaxValue);
        Assert.Equal(expected, clip.Samples);
    }

    [Fact]
    public void Music_loop_is_a_whole_number_of_bars_after_the_lead_frames()
    {
        var pcm = Decode("bgm_1");
        // 8 bars of 4 beats at 100 BPM: 19.2 s.
        Assert.Equal(LoopLeadFrames + (int)(19.2 * Rate), pcm.Frames);
    }

    [Fact]
    public void Music_loop_joins_without_a_click()
    {
        var pcm = Decode("bgm_1");
        int loop = pcm.Frames - LoopLeadFrames;
        for (int ch = 0; ch < pcm.Channels; ch++)
        {
            float X(int i) => pcm.Samples[(LoopLeadFrames + (i % loop + loop) % loop) * pcm.Channels + ch];

            // The seam sits on the first downbeat. A click-free join bends the waveform no more than the other 31
            // beats of the loop do (each has its own drum and note onsets); a gap or a misaligned trim stands out.
            double Curvature(int i) => Math.Abs(X(i + 1) - 2 * X(i) + X(i - 1));
            double Around(int at) => Enumerable.Range(at - 2, 4).Max(Curvature);
            double seam = Around(0);
            double beats = Enumerable.Range(1, 31).Max(b => Around((int)Math.Round(b * loop / 32.0)));
            Assert.True(seam <= beats, $"channel {ch}: seam curvature {seam:0.00000} above the beats' {beats:0.00000}");

            // The level does not fall away towards either end (no fade-out or fade-in at the seam).
            double head = Rms(X, 0, Rate / 2), tail = Rms(X, loop - Rate / 2, loop);
            Assert.True(head > 0.02 && tail > 0.02, $"channel {ch}: head rms {head:0.000}, tail rms {tail:0.000}");
        }
    }

    private static double Rms(Func<int, float> x, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += x(i) * x(i);
        return Math.Sqrt(sum / (to - from));
    }
}
