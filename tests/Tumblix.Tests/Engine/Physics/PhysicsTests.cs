/*
 * Drives a small physics world through whole frames and checks where bodies end up and which enter
 * callbacks their objects received. Each case builds a scene with the Ball and Box helpers or by
 * hand, advances it with Host.Step, may change something, and steps again. Evidence comes from the
 * journal that LifecycleProbe components share, queried through Count, or from the recorder
 * behaviours near the end, which keep the collision data itself. Since frames and fixed steps
 * differ in length (60 default frames hold 50 fixed steps), positions are asserted as ranges or
 * worked out from the number of fixed steps.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class PhysicsTests : TestWorld
{
    /// <summary>
    /// The probe journal is static and outlives a test, while xUnit constructs this class anew for
    /// each test case, so clearing here keeps entries of an earlier case out of the exact counts.
    /// </summary>
    public PhysicsTests() => LifecycleProbe.Clear();

    /// <summary>
    /// Builds a sphere with a body and a probe. Gravity is off unless asked for, so a ball given a
    /// velocity moves in a straight line and its arrival can be worked out by hand.
    /// </summary>
    private static GameObject Ball(string name, Vector3 position, float radius, Vector3 velocity, bool gravity = false, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.velocity = velocity;
        body.useGravity = gravity;
        body.isKinematic = kinematic;
        go.AddComponent<LifecycleProbe>();
        return go;
    }

    /// <summary>
    /// Builds a box without a Rigidbody, so it stays put unless a test adds a body or moves its
    /// transform. The size is the full extent: a height of 0.2 at the origin puts the top face at
    /// 0.1.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        go.AddComponent<LifecycleProbe>();
        return go;
    }

    /// <summary>
    /// Compares whole entries, so the callback and the other object's name must both match exactly;
    /// "OnTriggerEnter:slab" would not count "OnTriggerEnter:slab a".
    /// </summary>
    private static int Count(string objectName, string entry) => LifecycleProbe.Of(objectName).Count(e => e == entry);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_reports_on_both_sides_and_a_solid_contact_also_stops_the_body(bool trigger)
    {
        // The ball touches when its centre is at 0.2 (slab top 0.1 plus radius 0.1), so it covers
        // 0.8 at speed 3 and arrives after about 0.27 of the simulated second. Unhindered it would
        // end near -2. The sideways speed of 1 leaves it over the slab, whose half width is 5.
        var ball = Ball("ball", new Vector3(0f, 1f, 0f), 0.1f, new Vector3(1f, -3f, 0f));
        Box("slab", Vector3.Zero, new Vector3(10f, 0.2f, 10f), trigger);

        Host.Step(60);

        var body = ball.GetComponent<Rigidbody>()!;
        string kind = trigger ? "OnTriggerEnter" : "OnCollisionEnter";
        string other = trigger ? "OnCollisionEnter" : "OnTriggerEnter";
        Assert.Equal(1, Count("ball", $"{kind}:slab"));
        Assert.Equal(1, Count("slab", $"{kind}:ball"));
        // Looks through the entire journal rather than one object, so a callback of the wrong kind
        // on either side fails the test.
        Assert.DoesNotContain(LifecycleProbe.Journal, e => e.Contains(other, StringComparison.Ordinal));
        if (trigger)
        {
            Assert.True(ball.transform.position.Y < -1f);
            Assert.Equal(-3f, body.velocity.Y);
        }
        else
        {
            // The resting height is 0.2, with a little room on both sides for the gap or overlap
            // that contact solving may leave.
            Assert.InRange(ball.transform.position.Y, 0.199f, 0.2011f);
            Assert.Equal(0f, body.velocity.Y);
            Assert.Equal(1f, body.velocity.X); // only the velocity into the surface is cancelled
        }
    }

    [Fact]
    public void A_body_resting_on_a_surface_enters_once_and_again_after_leaving()
    {
        var ball = Ball("ball", new Vector3(0f, 0.5f, 0f), 0.1f, Vector3.Zero, gravity: true);
        Box("floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f), trigger: false);

        // Two seconds is far longer than the fall, so the ball spends most of it pressed down by
        // gravity. A contact that flickered between steps would raise the count above one.
        Host.Step(120);
        Assert.Equal(1, Count("ball", "OnCollisionEnter:floor"));
        Assert.InRange(ball.transform.position.Y, 0.199f, 0.2011f);

        // Moving the transform directly lifts the ball out of contact without any physics motion.
        // The old contact has to be forgotten for the second landing to count as a new entry.
        ball.transform.position = new Vector3(0f, 1f, 0f);
        Host.Step(120);
        Assert.Equal(2, Count("ball", "OnCollisionEnter:floor"));
        Assert.Equal(2, Count("floor", "OnCollisionEnter:ball"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_reports_each_entry_once_and_is_never_pushed(bool trigger)
    {
        var ball = Ball("ball", new Vector3(0f, 5f, 0f), 0.1f, Vector3.Zero, kinematic: true);
        var body = ball.GetComponent<Rigidbody>()!;
        Box("zone", Vector3.Zero, Vector3.One, trigger);
        string entry = trigger ? "OnTriggerEnter:zone" : "OnCollisionEnter:zone";

        // The target is the centre of the unit box, so the ball has to end up deep inside it even
        // when the box is solid. Being pushed out would leave it at least half a unit away.
        body.MovePosition(Vector3.Zero);
        Host.Step(30);
        Assert.True(Vector3.Distance(Vector3.Zero, ball.transform.position) < 1e-5f);
        Assert.Equal(1, Count("ball", entry));

        // Going back out ends the overlap, and the second entry stops at a slightly different
        // place, x = 0.2. That shows the body follows its requested target and isn't held at the
        // first one.
        body.MovePosition(new Vector3(0f, 5f, 0f));
        Host.Step(30);
        body.MovePosition(new Vector3(0.2f, 0f, 0f));
        Host.Step(30);
        Assert.Equal(2, Count("ball", entry));
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0f, 0f), ball.transform.position) < 1e-5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_collider_of_a_body_reports_to_the_body_object_too(bool trigger)
    {
        var ship = new GameObject("ship");
        ship.transform.position = new Vector3(0f, 2f, 0f);
        var body = ship.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, -4f, 0f);
        ship.AddComponent<LifecycleProbe>();
        // The collider sits on a child while the Rigidbody sits on the parent, and both carry a
        // probe so that each object's callbacks can be counted separately.
        var hull = new GameObject("hull", ship.transform);
        hull.AddComponent<SphereCollider>().radius = 0.2f;
        hull.AddComponent<LifecycleProbe>();
        Box("gate", Vector3.Zero, new Vector3(4f, 0.2f, 4f), trigger);

        Host.Step(60);

        string kind = trigger ? "OnTriggerEnter" : "OnCollisionEnter";
        // The moving side reports twice, once on the collider's object and once on the body's
        // object, but the gate reports once and names the collider's object, hull, not ship.
        Assert.Equal(1, Count("hull", $"{kind}:gate"));
        Assert.Equal(1, Count("ship", $"{kind}:gate"));
        Assert.Equal(1, Count("gate", $"{kind}:hull"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frozen_body_turned_by_its_parent_is_met_where_it_now_is(bool ballHasBody)
    {
        var turntable = new GameObject("turntable");
        var arm = Box("arm", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        arm.transform.SetParent(turntable.transform, worldPositionStays: false);
        arm.transform.localPosition = new Vector3(2f, 0f, 0f);
        // With all axes frozen the body has no motion of its own, so only the parent's turn can
        // bring the arm to the ball.
        arm.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0f, 0f, -2f);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        ball.AddComponent<LifecycleProbe>();
        // Without a body on the ball the arm owns the only Rigidbody in the scene, so the meeting
        // has to be found from the frozen side.
        if (ballHasBody) ball.AddComponent<Rigidbody>().useGravity = false;

        Host.Step(10);
        Assert.Equal(0, Count("ball", "OnTriggerEnter:arm"));

        // A quarter turn about Y takes the arm from (2, 0, 0) to (0, 0, -2), which is exactly
        // where the ball waits.
        turntable.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Host.Step(10);

        Assert.Equal(1, Count("ball", "OnTriggerEnter:arm"));
        Assert.Equal(1, Count("arm", "OnTriggerEnter:ball"));
    }

    /// <summary>
    /// Pairs six ways of carrying the collider with both collider kinds, twelve cases in all. The
    /// strings are matched literally in the test, and an unknown one falls into the default branch,
    /// the turn about the vertical.
    /// </summary>
    public static TheoryData<string, bool> CarryingChanges()
    {
        var data = new TheoryData<string, bool>();
        foreach (var change in new[] { "parent lowered", "parent tilted", "parent squashed", "turned under a tilted parent", "moved to another parent", "turned about the vertical" })
            foreach (bool mesh in new[] { false, true })
                data.Add(change, mesh);
        return data;
    }

    /// <summary>
    /// A sweep passes over colliders it knows to lie above or below it without bringing their
    /// poses up to date; whatever carries a collider up or down (its parents' moves, tilts,
    /// scales and turns, a new parent) must bring it back into the sweep.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarryingChanges))]
    public void A_collider_carried_up_or_down_by_its_parents_is_met_where_it_now_is(string change, bool mesh)
    {
        var rig = new GameObject("rig");
        var arm = new GameObject("arm", rig.transform);
        var other = new GameObject("other");
        other.transform.position = new Vector3(0f, -3f, 0f);
        var target = new GameObject("target", arm.transform);
        target.AddComponent<LifecycleProbe>();
        Collider collider = mesh ? target.AddComponent<MeshCollider>() : target.AddComponent<BoxCollider>();
        if (collider is MeshCollider m) m.sharedMesh = ThinBoxMesh(0.2f);
        if (collider is BoxCollider b) b.size = new Vector3(0.4f, 0.2f, 0.4f);
        collider.isTrigger = true;
        // For the turn under a tilted parent the offset runs along Z, because a point on the arm's
        // own Y axis would not move when the arm turns about Y.
        target.transform.localPosition = change == "turned under a tilted parent" ? new Vector3(0f, 0f, 2f) : new Vector3(0f, 2f, 0f);
        if (change == "turned about the vertical") target.transform.localPosition = new Vector3(3f, 0f, 0f);
        // The tilt belongs to the starting pose here, not to the change. Turning the arm then
        // takes (0, 0, 2) to (2, 0, 0) in the rig's space, and the rig's tilt makes that (0, 2, 0)
        // in the world, so a turn becomes a climb of two units.
        if (change == "turned under a tilted parent") rig.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        // Runs twice: once as a rehearsal to learn the destination, and once for real after the
        // world has been stepped. It sets absolute local values, so both runs give the same pose
        // as long as the start is restored between them.
        void Change()
        {
            switch (change)
            {
                case "parent lowered": rig.transform.localPosition = new Vector3(0f, -2f, 0f); break;
                case "parent tilted": rig.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); break;
                // Scaling the rig to a quarter brings the target from height 2 down to 0.5
                // although its own local position stays the same.
                case "parent squashed": rig.transform.localScale = new Vector3(1f, 0.25f, 1f); break;
                case "turned under a tilted parent": arm.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
                case "moved to another parent": target.transform.SetParent(other.transform, worldPositionStays: false); break;
                // The vertical turn takes (3, 0, 0) to (0, 0, -3) at an unchanged height, so this
                // case covers a carried collider that moves only sideways.
                default: rig.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            }
        }

        // Where the change will take the target: the ball waits there from the start.
        var before = target.transform.position;
        var poses = new[] { rig.transform, arm.transform, target.transform }.Select(t => (t, t.localPosition, t.localRotation, t.localScale)).ToArray();
        var oldParent = target.transform.parent;
        Change();
        var after = target.transform.position;
        // The parent goes back before the local poses, since those values only mean the same place
        // under the same parent. No step has run yet, so physics has not seen the rehearsal.
        target.transform.SetParent(oldParent, worldPositionStays: false);
        foreach (var (t, p, r, sc) in poses) (t.localPosition, t.localRotation, t.localScale) = (p, r, sc);
        Assert.Equal(before, target.transform.position);
        // Guards the test itself: if start and destination were close, the ball could touch the
        // target before the change and the count of zero below would be meaningless.
        Assert.True(Vector3.Distance(before, after) > 1f);
        Ball("ball", after, 0.15f, Vector3.Zero);

        // These steps let the sweep record the target at its old place, so the later change has
        // something outdated to correct.
        Host.Step(5);
        Assert.Equal(0, Count("target", "OnTriggerEnter:ball"));

        Change();
        Host.Step(5);

        Assert.Equal(1, Count("target", "OnTriggerEnter:ball"));
    }

    [Fact]
    public void Bodies_move_and_report_in_the_order_they_came_to_life_in_as_others_leave_and_come_back()
    {
        string[] names = ["a", "b", "c", "d"];
        // The balls share a height and a speed and are five units apart, so they reach their own
        // slabs in the same fixed step. The order of the journal is then the order in which the
        // bodies are processed.
        var balls = names.Select((n, i) => Ball(n, new Vector3(5f * i, 1f, 0f), 0.1f, new Vector3(0f, -3f, 0f))).ToArray();
        foreach (var (n, i) in names.Select((n, i) => (n, i))) Box("slab " + n, new Vector3(5f * i, 0f, 0f), new Vector3(1f, 0.2f, 1f), trigger: true);
        // Picks the entries written by the balls, since those written by slabs name a ball after
        // the colon. The first character of such an entry is the ball's one-letter name.
        List<string> Entries() => LifecycleProbe.Journal.Where(e => e.Contains(".OnTriggerEnter:slab", StringComparison.Ordinal)).Select(e => e[..1]).ToList();

        Host.Step(30);
        Assert.Equal(["a", "b", "c", "d"], Entries());

        // Switching b off and on around the destruction of c sends b to the end of the order,
        // while a and d keep their relative places. That is why the expected order becomes a, d, b
        // and not a, b, d.
        balls[1].SetActive(false);
        EngineObject.DestroyImmediate(balls[2]);
        balls[1].SetActive(true);
        LifecycleProbe.Clear();
        // Raises the balls by the same amount, from about -0.5 to 1.5, so they fall through their
        // slabs together once more.
        foreach (var ball in new[] { balls[0], balls[1], balls[3] }) ball.transform.position += new Vector3(0f, 2f, 0f);
        Host.Step(60);

        Assert.Equal(["a", "d", "b"], Entries());
    }

    /// <summary>
    /// A sweep passes over the meshes far above or below it by the heights it keeps for each; when a
    /// mesh leaves, the one that takes its place in the list must bring its own heights along.
    /// </summary>
    [Fact]
    public void A_mesh_is_met_at_its_own_height_after_another_mesh_left()
    {
        // The ball waits at x = 10, outside both triangles, which reach only from -2 to 2, so
        // nothing is reported before it is moved.
        var ball = Ball("ball", new Vector3(10f, 1f, 0f), 0.1f, Vector3.Zero, kinematic: true);
        var low = new GameObject("low");
        // The low mesh is added before the high one, so its departure leaves a place ahead of the
        // high mesh. Their heights of -5 and 1 are far enough apart that a mix-up would make the
        // sweep pass over the high mesh.
        low.AddComponent<MeshCollider>().sharedMesh = Triangle(-5f);
        var high = new GameObject("high");
        high.AddComponent<LifecycleProbe>();
        var collider = high.AddComponent<MeshCollider>();
        collider.sharedMesh = Triangle(1f);
        collider.isTrigger = true;
        Host.Step(5);

        low.GetComponent<MeshCollider>()!.enabled = false;
        Host.Step(5);
        ball.transform.position = new Vector3(0f, 1f, 0f);
        Host.Step(5);

        Assert.Equal(1, Count("high", "OnTriggerEnter:ball"));
    }

    [Fact]
    public void A_collider_added_under_a_moving_body_later_takes_part()
    {
        var ship = new GameObject("ship");
        ship.transform.position = new Vector3(0f, 2f, 0f);
        var body = ship.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, -4f, 0f);
        Box("gate", Vector3.Zero, new Vector3(4f, 0.2f, 4f), trigger: true);
        // Steps the ship while it has no collider at all, so the hull joins a body that is already
        // in flight and still well above the gate.
        Host.Step(5);

        var hull = new GameObject("hull", ship.transform);
        hull.AddComponent<SphereCollider>().radius = 0.2f;
        Host.Step(60);

        Assert.Equal(1, Count("gate", "OnTriggerEnter:hull"));
    }

    /// <summary>A body with no collider moves in its parent's space: the same flight, in the world, as under no parent.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_body_without_colliders_flies_and_tumbles_in_the_world_whatever_its_parent(bool parented, bool withCollider)
    {
        // Position and rotation are set in world space after parenting, so both pieces start from
        // the same world pose whatever the parent's transform is. Gravity is left at its default.
        GameObject Piece(string name, Transform? parent)
        {
            var go = new GameObject(name, parent);
            go.transform.position = new Vector3(1f, 2f, 3f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            var body = go.AddComponent<Rigidbody>();
            body.velocity = new Vector3(2f, 5f, -1f);
            body.angularVelocity = new Vector3(3f, -2f, 1f);
            return go;
        }
        var free = Piece("free", null);
        var rig = new GameObject("rig");
        rig.transform.position = new Vector3(-4f, 1f, 2f);
        rig.transform.rotation = Quaternion.CreateFromYawPitchRoll(1.1f, -0.4f, 0.7f);
        // The uneven scale together with the turned rig means that a world velocity applied as if
        // it were local would visibly bend the flight.
        rig.transform.localScale = new Vector3(2f, 0.5f, 1.5f);
        var held = Piece("held", parented ? rig.transform : null);
        // A collider switched off leaves the body without a part in contacts, like a smashed ring's segment.
        if (withCollider) held.AddComponent<SphereCollider>().enabled = false;

        Host.Step(45);

        Assert.True(Vector3.Distance(free.transform.position, held.transform.position) < 1e-3f, $"{free.transform.position} against {held.transform.position}");
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(free.transform.rotation, held.transform.rotation)) > 0.99999f);
        // Shows that the pieces really flew, as two bodies standing still would also agree. After
        // 0.75 seconds the height is about 2 + 5 * 0.75 - 9.81 * 0.75 * 0.75 / 2, roughly 3.
        Assert.InRange(free.transform.position.Y, 2.5f, 3.5f);
    }

    public static TheoryData<string> Wakings() =>
        ["let go", "pushed while frozen", "spun while frozen", "moved while frozen, then let go", "a trigger without a body switched on over it"];

    /// <summary>
    /// A body held in place and at rest is passed over by the steps; whatever changes what a step
    /// would do with it must bring it back: its constraints, its velocities (which a frozen body
    /// loses at the next step), a MovePosition, a collider without a body that it now meets.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wakings))]
    public void A_body_at_rest_is_brought_back_by_whatever_changes_its_step(string change)
    {
        var ball = Ball("ball", Vector3.Zero, 0.2f, Vector3.Zero, gravity: true);
        var body = ball.GetComponent<Rigidbody>()!;
        body.constraints = RigidbodyConstraints.FreezeAll;
        // The zone surrounds the ball from the start but its collider is off, so switching it on
        // creates an overlap without either object moving.
        var zone = Box("zone", new Vector3(0f, 0.1f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        zone.GetComponent<BoxCollider>()!.enabled = false;
        // Gives the frozen, motionless body time to settle into being passed over before the
        // change is made.
        Host.Step(10);

        switch (change)
        {
            case "let go": body.constraints = RigidbodyConstraints.None; break;
            case "pushed while frozen": body.velocity = new Vector3(0f, 5f, 0f); break;
            case "spun while frozen": body.angularVelocity = new Vector3(0f, 5f, 0f); break;
            case "moved while frozen, then let go":
                // Frozen, it stays where it is; the move is spent then, not kept for when it is let go.
                body.MovePosition(new Vector3(0f, 2f, 0f));
                Host.Step(10);
                body.constraints = RigidbodyConstraints.None;
                break;
            default: zone.GetComponent<BoxCollider>()!.enabled = true; break;
        }
        Host.Step(10);

        var p = ball.transform.position;
        switch (change)
        {
            // Ten frames hold about eight fixed steps, a fall of 9.81 * 0.0004 * 36, or 0.14. Had
            // the earlier MovePosition been kept, the ball would be near 2 instead.
            case "let go" or "moved while frozen, then let go": Assert.InRange(p.Y, -1f, -0.1f); break;
            case "pushed while frozen" or "spun while frozen":
                Assert.Equal(Vector3.Zero, p);
                Assert.Equal(Vector3.Zero, body.velocity);
                Assert.Equal(Vector3.Zero, body.angularVelocity);
                break;
            default:
                Assert.Equal(1, Count("ball", "OnTriggerEnter:zone"));
                Assert.Equal(1, Count("zone", "OnTriggerEnter:ball"));
                break;
        }
    }

    [Fact]
    public void A_body_whose_collider_comes_back_on_in_flight_meets_what_lies_ahead()
    {
        var ball = Ball("ball", new Vector3(0f, 2f, 0f), 0.1f, new Vector3(0f, -3f, 0f));
        var collider = ball.GetComponent<SphereCollider>()!;
        // Switched off before the first step, so the body starts its flight without any active
        // collider. It is still near 1.5 when the collider returns and reaches the gate at 0.2
        // afterwards.
        collider.enabled = false;
        Box("gate", Vector3.Zero, new Vector3(4f, 0.2f, 4f), trigger: true);
        Host.Step(10);

        collider.enabled = true;
        Host.Step(40);

        Assert.Equal(1, Count("gate", "OnTriggerEnter:ball"));
    }

    [Fact]
    public void A_collider_added_under_a_body_at_rest_meets_a_trigger_without_a_body_there()
    {
        var post = new GameObject("post");
        post.AddComponent<Rigidbody>().constraints = RigidbodyConstraints.FreezeAll;
        Box("zone", Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: true);
        Host.Step(10);

        // The knob appears at the post's origin, inside the zone. Neither object moves and the
        // zone has no body, so the added collider alone must make the resting body look for
        // contacts again.
        var knob = new GameObject("knob", post.transform);
        knob.AddComponent<SphereCollider>().radius = 0.2f;
        Host.Step(10);

        Assert.Equal(1, Count("zone", "OnTriggerEnter:knob"));
    }

    [Fact]
    public void Gravity_pulls_at_9_81_and_can_be_switched_off()
    {
        var falling = Ball("falling", Vector3.Zero, 0.1f, Vector3.Zero, gravity: true);
        var floating = Ball("floating", new Vector3(5f, 0f, 0f), 0.1f, Vector3.Zero, gravity: false);
        // A frame of zero length adds no simulated time, so the second that follows is the whole
        // fall.
        Host.Step(1, 0f);

        Host.Step(60); // one second: 50 fixed steps

        Assert.Equal(-9.81f, falling.GetComponent<Rigidbody>()!.velocity.Y, 3);
        // Each step updates the velocity before the position, so step n moves the body by 9.81 *
        // 0.02 * 0.02 * n. The sum of 1 to 50 is 1275, giving about -5.003, where the continuous
        // formula would give -4.905.
        Assert.Equal(-9.81f * 0.02f * 0.02f * (50 * 51 / 2), falling.transform.position.Y, 3);
        Assert.Equal(new Vector3(5f, 0f, 0f), floating.transform.position);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 2)]
    public void A_frozen_position_axis_does_not_move(RigidbodyConstraints constraint, int axis)
    {
        // Velocity runs along all three axes and gravity is on, so the frozen axis is the only one
        // with a reason to stay at exactly zero. For Y this also covers the pull of gravity.
        var ball = Ball("ball", Vector3.Zero, 0.1f, new Vector3(1f, 1f, 1f), gravity: true);
        ball.GetComponent<Rigidbody>()!.constraints = constraint;

        Host.Step(30);

        var p = ball.transform.position;
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) Assert.Equal(0f, p[i]);
            else Assert.NotEqual(0f, p[i]);
        }
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, false)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, true)]
    [InlineData(RigidbodyConstraints.FreezeAll, true)]
    public void Frozen_rotation_keeps_the_body_turned_as_it_was(RigidbodyConstraints constraints, bool stays)
    {
        var ball = Ball("ball", Vector3.Zero, 0.1f, Vector3.Zero);
        var body = ball.GetComponent<Rigidbody>()!;
        // At 3 radians per second for half a second the unfrozen body turns about 1.5 radians, far
        // from the identity rotation that the frozen cases must keep exactly.
        body.angularVelocity = new Vector3(0f, 3f, 0f);
        body.constraints = constraints;

        Host.Step(30);

        Assert.Equal(stays, ball.transform.rotation == Quaternion.Identity);
        if (constraints == RigidbodyConstraints.FreezeAll) Assert.Equal(Vector3.Zero, ball.transform.position);
    }

    /// <summary>
    /// Makes a closed box two units wide and deep, centred on its origin. Vertices 0 to 3 form the
    /// bottom ring and 4 to 7 the top one, and the twelve triangles are wound so that their
    /// right-hand normals point outwards.
    /// </summary>
    private static Mesh ThinBoxMesh(float thickness)
    {
        float h = thickness / 2f;
        var mesh = new Mesh("thin box")
        {
            vertices =
            [
                new(-1, -h, -1), new(1, -h, -1), new(1, -h, 1), new(-1, -h, 1),
                new(-1, h, -1), new(1, h, -1), new(1, h, 1), new(-1, h, 1),
            ],
            triangles =
            [
                0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6,
                0, 4, 5, 0, 5, 1, 1, 5, 6, 1, 6, 2,
                2, 6, 7, 2, 7, 3, 3, 7, 4, 3, 4, 0,
            ],
        };
        return mesh;
    }

    /// <summary>
    /// Makes a flat, level triangle at the given height with its right-hand normal pointing up. The
    /// point (0, y, 0) lies well inside it, so spheres placed on the vertical axis meet the face
    /// and not an edge.
    /// </summary>
    private static Mesh Triangle(float y) => new("triangle")
    {
        vertices = [new(-2, y, -1), new(0, y, 2), new(2, y, -1)],
        triangles = [0, 1, 2],
    };

    /// <summary>
    /// The phases shift the starting height across nearly a full step of 0.12, so the surface is
    /// crossed at different points within a step. Three shapes, two contact kinds and seven phases
    /// give 42 cases.
    /// </summary>
    public static TheoryData<string, bool, float> SweepCases()
    {
        var data = new TheoryData<string, bool, float>();
        foreach (var shape in new[] { "box", "box mesh", "triangle" })
            foreach (bool trigger in new[] { false, true })
                foreach (float phase in new[] { 0f, 0.013f, 0.031f, 0.047f, 0.07f, 0.089f, 0.11f })
                    data.Add(shape, trigger, phase);
        return data;
    }

    [Theory]
    [MemberData(nameof(SweepCases))]
    public void A_fast_small_sphere_never_passes_a_thin_surface_unnoticed(string shape, bool trigger, float phase)
    {
        // The sphere overlaps the box only over 0.05 + 2 * 0.02 = 0.09 of travel, less than one
        // step. With phase 0.089 it is 0.019 short of touching after one step and 0.101 past first
        // touch after two, so testing end positions alone would miss it.
        const float radius = 0.02f, thickness = 0.05f;
        float top = shape == "triangle" ? 0f : thickness / 2f;
        var surface = new GameObject("surface");
        surface.AddComponent<LifecycleProbe>();
        Collider collider = shape switch
        {
            "box" => surface.AddComponent<BoxCollider>(),
            "box mesh" => surface.AddComponent<MeshCollider>(),
            _ => surface.AddComponent<MeshCollider>(),
        };
        if (collider is BoxCollider box) box.size = new Vector3(2f, thickness, 2f);
        if (collider is MeshCollider mc) mc.sharedMesh = shape == "triangle" ? Triangle(0f) : ThinBoxMesh(thickness);
        collider.isTrigger = trigger;
        float startY = top + radius + 0.05f + phase;
        var ball = Ball("ball", new Vector3(0f, startY, 0f), radius, new Vector3(0f, -6f, 0f));

        Host.Step(1, 0.1f); // one long frame: five fixed steps of 0.12 units each

        string kind = trigger ? "OnTriggerEnter:surface" : "OnCollisionEnter:surface";
        Assert.Equal(1, Count("ball", kind));
        // A trigger must not slow the ball, so it covers the full 6 * 0.1 = 0.6. A solid surface
        // must hold it at touching height, with at most the contact skin as a gap.
        if (trigger) Assert.Equal(startY - 0.6f, ball.transform.position.Y, 3);
        else Assert.InRange(ball.transform.position.Y, top + radius - 1e-4f, top + radius + PhysicsWorld.ContactSkin);
    }

    public static TheoryData<string> ShapeChanges() => ["sphere radius", "sphere center", "box size", "box center", "mesh swap", "mesh edited"];

    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void A_shape_change_without_a_move_is_seen_by_contacts(string change)
    {
        // The kinematic ball stays at height 1 and the target stays at the origin, so only the
        // altered shape can bring the two together.
        Ball("ball", new Vector3(0f, 1f, 0f), 0.1f, Vector3.Zero, kinematic: true);
        var target = new GameObject("target");
        target.AddComponent<LifecycleProbe>();
        var meshA = Triangle(-1f);
        var meshB = Triangle(1f);
        // Equal versions are a precondition of the mesh swap case: a cache that compared version
        // numbers alone would take the second mesh for the first.
        Assert.Equal(meshA.Version, meshB.Version);
        Collider collider = change switch
        {
            "sphere radius" or "sphere center" => target.AddComponent<SphereCollider>(),
            "box size" or "box center" => target.AddComponent<BoxCollider>(),
            _ => target.AddComponent<MeshCollider>(),
        };
        collider.isTrigger = true;
        if (collider is SphereCollider s) s.radius = 0.1f;
        if (collider is BoxCollider b) b.size = new Vector3(0.2f, 0.2f, 0.2f);
        if (collider is MeshCollider m) m.sharedMesh = meshA;
        Host.Step(5);
        Assert.DoesNotContain(LifecycleProbe.Of("target"), e => e.StartsWith("OnTrigger", StringComparison.Ordinal));

        switch (change)
        {
            // The ball spans 0.9 to 1.1 and ends up wholly inside the sphere of radius 1.5, so
            // being enclosed has to count as an overlap just as crossing the surface does. The box
            // of size 3 does the same.
            case "sphere radius": ((SphereCollider)collider).radius = 1.5f; break;
            case "sphere center": ((SphereCollider)collider).center = new Vector3(0f, 1f, 0f); break;
            case "box size": ((BoxCollider)collider).size = new Vector3(3f, 3f, 3f); break;
            case "box center": ((BoxCollider)collider).center = new Vector3(0f, 1f, 0f); break;
            // The collider still refers to the same mesh object here, so the new vertices must be
            // noticed through the mesh and not through an assignment to the collider.
            case "mesh edited": meshA.vertices = meshB.vertices; break;
            default: ((MeshCollider)collider).sharedMesh = meshB; break;
        }
        Host.Step(5);

        Assert.Equal(["OnTriggerEnter:ball"], LifecycleProbe.Of("target").Where(e => e.StartsWith("OnTrigger", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_mesh_collider_switched_off_and_on_meets_bodies_with_its_own_triangles_after_another_took_its_arrays()
    {
        Ball("ball", Vector3.Zero, 0.1f, Vector3.Zero, kinematic: true);
        var nearCollider = TriggerTriangle("near", Vector3.Zero);
        Host.Step(2);
        // The near triangle already touches its ball, so going off and on again must produce a
        // second entry. A step runs in between so that the removal takes effect.
        nearCollider.enabled = false;
        Host.Step(2);

        // A surface of as many vertices far away, met while the near one is off: it gets what the near one gave back.
        var farBall = Ball("far ball", new Vector3(50f, 0f, 0f), 0.1f, Vector3.Zero, kinematic: true);
        TriggerTriangle("far", new Vector3(50f, 0f, 0f));
        Host.Step(2);
        nearCollider.enabled = true;
        Host.Step(2);
        // And the far one still has its own: the ball leaves it and comes back.
        farBall.transform.position = new Vector3(50f, 5f, 0f);
        Host.Step(2);
        farBall.transform.position = new Vector3(50f, 0f, 0f);
        Host.Step(2);

        Assert.Equal(2, Count("near", "OnTriggerEnter:ball"));
        Assert.Equal(2, Count("far", "OnTriggerEnter:far ball"));
        // The sites are 50 units apart, so the near collider could meet the far ball only by
        // testing against the other surface's triangles.
        Assert.Equal(0, Count("near", "OnTriggerEnter:far ball"));

        static MeshCollider TriggerTriangle(string name, Vector3 position)
        {
            var go = new GameObject(name);
            go.transform.position = position;
            go.AddComponent<LifecycleProbe>();
            var collider = go.AddComponent<MeshCollider>();
            collider.sharedMesh = Triangle(0f);
            collider.isTrigger = true;
            return collider;
        }
    }

    /// <summary>
    /// Keeps the details of the latest impact. The values are copied inside the callback, so they
    /// show what the handler saw at that moment, and a later collision overwrites them.
    /// </summary>
    private sealed class ImpactRecorder : MonoBehaviour
    {
        public Collision? Last;
        public Vector3 Normal, RelativeVelocity;
        public string Other = "";
        protected override void OnCollisionEnter(Collision collision)
        {
            Last = collision;
            Normal = collision.normal;
            RelativeVelocity = collision.relativeVelocity;
            Other = collision.gameObject.name;
        }
    }

    [Fact]
    public void A_collision_tells_each_side_the_normal_and_the_speed_of_the_impact()
    {
        var ball = Ball("ball", new Vector3(0f, 1f, 0f), 0.1f, new Vector3(0f, -6f, 0f));
        var ballSide = ball.AddComponent<ImpactRecorder>();
        var floor = Box("floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f), trigger: false);
        var floorSide = floor.AddComponent<ImpactRecorder>();

        Host.Step(30);

        Assert.Equal("floor", ballSide.Other);
        Assert.Equal("ball", floorSide.Other);
        // The normal points from the other object towards the one receiving the callback, so the
        // two sides get opposite vectors.
        Assert.Equal(Vector3.UnitY, ballSide.Normal);
        Assert.Equal(-Vector3.UnitY, floorSide.Normal);
        // Relative velocity is the receiver's minus the other's: -6 - 0 for the ball and 0 - (-6)
        // for the floor. It is the speed on arrival, although the contact itself stops the ball.
        Assert.Equal(-6f, ballSide.RelativeVelocity.Y, 3);
        Assert.Equal(6f, floorSide.RelativeVelocity.Y, 3);
    }

    [Fact]
    public void Disabled_colliders_take_no_part()
    {
        var ball = Ball("ball", new Vector3(0f, 1f, 0f), 0.1f, new Vector3(0f, -3f, 0f));
        var floor = Box("floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f), trigger: false);
        floor.GetComponent<BoxCollider>()!.enabled = false;

        Host.Step(60);

        Assert.True(ball.transform.position.Y < -1f);
        // The text "Enter:" occurs in both trigger and collision entries, so one check rules out
        // both kinds.
        Assert.DoesNotContain(LifecycleProbe.Journal, e => e.Contains("Enter:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trigger_turning_solid_inside_a_collider_begins_a_solid_contact_there()
    {
        // Starts the ball already overlapping the floor slab, whose faces lie at 0.1 and -0.1,
        // with its centre a little above the middle.
        var ball = Ball("ball", new Vector3(0f, 0.05f, 0f), 0.1f, new Vector3(0f, -1f, 0f));
        ball.GetComponent<SphereCollider>()!.isTrigger = true;
        Box("floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f), trigger: false);
        Host.Step(2);
        Assert.Equal(1, Count("ball", "OnTriggerEnter:floor"));

        // The overlap continues and only its kind changes, yet a new solid entry is expected on
        // both sides. The centre is still above the middle, so the ball is pushed out through the
        // top to 0.2.
        ball.GetComponent<SphereCollider>()!.isTrigger = false;
        Host.Step(2);

        Assert.Equal(1, Count("ball", "OnCollisionEnter:floor"));
        Assert.Equal(1, Count("floor", "OnCollisionEnter:ball"));
        Assert.InRange(ball.transform.position.Y, 0.199f, 0.2011f);
    }

    [Fact]
    public void A_body_set_spinning_faster_than_its_limit_turns_at_the_limit()
    {
        var go = Ball("spinner", Vector3.Zero, 0.1f, Vector3.Zero);
        var body = go.GetComponent<Rigidbody>()!;
        body.maxAngularVelocity = 5f;
        body.angularVelocity = new Vector3(0f, 600f, 0f);

        Host.Step(2); // one fixed step

        Assert.Equal(5f, body.angularVelocity.Length(), 3);
        // Recovers the turned angle from the quaternion, whose W is the cosine of half the angle.
        // The absolute value treats both signs as one rotation, and the clamp keeps rounding above
        // 1 from making Acos return NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(go.transform.rotation.W), 0f, 1f));
        // At the limit one step turns the body by 5 * 0.02 = 0.1 radians. This checks the rotation
        // itself, as the stored velocity could be capped after a faster turn was already applied.
        Assert.Equal(5f * Clock.FixedStep, turned, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sphere_and_a_mesh_meet_alike_whichever_of_them_moves(bool meshMoves)
    {
        var mesh = new GameObject("mesh");
        mesh.AddComponent<MeshCollider>().sharedMesh = Triangle(0f);
        var meshSide = mesh.AddComponent<ImpactRecorder>();
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>().radius = 0.1f;
        var ballSide = ball.AddComponent<ImpactRecorder>();
        // Only the mover gets a body. It starts one unit away and approaches at speed 3, the ball
        // from above or the mesh from below, so the geometry of the meeting is the same in both
        // cases.
        var mover = meshMoves ? mesh : ball;
        var body = mover.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, meshMoves ? 3f : -3f, 0f);
        (meshMoves ? mesh : ball).transform.position = new Vector3(0f, meshMoves ? -1f : 1f, 0f);

        Host.Step(60);

        Assert.Equal("mesh", ballSide.Other);
        Assert.Equal("ball", meshSide.Other);
        Assert.True(Vector3.Distance(Vector3.UnitY, ballSide.Normal) < 1e-4f, $"{ballSide.Normal}");
        Assert.True(Vector3.Distance(-Vector3.UnitY, meshSide.Normal) < 1e-4f, $"{meshSide.Normal}");
        Assert.Equal(0f, body.velocity.Y, 4);
        // Compares the difference in height because the place of rest depends on which one moved;
        // the gap should equal the radius plus at most the contact skin.
        Assert.InRange(ball.transform.position.Y - mesh.transform.position.Y, 0.1f - 1e-4f, 0.1f + PhysicsWorld.ContactSkin);
    }

    /// <summary>
    /// Stores the Collision objects themselves and not copies of their values, so a test can see
    /// whether an object changes after its callback has returned.
    /// </summary>
    private sealed class CollisionKeeper : MonoBehaviour
    {
        public readonly List<Collision> Kept = new();
        protected override void OnCollisionEnter(Collision collision) => Kept.Add(collision);
    }

    [Fact]
    public void A_collision_kept_by_its_handler_stays_as_it_was_handed_over()
    {
        var ball = Ball("ball", new Vector3(0f, 1f, 0f), 0.1f, new Vector3(0f, -6f, 0f));
        var keeper = ball.AddComponent<CollisionKeeper>();
        var floor = Box("floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f), trigger: false);
        floor.AddComponent<CollisionKeeper>();
        // The wall's near face is at x = 1.9 and it stands on the floor's top, so the sliding ball
        // touches it with its centre at 1.8.
        Box("wall", new Vector3(2f, 0.6f, 0f), new Vector3(0.2f, 1f, 10f), trigger: false);

        Host.Step(30);
        // Sends the resting ball sideways to cause a second collision. If the engine reused one
        // Collision object, this impact would overwrite the one kept from the floor.
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(6f, 0f, 0f);
        Host.Step(30);

        Assert.Equal(["floor", "wall"], keeper.Kept.Select(c => c.gameObject.name));
        var first = keeper.Kept[0];
        Assert.Equal(Vector3.UnitY, first.normal);
        Assert.Equal(-6f, first.relativeVelocity.Y, 3);
        // The contact point lies on the floor's top face at 0.1, not at the ball's centre, which
        // rests near 0.2.
        Assert.Equal(0.1f, first.point.Y, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, keeper.Kept[1].normal) < 1e-4f, $"{keeper.Kept[1].normal}");
        // Each side must receive its own object, since their normals and relative velocities
        // differ. Single also shows that the ball, while sliding, did not enter the floor a second
        // time.
        Assert.NotSame(first, floor.GetComponent<CollisionKeeper>()!.Kept.Single());
    }
}
