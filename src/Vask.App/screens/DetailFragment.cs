/// <summary>
/// The page of one exhibitor or one restaurant: it waits outside the screen, and each <c>Construct</c> fills it
/// from the record, slides it in over the home screen and pushes its close on the back stack.
/// </summary>
/// <remarks>
/// Between builds every element keeps what the last build gave it; a shown button has exactly one click action.
/// A logo download is not cancelled by a rebuild: when it lands after the page was rebuilt for another record,
/// the picture is kept in its own record but not shown, since the page now shows someone else. Only a logo still
/// waiting for its turn (downloads to one host run a few at a time) when the page itself goes is not fetched.
/// </remarks>
public sealed class DetailFragment : SlidingPage
{
    public Label? title;

    public RichLabel? description;

    /// <summary>Exhibitor: the availability line; restaurant: the address.</summary>
    public Label? quando;

    /// <summary>The logo; its parent object is the logo frame.</summary>
    public Image? logo;

    /// <summary>Shown in <see cref="logo"/> while the real logo is not there.</summary>
    public Sprite? placeholder;

    public Button? sitoButton;
    public Button? contattaciButton;
    public Button? navigateButton;
    public Button? callButton;
    public Button? menuButton;

    /// <summary>"Mostra sulla mappa", shown for a record with a place on the map.</summary>
    public Button? mapButton;

    /// <summary>The logo frame as a button: an event's poster opens whole on the image page.</summary>
    public Button? logoButton;

    /// <summary>"Aggiungi al calendario", shown for an event with a day.</summary>
    public Button? calendarButton;

    /// <summary>The logo frame's height for a logo; a poster takes <see cref="posterHeight"/>.</summary>
    public float logoHeight = 168;

    public float posterHeight = 320;

    /// <summary>"Portami qui": the walk to the place, shown for a record with a position.</summary>
    public Button? portamiQuiButton;

    /// <summary>Exhibitor: the stand, under the title; hidden for a restaurant and while empty.</summary>
    public Label? area;
    /// <summary>The record's star in the top bar.</summary>
    public IRecordStar? star;

    // The record the page was last built for: a late logo only goes on the page while it still shows its record.
    private object? shownRecord;

    /// <summary>The record the page was last built for (an exhibitor, a restaurant, or none yet).</summary>
    public object? ShownRecord => shownRecord;

    public void Construct(Espositore espositore)
    {
        HiddenPageWork.Finish(this);
        ArgumentNullException.ThrowIfNull(espositore);
        shownRecord = espositore;
        star?.Show(espositore);
        if (title is not null)
            title.Text = espositore.espositore ?? "";

        ShowLine(quando, string.IsNullOrEmpty(espositore.quando) ? null : "disponibile il " + espositore.quando);
        ShowDescription(espositore.descrizione);

        ShowLogo(espositore.logo, espositore.logoSprite, espositore, sprite => espositore.logoSprite = sprite);
        SetFrameHeight(logoHeight);
        LogoAsButton(false, espositore.espositore);
        calendarButton?.Owner.SetActive(false);

        sitoButton?.onClick.RemoveAllListeners();
        contattaciButton?.onClick.RemoveAllListeners();
        navigateButton?.onClick.RemoveAllListeners();

        callButton?.Owner.SetActive(false);
        navigateButton?.Owner.SetActive(false);
        menuButton?.Owner.SetActive(false);

        SetLink(sitoButton, espositore.link, espositore.link ?? "");
        SetLink(contattaciButton, espositore.mail, "mailto:" + espositore.mail);
        SetArea(espositore.area);
        BindMap(PlaceKind.Espositore, espositore);

        OpenAtTop();
    }

    public void Construct(Ristorante ristorante)
    {
        HiddenPageWork.Finish(this);
        ArgumentNullException.ThrowIfNull(ristorante);
        shownRecord = ristorante;
        star?.Show(ristorante);
        if (title is not null)
            title.Text = ristorante.ristorante ?? "";

        ShowLine(quando, ristorante.indirizzo);
        ShowDescription(null);

        ShowLogo(ristorante.logo, ristorante.logoSprite, ristorante, sprite => ristorante.logoSprite = sprite);
        SetFrameHeight(logoHeight);
        LogoAsButton(false, ristorante.ristorante);
        calendarButton?.Owner.SetActive(false);

        sitoButton?.onClick.RemoveAllListeners();
        navigateButton?.onClick.RemoveAllListeners();
        callButton?.onClick.RemoveAllListeners();
        menuButton?.onClick.RemoveAllListeners();

        contattaciButton?.Owner.SetActive(false);

        SetLink(navigateButton, ristorante.indirizzo, MapSearchLink(ristorante.indirizzo));
        SetLink(sitoButton, ristorante.sito, ristorante.sito ?? "");
        SetLink(callButton, ristorante.telefono, "tel://" + ristorante.telefono);
        SetLink(menuButton, ristorante.menu, ristorante.menu ?? "");
        SetArea(null);
        BindMap(PlaceKind.Ristorante, ristorante);

        OpenAtTop();
    }

    /// <summary>An event's page: its poster, day and time, place, description, link and calendar entry.</summary>
    public void Construct(Evento evento)
    {
        HiddenPageWork.Finish(this);
        ArgumentNullException.ThrowIfNull(evento);
        shownRecord = evento;
        star?.Show(evento);
        // The shared programme's entry; an event from elsewhere is read on its own.
        var entry = FindObjectOfType<ProgrammeSource>()?.Programme.EntryOf(evento)
            ?? Programme.Read(new EventiRootObject { eventi = [evento] }).Entries[0];
        if (title is not null)
            title.Text = evento.evento ?? "";

        SetArea(ProgrammeText.When(entry));
        ShowLine(quando, entry.Place);
        ShowDescription(entry.Description);

        ShowLogo(evento.locandina, evento.locandinaSprite, evento, sprite => evento.locandinaSprite = sprite);
        SetFrameHeight(posterHeight);
        LogoAsButton(true, evento.evento);
        logoButton?.onClick.AddListener(() => OpenPoster(evento));

        sitoButton?.onClick.RemoveAllListeners();
        calendarButton?.onClick.RemoveAllListeners();
        contattaciButton?.Owner.SetActive(false);
        navigateButton?.Owner.SetActive(false);
        callButton?.Owner.SetActive(false);
        menuButton?.Owner.SetActive(false);
        SetLink(sitoButton, evento.url, evento.url ?? "");
        if (calendarButton is not null)
        {
            var shown = CalendarFile.CanWrite(entry);
            calendarButton.Owner.SetActive(shown);
            if (shown)
                calendarButton.onClick.AddListener(() => AddToCalendar(entry));
        }

        BindMap(PlaceKind.Evento, evento);
        OpenAtTop();
    }

    /// <summary>Writes the event's calendar file into the data folder and hands it to the desktop's calendar.</summary>
    public string? AddToCalendar(ProgrammeEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var path = Path.GetFullPath(this.Platform.DataFolder.Combine(Path.Combine("calendario", CalendarFile.FileName(entry))));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            this.Platform.DataFolder.WriteAllText(path, CalendarFile.Write(entry, DateTime.UtcNow));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The calendar entry of {LogText.Quoted(entry.Title)} was not written to {path}: {e.Message}");
            return null;
        }

        Log.Info($"Calendar entry of {LogText.Quoted(entry.Title)} written to {path}");
        this.Platform.UrlOpener.OpenFile(path);
        return path;
    }

    // An event's poster opens whole; a logo is only a picture. Either is named for who or what it shows.
    private void LogoAsButton(bool opens, string? whose)
    {
        if (logoButton is null)
            return;
        logoButton.onClick.RemoveAllListeners();
        if (logoButton.Owner.GetComponent<Accessible>() is { } accessible)
        {
            accessible.kind = opens ? ElementKind.Button : ElementKind.Image;
            accessible.name = opens ? PictureNames.Poster(whose) : PictureNames.Logo(whose);
        }
    }

    private void OpenPoster(Evento evento)
    {
        if (logo?.Sprite is { } sprite && !ReferenceEquals(sprite, placeholder) && FindObjectOfType<ImageFragment>() is { } page)
            page.Construct(sprite, evento);
    }

    private void SetFrameHeight(float height)
    {
        if (logo?.Owner.Parent is { } frame)
            frame.Rect.SizeDelta = new Vector2(frame.Rect.SizeDelta.X, height);
    }

    /// <summary>
    /// The town map search for an address: the settings' base, the path "/maps" and the one query key "q".
    /// The address is escaped as a query value, so characters such as '&amp;' or '#' stay part of the address.
    /// </summary>
    /// <remarks>
    /// The address goes into <c>q</c> as the document writes it, spaces included; only the characters that would
    /// end the query or change its meaning ("%", "&amp;", "#", "+") and control characters are written as escapes,
    /// so the whole address stays one search.
    /// </remarks>
    public static string MapSearchLink(string? indirizzo) =>
        AppSettings.MapSearchBase + "/maps?q=" + EscapeQueryBreakers(indirizzo ?? "");

    private static string EscapeQueryBreakers(string text)
    {
        var link = new System.Text.StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            // Control characters would make the link unopenable; the four others end or change the query.
            if (c is '%' or '&' or '#' or '+' || char.IsControl(c))
                link.Append('%').Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            else
                link.Append(c);
        }
        return link.ToString();
    }

    /// <summary>Shows a line with its text, or hides it while there is none.</summary>
    private static void ShowLine(Label? line, string? text)
    {
        if (line is null)
            return;
        var shown = !string.IsNullOrEmpty(text);
        line.Owner.SetActive(shown);
        if (shown)
            line.Text = text!;
    }

    private void ShowDescription(string? text)
    {
        if (description is null)
            return;
        var shown = !string.IsNullOrEmpty(text);
        description.Owner.SetActive(shown);
        if (shown)
            description.Text = text!;
    }

    private void SetArea(string? stand)
    {
        if (area is null)
            return;
        var shown = !string.IsNullOrEmpty(stand);
        area.Owner.SetActive(shown);
        area.Text = stand ?? "";
    }

    private void BindMap(PlaceKind kind, object record)
    {
        if (mapButton is null)
            return;
        if (FindObjectOfType<IShowOnMap>() is { } navigator)
            navigator.BindButton(mapButton, kind, record);
        else
            mapButton.Owner.SetActive(false);
        if (portamiQuiButton is null)
            return;
        if (FindObjectOfType<IWalkThere>() is { } guide)
            guide.BindButton(portamiQuiButton, kind, record);
        else
            portamiQuiButton.Owner.SetActive(false);
    }

    private void SetLink(Button? button, string? field, string link)
    {
        if (button is null)
            return;
        var shown = !string.IsNullOrEmpty(field);
        button.Owner.SetActive(shown);
        if (shown)
            button.onClick.AddListener(() => OpenUrl(link));
    }

    private void OpenUrl(string link) => AppLinks.Open(this.Platform, link);

    /// <summary>
    /// Shows the record's logo (the placeholder until it is there) or hides it when the record has none. Both the
    /// logo frame and the image are switched, so what shows depends on this record only, not on the kind of the
    /// record built before.
    /// </summary>
    private void ShowLogo(string? url, Sprite? stored, object record, Action<Sprite> store)
    {
        if (logo is null)
            return;
        var frame = logo.Owner.Parent ?? logo.Owner;
        if (string.IsNullOrEmpty(url))
        {
            frame.SetActive(false);
            logo.Owner.SetActive(false);
            return;
        }
        frame.SetActive(true);
        logo.Owner.SetActive(true);
        logo.Sprite = placeholder;
        if (stored is not null)
            logo.Sprite = stored;
        else
            DownloadLogo(url, record, store);
    }

    private void DownloadLogo(string url, object record, Action<Sprite> store)
    {
        var getter = new GetSpriteFromWeb(Scene!) { StillWanted = () => !IsDestroyed, Changed = sprite => Take(sprite, record, store) };
        getter.SetLocation(url, success =>
        {
            // A failed download takes nothing: the placeholder stays and the next build downloads again.
            if (!success)
                return;
            Take(getter.Get(), record, store);
        });
    }

    private void Take(Sprite sprite, object record, Action<Sprite> store)
    {
        store(sprite);
        if (ReferenceEquals(shownRecord, record) && logo is not null && !IsDestroyed)
            logo.Sprite = sprite;
    }
}
