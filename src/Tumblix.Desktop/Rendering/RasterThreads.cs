using System.Globalization;
using System.Runtime.InteropServices;

namespace Tumblix.Desktop.Rendering;

/// <summary>
/// How many threads a software GL renderer (llvmpipe) shares each frame's pixels out to. By
/// itself it takes one a processor; this frame keeps each of a few threads busy for a few
/// milliseconds, and every thread more is woken, handed its tiles and waited for, every frame,
/// which costs the processor more than it saves in time once the frame is well inside its
/// budget. Where the player's environment names a count, that count is kept. The count is read
/// by the renderer when a window opens, and hardware drivers never read it.
/// </summary>
internal static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>
    /// Enough for the frame at 60 fps with room to spare on a software renderer: four cost no
    /// less processor time than six and stretch the slowest frames towards the budget.
    /// </summary>
    public const int Count = 6;

    /// <summary>The count to set for a machine of <paramref name="processors"/>, or none when <paramref name="chosen"/> names one already.</summary>
    public static int? ToSet(string? chosen, int processors) =>
        string.IsNullOrWhiteSpace(chosen) ? Math.Clamp(processors, 1, Count) : null;

    /// <summary>Call before the window opens; returns the count set, or none when the environment's own stands.</summary>
    public static int? Apply()
    {
        if (ToSet(Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount) is not { } count) return null;
        var text = count.ToString(CultureInfo.InvariantCulture);
        // The renderer reads the process's own environment; child processes (the floor program) are given the runtime's copy.
        if (!OperatingSystem.IsWindows() && !SetNative(text)) return null;
        Environment.SetEnvironmentVariable(Variable, text);
        return count;
    }

    private static bool SetNative(string text)
    {
        try
        {
            return setenv(Variable, text, 0) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
