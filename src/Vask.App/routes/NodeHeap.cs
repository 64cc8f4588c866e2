/// <summary>
/// A binary min-heap of walkway points by priority for the searches. A point may be pushed again with a
/// smaller priority; the search skips the stale copy when it surfaces. Its arrays grow and are then reused.
/// </summary>
internal sealed class NodeHeap
{
    private float[] _priority = new float[64];
    private int[] _node = new int[64];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int node, float priority)
    {
        if (_count == _node.Length)
        {
            Array.Resize(ref _node, _count * 2);
            Array.Resize(ref _priority, _count * 2);
        }
        var i = _count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_priority[parent] <= priority)
                break;
            _node[i] = _node[parent];
            _priority[i] = _priority[parent];
            i = parent;
        }
        _node[i] = node;
        _priority[i] = priority;
    }

    public int Pop(out float priority)
    {
        var top = _node[0];
        priority = _priority[0];
        var lastNode = _node[--_count];
        var last = _priority[_count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _count)
                break;
            if (child + 1 < _count && _priority[child + 1] < _priority[child])
                child++;
            if (_priority[child] >= last)
                break;
            _node[i] = _node[child];
            _priority[i] = _priority[child];
            i = child;
        }
        _node[i] = lastNode;
        _priority[i] = last;
        return top;
    }
}
