using Vask.Platform.Scene;
/// <summary>
/// The banner of the events: when the events document arrives it fetches every poster there is and adds one card
/// per event, in the programme's order (by day and time, then as the document lists them) whatever order the
/// posters arrive in. An event without a poster, or whose poster could not be fetched, is a text card with its
/// title, day, time and place. A tap on a card opens the event's page.
/// </summary>
public sealed class EventiBanner : Component
{
    /// <summary>The layout parent of the elements (scene settings).</summary>
    public UiRect? targetLayout;

    /// <summary>One element: an image label and a button among its objects (scene settings).</summary>
    public SceneObject? eventoTemplate;

    /// <summary>The page that shows a tapped poster where there is no event page (scene settings; the scene's one when unset).</summary>
    public ImageFragment? imageFragment;

    private EventiManager? _source;

    // The image showing each event's poster, by its event: a poster replaced later shows there too.
    private readonly Dictionary<Evento, Image> _posters = new(ReferenceEqualityComparer.Instance);

    // The cards made so far with their place in the programme, in that order.
    private readonly List<(int Rank, SceneObject Card)> _cards = [];

    /// <summary>The event's poster once it has arrived; none before, or when it failed.</summary>
    public Sprite? PosterOf(Evento evento) => _posters.GetValueOrDefault(evento)?.Sprite;

    protected override void Awake()
    {
        _source = FindObjectOfType<EventiManager>();
        if (_source is not null)
            _source.EventiAvailable += PopulateLayout;
    }

    protected override void OnDestroy()
    {
        if (_source is not null)
            _source.EventiAvailable -= PopulateLayout;
    }

    private void PopulateLayout()
    {
        var eventi = FindObjectOfType<EventiManager>()?.EventiJson;
        if (eventi is null)
        {
            Log.Warning($"{Owner.Name}: no events document for the banner");
            return;
        }
        // The programme's order of this very document (its warnings are the programme source's to give).
        var programme = Programme.Read(eventi);
        var ranks = new Dictionary<Evento, (int Rank, ProgrammeEntry Entry)>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < programme.Entries.Count; i++)
            ranks[programme.Entries[i].Record] = (i, programme.Entries[i]);
        foreach (var evento in eventi.eventi)
        {
            if (!ranks.TryGetValue(evento, out var place))
                continue;
            if (string.IsNullOrEmpty(evento.locandina))
            {
                AddCard(evento, place.Rank, place.Entry, null);
                continue;
            }
            // A poster still waiting for its turn when the banner goes is not fetched.
            Image? shown = null;
            var getter = new GetSpriteFromWeb(Scene!) { StillWanted = () => !IsDestroyed, Changed = sprite => Replace(evento, shown, sprite) };
            getter.SetLocation(evento.locandina, success => shown = AddCard(evento, place.Rank, place.Entry, success ? getter.Get() : null));
        }
    }

    /// <summary>The card of an event at its place in the programme; returns the image that shows its poster, none for a text card.</summary>
    private Image? AddCard(Evento evento, int rank, ProgrammeEntry entry, Sprite? poster)
    {
        if (IsDestroyed || Scene is not { } scene)
            return null;
        if (eventoTemplate is null || targetLayout is null)
        {
            Log.Warning($"{Owner.Name}: no element template or layout for the posters");
            return null;
        }
        var card = scene.Instantiate(eventoTemplate, targetLayout.Owner);
        card.Name = evento.evento ?? "";
        var when = ProgrammeText.When(entry);
        if (card.GetComponent<Accessible>() is { } accessible)
            accessible.name = when.Length > 0 ? $"{card.Name}, {when}" : card.Name;
        var at = 0;
        while (at < _cards.Count && _cards[at].Rank < rank)
            at++;
        _cards.Insert(at, (rank, card));
        card.SiblingIndex = at < _cards.Count - 1 ? _cards[at + 1].Card.SiblingIndex : targetLayout.Owner.ChildCount - 1;
        card.SetActive(true);

        var image = card.GetComponentInChildren<Image>(includeInactive: true);
        if (poster is not null && image is not null)
        {
            image.Sprite = poster;
            // The poster keeps its own colours on the card in every theme.
            image.Color = Color.White;
            evento.locandinaSprite = poster;
            _posters[evento] = image;
        }
        else
        {
            card.GetComponentInChildren<PosterPlaceholder>(includeInactive: true)?.Describe(entry);
            image = null;
        }
        card.GetComponentInChildren<Button>(includeInactive: true)?.onClick.AddListener(() => Open(evento));
        return image;
    }

    private void Replace(Evento evento, Image? shown, Sprite sprite)
    {
        evento.locandinaSprite = sprite;
        if (shown is not null)
        {
            shown.Sprite = sprite;
            shown.Color = Color.White;
        }
    }

    private void Open(Evento evento)
    {
        if (FindObjectOfType<DetailFragment>() is { } detail)
        {
            detail.Construct(evento);
            return;
        }
        // Without an event page, a poster still opens whole.
        var page = imageFragment ??= FindObjectOfType<ImageFragment>();
        if (page is not null && PosterOf(evento) is { } sprite)
            page.Construct(sprite, evento);
    }
}
