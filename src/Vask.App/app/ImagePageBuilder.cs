using Vask.Platform.Services;
/// <summary>The image page: black, the picture fitted whole, the round back button over it.</summary>
public static class ImagePageBuilder
{
    /// <summary>Builds the page under <paramref name="canvasRoot"/> (the home presenter's object) and returns its root, closed.</summary>
    public static SceneObject Build(SceneObject canvasRoot, PlatformServices services)
    {
        var frame = PageFrame.Create(canvasRoot, services, "ImagePage", Color.Black, topBar: false);
        var fragment = PageFrame.AddPage<ImageFragment>(frame);
        Accessible.Mark(frame.Root, ElementKind.Page, "Locandina");

        // Nothing to draw until the first picture arrives (an image without one would fill its box).
        var image = UiFactory.Picture(frame.Body, "Image", Sprite.Create(Texture.Solid(1, 1, Color.Clear)), Color.White);
        image.Rect.Stretch(Theme.Space2, Theme.Space2, Theme.Space2, Theme.Space2);
        fragment.image = image;
        Accessible.Mark(image.Owner, ElementKind.Image, "Locandina");
        // An event's place on the map, over the bottom of the picture.
        var onMap = UiFactory.Pill(frame.Root, "MapButton", DetailPageBuilder.ShowOnMapCaption, SpriteLoader.Icon(services, "map"), Theme.Link, Theme.TextOnInk);
        var width = services.FontMetrics.MeasureWidth(DetailPageBuilder.ShowOnMapCaption, Theme.BodySize, FontStyle.Bold) + Theme.Space4 * 2 + 22 + Theme.Space2;
        onMap.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Theme.Space6),
            new Vector2(MathF.Ceiling(width), Theme.PillHeight));
        onMap.Owner.SetActive(false);
        fragment.mapButton = onMap;
        // The walk there, just above.
        var walk = UiFactory.Pill(frame.Root, "PortamiQuiButton", DetailPageBuilder.TakeMeThereCaption, SpriteLoader.Icon(services, "navigate"),
            Theme.Link, Theme.TextOnInk);
        var walkWidth = services.FontMetrics.MeasureWidth(DetailPageBuilder.TakeMeThereCaption, Theme.BodySize, FontStyle.Bold) + Theme.Space4 * 2 + 22 + Theme.Space2;
        walk.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Theme.Space6 + Theme.PillHeight + Theme.Space2),
            new Vector2(MathF.Ceiling(walkWidth), Theme.PillHeight));
        walk.Owner.SetActive(false);
        fragment.portamiQuiButton = walk;
        // The back button stays above the picture.
        frame.BackButton.Owner.SetAsLastSibling();

        // An event's poster carries the event's star, on the same dark disc as the back button.
        var star = UiFactory.IconButton(frame.Root, "Preferito", SpriteLoader.Icon(services, "star"), Color.White, new Color(0, 0, 0, 0.45f),
            accessibleName: FavouriteStar.AddName);
        star.Rect.Set(Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2(-10 - Theme.TouchTarget / 2, -Theme.Space4 - Theme.TouchTarget / 2), new Vector2(Theme.TouchTarget, Theme.TouchTarget));
        fragment.star = FavouritesBuilder.AddStar(frame.Root, services, star, Color.White, Theme.Accent);
        return frame.Root;
    }
}
