namespace Tumblix.Replays;

/// <summary>
/// Values appended for the length of a run and read once at its end, kept in chunks of a fixed
/// length: a chunk, once full, is never copied, so what the log allocates is what it holds, and
/// no frame pays to copy everything recorded before it. Chunks may be made ahead of need
/// (<see cref="Reserve"/>), at a moment that allocates anyway, so that the frames in between
/// add values without allocating.
/// </summary>
public sealed class ChunkedLog<T> where T : struct
{
    private readonly int _chunkLength;
    private readonly List<T[]> _chunks = new();
    // The chunk being filled, and how many values it holds; those after it are made ahead.
    private int _current = -1;
    private int _inCurrent;

    public ChunkedLog(int chunkLength)
    {
        _chunkLength = chunkLength;
        _inCurrent = chunkLength;
    }

    public int Count => _current < 0 ? 0 : _current * _chunkLength + _inCurrent;

    /// <summary>How many values can still be added into chunks already made.</summary>
    public int Spare => _chunks.Count * _chunkLength - Count;

    public void Add(in T value)
    {
        if (_inCurrent == _chunkLength)
        {
            if (++_current == _chunks.Count) _chunks.Add(new T[_chunkLength]);
            _inCurrent = 0;
        }
        _chunks[_current][_inCurrent++] = value;
    }

    /// <summary>Makes chunks now so that at least <paramref name="values"/> more values fit without allocating.</summary>
    public void Reserve(int values)
    {
        while (Spare < values) _chunks.Add(new T[_chunkLength]);
    }

    /// <summary>The value added last; the log must not be empty.</summary>
    public ref T Last => ref _chunks[_current][_inCurrent - 1];

    public T[] ToArray()
    {
        var all = new T[Count];
        for (int c = 0; c <= _current; c++)
        {
            int length = c == _current ? _inCurrent : _chunkLength;
            Array.Copy(_chunks[c], 0, all, c * _chunkLength, length);
        }
        return all;
    }
}
