using Vask.Platform.Ui.Accessibility;

/// <summary>
/// The keyboard on the map: + and - zoom it about the view's middle, a step at a time; the arrow keys pan it
/// while the map page is on screen and no list holds the keyboard's focus (the arrows then scroll that list).
/// </summary>
public sealed class MapKeys : Component
{
    public PinchableScrollView? map;

    /// <summary>The keyboard's focus; found in the scene when not set.</summary>
    public KeyboardFocus? focus;

    /// <summary>Zoom factor of one press.</summary>
    public float zoomStep = 1.25f;

    /// <summary>Share of the view's size one arrow press pans.</summary>
    public float panShare = 0.2f;

    private readonly ScreenDescription _description = new();

    protected override void Update()
    {
        var input = this.Platform.Input;
        if (map?.Content is not { } content || input.IsTextInputActive)
            return;
        var plus = input.GetKeyDown(Key.Plus);
        var minus = input.GetKeyDown(Key.Minus);
        var left = input.GetKeyDown(Key.LeftArrow);
        var right = input.GetKeyDown(Key.RightArrow);
        var up = input.GetKeyDown(Key.UpArrow);
        var down = input.GetKeyDown(Key.DownArrow);
        var arrows = left || right || up || down;
        if (!(plus || minus || arrows) || !OnScreen(content.Owner, map.Viewport?.Owner))
            return;
        if (plus || minus)
        {
            var zoom = Math.Clamp(map.currentZoom * (plus ? zoomStep : 1 / zoomStep), map._minZoom, map._maxZoom);
            var middle = (map.Viewport ?? map.Rect).WorldRect.Center;
            map.ZoomAround(content.ScreenPointToLocal(middle), zoom);
        }
        if (arrows && !ListFocused())
        {
            var view = map.ViewportSize * panShare;
            // The content moves against the arrow: "left" shows what lies to the left.
            var delta = new Vector2((left ? view.X : 0) - (right ? view.X : 0), (up ? -view.Y : 0) + (down ? view.Y : 0));
            map.ScrollBy(delta);
        }
    }

    // Whether the map's picture (or the view it is seen through, which the description names) is on screen and
    // not covered by a page or the menu.
    private bool OnScreen(SceneObject picture, SceneObject? view)
    {
        if (Scene is not { } scene || !picture.ActiveInHierarchy)
            return false;
        _description.Capture(scene);
        foreach (var element in _description.Elements)
            if (element.Owner == picture || (view is not null && element.Owner == view))
                return true;
        return false;
    }

    private bool ListFocused()
    {
        focus ??= Scene?.FindObjectOfType<KeyboardFocus>();
        for (var o = focus?.Focused; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollRect>() is { Vertical: true, Horizontal: false } and not PagedScrollView)
                return true;
        return false;
    }
}
