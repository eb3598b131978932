using System.Collections;

namespace TreatShop.Engine;

/// <summary>The last <see cref="Capacity"/> items added, oldest first. Adding to a full tail
/// drops the oldest, so a record kept for a whole day of play stays the same size.</summary>
public sealed class Tail<T> : IReadOnlyList<T>
{
    // grows by doubling up to the capacity, so a short-lived world does not pay for a full tail
    private T[] _items;
    private int _start, _count;

    public Tail(int capacity)
    {
        Capacity = Math.Max(1, capacity);
        _items = new T[Math.Min(Capacity, 16)];
    }

    public int Capacity { get; }
    public int Count => _count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(T item)
    {
        if (_count == _items.Length && _count < Capacity)
        {
            // only ever grown before the first wrap, so the items still start at 0
            Array.Resize(ref _items, Math.Min(Capacity, _items.Length * 2));
        }
        if (_count < _items.Length)
        {
            _items[(_start + _count) % _items.Length] = item;
            _count++;
            return;
        }
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = _count = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
