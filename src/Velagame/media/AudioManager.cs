using System.Collections;
using Velagame.Engine;

namespace Velagame.Media;

/// <summary>
/// Loads clips by path through the asset store and plays them on the two sources of the audio device: looping music
/// and one-shot sounds. Clips are decoded on a worker (<see cref="Preload"/> starts every configured one ahead of its
/// first use) and stay cached once loaded, so later plays start at once. A silent device gets no decoding at all:
/// it is handed a clip that carries only the path.
/// </summary>
public static class AudioManager
{
    public const string TAG = "AudioManager";

    public static readonly Dictionary<int, AudioConfigObject> AudioSoundConfigs = new();
    public static readonly Dictionary<int, AudioConfigObject> AudioMusicConfigs = new();

    private static readonly Dictionary<string, AssetRequest<AudioClip>> s_asyncOperationHandleDict = new();
    private static readonly Dictionary<string, AudioClip> s_clipDict = new();
    // What a silent device is handed: one empty clip per path, made without reading the file.
    private static readonly Dictionary<string, AudioClip?> s_silentClips = new();
    private static IAudioDevice s_device = new SilentAudioDevice();

    static AudioManager()
    {
        AssetStore.RegisterWorkerDecoder<AudioClip>(static (address, bytes) => AudioClip.DecodeMp3(address, bytes));
        AssetStore.SourceMounted += OnSourceMounted;
        AssetStore.SourceUnmounted += OnSourceUnmounted;
        GlobalReset.Register(ResetForTests);
    }

    // A bundle's sounds are found from now on: what a silent device remembered as missing is looked for again.
    private static void OnSourceMounted(IAssetSource source)
    {
        foreach (var address in source.Addresses) s_silentClips.Remove(address);
    }

    // A bundle unloaded with its assets: the clips made from it stop and are let go of.
    private static void OnSourceUnmounted(IAssetSource source, bool released, IReadOnlyList<string> addresses)
    {
        if (!released) return;
        foreach (var address in addresses)
        {
            s_asyncOperationHandleDict.Remove(address);
            if (s_clipDict.Remove(address, out var clip)) s_device.Forget(clip);
        }
        foreach (var address in source.Addresses)
        {
            if (s_silentClips.Remove(address, out var silent) && silent != null) s_device.Forget(silent);
        }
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

    /// <summary>
    /// Starts decoding every configured clip not yet loaded, on a worker, so that no first play waits for one. Does
    /// nothing for a silent device.
    /// </summary>
    public static void Preload()
    {
        if (s_device.IsSilent) return;
        foreach (var cfg in AudioMusicConfigs.Values) StartPreload(cfg);
        foreach (var cfg in AudioSoundConfigs.Values) StartPreload(cfg);
    }

    private static void StartPreload(AudioConfigObject cfg)
    {
        if (!s_clipDict.ContainsKey(cfg.Key)) StepRunner.Instance.Start(LoadStep(cfg, play: false));
    }

    private static void Play(Dictionary<int, AudioConfigObject> configs, int code)
    {
        if (!configs.TryGetValue(code, out var cfg))
        {
            ZLog.E(TAG, "未配置的audio; code = " + code);
            return;
        }
        if (s_device.IsSilent)
        {
            // Nothing would be heard: no file is read or decoded; a missing file is still not played.
            if (!s_silentClips.TryGetValue(cfg.Key, out var silent))
            {
                silent = AssetStore.Exists(cfg.Key) ? AudioClip.Unloaded(cfg.Key) : null;
                s_silentClips[cfg.Key] = silent;
            }
            if (silent != null) PlayClip(cfg, silent);
            return;
        }
        if (s_clipDict.TryGetValue(cfg.Key, out var cached))
        {
            PlayClip(cfg, cached);
            return;
        }
        // Each request plays: a second one for a clip already on its way shares that load and plays with it.
        StepRunner.Instance.Start(LoadStep(cfg, play: true));
    }

    private static IEnumerator LoadStep(AudioConfigObject cfg, bool play)
    {
        if (!s_clipDict.ContainsKey(cfg.Key))
        {
            var req = AssetStore.LoadAsync<AudioClip>(cfg.Key);
            yield return req;
            if (req.Asset == null)
            {
                req.Release();
                yield break;
            }
            if (s_clipDict.ContainsKey(cfg.Key))
            {
                req.Release(); // another request adopted the clip first
            }
            else
            {
                s_asyncOperationHandleDict[cfg.Key] = req;
                s_clipDict[cfg.Key] = req.Asset;
                if (!cfg.IsMusic) s_device.Prepare(req.Asset);
            }
        }
        if (play && s_clipDict.TryGetValue(cfg.Key, out var clip)) PlayClip(cfg, clip);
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
        s_silentClips.Clear();
        AudioSoundConfigs.Clear();
        AudioMusicConfigs.Clear();
        s_device = new SilentAudioDevice();
    }
}
