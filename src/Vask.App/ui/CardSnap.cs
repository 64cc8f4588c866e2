/// <summary>
/// A horizontal row of cards that comes to rest with a whole card at its left edge, never a card cut in half:
/// once a drag is let go and the fling has slowed down, the row glides to the nearest card (or to its end).
/// </summary>
public sealed class CardSnap : Component
{
    public ScrollRect? scroll;

    /// <summary>From one card's left edge to the next one's: a card's width and the spacing.</summary>
    public float stride = 1;

    /// <summary>Below this speed (logical pixels a second) the fling is over and the glide begins.</summary>
    public float settleSpeed = 150;

    public float snapSeconds = 0.25f;

    private bool _released;
    private bool _snapping;
    private float _from;
    private float _to;
    private float _elapsed;

    /// <summary>Whether the row is gliding to a card now.</summary>
    public bool IsSnapping => _snapping;

    /// <summary>The resting place nearest to <paramref name="x"/> (the content's position, 0 or below).</summary>
    public static float RestFor(float x, float stride, float contentWidth, float viewWidth)
    {
        var end = Math.Max(0, contentWidth - viewWidth);
        if (stride <= 0)
            return Math.Clamp(x, -end, 0);
        var card = MathF.Round(-x / stride);
        return -Math.Clamp(card * stride, 0, end);
    }

    protected override void Update()
    {
        if (scroll?.Content is not { } content)
            return;
        if (scroll.IsDragging)
        {
            _released = true;
            _snapping = false;
            return;
        }
        if (_snapping)
        {
            _elapsed += Time.DeltaTime;
            var t = snapSeconds > 0 ? Math.Clamp(_elapsed / snapSeconds, 0, 1) : 1;
            var eased = 1 - (1 - t) * (1 - t);
            scroll.StopMovement();
            content.AnchoredPosition = new Vector2(_from + (_to - _from) * eased, content.AnchoredPosition.Y);
            _snapping = t < 1;
            return;
        }
        if (!_released || MathF.Abs(scroll.Velocity.X) > settleSpeed)
            return;
        _released = false;
        var view = scroll.Viewport ?? scroll.Rect;
        var x = content.AnchoredPosition.X;
        var rest = RestFor(x, stride, content.Size.X, view.Size.X);
        if (MathF.Abs(rest - x) < 0.5f)
            return;
        scroll.StopMovement();
        _from = x;
        _to = rest;
        _elapsed = 0;
        _snapping = true;
    }
}
