namespace Vask.Platform.Scene;

/// <summary>
/// A growable run of references for the paths that store thousands of them at once (a switch of many objects, the
/// selectables joining and leaving). Each reference sits in a struct, so storing one skips the array-covariance
/// check a <c>List&lt;T&gt;</c> of a class that is not sealed pays on every store.
/// </summary>
internal sealed class RefBuffer<T>
    where T : class
{
    private struct Slot
    {
        public T? item;
    }

    private Slot[] _slots = new Slot[16];

    public int Count { get; private set; }

    public T? this[int index]
    {
        get => _slots[index].item;
        set => _slots[index].item = value;
    }

    public void Add(T item)
    {
        if (Count == _slots.Length)
            Array.Resize(ref _slots, _slots.Length * 2);
        _slots[Count++].item = item;
    }

    /// <summary>Keeps the first <paramref name="count"/> and lets go of the rest, keeping the room.</summary>
    public void Truncate(int count)
    {
        Array.Clear(_slots, count, Count - count);
        Count = count;
    }

    public void Clear() => Truncate(0);
}
