namespace Platform.UI;

/// <summary>A list of listeners called in the order they were added; a listener that throws is logged and the rest still run.</summary>
public sealed class UIEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Indexing tolerates listeners that remove themselves while being called.
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            try { l(); } catch (Exception e) { Log.Exception(e, "UI event listener"); }
            if (i < listeners.Count && listeners[i] != l) i--;
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            try { l(value); } catch (Exception e) { Log.Exception(e, "UI event listener"); }
            if (i < listeners.Count && listeners[i] != l) i--;
        }
    }
}
