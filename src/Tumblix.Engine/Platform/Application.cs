using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Tumblix.Engine;

/// <summary>Facts about the running application, and its few switches.</summary>
public static class Application
{
    static Application()
    {
        Reset();
        ClassWideState.Join(Reset);
    }

    public static string identifier { get; set; }

    public static string productName { get; set; }

    public static string version { get; set; }

    /// <summary>Frames per second the host aims for; −1 lets it run as fast as it can.</summary>
    public static int targetFrameRate { get; set; }

    /// <summary>Where the player's data lives (settings, logs, analytics output); set by the host.</summary>
    public static string persistentDataPath { get; set; }

    public static string platform => RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "macOS" : "Linux";

    public static bool isFocused { get; set; }

    /// <summary>
    /// No one sees the game (--headless, the tests' games): what only shows on screen (the
    /// interface's painted shapes, the splats' projected meshes) is left unmade. The run plays
    /// the same either way; set by the game's start from whether its host draws it.
    /// </summary>
    public static bool isBatchMode { get; set; }

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop when they see it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>
    /// Raised once, by the first <see cref="Quit"/>: the player leaves (the game's own quit, or
    /// the window's close button, which the host turns into a quit), and what must outlive the
    /// run can still be stored. A run that is merely stopped (--frames done, a stop signal) does
    /// not raise it.
    /// </summary>
    public static event Action? quitting;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        try { quitting?.Invoke(); }
        catch (Exception ex) { Faults.Report($"[Engine] A quitting listener threw: {ex}"); }
    }

    [MemberNotNull(nameof(identifier), nameof(productName), nameof(version), nameof(persistentDataPath))]
    private static void Reset()
    {
        identifier = "com.tumblix.game";
        productName = "Tumblix";
        version = ReadVersion();
        targetFrameRate = -1;
        persistentDataPath = Path.Combine(Path.GetTempPath(), "tumblix");
        isFocused = true;
        isBatchMode = false;
        QuitRequested = false;
        quitting = null;
    }

    private static string ReadVersion()
    {
        var info = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return "1.0.0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }
}
