/// <summary>
/// The reminder card: white, rounded, across the top of the screen with the accent bell, the heading and the
/// time and place, and a close button; it rests above the screen until a reminder is due.
/// </summary>
public static class ReminderBannerBuilder
{
    /// <summary>
    /// Sets both the card's size and how far up it is parked, so a taller card still starts fully
    /// hidden.
    /// </summary>
    private const float Height = 100;

    public static ReminderBanner Build(SceneObject canvasRoot, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(services);
        var card = UiFactory.Card(canvasRoot, "Promemoria");
        var root = card.Owner;
        var top = new Vector2(0.5f, 1);
        // The card spans the canvas width less 12 on each side and hangs by its top edge. Resting
        // at y = 100 + 24 = 124 leaves its bottom edge 24 above the screen; the slide's target of
        // -12 brings its top edge to 12 below the screen's.
        root.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), top, new Vector2(0, Height + Theme.Space6), new Vector2(-2 * Theme.Space3, Height));
        var slide = root.AddComponent(new MoveToAnimation { targetAnchoredPos = new Vector2(0, -Theme.Space3) });
        var open = root.AddComponent<Button>();
        open.TargetGraphic = card;
        Accessible.Mark(root, ElementKind.Button);

        var badge = UiFactory.Box(root, "Badge", Theme.Accent, 20);
        // The whole card is the open button, so the badge must not catch taps meant for it.
        badge.raycastTarget = false;
        badge.Rect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Theme.Space4, 0), new Vector2(40, 40));
        var bell = UiFactory.Picture(badge.Owner, "Icon", SpriteLoader.Icon(services, "calendar"), Theme.Ink);
        bell.colorRole = (byte)ColorRole.Fixed;
        UiFactory.Centre(bell.Rect, 22, 22);

        // The text runs between badge and close button: 16 + 40 + 12 = 68 from the left, 44 + 8 =
        // 52 from the right. The title takes 16 to 38 from the top, the body 42 to 82.
        var left = Theme.Space4 + 40 + Theme.Space3;
        var right = Theme.TouchTarget + Theme.Space2;
        var title = UiFactory.Text(root, "Titolo", "", Theme.BodySize, Theme.Text, FontStyle.Bold);
        UiFactory.TopBand(title.Rect, Theme.Space4, 22, left, right);
        var body = UiFactory.Text(root, "Testo", "", Theme.CaptionSize + 1, Theme.TextSecondary, wrap: true);
        UiFactory.TopBand(body.Rect, Theme.Space4 + 26, 40, left, right);

        var close = UiFactory.IconButton(root, "Chiudi", SpriteLoader.Icon(services, "close"), Theme.TextSecondary, Color.Clear,
            accessibleName: "Chiudi il promemoria");
        close.Rect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Theme.Space1, 0),
            new Vector2(Theme.TouchTarget, Theme.TouchTarget));

        // The labels are still empty and the buttons have no listeners from here; the banner gets
        // them all through its fields.
        return root.AddComponent(new ReminderBanner { slide = slide, title = title, body = body, openButton = open, closeButton = close });
    }
}
