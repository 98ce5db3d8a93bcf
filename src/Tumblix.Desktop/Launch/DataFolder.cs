namespace Tumblix.Desktop.Launch;

/// <summary>The player's data folder: where it is by default, and making sure it can be used.</summary>
public static class DataFolder
{
    public const string LogFolderName = "logs";

    /// <summary>$XDG_DATA_HOME/tumblix, else the platform's per-user data folder (~/.local/share/tumblix on Linux).</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tumblix");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tumblix");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "tumblix");
    }

    /// <summary>Creates the folder and its log folder and proves that files can be written there.</summary>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static void Prepare(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            Directory.CreateDirectory(Path.Combine(path, LogFolderName));
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            // Whatever stands at the probe's name goes first (only a planted link itself, never
            // its target); the probe is then made new, never written through a link.
            File.Delete(probe);
            try
            {
                NoFollowFile.OpenWrite(probe, FileMode.CreateNew).Dispose();
            }
            finally
            {
                File.Delete(probe);
            }
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            throw new DataFolderException(path, FileInTheWay(path) is { } file ? new IOException($"{file} is a file, not a folder", ex) : ex);
        }
    }

    /// <summary>The file that stands where the path needs a folder, if one does; .NET only says a part of the path was not found.</summary>
    private static string? FileInTheWay(string path)
    {
        for (var p = Path.GetFullPath(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (File.Exists(p)) return p;
        return null;
    }

    internal static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
