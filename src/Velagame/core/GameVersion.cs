using System.Reflection;

namespace Velagame.Core;

/// <summary>The game's version as the build sets it ("1.0.0"): the one text --version, the start line and the user
/// centre show.</summary>
public static class GameVersion
{
    public const string TAG = "GameVersion";

    public static string Text { get; } = Read();

    private static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(v))
        {
            // A build that adds its source revision writes it after a '+': not part of the version a player reads.
            int plus = v.IndexOf('+');
            return plus >= 0 ? v.Substring(0, plus) : v;
        }
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
