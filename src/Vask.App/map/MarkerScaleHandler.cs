/// <summary>
/// Rescales a marker against the map's zoom along an authored curve, so markers grow and shrink less than the map.
/// Listens to <see cref="MapBgZoom"/> only while the marker is shown.
/// </summary>
public sealed class MarkerScaleHandler : Component
{
    /// <summary>Smallest scale on all axes; its x is also the low end of the zoom range.</summary>
    public Vector3 scaleMin = new(0.5f, 0.5f, 1f);

    /// <summary>Largest scale on all axes; its x is also the high end of the zoom range.</summary>
    public Vector3 scaleMax = new(1f, 1f, 1f);

    /// <summary>Position within the zoom range (0 to 1) to the factor between <see cref="scaleMin"/> and <see cref="scaleMax"/>.</summary>
    public AnimationCurve scaleDecay = AnimationCurve.Linear(0, 1, 1, 0);

    // One membership per marker, made once: it knows its place in the zoom's list, so leaving is constant time.
    private FloatListener? _listener;

    // The scene's one MapBgZoom, remembered so that thousands of markers shown at once do not each search the scene.
    private MapBgZoom? _zoom;

    protected override void Awake() => _listener = new FloatListener(HandleMarkerScale);

    protected override void OnCloned(CloneMap map) => _listener = null;

    protected override void OnEnable()
    {
        _listener ??= new FloatListener(HandleMarkerScale);
        FindZoom()?.ScaleChanged.Add(_listener);
    }

    protected override void OnDisable()
    {
        // Leaves the list it joined. A zoom already gone (the scene is torn down) has no list to leave, and looking
        // for another one would search the whole scene once per marker.
        if (_listener is not null && _zoom is { IsDestroyed: false } zoom)
            zoom.ScaleChanged.Remove(_listener);
    }

    public void HandleMarkerScale(float scale)
    {
        var target = ScaleAt(scale);
        // The zoom is published every frame; a marker already at its scale is left untouched, so its cached
        // transform stays valid.
        var rect = Rect;
        if (rect.LocalScale != target)
            rect.LocalScale = target;
    }

    /// <summary>The marker's own scale while the map's content is at <paramref name="zoom"/>.</summary>
    public Vector3 ScaleAt(float zoom)
    {
        var t = MapMath.InverseLerp(scaleMin.X, scaleMax.X, zoom);
        var u = Math.Clamp(scaleDecay.Evaluate(t), 0f, 1f);
        return scaleMin + (scaleMax - scaleMin) * u;
    }

    private MapBgZoom? FindZoom()
    {
        if (_zoom is { IsDestroyed: false } && _zoom.Scene == Scene)
            return _zoom;
        // Markers sit on the map content that carries it: found among the parents without walking the whole scene.
        _zoom = GetComponentInParent<MapBgZoom>() ?? FindObjectOfType<MapBgZoom>();
        return _zoom;
    }
}
