/// <summary>The ad networks a mediation process can stand for.</summary>
public static class ZapProcessAdId
{
    public const string ADMOB = "admob";
    public const string FACEBOOK = "facebook";
    public const string UNITY = "unity";
}
