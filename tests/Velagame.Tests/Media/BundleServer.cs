using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velagame.Tests.Media;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the bundle downloads: each path answers with bytes (optionally held after
/// a first part until the test opens a gate), an error status, or a body cut off before its announced length. It
/// counts the requests per path. One connection per request.
/// </summary>
internal sealed class BundleServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Route> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private sealed record Route(int Status, byte[] Body, int CutAt, int HoldAt, ManualResetEventSlim? Gate);

    public BundleServer()
    {
        _listener.Start();
        _loop = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>Answers 200 with the bytes.</summary>
    public string Serve(string path, byte[] body) => Add(path, new Route(200, body, -1, -1, null));

    /// <summary>Answers 200 with the bytes, sending the first <paramref name="holdAt"/> and the rest once the gate opens.</summary>
    public string ServeHeld(string path, byte[] body, int holdAt, ManualResetEventSlim gate) => Add(path, new Route(200, body, -1, holdAt, gate));

    /// <summary>Announces the whole length and closes the connection after <paramref name="cutAt"/> bytes.</summary>
    public string ServeCut(string path, byte[] body, int cutAt) => Add(path, new Route(200, body, cutAt, -1, null));

    /// <summary>Answers with an error status and a short page.</summary>
    public string ServeStatus(string path, int status) => Add(path, new Route(status, Encoding.UTF8.GetBytes("<html>error</html>"), -1, -1, null));

    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    private string Add(string path, Route route)
    {
        _routes[path] = route;
        return Url(path);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private void Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? path = ReadRequestPath(stream);
                if (path == null) return;
                _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
                if (!_routes.TryGetValue(path, out var route)) route = new Route(404, Encoding.UTF8.GetBytes("not found"), -1, -1, null);
                string head = "HTTP/1.1 " + route.Status + " " + Reason(route.Status) + "\r\n" +
                    "Content-Type: application/zip\r\nContent-Length: " + route.Body.Length + "\r\nConnection: close\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(head));
                if (route.CutAt >= 0)
                {
                    stream.Write(route.Body, 0, route.CutAt);
                    stream.Flush();
                    client.Client.Shutdown(SocketShutdown.Both);
                    return;
                }
                if (route.HoldAt >= 0 && route.Gate != null)
                {
                    stream.Write(route.Body, 0, route.HoldAt);
                    stream.Flush();
                    route.Gate.Wait(TimeSpan.FromSeconds(20));
                    stream.Write(route.Body, route.HoldAt, route.Body.Length - route.HoldAt);
                }
                else
                {
                    stream.Write(route.Body);
                }
                stream.Flush();
            }
            catch (IOException)
            {
                // The client went away; nothing to answer.
            }
        }
    }

    private static string? ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < 8192)
        {
            if (stream.Read(one, 0, 1) <= 0) return null;
            head.Append((char)one[0]);
            if (head.Length >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r') break;
        }
        var first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length >= 2 ? first[1] : null;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
    }
}
