using System.Collections;

namespace Tumblix.Engine;

/// <summary>
/// A resumable routine owned by a component. Its first step runs inside StartCoroutine; each
/// later step runs at most once a frame, in the frame's coroutine phase (see <see cref="World"/>),
/// once what it yielded is over: null (the next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, a <see cref="Task"/> to finish, another
/// <see cref="Coroutine"/> to finish, or a nested <see cref="IEnumerator"/>, which runs in place.
/// It stops when it ends, when stopped, or when its object is deactivated or destroyed.
/// </summary>
public sealed class Coroutine
{
    private readonly List<IEnumerator> _stack = new(2);
    private object? _wait;
    private double _resumeAt;
    private int _lastStepFrame = -1;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Add(routine);
    }

    internal MonoBehaviour Owner { get; }

    public bool IsFinished { get; private set; }

    internal void Stop()
    {
        IsFinished = true;
        _stack.Clear();
        _wait = null;
    }

    internal bool IsReady(Clock clock)
    {
        if (IsFinished || clock.FrameCount == _lastStepFrame) return false;
        return _wait switch
        {
            null => true,
            WaitForSeconds => clock.GameTime >= _resumeAt,
            WaitForSecondsRealtime => clock.UnscaledTime >= _resumeAt,
            Task task => task.IsCompleted,
            Coroutine other => other.IsFinished,
            _ => true,
        };
    }

    internal void Step(Clock clock)
    {
        _lastStepFrame = clock.FrameCount;
        _wait = null;
        while (_stack.Count > 0)
        {
            var top = _stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                World.ReportException(Owner, ex);
                Stop();
                return;
            }
            // The step may have stopped its own routine (deactivating its object, say).
            if (IsFinished) return;
            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                case WaitForSeconds w:
                    _wait = w;
                    _resumeAt = clock.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    _wait = w;
                    _resumeAt = clock.UnscaledTime + w.Seconds;
                    return;
                default:
                    _wait = top.Current;
                    return;
            }
        }
        IsFinished = true;
    }
}
