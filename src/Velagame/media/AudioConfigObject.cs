namespace Velagame.Media;

/// <summary>One playable entry: the clip's asset path, music or sound, volume.</summary>
public sealed class AudioConfigObject
{
    public string Key { get; set; } = string.Empty;
    public bool IsMusic { get; set; }
    public float Volume { get; set; } = 1f;
}
