using Engine.Platform;

namespace Engine.Interface;

/// <summary>
/// A list of listeners a control calls (a button's click, a slider's change). Listeners run in the
/// order they were added; one that throws is logged and the others still run. A listener may add or
/// remove listeners while it runs; the change applies from the next call.
/// </summary>
public sealed class InterfaceEvent
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes the last added copy of the listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i < 0) return false;
        listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"Interface listener failed: {e}"); }
        }
    }
}

/// <summary>A list of listeners that receive a value; see <see cref="InterfaceEvent"/>.</summary>
public sealed class InterfaceEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public bool RemoveListener(Action<T> listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i < 0) return false;
        listeners.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"Interface listener failed: {e}"); }
        }
    }
}
