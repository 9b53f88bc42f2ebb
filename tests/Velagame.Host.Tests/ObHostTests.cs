/*
 * Tests the host at three levels. ObHostTests sends typed Ob calls from a GameClient to a host in
 * the test process, steers it with admin lines, and reads the answers the client collects.
 * HostProcessTests runs the built dll under dotnet and checks what a launcher sees: standard
 * output lines, the token file, exit codes and the data left after a kill. HostDbTests calls the
 * database and the payout rules directly. The in-process host runs on a fake clock, so its delays
 * end when a test advances that clock, while the child processes run in real time. xUnit builds a
 * new class instance for each test case, so cases share no host or data folder.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Velagame.Host.Tests;

public sealed class ObHostTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly GameClient _game;

    public ObHostTests() => _game = new GameClient(_host.App.Port);

    public void Dispose()
    {
        _game.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The client keeps what it has received, so index counts answers under this method name since
    /// the client was made: 0 is the first, 1 the second. A test that asks twice must raise the
    /// index, or it reads the old answer again.
    /// </summary>
    private JsonObject Answer(string method, int index = 0)
    {
        Wait.Until(() => _game.ObAnswers(method).Count > index, "the answer to " + method);
        return _game.ObAnswers(method)[index];
    }

    /// <summary>
    /// The index is the number of loads already answered on this client, so a new load placed
    /// between existing ones shifts the later indexes.
    /// </summary>
    private JsonObject Load(int index)
    {
        _game.Ob(20005, "{\"eval\":\"ObSdkMgr.OnLoadUserData\",\"data\":\"\"}");
        var a = Answer("OnLoadUserData", index);
        Assert.Equal(20005, a["type"]!.GetValue<int>());
        return a["msg"]!.AsObject();
    }

    /// <summary>
    /// The data travels as a JSON string inside the eval's JSON, so it is escaped once more here.
    /// Building it through JsonObject keeps the quotes in the save text intact.
    /// </summary>
    private static string SaveEval(string data) => new JsonObject { ["eval"] = "ObSdkMgr.OnSaveUserData", ["data"] = data }.ToJsonString();

    [Fact]
    public void Stored_data_round_trips_per_user_and_a_copy_that_is_not_a_map_is_refused()
    {
        // A user with nothing stored gets an empty object as msg, not null; AsObject in Load would
        // throw on another kind of node.
        Assert.Empty(Load(0));
        const string save = "{\"Company\":\"{\\\"Gold\\\":300}\",\"ClientRed\":\"{\\\"RpFen\\\":5}\"}";
        _game.Ob(20005, SaveEval(save));
        Assert.Equal(1, Answer("OnSaveUserData")["msg"]!.GetValue<int>());
        // Parsing and reprinting the expected text gives both sides the same escaping and spacing,
        // so the comparison is about content and key order.
        Assert.Equal(JsonNode.Parse(save)!.ToJsonString(), Load(1).ToJsonString());
        // This is valid JSON but an array, not an object. It is answered with -1, and the next
        // load shows that the earlier save survived.
        _game.Ob(20005, SaveEval("[1,2]"));
        Assert.Equal(-1, Answer("OnSaveUserData", 1)["msg"]!.GetValue<int>());
        Assert.Equal(JsonNode.Parse(save)!.ToJsonString(), Load(2).ToJsonString());
        // Another account has its own copy, and the first one's is still there after switching back.
        string first = _host.Admin("user")[3..];
        _host.Admin("user new");
        Assert.Empty(Load(3));
        _host.Admin("user " + first);
        _host.Restart();
        // The restarted host listens on another port, so a new client is needed. Its message list
        // starts empty, which is why the load below is answer 0 again.
        using var again = new GameClient(_host.App.Port);
        again.Ob(20005, "{\"eval\":\"ObSdkMgr.OnLoadUserData\",\"data\":\"\"}");
        Wait.Until(() => again.ObAnswers("OnLoadUserData").Count == 1, "the load after the restart");
        Assert.Equal(JsonNode.Parse(save)!.ToJsonString(), again.ObAnswers("OnLoadUserData")[0]["msg"]!.ToJsonString());
    }

    [Fact]
    public void User_information_carries_the_coin_balance_and_the_user_id()
    {
        _host.Admin("rp 1234");
        _game.Ob(20002, "{\"eval\":\"ObSdkMgr.OnRequestUserInfo\"}");
        var a = Answer("OnRequestUserInfo");
        Assert.Equal(20002, a["type"]!.GetValue<int>());
        Assert.Equal(1234, a["msg"]!["coin"]!.GetValue<int>());
        Assert.Matches("^[0-9a-f]{32}$", a["msg"]!["user_id"]!.GetValue<string>());
    }

    /// <summary>
    /// The fail switch turns the video's msg from 1 to -1, but the 10013 row still expects 2 with
    /// it on.
    /// </summary>
    [Theory]
    [InlineData(20001, "OnOpenVideoAd", false, 1)]
    [InlineData(20001, "OnOpenVideoAd", true, -1)]
    [InlineData(10004, "OnOpenMissionRp", false, 1)]
    [InlineData(10013, "OnOpenFloatBox", true, 2)]
    public void Videos_and_red_packet_pages_end_after_the_delay_at_the_method_the_eval_names(int type, string method, bool fail, int msg)
    {
        if (fail) _host.Admin("fail-video on");
        _game.Ob(type, "{\"eval\":\"ObSdkMgr." + method + "\"}");
        // A resend while the page is open joins it.
        _game.Ob(type, "{\"eval\":\"ObSdkMgr." + method + "\"}");
        // Real time for a premature answer to arrive. The fake clock stands still meanwhile, so
        // the delay cannot run out.
        Thread.Sleep(30);
        Assert.Empty(_game.ObAnswers(method));
        // Two seconds passes the 1500 ms video delay that TestHost sets.
        _host.Clock.Advance(TimeSpan.FromSeconds(2));
        var a = Answer(method);
        Assert.Equal(type, a["type"]!.GetValue<int>());
        Assert.Equal(msg, a["msg"]!.GetValue<int>());
        // Answer returns at the first match, so this pause lets a second answer, caused by the
        // resend, show up before the count.
        Thread.Sleep(30);
        Assert.Single(_game.ObAnswers(method));
        _game.Ob(20002, "{\"eval\":\"ObSdkMgr.OnRequestUserInfo\"}");
        int coin = Answer("OnRequestUserInfo")["msg"]!["coin"]!.GetValue<int>();
        if (type == 10004 && !fail) Assert.True(coin > 0, "the lucky red packet page pays");
        else Assert.Equal(0, coin);
    }

    [Fact]
    public void The_rank_page_answers_and_the_new_user_gift_is_paid_once()
    {
        _game.Ob(10023, "{\"eval\":\"ObSdkMgr.OnOpenRank\",\"type\":\"1\"}");
        // The rank answer carries its result in a top-level state field, unlike the answers that
        // use msg.
        Assert.Equal(200, Answer("OnOpenRank")["state"]!.GetValue<int>());
        // The gift is checked through the balance: two requests must leave 100 coins, not 200.
        _game.Ob(20003, "");
        _game.Ob(20003, "");
        _game.Ob(20002, "{\"eval\":\"ObSdkMgr.OnRequestUserInfo\"}");
        Assert.Equal(100, Answer("OnRequestUserInfo")["msg"]!["coin"]!.GetValue<int>());
        // Here the message to the game is set off by an admin line, with no request from the
        // client.
        _host.Admin("ob-setting 0");
        Assert.Equal(0, Answer("OnOpenSetting")["msg"]!.GetValue<int>());
    }

    /// <summary>
    /// The rows are text that is not JSON, a method name containing a space, and an object without
    /// its closing brace.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"eval\":\"ObSdkMgr.On Load\"}")]
    [InlineData("{\"eval\":\"ObSdkMgr.OnRequestUserInfo\"")]
    public void A_malformed_eval_gets_no_answer_and_changes_nothing(string eval)
    {
        _game.Ob(20002, eval);
        _game.Ob(20005, eval);
        Thread.Sleep(50);
        // Silence cannot be waited for, so a valid request follows. Its answer shows the host
        // still serves this client before the absence checks run.
        _game.Ob(10023, "{\"eval\":\"ObSdkMgr.OnOpenRank\",\"type\":\"1\"}");
        Answer("OnOpenRank");
        Assert.Empty(_game.ObAnswers("OnRequestUserInfo"));
        Assert.Empty(_game.ObAnswers("OnSaveUserData"));
    }
}

/// <summary>The console program itself: its first line, and a kill in the middle of play.</summary>
public sealed class HostProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vg-hostproc-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A case that never led to the folder being created also ends here quietly, as
    /// DirectoryNotFoundException is an IOException.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // left for the temp cleaner
        }
    }

    /// <summary>
    /// Returns once the host has printed its listening line, so the caller can connect at once.
    /// Calls within one test share host.db, which lets a second start find the first one's data.
    /// </summary>
    private Process Start(out int port, params string[] extra)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Velagame.Host.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(Path.Combine(_dir, "host.db"));
        psi.ArgumentList.Add("--video-delay-ms");
        psi.ArgumentList.Add("0");
        foreach (var e in extra) psi.ArgumentList.Add(e);
        psi.Environment["VELAGAME_HOST_TOKEN"] = TestHost.Token;
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        // Error output is read and dropped so that a full pipe cannot block the child.
        p.BeginErrorReadLine();
        string? first = p.StandardOutput.ReadLine();
        Assert.NotNull(first);
        Assert.Matches("^listening 127\\.0\\.0\\.1:[0-9]+$", first);
        port = int.Parse(first!["listening 127.0.0.1:".Length..], System.Globalization.CultureInfo.InvariantCulture);
        return p;
    }

    [Fact]
    public void A_kill_mid_session_loses_nothing_the_host_answered()
    {
        var p = Start(out int port);
        int paid = 0;
        using (var g = new GameClient(port))
        {
            g.Ok("login");
            // Ok waits for each reply, so paid sums amounts the host has confirmed and must still
            // hold after the kill.
            for (int i = 0; i < 8; i++) paid += g.Ok("applySendCoin", ("sceneCode", "sky_fall_red_bag"), ("sceneName", "天降红包"), ("adId", ""))!["amount"]!.GetValue<int>();
            // Sent and not waited for: the kill may or may not catch it, but it must be all or nothing.
            g.Send(GameClient.Command("applySendCoin", GameClient.NewId(), ("sceneCode", "lucky"), ("sceneName", "幸运红包"), ("adId", "")));
            p.Kill(entireProcessTree: true);
            // The first process must be gone before another opens the same data file.
            p.WaitForExit();
        }
        var q = Start(out port);
        try
        {
            using var g = new GameClient(port);
            g.Ok("login");
            int balance = g.Balance();
            // The unanswered request adds either nothing or one draw, allowed here up to 30.
            Assert.InRange(balance, paid, paid + 30);
            var info = g.UserInfo();
            Assert.Equal(balance, info["userCoinInfoList"]![0]!["amountNow"]!.GetValue<int>());
            q.StandardInput.WriteLine("status");
            string? status = q.StandardOutput.ReadLine();
            Assert.StartsWith("ok {", status);
            q.StandardInput.WriteLine("quit");
            Assert.Equal("ok bye", q.StandardOutput.ReadLine());
            Assert.True(q.WaitForExit(5000));
            Assert.Equal(0, q.ExitCode);
        }
        finally
        {
            // Reached with the process still running when an assertion above failed before quit
            // took effect.
            if (!q.HasExited) q.Kill(true);
        }
    }

    [Fact]
    public void Without_a_token_the_host_writes_an_owner_only_token_file_and_names_it()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Velagame.Host.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(Path.Combine(_dir, "h.db"));
        // The child inherits the test runner's environment, so a token set there would keep the
        // host from making its own file.
        psi.Environment.Remove("VELAGAME_HOST_TOKEN");
        using var p = Process.Start(psi)!;
        string err = string.Empty;
        p.ErrorDataReceived += (_, e) => err += e.Data + "\n";
        p.BeginErrorReadLine();
        Assert.StartsWith("listening 127.0.0.1:", p.StandardOutput.ReadLine());
        string? second = p.StandardOutput.ReadLine();
        Assert.StartsWith("token-file ", second);
        string file = second!["token-file ".Length..];
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        string token = File.ReadAllText(file).Trim();
        Assert.Matches("^[0-9a-f]{64}$", token);
        // Closing standard input is the stop signal here, in place of a quit line.
        p.StandardInput.Close();
        Assert.True(p.WaitForExit(5000), "the end of its input ends the host");
        Assert.DoesNotContain(token, err);
    }

    [Theory]
    [InlineData("--port", "x")]
    [InlineData("--token", "short")]
    [InlineData("--bogus")]
    public void Bad_options_exit_with_2(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Velagame.Host.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(Path.Combine(_dir, "b.db"));
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(5000));
        Assert.Equal(2, p.ExitCode);
        Assert.NotEmpty(err);
    }
}

public sealed class HostDbTests
{
    [Fact]
    public void A_new_file_is_at_the_latest_schema_and_a_newer_file_is_refused_untouched()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vg-hostdb-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "h.db");
        try
        {
            using (var db = HostDb.Open(path, out _)!) Assert.Equal(HostDb.LatestVersion, db.SchemaVersion());
            // The second open covers an existing file. It then stamps version 99, so the third
            // open must return null with an error text.
            using (var db = HostDb.Open(path, out _)!)
            {
                Assert.Equal(HostDb.LatestVersion, db.SchemaVersion());
                db.Exec("UPDATE schema_version SET version = 99;");
            }
            Assert.Null(HostDb.Open(path, out string error));
            Assert.Contains("newer than this host knows", error);
        }
        finally
        {
            // Pooled SQLite connections can keep the file open after Dispose, which would make the
            // folder delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// With nothing earned, a base of 30 may vary by 20 percent, 24 to 36. At 5000 earned the
    /// middle is halved to 15, giving 12 to 18. The last row shows a floor of 1 however much was
    /// earned.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 1.0, 24, 36)]
    [InlineData(30, 5000, 1.0, 12, 18)]
    [InlineData(1, 1000000, 0.0, 1, 1)]
    public void Drawn_amounts_shrink_with_earnings_and_stay_within_the_jitter(int baseFen, long earned, double unitUnused, int min, int max)
    {
        _ = unitUnused;
        // Steps of 0.125 are exact in binary, so the loop does reach 1.0 and tests both ends of
        // the range.
        for (double u = 0; u <= 1.0; u += 0.125) Assert.InRange(HostRules.Draw(baseFen, earned, u), min, max);
    }

    /// <summary>
    /// For example, 1234 × 0.04 is 49.36 and gives 49, while a ratio of 1.0 gives the whole
    /// balance, 999.
    /// </summary>
    [Theory]
    [InlineData(10000, 0.01, 100)]
    [InlineData(1234, 0.04, 49)]
    [InlineData(1250, 0.02, 25)]
    [InlineData(0, 0.5, 0)]
    [InlineData(999, 1.0, 999)]
    public void The_withdrawable_share_is_rounded_to_the_fen_and_never_above_the_balance(long balance, double ratio, int fen)
    {
        Assert.Equal(fen, HostRules.WithdrawableFen(balance, ratio));
    }
}
