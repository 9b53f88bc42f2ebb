/*
 * Keeps one settings record in memory, loaded from and saved to StorageHelper's cache under the
 * "Setting" key. Init has to run first: until a record is held, the switches read as true and
 * setting them does nothing. After that, each setter changes the record and saves it, and the two
 * audio setters also notify AudioSink. When the host's data replaces the cache, the download event
 * swaps in that copy.
 */
using System.Text.Json;

using Velagame.Core;
using Velagame.Engine;

namespace Velagame.Storage;

/// <summary>Music, sound, vibration and personalised-content switches; every change is saved at once.</summary>
public static class SettingManager
{
    static SettingManager() => GlobalReset.Register(static () =>
    {
        ResetForTests();
        AudioSink = null;
    }, GlobalReset.Stage.Models);

    public const string TAG = "SettingManager";
    public const string StoKey = StorageHelper.SettingStoKey;

    private static SettingStoData? s_data;
    private static bool s_subscribed;

    public static bool HasData => s_data != null;

    /// <summary>
    /// Told the music and sound switches (music on, sound on) whenever either is set or the settings are loaded or
    /// replaced by the host's copy; start-up points it at the audio output.
    /// </summary>
    public static Action<bool, bool>? AudioSink { get; set; }

    public static void Init()
    {
        LoadData();
        // Init may run again and reloads each time; the flag keeps the handler from being
        // subscribed twice.
        if (!s_subscribed)
        {
            EventHelper.STORAGE_DOWNLOAD_EVENT.Subscribe(OnStorageDownloaded);
            s_subscribed = true;
        }
    }

    public static bool IsMusicOn
    {
        get => s_data?.IsMusicOn ?? true;
        set
        {
            if (s_data == null) return;
            s_data.IsMusicOn = value;
            ApplyAudio();
            SaveData();
        }
    }

    public static bool IsSoundOn
    {
        get => s_data?.IsSoundOn ?? true;
        set
        {
            if (s_data == null) return;
            s_data.IsSoundOn = value;
            ApplyAudio();
            SaveData();
        }
    }

    public static bool IsVibrateOn
    {
        get => s_data?.IsVibrateOn ?? true;
        set
        {
            if (s_data == null) return;
            s_data.IsVibrateOn = value;
            SaveData();
        }
    }

    public static bool IsPersonalOn
    {
        get => s_data?.IsPersonalOn ?? true;
        set
        {
            if (s_data == null) return;
            s_data.IsPersonalOn = value;
            SaveData();
        }
    }

    public static void SaveData()
    {
        ZLog.D(TAG, "SaveData");
        // Forced, so the 10-second interval is skipped; inside a batch the file write still waits
        // until the batch ends.
        if (s_data != null) StorageHelper.Save(StoKey, s_data, true);
    }

    private static void LoadData()
    {
        s_data = StorageHelper.Load<SettingStoData>(StoKey);
        // Null when no user is signed in, or the record is absent or unreadable.
        if (s_data == null)
        {
            s_data = new SettingStoData();
            SaveData();
        }
        ZLog.D(TAG, "LoadData = " + JsonSerializer.Serialize(s_data, StorageHelper.RecordJson));
        // Not a no-op: assigning through the properties runs the setters, which pass the loaded
        // switches to the sink and save.
        IsSoundOn = s_data.IsSoundOn;
        IsMusicOn = s_data.IsMusicOn;
    }

    private static void OnStorageDownloaded()
    {
        var downloaded = StorageHelper.GetCacheData<SettingStoData>(StoKey);
        // Without a readable downloaded record, the current settings stay.
        if (downloaded == null) return;
        s_data = downloaded;
        ApplyAudio();
        SaveData();
    }

    private static void ApplyAudio()
    {
        // A sink installed after Init hears nothing until the next call here.
        if (s_data != null) AudioSink?.Invoke(s_data.IsMusicOn, s_data.IsSoundOn);
    }

    internal static void ResetForTests()
    {
        s_data = null;
        if (s_subscribed) EventHelper.STORAGE_DOWNLOAD_EVENT.Unsubscribe(OnStorageDownloaded);
        s_subscribed = false;
    }
}
