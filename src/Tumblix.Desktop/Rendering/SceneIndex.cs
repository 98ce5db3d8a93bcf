namespace Tumblix.Desktop.Rendering;

/// <summary>
/// The draw data kept between frames for each live renderer of a world (meshes, sprites, trails),
/// in hierarchy order, taken from the world's <see cref="LiveComponents"/> whenever its renderers
/// or its structure change (a mesh filter may come or go beside a renderer). The draw data of a
/// renderer that stopped drawing is kept for the next one to come, since rings and splats come
/// and go all through play.
/// </summary>
internal sealed class SceneIndex
{
    private Dictionary<Renderer, RendererDraw> _kept = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Renderer, RendererDraw> _next = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<RendererDraw> _spare = new();
    private World? _world;
    private (int Renderers, int Structure) _version = (-1, -1);

    public List<RendererDraw> Renderers { get; } = new();

    public void Refresh(World world)
    {
        if (world != _world)
        {
            _kept.Clear();
            _world = world;
            _version = (-1, -1);
        }
        var live = world.Live.Renderers;
        var now = (live.Version, world.StructureVersion);
        if (now == _version) return;
        _version = now;
        Renderers.Clear();
        var renderers = live.InHierarchyOrder;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!_kept.Remove(renderer, out var draw))
            {
                if (_spare.TryPop(out draw)) draw.Reset(renderer);
                else draw = new RendererDraw(renderer);
            }
            draw.Filter = renderer is MeshRenderer ? renderer.GetComponent<MeshFilter>() : null;
            Renderers.Add(draw);
            _next[renderer] = draw;
        }
        // What is left in the old map has stopped drawing; its draws serve the renderers that come next.
        foreach (var draw in _kept.Values) _spare.Push(draw);
        _kept.Clear();
        (_kept, _next) = (_next, _kept);
    }
}
