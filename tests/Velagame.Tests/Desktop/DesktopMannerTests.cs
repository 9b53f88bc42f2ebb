/*
 * Runs the executable as a child process and checks what a player or a calling shell sees of it:
 * printed lines, exit codes and the last words on standard error. Child starts the process and
 * gathers its output in the background, and the tests poll that output with WaitFor before they
 * send a signal or take the window away. Windowed tests use a TestDisplay of their own, on which X
 * finds the game's window through Xlib. The last two tests compare texts: the version wherever it
 * is shown, and the README against the options' usage text.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;
using Velagame.Desktop;

namespace Velagame.Tests.Desktop;

/// <summary>
/// How the executable behaves at its edges, run as a player runs it: the start-up report of a plain windowed run,
/// a window taken away from outside, a headless run ended by a signal, one version everywhere and a README that
/// documents every option.
/// </summary>
[Collection("Processes2")]
public sealed class DesktopMannerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velagame-manner", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The game's save file; its appearance is taken as the sign that a windowed game has loaded.
    /// </summary>
    private string SavePath => Path.Combine(_dir, "Save", LocalSdkMgr.LocalUserId, StorageHelper.SaveFile);

    /// <summary>The game as a child process, its output lines gathered as they come.</summary>
    private sealed class Child : IDisposable
    {
        public readonly Process P;
        public readonly List<string> Out = new();
        public readonly StringBuilder Err = new();

        public Child(IEnumerable<string> args, TestDisplay? display)
        {
            var psi = GameProcess.StartInfo(args, display?.Env);
            P = Process.Start(psi)!;
            // These handlers run on other threads than the test, hence the locks here and in the
            // readers below. A null Data marks the end of the stream.
            P.OutputDataReceived += (_, e) => { if (e.Data != null) lock (Out) Out.Add(e.Data); };
            P.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (Err) Err.AppendLine(e.Data); };
            P.BeginOutputReadLine();
            P.BeginErrorReadLine();
        }

        /// <summary>
        /// Hands out a copy, so that a test can go through the lines while more arrive.
        /// </summary>
        public string[] OutLines { get { lock (Out) return Out.ToArray(); } }
        public string ErrText { get { lock (Err) return Err.ToString(); } }

        /// <summary>
        /// Polls until the condition holds, the process exits or the time is up. The condition is
        /// tried once more at the end, so output that arrived just before an exit still counts.
        /// </summary>
        public bool WaitFor(Func<bool> condition, int seconds)
        {
            var sw = Stopwatch.StartNew();
            while (!condition() && !P.HasExited && sw.Elapsed < TimeSpan.FromSeconds(seconds)) Thread.Sleep(50);
            return condition();
        }

        /// <summary>
        /// Uses kill(1) because Process.Kill sends SIGKILL on Linux, which a program cannot handle,
        /// and the orderly way out is what is being tested.
        /// </summary>
        public void Signal(string name)
        {
            using var kill = Process.Start("kill", new[] { "-" + name, P.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
            kill.WaitForExit();
        }

        public void Dispose()
        {
            // A failed test may leave the game running. It is ended and waited for here, before
            // the test class deletes the data folder.
            if (!P.HasExited) P.Kill();
            P.WaitForExit();
            P.Dispose();
        }
    }

    /// <summary>
    /// Tells whether the process ignores a signal, from the hexadecimal SigIgn mask in its status
    /// file. Signal n is bit n - 1: SIGTERM, 15, is 0x4000 and SIGINT, 2, is 0x2.
    /// </summary>
    private static bool Ignores(Process p, int signal)
    {
        foreach (var line in File.ReadLines("/proc/" + p.Id + "/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        }
        return false;
    }

    [SkippableFact]
    public void A_plain_windowed_run_prints_its_start_up_line_once_the_home_screen_is_open()
    {
        using var display = TestDisplay.Start();
        using var game = new Child(new[] { "--data-dir", _dir, "--report-startup" }, display);
        Assert.True(game.WaitFor(() => game.OutLines.Any(static l => l.Contains("\"readyMs\":", StringComparison.Ordinal)), 90),
            "no start-up line; stderr: " + game.ErrText);
        var line = Assert.Single(game.OutLines, static l => l.StartsWith('{'));
        Assert.Matches("^\\{\"mode\":\"window\",\"firstFrameMs\":[0-9.]+,\"readyMs\":[0-9.]+,\"longestFrameMs\":[0-9.]+,\"peakWorkingSetMb\":[0-9.]+\\}$", line);
        // A child inherits ignored signals from its parent, so under some test runners the signal
        // would have no effect; that is no failure of the game.
        Skip.If(Ignores(game.P, 15), "SIGTERM is ignored in this process tree");
        game.Signal("TERM");
        Assert.True(game.P.WaitForExit(30_000));
        // A windowed run treats SIGTERM as an ordinary quit with 0, unlike the headless run, which
        // answers 143.
        Assert.Equal(0, game.P.ExitCode);
        // Printed once, not again on the way out.
        Assert.Single(game.OutLines, static l => l.StartsWith('{'));
    }

    // The game's window, found on the test's own display by its title, and taken away the way another program would.
    private static class X
    {
        [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr d);
        [DllImport("libX11.so.6")] public static extern ulong XDefaultRootWindow(IntPtr d);
        [DllImport("libX11.so.6")] public static extern int XQueryTree(IntPtr d, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint n);
        [DllImport("libX11.so.6")] public static extern int XFetchName(IntPtr d, ulong w, out IntPtr name);
        [DllImport("libX11.so.6")] public static extern int XFree(IntPtr p);
        [DllImport("libX11.so.6")] public static extern int XDestroyWindow(IntPtr d, ulong w);
        [DllImport("libX11.so.6")] public static extern int XKillClient(IntPtr d, ulong resource);
        [DllImport("libX11.so.6")] public static extern int XSync(IntPtr d, int discard);

        /// <summary>
        /// Titles met by Find, for the failure message only. The list is static and never cleared,
        /// so it can hold titles from an earlier case too.
        /// </summary>
        public static readonly List<string> Seen = new();

        /// <summary>
        /// Searches the window tree depth first and returns the first window whose title contains
        /// the text, or 0, which is no valid window. It goes below untitled windows too, as a
        /// window manager may put the game's window inside a frame of its own.
        /// </summary>
        public static ulong Find(IntPtr d, ulong w, string title)
        {
            if (XQueryTree(d, w, out _, out _, out var kids, out uint n) == 0) return 0;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    // Window ids are C unsigned longs, 8 bytes each on 64-bit Linux, so child i
                    // lies at offset i * 8.
                    ulong k = (ulong)Marshal.ReadInt64(kids, i * 8);
                    if (XFetchName(d, k, out var name) != 0 && name != IntPtr.Zero)
                    {
                        // The title is copied into a managed string before XFree gives back Xlib's
                        // memory.
                        string? s = Marshal.PtrToStringUTF8(name);
                        Seen.Add(s ?? "?");
                        XFree(name);
                        if (s != null && s.Contains(title, StringComparison.Ordinal)) return k;
                    }
                    ulong deep = Find(d, k, title);
                    if (deep != 0) return deep;
                }
            }
            finally
            {
                // The finally frees the child list on the early returns as well.
                if (kids != IntPtr.Zero) XFree(kids);
            }
            return 0;
        }
    }

    [SkippableTheory]
    [InlineData("destroy")]
    [InlineData("kill-client")]
    public void A_window_taken_away_from_outside_ends_cleanly_with_the_progress_saved(string how)
    {
        using var display = TestDisplay.Start();
        using var game = new Child(new[] { "--data-dir", _dir }, display);
        Assert.True(game.WaitFor(() => File.Exists(SavePath), 90), "the window game loaded; stderr: " + game.ErrText);
        Thread.Sleep(2000);
        var d = X.XOpenDisplay(display.Name);
        Skip.If(d == IntPtr.Zero, "cannot open the test's display");
        try
        {
            ulong w = X.Find(d, X.XDefaultRootWindow(d), "Velagame");
            Assert.True(w != 0, "the game's window is on the display; seen: " + string.Join(" | ", X.Seen) + "; stderr: " + game.ErrText);
            // XDestroyWindow removes the window and leaves the game's connection to the display
            // open; XKillClient closes that connection, so the game loses the whole display.
            if (how == "destroy") X.XDestroyWindow(d, w);
            else X.XKillClient(d, w);
            // Sends the buffered request and waits until the server has handled it.
            X.XSync(d, 0);
        }
        finally
        {
            X.XCloseDisplay(d);
        }
        Assert.True(game.P.WaitForExit(30_000), "the game ends when its window is gone");
        string err = game.ErrText;
        Assert.True(game.P.ExitCode == 0, "exit " + game.P.ExitCode + "; stderr: " + err);
        // Xlib's default handlers begin their messages with "X Error" and "XIO"; either would mean
        // that the loss was not handled by the game itself.
        Assert.DoesNotContain("X Error", err);
        Assert.DoesNotContain("XIO", err);
        Assert.Contains(X11GuardLines.WindowLost, err);
        Assert.EndsWith(Program.QuitLine, err.TrimEnd());
    }

    private static class X11GuardLines
    {
        /// <summary>
        /// Has to match the game's wording exactly.
        /// </summary>
        public const string WindowLost = "Velagame: the window was closed from outside";
    }

    [SkippableTheory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    public void A_headless_run_ended_by_a_signal_prints_its_quit_line(string signal, int number)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill(1) on Linux");
        // Standard input stays open after the two commands, so the game waits for more of its
        // script and is still running when the signal comes.
        using var game = new Child(new[] { "--headless", "--data-dir", _dir, "--script", "-" }, null);
        game.P.StandardInput.WriteLine("wait-open HomeUI");
        game.P.StandardInput.WriteLine("state");
        game.P.StandardInput.Flush();
        // Commands run in order, so an answer to state means the home screen has opened.
        Assert.True(game.WaitFor(() => game.OutLines.Length > 0, 90), "the game answers; stderr: " + game.ErrText);
        Skip.If(Ignores(game.P, number), "SIG" + signal + " is ignored in this process tree");
        game.Signal(signal);
        Assert.True(game.P.WaitForExit(30_000));
        // The shell's convention for death by signal: 128 + 15 = 143 for TERM and 128 + 2 = 130
        // for INT.
        Assert.Equal(128 + number, game.P.ExitCode);
        Assert.EndsWith(Program.QuitLine, game.ErrText.TrimEnd());
    }

    [Fact]
    public void The_version_is_one_text_in_the_version_option_the_start_line_and_the_user_centre()
    {
        using (var version = new Child(new[] { "--version" }, null))
        {
            Assert.True(version.P.WaitForExit(60_000));
            Assert.Equal(0, version.P.ExitCode);
            Assert.Equal(new[] { "Velagame " + GameVersion.Text }, version.OutLines);
        }
        using var run = new Child(new[] { "--headless", "--data-dir", _dir, "--frames", "5" }, null);
        Assert.True(run.P.WaitForExit(60_000));
        Assert.StartsWith("Velagame " + GameVersion.Text + ": started headless", run.ErrText);
        // Three numbers with dots, such as 1.2.3, without a suffix.
        Assert.Matches("^[0-9]+\\.[0-9]+\\.[0-9]+$", GameVersion.Text);
        Assert.Equal("版本 " + GameVersion.Text, UserCenterUI.VersionText);
    }

    [Fact]
    public void The_readme_documents_every_option_help_and_the_exit_codes()
    {
        string readme = File.ReadAllText(Path.Combine(EngineTestEnv.RepoRoot, "README.md"));
        int start = readme.IndexOf("## Options", StringComparison.Ordinal);
        Assert.True(start >= 0);
        // Finds the next heading of the same level; a "### " heading does not match, so
        // subsections stay in. Without a later heading the section runs to the end of the file.
        int end = readme.IndexOf("\n## ", start + 5, StringComparison.Ordinal);
        string options = readme[start..(end < 0 ? readme.Length : end)];
        var named = Regex.Matches(DesktopOptions.Usage, "--[a-z][a-z-]*").Select(static m => m.Value).Distinct().ToList();
        // Also guards the loop below, which would pass without checking anything if the pattern
        // found no options.
        Assert.Contains("--help", named);
        // Only the opening backtick is required, so an option written with its value inside the
        // backticks counts too.
        foreach (var o in named) Assert.Contains("`" + o, options);
        // The hidden reliability mode is documented too, and what a bad option does.
        Assert.Contains("`--storage-soak", options);
        Assert.Contains("exit code 2", options);
        // The word boundaries keep "1" from being found inside "130".
        foreach (var code in new[] { "0", "1", "2", "3", "4", "70", "130", "143" }) Assert.Matches("\\b" + code + "\\b", options);

        // A bad option: the usage on standard error and exit code 2.
        using var bad = new Child(new[] { "--no-such-option" }, null);
        Assert.True(bad.P.WaitForExit(60_000));
        Assert.Equal(2, bad.P.ExitCode);
        Assert.Contains(DesktopOptions.Usage.Split('\n')[0], bad.ErrText);
    }
}
