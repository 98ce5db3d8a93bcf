using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Replays;

/// <summary>
/// Plays a <see cref="RunTape"/> back, frame by frame, and judges it. Before each frame
/// (<see cref="BeginFrame"/>) the focus changes and the host's router calls of that frame are
/// made and its recorded frame time given out; during the frame the stand-in of the drivers
/// makes their calls (<see cref="InScene"/>); after it (<see cref="AfterStep"/>) the state's
/// hashes are compared with the recorded ones. The first frame that differs ends the replay with
/// "replay diverges at frame N: …"; a replay that reaches its last frame compares the whole
/// state with the recorded one and ends with "replay matches" or the differences.
/// </summary>
public sealed class RunPlayer : IDisposable
{
    private readonly RunTape _tape;
    private readonly float[] _times;
    private readonly ushort[] _checks;
    private readonly ILookup<(int Frame, bool Scene), TapePointer> _calls;
    private readonly ILookup<int, TapeFocus> _focus;
    private readonly RunDigest _digest = new();
    private int _frame;
    private Vector2? _pressAt;

    public RunPlayer(RunTape tape)
    {
        _tape = tape;
        _times = tape.FrameTimes().ToArray();
        _checks = tape.CheckValues();
        _calls = tape.pointer.ToLookup(p => (p.f, p.s));
        _focus = tape.focus.ToLookup(p => p.f);
    }

    public RunTape Tape => _tape;

    /// <summary>Frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>True once the replay has a verdict.</summary>
    public bool Done => Verdict is not null;

    public bool Matches { get; private set; }

    /// <summary>"replay matches" or "replay diverges at frame N: …"; none while it plays.</summary>
    public string? Verdict { get; private set; }

    /// <summary>The recorded frame time of the frame about to be stepped, after its focus changes and host calls are made.</summary>
    public float BeginFrame(World world)
    {
        _frame++;
        foreach (var f in _focus[_frame]) Application.isFocused = f.focused;
        foreach (var call in _calls[(_frame, false)]) Make(call, world.Pointer);
        return _times[_frame - 1];
    }

    /// <summary>The calls the drivers made during this frame, at their place in it.</summary>
    public void InScene(PointerRouter router)
    {
        foreach (var call in _calls[(_frame, true)]) Make(call, router);
    }

    private void Make(TapePointer call, PointerRouter router)
    {
        bool wasDown = router.IsDown;
        call.Call.Apply(router);
        if (wasDown || !router.IsDown) return;
        _pressAt = call.a == PointerAction.Down && call.w > 0 && call.h > 0 ? new Vector2(call.x / call.w, call.y / call.h) : new Vector2(0.5f, 0.8f);
    }

    /// <summary>
    /// Where to draw the finger while it is held, as fractions of the screen's width and height:
    /// where the held press went down, or low in the middle for a press on the play surface
    /// itself (a key, the built-in player); none while no finger is down.
    /// </summary>
    public Vector2? FingerAt(PointerRouter router) => router.IsDown ? _pressAt : null;

    public void AfterStep()
    {
        if (Done) return;
        Span<ushort> groups = stackalloc ushort[RunState.GroupNames.Length];
        RunState.Checkpoint(_digest, groups);
        int at = (_frame - 1) * groups.Length;
        if (!groups.SequenceEqual(_checks.AsSpan(at, groups.Length)))
        {
            var differing = new List<string>();
            for (int g = 0; g < groups.Length; g++)
                if (groups[g] != _checks[at + g]) differing.Add(RunState.GroupNames[g]);
            Verdict = $"replay diverges at frame {_frame}: {string.Join(", ", differing)} {(differing.Count == 1 ? "differs" : "differ")}";
            if (_frame == _tape.frameCount) Verdict += " (" + string.Join("; ", RunState.Capture(_digest).Differences(_tape.final)) + ")";
            return;
        }
        if (_frame < _tape.frameCount) return;
        var end = RunState.Capture(_digest).Differences(_tape.final);
        Matches = end.Count == 0;
        Verdict = Matches ? "replay matches" : $"replay diverges at frame {_frame}: {string.Join("; ", end)}";
    }

    public void Dispose() => _digest.Dispose();
}
