using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Velagame.HostLink;

/// <summary>
/// The host side of the carrier: listens on 127.0.0.1 only, checks each peer with the token handshake (the host
/// proves itself first, then the peer must), then answers every call with a result and pushes messages to the
/// game. One game at a time: a peer that completes the handshake replaces the one before. A peer that has not
/// completed the handshake can neither call nor displace the game.
/// </summary>
public sealed class HostLinkServer : IDisposable
{
    public const int OutboxCapacity = 1024;

    private readonly HostToken _token;
    private readonly Func<HostCall, string?> _handler;
    private readonly LinkLog _log;
    private readonly TimeSpan _handshakeTimeout;
    private readonly object _lock = new();
    private readonly Queue<HostMessage> _outbox = new();
    private Socket? _listener;
    private Thread? _acceptThread;
    private FrameChannel? _current;
    private volatile bool _stopped;
    private long _connections;

    /// <param name="handler">answers a call with its result text (or null); runs on the connection's thread, one call at a time</param>
    public HostLinkServer(HostToken token, Func<HostCall, string?> handler, Action<HostLinkLogLevel, string>? log = null, TimeSpan? handshakeTimeout = null)
    {
        _token = token;
        _handler = handler;
        _log = new LinkLog("HostLinkServer", log);
        _handshakeTimeout = handshakeTimeout ?? TimeSpan.FromSeconds(5);
    }

    /// <summary>The port listened on (after <see cref="Start"/>).</summary>
    public int Port { get; private set; }

    /// <summary>Whether an authenticated game is connected now.</summary>
    public bool HasClient
    {
        get
        {
            lock (_lock) return _current != null && !_current.IsClosed;
        }
    }

    /// <summary>Games that have completed the handshake so far.</summary>
    public long AuthenticatedConnections => Interlocked.Read(ref _connections);

    /// <summary>Raised (on the connection's thread) after a game completes the handshake.</summary>
    public event Action? ClientConnected;

    /// <summary>Raised (on the connection's thread) when the game's connection ends.</summary>
    public event Action? ClientDisconnected;

    /// <summary>Binds 127.0.0.1:<paramref name="port"/> (0 = a free port) and starts accepting. False when binding fails.</summary>
    public bool Start(int port)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
            listener.Listen(16);
        }
        catch (SocketException e)
        {
            _log.E("cannot listen on 127.0.0.1:" + port + ": " + e.Message);
            listener.Dispose();
            return false;
        }
        _listener = listener;
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "HostLinkServer.accept" };
        _acceptThread.Start();
        _log.I("listening on 127.0.0.1:" + Port);
        return true;
    }

    /// <summary>
    /// Sends a message to the game now, or keeps it (at most <see cref="OutboxCapacity"/>, oldest dropped first) until
    /// the next game connects, so nothing said while the game was away is lost.
    /// </summary>
    public void Push(HostMessage message)
    {
        // Under the lock, so a push cannot overtake the messages kept while the game was away as they go out.
        lock (_lock)
        {
            var ch = _current;
            if (ch == null || ch.IsClosed || !ch.TryWrite(HostEnvelope.Msg(message))) Keep(message);
        }
    }

    private void Keep(HostMessage message)
    {
        if (_outbox.Count >= OutboxCapacity)
        {
            _outbox.Dequeue();
            _log.W("outbox full: the oldest message for the game was dropped");
        }
        _outbox.Enqueue(message);
    }

    /// <summary>Closes the game's connection (the game will reconnect); for trying the reconnect path.</summary>
    public void DropClient()
    {
        FrameChannel? ch;
        lock (_lock) ch = _current;
        ch?.Dispose();
    }

    private void AcceptLoop()
    {
        while (!_stopped)
        {
            Socket s;
            try
            {
                s = _listener!.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                if (!_stopped) _log.E("accept failed: " + e.Message);
                return;
            }
            var t = new Thread(() => Serve(s)) { IsBackground = true, Name = "HostLinkServer.conn" };
            t.Start();
        }
    }

    private void Serve(Socket socket)
    {
        var ch = new FrameChannel(socket);
        string peer = socket.RemoteEndPoint?.ToString() ?? "?";
        bool authenticated = false;
        try
        {
            string? reason = ch.WithDeadline(_handshakeTimeout, () => Handshake(ch));
            if (ch.DeadlinePassed)
            {
                _log.W("peer " + peer + " rejected: handshake not completed (time-out)");
                return;
            }
            if (reason != null)
            {
                _log.W("peer " + peer + " rejected: " + reason);
                return;
            }
            authenticated = true;
            Adopt(ch);
            _log.I("game connected from " + peer);
            try
            {
                ClientConnected?.Invoke();
            }
            catch (Exception e)
            {
                _log.E("connected handler failed: " + e.Message);
            }
            FrameLoop(ch);
        }
        catch (HostLinkProtocolException e)
        {
            if (!authenticated && ch.DeadlinePassed) _log.W("peer " + peer + " rejected: handshake not completed (time-out)");
            else _log.W("peer " + peer + " closed: protocol error: " + e.Message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            if (!authenticated) _log.W("peer " + peer + " rejected: handshake not completed (" + (ch.DeadlinePassed ? "time-out" : e.GetType().Name) + ")");
        }
        finally
        {
            ch.Dispose();
            if (authenticated)
            {
                bool wasCurrent;
                lock (_lock)
                {
                    wasCurrent = ReferenceEquals(_current, ch);
                    if (wasCurrent) _current = null;
                }
                if (wasCurrent)
                {
                    _log.I("game disconnected");
                    try
                    {
                        ClientDisconnected?.Invoke();
                    }
                    catch (Exception e)
                    {
                        _log.E("disconnected handler failed: " + e.Message);
                    }
                }
            }
        }
    }

    // Null when the peer proved the token; otherwise why it was refused.
    private string? Handshake(FrameChannel ch)
    {
        var hello = ch.Read();
        if (hello == null) return "closed before hello";
        if (HostEnvelope.Kind(hello) != "hello") return "first frame is not hello";
        if (HostEnvelope.Int(hello, "v") != HostEnvelope.Version) return "unsupported version";
        string? clientNonce = HostEnvelope.Str(hello, "nonce");
        if (!HostEnvelope.IsNonce(clientNonce)) return "bad nonce";
        string hostNonce = HostEnvelope.NewNonce();
        if (!ch.TryWrite(HostEnvelope.HostAuth(_token.Proof("host", clientNonce!), hostNonce))) return "closed during handshake";
        var auth = ch.Read();
        if (auth == null) return "closed before auth";
        if (HostEnvelope.Kind(auth) != "auth") return "bad token (no auth)";
        if (!_token.Verify("game", hostNonce, HostEnvelope.Str(auth, "proof"))) return "bad token";
        return null;
    }

    private void Adopt(FrameChannel ch)
    {
        FrameChannel? old;
        lock (_lock)
        {
            old = _current;
            _current = ch;
            Interlocked.Increment(ref _connections);
            var pending = new List<HostMessage>(_outbox);
            _outbox.Clear();
            for (int i = 0; i < pending.Count; i++)
            {
                if (!ch.TryWrite(HostEnvelope.Msg(pending[i])))
                {
                    for (int j = i; j < pending.Count; j++) Keep(pending[j]);
                    break;
                }
            }
        }
        if (old != null)
        {
            _log.I("a new game connection replaces the previous one");
            old.Dispose();
        }
    }

    private void FrameLoop(FrameChannel ch)
    {
        while (!_stopped)
        {
            JsonObject? frame = ch.Read();
            if (frame == null) return;
            switch (HostEnvelope.Kind(frame))
            {
                case "call":
                    var call = HostEnvelope.ParseCall(frame, out string error);
                    if (call == null)
                    {
                        _log.W("call ignored: " + error);
                        break;
                    }
                    string? value;
                    try
                    {
                        value = _handler(call);
                    }
                    catch (Exception e)
                    {
                        _log.E("handler failed for " + call.ClassName + "." + call.Method + ": " + e.Message);
                        value = null;
                    }
                    ch.TryWrite(HostEnvelope.Ret(call.Id, value));
                    break;
                case "ping":
                    ch.TryWrite(HostEnvelope.Pong());
                    break;
                case "pong":
                    break;
                default:
                    _log.W("frame of unknown kind ignored");
                    break;
            }
        }
    }

    public void Dispose()
    {
        _stopped = true;
        try
        {
            _listener?.Dispose();
        }
        catch (SocketException)
        {
            // closing anyway
        }
        FrameChannel? ch;
        lock (_lock)
        {
            ch = _current;
            _current = null;
        }
        ch?.Dispose();
    }
}
