/// <summary>The image page: one picture (an event's poster) shown whole over the home screen.</summary>
public sealed class ImageFragment : SlidingPage
{
    public Image? image;

    /// <summary>"Mostra sulla mappa", shown for an event with a place on the map.</summary>
    public Button? mapButton;

    /// <summary>The star of the event shown (scene settings; none on a page without one).</summary>
    public IRecordStar? star;

    /// <summary>"Portami qui", shown for an event with a position.</summary>
    public Button? portamiQuiButton;

    /// <summary>The event whose poster the page shows, when it was opened for one.</summary>
    public Evento? ShownEvent { get; private set; }

    public void Construct(Sprite sprite) => Construct(sprite, null);

    public void Construct(Sprite sprite, Evento? evento)
    {
        HiddenPageWork.Finish(this);
        if (image is not null)
            image.Sprite = sprite;
        ShownEvent = evento;
        if (mapButton is not null)
        {
            if (FindObjectOfType<IShowOnMap>() is { } navigator)
                navigator.BindButton(mapButton, PlaceKind.Evento, evento);
            else
                mapButton.Owner.SetActive(false);
        }
        star?.Show(evento);
        if (portamiQuiButton is not null)
        {
            if (FindObjectOfType<IWalkThere>() is { } guide)
                guide.BindButton(portamiQuiButton, PlaceKind.Evento, evento);
            else
                portamiQuiButton.Owner.SetActive(false);
        }
        Open();
    }
}
