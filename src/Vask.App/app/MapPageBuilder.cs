using System.Collections.Immutable;
using Vask.Platform.Services;
using Vask.Platform.Text;
/// <summary>
/// Page 1 of the home screen: the category strip on top, the zoomable town map with its markers and the
/// visitor, and the exhibitor list as a sheet along the bottom.
/// </summary>
public static class MapPageBuilder
{
    public const float StripHeight = 64;
    public const float ListHeight = 290;

    // A row with a second line: the name rises, the line sits under it.
    private const float RowNameRise = 9;
    private const float RowDetailDrop = 11;

    /// <summary>Logical size of the map content at zoom 1 (the picture is twice as fine, for zooming in).</summary>
    public static readonly Vector2 MapSize = new(977, 1024);

    public sealed record Parts(MapViewer Viewer, PinchableScrollView Map, UIFiltersGroup Filters, PagedScrollView Strip, SceneObject List,
        MapNavigator Navigator, MapPanes Panes);

    /// <summary>The name of the map page's child that holds the map's buttons and cards over the map's pane.</summary>
    public const string AreaName = "MapArea";

    /// <summary>Where the map's buttons and cards go: the map area when the page has one.</summary>
    public static SceneObject AreaOf(SceneObject page1)
    {
        ArgumentNullException.ThrowIfNull(page1);
        return page1.Find(AreaName) ?? page1;
    }

    /// <summary>The layers of places other than exhibitors, as their strip pages follow the categories: caption, kind, glyph, colour.</summary>
    public static readonly ImmutableArray<(string Caption, PlaceKind Kind, string Glyph, Color Color)> PlaceLayers =
    [
        ("Ristoranti", PlaceKind.Ristorante, "restaurant", Color.Hex("#C25400")),
        ("Parcheggi", PlaceKind.Parcheggio, "parking", Color.Hex("#1667C7")),
        ("Eventi", PlaceKind.Evento, "calendar", Color.Hex("#0E7C86")),
    ];

    /// <summary>What the list under the map is called while it shows exhibitors.</summary>
    public const string ExhibitorsTitle = "Espositori";

    /// <summary>The sheet's title line, from the sheet's top edge.</summary>
    public const float SheetTitleTop = 20;
    public const float SheetTitleHeight = 36;

    public static Parts Build(SceneObject page, PlatformServices services, EspositoriManager manager)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(services);
        var background = page.AddComponent<Image>();
        background.Color = Theme.Paper;

        var templates = page.CreateChild("Templates");
        templates.SetActive(false);

        var (map, mapContent) = BuildMap(page);
        var (list, rows) = BuildList(page);
        var icons = PlaceIcons(services);
        var (strip, filters) = BuildStrip(page, services, icons);
        // Over the map's pane, above the strip and the sheet; it takes no touches of its own.
        var area = page.CreateChild(AreaName);
        var panes = page.AddComponent(new MapPanes
        {
            map = map.Rect,
            area = area.Rect,
            sheet = list.Rect,
            stripHeight = StripHeight,
            sheetHeight = ListHeight,
        });

        var viewer = page.AddComponent<MapViewer>();
        viewer.mapRect = mapContent.Rect;
        viewer.espositoriManager = manager;
        viewer.scrollMap = map;
        viewer.espositoreMapTemplate = MarkerTemplate(templates, services);
        viewer.espositoriLayoutTemplate = RowTemplate(templates, services);
        viewer.gpsPalyerTemplate = VisitorTemplate(templates);

        var layers = new PlaceLayer[PlaceLayers.Length];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = page.AddComponent(new PlaceLayer
            {
                kind = PlaceLayers[i].Kind,
                caption = PlaceLayers[i].Caption,
                icon = icons[i],
                mapRect = mapContent.Rect,
                markerTemplate = viewer.espositoreMapTemplate,
                rowTemplate = viewer.espositoriLayoutTemplate,
                stackLayoutTransform = rows.Rect,
            });
        }
        BuildVisitorControls(area, services, viewer);
        page.AddComponent(new MapKeys { map = map });
        // Last of the strip's listeners: it groups the pins the others have just shown.
        page.AddComponent(new MarkerClusters { map = map, content = mapContent.Rect, clusterTemplate = ClusterTemplate(templates) });
        var navigator = page.AddComponent(new MapNavigator { viewer = viewer, filters = filters, layers = layers });
        page.AddComponent(new FavouritePins
        {
            viewer = viewer,
            pinBadgeTemplate = PinStarTemplate(templates, services),
            rowBadgeTemplate = RowStarTemplate(templates, services),
        });
        return new Parts(viewer, map, filters, strip, list, navigator, panes);
    }

    private static (PinchableScrollView, SceneObject) BuildMap(SceneObject page)
    {
        var view = page.CreateChild("Map");
        // Placed by the page's panes, as the window's shape asks.
        view.Rect.Stretch(bottom: ListHeight - Theme.CardRadius, top: StripHeight);
        var water = view.AddComponent<Image>();
        water.Color = Theme.Water;
        // The map as a person sees it: the whole window onto it, with the buttons that float over it.
        Accessible.Mark(view, ElementKind.Image, "Mappa del festival");

        var content = view.CreateChild("MapContent");
        var half = new Vector2(0.5f, 0.5f);
        content.Rect.Set(half, half, half, Vector2.Zero, MapSize);
        content.Rect.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        var baseLayer = content.AddComponent<Image>();
        baseLayer.raycastTarget = true;
        // A picture: its white leaves the map's own colours as they are, in every theme.
        baseLayer.colorRole = (byte)ColorRole.Foreground;
        Accessible.Mark(content, ElementKind.Image).decorative = true;
        // Decoded off the frame loop once the map reaches the screen (the home page comes first): its paper colour
        // stands in meanwhile.
        var basePicture = content.AddComponent<DeferredPicture>();
        basePicture.path = "map/base.png";
        basePicture.darkPath = "map/base-dark.png";
        basePicture.placeholder = Theme.CardMuted;
        basePicture.untilOnScreen = true;

        // The detail layers show only when zoomed in: their pictures are decoded the first time they are shown.
        var detail1 = UiFactory.Picture(content, "Detail1", null, Color.White, false);
        detail1.Rect.Stretch();
        detail1.Enabled = false;
        detail1.Owner.AddComponent(new DeferredPicture { path = "map/detail-1.png", darkPath = "map/detail-1-dark.png" });
        var detail2 = UiFactory.Picture(content, "Detail2", null, Color.White, false);
        detail2.Rect.Stretch();
        detail2.Enabled = false;
        detail2.Owner.AddComponent(new DeferredPicture { path = "map/detail-2.png", darkPath = "map/detail-2-dark.png" });
        detail1.Owner.SetActive(false);
        detail2.Owner.SetActive(false);

        content.AddComponent<MapBgZoom>();
        var lod = content.AddComponent<MapLODLoader>();
        lod.lodLevels =
        [
            new LODLevel { LOD = detail1.Owner, scaleBoundaries = new Vector2(0.75f, float.MaxValue) },
            new LODLevel { LOD = detail2.Owner, scaleBoundaries = new Vector2(1.25f, float.MaxValue) },
        ];

        var scroll = view.AddComponent<PinchableScrollView>();
        scroll.Viewport = view.Rect;
        scroll.Content = content.Rect;
        scroll.Horizontal = true;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Elastic;
        return (scroll, content);
    }

    private static (SceneObject Sheet, SceneObject Rows) BuildList(SceneObject page)
    {
        var sheet = UiFactory.Card(page, "ExhibitorList", Theme.CardRadius);
        sheet.Rect.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, ListHeight));
        var title = UiFactory.Text(sheet.Owner, "Title", ExhibitorsTitle, Theme.SectionSize, Theme.Ink, FontStyle.Bold);
        // Below the sheet's rounded top, which lies over the map, with room for the "Più vicini" pill beside it.
        UiFactory.TopBand(title.Rect, SheetTitleTop, SheetTitleHeight, Theme.Space4, Theme.Space4);
        var captions = new string[PlaceLayers.Length];
        for (var i = 0; i < captions.Length; i++)
            captions[i] = PlaceLayers[i].Caption;
        sheet.Owner.AddComponent(new ListTitle { label = title, exhibitors = ExhibitorsTitle, layers = captions });

        var scrollObject = sheet.Owner.CreateChild("Rows");
        scrollObject.Rect.Stretch(top: SheetTitleTop + SheetTitleHeight + Theme.Space1);
        var rows = scrollObject.CreateChild("Content");
        rows.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = scrollObject.AddComponent<ScrollRect>();
        scroll.Viewport = scrollObject.Rect;
        scroll.Content = rows.Rect;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // Thousands of rows, a few of them in sight: only those (and the next ones either way) are awake.
        rows.AddComponent(new WindowedList
        {
            view = scroll,
            rowHeight = Theme.RowHeight,
            // The page-switch button sits on the sheet's edge, above the rows: the last row needs no extra room.
            padding = new Padding(0, 0, 0, Theme.Space4),
        });
        rows.AddComponent<EspositoriStackLayout>();
        return (sheet.Owner, rows);
    }

    /// <summary>"Centra su di me" at the map's lower left, and the card that says the visitor is outside the festival.</summary>
    private static void BuildVisitorControls(SceneObject area, PlatformServices services, MapViewer viewer)
    {
        var page = area.Parent!;
        var notice = UiFactory.Card(area, "OutsideNotice", 12);
        UiFactory.TopBand(notice.Rect, Theme.Space3, 64, Theme.Space4, Theme.Space4);
        var title = UiFactory.Text(notice.Owner, "Title", VisitorLocator.OutsideText, Theme.BodySize, Theme.Text, FontStyle.Bold);
        UiFactory.TopBand(title.Rect, 10, 22, Theme.Space4, Theme.Space4);
        var distance = UiFactory.Text(notice.Owner, "Distance", "", Theme.CaptionSize + 1, Theme.TextSecondary);
        UiFactory.TopBand(distance.Rect, 34, 20, Theme.Space4, Theme.Space4);
        Accessible.Mark(notice.Owner, ElementKind.Label, VisitorLocator.OutsideText);
        notice.Owner.SetActive(false);

        var centre = UiFactory.IconButton(area, "CentreOnMe", SpriteLoader.Icon(services, "navigate"), Theme.Link, Color.White, 48,
            accessibleName: "Centra su di me");
        centre.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(Theme.Space4, Theme.Space4), new Vector2(48, 48));
        centre.Owner.SetActive(false);
        page.AddComponent(new VisitorLocator { viewer = viewer, centreButton = centre, outsideNotice = notice.Owner, distanceLabel = distance });
    }

    /// <summary>The layers' round icons, in <see cref="PlaceLayers"/> order.</summary>
    private static Sprite[] PlaceIcons(PlatformServices services)
    {
        var icons = new Sprite[PlaceLayers.Length];
        for (var i = 0; i < icons.Length; i++)
            icons[i] = DiscIcon.Make(SpriteLoader.Icon(services, PlaceLayers[i].Glyph), PlaceLayers[i].Color);
        return icons;
    }

    private static (PagedScrollView, UIFiltersGroup) BuildStrip(SceneObject page, PlatformServices services, Sprite[] placeIcons)
    {
        var bar = UiFactory.Box(page, "FilterStrip", Theme.Ink);
        UiFactory.TopBand(bar.Rect, 0, StripHeight);

        // The current category's icon, in a badge on the left.
        var badgeBack = UiFactory.Box(bar.Owner, "Badge", Color.White, 22);
        badgeBack.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space3, 0), new Vector2(44, 44));
        badgeBack.raycastTarget = false;
        var badge = UiFactory.Picture(badgeBack.Owner, "Icon", null, Color.White);
        UiFactory.Centre(badge.Rect, 38, 38);
        Accessible.Mark(badge.Owner, ElementKind.Image, "Categoria mostrata");

        var viewport = bar.Owner.CreateChild("Pages");
        viewport.Rect.Stretch(left: 56 + Theme.TouchTarget + Theme.Space1, right: Theme.TouchTarget + Theme.Space1);
        var content = viewport.CreateChild("Filters");
        var count = Theme.Categories.Length + PlaceLayers.Length;
        content.Rect.Set(Vector2.Zero, new Vector2(count, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var filters = content.AddComponent<UIFiltersGroup>();

        for (var i = 0; i < count; i++)
        {
            var category = i < Theme.Categories.Length;
            var name = category ? Theme.Categories[i] : PlaceLayers[i - Theme.Categories.Length].Caption;
            var filterPage = content.CreateChild("Filter " + name);
            filterPage.Rect.Set(new Vector2((float)i / count, 0), new Vector2((float)(i + 1) / count, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var hit = filterPage.AddComponent<Image>();
            hit.Color = Color.Clear;
            var filter = filterPage.AddComponent<UIFilter>();
            filter.accessible = Accessible.Mark(filterPage, ElementKind.Button, name);
            filter.filterIcon = category
                ? SpriteLoader.Load(services, "icons/" + Theme.Slug(name) + ".png", Theme.CategoryColors[i])
                : placeIcons[i - Theme.Categories.Length];
            filter.selectionIcon = badge;
            var caption = UiFactory.Text(filterPage, "Caption", name, 18, Theme.TextOnInk, FontStyle.Normal, TextAlign.Left);
            // The name over the page counter, so a narrow strip keeps the whole name.
            caption.Rect.Stretch(left: Theme.Space2, right: Theme.Space2, top: 4, bottom: 28);
            var counter = UiFactory.Text(filterPage, "Page", $"{i + 1} / {count}", Theme.CaptionSize, new Color(1, 1, 1, 0.6f), FontStyle.Normal, TextAlign.Left);
            // Room for the count at the largest text size.
            UiFactory.BottomBand(counter.Rect, 6, 20, Theme.Space2, Theme.Space2);
        }

        var strip = bar.Owner.AddComponent<PagedScrollView>();
        strip.Horizontal = true;
        strip.Vertical = false;
        strip.Viewport = viewport.Rect;
        strip.Content = content.Rect;
        strip.onPageChanged.AddListener(filters.FilerBy);
        filters.pagedScroller = strip;

        var previous = UiFactory.IconButton(bar.Owner, "Previous", SpriteLoader.Icon(services, "arrow-left"), Color.White, new Color(1, 1, 1, 0.12f),
            accessibleName: "Categoria precedente");
        previous.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(44, 44));
        previous.onClick.AddListener(() => strip.ChangePage(StripStep(strip.CurrentPage, -1, strip.PageCount)));
        var next = UiFactory.IconButton(bar.Owner, "Next", SpriteLoader.Icon(services, "arrow-right"), Color.White, new Color(1, 1, 1, 0.12f),
            accessibleName: "Categoria successiva");
        next.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space1, 0), new Vector2(44, 44));
        next.onClick.AddListener(() => strip.ChangePage(StripStep(strip.CurrentPage, 1, strip.PageCount)));
        return (strip, filters);
    }

    /// <summary>The page one step before or after <paramref name="page"/>, going round at either end.</summary>
    internal static int StripStep(int page, int step, int count)
    {
        var n = Math.Max(1, count);
        return ((page + step) % n + n) % n;
    }

    /// <summary>A pin of the category's colour; the name shows in a balloon while the marker is selected.</summary>
    private static SceneObject MarkerTemplate(SceneObject templates, PlatformServices services)
    {
        var marker = templates.CreateChild("Marker");
        marker.Rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(40, 48));

        var pin = UiFactory.Picture(marker, "Pin", SpriteLoader.Icon(services, "pin"), Color.White, true);
        pin.Rect.Stretch();
        pin.raycastTarget = true;
        var icon = UiFactory.Picture(marker, "Icon", null, Color.White);
        icon.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(32, 32));

        var balloon = UiFactory.Card(marker, "Ballon", 10);
        balloon.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(200, 36));
        balloon.raycastTarget = false;
        var name = UiFactory.Text(balloon.Owner, "Name", "", 15, Theme.Text, FontStyle.Bold, TextAlign.Center);
        name.Rect.Stretch(left: Theme.Space3, right: Theme.Space3);
        balloon.Owner.AddComponent<BalloonFit>().label = name;
        balloon.Owner.SetActive(false);

        var button = marker.AddComponent<Button>();
        button.TargetGraphic = pin;
        Accessible.Mark(marker, ElementKind.Marker);
        var ui = marker.AddComponent<EspositoreUI>();
        ui.image = icon;
        ui.text = name;
        ui.button = button;

        var selection = marker.AddComponent<MarkerSelectionHandler>();
        selection.ballon = balloon.Owner;
        selection.marker = marker;
        // Only a one-finger tap selects: a pan or a pinch that starts on the pin moves the map like anywhere else.
        marker.AddComponent<MapPin>();
        button.onClick.AddListener(selection.Select);
        button.onDeselect.AddListener(selection.Deselect);

        var scale = marker.AddComponent<MarkerScaleHandler>();
        scale.scaleMin = new Vector3(0.3f, 0.3f, 1f);
        scale.scaleMax = new Vector3(3f, 3f, 1f);
        scale.scaleDecay = MarkerScaleCurve(0.3f, 3f, 0.75f);
        // Clones start hidden: the pins' groups switch on only those that stand alone, the others' first wake-up
        // waits until a zoom splits their group.
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A round ink badge with the count of the pins it stands for, where their heads would be.</summary>
    private static SceneObject ClusterTemplate(SceneObject templates)
    {
        var badge = templates.CreateChild("Cluster");
        badge.Rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(48, 48));
        var ring = UiFactory.Box(badge, "Ring", Color.White, 24);
        // White rings stand out on the map's dark rendering as on its light one.
        ring.colorRole = (byte)ColorRole.Fixed;
        ring.Rect.Stretch();
        ring.raycastTarget = true;
        var disc = UiFactory.Box(badge, "Disc", Theme.Ink, 20);
        UiFactory.Centre(disc.Rect, 40, 40);
        disc.raycastTarget = false;
        var count = UiFactory.Text(disc.Owner, "Count", "", 18, Theme.TextOnInk, FontStyle.Bold, TextAlign.Center);
        count.Rect.Stretch();
        count.Ellipsis = false;
        var button = badge.AddComponent<Button>();
        button.TargetGraphic = ring;
        badge.AddComponent<MapPin>();
        Accessible.Mark(badge, ElementKind.Marker);
        // The same size on screen at every zoom: a finger's width to tap.
        var scale = badge.AddComponent<MarkerScaleHandler>();
        scale.scaleMin = new Vector3(0.3f, 0.3f, 1f);
        scale.scaleMax = new Vector3(3.4f, 3.4f, 1f);
        scale.scaleDecay = MarkerScaleCurve(0.3f, 3.4f, 1f);
        return badge;
    }

    /// <summary>
    /// The factor between the smallest and the largest marker scale for a position in the zoom range, chosen so
    /// that a marker's size on screen grows only gently with the zoom (marker scale ≈ zoom^-exponent).
    /// </summary>
    internal static AnimationCurve MarkerScaleCurve(float minZoom, float maxZoom, float exponent)
    {
        const int steps = 8;
        var keys = new Keyframe[steps + 1];
        var values = new float[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var zoom = minZoom + (maxZoom - minZoom) * t;
            var scale = MathF.Pow(zoom, -exponent);
            values[i] = Math.Clamp((scale - minZoom) / (maxZoom - minZoom), 0f, 1f);
        }

        for (var i = 0; i <= steps; i++)
        {
            var a = values[Math.Max(0, i - 1)];
            var b = values[Math.Min(steps, i + 1)];
            var span = (Math.Min(steps, i + 1) - Math.Max(0, i - 1)) / (float)steps;
            var tangent = (b - a) / span;
            keys[i] = new Keyframe((float)i / steps, values[i], tangent, tangent);
        }

        return new AnimationCurve(keys);
    }

    private static SceneObject RowTemplate(SceneObject templates, PlatformServices services)
    {
        var row = templates.CreateChild("Row");
        row.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Theme.RowHeight));
        // A row draws inside its own rectangle: the thousands scrolled out of the sheet are skipped whole.
        row.AddComponent<CullingBounds>();
        var back = row.AddComponent<Image>();
        back.Color = Color.White;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = back;
        Accessible.Mark(row, ElementKind.ListRow);

        var icon = UiFactory.Picture(row, "Icon", null, Color.White);
        icon.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space4, 0), new Vector2(36, 36));
        var name = UiFactory.Text(row, "Name", "", Theme.BodySize, Theme.Text);
        name.Rect.Stretch(left: Theme.Space4 + 36 + Theme.Space3, right: 40);
        // The stand, or that there is no position, under the name.
        var detail = UiFactory.Text(row, "Detail", "", Theme.CaptionSize, Theme.TextSecondary);
        detail.Rect.Stretch(left: Theme.Space4 + 36 + Theme.Space3, right: 40);
        detail.Rect.AnchoredPosition = new Vector2(detail.Rect.AnchoredPosition.X, -RowDetailDrop);
        detail.Owner.SetActive(false);
        var chevron = UiFactory.Picture(row, "Chevron", SpriteLoader.Icon(services, "chevron"), Theme.TextSecondary);
        chevron.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space4, 0), new Vector2(16, 16));
        // Under the name, from where the name starts, as in the restaurant and parking lists.
        var rule = UiFactory.Box(row, "Rule", Theme.RowRule);
        UiFactory.BottomBand(rule.Rect, 0, 1, left: Theme.Space4 + 36 + Theme.Space3);
        rule.raycastTarget = false;

        var ui = row.AddComponent<EspositoreUI>();
        ui.image = icon;
        ui.text = name;
        ui.button = button;
        ui.detail = detail;
        ui.detailShift = RowNameRise;
        // Clones start asleep: the list wakes those it shows.
        row.SetActive(false);
        return row;
    }

    /// <summary>The round search button at the map's top right corner, under the category strip.</summary>
    public static void AddSearchButton(SceneObject page1, PlatformServices services, SearchPage search)
    {
        ArgumentNullException.ThrowIfNull(page1);
        ArgumentNullException.ThrowIfNull(search);
        var button = UiFactory.IconButton(AreaOf(page1), "Cerca", SpriteLoader.Icon(services, "search"), Theme.Ink, Color.White, accessibleName: "Cerca");
        button.Owner.AddComponent(new Shadow { CornerRadius = Theme.TouchTarget / 2, Color = Theme.CardShadow, raycastTarget = false });
        button.Rect.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-Theme.Space3, -Theme.Space3), new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        button.onClick.AddListener(search.OpenSearch);
    }

    /// <summary>The badge of a starred pin: a filled star in an orange disc at the pin's upper right.</summary>
    private static SceneObject PinStarTemplate(SceneObject templates, PlatformServices services)
    {
        var badge = UiFactory.Box(templates, "PinStar", FavouritesBuilder.StarOnLight, 11);
        badge.raycastTarget = false;
        badge.Rect.Set(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-2, -4), new Vector2(22, 22));
        var star = UiFactory.Picture(badge.Owner, "Icon", SpriteLoader.Icon(services, "star-filled"), Color.White);
        UiFactory.Centre(star.Rect, 16, 16);
        return badge.Owner;
    }

    /// <summary>
    /// The star of a starred row, at the upper right of its category icon as on the pin: the end of the row
    /// belongs to the distance and the chevron.
    /// </summary>
    private static SceneObject RowStarTemplate(SceneObject templates, PlatformServices services)
    {
        var badge = UiFactory.Box(templates, "RowStar", FavouritesBuilder.StarOnLight, 9);
        badge.raycastTarget = false;
        badge.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(Theme.Space4 + 36 - 3, 14), new Vector2(18, 18));
        var star = UiFactory.Picture(badge.Owner, "Icon", SpriteLoader.Icon(services, "star-filled"), Color.White);
        UiFactory.Centre(star.Rect, 13, 13);
        return badge.Owner;
    }

    /// <summary>The visitor: a blue dot in a white ring with a pulsing halo.</summary>
    private static SceneObject VisitorTemplate(SceneObject templates)
    {
        var visitor = templates.CreateChild("Visitor");
        var half = new Vector2(0.5f, 0.5f);
        visitor.Rect.Set(Vector2.Zero, Vector2.Zero, half, Vector2.Zero, new Vector2(28, 28));
        var halo = UiFactory.Box(visitor, "Halo", new Color(0.12f, 0.56f, 1f, 0.4f), 14);
        UiFactory.Centre(halo.Rect, 28, 28);
        halo.raycastTarget = false;
        var ring = UiFactory.Box(visitor, "Ring", Color.White, 14);
        ring.colorRole = (byte)ColorRole.Fixed;
        UiFactory.Centre(ring.Rect, 28, 28);
        ring.raycastTarget = false;
        var dot = UiFactory.Box(visitor, "Dot", Theme.Link, 10);
        UiFactory.Centre(dot.Rect, 20, 20);
        dot.raycastTarget = false;
        Accessible.Mark(visitor, ElementKind.Image, "La tua posizione");
        var pulse = visitor.AddComponent<PulseHalo>();
        pulse.halo = halo;
        // Sized like the markers: about the same on screen at every zoom, not a pin-prick zoomed out or a disc zoomed in.
        var scale = visitor.AddComponent<MarkerScaleHandler>();
        scale.scaleMin = new Vector3(0.3f, 0.3f, 1f);
        scale.scaleMax = new Vector3(3f, 3f, 1f);
        scale.scaleDecay = MarkerScaleCurve(0.3f, 3f, 0.75f);
        return visitor;
    }
}
