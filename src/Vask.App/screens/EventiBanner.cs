/// <summary>
/// The banner of event posters: when the events document arrives it fetches every poster there is and adds one
/// element per event with a poster, in the order the downloads finish; a tap on an element opens its poster on
/// the image page.
/// </summary>
public sealed class EventiBanner : Component
{
    /// <summary>The layout parent of the elements (scene settings).</summary>
    public UiRect? targetLayout;

    /// <summary>One element: an image label and a button among its objects (scene settings).</summary>
    public SceneObject? eventoTemplate;

    /// <summary>The page that shows a tapped poster (scene settings; the scene's one when unset).</summary>
    public ImageFragment? imageFragment;

    private EventiManager? _source;

    // The image showing each event's poster, by its event: a poster replaced later shows there too.
    private readonly Dictionary<Evento, Image> _posters = new(ReferenceEqualityComparer.Instance);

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
        foreach (var evento in eventi.eventi)
        {
            if (string.IsNullOrEmpty(evento?.locandina))
                continue;
            // A poster still waiting for its turn when the banner goes is not fetched.
            Image? shown = null;
            var getter = new GetSpriteFromWeb(Scene!) { StillWanted = () => !IsDestroyed, Changed = sprite => shown?.Sprite = sprite };
            getter.SetLocation(evento.locandina, success => shown = AddElement(success, evento, getter));
        }
    }

    /// <summary>The element for a poster; returns the image that shows it, none when there is none.</summary>
    private Image? AddElement(bool success, Evento evento, GetSpriteFromWeb getter)
    {
        if (IsDestroyed || Scene is not { } scene)
            return null;
        if (eventoTemplate is null || targetLayout is null)
        {
            Log.Warning($"{Owner.Name}: no element template or layout for the posters");
            return null;
        }
        var element = scene.Instantiate(eventoTemplate, targetLayout.Owner);
        element.Name = evento.evento ?? "";
        if (element.GetComponent<Accessible>() is { } accessible)
            accessible.name = evento.evento;
        element.SetActive(true);
        // A failed poster leaves the element with the template's own picture and nothing to open.
        if (!success)
            return null;
        var image = element.GetComponentInChildren<Image>(includeInactive: true);
        if (image is not null)
        {
            image.Sprite = getter.Get();
            _posters[evento] = image;
        }
        var button = element.GetComponentInChildren<Button>(includeInactive: true);
        if (button is null || image is null)
            return image;
        button.onClick.AddListener(() => Open(image, evento));
        return image;
    }

    private void Open(Image image, Evento evento)
    {
        // The picture the element shows at the moment of the tap.
        var page = imageFragment ??= FindObjectOfType<ImageFragment>();
        if (page is null)
        {
            Log.Warning($"{Owner.Name}: no image page to show the poster");
            return;
        }
        if (image.Sprite is { } sprite)
            page.Construct(sprite, evento);
    }
}
