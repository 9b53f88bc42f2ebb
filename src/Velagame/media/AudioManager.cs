using System.Collections;

namespace Velagame;

/// <summary>
/// Loads clips by path through the asset store and plays them on the two sources of the audio device: looping music
/// and one-shot sounds. A clip stays cached after its first load, so later plays start at once.
/// </summary>
public static class AudioManager
{
    public const string TAG = "AudioManager";

    public static readonly Dictionary<int, AudioConfigObject> AudioSoundConfigs = new();
    public static readonly Dictionary<int, AudioConfigObject> AudioMusicConfigs = new();

    private static readonly Dictionary<string, AssetRequest<AudioClip>> s_asyncOperationHandleDict = new();
    private static readonly Dictionary<string, AudioClip> s_clipDict = new();
    private static readonly HashSet<string> s_loadingHash = new();
    private static IAudioDevice s_device = new SilentAudioDevice();

    static AudioManager()
    {
        AssetStore.RegisterDecoder<AudioClip>(static (address, bytes) => AudioClip.DecodeMp3(address, bytes));
        GlobalReset.Register(ResetForTests);
    }

    /// <summary>The sound output; silent until the host installs a real one. Mutes carry over.</summary>
    public static IAudioDevice Device
    {
        get => s_device;
        set
        {
            var next = value ?? new SilentAudioDevice();
            next.MusicMuted = s_device.MusicMuted;
            next.SoundMuted = s_device.SoundMuted;
            s_device = next;
        }
    }

    public static void SetMusicMuted(bool muted) => s_device.MusicMuted = muted;
    public static void SetSoundMuted(bool muted) => s_device.SoundMuted = muted;

    public static void PlaySound(int code) => Play(AudioSoundConfigs, code);
    public static void PlayMusic(int code) => Play(AudioMusicConfigs, code);

    public static void UnloadSound(int code) => Unload(AudioSoundConfigs, code);
    public static void UnloadMusic(int code) => Unload(AudioMusicConfigs, code);

    private static void Play(Dictionary<int, AudioConfigObject> configs, int code)
    {
        if (!configs.TryGetValue(code, out var cfg))
        {
            ZLog.E(TAG, "未配置的audio; code = " + code);
            return;
        }
        if (s_clipDict.TryGetValue(cfg.Key, out var cached))
        {
            PlayClip(cfg, cached);
            return;
        }
        StepRunner.Instance.Start(PlayStep(cfg));
    }

    private static IEnumerator PlayStep(AudioConfigObject cfg)
    {
        if (s_clipDict.TryGetValue(cfg.Key, out var clip))
        {
            PlayClip(cfg, clip);
            yield break;
        }
        // A clip already on its way is not loaded twice; this request is dropped.
        if (!s_loadingHash.Add(cfg.Key)) yield break;
        var req = AssetStore.LoadAsync<AudioClip>(cfg.Key);
        yield return req;
        s_loadingHash.Remove(cfg.Key);
        if (req.Asset == null)
        {
            req.Release();
            yield break;
        }
        if (s_asyncOperationHandleDict.TryGetValue(cfg.Key, out var earlier)) earlier.Release();
        s_asyncOperationHandleDict[cfg.Key] = req;
        s_clipDict[cfg.Key] = req.Asset;
        PlayClip(cfg, req.Asset);
    }

    private static void PlayClip(AudioConfigObject cfg, AudioClip clip)
    {
        if (cfg.IsMusic) s_device.PlayMusic(clip, cfg.Volume, loop: true);
        else s_device.PlaySound(clip, cfg.Volume);
    }

    private static void Unload(Dictionary<int, AudioConfigObject> configs, int code)
    {
        if (!configs.TryGetValue(code, out var cfg)) return;
        if (!s_asyncOperationHandleDict.TryGetValue(cfg.Key, out var handle)) return;
        handle.Release();
        s_asyncOperationHandleDict.Remove(cfg.Key);
        s_clipDict.Remove(cfg.Key);
    }

    internal static bool IsCached(string path) => s_clipDict.ContainsKey(path);

    internal static void ResetForTests()
    {
        foreach (var h in s_asyncOperationHandleDict.Values) h.Release();
        s_asyncOperationHandleDict.Clear();
        s_clipDict.Clear();
        s_loadingHash.Clear();
        AudioSoundConfigs.Clear();
        AudioMusicConfigs.Clear();
        s_device = new SilentAudioDevice();
    }
}
