/*
 * Checks how sound requests travel from AudioHelper through AudioManager and AssetStore to an
 * audio device. The constructor installs a recording device and swaps the decode worker for a
 * list, so a request only queues a job until RunWorker executes it and Frame delivers the result.
 * A test that expects a freshly decoded clip therefore calls RunWorker and then Frame before it
 * asserts. Device, worker and loaded assets are process-wide, so the class runs in the Global
 * collection and puts the worker back in Dispose.
 */
namespace Velagame.Tests.Media;

/// <summary>A device that wants real sound: it keeps every clip it is handed.</summary>
internal sealed class PcmRecordingDevice : IAudioDevice
{
    public readonly List<AudioClip> Sounds = new();
    public readonly List<string> Prepared = new();
    public AudioClip? Music { get; private set; }
    public bool MusicLooping { get; private set; }
    public int MusicStarts { get; private set; }
    public IEnumerable<string> Played => Sounds.Select(static c => c.Name);

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        Music = clip;
        MusicLooping = loop;
        MusicStarts++;
    }

    public void StopMusic() => Music = null;
    public void PlaySound(AudioClip clip, float volume) => Sounds.Add(clip);
    public void Prepare(AudioClip clip) => Prepared.Add(clip.Name);
    public bool MusicMuted { get; set; }
    public bool SoundMuted { get; set; }
    /// <summary>
    /// False makes AudioManager load and decode clips; with SilentAudioDevice in its place no
    /// decode job is queued at all.
    /// </summary>
    public bool IsSilent => false;
    public void Update() { }
}

[Collection("Global")]
public sealed class AudioManagerTests : IDisposable
{
    private readonly TestEnv _env = new();
    private readonly PcmRecordingDevice _device = new();
    // The decode worker, held: its jobs run only when a test says so, on a thread of its own.
    private readonly List<Action> _jobs = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the worker that was in
    /// place before _jobs.Add replaces it.
    /// </summary>
    private readonly Action<Action> _oldWorker = AssetStore.Worker;
    /// <summary>
    /// The store outlives a single test, so leftovers are measured against this starting count
    /// instead of zero.
    /// </summary>
    private readonly int _loadedBefore = AssetStore.LoadedCount;

    public AudioManagerTests()
    {
        AudioManager.Device = _device;
        AssetStore.Worker = _jobs.Add;
    }

    public void Dispose()
    {
        // Held jobs are run and pumped before the old worker returns, so that no load of this test
        // stays in flight in the shared store.
        RunWorker();
        Frame();
        AssetStore.Worker = _oldWorker;
        _env.Dispose();
    }

    private static void Frame()
    {
        // Finished loads are handed over first, then the runner steps by a sixtieth of a second;
        // the tests count on one call being enough to play a decoded clip.
        AssetStore.Pump();
        StepRunner.Instance.Tick(1 / 60f);
    }

    private void RunWorker()
    {
        foreach (var job in _jobs)
        {
            // Joining after each start runs the jobs one by one and has them finished on return. A
            // job must not queue another, since adding to _jobs during the foreach would make it
            // throw.
            var worker = new Thread(() => job());
            worker.Start();
            worker.Join();
        }
        _jobs.Clear();
    }

    [Fact]
    public void The_first_click_builds_the_table_and_plays_once_a_worker_decoded_the_clip()
    {
        AudioHelper.PlaySoundClick();
        Assert.Equal(10, AudioManager.AudioSoundConfigs.Count + AudioManager.AudioMusicConfigs.Count);
        Assert.Equal("audio/click_1.mp3", AudioManager.AudioSoundConfigs[(int)AudioHelper.AudioSoundCode.click_1].Key);
        // However many frames pass, the main thread does not decode: it waits for the worker.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Empty(_device.Sounds);
        // Thirty frames of waiting must not queue the same decode again.
        Assert.Single(_jobs);
        RunWorker();
        Frame();
        var clip = Assert.Single(_device.Sounds);
        Assert.Equal("audio/click_1.mp3", clip.Name);
        Assert.True(clip.Samples.Length > 1000 && clip.Channels == 2 && clip.SampleRate == 44100);
        AudioHelper.PlaySoundClick(); // cached now: plays at once
        Assert.Equal(2, _device.Sounds.Count);
        Assert.Empty(_jobs);
    }

    [Fact]
    public void Requests_for_a_sound_still_decoding_each_play_and_share_one_decode()
    {
        AudioHelper.PlaySoundClick();
        AudioHelper.PlaySoundClick();
        AudioHelper.PlaySoundUnlock();
        AudioHelper.PlayBgm();
        Frame();
        AudioHelper.PlaySoundClick(); // a frame later, the click is still on its way
        // Five requests but three distinct clips: the three clicks share one job.
        Assert.Equal(3, _jobs.Count); // click, unlock, music
        RunWorker();
        Frame();
        // Sounds start in request order, not grouped by clip: the click requested a frame later
        // comes after the unlock.
        Assert.Equal(new[] { "audio/click_1.mp3", "audio/click_1.mp3", "audio/unlock.mp3", "audio/click_1.mp3" }, _device.Played);
        Assert.Same(_device.Sounds[0], _device.Sounds[1]);
        Assert.Equal("audio/bgm_1.mp3", _device.Music?.Name);
        Assert.True(_device.MusicLooping);
        AudioHelper.PlayBgm();
        Assert.Equal(2, _device.MusicStarts);
    }

    [Fact]
    public void Preloading_decodes_every_clip_ahead_so_a_first_play_starts_in_its_own_frame()
    {
        AudioHelper.Preload();
        Assert.Equal(10, _jobs.Count);
        RunWorker();
        Frame();
        Assert.True(AudioManager.IsCached("audio/bgm_1.mp3") && AudioManager.IsCached("audio/boss_rp.mp3"));
        Assert.Equal(9, _device.Prepared.Count); // every sound got ready to play; the music streams
        Assert.DoesNotContain("audio/bgm_1.mp3", _device.Prepared);
        AudioHelper.PlaySoundWheel();
        AudioHelper.PlayBgm();
        // No Frame has run since the requests, so a cached clip reaches the device within the call
        // itself.
        Assert.Equal(new[] { "audio/wheel_1.mp3" }, _device.Played);
        Assert.Equal("audio/bgm_1.mp3", _device.Music?.Name);
        AudioHelper.Preload();
        Assert.Empty(_jobs); // all cached: nothing to do
    }

    [Fact]
    public void A_silent_device_gets_every_play_without_any_file_being_read_or_decoded()
    {
        var silent = new SilentAudioDevice();
        AudioManager.Device = silent;
        AudioHelper.Preload();
        AudioHelper.PlaySoundClick();
        AudioHelper.PlaySoundClick();
        AudioHelper.PlayBgm();
        AudioManager.AudioSoundConfigs[50] = new AudioConfigObject { Key = "audio/none.mp3" };
        AudioManager.PlaySound(50);
        Frame();
        Assert.Empty(_jobs);
        Assert.Equal(0, AssetStore.InFlightCount);
        Assert.Equal(_loadedBefore, AssetStore.LoadedCount);
        Assert.Equal(new[] { "audio/click_1.mp3", "audio/click_1.mp3" }, silent.Played); // at once, the missing one not
        Assert.Equal("audio/bgm_1.mp3", silent.CurrentMusic);
    }

    [Fact]
    public void Unknown_codes_log_and_unloading_a_never_played_sound_does_nothing()
    {
        ExpectErrors("AudioManager: 未配置的audio; code");
        // Built explicitly because PlaySound(99) goes straight to AudioManager, with no helper
        // play before it to fill the table.
        AudioHelper.InitConfigs();
        AudioManager.PlaySound(99);
        Assert.True(_env.HasLog("[KV]AudioManager: 未配置的audio; code = 99"));
        AudioManager.UnloadSound((int)AudioHelper.AudioSoundCode.wheel_1);
        AudioHelper.PlaySoundWheel();
        RunWorker();
        Frame();
        Assert.True(AudioManager.IsCached("audio/wheel_1.mp3"));
        AudioManager.UnloadSound((int)AudioHelper.AudioSoundCode.wheel_1);
        Assert.False(AudioManager.IsCached("audio/wheel_1.mp3"));
        // Unloading also releases the asset from the store, which brings the count back to the
        // baseline.
        Assert.Equal(_loadedBefore, AssetStore.LoadedCount);
    }

    [Fact]
    public void A_missing_clip_is_dropped_silently_and_an_undecodable_one_is_logged()
    {
        ExpectErrors("AudioManager: cannot decode audio/broken.mp");
        AudioManager.AudioSoundConfigs[50] = new AudioConfigObject { Key = "audio/none.mp3" };
        AudioManager.PlaySound(50);
        // These bytes are found but fail to decode, whereas none.mp3 is not found; the first must
        // leave a log line, the second none.
        AssetStore.SetMemoryAsset("audio/broken.mp3", new byte[] { 1, 2, 3, 4 });
        AudioManager.AudioSoundConfigs[51] = new AudioConfigObject { Key = "audio/broken.mp3" };
        AudioManager.PlaySound(51);
        RunWorker();
        Frame();
        Frame();
        AssetStore.SetMemoryAsset("audio/broken.mp3", null);
        Assert.Empty(_device.Sounds);
        Assert.False(_env.HasLog("none.mp3"));
        Assert.True(_env.HasLog("cannot decode audio/broken.mp3"));
        Assert.Equal(0, AssetStore.InFlightCount);
    }

    [Fact]
    public void Mutes_carry_over_to_a_new_device()
    {
        // Set while the recording device is current; assigning the next device must pass the state
        // on, each flag separately.
        AudioManager.SetSoundMuted(true);
        var next = new SilentAudioDevice();
        AudioManager.Device = next;
        Assert.True(next.SoundMuted);
        Assert.False(next.MusicMuted);
    }
}
