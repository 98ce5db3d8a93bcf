using Tumblix.Engine;
using Tumblix.Plugins.AdMob;

namespace Tumblix.Replays;

/// <summary>
/// Records a run as it is played, into a <see cref="RunTape"/> whose start (version, seeds,
/// settings, screen, drivers) the game has filled in: it hears every call to the pointer router,
/// and the game tells it of each frame (<see cref="BeforeStep"/> with its frame time, then
/// <see cref="AfterStep"/>) and of the window's focus. A router call made between frames belongs
/// to the next frame, before it is stepped; one made while a frame is stepped (a driver in the
/// scene) belongs to that frame, at the drivers' place in it.
/// </summary>
public sealed class RunRecorder : IPointerRecorder, IDisposable
{
    private readonly RunTape _tape;
    private readonly RunDigest _digest = new();
    private readonly MemoryStream _checks = new();
    private int _frame;
    private bool _stepping;
    private RunState.Live _last;

    public RunRecorder(RunTape tape)
    {
        _tape = tape;
        AdNetwork.LoadDrawn += Drawn;
    }

    public void Pointed(in PointerCall call) => _tape.pointer.Add(new TapePointer
    {
        f = _stepping ? _frame : _frame + 1,
        s = _stepping,
        a = call.Action,
        x = call.Point.X,
        y = call.Point.Y,
        w = call.ScreenWidth,
        h = call.ScreenHeight,
        n = call.ObjectName,
    });

    public void FocusChanged(bool focused) => _tape.focus.Add(new TapeFocus { f = _frame + 1, focused = focused });

    public void BeforeStep(float frameTime)
    {
        if (++_frame == 1)
        {
            _tape.screenWidth = Screen.width;
            _tape.screenHeight = Screen.height;
        }
        if (_tape.frames.Count > 0 && _tape.frames[^1].dt == frameTime) _tape.frames[^1].n++;
        else _tape.frames.Add(new TapeFrames { n = 1, dt = frameTime });
        _stepping = true;
    }

    public void AfterStep()
    {
        _stepping = false;
        _last = RunState.Live.Read(_digest);
        Span<ushort> groups = stackalloc ushort[RunState.GroupNames.Length];
        _last.Checkpoint(groups);
        foreach (var g in groups)
        {
            _checks.WriteByte((byte)g);
            _checks.WriteByte((byte)(g >> 8));
        }
    }

    /// <summary>
    /// The tape as it stands: every frame so far, and the state as the last frame left it (what a
    /// quit stores after it, such as a window closed on the level-complete window, is not part of
    /// the run: no frame saw it).
    /// </summary>
    public RunTape Finish()
    {
        _tape.frameCount = _frame;
        _tape.checks = Convert.ToBase64String(_checks.GetBuffer(), 0, (int)_checks.Length);
        _tape.final = _last.ToState();
        return _tape;
    }

    private void Drawn(string outcome) => _tape.adLoads.Add(new TapeAdLoad { f = _stepping ? _frame : _frame + 1, outcome = outcome });

    public void Dispose()
    {
        AdNetwork.LoadDrawn -= Drawn;
        _digest.Dispose();
    }
}
