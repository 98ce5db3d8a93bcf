using Tumblix.Config;
using Tumblix.Engine;

/// <summary>
/// Puts the mediation manager into the scene at start-up when the service settings switch it
/// on, as a designer would place its object there, and has it load its first interstitial and
/// rewarded video. No banner is asked for: a banner shows itself as soon as it loads, and the
/// game decides when the player sees one. Nothing in the game uses the manager further.
/// </summary>
public static class MediationStartup
{
    /// <summary>The scene's manager; none while the settings leave mediation off.</summary>
    public static ZapManagerAd? AddToScene(MediationSettings settings)
    {
        if (!settings.Enabled) return null;
        var manager = ZapManagerAd.Singleton;
        if (manager is null)
        {
            Log.Info("[ZapAd] Mediation is on: adding ZapManagerAd to the scene");
            manager = new GameObject(nameof(ZapManagerAd)).AddComponent<ZapManagerAd>();
        }
        manager.RequestInterstitial(false);
        manager.RequestRewardedVideo(false);
        return manager;
    }
}
