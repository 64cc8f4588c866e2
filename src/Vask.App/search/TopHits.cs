/// <summary>
/// The best few hits of a group as they come (lowest key first), and how many came: a group of thousands is
/// counted, not sorted.
/// </summary>
internal sealed class TopHits
{
    private readonly long[] _keys;
    private readonly int[] _records;
    private int _kept;

    public TopHits(int capacity)
    {
        _keys = new long[capacity];
        _records = new int[capacity];
    }

    /// <summary>How many hits were added.</summary>
    public int Count { get; private set; }

    public void Add(long key, int record)
    {
        Count++;
        if (_keys.Length == 0)
            return;
        if (_kept == _keys.Length)
        {
            if (key >= _keys[_kept - 1])
                return;
            _kept--;
        }
        // Insertion from the end: the kept hits stay sorted.
        var at = _kept;
        while (at > 0 && _keys[at - 1] > key)
        {
            _keys[at] = _keys[at - 1];
            _records[at] = _records[at - 1];
            at--;
        }
        _keys[at] = key;
        _records[at] = record;
        _kept++;
    }

    /// <summary>The kept hits, best first.</summary>
    public IEnumerable<(long Key, int Record)> Sorted()
    {
        for (var i = 0; i < _kept; i++)
            yield return (_keys[i], _records[i]);
    }
}
