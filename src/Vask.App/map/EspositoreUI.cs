/// <summary>
/// One marker or list entry: its category icon, the name, an optional second line and the tap target. The
/// properties only write; the click actions are added, never replaced.
/// </summary>
public sealed class EspositoreUI : Component, IListEntry
{
    public Image? image;

    public Label? text;

    public Button? button;

    /// <summary>The second line under the name (the stand, or "posizione non indicata"); hidden while empty.</summary>
    public Label? detail;

    /// <summary>How far the name moves up while the second line shows.</summary>
    public float detailShift;

    public string Name
    {
        set
        {
            ShownName = value;
            if (text is not null)
                text.Text = value;
        }
    }

    /// <summary>The name last given (the record's key on the map and in the lists).</summary>
    public string? ShownName { get; private set; }

    public Sprite? Icon
    {
        set
        {
            if (image is not null)
                image.Sprite = value;
        }
    }

    public string? Detail
    {
        set
        {
            if (detail is null)
                return;
            var shown = !string.IsNullOrEmpty(value);
            detail.Owner.SetActive(shown);
            detail.Text = value ?? "";
            if (text is not null)
                text.Rect.AnchoredPosition = new Vector2(text.Rect.AnchoredPosition.X, shown ? detailShift : 0);
        }
    }

    public Action OnClick
    {
        set => button?.onClick.AddListener(value);
    }
}
