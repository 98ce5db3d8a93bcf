/*
 * Starts the whole game with and without mediation switched on in the settings override file, and
 * checks what that does to ad loading. The override must be on disk before StartGame, which is
 * when the settings take effect. Loads then finish only as the test moves the clock, while their
 * callbacks arrive on another thread, so the tests wait with StepUntil before they read counters
 * or the log.
 */
using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Plugins;
using Tumblix.Tests.Startup;
using static ZapProcessItemAd;

namespace Tumblix.Tests.Mediation;

public class MediationEntryTests : GameTestWorld
{
    /// <summary>
    /// A fragment without outer braces, spliced in after the mediation object. Equal minimum and
    /// maximum latency with a fill rate of 1 make each load succeed after exactly one second.
    /// </summary>
    private const string FilledAfterOneSecond = "\"ad_network\": {\"fill_rate\": 1, \"latency_min_seconds\": 1, \"latency_max_seconds\": 1}";

    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_puts_a_manager_in_the_scene_that_loads_its_own_ads_while_the_game_plays(bool? enabled)
    {
        // Null writes no file, so that case runs on the shipped settings and must behave like an
        // explicit false.
        if (enabled is { } on)
            File.WriteAllText(Path.Combine(DataDir, ServiceSettings.OverrideFileName),
                "{\"mediation\": {\"enabled\": " + (on ? "true" : "false") + "}, " + FilledAfterOneSecond + "}");
        var game = StartGame();
        var manager = ZapManagerAd.Singleton;
        Assert.Equal(enabled == true, manager is not null);
        Assert.Equal(enabled == true, GameObject.Find(nameof(ZapManagerAd)) is not null);

        Host.Press();
        Host.Step(30);
        Host.Release();
        Assert.True(game.KeepsRunning);
        Assert.NotNull(World.FindObjectOfType<Ball>(includeInactive: false));
        // The 30 frames of play above gave a manager time to log something, so the missing lines
        // do show that none is at work.
        if (manager is null)
        {
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("[ZapAd]", StringComparison.Ordinal));
            return;
        }

        var settings = ServiceSettings.Current.Mediation;
        var process = manager.getFirstProcessAd()!;
        var interstitial = process.getItemAdFirst(AdType.Interstitial)!;
        var rewarded = process.getItemAdFirst(AdType.RewardVideo)!;
        Assert.Equal((settings.AppId, settings.BannerAdUnitId, settings.InterstitialAdUnitId, settings.RewardedVideoAdUnitId),
            (process.adAppId, process.getItemAdFirst(AdType.Banner)!.adUnitId, interstitial.adUnitId, rewarded.adUnitId));
        // The rewarded-video object is the game's: the item asks for no load of its own on it.
        Assert.Equal((1, 0, 0), (interstitial.AdRequestCount, rewarded.AdRequestCount, process.getItemAdFirst(AdType.Banner)!.AdRequestCount));

        Clock.Advance(Latency);
        // The network's thread counts a load before it writes the load's line and posts it to the manager:
        // wait for all three, or the checks below race that thread.
        StepUntil(() => interstitial.AdLoadedCount == 1 && rewarded.AdLoadedCount == 1 && LoadedLines() == 2
                && manager.syncHandlerManager.handlerCount == 0,
            "the manager's first loads");
        Assert.True(manager.IsInterstitialReady() && manager.IsRewardedVideoReady());
        // A few more frames give a surplus load the chance to appear; the count must stay at two,
        // one interstitial and one rewarded video.
        Host.Step(4);
        Assert.Equal(2, LoadedLines());

        int LoadedLines() => Log.Lines.Count(l => l.StartsWith("[ZapAd] <ZapProcessItemAd::handleAdLoaded>", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_own_rewarded_loads_fail_no_more_with_mediation_on(bool mediation)
    {
        File.WriteAllText(Path.Combine(DataDir, ServiceSettings.OverrideFileName),
            "{\"mediation\": {\"enabled\": " + (mediation ? "true" : "false") + "}, " + FilledAfterOneSecond + "}");
        StartGame();
        var game = Game.Instance!;
        // Each run start asks for a rewarded video again: crash a few runs while the first load is in flight.
        for (int run = 0; run < 3; run++)
        {
            // Three crashes and restarts pass without moving the clock, so the one-second load is
            // still pending at each new request.
            game.onCrash();
            Host.Step();
            game.m_ui!.onClickRestart();
            Host.Step();
        }
        Clock.Advance(Latency);
        var admob = ZapAdmobManager.Instance!;
        StepUntil(() => admob.rewardBasedVideoAdLoadedCount == 1, "the game's first rewarded video");
        Host.Step(4);

        // Requests made during the load must be neither counted nor failed: four run starts, yet
        // one request and no failure. The checks below look for traces of a refusal in the log and
        // in the analytics calls.
        Assert.Equal((1, 0), (admob.rewardBasedVideoAdRequestCount, admob.rewardBasedVideoAdFailedCount));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("already loading", StringComparison.Ordinal));
        Assert.DoesNotContain(AnalyticsPlugins.All.SelectMany(Received), c => c.Contains("_loaded_fail", StringComparison.Ordinal));
        Assert.True(admob.IsRewardedVideoReady());
    }
}
