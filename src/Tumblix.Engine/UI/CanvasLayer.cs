namespace Tumblix.Engine;

/// <summary>One canvas and its elements in drawing order.</summary>
public sealed class CanvasLayer
{
    internal CanvasLayer() { }

    public Canvas Canvas { get; internal set; } = null!;
    internal int HierarchyOrder { get; set; }
    internal List<CanvasElement> Elements { get; } = new();

    public int Count => Elements.Count;

    public CanvasElement this[int index] => Elements[index];
}

/// <summary>A graphic or a widget on a canvas, with the widget it belongs to, if any.</summary>
public readonly record struct CanvasElement(Behaviour Element, Selectable? Owner);
