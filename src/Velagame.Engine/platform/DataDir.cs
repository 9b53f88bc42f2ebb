namespace Velagame.Engine;

/// <summary>
/// The app's private data directory: "--data-dir DIR", else the VELAGAME_DATA_DIR environment variable, else the
/// per-user application-data folder + "Velagame".
/// </summary>
public static class DataDir
{
    public const string EnvVar = "VELAGAME_DATA_DIR";
    private static string? s_path;

    public static string Path
    {
        get => s_path ??= Default();
        set => s_path = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
    }

    private static string Default()
    {
        string? env = Environment.GetEnvironmentVariable(EnvVar);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "Velagame");
    }
}
