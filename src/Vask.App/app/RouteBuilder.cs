/// <summary>
/// "Portami qui": the walk's line on the map (above the map's pictures, under the markers and the visitor), its
/// card over the map with the distance and a close button, and the guide that keeps them up to date.
/// </summary>
public static class RouteBuilder
{
    private const float CardHeight = 64;

    public static WalkGuide Build(SceneObject mapPage, PlatformServices services, MapPageBuilder.Parts map, DistanceBoard board)
    {
        ArgumentNullException.ThrowIfNull(mapPage);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(map);
        var content = map.Viewer.mapRect!.Owner;
        var lineObject = content.CreateChild("Percorso");
        lineObject.Rect.Stretch();
        // Right above the map's own pictures: markers and the visitor are made later, after it.
        var pictures = 0;
        foreach (var child in content.Children)
            if (child.Name.StartsWith("Detail", StringComparison.Ordinal))
                pictures = Math.Max(pictures, child.SiblingIndex + 1);
        lineObject.SiblingIndex = pictures;
        var line = lineObject.AddComponent(new RouteLine { mapRect = map.Viewer.mapRect, walkColor = Theme.Link, straightColor = Color.Hex("#C25400") });
        line.destination = Destination(lineObject);

        var guide = mapPage.AddComponent(new WalkGuide { board = board, line = line, navigator = map.Navigator });
        Card(mapPage, services, guide);
        return guide;
    }

    /// <summary>Where the walk ends: a white ring around a dot in the accent colour.</summary>
    private static SceneObject Destination(SceneObject parent)
    {
        var ring = UiFactory.Box(parent, "Arrivo", Color.White, 16);
        ring.colorRole = (byte)ColorRole.Fixed;
        ring.raycastTarget = false;
        ring.Rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 32));
        var dot = UiFactory.Box(ring.Owner, "Punto", Color.Hex("#C25400"), 10);
        dot.raycastTarget = false;
        UiFactory.Centre(dot.Rect, 20, 20);
        ring.Owner.SetActive(false);
        return ring.Owner;
    }

    private static void Card(SceneObject mapPage, PlatformServices services, WalkGuide guide)
    {
        var card = UiFactory.Card(MapPageBuilder.AreaOf(mapPage), "PercorsoCard");
        // Over the map's top, left of the round buttons down its right-hand side.
        UiFactory.TopBand(card.Rect, Theme.Space3, CardHeight, Theme.Space3, Theme.Space3 + Theme.TouchTarget + Theme.Space2);
        Accessible.Mark(card.Owner, ElementKind.Overlay, "Percorso");

        const float badge = 40;
        var back = UiFactory.Box(card.Owner, "Badge", Theme.Link, badge / 2);
        back.raycastTarget = false;
        back.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space3, 0), new Vector2(badge, badge));
        var glyph = UiFactory.Picture(back.Owner, "Icon", SpriteLoader.Icon(services, "navigate"), Color.White);
        UiFactory.Centre(glyph.Rect, 22, 22);

        var left = Theme.Space3 + badge + Theme.Space3;
        var right = Theme.TouchTarget + Theme.Space2;
        var title = UiFactory.Text(card.Owner, "Titolo", "", Theme.BodySize, Theme.Text, FontStyle.Bold);
        title.Rect.Stretch(left: left, right: right, top: Theme.Space2, bottom: CardHeight / 2);
        var distance = UiFactory.Text(card.Owner, "Distanza", "", Theme.CaptionSize + 1, Theme.TextSecondary);
        distance.Rect.Stretch(left: left, right: right, top: CardHeight / 2, bottom: Theme.Space2);

        var close = UiFactory.IconButton(card.Owner, "Chiudi", SpriteLoader.Icon(services, "close"), Theme.TextSecondary, Color.Clear,
            accessibleName: "Chiudi il percorso");
        close.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space1, 0),
            new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        close.onClick.AddListener(guide.Close);

        guide.card = card.Owner;
        guide.cardTitle = title;
        guide.cardDistance = distance;
        card.Owner.SetActive(false);
    }
}
