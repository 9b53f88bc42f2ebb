using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Velagame.HostLink;

/// <summary>One authenticated-or-not connection: frames in, frames out (writes from several threads are serialised).</summary>
internal sealed class FrameChannel : IDisposable
{
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly HostFrameReader _reader;
    private readonly object _writeLock = new();
    private int _closed;

    public FrameChannel(Socket socket)
    {
        _socket = socket;
        _socket.NoDelay = true;
        _stream = new NetworkStream(socket, ownsSocket: true);
        _reader = new HostFrameReader(_stream);
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    public JsonObject? Read() => _reader.Read();

    /// <summary>Writes one frame; false when the connection is gone (it is then closed).</summary>
    public bool TryWrite(JsonObject obj)
    {
        byte[] frame = HostFrame.Encode(obj);
        lock (_writeLock)
        {
            if (IsClosed) return false;
            try
            {
                _stream.Write(frame);
                _stream.Flush();
                return true;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                Dispose();
                return false;
            }
        }
    }

    /// <summary>True once a deadline closed the connection before its step finished.</summary>
    public bool DeadlinePassed => Volatile.Read(ref _deadlinePassed) != 0;

    private int _deadlinePassed;

    /// <summary>
    /// Runs <paramref name="step"/> and closes the connection if it has not finished within the time-out
    /// (<see cref="DeadlinePassed"/> then says so, whichever way the step noticed the close).
    /// </summary>
    public T WithDeadline<T>(TimeSpan timeout, Func<T> step)
    {
        var gate = new object();
        bool done = false;
        using var timer = new Timer(_ =>
        {
            lock (gate)
            {
                if (done) return;
                Volatile.Write(ref _deadlinePassed, 1);
                Dispose();
            }
        }, null, timeout, Timeout.InfiniteTimeSpan);
        try
        {
            return step();
        }
        finally
        {
            lock (gate) done = true;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // already gone
        }
        _stream.Dispose();
    }
}
