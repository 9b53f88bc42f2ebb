using Velagame.Engine;

namespace Velagame.Core;

/// <summary>
/// Parks one callback under a string key until the side that only knows the key runs it (for example the
/// completion of an award that waits for the host's answer). Keys are compared exactly; parking under a key replaces
/// what was parked there, and parking null leaves nothing.
/// </summary>
public static class ActionHelper
{
    private static readonly Dictionary<string, Action> s_map = new(StringComparer.Ordinal);

    static ActionHelper() => GlobalReset.Register(s_map.Clear);

    public static int Count => s_map.Count;

    public static void AddAction(string key, Action? callback)
    {
        if (key == null) return;
        // A new callback replaces the old one, a null one too: the old one must not run for the new request.
        if (callback == null) s_map.Remove(key);
        else s_map[key] = callback;
    }

    public static Action? GetAction(string key) => key != null && s_map.TryGetValue(key, out var a) ? a : null;

    public static void RemoveAction(string key)
    {
        if (key != null) s_map.Remove(key);
    }

    /// <summary>Runs the parked callback, if any, then removes the key in every case.</summary>
    public static void ConsumeAction(string key)
    {
        if (key == null) return;
        if (s_map.TryGetValue(key, out var a))
        {
            try { a(); }
            finally { s_map.Remove(key); }
        }
    }
}

public static class ActionHelper<T1>
{
    private static readonly Dictionary<string, Action<T1>> s_map = new(StringComparer.Ordinal);

    static ActionHelper() => GlobalReset.Register(s_map.Clear);

    public static void AddAction(string key, Action<T1>? callback)
    {
        if (key == null) return;
        // A new callback replaces the old one, a null one too: the old one must not run for the new request.
        if (callback == null) s_map.Remove(key);
        else s_map[key] = callback;
    }

    public static Action<T1>? GetAction(string key) => key != null && s_map.TryGetValue(key, out var a) ? a : null;

    public static void RemoveAction(string key)
    {
        if (key != null) s_map.Remove(key);
    }

    public static void ConsumeAction(string key, T1 arg1)
    {
        if (key == null) return;
        if (s_map.TryGetValue(key, out var a))
        {
            try { a(arg1); }
            finally { s_map.Remove(key); }
        }
    }
}

public static class ActionHelper<T1, T2>
{
    private static readonly Dictionary<string, Action<T1, T2>> s_map = new(StringComparer.Ordinal);

    static ActionHelper() => GlobalReset.Register(s_map.Clear);

    public static void AddAction(string key, Action<T1, T2>? callback)
    {
        if (key == null) return;
        // A new callback replaces the old one, a null one too: the old one must not run for the new request.
        if (callback == null) s_map.Remove(key);
        else s_map[key] = callback;
    }

    public static Action<T1, T2>? GetAction(string key) => key != null && s_map.TryGetValue(key, out var a) ? a : null;

    public static void RemoveAction(string key)
    {
        if (key != null) s_map.Remove(key);
    }

    public static void ConsumeAction(string key, T1 arg1, T2 arg2)
    {
        if (key == null) return;
        if (s_map.TryGetValue(key, out var a))
        {
            try { a(arg1, arg2); }
            finally { s_map.Remove(key); }
        }
    }
}

/// <summary>Parks one function under a key; consuming runs it, removes the key and answers its result.</summary>
public static class FuncHelper<R>
{
    private static readonly Dictionary<string, Func<R>> s_map = new(StringComparer.Ordinal);

    static FuncHelper() => GlobalReset.Register(s_map.Clear);

    public static void AddFunc(string key, Func<R>? func)
    {
        if (key == null) return;
        // A new callback replaces the old one, a null one too: the old one must not run for the new request.
        if (func == null) s_map.Remove(key);
        else s_map[key] = func;
    }

    public static Func<R>? GetFunc(string key) => key != null && s_map.TryGetValue(key, out var f) ? f : null;

    public static void RemoveFunc(string key)
    {
        if (key != null) s_map.Remove(key);
    }

    /// <summary>The empty value of R when nothing is parked (and nothing is removed).</summary>
    public static R? ConsumeFunc(string key)
    {
        if (key == null || !s_map.TryGetValue(key, out var f)) return default;
        try { return f(); }
        finally { s_map.Remove(key); }
    }
}
