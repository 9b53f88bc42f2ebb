namespace Velagame;

/// <summary>A decoded sound: interleaved 16-bit PCM.</summary>
public sealed class AudioClip
{
    // Decode failures are reported under the audio manager's tag, where players' logs are searched.
    private const string TAG = "AudioManager";

    public AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public double DurationSeconds => Channels == 0 || SampleRate == 0 ? 0 : Samples.Length / (double)(Channels * SampleRate);

    /// <summary>Decodes an MP3 file's bytes; null when they are not a readable MP3.</summary>
    public static AudioClip? DecodeMp3(string name, byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            using var mpeg = new NLayer.MpegFile(ms);
            int channels = mpeg.Channels;
            int rate = mpeg.SampleRate;
            var buffer = new float[4096 * channels];
            var samples = new List<short>((int)Math.Min(int.MaxValue, Math.Max(0, mpeg.Length / 2)));
            int read;
            while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < read; i++)
                {
                    float f = Math.Clamp(buffer[i], -1f, 1f);
                    samples.Add((short)(f * short.MaxValue));
                }
            }
            if (samples.Count == 0) return null;
            return new AudioClip(name, samples.ToArray(), rate, channels);
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "cannot decode " + name + "; " + ex.Message);
            return null;
        }
    }
}
