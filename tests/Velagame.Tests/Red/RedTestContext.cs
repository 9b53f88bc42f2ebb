namespace Velagame.Tests;

/// <summary>
/// A fresh process for one red-packet case on top of <see cref="TestEnv"/>: a recording award flow, captured
/// red-packet events, and a way to restart the manager so that it reads the save file again.
/// </summary>
internal sealed class RedTestContext : IDisposable
{
    public readonly TestEnv Env;
    public readonly RecordingAwardFlow Awards = new();
    public int RedEvents;

    public RedTestContext(DateTime? localStart = null)
    {
        Env = new TestEnv(localStart ?? new DateTime(2026, 3, 10, 10, 0, 0));
        RedManager.AwardFlow = Awards;
        EventHelper.RED_EVENT.Subscribe(OnRed);
    }

    public RedManager Mgr => RedManager.Instance;

    public RedManager.RedStoData Data => RedManager.Instance.Data;

    public long NowTicks => Env.Now.Ticks;

    /// <summary>Like quitting and starting again: the manager and the storage cache are gone, the save file stays.</summary>
    public void Restart()
    {
        RedManager.DestroyInstance();
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
    }

    /// <summary>Moves the wall clock on and runs one frame of the timers.</summary>
    public void AdvanceAndTick(TimeSpan span)
    {
        Env.Advance(span);
        TimerHelper.Tick(0.016f);
    }

    /// <summary>The record as the save file holds it.</summary>
    public RedManager.RedStoData? SavedRecord()
    {
        StorageManager.WaitForWrites();
        if (!File.Exists(Env.SavePath)) return null;
        var map = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Env.SavePath).TrimStart('\uFEFF'));
        return map != null && map.TryGetValue(StorageHelper.RedStoKey, out var text)
            ? System.Text.Json.JsonSerializer.Deserialize<RedManager.RedStoData>(text)
            : null;
    }

    private void OnRed() => RedEvents++;

    public void Dispose()
    {
        EventHelper.RED_EVENT.Unsubscribe(OnRed);
        Env.Dispose();
    }
}

/// <summary>Notes every award the manager asks for; completes it at once, as the game's flow does.</summary>
internal sealed class RecordingAwardFlow : IRedAwardFlow
{
    public readonly Dictionary<string, AwardTableDataItem> Rows = new();
    public readonly List<AwardTableDataItem?> Started = new();
    public bool CompleteAtOnce = true;
    public Action? LastCompletion;

    public AwardTableDataItem? FindAward(string sceneCode) => Rows.TryGetValue(sceneCode, out var td) ? td : null;

    public string LastAdId = "";

    public void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete, string adId = "")
    {
        Started.Add(td);
        LastAdId = adId;
        LastCompletion = onComplete;
        if (CompleteAtOnce) onComplete?.Invoke();
    }
}

/// <summary>A random source whose integer draws are scripted; it notes the ranges asked for.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _values;
    public readonly List<(int Min, int Max)> Asked = new();

    public ScriptedRandom(params int[] values) => _values = new Queue<int>(values);

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        return _values.Dequeue();
    }
}
