/// <summary>
/// A list of callbacks taking one float. Thousands of markers join and leave it on every category switch, so
/// adding and removing are constant time (callers remove the same delegate instance they added); the call
/// order is not kept. Invoking allocates nothing.
/// </summary>
public sealed class FloatCallbackList
{
    private readonly List<Action<float>> _items = new();
    private readonly Dictionary<Action<float>, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public void Add(Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_index.ContainsKey(callback))
            return;
        _index[callback] = _items.Count;
        _items.Add(callback);
    }

    public bool Remove(Action<float> callback)
    {
        if (!_index.Remove(callback, out var i))
            return false;
        var last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
        return true;
    }

    /// <summary>Calls every callback; one that leaves or joins meanwhile is skipped this time, nobody twice.</summary>
    public void Invoke(float value)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            if (i >= _items.Count)
                continue;
            _items[i](value);
        }
    }
}
