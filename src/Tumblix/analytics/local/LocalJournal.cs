using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tumblix.Engine;
using Tumblix.Plugins;

namespace vexutil;

/// <summary>
/// The local system's journal: what the services never see, one JSON line per record in
/// "&lt;data folder&gt;/analytics/local.jsonl", laid out like the services' journals (the time, the
/// record's name as "call", then its fields), for the developer's own report of the levels.
/// A record is written at once; it comes a few times a run at most.
/// </summary>
public sealed class LocalJournal
{
    public const string FileName = "local.jsonl";

    private const long FileCapacityBytes = 8L * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> _line = new(256);
    private bool _failing;

    /// <summary>The journal of the current data folder.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, "analytics", FileName);

    /// <summary>Appends the record <paramref name="call"/> whose fields <paramref name="writeFields"/> writes.</summary>
    public void Append(string call, Action<Utf8JsonWriter> writeFields)
    {
        _line.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_line))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("call", call);
            writeFields(w);
            w.WriteEndObject();
        }
        _line.Write("\n"u8);
        try
        {
            JournalFile.Append(FilePath, _line.WrittenSpan, FileCapacityBytes);
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One line per failing spell: a full disk must not fill the log as well.
            if (!_failing) Log.Warning($"[AnalyticsSystemLocal] the journal {FilePath} could not be written ({ex.Message}).");
            _failing = true;
        }
    }
}
