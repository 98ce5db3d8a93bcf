using System.Globalization;
using System.Text;

namespace Tumblix.Desktop.Launch;

/// <summary>
/// Appends every log line, time-stamped, to the log file, and hands warnings and errors (every
/// line with <c>--verbose</c>) to the console's standard error (information to standard output).
/// Each line is written as one line: control characters in it are escaped and a very long one is
/// cut, so nothing a file or a server said can forge a line of its own or flood the log. A log
/// that has grown past <see cref="RollOverBytes"/>, at start or while the game runs, is moved to
/// "tumblix.log.1" (replacing the one before) and a fresh one begins. A log that cannot be opened
/// or written (a full disk, a link in its place) never stops the game: the console says so once,
/// later lines try again after a back-off that grows to <see cref="LongestRetry"/>, and once the
/// file is written again its first line says how many lines it missed.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "tumblix.log";
    public const long RollOverBytes = 4L * 1024 * 1024;

    /// <summary>A line is cut after this many characters, with the length said.</summary>
    public const int LongestLine = 4000;

    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly string _folder;
    private readonly string _path;
    private readonly long _rollOverBytes;
    private readonly bool _echoInfo;
    private readonly TimeSpan _firstRetry;
    private readonly IDisposable _sink;
    private FileStream? _file;
    private bool _closed;
    private int _lost;
    private TimeSpan _retryAfter;
    private long _nextTry;

    private LogFile(string folder, long rollOverBytes, bool echoInfo, TimeSpan firstRetry)
    {
        _folder = folder;
        _path = Path.Combine(folder, FileName);
        _rollOverBytes = rollOverBytes;
        _echoInfo = echoInfo;
        _firstRetry = firstRetry;
        _retryAfter = firstRetry;
        try
        {
            _file = OpenFile();
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            Failed(ex);
        }
        _sink = Log.AddSink(Write);
    }

    public string FilePath => _path;

    /// <summary>
    /// Opens the log in <paramref name="folder"/>; <paramref name="echoInfo"/> also puts information
    /// lines on the console. <paramref name="rollOverBytes"/> and <paramref name="firstRetry"/> are
    /// for tests that cannot write megabytes or wait for a back-off.
    /// </summary>
    public static LogFile Open(string folder, long rollOverBytes = RollOverBytes, bool echoInfo = false, TimeSpan? firstRetry = null) =>
        new(folder, rollOverBytes, echoInfo, firstRetry ?? FirstRetry);

    /// <summary>The text as one line of the log: control characters escaped, cut after <see cref="LongestLine"/> characters.</summary>
    public static string AsOneLine(string text)
    {
        int shown = Math.Min(text.Length, LongestLine);
        StringBuilder? line = null;
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            if (!char.IsControl(c) && c is not ('\u2028' or '\u2029'))
            {
                line?.Append(c);
                continue;
            }
            line ??= new StringBuilder(text, 0, i, shown + 16);
            line.Append(c switch
            {
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}"),
            });
        }
        var start = line?.ToString() ?? (shown == text.Length ? text : text[..shown]);
        return shown == text.Length ? start : string.Create(CultureInfo.InvariantCulture, $"{start}... ({text.Length - shown} more characters)");
    }

    private FileStream OpenFile()
    {
        NoFollowFile.RefuseLinkedFolder(_folder);
        var info = new FileInfo(_path);
        if (info.Exists && info.LinkTarget is null && info.Length > _rollOverBytes) File.Move(_path, _path + ".1", overwrite: true);
        var file = NoFollowFile.OpenWrite(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        try
        {
            NoFollowFile.StartOnANewLine(file);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private void Write(LogEntry entry)
    {
        var text = AsOneLine(entry.Text);
        if (_echoInfo || entry.Level != LogLevel.Info)
            (entry.Level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(text);
        char level = entry.Level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' };
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            if (_closed) return;
            if (_file is null && !Reopened(stamp))
            {
                _lost++;
                return;
            }
            try
            {
                _file!.Write(Encoding.UTF8.GetBytes($"{stamp} {level} {text}\n"));
                if (_file.Position > _rollOverBytes)
                {
                    _file.Dispose();
                    _file = null;
                    _file = OpenFile();
                }
            }
            catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
            {
                _file?.Dispose();
                _file = null;
                _lost++;
                Failed(ex);
            }
        }
    }

    /// <summary>Tries the file again once the back-off has passed; true when it is open and says what it missed.</summary>
    private bool Reopened(string stamp)
    {
        if (Environment.TickCount64 < _nextTry) return false;
        try
        {
            _file = OpenFile();
            if (_lost > 0)
                _file.Write(Encoding.UTF8.GetBytes($"{stamp} W [Log] {_lost} lines could not be written to the log file; it is written again.\n"));
            _lost = 0;
            _retryAfter = _firstRetry;
            return true;
        }
        catch (Exception ex) when (DataFolder.IsFileSystemFailure(ex))
        {
            _file?.Dispose();
            _file = null;
            _retryAfter = TimeSpan.FromTicks(Math.Min(_retryAfter.Ticks * 2, LongestRetry.Ticks));
            _nextTry = Environment.TickCount64 + (long)_retryAfter.TotalMilliseconds;
            return false;
        }
    }

    /// <summary>The first failure of a spell: one console line; the file is tried again after the back-off.</summary>
    private void Failed(Exception ex)
    {
        _nextTry = Environment.TickCount64 + (long)_retryAfter.TotalMilliseconds;
        Console.Error.WriteLine($"tumblix: the log file could not be written ({AsOneLine(ex.Message)}); it is tried again, and says how many lines it missed once it works.");
    }

    public void Dispose()
    {
        _sink.Dispose();
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _file?.Dispose();
        }
    }
}
