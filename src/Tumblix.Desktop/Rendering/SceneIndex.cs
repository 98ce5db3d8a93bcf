namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Everything drawable in a world, grouped by kind, with each canvas's elements in hierarchy
/// order and the canvases in drawing order (sorting order, then hierarchy order; sorted each
/// frame, since a sorting order may change at any time). The lists are rebuilt only when the
/// world's structure changes and keep inactive objects too, so the painters test liveness
/// (<see cref="Behaviour.isActiveAndEnabled"/>) as they draw.
/// </summary>
internal sealed class SceneIndex
{
    private readonly List<Component> _components = new();
    private readonly List<CanvasLayer> _layerPool = new();
    private World? _world;
    private int _version = -1;

    public List<Camera> Cameras { get; } = new();
    public List<MeshRenderer> Meshes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();
    public List<CanvasLayer> Canvases { get; } = new();

    /// <summary>Sprite renderers and images, any of which may carry the background's gradient material.</summary>
    public List<Behaviour> GradientCandidates { get; } = new();

    public void Refresh(World world)
    {
        if (world != _world || world.StructureVersion != _version) Rebuild(world);
        Canvases.Sort(DrawingOrder);
    }

    private void Rebuild(World world)
    {
        _world = world;
        _version = world.StructureVersion;
        Cameras.Clear(); Meshes.Clear(); Sprites.Clear(); Particles.Clear(); Trails.Clear();
        Canvases.Clear(); GradientCandidates.Clear();
        var roots = world.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform, null);
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].Order = i;
    }

    private void Visit(Transform t, CanvasLayer? layer)
    {
        t.gameObject.GetComponents(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case Canvas canvas:
                    layer = NextLayer(canvas);
                    break;
                case Camera camera: Cameras.Add(camera); break;
                case MeshRenderer mesh: Meshes.Add(mesh); break;
                case SpriteRenderer sprite: Sprites.Add(sprite); GradientCandidates.Add(sprite); break;
                case ParticleSystem particles: Particles.Add(particles); break;
                case TrailRenderer trail: Trails.Add(trail); break;
            }
        }
        // A second pass so that an element on the canvas's own object still belongs to that canvas.
        if (layer is not null)
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Graphic g)
                {
                    layer.Graphics.Add(g);
                    if (g is Image image) GradientCandidates.Add(image);
                }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), layer);
    }

    private CanvasLayer NextLayer(Canvas canvas)
    {
        if (_layerPool.Count <= Canvases.Count) _layerPool.Add(new CanvasLayer());
        var layer = _layerPool[Canvases.Count];
        layer.Canvas = canvas;
        layer.Graphics.Clear();
        Canvases.Add(layer);
        return layer;
    }

    // A comparison rather than a comparer: sorting with an IComparer makes a delegate on every call.
    private static readonly Comparison<CanvasLayer> DrawingOrder = static (a, b) =>
        a.Canvas.sortingOrder != b.Canvas.sortingOrder
            ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder)
            : a.Order.CompareTo(b.Order);

    internal sealed class CanvasLayer
    {
        public Canvas Canvas = null!;
        public int Order;
        public readonly List<Graphic> Graphics = new();
    }
}
