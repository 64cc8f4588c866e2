using Vask.Platform.Services;
using Vask.Platform.Text;
/// <summary>
/// The home menu: a panel that slides in from the left to 80 % of the width over a dim layer, with the
/// festival's logo, the documents, the social pages and "Esci" (in a short wide window the logo and "Esci" at
/// the left, the links beside them). A tap on the dim or on a link closes it.
/// </summary>
public static class MenuBuilder
{
    /// <summary>The panel's share of the screen's width.</summary>
    public const float PanelShare = 0.8f;

    /// <summary>The panel's widest, in a wide window.</summary>
    public const float PanelMaxWidth = 360;

    /// <summary>The panel's widest with the logo block and the links side by side (a phone on its side).</summary>
    public const float TwoColumnMaxWidth = 640;

    // Past the left edge by this much more when closed, so its shadow does not show either.
    private const float ShadowRoom = 24;

    private const float LogoBlockHeight = 196;

    // The links end above "Esci", which keeps its place at the panel's foot.
    private const float LinksBottom = Theme.Space6 + Theme.RowHeight + Theme.Space2;

    public static MoveToAnimation Build(SceneObject canvasRoot, PlatformServices services, HomeViewPresenter presenter,
        SearchPage? search = null, FavouritesPage? favourites = null)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(presenter);
        var root = canvasRoot.CreateChild("Menu");
        root.AddComponent<DragSink>();
        root.Rect.Stretch();

        var dim = UiFactory.Box(root, "Dim", Theme.Dim);
        dim.Rect.Stretch();
        dim.Owner.SetActive(false);
        var dimButton = dim.Owner.AddComponent<Button>();
        Accessible.Mark(dim.Owner, ElementKind.Button, "Chiudi il menu");

        // Rests just outside the left edge (its shadow too) and slides to the edge.
        var panel = root.CreateChild("Panel");
        panel.Rect.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(-PanelShare * 412 - ShadowRoom, 0), new Vector2(PanelShare * 412, 0));
        // A short window lowers the logo block, so more of the links show, or on a phone on its side sets the
        // block and the links side by side. First on the panel: it sets the panel's widest before the width is laid.
        var fit = panel.AddComponent(new MenuHeaderFit
        {
            tallest = LogoBlockHeight,
            linksBottom = LinksBottom,
            columnMaxWidth = PanelMaxWidth,
            twoColumnMaxWidth = TwoColumnMaxWidth,
        });
        // Most of a phone's width, not of a wide window's.
        fit.width = panel.AddComponent(new ShareOfWidth { share = PanelShare, maxWidth = PanelMaxWidth });
        var shadow = panel.AddComponent<Shadow>();
        shadow.Color = new Color(0, 0, 0, 0.25f);
        shadow.Offset = new Vector2(4, 0);
        panel.AddComponent<Image>().Color = Theme.Paper;
        Accessible.Mark(panel, ElementKind.Overlay, "Menu");
        var slide = panel.AddComponent(new MoveToAnimation
        {
            animationCurve = AnimationCurve.EaseOut(0, 0, 0.3f, 1),
            targetAnchoredPos = Vector2.Zero,
        });
        // The rest pose follows the screen's width, so a wider screen does not show the closed panel's edge.
        panel.AddComponent(new SlideRestOffscreen { slide = slide, widths = -1, ownWidth = true, extra = -ShadowRoom });
        presenter.menu = slide;
        root.AddComponent(new MenuShade { menu = slide, dim = dim });

        void Close()
        {
            if (slide.gone)
                presenter.ToggleMenu();
        }
        dimButton.onClick.AddListener(Close);

        var header = UiFactory.Box(panel, "Header", Theme.Ink);
        UiFactory.TopBand(header.Rect, 0, LogoBlockHeight);
        var logo = UiFactory.Picture(header.Owner, "Logo", SpriteLoader.Load(services, "logo/festival.png", Theme.Accent), Color.White);
        logo.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(240, 116));
        // The logo carries the festival's name; under it, what this app is.
        Accessible.Mark(logo.Owner, ElementKind.Image, AppSettings.AppName);
        var name = UiFactory.Text(header.Owner, "Name", "La guida del festival", Theme.BodySize, Theme.TextOnInk, FontStyle.Bold, TextAlign.Center);
        UiFactory.TopBand(name.Rect, 144, 28, Theme.Space4, Theme.Space4);

        // The links scroll between the logo and "Esci": with larger text they are taller than the panel.
        var scroll = panel.CreateChild("Scroll");
        scroll.Rect.Stretch(top: LogoBlockHeight, bottom: LinksBottom);
        fit.header = header.Rect;
        fit.logo = logo.Rect;
        fit.name = name.Rect;
        fit.links = scroll.Rect;
        var stack = PageFrame.ScrollColumn(scroll, "View", new Padding(0, 0, Theme.Space2, Theme.Space2), 0);
        var links = stack.Owner;
        links.Name = "Links";
        // Closed first: the page pushes its back entry above the menu's.
        // Finding things first, then the settings ("Testo grande" among them, above the fold on a phone), then
        // the social pages and the app's information.
        if (search is not null)
            Link(links, services, "Cerca", "search", () => { Close(); search.OpenSearch(); });
        if (favourites is not null)
            Link(links, services, "Preferiti", "star", () => { Close(); favourites.OpenFavourites(); });
        // Built after the menu: found when the link is tapped.
        Link(links, services, NearbyPageBuilder.Title, "pin", () =>
        {
            Close();
            root.Scene?.FindObjectOfType<NearbyFragment>()?.Construct();
        });
        // The programme inside the app; the home page's "Programma" card keeps opening the PDF.
        Link(links, services, ProgrammePageBuilder.PageTitle, "calendar", () =>
        {
            Close();
            root.Scene?.FindObjectOfType<ProgrammeFragment>()?.Show();
        });
        Link(links, services, "Mappa delle zone", "map", () => { presenter.OpenMapPdf(); Close(); });
        Rule(links);
        // The reminders' lead, one tap to the next of off, 5, 15 and 30 minutes; the menu stays open.
        Label? leadCaption = null;
        var lead = Link(links, services, ReminderLeadCaption.Caption(ReminderSchedule.DefaultLead), "calendar", () =>
        {
            if (root.Scene?.FindObjectOfType<ReminderService>() is not { } reminders)
                return;
            var next = ReminderSchedule.Leads[(ReminderSchedule.Leads.IndexOf(reminders.LeadMinutes) + 1) % ReminderSchedule.Leads.Length];
            reminders.LeadMinutes = next;
            leadCaption!.Text = ReminderLeadCaption.Caption(next);
        });
        lead.Owner.Name = "Promemoria";
        leadCaption = lead.Owner.Find("Caption")!.GetComponent<Label>()!;
        lead.Owner.AddComponent(new ReminderLeadCaption { caption = leadCaption });
        ThemeRow(links, services);
        TextSizeBuilder.Build(links, services);
        Rule(links);
        Link(links, services, "Facebook", "facebook", () => { presenter.Facebook(); Close(); });
        Link(links, services, "Instagram", "instagram", () => { presenter.Instagram(); Close(); });

        // "Informazioni" is a view of the app's small view graph, shown over everything with its own back entry.
        var views = InfoViewBuilder.Build(root, services);
        var about = Link(links, services, "Informazioni", "web", () => { Close(); InfoViewBuilder.Open(views, presenter); });
        if (about.Owner.Find("Icon")?.GetComponent<Image>() is { } aboutIcon)
        {
            aboutIcon.Sprite = SpriteLoader.Load(services, "mascot/face-0.png", Theme.Accent);
            aboutIcon.Color = Color.White;
        }

        // "Esci" keeps its place at the foot, under a rule; while the links go on under it, the foot casts a
        // shadow over them.
        var foot = panel.CreateChild("Piede");
        UiFactory.BottomBand(foot.Rect, 0, LinksBottom);
        var footShadow = foot.AddComponent(new Shadow { Color = new Color(0, 0, 0, 0.18f), Offset = new Vector2(0, 3), Blur = 10 });
        foot.AddComponent(new Image { Color = Theme.Paper, raycastTarget = false });
        fit.footShade = foot.AddComponent(new MoreBelowShadow { scroll = links.Parent!.GetComponent<ScrollRect>(), shadow = footShadow });
        fit.footShadow = footShadow;
        fit.foot = foot.Rect;
        var footRule = UiFactory.Box(foot, "Rule", Theme.Rule);
        footRule.raycastTarget = false;
        UiFactory.TopBand(footRule.Rect, 0, 1);
        var quit = Link(panel, services, "Esci", "close", presenter.QuitApp);
        UiFactory.BottomBand(quit.Rect, Theme.Space6, Theme.RowHeight);
        fit.quit = quit.Rect;
        return slide;
    }

    /// <summary>"Tema scuro": a row with a switch at its right end; the menu stays open to show the change.</summary>
    private static void ThemeRow(SceneObject links, PlatformServices services)
    {
        ThemeSwitchView? view = null;
        var row = Link(links, services, ThemeSwitchView.Caption, "moon", () => view?.Toggle());
        row.Owner.Name = "TemaScuro";
        if (row.Owner.Find("Caption") is { } caption)
            caption.Rect.Stretch(left: Theme.Space6 + 24 + Theme.Space4, right: Theme.Space4 + 44 + Theme.Space3);
        var track = UiFactory.Box(row.Owner, "Interruttore", Theme.TextSecondary, 13);
        track.raycastTarget = false;
        track.colorRole = (byte)ColorRole.Fixed;
        track.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space4, 0), new Vector2(44, 26));
        var knob = UiFactory.Box(track.Owner, "Pomello", Color.White, 10);
        knob.raycastTarget = false;
        knob.colorRole = (byte)ColorRole.Fixed;
        UiFactory.Centre(knob.Rect, 20, 20);
        var accessible = Accessible.Mark(row.Owner, ElementKind.Toggle, ThemeSwitchView.Caption);
        view = row.Owner.AddComponent(new ThemeSwitchView { track = track, knob = knob.Rect, accessible = accessible });
    }

    private static void Rule(SceneObject links)
    {
        var rule = UiFactory.Box(links, "Rule", Theme.Rule);
        rule.raycastTarget = false;
        rule.Rect.SizeDelta = new Vector2(0, 1);
    }

    /// <summary>A menu row: icon, caption (wrapping to a second line, the row growing with it), the whole row tappable.</summary>
    private static Image Link(SceneObject parent, PlatformServices services, string caption, string icon, Action action)
    {
        var row = UiFactory.Box(parent, caption, Theme.Paper);
        row.Rect.SizeDelta = new Vector2(0, Theme.RowHeight);
        var button = row.Owner.AddComponent<Button>();
        button.TargetGraphic = row;
        button.onClick.AddListener(action);
        var glyph = UiFactory.Picture(row.Owner, "Icon", SpriteLoader.Icon(services, icon), Theme.Ink);
        glyph.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space6, 0), new Vector2(24, 24));
        var text = UiFactory.Text(row.Owner, "Caption", caption, Theme.BodySize, Theme.Text, wrap: true);
        text.Rect.Stretch(left: Theme.Space6 + 24 + Theme.Space4, right: Theme.Space4);
        row.Owner.AddComponent(new FitToText { labels = [text], minHeight = Theme.RowHeight, padding = Theme.Space3 });
        return row;
    }
}
