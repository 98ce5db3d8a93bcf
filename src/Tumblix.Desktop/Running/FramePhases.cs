using System.Diagnostics;
using System.Globalization;

namespace Tumblix.Desktop.Running;

/// <summary>
/// Where a frame's time went, for --bench: the host marks the end of each part of its frame
/// (<see cref="Phase"/>), and the slowest frames of the run are kept with their parts, the
/// collections that ran in them and the time the collector paused the process. A percentile says
/// how slow the slow frames are; this says which they were and why. A part a frame skips (the
/// step of an unfocused window) is left at zero; the time between the last mark and the frame's
/// end counts to the last part.
/// </summary>
public sealed class FramePhases
{
    public enum Phase
    {
        /// <summary>Window keys, the screen's size, the focus and the finger's input.</summary>
        Input,
        /// <summary>The game's step: fixed steps with physics, updates, coroutines, destructions.</summary>
        Step,
        /// <summary>The mixer.</summary>
        Sound,
        /// <summary>Culling, sorting and uploading what is drawn; the background's clear.</summary>
        Prepare,
        /// <summary>The opaque meshes and the backdrop behind them.</summary>
        Opaque,
        /// <summary>The transparent renderers and the particles.</summary>
        Transparent,
        /// <summary>The user interface.</summary>
        Interface,
        /// <summary>The frame's end: the renderer finishing the frame and the buffers swapped.</summary>
        Present,
    }

    public const int Kept = 8;
    private const int PhaseCount = (int)Phase.Present + 1;

    private readonly double[] _current = new double[PhaseCount];
    // Every slot's parts are made once, so keeping a slow frame allocates nothing in the run it measures.
    private readonly Slow[] _slowest = Enumerable.Range(0, Kept).Select(_ => new Slow()).ToArray();
    private int _slowCount;
    private long _last;
    private int _collections0, _collections1, _collections2;
    private TimeSpan _paused;

    /// <summary>The slowest frames so far, slowest first.</summary>
    public IReadOnlyList<Slow> Slowest => new ArraySegment<Slow>(_slowest, 0, _slowCount);

    public void Begin(long timestamp)
    {
        Array.Clear(_current);
        _last = timestamp;
        _collections0 = GC.CollectionCount(0);
        _collections1 = GC.CollectionCount(1);
        _collections2 = GC.CollectionCount(2);
        _paused = GC.GetTotalPauseDuration();
    }

    /// <summary>The part <paramref name="phase"/> of this frame ends now.</summary>
    public void Mark(Phase phase)
    {
        long now = Stopwatch.GetTimestamp();
        _current[(int)phase] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }

    /// <summary>Closes the frame numbered <paramref name="frame"/> (from 1) that took <paramref name="totalMs"/>.</summary>
    public void End(int frame, double totalMs)
    {
        Mark(Phase.Present);
        if (_slowCount == Kept && totalMs <= _slowest[Kept - 1].TotalMs) return;
        int at = Math.Min(_slowCount, Kept - 1);
        var slot = _slowest[at];
        while (at > 0 && _slowest[at - 1].TotalMs < totalMs)
        {
            _slowest[at] = _slowest[at - 1];
            at--;
        }
        _slowest[at] = slot;
        _slowCount = Math.Min(_slowCount + 1, Kept);
        slot.Frame = frame;
        slot.TotalMs = totalMs;
        _current.CopyTo(slot.PhaseMs, 0);
        slot.Gen0 = GC.CollectionCount(0) - _collections0;
        slot.Gen1 = GC.CollectionCount(1) - _collections1;
        slot.Gen2 = GC.CollectionCount(2) - _collections2;
        slot.PausedMs = (GC.GetTotalPauseDuration() - _paused).TotalMilliseconds;
    }

    public void Write(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var slow in Slowest)
        {
            var parts = string.Join(", ", Enum.GetValues<Phase>().Select(p =>
                string.Format(c, "{0} {1:0.00}", p.ToString().ToLowerInvariant(), slow.PhaseMs[(int)p])));
            output.WriteLine(string.Format(c, "bench: slow frame {0}: {1:0.00} ms ({2}); collections gen0 {3}, gen1 {4}, gen2 {5}, paused {6:0.00} ms",
                slow.Frame, slow.TotalMs, parts, slow.Gen0, slow.Gen1, slow.Gen2, slow.PausedMs));
        }
    }

    /// <summary>One slow frame: its number (from 1), its time, its parts' times (by <see cref="Phase"/>) and the collections in it.</summary>
    public sealed class Slow
    {
        public int Frame { get; internal set; }
        public double TotalMs { get; internal set; }
        public double[] PhaseMs { get; } = new double[PhaseCount];
        public int Gen0 { get; internal set; }
        public int Gen1 { get; internal set; }
        public int Gen2 { get; internal set; }
        public double PausedMs { get; internal set; }
    }
}
