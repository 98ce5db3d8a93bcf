using System.Diagnostics;

namespace Tumblix.Tests;

/// <summary>
/// A real disk that a test can fill: a small tmpfs mounted on a folder of its own for the test
/// and removed after it. Mounting needs root on Linux; elsewhere the tests that use it skip.
/// </summary>
public sealed class FullDisk : IDisposable
{
    private const string Size = "256k";
    private static readonly Lazy<string?> WhyNot = new(Probe);

    public FullDisk()
    {
        Folder = Directory.CreateTempSubdirectory("tumblix-disk-").FullName;
        var error = Mount(Folder);
        Assert.True(error is null, error);
    }

    /// <summary>Why no such disk can be had here; none when it can.</summary>
    public static string? Unavailable => WhyNot.Value;

    public string Folder { get; }

    private string Filler => Path.Combine(Folder, "filler");

    /// <summary>Takes every free byte.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        using var stream = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true) stream.Write(chunk);
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        // The background writer may still hold the last file saved there open, which keeps the disk busy.
        Tumblix.Engine.DiskSync.SyncWaiting();
        Run("umount", Folder);
        Directory.Delete(Folder, recursive: true);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "A small disk to fill is mounted as a tmpfs, on Linux only.";
        if (!Environment.IsPrivilegedProcess) return "Mounting a small disk to fill needs root.";
        var folder = Directory.CreateTempSubdirectory("tumblix-disk-probe-").FullName;
        try
        {
            var error = Mount(folder);
            if (error is null) Run("umount", folder);
            return error;
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    private static string? Mount(string folder) => Run("mount", "-t", "tmpfs", "-o", "size=" + Size, "tmpfs", folder);

    /// <summary>Runs a system command; returns none when it worked, else what it said.</summary>
    private static string? Run(string command, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{command} failed: {error.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return $"{command} cannot be run: {ex.Message}";
        }
    }
}

/// <summary>A test that fills a real disk; skipped, with the reason, where none can be mounted.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (FullDisk.Unavailable is { } reason) Skip = reason;
    }
}
