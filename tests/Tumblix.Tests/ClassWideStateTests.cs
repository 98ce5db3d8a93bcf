/*
 * Checks that ClassWideState.Reset puts static state back to its starting values, class by class.
 * Each entry of Cases pairs an action that dirties one class with a probe that tells whether its
 * state is fresh. The theory takes an entry by name, dirties the class, makes sure the probe
 * notices, resets, and probes again. A separate test covers how a class joins the reset, using a
 * small class of its own. A new case needs only a new entry, since the theory's data is built from
 * the keys.
 */
using Microsoft.Extensions.Time.Testing;
using System.Numerics;
using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using Tumblix.Plugins.FacebookSdk;
using Tumblix.Plugins.Haptics;
using Tumblix.Plugins.Java;
using Tumblix.Plugins.Rating;
using Tumblix.Progress;
using Tumblix.UI;
using vexutil;

namespace Tumblix.Tests.Engine;

public class ClassWideStateTests : TestWorld
{
    /// <summary>
    /// A clock that is plainly not TimeProvider.System; the probes compare the clock objects, not
    /// the time they show.
    /// </summary>
    private static readonly FakeTimeProvider LongAgo = new(new DateTimeOffset(2001, 1, 1, 0, 0, 0, TimeSpan.Zero));

    private sealed class Probe : SingletonManager<Probe>;

    /// <summary>
    /// Only its registration matters to the JavaLayer case, so a static call just answers null.
    /// </summary>
    private sealed class FakeJavaClass() : JavaClass("com.example.Fake")
    {
        protected override object? InvokeStatic(string method, object?[] args) => null;
    }

    private static class Joined
    {
        public static int value;

        /// <summary>
        /// An explicit static constructor runs just before the class is first used, so the reset
        /// action is registered before any value can be written.
        /// </summary>
        static Joined() => ClassWideState.Join(() => value = 0);
    }

    /// <summary>Per class: what a run leaves behind, and whether the state is as at process start.</summary>
    private static readonly Dictionary<string, (Action<HeadlessHost> Dirty, Func<bool> Fresh)> Cases = new()
    {
        ["Application"] = (_ =>
        {
            // The probe joins its checks with &&, so the reset has to restore all three settings
            // for the case to pass.
            Application.Quit();
            Application.targetFrameRate = 30;
            Application.persistentDataPath = "/elsewhere";
        }, () => !Application.QuitRequested && Application.targetFrameRate == -1
                 && Application.persistentDataPath == Path.Combine(Path.GetTempPath(), "tumblix")),
        ["Screen"] = (_ => Screen.width = 7, () => (Screen.width, Screen.height) == (1080, 1920)),
        ["DeviceInfo"] = (_ => DeviceInfo.deviceModel = "Replayed Phone", () => DeviceInfo.deviceModel != "Replayed Phone"),
        ["Log"] = (_ =>
        {
            // Logged before the switch goes off, so the case leaves both a line and a changed
            // setting to reset.
            Log.Info("[Test] left over");
            Log.Enabled = false;
        }, () => Log.Enabled && Log.Lines.Count == 0),
        ["SettingsStore"] = (_ => SettingsStore.Current.SetInt("curr_level", 9), () => !SettingsStore.Current.HasKey("curr_level")),
        ["Resources"] = (_ => Resources.RegisterTemplate("Left", GameObject.CreateTemplate("Left")), () => Resources.Load("Left") is null),
        ["Physics"] = (_ => Physics.gravity = Vector3.Zero, () => Physics.gravity == new Vector3(0f, -9.81f, 0f)),
        ["Haptics"] = (_ =>
        {
            Haptics.HeavyImpact();
            Haptics.Enabled = false;
        }, () => Haptics.Enabled && Haptics.Records.Count == 0),
        ["Stats"] = (_ => Stats.Now = () => new DateTime(2001, 1, 1), () => Math.Abs((Stats.Now() - DateTime.Now).TotalMinutes) < 1),
        ["ZapAdmobManager"] = (_ => ZapAdmobManager.timeProvider = LongAgo, () => ZapAdmobManager.timeProvider == TimeProvider.System),
        ["AnalyticsSystem"] = (_ => AnalyticsSystem.clock = LongAgo, () => AnalyticsSystem.clock == TimeProvider.System),
        ["AdNetwork"] = (_ => AdNetwork.Time = LongAgo, () => AdNetwork.Time == TimeProvider.System),
        ["AdNetwork frame delivery"] = (_ => AdNetwork.DeliverOnFrames(() => 0d), () => AdNetwork.Frames is null),
        ["ZapProcessItemAd"] = (_ => new ZapAdmobBannerAdEx(), () => new ZapAdmobBannerAdEx().Index == 1),
        ["ZapProcessAd"] = (_ => new ZapAdmobProcessAdEx(), () => new ZapAdmobProcessAdEx().Index == 1),
        ["BehaviourSync"] = (_ => BehaviourSync.waitingInitializingManager = new GameObject("Gate").AddComponent<BehaviourSync>(),
            () => BehaviourSync.waitingInitializingManager is null),
        ["Singletons"] = (_ => SingletonManager<Probe>.SingletonAndCreate(false, false),
            () => SingletonManager<Probe>.Singleton is null && SingletonBase.FindSingleton(nameof(Probe)) is null),
        ["JavaLayer"] = (_ => JavaLayer.RegisterClass(new FakeJavaClass()),
            () => JavaLayer.FindClass("com.example.Fake") is null && JavaLayer.FindClass(PlumoRateUSPlugin.ClassName) is not null),
        ["Rating"] = (_ =>
        {
            // The order matters: showing creates the dialog that the next two calls use, and the
            // stars are chosen before they are submitted, so that lastRating is no longer 0.
            PlumoRateUSPlugin.getSingleton().showDialog("Rate", "Stars?");
            PlumoRateUSPlugin.getSingleton().dialog!.Choose(3);
            PlumoRateUSPlugin.getSingleton().dialog!.Rate();
        }, () => PlumoRateUSPlugin.getSingleton().lastRating == 0),
        ["ServiceSettings"] = (_ => ServiceSettings.Current = ServiceSettings.FromText("{}", null),
            () => ServiceSettings.Current.Analytics.Channel == "google_play"),
        ["UIProc"] = (_ => new GameObject("UI").AddComponent<UIProc>(), () => UIProc.Instance is null),
        ["Facebook"] = (host =>
        {
            // Init needs frames to finish. Without the steps IsInitialized could still be false,
            // and the case would look clean before the reset. This is the one case that uses the
            // host.
            FB.Init();
            host.Step(3);
        }, () => !FB.IsInitialized),
    };

    /// <summary>
    /// Only the names go to the test runner, which can show each as a test of its own; the
    /// delegates are looked up inside the test.
    /// </summary>
    public static TheoryData<string> Classes => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_reset_returns_a_class_to_how_the_process_found_it(string name)
    {
        var (dirty, fresh) = Cases[name];
        dirty(Host);
        // Guards the case itself: if the action changed nothing, the check after the reset would
        // pass without proving anything. The two Index probes create an object on each call; after
        // the one made by the action they read a number other than 1 here, and 1 again once the
        // reset has run.
        Assert.False(fresh(), $"{name}: the case leaves nothing behind to reset");

        // Resets every joined class, not just the one named.
        ClassWideState.Reset();

        Assert.True(fresh(), $"{name} kept state past the reset");
    }

    [Fact]
    public void A_class_joins_from_its_static_constructor_and_is_reset_with_the_rest()
    {
        // This first use of Joined runs its static constructor, which joins the reset, and only
        // then stores the 5. No other registration is needed for the value to return to 0.
        Joined.value = 5;

        ClassWideState.Reset();

        Assert.Equal(0, Joined.value);
    }
}
