/// <summary>
/// Orders the rows under its object by walking distance, nearest first, while the board has a position and the
/// visitor chose that order; otherwise, or when the position goes, back in the document's order. The rows are
/// only moved among their siblings (or, in a list that keeps only the rows in sight awake, in that list's order),
/// never made again; nothing moves while the order is already right.
/// </summary>
public sealed class DistanceOrder : DistanceBoardFollower
{
    private bool _byDistance;
    private WindowedList? _list;
    private Action? _onRows;

    /// <summary>Whether the rows stand in distance order now.</summary>
    public bool ByDistance => _byDistance;

    protected override void Awake()
    {
        base.Awake();
        _list = GetComponent<WindowedList>();
        _onRows = Apply;
        if (_list is not null)
            _list.RowsChanged += _onRows;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_list is not null)
            _list.RowsChanged -= _onRows;
    }

    protected override void OnBoardChanged() => Apply();

    protected override void OnEnable() => Apply();

    /// <summary>Puts the rows in the order wanted now.</summary>
    public void Apply()
    {
        if (board is null)
            return;
        var wanted = board.OrderByDistance && board.HasPosition;
        if (!wanted && !_byDistance)
            return;
        if (_list is not null)
            ApplyToList(_list, wanted);
        else if (wanted)
            Owner.SortChildren(default(NearestFirst));
        else
            Owner.SortChildren(default(DocumentOrder));
        _byDistance = wanted;
    }

    /// <summary>
    /// The list's rows by distance: those asleep have no distance shown, so each is measured first; rows that
    /// come later come in the document's order and are put in place as they come.
    /// </summary>
    private void ApplyToList(WindowedList list, bool wanted)
    {
        if (!wanted)
        {
            list.Sort(default(DocumentOrder));
            return;
        }
        var rows = list.Rows;
        for (var i = 0; i < rows.Count; i++)
            rows[i].GetComponent<DistanceTag>()?.Measure(board!.Planner);
        list.Sort(default(NearestFirst));
    }

    /// <summary>Rows with a distance by it, the rest after them; ties in the document's order.</summary>
    private readonly struct NearestFirst : IComparer<SceneObject>
    {
        public int Compare(SceneObject? x, SceneObject? y)
        {
            var a = x!.GetComponent<DistanceTag>();
            var b = y!.GetComponent<DistanceTag>();
            var byMetres = (a?.Metres ?? float.PositiveInfinity).CompareTo(b?.Metres ?? float.PositiveInfinity);
            return byMetres != 0 ? byMetres : (a?.homeIndex ?? int.MaxValue).CompareTo(b?.homeIndex ?? int.MaxValue);
        }
    }

    private readonly struct DocumentOrder : IComparer<SceneObject>
    {
        public int Compare(SceneObject? x, SceneObject? y) =>
            (x!.GetComponent<DistanceTag>()?.homeIndex ?? int.MaxValue).CompareTo(y!.GetComponent<DistanceTag>()?.homeIndex ?? int.MaxValue);
    }
}
