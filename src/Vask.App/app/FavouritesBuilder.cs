/// <summary>
/// The favourites' pieces: the scene's <see cref="PreferitiManager"/>, the star buttons of pages and rows, and the
/// "Preferiti" page (top bar, then the favourites grouped by kind, each row with its star and map button).
/// </summary>
public static class FavouritesBuilder
{
    /// <summary>The filled star on white and on paper: the deep accent, for contrast.</summary>
    public static readonly Color StarOnLight = Color.Hex("#C25400");

    /// <summary>A round button with the outlined star, for <see cref="AddStar"/>.</summary>
    public static Button StarButton(SceneObject parent, PlatformServices services, Color color) =>
        UiFactory.IconButton(parent, "Preferito", SpriteLoader.Icon(services, "star"), color, Color.Clear, accessibleName: FavouriteStar.AddName);

    /// <summary>The star's behaviour on <paramref name="owner"/>, driving <paramref name="button"/>'s icon.</summary>
    public static FavouriteStar AddStar(SceneObject owner, PlatformServices services, Button button, Color offColor, Color? onColor = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(button);
        return owner.AddComponent(new FavouriteStar
        {
            button = button,
            icon = button.Owner.Find("Icon")?.GetComponent<Image>(),
            offSprite = SpriteLoader.Icon(services, "star"),
            onSprite = SpriteLoader.Icon(services, "star-filled"),
            offColor = offColor,
            onColor = onColor ?? StarOnLight,
        });
    }

    public static FavouritesPage BuildPage(SceneObject canvasRoot, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        var frame = PageFrame.Create(canvasRoot, services, "FavouritesPage", Theme.Paper, topBar: true);
        var page = PageFrame.AddPage<FavouritesPage>(frame);
        frame.Title!.Text = "Preferiti";
        var column = PageFrame.ScrollColumn(frame.Body, "Scroll", new Padding(0, 0, Theme.Space2, Theme.Space8), 0);
        column.SizeChildrenToContent = false;
        page.results = column.Rect;
        page.rowTemplate = SearchPageBuilder.RowTemplate(frame.Root, services, withStar: true);
        var heading = frame.Root.CreateChild("Gruppo");
        heading.SetActive(false);
        heading.Rect.SizeDelta = new Vector2(0, 44);
        UiFactory.Text(heading, "Testo", "", Theme.BodySize, Theme.Ink, FontStyle.Bold, TextAlign.BottomLeft)
            .Rect.Stretch(left: Theme.Space4, right: Theme.Space4, bottom: Theme.Space1);
        page.headingTemplate = heading;
        var messageRow = column.Owner.CreateChild("Messaggio");
        messageRow.Rect.SizeDelta = new Vector2(0, 160);
        var star = UiFactory.Picture(messageRow, "Stella", SpriteLoader.Icon(services, "star"), Theme.TextSecondary);
        UiFactory.TopBand(star.Rect, Theme.Space6, 40);
        var message = UiFactory.Text(messageRow, "Testo", FavouritesPage.EmptyText, Theme.BodySize, Theme.TextSecondary, FontStyle.Normal,
            TextAlign.Top, wrap: true);
        message.Ellipsis = false;
        message.Rect.Stretch(left: Theme.Space6, right: Theme.Space6, top: Theme.Space6 + 40 + Theme.Space3);
        page.message = message;
        page.messageRow = messageRow;
        page.kindIcons = [SpriteLoader.Icon(services, "pin"), SpriteLoader.Icon(services, "restaurant"), SpriteLoader.Icon(services, "calendar")];
        page.kindColors = [Theme.Ink, ListPageBuilder.RestaurantColor, Theme.CategoryColors[3]];
        PageFrame.KeepDetailAboveList(canvasRoot);
        return page;
    }
}
