using Microsoft.Extensions.Time.Testing;

namespace Velagame.Tests;

/// <summary>
/// A clean process-wide state for one test: a fake clock at a fixed local time, a temporary data directory, a
/// test user, empty storage and captured log lines. Dispose restores the defaults.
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
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
        GameStartup.InstallSinks();
        UserManager.ResetForTests();
        UserManager.UserID = userId;
        _oldSink = ZLog.Sink;
        ZLog.Sink = (level, line) => { lock (Logs) Logs.Add(line); };
        RandomSource.FloatOverride = null;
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
        StorageManager.WaitForWrites();
        ZLog.Sink = _oldSink;
        GameClock.Provider = TimeProvider.System;
        RandomSource.FloatOverride = null;
        try { Directory.Delete(DataDirPath, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
