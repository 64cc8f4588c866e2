using System.Runtime.InteropServices;

/// <summary>
/// Pins whose heads would overlap at the current zoom are drawn as one round badge with their count; a tap on it
/// zooms in around it until it splits. The groups are worked out again when the zoom moves to another step or
/// the strip shows another layer, never on the frames between. The selected pin always stands alone, and at
/// the greatest zoom nothing is grouped.
/// </summary>
/// <remarks>
/// The pins of a group are switched off while it shows (and on again when it splits); the badges are made once
/// and reused. Groups form greedily in the pins' order: each ungrouped pin takes the ungrouped ones whose heads
/// it overlaps. The map viewer hands its category's pins in, and a place layer its places' (<see cref="ShowOnly"/>),
/// instead of switching them on: a pin a badge stands for is then never switched on only to be switched off
/// again, which at the opening zoom is all of them but one. Those pins are the only ones grouped: the map's
/// other children (the other categories' thousands of hidden pins, the visitor, the badges) are never walked.
/// </remarks>
public sealed class MarkerClusters : Component
{
    /// <summary>Zoom steps: the groups are worked out again when the zoom crosses into another one.</summary>
    public const float StepRatio = 1.15f;

    public PinchableScrollView? map;

    /// <summary>The map content the pins stand on (their parent).</summary>
    public UiRect? content;

    /// <summary>One badge: a <see cref="Label"/> for the count and a <see cref="Button"/> below it.</summary>
    public SceneObject? clusterTemplate;

    /// <summary>The width of a pin's head in its own units; heads closer than this overlap.</summary>
    public float headSize = 40;

    /// <summary>A badge's width in its own units.</summary>
    public float badgeSize = 48;

    // The pins to show (see ShowOnly), in the order handed in: switched on here when they stand alone, left off in
    // a group; and who handed them in.
    private readonly List<SceneObject> _handed = new();
    private object? _handedBy;
    // The same pins as a set, made the first time IsGrouped is asked after a hand-in: it is asked of every pin of
    // the map at once (the window's switch probe, once a frame), which a look down the list would make quadratic.
    private readonly HashSet<SceneObject> _handedSet = new();
    private bool _handedSetStale;
    private readonly List<SceneObject> _switchOn = new();
    private readonly List<SceneObject> _switchOff = new();
    private readonly List<SceneObject> _pins = new();
    private readonly List<Vector2> _at = new();
    private readonly List<bool> _selected = new();
    private readonly List<int> _groupOf = new();
    private readonly List<int> _members = new();
    private readonly Dictionary<(int, int), List<int>> _grid = new();
    private readonly List<List<int>> _cellPool = new();
    private readonly List<SceneObject> _badges = new();
    private readonly List<Group> _groups = new();
    private int _step = int.MinValue;
    private bool _dirty = true;
    private UIFiltersGroup? _filters;
    private Action<string, Sprite?>? _onFilter;

    /// <summary>How many times the groups have been worked out (they are not, frame after frame).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The badges on the map now, with the pins each stands for.</summary>
    public IReadOnlyList<Group> Groups => _groups;

    protected override void Awake()
    {
        _onFilter = OnFilter;
        _filters = FindObjectOfType<UIFiltersGroup>();
        if (_filters is not null)
            _filters.OnFilterUI += _onFilter;
    }

    protected override void OnDestroy()
    {
        if (_filters is not null)
            _filters.OnFilterUI -= _onFilter;
    }

    protected override void Update()
    {
        if (content is null)
            return;
        var step = StepOf(content.LocalScale.X);
        if (step == _step && !_dirty)
            return;
        Rebuild();
    }

    /// <summary>Works the groups out again at once (a pin selected or shown by someone else).</summary>
    public void Rebuild()
    {
        if (content is null || Scene is null)
            return;
        _dirty = false;
        var zoom = content.LocalScale.X;
        _step = StepOf(zoom);
        Rebuilds++;
        CollectPins();
        GroupPins(zoom);
        Show();
    }

    // Groups worked out before, by the first of their pins: at most one per category or layer.
    private readonly Dictionary<SceneObject, KeptGrouping> _kept = new();
    private const int MostKept = 32;

    /// <summary>The groups of the collected pins at this zoom: the kept ones when the pins are as they were.</summary>
    private void GroupPins(float zoom)
    {
        var overlap = OverlapAt(zoom);
        // None or one pin: no group, nothing to keep.
        if (_pins.Count < 2)
        {
            Assign(overlap, zoom);
            return;
        }
        var badge = BadgeWidthAt(zoom);
        var maxZoom = map?._maxZoom ?? -1f;
        if (_kept.TryGetValue(_pins[0], out var kept) && kept.Matches(_pins, _at, _selected, zoom, overlap, badge, maxZoom))
        {
            kept.CopyTo(_groupOf, _groups);
            return;
        }
        Assign(overlap, zoom);
        if (kept is null)
        {
            if (_kept.Count >= MostKept)
                _kept.Clear();
            kept = new KeptGrouping();
            _kept[_pins[0]] = kept;
        }
        kept.Keep(_pins, _at, _selected, zoom, overlap, badge, maxZoom, _groupOf, _groups);
    }

    /// <summary>
    /// The pins to show from now on, in place of those handed in before (which their owner has hidden): each is
    /// switched on when it stands alone and left off while a group's badge counts it. <paramref name="owner"/> is
    /// who shows them (the map viewer, a place layer), so that only it withdraws them (<see cref="Withdraw"/>),
    /// whatever order the owners hear of a switch in. Takes effect at the next <see cref="Rebuild"/>, at the
    /// latest in the next frame's update; the strip's announcement makes one.
    /// </summary>
    public void ShowOnly(object owner, ReadOnlySpan<SceneObject> pins)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _handed.Clear();
        _handed.AddRange(pins);
        _handedBy = owner;
        _handedSetStale = true;
        _dirty = true;
    }

    /// <summary>No pins from now on if those handed in are <paramref name="owner"/>'s (it has hidden them).</summary>
    public void Withdraw(object owner)
    {
        if (!ReferenceEquals(owner, _handedBy))
            return;
        _handed.Clear();
        _handedBy = null;
        _handedSetStale = true;
        _dirty = true;
    }

    /// <summary>Zooms in around a group until it splits (or to the greatest zoom).</summary>
    public void ZoomIntoGroup(int index)
    {
        if (map is null || content is null || index < 0 || index >= _groups.Count)
            return;
        var centre = _groups[index].Centre;
        _members.Clear();
        for (var i = 0; i < _groupOf.Count; i++)
            if (_groupOf[i] == index)
                _members.Add(i);
        // The groups as they would form at each step further in, until these pins no longer make one badge.
        var zoom = Math.Max(content.LocalScale.X, map.currentZoom);
        while (zoom < map._maxZoom)
        {
            zoom = Math.Min(map._maxZoom, zoom * StepRatio);
            Assign(OverlapAt(zoom), zoom);
            if (!StillOneGroup())
                break;
        }
        Assign(OverlapAt(content.LocalScale.X), content.LocalScale.X);
        map.ZoomAround(centre - content.Pivot * content.Size, zoom);
    }

    private bool StillOneGroup()
    {
        var first = _groupOf[_members[0]];
        if (first < 0)
            return false;
        foreach (var i in _members)
            if (_groupOf[i] != first)
                return false;
        return true;
    }

    private void OnFilter(string genere, Sprite? icon) => Rebuild();

    private static int StepOf(float zoom) => zoom > 0 ? (int)MathF.Floor(MathF.Log(zoom) / MathF.Log(StepRatio)) : int.MinValue;

    /// <summary>How close two pins' tips may come, in the content's units, before their heads overlap at that zoom.</summary>
    private float OverlapAt(float zoom)
    {
        var scale = 1f;
        foreach (var pin in _pins)
        {
            if (pin.GetComponent<MarkerScaleHandler>() is { } handler)
            {
                scale = handler.ScaleAt(zoom).X;
                break;
            }
        }
        return headSize * scale;
    }

    /// <summary>A badge's width in the content's units at that zoom.</summary>
    private float BadgeWidthAt(float zoom) =>
        badgeSize * (clusterTemplate?.GetComponent<MarkerScaleHandler>() is { } handler ? handler.ScaleAt(zoom).X : 1f);

    private void CollectPins()
    {
        _pins.Clear();
        _at.Clear();
        _selected.Clear();
        CollectSelected();
        var anySelected = _selectedPins.Count > 0;
        foreach (var pin in _handed)
        {
            // A pin dropped with its document, before its owner hands the new ones in.
            if (pin.IsDestroyed)
                continue;
            _pins.Add(pin);
            _at.Add(pin.Rect.AnchoredPosition);
            _selected.Add(anySelected && _selectedPins.Contains(pin));
        }
    }

    private void Assign(float overlap, float zoom)
    {
        _groups.Clear();
        _groupOf.Clear();
        for (var i = 0; i < _pins.Count; i++)
            _groupOf.Add(-1);
        if ((map is not null && zoom >= map._maxZoom * 0.999f) || overlap <= 0 || _pins.Count < 2)
            return;

        foreach (var cell in _grid.Values)
        {
            cell.Clear();
            _cellPool.Add(cell);
        }
        _grid.Clear();
        for (var i = 0; i < _pins.Count; i++)
        {
            if (_selected[i])
                continue;
            var key = Cell(_at[i], overlap);
            if (!_grid.TryGetValue(key, out var cell))
            {
                cell = _cellPool.Count > 0 ? _cellPool[^1] : new List<int>();
                if (_cellPool.Count > 0)
                    _cellPool.RemoveAt(_cellPool.Count - 1);
                _grid[key] = cell;
            }
            cell.Add(i);
        }

        for (var i = 0; i < _pins.Count; i++)
        {
            if (_groupOf[i] >= 0 || _selected[i])
                continue;
            var (cx, cy) = Cell(_at[i], overlap);
            var count = 0;
            var sum = Vector2.Zero;
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dy = -1; dy <= 1; dy++)
                {
                    if (!_grid.TryGetValue((cx + dx, cy + dy), out var cell))
                        continue;
                    foreach (var j in cell)
                    {
                        if (j == i || _groupOf[j] >= 0)
                            continue;
                        var d = Vector2.Distance(_at[i], _at[j]);
                        if (d >= overlap)
                            continue;
                        _groupOf[j] = _groups.Count;
                        sum += _at[j];
                        count++;
                    }
                }
            }
            if (count == 0)
                continue;
            _groupOf[i] = _groups.Count;
            _groups.Add(new Group((sum + _at[i]) / (count + 1), count + 1));
        }
        // A badge may be wider than a pin's head: badges and pins it would cover join it.
        var badgeOverlap = Math.Max(overlap, BadgeWidthAt(zoom));
        MergeOverlappingBadges(badgeOverlap);
        if (AbsorbCoveredPins(badgeOverlap))
            MergeOverlappingBadges(badgeOverlap);
    }

    private bool AbsorbCoveredPins(float overlap)
    {
        var any = false;
        for (var i = 0; i < _pins.Count; i++)
        {
            if (_groupOf[i] >= 0 || _selected[i])
                continue;
            for (var g = 0; g < _groups.Count; g++)
            {
                var group = _groups[g];
                var d = Vector2.Distance(group.Centre, _at[i]);
                if (d >= overlap)
                    continue;
                _groupOf[i] = g;
                _groups[g] = new Group((group.Centre * group.Count + _at[i]) / (group.Count + 1), group.Count + 1);
                any = true;
                break;
            }
        }
        return any;
    }

    /// <summary>Badges that would overlap each other become one, until none do (groups are few; pairs are compared).</summary>
    private void MergeOverlappingBadges(float overlap)
    {
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var a = 0; a < _groups.Count && !merged; a++)
            {
                for (var b = a + 1; b < _groups.Count; b++)
                {
                    var ga = _groups[a];
                    var gb = _groups[b];
                    var d = Vector2.Distance(ga.Centre, gb.Centre);
                    if (d >= overlap)
                        continue;
                    var count = ga.Count + gb.Count;
                    _groups[a] = new Group((ga.Centre * ga.Count + gb.Centre * gb.Count) / count, count);
                    _groups.RemoveAt(b);
                    for (var i = 0; i < _groupOf.Count; i++)
                    {
                        if (_groupOf[i] == b)
                            _groupOf[i] = a;
                        else if (_groupOf[i] > b)
                            _groupOf[i]--;
                    }
                    merged = true;
                    break;
                }
            }
        }
    }

    private static (int, int) Cell(Vector2 p, float size) => ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Y / size));

    // The pins' handlers that showed their balloon (they tell, see BalloonShown), and of those the pins whose balloon
    // still shows: a pin is selected only then, so while no balloon shows the thousands handed in need no look at all.
    private readonly List<MarkerSelectionHandler> _balloonShown = new();
    private readonly HashSet<SceneObject> _selectedPins = new();

    /// <summary>A pin's balloon is shown: the pin stands alone while it shows (see <see cref="Rebuild"/>).</summary>
    internal void BalloonShown(MarkerSelectionHandler handler)
    {
        if (!_balloonShown.Contains(handler))
            _balloonShown.Add(handler);
    }

    /// <summary>The pins whose balloon shows now; handlers whose balloon was hidden since, or that are gone, let go of.</summary>
    private void CollectSelected()
    {
        _selectedPins.Clear();
        for (var i = _balloonShown.Count - 1; i >= 0; i--)
        {
            var handler = _balloonShown[i];
            if (handler.IsDestroyed || handler.ballon is not { ActiveSelf: true })
                _balloonShown.RemoveAt(i);
            else
                _selectedPins.Add(handler.Owner);
        }
    }

    private void Show()
    {
        _switchOn.Clear();
        _switchOff.Clear();
        for (var i = 0; i < _pins.Count; i++)
        {
            var pin = _pins[i];
            var inGroup = _groupOf[i] >= 0;
            if (pin.ActiveSelf == inGroup)
                (inGroup ? _switchOff : _switchOn).Add(pin);
        }
        // In two batches: thousands of pins may change at once (a switch, a zoom step).
        SceneObject.SetActive(CollectionsMarshal.AsSpan(_switchOff), false);
        SceneObject.SetActive(CollectionsMarshal.AsSpan(_switchOn), true);
        _switchOff.Clear();
        _switchOn.Clear();
        for (var g = 0; g < _groups.Count; g++)
        {
            var badge = Badge(g);
            if (badge is null)
                break;
            badge.Rect.AnchoredPosition = _groups[g].Centre;
            var count = _groups[g].Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (badge.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                label.Text = count;
            if (badge.GetComponent<Accessible>() is { } accessible)
                accessible.name = count + " luoghi vicini";
            if (!badge.ActiveSelf)
                badge.SetActive(true);
            badge.SetAsLastSibling();
        }
        for (var g = _groups.Count; g < _badges.Count; g++)
            if (_badges[g].ActiveSelf)
                _badges[g].SetActive(false);
    }

    private SceneObject? Badge(int index)
    {
        if (index < _badges.Count)
            return _badges[index];
        if (clusterTemplate is null || content is null || Scene is null)
            return null;
        var badge = Scene.Instantiate(clusterTemplate, content.Owner);
        badge.Name = "Cluster " + index;
        // At the zoom's size from its first frame, not only once the zoom next announces itself.
        badge.GetComponent<MarkerScaleHandler>()?.HandleMarkerScale(content.LocalScale.X);
        badge.AddComponent(new ClusterBadge { index = index });
        badge.GetComponent<Button>()?.onClick.AddListener(() => ZoomIntoGroup(index));
        _badges.Add(badge);
        return badge;
    }

    /// <summary>Whether the pin is hidden in a group now: a pin handed in that does not stand alone.</summary>
    public bool IsGrouped(SceneObject pin)
    {
        if (pin.ActiveSelf)
            return false;
        if (_handedSetStale)
        {
            _handedSet.Clear();
            foreach (var handed in _handed)
                _handedSet.Add(handed);
            _handedSetStale = false;
        }
        return _handedSet.Contains(pin);
    }

    /// <summary>One badge: where it stands (the pins' tips on average) and how many pins it stands for.</summary>
    public readonly record struct Group(Vector2 Centre, int Count);
}
