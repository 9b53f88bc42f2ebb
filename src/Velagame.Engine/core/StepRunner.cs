using System.Collections;

namespace Velagame.Engine;

/// <summary>Something a step can wait on; the runner polls <see cref="IsDone"/> once per frame.</summary>
public interface IStepWait
{
    bool IsDone { get; }
}

/// <summary>Waits a number of seconds of frame time.</summary>
public sealed class WaitSeconds : IStepWait
{
    private float _left;
    public WaitSeconds(float seconds) => _left = seconds;
    internal void Advance(float dt) => _left -= dt;
    public bool IsDone => _left <= 0f;
}

/// <summary>A running waiting sequence; <see cref="IsDone"/> turns true when it has ended or was stopped.</summary>
public sealed class StepHandle : IStepWait
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Runs waiting sequences (work that spans frames) for code without a screen of its own. A sequence is an
/// iterator: yield null to wait a frame, a nested iterator to run it to its end, a <see cref="StepHandle"/> or any
/// <see cref="IStepWait"/> to wait for it. The runner lives for the whole process.
/// </summary>
public sealed class StepRunner
{
    public const string TAG = "StepRunner";
    private static StepRunner? s_instance;

    static StepRunner() => GlobalReset.Register(static () => s_instance?.Clear(), GlobalReset.Stage.Engine);
    public static StepRunner Instance => s_instance ??= new StepRunner();

    private readonly List<StepHandle> _running = new();
    private readonly List<StepHandle> _added = new();

    public int Count => _running.Count + _added.Count;

    /// <summary>Starts a sequence. Its first part runs at once, up to its first wait.</summary>
    public StepHandle Start(IEnumerator routine)
    {
        var h = new StepHandle();
        h.Frames.Push(routine);
        Advance(h, 0f);
        if (!h.IsDone) _added.Add(h);
        return h;
    }

    public void Stop(StepHandle? handle)
    {
        if (handle == null) return;
        handle.IsDone = true;
        handle.Frames.Clear();
        handle.Waiting = null;
    }

    /// <summary>Advances every sequence once; called once per frame by the game loop.</summary>
    public void Tick(float dt)
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (!h.IsDone) Advance(h, dt);
        }
        _running.RemoveAll(static h => h.IsDone);
    }

    /// <summary>Drops every sequence (tests use this to start from a clean runner).</summary>
    public void Clear()
    {
        foreach (var h in _running) Stop(h);
        foreach (var h in _added) Stop(h);
        _running.Clear();
        _added.Clear();
    }

    private static void Advance(StepHandle h, float dt)
    {
        if (h.Waiting is WaitSeconds ws) ws.Advance(dt);
        if (h.Waiting is IStepWait w && !w.IsDone) return;
        h.Waiting = null;
        while (h.Frames.Count > 0)
        {
            var top = h.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "step failed: " + ex);
                h.Frames.Clear();
                break;
            }
            if (!moved)
            {
                h.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return; // one frame
                case IEnumerator nested:
                    h.Frames.Push(nested);
                    continue;
                case IStepWait wait:
                    if (wait.IsDone) continue;
                    h.Waiting = wait;
                    return;
                default:
                    return; // anything else counts as one frame
            }
        }
        h.IsDone = true;
    }
}
