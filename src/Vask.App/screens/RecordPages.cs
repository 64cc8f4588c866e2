/// <summary>Opens the page of any record of the guide, as its own list or banner opens it.</summary>
public static class RecordPages
{
    /// <summary>
    /// An exhibitor, a restaurant or an event opens the detail page; a car park its link. Returns whether something
    /// opened.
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
            case Evento evento when from.FindObjectOfType<DetailFragment>() is { } detail:
                detail.Construct(evento);
                return true;
            default:
                return false;
        }
    }
}
