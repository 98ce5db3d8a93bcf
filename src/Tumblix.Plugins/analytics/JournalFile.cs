namespace Tumblix.Plugins;

/// <summary>
/// A journal file of JSON lines that only grows at its end: each append starts on a line of its
/// own, even after a process was killed while writing the last one, so the damage stays in that
/// one line; a file that reaches its capacity moves aside to "&lt;name&gt;.1.jsonl" (replacing the one
/// before), so that years of play or a benchmark's flood never fill the disk.
/// </summary>
public static class JournalFile
{
    /// <summary>Appends whole lines to the journal at <paramref name="path"/>, making its folder if need be.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static void Append(string path, ReadOnlySpan<byte> lines, long capacityBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length >= capacityBytes)
            File.Move(path, Path.ChangeExtension(path, ".1.jsonl"), overwrite: true);
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        StartOnANewLine(stream);
        stream.Write(lines);
    }

    /// <summary>Moves to the end of the file, after a line end of its own when the last line was left unfinished.</summary>
    private static void StartOnANewLine(FileStream stream)
    {
        long length = stream.Length;
        if (length == 0) return;
        stream.Position = length - 1;
        if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
    }
}
