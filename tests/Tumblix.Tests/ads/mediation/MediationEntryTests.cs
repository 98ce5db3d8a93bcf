using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Gameplay;
using Tumblix.Tests.Startup;
using static ZapProcessItemAd;

namespace Tumblix.Tests.Mediation;

public class MediationEntryTests : GameTestWorld
{
    private const string FilledAfterOneSecond = "\"ad_network\": {\"fill_rate\": 1, \"latency_min_seconds\": 1, \"latency_max_seconds\": 1}";

    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    [InlineData(true)]
    public void The_key_puts_a_manager_in_the_scene_that_loads_its_own_ads_while_the_game_plays(bool? enabled)
    {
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
        Assert.Equal((1, 1, 0), (interstitial.AdRequestCount, rewarded.AdRequestCount, process.getItemAdFirst(AdType.Banner)!.AdRequestCount));

        Clock.Advance(Latency);
        StepUntil(() => interstitial.AdLoadedCount == 1 && rewarded.AdLoadedCount == 1 && manager.syncHandlerManager.handlerCount == 0,
            "the manager's first loads");
        Assert.True(manager.IsInterstitialReady() && manager.IsRewardedVideoReady());
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("[ZapAd] <ZapProcessItemAd::handleAdLoaded>", StringComparison.Ordinal)));
    }
}
