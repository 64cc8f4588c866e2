using Vask.Platform.Services;
/// <summary>
/// The list page of the restaurants or the parking places: the ink top bar with the back button and the list's
/// name, then a scrolling column of rows 56 tall, each with the kind's icon in a badge, the name and a chevron.
/// </summary>
public static class ListPageBuilder
{
    private const float BadgeSize = 36;

    /// <summary>The colours of the "Ristoranti" and "Parcheggi" cards on the home page.</summary>
    public static readonly Color RestaurantColor = Theme.CategoryColors[0];
    public static readonly Color ParkingColor = Theme.Link;

    /// <summary>Builds the page under <paramref name="canvasRoot"/> (the home presenter's object) and returns its root, closed.</summary>
    public static SceneObject Build(SceneObject canvasRoot, PlatformServices services)
    {
        var frame = PageFrame.Create(canvasRoot, services, "ListPage", Theme.Paper, topBar: true);
        var fragment = PageFrame.AddPage<LayoutFragment>(frame);
        fragment.title = frame.Title;

        var column = PageFrame.ScrollColumn(frame.Body, "Scroll", new Padding(0, 0, Theme.Space2, Theme.Space8), 0);
        column.SizeChildrenToContent = false;
        fragment.stackLayoutTransform = column.Rect;
        fragment.espositoriLayoutTemplate = RowTemplate(frame.Root, services);
        fragment.ristoranteSprite = SpriteLoader.Icon(services, "restaurant");
        fragment.parcheggioSprite = SpriteLoader.Icon(services, "parking");
        // The badges take the colours of the home page's cards for the two lists.
        var tint = fragment.espositoriLayoutTemplate.GetComponent<BadgeTint>()!;
        tint.sprites = [fragment.ristoranteSprite, fragment.parcheggioSprite];
        tint.colors = [RestaurantColor, ParkingColor];
        PageFrame.KeepDetailAboveList(canvasRoot);
        return frame.Root;
    }

    /// <summary>One row, kept inactive beside the list; the page clones it once per name.</summary>
    public static SceneObject RowTemplate(SceneObject parent, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var background = UiFactory.Box(parent, "ListRow", Theme.Card);
        var row = background.Owner;
        row.SetActive(false);
        row.Rect.SizeDelta = new Vector2(0, Theme.RowHeight);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = background;
        Accessible.Mark(row, ElementKind.ListRow);

        var badge = UiFactory.Box(row, "Badge", Theme.AccentStrong, BadgeSize / 2);
        // The kind's own colour, set row by row, in every theme.
        badge.colorRole = (byte)ColorRole.Fixed;
        badge.raycastTarget = false;
        badge.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space4, 0),
            new Vector2(BadgeSize, BadgeSize));
        var icon = UiFactory.Picture(badge.Owner, "Icon", null, Color.White);
        UiFactory.Centre(icon.Rect, 22, 22);
        row.AddComponent(new BadgeTint { badge = badge, icon = icon });

        var name = UiFactory.Text(row, "Name", "", Theme.BodySize, Theme.Text, wrap: true);
        UiFactory.TopBand(name.Rect, 0, Theme.RowHeight, Theme.Space4 + BadgeSize + Theme.Space3, Theme.Space4 + 20 + Theme.Space1 + 2 * Theme.TouchTarget);
        // The name in the row's middle, with what is shown under it (the distance): both keep their lines apart at
        // every text size and the row grows with them.
        row.AddComponent(new RowLines { lines = [name], lineHeights = [22], centre = true, minHeight = Theme.RowHeight });

        // Its own target beside the chevron: a tap there opens the map on the place, the rest of the row its page.
        var onMap = UiFactory.IconButton(row, LayoutFragment.MapButtonName, SpriteLoader.Icon(services, "map"), Theme.Link, Color.Clear,
            accessibleName: DetailPageBuilder.ShowOnMapCaption);
        onMap.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-(Theme.Space4 + 20 + Theme.Space1), 0),
            new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        onMap.Owner.SetActive(false);

        var chevron = UiFactory.Picture(row, "Chevron", SpriteLoader.Icon(services, "chevron"), Theme.TextSecondary);
        chevron.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space4, 0), new Vector2(20, 20));

        // A restaurant's star, left of the map button; car parks cannot be starred and hide it.
        var star = FavouritesBuilder.StarButton(row, services, Theme.TextSecondary);
        star.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space4 - 20 - Theme.Space1 - Theme.TouchTarget, 0),
            new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        FavouritesBuilder.AddStar(row, services, star, Theme.TextSecondary);

        var divider = UiFactory.Box(row, "Divider", Theme.Divider);
        divider.raycastTarget = false;
        UiFactory.BottomBand(divider.Rect, 0, 1, left: Theme.Space4 + BadgeSize + Theme.Space3);

        var ui = row.AddComponent<EspositoreUI>();
        ui.image = icon;
        ui.text = name;
        ui.button = button;
        return row;
    }
}
