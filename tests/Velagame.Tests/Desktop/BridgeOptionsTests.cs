/*
 * Checks how command-line arguments choose the SDK manager and how the game behaves with a host
 * process behind it. The parsing rows call DesktopOptions directly, while the end-to-end tests run
 * the game with a script and judge it by its exit code, its standard error and the one JSON line
 * that the state command prints. In some tests the game starts its own host; in others the test
 * starts one through HostProcess and gives the game its address and token. Data goes under one
 * folder per test, whose unique path is also how a leftover host is looked for.
 */
using System.Text.Json;
using Velagame.HostLink;

namespace Velagame.Tests.Desktop;

/// <summary>Choosing the SDK manager on the command line, and the executable started with a host.</summary>
[Collection("Processes2")]
public sealed class BridgeOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives every case its own folder;
    /// AnyProcessMentions relies on that to tell this test's processes from others.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velagame-bridge-opt", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many cases never create the folder; the DirectoryNotFoundException that follows is an
        // IOException and is swallowed here.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Columns are the arguments, the expected Sdk, the expected Host and a piece of the expected
    /// error. In a row with an error the test looks only at the error, so the Sdk and Host given
    /// there are not compared.
    /// </summary>
    public static TheoryData<string[], string, string?, string?> Rows => new()
    {
        { Array.Empty<string>(), "local", null, null },
        { new[] { "--sdk", "bridge" }, "bridge", null, null },
        { new[] { "--sdk", "local" }, "local", null, null },
        { new[] { "--host", "127.0.0.1:5000" }, "bridge", "127.0.0.1:5000", null },
        { new[] { "--sdk", "bridge", "--host", "localhost:5000", "--host-token-file", "t.txt" }, "bridge", "localhost:5000", null },
        { new[] { "--sdk", "ob" }, "ob", null, null },
        { new[] { "--sdk", "ob", "--host", "127.0.0.1:5000" }, "ob", "127.0.0.1:5000", null },
        { new[] { "--host", "127.0.0.1:5000", "--sdk", "ob" }, "ob", "127.0.0.1:5000", null },
        { new[] { "--sdk", "remote" }, "local", null, "--sdk is local, bridge or ob" },
        { new[] { "--sdk" }, "local", null, "--sdk needs a value" },
        { new[] { "--sdk", "local", "--host", "127.0.0.1:5000" }, "local", "127.0.0.1:5000", "--host and --host-token-file go with --sdk bridge or ob" },
        { new[] { "--host-token-file", "t.txt" }, "local", null, "--host-token-file goes with --host" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_sdk_is_local_unless_asked_for_and_a_host_address_alone_means_the_bridge(string[] args, string sdk, string? host, string? error)
    {
        var o = DesktopOptions.Parse(args);
        if (error != null)
        {
            Assert.NotNull(o.Error);
            Assert.Contains(error, o.Error);
            return;
        }
        Assert.Null(o.Error);
        Assert.Equal(sdk, o.Sdk);
        // The three flags follow from the name: "bridge" gives IsBridge and WithHost, "ob" gives
        // IsOb and WithHost, and "local" gives none of them.
        Assert.Equal(sdk == "bridge", o.IsBridge);
        Assert.Equal(sdk == "ob", o.IsOb);
        Assert.Equal(sdk != "local", o.WithHost);
        Assert.Equal(host, o.Host);
    }

    [Fact]
    public void The_host_program_is_found_in_the_build_output()
    {
        string? dll = HostProcess.FindHostDll();
        Assert.NotNull(dll);
        Assert.True(File.Exists(dll));
        // A folder to search can be passed in; one without the host program answers null instead
        // of throwing.
        Assert.Null(HostProcess.FindHostDll(Path.GetTempPath()));
    }

    /// <summary>
    /// Looks for the text in the command line of each running process through /proc. Where there is
    /// no Linux /proc the answer is false, so the callers' check holds there without a search.
    /// </summary>
    private static bool AnyProcessMentions(string text)
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            // Process folders are named by their number; entries such as /proc/self or /proc/sys
            // are passed over.
            if (!int.TryParse(Path.GetFileName(dir), out _)) continue;
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "cmdline")).Contains(text, StringComparison.Ordinal)) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // gone meanwhile
            }
        }
        return false;
    }

    [Fact]
    public void With_the_bridge_the_game_starts_its_own_host_plays_against_it_and_ends_it_when_it_quits()
    {
        var r = EndToEndTests.Run(_dataDir, "wait-open HomeUI 60\nwait-open RpAwardUI_Newbee 30\nstate\nquit\n", new[] { "--headless", "--sdk", "bridge", "--script", "-" });
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The text stops before the port, which differs from run to run.
        Assert.Contains("started headless with the host at 127.0.0.1:", r.Stderr);
        Assert.DoesNotContain(" E ", r.Stderr);
        Assert.True(File.Exists(Path.Combine(_dataDir, "host", BridgeSession.HostDataFile)), "the host's data is in the game's data folder");
        using var state = JsonDocument.Parse(Assert.Single(r.StdoutLines));
        Assert.Contains("HomeUI", state.RootElement.GetProperty("screens").EnumerateArray().Select(e => e.GetString()));
        // The player's save folder is the host's user's.
        var users = Directory.GetDirectories(Path.Combine(_dataDir, "Save")).Select(Path.GetFileName).ToList();
        // The host's user has a folder named with 32 lower-case hex digits. LocalUserId is ruled
        // out separately, so a run that used the local manager cannot pass, whatever form that id
        // has.
        Assert.Contains(users, u => u != null && System.Text.RegularExpressions.Regex.IsMatch(u, "^[0-9a-f]{32}$") && u != LocalSdkMgr.LocalUserId);
        Assert.False(AnyProcessMentions(_dataDir), "the host ended with the game");
    }

    [Fact]
    public void Joining_a_running_host_takes_its_token_from_the_environment_and_without_one_says_what_is_missing()
    {
        var token = HostToken.Generate();
        string hostData = Path.Combine(_dataDir, "elsewhere", "host.db");
        using var host = HostProcess.Start(HostProcess.FindHostDll()!, hostData, token, 0, null, out string error) ?? throw new InvalidOperationException(error);
        // The address can be built only after the start, from the port that the host reports.
        string address = "127.0.0.1:" + host.Port;

        // The host is already running here, so the refusal comes from the missing token and not
        // from an unreachable address.
        var refused = EndToEndTests.Run(_dataDir, "quit\n", new[] { "--headless", "--host", address }, new Dictionary<string, string?> { [HostToken.EnvName] = null });
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("--host needs the host's token", refused.Stderr);

        var joined = EndToEndTests.Run(_dataDir, "wait-open HomeUI 60\nquit\n", new[] { "--headless", "--host", address, "--script", "-" }, new Dictionary<string, string?> { [HostToken.EnvName] = token.Reveal() });
        Assert.True(joined.ExitCode == 0, joined.Stderr);
        Assert.Contains("with the host at " + address, joined.Stderr);
        // Asked after the game has quit, which also shows that the host still answers.
        Assert.Contains("\"loggedIn\":true", host.Admin("status"));
        Assert.False(host.HasExited, "a joined host is not the game's to end");
        // The token never shows in what the game prints.
        Assert.DoesNotContain(token.Reveal(), joined.Stderr);
    }

    /// <summary>
    /// Reads the gold from the run's state output. Assert.Single makes the script's part of the
    /// bargain strict: it must print exactly one line, so it may hold only one state command.
    /// </summary>
    private static int Gold(EndToEndTests.RunResult r)
    {
        using var state = JsonDocument.Parse(Assert.Single(r.StdoutLines));
        return state.RootElement.GetProperty("gold").GetInt32();
    }

    [Fact]
    public void With_the_second_vendors_manager_the_game_starts_its_own_host_and_the_progress_comes_back_from_it()
    {
        const string script = "wait-open HomeUI 60\nwait-open GuideUI 30\nclick SkipButton\nwait 0.5\naward 700\nframes 30\nstate\nquit\n";
        var r = EndToEndTests.Run(_dataDir, script, new[] { "--headless", "--sdk", "ob", "--script", "-" });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("started headless with the host at 127.0.0.1:", r.Stderr);
        Assert.DoesNotContain(" E ", r.Stderr);
        Assert.True(File.Exists(Path.Combine(_dataDir, "host", BridgeSession.HostDataFile)), "the host's data is in the game's data folder");
        var users = Directory.GetDirectories(Path.Combine(_dataDir, "Save")).Select(Path.GetFileName).ToList();
        Assert.Contains(users, u => u != null && System.Text.RegularExpressions.Regex.IsMatch(u, "^[0-9a-f]{32}$") && u != LocalSdkMgr.LocalUserId);
        int gold = Gold(r);
        // A lower bound, since play may pay gold besides the award; the exact figure is kept and
        // compared after the second run.
        Assert.True(gold >= GlobalParams.Gold_Init + 700, "the award was paid: " + gold);
        Assert.False(AnyProcessMentions(_dataDir), "the host ended with the game");
        // The device's save is gone; the host started again on the same data has the progress.
        Directory.Delete(Path.Combine(_dataDir, "Save"), recursive: true);
        // With the Save folder deleted and the host folder left in place, the same gold can come
        // only from the host's data. The first host must have ended by now, as this run starts
        // another on the same file.
        var again = EndToEndTests.Run(_dataDir, "wait-open HomeUI 60\nstate\nquit\n", new[] { "--headless", "--sdk", "ob", "--script", "-" });
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Equal(gold, Gold(again));
    }

    [Fact]
    public void Two_devices_joined_to_one_host_with_the_second_vendors_manager_share_the_players_progress()
    {
        var token = HostToken.Generate();
        using var host = HostProcess.Start(HostProcess.FindHostDll()!, Path.Combine(_dataDir, "shared", "host.db"), token, 0, null, out string error) ?? throw new InvalidOperationException(error);
        var env = new Dictionary<string, string?> { [HostToken.EnvName] = token.Reveal() };
        string[] options = { "--headless", "--sdk", "ob", "--host", "127.0.0.1:" + host.Port, "--script", "-" };
        const string play = "wait-open HomeUI 60\nwait-open GuideUI 30\nclick SkipButton\nwait 0.5\naward 900\nframes 30\nstate\nquit\n";
        // The devices are two data folders with the same options and token. Run returns after the
        // game has quit, so the phone has finished before the tablet starts, and the host's own
        // file lies outside both folders.
        var first = EndToEndTests.Run(Path.Combine(_dataDir, "phone"), play, options, env);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var second = EndToEndTests.Run(Path.Combine(_dataDir, "tablet"), "wait-open HomeUI 60\nstate\nquit\n", options, env);
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.True(Gold(first) >= GlobalParams.Gold_Init + 900, "the award was paid: " + Gold(first));
        Assert.Equal(Gold(first), Gold(second));
        Assert.DoesNotContain(token.Reveal(), first.Stderr + second.Stderr);
    }
}
