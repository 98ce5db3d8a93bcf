namespace Tumblix.Engine;

/// <summary>
/// A scene object: a name, a transform and components. An object either lives in a world's
/// scene or is part of a template, which never updates, draws or collides and only serves as
/// the source of <see cref="EngineObject.Instantiate{T}(T, Transform?)"/>.
///
/// Components come to life (Awake, then OnEnable) when the object is, or becomes, active in the
/// hierarchy of a scene; templates' components never do. When a subtree switches, every object's
/// activeInHierarchy changes first and the callbacks follow, parent before child, so a component
/// coming to life (a ring's Awake gathering its parts) already sees its whole subtree active.
/// See <see cref="World"/> for the frame order.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;

    /// <summary>Creates an object at the top of the current world's scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent is null ? World.Current ?? throw new InvalidOperationException("No world is current.") : parent.gameObject.World)
    {
        if (parent is not null) transform.SetParentInternal(parent);
        else World!.AddRoot(this);
        World?.StructureChanged(transform);
        RefreshActiveInHierarchy();
    }

    private GameObject(string name, World? world, int capacity = 4)
    {
        _components = new List<Component>(capacity);
        this.name = name;
        World = world;
        transform = new Transform { gameObject = this };
        _components.Add(transform);
    }

    /// <summary>Creates the root of a new template: an object outside every scene (also where a copy is assembled).</summary>
    public static GameObject CreateTemplate(string name) => new(name, (World?)null);

    /// <summary>A template root with room for <paramref name="components"/> components, the transform included.</summary>
    internal static GameObject CreateTemplate(string name, int components) => new(name, null, Math.Max(1, components));

    /// <summary>The plan whose node <see cref="ClonePlanNode"/> is this object: how to copy the tree rooted here (see <see cref="ClonePlan"/>).</summary>
    internal ClonePlan? ClonePlanSource { get; private set; }

    internal int ClonePlanNode { get; private set; }

    internal void SetClonePlan(ClonePlan plan, int node)
    {
        ClonePlanSource = plan;
        ClonePlanNode = node;
    }

    public Transform transform { get; }

    /// <summary>The world whose scene holds this object; none for templates.</summary>
    internal World? World { get; set; }

    internal override World? OwnerWorld => World;

    public bool IsTemplate => World is null;

    public int layer { get; set; }
    public bool isStatic { get; set; }
    public string tag { get; set; } = "Untagged";

    internal bool KeepOnSceneChange { get; set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself, all its parents active, and part of a scene.</summary>
    public bool activeInHierarchy { get; private set; }

    internal IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    [ThreadStatic] private static List<(GameObject Target, bool Active)>? _switched;

    /// <summary>Brings this object and its subtree in line with their parents (see the class summary for the order).</summary>
    internal void RefreshActiveInHierarchy()
    {
        // Shared by nested refreshes (a callback that switches objects): each works on the end it appended.
        var switched = _switched ??= new List<(GameObject, bool)>();
        int first = switched.Count;
        try
        {
            RefreshActiveFlags(switched);
            for (int i = first; i < switched.Count; i++)
            {
                var (target, active) = switched[i];
                // A callback before it may have switched it again, and run its callbacks then.
                if (target.activeInHierarchy != active) continue;
                if (active) target.OnBecameActive(); else target.OnBecameInactive();
            }
        }
        finally
        {
            switched.RemoveRange(first, switched.Count - first);
        }
    }

    private void RefreshActiveFlags(List<(GameObject, bool)> switched)
    {
        var parent = transform.parent;
        bool now = !IsDestroyed && _activeSelf && World is not null
                   && (parent is null || parent.gameObject.activeInHierarchy);
        if (now != activeInHierarchy)
        {
            activeInHierarchy = now;
            switched.Add((this, now));
        }
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveFlags(switched);
    }

    private void OnBecameActive()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!activeInHierarchy) return;
            c.ComeToLife();
        }
    }

    private void OnBecameInactive()
    {
        for (int i = 0; i < _components.Count; i++) _components[i].GoDormant();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {name}.");
        c.gameObject = this;
        _components.Add(c);
        if (World is null) ComponentCopier.Prepare(c.GetType());
        World?.StructureChanged(transform);
        if (activeInHierarchy) c.ComeToLife();
    }

    internal void AttachDormant(Component c)
    {
        c.gameObject = this;
        _components.Add(c);
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        World?.StructureChanged(transform);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        GetComponents(found);
        return found.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) found.Add(t);
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>The first T on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active scene object of that name, searched from the roots down; none if absent.</summary>
    public static GameObject? Find(string name) => World.Current?.FindObject(name);

    /// <summary>
    /// Brings a destroyed object with no children back as a template-like copy of
    /// <paramref name="like"/>'s settings and local pose, its components destroyed no more and not
    /// yet awake; <see cref="Cloner.Reinstate"/> then copies their fields and adds it to a scene.
    /// </summary>
    internal void Reinstate(GameObject like)
    {
        BeginNewLife();
        World = null;
        KeepOnSceneChange = false;
        name = like.name;
        _activeSelf = like.activeSelf;
        layer = like.layer;
        isStatic = like.isStatic;
        tag = like.tag;
        transform.CopyLocalPose(like.transform);
        for (int i = 0; i < _components.Count; i++) _components[i].Reinstate();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        var children = transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) children[i].gameObject.DestroyNow();
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            OnBecameInactive();
        }
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].DestroyFromObject();
        IsDestroyed = true;
        var parent = transform.parent;
        if (parent is null) World?.RemoveRoot(this);
        transform.DetachFromParent();
        World?.StructureChanged(parent ?? transform);
    }
}
