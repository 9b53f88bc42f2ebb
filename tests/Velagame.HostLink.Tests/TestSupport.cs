using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Velagame.HostLink.Tests;

/// <summary>Collects log lines of one side, thread-safe.</summary>
internal sealed class LogCollector
{
    private readonly ConcurrentQueue<string> _lines = new();
    public void Add(HostLinkLogLevel level, string line) => _lines.Enqueue(level + " " + line);
    public Action<HostLinkLogLevel, string> Sink => Add;
    public string All => string.Join("\n", _lines);
    public bool Has(string part) => _lines.Any(l => l.Contains(part, StringComparison.Ordinal));
}

internal static class Wait
{
    /// <summary>Waits for a condition the link threads bring about; fails the test after a generous bound.</summary>
    public static void Until(Func<bool> condition, string what, int timeoutMs = 5000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
            Thread.Yield();
            Thread.Sleep(1);
        }
    }
}

/// <summary>A peer that speaks raw frames, to try what a real client or host would never send.</summary>
internal sealed class RawPeer : IDisposable
{
    public readonly TcpClient Tcp;
    public readonly NetworkStream Stream;
    private readonly HostFrameReader _reader;

    public RawPeer(int port)
    {
        Tcp = new TcpClient();
        Tcp.Connect(IPAddress.Loopback, port);
        Stream = Tcp.GetStream();
        Stream.ReadTimeout = 5000;
        _reader = new HostFrameReader(Stream);
    }

    public void Send(JsonObject o) => Stream.Write(HostFrame.Encode(o));
    public void SendBytes(byte[] b) => Stream.Write(b);

    /// <summary>The next frame, or null when the other side closed.</summary>
    public JsonObject? Read()
    {
        try
        {
            return _reader.Read();
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>True when the other side has closed the connection (reads end).</summary>
    public bool IsClosedByPeer()
    {
        try
        {
            while (true)
            {
                var f = _reader.Read();
                if (f == null) return true;
            }
        }
        catch (IOException)
        {
            return true;
        }
        catch (HostLinkProtocolException)
        {
            return true;
        }
    }

    public void Dispose() => Tcp.Dispose();
}

/// <summary>A stream that hands out at most <c>chunk</c> bytes per read, as a slow socket would.</summary>
internal sealed class TrickleStream : Stream
{
    private readonly byte[] _data;
    private readonly int _chunk;
    private int _pos;

    public TrickleStream(byte[] data, int chunk)
    {
        _data = data;
        _chunk = chunk;
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        int n = Math.Min(Math.Min(count, _chunk), _data.Length - _pos);
        Array.Copy(_data, _pos, buffer, offset, n);
        _pos += n;
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => _data.Length;
    public override long Position { get => _pos; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
