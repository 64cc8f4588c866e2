/// <summary>Ctrl+F opens the search page from anywhere (a desktop habit; phones have the buttons).</summary>
public sealed class SearchShortcut : Component
{
    public SearchPage? page;

    protected override void Update()
    {
        if (page is not null && this.Input.GetKeyDown(Key.F, KeyModifiers.Control) && !page.IsOpen)
            page.OpenSearch();
    }
}
