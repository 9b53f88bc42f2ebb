using System.Diagnostics;
using System.Text.Json;

namespace Velagame.Tests.Desktop;

/// <summary>The executable's own guards: one copy per save folder, a save on Ctrl+C and SIGTERM, export and import.</summary>
[Collection("Processes")]
public sealed class ProcessSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own folder and never
    /// meets another's save.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velagame-proc", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test skipped before any game ran has no folder; the resulting
        // DirectoryNotFoundException is an IOException, so cleanup stays silent.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string UserDir => Path.Combine(_dir, "Save", LocalSdkMgr.LocalUserId);
    private string SavePath => Path.Combine(UserDir, StorageHelper.SaveFile);

    /// <summary>A headless game reading its script from a pipe the test keeps open.</summary>
    private static Process StartScripted(string dataDir)
    {
        var psi = GameProcess.StartInfo(new[] { "--headless", "--data-dir", dataDir, "--script", "-" });
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs frames until the home screen is open and answers the state line.</summary>
    private static string RunUntilReady(Process p)
    {
        p.StandardInput.WriteLine("frames 150");
        p.StandardInput.WriteLine("expect-open HomeUI");
        p.StandardInput.WriteLine("state");
        p.StandardInput.Flush();
        // Reading asynchronously allows a time limit, where a plain ReadLine would hang with a
        // stuck game. One line is taken, so the state answer must be the first thing printed. If
        // the game dies, the stream ends with null, which becomes an empty string and fails the
        // caller's check for ready.
        var line = p.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(90)), "the game answers");
        return line.Result ?? "";
    }

    /// <summary>
    /// Maps each full path to its bytes, so two snapshots reveal added, removed and rewritten files
    /// alike.
    /// </summary>
    private Dictionary<string, byte[]> SaveFolder() =>
        Directory.GetFiles(UserDir).ToDictionary(f => f, File.ReadAllBytes);

    [Fact]
    public void A_second_copy_on_the_same_save_folder_says_so_and_quits_without_writing()
    {
        using var first = StartScripted(_dir);
        Assert.Contains("\"ready\":true", RunUntilReady(first));
        var before = SaveFolder();

        // The first game is still waiting on its open pipe here, so it still holds the folder.
        var second = EndToEndTests.RunGame(_dir, "frames 300\nstate\n");
        Assert.Equal(3, second.ExitCode);
        Assert.Contains("another copy of the game is using the save folder", second.Stderr);
        Assert.Empty(second.StdoutLines);
        var after = SaveFolder();
        // Directory listings have no guaranteed order, hence the sorting on both sides.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (path, bytes) in before) Assert.Equal(bytes, after[path]);

        // End of input ends the script, and the first copy must still quit normally after the
        // refused start.
        first.StandardInput.Close();
        Assert.True(first.WaitForExit(60_000));
        Assert.Equal(0, first.ExitCode);
    }

    private long SavedPlayTicks()
    {
        // The save is a map of strings, and the timer's entry is itself JSON text, so it is parsed
        // a second time. Ticks are 100 ns, 10,000,000 to a second. A save without a timer entry
        // counts as zero.
        var map = StorageHelper.ParseSaveText(SaveFiles.Decode(File.ReadAllBytes(SavePath))!)!;
        if (!map.TryGetValue(StorageHelper.TimerStoKey, out var timer)) return 0;
        return JsonSerializer.Deserialize<TimerStorageData>(timer)!.TotalTicks;
    }

    private static bool Ignores(Process p, int signal)
    {
        foreach (var line in File.ReadLines("/proc/" + p.Id + "/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            // SigIgn is a hexadecimal mask in which signal n owns bit n - 1: SIGINT (2) is 0x2 and
            // SIGTERM (15) is 0x4000. The slice drops the seven characters of the label.
            ulong mask = Convert.ToUInt64(line[7..].Trim(), 16);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        return false;
    }

    [SkippableTheory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_quit_signal_saves_before_the_process_ends(string signal, int number)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill(1) on Linux");
        using var game = StartScripted(_dir);
        Assert.Contains("\"ready\":true", RunUntilReady(game));
        // About 2.5 s played: the clock record is written every 5 s, so only the save on quitting holds them.
        Assert.True(SavedPlayTicks() < 20_000_000, "nothing of the last seconds is on disk yet");
        if (Ignores(game, number))
        {
            // Disposing a Process only releases the handle, so the game has to be ended before the
            // skip leaves the test.
            game.Kill();
            Skip.If(true, "SIG" + signal + " is ignored in this process tree (started in the background), so it never reaches the game");
        }

        using (var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
        Assert.True(game.WaitForExit(30_000), "the game ends after SIG" + signal);
        // The shell convention for death by signal: 143 for TERM, 130 for INT.
        Assert.Equal(128 + number, game.ExitCode);
        // 150 frames at 60 a second are 2.5 s, or 25,000,000 ticks, inside this range of 2 to 4 s.
        Assert.InRange(SavedPlayTicks(), 20_000_000, 40_000_000);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Ctrl_c_closes_the_window_and_saves()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill(1) on Linux");
        using var display = TestDisplay.Start();
        var psi = GameProcess.StartInfo(new[] { "--data-dir", _dir }, display.Env);
        using var game = Process.Start(psi)!;
        game.ErrorDataReceived += (_, _) => { };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        var sw = Stopwatch.StartNew();
        // The settings are written as the game loads; then a moment of play that only the save on quitting holds.
        while (!File.Exists(SavePath) && !game.HasExited && sw.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        Assert.True(File.Exists(SavePath), "the window game loaded");
        Thread.Sleep(1500);
        if (Ignores(game, 2))
        {
            game.Kill();
            Skip.If(true, "SIGINT is ignored in this process tree (started in the background), so it never reaches the game");
        }
        using (var kill = Process.Start("kill", new[] { "-INT", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
        Assert.True(game.WaitForExit(30_000), "the window closes after Ctrl+C");
        Assert.Equal(0, game.ExitCode);
        Assert.True(SavedPlayTicks() > 5_000_000, "the play time up to Ctrl+C is saved");
    }

    [Fact]
    public void Export_writes_the_save_with_its_checksum_and_import_refuses_a_changed_copy_but_takes_a_sound_one()
    {
        var played = EndToEndTests.RunGame(_dir, "frames 150\nstate\n");
        Assert.Equal(0, played.ExitCode);
        string file = Path.Combine(_dir, "kept", "my-save.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);

        var export = EndToEndTests.RunGame(_dir, "", "--export-save", file);
        Assert.Equal(0, export.ExitCode);
        Assert.Equal(File.ReadAllBytes(SavePath), File.ReadAllBytes(file));
        // The checksum file vouches for the copy's bytes (and says when they were saved).
        var sum = SaveFiles.ParseSum(File.ReadAllText(file + SaveFiles.SumSuffix));
        Assert.Equal(SaveFiles.SumKind.Intact, sum.Kind);
        Assert.Equal(SaveFiles.Checksum(File.ReadAllBytes(file)), sum.Hash);

        // A changed copy is refused with a clear message and the current save stays as it is.
        byte[] current = File.ReadAllBytes(SavePath);
        string changed = Path.Combine(_dir, "kept", "changed.json");
        File.WriteAllText(changed, File.ReadAllText(file).Replace("\\\"Num\\\":300", "\\\"Num\\\":999999"));
        File.Copy(file + SaveFiles.SumSuffix, changed + SaveFiles.SumSuffix);
        var refused = EndToEndTests.RunGame(_dir, "", "--import-save", changed);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("does not match its checksum file", refused.Stderr);
        Assert.Equal(current, File.ReadAllBytes(SavePath));

        // The sound copy into a fresh folder: it becomes the save the game plays.
        string fresh = Path.Combine(_dir, "fresh");
        var import = EndToEndTests.RunGame(fresh, "", "--import-save", file);
        Assert.Equal(0, import.ExitCode);
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(fresh, "Save", LocalSdkMgr.LocalUserId, StorageHelper.SaveFile)));
        var state = EndToEndTests.RunGame(fresh, "frames 150\nstate\n");
        Assert.Equal(0, state.ExitCode);
        Assert.Contains("\"gold\":300", state.StdoutLines[^1]);
    }
}
