namespace Storyloom.Engine;

/// <summary>
/// A widget's event (a click, a changed value). Listeners run in the order they were added; a listener
/// added or removed while the event is being raised takes effect from the next raise. A copied template
/// starts with no listeners: listeners are added in code by the copy's owner.
/// </summary>
public sealed class UIEvent : ICopiedField
{
    readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        foreach (var a in listeners.ToArray()) a();
    }

    object ICopiedField.CopyForClone(Func<object?, object?> remap) => new UIEvent();
}

/// <inheritdoc cref="UIEvent"/>
public sealed class UIEvent<T> : ICopiedField
{
    readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var a in listeners.ToArray()) a(value);
    }

    object ICopiedField.CopyForClone(Func<object?, object?> remap) => new UIEvent<T>();
}
