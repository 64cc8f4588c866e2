using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// The enabled selectables of one scene in enable order, with holes: a selectable remembers its slot, so the
/// thousands of markers hidden on a category switch leave in constant time each; the holes are squeezed out once
/// they are the majority. Used on the thread that runs the scene, as the scene itself is, so it takes no lock.
/// </summary>
internal sealed class SelectableRegistry
{
    private readonly RefBuffer<Selectable> _items = new();
    private Selectable[] _snapshot = [];
    private bool _stale;
    private int _holes;

    /// <summary>The live selectables; a stable copy that later changes do not touch.</summary>
    public Selectable[] Snapshot()
    {
        if (_stale)
        {
            var live = new Selectable[_items.Count - _holes];
            var n = 0;
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i] is { } s)
                    live[n++] = s;
            }
            _snapshot = live;
            _stale = false;
        }
        return _snapshot;
    }

    public void Join(Selectable s)
    {
        if (Holds(s))
            return;
        s.registry = this;
        s.registrySlot = _items.Count;
        _items.Add(s);
        _stale = true;
    }

    public void Leave(Selectable s)
    {
        if (!Holds(s))
            return;
        _items[s.registrySlot] = null;
        s.registry = null;
        s.registrySlot = -1;
        _holes++;
        _stale = true;
        if (_holes > 64 && _holes * 2 > _items.Count)
            Squeeze();
    }

    // A clone arrives with its original's place; only a slot that holds this very selectable counts.
    private bool Holds(Selectable s) =>
        ReferenceEquals(s.registry, this) && s.registrySlot >= 0 && s.registrySlot < _items.Count && ReferenceEquals(_items[s.registrySlot], s);

    private void Squeeze()
    {
        var n = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is not { } s)
                continue;
            s.registrySlot = n;
            _items[n++] = s;
        }
        _items.Truncate(n);
        _holes = 0;
    }
}
