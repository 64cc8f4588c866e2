using Vask.Platform.Services;
/// <summary>
/// The home screen: a vertical paged view whose page 0 is the festival's home and page 1 the exhibitor map.
/// Its object carries the home presenter (back stack, menu, scroll lock).
/// </summary>
public static class HomeScreenBuilder
{
    public sealed record Parts(PagedScrollView Scroller, HomeViewPresenter Presenter, SceneObject Page0, SceneObject Page1);

    public static Parts Build(SceneObject canvasRoot, PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(services);
        var home = canvasRoot.CreateChild("Home");
        home.Rect.Stretch();

        var viewport = home.CreateChild("Viewport");
        viewport.Rect.Stretch();
        viewport.AddComponent<RectMask>();

        // Two screens tall, top edge on the viewport's top: page 0 above, page 1 below.
        var content = viewport.CreateChild("Pages");
        content.Rect.Set(new Vector2(0, -1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);

        var page0 = content.CreateChild("Page0");
        page0.Rect.Set(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The pages' backgrounds take the touches, so a drag anywhere on them pages the home screen.
        page0.AddComponent<Image>().Color = Theme.Paper;
        Accessible.Mark(page0, ElementKind.Page, "Home");
        var page1 = content.CreateChild("Page1");
        page1.Rect.Set(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Accessible.Mark(page1, ElementKind.Page, "Mappa");

        var scroller = home.AddComponent<PagedScrollView>();
        scroller.Horizontal = false;
        scroller.Vertical = true;
        scroller.Viewport = viewport.Rect;
        scroller.Content = content.Rect;
        scroller.MovementType = MovementType.Elastic;

        var presenter = home.AddComponent<HomeViewPresenter>();
        home.AddComponent<ScrollConstraint>();
        return new Parts(scroller, presenter, page0, page1);
    }
}
