/// <summary>
/// The programme for the whole run: read from the events document when it arrives, with the festival's clock
/// that the programme page, the banner and the reminders share.
/// </summary>
public sealed class ProgrammeSource : Component
{
    private EventiManager? _events;
    private FestivalClock? _clock;

    /// <summary>The festival's local time the clock starts at; the real clock when unset (scene settings).</summary>
    public DateTime? setAt;

    /// <summary>Raised when the programme has been read from a new document.</summary>
    public event Action? ProgrammeChanged;

    public Programme Programme { get; private set; } = Programme.Empty;

    public FestivalClock Clock => _clock ??= new FestivalClock(setAt, () => this.Platform.Clock.UnscaledTime);

    protected override void Awake()
    {
        _events = FindObjectOfType<EventiManager>();
        if (_events is null)
        {
            Log.Warning($"{Owner.Name}: no events document for the programme");
            return;
        }

        _events.EventiAvailable += Read;
        if (_events.EventiJson is not null)
        {
            Read();
        }
    }

    protected override void OnDestroy()
    {
        if (_events is not null)
        {
            _events.EventiAvailable -= Read;
        }
    }

    private void Read()
    {
        Programme = Programme.Read(_events?.EventiJson, Log);
        ContentEvents.Raise(ProgrammeChanged, Log);
    }
}
