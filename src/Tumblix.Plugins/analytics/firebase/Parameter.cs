namespace Tumblix.Plugins.FirebaseSdk;

/// <summary>One named event parameter holding an integer, a floating-point number or a text.</summary>
public sealed class Parameter
{
    public Parameter(string parameterName, long parameterValue) => (Name, Value) = (parameterName, parameterValue);

    public Parameter(string parameterName, double parameterValue) => (Name, Value) = (parameterName, parameterValue);

    public Parameter(string parameterName, string parameterValue) => (Name, Value) = (parameterName, parameterValue);

    internal string Name { get; }

    internal object Value { get; }
}
