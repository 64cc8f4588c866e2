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
        // The back button stays above the picture.
        frame.BackButton.Owner.SetAsLastSibling();
        return frame.Root;
    }
}
