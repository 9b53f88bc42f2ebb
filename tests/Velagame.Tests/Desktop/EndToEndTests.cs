using System.Diagnostics;
using System.Text.Json;

namespace Velagame.Tests.Desktop;

/// <summary>The real executable, headless, driven by a script on standard input.</summary>
[Collection("Global")]
public sealed class EndToEndTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velagame-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal sealed record RunResult(int ExitCode, string[] StdoutLines, string Stderr);

    /// <summary>A headless run with the debug lines on (the tests read what the game logged).</summary>
    internal static RunResult RunGame(string dataDir, string script, params string[] extraArgs)
        => Run(dataDir, script, new[] { "--headless", "--verbose", "--script", "-" }.Concat(extraArgs));

    /// <summary>A run with exactly these options after the data folder (the console as a player sees it).</summary>
    internal static RunResult Run(string dataDir, string script, IEnumerable<string> options, IDictionary<string, string?>? env = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Velagame.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var args = new List<string> { dll, "--data-dir", dataDir };
        args.AddRange(options);
        var psi = new ProcessStartInfo(dotnet, args)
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
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        p.StandardInput.Write(script);
        p.StandardInput.Close();
        Assert.True(p.WaitForExit(120_000), "the game quits on its own");
        return new RunResult(p.ExitCode, stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), stderr.Result);
    }

    private static JsonElement SingleState(RunResult r)
    {
        var line = Assert.Single(r.StdoutLines);
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.Clone();
    }

    [Fact]
    public void A_fresh_start_reports_one_state_line_and_a_restart_finds_the_save()
    {
        // Opens the home shell, taps a button by name, takes a gold award through the gold result screen.
        // A fresh save starts the guide; this run skips it.
        var first = RunGame(_dataDir, "wait-open GuideUI\nclick SkipButton\nwait 0.2\nclick SpeederButton\nwait 0.2\nexpect-open SimpleTipsUI\n" +
            "open GoldResultUI num=700\nwait 0.5\nclick CloseButton\nwait 0.5\nstate\nquit\n");
        Assert.True(first.ExitCode == 0, first.Stderr);
        var state = SingleState(first);
        Assert.Equal(1000, state.GetProperty("gold").GetInt32()); // the starting 300 and the 700 award
        Assert.Contains("HomeUI", state.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.DoesNotContain("GoldResultUI", state.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("目前没有直播，不需要加速", first.Stderr); // the speeder's tip
        Assert.Equal(1, state.GetProperty("level").GetInt32());
        Assert.NotEmpty(state.GetProperty("rooms").EnumerateArray());
        Assert.Equal(JsonValueKind.Object, state.GetProperty("red").ValueKind);
        string save = Path.Combine(_dataDir, "Save", LocalSdkMgr.LocalUserId, StorageHelper.SaveFile);
        Assert.True(File.Exists(save), "quitting wrote the save");

        var second = RunGame(_dataDir, "wait-open HomeUI\nstate\n");
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.Contains("login 2", second.Stderr); // the clock record of the first run was loaded
        Assert.Equal(1000, SingleState(second).GetProperty("gold").GetInt32()); // and the company's gold
    }

    [Fact]
    public void A_failing_line_exits_non_zero_and_names_the_line()
    {
        var r = RunGame(_dataDir, "frames 1\n\nexpect-open WithdrawUI\nstate\n");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("script line 3: expected WithdrawUI to be open", r.Stderr);
        Assert.Empty(r.StdoutLines);
    }

    [Fact]
    public void Headless_pictures_are_drawn_off_screen_as_png()
    {
        Directory.CreateDirectory(_dataDir);
        string shot = Path.Combine(_dataDir, "shot.png");
        string end = Path.Combine(_dataDir, "end.png");
        var r = RunGame(_dataDir, "frames 5\nshot " + shot + "\n", "--screenshot", end);
        Assert.True(r.ExitCode == 0, r.Stderr);
        foreach (var file in new[] { shot, end })
        {
            var head = File.ReadAllBytes(file).AsSpan(0, 8).ToArray();
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, head);
        }
    }

    public static TheoryData<string, string> BadLines() => new()
    {
        { "wait NaN", "wait needs seconds" },
        { "clock +NaN", "clock needs seconds" },
        { "tap NaN 100", "tap needs two numbers" },
        { "frames 99999999", "frames needs a whole number" },
        { "shot {dir}", "it names a folder, not a file" },
        { "shot {file}/x.png", "could not write the screenshot" },
        { "shot /proc/version", "could not write the screenshot" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_number_out_of_range_or_a_picture_that_cannot_be_written_fails_the_script(string line, string message)
    {
        Directory.CreateDirectory(_dataDir);
        string file = Path.Combine(_dataDir, "a-file");
        File.WriteAllText(file, "not a folder");
        var r = RunGame(_dataDir, "frames 2\n" + line.Replace("{dir}", _dataDir).Replace("{file}", file) + "\nstate\n");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("script line 2: ", r.Stderr);
        Assert.Contains(message, r.Stderr);
        Assert.Empty(r.StdoutLines);
        Assert.DoesNotContain("   at ", r.Stderr);
    }
}
