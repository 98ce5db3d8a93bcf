namespace Tumblix.Plugins.Java;

/// <summary>A class of the phone's Java layer: its static methods and constants.</summary>
public abstract class JavaClass
{
    protected JavaClass(string name) => this.name = name;

    /// <summary>The fully qualified Java name ("com.example.Module").</summary>
    public string name { get; }

    public T? CallStatic<T>(string method, params object?[] args) => InvokeStatic(method, args) is T result ? result : default;

    public void CallStatic(string method, params object?[] args) => InvokeStatic(method, args);

    public T? GetStatic<T>(string field) => ReadStatic(field) is T result ? result : default;

    /// <summary>Runs the named static method; one the class does not have throws <see cref="MissingMethodException"/>.</summary>
    protected abstract object? InvokeStatic(string method, object?[] args);

    protected virtual object? ReadStatic(string field) => throw new MissingFieldException(name, field);
}
