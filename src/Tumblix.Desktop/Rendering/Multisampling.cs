using System.Runtime.InteropServices;
using Tumblix.Desktop.Launch;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// Whether frames are drawn with 4× multisampling. --msaa on or off sets the stored switch,
/// --msaa auto clears it; without the switch it is on for a hardware GL renderer and off for a
/// software one (llvmpipe, softpipe, SwiftShader, …), where it costs the processor about as
/// much as the rest of the frame. The renderer is only known once a window is open, so the
/// window opens as the renderer of the last run (<see cref="RendererKey"/>) calls for, and is
/// opened again only when this run's renderer calls for the other.
/// </summary>
public static partial class Multisampling
{
    public const string SettingKey = "desktop.msaa";
    public const string RendererKey = "desktop.glRenderer";
    private const int GlRenderer = 0x1F01;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "basic render"];

    /// <summary>What the command line or the stored switch asks for; none leaves it to the renderer.</summary>
    public static bool? Chosen(LaunchOptions options)
    {
        var store = SettingsStore.Current;
        switch (options.Multisampling)
        {
            case "on": store.SetInt(SettingKey, 1); break;
            case "off": store.SetInt(SettingKey, 0); break;
            case "auto": store.DeleteKey(SettingKey); break;
        }
        return store.HasKey(SettingKey) ? store.GetInt(SettingKey) != 0 : null;
    }

    /// <summary>What the renderer of the last run called for; off when there was none.</summary>
    public static bool Expected()
    {
        var store = SettingsStore.Current;
        return store.HasKey(RendererKey) && !IsSoftware(store.GetString(RendererKey));
    }

    public static void Remember(string rendererName) => SettingsStore.Current.SetString(RendererKey, rendererName);

    public static bool IsSoftware(string rendererName) =>
        SoftwareRenderers.Any(s => rendererName.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The current GL context's renderer name; empty where it cannot be asked.</summary>
    public static string RendererName()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            return Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? "";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(int name);
}
