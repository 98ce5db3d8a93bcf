/*
 * Tests the cache that holds painted interface shapes in memory and in one file per folder, so
 * that a later start need not paint them again. Shape asks for a small test picture and _paints
 * counts how often it was really painted; Keep writes the file and NextStart drops the memory to
 * imitate a new process. The cache is static, so each test forgets its content and points it to a
 * folder of its own before use. Further tests spoil the file, block or link its path, paint ahead
 * on another thread, and start a whole game.
 */
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Tumblix.Engine;
using Tumblix.Scene;
using Tumblix.UI;

namespace Tumblix.Tests.Scene;

public class UiSpriteCacheTests : TestWorld
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tumblix-sprites-{Guid.NewGuid():N}");
    /// <summary>
    /// Raised only in Paint: 1 after a second start means the shape came from the file, 2 means it
    /// was painted again.
    /// </summary>
    private int _paints;

    public UiSpriteCacheTests()
    {
        // Forget comes first, so nothing an earlier test left in memory can answer for a shape.
        UiSpriteCache.Forget();
        UiSpriteCache.Folder = _folder;
    }

    public override void Dispose()
    {
        UiSpriteCache.Forget();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    private string FilePath => UiSpriteCache.PathIn(_folder);

    /// <summary>A small shape whose colours repeat and change, with a negative zero that only its bits tell apart.</summary>
    private Color[] Paint()
    {
        _paints++;
        return [Color.white, Color.white, new Color(0.25f, -0f, 1f / 3f, 0.5f), Color.clear, Color.clear, Color.white];
    }

    private Color[] Shape() => UiSpriteCache.Pixels("Shape 3x2", 3, 2, Paint);

    /// <summary>The next start of the game: nothing held in memory, the folder read afresh.</summary>
    private void NextStart()
    {
        UiSpriteCache.Forget();
        UiSpriteCache.Folder = _folder;
    }

    /// <summary>
    /// Float comparison treats -0 and 0 as equal, so the pixels are compared as raw bytes.
    /// </summary>
    private static byte[] Bits(Color[] pixels) => MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();

    [Fact]
    public void A_shape_painted_once_is_read_back_bit_for_bit_at_the_next_start()
    {
        var painted = Shape();
        UiSpriteCache.Keep();
        NextStart();

        var read = Shape();

        Assert.Equal(1, _paints);
        Assert.Equal(Bits(painted), Bits(read));
    }

    [Fact]
    public async Task A_shape_asked_for_while_it_is_painted_ahead_is_waited_for_not_painted_twice()
    {
        // Holds the painter back until this thread is seen waiting; without it the painting could
        // finish first and the wait would go untested.
        using var release = new ManualResetEventSlim();
        using var aheadStarted = new ManualResetEventSlim();
        var asker = Thread.CurrentThread;
        var ahead = UiSpriteCache.PaintAhead([("Shape 3x2", 3, 2, () =>
        {
            aheadStarted.Set();
            release.Wait();
            return Paint();
        })]);
        // The painter must be inside its callback before the shape is asked for, or this thread
        // might become the one that paints it.
        aheadStarted.Wait();
        bool answered = false;
        // Let the painting finish only once this thread is blocked waiting for it (or, wrongly, painted the shape itself).
        var releaser = Task.Run(() =>
        {
            while (!Volatile.Read(ref answered) && (asker.ThreadState & ThreadState.WaitSleepJoin) == 0) Thread.Yield();
            release.Set();
        });

        var asked = Shape();
        // Ends the releaser's loop if Shape returned without blocking, so a wrong cache fails the
        // count below instead of hanging the test.
        Volatile.Write(ref answered, true);
        await releaser;
        // Waits for the painter's thread to end before _paints is read.
        await ahead;

        Assert.Equal(1, _paints);
        Assert.Same(asked, Shape());
    }

    [Fact]
    public async Task A_shape_painted_ahead_is_kept_in_the_file_like_one_painted_when_asked()
    {
        // Awaited before Keep, so the shape is finished by the time the file is written.
        await UiSpriteCache.PaintAhead([("Shape 3x2", 3, 2, Paint)]);
        UiSpriteCache.Keep();
        NextStart();

        Shape();

        Assert.Equal(1, _paints);
    }

    public static TheoryData<string, Action<string>> Spoiled => new()
    {
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..^7]) },
        { "a pixel's byte changed", path => { var b = File.ReadAllBytes(path); b[^3] ^= 0x40; File.WriteAllBytes(path, b); } },
        { "painted by another build", path => File.WriteAllBytes(path, WithAnotherBuild(File.ReadAllBytes(path))) },
        { "not this cache at all", path => File.WriteAllText(path, "{\"sprites\": []}") },
        { "empty", path => File.WriteAllBytes(path, []) },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void A_spoiled_or_foreign_file_is_painted_over_and_written_anew(string how, Action<string> spoil)
    {
        Shape();
        UiSpriteCache.Keep();
        spoil(FilePath);
        NextStart();

        var painted = Shape();
        // The file is written again after the repaint, and the read after one more start must come
        // from it. The count stays at 2: once before the spoiling and once after.
        UiSpriteCache.Keep();
        NextStart();
        var read = Shape();

        Assert.True(_paints == 2, $"{how}: painted {_paints} times");
        Assert.Equal(Bits(painted), Bits(read));
    }

    [Fact]
    public void A_folder_in_the_file_s_place_is_said_in_the_log_and_the_shape_painted()
    {
        // A folder at the file's own path makes both reading and writing fail; each leaves its own
        // line in the log.
        Directory.CreateDirectory(FilePath);

        Shape();
        UiSpriteCache.Keep();

        Assert.Equal(1, _paints);
        Assert.Contains(Log.Lines, l => l.StartsWith("[UI] The kept interface shapes in", StringComparison.Ordinal));
        Assert.Contains(Log.Lines, l => l.StartsWith("[UI] The interface's shapes could not be kept", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_written_through_a_cache_folder_that_is_a_link()
    {
        var elsewhere = _folder + "-elsewhere";
        Directory.CreateDirectory(elsewhere);
        // Only the parent is created, because the link itself must take the place of _folder.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        try
        {
            Directory.CreateSymbolicLink(_folder, elsewhere);

            Shape();
            UiSpriteCache.Keep();

            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        }
        finally
        {
            // Deleted without recursion, this removes the link alone, before Dispose would meet it
            // with a recursive delete.
            if (Directory.Exists(_folder)) Directory.Delete(_folder);
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_drawn_in_a_window_keeps_the_screens_shapes_in_its_data_folder_and_one_no_one_sees_paints_none(bool windowed)
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        using (var game = Tumblix.Startup.TumblixGame.Start(new Tumblix.Startup.GameOptions { DataDirectory = data, Settings = SettingsStore.InMemory(), Seed = 3, Windowed = windowed }))
            game.BuildScene(World);

        // PathIn is given the cache folder inside the game's data folder, not the _folder the
        // constructor set: the game's start has to choose it.
        Assert.Equal(windowed, File.Exists(UiSpriteCache.PathIn(Path.Combine(data, UiSpriteCache.FolderName))));
        var disc = UIProc.Instance!.GetComponentsInChildren<Image>(true).Select(i => i.sprite).First(s => s?.texture.name == "UiDisc")!;
        // A painted disc has clear pixels outside its round edge; a game without a window must
        // have none, which shows the disc was not painted.
        Assert.Equal(windowed, disc.texture.Pixels.ToArray().Contains(Color.clear));
    }

    /// <summary>The file as the same shapes painted by a build of another id, its hash made right again.</summary>
    private static byte[] WithAnotherBuild(byte[] file)
    {
        const int magic = 20, hash = 16;
        var changed = (byte[])file.Clone();
        // The build id follows its length; its first byte is the game's module version id's.
        changed[magic + hash + sizeof(int)] ^= 0xFF;
        // The hash covers all that follows it, from byte 36 on, and goes into bytes 20 to 35. With
        // the old hash the file would be refused as damaged and the build id would not be tested.
        XxHash128.Hash(changed.AsSpan(magic + hash), changed.AsSpan(magic, hash));
        return changed;
    }
}
