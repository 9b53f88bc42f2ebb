using Velagame.Engine.Scene;
using Velagame.Screens;
using Velagame.Ui;

namespace Velagame.Startup;

/// <summary>
/// What the player can tap now: the screens that take taps, topmost first, and the path of every control on them a
/// tap would really reach, topmost first (the buttons, then the links inside labels). The script's "nodes" line prints
/// it, and the balance simulator's screen player chooses from it, so both see exactly what a player sees.
/// </summary>
public sealed class ScreenOffer
{
    private static readonly ScreenOffer s_none = new(Array.Empty<string>(), Array.Empty<string>());

    private ScreenOffer(IReadOnlyList<string> screens, IReadOnlyList<string> paths)
    {
        Screens = screens;
        Paths = paths;
    }

    /// <summary>The screens that take taps now, topmost first (catalogue names; a screen outside the catalogue by its layout's root name).</summary>
    public IReadOnlyList<string> Screens { get; }

    /// <summary>Every control a tap reaches now, topmost first, each once.</summary>
    public IReadOnlyList<string> Paths { get; }

    /// <summary>The topmost screen that takes taps, or empty.</summary>
    public string Top => Screens.Count > 0 ? Screens[0] : string.Empty;

    public bool Has(string path)
    {
        for (int i = 0; i < Paths.Count; i++)
        {
            if (string.Equals(Paths[i], path, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>What a player can tap under <paramref name="root"/> now.</summary>
    public static ScreenOffer Read(Node root)
    {
        var buttons = new List<ButtonNode>();
        UiQuery.CollectTappable(root, buttons);
        var screens = new List<string>();
        var paths = new List<string>();
        foreach (var b in buttons)
        {
            string title = ScreenTitle(b);
            if (!screens.Contains(title)) screens.Add(title);
            string path = UiQuery.PathOf(b);
            if (!paths.Contains(path)) paths.Add(path);
        }
        // The links inside labels (the login panel's agreements), after the buttons.
        var links = new List<string>();
        UiQuery.CollectTappableLinks(root, links);
        foreach (var l in links)
        {
            if (!paths.Contains(l)) paths.Add(l);
        }
        return paths.Count == 0 ? s_none : new ScreenOffer(screens, paths);
    }

    /// <summary>The catalogue name of the screen a node belongs to (its layout's root name for a screen outside the catalogue).</summary>
    public static string ScreenTitle(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<UIBase>() is not { } ui) continue;
            return Enum.IsDefined((UINameCode)ui.UICode) && ui.UICode != 0 ? ((UINameCode)ui.UICode).ToString() : n.Name;
        }
        return "UiRoot";
    }

    /// <summary>The "nodes" line: "nodes SCREEN, …: PATH, …", or "nodes: none".</summary>
    public override string ToString()
        => Paths.Count == 0 ? "nodes: none" : "nodes " + string.Join(", ", Screens) + ": " + string.Join(", ", Paths);
}
