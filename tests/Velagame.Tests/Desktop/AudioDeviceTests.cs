/*
 * Puts the sound output through every call the game can make, with whatever device the machine
 * offers, and checks which clips count as playable. The first test has to pass both with and
 * without sound hardware, so it asks which device it was given before it checks the warning.
 */
namespace Velagame.Tests.Desktop;

/// <summary>The MonoGame sound output on whatever this machine has: a real device, or none (then silent).</summary>
[Collection("Global")]
public sealed class AudioDeviceTests : IDisposable
{
    private readonly TestEnv _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// A quiet sine wave. The length is frames times channels because the samples of a frame lie
    /// side by side.
    /// </summary>
    private static AudioClip Tone(int frames, int channels)
    {
        var s = new short[frames * channels];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(Math.Sin(i * 0.05) * 8000);
        return new AudioClip("tone", s, 44100, channels);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_warning_and_every_call_still_works()
    {
        var device = MonoGameAudioDevice.CreateOrSilent();
        // Counted now and again at the end, so that a warning repeated by a later call is noticed.
        int warnings = _env.Logs.Count(l => l.Contains("[KV]MonoGameAudioDevice: no sound device", StringComparison.Ordinal));
        if (device is SilentAudioDevice) Assert.Equal(1, warnings);
        else Assert.Equal(0, warnings);

        var music = Tone(44100, 2);
        var click = Tone(2000, 1);
        device.PlayMusic(music, 0.8f, loop: true);
        device.PlaySound(click, 1f);
        device.PlaySound(click, 0.5f); // overlapping
        device.MusicMuted = true;
        device.SoundMuted = true;
        // Lets the device do its per-frame work while music and both sounds are under way and
        // muted.
        for (int i = 0; i < 10; i++) device.Update();
        device.PlayMusic(music, 1f, loop: true); // replaces the playing track
        device.StopMusic();
        // Starting and stopping music must not undo the mute.
        Assert.True(device.MusicMuted);
        Assert.True(device.SoundMuted);
        (device as IDisposable)?.Dispose();
        // The warning is not repeated by later calls.
        Assert.Equal(warnings, _env.Logs.Count(l => l.Contains("[KV]MonoGameAudioDevice: no sound device", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The samples column counts single values, not frames. 600 values in 6 channels are 100 whole
    /// frames, so that row fails on its channels alone, while 1 value in 2 channels is half a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 100, true)]
    [InlineData(22050, 1, 1, true)]
    [InlineData(48000, 2, 2, true)]
    [InlineData(44100, 6, 600, false)] // surround is not played
    [InlineData(96000, 2, 100, false)]
    [InlineData(4000, 1, 100, false)]
    [InlineData(44100, 2, 1, false)]   // not one whole frame
    public void Only_mono_or_stereo_clips_at_ordinary_rates_are_played(int rate, int channels, int samples, bool playable)
    {
        Assert.Equal(playable, MonoGameAudioDevice.IsPlayable(new AudioClip("c", new short[samples], rate, channels)));
    }
}
