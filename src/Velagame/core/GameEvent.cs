namespace Velagame.Core;

/// <summary>
/// One global event: an ordered list of handlers. A handler is its target object plus its method, so the same
/// method group subscribed twice is held once, while the same method on another instance is a second handler.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> _handlers = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int Count => _handlers.Count;

    public void Subscribe(Action handler)
    {
        if (handler == null || _handlers.Contains(handler)) return;
        _handlers.Add(handler);
        _dirty = true;
    }

    public void Unsubscribe(Action handler)
    {
        if (handler != null && _handlers.Remove(handler)) _dirty = true;
    }

    /// <summary>Calls every handler once in subscription order; changes made by a handler apply from the next raise.</summary>
    public void Raise()
    {
        if (_dirty) { _snapshot = _handlers.ToArray(); _dirty = false; }
        foreach (var h in _snapshot) h();
    }
}

public sealed class GameEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int Count => _handlers.Count;

    public void Subscribe(Action<T> handler)
    {
        if (handler == null || _handlers.Contains(handler)) return;
        _handlers.Add(handler);
        _dirty = true;
    }

    public void Unsubscribe(Action<T> handler)
    {
        if (handler != null && _handlers.Remove(handler)) _dirty = true;
    }

    public void Raise(T arg)
    {
        if (_dirty) { _snapshot = _handlers.ToArray(); _dirty = false; }
        foreach (var h in _snapshot) h(arg);
    }
}

public sealed class GameEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> _handlers = new();
    private Action<T1, T2>[] _snapshot = Array.Empty<Action<T1, T2>>();
    private bool _dirty;

    public int Count => _handlers.Count;

    public void Subscribe(Action<T1, T2> handler)
    {
        if (handler == null || _handlers.Contains(handler)) return;
        _handlers.Add(handler);
        _dirty = true;
    }

    public void Unsubscribe(Action<T1, T2> handler)
    {
        if (handler != null && _handlers.Remove(handler)) _dirty = true;
    }

    public void Raise(T1 a, T2 b)
    {
        if (_dirty) { _snapshot = _handlers.ToArray(); _dirty = false; }
        foreach (var h in _snapshot) h(a, b);
    }
}
