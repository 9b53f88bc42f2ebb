using System.Text.Json.Nodes;
using Velagame.HostLink;

namespace Velagame.Host;

/// <summary>
/// One running host: the data file, the engine, the two protocols and the loopback server, wired together. The
/// console program runs one; tests run one in-process on a fake clock.
/// </summary>
public sealed class HostApp : IDisposable
{
    private readonly ITimer _tick;
    private volatile string _protocol = string.Empty;

    private HostApp(HostDb db, HostEngine engine, HostLinkServer server, HostLog log)
    {
        Db = db;
        Engine = engine;
        Server = server;
        Log = log;
        Bridge = new BridgeDispatcher(engine, log, server.Push);
        Ob = new ObDispatcher(engine, log, server.Push);
        Admin = new AdminConsole(this);
        // Balance pushes are bridge events: an ob game would not know the receiver.
        engine.BridgeEvent = (name, args) =>
        {
            if (_protocol != ObDispatcher.ClassName) Bridge.PushEvent(name, args);
        };
        // Withdrawals move on by the clock even when nobody asks, so a rejected one's money comes back on time.
        _tick = engine.Time.CreateTimer(_ => Tick(), null, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5));
    }

    public HostDb Db { get; }
    public HostEngine Engine { get; }
    public HostLinkServer Server { get; }
    public HostLog Log { get; }
    public BridgeDispatcher Bridge { get; }
    public ObDispatcher Ob { get; }
    public AdminConsole Admin { get; }
    public int Port => Server.Port;

    /// <summary>Opens the data file and starts listening; null with the reason when either fails.</summary>
    public static HostApp? Start(HostOptions options, HostToken token, TimeProvider time, HostLog log, out string error)
    {
        var db = HostDb.Open(options.DataFile, out error);
        if (db == null) return null;
        var engine = new HostEngine(db, time, options.Switches, log, options.Seed);
        int pruned = engine.PruneReplies();
        if (pruned > 0) log.D("forgot " + pruned + " stored replies older than a week");
        HostApp? app = null;
        var server = new HostLinkServer(token, call => app?.Route(call), (level, line) => log.Write((HostLogLevel)(int)level, line));
        app = new HostApp(db, engine, server, log);
        if (!server.Start(options.Port))
        {
            app.Dispose();
            error = "cannot listen on 127.0.0.1:" + options.Port;
            return null;
        }
        return app;
    }

    /// <summary>Routes a call to the protocol its class speaks.</summary>
    public string? Route(HostCall call)
    {
        if (call.ClassName == BridgeDispatcher.ClassName && call.Method == BridgeDispatcher.MethodName)
        {
            _protocol = call.ClassName;
            return Bridge.Handle(call.GetString(0));
        }
        if (call.ClassName == ObDispatcher.ClassName && call.Method == ObDispatcher.MethodName)
        {
            _protocol = call.ClassName;
            return Ob.Handle(call.GetInt(0), call.GetString(1));
        }
        Log.W("call to an unknown host method " + call.ClassName + "." + call.Method);
        return null;
    }

    private void Tick()
    {
        try
        {
            Engine.Run(_ => 0);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or ObjectDisposedException)
        {
            Log.E("clock tick failed: " + e.Message);
        }
    }

    public JsonObject Status() => Engine.Run(Engine.Status);

    public void Dispose()
    {
        _tick.Dispose();
        Server.Dispose();
        Db.Dispose();
    }
}
