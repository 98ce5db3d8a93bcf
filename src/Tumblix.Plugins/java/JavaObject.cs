namespace Tumblix.Plugins.Java;

/// <summary>An object of the phone's Java layer, reached by method name as over the native bridge.</summary>
public abstract class JavaObject
{
    public T? Call<T>(string method, params object?[] args) => Invoke(method, args) is T result ? result : default;

    public void Call(string method, params object?[] args) => Invoke(method, args);

    /// <summary>Runs the named method; a method the object does not have throws <see cref="MissingMethodException"/>.</summary>
    protected abstract object? Invoke(string method, object?[] args);
}
