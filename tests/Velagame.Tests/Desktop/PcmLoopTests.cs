namespace Velagame.Tests.Desktop;

/// <summary>The music stream's reader: the decoder's lead is skipped and the loop joins without a gap.</summary>
public sealed class PcmLoopTests
{
    // Stereo frames whose left sample is the frame index and right sample its negative.
    private static AudioClip Clip(int frames)
    {
        var s = new short[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            s[2 * i] = (short)i;
            s[2 * i + 1] = (short)-i;
        }
        return new AudioClip("t", s, 44100, 2);
    }

    private static List<int> LeftSamples(PcmLoop loop, int bufferFrames, int reads)
    {
        var buf = new byte[bufferFrames * 4];
        var left = new List<int>();
        for (int r = 0; r < reads; r++)
        {
            int n = loop.Read(buf);
            for (int b = 0; b < n; b += 4)
            {
                left.Add((short)(buf[b] | buf[b + 1] << 8));
                Assert.Equal(-left[^1], (short)(buf[b + 2] | buf[b + 3] << 8));
            }
        }
        return left;
    }

    [Fact]
    public void A_loop_skips_the_lead_once_and_wraps_straight_back_to_the_first_frame_after_it()
    {
        var loop = new PcmLoop(Clip(1000), PcmLoop.Mp3DecoderLeadFrames, loop: true);
        Assert.Equal(1000 - 529, loop.CycleFrames);
        // 700-frame buffers cross the wrap in the middle of a buffer.
        var left = LeftSamples(loop, 700, 3);
        Assert.Equal(2100, left.Count);
        for (int i = 0; i < left.Count; i++) Assert.Equal(529 + i % 471, left[i]);
        Assert.False(loop.Finished);
    }

    [Fact]
    public void A_one_shot_stream_plays_whole_and_then_reports_its_end()
    {
        var loop = new PcmLoop(Clip(1000), 0, loop: false);
        var left = LeftSamples(loop, 600, 3);
        Assert.Equal(Enumerable.Range(0, 1000), left);
        Assert.True(loop.Finished);
        Assert.Equal(0, loop.Read(new byte[64]));
    }

    [Theory]
    [InlineData(300, 529, 0)] // shorter than the lead: plays whole
    [InlineData(529, 529, 0)]
    [InlineData(530, 529, 529)]
    [InlineData(1000, -5, 0)]
    public void The_lead_is_skipped_only_when_something_remains(int frames, int lead, int expectedStart)
    {
        Assert.Equal(expectedStart, new PcmLoop(Clip(frames), lead, loop: true).LoopStartFrame);
    }

    [Fact]
    public void A_mono_clip_and_an_odd_buffer_length_read_whole_frames_only()
    {
        var clip = new AudioClip("m", new short[] { 1, 2, 3 }, 22050, 1);
        var loop = new PcmLoop(clip, 0, loop: true);
        var buf = new byte[5]; // two whole 2-byte frames fit
        Assert.Equal(4, loop.Read(buf));
        Assert.Equal(new byte[] { 1, 0, 2, 0, 0 }, buf);
        Assert.Equal(4, loop.Read(buf));
        Assert.Equal(new byte[] { 3, 0, 1, 0, 0 }, buf);
    }
}
