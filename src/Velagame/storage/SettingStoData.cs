namespace Velagame.Storage;

/// <summary>The player's settings, stored under "Setting".</summary>
public sealed class SettingStoData
{
    public bool IsMusicOn { get; set; } = true;
    public bool IsSoundOn { get; set; } = true;
    public bool IsVibrateOn { get; set; } = true;
    public bool IsPersonalOn { get; set; }
}
