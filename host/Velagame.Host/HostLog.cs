namespace Velagame.Host;

public enum HostLogLevel
{
    Debug = 0,
    Info = 1,
    Warn = 2,
    Error = 3,
}

/// <summary>The host's log: one line per event on standard error (standard output is for the parent and the admin).</summary>
public sealed class HostLog
{
    private readonly object _lock = new();
    private readonly TextWriter? _writer;
    private readonly HostLogLevel _min;
    private readonly Action<HostLogLevel, string>? _extra;

    public HostLog(TextWriter? writer, HostLogLevel min, Action<HostLogLevel, string>? extra = null)
    {
        _writer = writer;
        _min = min;
        _extra = extra;
    }

    public static HostLog Silent => new(null, HostLogLevel.Error);

    public void Write(HostLogLevel level, string line)
    {
        _extra?.Invoke(level, line);
        if (_writer == null || level < _min) return;
        lock (_lock)
        {
            _writer.WriteLine("[host] " + level.ToString().ToUpperInvariant() + " " + line);
            _writer.Flush();
        }
    }

    public void D(string line) => Write(HostLogLevel.Debug, line);
    public void I(string line) => Write(HostLogLevel.Info, line);
    public void W(string line) => Write(HostLogLevel.Warn, line);
    public void E(string line) => Write(HostLogLevel.Error, line);
}
