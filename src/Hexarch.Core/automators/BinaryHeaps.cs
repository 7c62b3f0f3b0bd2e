namespace Hexarch.Core.Automators;

/// <summary>
/// A priority queue of references; the element comparing smallest sits in slot 0. Duplicates are kept as separate
/// entries. The growth and sift rules are fixed because a path search's order of equal-cost tiles, and so the path
/// a computer player walks in a replay, depends on exactly which slot each entry lands in.
/// </summary>
public sealed class BinaryHeaps<T> where T : class
{
    public const int DEFAULT_INITIAL_CAPACITY = 11;

    private T?[] _heaps;
    private int _count;
    private readonly IComparer<T> _iComparer;

    public BinaryHeaps(IComparer<T> comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        _iComparer = comparer;
        _heaps = new T?[DEFAULT_INITIAL_CAPACITY];
    }

    public int Count => _count;

    /// <summary>Length of the slot array; grows by the fixed rule of <see cref="Grow"/>.</summary>
    internal int Capacity => _heaps.Length;

    public T Get(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "no heap entry at this slot");
        return _heaps[index]!;
    }

    public void Clear()
    {
        Array.Clear(_heaps, 0, _count);
        _count = 0;
    }

    public bool Add(T e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int old = _count;
        if (old >= _heaps.Length)
            Grow(old + 1);
        _count = old + 1;
        if (old == 0)
            _heaps[0] = e;
        else
            SiftUp(old, e);
        return true;
    }

    public T? Peek() => _count == 0 ? null : _heaps[0];

    public T? Poll()
    {
        if (_count == 0)
            return null;
        var result = _heaps[0]!;
        int last = --_count;
        var x = _heaps[last]!;
        _heaps[last] = null;
        if (last != 0)
            SiftDown(0, x);
        return result;
    }

    public int IndexOf(T? e)
    {
        if (e == null)
            return -1;
        for (int i = 0; i < _count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(e, _heaps[i]))
                return i;
        }
        return -1;
    }

    public bool Contains(T? e) => IndexOf(e) != -1;

    public bool Remove(T? e)
    {
        int i = IndexOf(e);
        if (i == -1)
            return false;
        RemoveAt(i);
        return true;
    }

    /// <summary>Removes the entry in slot <paramref name="index"/>. Returns the former last element when it had to
    /// move up past that slot (so a caller iterating by slot knows it skipped it), otherwise none.</summary>
    public T? RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "no heap entry at this slot");
        int last = --_count;
        if (index == last)
        {
            _heaps[last] = null;
            return null;
        }
        var moved = _heaps[last]!;
        _heaps[last] = null;
        SiftDown(index, moved);
        if (ReferenceEquals(_heaps[index], moved))
        {
            SiftUp(index, moved);
            if (!ReferenceEquals(_heaps[index], moved))
                return moved;
        }
        return null;
    }

    internal void SiftUp(int k, T x)
    {
        while (k > 0)
        {
            int parent = (k - 1) >>> 1;
            var p = _heaps[parent]!;
            if (_iComparer.Compare(x, p) >= 0)
                break;
            _heaps[k] = p;
            k = parent;
        }
        _heaps[k] = x;
    }

    internal void SiftDown(int k, T x)
    {
        int half = _count >>> 1;
        while (k < half)
        {
            int child = (k << 1) + 1;
            int right = child + 1;
            if (right < _count && _iComparer.Compare(_heaps[child]!, _heaps[right]!) > 0)
                child = right;
            if (_iComparer.Compare(x, _heaps[child]!) <= 0)
                break;
            _heaps[k] = _heaps[child];
            k = child;
        }
        _heaps[k] = x;
    }

    internal void Grow(int minCapacity)
    {
        if (minCapacity < 0)
            throw new OverflowException("heap capacity beyond 2147483647 entries");
        int old = _heaps.Length;
        int length = unchecked(old < 64 ? 2 * old + 2 : 3 * (old / 2));
        if (length < 0)
            length = int.MaxValue;
        if (length < minCapacity)
            length = minCapacity;
        var grown = new T?[length];
        Array.Copy(_heaps, grown, _count);
        _heaps = grown;
    }
}
