/// <summary>Opens the page of any record of the guide, as its own list or banner opens it.</summary>
public static class RecordPages
{
    /// <summary>
    /// An exhibitor or a restaurant opens the detail page; a car park its link; an event its poster when the banner
    /// has it, else its link. Returns whether something opened.
    /// </summary>
    public static bool Open(Component from, object record)
    {
        ArgumentNullException.ThrowIfNull(from);
        switch (record)
        {
            case Espositore espositore when from.FindObjectOfType<DetailFragment>() is { } detail:
                detail.Construct(espositore);
                return true;
            case Ristorante ristorante when from.FindObjectOfType<DetailFragment>() is { } detail:
                detail.Construct(ristorante);
                return true;
            case Parcheggio parcheggio when !string.IsNullOrEmpty(parcheggio.url):
                return AppLinks.Open(from.Owner.Scene!.Services, parcheggio.url);
            case Evento evento:
                if (from.FindObjectOfType<EventiBanner>()?.PosterOf(evento) is { } poster && from.FindObjectOfType<ImageFragment>() is { } page)
                {
                    page.Construct(poster, evento);
                    return true;
                }
                return !string.IsNullOrEmpty(evento.url) && AppLinks.Open(from.Owner.Scene!.Services, evento.url);
            default:
                return false;
        }
    }
}
