namespace Velagame.Engine;

/// <summary>The sound output: one looping music voice and overlapping one-shot sounds, each source with a mute.</summary>
public interface IAudioDevice
{
    void PlayMusic(AudioClip clip, float volume, bool loop);
    void StopMusic();
    void PlaySound(AudioClip clip, float volume);
    bool MusicMuted { get; set; }
    bool SoundMuted { get; set; }
    /// <summary>Gets a decoded one-shot sound ready to play, so its first play does no setting up.</summary>
    void Prepare(AudioClip clip) { }
    /// <summary>Stops whatever plays the clip and lets go of what was prepared for it (it is being unloaded).</summary>
    void Forget(AudioClip clip) { }
    /// <summary>True when nothing can be heard (no sound hardware): clips need not be decoded for it.</summary>
    bool IsSilent { get; }
    /// <summary>Called once per frame (streaming devices feed their buffers here).</summary>
    void Update();
}

/// <summary>No sound at all: machines without a sound device, and tests (it remembers what it was asked to play).</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public readonly List<string> Played = new();
    public string? CurrentMusic { get; private set; }
    public bool MusicLooping { get; private set; }
    public int MusicStarts { get; private set; }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        CurrentMusic = clip.Name;
        MusicLooping = loop;
        MusicStarts++;
    }

    public void StopMusic() => CurrentMusic = null;

    /// <summary>Clips forgotten (unloaded with their bundle), by name.</summary>
    public readonly List<string> Forgotten = new();

    public void Forget(AudioClip clip)
    {
        if (CurrentMusic == clip.Name) CurrentMusic = null;
        if (Forgotten.Count >= PlayedMemory) Forgotten.RemoveAt(0);
        Forgotten.Add(clip.Name);
    }
    /// <summary>How many played sounds are remembered; older ones are forgotten so a long silent run stays small.</summary>
    public const int PlayedMemory = 256;

    public void PlaySound(AudioClip clip, float volume)
    {
        if (Played.Count >= PlayedMemory) Played.RemoveAt(0);
        Played.Add(clip.Name);
    }
    public bool MusicMuted { get; set; }
    public bool SoundMuted { get; set; }
    public bool IsSilent => true;
    public void Update() { }
}
