namespace Velagame.Tests.Media;

[Collection("Global")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly TestEnv _env = new();
    private readonly SilentAudioDevice _device = new();

    public AudioManagerTests()
    {
        AudioManager.Device = _device;
    }

    public void Dispose() => _env.Dispose();

    private static void Frame()
    {
        AssetStore.Pump();
        StepRunner.Instance.Tick(1 / 60f);
    }

    [Fact]
    public void The_first_click_builds_the_table_and_plays_once_the_clip_has_loaded()
    {
        AudioHelper.PlaySoundClick();
        Assert.Equal(10, AudioManager.AudioSoundConfigs.Count + AudioManager.AudioMusicConfigs.Count);
        Assert.Equal("audio/click_1.mp3", AudioManager.AudioSoundConfigs[(int)AudioHelper.AudioSoundCode.click_1].Key);
        Assert.Empty(_device.Played); // loading completes in a later frame
        Frame();
        Assert.Equal(new[] { "audio/click_1.mp3" }, _device.Played);
        AudioHelper.PlaySoundClick(); // cached now: plays at once
        Assert.Equal(2, _device.Played.Count);
    }

    [Fact]
    public void Two_sounds_in_one_frame_both_play_and_the_music_restarts_looping()
    {
        AudioHelper.PlaySoundUnlock();
        AudioHelper.PlaySoundPointGet();
        AudioHelper.PlayBgm();
        Frame();
        Assert.Equal(new[] { "audio/unlock.mp3", "audio/point_get.mp3" }, _device.Played);
        Assert.Equal("audio/bgm_1.mp3", _device.CurrentMusic);
        Assert.True(_device.MusicLooping);
        AudioHelper.PlayBgm();
        Assert.Equal(2, _device.MusicStarts);
    }

    [Fact]
    public void Unknown_codes_log_and_unloading_a_never_played_sound_does_nothing()
    {
        ExpectErrors("AudioManager: 未配置的audio; code");
        AudioHelper.InitConfigs();
        AudioManager.PlaySound(99);
        Assert.True(_env.HasLog("[KV]AudioManager: 未配置的audio; code = 99"));
        AudioManager.UnloadSound((int)AudioHelper.AudioSoundCode.wheel_1);
        AudioHelper.PlaySoundWheel();
        Frame();
        Assert.True(AudioManager.IsCached("audio/wheel_1.mp3"));
        AudioManager.UnloadSound((int)AudioHelper.AudioSoundCode.wheel_1);
        Assert.False(AudioManager.IsCached("audio/wheel_1.mp3"));
    }

    [Fact]
    public void A_missing_clip_is_dropped_silently()
    {
        AudioManager.AudioSoundConfigs[50] = new AudioConfigObject { Key = "audio/none.mp3" };
        AudioManager.PlaySound(50);
        Frame();
        Assert.Empty(_device.Played);
        Assert.False(_env.HasLog("none.mp3"));
    }

    [Fact]
    public void Mutes_carry_over_to_a_new_device()
    {
        AudioManager.SetSoundMuted(true);
        var next = new SilentAudioDevice();
        AudioManager.Device = next;
        Assert.True(next.SoundMuted);
        Assert.False(next.MusicMuted);
    }
}
