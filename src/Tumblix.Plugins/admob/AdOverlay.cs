using System.Collections.Concurrent;
using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>
/// The plug-in's presence in the scene: a kept object under which the ads' screens and banner
/// strips are built from the engine's UI objects on canvases above the game's, so every host
/// draws and clicks them like any other UI. Work from the network's pool threads is posted here
/// and done in this component's Update, on the main thread; a network that delivers on frames
/// (<see cref="AdNetwork.DeliverOnFrames"/>) delivers there first.
/// </summary>
public sealed class AdOverlay : MonoBehaviour
{
    public const int BannerSortingOrder = 30000;
    public const int ScreenSortingOrder = 30100;

    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly List<AdScreen> _screens = new();
    private int _screensOpened;

    /// <summary>Full-window screens now up, oldest first.</summary>
    public IReadOnlyList<AdScreen> Screens => _screens;

    /// <summary>The overlay of the current scene, if the plug-in has made one.</summary>
    public static AdOverlay? Find()
    {
        var overlays = World.Current?.Live.Of<AdOverlay>().InLifeOrder;
        return overlays is { Count: > 0 } ? overlays[0] : null;
    }

    /// <summary>The overlay of the current scene, made on first use. Main thread only.</summary>
    internal static AdOverlay? ForCurrentWorld()
    {
        if (Find() is { } found) return found;
        if (World.Current is null) return null;
        var go = new GameObject("AdMob");
        DontDestroyOnLoad(go);
        return go.AddComponent<AdOverlay>();
    }

    /// <summary>Queues UI work for the main thread; safe from any thread.</summary>
    internal void Post(Action work) => _pending.Enqueue(work);

    internal int NextScreenOrder() => ScreenSortingOrder + _screensOpened++;

    internal void Track(AdScreen screen) => _screens.Add(screen);

    protected override void Update()
    {
        AdNetwork.Frames?.Deliver();
        while (_pending.TryDequeue(out var work))
        {
            try { work(); }
            catch (Exception ex) { Faults.Report($"[AdMob] Screen update failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        _screens.RemoveAll(static s => !s.Alive() || s.IsClosed);
    }
}
