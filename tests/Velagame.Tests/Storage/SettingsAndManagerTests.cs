/*
 * Checks that the player's switches reach both the audio device and the stored "Setting" record,
 * and that a ModelManagerBase manager loads, saves and reloads its own record. Data goes from the
 * manager to the StorageHelper cache and from there to the file, while a copy from the host comes
 * back through the cache and the download event. The managers are static, so a restart is played
 * out by resetting them and the cache within one test.
 */
namespace Velagame.Tests.Storage;

[Collection("Global")]
public sealed class SettingsAndManagerTests : IDisposable
{
    private readonly TestEnv _env = new();
    private readonly SilentAudioDevice _audio = new();

    public SettingsAndManagerTests()
    {
        AudioManager.Device = _audio;
    }

    public void Dispose() => _env.Dispose();

    [Fact]
    public void Before_init_every_setting_reads_true_and_writes_do_nothing()
    {
        // IsPersonalOn reads true here although its stored default is false, so the answer before
        // Init does not come from the default record.
        Assert.True(SettingManager.IsMusicOn && SettingManager.IsSoundOn && SettingManager.IsVibrateOn && SettingManager.IsPersonalOn);
        SettingManager.IsSoundOn = false;
        Assert.True(SettingManager.IsSoundOn);
        Assert.False(_audio.SoundMuted);
        Assert.Null(StorageHelper.GetCacheText("Setting"));
    }

    [Fact]
    public void First_init_saves_the_defaults_at_once_and_unmutes()
    {
        // Muted beforehand, so that the unmuting done by Init can be seen.
        _audio.MusicMuted = true;
        SettingManager.Init();
        StorageManager.WaitForWrites();
        Assert.True(File.Exists(_env.SavePath));
        Assert.Equal("{\"IsMusicOn\":true,\"IsSoundOn\":true,\"IsVibrateOn\":true,\"IsPersonalOn\":false}", StorageHelper.GetCacheText("Setting"));
        Assert.False(_audio.MusicMuted);
        Assert.False(SettingManager.IsPersonalOn);
        Assert.True(_env.HasLog("[KV]SettingManager: LoadData = {\"IsMusicOn\":true"));
    }

    [Fact]
    public void Switches_mute_their_source_and_save_forced_and_survive_a_restart()
    {
        SettingManager.Init();
        // Init has just written the file, so an unforced save would fall within the 10 s throttle
        // and stay in the cache. The restart below finds the switches on disk only because these
        // saves are forced.
        SettingManager.IsSoundOn = false;
        SettingManager.IsMusicOn = false;
        Assert.True(_audio.SoundMuted);
        Assert.True(_audio.MusicMuted);
        StorageManager.WaitForWrites();

        // A new process reads the file and applies the stored switches.
        StorageHelper.ResetForTests();
        SettingManager.ResetForTests();
        // A new device, so the muted flags checked below must have been set by the second Init and
        // are not left over from the switches above.
        AudioManager.Device = new SilentAudioDevice();
        SettingManager.Init();
        Assert.False(SettingManager.IsSoundOn);
        Assert.True(AudioManager.Device.SoundMuted);
        Assert.True(AudioManager.Device.MusicMuted);
    }

    [Fact]
    public void The_hosts_copy_of_the_settings_switches_the_sources_too()
    {
        SettingManager.Init();
        // The host sends a map from record name to record text, so the inner JSON is an escaped
        // string. The switches must reach the device with no second call to Init.
        StorageHelper.UpdateServerStorageData("{\"Setting\":\"{\\\"IsMusicOn\\\":false,\\\"IsSoundOn\\\":false}\"}");
        Assert.False(SettingManager.IsMusicOn);
        Assert.True(_audio.MusicMuted);
        Assert.True(_audio.SoundMuted);
    }

    [Fact]
    public void Init_again_reloads_and_subscribes_nothing_new()
    {
        SettingManager.Init();
        // Counted after the first Init; a second subscription would make each download run the
        // handler twice.
        int before = EventHelper.STORAGE_DOWNLOAD_EVENT.Count;
        SettingManager.Init();
        Assert.Equal(before, EventHelper.STORAGE_DOWNLOAD_EVENT.Count);
    }

    public sealed class SampleData
    {
        public int Value { get; set; }
    }

    public sealed class SampleManager : ModelManagerBase<SampleManager, SampleData>
    {
        public override string StoKey => "Sample";
        /// <summary>
        /// The default 5 differs from the 0 of a bare int, so a test can tell that this method
        /// supplied the data.
        /// </summary>
        public override SampleData GenDefaultData() => new() { Value = 5 };
    }

    [Fact]
    public void A_manager_without_a_record_starts_from_defaults_and_writes_only_when_saved()
    {
        Assert.Equal(5, SampleManager.Instance.Data.Value);
        Assert.Null(StorageHelper.GetCacheText("Sample"));
        SampleManager.Instance.Data.Value = 6;
        SampleManager.Instance.SaveData(false);
        Assert.Equal("{\"Value\":6}", StorageHelper.GetCacheText("Sample"));
        Assert.True(_env.HasLog("[KV]ModelManagerBase: Sample"));
    }

    [Fact]
    public void A_manager_drops_its_record_at_logout_and_takes_the_hosts_copy()
    {
        SampleManager.Instance.Data.Value = 8;
        SampleManager.Instance.SaveData(true);
        // Logout drops the manager's data but not the cached record, so the next read gives 8 and
        // not the default 5.
        EventHelper.OnLogoutEvent();
        Assert.Equal(8, SampleManager.Instance.Data.Value); // reloaded from the cache
        StorageHelper.UpdateServerStorageData("{\"Sample\":\"{\\\"Value\\\":42}\"}");
        Assert.Equal(42, SampleManager.Instance.Data.Value);
        StorageHelper.UpdateServerStorageData("{\"Other\":\"{}\"}");
        Assert.Equal(42, SampleManager.Instance.Data.Value); // nothing for this key: unchanged
    }
}
