namespace Tumblix.Engine;

/// <summary>A list of listeners a widget calls. A copied widget starts with no listeners.</summary>
public sealed class UIEvent : UIEventListeners<Action>, ICopiedField
{
    public void Invoke()
    {
        foreach (var listener in Walk) listener();
    }

    object ICopiedField.CopyForClone() => new UIEvent();
}

/// <summary>A list of listeners taking one value. A copied widget starts with no listeners.</summary>
public sealed class UIEvent<T> : UIEventListeners<Action<T>>, ICopiedField
{
    public void Invoke(T value)
    {
        foreach (var listener in Walk) listener(value);
    }

    object ICopiedField.CopyForClone() => new UIEvent<T>();
}

/// <summary>The listeners of a <see cref="UIEvent"/> or a <see cref="UIEvent{T}"/>.</summary>
public abstract class UIEventListeners<TListener> where TListener : Delegate
{
    private readonly List<TListener> _listeners = new();
    // Made again only after the listeners change: a listener may add or remove listeners while
    // it runs, and the walk under way goes on over the old array.
    private TListener[]? _walk;

    private protected UIEventListeners()
    {
    }

    public void AddListener(TListener listener)
    {
        _listeners.Add(listener);
        _walk = null;
    }

    public void RemoveListener(TListener listener)
    {
        _listeners.Remove(listener);
        _walk = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _walk = null;
    }

    /// <summary>The listeners as an invoke walks them.</summary>
    private protected TListener[] Walk => _walk ??= _listeners.ToArray();
}
