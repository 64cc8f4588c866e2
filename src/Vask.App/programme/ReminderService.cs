using System.Globalization;

/// <summary>
/// Looks once a second whether a starred event's reminder is due, and then shows it: on the desktop's
/// notifications and always in the app (<see cref="ReminderDue"/>). The lead is the visitor's setting.
/// </summary>
public sealed class ReminderService : Component
{
    /// <summary>Preferences key of the lead in minutes (0 off, 5, 15, 30).</summary>
    public const string LeadKey = "promemoria_minuti";

    private const float LookEverySeconds = 1f;

    private readonly List<ProgrammeEntry> _due = [];
    private ProgrammeSource? _source;
    private ReminderSchedule? _schedule;
    private float _nextLook;

    /// <summary>Whether the visitor starred the event; the scene's favourites when unset (scene settings).</summary>
    public Func<ProgrammeEntry, bool>? isStarred;

    /// <summary>Raised on the frame for each reminder that falls due.</summary>
    public event Action<ProgrammeEntry>? ReminderDue;

    public int LeadMinutes
    {
        get
        {
            var lead = this.Platform.Preferences.GetInt(LeadKey, ReminderSchedule.DefaultLead);
            return ReminderSchedule.Leads.IndexOf(lead) >= 0 ? lead : ReminderSchedule.DefaultLead;
        }
        set => this.Platform.Preferences.SetInt(LeadKey, ReminderSchedule.Leads.IndexOf(value) >= 0 ? value : ReminderSchedule.DefaultLead);
    }

    /// <summary>The reminder's text: "Tra 15 minuti: Gran Torneo dei Dadi" and "15:00 · Padiglione Centrale".</summary>
    public static (string Title, string Body) Text(ProgrammeEntry entry, int leadMinutes)
    {
        var body = entry.Start is { } start ? start.ToString("HH:mm", CultureInfo.InvariantCulture) : "";
        if (entry.Place is { } place)
        {
            body = body.Length > 0 ? $"{body} · {place}" : place;
        }

        return ($"Tra {leadMinutes} minuti: {entry.Title}", body);
    }

    protected override void Start()
    {
        _source = FindObjectOfType<ProgrammeSource>();
        if (_source is null)
        {
            Log.Warning($"{Owner.Name}: no programme for the reminders");
            return;
        }

        _schedule = new ReminderSchedule(_source.Clock.Now);
        if (isStarred is null && FindObjectOfType<PreferitiManager>() is { } favourites)
            isStarred = entry => favourites.IsFavourite(entry.Record);
    }

    protected override void Update()
    {
        if (_source is null || _schedule is null || Time.UnscaledTime < _nextLook)
        {
            return;
        }

        _nextLook = Time.UnscaledTime + LookEverySeconds;
        var starred = isStarred;
        if (starred is null)
        {
            return;
        }

        var lead = LeadMinutes;
        _schedule.Collect(_source.Programme, _source.Clock.Now, lead, starred, _due);
        foreach (var entry in _due)
        {
            var (title, body) = Text(entry, lead);
            Log.Info($"Reminder: {LogText.Quoted(entry.Title)} starts at {body}");
            this.Platform.Notifier.Notify(title, body);
            ContentEvents.Raise(ReminderDue, entry, Log);
        }
    }
}
