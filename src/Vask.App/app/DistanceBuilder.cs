/// <summary>
/// The walking distances of the lists: the scene's distance board, a distance caption on the rows of the
/// exhibitor sheet and of the restaurant and parking list, their ordering by distance and its "Più vicini" pill.
/// </summary>
public static class DistanceBuilder
{
    private const float CaptionWidth = 124;
    private const float PillWidth = 112;
    // A finger's height, as every pill.
    private const float PillHeight = Theme.TouchTarget;
    private const string PillCaption = "Più vicini";
    private const float NameRise = 9;

    /// <summary>Builds them over the map page's parts and the list page's root (see <see cref="ListPageBuilder.Build"/>).</summary>
    public static DistanceBoard Build(SceneObject canvasRoot, PlatformServices services, MapPageBuilder.Parts map, SceneObject listPage)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(listPage);
        var list = listPage.GetComponent<LayoutFragment>()!;
        var listTopBar = listPage.Children.First(c => c.Name == "TopBar");
        var board = canvasRoot.CreateChild("Distanze").AddComponent<DistanceBoard>();

        // The exhibitor sheet: rows with the category icon, the name and a chevron 40 from the right.
        if (map.Viewer.espositoriLayoutTemplate is { } mapRow)
            BesideTheName(mapRow, board, Theme.Space4 + 36 + Theme.Space3, 40);
        // The viewer learns its rows' parent when the scene starts: it is the one with the stack's marker.
        if (map.List.GetComponentInChildren<EspositoriStackLayout>(true) is { } mapRows)
            mapRows.Owner.AddComponent(new DistanceOrder { board = board });
        // Beside the sheet's title: its right-hand corner belongs to the page-switch button.
        var sheetPill = Pill(map.List, board, Theme.CardMuted, Theme.Accent, Theme.Text, Theme.Ink);
        UiFactory.Place(sheetPill.Rect, Theme.Space4, MapPageBuilder.SheetTitleTop + MapPageBuilder.SheetTitleHeight / 2 - PillHeight / 2, PillWidth, PillHeight);
        if (map.List.Find("Title")?.GetComponent<Label>() is { } sheetTitle)
            sheetPill.AddComponent(new TitleBesideLink
            {
                title = sheetTitle,
                caption = sheetPill.Find("Caption")!.GetComponent<Label>(),
                captionRoom = 2 * Theme.Space2,
                minWidth = PillWidth,
                afterTitle = true,
                right = Theme.Space4,
                gap = Theme.Space3,
            });

        // The restaurant and parking list: badge, name, the map button and the chevron leave no room beside the name.
        if (list.espositoriLayoutTemplate is { } listRow)
            UnderTheName(listRow, board, Theme.Space4 + 36 + Theme.Space3);
        if (list.stackLayoutTransform is { } listRows)
            listRows.Owner.AddComponent(new DistanceOrder { board = board });
        var barPill = Pill(listTopBar, board, new Color(1, 1, 1, 0.14f), Theme.Accent, Theme.TextOnInk, Theme.Ink);
        barPill.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space3, 0), new Vector2(PillWidth, PillHeight));
        // As wide as "Più vicini" at the text size of the moment; the list's name gives way to it.
        if (listTopBar.Find("Title")?.GetComponent<Label>() is { } listTitle)
            barPill.AddComponent(new TitleBesideLink
            {
                title = listTitle,
                caption = barPill.Find("Caption")!.GetComponent<Label>(),
                captionRoom = 2 * Theme.Space2,
                minWidth = PillWidth,
                left = 10 + Theme.TouchTarget + Theme.Space3,
                right = Theme.Space3,
            });
        return board;
    }

    /// <summary>The distance caption before the chevron; the name and the line under it give way while it shows.</summary>
    private static void BesideTheName(SceneObject row, DistanceBoard board, float nameLeft, float right)
    {
        var ui = row.GetComponent<EspositoreUI>();
        var caption = UiFactory.Text(row, "Distanza", "", Theme.CaptionSize, Theme.TextSecondary, FontStyle.Normal, TextAlign.Right);
        caption.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-right, 0), new Vector2(CaptionWidth, 20));
        caption.Enabled = false;
        row.AddComponent(new DistanceTag
        {
            board = board,
            label = caption,
            nameLabel = ui?.text,
            detailLabel = ui?.detail,
            nameLeft = nameLeft,
            nameRight = right,
            nameRightWithDistance = right + CaptionWidth + Theme.Space2,
        });
    }

    /// <summary>
    /// The programme's rows: the distance at the end of the second line (the event's place), which gives way to
    /// it. The rows keep the programme's order, by time.
    /// </summary>
    public static void AddToProgramme(SceneObject programmePage, DistanceBoard board)
    {
        ArgumentNullException.ThrowIfNull(programmePage);
        if (programmePage.GetComponent<ProgrammeFragment>()?.rowTemplate is not { } row || row.GetComponent<ProgrammeRow>() is not { } parts)
            return;
        var left = parts.place?.Rect is { } place ? -place.SizeDelta.X / 2 + place.AnchoredPosition.X : 0;
        var right = parts.place?.Rect is { } p ? -p.SizeDelta.X / 2 - p.AnchoredPosition.X : 0;
        var top = parts.place is { } line ? -line.Rect.AnchoredPosition.Y : 0;
        var caption = UiFactory.Text(row, "Distanza", "", Theme.CaptionSize, Theme.TextSecondary, FontStyle.Normal, TextAlign.Right);
        caption.Rect.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-right, -top), new Vector2(CaptionWidth, 20));
        caption.Enabled = false;
        if (row.GetComponent<RowLines>() is { } lines)
        {
            lines.followers = [caption];
            lines.leaders = [Array.IndexOf(lines.lines, parts.place)];
        }
        row.AddComponent(new DistanceTag
        {
            board = board,
            label = caption,
            detailLabel = parts.place,
            nameLeft = left,
            nameRight = right,
            nameRightWithDistance = right + CaptionWidth + Theme.Space2,
        });
    }

    /// <summary>The distance caption as a second line under the name, which rises to make room while it shows.</summary>
    private static void UnderTheName(SceneObject row, DistanceBoard board, float nameLeft)
    {
        var caption = UiFactory.Text(row, "Distanza", "", Theme.CaptionSize, Theme.TextSecondary);
        caption.Enabled = false;
        // Where the row stacks its lines, the caption is the name's second line and nothing rises by hand.
        if (row.GetComponent<RowLines>() is { } lines)
        {
            caption.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(nameLeft, 0), new Vector2(CaptionWidth + 40, 18));
            lines.lines = [.. lines.lines, caption];
            lines.lineHeights = [.. lines.lineHeights, 18];
            row.AddComponent(new DistanceTag { board = board, label = caption });
            return;
        }
        caption.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(nameLeft, -NameRise), new Vector2(CaptionWidth + 40, 18));
        row.AddComponent(new DistanceTag { board = board, label = caption, nameLabel = row.GetComponent<EspositoreUI>()?.text, nameRise = NameRise });
    }

    private static SceneObject Pill(SceneObject parent, DistanceBoard board, Color off, Color on, Color offText, Color onText)
    {
        var background = UiFactory.Box(parent, "PiuVicini", off, PillHeight / 2);
        var pill = background.Owner;
        var caption = UiFactory.Text(pill, "Caption", PillCaption, Theme.CaptionSize + 1, offText, FontStyle.Bold, TextAlign.Center);
        caption.Rect.Stretch(left: Theme.Space2, right: Theme.Space2);
        // On the parent: the pill itself sleeps while hidden, and would not hear the position come.
        var toggle = parent.AddComponent(new DistanceOrderToggle
        {
            board = board,
            pill = pill,
            background = background,
            caption = caption,
            onColor = on,
            offColor = off,
            onText = onText,
            offText = offText,
            accessible = Accessible.Mark(pill, ElementKind.Toggle, "Ordina per distanza"),
        });
        var button = pill.AddComponent<Button>();
        button.TargetGraphic = background;
        button.onClick.AddListener(toggle.Switch);
        pill.SetActive(false);
        return pill;
    }
}
