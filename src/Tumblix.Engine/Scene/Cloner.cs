using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Tumblix.Engine;

/// <summary>
/// Deep copies of object trees. The tree's objects and transforms are copied with their local
/// poses and child order; each component is constructed afresh and then copied field by field
/// (fields of the engine's own bookkeeping, readonly fields and [NotCopied] fields excluded).
/// A copied reference to an object or component inside the tree is remapped to its copy;
/// references outside it (assets, other scene objects) are kept. Arrays and lists are copied
/// as new collections, remapped element by element; other references are shared.
/// The copy joins the scene only once every field is in place, so each copied component's
/// Awake already sees a complete tree.
/// The shape of what to build is worked out once (<see cref="ClonePlan"/>) and reused for every
/// tree of that shape, copies included, so a copy costs its new objects and their fields. Copies
/// are made on the main thread: the objects of the tree being copied carry its copy's indices.
/// </summary>
internal static class Cloner
{
    [ThreadStatic] private static EngineObject[]? _copiesPool;
    [ThreadStatic] private static Component[]? _sourcesPool;
    [ThreadStatic] private static GameObject[]? _nodesPool;
    [ThreadStatic] private static int _stamp;

    public static T Instantiate<T>(T original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
        where T : EngineObject
    {
        // Under a template parent the copy becomes part of that template; otherwise it joins a scene.
        var world = parent is not null ? parent.gameObject.World
            : World.Current ?? throw new InvalidOperationException("No world is current.");
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be instantiated.", nameof(original)),
        };
        if (sourceRoot.IsDestroyed) throw new ArgumentException($"{sourceRoot.name} is destroyed.", nameof(original));

        T result;
        GameObject copyRoot;
        var nodes = _nodesPool ??= new GameObject[16];
        var sources = _sourcesPool ??= new Component[64];
        var copies = _copiesPool ??= new EngineObject[64];
        var plan = ClonePlan.For(sourceRoot);
        // A tree that no longer fits its plan may have been partly gathered into the pools.
        int gatheredNodes = plan.NodeCount, gatheredSources = plan.ComponentCount;
        try
        {
            int stamp = ++_stamp;
            if (!plan.Collect(sourceRoot, stamp, ref nodes, ref sources))
            {
                sourceRoot.SetClonePlan(plan = ClonePlan.Make(sourceRoot), 0);
                plan.Collect(sourceRoot, stamp, ref nodes, ref sources);
            }
            if (copies.Length < plan.Count) copies = new EngineObject[plan.Count * 2];
            copyRoot = plan.CopyObjects(nodes, copies);
            plan.CopyFields(sources, copies, new CloneContext(stamp, copies));
            result = (T)copies[original.CloneSlot];
        }
        finally
        {
            Array.Clear(copies, 0, Math.Min(copies.Length, plan.Count));
            Array.Clear(sources, 0, Math.Min(sources.Length, Math.Max(gatheredSources, plan.ComponentCount)));
            Array.Clear(nodes, 0, Math.Min(nodes.Length, Math.Max(gatheredNodes, plan.NodeCount)));
            (_nodesPool, _sourcesPool, _copiesPool) = (nodes, sources, copies);
        }
        // The pools are free again before the copy comes to life: an Awake that instantiates reuses them.
        Adopt(copyRoot, world, parent, pose);
        return result;
    }

    /// <summary>
    /// Makes <paramref name="copy"/>, a destroyed copy of <paramref name="original"/> (a single
    /// object), a fresh copy of it again and adds it to the scene under <paramref name="parent"/>
    /// as <see cref="Instantiate{T}"/> would: the object's settings, local pose and every
    /// component's fields copied anew, then each component's Awake and OnEnable. Only for objects
    /// whose components set themselves up afresh when they wake (<see cref="IReinstatable"/>).
    /// False, with the copy left as it was, when the two no longer have the same components.
    /// </summary>
    public static bool Reinstate(GameObject copy, GameObject original, Transform? parent)
    {
        if (!copy.IsDestroyed || original.IsDestroyed) return false;
        var world = parent is not null ? parent.gameObject.World
            : World.Current ?? throw new InvalidOperationException("No world is current.");
        var plan = ClonePlan.For(original);
        var own = copy.Components;
        if (plan.NodeCount != 1 || own.Count != plan.ComponentCount + 1) return false;
        var nodes = _nodesPool ??= new GameObject[16];
        var sources = _sourcesPool ??= new Component[64];
        var copies = _copiesPool ??= new EngineObject[64];
        int gatheredSources = plan.ComponentCount;
        try
        {
            int stamp = ++_stamp;
            if (!plan.Collect(original, stamp, ref nodes, ref sources)) return false;
            for (int k = 0; k < plan.ComponentCount; k++)
                if (own[k + 1].GetType() != sources[k].GetType()) return false;
            if (copies.Length < plan.Count) copies = new EngineObject[plan.Count * 2];
            for (int i = 0; i < own.Count; i++) copies[i + 1] = own[i];
            copies[0] = copy;
            copy.Reinstate(original);
            plan.CopyFields(sources, copies, new CloneContext(stamp, copies));
        }
        finally
        {
            Array.Clear(copies, 0, Math.Min(copies.Length, plan.Count));
            Array.Clear(sources, 0, Math.Min(sources.Length, gatheredSources));
            Array.Clear(nodes, 0, Math.Min(nodes.Length, 1));
            (_nodesPool, _sourcesPool, _copiesPool) = (nodes, sources, copies);
        }
        Adopt(copy, world, parent, null);
        return true;
    }

    private static void Adopt(GameObject root, World? world, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        SetWorld(root, world);
        if (parent is not null) root.transform.SetParentInternal(parent);
        else world!.AddRoot(root);
        if (pose is { } p) root.transform.SetPositionAndRotation(p.Position, p.Rotation);
        world?.StructureChanged(root.transform);
        root.RefreshActiveInHierarchy();
    }

    private static void SetWorld(GameObject go, World? world)
    {
        go.World = world;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetWorld(children[i].gameObject, world);
    }
}

/// <summary>
/// The shape of a tree to copy: its objects in depth-first order with their parents and child
/// counts, and each object's component types with their compiled copiers. A plan fits any tree
/// of that shape; it is kept on the tree's root, and each object of a copy is given the part of
/// the plan below it, so copying a copy, or a piece of one, needs no new plan. Copy slots are
/// laid out per object: the object, its transform, then its components.
/// </summary>
internal sealed class ClonePlan
{
    private readonly int[] _parents;
    private readonly int[] _childCounts;
    private readonly int[] _firstComponent;
    private readonly int[] _subtreeEnd;
    private readonly Type[] _types;
    private readonly ComponentCopier.Copier[] _copiers;
    private readonly int[] _objectSlot;
    private readonly int[] _componentSlot;
    private readonly ClonePlan?[] _parts;

    private ClonePlan(int[] parents, int[] childCounts, int[] firstComponent, Type[] types)
    {
        _parents = parents;
        _childCounts = childCounts;
        _firstComponent = firstComponent;
        _types = types;
        _copiers = new ComponentCopier.Copier[types.Length];
        for (int k = 0; k < types.Length; k++) _copiers[k] = ComponentCopier.For(types[k]);
        int nodes = parents.Length;
        _objectSlot = new int[nodes];
        _componentSlot = new int[types.Length];
        _subtreeEnd = new int[nodes];
        _parts = new ClonePlan?[nodes];
        int slot = 0;
        for (int i = 0; i < nodes; i++)
        {
            _objectSlot[i] = slot;
            slot += 2;
            for (int k = firstComponent[i]; k < firstComponent[i + 1]; k++) _componentSlot[k] = slot++;
        }
        Count = slot;
        for (int i = nodes - 1; i >= 0; i--)
        {
            int end = i + 1;
            while (end < nodes && IsBelow(end, i)) end = _subtreeEnd[end];
            _subtreeEnd[i] = end;
        }
    }

    /// <summary>Copies one clone makes: objects, their transforms and their components.</summary>
    public int Count { get; }

    public int NodeCount => _parents.Length;

    public int ComponentCount => _types.Length;

    private bool IsBelow(int node, int ancestor)
    {
        for (int p = _parents[node]; p >= 0; p = _parents[p])
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The plan kept for the tree rooted at <paramref name="root"/>, or one made now.</summary>
    public static ClonePlan For(GameObject root)
    {
        if (root.ClonePlanSource is { } source) return source.Part(root.ClonePlanNode);
        var plan = Make(root);
        root.SetClonePlan(plan, 0);
        return plan;
    }

    /// <summary>The plan of the subtree rooted at <paramref name="node"/>.</summary>
    private ClonePlan Part(int node)
    {
        if (node == 0) return this;
        if (_parts[node] is { } made) return made;
        int end = _subtreeEnd[node];
        int count = end - node;
        var parents = new int[count];
        var childCounts = new int[count];
        var first = new int[count + 1];
        int c0 = _firstComponent[node];
        for (int i = 0; i < count; i++)
        {
            parents[i] = i == 0 ? -1 : _parents[node + i] - node;
            childCounts[i] = _childCounts[node + i];
            first[i] = _firstComponent[node + i] - c0;
        }
        first[count] = _firstComponent[end] - c0;
        return _parts[node] = new ClonePlan(parents, childCounts, first, _types[c0.._firstComponent[end]]);
    }

    public static ClonePlan Make(GameObject root)
    {
        var parents = new List<int>();
        var childCounts = new List<int>();
        var first = new List<int>();
        var types = new List<Type>();
        Walk(root, -1);
        first.Add(types.Count);
        return new ClonePlan(parents.ToArray(), childCounts.ToArray(), first.ToArray(), types.ToArray());

        void Walk(GameObject go, int parent)
        {
            int index = parents.Count;
            parents.Add(parent);
            var children = go.transform.ChildList;
            childCounts.Add(children.Count);
            first.Add(types.Count);
            var own = go.Components;
            for (int i = 1; i < own.Count; i++)
                if (!own[i].IsDestroyed) types.Add(own[i].GetType());
            for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, index);
        }
    }

    /// <summary>
    /// Walks the tree, gathering its objects and live components in the plan's order and marking
    /// each with this copy's stamp and slot; false when the tree is not of this plan's shape.
    /// </summary>
    public bool Collect(GameObject root, int stamp, ref GameObject[] nodes, ref Component[] sources)
    {
        if (nodes.Length < NodeCount) nodes = new GameObject[NodeCount * 2];
        if (sources.Length < ComponentCount) sources = new Component[ComponentCount * 2];
        int next = 0;
        return Collect(root, stamp, nodes, sources, ref next) && next == NodeCount;
    }

    private bool Collect(GameObject go, int stamp, GameObject[] nodes, Component[] sources, ref int next)
    {
        int i = next++;
        if (i >= NodeCount) return false;
        var children = go.transform.ChildList;
        if (children.Count != _childCounts[i]) return false;
        nodes[i] = go;
        Mark(go, stamp, _objectSlot[i]);
        Mark(go.transform, stamp, _objectSlot[i] + 1);
        var own = go.Components;
        int k = _firstComponent[i], end = _firstComponent[i + 1];
        for (int c = 1; c < own.Count; c++)
        {
            var component = own[c];
            if (component.IsDestroyed) continue;
            if (k == end || component.GetType() != _types[k]) return false;
            sources[k] = component;
            Mark(component, stamp, _componentSlot[k]);
            k++;
        }
        if (k != end) return false;
        for (int c = 0; c < children.Count; c++)
            if (!Collect(children[c].gameObject, stamp, nodes, sources, ref next)) return false;
        return true;
    }

    private static void Mark(EngineObject o, int stamp, int slot)
    {
        o.CloneStamp = stamp;
        o.CloneSlot = slot;
    }

    /// <summary>Creates every object (dormant, outside any scene) and component of the copy; returns the copy's root.</summary>
    public GameObject CopyObjects(GameObject[] nodes, EngineObject[] copies)
    {
        for (int i = 0; i < NodeCount; i++)
        {
            var source = nodes[i];
            int first = _firstComponent[i], end = _firstComponent[i + 1];
            var copy = GameObject.CreateTemplate(source.name, end - first + 1);
            copy.SetActive(source.activeSelf);
            copy.layer = source.layer;
            copy.isStatic = source.isStatic;
            copy.tag = source.tag;
            copy.transform.CopyLocalPose(source.transform);
            if (_parents[i] >= 0) copy.transform.SetParentInternal(((GameObject)copies[_objectSlot[_parents[i]]]).transform);
            copy.SetClonePlan(this, i);
            copies[_objectSlot[i]] = copy;
            copies[_objectSlot[i] + 1] = copy.transform;
            for (int k = first; k < end; k++)
            {
                var fresh = _copiers[k].Create();
                copy.AttachDormant(fresh);
                copies[_componentSlot[k]] = fresh;
            }
        }
        return (GameObject)copies[0];
    }

    /// <summary>Copies every component's fields onto its copy, in the tree's order.</summary>
    public void CopyFields(Component[] sources, EngineObject[] copies, CloneContext context)
    {
        for (int k = 0; k < ComponentCount; k++)
        {
            var copy = (Component)copies[_componentSlot[k]];
            _copiers[k].CopyFields(sources[k], copy, context);
            copy.OnCloned();
        }
    }
}

/// <summary>What a component copier needs to remap references into the copied tree: the copy's stamp and its copies by slot.</summary>
internal readonly struct CloneContext(int stamp, EngineObject[] copies)
{
    public T? Remap<T>(T? source) where T : EngineObject =>
        source is not null && source.CloneStamp == stamp ? (T)copies[source.CloneSlot] : source;

    public T[]? RemapArray<T>(T[]? source) where T : EngineObject
    {
        if (source is null) return null;
        var copy = new T[source.Length];
        for (int i = 0; i < source.Length; i++) copy[i] = Remap(source[i])!;
        return copy;
    }

    public List<T>? RemapList<T>(List<T>? source) where T : EngineObject
    {
        if (source is null) return null;
        var copy = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++) copy.Add(Remap(source[i])!);
        return copy;
    }

    public static T[]? CopyArray<T>(T[]? source) => source is null ? null : (T[])source.Clone();

    public static List<T>? CopyList<T>(List<T>? source) => source is null ? null : new List<T>(source);
}

/// <summary>A field value that knows how to copy itself for a copied component (for example, event listener lists start empty).</summary>
internal interface ICopiedField
{
    object CopyForClone();
}

/// <summary>
/// Per class, a constructor and a field copier compiled once, so that copying costs no reflection.
/// Compiling one takes a millisecond or two, and the first tower copies a dozen classes at once:
/// a class that joins a template (which exists to be copied) has its copier compiled at once on
/// a worker thread, so the first copy finds it made, or waits only for the rest of its making.
/// </summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Lazy<Copier>> Copiers = new();

    public sealed record Copier(Func<Component> Create, Action<Component, Component, CloneContext> CopyFields);

    public static Copier For(Type type) => Entry(type).Value;

    /// <summary>Starts compiling the copier of <paramref name="type"/> on a worker thread, unless it is made or being made.</summary>
    public static void Prepare(Type type)
    {
        if (Copiers.ContainsKey(type)) return;
        ThreadPool.UnsafeQueueUserWorkItem(Make, Entry(type), preferLocal: false);
    }

    private static void Make(Lazy<Copier> entry)
    {
        try
        {
            _ = entry.Value;
        }
        catch (Exception)
        {
            // The entry keeps the failure: a class that cannot be copied says so at its first copy, as it would unprepared.
        }
    }

    private static Lazy<Copier> Entry(Type type) =>
        Copiers.TryGetValue(type, out var entry) ? entry
            : Copiers.GetOrAdd(type, static t => new Lazy<Copier>(() => new Copier(BuildFactory(t), Build(t)), LazyThreadSafetyMode.ExecutionAndPublication));

    private static Func<Component> BuildFactory(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be copied.");
        return Expression.Lambda<Func<Component>>(Expression.New(type)).Compile();
    }

    // Their fields are the engine's bookkeeping; Behaviour's on/off switch is copied like any field.
    private static readonly HashSet<Type> EngineBases = [typeof(EngineObject), typeof(Component)];

    private static Action<Component, Component, CloneContext> Build(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
        var typedSrc = Expression.Variable(type, "s");
        var typedDst = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, type)),
            Expression.Assign(typedDst, Expression.Convert(dst, type)),
        };
        for (var t = type; t is not null && !EngineBases.Contains(t); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NotCopiedAttribute))) continue;
                var value = CopiedValue(Expression.Field(typedSrc, field), field.FieldType, ctx);
                body.Add(Expression.Assign(Expression.Field(typedDst, field), value));
            }
        }
        var block = Expression.Block([typedSrc, typedDst], body);
        return Expression.Lambda<Action<Component, Component, CloneContext>>(block, src, dst, ctx).Compile();
    }

    private static Expression CopiedValue(Expression value, Type type, ParameterExpression ctx)
    {
        if (typeof(EngineObject).IsAssignableFrom(type))
            return Expression.Call(ctx, nameof(CloneContext.Remap), [type], value);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            return typeof(EngineObject).IsAssignableFrom(element)
                ? Expression.Call(ctx, nameof(CloneContext.RemapArray), [element], value)
                : Expression.Call(typeof(CloneContext), nameof(CloneContext.CopyArray), [element], value);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return typeof(EngineObject).IsAssignableFrom(element)
                ? Expression.Call(ctx, nameof(CloneContext.RemapList), [element], value)
                : Expression.Call(typeof(CloneContext), nameof(CloneContext.CopyList), [element], value);
        }
        if (typeof(ICopiedField).IsAssignableFrom(type))
        {
            return Expression.Condition(
                Expression.Equal(value, Expression.Constant(null, type)),
                Expression.Constant(null, type),
                Expression.Convert(Expression.Call(Expression.Convert(value, typeof(ICopiedField)), nameof(ICopiedField.CopyForClone), Type.EmptyTypes), type));
        }
        return value;
    }
}
