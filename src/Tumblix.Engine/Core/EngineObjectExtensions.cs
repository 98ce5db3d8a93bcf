using System.Diagnostics.CodeAnalysis;

namespace Tumblix.Engine;

public static class EngineObjectExtensions
{
    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] this EngineObject? obj) => obj is { IsDestroyed: false };
}
