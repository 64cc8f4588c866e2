/// <summary>
/// One event in the programme's list: its time, title and place; an event that is over is dimmed. A tap opens
/// the event's page.
/// </summary>
public sealed class ProgrammeRow : Component
{
    public Label? start;
    public Label? end;
    public Label? title;
    public Label? place;
    public Button? button;

    /// <summary>The event's star.</summary>
    public FavouriteStar? star;

    public ProgrammeEntry? Entry { get; private set; }

    /// <summary>Called with the row's event when it is tapped.</summary>
    public Action<ProgrammeEntry>? onOpen;

    protected override void Awake() => button?.onClick.AddListener(OpenEntry);

    public void Show(ProgrammeEntry entry, bool past)
    {
        Entry = entry;
        Owner.Name = entry.Title;
        star?.Show(entry.Record);
        var palette = ThemeSwitcher.PaletteOf(this);
        var pastText = palette.TextPast;
        if (start is not null)
        {
            start.Text = entry.Start is { } s ? ProgrammeText.Time(s) : "";
            start.Color = past ? pastText : palette.InkText;
        }

        if (end is not null)
        {
            end.Text = entry.End is { } e ? ProgrammeText.Time(e) : "";
            end.Color = past ? pastText : palette.TextSecondary;
        }

        if (title is not null)
        {
            title.Text = entry.Title;
            title.Color = past ? pastText : palette.Text;
        }

        if (place is not null)
        {
            place.Text = entry.Place ?? "";
            place.Color = past ? pastText : palette.TextSecondary;
        }

        Owner.GetComponent<DistanceTag>()?.SetPlace(entry.Record.lat, entry.Record.lon);

        if (Owner.GetComponent<Accessible>() is { } accessible)
        {
            var hours = ProgrammeText.Hours(entry);
            accessible.name = hours.Length > 0 ? $"{hours} {entry.Title}" : entry.Title;
        }
    }

    private void OpenEntry()
    {
        if (Entry is { } entry)
        {
            onOpen?.Invoke(entry);
        }
    }
}
