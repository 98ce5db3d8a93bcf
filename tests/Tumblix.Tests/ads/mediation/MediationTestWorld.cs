using System.Collections.Concurrent;
using Tumblix.Engine;
using Tumblix.Tests.Ads;
using vexutil;
using static ZapProcessItemAd;

namespace Tumblix.Tests.Mediation;

/// <summary>
/// The ad test world (one manual clock for the items and the stand-in network, loads filled
/// after one second, callbacks on pool threads) with the mediation manager and small probes
/// of items and processes whose state a test can set and read.
/// </summary>
public class MediationTestWorld : AdsTestWorld
{
    /// <summary>The manager as the scene provides it, past its first frame.</summary>
    protected ZapManagerAd StartMediation()
    {
        var manager = new GameObject(nameof(ZapManagerAd)).AddComponent<ZapManagerAd>();
        Host.Step();
        return manager;
    }

    protected void Advance(long ms) => Clock.Advance(TimeSpan.FromMilliseconds(ms));

    protected static T Item<T>(ZapBaseManagerAd<ZapManagerAd> manager, AdType type) where T : ZapProcessItemAd =>
        (T)manager.getFirstProcessAd()!.getItemAdFirst(type)!;

    /// <summary>Steps frames until the manager's event queue is empty.</summary>
    protected void Deliver(SyncHandlerManager queue) =>
        StepUntil(() => queue.handlerCount == 0, "the delivery of the manager's events");

    protected static int LinesContaining(string text) => Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Every event of a manager a subscriber received, in order, with its arguments and whether it ran on the test's (main) thread.</summary>
    protected sealed class EventRecorder
    {
        private readonly int _mainThread = Environment.CurrentManagedThreadId;
        private readonly ConcurrentQueue<(string Name, SyncEventArgs Args, bool OnMain)> _seen = new();

        public EventRecorder(ZapManagerAd m)
        {
            m.eventBannerAdLoaded += On("BannerAdLoaded");
            m.eventBannerAdFailed += On("BannerAdFailed");
            m.eventBannerAdClosed += On("BannerAdClosed");
            m.eventBannerAdOpened += On("BannerAdOpened");
            m.eventBannerAdClicked += On("BannerAdClicked");
            m.eventInterstitialAdLoaded += On("InterstitialAdLoaded");
            m.eventInterstitialAdFailed += On("InterstitialAdFailed");
            m.eventInterstitialAdClosed += On("InterstitialAdClosed");
            m.eventInterstitialAdOpened += On("InterstitialAdOpened");
            m.eventInterstitialAdClicked += On("InterstitialAdClicked");
            m.eventRewardVideoAdLoaded += On("RewardVideoAdLoaded");
            m.eventRewardVideoAdFailed += On("RewardVideoAdFailed");
            m.eventRewardVideoAdClosed += On("RewardVideoAdClosed");
            m.eventRewardVideoAdOpened += On("RewardVideoAdOpened");
            m.eventRewardVideoAdStarted += On("RewardVideoAdStarted");
            m.eventRewardVideoAdRewarded += On("RewardVideoAdRewarded");
            m.eventRewardVideoAdClicked += On("RewardVideoAdClicked");
            m.eventMediationTestSuiteDismissed += On("MediationTestSuiteDismissed");
        }

        public string[] Names => _seen.Select(s => s.Name).ToArray();

        public bool AllOnMain => _seen.All(s => s.OnMain);

        public SyncEventArgs Args(string name) => _seen.First(s => s.Name == name).Args;

        private SyncEventHandler<SyncEventArgs> On(string name) =>
            (_, args) => _seen.Enqueue((name, args, Environment.CurrentManagedThreadId == _mainThread));
    }
}

/// <summary>An item of any format whose busy and ready answers a test sets; it counts what it was asked and records what it reported.</summary>
public sealed class ProbeItem : ZapProcessItemAd
{
    private static AdType _nextType = AdType.Interstitial;

    private readonly AdType _type = _nextType;

    public bool Using;
    public bool Ready;
    public int Requests;
    public int Shows;
    public readonly ConcurrentQueue<AdAction> Reported = new();

    /// <summary>Makes the next probes of that format; the process creates its items itself.</summary>
    public static void NextOfType(AdType type) => _nextType = type;

    public override AdType adType => _type;
    public override string adUnitId => "";
    public override string adDeviceId => "";
    public override int adMaxNum => 2;

    public int OpenedCount => Volatile.Read(ref _AdOpenedCount);
    public int LeavingCount => Volatile.Read(ref _AdLeavingCount);

    /// <summary>A load as a format starts one: the common check, then the load goes in flight.</summary>
    public bool StartLoad(bool test)
    {
        if (!Request(test)) return false;
        BeginLoad(TimeStamp());
        return true;
    }

    public override bool RequestBanner(BannerViewSize size, BannerViewPostion postion, bool test) => Count();
    public override bool RequestInterstitial(bool test) => Count();
    public override bool RequestRewardedVideo(bool test) => Count();
    public override bool IsUsing() => Using;
    public override bool IsReady() => Ready;
    public override bool ShowView() => ++Shows > 0;
    public override bool CloseView() => false;

    public override bool ReportData(string name, int action, bool commercial, int failure)
    {
        Reported.Enqueue((AdAction)action);
        return true;
    }

    private bool Count() => ++Requests > 0;
}

/// <summary>A process of another network holding two probe items of the format <see cref="ProbeItem.NextOfType"/> chose.</summary>
public sealed class ProbeProcess : ZapProcessAd
{
    public override string adPocesssId => ZapProcessAdId.FACEBOOK;
    public override string adAppId => "";

    public ProbeItem First => (ProbeItem)_listItemAd[0];
    public ProbeItem Second => (ProbeItem)_listItemAd[1];

    public override bool Initialize()
    {
        addItemAd<ProbeItem>();
        addItemAd<ProbeItem>();
        return true;
    }
}
