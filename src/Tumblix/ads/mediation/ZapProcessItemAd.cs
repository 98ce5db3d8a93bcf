using System.Globalization;
using Tumblix.Engine;

/// <summary>
/// One ad slot of one format in a mediation process: its request, load and show bookkeeping,
/// the refusal of a repeated request while a load is within its time-out, and the common
/// handling of the network's callbacks (count, time, log, forward to the process, report).
/// The network's items fill in the format.
///
/// Threads: requests and shows run on the main thread; the network calls the handlers on its
/// own threads. Counters change atomically, so callbacks that race are all counted; the start
/// and end of a load change together under one lock. Nothing here reaches the game: the
/// process hands every callback to the manager, which delivers it on the main thread.
/// </summary>
public abstract partial class ZapProcessItemAd
{
    /// <summary>The shortest load time-out, in milliseconds.</summary>
    public const long AD_LOADING_TIMEOUT = 5000;

    /// <summary>The longest load time-out, in milliseconds.</summary>
    public const long AD_LOADING_TIMEOUT_MAX = 60000;

    public const string AD_ADAPTER_NAME = "AD_SDK";

    private static int _lastIndex;

    private readonly object _loadGate = new();

    protected readonly int _index;
    protected ZapProcessAd? _processAd;
    protected bool _TestDevice;
    protected volatile bool _AdLoading;
    protected long _AdLoadingTime;
    protected int _AdLoadingTimeMS;
    protected int _AdLoadingTimeMaxMS;
    protected int _AdRequestCount;
    protected long _AdRequestTime;
    protected int _AdLoadedCount;
    protected int _AdFailedCount;
    protected long _AdShowTime;
    protected int _AdShowCount;
    protected int _AdShowRefCount;
    protected int _AdShowTimeMS;
    protected int _AdOpenedCount;
    protected int _AdRewardedCount;
    protected int _AdLeavingCount;

    static ZapProcessItemAd() => ClassWideState.Join(() => _lastIndex = 0);

    protected ZapProcessItemAd()
    {
        _index = Interlocked.Increment(ref _lastIndex);
    }

    public abstract AdType adType { get; }

    /// <summary>The network's unit identifier of the slot.</summary>
    public abstract string adUnitId { get; }

    /// <summary>The device that receives test ads; empty for none.</summary>
    public abstract string adDeviceId { get; }

    /// <summary>How many items of this type one process may hold.</summary>
    public abstract int adMaxNum { get; }

    public int Index => _index;

    public ZapProcessAd? ProcessAd
    {
        set => _processAd = value;
    }

    public T? getProcessAd<T>() where T : ZapProcessAd => _processAd as T;

    public bool AdLoading => _AdLoading;
    public int AdLoadingTimeMS => _AdLoadingTimeMS;
    public int AdLoadingTimeMaxMS => _AdLoadingTimeMaxMS;
    public int AdRequestCount => Volatile.Read(ref _AdRequestCount);
    public int AdLoadedCount => Volatile.Read(ref _AdLoadedCount);
    public int AdFailedCount => Volatile.Read(ref _AdFailedCount);
    public int AdShowCount => Volatile.Read(ref _AdShowCount);
    public int AdShowTimeMS => _AdShowTimeMS;
    public int AdRewardedCount => Volatile.Read(ref _AdRewardedCount);

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, on the AdMob manager's clock.</summary>
    public static long TimeStamp() => ZapAdmobManager.GetTimeStamp(false);

    /// <summary>A time in milliseconds as seconds with two decimals: 2500 gives "2.50s".</summary>
    public static string TimeSimple(long time) =>
        ((float)time / 1000f).ToString("F2", CultureInfo.InvariantCulture) + "s";

    /// <summary>The load time-out: the slowest finished load, kept between 5 and 60 seconds.</summary>
    public long TimeoutMax() => Math.Clamp(_AdLoadingTimeMaxMS, AD_LOADING_TIMEOUT, AD_LOADING_TIMEOUT_MAX);

    public virtual bool Initialize() => true;

    public virtual string AdapterName(AdAction action) => AD_ADAPTER_NAME;

    public virtual void printf(string name, string text) => _processAd?.printf(name, this, text);

    public virtual bool RequestBanner(BannerViewSize size, BannerViewPostion postion, bool test) => true;

    public virtual bool RequestInterstitial(bool test) => true;

    public virtual bool RequestRewardedVideo(bool test) => true;

    /// <summary>
    /// The check every request runs first: refused (and reported as loading) while a load is in
    /// flight within its time-out; a load that outlived it is left to the format to deal with.
    /// </summary>
    public virtual bool Request(bool test)
    {
        _TestDevice = test;
        if (!_AdLoading) return true;
        if (TimeStamp() < Interlocked.Read(ref _AdLoadingTime) + TimeoutMax())
        {
            ReportAd(AD_ADAPTER_NAME, AdAction.LOADING, true, 0);
            return false;
        }
        return true;
    }

    /// <summary>The item is busy and must not take a new request.</summary>
    public abstract bool IsUsing();

    /// <summary>A loaded ad can be shown.</summary>
    public abstract bool IsReady();

    public abstract bool ShowView();

    public abstract bool CloseView();

    public virtual bool ReportAd(string name, AdAction action, bool commercial, int failure) =>
        ReportData(AdapterName(action), (int)action, commercial, failure);

    /// <summary>Where a network would send its ad records; nothing is sent.</summary>
    public virtual bool ReportData(string name, int action, bool commercial, int failure) => true;

    public virtual void handleAdLoaded(object? sender, EventArgs args)
    {
        EndLoad();
        Interlocked.Increment(ref _AdLoadedCount);
        printf("ZapProcessItemAd::handleAdLoaded", LoadLogPart() + LoadTimesLogPart() + ", adapter name: " + AdapterName(AdAction.LOADED));
        _processAd?.handleAdLoaded(this, args);
        ReportAd(AdapterName(AdAction.LOADED), AdAction.LOADED, true, 0);
    }

    public virtual void handleAdFailed(object? sender, EventArgs args)
    {
        EndLoad();
        Interlocked.Increment(ref _AdFailedCount);
        printf("ZapProcessItemAd::handleAdFailed", LoadLogPart() + LoadTimesLogPart() + ", adapter name: " + AdapterName(AdAction.FAILED));
        _processAd?.handleAdFailed(this, args);
        ReportAd(AdapterName(AdAction.FAILED), AdAction.FAILED, true, 0);
    }

    public virtual void handleAdOpened(object? sender, EventArgs args)
    {
        int opened = Interlocked.Increment(ref _AdOpenedCount);
        printf("ZapProcessItemAd::handleAdOpened", LoadLogPart() + ", opened (" + opened + "), adapter name: " + AdapterName(AdAction.OPEN));
        _processAd?.handleAdOpened(this, args);
        ReportAd(AdapterName(AdAction.OPEN), AdAction.OPEN, true, 0);
    }

    public virtual void handleAdClosed(object? sender, EventArgs args)
    {
        _AdShowTimeMS = Elapsed(TimeStamp(), Interlocked.Read(ref _AdShowTime));
        printf("ZapProcessItemAd::handleAdClosed", LoadLogPart() + ", adapter name: " + AdapterName(AdAction.CLOSE));
        _processAd?.handleAdClosed(this, args);
        ReportAd(AdapterName(AdAction.CLOSE), AdAction.CLOSE, true, 0);
    }

    public virtual void handleAdLeavingApplication(object? sender, EventArgs args)
    {
        int leaving = Interlocked.Increment(ref _AdLeavingCount);
        printf("ZapProcessItemAd::handleAdLeavingApplication", LoadLogPart() + ", leaving (" + leaving + "), adapter name: " + AdapterName(AdAction.CLICK));
        _processAd?.handleAdLeavingApplication(this, args);
        ReportAd(AdapterName(AdAction.CLICK), AdAction.CLICK, true, 0);
    }

    public virtual void handleAdStarted(object? sender, EventArgs args)
    {
        printf("ZapProcessItemAd::handleAdStarted", LoadLogPart() + ", adapter name: " + AdapterName(AdAction.START));
        _processAd?.handleAdStarted(this, args);
        ReportAd(AdapterName(AdAction.START), AdAction.START, true, 0);
    }

    public virtual void handleAdRewarded(object? sender, EventArgs args)
    {
        Interlocked.Increment(ref _AdRewardedCount);
        printf("ZapProcessItemAd::handleAdRewarded", LoadLogPart() + ", adapter name: " + AdapterName(AdAction.REWARDED));
        _processAd?.handleAdRewarded(this, args);
        ReportAd(AdapterName(AdAction.REWARDED), AdAction.REWARDED, true, 0);
    }

    /// <summary>A load goes in flight: the request is counted and timed.</summary>
    protected void BeginLoad(long now)
    {
        lock (_loadGate)
        {
            Interlocked.Exchange(ref _AdRequestTime, now);
            Interlocked.Exchange(ref _AdLoadingTime, now);
            Interlocked.Increment(ref _AdRequestCount);
            _AdLoading = true;
        }
    }

    /// <summary>A load that the plug-in never started: nothing is in flight any more, and no time is recorded.</summary>
    protected void AbandonLoad()
    {
        lock (_loadGate) _AdLoading = false;
    }

    /// <summary>A show starts: timed and counted, and one more show outstanding.</summary>
    protected void BeginShow(long now)
    {
        Interlocked.Exchange(ref _AdShowTime, now);
        Interlocked.Increment(ref _AdShowCount);
        Interlocked.Increment(ref _AdShowRefCount);
    }

    /// <summary>
    /// A load ends. Its time is recorded only when this item had a load in flight: the
    /// rewarded-video object is shared, so an item also hears the end of loads others asked for,
    /// and timing those from its own last request would stretch its time-out for nothing.
    /// </summary>
    private void EndLoad()
    {
        long now = TimeStamp();
        lock (_loadGate)
        {
            if (!_AdLoading) return;
            _AdLoading = false;
            _AdLoadingTimeMS = Elapsed(now, _AdLoadingTime);
            if (_AdLoadingTimeMS > _AdLoadingTimeMaxMS) _AdLoadingTimeMaxMS = _AdLoadingTimeMS;
        }
    }

    /// <summary>Durations are differences of the low 32 bits of two times.</summary>
    protected static int Elapsed(long now, long since) => unchecked((int)now - (int)since);

    private string LoadLogPart() =>
        "load (fail: " + Volatile.Read(ref _AdFailedCount) + ", ok:" + Volatile.Read(ref _AdLoadedCount) + ")";

    private string LoadTimesLogPart() =>
        ", time (" + TimeSimple(_AdLoadingTimeMS) + ") max (" + TimeSimple(_AdLoadingTimeMaxMS) + ")";
}
