namespace Velagame.LayerGraph;

/// <summary>
/// The game's layers, top to bottom. A type may name types of its own layer and of layers below it, never above.
/// The models and everything under them are plain C#: no MonoGame, no scene nodes.
/// </summary>
public static class Layers
{
    /// <summary>Top first. Each entry is a namespace of ours; the desktop executable is the very top.</summary>
    public static readonly string[] Order =
    {
        "Velagame.Desktop",
        "Velagame.Startup",
        "Velagame.Screens",
        "Velagame.Ui",
        "Velagame.Sdk",
        "Velagame.BridgeSDK",
        "Velagame.Media",
        "Velagame.Rules",
        "Velagame.Red",
        "Velagame.Tasks",
        "Velagame.Business",
        "Velagame.Timers",
        "Velagame.Storage",
        "Velagame.Tables",
        "Velagame.Core",
        "Velagame.Engine.Scene",
        "Velagame.Engine",
        // The loopback carrier to a host process: the base class library only, shared with the host.
        "Velagame.HostLink",
    };

    /// <summary>Outside assemblies that draw or take input: only the layers above the models may name them.</summary>
    public const string MonoGame = "MonoGame";

    /// <summary>The models and the layers under them, down to the game's core: free of MonoGame and of the scene engine.</summary>
    public const string HighestPlain = "Velagame.Rules", LowestPlain = "Velagame.Core";

    public static bool IsPlain(string group) => Rank(group) <= Rank(HighestPlain) && Rank(group) >= Rank(LowestPlain);

    /// <summary>The layer (or <see cref="MonoGame"/>) a type stands in; null for anything else (the BCL, other libraries).</summary>
    public static string? GroupOf(string assembly, string ns)
    {
        if (assembly.StartsWith("MonoGame", StringComparison.Ordinal) || assembly.StartsWith("FontStashSharp", StringComparison.Ordinal)) return MonoGame;
        if (!assembly.StartsWith("Velagame", StringComparison.Ordinal)) return null;
        string? best = null;
        foreach (var layer in Order)
        {
            if ((ns == layer || ns.StartsWith(layer + ".", StringComparison.Ordinal)) && (best == null || layer.Length > best.Length)) best = layer;
        }
        return best ?? "(no layer) " + (ns.Length == 0 ? assembly : ns);
    }

    public static int Rank(string group)
    {
        int i = Array.IndexOf(Order, group);
        return i < 0 ? -1 : Order.Length - i;
    }

    /// <summary>Why a reference between two groups breaks the order, or null when it keeps it.</summary>
    public static string? Breach(string from, string to)
    {
        if (from == to) return null;
        int f = Rank(from), t = Rank(to);
        if (f < 0) return "a type outside every layer";
        if (to == MonoGame) return IsPlain(from) ? "MonoGame in a model or below" : null;
        if (t < 0) return "a type outside every layer";
        if (IsPlain(from) && to == "Velagame.Engine.Scene") return "scene engine in a model or below";
        return t > f ? "upward" : null;
    }

    public static IEnumerable<(string From, string To)> Violations(IEnumerable<(string From, string To)> edges)
    {
        foreach (var e in edges) if (Breach(e.From, e.To) != null) yield return e;
    }
}
