/// <summary>
/// A marker's balloon: the same size on screen at every zoom, as wide as the name (within the map's view), kept
/// inside the view so the name reads whole near an edge, and its marker drawn above the neighbours.
/// </summary>
public sealed class BalloonFit : Component, ILayoutController
{
    public Label? label;
    public float padding = Theme.Space3;
    public float minWidth = 72;
    public float maxWidth = 400;
    /// <summary>Room kept between the balloon and the view's edges, in screen units at the balloon's scale.</summary>
    public float margin = Theme.Space2;

    private RectMask? _view;
    private bool _raise;

    protected override void OnEnable()
    {
        _view = Owner.GetComponentInParent<RectMask>();
        _raise = true;
    }

    protected override void Update()
    {
        // Not while the scene walks the map's children (activation, layout): here nothing iterates them.
        if (!_raise)
            return;
        _raise = false;
        Owner.Parent?.SetAsLastSibling();
    }

    public void UpdateLayout()
    {
        if (label is null || Rect.Parent is not { } marker || marker.Size.X <= 0)
            return;
        var rect = Rect;
        // The marker's scale on screen (it follows the zoom) and the page's (the map view's).
        var markerScale = marker.WorldRect.Width / marker.Size.X;
        var pageScale = _view is { } v && v.Rect.Size.X > 0 ? v.Rect.WorldRect.Width / v.Rect.Size.X : markerScale;
        if (!(markerScale > 0) || !(pageScale > 0))
            return;

        // On screen at the page's scale whatever the zoom: the name stays as readable as the rest of the page.
        var own = pageScale / markerScale;
        if (MathF.Abs(rect.LocalScale.X - own) > 0.0005f)
            rect.LocalScale = new Vector3(own, own, 1f);

        var view = _view?.Rect.WorldRect;
        var limit = maxWidth;
        if (view is { } room)
            limit = Math.Min(limit, room.Width / pageScale - 2 * margin);
        var width = Math.Clamp(MathF.Ceiling(label.PreferredWidth) + 2 * padding, minWidth, Math.Max(minWidth, limit));
        var size = rect.SizeDelta;
        if (size.X != width)
            rect.SizeDelta = new Vector2(width, size.Y);
        if (view is not { } bounds)
            return;

        // Slide sideways into the view, but never so far that the balloon leaves its marker's tip.
        var tip = marker.WorldRect.Center.X;
        var half = width * pageScale / 2;
        var inset = margin * pageScale;
        var shift = 0f;
        if (tip - half < bounds.X + inset)
            shift = bounds.X + inset - (tip - half);
        else if (tip + half > bounds.XMax - inset)
            shift = bounds.XMax - inset - (tip + half);
        var reach = (width / 2 - Theme.Space4) * own;
        var x = Math.Clamp(shift / markerScale, -reach, reach);
        if (rect.AnchoredPosition.X != x)
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
