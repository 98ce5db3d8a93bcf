/*
 * Checks that AtomicFile.Write puts a finished file at a name by renaming a temporary one over it.
 * One test has a symbolic link at that name, the other a folder, which makes the rename fail. Each
 * test gets a fresh folder, so a listing of it shows exactly what the write left.
 */
using Tumblix.Engine;
using Tumblix.Tests.Desktop;

namespace Tumblix.Tests.Engine.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumblix-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [LinuxFact("Symbolic links need no rights on Linux.")]
    public void A_link_at_the_files_name_is_replaced_not_written_through()
    {
        var target = Path.Combine(_folder, "precious.txt");
        File.WriteAllText(target, "keep me");
        var path = Path.Combine(_folder, "written");
        File.CreateSymbolicLink(path, target);

        AtomicFile.Write(path, "new"u8);

        Assert.Equal("keep me", File.ReadAllText(target));
        // A null LinkTarget means the link itself gave way to a regular file.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void A_write_that_fails_at_the_rename_leaves_what_was_there_and_no_temporary_file()
    {
        // A folder cannot be replaced by a file: the rename fails after the temporary file was written.
        var path = Path.Combine(_folder, "a-folder");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, "new"u8));

        Assert.True(Directory.Exists(path));
        // The listing holds just the folder, so the temporary file was removed on failure.
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }
}
