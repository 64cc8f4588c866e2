namespace Vask.Platform.Scene;

/// <summary>
/// A list held inside its owner's object: reading an object's children or components goes straight to their
/// array, with no list object in between (thousands of markers are walked every frame and cloned by the
/// thousand). Used through the owner's field, never copied, since a copy would not see later changes.
/// </summary>
internal struct InlineList<T> where T : class
{
    private T[]? _items;
    private int _count;
    private int _version;

    public readonly int Count => _count;

    /// <summary>Bumped by every change, so that enumerations through a view can tell they were overtaken.</summary>
    public readonly int Version => _version;

    public readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                ThrowIndex(index);
            return _items![index];
        }
    }

    public int Capacity
    {
        readonly get => _items?.Length ?? 0;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, _count);
            if (value == Capacity)
                return;
            var items = value == 0 ? [] : new T[value];
            AsSpan().CopyTo(items);
            _items = items;
        }
    }

    public readonly ReadOnlySpan<T> AsSpan() => new(_items, 0, _count);

    public void Add(T item)
    {
        if (_items is null || _count == _items.Length)
            Grow();
        _items![_count++] = item;
        _version++;
    }

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)_count)
            ThrowIndex(index);
        if (_items is null || _count == _items.Length)
            Grow();
        Array.Copy(_items!, index, _items!, index + 1, _count - index);
        _items![index] = item;
        _count++;
        _version++;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count)
            ThrowIndex(index);
        _count--;
        Array.Copy(_items!, index + 1, _items!, index, _count - index);
        _items![_count] = null!;
        _version++;
    }

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
            return false;
        RemoveAt(index);
        return true;
    }

    /// <summary>Puts the items in the comparer's order; false, and nothing bumped, when they already were.</summary>
    public bool Sort<TComparer>(TComparer comparer)
        where TComparer : IComparer<T>
    {
        var items = new Span<T>(_items, 0, _count);
        var ordered = true;
        for (var i = 1; i < items.Length && ordered; i++)
            ordered = comparer.Compare(items[i - 1], items[i]) <= 0;
        if (ordered)
            return false;
        items.Sort(comparer);
        _version++;
        return true;
    }

    public readonly int IndexOf(T item)
    {
        var items = AsSpan();
        for (var i = 0; i < items.Length; i++)
            if (ReferenceEquals(items[i], item))
                return i;
        return -1;
    }

    private void Grow() => Capacity = Math.Max(4, Capacity * 2);

    private readonly void ThrowIndex(int index) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, $"Index out of range for {_count} items");
}
