/*
 * Checks the mediation settings and the startup step that turns them into a manager in the scene.
 * Text is parsed into settings, an invalid override falls back to the shipped value, and
 * AddToScene returns a manager or null depending on the enabled flag. The enabled case follows the
 * first ads from request to delivered callback.
 */
using Tumblix.Config;
using Tumblix.Engine;
using static ZapProcessItemAd;

namespace Tumblix.Tests.Mediation;

public class MediationStartupTests : MediationTestWorld
{
    private static readonly string Shipped = Resources.LoadText(ServiceSettings.ResourceName)!;

    [Fact]
    public void The_shipped_mediation_settings_are_in_their_forms_and_leave_mediation_off()
    {
        var mediation = ServiceSettings.FromText(Shipped, null).Mediation;
        Assert.False(mediation.Enabled);
        // The key is passed as the message too, so a failure names the setting at fault.
        Assert.All(new[] { "enabled", "app_id", "banner_ad_unit_id", "interstitial_ad_unit_id", "rewarded_video_ad_unit_id" },
            key => Assert.True(mediation.IsValid(key), key));
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[ServiceSettings]"));
    }

    /// <summary>
    /// The first row gives text where a boolean belongs. The second gives an ad unit id with "~",
    /// the separator of app ids, where a unit id has "/".
    /// </summary>
    [Theory]
    [InlineData("""{"mediation": {"enabled": "yes"}}""", "mediation.enabled")]
    [InlineData("""{"mediation": {"interstitial_ad_unit_id": "ca-app-pub-7315046829513607~6039271584"}}""", "mediation.interstitial_ad_unit_id")]
    public void A_mediation_setting_out_of_its_form_keeps_the_shipped_value(string overrides, string key)
    {
        var shipped = ServiceSettings.FromText(Shipped, null).Mediation;
        var overridden = ServiceSettings.FromText(Shipped, overrides).Mediation;
        Assert.Equal((shipped.Enabled, shipped.InterstitialAdUnitId), (overridden.Enabled, overridden.InterstitialAdUnitId));
        Assert.Contains(Log.Lines, l => l.Contains(key + " is not a valid setting"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_puts_a_manager_in_the_scene_that_loads_its_own_ads_through_the_network(bool enabled)
    {
        ServiceSettings.Current = ServiceSettings.FromText(Shipped, "{\"mediation\": {\"enabled\": " + (enabled ? "true" : "false") + "}}");
        var settings = ServiceSettings.Current.Mediation;

        var manager = MediationStartup.AddToScene(settings);
        Host.Step();
        Assert.Equal(enabled, manager is not null);
        Assert.Equal(enabled, GameObject.Find(nameof(ZapManagerAd)) is not null);
        // When disabled there is neither a manager object nor a log line from the ad code, and
        // nothing is left to check.
        if (manager is null)
        {
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[ZapAd]"));
            return;
        }

        var interstitial = Item<ZapProcessItemAd>(manager, AdType.Interstitial);
        var rewarded = Item<ZapProcessItemAd>(manager, AdType.RewardVideo);
        Assert.Equal((settings.AppId, settings.InterstitialAdUnitId, settings.RewardedVideoAdUnitId),
            (manager.getFirstProcessAd()!.adAppId, interstitial.adUnitId, rewarded.adUnitId));
        Assert.Equal(settings.BannerAdUnitId, manager.getFirstProcessAd()!.getItemAdFirst(AdType.Banner)!.adUnitId);
        // One request per format after a single step: the manager starts loading by itself.
        Assert.Equal((1, 1), (interstitial.AdRequestCount, rewarded.AdRequestCount));

        // The loads finish on other threads once the clock has moved, so the test waits for both
        // counts.
        Advance(1000);
        WaitUntil(() => interstitial.AdLoadedCount == 1 && rewarded.AdLoadedCount == 1, "the manager's first loads");
        Assert.True(manager.IsInterstitialReady() && manager.IsRewardedVideoReady());
        // Runs the callbacks queued in the manager's handler; the two log lines are one for each
        // loaded format.
        Deliver(manager.syncHandlerManager);
        Assert.Equal(2, LinesContaining("[ZapAd] <ZapProcessItemAd::handleAdLoaded>"));
    }
}
