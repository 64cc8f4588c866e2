/// <summary>
/// While a page slides in or out, the part of the screen it does not cover yet still shows the list or the map
/// it was opened from; a second tap there would build the page again and push a second close on the back stack,
/// so quick taps alone would grow the stack without end. The shield, a clear strip along the page's left edge,
/// takes those taps whenever the page is away from its closed pose.
/// </summary>
public sealed class PageShield : Component
{
    /// <summary>Wider than any screen the page is shown on.</summary>
    public const float StripWidth = 8192;

    /// <summary>The page's slide (scene settings); its rest pose is the closed page.</summary>
    public MoveToAnimation? slide;

    /// <summary>The strip (scene settings), switched on while the page is not closed.</summary>
    public SceneObject? shield;

    protected override void Update()
    {
        if (slide is null || shield is null)
            return;
        var moved = Vector2.DistanceSquared(Rect.AnchoredPosition, slide.startingAnchoredPos) > 0.25f;
        if (shield.ActiveSelf != moved)
            shield.SetActive(moved);
    }

    /// <summary>Adds the strip and its shield to a page root whose slide is <paramref name="slide"/>.</summary>
    public static PageShield Add(SceneObject root, MoveToAnimation slide)
    {
        ArgumentNullException.ThrowIfNull(root);
        var strip = root.CreateChild("Shield");
        strip.SiblingIndex = 0;
        strip.Rect.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(StripWidth, 0));
        strip.AddComponent<Image>().Color = Color.Clear;
        strip.SetActive(false);
        var component = root.AddComponent<PageShield>();
        component.slide = slide;
        component.shield = strip;
        return component;
    }
}
