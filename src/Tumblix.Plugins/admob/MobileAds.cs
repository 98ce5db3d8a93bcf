/*
 * Stores the app identifier for the process and asks for the running scene's overlay; Forget
 * clears the identifier again. Volatile access lets a thread read the latest value without a lock.
 */
using System.Text.RegularExpressions;
using Tumblix.Engine;

namespace Tumblix.Plugins.AdMob;

/// <summary>The plug-in's entry point: initialise it once with the publisher's app identifier, on the main thread.</summary>
public static partial class MobileAds
{
    private static string? _appId;

    internal static string? AppId => Volatile.Read(ref _appId);

    public static void Initialize(string appId)
    {
        // The fallback keeps IsMatch from throwing on null; a mismatch only warns, and the
        // identifier is stored as given.
        if (!AppIdForm().IsMatch(appId ?? ""))
            Log.Warning("[AdMob] The app identifier is not of the form ca-app-pub-, 16 digits, ~, 10 digits; ads are served anyway.");
        Volatile.Write(ref _appId, appId);
        AdOverlay.ForCurrentWorld();
        Log.Info("[AdMob] Mobile ads initialised.");
    }

    internal static void Forget() => Volatile.Write(ref _appId, null);

    [GeneratedRegex(@"^ca-app-pub-\d{16}~\d{10}$")]
    private static partial Regex AppIdForm();
}
