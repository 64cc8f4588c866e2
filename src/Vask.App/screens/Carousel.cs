/// <summary>
/// The page dots under the events banner: one per event, built when the events document arrives, with the one
/// full dot moved to the place that matches the banner's horizontal scroll position.
/// </summary>
public sealed class Carousel : Component
{
    /// <summary>The scroll view whose horizontal position the dots follow (scene settings).</summary>
    public ScrollRect? scroller;

    /// <summary>An empty dot (scene settings).</summary>
    public SceneObject? pallinoVuotoTemplate;

    /// <summary>The full dot (scene settings).</summary>
    public SceneObject? pallinoPienoTemplate;

    /// <summary>Events in the document, with or without a poster; 0 until it is available.</summary>
    public int eventsCount;

    /// <summary>The one full dot, once created.</summary>
    public SceneObject? pallinoPieno;

    private EventiManager? _source;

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

    /// <summary>Bound to the scroll view's change of position; the position itself is read from the view.</summary>
    public void CheckScroll(Vector2 position)
    {
        if (pallinoPieno is null || scroller is null)
            return;
        var p = scroller.HorizontalNormalizedPosition;
        if (!float.IsFinite(p))
            p = 0;
        // Clamped before rounding so an overshoot of any size stays a small whole number.
        var last = Owner.ChildCount - 1;
        var place = Math.Clamp(eventsCount * p, -1f, last + 1f);
        var i = (int)MathF.Round(place, MidpointRounding.ToEven);
        pallinoPieno.SiblingIndex = Math.Clamp(i, 0, Math.Max(0, last));
    }

    private void PopulateLayout()
    {
        var eventi = FindObjectOfType<EventiManager>()?.EventiJson;
        if (eventi is null)
        {
            Log.Warning($"{Owner.Name}: no events document for the dots");
            return;
        }
        if (pallinoVuotoTemplate is null || pallinoPienoTemplate is null)
        {
            Log.Warning($"{Owner.Name}: the dot templates are missing");
            return;
        }
        eventsCount = eventi.eventi.Length;
        var scene = Scene!;
        for (var i = 1; i < eventsCount; i++)
            scene.Instantiate(pallinoVuotoTemplate, Owner);
        // Always one full dot, also for no event or one.
        pallinoPieno = scene.Instantiate(pallinoPienoTemplate, Owner);
        // Put it where the banner is now rather than at the end until the banner first moves.
        CheckScroll(Vector2.Zero);
    }
}
