using Vask.Platform.Services;
using Vask.Platform.Text;
/// <summary>
/// The detail page of an exhibitor, a restaurant or an event: the ink top bar with the back button and the name,
/// then a scrolling column with the logo or poster in a white card, the availability line, the address or the
/// place, the description and the link pills.
/// </summary>
public static class DetailPageBuilder
{
    private const float LogoCardHeight = 168;
    private const float PosterCardHeight = 320;

    /// <summary>The caption of the button that puts an event in the visitor's calendar.</summary>
    public const string AddToCalendarCaption = "Aggiungi al calendario";

    /// <summary>The caption of the buttons that open the map on a place.</summary>
    public const string ShowOnMapCaption = "Mostra sulla mappa";
    public const string TakeMeThereCaption = "Portami qui";

    /// <summary>Builds the page under <paramref name="canvasRoot"/> (the home presenter's object) and returns its root, closed.</summary>
    public static SceneObject Build(SceneObject canvasRoot, PlatformServices services)
    {
        var frame = PageFrame.Create(canvasRoot, services, "DetailPage", Theme.Paper, topBar: true);
        var fragment = PageFrame.AddPage<DetailFragment>(frame);
        fragment.title = frame.Title;
        // The star at the right end of the top bar; the title keeps clear of it.
        var bar = frame.Title!.Owner.Parent!;
        var star = FavouritesBuilder.StarButton(bar, services, Theme.TextOnInk);
        star.Rect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(-Theme.Space2 - Theme.TouchTarget / 2, -Theme.HeaderHeight / 2), new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        frame.Title.Rect.Stretch(left: 10 + Theme.TouchTarget + Theme.Space3, right: Theme.Space2 + Theme.TouchTarget + Theme.Space2);
        fragment.star = FavouritesBuilder.AddStar(frame.Root, services, star, Theme.TextOnInk, Theme.Accent);

        var column = PageFrame.ScrollColumn(frame.Body, "Scroll",
            new Padding(Theme.Space4, Theme.Space4, Theme.Space4, Theme.Space8), Theme.Space4);
        var content = column.Owner;

        // The exhibitor's stand, right under the title.
        var area = UiFactory.Text(content, "Area", "", Theme.BodySize, Theme.TextSecondary, FontStyle.Bold, TextAlign.TopLeft, wrap: true);
        area.Ellipsis = false;
        area.Owner.SetActive(false);
        fragment.area = area;

        // The logo frame is the card: the exhibitor form hides it when there is no logo.
        var card = UiFactory.Card(content, "LogoFrame");
        card.Rect.SizeDelta = new Vector2(0, LogoCardHeight);
        // Logos and posters keep the white card they were made for, in every theme.
        card.colorRole = (byte)ColorRole.Fixed;
        var placeholder = SpriteLoader.Load(services, "placeholder/logo.png", Theme.Paper);
        var logo = UiFactory.Picture(card.Owner, "Logo", placeholder, Color.White);
        logo.Rect.Stretch(Theme.Space4, Theme.Space4, Theme.Space4, Theme.Space4);
        fragment.logo = logo;
        // The frame names the picture (the logo's owner, the poster's event).
        Accessible.Mark(logo.Owner, ElementKind.Image).decorative = true;
        fragment.logoButton = card.Owner.AddComponent<Button>();
        fragment.logoButton.TargetGraphic = card;
        Accessible.Mark(card.Owner, ElementKind.Image, PictureNames.Logo(null));
        fragment.placeholder = placeholder;

        var quando = UiFactory.Text(content, "Quando", "", Theme.CaptionSize + 2, Theme.TextSecondary, FontStyle.Italic, TextAlign.TopLeft, wrap: true);
        quando.Ellipsis = false;
        fragment.quando = quando;

        var description = content.CreateChild("Description").AddComponent<RichLabel>();
        description.FontSize = Theme.BodySize;
        description.LineSpacing = Theme.LineHeight;
        description.Color = Theme.Text;
        description.Wrap = true;
        description.Alignment = TextAlign.TopLeft;
        description.raycastTarget = false;
        fragment.description = description;

        // The pills flow like words: a line is full when the next one would pass the edge, which happens sooner
        // with larger text or on a narrower screen.
        var links = content.CreateChild("Links");
        links.AddComponent(new FlowLayout { spacing = Theme.Space2, lineSpacing = Theme.Space2 });
        fragment.mapButton = LinkPill(links, services, "MapButton", ShowOnMapCaption, "map");
        fragment.mapButton.Owner.SetActive(false);
        fragment.portamiQuiButton = LinkPill(links, services, "PortamiQuiButton", TakeMeThereCaption, "navigate");
        fragment.portamiQuiButton.Owner.SetActive(false);
        fragment.sitoButton = LinkPill(links, services, "SitoButton", "Sito", "web");
        fragment.contattaciButton = LinkPill(links, services, "ContattaciButton", "Contattaci", "mail");
        fragment.navigateButton = LinkPill(links, services, "NavigateButton", "Naviga", "navigate");
        fragment.callButton = LinkPill(links, services, "CallButton", "Chiama", "phone");
        fragment.menuButton = LinkPill(links, services, "MenuButton", "Menu", "restaurant");
        fragment.calendarButton = LinkPill(links, services, "CalendarButton", AddToCalendarCaption, "calendar");
        fragment.calendarButton.Owner.SetActive(false);
        fragment.logoHeight = LogoCardHeight;
        fragment.posterHeight = PosterCardHeight;
        PageFrame.KeepDetailAboveList(canvasRoot);
        return frame.Root;
    }

    internal static Button LinkPill(SceneObject row, PlatformServices services, string name, string caption, string icon)
    {
        var pill = UiFactory.Pill(row, name, caption, SpriteLoader.Icon(services, icon), Theme.Link, Theme.TextOnInk);
        pill.Rect.SizeDelta = new Vector2(Theme.TouchTarget, Theme.PillHeight);
        UiFactory.FitPillToText(pill);
        return pill;
    }
}
