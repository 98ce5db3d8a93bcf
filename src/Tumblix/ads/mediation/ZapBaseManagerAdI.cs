using static ZapProcessItemAd;

/// <summary>The mediation manager as its processes see it: its log and the callbacks they pass up, from any thread.</summary>
public interface ZapBaseManagerAdI
{
    void printf(string name, string text);

    bool RequestBanner(BannerViewSize size, BannerViewPostion postion, bool test);

    void handleMediationTestSuiteDismissed(object sender, object? data, EventArgs args);
    void handleAdLoaded(object sender, object? data, EventArgs args);
    void handleAdFailed(object sender, object? data, EventArgs args);
    void handleAdOpened(object sender, object? data, EventArgs args);
    void handleAdClosed(object sender, object? data, EventArgs args);
    void handleAdStarted(object sender, object? data, EventArgs args);
    void handleAdRewarded(object sender, object? data, EventArgs args);
    void handleAdLeavingApplication(object sender, object? data, EventArgs args);
}
