using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Tumblix.Engine;

/// <summary>
/// The persistent key-value store (int, float and text values). Every write is saved before it
/// returns: the whole store goes to a temporary file of this process's own next to the real
/// one and is renamed over it, so a crash or kill at any moment leaves either the old or the new
/// file, never a torn one; <see cref="DiskSync"/> then pushes file and rename to the disk in the
/// background, so a power cut loses at most the last moments and no save waits for the disk. A write reports whether it reached the
/// disk; when it did not (a full disk, a folder in the way) the values stay in memory, the
/// next write saves them all, and the log says so once when saving starts failing and once when
/// it works again. Reading a file keeps every entry that reads correctly; the file as it was is
/// kept beside it whenever something had to be set aside. The file is read leniently (comments,
/// trailing commas, UTF-16 or UTF-32 by byte order mark, NUL bytes after the end), only when it
/// is a regular file of a sane size, and what it brings in is kept up to <see cref="KeptBytes"/>.
/// Nothing is written through a link. Reads never fail: an absent key, or
/// one of another type, yields the caller's default.
/// </summary>
public sealed class SettingsStore
{
    // A name set aside is quoted in the log only this far, and only this many are named.
    private const int NameShownChars = 60;
    private const int NamesShown = 10;

    // Far above any real settings file; a pipe or a device in its place is refused by the read.
    private const int ReadLimitBytes = 16 * 1024 * 1024;

    // What a file brings in is kept only up to this much in all (keys and texts, in characters).
    private const int KeptBytes = 64 * 1024;

    // Hand-edited files are read as leniently as they can be read: the values decide, not the form.
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 4096,
    };

    private readonly object _gate = new();
    // Held unboxed: a score saved on every smash costs no allocation.
    private readonly Dictionary<string, Stored> _values = new();
    private readonly string _tempPath = "";
    private bool _dirty;
    private int _failedSaves;
    // Every change is saved at once (a score on each smash), so the text and its writer are reused.
    private readonly ArrayBufferWriter<byte> _text = new();
    private Utf8JsonWriter? _writer;

    private SettingsStore(string? path)
    {
        FilePath = path;
        // The process id lets a later start recognise a file left by a process that was killed
        // while saving; the random part keeps two stores of one process apart.
        if (path is not null) _tempPath = $"{path}.{Environment.ProcessId}.{Random.Shared.Next():x8}.tmp";
    }

    /// <summary>The store game code uses; hosts open the real one at start-up. Until then, a store that keeps values in memory only.</summary>
    public static SettingsStore Current { get; set; } = InMemory();

    static SettingsStore() => ClassWideState.Join(() => Current = InMemory());

    /// <summary>Where the store lives; none for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False while values that were written are in memory only, because the last save failed.</summary>
    public bool IsSaved
    {
        get { lock (_gate) return !_dirty; }
    }

    public static SettingsStore InMemory() => new(null);

    /// <summary>A store in memory that starts with <paramref name="values"/> (ints, floats and texts), as a copy of another's <see cref="Snapshot"/>.</summary>
    public static SettingsStore InMemory(IEnumerable<KeyValuePair<string, object>> values)
    {
        var store = new SettingsStore(null);
        foreach (var (key, value) in values)
            if (value is int or float or string) store._values[key] = Stored.Of(value);
        return store;
    }

    /// <summary>Every key and its value (an int, a float or a text), as they stand now.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (_gate) return _values.Select(e => KeyValuePair.Create(e.Key, e.Value.Boxed)).ToArray();
    }

    /// <summary>Opens (or starts) the store at <paramref name="path"/>. Throws IOException when its folder cannot be written.</summary>
    public static SettingsStore Open(string path)
    {
        var store = new SettingsStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text! : defaultValue;
    }

    /// <summary>Stores the value and saves; false when the save failed (the value is kept in memory and saved by the next write).</summary>
    public bool SetInt(string key, int value) => Set(key, new Stored(StoredKind.Int, value, 0f, null));

    /// <inheritdoc cref="SetInt"/>
    public bool SetFloat(string key, float value) => Set(key, new Stored(StoredKind.Float, 0, value, null));

    /// <inheritdoc cref="SetInt"/>
    public bool SetString(string key, string value) => Set(key, new Stored(StoredKind.Text, 0, 0f, value ?? ""));

    /// <summary>Removes the key and saves; false when the save failed.</summary>
    public bool DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
            return SaveLocked();
        }
    }

    /// <summary>Writes the store to disk if anything changed since the last save; false when that failed.</summary>
    public bool Save()
    {
        lock (_gate) return SaveLocked();
    }

    private bool Set(string key, Stored value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var old) || !old.Equals(value))
            {
                _values[key] = value;
                _dirty = true;
            }
            return SaveLocked();
        }
    }

    private bool SaveLocked()
    {
        if (!_dirty) return true;
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }
        var bytes = Serialize();
        SafeFileHandle? written = null;
        try
        {
            // The temporary file is renamed away by every save; one left by a save that failed is written over.
            written = NoFollowFile.TryWriteNewKeptOpen(_tempPath, bytes);
            if (written is null)
                using (var file = NoFollowFile.OpenWrite(_tempPath, FileMode.Create)) file.Write(bytes);
            // Windows refuses to rename a file that is open, or to rename over one: there it is closed first.
            else if (OperatingSystem.IsWindows())
            {
                written.Dispose();
                written = null;
            }
            File.Move(_tempPath, FilePath, overwrite: true);
            // Once renamed, the file survives a kill; the syncs that make it survive a power cut
            // as well run in the background, so a save on every smash never waits for the disk.
            // Held open there, the file is not freed by the rename of the next save but closed in
            // the background.
            DiskSync.Request(FilePath, written);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            written?.Dispose();
            DeleteQuietly(_tempPath);
            if (_failedSaves++ == 0)
                Log.Error($"[Settings] Could not save {FilePath} ({ex.Message}); the values are kept in memory and saved with the next write.");
            return false;
        }
        _dirty = false;
        if (_failedSaves > 0)
        {
            Log.Info($"[Settings] Saved {FilePath} again, after {_failedSaves} failed saves.");
            _failedSaves = 0;
        }
        return true;
    }

    // Written from a buffer on the stack: a save comes with every smash, and the text it writes is the same as ToString's.
    private static void WriteFloat(Utf8JsonWriter w, float value)
    {
        Span<char> text = stackalloc char[32];
        if (value.TryFormat(text, out int length, "R", CultureInfo.InvariantCulture)) w.WriteString("float", text[..length]);
        else w.WriteString("float", value.ToString("R", CultureInfo.InvariantCulture));
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _text.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_text, new JsonWriterOptions { Indented = true });
        w.Reset(_text);
        w.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            w.WriteStartObject(key);
            switch (value.Kind)
            {
                case StoredKind.Int: w.WriteNumber("int", value.Int); break;
                case StoredKind.Float: WriteFloat(w, value.Float); break;
                case StoredKind.Text: w.WriteString("text", value.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return _text.WrittenSpan;
    }

    private void Load()
    {
        var path = FilePath!;
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        ProbeWritable(folder);
        RemoveLeftoverTempFiles(path);
        if (Directory.Exists(path))
        {
            // Every save will fail the same way; this line stands for them until one works.
            _failedSaves = 1;
            Log.Error($"[Settings] {path} is a folder, not a settings file: the settings are kept in memory only until it is moved away.");
            return;
        }
        if (!File.Exists(path)) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(Utf8Text(NoFollowFile.ReadRegular(path, ReadLimitBytes)), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new JsonException("the top level is not an object");
            }
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException or NotARegularFileException or FileTooLargeException)
        {
            var aside = SetAside(path, move: true, out var failure);
            Log.Error(aside is not null
                ? $"[Settings] {path} could not be read ({ex.Message}); moved aside to {aside}, starting from defaults."
                : $"[Settings] {path} could not be read ({ex.Message}) nor moved aside ({failure}); starting from defaults.");
            return;
        }
        var setAside = new List<string>();
        using (doc)
        {
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                try
                {
                    _values[entry.Name] = Stored.Of(ReadValue(entry.Value));
                }
                catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException)
                {
                    _values.Remove(entry.Name);
                    setAside.Add($"\"{Shorten(entry.Name)}\" ({ex.Message})");
                }
            }
        }
        DropBeyondKeptSize(setAside);
        if (setAside.Count == 0) return;
        var copy = SetAside(path, move: false, out var copyFailure);
        var named = string.Join(", ", setAside.Take(NamesShown)) + (setAside.Count > NamesShown ? $" and {setAside.Count - NamesShown} more" : "");
        Log.Error($"[Settings] {path}: set aside what could not be read: {named}; kept the other {_values.Count} entries. "
            + (copy is not null ? $"The file as it was is in {copy}." : $"No copy of the file as it was could be kept ({copyFailure})."));
        // The copy holds what was set aside; the file itself goes back to what the store holds.
        if (copy is null) return;
        _dirty = true;
        SaveLocked();
    }

    /// <summary>
    /// Every value is saved again on each change, so what a file brings in is kept only up to
    /// <see cref="KeptBytes"/> in all: the smallest entries first (the game's own are a few bytes
    /// each), the rest set aside with the others that could not be kept.
    /// </summary>
    private void DropBeyondKeptSize(List<string> setAside)
    {
        long kept = 0;
        foreach (var (key, size) in _values.Select(e => (e.Key, Size(e.Key, e.Value))).OrderBy(e => e.Item2).ThenBy(e => e.Key, StringComparer.Ordinal).ToArray())
        {
            kept += size;
            if (kept <= KeptBytes) continue;
            _values.Remove(key);
            setAside.Add(string.Create(CultureInfo.InvariantCulture, $"\"{Shorten(key)}\" ({size} characters, beyond the {KeptBytes / 1024} KB kept)"));
        }
    }

    private static long Size(string key, Stored value) => key.Length + (value.Text?.Length ?? 16);

    /// <summary>
    /// The file's text as UTF-8. An editor may have saved it as UTF-16 or UTF-32 (told by the byte
    /// order mark) or left NUL bytes after it (a copy cut short, a disk that padded the file).
    /// </summary>
    private static byte[] Utf8Text(byte[] bytes)
    {
        int end = bytes.Length;
        Encoding? encoding = null;
        int start = 0;
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0, 0])) (encoding, start) = (new UTF32Encoding(false, false, true), 4);
        else if (span.StartsWith((ReadOnlySpan<byte>)[0, 0, 0xFE, 0xFF])) (encoding, start) = (new UTF32Encoding(true, false, true), 4);
        else if (span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) (encoding, start) = (new UnicodeEncoding(false, false, true), 2);
        else if (span.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) (encoding, start) = (new UnicodeEncoding(true, false, true), 2);
        else if (span.StartsWith("\uFEFF"u8)) start = 3;
        if (encoding is null)
        {
            while (end > start && bytes[end - 1] == 0) end--;
            return bytes[start..end];
        }
        var text = encoding.GetString(bytes, start, end - start).TrimEnd('\0');
        return Encoding.UTF8.GetBytes(text);
    }

    private static string Shorten(string name) => name.Length <= NameShownChars ? name : name[..NameShownChars] + "...";

    /// <summary>
    /// Moves or copies the damaged file to "&lt;file&gt;.damaged-&lt;UTC time&gt;", with a number
    /// added when a file of that second is already there, so no earlier copy is overwritten.
    /// Returns where it went, or none (with the reason) when it could not be kept.
    /// </summary>
    private static string? SetAside(string path, bool move, out string failure)
    {
        failure = "";
        var stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            for (int n = 1; ; n++)
            {
                var aside = n == 1 ? stem : $"{stem}-{n}";
                if (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null) continue;
                if (move) File.Move(path, aside, overwrite: false);
                else File.Copy(path, aside, overwrite: false);
                return aside;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
    }

    private enum StoredKind : byte { Int, Float, Text }

    /// <summary>An int, a float or a text; equal as the boxed values were (a float NaN equals NaN, 0 equals −0).</summary>
    private readonly record struct Stored(StoredKind Kind, int Int, float Float, string? Text)
    {
        public object Boxed => Kind switch { StoredKind.Int => Int, StoredKind.Float => Float, _ => Text! };

        public static Stored Of(object value) => value switch
        {
            int i => new(StoredKind.Int, i, 0f, null),
            float f => new(StoredKind.Float, 0, f, null),
            _ => new(StoredKind.Text, 0, 0f, (string)value),
        };
    }

    private static object ReadValue(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("a value is not an object");
        if (e.TryGetProperty("int", out var i)) return i.GetInt32();
        if (e.TryGetProperty("float", out var f))
            return float.Parse(f.GetString() ?? throw new FormatException("empty float"), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (e.TryGetProperty("text", out var t)) return t.GetString() ?? "";
        throw new FormatException("a value has no int, float or text");
    }

    /// <summary>Removes the temporary files of processes that were killed while saving; those of live processes stay.</summary>
    private static void RemoveLeftoverTempFiles(string path)
    {
        var name = Path.GetFileName(path);
        foreach (var temp in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, name + ".*.tmp"))
        {
            var parts = Path.GetFileName(temp)[(name.Length + 1)..].Split('.');
            if (parts.Length != 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            DeleteQuietly(temp);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Proves that files can be made in the folder. The probe is empty, so a full disk does not
    /// stop the game from starting on the values it can read, and it is removed whatever happens.
    /// </summary>
    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        // Whatever stands at the probe's name (a link planted there) goes first: only the link
        // itself is removed, and the probe is then made new, never written through anything.
        DeleteQuietly(probe);
        try
        {
            NoFollowFile.OpenWrite(probe, FileMode.CreateNew).Dispose();
        }
        finally
        {
            DeleteQuietly(probe);
        }
    }
}
