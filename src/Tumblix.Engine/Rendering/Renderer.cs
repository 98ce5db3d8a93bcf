namespace Tumblix.Engine;

/// <summary>
/// Base of what the host draws. <see cref="material"/> gives this renderer its own copy of the
/// shared material on first use and keeps it while it stays assigned; once
/// <see cref="sharedMaterial"/> is set to another material, the next use of
/// <see cref="material"/> copies that one, so a write through it never lands on a shared asset.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material? sharedMaterial;

    [NotCopied] private Material? _instance;

    public Material material
    {
        get
        {
            if (_instance is not null && ReferenceEquals(sharedMaterial, _instance)) return _instance;
            _instance = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
            sharedMaterial = _instance;
            return _instance;
        }
        set
        {
            sharedMaterial = value;
            _instance = value;
        }
    }

    /// <summary>Among transparent renderers, higher draws later, whatever the distance (<see cref="DrawQueue{T}"/>).</summary>
    public int sortingOrder;
}
