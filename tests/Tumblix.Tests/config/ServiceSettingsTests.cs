/*
 * Checks how service settings are loaded: which shipped values are in force, and what a file named
 * OverrideFileName in DataDir may change. Tests that compare the two load the shipped settings
 * first, then write the override and load again, because every Load made after the write sees the
 * file. A refused key or file has to leave the shipped value standing and add one line to the log.
 * Those lines are counted by their prefix and, in several tests, searched to show that they do not
 * repeat values.
 */
using Tumblix.Config;
using Tumblix.Engine;

namespace Tumblix.Tests.Analytics;

public class ServiceSettingsTests : AnalyticsTestWorld
{
    /// <summary>
    /// 24 lowercase hex digits, so it passes the form asked of UmengAppKey. The malformed rows
    /// below repeat the same literal, which lets the tests search the log for it.
    /// </summary>
    private const string OtherUmengKey = "0123456789abcdef01234567";

    private static string[] SettingsLines() => Log.Lines.Where(l => l.StartsWith("[ServiceSettings]")).ToArray();

    /// <summary>
    /// The file stays in DataDir afterwards, so take any shipped values needed for comparison
    /// before calling this.
    /// </summary>
    private ServiceSettings LoadWithOverride(string text)
    {
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.OverrideFileName), text);
        return ServiceSettings.Load();
    }

    [Fact]
    public void Shipped_settings_are_complete_and_in_their_forms()
    {
        var shipped = ServiceSettings.Load().Analytics;

        Assert.Equal("google_play", shipped.Channel);
        Assert.Matches("^[0-9a-f]{24}$", shipped.UmengAppKey);
        Assert.Matches("^[a-z0-9]{12}$", shipped.AdjustAppToken);
        Assert.All(new[] { shipped.AdjustTokenLevelStart, shipped.AdjustTokenLevelEnd, shipped.AdjustTokenGame, shipped.AdjustTokenAds },
            t => Assert.Matches("^[a-z0-9]{6}$", t));
        Assert.Matches("^https?://[^/]+:[0-9]+$", shipped.CollectionEndpoint);
        Assert.Matches("^[0-9A-F]{32}$", shipped.CollectionAppId);
        Assert.Empty(SettingsLines());
    }

    [Fact]
    public void An_override_replaces_the_keys_it_holds_in_their_forms_and_keeps_the_shipped_value_for_the_others()
    {
        var shipped = ServiceSettings.Load().Analytics;

        var merged = LoadWithOverride($$"""
            {
              // comments and trailing commas are fine in a file a person edits
              "analytics": {
                "umeng_app_key": "{{OtherUmengKey}}",
                "adjust_app_token": "TOO-LONG-AND-UPPER",
                "collection_endpoint": "http://127.0.0.1:8080/some/path",
                "collection_app_id": 12,
                "no_such_key": "x",
              },
            }
            """).Analytics;

        Assert.Equal(OtherUmengKey, merged.UmengAppKey);
        Assert.Equal(shipped.AdjustAppToken, merged.AdjustAppToken);
        Assert.Equal(shipped.CollectionEndpoint, merged.CollectionEndpoint);
        Assert.Equal(shipped.CollectionAppId, merged.CollectionAppId);
        Assert.Equal(shipped.Channel, merged.Channel);
        var lines = SettingsLines();
        // One line for each refusal: the token in the wrong form, the endpoint with a path, the
        // app id given as a number, and the unknown key. The accepted umeng_app_key adds none.
        Assert.Equal(4, lines.Length);
        Assert.Contains(lines, l => l.Contains("analytics.adjust_app_token"));
        Assert.Contains(lines, l => l.Contains("analytics.no_such_key"));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("TOO-LONG") || l.Contains(OtherUmengKey) || l.Contains("some/path"));
    }

    /// <summary>
    /// The rows are JSON cut off before its closing braces, an array at the root, and a string
    /// where the analytics object belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"analytics\": { \"umeng_app_key\": \"0123456789abcdef01234567\" ")]
    [InlineData("[\"0123456789abcdef01234567\"]")]
    [InlineData("{ \"analytics\": \"0123456789abcdef01234567\" }")]
    public void A_malformed_override_gives_one_line_without_values_and_the_shipped_settings(string text)
    {
        var shipped = ServiceSettings.Load().Analytics;

        var merged = LoadWithOverride(text).Analytics;

        Assert.Equal(shipped.UmengAppKey, merged.UmengAppKey);
        Assert.Single(SettingsLines());
        Assert.DoesNotContain(Log.Lines, l => l.Contains(OtherUmengKey));
    }

    [Fact]
    public void A_null_value_is_refused_like_any_value_out_of_its_form()
    {
        var shipped = ServiceSettings.Load().Analytics;

        var merged = LoadWithOverride("""{ "analytics": { "channel": null, "adjust_app_token": null } }""").Analytics;

        Assert.Equal(shipped.Channel, merged.Channel);
        Assert.Equal(shipped.AdjustAppToken, merged.AdjustAppToken);
        Assert.Equal(2, SettingsLines().Length);
        // With null as the second argument the refused channel comes out as an empty string, not
        // as null.
        Assert.Equal("", ServiceSettings.FromText("""{ "analytics": { "channel": null } }""", null).Analytics.Channel);
    }

    [Fact]
    public void An_endpoint_override_for_a_local_collector_is_taken()
    {
        var merged = LoadWithOverride("""{ "analytics": { "collection_endpoint": "http://127.0.0.1:8080" } }""").Analytics;

        Assert.Equal("http://127.0.0.1:8080", merged.CollectionEndpoint);
        Assert.Empty(SettingsLines());
    }

    [Theory]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("/dev/zero", "is not a regular file")]
    [InlineData("big", "is larger than 1 MB")]
    public async Task An_override_that_is_no_regular_file_or_too_big_is_refused_with_one_line(string what, string reason)
    {
        var path = Path.Combine(DataDir, ServiceSettings.OverrideFileName);
        if (what == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
            mkfifo.WaitForExit();
        }
        else if (what == "big")
        {
            // The filler alone is OverrideLimitBytes long, so the JSON around it takes the file
            // over the limit.
            File.WriteAllText(path, "{\"analytics\": {\"channel\": \"" + new string('c', ServiceSettings.OverrideLimitBytes) + "\"}}");
        }
        else
        {
            File.CreateSymbolicLink(path, what);
        }

        // Reading a pipe without a writer can block for good, and /dev/zero has no end. Loading on
        // another thread with a time limit turns such a hang into a failed test.
        var settings = await Task.Run(ServiceSettings.Load).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal("google_play", settings.Analytics.Channel);
        var line = Assert.Single(SettingsLines());
        Assert.Contains(reason, line);
    }
}
