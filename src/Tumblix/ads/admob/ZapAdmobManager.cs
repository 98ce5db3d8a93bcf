using System.Globalization;
using Tumblix.Config;
using Tumblix.Engine;
using Tumblix.Plugins.AdMob;
using vexutil;

/// <summary>
/// The one object through which the game loads and shows its banner, interstitials and
/// rewarded videos on the AdMob plug-in. Per format it keeps the request and load bookkeeping,
/// refuses repeated requests, tells whether an ad is ready, shows it, logs and reports every
/// step, and hands each outcome to the game as an event delivered on the main thread.
///
/// Order of its life (it replaces the staged start of <see cref="BehaviourSync"/>):
///   Awake (creation): registers itself as <see cref="Instance"/> unless one is registered, and
///     survives scene changes;
///   Start (first frame): initialises the plug-in, subscribes to the rewarded-video object
///     and the mediation test suite, and makes the rewarded-video request that came before it;
///   Update (every frame): pumps its event queue, which runs the raised events on the main thread.
///
/// Threads: requests and shows run on the main thread; the plug-in calls back on its own
/// threads, where the handlers change counters, flags and times directly, take the lock of
/// each interstitial list they touch (never both at once), report, and raise events only
/// through the event queue. In a recorded or replayed run the plug-in calls back on the main
/// thread at a frame instead, and <see cref="GetTimeStamp"/> counts on the game's clock from the
/// run's start, so the same frames give the same ad steps.
/// </summary>
public partial class ZapAdmobManager : BehaviourSync
{
    public const long ADS_TIMEOUT = 120000;
    public const long ADS_LOADING_TIMEOUT = 5000;

    private const string AdmobUtilObjectName = "AdmobUtil";

    private static readonly object padlock = new();
    private static bool _newlock;
    private static ZapAdmobManager? _instance;

    /// <summary>The clock of <see cref="GetTimeStamp"/>: the system's, the game's in a recorded run (<see cref="SimulationClock"/>), or a test's manual one.</summary>
    internal static TimeProvider timeProvider { get; set; } = TimeProvider.System;

    static ZapAdmobManager() => ClassWideState.Join(() =>
    {
        ResetForNewApplication();
        timeProvider = TimeProvider.System;
    });

    protected string _appId;
    protected string _bannerAdUnitId;
    protected string _interstitialAdUnitId;
    protected string _rewardedvideoAdUnitId;
    protected string _testDeviceId;

    public ZapAdmobManager()
    {
        var settings = ServiceSettings.Current.AdMob;
        _appId = settings.AppId;
        _bannerAdUnitId = settings.BannerAdUnitId;
        _interstitialAdUnitId = settings.InterstitialAdUnitId;
        _rewardedvideoAdUnitId = settings.RewardedVideoAdUnitId;
        _testDeviceId = settings.TestDeviceId;
    }

    public event SyncEventHandler<SyncEventArgs>? OnBannerAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? OnBannerAdFailed;
    public event SyncEventHandler<SyncEventArgs>? OnBannerAdClosed;
    public event SyncEventHandler<SyncEventArgs>? OnBannerAdOpened;
    public event SyncEventHandler<SyncEventArgs>? OnInterstitialAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? OnInterstitialAdFailed;
    public event SyncEventHandler<SyncEventArgs>? OnInterstitialAdClosed;
    public event SyncEventHandler<SyncEventArgs>? OnInterstitialAdOpened;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdLoaded;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdFailed;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdClosed;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdOpened;
    public event SyncEventHandler<SyncEventArgs>? OnRewardBasedVideoAdRewarded;

    /// <summary>
    /// The manager, created on first use. After one creation (or registration) it never creates
    /// another, so a failed creation leaves it none until a manager is created some other way.
    /// </summary>
    public static ZapAdmobManager? Instance
    {
        get
        {
            if (!_instance.Alive())
            {
                lock (padlock)
                {
                    if (!_instance.Alive() && !_newlock)
                    {
                        var created = NewAndInitialize();
                        if (!_instance.Alive()) _instance = created;
                        _newlock = true;
                    }
                }
            }
            return _instance.Alive() ? _instance : null;
        }
    }

    /// <summary>Returns the registered manager, or attaches a new one to the scene object "AdmobUtil" (made when missing).</summary>
    public static ZapAdmobManager? NewAndInitialize()
    {
        if (_instance.Alive()) return _instance;
        try
        {
            Log.Info("[ZapAdmob] New and initialize ZapAdmobManager");
            var holder = GameObject.Find(AdmobUtilObjectName) ?? new GameObject(AdmobUtilObjectName);
            return holder.AddComponent<ZapAdmobManager>();
        }
        catch (Exception ex)
        {
            Log.Error("[ZapAdmobManager] Exception : " + ex.Message);
            return null;
        }
    }

    /// <summary>Forgets the registered manager and the creation latch, as a fresh start of the application would.</summary>
    internal static void ResetForNewApplication()
    {
        lock (padlock)
        {
            _instance = null;
            _newlock = false;
        }
    }

    /// <summary>Time since 1970-01-01 00:00 UTC in seconds or milliseconds, rounded to the nearest unit (ties to even).</summary>
    public static long GetTimeStamp(bool bSecondsflag)
    {
        var since = timeProvider.GetUtcNow() - DateTimeOffset.UnixEpoch;
        return (long)Math.Round(bSecondsflag ? since.TotalSeconds : since.TotalMilliseconds, MidpointRounding.ToEven);
    }

    protected override void Awake()
    {
        lock (padlock)
        {
            if (_instance.Alive()) return;
            _instance = this;
            _newlock = true;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        MobileAds.Initialize(_appId);
        _rewardBasedVideoAd = RewardBasedVideoAd.Instance;
        _rewardBasedVideoAd.OnAdLoaded += HandleRewardBasedVideoLoaded;
        _rewardBasedVideoAd.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        _rewardBasedVideoAd.OnAdOpening += HandleRewardBasedVideoOpened;
        _rewardBasedVideoAd.OnAdStarted += HandleRewardBasedVideoStarted;
        _rewardBasedVideoAd.OnAdRewarded += HandleRewardBasedVideoRewarded;
        _rewardBasedVideoAd.OnAdClosed += HandleRewardBasedVideoClosed;
        _rewardBasedVideoAd.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        MediationTestSuite.OnMediationTestSuiteDismissed += HandleMediationTestSuiteDismissed;
        if (_rewardBasedVideoAdRequestedBeforeStart is { } test)
        {
            _rewardBasedVideoAdRequestedBeforeStart = null;
            RequestRewardedVideoAd(test);
        }
    }

    public void HandleMediationTestSuiteDismissed(object? sender, EventArgs args) =>
        Log.Info("[ZapAdmob] <HandleMediationTestSuiteDismissed> , adapter name: " + _rewardBasedVideoAd?.MediationAdapterClassName());

    /// <summary>Queues <paramref name="e"/> for the main thread, if anyone listens.</summary>
    private void Raise(SyncEventHandler<SyncEventArgs>? e, int priority, object? paramA = null, object? paramB = null)
    {
        if (e is null) return;
        _syncHandlerManager.SyncCallHandler(new SyncHandler(e, new SyncEventArgs(null, null, paramA, paramB, null), priority));
    }

    private AdRequest BuildRequest(bool test)
    {
        var builder = new AdRequest.Builder();
        if (test) builder.AddTestDevice(_testDeviceId);
        return builder.Build();
    }

    private string RequestLogLine(string operation, bool test, int requests, int failed, int loaded, string? adapter) =>
        "[ZapAdmob] <" + operation + "> Test device(" + (test ? "true:" + DeviceUtil.Instance.deviceId : "false")
        + "), Request(" + requests + "), load (fail: " + failed + ", ok:" + loaded + "), adapter name: " + adapter;

    private static string LoadLogPart(int failed, int loaded) => ", load (fail: " + failed + ", ok:" + loaded + ")";

    private static string TimesLogPart(long last, long longest) => ", time: " + last + ", max time: " + longest;

    /// <summary>
    /// The refusal every format applies while a load is in flight: from the second request on,
    /// a repeat within <see cref="ADS_LOADING_TIMEOUT"/> of the last request is turned away.
    /// </summary>
    private static bool WithinLoadingWindow(int requestCount, long requestedAt, long now) =>
        requestCount >= 2 && now < requestedAt + ADS_LOADING_TIMEOUT;

    /// <summary>The line a request writes when it goes past a load that is still in flight.</summary>
    private static string TimeoutLine(string operation, long now, long requestedAt) =>
        "[ZapAdmob] <" + operation + "> Timeout : "
        + string.Format(CultureInfo.InvariantCulture, "{0:F3}", (float)(now - requestedAt) / 1000) + " s.";

    /// <summary>Stores a finished load's duration and keeps the longest.</summary>
    private static void RecordLoadTime(long now, long requestedAt, ref long lastMS, ref long maxMS)
    {
        lastMS = now - requestedAt;
        if (lastMS > maxMS) maxMS = lastMS;
    }
}
