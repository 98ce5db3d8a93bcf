/*
 * Tests when the application's ad policy requests, shows and hides ads, and when it calls the game
 * back. StartApplication comes first in each flow, the manual clock then completes the loads, and
 * the reported ad records show which requests got through to the ad manager. Interstitials and
 * rewarded videos also need a HeadlessAdViewer in the scene, which stands in for the player and
 * ends the ad.
 */
using Tumblix.Drivers;
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using static ZapAdmobManager;

namespace Tumblix.Tests.Ads;

public class ApplicationManagerTests : AdsTestWorld
{
    private void Advance(long ms) => Clock.Advance(TimeSpan.FromMilliseconds(ms));

    /// <summary>Requests of a format that reached the manager: accepted ones and refusals both leave a record.</summary>
    private static int Reached(AdsType type) =>
        AdRecords().Count(r => r["scene"] == Code(type)
            && (r["action"] == Code(AdsAction.REQUEST) || r["action"] == Code(AdsAction.ADS_LOADED) || r["action"] == Code(AdsAction.ADS_LOADING)));

    [Theory]
    [InlineData(AdsType.Interstitial)]
    [InlineData(AdsType.RewardVideo)]
    public void Requests_are_throttled_by_the_longest_load_but_never_for_more_than_10_ms(AdsType type)
    {
        // A fill rate of 0 makes the loads fail, so a finished load is timed without leaving an ad
        // ready.
        ConfigureNetwork(fillRate: 0);
        var app = StartApplication();
        Action request = type == AdsType.Interstitial ? () => app.tryRequestInterstitialAd(false) : () => app.tryRequestRewardedVideoAd(false);
        // These prefixes must match the logged text letter for letter, its spelling included.
        string ignored = type == AdsType.Interstitial ? "[Tumblix] Igrone request interstitial ads (" : "[Tumblix] Igrone request rewardvideo ads (";

        int before = Reached(type);
        request();
        // No load has finished yet, so there is no load time to throttle by and two requests at
        // the same instant both pass.
        request();
        Assert.Equal(before + 2, Reached(type));
        Assert.Equal(0, LinesStartingWith(ignored));

        Advance(1000);
        // The interstitial leaves two failure records and the rewarded video one, so the number to
        // wait for depends on the format.
        WaitUntil(() => AdRecords().Count(r => r["scene"] == Code(type) && r["action"] == Code(AdsAction.ADS_REQ_FAIL)) == (type == AdsType.Interstitial ? 2 : 1), "the failed loads");
        // The load took 1000 ms but the wait is capped at 10 ms. This request passes, the one 5 ms
        // later is ignored and logged as "5 / 10 ms)", and the one at 10 ms passes again, which
        // makes four in all.
        request();
        Advance(5);
        request();
        Assert.Equal(1, LinesStartingWith(ignored + "5 / 10 ms)"));
        Advance(5);
        request();
        Assert.Equal(before + 4, Reached(type));
    }

    [Fact]
    public void An_interstitial_shows_only_when_ready_and_calls_back_when_closed()
    {
        ConfigureNetwork(fillRate: 0);
        var app = StartApplication();
        var closed = new List<int>();
        int reached = Reached(AdsType.Interstitial);
        Assert.False(app.showInterstitialAd(1, closed.Add));
        // A refused show still asks for an ad, so that a later attempt can succeed.
        Assert.Equal(reached + 1, Reached(AdsType.Interstitial));

        ConfigureNetwork(fillRate: 1);
        Advance(ADS_LOADING_TIMEOUT);
        app.tryRequestInterstitialAd(true);
        Advance(1000);
        WaitForReports(AdsAction.ADS_REQ_OK, 1);
        new GameObject("viewer").AddComponent<HeadlessAdViewer>();

        Assert.True(app.showInterstitialAd(3, closed.Add));
        StepUntil(() => closed.Count > 0, "the close callback");
        Assert.Equal([3], closed);
        // The viewer can't close the screen before its delay is over, so the callback must not
        // come earlier than that.
        Assert.True(Time.unscaledTime >= InterstitialScreen.CloseDelaySeconds);
        // The newest interstitial record is a request, not the show: closing the ad has already
        // asked for the next one.
        Assert.Equal(Code(AdsAction.REQUEST), AdRecords().Last(r => r["scene"] == Code(AdsType.Interstitial))["action"]);
    }

    [Fact]
    public void On_a_first_launch_the_policys_first_request_loads_a_video_and_a_continue_can_be_offered()
    {
        var app = StartApplication();
        var m = ZapAdmobManager.Instance!;
        // Starting the application is enough to send the first request; the test asks for nothing
        // itself.
        Assert.Equal(1, m.rewardBasedVideoAdRequestCount);

        Clock.Advance(Latency);
        WaitUntil(m.IsRewardedVideoReady, "the first rewarded video");
        new GameObject("viewer").AddComponent<HeadlessAdViewer>();
        (int, string, float)? completed = null;
        Assert.True(app.showRewardvideoAd(0, (i, r, v) => completed = (i, r, v)));
        StepUntil(() => completed is not null, "the continue's reward");

        Assert.Equal((0, ApplicationManager.RewardText, 1f), completed);
    }

    [Theory]
    [InlineData(true, "reward", 1f)]
    [InlineData(false, "", 0f)]
    public void A_rewarded_video_calls_back_with_the_reward_only_when_it_was_granted(bool watchToEnd, string reward, float value)
    {
        var app = StartApplication();
        var m = ZapAdmobManager.Instance!;
        // The start-up video is still loading, so the show is refused and its callback must never
        // run.
        Assert.False(app.showRewardvideoAd(0, (_, _, _) => Assert.Fail("no video was ready")));
        Advance(1000);
        WaitUntil(m.IsRewardedVideoReady, "the rewarded video");
        // Set to false, the viewer leaves before the end; the callback still comes, with an empty
        // reward and a value of 0.
        new GameObject("viewer").AddComponent<HeadlessAdViewer>().watchToEnd = watchToEnd;

        (int, string, float)? completed = null;
        Assert.True(app.showRewardvideoAd(2, (i, r, v) => completed = (i, r, v)));
        StepUntil(() => completed is not null, "the completion callback");

        Assert.Equal((2, reward, value), completed);
        // One request came from start-up; the second has been made by the time the completion
        // callback has run.
        Assert.Equal(2, m.rewardBasedVideoAdRequestCount);
    }

    [Fact]
    public void The_banner_is_requested_until_its_first_load_and_only_shown_after()
    {
        var app = StartApplication();
        var m = ZapAdmobManager.Instance!;
        int Requests() => AdRecords().Count(r => r["scene"] == Code(AdsType.Banner) && r["action"] == Code(AdsAction.REQUEST));

        Assert.False(app.showBannerAd());
        Assert.False(app.showBannerAd());
        Assert.False(app.showBannerAd());
        // Three refused shows leave only two requests, so the policy does not send one for each
        // call.
        Assert.Equal(2, Requests());

        Advance(1000);
        WaitUntil(() => AdRecords().Any(r => r["scene"] == Code(AdsType.Banner) && r["action"] == Code(AdsAction.ADS_REQ_OK)), "the banner");
        // The load has been reported, but the manager learns of it only once its queued events are
        // delivered, so this must come before the show.
        DeliverEvents(m);
        Assert.True(app.showBannerAd());
        Assert.Equal(2, Requests());
        Assert.Equal(Code(AdsAction.ADS_SHOW), AdRecords().Last()["action"]);
        Host.Step(2);
        Assert.NotNull(World.FindObjectOfType<BannerStrip>(includeInactive: false));

        Assert.True(app.hideBannerAd());
        Host.Step(2);
        Assert.Null(World.FindObjectOfType<BannerStrip>(includeInactive: false));
        // Hiding a banner that is already hidden still returns true.
        Assert.True(app.hideBannerAd());
    }
}
