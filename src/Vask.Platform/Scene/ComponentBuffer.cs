namespace Vask.Platform.Scene;

/// <summary>
/// A growable run of components for the show and hide walk. The references sit in a struct, so storing one skips
/// the array-covariance check a <c>List&lt;Component&gt;</c> pays on every add; thousands of markers switched at
/// once made that check a fifth of the walk.
/// </summary>
internal sealed class ComponentBuffer
{
    private struct Slot
    {
        public Component component;
    }

    private Slot[] _slots = new Slot[16];

    public int Count { get; private set; }

    public Component this[int index] => _slots[index].component;

    public void Add(Component component)
    {
        if (Count == _slots.Length)
            Array.Resize(ref _slots, _slots.Length * 2);
        _slots[Count++].component = component;
    }

    /// <summary>Empties the buffer and lets go of the components, keeping the room.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, Count);
        Count = 0;
    }
}
