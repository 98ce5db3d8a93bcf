using System.Globalization;
using Tumblix.Engine;

namespace Tumblix.Replays;

/// <summary>
/// The last runs, kept in "replays/" of the data folder so that a player can send the one that
/// went wrong: each run's file is written whole and renamed into place (<see cref="AtomicFile"/>),
/// then the oldest are removed until at most <see cref="MaxFiles"/> remain within
/// <see cref="MaxBytes"/> (the newest is always kept). A folder that is a link, or a file in the
/// folder's place, is left alone: the run is not kept and the log says why. Nothing here stops
/// the game: a failure is one log line.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const string Extension = ".tumblix-replay";
    public const int MaxFiles = 20;
    public const long MaxBytes = 32L * 1024 * 1024;
    private const string Prefix = "run-";

    /// <summary>Keeps <paramref name="replay"/> (a replay file's bytes) as the newest run; returns its path, or none when it could not be kept.</summary>
    public static string? Keep(string dataDirectory, byte[] replay, DateTimeOffset started)
    {
        var folder = Path.Combine(dataDirectory, FolderName);
        try
        {
            NoFollowFile.RefuseLinkedFolder(folder);
            Directory.CreateDirectory(folder);
            var stem = Prefix + started.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, stem + Extension);
            for (int n = 2; File.Exists(path) || Directory.Exists(path); n++)
                path = Path.Combine(folder, $"{stem}-{n}{Extension}");
            AtomicFile.Write(path, replay);
            Prune(folder, path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Replay] This run could not be kept in {folder}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The kept runs, newest first.</summary>
    public static IReadOnlyList<FileInfo> Runs(string dataDirectory)
    {
        var folder = new DirectoryInfo(Path.Combine(dataDirectory, FolderName));
        if (!folder.Exists) return [];
        return folder.EnumerateFiles(Prefix + "*" + Extension)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .ToArray();
    }

    private static void Prune(string folder, string newest)
    {
        int kept = 0;
        long bytes = 0;
        foreach (var run in Runs(Path.GetDirectoryName(folder)!))
        {
            // A link among the runs counts as nothing and goes: removing it does not touch what it points at.
            long size = run.LinkTarget is null ? run.Length : 0;
            bool isNewest = run.FullName == Path.GetFullPath(newest);
            if (isNewest || (kept < MaxFiles && bytes + size <= MaxBytes && run.LinkTarget is null))
            {
                kept++;
                bytes += size;
                continue;
            }
            run.Delete();
        }
    }
}
