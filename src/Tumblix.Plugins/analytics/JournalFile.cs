using Tumblix.Engine;

namespace Tumblix.Plugins;

/// <summary>
/// A journal file of JSON lines that only grows at its end: each append starts on a line of its
/// own, even after a process was killed while writing the last one, so the damage stays in that
/// one line; a file that reaches its capacity moves aside to "&lt;name&gt;.1.jsonl" (replacing the one
/// before), so that years of play or a benchmark's flood never fill the disk. Nothing is written
/// through a link.
/// </summary>
public static class JournalFile
{
    /// <summary>Appends whole lines to the journal at <paramref name="path"/>, making its folder if need be; the write has reached the file when it returns.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written, or one of them is a link.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Append(string path, ReadOnlySpan<byte> lines, long capacityBytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        NoFollowFile.RefuseLinkedFolder(folder);
        var existing = new FileInfo(path);
        if (existing.Exists && existing.LinkTarget is null && existing.Length >= capacityBytes)
            File.Move(path, Path.ChangeExtension(path, ".1.jsonl"), overwrite: true);
        using var stream = NoFollowFile.OpenWrite(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        NoFollowFile.StartOnANewLine(stream);
        stream.Write(lines);
    }
}
