using System.Runtime.CompilerServices;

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

    // Shared code for every class T is not inlined into its callers by itself; these are a load or a store each.
    public T? this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _slots[index].item;
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        set => _slots[index].item = value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T item)
    {
        if (Count == _slots.Length)
            Grow();
        _slots[Count++].item = item;
    }

    private void Grow() => Array.Resize(ref _slots, _slots.Length * 2);

    /// <summary>Keeps the first <paramref name="count"/> and lets go of the rest, keeping the room.</summary>
    public void Truncate(int count)
    {
        Array.Clear(_slots, count, Count - count);
        Count = count;
    }

    public void Clear() => Truncate(0);
}
