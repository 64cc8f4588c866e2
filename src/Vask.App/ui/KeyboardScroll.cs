using Vask.Platform.Ui.Accessibility;
using Vask.Platform.Ui.Events;

/// <summary>
/// The arrow keys and Page Up / Page Down scroll the list that holds the focused control, or, with nothing
/// focused, the largest list or scrolling page on screen: an arrow by a row, a page by the view's height less a
/// row. With nothing focused and a world surface on screen (the map), the arrows are the surface's to pan it;
/// pagers and sideways banners are not scrolled by these keys.
/// </summary>
public sealed class KeyboardScroll : Component
{
    /// <summary>What an arrow key scrolls: about one list row.</summary>
    public float arrowStep = Theme.RowHeight;

    /// <summary>How much of the last view stays in sight after Page Up or Page Down.</summary>
    public float pageOverlap = Theme.RowHeight;

    public KeyboardFocus? focus;

    private readonly ScreenDescription _description = new();

    /// <summary>The view the last key scrolled (for tests and the focus ring).</summary>
    public ScrollRect? LastScrolled { get; private set; }

    protected override void Update()
    {
        var input = this.Platform.Input;
        if (input.IsTextInputActive || Scene is not { } scene)
            return;
        var up = input.GetKeyDown(Key.UpArrow);
        var down = input.GetKeyDown(Key.DownArrow);
        var pageUp = input.GetKeyDown(Key.PageUp);
        var pageDown = input.GetKeyDown(Key.PageDown);
        if (!(up || down || pageUp || pageDown))
            return;
        var view = focus?.Focused is { } focused ? ListOf(focused) : null;
        if (view is null)
        {
            view = LargestOnScreen(scene, out var surfaceShown);
            if (surfaceShown)
                up = down = false;
        }
        if (view is null)
            return;
        var page = MathF.Max(arrowStep, view.ViewportSize.Y - pageOverlap);
        // Content moves up (y up) to show what lies further down.
        var step = (down ? arrowStep : 0) - (up ? arrowStep : 0) + (pageDown ? page : 0) - (pageUp ? page : 0);
        if (step != 0 && view.ScrollBy(new Vector2(0, step)))
            LastScrolled = view;
    }

    /// <summary>The nearest view above the object that scrolls up and down only, as a list or a page does.</summary>
    private static ScrollRect? ListOf(SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollRect>() is { Vertical: true, Horizontal: false, IsActiveAndEnabled: true } view and not PagedScrollView)
                return view;
        }
        return null;
    }

    private ScrollRect? LargestOnScreen(Scene scene, out bool surfaceShown)
    {
        _description.Capture(scene);
        ScrollRect? best = null;
        var bestArea = 0f;
        ScrollRect? last = null;
        surfaceShown = false;
        foreach (var element in _description.Elements)
        {
            if (element.Owner.GetComponent<IWorldSurface>() is not null || element.Owner.Parent?.GetComponent<IWorldSurface>() is not null)
                surfaceShown = true;
            var view = ListOf(element.Owner);
            // Elements come in drawing order: the same list's rows follow each other.
            if (view is null || view == last)
                continue;
            last = view;
            var size = view.Rect.WorldRect.Size;
            var area = size.X * size.Y;
            if (area >= bestArea)
            {
                best = view;
                bestArea = area;
            }
        }
        return best;
    }
}
