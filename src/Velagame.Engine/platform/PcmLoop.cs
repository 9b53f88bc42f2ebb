namespace Velagame.Engine;

/// <summary>
/// Reads a clip's 16-bit PCM as little-endian bytes in chunks for a streaming voice, looping from
/// <see cref="LoopStartFrame"/> to the end without a gap. MP3 clips decoded with NLayer begin with the decoder's
/// 529-frame run-in; a music loop skips it so the join lands exactly on the first beat.
/// </summary>
public sealed class PcmLoop
{
    public const string TAG = "PcmLoop";

    /// <summary>Frames of decoder run-in at the start of every NLayer-decoded MP3.</summary>
    public const int Mp3DecoderLeadFrames = 529;

    private readonly short[] _samples;
    private readonly int _channels;
    private int _position;

    public PcmLoop(AudioClip clip, int loopStartFrame, bool loop)
    {
        Clip = clip;
        _samples = clip.Samples;
        _channels = Math.Max(1, clip.Channels);
        int frames = _samples.Length / _channels;
        // A clip too short to skip its lead plays whole.
        LoopStartFrame = loopStartFrame > 0 && loopStartFrame < frames ? loopStartFrame : 0;
        Loop = loop;
        _position = LoopStartFrame * _channels;
    }

    public AudioClip Clip { get; }
    public int LoopStartFrame { get; }
    public bool Loop { get; }

    /// <summary>Frames of one cycle (the part after the lead).</summary>
    public int CycleFrames => _samples.Length / _channels - LoopStartFrame;

    /// <summary>True when a non-looping clip has been read to its end.</summary>
    public bool Finished => !Loop && _position >= _samples.Length - _samples.Length % _channels;

    /// <summary>Fills <paramref name="buffer"/> with up to its length in whole frames; answers the bytes written
    /// (less than asked only at the end of a non-looping clip).</summary>
    public int Read(byte[] buffer)
    {
        int frameBytes = 2 * _channels;
        int want = buffer.Length / frameBytes * _channels;
        int end = _samples.Length - _samples.Length % _channels;
        int loopStart = LoopStartFrame * _channels;
        if (end <= loopStart) return 0;
        int written = 0;
        while (written < want)
        {
            if (_position >= end)
            {
                if (!Loop) break;
                _position = loopStart;
            }
            int n = Math.Min(want - written, end - _position);
            for (int i = 0; i < n; i++)
            {
                short s = _samples[_position + i];
                int b = (written + i) * 2;
                buffer[b] = (byte)s;
                buffer[b + 1] = (byte)(s >> 8);
            }
            written += n;
            _position += n;
        }
        return written * 2;
    }
}
