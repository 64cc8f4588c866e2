/// <summary>
/// The in-app reminder: a card that slides down from the top when a starred event's reminder falls due, says
/// what starts when and where, opens the event's page on a tap and goes again after a while or on "Chiudi".
/// </summary>
public sealed class ReminderBanner : Component
{
    /// <summary>How long the card stays when nobody touches it.</summary>
    public float showSeconds = 10;

    public MoveToAnimation? slide;
    public Label? title;
    public Label? body;
    public Button? openButton;
    public Button? closeButton;

    private ReminderService? _service;
    private ProgrammeEntry? _shown;
    private float _hideAt = float.PositiveInfinity;

    /// <summary>The event the card last showed, while it is down.</summary>
    public ProgrammeEntry? Shown => slide?.gone == true ? _shown : null;

    protected override void Awake()
    {
        _service = FindObjectOfType<ReminderService>();
        if (_service is not null)
        {
            _service.ReminderDue += Show;
        }

        openButton?.onClick.AddListener(OpenEvent);
        closeButton?.onClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            _service.ReminderDue -= Show;
        }
    }

    public void Show(ProgrammeEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _shown = entry;
        var lead = _service?.LeadMinutes ?? ReminderSchedule.DefaultLead;
        var (heading, text) = ReminderService.Text(entry, lead);
        // The event's name takes the card's first line whole; when and where under it.
        if (title is not null)
        {
            title.Text = entry.Title;
        }

        if (body is not null)
        {
            body.Text = text.Length > 0 ? $"Tra {lead} minuti · {text}" : $"Tra {lead} minuti";
        }

        if (Owner.GetComponent<Accessible>() is { } accessible)
        {
            accessible.name = text.Length > 0 ? $"{heading}, {text}" : heading;
        }

        Owner.SetActive(true);
        if (slide is { gone: false })
        {
            slide.Go();
        }

        _hideAt = Time.UnscaledTime + showSeconds;
    }

    public void Hide()
    {
        _hideAt = float.PositiveInfinity;
        if (slide is { gone: true })
        {
            slide.ComeBack();
        }
    }

    protected override void Update()
    {
        if (Time.UnscaledTime >= _hideAt)
        {
            Hide();
        }
    }

    private void OpenEvent()
    {
        if (_shown is { } entry && FindObjectOfType<DetailFragment>() is { } detail)
        {
            detail.Construct(entry.Record);
        }

        Hide();
    }
}
