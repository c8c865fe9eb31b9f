namespace Hollowmere.Platform;

/// <summary>A list of listeners told a new value, as a slider's or a toggle's change.</summary>
public sealed class UiValueEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of the listener (the last one added).</summary>
    public void RemoveListener(Action<T> listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners registered now, in order; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Error($"Exception in UI listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}: {e}"); }
        }
    }
}
