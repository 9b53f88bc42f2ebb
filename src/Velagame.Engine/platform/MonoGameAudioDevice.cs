using Microsoft.Xna.Framework.Audio;

namespace Velagame.Engine;

/// <summary>
/// Sound through MonoGame (OpenAL): the music streams from the clip's PCM into a
/// <see cref="DynamicSoundEffectInstance"/> fed each frame, looping without a gap; each one-shot clip becomes a
/// <see cref="SoundEffect"/> once and every play gets its own instance, so sounds overlap. Mutes act at once on what
/// is playing. When the machine has no sound device the first failure is logged once and the device goes silent.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    public const string TAG = "MonoGameAudioDevice";

    /// <summary>Frames per streamed buffer (about 0.1 s at 44.1 kHz) and buffers kept queued (about 0.4 s), enough
    /// to ride out a slow frame.</summary>
    public const int StreamFrames = 4410;
    public const int QueuedBuffers = 4;

    /// <summary>At most this many one-shot sounds at once; older ones are left to finish, new ones beyond are skipped.</summary>
    public const int MaxVoices = 24;

    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundEffectInstance> _voices = new(MaxVoices);
    // The volume each voice was started with: mute zeroes it, unmute restores it.
    private readonly Dictionary<SoundEffectInstance, float> _voiceVolumes = new(ReferenceEqualityComparer.Instance);
    // The sound each voice plays, so a forgotten sound stops its voices before its buffer goes.
    private readonly Dictionary<SoundEffectInstance, SoundEffect> _voiceEffects = new(ReferenceEqualityComparer.Instance);
    private AudioClip? _musicClip;
    private readonly Action _update;
    private DynamicSoundEffectInstance? _music;
    private PcmLoop? _musicLoop;
    private byte[] _streamBuffer = Array.Empty<byte>();
    private float _musicVolume = 1f;
    private bool _musicMuted;
    private bool _soundMuted;
    private SilentAudioDevice? _silent;

    private MonoGameAudioDevice()
    {
        // Cached so the per-frame update allocates nothing.
        _update = UpdateVoices;
    }

    /// <summary>The real device, or the silent one (one warning logged) when there is no sound hardware.</summary>
    public static IAudioDevice CreateOrSilent()
    {
        var device = new MonoGameAudioDevice();
        // Opening a voice is the first thing that touches the sound hardware; without a sound card the native sound
        // library prints its complaints straight to standard error, so the probe runs with that muted.
        var failure = NativeStderr.Muted(static () =>
        {
            try
            {
                using var probe = new DynamicSoundEffectInstance(44100, AudioChannels.Stereo);
                return (Exception?)null;
            }
            catch (Exception ex)
            {
                return ex;
            }
        });
        if (failure == null) return device;
        ZLog.D(TAG, "sound device probe failed; " + failure.GetType().Name + ": " + failure.Message);
        device.GoSilent(failure, atStart: true);
        return device._silent!;
    }

    /// <summary>True after the hardware failed; from then on every call goes to the silent device.</summary>
    public bool IsSilent => _silent != null;

    public bool MusicMuted
    {
        get => _musicMuted;
        set
        {
            _musicMuted = value;
            if (_silent != null)
            {
                _silent.MusicMuted = value;
                return;
            }
            Guard(() =>
            {
                if (_music != null) _music.Volume = value ? 0f : _musicVolume;
            });
        }
    }

    public bool SoundMuted
    {
        get => _soundMuted;
        set
        {
            _soundMuted = value;
            if (_silent != null)
            {
                _silent.SoundMuted = value;
                return;
            }
            Guard(() =>
            {
                foreach (var v in _voices) v.Volume = value ? 0f : VoiceVolume(v);
            });
        }
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        if (_silent != null)
        {
            _silent.PlayMusic(clip, volume, loop);
            return;
        }
        Guard(() =>
        {
            StopMusicVoice();
            if (!IsPlayable(clip))
            {
                ZLog.E(TAG, "PlayMusic; unplayable format; clip=" + clip.Name + "; rate=" + clip.SampleRate + "; channels=" + clip.Channels);
                return;
            }
            _musicVolume = Math.Clamp(volume, 0f, 1f);
            _musicLoop = new PcmLoop(clip, loop ? PcmLoop.Mp3DecoderLeadFrames : 0, loop);
            int bytes = StreamFrames * clip.Channels * 2;
            if (_streamBuffer.Length != bytes) _streamBuffer = new byte[bytes];
            _music = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
            _musicClip = clip;
            _music.Volume = _musicMuted ? 0f : _musicVolume;
            Feed();
            _music.Play();
        });
    }

    public void StopMusic()
    {
        if (_silent != null)
        {
            _silent.StopMusic();
            return;
        }
        Guard(StopMusicVoice);
    }

    public void PlaySound(AudioClip clip, float volume)
    {
        if (_silent != null)
        {
            _silent.PlaySound(clip, volume);
            return;
        }
        if (_soundMuted) return;
        Guard(() =>
        {
            var effect = EffectFor(clip);
            if (effect == null) return;
            Reap();
            if (_voices.Count >= MaxVoices) return;
            var voice = effect.CreateInstance();
            float v = Math.Clamp(volume, 0f, 1f);
            voice.Volume = v;
            voice.Play();
            _voices.Add(voice);
            _voiceVolumes[voice] = v;
            _voiceEffects[voice] = effect;
        });
    }

    /// <summary>Builds the sound's playable buffer now rather than at its first play.</summary>
    public void Prepare(AudioClip clip)
    {
        if (_silent != null) return;
        Guard(() => EffectFor(clip));
    }

    /// <summary>Stops what plays the clip and frees its buffer (its sound bundle was unloaded with its assets).</summary>
    public void Forget(AudioClip clip)
    {
        if (_silent != null)
        {
            _silent.Forget(clip);
            return;
        }
        Guard(() =>
        {
            if (ReferenceEquals(_musicClip, clip)) StopMusicVoice();
            if (!_effects.Remove(clip, out var effect)) return;
            for (int i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                if (!_voiceEffects.TryGetValue(v, out var e) || !ReferenceEquals(e, effect)) continue;
                v.Stop();
                v.Dispose();
                _voices.RemoveAt(i);
                _voiceVolumes.Remove(v);
                _voiceEffects.Remove(v);
            }
            effect.Dispose();
        });
    }

    /// <summary>Keeps the music's queue full and lets finished sounds go.</summary>
    public void Update()
    {
        if (_silent != null) return;
        Guard(_update);
    }

    private void UpdateVoices()
    {
        Feed();
        if (_music != null && _musicLoop != null && _musicLoop.Finished && _music.PendingBufferCount == 0) StopMusicVoice();
        Reap();
    }

    public void Dispose()
    {
        if (_silent != null) return;
        Guard(() =>
        {
            StopMusicVoice();
            foreach (var v in _voices) v.Dispose();
            _voices.Clear();
            _voiceVolumes.Clear();
            _voiceEffects.Clear();
            foreach (var e in _effects.Values) e.Dispose();
            _effects.Clear();
        });
    }

    private void Feed()
    {
        if (_music == null || _musicLoop == null) return;
        while (_music.PendingBufferCount < QueuedBuffers && !_musicLoop.Finished)
        {
            int n = _musicLoop.Read(_streamBuffer);
            if (n <= 0) break;
            // OpenAL copies the bytes, so one buffer serves every submit.
            _music.SubmitBuffer(_streamBuffer, 0, n);
        }
    }

    private void StopMusicVoice()
    {
        if (_music == null) return;
        _music.Stop();
        _music.Dispose();
        _music = null;
        _musicLoop = null;
        _musicClip = null;
    }

    /// <summary>What OpenAL voices take: mono or stereo, 8–48 kHz, at least one whole frame.</summary>
    internal static bool IsPlayable(AudioClip clip)
        => clip.Channels is 1 or 2 && clip.SampleRate >= 8000 && clip.SampleRate <= 48000 && clip.Samples.Length >= clip.Channels;

    private SoundEffect? EffectFor(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var e)) return e;
        if (!IsPlayable(clip))
        {
            ZLog.E(TAG, "PlaySound; unplayable format; clip=" + clip.Name + "; rate=" + clip.SampleRate + "; channels=" + clip.Channels);
            return null;
        }
        int usable = clip.Samples.Length - clip.Samples.Length % clip.Channels;
        var bytes = new byte[usable * 2];
        Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
        if (!BitConverter.IsLittleEndian)
        {
            for (int i = 0; i < bytes.Length; i += 2) (bytes[i], bytes[i + 1]) = (bytes[i + 1], bytes[i]);
        }
        e = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        _effects[clip] = e;
        return e;
    }

    private float VoiceVolume(SoundEffectInstance v) => _voiceVolumes.TryGetValue(v, out float f) ? f : 1f;

    private void Reap()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.State != SoundState.Stopped) continue;
            _voices.RemoveAt(i);
            _voiceVolumes.Remove(v);
            _voiceEffects.Remove(v);
            v.Dispose();
        }
    }

    private void Guard(Action action)
    {
        if (_silent != null) return;
        try
        {
            action();
        }
        catch (NoAudioHardwareException ex)
        {
            GoSilent(ex);
        }
        catch (InstancePlayLimitException)
        {
            // Too many voices at once: this sound is skipped, the rest carry on.
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            GoSilent(ex);
        }
    }

    public const string NoDeviceLine = "no sound device; playing silently";

    private void GoSilent(Exception ex, bool atStart = false)
    {
        if (_silent != null) return;
        if (atStart) ZLog.W(TAG, NoDeviceLine);
        else ZLog.W(TAG, "no sound device, the game runs silent; " + ex.GetType().Name + ": " + ex.Message);
        _silent = new SilentAudioDevice { MusicMuted = _musicMuted, SoundMuted = _soundMuted };
        _music = null;
        _musicLoop = null;
        _voices.Clear();
        _voiceVolumes.Clear();
    }
}
