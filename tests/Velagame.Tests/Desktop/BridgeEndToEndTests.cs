/*
 * Plays whole sessions between the headless game and a host reached over loopback, and compares
 * what the game shows with what the host has counted. Most cases start a BridgeGame, wait with
 * UntilReady, tap controls by name and read the host's own figures through its admin commands.
 * Taps and host replies take effect over later frames, so each step waits with Until for the state
 * that the next one needs. One case replaces the host with ImpostorHost, a bare socket listener
 * that speaks the framing but cannot prove that it knows the token.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Velagame.HostLink;
using Velagame.Tests.Screens;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The game with the reference host over loopback: the host as its own process, started by the game's own launcher,
/// the game headless in this process with its real start-up and screens, tapped by name. States are waited for with
/// generous limits of real time (the host answers in real time), never with tuned sleeps.
/// </summary>
[Collection("Global")]
public sealed class BridgeEndToEndTests : IDisposable
{
    /// <summary>
    /// One fresh folder per test case, since xUnit builds a new instance for each. It stays the
    /// same across calls of Start within a case, which is what lets a restarted host find its
    /// earlier data.
    /// </summary>
    private readonly string _hostDir = Path.Combine(Path.GetTempPath(), "velagame-bridge-e2e", Guid.NewGuid().ToString("N"));
    private BridgeGame? _game;

    public void Dispose()
    {
        // The game goes first, because files still held by a running host could block the
        // deletion. A failed deletion is ignored, so leftovers in the temp folder do not fail a
        // test.
        _game?.Dispose();
        try { Directory.Delete(_hostDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private BridgeGame Start(params string[] hostArgs) => Start(null, hostArgs);

    /// <summary>
    /// Disposes the running game before starting the next on the same folder, so a second call
    /// within a test is a restart. A null clock is handed on as it is.
    /// </summary>
    private BridgeGame Start(TimeProvider? replyClock, params string[] hostArgs)
    {
        _game?.Dispose();
        _game = new BridgeGame(_hostDir, hostArgs, replyClock);
        return _game;
    }

    private static readonly string[] FastVideos = { "--video-delay-ms", "50" };

    [Fact]
    public void Logs_in_and_loads_with_the_hosts_user_levels_sign_in_and_ranking_and_reports_the_fans_it_earns()
    {
        var g = Start(FastVideos);
        g.UntilReady();
        var status = g.Status();
        Assert.Equal(status["userId"]!.GetValue<string>(), UserManager.UserID);
        Assert.Matches("^[0-9a-f]{32}$", UserManager.UserID);
        Assert.StartsWith("直播新星", UserManager.UserName);
        Assert.Equal(1012, UserManager.RP_Withdraw_Id);
        Assert.False(UserManager.HasGotNewbeeAward);
        Assert.Equal(20, TableHelper.GetDict<CompanyTableDataItem>().Count);
        Assert.Equal(7, TableHelper.GetDict<SignTableDataItem>().Count);
        // Being ready does not mean that this has arrived: sign-in progress and ranking are waited
        // for separately.
        Assert.True(g.Until(() => RedManager.Instance.SignProgress.Target == 5), "the host's sign-in progress");
        Assert.True(g.Until(() => RedManager.Instance.RatServerData?.rankList?.Count >= 19), "the host's ranking");
        Assert.Equal(8500, RedManager.Instance.RatSumAwardFen);
        // The fans a sale brings are the experience the host counts; its level comes back.
        Company.Inst.Fans.IncNum(120);
        Assert.True(g.Until(() => Company.Inst.Level == 2), "the host's level for 120 fans");
        Assert.Equal(120, Company.Inst.Fans.Num);
        // Asks the host as well, so the level is shown to come from fans that it really received.
        Assert.Equal(120.0, g.Status()["exper"]!.GetValue<double>());
        // A new user: the host's red packet for new users is offered first.
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.RpAwardUI_Newbee)));
    }

    [Fact]
    public void The_new_user_red_packet_is_paid_through_the_host_and_moves_the_balance_by_exactly_what_it_paid()
    {
        var g = Start(FastVideos);
        g.UntilReady();
        // The zero start is what makes the balance after the packet equal to the amount paid.
        Assert.Equal(0, RedManager.Instance.RpFen);
        g.TakeNewbee();
        int paid = g.Status()["balanceFen"]!.GetValue<int>();
        Assert.Equal(100, paid);
        Assert.Equal(paid, RedManager.Instance.RpFen);
        // Amounts are whole fen and the bar shows yuan, so the 100 fen paid are formatted as 1
        // yuan.
        Assert.Equal(MoneyBar.FormatYuan(paid / 100f), MoneyBar.Instance!.NumLabel!.Text);
        Assert.Equal(100, g.Status()["totalFen"]!.GetValue<int>());
    }

    [Fact]
    public void A_rewarded_video_is_played_by_the_host_and_pays_ingots()
    {
        var g = Start(FastVideos);
        g.UntilReady();
        g.TakeNewbee();
        // Taken after the new user's packet, so only a gain from the video can satisfy the later
        // comparison.
        long ingots = RedManager.Instance.IngotNum;
        g.Click("IngotEntryButton");
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.IngotUI)));
        g.Click("VideoButton");
        Assert.True(g.Until(() => RedManager.Instance.IngotNum > ingots), "the video's ingots");
        Assert.Equal(1, g.Status()["videosToday"]!.GetValue<int>());
        // The video counted towards today's sign-in on the host, and the game hears of it.
        Assert.True(g.Until(() => RedManager.Instance.SignProgress.Progress == 1), "sign-in progress after the video");
    }

    [Fact]
    public void A_withdrawal_shows_in_the_record_list_and_survives_a_restart_of_the_game_and_the_host()
    {
        var g = Start(FastVideos);
        g.UntilReady();
        g.TakeNewbee();
        Assert.StartsWith("ok", g.Admin("rp 5000"));
        // The command sets the balance and does not add to it: 100 fen from the packet become
        // 5000, not 5100.
        Assert.True(g.Until(() => RedManager.Instance.RpFen == 5000), "the pushed balance");
        g.Click("WithdrawButton");
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.WithdrawUI)));
        // The same name is tapped twice: first to open the withdrawal screen, then, once that is
        // open, to withdraw. The wait in between keeps the second tap from landing on the first
        // button again.
        g.Click("WithdrawButton");
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.WithdrawSuccessUI)), "the withdrawal's success");
        // 1 % of 5000 fen is 50, which leaves 4950; the record checked below carries the same 50.
        Assert.True(g.Until(() => RedManager.Instance.RpFen == 4950), "the balance after withdrawing the level's 1 %");
        // Its button closes the withdrawal and offers the withdrawal's red packet; this player leaves it.
        g.Click("OkButton");
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.RpAwardUI)), "the withdrawal's red packet");
        g.Click("CloseButton");
        // Both screens must be gone before the next tap, which needs the button that opens the
        // withdrawal.
        Assert.True(g.Until(() => !UIHelper.IsUIOpen(UINameCode.RpAwardUI) && !UIHelper.IsUIOpen(UINameCode.WithdrawUI)));
        g.Click("WithdrawButton");
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.WithdrawUI)));
        g.Click("RecordButton");
        Assert.True(g.Until(() => UserManager.HistoryWithdrwawList is { Count: 1 }), "the record list");
        var record = UserManager.HistoryWithdrwawList!.Single();
        Assert.Equal((50, 1), (record.cashOutMoney, record.cashOutStatus));
        var screen = Assert.IsType<WithdrawRecordUI>(UIHelper.GetUI(UINameCode.WithdrawRecordUI));
        Assert.False(screen.EmptyHint.ActiveSelf);

        // Start disposes the first game and launches a new one on the same folder, so what follows
        // can only come from stored data.
        g = Start(FastVideos);
        g.UntilReady();
        // The host's figure is checked before the game's, which tells a host that lost the balance
        // from a game that was not told it.
        Assert.Equal(4950, g.Status()["balanceFen"]!.GetValue<int>());
        Assert.True(g.Until(() => RedManager.Instance.RpFen == 4950), "the balance after the restart");
        g.Click("WithdrawButton");
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.WithdrawUI)));
        g.Click("RecordButton");
        Assert.True(g.Until(() => UserManager.HistoryWithdrwawList is { Count: 1 }), "the record list after the restart");
        // An equal id shows that the stored record came back, not a second withdrawal of the same
        // amount.
        Assert.Equal(record.id, UserManager.HistoryWithdrwawList!.Single().id);
    }

    [Fact]
    public void A_rat_catch_is_counted_by_the_host_and_puts_the_player_in_the_ranking()
    {
        var g = Start(FastVideos);
        g.UntilReady();
        g.TakeNewbee();
        g.Click("RatEntryButton");
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.RatUI)));
        Assert.True(g.Until(() => g.IsVisible("VideoCatchButton")));
        g.Click("VideoCatchButton");
        Assert.True(g.Until(() => RedManager.Instance.IsRatCatching), "the catch begins after the video");
        g.Click("CatchingButton");
        Assert.True(g.Until(() => g.IsVisible("TakeOneButton")), "the catch cut short, its rats known");
        // Only the range is fixed in advance. The number read here is then what the ranking, the
        // tip and the host's count for today must all agree on.
        int rats = RedManager.Instance.CatchRatResult;
        Assert.InRange(rats, 5, 15);
        g.Click("TakeOneButton");
        Assert.True(g.Until(() => RedManager.Instance.RatPlayerData.userMouseNum == rats), "the ranking with the player's rats");
        Assert.Contains("捉到老鼠+" + rats, g.Tips);
        Assert.InRange(RedManager.Instance.RatPlayerData.userRankPosition, 1, 20);
        Assert.Equal(rats, g.Status()["ratsToday"]!.GetValue<int>());
    }

    [Fact]
    public void The_hosts_LogOut_returns_to_the_login_screen_and_binding_loads_the_game_again()
    {
        var g = Start(FastVideos);
        g.UntilReady();
        // Kept from before the log-out, to show that logging in again leads to the same user.
        string user = UserManager.UserID!;
        Assert.StartsWith("ok", g.Admin("logout"));
        // The pattern also fails while no login screen exists, so the wait covers both its
        // creation and the switch to its panel.
        Assert.True(g.Until(() => UIHelper.GetUI(UINameCode.LoginUI) is LoginUI { IsLoginPanelShown: true }), "the login panel");
        Assert.False(UIHelper.IsUIOpen(UINameCode.HomeUI));
        g.Click("UserToggle");
        g.Click("LoginButton");
        // Waits a second time, because the log-out made the game load again from the login screen.
        g.UntilReady();
        Assert.Equal(user, UserManager.UserID);
        Assert.True(g.Status()["loggedIn"]!.GetValue<bool>());
    }

    [Fact]
    public void A_refused_log_in_shows_the_login_panel()
    {
        var g = Start("--fail-login");
        Assert.True(g.Until(() => g.Startup.LoginFailed), "the refusal");
        Assert.True(UIHelper.GetUI(UINameCode.LoginUI) is LoginUI { IsLoginPanelShown: true });
        // The host still answers admin commands, so the failure is its refusal and not a lost
        // connection.
        Assert.False(g.Status()["loggedIn"]!.GetValue<bool>());
        Assert.False(g.Startup.IsReady);
    }

    [Fact]
    public void A_host_that_never_answers_leaves_the_game_running_and_the_player_is_told()
    {
        // The time-outs on a clock of the test's: the wait is given up without waiting for it.
        var clock = new FakeTimeProvider();
        var g = Start(clock, "--mute");
        var login = Assert.IsType<LoginUI>(UIHelper.GetUI(UINameCode.LoginUI));
        // Remembered so that any later change of the text proves that frames are still being run.
        string text = login.LoadingText;
        // The frames go on while the login waits: the loading text keeps cycling.
        Assert.True(g.Until(() => login.LoadingText != text), "the loading text moves");
        Assert.True(login.IsLoadingPanelShown);
        // One second beyond the limit, so the time-out is due at once; the fake clock moves only
        // when told to.
        clock.Advance(VelaBridgeSdkMgr.ReplyTimeout + TimeSpan.FromSeconds(1));
        Assert.True(g.Until(() => g.Startup.LoginFailed), "the login given up");
        Assert.True(login.IsLoginPanelShown);
        Assert.Contains(VelaBridgeSdkMgr.TipNetwork, g.Tips);
        // Further frames give a late start-up the chance to show itself before readiness is
        // denied.
        g.W.Host.RunFrames(60);
        Assert.False(g.Startup.IsReady);
    }

    [Fact]
    public void The_host_killed_and_restarted_mid_award_pays_it_once_and_shows_it_once()
    {
        var g = Start(FastVideos);
        // The pending award must outlive the kill, the restart and the reconnection. With a
        // shorter limit it could be given up before it is sent again.
        VelaBridgeSdkMgr.ReplyTimeout = TimeSpan.FromMinutes(2);
        g.UntilReady();
        g.TakeNewbee();
        Assert.StartsWith("ok", g.Admin("award lucky"));
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.RpAwardUI)), "the host's award");
        // Read before the tap, as the amount to expect from the second button once the host has
        // paid.
        var predicted = RedManager.Instance.GetPredictRpAward("lucky");
        Assert.True(predicted.RpFen2 > 0);
        // The host takes the award and says nothing; then it dies.
        Assert.StartsWith("ok", g.Admin("mute on"));
        g.Click("SecondButton");
        // A muted host sends no reply, so its log is what shows that the award arrived. Killing it
        // earlier would test an award that was never received.
        Assert.True(g.Until(() => g.HostLogged("bridge: muted, no reply to applySendCoin")), "the host got the award");
        int pidBefore = g.Session.Child!.Pid;
        g.Session.Child.Kill();
        Assert.True(g.Until(() => g.Tips.Contains(VelaBridgeSdkMgr.TipDisconnected)), "the player is told the connection is lost");
        // The game's launcher starts the host again on its port; the game reconnects and sends the award again.
        Assert.True(g.Until(() => UIHelper.IsUIOpen(UINameCode.RpResultUI), 60), "the award's result after the restart");
        Assert.NotEqual(pidBefore, g.Session.Child!.Pid);
        // Leaves time for a second payment or a repeated tip to appear before the totals are
        // compared.
        g.W.Host.RunFrames(60);
        var status = g.Status();
        // The 100 fen are the new user's packet. An award paid twice would give 100 plus twice
        // RpFen2.
        Assert.Equal(100 + predicted.RpFen2, status["totalFen"]!.GetValue<int>());
        Assert.Equal(status["balanceFen"]!.GetValue<int>(), RedManager.Instance.RpFen);
        Assert.Equal(1, g.Tips.Count(t => t == VelaBridgeSdkMgr.TipDisconnected));
        g.Click("TakeButton");
        Assert.True(g.Until(() => !UIHelper.IsUIOpen(UINameCode.RpResultUI)));
        // The host's replay of the resent award, or a late copy of the first reply, shows nothing more.
        g.W.Host.RunFrames(30);
        Assert.False(UIHelper.IsUIOpen(UINameCode.RpResultUI));
    }

    [Fact]
    public void A_host_that_does_not_know_the_token_is_refused_and_nothing_it_says_is_dispatched()
    {
        // The refusal is logged as an error, so the expected text is announced before anything can
        // log it.
        AllowErrors("host rejected: bad token");
        // Declared first and therefore disposed last: the carrier closes its side before the
        // listener stops.
        using var impostor = new ImpostorHost();
        using var w = new ScreenTestWorld();
        // Short pauses between attempts let three of them happen quickly; the loop below needs
        // that many.
        using var carrier = new HostLinkCarrier(new HostLinkClientOptions { InitialBackoff = TimeSpan.FromMilliseconds(20), MaxBackoff = TimeSpan.FromMilliseconds(100) });
        // The token is generated here and never given to the impostor, so no proof it sends can be
        // based on it.
        Assert.False(carrier.Connect("127.0.0.1:" + impostor.Port, HostToken.Generate()));
        BridgeSDK_AndroidCaller.Carrier = carrier;
        SdkHelper.Reset();
        SdkHelper.Factory = static () => VelaBridgeSdkMgr.GetInstance();
        var login = SdkHelper.Mgr.Login();
        var sw = Stopwatch.StartNew();
        // Ends at the third attempt or after 30 seconds, whichever comes first. Frames run all the
        // while, so a message wrongly let through would have the chance to reach the game.
        while (impostor.Attempts < 3 && sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            w.Host.RunFrames(1);
            Thread.Sleep(5);
        }
        w.Host.RunFrames(5);
        Assert.True(impostor.Attempts >= 3, "the game kept trying");
        // The login is still unanswered: the impostor's messages have not completed it.
        Assert.True(login.IsWait);
        // The impostor pushes a balance of 99999 on each connection that gets that far, so zero
        // shows that it was not applied.
        Assert.Equal(0, RedManager.Instance.RpFen);
        Assert.False(carrier.IsConnected);
        Assert.False(w.Ctx.Env.HasLog("OnAndroidCall"));
        Assert.Contains(TestLog.Errors, l => l.Contains("host rejected: bad token", StringComparison.Ordinal));
        // Nothing of the game went to it either: not one call.
        Assert.Equal(0, impostor.CallsSeen);
    }

    /// <summary>A listener that answers the game's hello with a made-up proof and then pushes a message anyway.</summary>
    private sealed class ImpostorHost : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port; the Port property reads the chosen one back.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Thread _thread;
        /// <summary>
        /// Written by Dispose on the test's thread and read by the serving thread.
        /// </summary>
        private volatile bool _stop;
        /// <summary>
        /// Raised on the serving thread and read from the test's, hence the interlocked writes and
        /// volatile reads.
        /// </summary>
        private int _attempts, _calls;

        public ImpostorHost()
        {
            // Listening starts before the thread does, so the first accept is valid and Port is
            // known once the constructor returns.
            _listener.Start();
            // A background thread cannot keep the test process alive if it fails to end.
            _thread = new Thread(Serve) { IsBackground = true };
            _thread.Start();
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
        public int Attempts => Volatile.Read(ref _attempts);
        public int CallsSeen => Volatile.Read(ref _calls);

        /// <summary>
        /// Serves one connection at a time until the listener is stopped. A connection that breaks
        /// ends only its own round, and the loop then accepts the game's next attempt.
        /// </summary>
        private void Serve()
        {
            while (!_stop)
            {
                TcpClient c;
                try
                {
                    c = _listener.AcceptTcpClient();
                }
                catch (SocketException)
                {
                    // Stopping the listener in Dispose makes the blocked accept throw, which is
                    // the normal way out of this thread.
                    return;
                }
                catch (ObjectDisposedException)
                {
                    return;
                }
                // Counted before any exchange, so an attempt counts even if the game hangs up at
                // once.
                Interlocked.Increment(ref _attempts);
                try
                {
                    using (c)
                    {
                        var s = c.GetStream();
                        // A silent peer holds the thread for at most five seconds per read; the
                        // time-out surfaces as an IOException, caught below.
                        s.ReadTimeout = 5000;
                        // The hello is read only to keep the order of the exchange; its content is
                        // dropped, and the proof sent next does not depend on it.
                        Read(s);
                        Write(s, "{\"t\":\"auth\",\"proof\":\"" + new string('0', 64) + "\",\"nonce\":\"" + new string('a', 32) + "\"}");
                        // Sent without waiting for the proof to be accepted. The argument is JSON
                        // carried as a string inside JSON, so it is encoded once more to escape
                        // its quotes.
                        Write(s, "{\"t\":\"msg\",\"receiver\":\"AndroidMessageListener\",\"method\":\"OnAndroidCall\",\"arg\":" + JsonValue.Create(HostMsgText()).ToJsonString() + "}");
                        // Reads until the game hangs up or a frame is invalid, counting the frames
                        // that contain a call.
                        while (Read(s) is string frame)
                        {
                            if (frame.Contains("\"call\"", StringComparison.Ordinal)) Interlocked.Increment(ref _calls);
                        }
                    }
                }
                catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
                {
                    // the game hung up, as it should
                }
            }
        }

        private static string HostMsgText() => "{\"name\":\"UpdateRedPointNum\",\"args\":[{\"name\":\"num\",\"value\":99999}],\"callback\":false,\"callbackId\":\"\"}";

        /// <summary>
        /// A frame is a four-byte big-endian length followed by the UTF-8 body: "{}" goes out as 0,
        /// 0, 0, 2 and then its two bytes. The length counts bytes, not characters.
        /// </summary>
        private static void Write(Stream s, string json)
        {
            byte[] body = Encoding.UTF8.GetBytes(json);
            byte[] len = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
            s.Write(len);
            s.Write(body);
        }

        /// <summary>
        /// Returns null when the stream ends early or the length is unusable: zero, negative or
        /// above 1 &lt;&lt; 20, that is 1048576 bytes. The check comes before the allocation, so a
        /// bad length cannot demand a huge buffer.
        /// </summary>
        private static string? Read(Stream s)
        {
            byte[] len = new byte[4];
            if (!Fill(s, len)) return null;
            int n = BinaryPrimitives.ReadInt32BigEndian(len);
            if (n <= 0 || n > 1 << 20) return null;
            byte[] body = new byte[n];
            return Fill(s, body) ? Encoding.UTF8.GetString(body) : null;
        }

        /// <summary>
        /// One read may deliver less than was asked for, such as 3 bytes of a 4-byte length, so it
        /// loops until the buffer is full. False means that the stream ended first.
        /// </summary>
        private static bool Fill(Stream s, byte[] buf)
        {
            int got = 0;
            while (got < buf.Length)
            {
                int r = s.Read(buf, got, buf.Length - got);
                if (r <= 0) return false;
                got += r;
            }
            return true;
        }

        public void Dispose()
        {
            // The flag is set before the listener stops, so a thread busy with a connection also
            // leaves its loop afterwards. The join is bounded, so a stuck thread cannot hang the
            // test.
            _stop = true;
            _listener.Stop();
            _thread.Join(TimeSpan.FromSeconds(5));
        }
    }
}

/// <summary>
/// The game headless in this process with its real start-up, installed on the bridge to a reference host that the
/// game's launcher started as a child process (data in the test's folder, so a restart finds the same host file).
/// </summary>
internal sealed class BridgeGame : HostedGame
{
    /// <summary>
    /// The base class gets a function that launches the host with its own link options. The
    /// arguments are copied before --verbose is added, which leaves the caller's array, often the
    /// shared FastVideos, unchanged.
    /// </summary>
    public BridgeGame(string hostDir, string[] hostArgs, TimeProvider? replyClock = null)
        : base((HostLinkClientOptions o, out string e) => BridgeSession.StartOwnHost(hostDir, out e, new List<string>(hostArgs) { "--verbose" }, o),
            secondVendor: false, replyClock)
    {
    }

    /// <summary>Takes the new user's red packet the host offers, its result, and skips the first-run guide.</summary>
    public void TakeNewbee()
    {
        // Each tap waits for the screen that holds its button. Cases that go on to use the home
        // screen call this first, since these screens come up for a new user.
        Assert.True(Until(() => UIHelper.IsUIOpen(UINameCode.RpAwardUI_Newbee)), "the new user's red packet");
        Click("FirstButton");
        Assert.True(Until(() => UIHelper.IsUIOpen(UINameCode.RpResultUI)), "its result");
        Click("TakeButton");
        Assert.True(Until(() => UIHelper.IsUIOpen(UINameCode.GuideUI)), "the first-run guide");
        Click("SkipButton");
        Assert.True(Until(() => !UIHelper.IsUIOpen(UINameCode.GuideUI) && !UIHelper.IsUIOpen(UINameCode.RpResultUI)));
        W.Host.RunFrames(30);
    }

    /// <summary>
    /// Throws both when there is no host process and when the command gives no answer, so callers
    /// always get a text.
    /// </summary>
    public string Admin(string command) => Session.Child?.Admin(command) ?? throw new InvalidOperationException("no host");

    public JsonObject Status()
    {
        string line = Admin("status");
        Assert.StartsWith("ok ", line);
        // Cuts the three characters of "ok " just checked and parses the rest as a JSON object.
        return JsonNode.Parse(line[3..])!.AsObject();
    }
}
