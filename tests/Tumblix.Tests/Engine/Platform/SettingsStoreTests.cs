/*
 * Runs SettingsStore through reopening, damaged and lenient files, pipes and devices, failed saves
 * and a full disk. Most tests prepare what stands at FilePath, open the store, and then check
 * three things together: the values it gives, the lines in Log.Lines, and the entries left in the
 * folder. Opening is not read-only: it can move a file aside as "settings.json.damaged-*" and
 * write a cleaned one in its place. Values are checked through a second Open where they must have
 * reached the disk, since the first store also answers from memory.
 */
using System.Text;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public class SettingsStoreTests : TestWorld
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tumblix-store-{Guid.NewGuid():N}");
    private string FilePath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// Tests put files, pipes and folders at FilePath before any store exists, so the folder must
    /// be there first.
    /// </summary>
    public SettingsStoreTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Values_of_every_type_survive_a_reopen()
    {
        var store = SettingsStore.Open(FilePath);
        store.SetInt("i", -7);
        store.SetFloat("f", 0.1f);
        store.SetString("s", "é \"quoted\"\n");

        var again = SettingsStore.Open(FilePath);

        Assert.Equal(-7, again.GetInt("i"));
        Assert.Equal(0.1f, again.GetFloat("f"));
        Assert.Equal("é \"quoted\"\n", again.GetString("s"));
        // Reading a text as a number gives the caller's fallback, and the empty log below shows
        // that this is not treated as damage.
        Assert.Equal(5, again.GetInt("s", 5));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// "half" is a marker that the test replaces with a truncated real file; the other rows are
    /// written as they stand. They cover an empty file, text that is no JSON, a root that is no
    /// object, and objects whose single entry cannot be read.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "half",
        "",
        "\u0001\u0002 not json",
        "[1, 2]",
        "{\"a\": {}}",
        "{\"a\": {\"int\": 1e40}}",
        "{\"a\": 3}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_log_line_and_the_store_starts_from_defaults(string content)
    {
        var good = SettingsStore.Open(FilePath);
        good.SetInt("level", 12);
        good.SetString("name", new string('x', 200));
        // The 200 x's make up most of the file, so its middle falls inside that string and the
        // JSON ends unclosed.
        var bytes = content == "half"
            ? File.ReadAllBytes(FilePath)[..(int)(new FileInfo(FilePath).Length / 2)]
            : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(FilePath, bytes);

        var store = SettingsStore.Open(FilePath);

        // HasKey tells a missing key from one that holds the default; GetInt alone could not.
        Assert.False(store.HasKey("level"));
        Assert.Equal(1, store.GetInt("level", 1));
        var line = Assert.Single(Log.Lines);
        Assert.StartsWith("[Settings]", line);
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        // The log line must name the copy, so that a player can find it.
        Assert.Contains(aside, line);
        // Compared as bytes, so the copy is the damaged file itself and not a repaired version.
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        // The store must stay usable after the damage: a new value saves, reads back, and adds no
        // second log line.
        store.SetInt("level", 2);
        Assert.Equal(2, SettingsStore.Open(FilePath).GetInt("level"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void Entries_that_read_are_kept_and_each_bad_one_is_set_aside_by_name()
    {
        // Nine entries, three of which read. The volume counts as readable though its number is in
        // quotes; the other six have the wrong kind of value, a fraction or an overflow for an
        // int, or no typed object at all.
        File.WriteAllText(FilePath, """
            {
              "curr_level": {"int": 12},
              "name": {"text": "Ada"},
              "volume": {"float": "0.5"},
              "scores": {"int": "many"},
              "best_scores": {"int": 1.5},
              "coins": {"int": 1e40},
              "sfx_mute": 1,
              "vibro_mute": {},
              "speed": {"float": "fast"}
            }
            """);
        var original = File.ReadAllBytes(FilePath);

        var store = SettingsStore.Open(FilePath);

        Assert.Equal((12, "Ada", 0.5f), (store.GetInt("curr_level"), store.GetString("name"), store.GetFloat("volume")));
        Assert.All(new[] { "scores", "best_scores", "coins", "sfx_mute", "vibro_mute", "speed" }, key => Assert.False(store.HasKey(key)));
        var line = Assert.Single(Log.Lines);
        Assert.StartsWith($"[Settings] {FilePath}: set aside what could not be read: ", line);
        Assert.All(new[] { "scores", "best_scores", "coins", "sfx_mute", "vibro_mute", "speed" }, key => Assert.Contains($"\"{key}\"", line));
        Assert.Contains("kept the other 3 entries", line);
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        Assert.Contains(aside, line);
        Assert.Equal(original, File.ReadAllBytes(aside));

        // Nothing was set in between, so a silent second Open proves that the first one already
        // wrote the file back without the bad entries. Otherwise they would be reported and copied
        // again.
        Log.Clear();
        var again = SettingsStore.Open(FilePath);
        Assert.Equal(12, again.GetInt("curr_level"));
        Assert.Empty(Log.Lines);
        Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
    }

    [Fact]
    public void A_byte_order_mark_that_an_editor_added_is_accepted()
    {
        // The three leading bytes are the UTF-8 byte order mark.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"curr_level": {"int": 9}}""")]);

        var store = SettingsStore.Open(FilePath);

        Assert.Equal(9, store.GetInt("curr_level"));
        Assert.Empty(Log.Lines);
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.damaged-*"));
    }

    /// <summary>Files an editor or a copy may leave that are not strict JSON, yet whose values all read.</summary>
    public static TheoryData<string, byte[]> LenientFiles => new()
    {
        { "UTF-16 with a byte order mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("""{"curr_level": {"int": 9}}""")] },
        { "UTF-16 big-endian with a byte order mark", [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes("""{"curr_level": {"int": 9}}""")] },
        { "UTF-32 with a byte order mark", [0xFF, 0xFE, 0, 0, .. new UTF32Encoding(false, false).GetBytes("""{"curr_level": {"int": 9}}""")] },
        { "a trailing comma", Encoding.UTF8.GetBytes("""{"curr_level": {"int": 9},}""") },
        { "a comment", Encoding.UTF8.GetBytes("{\n  // my level\n  \"curr_level\": {\"int\": 9} /* kept */\n}") },
        { "NUL bytes after the end", [.. Encoding.UTF8.GetBytes("""{"curr_level": {"int": 9}}"""), 0, 0, 0, 0] },
        { "a key nested deeper than 64", Encoding.UTF8.GetBytes("{\"curr_level\": {\"int\": 9}, \"later\": {\"text\": \"x\", \"deep\": " + new string('[', 100) + new string(']', 100) + "}}") },
    };

    [Theory]
    [MemberData(nameof(LenientFiles))]
    public void A_file_that_is_not_strict_JSON_keeps_every_value_that_reads(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var store = SettingsStore.Open(FilePath);

        // The row's description serves as the failure message, since the bytes alone would not
        // tell which case broke.
        Assert.True(store.GetInt("curr_level") == 9, what);
        Assert.Empty(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        // Other log lines are allowed here; just a report of unreadable content is ruled out.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("could not be read"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public async Task A_pipe_or_a_device_in_place_of_the_file_is_set_aside_without_hanging_or_filling_the_memory(string what)
    {
        if (what == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)!;
            mkfifo.WaitForExit();
        }
        else
        {
            // The link makes the device appear under the settings file's name; reading it to the
            // end would never finish.
            File.CreateSymbolicLink(FilePath, what);
        }

        // A plain open of a pipe with no writer blocks for ever; the time-out ends the test instead.
        var store = await Task.Run(() => SettingsStore.Open(FilePath)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(store.HasKey("curr_level"));
        var line = Assert.Single(Log.Lines);
        Assert.Contains("is not a regular file", line);
        Assert.Single(Directory.GetFileSystemEntries(_folder, "settings.json.damaged-*"));
        // With the pipe or link moved away the name is free, so a regular file can be saved there.
        Assert.True(store.SetInt("curr_level", 3));
        Assert.Equal(3, SettingsStore.Open(FilePath).GetInt("curr_level"));
    }

    [Fact]
    public void Unknown_keys_are_kept_only_up_to_a_size_and_the_file_as_it_was_is_kept_beside_it()
    {
        var huge = new string('h', 200_000);
        // With three dollar signs, values go in triple braces and the single and double braces of
        // the JSON stay literal.
        File.WriteAllText(FilePath, $$$"""{"curr_level": {"int": 12}, "from_a_later_version": {"text": "small"}, "huge": {"text": "{{{huge}}}"}}""");

        var store = SettingsStore.Open(FilePath);

        // A key that this test never set through the store is kept too, as long as it is small.
        Assert.Equal((12, "small"), (store.GetInt("curr_level"), store.GetString("from_a_later_version")));
        Assert.False(store.HasKey("huge"));
        var line = Assert.Single(Log.Lines);
        Assert.Contains("\"huge\" (200004 characters, beyond the 64 KB kept)", line);
        // At most 1024 bytes right after Open, so the file was already rewritten without the huge
        // text, which lives on in the copy alone.
        Assert.InRange(new FileInfo(FilePath).Length, 1, 1024);
        Assert.Contains(huge, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"))));
    }

    [Fact]
    public void Damaged_files_in_the_same_second_each_keep_their_copy()
    {
        // Four damaged files in quick succession will mostly share one second, so a copy named by
        // time alone would overwrite the one before.
        string[] damaged = ["not json", """{"a": 3}""", "[]", """{"b": {}}"""];
        foreach (var content in damaged)
        {
            File.WriteAllText(FilePath, content);
            SettingsStore.Open(FilePath);
        }

        // Both sides are sorted because a folder listing has no promised order.
        var copies = Directory.GetFiles(_folder, "settings.json.damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(damaged.Order(), copies);
    }

    [Fact]
    public void A_failed_save_is_reported_to_the_caller_logged_once_and_saved_by_the_next_write_that_works()
    {
        var store = SettingsStore.Open(FilePath);
        Assert.True(store.SetInt("level", 1));
        // A folder where the file must go makes every save fail, as a full disk does.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);

        // Each of the three calls tries to save and counts as a failure, even the last, which sets
        // the value already held. Hence "after 3 failed saves" below.
        Assert.False(store.SetInt("level", 2));
        Assert.False(store.SetString("name", "Ada"));
        Assert.False(store.SetInt("level", 2));
        Assert.False(store.IsSaved);
        // The value is kept in memory even though its save failed.
        Assert.Equal(2, store.GetInt("level"));
        var failure = Assert.Single(Log.Lines);
        Assert.StartsWith($"[Settings] Could not save {FilePath}", failure);

        Directory.Delete(FilePath);
        // Sets another key, yet the reopened store below also holds the level and the name: one
        // working save writes all values that were waiting.
        Assert.True(store.SetInt("coins", 5));

        Assert.True(store.IsSaved);
        Assert.Equal([failure, $"[Settings] Saved {FilePath} again, after 3 failed saves."], Log.Lines);
        var again = SettingsStore.Open(FilePath);
        Assert.Equal((2, "Ada", 5), (again.GetInt("level"), again.GetString("name"), again.GetInt("coins")));
        // No temporary file of the failed saves and no damaged copy may be left.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_gets_one_clear_line_and_the_values_live_in_memory()
    {
        // Here the folder stands before Open, unlike in the failed save test, so it gets a message
        // of its own. That one line covers the Open and both failed saves.
        Directory.CreateDirectory(FilePath);

        var store = SettingsStore.Open(FilePath);
        Assert.False(store.SetInt("level", 3));
        Assert.False(store.SetInt("level", 4));

        Assert.Equal(4, store.GetInt("level"));
        var line = Assert.Single(Log.Lines);
        Assert.Equal($"[Settings] {FilePath} is a folder, not a settings file: the settings are kept in memory only until it is moved away.", line);
        // The folder is left where it is, not set aside as a damaged file would be.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_process_is_removed_and_a_live_ones_kept()
    {
        // A process that ends at once supplies an id that no longer belongs to a running one, for
        // the name of the leftover file.
        using var gone = System.Diagnostics.Process.Start("true")!;
        gone.WaitForExit();
        var leftover = Path.Combine(_folder, $"settings.json.{gone.Id}.0badc0de.tmp");
        // Carries the id of this test process, which is running, so the file must be taken as
        // still in use.
        var alive = Path.Combine(_folder, $"settings.json.{Environment.ProcessId}.00000001.tmp");
        File.WriteAllText(leftover, "{");
        File.WriteAllText(alive, "{");

        var store = SettingsStore.Open(FilePath);
        store.SetInt("level", 1);

        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(alive));
        // The store's own save must not leave a temporary file either.
        Assert.DoesNotContain(Directory.GetFiles(_folder), f => f.EndsWith(".tmp") && f != alive);
    }

    [FullDiskFact]
    public void On_a_full_disk_writes_say_they_were_not_saved_until_there_is_room_again()
    {
        using var disk = new FullDisk();
        var path = Path.Combine(disk.Folder, "settings.json");
        var store = SettingsStore.Open(path);
        Assert.True(store.SetInt("level", 1));
        disk.Fill();

        // ToArray makes all 50 writes happen now, while the disk is full, and not later when the
        // results are looked at.
        var saved = Enumerable.Range(0, 50).Select(i => store.SetString("name_" + i, new string('x', 100))).ToArray();

        Assert.All(saved, Assert.False);
        var failure = Assert.Single(Log.Lines);
        Assert.Contains("No space left", failure);
        disk.Free();
        Assert.True(store.SetInt("level", 2));
        Assert.Equal([failure, $"[Settings] Saved {path} again, after 50 failed saves."], Log.Lines);
        // Set while the disk was full and saved by the write of "level" after room was made.
        Assert.Equal(new string('x', 100), SettingsStore.Open(path).GetString("name_49"));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(disk.Folder).Select(Path.GetFileName));
    }
}
