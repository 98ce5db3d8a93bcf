namespace Tumblix.Engine;

/// <summary>
/// The canvases of a world in drawing order, each with its elements: the one list the host draws
/// from and the pointer router hit-tests from, so a press lands on what is drawn on top.
/// Canvases go by sorting order, then hierarchy order; a nested canvas has a place of its own, by
/// its own sorting order, and its elements belong to it rather than to its parent. Within a
/// canvas, graphics and widgets are in hierarchy order (later ones are drawn over earlier ones),
/// each with the widget it belongs to (itself, or the nearest widget above it on that canvas).
/// The layers are rebuilt when the world's structure changes and sorted on every
/// <see cref="Refresh"/>, since a sorting order may change at any time. They keep inactive
/// objects too: readers test liveness.
/// </summary>
public sealed class CanvasList
{
    private readonly World _world;
    private readonly List<CanvasLayer> _layers = new();
    private readonly List<CanvasLayer> _pool = new();
    private readonly List<Component> _components = new();
    private int _version = -1;

    internal CanvasList(World world) => _world = world;

    /// <summary>Bottom first; call <see cref="Refresh"/> before reading.</summary>
    public IReadOnlyList<CanvasLayer> Layers => _layers;

    public void Refresh()
    {
        if (_world.StructureVersion != _version) Rebuild();
        _layers.Sort(DrawingOrder);
    }

    private void Rebuild()
    {
        _version = _world.StructureVersion;
        _layers.Clear();
        var roots = _world.RootObjects;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform, null, null);
        for (int i = 0; i < _layers.Count; i++) _layers[i].HierarchyOrder = i;
    }

    private void Visit(Transform t, CanvasLayer? layer, Selectable? owner)
    {
        t.gameObject.GetComponents(_components);
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Canvas canvas)
            {
                layer = NextLayer(canvas);
                owner = null;
            }
        if (layer is not null)
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Selectable s) owner = s;
            // Collected after the canvas and widget, so elements on the canvas's or the widget's own object belong to them.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Graphic or Selectable)
                    layer.Elements.Add(new CanvasElement((Behaviour)_components[i], owner));
        }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), layer, owner);
    }

    private CanvasLayer NextLayer(Canvas canvas)
    {
        if (_pool.Count <= _layers.Count) _pool.Add(new CanvasLayer());
        var layer = _pool[_layers.Count];
        layer.Canvas = canvas;
        layer.Elements.Clear();
        _layers.Add(layer);
        return layer;
    }

    // A comparison rather than a comparer: sorting with an IComparer makes a delegate on every call.
    private static readonly Comparison<CanvasLayer> DrawingOrder = static (a, b) =>
        a.Canvas.sortingOrder != b.Canvas.sortingOrder
            ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder)
            : a.HierarchyOrder.CompareTo(b.HierarchyOrder);
}
