using System.Diagnostics;
using System.Globalization;

namespace Tumblix.Desktop.Running;

/// <summary>
/// What --bench reports: frame-time percentiles, managed allocations per frame, and the time
/// from the process's start to its first finished frame. Frame times go into a histogram of
/// 10 µs buckets, so recording costs nothing and a run of any length fits in fixed memory.
/// Allocations are counted from the end of the first frame, which loads fonts and uploads meshes.
/// The slowest frames are listed with where their time went (<see cref="FramePhases"/>).
/// </summary>
public sealed class FrameStats
{
    private const double BucketMs = 0.01;
    private readonly int[] _buckets = new int[100_000];
    private readonly long _mainTimestamp;
    private long _frameStart;
    private long _allocatedAfterFirst;
    private long _allocatedAtEnd;
    private TimeSpan _processStartToFirstFrame;
    private TimeSpan _mainToFirstFrame;

    /// <param name="mainTimestamp">The <see cref="Stopwatch"/> timestamp taken when Main began.</param>
    /// <param name="keepPhases">Whether the slowest frames are kept with their parts (--bench).</param>
    public FrameStats(long mainTimestamp, bool keepPhases = false)
    {
        _mainTimestamp = mainTimestamp;
        if (keepPhases) Phases = new FramePhases();
    }

    public int Frames { get; private set; }

    /// <summary>
    /// The parts of the frame being run, marked by the host; the slowest frames are reported with
    /// them. None when they are not kept, so a run that reports nothing reads no clock for them.
    /// </summary>
    public FramePhases? Phases { get; }

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        Phases?.Begin(_frameStart);
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(_frameStart);
        // The first frame is the start-up's (fonts loaded, meshes uploaded), reported as such.
        if (Frames > 0) Phases?.End(Frames + 1, elapsed.TotalMilliseconds);
        int bucket = (int)(elapsed.TotalMilliseconds / BucketMs);
        _buckets[Math.Min(bucket, _buckets.Length - 1)]++;
        if (++Frames == 1)
        {
            _mainToFirstFrame = Stopwatch.GetElapsedTime(_mainTimestamp);
            _processStartToFirstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
            _allocatedAfterFirst = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    public void Finish() => _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();

    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Frames));
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return (i + 0.5) * BucketMs;
        }
        return _buckets.Length * BucketMs;
    }

    public void Write(TextWriter output, string frameMeaning)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "bench: {0} frames; {1}: p50 {2:0.00} ms, p95 {3:0.00} ms, p99 {4:0.00} ms",
            Frames, frameMeaning, Percentile(0.50), Percentile(0.95), Percentile(0.99)));
        double perFrame = Frames > 1 ? (_allocatedAtEnd - _allocatedAfterFirst) / (double)(Frames - 1) : 0;
        output.WriteLine(string.Format(c, "bench: GC allocations {0:0} bytes per frame (after the first frame)", perFrame));
        output.WriteLine(string.Format(c, "bench: start-up {0:0} ms from process start to the first frame ({1:0} ms of it after Main began)",
            _processStartToFirstFrame.TotalMilliseconds, _mainToFirstFrame.TotalMilliseconds));
        Phases?.Write(output);
    }

    /// <summary>These are a baseline's frames (<paramref name="what"/>, e.g. "empty window, same flags"): prints them and the game's as ratios to them.</summary>
    /// <param name="frameName">What one baseline frame is called in the ratio's line, e.g. "empty frame".</param>
    public void WriteAsBaseline(TextWriter output, FrameStats game, string what, string frameName) =>
        WriteBaseline(output, game, what, frameName, Frames, Percentile(0.50), Percentile(0.95), Percentile(0.99));

    /// <summary>A baseline measured elsewhere (another process), by its frame count and percentiles in milliseconds.</summary>
    public static void WriteBaseline(TextWriter output, FrameStats game, string what, string frameName, int frames, double p50, double p95, double p99)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "bench: {0}, {1} frames: p50 {2:0.00} ms, p95 {3:0.00} ms, p99 {4:0.00} ms",
            what, frames, p50, p95, p99));
        output.WriteLine(string.Format(c, "bench: game frame / {0}: p50 {1:0.00}x, p99 {2:0.00}x",
            frameName, p50 > 0 ? game.Percentile(0.50) / p50 : 0, p99 > 0 ? game.Percentile(0.99) / p99 : 0));
    }
}
