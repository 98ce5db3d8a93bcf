using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Gameplay;

/// <summary>
/// An impact timer on a segment: once started, each frame adds its time and calls
/// <see cref="OnUpdateImpact"/> until <see cref="impactTimeMax"/> has passed. The hook does
/// nothing here; a jelly look overrides it.
/// </summary>
public class FigurePartJellyEffect : MonoBehaviour
{
    public float impactTimeMax = 1f;

    protected bool _impactStarting;
    protected float _impactStartingTime;
    protected FigurePart? _part;
    protected Renderer? _renderer;
    protected Material? _material;

    protected override void Awake()
    {
        _part = GetComponent<FigurePart>();
        _renderer = GetComponent<Renderer>();
        _material = _renderer?.sharedMaterial;
        EndImpact();
    }

    public void StartImpact(Vector3 position)
    {
        _impactStarting = true;
        _impactStartingTime = 0f;
    }

    public void EndImpact()
    {
        _impactStarting = false;
        _impactStartingTime = 0f;
    }

    public void UpdateImpact()
    {
        if (!_impactStarting) return;
        _impactStartingTime += Time.deltaTime;
        if (_impactStartingTime < impactTimeMax) OnUpdateImpact();
        else EndImpact();
    }

    public virtual void OnUpdateImpact() { }
}
