/// <summary>
/// One row of the search results or of the favourites: the kind's badge, the name, a caption under it, and on the
/// right "Mostra sulla mappa" (and a star on the favourites page). The whole row opens the record's page.
/// </summary>
public sealed class ResultRow : Component
{
    public Button? button;
    public Image? badge;
    public Image? icon;
    public Label? nameLabel;
    public Label? captionLabel;
    public Button? mapButton;

    /// <summary>The star, on rows that carry one.</summary>
    public IRecordStar? star;

    /// <summary>The record the row shows (none for a favourite the content no longer lists).</summary>
    public object? Record { get; private set; }

    public void Show(string name, string caption, Sprite? kindIcon, Color kindColor, object? record, Action? open, Action? showOnMap)
    {
        Record = record;
        if (nameLabel is not null)
            nameLabel.Text = name;
        if (captionLabel is not null)
        {
            captionLabel.Text = caption;
            captionLabel.Owner.SetActive(caption.Length > 0);
        }
        if (icon is not null)
            icon.Sprite = kindIcon;
        if (badge is not null)
            badge.Color = kindColor;
        if (button is not null)
        {
            button.onClick.RemoveAllListeners();
            if (open is not null)
                button.onClick.AddListener(open);
            button.Interactable = open is not null;
        }
        if (mapButton is not null)
        {
            mapButton.onClick.RemoveAllListeners();
            mapButton.Owner.SetActive(showOnMap is not null);
            if (showOnMap is not null)
                mapButton.onClick.AddListener(showOnMap);
        }
    }
}
