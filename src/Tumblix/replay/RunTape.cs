using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tumblix.Engine;

namespace Tumblix.Replays;

/// <summary>
/// Everything that reproduces one run, as a replay file holds it (gzip-compressed JSON): the
/// game's version, the machine's model (which the analytics calls name), the seed of the shared
/// generator and of the ad network, the wall-clock
/// instant the run started at (the ad and analytics layers' clocks count on from it), the
/// settings store as it was, the screen at the first frame (for the reader: the router calls carry
/// the size they were made on), whether the stand-in viewer and the built-in player
/// were in the scene, and then by frame: the frame times, every call to the pointer router, the
/// window's focus, the ad loads the network decided, a small hash of the state after each frame
/// and the state after the last.
/// </summary>
public sealed class RunTape
{
    public const int CurrentFormat = 1;

    /// <summary>Larger than any run's replay would grow in days of play; a file beyond it is not read.</summary>
    public const int MaxFileBytes = 256 * 1024 * 1024;

    /// <summary>The bytes every gzip stream starts with.</summary>
    private static ReadOnlySpan<byte> GzipMagic => [0x1f, 0x8b];

    public int format = CurrentFormat;
    public string version = "";
    public string device = "";
    public int seed;
    public DateTimeOffset started;
    public int screenWidth;
    public int screenHeight;
    public bool unattended;
    public bool autoplay;
    /// <summary>Drawn in a window, where the burst stays in view before the game-over window.</summary>
    public bool windowed;
    /// <summary>The data folder's services.json as the run read it: the ad network's fill and latencies, mediation.</summary>
    public string? services;
    public List<TapeSetting> settings = new();
    public int frameCount;
    public List<TapeFrames> frames = new();
    public List<TapePointer> pointer = new();
    public List<TapeFocus> focus = new();
    public List<TapeAdLoad> adLoads = new();

    /// <summary>Per frame, <see cref="RunState.GroupNames"/>' hashes, two bytes each, little-endian, in base 64.</summary>
    public string checks = "";

    public RunState final = new();

    /// <summary>The frame time of every frame, one to <see cref="frameCount"/>.</summary>
    public IEnumerable<float> FrameTimes() => frames.SelectMany(f => Enumerable.Repeat(f.dt, f.n));

    public ushort[] CheckValues()
    {
        var bytes = Convert.FromBase64String(checks);
        var values = new ushort[bytes.Length / 2];
        for (int i = 0; i < values.Length; i++) values[i] = BitConverter.ToUInt16(bytes, i * 2);
        return values;
    }

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            JsonSerializer.Serialize(gzip, this, RunTapeJson.Default.RunTape);
        return buffer.ToArray();
    }

    /// <exception cref="ReplayFileException">The file cannot be read, or is not a whole replay of this version.</exception>
    public static RunTape Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = NoFollowFile.ReadRegular(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"{path} cannot be read: {ex.Message}", ex);
        }
        return FromBytes(bytes, path);
    }

    public static RunTape FromBytes(byte[] bytes, string name)
    {
        if (!bytes.AsSpan().StartsWith(GzipMagic)) throw new ReplayFileException($"{name} is not a Tumblix replay.");
        RunTape? tape;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
            tape = JsonSerializer.Deserialize(gzip, RunTapeJson.Default.RunTape);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new ReplayFileException($"{name} is damaged or cut short ({ex.Message}).", ex);
        }
        catch (JsonException ex)
        {
            throw new ReplayFileException($"{name} is damaged or cut short: its contents do not parse ({ex.Message}).", ex);
        }
        if (tape is null) throw new ReplayFileException($"{name} is not a Tumblix replay.");
        tape.Check(name);
        return tape;
    }

    private void Check(string name)
    {
        if (version is null || settings is null || frames is null || pointer is null || focus is null || adLoads is null || checks is null || final is null)
            throw new ReplayFileException($"{name} is damaged: a part of it is missing.");
        if (format != CurrentFormat)
            throw new ReplayFileException($"{name} is a replay of format {format}; this Tumblix plays format {CurrentFormat}.");
        if (version != Application.version)
            throw new ReplayFileException($"{name} was recorded by Tumblix {version}; this is Tumblix {Application.version}, which may play it differently.");
        string? fault = null;
        if (frameCount < 1)
            fault = "it holds no frames";
        else if (frames.Any(f => f is null || f.n <= 0 || !float.IsFinite(f.dt) || f.dt < 0) || frames.Sum(f => (long)f.n) != frameCount)
            fault = "its frame times do not add up to its frames";
        else if (pointer.Any(p => p is null || p.f < 1 || p.f > frameCount || !Enum.IsDefined(p.a)))
            fault = "a finger is outside its frames";
        else if (focus.Any(p => p is null || p.f < 1 || p.f > frameCount))
            fault = "a focus change is outside its frames";
        else if (settings.Any(s => s is null || s.key is null || s.Value is null))
            fault = "a setting has no value";
        else if (final?.ballPosition is not { Length: 3 } || final.ballVelocity is not { Length: 3 })
            fault = "its final state is incomplete";
        else if (!ChecksFit())
            fault = "its frame checks do not match its frames";
        if (fault is not null) throw new ReplayFileException($"{name} is damaged: {fault}.");
    }

    private bool ChecksFit()
    {
        try
        {
            return Convert.FromBase64String(checks ?? "").Length == (long)frameCount * RunState.GroupNames.Length * 2;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}

/// <summary><see cref="n"/> frames in a row of <see cref="dt"/> seconds each.</summary>
public sealed class TapeFrames
{
    public int n;
    public float dt;
}

/// <summary>
/// One call to the pointer router at frame <see cref="f"/>: before the frame was stepped (the
/// host's finger, <see cref="s"/> false) or during it (a driver in the scene, <see cref="s"/> true).
/// </summary>
public sealed class TapePointer
{
    public int f;
    public bool s;
    public PointerAction a;
    public float x;
    public float y;
    public int w;
    public int h;
    public string? n;

    [JsonIgnore]
    public PointerCall Call => new(a, new System.Numerics.Vector2(x, y), w, h, n);
}

/// <summary>The window gained or lost the focus before frame <see cref="f"/>.</summary>
public sealed class TapeFocus
{
    public int f;
    public bool focused;
}

/// <summary>An ad load the network decided during frame <see cref="f"/>, in words.</summary>
public sealed class TapeAdLoad
{
    public int f;
    public string outcome = "";
}

/// <summary>One key of the settings store with its value: exactly one of int, float and text.</summary>
public sealed class TapeSetting
{
    public string key = "";
    public int? i;
    public float? x;
    public string? t;

    [JsonIgnore]
    public object? Value => i is { } iv ? iv : x is { } xv ? xv : t;

    public static TapeSetting Of(string key, object value) => value switch
    {
        int iv => new TapeSetting { key = key, i = iv },
        float fv => new TapeSetting { key = key, x = fv },
        _ => new TapeSetting { key = key, t = value.ToString() },
    };
}
