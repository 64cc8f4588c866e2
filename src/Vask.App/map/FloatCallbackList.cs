/// <summary>
/// A list of callbacks taking one float. Thousands of markers join and leave it on every category switch, so
/// each member remembers its own place: joining and leaving are constant time and hash nothing. The call order
/// is not kept. Invoking allocates nothing.
/// </summary>
public sealed class FloatCallbackList
{
    private readonly List<FloatListener> _items = new();
    private int _round;

    public int Count => _items.Count;

    /// <summary>Adds the listener; one already here stays once. A listener belongs to one list at a time.</summary>
    public void Add(FloatListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (ReferenceEquals(listener.list, this))
            return;
        if (listener.list is not null)
            throw new InvalidOperationException("the listener already belongs to another list");
        listener.list = this;
        listener.slot = _items.Count;
        // Joining during a call waits for the next one.
        listener.calledIn = _round;
        _items.Add(listener);
    }

    public bool Remove(FloatListener listener)
    {
        if (!ReferenceEquals(listener.list, this))
            return false;
        var i = listener.slot;
        var last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            moved.slot = i;
        }
        _items.RemoveAt(last);
        listener.list = null;
        listener.slot = -1;
        return true;
    }

    /// <summary>
    /// Calls every callback once. One that leaves before its turn is not called; one moved into a place already
    /// passed, because another left, is not called twice.
    /// </summary>
    public void Invoke(float value)
    {
        var round = ++_round;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (i >= _items.Count)
                continue;
            var listener = _items[i];
            if (listener.calledIn == round)
                continue;
            listener.calledIn = round;
            listener.Callback(value);
        }
    }
}
