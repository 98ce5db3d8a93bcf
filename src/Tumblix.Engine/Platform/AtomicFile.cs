using System.Runtime.InteropServices;

namespace Tumblix.Engine;

/// <summary>
/// Writes a whole file so that a crash or kill at any moment leaves either the old file or the
/// new one: the bytes go to a new temporary file next to it, are flushed to the disk, and the
/// temporary file is renamed over the old one, and the folder synced. The temporary file is
/// made new, never opened if something is already there, so a link planted at its name is not
/// followed; the rename replaces whatever stands at the target's name (a link too) rather than
/// writing through it.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">The file could not be written; the old one, if any, is as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = $"{path}.{Environment.ProcessId}.{Random.Shared.Next():x8}.tmp";
        try
        {
            using (var file = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, bytes, 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// On Unix a rename is only on the disk once its folder is synced too; without this a power
    /// cut could bring the old file back after a write had returned. Where the folder cannot be
    /// opened, or the platform has no such step (Windows), the rename stands as it is.
    /// </summary>
    internal static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
