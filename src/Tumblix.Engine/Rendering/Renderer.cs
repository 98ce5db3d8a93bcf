namespace Tumblix.Engine;

/// <summary>Base of what the host draws. <see cref="material"/> gives this renderer its own material on first use; <see cref="sharedMaterial"/> never copies.</summary>
public abstract class Renderer : Behaviour
{
    public Material? sharedMaterial;

    [NotCopied] private bool _ownsMaterial;

    public Material material
    {
        get
        {
            if (_ownsMaterial && sharedMaterial is not null) return sharedMaterial;
            sharedMaterial = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
            _ownsMaterial = true;
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Among transparent renderers, higher draws later, whatever the distance (<see cref="DrawQueue{T}"/>).</summary>
    public int sortingOrder;
}
