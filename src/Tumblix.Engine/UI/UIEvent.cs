namespace Tumblix.Engine;

/// <summary>A list of listeners a widget calls. A copied widget starts with no listeners.</summary>
public sealed class UIEvent : ICopiedField
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray()) listener();
    }

    object ICopiedField.CopyForClone() => new UIEvent();
}

/// <summary>A list of listeners taking one value. A copied widget starts with no listeners.</summary>
public sealed class UIEvent<T> : ICopiedField
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray()) listener(value);
    }

    object ICopiedField.CopyForClone() => new UIEvent<T>();
}
