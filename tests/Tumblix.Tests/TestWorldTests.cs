/*
 * Tests the rule that TestWorld.Dispose fails a test when a fault was caught during it. The class
 * does not inherit TestWorld; each test creates a Fixture, provokes a fault through one of the
 * Sources and calls Dispose itself, since that call is what is being judged.
 */
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using vexutil;

namespace Tumblix.Tests;

/// <summary>The fixture itself: a fault caught so that play goes on fails the test it happened in.</summary>
public class TestWorldTests
{
    private sealed class Fixture : TestWorld
    {
        /// <summary>
        /// Opens the protected ExpectFaults to the tests outside the fixture.
        /// </summary>
        public void Expect() => ExpectFaults();
    }

    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private static readonly Dictionary<string, Action<Fixture>> Sources = new()
    {
        ["a component"] = world =>
        {
            new GameObject("thrower").AddComponent<Thrower>();
            world.Host.Step(2);
        },
        ["an event-bus handler"] = _ =>
            new SyncHandlerManager().CallHandler(0, "test", new SyncHandler((_, _) => throw new InvalidOperationException("boom"), new SyncEventArgs(), 0)),
        ["an ad listener"] = _ =>
        {
            // The second callback is queued behind the throwing one, so its signal shows that the
            // fault has been dealt with and that later callbacks still run. Without the wait,
            // Dispose could come before the report.
            using var done = new ManualResetEventSlim();
            var callbacks = new AdCallbacks("the test's ad");
            callbacks.Post(() => throw new InvalidOperationException("boom"));
            callbacks.Post(done.Set);
            Assert.True(done.Wait(TimeSpan.FromSeconds(5)));
        },
    };

    public static TheoryData<string> SourceNames => new(Sources.Keys);

    [Theory]
    [MemberData(nameof(SourceNames))]
    public void A_caught_fault_fails_the_test_that_did_not_expect_it(string source)
    {
        var world = new Fixture();
        Sources[source](world);

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(world.Dispose);
        Assert.Contains("boom", failure.Message);
    }

    [Theory]
    [MemberData(nameof(SourceNames))]
    public void A_test_that_expects_faults_passes_with_them(string source)
    {
        var world = new Fixture();
        world.Expect();
        Sources[source](world);

        world.Dispose();
    }

    [Fact]
    public void Logged_errors_that_are_not_faults_do_not_fail_a_test()
    {
        var world = new Fixture();
        Log.Error("[Settings] Could not save settings.json: disk full");

        // Dispose is the check here: the test passes if it does not throw.
        world.Dispose();
    }
}
