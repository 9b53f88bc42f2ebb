namespace AudioGen;

/// <summary>A stereo float buffer at 44.1 kHz that instruments mix into.</summary>
internal sealed class Track
{
    public const int Rate = 44100;

    public Track(int frames)
    {
        L = new float[frames];
        R = new float[frames];
    }

    public static Track OfSeconds(double seconds) => new((int)Math.Ceiling(seconds * Rate));

    public float[] L { get; }
    public float[] R { get; }
    public int Frames => L.Length;

    /// <summary>Adds a mono signal at a start time with an equal-power pan (-1 left .. 1 right).</summary>
    public void Add(double start, float[] mono, float gain = 1f, float pan = 0f)
    {
        int at = (int)Math.Round(start * Rate);
        double angle = (pan + 1) * Math.PI / 4;
        float gl = (float)Math.Cos(angle) * gain * 1.4142f, gr = (float)Math.Sin(angle) * gain * 1.4142f;
        for (int i = 0; i < mono.Length; i++)
        {
            int j = at + i;
            if (j < 0 || j >= Frames) continue;
            L[j] += mono[i] * gl;
            R[j] += mono[i] * gr;
        }
    }

    /// <summary>Adds another track at a frame offset, wrapping around the end (for seamless loops).</summary>
    public void AddWrapped(Track other, int offset, float gain = 1f)
    {
        for (int i = 0; i < other.Frames; i++)
        {
            int j = ((offset + i) % Frames + Frames) % Frames;
            L[j] += other.L[i] * gain;
            R[j] += other.R[i] * gain;
        }
    }

    public float Peak()
    {
        float p = 0;
        for (int i = 0; i < Frames; i++) p = Math.Max(p, Math.Max(Math.Abs(L[i]), Math.Abs(R[i])));
        return p;
    }

    /// <summary>Scales so the highest sample sits at the given level in dBFS.</summary>
    public void NormalisePeak(double dbfs)
    {
        float peak = Peak();
        if (peak <= 0) return;
        float g = (float)(Math.Pow(10, dbfs / 20) / peak);
        for (int i = 0; i < Frames; i++)
        {
            L[i] *= g;
            R[i] *= g;
        }
    }

    /// <summary>Short fades so a one-shot sound never starts or stops with a click.</summary>
    public void FadeEdges(double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int fi = (int)(fadeIn * Rate), fo = (int)(fadeOut * Rate);
        for (int i = 0; i < fi && i < Frames; i++)
        {
            float g = i / (float)fi;
            L[i] *= g;
            R[i] *= g;
        }
        for (int i = 0; i < fo && i < Frames; i++)
        {
            float g = i / (float)fo;
            L[Frames - 1 - i] *= g;
            R[Frames - 1 - i] *= g;
        }
    }

    /// <summary>
    /// Writes 16-bit stereo PCM WAV. <paramref name="wrapFrames"/> repeats the first frames after the end, for a loop
    /// whose decoder lags by that many frames (the player drops them from the start instead).
    /// </summary>
    public void WriteWav(string path, int wrapFrames = 0)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int total = Frames + wrapFrames;
        int dataBytes = total * 4;
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(Rate);
        w.Write(Rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        var pcm = new short[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            pcm[i * 2] = ToPcm(L[i]);
            pcm[i * 2 + 1] = ToPcm(R[i]);
        }
        for (int i = 0; i < total; i++)
        {
            int j = i % Frames;
            w.Write(pcm[j * 2]);
            w.Write(pcm[j * 2 + 1]);
        }
    }

    // Rounded with a little dither so quiet tails do not turn into stepped noise.
    private static readonly Random s_dither = new(1234);

    private static short ToPcm(float x)
    {
        double d = (s_dither.NextDouble() - s_dither.NextDouble()) / 32768.0;
        return (short)Math.Clamp(Math.Round((x + d) * 32767.0), -32768, 32767);
    }
}
