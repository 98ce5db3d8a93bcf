using System.Collections;

namespace Tumblix.Engine;

/// <summary>An entry of one <see cref="LiveList{T}"/>: where in it the entry stands, −1 while it is out.</summary>
internal interface ILiveListed
{
    int LiveSlot { get; set; }
}

/// <summary>
/// Components in the order they came to life, each removed in constant time: a removal leaves a
/// hole, and the holes are closed up in one pass, keeping the order, before the list is next
/// read. Taking a tower of some thousand components down so costs one pass, not one search each.
/// </summary>
internal sealed class LiveList<T> : IReadOnlyList<T> where T : class, ILiveListed
{
    private readonly List<T?> _items = new();
    private int _holes;

    public int Count
    {
        get
        {
            Compact();
            return _items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            Compact();
            return _items[index]!;
        }
    }

    public bool Contains(T item) => item.LiveSlot >= 0 && item.LiveSlot < _items.Count && ReferenceEquals(_items[item.LiveSlot], item);

    public void Add(T item)
    {
        if (Contains(item)) return;
        item.LiveSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!Contains(item)) return;
        _items[item.LiveSlot] = null;
        item.LiveSlot = -1;
        _holes++;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            item.LiveSlot = kept;
            _items[kept++] = item;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
