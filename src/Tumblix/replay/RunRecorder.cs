using Tumblix.Engine;
using Tumblix.Plugins.AdMob;

namespace Tumblix.Replays;

/// <summary>
/// Records a run as it is played, into a <see cref="RunTape"/> whose start (version, seeds,
/// settings, screen, drivers) the game has filled in: it hears every call to the pointer router,
/// and the game tells it of each frame (<see cref="BeforeStep"/> with its frame time, then
/// <see cref="AfterStep"/>) and of the window's focus. A router call made between frames belongs
/// to the next frame, before it is stepped; one made while a frame is stepped (a driver in the
/// scene) belongs to that frame, at the drivers' place in it. Frame times, router calls and
/// checkpoints are kept as plain values while the run goes on and written into the tape by
/// <see cref="Finish"/>, so recording a frame makes no objects; room for them is made ahead, at
/// the start and whenever the game says a frame allocated anyway (<see cref="ReserveAhead"/>), so
/// the frames in between allocate nothing for the tape either.
/// </summary>
public sealed class RunRecorder : IPointerRecorder, IDisposable
{
    private readonly RunTape _tape;
    private readonly RunDigest _digest = new();
    private readonly ChunkedLog<(int Count, float Dt)> _frames = new(1024);
    private readonly ChunkedLog<(int Frame, bool Stepping, PointerCall Call)> _calls = new(256);
    private readonly ChunkedLog<byte> _checks = new(16 * 1024);
    private int _frame;
    private bool _stepping;
    private RunState.Live _last;

    /// <summary>Frames of room <see cref="ReserveAhead"/> makes: a minute at 60 frames a second, longer than most levels.</summary>
    public const int ReservedFrames = 3600;

    /// <summary>Router calls of room <see cref="ReserveAhead"/> makes: a press and a release every quarter of a second for a minute.</summary>
    public const int ReservedCalls = 512;

    public RunRecorder(RunTape tape)
    {
        _tape = tape;
        AdNetwork.LoadDrawn += Drawn;
        ReserveAhead();
    }

    /// <summary>
    /// Makes room for <see cref="ReservedFrames"/> more frames and <see cref="ReservedCalls"/> more
    /// router calls now, so that recording them allocates nothing; only what was used since the
    /// last call is made again.
    /// </summary>
    public void ReserveAhead()
    {
        _frames.Reserve(ReservedFrames);
        _checks.Reserve(ReservedFrames * 2 * RunState.GroupNames.Length);
        _calls.Reserve(ReservedCalls);
    }

    public void Pointed(in PointerCall call) => _calls.Add((_stepping ? _frame : _frame + 1, _stepping, call));

    public void FocusChanged(bool focused) => _tape.focus.Add(new TapeFocus { f = _frame + 1, focused = focused });

    public void BeforeStep(float frameTime)
    {
        if (++_frame == 1)
        {
            _tape.screenWidth = Screen.width;
            _tape.screenHeight = Screen.height;
        }
        if (_frames.Count > 0 && _frames.Last.Dt == frameTime) _frames.Last.Count++;
        else _frames.Add((1, frameTime));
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
            _checks.Add((byte)g);
            _checks.Add((byte)(g >> 8));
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
        _tape.frames.Clear();
        foreach (var (count, dt) in _frames.ToArray()) _tape.frames.Add(new TapeFrames { n = count, dt = dt });
        _tape.pointer.Clear();
        foreach (var (frame, stepping, call) in _calls.ToArray())
            _tape.pointer.Add(new TapePointer
            {
                f = frame,
                s = stepping,
                a = call.Action,
                x = call.Point.X,
                y = call.Point.Y,
                w = call.ScreenWidth,
                h = call.ScreenHeight,
                n = call.ObjectName,
            });
        _tape.checks = Convert.ToBase64String(_checks.ToArray());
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
