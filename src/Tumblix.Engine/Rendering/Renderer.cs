namespace Tumblix.Engine;

/// <summary>
/// Base of what the host draws. <see cref="material"/> gives this renderer its own copy of the
/// shared material on first use and keeps it while it stays assigned; once
/// <see cref="sharedMaterial"/> is set to another material, the next use of
/// <see cref="material"/> copies that one, so a write through it never lands on a shared asset.
/// A renderer brought back after its destruction (<see cref="ComponentCopies{T}"/>) writes its
/// next copy over the one it made in its earlier life, which nothing draws any more.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material? sharedMaterial;

    [NotCopied] private Material? _instance;
    // Whether _instance is the copy the getter made, rather than a material handed to the setter, which others may share.
    [NotCopied] private bool _madeInstance;
    [NotCopied] private Material? _spare;

    public Material material
    {
        get
        {
            if (_instance is not null && ReferenceEquals(sharedMaterial, _instance)) return _instance;
            if (_spare is { } spare && sharedMaterial is not null)
            {
                spare.CopyFrom(sharedMaterial);
                _instance = spare;
                _spare = null;
            }
            else _instance = sharedMaterial is null ? new Material() : new Material(sharedMaterial);
            _madeInstance = true;
            sharedMaterial = _instance;
            return _instance;
        }
        set
        {
            sharedMaterial = value;
            _instance = value;
            _madeInstance = false;
        }
    }

    internal override void OnReinstated()
    {
        if (_madeInstance) _spare = _instance;
        _instance = null;
        _madeInstance = false;
    }

    /// <summary>Among transparent renderers, higher draws later, whatever the distance (<see cref="DrawQueue{T}"/>).</summary>
    public int sortingOrder;
}
