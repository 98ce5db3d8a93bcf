/*
 * Checks what the analytics provider system hands to the plugins of Firebase, Facebook, Umeng and
 * Adjust. Most tests start the system, log an event and compare the calls recorded in each
 * plugin's journal, written as the operation name followed by its arguments in JSON. The journals
 * are static and shared, so they are cleared after the start, which makes calls of its own, and
 * before the event under test. The last two tests look at the start itself: what is dropped before
 * it, and which calls each service gets during it.
 */
using Tumblix.Plugins;
using vexutil;

namespace Tumblix.Tests.Analytics;

public class ProviderEventTests : AnalyticsTestWorld
{
    /// <summary>
    /// Given as the last argument of LogEvent; a service listed here is passed over for that one
    /// event.
    /// </summary>
    private static readonly List<string> AdIgnoreList =
        [AnalyticsProviderId.ADJUST, AnalyticsProviderId.APPSFLYER, AnalyticsProviderId.UMENG];

    /// <summary>
    /// A null in the last two columns means the service must get no call. The bare numbers show how
    /// other results are sorted: 42 is sent just as FAIL is, with value 1, while 250 is treated as
    /// ERROR, with value -1 and nothing for Umeng or Adjust.
    /// </summary>
    public static TheoryData<int, string, int, string?, string?> LevelResults => new()
    {
        // result, Firebase event, value sent, Umeng call, Adjust token
        { AnalyticsLevelResult.NONE, "level_start", 0, "GA.StartLevel", "start" },
        { AnalyticsLevelResult.FAIL, "level_end", 1, "GA.FailLevel", "end" },
        { 42, "level_end", 1, "GA.FailLevel", "end" },
        { AnalyticsLevelResult.OK, "level_up", 100, "GA.FinishLevel", "end" },
        { 250, "level_end", -1, null, null },
        { AnalyticsLevelResult.ERROR, "level_end", -1, null, null },
    };

    [Theory]
    [MemberData(nameof(LevelResults))]
    public void Level_event_reaches_each_service_in_its_own_form(int result, string firebaseEvent, int value, string? umengCall, string? adjustToken)
    {
        var system = StartProviderSystem();
        ClearJournals();

        system.LogEvent_GameLevel(12, new Dictionary<string, object> { [AnalyticsKey.Result] = result });

        // Level 12 also goes out as the name level_012, padded to three digits. With three dollar
        // signs only triple braces insert a value, so the single and double braces of the JSON
        // stay as they are.
        Assert.Equal(
            [$$$"""LogEvent {"name":"{{{firebaseEvent}}}","parameters":{"level":12,"level_name":"level_012","value":{{{value}}}}}"""],
            Received(AnalyticsPlugins.Firebase));
        Assert.Equal(
            [$$$"""LogAppEvent {"logEvent":"fb_mobile_level_achieved","valueToSum":null,"parameters":{"fb_level":"level_012","fb_success":{{{value}}}}}"""],
            Received(AnalyticsPlugins.Facebook));
        Assert.Equal(umengCall is null ? [] : [umengCall + """ {"level":"level_012"}"""], Received(AnalyticsPlugins.Umeng));
        // The table holds only "start" or "end", since the tokens themselves come from the
        // settings. For a null entry this picks the end token, which the check below then leaves
        // unused.
        var token = adjustToken == "start" ? Settings.AdjustTokenLevelStart : Settings.AdjustTokenLevelEnd;
        Assert.Equal(
            adjustToken is null ? [] : [$$$"""trackEvent {"eventToken":"{{{token}}}","callbackParameters":{"Level":"level_012","Value":"{{{value}}}"}}"""],
            Received(AnalyticsPlugins.Adjust));
    }

    /// <summary>
    /// The event is written into the dictionary the caller passed, not into a copy: name and level
    /// are added to it, so a map used again for another event carries them along.
    /// </summary>
    [Fact]
    public void Level_event_marks_the_callers_map()
    {
        var system = StartProviderSystem();
        var map = new Dictionary<string, object> { [AnalyticsKey.Result] = AnalyticsLevelResult.OK };

        system.LogEvent_GameLevel(7, map);

        Assert.Equal(AnalyticsValue.LEVEL, map[AnalyticsKey.Name]);
        Assert.Equal(7, map[AnalyticsKey.Level]);
        // The journals were not cleared after the start, so the level call is found as the last
        // one.
        Assert.Equal("level_007", AnalyticsPlugins.Umeng.Calls[^1]["level"]);
    }

    [Fact]
    public void Ad_event_with_the_ad_layers_ignore_list_reaches_only_Firebase_and_Facebook()
    {
        var system = StartProviderSystem();
        ClearJournals();

        system.LogEvent("ad_interstitial_request",
            new Dictionary<string, object> { [AnalyticsKey.Type] = "SDK", [AnalyticsKey.Value] = 1, [AnalyticsKey.Message] = "" },
            AdIgnoreList);

        // Firebase gets the value key in lower case, while Facebook gets it as "Value"; the other
        // keys are the same for both.
        Assert.Equal(["""LogEvent {"name":"ad_interstitial_request","parameters":{"Type":"SDK","value":1,"Message":""}}"""],
            Received(AnalyticsPlugins.Firebase));
        Assert.Equal(["""LogAppEvent {"logEvent":"ad_interstitial_request","valueToSum":null,"parameters":{"Type":"SDK","Value":1,"Message":""}}"""],
            Received(AnalyticsPlugins.Facebook));
        Assert.Empty(AnalyticsPlugins.Umeng.Calls);
        Assert.Empty(AnalyticsPlugins.Adjust.Calls);
    }

    [Fact]
    public void Other_events_go_as_text_to_Umeng_and_only_GAME_and_ADS_to_Adjust()
    {
        var system = StartProviderSystem();
        ClearJournals();
        // An int, a float and a string, to show that Umeng and Adjust get each of them as a
        // string, the float with a decimal point.
        var map = new Dictionary<string, object> { ["Score"] = 5, ["Ratio"] = 1.5f, ["Who"] = "x" };

        system.LogEvent_Game(map);
        system.LogEvent("ADS", new Dictionary<string, object> { [AnalyticsKey.Value] = 2.25 });
        system.LogEvent_LogMessage("hello");

        Assert.Equal(
        [
            """Event {"eventId":"GAME","attributes":{"Score":"5","Ratio":"1.5","Who":"x"}}""",
            """Event {"eventId":"ADS","attributes":{"Value":"2.25"}}""",
            """Event {"eventId":"LOG","attributes":{"Message":"hello"}}""",
        ], Received(AnalyticsPlugins.Umeng));
        // Three events were logged but two are expected: the LOG event of LogEvent_LogMessage
        // stops at Umeng.
        Assert.Equal(
        [
            $$$"""trackEvent {"eventToken":"{{{Settings.AdjustTokenGame}}}","callbackParameters":{"Score":"5","Ratio":"1.5","Who":"x"}}""",
            $$$"""trackEvent {"eventToken":"{{{Settings.AdjustTokenAds}}}","callbackParameters":{"Value":"2.25"}}""",
        ], Received(AnalyticsPlugins.Adjust));
    }

    /// <summary>
    /// The second column is the JSON as sent, so inner quotes mean that the value went out as a
    /// string. The int, uint, long and ushort rows stay whole numbers, a decimal loses its fraction
    /// (2.75 becomes 2), and short and byte go as text.
    /// </summary>
    public static TheoryData<object, string> Values => new()
    {
        { 5, "5" },
        { (ushort)5, "5" },
        { 5u, "5" },
        { 5L, "5" },
        { 5UL, "5" },
        { 2.75m, "2" },
        { (short)5, "\"5\"" },
        { (byte)5, "\"5\"" },
        { 1.5f, "1.5" },
        { 2.0, "2.0" },
        { "abc", "\"abc\"" },
        // An unsigned value beyond the signed range would turn negative; it goes as text instead.
        { ulong.MaxValue, "\"18446744073709551615\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_reach_Firebase_converted(object value, string sent)
    {
        var system = StartProviderSystem();
        ClearJournals();

        // The same value goes under the key that Firebase renames and under one it keeps, so the
        // conversion is shown not to depend on the key.
        system.LogEvent("GAME", new Dictionary<string, object> { [AnalyticsKey.Value] = value, ["Other"] = value });

        Assert.Equal($$$"""{"name":"GAME","parameters":{"value":{{{sent}}},"Other":{{{sent}}}}}""",
            AnalyticsPlugins.Firebase.Calls.Single().ArgumentsJson());
    }

    [Fact]
    public void Events_before_initialisation_are_dropped_and_Facebook_takes_them_once_its_plugin_called_back()
    {
        var system = new AnalyticsSystemProvider();
        var level = () => system.LogEvent_GameLevel(3, new Dictionary<string, object> { [AnalyticsKey.Result] = 0 });

        level();
        // A provider that is not yet initialised reports the dropped event by returning false
        // rather than by throwing.
        Assert.All(system.providers, p => Assert.False(p.LogEvent("GAME", "k", 1)));
        Assert.All(AnalyticsPlugins.All, j => Assert.Empty(j.CallsOf("LogEvent").Concat(j.CallsOf("LogAppEvent")).Concat(j.CallsOf("trackEvent"))));

        system.Initialize();
        Assert.Equal(["Init"], AnalyticsPlugins.Facebook.Calls.Select(c => c.Operation));
        // Facebook's Init has been called but not yet answered, so this event is lost for
        // Facebook, while Umeng takes it at once.
        level();
        Assert.Empty(AnalyticsPlugins.Facebook.CallsOf("LogAppEvent"));
        Assert.Single(AnalyticsPlugins.Umeng.CallsOf("GA.StartLevel"));

        // The frame step delivers the plugin's callback. The list below runs from ActivateApp
        // straight to the two LOG events, which shows that the level events logged earlier were
        // not queued and sent late.
        Host.Step();
        Assert.Equal(
        [
            "Init {}",
            "ActivateApp {}",
            """LogAppEvent {"logEvent":"LOG","valueToSum":null,"parameters":{"Message":"Facebook SDK Version : tumblix-stand-in-1.0"}}""",
            $$$"""LogAppEvent {"logEvent":"LOG","valueToSum":null,"parameters":{"DEVICE":"{{{Tumblix.Engine.DeviceInfo.deviceModel}}}"}}""",
        ], Received(AnalyticsPlugins.Facebook));
        level();
        // Single proves that, of the three level events logged in this test, only the one after
        // the callback arrived.
        Assert.Single(AnalyticsPlugins.Facebook.CallsOf("LogAppEvent"), c => c["logEvent"] as string == "fb_mobile_level_achieved");
    }

    [Fact]
    public void Service_start_up_calls_follow_each_plugins_order()
    {
        StartProviderSystem();

        // The order matters here: the channel property is set before the first event. The two
        // retention events have no parameters, and their JSON then lacks the "parameters" field
        // altogether.
        Assert.Equal(
        [
            """SetUserProperty {"name":"channel","property":"google_play"}""",
            $$$"""LogEvent {"name":"LOG","parameters":{"DEVICE":"{{{Tumblix.Engine.DeviceInfo.deviceModel}}}"}}""",
            "LogEvent {\"name\":\"user_retention_0day\"}",
            "LogEvent {\"name\":\"user_retention_0week\"}",
        ], Received(AnalyticsPlugins.Firebase));
        Assert.Equal(
            ["preInit", "SetLogEnabled", "SetLogEncryptEnabled", "SetCheckDevice", "Init", "Start", "Event", "Event"],
            AnalyticsPlugins.Umeng.Calls.Select(c => c.Operation));
        // The journal keeps keys and tokens as RedactedText, so the real one has to be taken from
        // Value; the JSON form checked at the end of the test shows only its length.
        Assert.Equal(Settings.UmengAppKey, ((RedactedText)AnalyticsPlugins.Umeng.Calls[0]["appkey"]!).Value);
        // Skipping preInit leaves the three switches in call order: SetLogEnabled false,
        // SetLogEncryptEnabled true, SetCheckDevice false.
        Assert.Equal(new object?[] { false, true, false }, AnalyticsPlugins.Umeng.Calls.Skip(1).Take(3).Select(c => c["value"]));
        // Single also shows that the device and retention events of the start do not reach Adjust.
        var start = AnalyticsPlugins.Adjust.Calls.Single();
        Assert.Equal("start", start.Operation);
        Assert.Equal(Settings.AdjustAppToken, ((RedactedText)start["appToken"]!).Value);
        Assert.Equal("""{"appToken":"<hidden, 12 characters>","environment":"Production","allowSuppressLogLevel":true,"logLevel":"Verbose"}""",
            start.ArgumentsJson());
    }
}
