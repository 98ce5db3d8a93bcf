namespace Tumblix.Engine;

/// <summary>
/// Writes a whole file so that a kill at any moment leaves either the old file or the new one:
/// the bytes go to a new temporary file next to it (made new, and opened without following a
/// link, see <see cref="NoFollowFile"/>), which is then renamed over the old one; the rename
/// replaces whatever stands at the target's name (a link too) rather than writing through it.
/// The syncs that make it survive a power cut as well run in the background (<see cref="DiskSync"/>).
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
            using (var file = NoFollowFile.OpenWrite(temp, FileMode.CreateNew)) file.Write(bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
        DiskSync.Request(path);
    }
}
