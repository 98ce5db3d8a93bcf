namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Everything drawable in a world, grouped by kind: cameras, renderers (meshes, sprites, trails,
/// each with the draw data kept for it between frames) in hierarchy order, particle systems, and
/// the candidates for the background. The lists are rebuilt only when the world's structure
/// changes and keep inactive objects too, so the painters test liveness
/// (<see cref="Behaviour.isActiveAndEnabled"/>) as they draw.
/// </summary>
internal sealed class SceneIndex
{
    private readonly List<Component> _components = new();
    private readonly Dictionary<Renderer, RendererDraw> _kept = new(ReferenceEqualityComparer.Instance);
    private World? _world;
    private int _version = -1;

    public List<Camera> Cameras { get; } = new();
    public List<RendererDraw> Renderers { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Sprite renderers and images, any of which may carry the background's gradient material.</summary>
    public List<Behaviour> GradientCandidates { get; } = new();

    public void Refresh(World world)
    {
        if (world != _world || world.StructureVersion != _version) Rebuild(world);
    }

    private void Rebuild(World world)
    {
        if (world != _world) _kept.Clear();
        _world = world;
        _version = world.StructureVersion;
        foreach (var draw in Renderers) _kept[draw.Renderer] = draw;
        Cameras.Clear(); Renderers.Clear(); Particles.Clear(); GradientCandidates.Clear();
        var roots = world.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform);
        // What is left was removed from the world.
        _kept.Clear();
    }

    private void Visit(Transform t)
    {
        t.gameObject.GetComponents(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case Camera camera: Cameras.Add(camera); break;
                case Renderer renderer:
                    if (renderer is SpriteRenderer) GradientCandidates.Add(renderer);
                    if (!_kept.Remove(renderer, out var draw)) draw = new RendererDraw(renderer);
                    draw.Filter = renderer is MeshRenderer ? t.gameObject.GetComponent<MeshFilter>() : null;
                    Renderers.Add(draw);
                    break;
                case ParticleSystem particles: Particles.Add(particles); break;
                case Image image: GradientCandidates.Add(image); break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
    }
}
