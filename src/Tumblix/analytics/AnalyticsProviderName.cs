/*
 * Supplies constant strings that differ from the AnalyticsProviderId values for the same services;
 * ignore lists name providers by those ids.
 */
namespace vexutil;

/// <summary>Short names of the analytics services.</summary>
public static class AnalyticsProviderName
{
    public const string BASE = "BASE";
    public const string FIREBASE = "firebase";
    public const string FACEBOOK = "facebook";
    public const string UMENG = "umeng";
    public const string APPSFLYER = "appsflyer";
    public const string ADJUST = "adjust";
}
