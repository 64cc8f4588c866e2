/// <summary>The title of the list under the map: "Espositori" for a category, the layer's own name for one of the place layers.</summary>
public sealed class ListTitle : Component
{
    public Label? label;
    public string exhibitors = "";
    public string[] layers = [];

    private Action<string, Sprite?>? _onFilter;
    private UIFiltersGroup? _filters;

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

    private void OnFilter(string genere, Sprite? icon)
    {
        if (label is not null)
            label.Text = Array.IndexOf(layers, genere) >= 0 ? genere : exhibitors;
    }
}
