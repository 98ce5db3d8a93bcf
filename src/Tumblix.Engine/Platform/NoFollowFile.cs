using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tumblix.Engine;

/// <summary>
/// The one way the game opens the files it writes and reads from its data folder. A link planted
/// in that folder must never make the game truncate or append to a file elsewhere, so a file is
/// opened for writing without following a link (O_NOFOLLOW on Linux and macOS; elsewhere the path
/// is checked for a link before it is opened), and never blocks on a named pipe (O_NONBLOCK). The
/// game's own sub-folders are refused when they are links. Reading follows links (a player may
/// keep a file elsewhere) but takes regular files only, and only up to a size, so a pipe or a
/// device in place of a file neither hangs the start nor fills the memory.
/// </summary>
public static class NoFollowFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a file made new at <paramref name="path"/>, in one open and
    /// one write: creating exclusively never follows a link, not even a dangling one, so a file saved
    /// on every change costs no more calls than that. False, with nothing written, when something
    /// already stands at the path.
    /// </summary>
    /// <exception cref="IOException">The file could not be made or written (a full disk).</exception>
    public static bool TryWriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = TryWriteNewKeptOpen(path, bytes);
        return handle is not null;
    }

    /// <summary>
    /// As <see cref="TryWriteNew"/>, the file then left open for its writer (to hand to
    /// <see cref="DiskSync"/>); none, with nothing written, when something already stands at the path.
    /// </summary>
    /// <exception cref="IOException">The file could not be made or written (a full disk).</exception>
    public static SafeFileHandle? TryWriteNewKeptOpen(string path, ReadOnlySpan<byte> bytes)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            return null;
        }
        try
        {
            Allocate(handle, bytes.Length);
            RandomAccess.Write(handle, bytes, 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        return handle;
    }

    /// <summary>
    /// Gives a new file its blocks before it is written, where the platform can (Linux): the
    /// write then has nothing left to delay, and a rename over an older file does not start
    /// writing the new one out there and then (ext4 does, for a file with delayed blocks). Where
    /// it cannot, or the disk is full, the write goes on as it would have, and says so itself.
    /// </summary>
    private static void Allocate(SafeFileHandle handle, int length)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || length == 0) return;
        try
        {
            fallocate((int)handle.DangerousGetHandle(), FallocKeepSize, 0, length);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Opens <paramref name="path"/> for writing (Create, CreateNew, OpenOrCreate or Append) without following a link; unbuffered.</summary>
    /// <exception cref="IOException">The path is a link, or cannot be opened.</exception>
    public static FileStream OpenWrite(string path, FileMode mode, FileAccess access = FileAccess.Write)
    {
        if (Flags.Current is not { } flags)
        {
            RefuseLink(path);
            var stream = new FileStream(path, mode, access, FileShare.ReadWrite, bufferSize: 0);
            RefuseLink(path);
            return stream;
        }
        if (mode != FileMode.Open) CreateIfAbsent(path, mustBeNew: mode == FileMode.CreateNew);
        int how = (access == FileAccess.Write ? OWronly : ORdwr) | flags.NoFollow | flags.NonBlock | flags.CloseOnExec;
        if (mode == FileMode.Create) how |= flags.Truncate;
        var file = new FileStream(OpenHandle(path, how, flags), access, bufferSize: 0);
        if (mode == FileMode.Append) file.Seek(0, SeekOrigin.End);
        return file;
    }

    /// <summary>
    /// The whole of a regular file, at most <paramref name="limitBytes"/> long; links are followed.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="NotARegularFileException">A pipe, a device or a folder stands at the path.</exception>
    /// <exception cref="FileTooLargeException">The file is longer than the limit.</exception>
    public static byte[] ReadRegular(string path, int limitBytes)
    {
        if (Directory.Exists(path)) throw new NotARegularFileException(path);
        using var file = Flags.Current is { } flags
            ? new FileStream(OpenHandle(path, ORdonly | flags.NonBlock | flags.CloseOnExec, flags), FileAccess.Read, bufferSize: 0)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        if (!file.CanSeek) throw new NotARegularFileException(path);
        long length = file.Length;
        if (length > limitBytes) throw new FileTooLargeException(path, limitBytes);
        var buffer = new byte[Math.Min(length, limitBytes) + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = file.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        // A device such as /dev/zero says it is empty and then never ends.
        if (read > length) throw new NotARegularFileException(path);
        return buffer[..read];
    }

    /// <summary>Refuses a folder of the game's own that is a link: what it writes there would land elsewhere.</summary>
    /// <exception cref="IOException">The folder is a link.</exception>
    public static void RefuseLinkedFolder(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (info.LinkTarget is not null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint)))
            throw new IOException($"{folder} is a link; the game writes nothing through links");
    }

    /// <summary>
    /// Moves a file opened for appending to its end, after a line end of its own when the last line
    /// was left unfinished (a process killed, a disk that filled), so the damage stays in that line.
    /// </summary>
    public static void StartOnANewLine(FileStream stream)
    {
        long length = stream.Length;
        stream.Position = length;
        if (length == 0) return;
        stream.Position = length - 1;
        if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
    }

    /// <summary>
    /// On Unix a rename is only on the disk once its folder is synced too; without this a power
    /// cut could bring the old file back. Where the folder cannot be opened, or the platform has
    /// no such step (Windows), the rename stands as it is.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (Flags.Current is not { } flags) return;
        int fd = open(folder, ORdonly | flags.CloseOnExec);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    /// <summary>Pushes a file's contents to the disk; a file that is gone or cannot be opened is left as it is.</summary>
    public static void SyncFile(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Refuses a path that is a link, for the few opens that cannot go through <see cref="OpenWrite"/>; a link swapped in after the check is not caught.</summary>
    /// <exception cref="IOException">The path is a link.</exception>
    public static void RefuseLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint)))
            throw new IOException($"{path} is a link; the game writes nothing through links");
    }

    /// <summary>
    /// Creating with O_EXCL never follows a link; the open that follows then needs no O_CREAT (and
    /// so no file mode, which a plain call cannot pass to the variadic open on every platform).
    /// </summary>
    private static void CreateIfAbsent(string path, bool mustBeNew)
    {
        try
        {
            new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0).Dispose();
        }
        catch (IOException) when (!mustBeNew && (File.Exists(path) || new FileInfo(path).LinkTarget is not null))
        {
        }
    }

    private static SafeFileHandle OpenHandle(string path, int how, Flags flags)
    {
        int fd = open(path, how);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        var reason = Marshal.GetPInvokeErrorMessage(errno);
        if (errno == flags.LinkLoop) throw new IOException($"{path} is a link; the game writes nothing through links");
        if (errno == ENoEnt) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        if (errno == EAccess) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        throw new IOException($"{path}: {reason}");
    }

    private const int ORdonly = 0, OWronly = 1, ORdwr = 2;
    private const int ENoEnt = 2, EAccess = 13;

    /// <summary>The open flags of the platforms whose values are known; none elsewhere.</summary>
    private sealed record Flags(int NoFollow, int NonBlock, int CloseOnExec, int Truncate, int LinkLoop)
    {
        public static readonly Flags? Current = Detect();

        private static Flags? Detect()
        {
            if (OperatingSystem.IsLinux())
            {
                return RuntimeInformation.OSArchitecture switch
                {
                    Architecture.X64 or Architecture.X86 => new Flags(0x20000, 0x800, 0x80000, 0x200, 40),
                    Architecture.Arm64 or Architecture.Arm => new Flags(0x8000, 0x800, 0x80000, 0x200, 40),
                    _ => null,
                };
            }
            if (OperatingSystem.IsMacOS()) return new Flags(0x100, 0x4, 0x1000000, 0x400, 62);
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);

    private const int FallocKeepSize = 1;

    // off_t is 64 bits wide in a 64-bit process, the only kind this is called in.
    [DllImport("libc")]
    private static extern int fallocate(int fd, int mode, long offset, long length);
}

/// <summary>A pipe, a device or a folder stands where a regular file was expected.</summary>
public sealed class NotARegularFileException(string path) : IOException($"{path} is not a regular file");

/// <summary>A file is longer than the game ever reads.</summary>
public sealed class FileTooLargeException(string path, int limitBytes)
    : IOException($"{path} is larger than {limitBytes / (1024 * 1024)} MB");
