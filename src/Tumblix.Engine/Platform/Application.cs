using System.Reflection;
using System.Runtime.InteropServices;

namespace Tumblix.Engine;

/// <summary>Facts about the running application, and its few switches.</summary>
public static class Application
{
    public static string identifier { get; set; } = "com.tumblix.game";

    public static string productName { get; set; } = "Tumblix";

    public static string version { get; set; } = ReadVersion();

    /// <summary>Frames per second the host aims for; −1 lets it run as fast as it can.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Where the player's data lives (settings, logs, analytics output); set by the host.</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "tumblix");

    public static string platform => RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "macOS" : "Linux";

    public static bool isFocused { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; hosts end their loop when they see it.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    private static string ReadVersion()
    {
        var info = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return "1.0.0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }
}
