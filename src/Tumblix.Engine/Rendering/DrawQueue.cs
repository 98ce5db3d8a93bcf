using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// The order a host draws one camera's renderers in, and the order every host honours:
///   1. the opaque ones, nearest first (a surface hidden by one drawn before it costs no shading),
///      writing depth;
///   2. the transparent ones (sprites, trails, and renderers of a <see cref="Material.transparent"/>
///      or see-through material), blended by alpha without writing depth: lower
///      <see cref="Renderer.sortingOrder"/> first, then farther from the camera first, then in
///      hierarchy order; a material's <see cref="Material.depthOffset"/> pulls it towards the camera;
///   3. then the user interface, canvas by canvas.
/// Renderers of the <see cref="Backdrop"/>, drawn before all of it, are left out.
/// <typeparamref name="T"/> is whatever the host keeps per renderer; add in hierarchy order.
/// </summary>
public sealed class DrawQueue<T> where T : class
{
    /// <summary>Colours at least this opaque draw in the opaque pass.</summary>
    public const float OpaqueAlpha = 0.999f;

    private readonly List<Entry> _opaque = new();
    private readonly List<Entry> _transparent = new();

    /// <summary>In drawing order once <see cref="Sort"/> has run.</summary>
    public List<T> Opaque { get; } = new();

    /// <summary>In drawing order once <see cref="Sort"/> has run.</summary>
    public List<T> Transparent { get; } = new();

    public static bool IsTransparent(Renderer renderer) =>
        renderer is SpriteRenderer or TrailRenderer || IsTransparent(renderer.sharedMaterial);

    public static bool IsTransparent(Material? material) =>
        material is not null && (material.transparent || material.color.a < OpaqueAlpha);

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        _opaque.Clear();
        _transparent.Clear();
    }

    /// <summary>Queues a live renderer seen from <paramref name="eye"/>.</summary>
    public void Add(T item, Renderer renderer, Vector3 eye)
    {
        if (Backdrop.Is(renderer.sharedMaterial)) return;
        bool transparent = IsTransparent(renderer);
        var at = renderer is MeshRenderer mesh ? mesh.bounds.center : renderer.transform.position;
        var list = transparent ? _transparent : _opaque;
        list.Add(new Entry(item, renderer.sortingOrder, Vector3.DistanceSquared(at, eye), list.Count));
    }

    public void Sort()
    {
        _opaque.Sort(FrontToBack);
        _transparent.Sort(BackToFront);
        Opaque.Clear();
        Transparent.Clear();
        foreach (var entry in _opaque) Opaque.Add(entry.Item);
        foreach (var entry in _transparent) Transparent.Add(entry.Item);
    }

    private static readonly Comparison<Entry> FrontToBack = static (a, b) =>
        a.DistanceSquared != b.DistanceSquared ? a.DistanceSquared.CompareTo(b.DistanceSquared) : a.Order.CompareTo(b.Order);

    // A comparison rather than a comparer: sorting with an IComparer makes a delegate on every call.
    private static readonly Comparison<Entry> BackToFront = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
        : a.DistanceSquared != b.DistanceSquared ? b.DistanceSquared.CompareTo(a.DistanceSquared)
        : a.Order.CompareTo(b.Order);

    private readonly record struct Entry(T Item, int SortingOrder, float DistanceSquared, int Order);
}
