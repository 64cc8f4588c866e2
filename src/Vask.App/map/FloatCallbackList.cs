/// <summary>
/// A list of callbacks taking one float. Thousands of markers join and leave it on every category switch, so
/// each member remembers its own place: joining and leaving are constant time and hash nothing. The call order
/// is not kept. Invoking allocates nothing and writes to no member.
/// </summary>
public sealed class FloatCallbackList
{
    private readonly List<FloatListener?> _items = new();

    // Members that left during a call leave a hole instead of moving another member into a place already
    // passed; the holes close when the outermost call ends.
    private int _holes;
    private int _invoking;

    public int Count => _items.Count - _holes;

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
        _items.Add(listener);
    }

    public bool Remove(FloatListener listener)
    {
        if (listener is null || !ReferenceEquals(listener.list, this))
            return false;
        var i = listener.slot;
        listener.list = null;
        listener.slot = -1;
        if (_invoking > 0)
        {
            _items[i] = null;
            _holes++;
            return true;
        }
        var last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last]!;
            _items[i] = moved;
            moved.slot = i;
        }
        _items.RemoveAt(last);
        return true;
    }

    /// <summary>
    /// Calls every member once. One that leaves before its turn is not called, and one that joins meanwhile
    /// waits for the next call.
    /// </summary>
    public void Invoke(float value)
    {
        var count = _items.Count;
        _invoking++;
        try
        {
            for (var i = 0; i < count; i++)
                _items[i]?.Callback(value);
        }
        finally
        {
            if (--_invoking == 0 && _holes > 0)
                CloseHoles();
        }
    }

    private void CloseHoles()
    {
        var n = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is not { } listener)
                continue;
            listener.slot = n;
            _items[n++] = listener;
        }
        _items.RemoveRange(n, _items.Count - n);
        _holes = 0;
    }
}
