namespace Velagame.Ui;

/// <summary>One screen catalogue entry.</summary>
public sealed class UIConfigObject
{
    /// <summary>Address of the screen's layout; also the screen's name in log lines.</summary>
    public string Key { get; set; } = string.Empty;
    /// <summary>The layer container the screen goes to (<see cref="UILayer"/>).</summary>
    public int UiLayer { get; set; }
    /// <summary>Human label sent with statistics.</summary>
    public string UIName { get; set; } = string.Empty;
    /// <summary>The screen class's name; also the name the layout's "screen" uses.</summary>
    public string UIKlass { get; set; } = string.Empty;
    /// <summary>The screen class (null for a row whose screen is not written yet).</summary>
    public Type? Klass { get; set; }
    /// <summary>The parameter keys the screen reads from its bag (what its opener puts in).</summary>
    public string[] Params { get; set; } = Array.Empty<string>();
    /// <summary>Makes the screen component; registered under <see cref="UIKlass"/> for the layout's "screen".</summary>
    public Func<UIBase>? Factory { get; set; }
}
