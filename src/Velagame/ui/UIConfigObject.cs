namespace Velagame;

/// <summary>One screen catalogue entry.</summary>
public sealed class UIConfigObject
{
    /// <summary>Address of the screen's layout; also the screen's name in log lines.</summary>
    public string Key { get; set; } = string.Empty;
    public int UiLayer { get; set; }
    /// <summary>Human label sent with statistics.</summary>
    public string UIName { get; set; } = string.Empty;
    /// <summary>The screen class's name.</summary>
    public string UIKlass { get; set; } = string.Empty;
}
