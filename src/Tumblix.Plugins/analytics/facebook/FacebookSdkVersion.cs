/*
 * Returns a fixed version text, readable before FB.Init and not recorded as a call.
 */
namespace Tumblix.Plugins.FacebookSdk;

public static class FacebookSdkVersion
{
    public static string Build => "tumblix-stand-in-1.0";
}
