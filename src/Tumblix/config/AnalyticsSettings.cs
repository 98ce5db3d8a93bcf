/*
 * Holds what the analytics providers need to reach their services, along with the collection
 * endpoint's address and application id. ServiceSettings deserialises the section, merges the
 * player's overrides and calls IsValid for each key, which matches the value against a pattern or,
 * for the endpoint, parses it. The Adjust provider reads its tokens from here when it starts,
 * Umeng reads its channel and key when constructed, and Firebase reads the channel in
 * OnInitialize.
 */
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Tumblix.Config;

/// <summary>The "analytics" section: the services' keys and tokens, and the collection endpoint.</summary>
public sealed partial class AnalyticsSettings : ServiceSettingsSection
{
    /// <summary>The distribution channel (Umeng's channel, Firebase's "channel" user property).</summary>
    [JsonPropertyName("channel")] public string Channel { get; init; } = "";

    /// <summary>24 lowercase hexadecimal characters.</summary>
    [JsonPropertyName("umeng_app_key")] public string UmengAppKey { get; init; } = "";

    /// <summary>12 lowercase letters and digits.</summary>
    [JsonPropertyName("adjust_app_token")] public string AdjustAppToken { get; init; } = "";

    /// <summary>Adjust event tokens, 6 lowercase letters and digits each.</summary>
    [JsonPropertyName("adjust_token_level_start")] public string AdjustTokenLevelStart { get; init; } = "";
    [JsonPropertyName("adjust_token_level_end")] public string AdjustTokenLevelEnd { get; init; } = "";
    [JsonPropertyName("adjust_token_game")] public string AdjustTokenGame { get; init; } = "";
    [JsonPropertyName("adjust_token_ads")] public string AdjustTokenAds { get; init; } = "";

    /// <summary>Scheme, host and port of the collection endpoint, with no path.</summary>
    [JsonPropertyName("collection_endpoint")] public string CollectionEndpoint { get; init; } = "";

    /// <summary>The application's id at the collection endpoint: 32 uppercase hexadecimal digits.</summary>
    [JsonPropertyName("collection_app_id")] public string CollectionAppId { get; init; } = "";

    /// <summary>
    /// A new setting needs an arm here as well as a property, or its shipped value is logged as
    /// malformed and its override refused. Nulls do not reach the patterns when ServiceSettings
    /// reads the section, because its serialiser options reject them for these non-nullable
    /// strings.
    /// </summary>
    public override bool IsValid(string key) => key switch
    {
        "channel" => ChannelForm().IsMatch(Channel),
        "umeng_app_key" => UmengAppKeyForm().IsMatch(UmengAppKey),
        "adjust_app_token" => AdjustAppTokenForm().IsMatch(AdjustAppToken),
        "adjust_token_level_start" => AdjustEventTokenForm().IsMatch(AdjustTokenLevelStart),
        "adjust_token_level_end" => AdjustEventTokenForm().IsMatch(AdjustTokenLevelEnd),
        "adjust_token_game" => AdjustEventTokenForm().IsMatch(AdjustTokenGame),
        "adjust_token_ads" => AdjustEventTokenForm().IsMatch(AdjustTokenAds),
        "collection_endpoint" => IsEndpointAddress(CollectionEndpoint),
        "collection_app_id" => CollectionAppIdForm().IsMatch(CollectionAppId),
        _ => false,
    };

    /// <summary>
    /// A bare host and port already parses with the path "/", so the path test alone cannot tell
    /// whether the text ended in a slash; the last test on the raw text refuses that. A user name,
    /// query or fragment is refused too.
    /// </summary>
    private static bool IsEndpointAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && uri.Scheme is "http" or "https"
        && uri.Host.Length > 0
        && uri.UserInfo.Length == 0
        && uri.AbsolutePath == "/"
        && uri.Query.Length == 0
        && uri.Fragment.Length == 0
        && !text.EndsWith('/');

    /// <summary>
    /// Capitals, hyphens, spaces and an empty text all fail, as does a 65th character.
    /// </summary>
    [GeneratedRegex(@"^[a-z0-9_]{1,64}\z")]
    private static partial Regex ChannelForm();

    [GeneratedRegex(@"^[0-9a-f]{24}\z")]
    private static partial Regex UmengAppKeyForm();

    [GeneratedRegex(@"^[a-z0-9]{12}\z")]
    private static partial Regex AdjustAppTokenForm();

    /// <summary>
    /// Shared by the four event tokens; the app token has its own pattern because it is twice as
    /// long.
    /// </summary>
    [GeneratedRegex(@"^[a-z0-9]{6}\z")]
    private static partial Regex AdjustEventTokenForm();

    /// <summary>
    /// Upper case only, unlike the Umeng key, so the same digits in lower case are refused.
    /// </summary>
    [GeneratedRegex(@"^[0-9A-F]{32}\z")]
    private static partial Regex CollectionAppIdForm();
}
