/// <summary>
/// Stands in a poster card that has no picture: the event's name (the card's object name) with a quiet
/// calendar and, where the programme says them, its day, time and place, so the card reads as an event of its
/// own. It leaves as soon as the card has a picture.
/// </summary>
public sealed class PosterPlaceholder : Component
{
    /// <summary>The card's picture; the placeholder shows while it has none.</summary>
    public Image? poster;
    public Label? title;

    /// <summary>The day and time ("sab 12 · 15:00"); hidden when the event says neither.</summary>
    public Label? when;

    /// <summary>The place, or that there is no poster when the event says nothing more than its name.</summary>
    public Label? note;

    protected override void Start()
    {
        if (title is not null && Owner.Parent is { } card)
            title.Text = card.Name;
    }

    /// <summary>Fills the card from the event's programme entry.</summary>
    public void Describe(ProgrammeEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (title is not null)
            title.Text = entry.Title;
        var day = entry.Day is { } d ? ProgrammeText.ShortDay(d) : "";
        // The start only: a card is too narrow for a span.
        var hours = entry.Start is { } start ? ProgrammeText.Time(start) : "";
        var text = day.Length > 0 && hours.Length > 0 ? $"{day} · {hours}" : day + hours;
        if (when is not null)
        {
            when.Text = text;
            when.Owner.SetActive(text.Length > 0);
        }
        if (note is not null)
            note.Text = entry.Place ?? (text.Length > 0 ? "" : "Locandina non disponibile");
    }

    protected override void Update()
    {
        if (poster?.Sprite is not null)
            Owner.SetActive(false);
    }
}
