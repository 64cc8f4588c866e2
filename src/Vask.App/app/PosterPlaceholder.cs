/// <summary>
/// Stands in a poster card whose picture did not come: the event's name (the card's object name) with a quiet
/// calendar, so a failed download reads as a card on purpose, not an empty one. It leaves as soon as the card
/// has a picture.
/// </summary>
public sealed class PosterPlaceholder : Component
{
    /// <summary>The card's picture; the placeholder shows while it has none.</summary>
    public Image? poster;
    public Label? title;

    protected override void Start()
    {
        if (title is not null && Owner.Parent is { } card)
            title.Text = card.Name;
    }

    protected override void Update()
    {
        if (poster?.Sprite is not null)
            Owner.SetActive(false);
    }
}
