namespace Tumblix.Engine;

/// <summary>
/// The live canvases of a world in drawing order, each with its live elements: the one list the
/// host draws from and the pointer router hit-tests from, so a press lands on what is drawn on top.
/// Canvases go by sorting order, then hierarchy order; a nested canvas has a place of its own, by
/// its own sorting order, and its elements belong to it rather than to its parent (an element
/// under a canvas that is switched off is hidden with it). Within a canvas, graphics and widgets
/// are in hierarchy order (later ones are drawn over earlier ones), each with the widget it
/// belongs to (itself, or the nearest widget above it on that canvas).
/// The layers are regrouped from the world's <see cref="LiveComponents"/> when those change, and
/// sorted on every <see cref="Refresh"/>, since a sorting order may change at any time.
/// </summary>
public sealed class CanvasList
{
    private readonly World _world;
    private readonly List<CanvasLayer> _layers = new();
    private readonly List<CanvasLayer> _pool = new();
    private readonly Dictionary<Canvas, CanvasLayer> _layerOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _components = new();
    private (int Canvases, int Graphics, int Selectables, int Structure) _grouped = (-1, -1, -1, -1);

    internal CanvasList(World world) => _world = world;

    /// <summary>Bottom first; call <see cref="Refresh"/> before reading.</summary>
    public IReadOnlyList<CanvasLayer> Layers => _layers;

    public void Refresh()
    {
        var live = _world.Live;
        // The structure counts too: a canvas or widget added to an object regroups what is under it, live or not.
        var now = (live.Canvases.Version, live.Graphics.Version, live.Selectables.Version, _world.StructureVersion);
        if (now != _grouped) Regroup(now);
        _layers.Sort(DrawingOrder);
    }

    private void Regroup((int, int, int, int) version)
    {
        _grouped = version;
        _layers.Clear();
        _layerOf.Clear();
        var canvases = _world.Live.Canvases.InHierarchyOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (_pool.Count <= i) _pool.Add(new CanvasLayer());
            var layer = _pool[i];
            layer.Canvas = canvases[i];
            layer.HierarchyOrder = i;
            layer.Elements.Clear();
            _layers.Add(layer);
            _layerOf[canvases[i]] = layer;
        }
        // Graphics and widgets merged into one hierarchy order.
        var graphics = _world.Live.Graphics.InHierarchyOrder;
        var widgets = _world.Live.Selectables.InHierarchyOrder;
        int g = 0, w = 0;
        while (g < graphics.Count || w < widgets.Count)
        {
            Behaviour element = w >= widgets.Count
                || (g < graphics.Count && LiveComponents.HierarchyCompare(graphics[g], widgets[w]) < 0)
                ? graphics[g++] : widgets[w++];
            var (canvas, owner) = Place(element);
            if (canvas is not null && _layerOf.TryGetValue(canvas, out var layer))
                layer.Elements.Add(new CanvasElement(element, owner));
        }
    }

    /// <summary>The canvas an element is on (the nearest above it, its own object's included) and the widget it belongs to.</summary>
    private (Canvas?, Selectable?) Place(Behaviour element)
    {
        Selectable? owner = null;
        for (var t = element.transform; t is not null; t = t.parent)
        {
            t.gameObject.GetComponents(_components);
            Canvas? canvas = null;
            Selectable? widget = null;
            for (int i = 0; i < _components.Count; i++)
            {
                if (_components[i] is Canvas c) canvas = c;
                else if (_components[i] is Selectable s) widget = s;
            }
            owner ??= widget;
            if (canvas is not null) return (canvas, owner);
        }
        return (null, null);
    }

    // A comparison rather than a comparer: sorting with an IComparer makes a delegate on every call.
    private static readonly Comparison<CanvasLayer> DrawingOrder = static (a, b) =>
        a.Canvas.sortingOrder != b.Canvas.sortingOrder
            ? a.Canvas.sortingOrder.CompareTo(b.Canvas.sortingOrder)
            : a.HierarchyOrder.CompareTo(b.HierarchyOrder);
}
