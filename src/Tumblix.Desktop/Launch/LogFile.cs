using System.Globalization;
using System.Text;

namespace Tumblix.Desktop.Launch;

/// <summary>
/// Hands every log line to the console (information to standard output, warnings and errors to
/// standard error) and appends it, time-stamped, to the log file. A log that has grown past
/// <see cref="RollOverBytes"/>, at start or while the game runs, is moved to "tumblix.log.1"
/// (replacing the one before) and a fresh one begins, so a long run or a flood of lines never
/// fills the disk.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "tumblix.log";
    public const long RollOverBytes = 4L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _rollOverBytes;
    private readonly IDisposable _sink;
    private StreamWriter _writer;
    private bool _closed;

    private LogFile(string path, long rollOverBytes)
    {
        _path = path;
        _rollOverBytes = rollOverBytes;
        _writer = OpenWriter(path, rollOverBytes);
        _sink = Log.AddSink(Write);
    }

    /// <summary>Opens the log in <paramref name="folder"/>; <paramref name="rollOverBytes"/> is for tests that cannot write megabytes.</summary>
    public static LogFile Open(string folder, long rollOverBytes = RollOverBytes)
    {
        try
        {
            return new LogFile(Path.Combine(folder, FileName), rollOverBytes);
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            throw new DataFolderException(folder, ex);
        }
    }

    private static StreamWriter OpenWriter(string path, long rollOverBytes)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > rollOverBytes) File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void Write(LogEntry entry)
    {
        (entry.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(entry.Text);
        char level = entry.Level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' };
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            if (_closed) return;
            try
            {
                _writer.WriteLine($"{stamp} {level} {entry.Text}");
                if (_writer.BaseStream.Position > _rollOverBytes)
                {
                    _writer.Dispose();
                    _writer = OpenWriter(_path, _rollOverBytes);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full or vanished disk must not stop the game; the console keeps the lines.
                _closed = true;
                Console.Error.WriteLine($"tumblix: the log file could not be written, logging to the console only: {ex.Message}");
            }
        }
    }

    public void Dispose()
    {
        _sink.Dispose();
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _writer.Dispose();
        }
    }
}
