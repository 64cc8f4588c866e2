/// <summary>
/// A marker's balloon: as wide as the name (within limits), kept inside the map's view so the name reads whole
/// near an edge, and its marker drawn above the neighbours it would otherwise hide behind.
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
        if (label is null)
            return;
        var rect = Rect;
        var size = rect.SizeDelta;
        // The balloon's scale on screen, from its current width (the marker scales with the zoom).
        var scale = size.X > 0 ? rect.WorldRect.Width / size.X : 0;
        var limit = maxWidth;
        var view = _view is not null ? _view.Rect.WorldRect : default;
        if (_view is not null && scale > 0)
            limit = Math.Min(limit, (view.Width - 2 * margin * scale) / scale);
        var width = Math.Clamp(MathF.Ceiling(label.PreferredWidth) + 2 * padding, minWidth, Math.Max(minWidth, limit));
        if (size.X != width)
            rect.SizeDelta = new Vector2(width, size.Y);
        if (_view is null || !(scale > 0))
            return;

        // Slide sideways into the view, but never so far that the balloon leaves its marker's tip.
        var room = margin * scale;
        var centre = rect.WorldRect.Center.X - rect.AnchoredPosition.X * scale;
        var left = centre - width * scale / 2;
        var right = centre + width * scale / 2;
        var wanted = 0f;
        if (left < view.X + room)
            wanted = view.X + room - left;
        else if (right > view.XMax - room)
            wanted = view.XMax - room - right;
        var reach = width / 2 - Theme.Space4;
        var x = Math.Clamp(wanted / scale, -reach, reach);
        if (rect.AnchoredPosition.X != x)
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }
}
