using Vask.Platform.Scene;
/// <summary>
/// The map's scroll view: pans like any scroll view and adds zoom by two-finger pinch, the wheel and
/// <see cref="ZoomToPoint"/>. The zoom is the content's uniform scale, gliding every frame toward
/// <see cref="currentZoom"/>; each zoom gesture first moves the content's pivot under its centre without moving
/// the content on screen, so the content grows and shrinks around that point. A finger on the map itself is not
/// "UI in use"; one on a control lying on the map is.
/// </summary>
public class PinchableScrollView : ScrollRect, Vask.Platform.Ui.Events.IWorldSurface
{
    // The wheel is read at a tenth of a unit per notch, so one notch with sensitivity 1 is a 10 % zoom step.
    private const float WheelUnitsPerNotch = 0.1f;

    public float _minZoom = 0.3f;
    public float _maxZoom = 3.0f;
    public float _oneTouchZoom = 2.0f;
    public float _zoomLerpSpeed = 10.0f;
    public float currentZoom = 0.5f;
    public float _mouseWheelSensitivity = 1.0f;
    internal bool _isPinching;
    internal float _startPinchDist;
    internal float _startPinchZoom;
    internal Vector2 _startPinchCenterPosition;
    internal Vector2 _startPinchScreenPosition;
    public bool blockPan;

    public PinchableScrollView()
    {
        // The wheel zooms this view; it does not pan it.
        ScrollSensitivity = 0f;
    }

    protected override void Awake()
    {
        base.Awake();
        this.Input.MultiTouchEnabled = true;
    }

    protected override void Update()
    {
        var input = this.Input;
        var touches = input.TouchCount;
        if (touches == 1)
        {
            blockPan = false;
            _zoomLerpSpeed = 10;
        }

        if (touches == 2 && !input.IsPointerOverUi)
        {
            _zoomLerpSpeed = 10;
            if (!_isPinching)
            {
                _isPinching = true;
                OnPinchStart();
            }
            OnPinch();
        }
        else
        {
            _isPinching = false;
            if (touches == 0)
                blockPan = false;
        }

        // Only a wheel turned over the map zooms it; elsewhere it belongs to what lies under the pointer.
        var wheel = input.ScrollDelta.Y * WheelUnitsPerNotch;
        if (MathF.Abs(wheel) > float.Epsilon && Content is not null && ViewRect.ContainsScreenPoint(input.PointerPosition))
        {
            currentZoom = Math.Clamp(currentZoom * (1 + wheel * _mouseWheelSensitivity), _minZoom, _maxZoom);
            _startPinchScreenPosition = input.PointerPosition;
            _startPinchCenterPosition = Content.ScreenPointToLocal(_startPinchScreenPosition);
            AnchorZoomAt(_startPinchCenterPosition);
        }

        if (Content is { } content)
        {
            var scale = content.LocalScale;
            if (MathF.Abs(scale.X - currentZoom) > 0.001f)
            {
                var factor = Math.Clamp(_zoomLerpSpeed * Time.DeltaTime, 0f, 1f);
                content.LocalScale = new Vector3(
                    scale.X + (currentZoom - scale.X) * factor,
                    scale.Y + (currentZoom - scale.Y) * factor,
                    scale.Z + (currentZoom - scale.Z) * factor);
            }
        }

        base.Update();
    }

    public void ZoomToPoint(Vector2 screenPoint)
    {
        if (Content is null)
            return;
        _startPinchCenterPosition = Content.ScreenPointToLocal(screenPoint);
        AnchorZoomAt(_startPinchCenterPosition);
        blockPan = true;
        _zoomLerpSpeed = 5;
        currentZoom = _oneTouchZoom;
    }

    /// <summary>
    /// Puts the content at <paramref name="zoom"/> (not clamped, like <see cref="ZoomToPoint"/>) with its local
    /// point <paramref name="local"/> in the middle of the view. Near the content's edges the elastic edges then
    /// pull the content back inside the view.
    /// </summary>
    public void FocusOn(Vector2 local, float zoom)
    {
        if (Content is not { } content)
            return;
        StopMovement();
        AnchorZoomAt(local);
        // At the zoom at once, the view's edges then hold the content where they will stay.
        content.LocalScale = new Vector3(zoom, zoom, content.LocalScale.Z);
        // The pivot is now on the point: moving the pivot onto the view's middle brings the point there.
        if (content.Parent is { } parent)
        {
            var middle = (Viewport ?? parent).WorldRect.Center;
            var pivotOnScreen = content.LocalToScreen(Vector2.Zero);
            content.AnchoredPosition += parent.ScreenPointToLocal(middle) - parent.ScreenPointToLocal(pivotOnScreen);
        }
        _isPinching = false;
        blockPan = false;
        _zoomLerpSpeed = 5;
        currentZoom = zoom;
    }

    /// <summary>Glides to <paramref name="zoom"/> around the content's local point <paramref name="local"/>, which stays where it is on screen.</summary>
    public void ZoomAround(Vector2 local, float zoom)
    {
        if (Content is null)
            return;
        _startPinchCenterPosition = local;
        AnchorZoomAt(local);
        blockPan = true;
        _zoomLerpSpeed = 5;
        currentZoom = zoom;
    }

    /// <summary>The view as it is now, to be put back with <see cref="Restore"/>.</summary>
    public MapView Remember() =>
        Content is { } content ? new MapView(content.Pivot, content.AnchoredPosition, content.LocalScale, currentZoom) : default;

    /// <summary>Puts the content back exactly as <see cref="Remember"/> found it, at once.</summary>
    public void Restore(MapView view)
    {
        if (Content is not { } content || view.Scale == Vector3.Zero)
            return;
        StopMovement();
        content.Pivot = view.Pivot;
        content.AnchoredPosition = view.Position;
        content.LocalScale = view.Scale;
        currentZoom = view.Zoom;
        _isPinching = false;
        blockPan = false;
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        if (_isPinching || blockPan)
            return;
        base.SetContentAnchoredPosition(position);
    }

    public void OnPinchStart()
    {
        var content = Content;
        if (content is null)
            return;
        var p0 = this.Input.GetTouch(0).Position;
        var p1 = this.Input.GetTouch(1).Position;
        _startPinchDist = Distance(p0, p1) * content.LocalScale.X;
        _startPinchZoom = currentZoom;
        _startPinchScreenPosition = (p0 + p1) / 2;
        _startPinchCenterPosition = content.ScreenPointToLocal(_startPinchScreenPosition);
        AnchorZoomAt(_startPinchCenterPosition);
        blockPan = true;
    }

    public void OnPinch()
    {
        var content = Content;
        if (content is null)
            return;
        var d = Distance(this.Input.GetTouch(0).Position, this.Input.GetTouch(1).Position) * content.LocalScale.X;
        if (!(_startPinchDist > 0))
        {
            // Both fingers began on one spot: there is no spread to compare with yet, so measure from here.
            _startPinchDist = d;
            _startPinchZoom = currentZoom;
            return;
        }
        currentZoom = Math.Clamp(_startPinchZoom * d / _startPinchDist, _minZoom, _maxZoom);
    }

    public float Distance(Vector2 pos1, Vector2 pos2)
    {
        var content = Content;
        if (content is null)
            return 0;
        return Vector2.Distance(content.ScreenPointToLocal(pos1), content.ScreenPointToLocal(pos2));
    }

    public static void SetPivot(UiRect? rectTransform, Vector2 pivot)
    {
        if (rectTransform is null)
            return;
        var size = rectTransform.Size;
        var delta = rectTransform.Pivot - pivot;
        var d = new Vector3(delta.X * size.X, delta.Y * size.Y, 0) * rectTransform.LocalScale.X;
        // Read before the pivot changes: with stretched anchors the local position follows the pivot.
        var position = rectTransform.LocalPosition;
        rectTransform.Pivot = pivot;
        rectTransform.LocalPosition = position - d;
    }

    /// <summary>Moves the content's pivot to the local point <paramref name="local"/> without moving the content on screen.</summary>
    private void AnchorZoomAt(Vector2 local)
    {
        var content = Content!;
        var size = content.Size;
        // A rectangle without area has no pivot to move.
        if (size.X == 0 || size.Y == 0)
            return;
        var pivot = content.Pivot;
        var p = new Vector2(pivot.X * size.X, pivot.Y * size.Y) + local;
        SetPivot(content, new Vector2(p.X / size.X, p.Y / size.Y));
    }
}
