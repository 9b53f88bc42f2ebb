namespace Velagame.HostLink;

/// <summary>Severity of a carrier log line; the owner routes the lines to its own log.</summary>
public enum HostLinkLogLevel
{
    Debug = 0,
    Info = 1,
    Warn = 2,
    Error = 3,
}

/// <summary>Holds the owner's log hook; a hook that throws never disturbs the link.</summary>
internal sealed class LinkLog
{
    private readonly Action<HostLinkLogLevel, string>? _sink;
    private readonly string _tag;

    public LinkLog(string tag, Action<HostLinkLogLevel, string>? sink)
    {
        _tag = tag;
        _sink = sink;
    }

    public void D(string message) => Write(HostLinkLogLevel.Debug, message);
    public void I(string message) => Write(HostLinkLogLevel.Info, message);
    public void W(string message) => Write(HostLinkLogLevel.Warn, message);
    public void E(string message) => Write(HostLinkLogLevel.Error, message);

    private void Write(HostLinkLogLevel level, string message)
    {
        if (_sink == null) return;
        try
        {
            _sink(level, _tag + ": " + message);
        }
        catch
        {
            // The owner's log failing is no reason to drop a connection.
        }
    }
}
