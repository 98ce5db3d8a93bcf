using Tumblix.Config;
using Tumblix.Engine;

/// <summary>
/// Puts the mediation manager into the scene at start-up when the service settings switch it
/// on, as a designer would place its object there, and has it load its first interstitial. No
/// banner is asked for: a banner shows itself as soon as it loads, and the game decides when the
/// player sees one. No rewarded video is asked for either: the plug-in has one rewarded-video
/// object per application and the game's own ad manager loads it; a second load on it while
/// the game's is in flight fails, and every subscriber (the game's manager too) hears that
/// failure. The manager's rewarded item hears every callback of that object, so it follows the
/// game's loads and is ready whenever the game's video is. Nothing in the game uses the manager
/// further.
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
        return manager;
    }
}
