using System.Collections.Immutable;
/// <summary>
/// The "Vicino a me" page: the ink top bar with the back button and the title, then a scrolling column with a
/// notice while there is no position and one section per kind of place, its five nearest rows in white cards.
/// </summary>
public static class NearbyPageBuilder
{
    public const string Title = "Vicino a me";

    private const int RowsPerKind = 5;
    private const float RowHeight = 64;

    // Two lines in the row's designed height: 8 + 22 + 4 + 22 + 8.
    private const float LineHeight = 22;
    private const float LineGap = 4;
    private const float Badge = 40;

    private static readonly ImmutableArray<string> SectionNames = ["Espositori", "Ristoranti", "Parcheggi", "Eventi"];
    private static readonly ImmutableArray<string> Glyphs = ["pin", "restaurant", "parking", "calendar"];

    /// <summary>Builds the page under <paramref name="canvasRoot"/> (the home presenter's object) and returns it, closed.</summary>
    public static NearbyFragment Build(SceneObject canvasRoot, PlatformServices services, DistanceBoard board, MapNavigator navigator, WalkGuide guide)
    {
        var frame = PageFrame.Create(canvasRoot, services, "NearbyPage", Theme.Paper, topBar: true);
        var page = PageFrame.AddPage<NearbyFragment>(frame);
        frame.Title!.Text = Title;
        page.board = board;
        page.navigator = navigator;
        page.guide = guide;

        var column = PageFrame.ScrollColumn(frame.Body, "Scroll", new Padding(Theme.Space4, Theme.Space4, Theme.Space4, Theme.Space8), Theme.Space2);
        var content = column.Owner;
        var status = UiFactory.Text(content, "Avviso", NearbyFragment.NoPosition, Theme.BodySize, Theme.TextSecondary, FontStyle.Normal, TextAlign.TopLeft, wrap: true);
        status.Ellipsis = false;
        page.status = status;

        for (var k = 0; k < NearbyFragment.Kinds.Length; k++)
        {
            var title = UiFactory.Text(content, "Sezione " + SectionNames[k], SectionNames[k], Theme.SectionSize, Theme.Text, FontStyle.Bold);
            title.Rect.SizeDelta = new Vector2(0, 40);
            title.Alignment = TextAlign.BottomLeft;
            page.sectionTitles[k] = title.Owner;
            var rows = new NearbyRow[RowsPerKind];
            for (var i = 0; i < RowsPerKind; i++)
                rows[i] = Row(content, services);
            page.sectionRows[k] = rows;
            // White glyphs: the deep orange for the exhibitors, the layers' own colours for the rest.
            page.kindColors[k] = k == 0 ? Color.Hex("#C25400") : MapPageBuilder.PlaceLayers[k - 1].Color;
            page.kindIcons[k] = SpriteLoader.Icon(services, Glyphs[k]);
        }
        return page;
    }

    /// <summary>The page's round button on the map, top right under the category strip and the search button.</summary>
    public static void AddMapButton(SceneObject mapPage, PlatformServices services, NearbyFragment page, PagedScrollView home)
    {
        ArgumentNullException.ThrowIfNull(mapPage);
        ArgumentNullException.ThrowIfNull(page);
        var button = UiFactory.IconButton(MapPageBuilder.AreaOf(mapPage), "VicinoAMe", SpriteLoader.Icon(services, "pin"), Theme.Link, Color.White,
            accessibleName: Title);
        button.Owner.AddComponent(new Shadow { CornerRadius = Theme.TouchTarget / 2, Color = Theme.CardShadow, raycastTarget = false });
        UiFactory.Place(button.Rect, 0, 0, Theme.TouchTarget, Theme.TouchTarget);
        button.Rect.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-Theme.Space3, -(Theme.Space3 + Theme.TouchTarget + Theme.Space2)),
            new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        // Only on the settled map page: opened while the home screen glides away, the page would stop it halfway.
        button.onClick.AddListener(() =>
        {
            if (home.CurrentPage == MapNavigator.MapPage && !home.IsSnapping)
                page.Construct();
        });
    }

    private static NearbyRow Row(SceneObject parent, PlatformServices services)
    {
        var card = UiFactory.Card(parent, "Posto", 12);
        var row = card.Owner;
        row.Rect.SizeDelta = new Vector2(0, RowHeight);
        var button = row.AddComponent<Button>();
        button.TargetGraphic = card;
        Accessible.Mark(row, ElementKind.ListRow);

        var badge = UiFactory.Box(row, "Badge", Theme.Accent, Badge / 2);
        // The kind's own colour, set row by row, in every theme.
        badge.colorRole = (byte)ColorRole.Fixed;
        badge.raycastTarget = false;
        badge.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space3, 0), new Vector2(Badge, Badge));
        var icon = UiFactory.Picture(badge.Owner, "Icon", null, Color.White);
        UiFactory.Centre(icon.Rect, 24, 24);

        var left = Theme.Space3 + Badge + Theme.Space3;
        var right = 2 * Theme.TouchTarget + Theme.Space2;
        // The name wraps rather than ending in "…": near a hall, several names share their first words.
        var name = UiFactory.Text(row, "Name", "", Theme.BodySize, Theme.Text, FontStyle.Bold, wrap: true);
        UiFactory.TopBand(name.Rect, Theme.Space2, LineHeight, left, right);
        var distance = UiFactory.Text(row, "Distanza", "", Theme.CaptionSize + 1, Theme.TextSecondary);
        UiFactory.TopBand(distance.Rect, Theme.Space2 + LineHeight + LineGap, LineHeight, left, right);
        // With a longer name or larger text the two lines grow apart and the row with them.
        row.AddComponent(new RowLines
        {
            lines = [name, distance],
            lineHeights = [LineHeight + LineGap, LineHeight],
            top = Theme.Space2,
            bottom = Theme.Space2,
            minHeight = RowHeight,
        });
        Accessible.Mark(row, ElementKind.ListRow).nameFrom = name;

        var onMap = UiFactory.IconButton(row, "Mappa", SpriteLoader.Icon(services, "map"), Theme.Link, Color.Clear,
            accessibleName: DetailPageBuilder.ShowOnMapCaption);
        onMap.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-(Theme.TouchTarget + Theme.Space1), 0),
            new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        var walk = UiFactory.IconButton(row, "PortamiQui", SpriteLoader.Icon(services, "navigate"), Theme.Link, Color.Clear,
            accessibleName: DetailPageBuilder.TakeMeThereCaption);
        walk.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space1, 0),
            new Vector2(Theme.TouchTarget, Theme.TouchTarget));

        var nearby = row.AddComponent(new NearbyRow
        {
            badge = badge,
            icon = icon,
            nameLabel = name,
            distanceLabel = distance,
            rowButton = button,
            mapButton = onMap,
            walkButton = walk,
        });
        row.SetActive(false);
        return nearby;
    }
}
