namespace Velagame.Engine;

/// <summary>
/// Every piece of process-wide state registers here how to go back to a fresh process, the first time it is used
/// (from its static constructor); <see cref="ResetAll"/> then brings the whole game back to that state in one call.
/// Tests call it between cases; a class never used has nothing to reset and is not listed. Screens go first (their
/// destruction may still read the models), then the models, the services under them and the engine.
/// </summary>
public static class GlobalReset
{
    public const string TAG = "GlobalReset";

    public enum Stage { Screens, Models, Services, Engine }

    private static readonly List<(Stage Stage, Action Reset)> s_resets = new();

    public static void Register(Action reset, Stage stage = Stage.Services)
    {
        if (reset == null) return;
        lock (s_resets) s_resets.Add((stage, reset));
    }

    public static int Count
    {
        get
        {
            lock (s_resets) return s_resets.Count;
        }
    }

    /// <summary>Runs every registered reset, stage by stage; one that fails is logged and the others still run.</summary>
    public static void ResetAll()
    {
        for (var stage = Stage.Screens; stage <= Stage.Engine; stage++)
        {
            // A reset may touch a class for the first time and so register it: run over a copy.
            (Stage Stage, Action Reset)[] all;
            lock (s_resets) all = s_resets.ToArray();
            foreach (var (s, reset) in all)
            {
                if (s != stage) continue;
                try
                {
                    reset();
                }
                catch (Exception ex)
                {
                    ZLog.E(TAG, "reset failed; " + reset.Method.DeclaringType?.Name + "; " + ex.Message);
                }
            }
        }
    }
}
