namespace Tumblix.Engine;

/// <summary>
/// <see cref="ComponentCopies{T}"/> for whoever takes copies of more than one original (a sound
/// per name) or of an original that may be swapped for another: each original keeps copies of
/// its own, made on its first <see cref="Take"/>.
/// </summary>
public sealed class ComponentCopiesByOriginal<T> where T : Component
{
    private readonly Dictionary<T, ComponentCopies<T>> _byOriginal = new(ReferenceEqualityComparer.Instance);

    /// <summary>What <see cref="ComponentCopies{T}.Take"/> gives of <paramref name="original"/>.</summary>
    public T Take(T original, Transform? parent)
    {
        if (!_byOriginal.TryGetValue(original, out var copies)) _byOriginal[original] = copies = new ComponentCopies<T>(original);
        return copies.Take(parent);
    }
}
