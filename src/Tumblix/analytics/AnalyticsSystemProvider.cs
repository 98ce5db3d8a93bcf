using System.Globalization;
using Tumblix.Engine;

namespace vexutil;

/// <summary>
/// The system that holds one provider per analytics service and fans every event out to them,
/// in registration order: Firebase, Facebook, Umeng, Adjust. The providers are built with the
/// system; its start-up counts the opening, hands each provider the installation's first-opened
/// time and then initialises them in that order.
/// </summary>
public class AnalyticsSystemProvider : AnalyticsSystem
{
    protected string _systemId = "AnalyticsSystem_Provider";
    protected readonly List<BaseAnalyticsProvider> _analyticsProviderList = new();
    protected readonly Dictionary<string, BaseAnalyticsProvider> _analyticsProviderMap = new();

    public AnalyticsSystemProvider()
    {
        addAnalyticsProvider<FirebaseAnalyticsProvider>();
        addAnalyticsProvider<FacebookAnalyticsProvider>();
        addAnalyticsProvider<UmengAnalyticsProvider>();
        addAnalyticsProvider<AdjustAnalyticsProvider>();
    }

    public override string systemId => _systemId;

    /// <summary>The providers in the order events reach them.</summary>
    public IReadOnlyList<BaseAnalyticsProvider> providers => _analyticsProviderList;

    public T addAnalyticsProvider<T>() where T : BaseAnalyticsProvider, new()
    {
        var provider = new T();
        _analyticsProviderList.Add(provider);
        _analyticsProviderMap[provider.providerId] = provider;
        return provider;
    }

    /// <summary>The provider registered under <paramref name="providerId"/>, or none.</summary>
    public BaseAnalyticsProvider? getAnalyticsProvider(string providerId) =>
        _analyticsProviderMap.GetValueOrDefault(providerId);

    public override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        Log.Info("[AnalyticsSystemProvider] Initialize ...");
        var store = SettingsStore.Current;
        store.SetInt(NAME_APP_OPENED_COUNT, store.GetInt(NAME_APP_OPENED_COUNT, 0) + 1);
        Log.Info("[AnalyticsSystemProvider] The App first opened time : " + localFirstAppOpenedTimeDesc);
        Log.Info("[AnalyticsSystemProvider] The App using days : " + _userRetentionDays.ToString("F4", CultureInfo.InvariantCulture));
        // The retention check measures from the installation's first opening, not from when
        // each provider happened to be built.
        foreach (var provider in _analyticsProviderList) provider.SetLocalFirstAppOpenedTime(_localFirstAppOpenedTime);
        foreach (var provider in _analyticsProviderList) provider.Initialize();
        Log.Info("[AnalyticsSystemProvider] initialize Ended.");
        return true;
    }

    public override void LogEvent(string name, Dictionary<string, object> map, ICollection<string>? ignore = null)
    {
        foreach (var provider in _analyticsProviderList)
        {
            if (ignore is not null && ignore.Contains(provider.providerId)) continue;
            provider.LogEvent(name, map);
        }
    }
}
