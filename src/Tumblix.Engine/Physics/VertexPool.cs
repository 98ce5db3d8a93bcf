using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// Spare vertex arrays of one world, by length. A mesh collider holds its world vertices only
/// while it takes part in contacts and hands them back when it stops, so the segments of each new
/// tower reuse the arrays of the smashed and cleared ones instead of making their own.
/// </summary>
internal sealed class VertexPool
{
    private readonly Dictionary<int, Stack<Vector3[]>> _spare = new();

    public Vector3[] Rent(int length)
    {
        if (length == 0) return [];
        return _spare.TryGetValue(length, out var stack) && stack.TryPop(out var array) ? array : new Vector3[length];
    }

    public void Return(Vector3[] array)
    {
        if (array.Length == 0) return;
        if (!_spare.TryGetValue(array.Length, out var stack)) _spare[array.Length] = stack = new Stack<Vector3[]>();
        stack.Push(array);
    }
}
