using System.Numerics;

namespace Tumblix.Engine;

/// <summary>
/// A ribbon behind a moving object: a point is recorded each frame the object has moved at least
/// <see cref="minVertexDistance"/>, and points older than <see cref="time"/> fall away. The host
/// draws it tapering from <see cref="startWidth"/> (newest) to <see cref="endWidth"/> (oldest).
/// </summary>
public sealed class TrailRenderer : Renderer, IFrameSimulated
{
    private const int Capacity = 128;

    public float time = 0.4f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float minVertexDistance = 0.02f;
    public bool emitting = true;

    [NotCopied] private readonly TrailPoint[] _points = new TrailPoint[Capacity];
    [NotCopied] private int _head;
    [NotCopied] private int _count;
    [NotCopied] private float _now;

    bool IFrameSimulated.IsLive => Live;

    public int positionCount => _count;

    /// <summary>Recorded points from the newest to the oldest, with their age in seconds.</summary>
    public (Vector3 Position, float Age) GetPoint(int indexFromNewest)
    {
        var p = _points[(_head - 1 - indexFromNewest + Capacity * 2) % Capacity];
        return (p.Position, _now - p.Time);
    }

    public void Clear() => _count = 0;

    internal override void OnEngineAwake() => gameObject.World!.AddSimulated(this);

    void IFrameSimulated.Simulate(float dt)
    {
        _now += dt;
        while (_count > 0 && _now - _points[(_head - _count + Capacity) % Capacity].Time > time) _count--;
        if (!emitting) return;
        var pos = transform.position;
        if (_count > 0 && Vector3.DistanceSquared(_points[(_head - 1 + Capacity) % Capacity].Position, pos) < minVertexDistance * minVertexDistance)
            return;
        _points[_head] = new TrailPoint(pos, _now);
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    private readonly record struct TrailPoint(Vector3 Position, float Time);
}
