/*
 * Runs HostLinkServer and HostLinkClient against each other over loopback sockets: the handshake,
 * calls from game to host, messages from host to game, and recovery after a drop. The server's
 * handler records a call in _calls and then answers through _answer, so a test can check both what
 * was dispatched and what came back. RawPeer stands in for the client where a test must break the
 * protocol. The link works on its own threads, so whatever a method's return does not guarantee is
 * polled with Wait.Until.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Velagame.HostLink.Tests;

public sealed class LinkTests : IDisposable
{
    /// <summary>
    /// Both sides use this token unless a test wants the handshake to fail.
    /// </summary>
    private const string Token = "0123456789abcdef0123456789abcdef";
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(5);

    private readonly LogCollector _serverLog = new();
    private readonly LogCollector _clientLog = new();
    /// <summary>
    /// Filled on the server's side and read by the test thread, hence the concurrent queue. A call
    /// is recorded before its answer is worked out, so one whose handler blocks is already counted.
    /// </summary>
    private readonly ConcurrentQueue<HostCall> _calls = new();
    private readonly List<IDisposable> _owned = new();
    /// <summary>
    /// The handler reads this field anew for each call, so a test can replace it without rebuilding
    /// the server, but must do so before the call it is meant for.
    /// </summary>
    private Func<HostCall, string?> _answer = c => "ok:" + c.Method;

    /// <summary>
    /// Short backoffs let a reconnect happen well inside the five seconds that Wait.Until allows by
    /// default.
    /// </summary>
    private static HostLinkClientOptions Fast => new()
    {
        InitialBackoff = TimeSpan.FromMilliseconds(10),
        MaxBackoff = TimeSpan.FromMilliseconds(40),
        HandshakeTimeout = TimeSpan.FromSeconds(2),
    };

    /// <summary>
    /// Port 0 lets the system pick a free port, which the test then reads from server.Port. A test
    /// passes a fixed port only to bring a host back where its client is still looking for it.
    /// </summary>
    private HostLinkServer StartServer(string token = Token, int port = 0, TimeSpan? handshake = null)
    {
        var server = new HostLinkServer(HostToken.FromValue(token, "test", out _)!, c =>
        {
            _calls.Enqueue(c);
            return _answer(c);
        }, _serverLog.Sink, handshake);
        Assert.True(server.Start(port));
        _owned.Add(server);
        return server;
    }

    /// <summary>
    /// The client comes back unconnected; the test chooses the address and token and calls Connect
    /// itself.
    /// </summary>
    private HostLinkClient NewClient()
    {
        var c = new HostLinkClient(_clientLog.Sink, Fast);
        _owned.Add(c);
        return c;
    }

    /// <summary>
    /// Goes from newest to oldest, so a client made after its server is closed before it. Some
    /// tests dispose an owned server or client themselves, so a second Dispose must be harmless.
    /// </summary>
    public void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
    }

    [Fact]
    public void A_host_that_stops_reading_costs_a_call_at_most_the_send_time_out_and_the_link_is_made_again()
    {
        using var stuck = new ManualResetEventSlim(false);
        _answer = c =>
        {
            // The cap far outlasts the 300 ms send time-out, yet keeps the handler from blocking
            // for ever.
            if (c.Method == "stick") stuck.Wait(TimeSpan.FromSeconds(30));
            return "ok";
        };
        var server = StartServer();
        var client = new HostLinkClient(_clientLog.Sink, new HostLinkClientOptions
        {
            InitialBackoff = TimeSpan.FromMilliseconds(10),
            MaxBackoff = TimeSpan.FromMilliseconds(40),
            SendTimeout = TimeSpan.FromMilliseconds(300),
        });
        _owned.Add(client);
        Assert.True(client.Connect("127.0.0.1:" + server.Port, Token));
        // Sent without wait, so the test thread goes on while the handler is held.
        client.Call("C", "stick", Array.Empty<object?>(), false, Long);
        // The host's side no longer reads: the socket's buffers fill, then a write waits at most the send time-out.
        string big = new('x', 256 * 1024);
        var longest = TimeSpan.Zero;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // At most 400 calls of 256 KiB, about 100 MiB, are offered to fill the buffers; the loop
        // stops as soon as the client notices the drop.
        for (int i = 0; i < 400 && client.IsConnected; i++)
        {
            var one = System.Diagnostics.Stopwatch.StartNew();
            client.Call("C", "fill", new object?[] { big }, false, Long);
            if (one.Elapsed > longest) longest = one.Elapsed;
        }
        Assert.False(client.IsConnected, "the stuck connection was dropped");
        // Three seconds leave a slow machine ample room above the 300 ms time-out, but stay below
        // the five seconds passed to the call, so a call that waited that long would show.
        Assert.True(longest < TimeSpan.FromSeconds(3), "the longest call took " + longest);
        stuck.Set();
        Wait.Until(() => client.IsConnected, "the link made again");
    }

    [Fact]
    public void A_call_with_wait_returns_the_hosts_result_and_carries_its_arguments()
    {
        var server = StartServer();
        var client = NewClient();
        Assert.True(client.Connect("127.0.0.1:" + server.Port, Token));
        // Covers a string, an int and a null. The string is itself JSON, so its quotes must
        // survive being put inside another JSON document.
        string? r = client.Call("com.example.Cls", "Call", new object?[] { "{\"name\":\"login\"}", 42, null }, true, Long);
        Assert.Equal("ok:Call", r);
        // No polling is needed: the result is back, so the handler has already recorded the call.
        Assert.True(_calls.TryDequeue(out var call));
        Assert.Equal("com.example.Cls", call!.ClassName);
        Assert.Equal("{\"name\":\"login\"}", call.GetString(0));
        Assert.Equal(42, call.GetInt(1));
        Assert.Null(call.Args[2]);
    }

    [Fact]
    public void A_null_result_comes_back_as_null_and_a_call_without_wait_returns_at_once()
    {
        _answer = _ => null;
        var server = StartServer();
        var client = NewClient();
        Assert.True(client.Connect("localhost:" + server.Port, Token));
        // Null is also what a timed-out call returns, so the count below is needed to show that
        // the host received this one.
        Assert.Null(client.Call("C", "m", new object?[] { "a" }, true, Long));
        Assert.Null(client.Call("C", "later", new object?[] { 7 }, false, Long));
        // A call without wait can return before the host has dispatched it.
        Wait.Until(() => _calls.Count == 2, "the call without wait");
        Assert.Equal(new[] { "m", "later" }, _calls.Select(c => c.Method));
    }

    [Fact]
    public void A_call_whose_result_does_not_come_in_time_returns_null_and_a_late_result_is_dropped()
    {
        using var release = new ManualResetEventSlim(false);
        _answer = c =>
        {
            // Only "slow" is held, for longer than the 100 ms its caller is willing to wait.
            if (c.Method == "slow") release.Wait(Long);
            return "r:" + c.Method;
        };
        var server = StartServer();
        var client = NewClient();
        Assert.True(client.Connect("127.0.0.1:" + server.Port, Token));
        Assert.Null(client.Call("C", "slow", Array.Empty<object?>(), true, TimeSpan.FromMilliseconds(100)));
        Assert.True(_clientLog.Has("call slow timed out after 100 ms"));
        // Only now can the handler finish and send "r:slow", for which nobody waits any more. If
        // results were matched by arrival instead of by call, "fast" would get it.
        release.Set();
        // The late result of "slow" arrives first and must not be taken for the next call's.
        Assert.Equal("r:fast", client.Call("C", "fast", Array.Empty<object?>(), true, Long));
    }

    [Fact]
    public void Arguments_other_than_strings_and_ints_are_refused_without_sending()
    {
        var server = StartServer();
        var client = NewClient();
        Assert.True(client.Connect("127.0.0.1:" + server.Port, Token));
        Assert.Null(client.Call("C", "m", new object?[] { 1.5 }, true, Long));
        // A null result alone could be a time-out; the log line shows that the argument, a double,
        // was the reason.
        Assert.True(_clientLog.Has("arguments must be strings or ints"));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Host_messages_reach_the_game_in_order_and_those_said_while_it_was_away_are_kept()
    {
        var server = StartServer();
        // Pushed before any client exists, so the server has to hold it and deliver it ahead of
        // the 50 later messages, 51 in all.
        server.Push(new HostMessage("AndroidMessageListener", "OnAndroidCall", "early"));
        var client = NewClient();
        Assert.True(client.Connect("127.0.0.1:" + server.Port, Token));
        for (int i = 0; i < 50; i++) server.Push(new HostMessage("ObSdkMgr", "OnOpenVideoAd", "{\"msg\":" + i + "}"));
        var got = new List<HostMessage>();
        // Each poll empties the client's queue into got, which keeps growing from one poll to the
        // next.
        Wait.Until(() =>
        {
            while (client.TryDequeue(out var m)) got.Add(m);
            return got.Count == 51;
        }, "51 messages");
        Assert.Equal("early", got[0].Arg);
        Assert.Equal("AndroidMessageListener", got[0].Receiver);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "{\"msg\":" + i + "}"), got.Skip(1).Select(m => m.Arg));
    }

    [Fact]
    public void A_client_with_the_wrong_token_is_refused_on_both_sides_and_nothing_is_dispatched()
    {
        var server = StartServer();
        // Leaves a message waiting in the host, so that a wrongly accepted client would have
        // something to receive.
        server.Push(new HostMessage("ObSdkMgr", "OnRequestUserInfo", "secret data"));
        // As long as the real token, so the refusal has to come from the failed proof and not from
        // the token's shape.
        const string wrong = "ffffffffffffffffffffffffffffffff";
        var client = NewClient();
        Assert.False(client.Connect("127.0.0.1:" + server.Port, wrong));
        Assert.True(_clientLog.Has("host rejected: bad token"));
        // Tries both kinds of call after the refusal: one waits briefly and gets null, the other
        // may be queued but must not reach the host.
        Assert.Null(client.Call("C", "m", Array.Empty<object?>(), true, TimeSpan.FromMilliseconds(200)));
        client.Call("C", "queued", Array.Empty<object?>(), false, Long);
        Assert.False(client.TryDequeue(out _));
        Assert.Empty(_calls);
        Assert.Equal(0, server.AuthenticatedConnections);
        // Neither the expected token nor the wrong one may appear in the log of either side.
        Assert.DoesNotContain(Token, _serverLog.All + _clientLog.All);
        Assert.DoesNotContain(wrong, _serverLog.All + _clientLog.All);
    }

    [Fact]
    public void A_peer_that_proves_nothing_cannot_call_even_after_seeing_the_hosts_proof()
    {
        var server = StartServer();
        using var peer = new RawPeer(server.Port);
        // Any peer may say hello and gets the host's auth frame in return. The call that follows
        // takes the place of the peer's own proof, so it must end the connection.
        peer.Send(HostEnvelope.Hello(HostEnvelope.NewNonce()));
        var auth = peer.Read();
        Assert.Equal("auth", auth!["t"]!.GetValue<string>());
        peer.Send(HostEnvelope.Call(1, "C", "m", Array.Empty<object?>()));
        Assert.True(peer.IsClosedByPeer());
        Assert.Empty(_calls);
        // Polled because the peer can see the close before the host's log line is written.
        Wait.Until(() => _serverLog.Has("rejected: bad token (no auth)"), "the rejection line");
    }

    [Fact]
    public void A_peer_with_a_forged_proof_is_closed_without_dispatch()
    {
        var server = StartServer();
        using var peer = new RawPeer(server.Port);
        peer.Send(HostEnvelope.Hello(HostEnvelope.NewNonce()));
        var auth = peer.Read()!;
        // Long enough to be accepted as a token, so the proof below is well formed, with the right
        // label and the host's own nonce; only the key is wrong.
        var forged = HostToken.FromValue("not-the-token-at-all-really", "t", out _)!;
        peer.Send(HostEnvelope.GameAuth(forged.Proof("game", auth["nonce"]!.GetValue<string>())));
        // Sent at once, without waiting for the verdict, so it would be dispatched if the host
        // read on after a bad proof.
        peer.Send(HostEnvelope.Call(1, "C", "m", Array.Empty<object?>()));
        Assert.True(peer.IsClosedByPeer());
        Assert.Empty(_calls);
        Wait.Until(() => _serverLog.Has("rejected: bad token"), "the rejection line");
    }

    /// <summary>
    /// The HTTP row fails as a frame: "GET " read as a big-endian length is 1195725856, far over 16
    /// MiB. The call and the two hellos are sound frames that break the handshake instead, and each
    /// hello is wrong in one field only, its version or its nonce.
    /// </summary>
    public static TheoryData<string, byte[]> GarbageFirst() => new()
    {
        { "http request", "GET / HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray() },
        { "call before hello", HostFrame.Encode(HostEnvelope.Call(1, "C", "m", Array.Empty<object?>())) },
        { "hello of another version", HostFrame.Encode(new JsonObject { ["t"] = "hello", ["v"] = 2, ["nonce"] = HostEnvelope.NewNonce() }) },
        { "hello with a short nonce", HostFrame.Encode(new JsonObject { ["t"] = "hello", ["v"] = 1, ["nonce"] = "abc" }) },
        { "zero length", new byte[] { 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(GarbageFirst))]
    public void A_peer_that_sends_garbage_first_is_closed_and_nothing_is_dispatched(string name, byte[] garbage)
    {
        _ = name;
        var server = StartServer();
        using var peer = new RawPeer(server.Port);
        peer.SendBytes(garbage);
        try
        {
            // A sound frame follows the garbage to show that the host does not skip the bad bytes
            // and carry on. The write may fail, as the host can have closed by then.
            peer.SendBytes(HostFrame.Encode(HostEnvelope.Call(2, "C", "m", Array.Empty<object?>())));
        }
        catch (IOException)
        {
            // already closed: fine
        }
        Assert.True(peer.IsClosedByPeer());
        Assert.Empty(_calls);
        Assert.Equal(0, server.AuthenticatedConnections);
    }

    [Fact]
    public void A_peer_that_never_finishes_the_handshake_is_closed_after_the_bound()
    {
        // The peer connects and then sends nothing, so the awaited log line has to come from this
        // bound, shortened to keep the test quick.
        var server = StartServer(handshake: TimeSpan.FromMilliseconds(200));
        using var peer = new RawPeer(server.Port);
        Assert.True(peer.IsClosedByPeer());
        try
        {
            Wait.Until(() => _serverLog.Has("handshake not completed"), "the time-out line");
        }
        catch (Xunit.Sdk.XunitException e)
        {
            // The time-out message names only what was missing; adding the host's log shows what
            // happened instead.
            throw new Xunit.Sdk.XunitException(e.Message + "; the host logged:\n" + _serverLog.All);
        }
    }

    [Fact]
    public void A_host_that_does_not_know_the_token_is_refused_by_the_game_and_its_messages_never_arrive()
    {
        var impostor = StartServer(token: "an-impostor-token-0000000000000");
        // Waits in the impostor's queue, so it would reach a client that accepted messages before
        // checking the host's proof.
        impostor.Push(new HostMessage("AndroidMessageListener", "OnAndroidCall", "{\"name\":\"LogOut\"}"));
        var client = NewClient();
        Assert.False(client.Connect("127.0.0.1:" + impostor.Port, Token));
        Assert.True(_clientLog.Has("host rejected: bad token"));
        // Nothing announces a message that does not come, so a short pause gives a wrong delivery
        // time to show.
        Thread.Sleep(50);
        Assert.False(client.TryDequeue(out _));
    }

    /// <summary>
    /// The rows cover private, public and wildcard addresses, a host name, a global IPv6 address,
    /// and ports that are missing, zero or above 65535.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.1:5000")]
    [InlineData("192.168.1.20:5000")]
    [InlineData("8.8.8.8:53")]
    [InlineData("0.0.0.0:5000")]
    [InlineData("example.com:80")]
    [InlineData("[2001:db8::1]:5000")]
    [InlineData("127.0.0.1")]
    [InlineData("127.0.0.1:0")]
    [InlineData("127.0.0.1:70000")]
    public void Addresses_off_this_machine_or_malformed_are_refused(string address)
    {
        var client = NewClient();
        Assert.False(client.Connect(address, Token));
        Assert.True(_clientLog.Has("host address refused"));
        // A refused address must leave the client as it was, not in a state of trying to connect.
        Assert.Equal(HostLinkState.Idle, client.State);
    }

    [Theory]
    [InlineData("127.0.0.1:5000", "127.0.0.1")]
    [InlineData("127.45.6.7:5000", "127.45.6.7")]
    [InlineData("localhost:5000", "127.0.0.1")]
    [InlineData("LOCALHOST:5000", "127.0.0.1")]
    [InlineData("[::1]:5000", "::1")]
    public void Loopback_addresses_are_accepted(string address, string ip)
    {
        Assert.True(LoopbackEndpoint.TryParse(address, out var ep, out _));
        Assert.Equal(ip, ep!.Address.ToString());
        Assert.Equal(5000, ep.Port);
    }

    [Fact]
    public void After_a_drop_the_game_is_told_once_calls_wait_their_turn_and_go_out_after_the_reconnect()
    {
        var server = StartServer();
        var client = NewClient();
        Assert.True(client.Connect("127.0.0.1:" + server.Port, Token));
        // The game counts itself connected once it has sent its proof; the host adopts it after checking that.
        Wait.Until(() => server.HasClient, "the host's side of the connection");
        server.DropClient();
        // With a 10 ms backoff the client can be back before a poll sees it disconnected, so a
        // second authentication also counts as proof of the drop.
        Wait.Until(() => !client.IsConnected || server.AuthenticatedConnections > 1, "the drop");
        // The drop may already be mended; the notice stays until taken or until the reconnect clears it.
        Wait.Until(() => client.IsConnected && server.AuthenticatedConnections == 2, "the reconnect");
        // Taking the signal clears it: one reconnect gives true once, then false.
        Assert.True(client.TakeReconnectedSignal());
        Assert.False(client.TakeReconnectedSignal());
        Assert.Equal(2, server.AuthenticatedConnections);
        Assert.Equal("ok:again", client.Call("C", "again", Array.Empty<object?>(), true, Long));
    }

    [Fact]
    public void A_host_restarted_on_its_port_gets_the_calls_made_while_it_was_down_in_order()
    {
        var first = StartServer();
        // Read while the server is alive, because the next host must listen on this port.
        int port = first.Port;
        var client = NewClient();
        Assert.True(client.Connect("127.0.0.1:" + port, Token));
        first.Dispose();
        Wait.Until(() => !client.IsConnected, "the drop");
        Assert.True(client.TakeDisconnectedNotice());
        Assert.False(client.TakeDisconnectedNotice());
        // A call with wait made while the link is down gives null and is not kept: only the three
        // queued ones arrive later.
        Assert.Null(client.Call("C", "waiting", Array.Empty<object?>(), true, Long));
        for (int i = 0; i < 3; i++) client.Call("C", "queued" + i, new object?[] { i }, false, Long);
        Assert.Empty(_calls);
        // The client keeps trying the address it was first given, so the new host has to take over
        // the same port.
        StartServer(port: port);
        Wait.Until(() => _calls.Count == 3, "the queued calls");
        Assert.Equal(new[] { "queued0", "queued1", "queued2" }, _calls.Select(c => c.Method));
        Wait.Until(() => client.TakeReconnectedSignal(), "the reconnected signal");
    }

    [Fact]
    public void The_queue_of_calls_for_later_is_bounded()
    {
        var server = StartServer();
        int port = server.Port;
        // With room for two, q0 and q1 are kept while q2 and q3 are refused: a full queue drops
        // the newest call, not the oldest.
        var client = new HostLinkClient(_clientLog.Sink, new HostLinkClientOptions { SendQueueCapacity = 2, InitialBackoff = TimeSpan.FromMilliseconds(10), MaxBackoff = TimeSpan.FromMilliseconds(20) });
        _owned.Add(client);
        Assert.True(client.Connect("127.0.0.1:" + port, Token));
        server.Dispose();
        Wait.Until(() => !client.IsConnected, "the drop");
        for (int i = 0; i < 4; i++) client.Call("C", "q" + i, Array.Empty<object?>(), false, Long);
        Assert.True(_clientLog.Has("call q2 dropped"));
        StartServer(port: port);
        Wait.Until(() => _calls.Count == 2, "the kept calls");
        // Gives a third call, wrongly kept, time to arrive before the list is compared.
        Thread.Sleep(50);
        Assert.Equal(new[] { "q0", "q1" }, _calls.Select(c => c.Method));
    }

    [Fact]
    public void A_second_game_replaces_the_first()
    {
        var server = StartServer();
        // Slow to come back, so the first game does not take the host back at once.
        var slow = new HostLinkClientOptions { InitialBackoff = TimeSpan.FromSeconds(30), MaxBackoff = TimeSpan.FromSeconds(30) };
        var a = new HostLinkClient(_clientLog.Sink, slow);
        _owned.Add(a);
        Assert.True(a.Connect("127.0.0.1:" + server.Port, Token));
        var b = new HostLinkClient(_clientLog.Sink, slow);
        _owned.Add(b);
        Assert.True(b.Connect("127.0.0.1:" + server.Port, Token));
        // Waiting for this drop first makes sure the push below finds only the second game
        // connected.
        Wait.Until(() => !a.IsConnected, "the first game's drop");
        server.Push(new HostMessage("ObSdkMgr", "M", "to-b"));
        Wait.Until(() => b.TryDequeue(out var m) && m.Arg == "to-b", "the message on the second game");
        Assert.False(a.TryDequeue(out _));
        Assert.True(a.TakeDisconnectedNotice());
    }

    [Fact]
    public void A_disposed_client_answers_nothing_and_does_not_throw()
    {
        var server = StartServer();
        var client = NewClient();
        Assert.True(client.Connect("127.0.0.1:" + server.Port, Token));
        client.Dispose();
        Assert.Null(client.Call("C", "m", Array.Empty<object?>(), true, Long));
        Assert.Equal(HostLinkState.Closed, client.State);
        // Closed is final: Connect fails although the server is still running and the token is
        // right.
        Assert.False(client.Connect("127.0.0.1:" + server.Port, Token));
    }
}
