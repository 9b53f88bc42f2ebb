using System.Diagnostics;
using System.Globalization;

namespace Velagame.Tests.Desktop;

/// <summary>The built game as a child process of the test: the same program a player starts.</summary>
internal static class GameProcess
{
    /// <summary>
    /// The game with these options, its three standard streams redirected, and none of the test machine's own data
    /// folder setting; <paramref name="env"/> sets variables (a null value removes one).
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> options, IEnumerable<KeyValuePair<string, string?>>? env = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Velagame.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet, new[] { dll }.Concat(options))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("VELAGAME_DATA_DIR");
        if (env != null)
        {
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        return psi;
    }
}

/// <summary>An X server of the test's own for a windowed run, taken down on dispose; the test is skipped where none starts.</summary>
internal sealed class TestDisplay : IDisposable
{
    private readonly Process _server;

    private TestDisplay(Process server, int number)
    {
        _server = server;
        Number = number;
    }

    public int Number { get; }

    public string Name => ":" + Number;

    /// <summary>What a windowed child needs: this display, and no off-screen video driver the in-process tests may have set.</summary>
    public IEnumerable<KeyValuePair<string, string?>> Env => new Dictionary<string, string?> { ["DISPLAY"] = Name, ["SDL_VIDEODRIVER"] = null };

    public static TestDisplay Start()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window runs on Xvfb");
        string? xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        Skip.If(xvfb == null, "no Xvfb to open a window on");
        // The server picks a free display itself and writes its number on standard output (tests run side by side).
        var server = Process.Start(new ProcessStartInfo(xvfb!, new[] { "-displayfd", "1", "-screen", "0", "800x1400x24", "-nolisten", "tcp" })
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            string socket = "/tmp/.X11-unix/X" + number;
            var sw = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (File.Exists(socket) && !server.HasExited) return new TestDisplay(server, number);
        }
        Stop(server);
        Skip.If(true, "Xvfb did not come up");
        throw new InvalidOperationException("unreachable");
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        // Asked to end, the server removes its lock file and socket; killed outright it leaves them behind.
        if (!server.HasExited)
        {
            using (var term = Process.Start("kill", new[] { "-TERM", server.Id.ToString(CultureInfo.InvariantCulture) })) term?.WaitForExit();
            if (!server.WaitForExit(5000)) server.Kill();
        }
        server.WaitForExit();
        server.Dispose();
    }
}
