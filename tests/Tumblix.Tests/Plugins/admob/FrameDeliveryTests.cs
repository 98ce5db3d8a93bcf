/*
 * Checks that ad loads can be timed by the world's unscaled clock instead of wall time. An
 * interstitial and a rewarded video are requested back to back, frames are then stepped by hand,
 * and both callbacks have to land on the same frame, on the test's own thread. Frame delivery and
 * the network options are set before the requests go out.
 */
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;

namespace Tumblix.Tests.Ads;

public sealed class FrameDeliveryTests : TestWorld
{
    [Fact]
    public void Loads_delivered_on_frames_finish_on_the_main_thread_at_the_first_frame_past_their_latency_in_the_order_asked()
    {
        AdNetwork.DeliverOnFrames(() => World.Clock.UnscaledSeconds);
        // Equal minimum and maximum latency leave nothing to the seeded random choice: each load
        // takes exactly 0.5 s.
        AdNetwork.Configure(new AdNetworkOptions { fillRate = 1, latencyMinSeconds = 0.5, latencyMaxSeconds = 0.5 }, seed: 3);
        MobileAds.Initialize("ca-app-pub-0000000000000000~0000000000");
        int mainThread = Environment.CurrentManagedThreadId;
        var arrivals = new List<string>();
        var interstitial = new InterstitialAd("ca-app-pub-0000000000000000/0000000001");
        var video = RewardBasedVideoAd.Instance;
        interstitial.OnAdLoaded += (_, _) => arrivals.Add($"interstitial at frame {Time.frameCount} on the main thread: {Environment.CurrentManagedThreadId == mainThread}");
        video.OnAdLoaded += (_, _) => arrivals.Add($"video at frame {Time.frameCount} on the main thread: {Environment.CurrentManagedThreadId == mainThread}");
        var request = new AdRequest.Builder().Build();
        interstitial.LoadAd(request);
        video.LoadAd(request, "ca-app-pub-0000000000000000/0000000002");

        // Frame 30 is the first whose unscaled time reaches half a second; wall time plays no part.
        Host.Step(29);
        // Sleeping 0.6 s outlasts the 0.5 s latency, so a load timed by the wall clock would show
        // up here.
        Thread.Sleep(600);
        Assert.Empty(arrivals);
        Host.Step();

        Assert.Equal(["interstitial at frame 30 on the main thread: True", "video at frame 30 on the main thread: True"], arrivals);
    }
}
