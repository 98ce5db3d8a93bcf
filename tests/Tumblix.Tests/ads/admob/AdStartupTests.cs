/*
 * Checks that creating the application manager through its singleton brings up the framework,
 * analytics and ads as one ordered sequence, read back from the log. The single test registers the
 * service templates, clears the log, creates the manager and compares the positions of nine log
 * lines. It then looks at where the created objects hang in the scene, steps the host once for the
 * ads plugin, and unloads the scene to see that the ads objects survive.
 */
using Tumblix.Engine;
using vexutil;
using vexutil.module;

namespace Tumblix.Tests.Ads;

public class AdStartupTests : AdsTestWorld
{
    [Fact]
    public void The_application_manager_brings_up_framework_analytics_and_ads_in_order_inside_its_creation()
    {
        AnalyticsTemplates.Register();
        AdmobTemplates.Register();
        Log.Clear();

        var app = SingletonManager<ApplicationManager>.SingletonAndCreate(false, false);

        var lines = Log.Lines.ToList();
        // Gives the first position of a line, and fails by name on a missing one, so that -1 never
        // enters the comparison.
        int At(string line)
        {
            int at = lines.IndexOf(line);
            Assert.True(at >= 0, $"missing: {line}");
            return at;
        }
        int[] order =
        [
            At("[SystemUtil] Initialize starting ..."),
            At("[SystemUtil] Initialize ending ..."),
            At("[AnalyticsSystemProvider] Initialize ..."),
            At("[AnalyticsSystemProvider] initialize Ended."),
            At("[AnalyticsUtil] initialize Ended."),
            At("[ZapAdmob] New and initialize ZapAdmobManager"),
            At("[ZapAdmobUtil] initialize Ended."),
            At("[Tumblix] ApplicationManager Initialize ..."),
            At("[ZapAdmob] <RequestInterstitialAd> Test device(false), Request(1), load (fail: 0, ok:0), adapter name: "),
        ];
        // Comparing the positions with their sorted copy proves the order while letting other
        // lines stand in between.
        Assert.Equal(order.Order(), order);
        Assert.Single(lines, l => l == "[ZapAdmob] New and initialize ZapAdmobManager");
        Assert.DoesNotContain(lines, l => l.StartsWith("[ZapAdmob] <RequestRewardedVideoAd>"));

        var manager = ZapAdmobManager.Instance!;
        Assert.Same(manager, ZabAdmobUtil.Singleton!.zapAdmobManager);
        Assert.Equal("SingletonManager[KEEP]", ZabAdmobUtil.Singleton.transform.parent!.name);
        Assert.Equal("SingletonManager", app.transform.parent!.name);
        Assert.NotNull(MiuiRateUS.Singleton);
        Assert.Equal(1, app.countMethodInitializeCalled);
        Assert.Same(app, SingletonManager<ApplicationManager>.SingletonAndCreate(false, false));

        Host.Step();
        Assert.Contains("[AdMob] Mobile ads initialised.", Log.Lines);
        Assert.Equal(Tumblix.Config.ServiceSettings.Current.AdMob.AppId, Tumblix.Plugins.AdMob.MobileAds.AppId);
        World.UnloadScene();
        Assert.True(manager.Alive());
        Assert.True(ZabAdmobUtil.Singleton.Alive());
    }
}
