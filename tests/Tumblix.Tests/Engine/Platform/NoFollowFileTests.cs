/*
 * Exercises NoFollowFile against links, folders, devices, pipes and oversized files. Writes must
 * refuse a link at the name, while reads may go through a link as long as it ends at a regular
 * file within the size limit. The constructor puts a known text in a file outside the test folder,
 * and tests link to it and read it back to see that nothing was written through.
 */
using System.Diagnostics;
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

public sealed class NoFollowFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-nofollow-").FullName;
    /// <summary>
    /// Lies beside the test folder, not in it, so a write that reaches it must have followed a
    /// link. The Guid keeps parallel runs apart.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), $"tumblix-outside-{Guid.NewGuid():N}");

    public NoFollowFileTests() => File.WriteAllText(_outside, "not the game's");

    public void Dispose()
    {
        // A recursive delete removes links without entering them. That matters here, because one
        // test links to the whole temporary folder.
        Directory.Delete(_folder, recursive: true);
        File.Delete(_outside);
    }

    [Theory]
    [InlineData(FileMode.Create)]
    [InlineData(FileMode.CreateNew)]
    [InlineData(FileMode.OpenOrCreate)]
    [InlineData(FileMode.Append)]
    public void A_link_is_never_written_through_whatever_the_mode(FileMode mode)
    {
        var link = Path.Combine(_folder, "file");
        File.CreateSymbolicLink(link, _outside);

        // Opening and writing share one lambda, so the refusal may come from either; the text read
        // back below is what proves the target untouched.
        Assert.ThrowsAny<IOException>(() =>
        {
            using var file = NoFollowFile.OpenWrite(link, mode);
            file.Write("written"u8);
        });

        Assert.Equal("not the game's", File.ReadAllText(_outside));
    }

    public enum Standing { Nothing, File, Link, DanglingLink }

    [Theory]
    [InlineData(Standing.Nothing, true)]
    [InlineData(Standing.File, false)]
    [InlineData(Standing.Link, false)]
    [InlineData(Standing.DanglingLink, false)]
    public void A_new_file_is_written_only_where_nothing_stands_and_never_through_a_link(Standing standing, bool written)
    {
        var path = Path.Combine(_folder, "file");
        // Never created by the test, so if it exists at the end, a write went through the dangling
        // link.
        var dangling = Path.Combine(_folder, "gone");
        // Standing.Nothing has no case: the path stays free, and that is the one row expected to
        // return true.
        switch (standing)
        {
            case Standing.File: File.WriteAllText(path, "kept"); break;
            case Standing.Link: File.CreateSymbolicLink(path, _outside); break;
            case Standing.DanglingLink: File.CreateSymbolicLink(path, dangling); break;
        }

        // A taken name is answered with false, not with an exception as in OpenWrite.
        Assert.Equal(written, NoFollowFile.TryWriteNew(path, "written"u8));

        if (written) Assert.Equal("written", File.ReadAllText(path));
        if (standing == Standing.File) Assert.Equal("kept", File.ReadAllText(path));
        Assert.Equal("not the game's", File.ReadAllText(_outside));
        Assert.False(File.Exists(dangling));
    }

    [Fact]
    public void A_linked_folder_is_refused_and_a_real_one_taken()
    {
        var linked = Path.Combine(_folder, "logs");
        Directory.CreateSymbolicLink(linked, Path.GetTempPath());

        Assert.Throws<IOException>(() => NoFollowFile.RefuseLinkedFolder(linked));
        // Passes by not throwing: a real folder is accepted.
        NoFollowFile.RefuseLinkedFolder(_folder);
    }

    [Fact]
    public async Task A_linked_regular_file_is_read_but_a_device_a_pipe_or_a_big_file_is_refused()
    {
        var link = Path.Combine(_folder, "kept-elsewhere.json");
        File.CreateSymbolicLink(link, _outside);
        var zero = Path.Combine(_folder, "zero.json");
        File.CreateSymbolicLink(zero, "/dev/zero");
        var pipe = Path.Combine(_folder, "pipe.json");
        using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        var big = Path.Combine(_folder, "big.json");
        // One byte over the limit of 2048 that the reads below pass.
        File.WriteAllBytes(big, new byte[2049]);

        Assert.Equal("not the game's"u8.ToArray(), NoFollowFile.ReadRegular(link, 2048));
        // A pipe with no writer would block a plain open for ever; the guard ends the test instead.
        await Task.Run(() => Assert.Throws<NotARegularFileException>(() => NoFollowFile.ReadRegular(pipe, 2048))).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Throws<NotARegularFileException>(() => NoFollowFile.ReadRegular(zero, 2048));
        Assert.Throws<NotARegularFileException>(() => NoFollowFile.ReadRegular(_folder, 2048));
        // Size has its own exception type, so a caller can tell a big regular file from something
        // that is no file at all.
        Assert.Throws<FileTooLargeException>(() => NoFollowFile.ReadRegular(big, 2048));
    }

    /// <summary>
    /// An empty file and one that ends in a newline stay as they are; "a" gains one newline, so
    /// what is appended next cannot join the unfinished line.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a\n", "a\n")]
    [InlineData("a", "a\n")]
    public void Appending_starts_on_a_line_of_its_own(string before, string after)
    {
        var path = Path.Combine(_folder, "journal");
        File.WriteAllText(path, before);

        using (var file = NoFollowFile.OpenWrite(path, FileMode.OpenOrCreate, FileAccess.ReadWrite)) NoFollowFile.StartOnANewLine(file);

        Assert.Equal(after, File.ReadAllText(path));
    }
}
