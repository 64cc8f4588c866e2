/// <summary>
/// The star of a page or a row: outlined while its record is not a favourite, filled (in the accent) while it is; a
/// tap stars or unstars it. Hidden while it has no record that can be starred.
/// </summary>
/// <remarks>
/// A row made from a template names its record through <see cref="nameSource"/> and <see cref="kind"/> (the
/// map's exhibitor rows), or is given it with <see cref="Show"/>.
/// </remarks>
public sealed class FavouriteStar : Component, IRecordStar, IThemed
{
    public Button? button;
    public Image? icon;
    public Sprite? offSprite;
    public Sprite? onSprite;
    public Color offColor = Color.White;
    public Color onColor = Color.White;

    /// <summary>Where a row's name comes from, when the star is not given a record.</summary>
    public EspositoreUI? nameSource;

    public FavouriteKind kind;

    /// <summary>What the star does, as the screen's description names it.</summary>
    public const string AddName = "Aggiungi ai preferiti";
    public const string RemoveName = "Togli dai preferiti";

    private Favourite? _key;
    private PreferitiManager? _manager;
    private FavouritesStore? _store;

    /// <summary>Whether the star shows its record as a favourite.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Shows the star for a record (an exhibitor, a restaurant, an event); none hides it.</summary>
    public void Show(object? record) => ShowKey(record is null ? null : FavouriteRecords.KeyOf(record));

    /// <summary>Shows the star for a favourite by its key, whether or not the content still lists it.</summary>
    public void ShowKey(Favourite? key)
    {
        _key = key;
        Refresh();
    }

    protected override void Awake() => button?.onClick.AddListener(OnTap);

    protected override void Start()
    {
        if (_key is null && nameSource?.ShownName is { Length: > 0 } name)
            _key = new Favourite(kind, name);
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_store is not null)
            _store.Changed -= OnChanged;
    }

    private void OnTap()
    {
        if (_key is { } key && Manager() is { } manager)
            manager.Store.Toggle(key.Kind, key.Name);
    }

    private void OnChanged(Favourite changed)
    {
        if (_key == changed)
            Refresh();
    }

    private void Refresh()
    {
        var store = Manager()?.Store;
        if (store != _store)
        {
            if (_store is not null)
                _store.Changed -= OnChanged;
            _store = store;
            if (_store is not null)
                _store.Changed += OnChanged;
        }
        var shown = _key is not null && store is not null;
        if (button is not null && button.Owner != Owner)
            button.Owner.SetActive(shown);
        IsOn = shown && store!.Contains(_key!.Value.Kind, _key.Value.Name);
        if (icon is not null)
        {
            icon.Sprite = IsOn ? onSprite : offSprite;
            icon.Color = IsOn ? onColor : offColor;
        }
        if (button?.Owner.GetComponent<Vask.Platform.Ui.Accessibility.Accessible>() is { } accessible)
        {
            accessible.kind = Vask.Platform.Ui.Accessibility.ElementKind.Toggle;
            accessible.name = IsOn ? RemoveName : AddName;
            accessible.selected = IsOn;
        }
    }

    public void ApplyTheme(Palette previous, Palette next)
    {
        ArgumentNullException.ThrowIfNull(previous);
        offColor = previous.Map(offColor, ink: true, next);
        onColor = previous.Map(onColor, ink: true, next);
        if (icon is not null)
            icon.Color = IsOn ? onColor : offColor;
    }

    private PreferitiManager? Manager() => _manager ??= Owner.Scene is null ? null : FindObjectOfType<PreferitiManager>();
}
