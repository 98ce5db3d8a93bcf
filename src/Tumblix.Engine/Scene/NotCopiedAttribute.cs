namespace Tumblix.Engine;

/// <summary>Marks a field that a copy made by Instantiate must not take over (runtime state, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
