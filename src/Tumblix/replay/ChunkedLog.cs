namespace Tumblix.Replays;

/// <summary>
/// Values appended for the length of a run and read once at its end, kept in chunks of a fixed
/// length: a chunk, once full, is never copied, so what the log allocates is what it holds, and
/// no frame pays to copy everything recorded before it.
/// </summary>
public sealed class ChunkedLog<T> where T : struct
{
    private readonly int _chunkLength;
    private readonly List<T[]> _chunks = new();
    private int _inLast;

    public ChunkedLog(int chunkLength)
    {
        _chunkLength = chunkLength;
        _inLast = chunkLength;
    }

    public int Count => _chunks.Count == 0 ? 0 : (_chunks.Count - 1) * _chunkLength + _inLast;

    public void Add(in T value)
    {
        if (_inLast == _chunkLength)
        {
            _chunks.Add(new T[_chunkLength]);
            _inLast = 0;
        }
        _chunks[^1][_inLast++] = value;
    }

    /// <summary>The value added last; the log must not be empty.</summary>
    public ref T Last => ref _chunks[^1][_inLast - 1];

    public T[] ToArray()
    {
        var all = new T[Count];
        for (int c = 0; c < _chunks.Count; c++)
        {
            int length = c == _chunks.Count - 1 ? _inLast : _chunkLength;
            Array.Copy(_chunks[c], 0, all, c * _chunkLength, length);
        }
        return all;
    }
}
