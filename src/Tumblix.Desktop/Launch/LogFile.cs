using System.Globalization;
using System.Text;

namespace Tumblix.Desktop.Launch;

/// <summary>
/// Hands every log line to the console (information to standard output, warnings and errors to
/// standard error) and appends it, time-stamped, to the log file. A log that has grown past
/// <see cref="RollOverBytes"/> is moved to "tumblix.log.1" at start, so it never grows without bound.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "tumblix.log";
    public const long RollOverBytes = 4L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly IDisposable _sink;
    private bool _closed;

    private LogFile(StreamWriter writer)
    {
        _writer = writer;
        _sink = Log.AddSink(Write);
    }

    public static LogFile Open(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RollOverBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new LogFile(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            throw new DataFolderException(folder, ex);
        }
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
            }
            catch (IOException ex)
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
