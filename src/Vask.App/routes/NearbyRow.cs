/// <summary>
/// One place on the "Vicino a me" page: its icon, name and walking distance, with "Mostra sulla mappa" (the row
/// itself and its map button) and "Portami qui". Rows are made once and only filled, shown and hidden.
/// </summary>
public sealed class NearbyRow : Component
{
    public Image? badge;
    public Image? icon;
    public Label? nameLabel;
    public Label? distanceLabel;
    public Button? rowButton;
    public Button? mapButton;
    public Button? walkButton;

    private PlaceKind _kind;
    private object? _record;
    private NearbyFragment? _page;

    public object? Record => _record;

    /// <summary>Fills the row for a place at a walking distance (see <see cref="DistanceText"/>).</summary>
    public void Show(NearbyFragment page, PlaceKind kind, object record, float metres, Sprite? kindIcon, Color kindColor)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (_page is null)
        {
            _page = page;
            rowButton?.onClick.AddListener(ShowOnMap);
            mapButton?.onClick.AddListener(ShowOnMap);
            walkButton?.onClick.AddListener(Walk);
        }
        _kind = kind;
        if (!ReferenceEquals(_record, record))
        {
            _record = record;
            if (nameLabel is not null)
                nameLabel.Text = MapPlace.NameOf(record);
            if (icon is not null)
                icon.Sprite = kindIcon;
            if (badge is not null)
                badge.Color = kindColor;
        }
        if (distanceLabel is not null)
            distanceLabel.Text = DistanceText.For(metres);
        if (!Owner.ActiveSelf)
            Owner.SetActive(true);
    }

    public void Hide()
    {
        _record = null;
        if (Owner.ActiveSelf)
            Owner.SetActive(false);
    }

    private void ShowOnMap()
    {
        if (_record is not null)
            _page?.ShowOnMap(_kind, _record);
    }

    private void Walk()
    {
        if (_record is not null)
            _page?.Walk(_kind, _record);
    }
}
