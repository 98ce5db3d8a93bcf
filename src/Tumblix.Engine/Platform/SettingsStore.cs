using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Tumblix.Engine;

/// <summary>
/// The persistent key-value store (int, float and text values). Every write is saved before it
/// returns: the whole store goes to a temporary file next to the real one, is flushed to the
/// disk and then renamed over it, so a crash or kill at any moment leaves either the old or the
/// new file, never a torn one. A file that cannot be read is moved aside with one log line and
/// the store starts empty. Reads never fail: an absent key, or one of another type, yields the
/// caller's default.
/// </summary>
public sealed class SettingsStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new();
    private bool _dirty;

    private SettingsStore(string? path) => FilePath = path;

    /// <summary>The store game code uses; hosts open the real one at start-up. Until then, a store that keeps values in memory only.</summary>
    public static SettingsStore Current { get; set; } = InMemory();

    static SettingsStore() => ClassWideState.Join(() => Current = InMemory());

    /// <summary>Where the store lives; none for a store kept in memory only.</summary>
    public string? FilePath { get; }

    public static SettingsStore InMemory() => new(null);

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
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _dirty = true;
            SaveLocked();
        }
    }

    /// <summary>Writes the store to disk if anything changed since the last save.</summary>
    public void Save()
    {
        lock (_gate) SaveLocked();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
            SaveLocked();
        }
    }

    private void SaveLocked()
    {
        if (!_dirty || FilePath is null) { _dirty = false; return; }
        var bytes = Serialize();
        var temp = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            SyncFolder(Path.GetDirectoryName(FilePath)!);
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Settings] Could not save {FilePath}: {ex.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i: w.WriteNumber("int", i); break;
                    case float f: w.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString("text", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        var path = FilePath!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        ProbeWritable(Path.GetDirectoryName(path)!);
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var entry in doc.RootElement.EnumerateObject())
                _values[entry.Name] = ReadValue(entry.Value);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            _values.Clear();
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            File.Move(path, aside, overwrite: true);
            Log.Error($"[Settings] {path} could not be read ({ex.Message}); moved aside to {aside}, starting from defaults.");
        }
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

    /// <summary>
    /// On Unix a rename is only on the disk once its folder is synced too; without this a power
    /// cut could bring the old file back after a write had returned. Where the folder cannot be
    /// opened, or the platform has no such step (Windows), the rename stands as it is.
    /// </summary>
    private static void SyncFolder(string folder)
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

    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        File.WriteAllText(probe, "ok", Encoding.ASCII);
        File.Delete(probe);
    }
}
