using Microsoft.Extensions.Time.Testing;

namespace Velagame.Tests;

/// <summary>
/// A clean process-wide state for one test: every global back to a fresh process (<see cref="GlobalReset"/>), a
/// fake clock at a fixed local time, a temporary data directory, a test user and captured log lines. Dispose resets
/// the globals again and restores the defaults.
/// </summary>
public sealed class TestEnv : IDisposable
{
    public readonly FakeTimeProvider Clock;
    public readonly string DataDirPath;
    public readonly List<string> Logs = new();
    private readonly Action<ZLog.Level, string> _oldSink;

    public TestEnv(DateTime? localStart = null, string? userId = "test_user")
    {
        Clock = new FakeTimeProvider(new DateTimeOffset(localStart ?? new DateTime(2026, 3, 10, 10, 0, 0), TimeSpan.Zero));
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        GameClock.Provider = Clock;
        DataDirPath = Path.Combine(Path.GetTempPath(), "velagame-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirPath);
        DataDir.Path = DataDirPath;
        GlobalReset.ResetAll();
        GameStartup.InstallSinks();
        UserManager.UserID = userId;
        _oldSink = ZLog.Sink;
        ZLog.Sink = (level, line) => { lock (Logs) Logs.Add(line); };
    }

    /// <summary>Local wall clock now.</summary>
    public DateTime Now => Clock.GetLocalNow().DateTime;

    public void Advance(TimeSpan span) => Clock.Advance(span);

    public bool HasLog(string fragment)
    {
        lock (Logs) return Logs.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public string UserDir => Path.Combine(DataDirPath, "Save", UserManager.UserID ?? "");

    public string SavePath => Path.Combine(UserDir, StorageHelper.SaveFile);

    public void Dispose()
    {
        GlobalReset.ResetAll();
        ZLog.Sink = _oldSink;
        GameClock.Provider = TimeProvider.System;
        try { Directory.Delete(DataDirPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
