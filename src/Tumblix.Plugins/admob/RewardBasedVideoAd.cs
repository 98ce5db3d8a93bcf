namespace Tumblix.Plugins.AdMob;

/// <summary>
/// The one rewarded-video object of the process. Showing raises opened, then started; a video
/// watched to the end raises rewarded; the player's close raises closed — in that order.
/// </summary>
public sealed class RewardBasedVideoAd : FullScreenAd
{
    internal const string RewardType = "Reward";
    internal const double RewardAmount = 1;

    private static readonly object InstanceGate = new();
    private static RewardBasedVideoAd? _instance;

    private RewardBasedVideoAd() : base("", AdFormat.RewardedVideo) { }

    public static RewardBasedVideoAd Instance
    {
        get
        {
            lock (InstanceGate) return _instance ??= new RewardBasedVideoAd();
        }
    }

    internal static void Forget()
    {
        lock (InstanceGate) _instance = null;
    }

    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        lock (Gate)
            if (State != AdState.Loading) AdUnitId = adUnitId;
        StartLoad(request);
    }

    private protected override AdScreen OpenScreen(AdOverlay overlay, MediationAdapter adapter, bool test) =>
        RewardedVideoScreen.Open(overlay, adapter, test, BodyClicked, VideoCompleted, ScreenClosed);

    private protected override void AfterOpening() =>
        Callbacks.Post(() => OnAdStarted?.Invoke(this, EventArgs.Empty));

    private void VideoCompleted() =>
        Callbacks.Post(() => OnAdRewarded?.Invoke(this, new Reward(RewardType, RewardAmount)));
}
