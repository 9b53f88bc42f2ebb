using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Velagame.HostLink;

/// <summary>Timings and bounds of the game's side of the link.</summary>
public sealed class HostLinkClientOptions
{
    public TimeSpan HandshakeTimeout { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan InitialBackoff { get; init; } = TimeSpan.FromMilliseconds(250);
    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A write the host does not take in this time (it stopped reading) drops the connection instead of
    /// holding the game's thread.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Calls that do not wait, kept while the host is away; past this the newest is dropped (logged).</summary>
    public int SendQueueCapacity { get; init; } = 256;

    /// <summary>Host messages not yet taken by the game; past this a new one is dropped (logged).</summary>
    public int ReceiveQueueCapacity { get; init; } = 10000;
}

/// <summary>Where the link stands.</summary>
public enum HostLinkState
{
    Idle = 0,
    Connecting = 1,
    Connected = 2,
    Reconnecting = 3,
    Closed = 4,
}

/// <summary>
/// The game's side of the carrier. Thread-safe: the game calls from its main thread, a link thread reads the host.
/// Host messages wait in a queue the game drains on its main thread (<see cref="TryDequeue"/>). A call that waits
/// blocks at most its time-out; one that does not returns at once. A dropped connection is re-made with back-off;
/// the game can tell the player once (<see cref="TakeDisconnectedNotice"/>) and learns of the return
/// (<see cref="TakeReconnectedSignal"/>) to resend what it still waits for. Nothing here throws to the caller.
/// </summary>
public sealed class HostLinkClient : IDisposable
{
    /// <summary>What the game tells the player once when the host goes away.</summary>
    public const string DisconnectedTip = "网络连接已断开，正在重连…";

    private readonly HostLinkClientOptions _options;
    private readonly LinkLog _log;
    private readonly object _lock = new();
    private readonly ConcurrentQueue<HostMessage> _inbox = new();
    private readonly Queue<JsonObject> _sendQueue = new();
    private readonly ConcurrentDictionary<int, TaskCompletionSource<string?>> _waiting = new();
    private readonly ManualResetEventSlim _wake = new(false);
    private readonly ManualResetEventSlim _firstAttempt = new(false);
    private IPEndPoint? _endpoint;
    private HostToken? _token;
    private FrameChannel? _channel;
    private Thread? _thread;
    private HostLinkState _state = HostLinkState.Idle;
    private int _nextId;
    private int _disconnectNotice;
    private int _reconnectedSignal;
    private bool _everConnected;
    private volatile bool _disposed;

    public HostLinkClient(Action<HostLinkLogLevel, string>? log = null, HostLinkClientOptions? options = null)
    {
        _options = options ?? new HostLinkClientOptions();
        _log = new LinkLog("HostLinkClient", log);
    }

    public HostLinkState State
    {
        get
        {
            lock (_lock) return _state;
        }
    }

    public bool IsConnected => State == HostLinkState.Connected;

    /// <summary>Raised on the link thread when an established connection is lost.</summary>
    public event Action? Disconnected;

    /// <summary>Raised on the link thread after a lost connection is re-made (queued calls already sent).</summary>
    public event Action? Reconnected;

    /// <summary>
    /// Connects to the host at <paramref name="endpoint"/> ("127.0.0.1:PORT"; loopback only) and keeps the link up
    /// until <see cref="Dispose"/>. Waits for the first attempt and says whether it got through; when it did not, the
    /// link keeps trying in the background. A non-loopback address or an unusable token is refused (false, logged).
    /// </summary>
    public bool Connect(string endpoint, string token)
    {
        if (!LoopbackEndpoint.TryParse(endpoint, out var ep, out string error))
        {
            _log.E("host address refused: " + error);
            return false;
        }
        var t = HostToken.FromValue(token, "explicit", out error);
        if (t == null)
        {
            _log.E("host token refused: " + error);
            return false;
        }
        return Connect(ep!, t);
    }

    /// <summary>As <see cref="Connect(string,string)"/> with a parsed endpoint and token.</summary>
    public bool Connect(IPEndPoint endpoint, HostToken token)
    {
        if (!LoopbackEndpoint.IsLoopback(endpoint.Address))
        {
            _log.E("host address refused: '" + endpoint.Address + "' is not a loopback address");
            return false;
        }
        lock (_lock)
        {
            if (_disposed || _thread != null)
            {
                _log.E("Connect called twice or after Dispose");
                return false;
            }
            _endpoint = endpoint;
            _token = token;
            _state = HostLinkState.Connecting;
            _thread = new Thread(LinkLoop) { IsBackground = true, Name = "HostLinkClient" };
        }
        _thread.Start();
        _firstAttempt.Wait(_options.HandshakeTimeout + TimeSpan.FromSeconds(1));
        return IsConnected;
    }

    /// <summary>The next host message, for the game's main thread.</summary>
    public bool TryDequeue(out HostMessage message)
    {
        if (_inbox.TryDequeue(out var m))
        {
            message = m;
            return true;
        }
        message = null!;
        return false;
    }

    /// <summary>True once after the connection is lost (until it is back): tell the player then.</summary>
    public bool TakeDisconnectedNotice() => Interlocked.Exchange(ref _disconnectNotice, 0) != 0;

    /// <summary>True once after a lost connection is back: resend the commands still waiting for a reply.</summary>
    public bool TakeReconnectedSignal() => Interlocked.Exchange(ref _reconnectedSignal, 0) != 0;

    /// <summary>
    /// Calls <paramref name="method"/> of the host class. With <paramref name="wait"/> it blocks at most
    /// <paramref name="timeout"/> for the host's result and returns it (null on time-out, logged, or when the host is
    /// away). Without, it returns null at once; the result is read and dropped, and a call made while the host is away
    /// is kept and sent when it is back.
    /// </summary>
    public string? Call(string className, string method, IReadOnlyList<object?> args, bool wait, TimeSpan timeout)
    {
        foreach (var a in args)
        {
            if (a is not (null or string or int))
            {
                _log.E("call " + className + "." + method + " refused: arguments must be strings or ints");
                return null;
            }
        }
        int id = Interlocked.Increment(ref _nextId);
        var frame = HostEnvelope.Call(id, className, method, args);
        if (!wait)
        {
            FrameChannel? ch;
            lock (_lock)
            {
                ch = _state == HostLinkState.Connected ? _channel : null;
                if (ch == null)
                {
                    QueueForLater(frame, method);
                    return null;
                }
            }
            if (!ch.TryWrite(frame))
            {
                lock (_lock) QueueForLater(frame, method);
            }
            return null;
        }
        var tcs = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        FrameChannel? chan;
        lock (_lock) chan = _state == HostLinkState.Connected ? _channel : null;
        if (chan == null)
        {
            _log.W("call " + method + " not sent: the host is not connected");
            return null;
        }
        _waiting[id] = tcs;
        if (!chan.TryWrite(frame))
        {
            _waiting.TryRemove(id, out _);
            _log.W("call " + method + " not sent: the connection dropped");
            return null;
        }
        if (tcs.Task.Wait(timeout)) return tcs.Task.Result;
        _waiting.TryRemove(id, out _);
        _log.W("call " + method + " timed out after " + (int)timeout.TotalMilliseconds + " ms");
        return null;
    }

    private void QueueForLater(JsonObject frame, string method)
    {
        if (_state == HostLinkState.Closed || _state == HostLinkState.Idle)
        {
            _log.W("call " + method + " dropped: the link is not open");
            return;
        }
        if (_sendQueue.Count >= _options.SendQueueCapacity)
        {
            _log.E("call " + method + " dropped: " + _sendQueue.Count + " calls already wait for the host");
            return;
        }
        _sendQueue.Enqueue(frame);
    }

    private void LinkLoop()
    {
        TimeSpan backoff = _options.InitialBackoff;
        while (!_disposed)
        {
            bool up = TryOpen();
            _firstAttempt.Set();
            if (up)
            {
                backoff = _options.InitialBackoff;
                try
                {
                    ReadLoop();
                }
                catch (Exception e)
                {
                    // A fault of ours must not end the game's process: the link is dropped and opened again.
                    _log.E("host connection closed: " + e.GetType().Name + ": " + e.Message);
                }
                OnLost();
            }
            if (_disposed) break;
            _wake.Wait(backoff);
            backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, _options.MaxBackoff.Ticks));
        }
        lock (_lock) _state = HostLinkState.Closed;
    }

    private bool TryOpen()
    {
        var socket = new Socket(_endpoint!.AddressFamily, SocketType.Stream, ProtocolType.Tcp)
        {
            SendTimeout = (int)Math.Clamp(_options.SendTimeout.TotalMilliseconds, 1, int.MaxValue),
        };
        FrameChannel? ch = null;
        try
        {
            if (!socket.ConnectAsync(_endpoint).Wait(_options.HandshakeTimeout)) throw new SocketException((int)SocketError.TimedOut);
            ch = new FrameChannel(socket);
            var opened = ch;
            string? reason = ch.WithDeadline(_options.HandshakeTimeout, () => Handshake(opened));
            if (reason != null)
            {
                _log.E(reason);
                ch.Dispose();
                return false;
            }
        }
        catch (AggregateException e) when (e.InnerException is SocketException se)
        {
            _log.D("host not reached at " + _endpoint + ": " + se.Message);
            socket.Dispose();
            return false;
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or HostLinkProtocolException)
        {
            _log.D("host not reached at " + _endpoint + ": " + e.Message);
            ch?.Dispose();
            socket.Dispose();
            return false;
        }
        List<JsonObject> queued;
        bool wasReconnect;
        lock (_lock)
        {
            if (_disposed)
            {
                ch.Dispose();
                return false;
            }
            _channel = ch;
            _state = HostLinkState.Connected;
            queued = new List<JsonObject>(_sendQueue);
            _sendQueue.Clear();
            wasReconnect = _everConnected;
            _everConnected = true;
        }
        foreach (var f in queued)
        {
            if (!ch.TryWrite(f)) break;
        }
        _log.I((wasReconnect ? "reconnected to the host at " : "connected to the host at ") + _endpoint);
        if (wasReconnect)
        {
            Interlocked.Exchange(ref _disconnectNotice, 0);
            Interlocked.Exchange(ref _reconnectedSignal, 1);
            try
            {
                Reconnected?.Invoke();
            }
            catch (Exception e)
            {
                _log.E("reconnected handler failed: " + e.Message);
            }
        }
        return true;
    }

    // Null when the host proved the token and our proof went out; otherwise what went wrong.
    private string? Handshake(FrameChannel ch)
    {
        string nonce = HostEnvelope.NewNonce();
        if (!ch.TryWrite(HostEnvelope.Hello(nonce))) return "host closed the connection during the handshake";
        var auth = ch.Read();
        if (auth == null) return "host closed the connection during the handshake";
        if (HostEnvelope.Kind(auth) != "auth" || !_token!.Verify("host", nonce, HostEnvelope.Str(auth, "proof")))
            return "host rejected: bad token";
        string? hostNonce = HostEnvelope.Str(auth, "nonce");
        if (!HostEnvelope.IsNonce(hostNonce)) return "host rejected: bad nonce";
        if (!ch.TryWrite(HostEnvelope.GameAuth(_token.Proof("game", hostNonce!)))) return "host closed the connection during the handshake";
        return null;
    }

    private void ReadLoop()
    {
        FrameChannel? ch;
        lock (_lock) ch = _channel;
        // Disposed between the open and here: nothing to read.
        if (ch == null) return;
        try
        {
            while (!_disposed)
            {
                var frame = ch.Read();
                if (frame == null) return;
                switch (HostEnvelope.Kind(frame))
                {
                    case "ret":
                        int? id = HostEnvelope.Int(frame, "id");
                        if (id != null && _waiting.TryRemove(id.Value, out var tcs)) tcs.TrySetResult(HostEnvelope.Str(frame, "value"));
                        break;
                    case "msg":
                        var m = HostEnvelope.ParseMsg(frame, out string error);
                        if (m == null) _log.W("host message ignored: " + error);
                        else if (_inbox.Count >= _options.ReceiveQueueCapacity) _log.E("host message dropped: the game has not taken " + _inbox.Count + " messages");
                        else _inbox.Enqueue(m);
                        break;
                    case "ping":
                        ch.TryWrite(HostEnvelope.Pong());
                        break;
                    case "pong":
                        break;
                    default:
                        _log.W("host frame of unknown kind ignored");
                        break;
                }
            }
        }
        catch (HostLinkProtocolException e)
        {
            _log.E("host connection closed: protocol error: " + e.Message);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
            // the host went away
        }
        finally
        {
            ch.Dispose();
        }
    }

    private void OnLost()
    {
        lock (_lock)
        {
            _channel = null;
            if (_disposed) return;
            // The notice is up before anyone can see the link down.
            Interlocked.Exchange(ref _disconnectNotice, 1);
            _state = HostLinkState.Reconnecting;
        }
        foreach (var kv in _waiting)
        {
            if (_waiting.TryRemove(kv.Key, out var tcs)) tcs.TrySetResult(null);
        }
        _log.W("connection to the host lost; reconnecting");
        try
        {
            Disconnected?.Invoke();
        }
        catch (Exception e)
        {
            _log.E("disconnected handler failed: " + e.Message);
        }
    }

    public void Dispose()
    {
        FrameChannel? ch;
        Thread? t;
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            ch = _channel;
            _channel = null;
            _state = HostLinkState.Closed;
            t = _thread;
        }
        _wake.Set();
        ch?.Dispose();
        foreach (var kv in _waiting)
        {
            if (_waiting.TryRemove(kv.Key, out var tcs)) tcs.TrySetResult(null);
        }
        t?.Join(TimeSpan.FromSeconds(2));
    }
}
