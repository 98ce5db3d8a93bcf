/*
 * Parses the shipped settings text with and without an override text, and checks that the
 * mediation values are well formed and that a malformed override is logged and ignored.
 */
using Tumblix.Config;
using Tumblix.Engine;

namespace Tumblix.Tests.Mediation;

public class MediationSettingsTests : MediationTestWorld
{
    private static readonly string Shipped = Resources.LoadText(ServiceSettings.ResourceName)!;

    [Fact]
    public void The_shipped_mediation_settings_are_in_their_forms_and_leave_mediation_off()
    {
        var mediation = ServiceSettings.FromText(Shipped, null).Mediation;
        Assert.False(mediation.Enabled);
        Assert.All(new[] { "enabled", "app_id", "banner_ad_unit_id", "interstitial_ad_unit_id", "rewarded_video_ad_unit_id" },
            key => Assert.True(mediation.IsValid(key), key));
        // Parsing logs a line for a setting it rejects, so silence confirms the IsValid answers
        // above.
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[ServiceSettings]"));
    }

    /// <summary>
    /// The first case gives text where a boolean belongs; the second gives an id with a tilde, the
    /// form of an AdMob app id, where an ad unit id has a slash.
    /// </summary>
    [Theory]
    [InlineData("""{"mediation": {"enabled": "yes"}}""", "mediation.enabled")]
    [InlineData("""{"mediation": {"interstitial_ad_unit_id": "ca-app-pub-7315046829513607~6039271584"}}""", "mediation.interstitial_ad_unit_id")]
    public void A_mediation_setting_out_of_its_form_keeps_the_shipped_value(string overrides, string key)
    {
        var shipped = ServiceSettings.FromText(Shipped, null).Mediation;
        var overridden = ServiceSettings.FromText(Shipped, overrides).Mediation;
        // Both values are compared in each case, so a bad key must not disturb its neighbour
        // either.
        Assert.Equal((shipped.Enabled, shipped.InterstitialAdUnitId), (overridden.Enabled, overridden.InterstitialAdUnitId));
        Assert.Contains(Log.Lines, l => l.Contains(key + " is not a valid setting"));
    }
}
