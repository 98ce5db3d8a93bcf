namespace Tumblix.Engine;

/// <summary>A list of listeners a widget calls. A copied widget starts with no listeners.</summary>
public sealed class UIEvent : ICopiedField
{
    private readonly List<Action> _listeners = new();
    // The listeners as an invoke walks them, made again only after they change: a listener may
    // add or remove listeners while it runs, and the walk under way goes on over the old array.
    private Action[]? _walk;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _walk = null;
    }

    public void RemoveListener(Action listener)
    {
        _listeners.Remove(listener);
        _walk = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _walk = null;
    }

    public void Invoke()
    {
        foreach (var listener in _walk ??= _listeners.ToArray()) listener();
    }

    object ICopiedField.CopyForClone() => new UIEvent();
}

/// <summary>A list of listeners taking one value. A copied widget starts with no listeners.</summary>
public sealed class UIEvent<T> : ICopiedField
{
    private readonly List<Action<T>> _listeners = new();
    // As in UIEvent: walked over an array made again only after the listeners change.
    private Action<T>[]? _walk;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _walk = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        _listeners.Remove(listener);
        _walk = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _walk = null;
    }

    public void Invoke(T value)
    {
        foreach (var listener in _walk ??= _listeners.ToArray()) listener(value);
    }

    object ICopiedField.CopyForClone() => new UIEvent<T>();
}
