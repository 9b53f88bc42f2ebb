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
    /// <summary>The parameters the screen reads from its bag (what its opener puts in): the class's own declarations.</summary>
    public ScreenParam[] Params { get; set; } = Array.Empty<ScreenParam>();

    /// <summary>The parameter of that key, or null when the screen reads none.</summary>
    public ScreenParam? FindParam(string key) => Array.Find(Params, p => p.Key == key);
    /// <summary>Makes the screen component; registered under <see cref="UIKlass"/> for the layout's "screen".</summary>
    public Func<UIBase>? Factory { get; set; }
}
