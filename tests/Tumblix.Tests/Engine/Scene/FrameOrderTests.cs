/*
 * Checks the order of work within a frame and the order of lifecycle callbacks on creation,
 * activation and destruction. Probe components write down what runs, either in LifecycleProbe's
 * journal, sorted by object name, or in the static list of OrderProbe, which other probes here
 * write to as well. Each test sets up its objects, steps the Host by frames of a chosen length and
 * compares the record with the expected order. Both records are static, so they have to be cleared
 * before use.
 */
using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class FrameOrderTests : TestWorld
{
    public FrameOrderTests() => LifecycleProbe.Clear();

    private sealed class FixedCounter : MonoBehaviour
    {
        public int Steps;
        public float DeltaSeen;
        protected override void FixedUpdate()
        {
            Steps++;
            // Within a fixed step Time.deltaTime must be the fixed step and not the length of the
            // frame, which the test checks against Clock.FixedStep.
            DeltaSeen = Time.deltaTime;
        }
    }

    /// <summary>
    /// One second of game time makes 50 steps however it is cut into frames, so a step is 0.02 s. A
    /// single frame of 0.05 s fits two steps and leaves 0.01 s over. At half speed there are 25, at
    /// scale 0 none.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f, 1f, 50)]
    [InlineData(120, 1f / 120f, 1f, 50)]
    [InlineData(10, 0.1f, 1f, 50)]
    [InlineData(1, 0.05f, 1f, 2)]
    [InlineData(60, 1f / 60f, 0.5f, 25)]
    [InlineData(60, 1f / 60f, 0f, 0)]
    [InlineData(3, 1f, 1f, 50)] // each stalled frame counts as a third of a second
    public void Fixed_steps_follow_game_time(int frames, float frameTime, float timeScale, int expectedSteps)
    {
        var counter = new GameObject("counter").AddComponent<FixedCounter>();
        // A frame of zero length lets the counter start without adding game time, so the count
        // begins with the frames stepped below.
        Host.Step(1, 0f);
        Time.timeScale = timeScale;

        Host.Step(frames, frameTime);

        Assert.Equal(expectedSteps, counter.Steps);
        if (expectedSteps > 0) Assert.Equal(Clock.FixedStep, counter.DeltaSeen);
    }

    private sealed class OrderProbe : MonoBehaviour
    {
        /// <summary>
        /// Shared with LateStarter and DestroyReporter, so that events from different objects fall
        /// into one sequence.
        /// </summary>
        public static readonly List<string> Seen = new();
        public Rigidbody Body = null!;

        /// <summary>
        /// The routine reaches its first yield in frame 1 and so has its first entry in frame 2,
        /// the frame the test looks at.
        /// </summary>
        protected override void Start() => StartCoroutine(EveryFrame());

        private System.Collections.IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                Seen.Add("coroutine");
            }
        }

        protected override void FixedUpdate()
        {
            Seen.Add("FixedUpdate");
            // Moves the kinematic body from (0, 5, 0) onto the trigger at the origin, which causes
            // the contact in the same fixed step.
            Body.MovePosition(Vector3.Zero);
        }

        protected override void OnTriggerEnter(Collider other) => Seen.Add("contact");

        protected override void Update()
        {
            Seen.Add("Update");
            // Created during the updates of frame 1, so its Start has to wait for frame 2 and
            // shows where starts stand in the order.
            if (Time.frameCount == 1) new GameObject("late").AddComponent<LateStarter>();
            // Even with no delay the call is not run on the spot: it comes after the coroutines of
            // the same frame.
            Invoke(() => Seen.Add("Invoke"), 0f);
            var doomed = new GameObject("doomed");
            doomed.AddComponent<DestroyReporter>();
            // Destroyed in the frame it was made, so "destroy" marks the end of that frame.
            Destroy(doomed);
        }

        protected override void LateUpdate() => Seen.Add("LateUpdate");
    }

    private sealed class LateStarter : MonoBehaviour
    {
        protected override void Start() => OrderProbe.Seen.Add("Start");
    }

    private sealed class DestroyReporter : MonoBehaviour
    {
        protected override void OnDestroy() => OrderProbe.Seen.Add("destroy");
    }

    [Fact]
    public void One_frame_runs_physics_then_starts_updates_coroutines_delayed_calls_late_updates_and_destructions()
    {
        OrderProbe.Seen.Clear();
        var trigger = new GameObject("trigger");
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        var mover = new GameObject("mover");
        mover.transform.position = new Vector3(0f, 5f, 0f);
        mover.AddComponent<SphereCollider>().radius = 0.1f;
        var body = mover.AddComponent<Rigidbody>();
        body.isKinematic = true;
        mover.AddComponent<OrderProbe>().Body = body;

        Host.Step(); // frame 1: 1/60 s of game time, no fixed step yet
        // Drops what frame 1 wrote. After frame 2 the game time is 2/60 s, about 0.033, which is
        // enough for one step of 0.02 s but not for two.
        OrderProbe.Seen.Clear();
        Host.Step(); // frame 2: one fixed step

        Assert.Equal(
            ["FixedUpdate", "contact", "Start", "Update", "coroutine", "Invoke", "LateUpdate", "destroy"],
            OrderProbe.Seen);
    }

    private sealed class Spawner : MonoBehaviour
    {
        public bool Spawned;
        protected override void Update()
        {
            // Spawns once only; the new probe is born in the middle of a frame's updates, the
            // harder case for Start coming first.
            if (Spawned) return;
            Spawned = true;
            new GameObject("spawned").AddComponent<LifecycleProbe>();
        }
    }

    [Fact]
    public void Start_runs_before_the_first_Update_and_the_first_FixedUpdate()
    {
        new GameObject("early").AddComponent<LifecycleProbe>();
        new GameObject("spawner").AddComponent<Spawner>();

        // Frames of 0.05 s each hold at least two fixed steps, so "spawned", made in frame 1, also
        // gets its FixedUpdate within the three frames.
        Host.Step(3, 0.05f);

        foreach (var name in new[] { "early", "spawned" })
        {
            var seen = LifecycleProbe.Of(name);
            Assert.Equal(["Awake", "OnEnable", "Start"], seen.Take(3));
            Assert.Equal(1, seen.Count(e => e == "Start"));
            Assert.Contains("FixedUpdate", seen);
            Assert.Contains("Update", seen);
        }
    }

    [Fact]
    public void Awake_and_OnEnable_have_run_when_Instantiate_returns_and_Start_waits_for_the_frame()
    {
        var template = GameObject.CreateTemplate("ring");
        template.AddComponent<LifecycleProbe>();
        Assert.Empty(LifecycleProbe.Journal);

        var clone = EngineObject.Instantiate(template);
        clone.name = "clone";
        // Still filed under "ring", as the copy was renamed only after Instantiate had returned.
        // No Start yet: it comes with the next step.
        Assert.Equal(["Awake", "OnEnable"], LifecycleProbe.Of("ring"));

        Host.Step();
        Assert.Equal(["Start", "Update", "LateUpdate"], LifecycleProbe.Of("clone"));
    }

    private sealed class Part : MonoBehaviour { }

    private sealed class Whole : MonoBehaviour
    {
        /// <summary>
        /// Stays at -1 until Awake has run, which tells an Awake that never came from one that
        /// found no parts, giving 0.
        /// </summary>
        [NotCopied] public int PartsSeen = -1;
        protected override void Awake() => PartsSeen = GetComponentsInChildren<Part>().Length;
    }

    [Theory]
    [InlineData("clone")]
    [InlineData("activate")]
    public void A_parent_coming_to_life_already_sees_its_children_active(string how)
    {
        var root = how == "clone" ? GameObject.CreateTemplate("ring") : new GameObject("ring");
        // For "activate" the root is switched off while it is built, which holds back Awake until
        // the last step. A template needs no such step, as it does not come to life.
        root.SetActive(how == "clone");
        new GameObject("part", root.transform).AddComponent<Part>();
        new GameObject("part", root.transform).AddComponent<Part>();
        var whole = root.AddComponent<Whole>();

        // Now refers to the copy's component, so the check below reads what the copy's Awake saw.
        if (how == "clone") whole = EngineObject.Instantiate(whole);
        else root.SetActive(true);

        Assert.Equal(2, whole.PartsSeen);
    }

    [Fact]
    public void Activation_changes_run_Awake_OnEnable_OnDisable_and_OnDestroy()
    {
        var parent = new GameObject("parent");
        var go = new GameObject("child", parent.transform);
        go.SetActive(false);
        var probe = go.AddComponent<LifecycleProbe>();
        Assert.Empty(LifecycleProbe.Journal); // an inactive object's components do not come to life

        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], LifecycleProbe.Of("child"));

        LifecycleProbe.Clear();
        parent.SetActive(false);
        Assert.False(go.activeInHierarchy);
        parent.SetActive(true);
        probe.enabled = false;
        probe.enabled = true;
        go.SetActive(false);
        EngineObject.DestroyImmediate(go);

        // In turn: parent off and on, component off and on, object off, then destroyed. The last
        // adds only OnDestroy, because the component was already disabled and is not disabled
        // twice.
        Assert.Equal(["OnDisable", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnDestroy"], LifecycleProbe.Of("child"));
    }

    [Fact]
    public void Inactive_objects_take_no_part()
    {
        var go = new GameObject("sleeper");
        go.AddComponent<LifecycleProbe>();
        go.AddComponent<BoxCollider>().isTrigger = true;
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<LifecycleProbe>();
        // One frame while still active, so the trigger and probe have been part of the world
        // before they are switched off.
        Host.Step();
        go.SetActive(false);
        LifecycleProbe.Clear();

        Host.Step(60); // the ball falls through where the trigger is

        Assert.Empty(LifecycleProbe.Of("sleeper"));
        // The ball's own probe would report a trigger too, so this covers the side of the active
        // object.
        Assert.DoesNotContain(LifecycleProbe.Of("ball"), e => e.StartsWith("OnTrigger", StringComparison.Ordinal));
        Assert.True(ball.transform.position.Y < -1f);
        Assert.Null(GameObject.Find("sleeper"));
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_frame_goes_on()
    {
        ExpectFaults();
        new GameObject("thrower").AddComponent<Thrower>();
        // Made after the thrower, so its updates show that an exception does not cut short the
        // rest of the frame.
        new GameObject("after").AddComponent<LifecycleProbe>();

        Host.Step(2);

        Assert.Equal(2, LifecycleProbe.Of("after").Count(e => e == "Update"));
        Assert.Contains(Host.LogLines, l => l.StartsWith("[Engine] Thrower on thrower threw InvalidOperationException: boom", StringComparison.Ordinal));
        // One fault for each frame: the thrower is not switched off after its first exception and
        // is called again.
        Assert.Equal(2, ReportedFaults.Count);
    }
}
