namespace Tumblix.Engine;

/// <summary>
/// The world's one index of live components (those between OnEnable and OnDisable), kind by
/// kind: kept as components start and stop taking part and as objects move in the hierarchy,
/// never by walking the scene. Everything that needs "every live X" reads it: the canvases and
/// the pointer's play surfaces, the host's cameras, renderers, particles and audio sources, the
/// decal projector's meshes, and plug-ins that look for their own component.
/// Each kind is kept in the order its members came to life and, on demand, in hierarchy order
/// (depth first: an object's components in their order, then its children in theirs), which is
/// sorted again only after the kind's members changed or an object moved to another parent.
/// </summary>
public sealed class LiveComponents
{
    private readonly World _world;
    private readonly List<LiveSet> _sets = new();
    // The kinds a component of each runtime type belongs to, worked out once per type.
    private readonly Dictionary<Type, LiveSet[]> _setsByType = new();

    internal LiveComponents(World world)
    {
        _world = world;
        Canvases = Of<Canvas>();
        Graphics = Of<Graphic>();
        Selectables = Of<Selectable>();
        PlaySurfaces = Of<PlaySurface>();
        Cameras = Of<Camera>();
        Renderers = Of<Renderer>();
        MeshRenderers = Of<MeshRenderer>();
        Terrains = Of<Terrain>();
        Particles = Of<ParticleSystem>();
        AudioSources = Of<AudioSource>();
    }

    public LiveSet<Canvas> Canvases { get; }
    public LiveSet<Graphic> Graphics { get; }
    public LiveSet<Selectable> Selectables { get; }
    public LiveSet<PlaySurface> PlaySurfaces { get; }
    public LiveSet<Camera> Cameras { get; }
    public LiveSet<Renderer> Renderers { get; }
    public LiveSet<MeshRenderer> MeshRenderers { get; }
    public LiveSet<Terrain> Terrains { get; }
    public LiveSet<ParticleSystem> Particles { get; }
    public LiveSet<AudioSource> AudioSources { get; }

    /// <summary>Bumped whenever an object moves to another parent, which may reorder every kind.</summary>
    internal int MoveVersion { get; private set; }

    /// <summary>The live components of type <typeparamref name="T"/>; kept from the first call on (keep the set, not the call, in a loop).</summary>
    public LiveSet<T> Of<T>() where T : Component
    {
        for (int i = 0; i < _sets.Count; i++)
            if (_sets[i] is LiveSet<T> known && known.Type == typeof(T)) return known;
        var set = new LiveSet<T>(this);
        // Those that came to life before anyone asked: their order of coming to life is gone, so hierarchy order.
        foreach (var go in _world.AllObjects())
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T member && member.Live) set.Add(member);
        }
        _sets.Add(set);
        _setsByType.Clear();
        return set;
    }

    internal void Changed(Component component, bool live)
    {
        var type = component.GetType();
        if (!_setsByType.TryGetValue(type, out var sets)) sets = SetsOf(type);
        for (int i = 0; i < sets.Length; i++)
            if (live) sets[i].AddMember(component); else sets[i].RemoveMember(component);
    }

    // Apart from Changed: a lambda's captured local there would make a closure on every call.
    private LiveSet[] SetsOf(Type type) => _setsByType[type] = _sets.Where(s => s.Type.IsAssignableFrom(type)).ToArray();

    internal void Moved() => MoveVersion++;

    /// <summary>Hierarchy order: negative when <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of the scene.</summary>
    public static int HierarchyCompare(Component a, Component b)
    {
        if (ReferenceEquals(a, b)) return 0;
        Transform ta = a.transform, tb = b.transform;
        if (ta == tb)
        {
            var components = ta.gameObject.Components;
            return IndexOf(components, a).CompareTo(IndexOf(components, b));
        }
        int da = Depth(ta), db = Depth(tb);
        Transform xa = ta, xb = tb;
        for (; da > db; da--) xa = xa.parent!;
        for (; db > da; db--) xb = xb.parent!;
        // One is the other's ancestor: an object comes before everything under it.
        if (xa == xb) return xa == ta ? -1 : 1;
        while (xa.parent != xb.parent)
        {
            xa = xa.parent!;
            xb = xb.parent!;
        }
        return xa.SiblingIndex.CompareTo(xb.SiblingIndex);
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component c)
    {
        for (int i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], c)) return i;
        return -1;
    }
}

/// <summary>The live components of one kind (see <see cref="LiveComponents"/>).</summary>
public abstract class LiveSet
{
    internal abstract Type Type { get; }
    internal abstract void AddMember(Component c);
    internal abstract void RemoveMember(Component c);
}

/// <inheritdoc cref="LiveSet"/>
public sealed class LiveSet<T> : LiveSet where T : Component
{
    private readonly LiveComponents _owner;
    private readonly List<T> _byLife = new();
    // Where each member stands in _byLife: a member that goes leaves a hole there, closed up in
    // order before the list is next read, so a tower of some thousand renderers taken down (or
    // built hidden) costs one pass, not a search per renderer.
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _holes;
    private const int MinHolesToClose = 32;
    private readonly List<T> _byHierarchy = new();
    private int _changes;
    private int _sortedChanges = -1;
    private int _sortedMoves = -1;

    internal LiveSet(LiveComponents owner) => _owner = owner;

    internal override Type Type => typeof(T);

    /// <summary>In the order the members came to life.</summary>
    public IReadOnlyList<T> InLifeOrder
    {
        get
        {
            CloseHoles();
            return _byLife;
        }
    }

    /// <summary>In hierarchy order (see <see cref="LiveComponents.HierarchyCompare"/>).</summary>
    public IReadOnlyList<T> InHierarchyOrder
    {
        get
        {
            if (_sortedChanges != _changes || _sortedMoves != _owner.MoveVersion) Sort();
            return _byHierarchy;
        }
    }

    /// <summary>Moves on whenever a member comes or goes or the hierarchy order may have changed, for readers that keep something per member.</summary>
    public int Version => _changes + _owner.MoveVersion;

    public int Count => _slots.Count;

    internal void Add(T member)
    {
        // A kind may go unread for long (no mixer reads the audio sources of a headless run): its
        // holes are closed up here too once they are half the list, which otherwise would grow by
        // every member that ever came and went.
        if (_holes >= MinHolesToClose && _holes * 2 >= _byLife.Count) CloseHoles();
        if (!_slots.TryAdd(member, _byLife.Count)) return;
        _byLife.Add(member);
        _changes++;
    }

    internal override void AddMember(Component c) => Add((T)c);

    internal override void RemoveMember(Component c)
    {
        if (!_slots.Remove((T)c, out int slot)) return;
        _byLife[slot] = null!;
        _holes++;
        _changes++;
    }

    private void CloseHoles()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _byLife.Count; i++)
        {
            var member = _byLife[i];
            if (member is null) continue;
            _slots[member] = kept;
            _byLife[kept++] = member;
        }
        _byLife.RemoveRange(kept, _byLife.Count - kept);
        _holes = 0;
    }

    private void Sort()
    {
        CloseHoles();
        _byHierarchy.Clear();
        _byHierarchy.AddRange(_byLife);
        _byHierarchy.Sort(HierarchyOrder);
        _sortedChanges = _changes;
        _sortedMoves = _owner.MoveVersion;
    }

    // A comparison rather than a comparer: sorting with an IComparer makes a delegate on every call.
    private static readonly Comparison<T> HierarchyOrder = static (a, b) => LiveComponents.HierarchyCompare(a, b);
}
