/*
 * Checks how ServiceSettings combines the shipped text with an optional override text for AdMob
 * and the ad network. Each test calls FromText on the shipped text and reads the result, without
 * replacing the current settings. A refused value leaves the shipped one in force and is reported
 * in the log. The expected 0.9, 0.3 and 1.5 are the shipped fill rate and latency bounds, so a
 * change to the shipped file has to be followed here.
 */
using Tumblix.Config;
using Tumblix.Engine;

namespace Tumblix.Tests.Ads;

public class AdSettingsTests : AdsTestWorld
{
    private static readonly string Shipped = Resources.LoadText(ServiceSettings.ResourceName)!;

    [Fact]
    public void The_shipped_ad_settings_are_all_in_their_forms()
    {
        var settings = ServiceSettings.FromText(Shipped, null);
        var admob = settings.AdMob;
        Assert.All(new[] { "app_id", "banner_ad_unit_id", "interstitial_ad_unit_id", "rewarded_video_ad_unit_id", "test_device_id" },
            key => Assert.True(admob.IsValid(key), key));
        var network = settings.AdNetwork.ToOptions();
        Assert.Equal((0.9, 0.3, 1.5), (network.fillRate, network.latencyMinSeconds, network.latencyMaxSeconds));
        Assert.Contains("no fill", network.failureMessages);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[ServiceSettings]"));
    }

    /// <summary>
    /// A maximum latency of 0.1 is refused because it lies below the shipped minimum of 0.3. 300
    /// seconds are accepted while 1e9 is not, and an empty list of failure messages leaves the
    /// shipped ones.
    /// </summary>
    [Theory]
    [InlineData("""{"ad_network": {"fill_rate": 0.5}}""", 0.5, 1.5)]
    [InlineData("""{"ad_network": {"fill_rate": 1.5}}""", 0.9, 1.5)]
    [InlineData("""{"ad_network": {"latency_max_seconds": 0.1}}""", 0.9, 1.5)]
    [InlineData("""{"ad_network": {"latency_max_seconds": 4}}""", 0.9, 4.0)]
    [InlineData("""{"ad_network": {"failure_messages": []}}""", 0.9, 1.5)]
    [InlineData("""{"ad_network": {"latency_max_seconds": 1e9}}""", 0.9, 1.5)]
    [InlineData("""{"ad_network": {"latency_max_seconds": 1e300}}""", 0.9, 1.5)]
    [InlineData("""{"ad_network": {"latency_max_seconds": 300}}""", 0.9, 300.0)]
    public void Overrides_replace_only_values_in_range(string overrides, double fillRate, double latencyMax)
    {
        var network = ServiceSettings.FromText(Shipped, overrides).AdNetwork.ToOptions();
        Assert.Equal((fillRate, latencyMax), (network.fillRate, network.latencyMaxSeconds));
        Assert.NotEmpty(network.failureMessages);
    }

    /// <summary>
    /// Each value is close to its form: an app id with the slash of an ad unit id, a publisher
    /// number of 15 digits instead of 16, and a device id in lower-case hex.
    /// </summary>
    [Theory]
    [InlineData("app_id", "ca-app-pub-1234567890123456/1234567890")]
    [InlineData("banner_ad_unit_id", "ca-app-pub-123456789012345/1234567890")]
    [InlineData("test_device_id", "5f6079f81bcdf7c663f92416d00d9738")]
    public void A_publisher_setting_out_of_its_form_keeps_the_shipped_value(string key, string value)
    {
        var shipped = ServiceSettings.FromText(Shipped, null).AdMob;
        var overridden = ServiceSettings.FromText(Shipped, "{\"admob\": {\"" + key + "\": \"" + value + "\"}}").AdMob;
        // The whole set is compared, so a refused key must not disturb its neighbours either.
        Assert.Equal(
            (shipped.AppId, shipped.BannerAdUnitId, shipped.TestDeviceId),
            (overridden.AppId, overridden.BannerAdUnitId, overridden.TestDeviceId));
        Assert.Contains(Log.Lines, l => l.Contains($"admob.{key} is not a valid setting"));
    }

    /// <summary>
    /// Taken key by key, a minimum of 5 would be refused against the shipped maximum of 1.5, and a
    /// maximum of 0.2 against the shipped minimum of 0.3. Judged together, both pairs are valid. A
    /// reversed pair such as 8 and 2 is refused as a whole, so neither half is mixed with a shipped
    /// value.
    /// </summary>
    [Theory]
    [InlineData("""{"ad_network": {"latency_min_seconds": 5, "latency_max_seconds": 10}}""", 5.0, 10.0)]
    [InlineData("""{"ad_network": {"latency_max_seconds": 10, "latency_min_seconds": 5}}""", 5.0, 10.0)]
    [InlineData("""{"ad_network": {"latency_min_seconds": 1e9, "latency_max_seconds": 1e9}}""", 0.3, 1.5)]
    [InlineData("""{"ad_network": {"latency_max_seconds": 0.2, "latency_min_seconds": 0.1}}""", 0.1, 0.2)]
    [InlineData("""{"ad_network": {"latency_min_seconds": 8, "latency_max_seconds": 2}}""", 0.3, 1.5)]
    public void A_range_is_judged_as_a_whole_in_either_key_order(string overrides, double min, double max)
    {
        var network = ServiceSettings.FromText(Shipped, overrides).AdNetwork.ToOptions();

        Assert.Equal((min, max), (network.latencyMinSeconds, network.latencyMaxSeconds));
        // An expected minimum of 0.3 marks the rows whose pair was refused; those log two lines,
        // and the accepted ones none.
        Assert.Equal(min == 0.3 ? 2 : 0, Log.Lines.Count(l => l.StartsWith("[ServiceSettings]")));
        // The ad network takes what the settings let through without a correction of its own.
        network.Checked();
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[AdMob]"));
    }

    [Fact]
    public void A_key_given_twice_takes_its_last_value_with_one_line()
    {
        // Both values are in range, so the repetition is the only thing to report.
        var network = ServiceSettings.FromText(Shipped, """{"ad_network": {"fill_rate": 0.2, "fill_rate": 0.7}}""").AdNetwork.ToOptions();

        Assert.Equal(0.7, network.fillRate);
        Assert.Equal(
            ["[ServiceSettings] services.json: ad_network.fill_rate is given more than once; the last value is used."],
            Log.Lines.Where(l => l.StartsWith("[ServiceSettings]")));
    }
}
