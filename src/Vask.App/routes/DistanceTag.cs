/// <summary>
/// The walking distance on one list row ("240 m · 3 min"): the row's owner gives it the place when it makes
/// the row; while the row is shown it belongs to the <see cref="DistanceBoard"/>, which refreshes it. Without a
/// position, or for a place without coordinates, the label is hidden and the row stays as it was; while the
/// label shows, the row's name gives way to it.
/// </summary>
public sealed class DistanceTag : Component, IDistanceMark
{
    /// <summary>The board of the scene (scene settings; clones keep it).</summary>
    public DistanceBoard? board;

    public Label? label;

    /// <summary>The row's name and its second line, if any: they give way while the distance shows (scene settings).</summary>
    public Label? nameLabel;
    public Label? detailLabel;

    /// <summary>
    /// A distance beside the name: the name's (and second line's) insets from the row's left and right edges
    /// without a distance, and the right inset with one (equal to <see cref="nameRight"/>: the labels stay).
    /// </summary>
    public float nameLeft;
    public float nameRight;
    public float nameRightWithDistance;

    /// <summary>A distance under the name: how far the name rises while it shows (0: it stays).</summary>
    public float nameRise;

    /// <summary>Where the row stands in the document's order among the rows of its list (set when the place is given).</summary>
    public int homeIndex;

    internal int boardIndex = -1;

    private PlaceAnchor _place;
    private float _metres = float.PositiveInfinity;
    private bool _shown;
    private int _textKey = -1;

    /// <summary>The last walking distance shown, +infinity while none is.</summary>
    public float Metres => _metres;

    public bool HasPlace => _place.HasPlace;

    /// <summary>The row's place from its document coordinates (unreadable ones: no place, no distance).</summary>
    public void SetPlace(string? latitude, string? longitude) => SetPlace(WalkPlanner.AnchorOf(latitude, longitude));

    /// <summary>The row's place at (latitude, longitude).</summary>
    public void SetPlace(float latitude, float longitude) => SetPlace(WalkPlanner.AnchorAt(latitude, longitude));

    private void SetPlace(PlaceAnchor place)
    {
        _place = place;
        if (board is not null)
            homeIndex = board.NextHomeIndex();
        if (board is not null && boardIndex >= 0)
            Show(board.Planner);
    }

    /// <summary>Works the distance out for ordering without showing it (the row is asleep, out of sight).</summary>
    internal void Measure(WalkPlanner planner)
    {
        if (boardIndex < 0)
            _metres = planner.WalkingMetres(ref _place);
    }

    protected override void OnEnable() => board?.Join(this);

    protected override void OnDisable() => board?.Leave(this);

    internal void Show(WalkPlanner planner)
    {
        _metres = planner.WalkingMetres(ref _place);
        var shown = float.IsFinite(_metres);
        // Most rows' texts stay as they were when the visitor takes a step: those are not looked up again.
        var key = DistanceText.KeyOf(_metres);
        if (label is not null && shown && key != _textKey)
        {
            label.Text = DistanceText.For(_metres);
            _textKey = key;
        }
        if (shown == _shown)
            return;
        _shown = shown;
        if (label is not null)
            label.Enabled = shown;
        if (nameRightWithDistance != nameRight)
        {
            Narrow(nameLabel, shown);
            Narrow(detailLabel, shown);
        }
        if (nameRise != 0 && nameLabel is not null)
            nameLabel.Rect.AnchoredPosition += new Vector2(0, shown ? nameRise : -nameRise);
    }

    // Only the label's right edge moves: a label across the row (anchored at both sides, pivot in the middle)
    // keeps its height and its place up or down the row.
    private void Narrow(Label? text, bool shown)
    {
        if (text is null)
            return;
        var rect = text.Rect;
        var right = shown ? nameRightWithDistance : nameRight;
        rect.SizeDelta = new Vector2(-(nameLeft + right), rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2((nameLeft - right) / 2, rect.AnchoredPosition.Y);
    }
}
