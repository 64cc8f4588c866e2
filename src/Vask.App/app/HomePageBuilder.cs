using Vask.Platform.Services;
using Vask.Platform.Text;
/// <summary>
/// Page 0 of the home screen: the ink header with the menu button, the festival's name and the mascot, the
/// events banner with its dots, the cards of the home commands, "Seguici" with the social pages, and the
/// sponsor strip along the bottom. Its page trigger makes the back key lead from the map page back here.
/// </summary>
public static class HomePageBuilder
{
    // Where things lie, in logical pixels from the page's top while its body rests at its top; the tutorial points at them.
    public const float BannerTop = 108;
    public const float PosterWidth = 180;
    public const float PosterHeight = 255;
    public const float BannerHeight = PosterHeight + Theme.Space2;
    public const float DotsTop = BannerTop + BannerHeight + Theme.Space2;
    public const float CardsTop = DotsTop + 10 + Theme.Space4;
    public const float CardHeight = 88;
    public const float MenuButtonLeft = 10;

    /// <summary>The widest the command cards' column gets.</summary>
    public const float CommandsWidth = 560;

    private const float SponsorCellWidth = 132;
    private const float DotSize = 8;

    public static void Build(SceneObject page0, PlatformServices services, HomeViewPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(page0);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(presenter);
        Header(page0, services, presenter);
        var body = Body(page0);
        EventsBanner(body, services);
        Commands(body, services, presenter);
        SponsorStrip(page0);
        BackFromMap(page0, presenter);
    }

    /// <summary>The path from page 0 to the scrolling body's content, under which the banner and the commands lie.</summary>
    public const string BodyPath = "Corpo/Contenuto";

    /// <summary>
    /// The part between the header and the sponsor strip: it scrolls where the window is shorter than it, and
    /// leaves a drag it cannot follow to the home pager, so a swipe past its end still reaches the map.
    /// </summary>
    private static SceneObject Body(SceneObject page)
    {
        var view = page.CreateChild("Corpo");
        view.Rect.Stretch(top: Theme.HeaderHeight, bottom: Theme.SponsorStripHeight);
        view.AddComponent<Image>().Color = Color.Clear;
        var content = view.CreateChild("Contenuto");
        content.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // Room under the last row for the page-switch button, which floats over the body's lower right.
        content.AddComponent(new FitToChildren { bottomPadding = Theme.Space4 });
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Elastic;
        scroll.PassDragsAtEdges = true;
        scroll.Content = content.Rect;
        scroll.Viewport = view.Rect;
        return content;
    }

    /// <summary>Reaching the map page pushes a back entry that glides home again.</summary>
    private static void BackFromMap(SceneObject page, HomeViewPresenter presenter)
    {
        if (presenter.GetComponent<PagedScrollView>() is not { } pager)
            return;
        var trigger = page.CreateChild("PageTrigger").AddComponent<PageChangedTrigger>();
        var back = new ActionList();
        back.AddListener(() => pager.ChangePage(0));
        trigger.eventsMapping.Add(new PageEvent { page = 1, enterEvent = new ActionList(), backEvent = back });
        pager.onPageChanged.AddListener(trigger.Evaluate);
    }

    private static void Header(SceneObject page, PlatformServices services, HomeViewPresenter presenter)
    {
        var header = UiFactory.Box(page, "Header", Theme.Ink);
        UiFactory.TopBand(header.Rect, 0, Theme.HeaderHeight);
        var inset = (Theme.HeaderHeight - Theme.TouchTarget) / 2;

        var menu = UiFactory.IconButton(header.Owner, "MenuButton", SpriteLoader.Icon(services, "menu"), Theme.TextOnInk, Color.Clear,
            accessibleName: "Menu");
        UiFactory.Place(menu.Rect, MenuButtonLeft, inset, Theme.TouchTarget, Theme.TouchTarget);
        // Opening the menu puts its closing on the back stack, so the back key closes it instead of quitting.
        // One such entry at a time: a menu closed by its button keeps its entry, and opening and closing it
        // again and again must not pile up entries that each cost a press of the back key.
        var closePending = false;
        menu.onClick.AddListener(() =>
        {
            presenter.ToggleMenu();
            if (presenter.menu is { gone: true } opened && !closePending)
            {
                closePending = true;
                presenter.OnBackDelegate = () =>
                {
                    closePending = false;
                    if (opened.gone)
                        presenter.ToggleMenu();
                };
            }
        });

        var title = UiFactory.Text(header.Owner, "Title", AppSettings.AppName, 18, Theme.TextOnInk, FontStyle.Bold, TextAlign.Center);
        title.Rect.Stretch(left: MenuButtonLeft + Theme.TouchTarget + Theme.Space2, right: MenuButtonLeft + Theme.TouchTarget + Theme.Space2);

        // The mascot changes face now and then and tilts its head at random moments.
        var face = UiFactory.Picture(header.Owner, "Mascot", SpriteLoader.Load(services, "mascot/face-0.png", Theme.Accent), Color.White);
        face.Rect.Set(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(-MenuButtonLeft - Theme.TouchTarget / 2, -Theme.HeaderHeight / 2), new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        Accessible.Mark(face.Owner, ElementKind.Image, "Mascotte del festival");
        var changer = face.Owner.AddComponent<RandomFaceChanger>();
        for (var i = 0; i < 4; i++)
            changer.faces.Add(SpriteLoader.Load(services, $"mascot/face-{i}.png", Theme.Accent));
        var tilt = face.Owner.AddComponent(new RotateAnimation
        {
            animationCurve = AnimationCurve.EaseOut(0, 0, 0.3f, 1),
            targetRotation = new Vector3(0, 0, 12),
        });
        face.Owner.AddComponent<RandomCallback>().callback!.AddListener(tilt.Toggle);
    }

    /// <summary>The link from the events banner's title to the programme page.</summary>
    public const string AllEventsCaption = "Tutti gli eventi";

    private const float AllEventsWidth = 150;

    private static void EventsBanner(SceneObject page, PlatformServices services)
    {
        // The title row fills the room above the banner: the link's target ends where the posters begin.
        var rowHeight = BannerTop - Theme.HeaderHeight;
        var caption = UiFactory.Text(page, "EventiTitle", "Eventi", Theme.SectionSize, Theme.Text, FontStyle.Bold);
        UiFactory.TopBand(caption.Rect, Theme.Space1, rowHeight - Theme.Space1, Theme.Space4, Theme.Space4 + AllEventsWidth);
        // The whole programme, from the banner's title row.
        var all = UiFactory.Box(page, "TuttiGliEventi", Color.Clear);
        all.Rect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-Theme.Space2, 0), new Vector2(AllEventsWidth, rowHeight));
        var allButton = all.Owner.AddComponent<Button>();
        allButton.TargetGraphic = all;
        Accessible.Mark(all.Owner, ElementKind.Button, AllEventsCaption);
        var allText = UiFactory.Text(all.Owner, "Caption", AllEventsCaption, Theme.BodySize, Theme.AccentText, FontStyle.Bold, TextAlign.Right);
        allText.Rect.Stretch(left: 0, right: Theme.Space2);
        all.Owner.AddComponent(new TitleBesideLink { title = caption, caption = allText, captionRoom = Theme.Space2 + Theme.Space1 });
        allButton.onClick.AddListener(() => page.Scene?.FindObjectOfType<ProgrammeFragment>()?.Show());

        var view = page.CreateChild("Eventi");
        UiFactory.TopBand(view.Rect, BannerTop - Theme.HeaderHeight, BannerHeight);
        // Until the first poster card is there, quiet card shapes say that the events are on their way.
        var waiting = view.CreateChild("Attesa");
        waiting.Rect.Stretch();
        for (var i = 0; i < 3; i++)
        {
            var shape = UiFactory.Box(waiting, "Scheda", Theme.CardMuted, Theme.CardRadius);
            shape.raycastTarget = false;
            UiFactory.Place(shape.Rect, Theme.Space4 + i * (PosterWidth + Theme.Space3), 0, PosterWidth, PosterHeight);
        }
        var cards = view.CreateChild("Locandine");
        cards.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, BannerHeight));
        cards.AddComponent(new StackLayout { Vertical = false, Spacing = Theme.Space3, FitContent = true, Padding = new Padding(Theme.Space4, Theme.Space4, 0, Theme.Space2) });
        var scroll = view.AddComponent(new ScrollRect { Content = cards.Rect, Vertical = false, MovementType = MovementType.Elastic });
        // A drag leaves a whole poster at the left edge, not one cut in half.
        view.AddComponent(new CardSnap { scroll = scroll, stride = PosterWidth + Theme.Space3 });

        // A white card until its poster arrives, which then fills it.
        var template = new SceneObject("Evento");
        template.Rect.SizeDelta = new Vector2(PosterWidth, PosterHeight);
        template.AddComponent(new Shadow { CornerRadius = Theme.CardRadius, Color = Theme.CardShadow, raycastTarget = false });
        var poster = template.AddComponent(new Image { Color = Theme.Card, CornerRadius = Theme.CardRadius, colorRole = (byte)ColorRole.PictureCard });
        template.AddComponent(new Button { TargetGraphic = poster });
        Accessible.Mark(template, ElementKind.Button);
        PosterStandIn(template, poster, services);
        ThemeTemplates.Add(page, template);
        view.AddComponent(new EventiBanner { targetLayout = cards.Rect, eventoTemplate = template });
        view.AddComponent(new ShowWhileEmpty { container = cards, shown = waiting });

        var dots = page.CreateChild("Pallini");
        dots.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -(DotsTop - Theme.HeaderHeight)), new Vector2(0, 10));
        dots.AddComponent(new StackLayout { Vertical = false, Spacing = 6, FitContent = true, ChildAlignment = ChildAlignment.Center });
        var empty = new SceneObject("PallinoVuoto");
        empty.Rect.SizeDelta = new Vector2(DotSize, DotSize);
        empty.AddComponent(new Image { Color = Theme.DotIdle, CornerRadius = DotSize / 2, raycastTarget = false });
        var full = new SceneObject("PallinoPieno");
        full.Rect.SizeDelta = new Vector2(DotSize * 2.5f, DotSize);
        full.AddComponent(new Image { Color = Theme.Accent, CornerRadius = DotSize / 2, raycastTarget = false });
        ThemeTemplates.Add(page, empty);
        ThemeTemplates.Add(page, full);
        var carousel = dots.AddComponent(new Carousel { scroller = scroll, pallinoVuotoTemplate = empty, pallinoPienoTemplate = full });
        scroll.onValueChanged.AddListener(carousel.CheckScroll);
    }

    /// <summary>What a poster card shows when its picture could not be fetched: a calendar and the event's name.</summary>
    private static void PosterStandIn(SceneObject card, Image poster, PlatformServices services)
    {
        var stand = card.CreateChild("Segnaposto");
        stand.Rect.Stretch(Theme.Space4, Theme.Space4, Theme.Space4, Theme.Space4);
        var badge = UiFactory.Box(stand, "Badge", Theme.Paper, 26);
        badge.raycastTarget = false;
        badge.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -Theme.Space4), new Vector2(52, 52));
        var icon = UiFactory.Picture(badge.Owner, "Icon", SpriteLoader.Icon(services, "calendar"), Theme.AccentText);
        UiFactory.Centre(icon.Rect, 28, 28);
        // Three lines of title, then the day and time and the place.
        var title = UiFactory.Text(stand, "Title", "", 17, Theme.Ink, FontStyle.Bold, TextAlign.Top, wrap: true);
        title.Rect.Stretch(top: Theme.Space4 + 52 + Theme.Space3, bottom: 60);
        var when = UiFactory.Text(stand, "When", "", Theme.CaptionSize + 1, Theme.AccentText, FontStyle.Bold, TextAlign.Bottom);
        UiFactory.BottomBand(when.Rect, 38, 20);
        when.Owner.SetActive(false);
        var note = UiFactory.Text(stand, "Note", "Locandina non disponibile", Theme.CaptionSize, Theme.TextSecondary, FontStyle.Normal, TextAlign.Bottom, wrap: true);
        UiFactory.BottomBand(note.Rect, 0, 36);
        stand.AddComponent(new PosterPlaceholder { poster = poster, title = title, when = when, note = note });
    }

    private static void Commands(SceneObject page, PlatformServices services, HomeViewPresenter presenter)
    {
        var body = page.CreateChild("Comandi");
        UiFactory.TopBand(body.Rect, CardsTop - Theme.HeaderHeight, 0, Theme.Space4, Theme.Space4);
        body.AddComponent(new StackLayout { Spacing = Theme.Space4, ControlChildWidth = true, SizeChildrenToContent = true, FitContent = true });
        // A centred column in a wide window, the banners above and below it keeping the full width.
        body.AddComponent(new CentredColumn { maxWidth = CommandsWidth, margin = Theme.Space4 });

        var grid = body.CreateChild("Schede");
        grid.Rect.SizeDelta = new Vector2(0, CardHeight);
        // Below this a caption such as "Programma" no longer fits beside its badge: one card to a row.
        grid.AddComponent(new CardGrid { cellHeight = CardHeight, minColumnWidth = 168 });
        CommandCard(grid, services, "Mappa delle zone", "map", Theme.Ink, presenter.OpenMapPdf);
        CommandCard(grid, services, "Programma", "calendar", Theme.AccentStrong, presenter.OpenAgendaPdf);
        presenter.ciboButton = CommandCard(grid, services, "Ristoranti", "restaurant", ListPageBuilder.RestaurantColor, presenter.ShowRistoranti);
        presenter.parcheggiButton = CommandCard(grid, services, "Parcheggi", "parking", ListPageBuilder.ParkingColor, presenter.ShowParcheggi);
        // Hidden until their documents have arrived.
        presenter.ciboButton.SetActive(false);
        presenter.parcheggiButton.SetActive(false);
        CommandCard(grid, services, "Portami a Vask", "car", Theme.CategoryColors[4], presenter.PortamiAVask);

        var social = body.CreateChild("Seguici");
        social.Rect.SizeDelta = new Vector2(0, Theme.TouchTarget + Theme.Space2);
        // The icons follow the caption on the left: the right-hand corner belongs to the page-switch button.
        var label = UiFactory.Text(social, "Caption", "Seguici", Theme.SectionSize, Theme.Text, FontStyle.Bold);
        // As wide as its text at the text size of the moment; the icons follow it.
        label.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Theme.TouchTarget, 0));
        label.Owner.AddComponent(new FitToText { labels = [label], fitWidth = true, fitHeight = false, sidePadding = Theme.Space1 });
        var facebook = UiFactory.IconButton(social, "Facebook", SpriteLoader.Icon(services, "facebook"), Color.White, Color.Hex("#1877F2"),
            accessibleName: "Facebook");
        SocialPlace(facebook, 0);
        facebook.Owner.AddComponent(new FollowRight { after = label.Rect, gap = Theme.Space3 });
        facebook.onClick.AddListener(presenter.Facebook);
        var instagram = UiFactory.IconButton(social, "Instagram", SpriteLoader.Icon(services, "instagram"), Color.White, Theme.CategoryColors[5],
            accessibleName: "Instagram");
        SocialPlace(instagram, 0);
        instagram.Owner.AddComponent(new FollowRight { after = facebook.Rect, gap = Theme.Space3 });
        instagram.onClick.AddListener(presenter.Instagram);
    }

    /// <summary>
    /// The search button in the header, left of the mascot (the title wraps to two lines to make room), and the
    /// "Preferiti" card among the commands.
    /// </summary>
    public static void AddSearchAndFavourites(SceneObject page0, PlatformServices services, SearchPage search, FavouritesPage favourites)
    {
        ArgumentNullException.ThrowIfNull(page0);
        ArgumentNullException.ThrowIfNull(search);
        ArgumentNullException.ThrowIfNull(favourites);
        var header = page0.Find("Header")!;
        var inset = (Theme.HeaderHeight - Theme.TouchTarget) / 2;
        var button = UiFactory.IconButton(header, "Cerca", SpriteLoader.Icon(services, "search"), Theme.TextOnInk, Color.Clear, accessibleName: "Cerca");
        button.Rect.Set(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(-MenuButtonLeft - Theme.TouchTarget - Theme.Space1 - Theme.TouchTarget / 2, -Theme.HeaderHeight / 2), new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        button.onClick.AddListener(search.OpenSearch);
        if (header.Find("Title")?.GetComponent<Label>() is { } title)
        {
            var side = MenuButtonLeft + 2 * Theme.TouchTarget + Theme.Space1 + Theme.Space2;
            title.Rect.Stretch(left: side, right: side, top: inset / 2, bottom: inset / 2);
            title.Wrap = true;
            title.FontSize = 17;
            title.ShrinkToFit = true;
        }
        if (page0.Find(BodyPath + "/Comandi/Schede") is { } grid)
            CommandCard(grid, services, "Preferiti", "star", FavouritesBuilder.StarOnLight, favourites.OpenFavourites);
    }

    private static void SocialPlace(Button button, float left) =>
        button.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(Theme.TouchTarget, Theme.TouchTarget));

    /// <summary>A white card with the command's icon in a round badge and its caption; the whole card is the button.</summary>
    private static SceneObject CommandCard(SceneObject grid, PlatformServices services, string caption, string icon, Color colour, Action command)
    {
        var card = UiFactory.Card(grid, caption);
        var button = card.Owner.AddComponent<Button>();
        button.TargetGraphic = card;
        button.onClick.AddListener(command);

        const float badgeSize = 40;
        var badge = UiFactory.Box(card.Owner, "Badge", colour, badgeSize / 2);
        badge.raycastTarget = false;
        // The command's own colour in every theme, with its white glyph.
        badge.colorRole = (byte)ColorRole.Fixed;
        badge.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space3, 0), new Vector2(badgeSize, badgeSize));
        var glyph = UiFactory.Picture(badge.Owner, "Icon", SpriteLoader.Icon(services, icon), Color.White);
        UiFactory.Centre(glyph.Rect, 24, 24);

        var text = UiFactory.Text(card.Owner, "Caption", caption, Theme.BodySize, Theme.Text, FontStyle.Bold, TextAlign.Left, wrap: true);
        text.Rect.Stretch(left: Theme.Space3 + badgeSize + 10, right: Theme.Space2, top: Theme.Space2, bottom: Theme.Space2);
        return card.Owner;
    }

    private static void SponsorStrip(SceneObject page)
    {
        var strip = UiFactory.Box(page, "Sponsor", Theme.Card);
        UiFactory.BottomBand(strip.Rect, 0, Theme.SponsorStripHeight);
        var rule = UiFactory.Box(strip.Owner, "Rule", Theme.Rule);
        rule.raycastTarget = false;
        UiFactory.TopBand(rule.Rect, 0, 1);

        // Until the sponsors' document is there, quiet tiles where their logos will be.
        var waiting = strip.Owner.CreateChild("Attesa");
        waiting.Rect.Stretch();
        for (var i = 0; i < 4; i++)
        {
            var shape = UiFactory.Box(waiting, "Logo", Theme.Paper, 8);
            shape.raycastTarget = false;
            UiFactory.Place(shape.Rect, i * SponsorCellWidth + Theme.Space4, Theme.Space3, SponsorCellWidth - 2 * Theme.Space4,
                Theme.SponsorStripHeight - 2 * Theme.Space3);
        }

        var content = strip.Owner.CreateChild("Loghi");
        content.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, Theme.SponsorStripHeight));

        var cell = new SceneObject("SponsorCell");
        // The list places cells along the strip only: down from the content's top edge by half a cell here.
        cell.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -Theme.SponsorStripHeight / 2),
            new Vector2(SponsorCellWidth, Theme.SponsorStripHeight));
        cell.AddComponent(new Image { Color = Color.Clear });
        var button = cell.AddComponent<Button>();
        Accessible.Mark(cell, ElementKind.Button);
        var logo = cell.CreateChild("Logo").AddComponent(new Image { Color = Color.White, PreserveAspect = true, raycastTarget = false });
        logo.Rect.Stretch(Theme.Space4, Theme.Space3, Theme.Space4, Theme.Space3);
        // Until its logo comes, a cell shows the sponsor's name on a quiet tile of the logo's size.
        var tile = UiFactory.Box(cell, "Segnaposto", Theme.Paper, 8);
        tile.raycastTarget = false;
        tile.Rect.Stretch(Theme.Space4, Theme.Space3, Theme.Space4, Theme.Space3);
        var name = UiFactory.Text(tile.Owner, "Name", "", Theme.CaptionSize, Theme.Ink, FontStyle.Bold, TextAlign.Center, wrap: true);
        name.Rect.Stretch(Theme.Space1, Theme.Space1, Theme.Space1, Theme.Space1);
        tile.Owner.SetActive(false);
        cell.AddComponent(new SponsorScrollIndexCallback { image = logo, button = button, placeholder = tile.Owner, placeholderName = name });

        var list = strip.Owner.AddComponent(new RecyclingListView
        {
            Content = content.Rect,
            Horizontal = true,
            Vertical = false,
            CellTemplate = cell,
        });
        strip.Owner.AddComponent(new SponsorBanner { recyclingList = list });
        strip.Owner.AddComponent(new ShowWhileEmpty { container = content, shown = waiting });
        // The sponsors' logos keep the white they were made for, in every theme.
        UiFactory.KeepColours(strip.Owner);
        UiFactory.KeepColours(cell);
    }
}
