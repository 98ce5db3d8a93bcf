using System.Globalization;
using System.Text;

namespace Tumblix.Desktop.Launch;

/// <summary>
/// Keeps one copy of the game to a data folder. Two copies on one folder would each write the
/// log at their own position and each rewrite the settings from their own memory, so one
/// player's progress would undo the other's. The lock is a byte-range lock on "tumblix.lock",
/// which holds the owner's process id (on macOS, where .NET has no such lock, the file is held
/// whole); the system drops it when the process ends, however it ends, so a crash or kill never
/// leaves the folder locked. A link in the lock file's place is refused, never written through.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tumblix.lock";

    // The locked byte lies past the process id, so a second copy can still read who holds it.
    private const long LockedByte = 4096;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <exception cref="DataFolderException">Another process holds the folder, or the lock file cannot be made.</exception>
    public static DataFolderLock Take(string folder)
    {
        FileStream? file = null;
        try
        {
            var path = Path.Combine(folder, FileName);
            if (OperatingSystem.IsMacOS())
            {
                // No byte-range locks there: the file itself is held, and the holder cannot be named.
                try
                {
                    NoFollowFile.RefuseLink(path);
                    file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
                }
                catch (IOException ex) when (File.Exists(path))
                {
                    throw new IOException("it is in use by another copy of the game", ex);
                }
            }
            else
            {
                file = NoFollowFile.OpenWrite(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
                try
                {
                    file.Lock(LockedByte, 1);
                }
                catch (IOException)
                {
                    throw new IOException(Owner(file) is { } pid
                        ? $"it is in use by another copy of the game (process {pid})"
                        : "it is in use by another copy of the game");
                }
            }
            file.SetLength(0);
            WriteOwner(file);
            var taken = new DataFolderLock(file);
            file = null;
            return taken;
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            throw new DataFolderException(folder, ex);
        }
        finally
        {
            file?.Dispose();
        }
    }

    /// <summary>Names this process as the holder; on a full disk the lock holds all the same, unnamed.</summary>
    private static void WriteOwner(FileStream file)
    {
        try
        {
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException)
        {
            file.SetLength(0);
        }
    }

    /// <summary>The process id the holder wrote, when it has written one.</summary>
    private static int? Owner(FileStream file)
    {
        var buffer = new byte[32];
        file.Position = 0;
        int length = file.Read(buffer);
        var text = Encoding.ASCII.GetString(buffer, 0, length).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
    }

    public void Dispose() => _file.Dispose();
}
