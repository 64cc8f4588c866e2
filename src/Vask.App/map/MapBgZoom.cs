/// <summary>Sits on the map content whose scale is the zoom and publishes that scale every frame once it has moved.</summary>
public sealed class MapBgZoom : Component
{
    /// <summary>The listeners; each <see cref="MarkerScaleHandler"/> adds and removes itself.</summary>
    public readonly FloatCallbackList ScaleChanged = new();

    protected override void Update()
    {
        // The changed flag is never cleared, so once the map has moved this publishes every frame;
        // listeners are idempotent.
        if (Rect.HasChanged)
        {
            var s = Rect.LocalScale;
            PublishZoomChanged(new Vector2(s.X, s.Y));
        }
    }

    public void PublishZoomChanged(Vector2 scale)
    {
        if (ScaleChanged.Count > 0)
            ScaleChanged.Invoke(scale.X);
    }
}
