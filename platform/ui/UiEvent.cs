namespace LastPercent.Platform.UI;

/// <summary>
/// Listeners added in code, called in the order they were added. A listener added or removed while the
/// event runs takes effect from the next time.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener; an exception stops the rest.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }

    /// <summary>Calls every listener; one that throws is logged against <paramref name="where"/> and the others still run.</summary>
    internal void InvokeSafely(Engine engine, Component where, string step)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) engine.SafeCall(where, step, l);
    }

    internal UiEvent Clone()
    {
        var c = new UiEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}

/// <summary>An event with one argument; listeners that do not need the argument can be added too.</summary>
public sealed class UiEvent<T>
{
    private readonly List<(Delegate Key, Action<T> Call)> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add((listener, listener));
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add((listener, _ => listener()));
    }

    public void RemoveListener(Action<T> listener) => Remove(listener);

    public void RemoveListener(Action listener) => Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        foreach (var (_, call) in _listeners.ToArray()) call(arg);
    }

    internal void InvokeSafely(Engine engine, Component where, string step, T arg)
    {
        if (_listeners.Count == 0) return;
        foreach (var (_, call) in _listeners.ToArray()) engine.SafeCall(where, step, call, arg);
    }

    internal UiEvent<T> Clone()
    {
        var c = new UiEvent<T>();
        c._listeners.AddRange(_listeners);
        return c;
    }

    private void Remove(Delegate listener)
    {
        int i = _listeners.FindIndex(l => l.Key.Equals(listener));
        if (i >= 0) _listeners.RemoveAt(i);
    }
}
