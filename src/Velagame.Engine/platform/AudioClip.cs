namespace Velagame.Engine;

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

    /// <summary>A clip that names its file and holds no sound: what a silent device is handed.</summary>
    public static AudioClip Unloaded(string name) => new(name, Array.Empty<short>(), 0, 0);

    /// <summary>
    /// Decodes an MP3 file's bytes straight into a buffer of the stream's length; null when they are not a readable
    /// MP3. Safe on any thread.
    /// </summary>
    public static AudioClip? DecodeMp3(string name, byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            using var mpeg = new NLayer.MpegFile(ms);
            int channels = mpeg.Channels;
            int rate = mpeg.SampleRate;
            // The decoder reports its length in bytes of float samples; a stream without an exact length grows below.
            long expected = Math.Clamp(mpeg.Length / sizeof(float), 0, int.MaxValue);
            var samples = new short[expected];
            var buffer = new float[4096 * Math.Max(1, channels)];
            int count = 0;
            int read;
            while ((read = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                if (count + read > samples.Length) Array.Resize(ref samples, Math.Max(count + read, samples.Length * 2));
                for (int i = 0; i < read; i++)
                {
                    float f = Math.Clamp(buffer[i], -1f, 1f);
                    samples[count + i] = (short)(f * short.MaxValue);
                }
                count += read;
            }
            if (count == 0) return null;
            if (count != samples.Length) Array.Resize(ref samples, count);
            return new AudioClip(name, samples, rate, channels);
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "cannot decode " + name + "; " + ex.Message);
            return null;
        }
    }
}
