/*
 * Checks in which order singletons and other components start, where they are placed in the scene,
 * and how the waiting queue holds components back. Most tests create objects through the singleton
 * managers or by hand, and the nested component classes write their steps to one shared static
 * list, which is then compared as a whole. The application class creates further singletons from
 * inside its own hooks, so nesting shows up as order in that list. Gated components instead wait
 * until the gate component initialises and drains them by level.
 */
using Tumblix.Engine;
using vexutil;

namespace Tumblix.Tests.Framework;

public class StartupTests : TestWorld
{
    /// <summary>
    /// Static because the nested component classes write to it and hold no reference to the test
    /// instance.
    /// </summary>
    private static readonly List<string> Trace = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so clearing here keeps one test's steps out of
    /// the next one's list.
    /// </summary>
    public StartupTests() => Trace.Clear();

    /// <summary>
    /// GetType gives the runtime type, so a step noted in the generic Traced class appears as
    /// "KeptUtil.pre" under the concrete name.
    /// </summary>
    private static void Note(BehaviourSync who, string step) => Trace.Add(who.GetType().Name + "." + step);

    // The application: its hooks create the others, as the application manager does.
    private sealed class App : ApplicationT<App>
    {
        protected override bool OnPreInitialize()
        {
            if (!base.OnPreInitialize()) return false;
            Note(this, "pre");
            // Creating these two between App's "pre" and "init" steps puts their complete start-up
            // there in the trace.
            SingletonManager<KeptUtil>.SingletonAndCreate(true, true);
            SingletonDynamicManager<Copied>.SingletonAndCreate(true, true);
            return true;
        }

        protected override bool OnInitialize()
        {
            if (!base.OnInitialize()) return false;
            Note(this, "init");
            // Runs after "init" is noted, so Prompt's steps come last; the false puts it under the
            // plain holder.
            SingletonManager<Prompt>.SingletonAndCreate(true, false);
            return true;
        }
    }

    private class Traced<T> : SingletonManager<T> where T : SingletonBase, new()
    {
        /// <summary>
        /// Rises only when the base hook accepts the call, so it counts real initialisations, while
        /// countMethodInitializeCalled also counts repeated calls.
        /// </summary>
        public int Initialized;

        protected override bool OnPreInitialize()
        {
            if (!base.OnPreInitialize()) return false;
            Note(this, "pre");
            return true;
        }

        protected override bool OnInitialize()
        {
            if (!base.OnInitialize()) return false;
            Initialized++;
            Note(this, "init");
            return true;
        }
    }

    private sealed class KeptUtil : Traced<KeptUtil>;

    private sealed class Prompt : Traced<Prompt>;

    private sealed class Loose : Traced<Loose>;

    /// <summary>
    /// Notes each step before asking the base, unlike Traced, so the trace shows that a hook was
    /// entered whatever the base answers.
    /// </summary>
    private sealed class Copied : SingletonDynamicManager<Copied>
    {
        protected override bool OnPreInitialize()
        {
            Note(this, "pre");
            return base.OnPreInitialize();
        }

        protected override bool OnInitialize()
        {
            Note(this, "init");
            return base.OnInitialize();
        }
    }

    /// <summary>
    /// Must run before the singleton is requested, because the dynamic manager copies a template
    /// found by the name "Copied" instead of building an object.
    /// </summary>
    private static void RegisterCopiedTemplate()
    {
        var template = GameObject.CreateTemplate("Copied");
        template.AddComponent<Copied>();
        Resources.RegisterTemplate("Copied", template);
    }

    public override void Dispose()
    {
        // Runs after each test, also those that registered nothing, so that the missing-template
        // test doesn't find a template left by another.
        Resources.UnregisterTemplate("Copied");
        base.Dispose();
    }

    [Fact]
    public void Each_singleton_starts_inside_its_creation_nested_in_its_creator_in_creation_order()
    {
        RegisterCopiedTemplate();

        var app = SingletonManager<App>.SingletonAndCreate(false, false);

        // KeptUtil and Copied finish both steps before App reaches its own "init", since creation
        // returns only after the new singleton has started.
        Assert.Equal(
            ["App.pre", "KeptUtil.pre", "KeptUtil.init", "Copied.pre", "Copied.init", "App.init", "Prompt.pre", "Prompt.init"],
            Trace);
        Assert.Equal("SingletonManager", app.transform.parent!.name);
        Assert.Equal("SingletonManager[KEEP]", SingletonManager<KeptUtil>.Singleton!.transform.parent!.name);
        Assert.Equal("SingletonManager[KEEP]", SingletonDynamicManager<Copied>.Singleton!.transform.parent!.name);
        Assert.Same(app.transform.parent, SingletonManager<Prompt>.Singleton!.transform.parent);
        Assert.Same(SingletonManager<KeptUtil>.Singleton, SingletonBase.FindSingleton("KeptUtil"));
        Assert.Same(SingletonDynamicManager<Copied>.Singleton, SingletonBase.FindSingleton("Copied"));

        // The frame brings a second initialise call to all four, hence the count of 2. Copied
        // notes before its base call, so a trace still at 8 entries shows that its hook isn't
        // entered again.
        Host.Step();

        var all = new BehaviourSync[] { app, SingletonManager<KeptUtil>.Singleton!, SingletonDynamicManager<Copied>.Singleton!, SingletonManager<Prompt>.Singleton! };
        Assert.All(all, s => Assert.Equal(2, s.countMethodInitializeCalled));
        Assert.Equal(1, SingletonManager<KeptUtil>.Singleton!.Initialized);
        Assert.Equal(8, Trace.Count);

        // Comparing the object total before and after shows that repeated requests add neither a
        // singleton nor a holder.
        int objects = World.AllObjects().Count();
        Assert.Same(app, SingletonManager<App>.SingletonAndCreate(false, false));
        Assert.Same(SingletonManager<KeptUtil>.Singleton, SingletonManager<KeptUtil>.SingletonAndCreate(true, true));
        Assert.Equal(objects, World.AllObjects().Count());
        Assert.Equal(8, Trace.Count);
    }

    [Fact]
    public void A_singleton_placed_in_the_scene_registers_itself_on_creation_and_is_returned_where_it_is()
    {
        var placed = new GameObject("placed by hand").AddComponent<Loose>();
        Assert.Same(placed, SingletonManager<Loose>.Singleton);

        // Both flags ask for a move, yet an already registered singleton is returned in place, so
        // its parent stays null.
        Assert.Same(placed, SingletonManager<Loose>.SingletonAndCreate(true, true));
        Assert.Null(placed.transform.parent);
        Assert.Equal(1, placed.Initialized);
    }

    /// <summary>
    /// Either flag causes a move and keep picks the holder: (false, true) still ends under
    /// "SingletonManager[KEEP]", and only (false, false) leaves the object at the root.
    /// </summary>
    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "SingletonManager")]
    [InlineData(false, true, "SingletonManager[KEEP]")]
    [InlineData(true, true, "SingletonManager[KEEP]")]
    public void A_live_one_found_in_the_scene_is_adopted_and_moved_only_when_asked(bool relocate, bool keep, string? holder)
    {
        var registered = new GameObject("first").AddComponent<Loose>();
        var other = new GameObject("second").AddComponent<Loose>();
        // Immediate destruction matters: the first must be gone before the next call, so that the
        // second is the one left to find.
        EngineObject.DestroyImmediate(registered.gameObject);

        var found = SingletonManager<Loose>.SingletonAndCreate(relocate, keep);

        Assert.Same(other, found);
        Assert.Equal(holder, found.transform.parent?.name);
        Assert.Equal(1, found.Initialized);
        // One remaining carrier shows that the live component was adopted and no new one built
        // beside it.
        Assert.Single(World.AllObjects(), o => o.GetComponent<Loose>() is not null);
    }

    [Fact]
    public void The_two_holders_are_separate_and_the_plain_one_is_remade_after_a_scene_change()
    {
        var kept = SingletonBase.FindAndCreateManager("SingletonManager", true);
        var plain = SingletonBase.FindAndCreateManager("SingletonManager", false);
        Assert.Equal("SingletonManager[KEEP]", kept.name);
        Assert.Equal("SingletonManager", plain.name);
        Assert.Same(kept, SingletonBase.FindAndCreateManager("SingletonManager", true));
        var prompt = SingletonManager<Prompt>.SingletonAndCreate(true, false);
        var util = SingletonManager<KeptUtil>.SingletonAndCreate(true, true);

        // The plain holder goes with the scene and takes Prompt along; the kept holder and its
        // child survive.
        World.UnloadScene();

        Assert.True(util.Alive());
        Assert.False(prompt.Alive());
        Assert.Null(SingletonManager<Prompt>.Singleton);
        // The dead Prompt reads as null, so this builds a new instance under a new holder, with
        // its own counter starting from zero.
        var again = SingletonManager<Prompt>.SingletonAndCreate(true, false);
        Assert.True(again.gameObject.activeInHierarchy);
        Assert.Equal(1, again.Initialized);
        Assert.NotSame(plain, again.transform.parent!.gameObject);
        Assert.Same(again, SingletonBase.FindSingleton("Prompt"));
    }

    [Fact]
    public void A_missing_template_gives_none_and_one_error_and_a_later_call_tries_again()
    {
        Assert.Null(SingletonDynamicManager<Copied>.SingletonAndCreate(true, true));
        // A template that exists but lacks the component fails like an absent one, so the same
        // error is logged twice.
        var bare = GameObject.CreateTemplate("Copied");
        Resources.RegisterTemplate("Copied", bare);
        Assert.Null(SingletonDynamicManager<Copied>.SingletonAndCreate(true, true));
        Assert.Equal(2, Host.LogLines.Count(l => l == "[SingletonDynamicManager] Error : Prefab (Copied) not found."));

        RegisterCopiedTemplate();
        var copy = SingletonDynamicManager<Copied>.SingletonAndCreate(false, false);

        Assert.NotNull(copy);
        Assert.Null(copy.transform.parent);
        // Only the successful copy left steps: neither the failed attempts nor adding the
        // component to the template ran the hooks.
        Assert.Equal(["Copied.pre", "Copied.init"], Trace);
    }

    // Gating: components wait for the gate and are drained when it initialises.
    private sealed class Waiter : BehaviourSync
    {
        public string Label = "";

        protected override bool OnInitialize()
        {
            Trace.Add(Label);
            return base.OnInitialize();
        }
    }

    /// <summary>
    /// Start-up runs as soon as a component is added to an active object, so the object stays
    /// inactive until label and level are set. Otherwise the component would start with default
    /// values.
    /// </summary>
    private static Waiter MakeWaiter(string label, int level)
    {
        var go = new GameObject(label);
        go.SetActive(false);
        var w = go.AddComponent<Waiter>();
        w.Label = label;
        w.waiting_Level = level;
        go.SetActive(true);
        return w;
    }

    [Fact]
    public void Waiting_components_initialise_when_the_gate_does_lowest_level_first_and_9999_by_their_own_routine()
    {
        var gateObject = new GameObject("gate");
        gateObject.SetActive(false);
        var gate = gateObject.AddComponent<Waiter>();
        gate.Label = "gate";
        // Set before the first activation, so that the gate is already known when components
        // start.
        BehaviourSync.waitingInitializingManager = gate;
        gateObject.SetActive(true);
        // Switching it off before a frame passes leaves the gate started but not initialised,
        // which keeps the others waiting.
        gateObject.SetActive(false);
        Assert.Equal(0, gate.countMethodInitializeCalled);

        var a = MakeWaiter("a", 5);
        var b = MakeWaiter("b", 1);
        var never = MakeWaiter("never", 9999);
        var c = MakeWaiter("c", 1);
        var early = MakeWaiter("early", 2);
        // Level 0 would put it at the front of the drain, so its absence from the trace shows that
        // destroyed entries are skipped.
        var dead = MakeWaiter("dead", 0);
        EngineObject.DestroyImmediate(dead.gameObject);
        Host.Step(3);

        Assert.All(new[] { a, b, c, never, early }, w => Assert.Equal(0, w.countMethodInitializeCalled));
        Assert.Empty(Trace);

        // A direct call initialises the component at once, past the gate and its level.
        early.ProcessInitialize();
        Assert.Equal(["early"], Trace);

        gateObject.SetActive(true);
        Host.Step();

        // The drain goes by level, and equal levels keep their order of creation: b (1), c (1), a
        // (5). The gate notes itself after those it drained, and level 9999 comes last. The
        // component "early" is called again, so its count is 2, but its label isn't repeated.
        Assert.Equal(["early", "b", "c", "a", "gate", "never"], Trace);
        Assert.Equal(2, early.countMethodInitializeCalled);
        Assert.All(new[] { a, b, c, never, gate }, w => Assert.Equal(1, w.countMethodInitializeCalled));
        Assert.Null(BehaviourSync.waitingInitializingGetAndRemoved());
    }

    [Fact]
    public void Queue_operations_refuse_none_duplicates_and_strangers_and_skip_dead_entries()
    {
        var first = new GameObject("first").AddComponent<Waiter>();
        var second = new GameObject("second").AddComponent<Waiter>();
        var dead = new GameObject("dead").AddComponent<Waiter>();

        Assert.False(BehaviourSync.waitingInitializingAddToQueue(null));
        Assert.True(BehaviourSync.waitingInitializingAddToQueue(dead));
        Assert.True(BehaviourSync.waitingInitializingAddToQueue(first));
        Assert.False(BehaviourSync.waitingInitializingAddToQueue(first));
        Assert.False(BehaviourSync.waitingInitializingRemove(second));
        Assert.Null(BehaviourSync.waitingInitializingFindByIndex(0));
        Assert.Same(first, BehaviourSync.waitingInitializingFindByIndex(first.base_Index));
        EngineObject.DestroyImmediate(dead.gameObject);
        // A destroyed entry can no longer be found by index or removed, although it was queued.
        Assert.Null(BehaviourSync.waitingInitializingFindByIndex(dead.base_Index));
        Assert.False(BehaviourSync.waitingInitializingRemove(dead));

        Assert.True(BehaviourSync.waitingInitializingAddToQueue(second));
        Assert.True(BehaviourSync.waitingInitializingRemove(first));
        // The destroyed component was queued ahead of this one, so taking the next entry has to
        // pass over it.
        Assert.Same(second, BehaviourSync.waitingInitializingGetAndRemoved());
        Assert.Null(BehaviourSync.waitingInitializingGetAndRemoved());
        Assert.True(second.base_Index > first.base_Index);
    }
}
