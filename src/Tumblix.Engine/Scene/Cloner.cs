using System.Collections;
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
/// </summary>
internal static class Cloner
{
    [ThreadStatic] private static Dictionary<EngineObject, EngineObject>? _mapPool;
    [ThreadStatic] private static List<(Component Source, Component Copy)>? _pairPool;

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

        var map = _mapPool ??= new Dictionary<EngineObject, EngineObject>(64, ReferenceEqualityComparer.Instance);
        var pairs = _pairPool ??= new List<(Component, Component)>(64);
        map.Clear();
        pairs.Clear();
        try
        {
            var copyRoot = CopyTree(sourceRoot, null, map, pairs);
            var context = new CloneContext(map);
            foreach (var (source, copy) in pairs)
            {
                ComponentCopier.For(source.GetType()).CopyFields(source, copy, context);
                copy.OnCloned();
            }
            // Taken before the copy comes to life: an Awake that instantiates reuses the map.
            var result = (T)map[original];
            Adopt(copyRoot, world, parent, pose);
            return result;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
        }
    }

    private static GameObject CopyTree(GameObject source, GameObject? copyParent,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateTemplate(source.name);
        copy.SetActive(source.activeSelf);
        copy.layer = source.layer;
        copy.isStatic = source.isStatic;
        copy.tag = source.tag;
        copy.transform.CopyLocalPose(source.transform);
        if (copyParent is not null) copy.transform.SetParentInternal(copyParent.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;

        var components = source.Components;
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var fresh = ComponentCopier.For(c.GetType()).Create();
            copy.AttachDormant(fresh);
            map[c] = fresh;
            pairs.Add((c, fresh));
        }
        var children = source.transform.ChildList;
        for (int i = 0; i < children.Count; i++) CopyTree(children[i].gameObject, copy, map, pairs);
        return copy;
    }

    private static void Adopt(GameObject root, World? world, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        SetWorld(root, world);
        if (parent is not null) root.transform.SetParentInternal(parent);
        else world!.AddRoot(root);
        if (pose is { } p) root.transform.SetPositionAndRotation(p.Position, p.Rotation);
        world?.StructureChanged();
        root.RefreshActiveInHierarchy();
    }

    private static void SetWorld(GameObject go, World? world)
    {
        go.World = world;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetWorld(children[i].gameObject, world);
    }
}

/// <summary>What a component copier needs to remap references into the copied tree.</summary>
internal readonly struct CloneContext(Dictionary<EngineObject, EngineObject> map)
{
    public T? Remap<T>(T? source) where T : EngineObject =>
        source is not null && map.TryGetValue(source, out var copy) ? (T)copy : source;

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

/// <summary>Per class, a constructor and a field copier compiled once, so that copying costs no reflection.</summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Copier> Copiers = new();

    public sealed record Copier(Func<Component> Create, Action<Component, Component, CloneContext> CopyFields);

    public static Copier For(Type type) =>
        Copiers.TryGetValue(type, out var copier) ? copier : Copiers.GetOrAdd(type, static t => new Copier(BuildFactory(t), Build(t)));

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
