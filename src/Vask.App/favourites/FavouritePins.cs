/// <summary>
/// Makes starred exhibitors stand out on the map: their pins carry a star badge, and
/// their rows in the map's list a star by the name. Badges are made only for favourites' pins and rows once they
/// exist, and follow the favourites; a badge shows and hides with its pin or row, whatever switches those (the
/// category, the map's groups). The thousands of other pins and rows carry nothing extra.
/// </summary>
public sealed class FavouritePins : Component
{
    public MapViewer? viewer;

    /// <summary>The badge put on a starred pin (scene settings).</summary>
    public SceneObject? pinBadgeTemplate;

    /// <summary>The star put on a starred row (scene settings).</summary>
    public SceneObject? rowBadgeTemplate;

    public const string BadgeName = "Preferito";

    private readonly List<SceneObject> _marked = [];
    private FavouritesStore? _store;
    private Action<string, Sprite?>? _onFilter;
    private UIFiltersGroup? _filters;

    /// <summary>The pins and rows that show a star now.</summary>
    public IReadOnlyList<SceneObject> Marked => _marked;

    protected override void Awake()
    {
        // After the map viewer's own subscriptions (it is added first): its markers are shown when this runs.
        _onFilter = (_, _) => Mark();
        _filters = FindObjectOfType<UIFiltersGroup>();
        _filters?.OnFilterUI += _onFilter;
    }

    protected override void Start()
    {
        _store = FindObjectOfType<PreferitiManager>()?.Store;
        if (_store is not null)
            _store.Changed += OnChanged;
        // The map's pins are made after the first frame; so are their stars.
        HiddenPageWork.Do(this, Mark);
    }

    protected override void OnDestroy()
    {
        _filters?.OnFilterUI -= _onFilter;
        if (_store is not null)
            _store.Changed -= OnChanged;
    }

    private void OnChanged(Favourite favourite)
    {
        if (favourite.Kind == FavouriteKind.Espositore)
            Mark();
    }

    /// <summary>Puts the stars where the favourites are and takes them from where they are no longer.</summary>
    public void Mark()
    {
        var store = _store;
        if (viewer is null || store is null || viewer.espositoriInMap is null)
            return;
        foreach (var marked in _marked)
            Badge(marked, null)?.SetActive(false);
        _marked.Clear();
        var records = viewer.EspositoriJson?.espositori ?? [];
        foreach (var favourite in store.Items)
        {
            if (favourite.Kind != FavouriteKind.Espositore)
                continue;
            // Markers and rows are kept by the record's place in the document: the first of that name.
            var index = Array.FindIndex(records, e => e?.espositore == favourite.Name);
            if (index < 0)
                continue;
            // A hidden pin carries its badge too, hidden with it: the map's groups switch pins on and off as the
            // zoom and the category change, and a pin that comes out of a group shows its star with it.
            if (viewer.espositoriInMap.TryGetValue(index, out var pin))
            {
                Badge(pin, pinBadgeTemplate)?.SetActive(true);
                _marked.Add(pin);
            }
            if (viewer.espositoriInLayout.TryGetValue(index, out var row))
            {
                Badge(row, rowBadgeTemplate)?.SetActive(true);
                _marked.Add(row);
            }
        }
    }

    private SceneObject? Badge(SceneObject owner, SceneObject? template)
    {
        if (owner.Find(BadgeName) is { } badge)
            return badge;
        if (template is null || Scene is not { } scene)
            return null;
        var made = scene.Instantiate(template, owner);
        made.Name = BadgeName;
        return made;
    }
}
