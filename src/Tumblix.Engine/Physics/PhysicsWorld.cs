using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Contacts and motion of one world. Each fixed step, body by body, in the order they came to life:
///   1. the body's motion for the step: velocity plus gravity (dynamic) or its pending
///      MovePosition (kinematic, or any body that was given one), with constraints applied;
///   2. the motion in sub-steps no longer than half the body's thinnest collider, so a fast
///      sphere cannot pass through a thin surface; after each sub-step its colliders are
///      tested against every other live collider, and a moving body's next sub-step follows
///      its velocity as the contacts so far have left it;
///   3. a touching pair is a trigger contact when either side is a trigger, otherwise solid; a
///      solid contact pushes a dynamic body out and cancels its velocity into the surface.
/// A body with every axis frozen and no MovePosition pending stays put: it leaves its contacts
/// with moving bodies to their sweeps and tests only against colliders without a body; while it
/// has none of those to meet it is parked, and the steps pass it over without a look.
/// Only pairs with a body on at least one side are tested. After all bodies moved, each pair that
/// touches now and did not in the previous step (in the same way: as a trigger or solidly) gets
/// its enter callbacks, on both sides (a child collider of a body reports to the body's object
/// too); each side's <see cref="Collision"/> is its own, and stays as it was handed over.
/// Supported shapes: sphere against
/// sphere, box and mesh; box against box (as world-aligned boxes). Boxes and meshes against meshes
/// are not tested. A sweep leaves out, before anything else, the colliders that surely lie above
/// or below it: a collider's heights are kept until its pose moves it up or down (a turn about the
/// vertical under an upright parent leaves them as they were to the bit), so a ring that only
/// turns with its tower is passed over without its pose being brought up to date, and meshes by
/// an array of their heights alone.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Pairs closer than this still count as touching, so a body resting on a surface stays in contact.</summary>
    public const float ContactSkin = 0.001f;
    private const int MaxSubSteps = 64;

    private readonly World _world;
    // By shape, so that a collider is only tested against the shapes it has a test with.
    private readonly List<Collider> _spheres = new();
    private readonly List<Collider> _boxes = new();
    private readonly List<Collider> _meshes = new();
    // The shape-pair rule, once: a sphere is tested against every shape, a box against spheres
    // and boxes, a mesh against spheres alone; in this order, which is the order of the contacts.
    private readonly List<Collider>[] _sphereMeets, _boxMeets, _meshMeets;
    // In the order they came to life; a body that goes leaves a hole, passed over by the steps
    // and closed up once holes are a quarter of the list, so a tower going piece by piece costs
    // no pass over every body each frame.
    private readonly List<Rigidbody?> _bodies = new();
    private int _bodyHoles;
    // Side by side with _bodies: which bodies are parked (Rigidbody.Parked), read by the steps
    // without a look at the bodies themselves. Parked bodies are passed over while no collider
    // of a shape they have (_parkedShapes, as ShapeBit) meets a collider without a body; a
    // change of a parked body's subtree wakes it (World.StructureChanged), so a tower's resting
    // segments cost nothing a step, smashes around them included.
    private bool[] _parked = new bool[64];
    private int _parkedShapes;
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingBefore = new();
    private readonly List<ContactEvent> _events = new();
    // Whether a shape's list holds a collider without a body, as of a structure version and count.
    // Which shape lists (as ShapeBit) were asked this step whether they hold a collider without a
    // body, and which do: a resting body whose shapes meet none has nothing to test, and is passed
    // over without a look at its colliders. Asked only as needed, since finding out reads every
    // collider's body once the structure changed.
    private int _bodilessAsked, _bodilessFound;
    private const int SphereBit = 1, BoxBit = 2, MeshBit = 4;
    private (int Version, int Count, bool Any) _bodilessSpheres = (-1, 0, false), _bodilessBoxes = (-1, 0, false), _bodilessMeshes = (-1, 0, false);
    // The heights of each mesh collider's box, side by side with _meshes, as its collider last
    // computed them: a sweep passes over the rings far above and below it reading this array
    // alone, never the colliders or their transforms. A key is dropped when the collider's
    // transform is carried up or down or its mesh is swapped (both told from there), and holds
    // only while its mesh keeps the version it was computed from.
    private MeshHeights[] _meshHeights = new MeshHeights[64];

    internal PhysicsWorld(World world)
    {
        _world = world;
        _sphereMeets = [_spheres, _boxes, _meshes];
        _boxMeets = [_spheres, _boxes];
        _meshMeets = [_spheres];
    }

    /// <summary>Where mesh colliders take their world vertices from while they take part, and give them back.</summary>
    internal VertexPool Vertices { get; } = new();

    public int ColliderCount => _spheres.Count + _boxes.Count + _meshes.Count;

    private List<Collider>[] PartnersOf(Collider c) => c switch
    {
        SphereCollider => _sphereMeets,
        BoxCollider => _boxMeets,
        _ => _meshMeets,
    };

    private List<Collider> ListOf(Collider c) => c switch
    {
        SphereCollider => _spheres,
        BoxCollider => _boxes,
        _ => _meshes,
    };

    internal void AddCollider(Collider c)
    {
        if (c.PhysicsIndex >= 0) return;
        var list = ListOf(c);
        c.PhysicsIndex = list.Count;
        list.Add(c);
        if (c.attachedRigidbody is { } body) body.NoLiveColliders = false;
        if (c is MeshCollider)
        {
            if (_meshHeights.Length < list.Count) Array.Resize(ref _meshHeights, _meshHeights.Length * 2);
            _meshHeights[c.PhysicsIndex] = default;
            c.transform.HeightWatchers++;
        }
    }

    internal void RemoveCollider(Collider c)
    {
        int i = c.PhysicsIndex;
        if (i < 0) return;
        var list = ListOf(c);
        var last = list[^1];
        list[i] = last;
        last.PhysicsIndex = i;
        list.RemoveAt(list.Count - 1);
        c.PhysicsIndex = -1;
        if (c is MeshCollider)
        {
            _meshHeights[i] = _meshHeights[list.Count];
            _meshHeights[list.Count] = default;
            c.transform.HeightWatchers--;
        }
    }

    /// <summary>Keeps the heights of a mesh collider's box just computed, for sweeps to pass over it by.</summary>
    internal void KeepHeights(MeshCollider c, in Bounds box)
    {
        if (c.PhysicsIndex < 0) return;
        var mesh = c.sharedMesh;
        _meshHeights[c.PhysicsIndex] = new MeshHeights(box.center.Y, box.extents.Y, mesh, mesh?.Version ?? -1, true);
    }

    /// <summary>The mesh collider's box may no longer have the heights kept for it.</summary>
    internal void ForgetHeights(MeshCollider c)
    {
        if (c.PhysicsIndex >= 0) _meshHeights[c.PhysicsIndex] = default;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.PhysicsSlot >= 0) return;
        b.PhysicsSlot = _bodies.Count;
        _bodies.Add(b);
        if (_parked.Length < _bodies.Count) Array.Resize(ref _parked, _parked.Length * 2);
    }

    /// <summary>In constant time: taking a tower of some thousand bodies down costs a share of one pass, not a search per body.</summary>
    internal void RemoveBody(Rigidbody b)
    {
        int i = b.PhysicsSlot;
        if (i < 0) return;
        Wake(b);
        _bodies[i] = null;
        b.PhysicsSlot = -1;
        _bodyHoles++;
    }

    /// <summary>Something that changes what a step does with the body (its motion or constraints) happened: it is visited again.</summary>
    internal void Wake(Rigidbody b)
    {
        if (!b.Parked) return;
        b.Parked = false;
        _parked[b.PhysicsSlot] = false;
        b.transform.ParkedBodies--;
    }

    /// <summary>What a body collects depends on its own subtree alone: a change there wakes the parked bodies on the transform the change passed.</summary>
    internal void WakeBodiesOn(Transform t)
    {
        var components = t.gameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody b) Wake(b);
    }

    private void Park(Rigidbody body)
    {
        _parkedShapes |= body.ColliderShapes;
        if (body.Parked) return;
        body.Parked = true;
        _parked[body.PhysicsSlot] = true;
        body.transform.ParkedBodies++;
    }

    private void CloseBodyHoles()
    {
        if (_bodyHoles * 4 <= _bodies.Count) return;
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b is null) continue;
            b.PhysicsSlot = kept;
            _parked[kept] = b.Parked;
            _bodies[kept++] = b;
        }
        Array.Clear(_parked, kept, _bodies.Count - kept);
        _bodies.RemoveRange(kept, _bodies.Count - kept);
        _bodyHoles = 0;
    }

    internal void Step(float dt)
    {
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        _touching.Clear();
        _events.Clear();

        CloseBodyHoles();
        _bodilessAsked = _bodilessFound = 0;
        _driftFrame = default;
        int count = _bodies.Count;
        // Passing a parked body over leaves all as its visit would: its velocities are zero (a
        // change would have woken it), its colliders are the ones it had (so would a change of its
        // subtree), and none of their shapes meets a collider without a body.
        bool visitParked = MeetsBodiless(_parkedShapes);
        if (visitParked) _parkedShapes = 0;
        for (int i = 0; i < count; i++)
            if ((visitParked || !_parked[i]) && _bodies[i] is { } body) MoveBody(body, dt);

        DispatchEvents();
    }

    /// <summary>
    /// Whether a collider of one of <paramref name="shapes"/> has a partner without a body. Nothing
    /// a step does adds or takes away a collider (callbacks run after it), so an answer holds for the step.
    /// </summary>
    private bool MeetsBodiless(int shapes) =>
        ((shapes & (SphereBit | BoxBit | MeshBit)) != 0 && ListHasBodiless(SphereBit))
        || ((shapes & (SphereBit | BoxBit)) != 0 && ListHasBodiless(BoxBit))
        || ((shapes & SphereBit) != 0 && ListHasBodiless(MeshBit));

    private bool ListHasBodiless(int bit)
    {
        if ((_bodilessAsked & bit) == 0)
        {
            _bodilessAsked |= bit;
            if (HasBodiless(bit == SphereBit ? _spheres : bit == BoxBit ? _boxes : _meshes)) _bodilessFound |= bit;
        }
        return (_bodilessFound & bit) != 0;
    }

    private int ShapeBit(List<Collider> list) => list == _spheres ? SphereBit : list == _boxes ? BoxBit : MeshBit;

    private void MoveBody(Rigidbody body, float dt)
    {
        if (body.IsDestroyed || !body.Live) return;
        if (body.PendingMove is null && body.IsHeldInPlace)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            ResolveResting(body);
            Park(body);
            return;
        }
        RefreshBodyColliders(body);
        bool anyLive = false;
        float step = body.NoLiveColliders ? float.PositiveInfinity : ThinnestLiveCollider(body, out anyLive) * 0.5f;
        body.NoLiveColliders = !anyLive;
        // Nothing of it takes part in contacts (a flung piece): one move, and no pose read back between.
        bool free = !anyLive;
        if (free && body.PendingMove is null)
        {
            Drift(body, dt);
            return;
        }

        var start = body.transform.position;
        Vector3 motion;
        bool byVelocity = false;
        if (body.PendingMove is { } target)
        {
            motion = body.ApplyConstraints(target - start);
            body.PendingMove = null;
        }
        else if (body.isKinematic)
        {
            motion = Vector3.Zero;
        }
        else
        {
            motion = Accelerate(body, dt) * dt;
            byVelocity = true;
        }

        var w = body.ApplyRotationConstraints(body.AngularVelocity);
        body.AngularVelocity = w;
        if (!body.isKinematic && w.LengthSquared() > 0f)
            body.transform.rotation = Quaternion.Normalize(body.TurnOver(w, dt) * body.transform.rotation);

        if (free)
        {
            if (motion != Vector3.Zero) body.transform.position = start + motion;
            return;
        }
        float distance = motion.Length();
        int subSteps = distance <= 0f || float.IsInfinity(step) ? 1 : Math.Clamp((int)MathF.Ceiling(distance / step), 1, MaxSubSteps);
        var part = motion / subSteps;
        float subDt = dt / subSteps;
        for (int s = 0; s < subSteps; s++)
        {
            // A contact in an earlier sub-step cancels the velocity into its surface, and so the rest of the motion into it.
            if (byVelocity) part = body.Velocity * subDt;
            if (part != Vector3.Zero) body.transform.position += part;
            ResolveContacts(body);
        }
    }

    /// <summary>The body's velocity after gravity and its constraints, kept as its new velocity.</summary>
    private static Vector3 Accelerate(Rigidbody body, float dt)
    {
        var v = body.Velocity;
        if (body.useGravity) v += Physics.gravity * dt;
        v = body.ApplyConstraints(v);
        body.Velocity = v;
        return v;
    }

    /// <summary>
    /// A body with no part in contacts moves in its parent's space: its world motion and turn are
    /// carried into the parent's frame and added to its local pose, so its own world pose is never
    /// derived for the move. A piece flung off a turning tower is so not brought up to date every
    /// step for no one (the same motion as in world space, to rounding).
    /// </summary>
    private void Drift(Rigidbody body, float dt)
    {
        var w = body.ApplyRotationConstraints(body.AngularVelocity);
        body.AngularVelocity = w;
        if (body.isKinematic) return;
        var motion = Accelerate(body, dt) * dt;
        var t = body.transform;
        var parent = t.parent;
        if (parent is not null) ReadDriftFrame(parent);
        if (w.LengthSquared() > 0f)
        {
            var turn = body.TurnOver(w, dt);
            if (parent is not null) turn = _driftFrame.InverseRotation * turn * _driftFrame.Rotation;
            t.localRotation = turn * t.localRotation;
        }
        if (motion != Vector3.Zero) t.localPosition += parent is null ? motion : Vector3.TransformNormal(motion, _driftFrame.WorldToLocal);
    }

    /// <summary>
    /// The pieces flung off a ring all drift under the same turning tower: its rotation, the
    /// rotation's inverse and its world-to-local matrix are read once for all of them, and again
    /// only once it has moved (a move of a transform read since bumps its world version).
    /// </summary>
    private void ReadDriftFrame(Transform parent)
    {
        if (_driftFrame.Parent == parent && _driftFrame.Version == parent.WorldVersion) return;
        var up = parent.rotation;
        var toLocal = parent.worldToLocalMatrix;
        _driftFrame = new DriftFrame(parent, parent.WorldVersion, up, Quaternion.Inverse(up), toLocal);
    }

    private DriftFrame _driftFrame;

    private readonly record struct DriftFrame(Transform? Parent, int Version, Quaternion Rotation, Quaternion InverseRotation, Matrix4x4 WorldToLocal);

    /// <summary>
    /// A body that cannot move stays where it is for the whole step, so its contacts with moving
    /// bodies are the ones their own sweeps find (every sweep tests against it); only colliders
    /// without a body, which sweep nothing, are left to test from its side.
    /// </summary>
    private void ResolveResting(Rigidbody body)
    {
        RefreshBodyColliders(body);
        if (!MeetsBodiless(body.ColliderShapes)) return;
        var own = body.Colliders;
        for (int i = 0; i < own.Count; i++)
        {
            var a = own[i];
            if (!a.Live) continue;
            foreach (var others in PartnersOf(a)) ResolveAgainstBodiless(body, a, others);
        }
    }

    private void ResolveAgainstBodiless(Rigidbody body, Collider a, List<Collider> others)
    {
        if (!HasBodiless(others)) return;
        for (int j = 0; j < others.Count; j++)
        {
            var b = others[j];
            if (b == a || !b.Live || b.attachedRigidbody is not null) continue;
            var boundsA = a.bounds;
            boundsA.Expand(ContactSkin * 2f);
            if (b.MayReachHeights(boundsA.center.Y, boundsA.extents.Y) && boundsA.Intersects(b.bounds)) TestPair(body, a, b);
        }
    }

    private bool HasBodiless(List<Collider> list)
    {
        int version = _world.StructureVersion;
        ref var seen = ref list == _spheres ? ref _bodilessSpheres : ref list == _boxes ? ref _bodilessBoxes : ref _bodilessMeshes;
        if (seen.Version != version || seen.Count != list.Count)
        {
            bool any = false;
            for (int i = 0; i < list.Count && !any; i++) any = list[i].attachedRigidbody is null;
            seen = (version, list.Count, any);
        }
        return seen.Any;
    }

    private void RefreshBodyColliders(Rigidbody body)
    {
        // What the body collects depends on its own subtree alone.
        int stamp = body.transform.SubtreeStamp;
        if (body.CollidersVersion == stamp) return;
        body.Colliders.Clear();
        Collect(body.gameObject, body);
        int shapes = 0;
        foreach (var c in body.Colliders) shapes |= ShapeBit(ListOf(c));
        body.ColliderShapes = shapes;
        body.CollidersVersion = stamp;
        body.NoLiveColliders = false;
    }

    private static void Collect(GameObject go, Rigidbody body)
    {
        var components = go.Components;
        // On the body's own object every collider belongs to the object's first body.
        bool own = go == body.gameObject;
        bool ownIsFirst = own && go.GetComponent<Rigidbody>() == body;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && !c.IsDestroyed && (own ? ownIsFirst : c.attachedRigidbody == body)) body.Colliders.Add(c);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].gameObject.GetComponent<Rigidbody>() is null) Collect(children[i].gameObject, body);
    }

    private static float ThinnestLiveCollider(Rigidbody body, out bool anyLive)
    {
        float thinnest = float.PositiveInfinity;
        anyLive = false;
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Live) continue;
            anyLive = true;
            thinnest = MathF.Min(thinnest, c.Thickness);
        }
        return thinnest;
    }

    private void ResolveContacts(Rigidbody body)
    {
        var own = body.Colliders;
        for (int i = 0; i < own.Count; i++)
        {
            var a = own[i];
            if (!a.Live) continue;
            foreach (var others in PartnersOf(a)) ResolveAgainst(body, a, others);
        }
    }

    private void ResolveAgainst(Rigidbody body, Collider a, List<Collider> others)
    {
        var boundsA = a.bounds;
        boundsA.Expand(ContactSkin * 2f);
        var heights = others == _meshes ? _meshHeights : null;
        for (int j = 0; j < others.Count; j++)
        {
            // The same test as the collider's own below, on the heights it last computed.
            if (heights is not null && heights[j].SurelyMisses(boundsA.center.Y, boundsA.extents.Y)) continue;
            var b = others[j];
            if (b == a || !b.Live || !b.MayReachHeights(boundsA.center.Y, boundsA.extents.Y)) continue;
            if (!boundsA.Intersects(b.bounds) || b.attachedRigidbody == body) continue;
            TestPair(body, a, b);
            // A push moves the body, and its bounds with it.
            boundsA = a.bounds;
            boundsA.Expand(ContactSkin * 2f);
        }
    }

    private void TestPair(Rigidbody body, Collider a, Collider b)
    {
        bool trigger = a.isTrigger || b.isTrigger;
        bool push = !trigger && !body.isKinematic;
        var velocity = body.Velocity; // the speed of the impact, before the push cancels part of it
        bool touched = false;
        Vector3 normal = default, point = default;

        switch (a, b)
        {
            case (SphereCollider sa, SphereCollider sb):
                touched = SphereSphere(sa, sb, body, push, ref normal, ref point);
                break;
            case (SphereCollider sa, BoxCollider bb):
                touched = SphereBox(sa, bb, body, push, 1f, ref normal, ref point);
                break;
            case (BoxCollider ba, SphereCollider sb):
                touched = SphereBox(sb, ba, body, push, -1f, ref normal, ref point);
                break;
            case (SphereCollider sa, MeshCollider mb):
                touched = SphereMesh(sa, mb, body, push, 1f, ref normal, ref point);
                break;
            case (MeshCollider ma, SphereCollider sb):
                touched = SphereMesh(sb, ma, body, push, -1f, ref normal, ref point);
                break;
            case (BoxCollider ba, BoxCollider bb):
                touched = BoxBox(ba, bb, body, push, ref normal, ref point);
                break;
        }
        if (!touched) return;

        long key = PairKey(a, b, trigger);
        if (_touching.Add(key) && !_touchingBefore.Contains(key))
        {
            var otherBody = b.attachedRigidbody;
            var relative = velocity - (otherBody?.velocity ?? Vector3.Zero);
            _events.Add(new ContactEvent(a, b, trigger, point, normal, relative));
        }
    }

    /// <summary>
    /// A pair touching as a trigger and the same pair touching solidly are different contacts: a
    /// body that stops being a trigger while it overlaps something begins a solid contact there.
    /// </summary>
    private static long PairKey(Collider a, Collider b, bool trigger)
    {
        long x = a.InstanceId, y = b.InstanceId;
        long key = x < y ? (x << 32) | (uint)y : (y << 32) | (uint)x;
        return trigger ? key | long.MinValue : key;
    }

    private static void Push(Rigidbody body, Vector3 normal, float depth)
    {
        if (depth <= 0f) return;
        body.transform.position += body.ApplyConstraints(normal * depth);
        var v = body.Velocity;
        float into = Vector3.Dot(v, normal);
        if (into < 0f) body.Velocity = body.ApplyConstraints(v - normal * into);
    }

    private static bool SphereSphere(SphereCollider a, SphereCollider b, Rigidbody body, bool push, ref Vector3 normal, ref Vector3 point)
    {
        var ca = a.WorldCenter;
        var cb = b.WorldCenter;
        float ra = a.WorldRadius, rb = b.WorldRadius;
        var d = ca - cb;
        float dist = d.Length();
        if (dist >= ra + rb + ContactSkin) return false;
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        point = cb + normal * rb;
        if (push) Push(body, normal, ra + rb - dist);
        return true;
    }

    /// <summary>The sphere is on the moving body when <paramref name="sign"/> is 1, the box when it is −1.</summary>
    private static bool SphereBox(SphereCollider s, BoxCollider box, Rigidbody body, bool push, float sign, ref Vector3 normal, ref Vector3 point)
    {
        var c = s.WorldCenter;
        float r = s.WorldRadius;
        var bc = box.WorldCenter;
        var rot = box.transform.rotation;
        var half = box.WorldHalfExtents;
        var closest = Geometry.ClosestPointOnBox(c, bc, rot, half, out bool inside);
        float depth;
        if (inside)
        {
            normal = Geometry.NearestFaceNormal(c, bc, rot, half, out float toFace);
            depth = r + toFace;
            point = c + normal * toFace;
        }
        else
        {
            var d = c - closest;
            float dist = d.Length();
            if (dist >= r + ContactSkin) return false;
            normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
            depth = r - dist;
            point = closest;
        }
        normal *= sign;
        if (push) Push(body, normal, depth);
        return true;
    }

    /// <summary>
    /// One walk over the mesh's triangles for both sides of a sphere-and-mesh contact. The normal
    /// of each touched triangle points from it to the sphere. When the sphere is on the moving
    /// body (<paramref name="sign"/> 1) each touched triangle pushes it out in turn, from where
    /// the last push left it; when the mesh is (−1), the deepest contact pushes the mesh's body
    /// once the other way, since pushing it during the walk would move the triangles being walked.
    /// </summary>
    private static bool SphereMesh(SphereCollider s, MeshCollider mesh, Rigidbody body, bool push, float sign, ref Vector3 normal, ref Vector3 point)
    {
        var tris = mesh.sharedMesh?.triangles;
        if (tris is null || tris.Length < 3) return false;
        var verts = mesh.WorldVertices();
        float r = s.WorldRadius;
        float reach = r + ContactSkin;
        float deepest = float.NegativeInfinity;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var c = s.WorldCenter;
            var a = verts[tris[i]];
            var b = verts[tris[i + 1]];
            var cc = verts[tris[i + 2]];
            var closest = Geometry.ClosestPointOnTriangle(c, a, b, cc);
            var d = c - closest;
            float distSq = d.LengthSquared();
            if (distSq >= reach * reach) continue;
            float dist = MathF.Sqrt(distSq);
            Vector3 n;
            if (dist > 1e-6f) n = d / dist;
            else
            {
                n = Vector3.Cross(b - a, cc - a);
                n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            }
            float depth = r - dist;
            if (depth > deepest)
            {
                deepest = depth;
                normal = n * sign;
                point = closest;
            }
            if (push && sign > 0f) Push(body, n, depth);
        }
        if (float.IsNegativeInfinity(deepest)) return false;
        if (push && sign < 0f) Push(body, normal, deepest);
        return true;
    }

    private static bool BoxBox(BoxCollider a, BoxCollider b, Rigidbody body, bool push, ref Vector3 normal, ref Vector3 point)
    {
        var ba = a.bounds;
        var bb = b.bounds;
        var d = ba.center - bb.center;
        var overlap = ba.extents + bb.extents - Vector3.Abs(d);
        if (overlap.X <= -ContactSkin || overlap.Y <= -ContactSkin || overlap.Z <= -ContactSkin) return false;
        float depth;
        if (overlap.X <= overlap.Y && overlap.X <= overlap.Z) { normal = new Vector3(d.X >= 0 ? 1 : -1, 0, 0); depth = overlap.X; }
        else if (overlap.Y <= overlap.Z) { normal = new Vector3(0, d.Y >= 0 ? 1 : -1, 0); depth = overlap.Y; }
        else { normal = new Vector3(0, 0, d.Z >= 0 ? 1 : -1); depth = overlap.Z; }
        point = bb.center + Vector3.Clamp(d, -bb.extents, bb.extents);
        if (push) Push(body, normal, depth);
        return true;
    }

    private void DispatchEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                // A fresh collision for each side: a handler may keep it, and solid contacts are few a frame.
                SendCollision(e.A, new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity));
                SendCollision(e.B, new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
            }
        }
        _events.Clear();
    }

    private static void SendTrigger(Collider receiver, Collider other)
    {
        var own = receiver.gameObject;
        Deliver(own, other, null);
        var bodyObject = receiver.attachedRigidbody?.gameObject;
        if (bodyObject is not null && bodyObject != own) Deliver(bodyObject, other, null);
    }

    private static void SendCollision(Collider receiver, Collision collision)
    {
        var own = receiver.gameObject;
        Deliver(own, null, collision);
        var bodyObject = receiver.attachedRigidbody?.gameObject;
        if (bodyObject is not null && bodyObject != own) Deliver(bodyObject, null, collision);
    }

    private static void Deliver(GameObject target, Collider? trigger, Collision? collision)
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour mb || mb.IsDestroyed) continue;
            var overrides = mb.Overrides;
            try
            {
                if (trigger is not null && overrides.TriggerEnter) mb.RunTriggerEnter(trigger);
                else if (collision is not null && overrides.CollisionEnter) mb.RunCollisionEnter(collision);
            }
            catch (Exception ex) { World.ReportException(mb, ex); }
        }
    }

    private readonly record struct MeshHeights(float CenterY, float ExtentY, Mesh? Mesh, int MeshVersion, bool Known)
    {
        public bool SurelyMisses(float centerY, float extentY) =>
            Known && (Mesh?.Version ?? -1) == MeshVersion && !Collider.ReachesHeights(CenterY, ExtentY, centerY, extentY);
    }

    private readonly record struct ContactEvent(Collider A, Collider B, bool Trigger, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
}
