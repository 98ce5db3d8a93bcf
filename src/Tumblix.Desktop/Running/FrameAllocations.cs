using System.Globalization;
using Tumblix.Startup;

namespace Tumblix.Desktop.Running;

/// <summary>
/// What --bench says of managed allocations by what each frame did to the tower: the frames that
/// built a tower, those that smashed a ring, and the rest — play between smashes, the menu and
/// the windows — which are the steady state and should allocate nothing. As in
/// <see cref="FrameStats"/>, the first frame, which loads fonts and uploads meshes, is left out.
/// </summary>
internal sealed class FrameAllocations
{
    private readonly long[] _bytes = new long[3];
    private readonly int[] _frames = new int[3];
    private long _start;
    private bool _sawFirst;

    public void BeginFrame() => _start = GC.GetAllocatedBytesForCurrentThread();

    public void EndFrame(TowerChange change)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        if (!_sawFirst)
        {
            _sawFirst = true;
            return;
        }
        _bytes[(int)change] += bytes;
        _frames[(int)change]++;
    }

    public void Write(TextWriter output)
    {
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "bench: GC allocations {0} bytes per frame in {1} frames between smashes, {2} in {3} that smashed a ring, {4} in {5} that built a tower",
            PerFrame(TowerChange.None), _frames[(int)TowerChange.None],
            PerFrame(TowerChange.Smash), _frames[(int)TowerChange.Smash],
            PerFrame(TowerChange.Build), _frames[(int)TowerChange.Build]));
    }

    private string PerFrame(TowerChange change) =>
        _frames[(int)change] == 0 ? "-" : (_bytes[(int)change] / (double)_frames[(int)change]).ToString("0", CultureInfo.InvariantCulture);
}
