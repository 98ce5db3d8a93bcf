using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Tumblix.Engine;

namespace Tumblix.Scene;

/// <summary>
/// The interface's painted shapes (<see cref="UiSprites"/>), kept so that a start paints only
/// what it has never painted: in memory for the rest of the process, and between launches in
/// <see cref="Folder"/> (the data folder's "cache", set at the game's start), one file of every
/// shape's exact pixels. Painting is a pure function of a shape's key and of the code that paints
/// it, so the file names the build it was painted by (the game's and the engine's module version
/// ids, which every rebuild changes, and the runtime's version): a file of another build, one
/// that is damaged, cut short or not this cache at all, is ignored and written anew. It is
/// written whole through <see cref="AtomicFile"/>, never through a link; a file that cannot be
/// written costs the next start its painting, nothing else.
/// </summary>
public static class UiSpriteCache
{
    public const string FolderName = "cache";
    public const string FileName = "ui-sprites.bin";

    private const int LargestFile = 64 << 20;
    private const int LargestSide = 4096;
    private const int HashBytes = 16;
    private static readonly byte[] Magic = "TUMBLIX-UI-SPRITES-1"u8.ToArray();

    private static readonly object Gate = new();
    // Pixels by key, whatever folder they came from: the same key paints the same pixels.
    private static readonly Dictionary<string, Color[]> Painted = new();
    // Pixels being painted now, by key: whoever asks for one of them waits for that painting.
    private static readonly Dictionary<string, Task<Color[]>> Painting = new();
    private static Task _ahead = Task.CompletedTask;
    private static string? _folder;
    private static string? _readFolder;
    private static bool _paintedSinceRead;

    static UiSpriteCache() => ClassWideState.Join(() =>
    {
        // A painting started ahead for one game must not land in the next one's cache.
        AwaitAhead();
        lock (Gate) (_folder, _readFolder, _paintedSinceRead) = (null, null, false);
    });

    /// <summary>Where the file is kept; none keeps the shapes in memory only.</summary>
    public static string? Folder
    {
        get { lock (Gate) return _folder; }
        set { lock (Gate) _folder = value; }
    }

    /// <summary>Lets go of the shapes held in memory, so that the next are read from the folder or painted.</summary>
    internal static void Forget()
    {
        AwaitAhead();
        lock (Gate)
        {
            Painted.Clear();
            (_readFolder, _paintedSinceRead) = (null, false);
        }
    }

    /// <summary>The file's path in <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The pixels of the shape <paramref name="key"/>, <paramref name="width"/> by <paramref name="height"/>: kept ones, else <paramref name="paint"/>'s.</summary>
    public static Color[] Pixels(string key, int width, int height, Func<Color[]> paint)
    {
        TaskCompletionSource<Color[]>? mine = null;
        Task<Color[]>? theirs;
        lock (Gate)
        {
            ReadFolderOnce();
            if (Painted.TryGetValue(key, out var kept) && kept.Length == width * height) return kept;
            if (!Painting.TryGetValue(key, out theirs))
            {
                mine = new TaskCompletionSource<Color[]>(TaskCreationOptions.RunContinuationsAsynchronously);
                Painting[key] = mine.Task;
            }
        }
        // The same key is the same pixels: another thread painting them now paints them for this caller too.
        if (mine is null) return theirs!.GetAwaiter().GetResult();
        try
        {
            var pixels = paint();
            lock (Gate)
            {
                Painted[key] = pixels;
                Painting.Remove(key);
                _paintedSinceRead = true;
            }
            mine.SetResult(pixels);
            return pixels;
        }
        catch (Exception ex)
        {
            lock (Gate) Painting.Remove(key);
            mine.SetException(ex);
            throw;
        }
    }

    /// <summary>
    /// Reads the folder's file and paints the <paramref name="shapes"/> it does not hold, on worker
    /// threads, while the caller goes on; <see cref="Pixels"/> of one of them waits for it.
    /// </summary>
    public static Task PaintAhead(IReadOnlyList<(string Key, int Width, int Height, Func<Color[]> Paint)> shapes)
    {
        var ahead = Task.Run(() => Parallel.ForEach(shapes, s => Pixels(s.Key, s.Width, s.Height, s.Paint)));
        lock (Gate) _ahead = ahead;
        return ahead;
    }

    private static void AwaitAhead()
    {
        Task ahead;
        lock (Gate) ahead = _ahead;
        // Its failure, if any, is met again by whoever asks for those pixels.
        try { ahead.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>Writes the file, with every shape this process holds, when anything was painted since the folder was read.</summary>
    public static void Keep()
    {
        string folder;
        byte[] bytes;
        lock (Gate)
        {
            if (_folder is null || !_paintedSinceRead) return;
            folder = _folder;
            bytes = Serialise(Painted);
            _paintedSinceRead = false;
        }
        try
        {
            NoFollowFile.RefuseLinkedFolder(folder);
            Directory.CreateDirectory(folder);
            AtomicFile.Write(PathIn(folder), bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"[UI] The interface's shapes could not be kept in {folder} ({ex.Message}); the next start paints them again.");
        }
    }

    private static void ReadFolderOnce()
    {
        if (_folder is null || _folder == _readFolder) return;
        _readFolder = _folder;
        _paintedSinceRead = false;
        var path = PathIn(_folder);
        byte[] bytes;
        try
        {
            bytes = NoFollowFile.ReadRegular(path, LargestFile);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info($"[UI] The kept interface shapes in {path} cannot be read ({ex.Message}); they are painted anew.");
            return;
        }
        if (Deserialise(bytes) is { } entries)
        {
            foreach (var (key, pixels) in entries) Painted.TryAdd(key, pixels);
            return;
        }
        // What is painted anew replaces the file; what this process painted before is not painted again.
        Log.Info($"[UI] The kept interface shapes in {path} are of another build or damaged; they are painted anew.");
    }

    /// <summary>The build that paints: any change to the game's or the engine's code, or a new runtime, makes another.</summary>
    private static byte[] BuildId()
    {
        var id = new List<byte>();
        id.AddRange(typeof(UiSpriteCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        id.AddRange(typeof(Color).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        id.AddRange(Encoding.UTF8.GetBytes(Environment.Version.ToString()));
        id.Add(BitConverter.IsLittleEndian ? (byte)1 : (byte)0);
        return id.ToArray();
    }

    // The file: the magic, then a 128-bit hash of all that follows it, then the build, then each shape
    // (its key, width, height and its pixels as the floats they are).
    private static byte[] Serialise(Dictionary<string, Color[]> shapes)
    {
        using var body = new MemoryStream();
        using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            var build = BuildId();
            writer.Write(build.Length);
            writer.Write(build);
            writer.Write(shapes.Count);
            foreach (var (key, pixels) in shapes)
            {
                writer.Write(key);
                writer.Write(pixels.Length);
                WriteRuns(writer, pixels);
            }
        }
        var content = body.GetBuffer().AsSpan(0, (int)body.Length);
        var file = new byte[Magic.Length + HashBytes + content.Length];
        Magic.CopyTo(file, 0);
        XxHash128.Hash(content, file.AsSpan(Magic.Length, HashBytes));
        content.CopyTo(file.AsSpan(Magic.Length + HashBytes));
        return file;
    }

    /// <summary>
    /// The pixels as runs of one colour (a count, then the colour's four floats as they are): a
    /// shape is mostly the same few colours side by side, so this is a fraction of their size.
    /// </summary>
    private static void WriteRuns(BinaryWriter writer, Color[] pixels)
    {
        var bits = MemoryMarshal.Cast<Color, UInt128>(pixels.AsSpan());
        for (int i = 0; i < bits.Length;)
        {
            int end = i + 1;
            while (end < bits.Length && bits[end] == bits[i]) end++;
            writer.Write(end - i);
            writer.Write(MemoryMarshal.AsBytes(pixels.AsSpan(i, 1)));
            i = end;
        }
    }

    private static bool ReadRuns(BinaryReader reader, Color[] pixels)
    {
        Span<byte> colour = stackalloc byte[16];
        for (int i = 0; i < pixels.Length;)
        {
            int run = reader.ReadInt32();
            if (run <= 0 || run > pixels.Length - i || reader.Read(colour) != colour.Length) return false;
            pixels.AsSpan(i, run).Fill(MemoryMarshal.Read<Color>(colour));
            i += run;
        }
        return true;
    }

    /// <summary>The shapes in <paramref name="file"/>; none when it is not a whole cache of this build.</summary>
    private static List<(string Key, Color[] Pixels)>? Deserialise(byte[] file)
    {
        int head = Magic.Length + HashBytes;
        if (file.Length < head || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        var content = file.AsSpan(head);
        Span<byte> hash = stackalloc byte[HashBytes];
        XxHash128.Hash(content, hash);
        if (!hash.SequenceEqual(file.AsSpan(Magic.Length, HashBytes))) return null;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(file, head, file.Length - head, writable: false), Encoding.UTF8);
            int buildLength = reader.ReadInt32();
            if (buildLength is < 0 or > 1024 || !reader.ReadBytes(buildLength).AsSpan().SequenceEqual(BuildId())) return null;
            int count = reader.ReadInt32();
            if (count < 0) return null;
            var shapes = new List<(string, Color[])>();
            for (int i = 0; i < count; i++)
            {
                var key = reader.ReadString();
                int length = reader.ReadInt32();
                if (length is <= 0 or > LargestSide * LargestSide) return null;
                var pixels = new Color[length];
                if (!ReadRuns(reader, pixels)) return null;
                shapes.Add((key, pixels));
            }
            return reader.BaseStream.Position == reader.BaseStream.Length ? shapes : null;
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException)
        {
            return null;
        }
    }
}
