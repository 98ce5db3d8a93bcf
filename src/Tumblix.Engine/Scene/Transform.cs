using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// World poses are derived lazily: a change marks the transform and its subtree dirty and bumps
/// <see cref="WorldVersion"/>, so caches keyed on it (physics, drawing) know when to refresh.
/// A change that may move points up or down also bumps <see cref="HeightVersion"/>; a turn about
/// the vertical axis under an upright parent does not, so a turning tower keeps its heights.
/// Matrices follow System.Numerics' row-vector convention: local-to-world is
/// scale * rotation * translation * parent's local-to-world.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    // The local pose as a matrix and the inverse world matrix are kept until what they come from
    // changes: a turning parent re-derives its children's world matrices every frame, and
    // positioning under a parent reads the parent's inverse as often.
    private Matrix4x4 _local = Matrix4x4.Identity;
    private bool _localDirty = true;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private int _worldToLocalVersion = -1;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private bool _heightsDirty = true;

    internal List<Transform> ChildList => _children;

    /// <summary>The world's structure version when this object's subtree last changed.</summary>
    internal int SubtreeStamp;

    /// <summary>How many mesh colliders on this object have their heights kept by the physics world, to be told when those heights may move.</summary>
    [NotCopied] internal int HeightWatchers;

    /// <summary>How many bodies on this object the physics world has parked, to be woken when this subtree changes.</summary>
    [NotCopied] internal int ParkedBodies;

    /// <summary>Where this transform is among its parent's children, or among the scene's roots: kept, so ordering live components never searches a list.</summary>
    internal int SiblingIndex;

    /// <summary>Changes whenever this transform's world pose may have changed.</summary>
    public int WorldVersion { get; private set; }

    /// <summary>
    /// Changes whenever the world height of a point fixed in this transform's space may have
    /// changed: what the world matrix's y column is made of (the local y column and position,
    /// and the parent's y column) moved.
    /// </summary>
    internal int HeightVersion { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The first direct child of that name, or none.</summary>
    public Transform? Find(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].gameObject.name == childName) return _children[i];
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            // Heights already marked need no second look: a drifting piece is moved every step.
            bool heights = !_heightsDirty && (value.Y != _localPosition.Y || !KeepsHeightsOnTurn());
            _localPosition = value;
            _localDirty = true;
            MarkDirty(heights);
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            bool heights = !_heightsDirty && !(IsVerticalTurn(q) && KeepsHeightsOnTurn());
            _localRotation = q;
            _localDirty = true;
            MarkDirty(heights);
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            bool heights = !_heightsDirty && (value.Y != _localScale.Y || !KeepsHeightsOnTurn());
            _localScale = value;
            _localDirty = true;
            MarkDirty(heights);
        }
    }

    private static bool IsVerticalTurn(Quaternion q) => q.X == 0f && q.Z == 0f;

    /// <summary>
    /// With a turn about the vertical axis alone, the local matrix's y column is (0, scale y, 0,
    /// position y) whatever the angle, the horizontal position and scale; under an upright parent
    /// (its world y column (0, s, 0, t)) that column alone makes the world heights. A dirty
    /// parent is not refreshed to find out: the change then counts as one of heights.
    /// </summary>
    private bool KeepsHeightsOnTurn()
    {
        if (!IsVerticalTurn(_localRotation)) return false;
        var p = _parent;
        return p is null || (!p._dirty && p._localToWorld.M12 == 0f && p._localToWorld.M32 == 0f);
    }

    public Vector3 localEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Euler.FromQuaternion(rotation);
        set => rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scale would add.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var m = localToWorldMatrix;
            if (_worldToLocalVersion != WorldVersion)
            {
                Matrix4x4.Invert(m, out _worldToLocal);
                _worldToLocalVersion = WorldVersion;
            }
            return _worldToLocal;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Turns by <paramref name="degrees"/> about a world axis through a world point, moving and rotating.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        var offset = position - point;
        position = point + Vector3.Transform(offset, turn);
        rotation = turn * rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (none: to the top of the scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the local pose is.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"{name} cannot become a child of its own descendant {newParent.name}.");
        var world = gameObject.World;
        if (newParent is not null && newParent.gameObject.World != world)
            throw new InvalidOperationException($"{name} and {newParent.name} belong to different scenes or templates.");

        var oldParent = _parent;
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        if (_parent is null) world?.RemoveRoot(gameObject);
        DetachFromParent();
        if (newParent is not null) SetParentInternal(newParent);
        else world?.AddRoot(gameObject);

        if (worldPositionStays)
        {
            rotation = worldRotation;
            position = worldPosition;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            _localDirty = true;
        }
        MarkDirty(heights: true);
        world?.Live.Moved();
        if (oldParent is not null) world?.StructureChanged(oldParent);
        world?.StructureChanged(this);
        gameObject.RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    internal void SetParentInternal(Transform newParent)
    {
        _parent = newParent;
        SiblingIndex = newParent._children.Count;
        newParent._children.Add(this);
        MarkDirty(heights: true);
    }

    internal void DetachFromParent()
    {
        if (_parent is null) return;
        var siblings = _parent._children;
        siblings.RemoveAt(SiblingIndex);
        for (int i = SiblingIndex; i < siblings.Count; i++) siblings[i].SiblingIndex = i;
        _parent = null;
        MarkDirty(heights: true);
    }

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        _localDirty = true;
        MarkDirty(heights: true);
    }

    // A dirty transform's subtree is dirty too (refreshing a child refreshes its parent first),
    // so marking can stop at the first transform that is already dirty, in both senses. That
    // test is kept small enough to be inlined: a turning tower tries every child each frame, and
    // a drifting piece marks itself twice a step, nearly always for nothing.
    private void MarkDirty(bool heights)
    {
        if (_dirty && (_heightsDirty || !heights)) return;
        MarkSubtreeDirty(heights);
    }

    private void MarkSubtreeDirty(bool heights)
    {
        bool world = !_dirty;
        heights &= !_heightsDirty;
        if (world)
        {
            _dirty = true;
            WorldVersion++;
        }
        if (heights)
        {
            _heightsDirty = true;
            HeightVersion++;
            if (HeightWatchers > 0) ForgetColliderHeights();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(heights);
    }

    private void ForgetColliderHeights()
    {
        var physics = gameObject.World?.Physics;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshCollider c) physics?.ForgetHeights(c);
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_localDirty)
        {
            // Scale × rotation × translation, written out: each rotation row scaled, the position as the last row.
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
            m.Translation = _localPosition;
            _local = m;
            _localDirty = false;
        }
        var local = _local;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
        _heightsDirty = false;
    }
}
