using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Ui;

/// <summary>
/// Pans a content rectangle inside a viewport by dragging and by the wheel, with inertia and elastic edges.
/// Every move of the content goes through <see cref="SetContentAnchoredPosition"/>, so a derived view can veto or
/// reshape them all (dragging, wheel, inertia, elastic return, normalized positions).
/// </summary>
/// <remarks>
/// Bounds are measured in the content's parent space, the space of its anchored position. Content smaller than the
/// viewport is treated as viewport-sized, grown about its pivot, so it rests where its pivot puts it.
/// The per-frame step runs without allocating.
/// </remarks>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IDragAxisFilter
{
    private const float Epsilon = 0.001f;

    /// <summary>The rectangle that moves.</summary>
    public UiRect? Content;

    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;

    /// <summary>Smooth-damp time, in seconds, of the return from past an edge.</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>Fraction of the velocity left after one second of coasting (velocity × rate^dt).</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Content units moved per wheel notch.</summary>
    public float ScrollSensitivity = 1f;

    /// <summary>
    /// When set, a drag or wheel turn that the content cannot follow (it fits the viewport, or already rests on
    /// the edge it would move past) is left to the scroll view above, as a list nested in a pager on a phone.
    /// </summary>
    public bool PassDragsAtEdges;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content's position or bounds change.</summary>
    public ActionList<Vector2> onValueChanged = new();

    private UiRect? _viewport;
    private Vector2 _velocity;
    private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    private Vector2 _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax, _prevPosition;
    private bool _hasPrev;

    // Drag state: the content follows the finger from where both were when the drag began (or last re-based).
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastCursor;
    private Vector2 _expectedPosition;
    private int _dragPointerId;

    // Moves applied since the last step; the drag velocity is measured from them, not from raw position
    // differences, so a pivot change or a shift of the content by code does not read as a fling.
    private Vector2 _movedSinceStep;

    /// <summary>The clipping rectangle; the scroll view's own rectangle when none is set. Gets a <see cref="RectMask"/>.</summary>
    public UiRect? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (value is not null)
                EnsureMask(value.Owner);
        }
    }

    /// <summary>The viewport actually used.</summary>
    protected UiRect ViewRect => _viewport ?? Rect;

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>(horizontal, vertical) normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 with the content's left edge at the viewport's left, 1 with its right edge at the viewport's right; beyond while overstretched.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 with the content's bottom at the viewport's bottom, 1 with its top at the viewport's top; beyond while overstretched.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Lower-left corner of the viewport in the content's parent space (bounds as of the last update).</summary>
    protected Vector2 ViewMin => _viewMin;

    protected Vector2 ViewMax => _viewMax;

    /// <summary>Content bounds in its parent space, grown to at least the viewport's size.</summary>
    protected Vector2 ContentMin => _contentMin;

    protected Vector2 ContentMax => _contentMax;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Moves the content by <paramref name="delta"/> (its parent's units, y up) at once, stopping at the edges:
    /// the keyboard's scrolling. False when it could not move at all (already at that edge, or nothing to scroll).
    /// </summary>
    public bool ScrollBy(Vector2 delta)
    {
        var content = Content;
        if (!IsActiveAndEnabled || content is null)
            return false;
        UpdateBounds();
        StopMovement();
        if (!Horizontal)
            delta.X = 0;
        if (!Vertical)
            delta.Y = 0;
        // Past an edge the offset pulls it back to the edge; content already beyond one (elastic) is brought to it.
        var before = content.AnchoredPosition;
        SetContentAnchoredPosition(before + delta + CalculateOffset(delta));
        return content.AnchoredPosition != before;
    }

    /// <summary>The viewport's size in its own units.</summary>
    public Vector2 ViewportSize => ViewRect.Size;

    protected internal override void Awake()
    {
        if (_viewport is null)
            EnsureMask(Owner);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onValueChanged = onValueChanged.CloneFor(map);
        IsDragging = false;
        _hasPrev = false;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void Update() => ScrollStep(Time.UnscaledDeltaTime);

    /// <summary>
    /// The per-frame step: coasting and the elastic return while not dragging, the drag velocity while dragging,
    /// then the change notification.
    /// </summary>
    protected virtual void ScrollStep(float deltaTime)
    {
        if (Content is null)
            return;
        UpdateBounds();
        if (!IsDragging && deltaTime > 0)
            MoveFreely(deltaTime);
        FinishStep(deltaTime);
    }

    /// <summary>Inertia, elastic return and clamping for one frame.</summary>
    protected void MoveFreely(float deltaTime)
    {
        var content = Content;
        if (content is null)
            return;
        var offset = CalculateOffset(Vector2.Zero);
        if (offset == Vector2.Zero && _velocity == Vector2.Zero)
            return;
        var position = content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis))
            {
                _velocity = With(_velocity, axis, 0);
                continue;
            }
            var speed = Get(_velocity, axis);
            var off = Get(offset, axis);
            var p = Get(position, axis);
            if (MovementType == MovementType.Elastic && off != 0)
            {
                // The spring keeps its own speed to the end, so the return finishes in about the damping time.
                p = SmoothDamp(p, p + off, ref speed, Elasticity, deltaTime);
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(DecelerationRate, deltaTime);
                if (MathF.Abs(speed) < 1)
                    speed = 0;
                p += speed * deltaTime;
            }
            else
            {
                speed = 0;
            }
            _velocity = With(_velocity, axis, speed);
            position = With(position, axis, p);
        }
        if (MovementType == MovementType.Clamped)
            position += CalculateOffset(position - content.AnchoredPosition);
        if (position != content.AnchoredPosition)
            SetContentAnchoredPosition(position);
    }

    /// <summary>Measures the drag velocity and raises <see cref="onValueChanged"/> when anything moved.</summary>
    protected void FinishStep(float deltaTime)
    {
        var content = Content;
        if (content is null)
            return;
        if (IsDragging && Inertia && deltaTime > 0)
        {
            var measured = _movedSinceStep / deltaTime;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, deltaTime * 10f));
        }
        _movedSinceStep = Vector2.Zero;
        UpdateBounds();
        var position = content.AnchoredPosition;
        var changed = _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin
            || _contentMax != _prevContentMax || position != _prevPosition;
        var first = !_hasPrev;
        _prevViewMin = _viewMin;
        _prevViewMax = _viewMax;
        _prevContentMin = _contentMin;
        _prevContentMax = _contentMax;
        _prevPosition = position;
        _hasPrev = true;
        if (changed && !first)
            onValueChanged.Invoke(NormalizedPositionFromBounds(), Scene?.Services.Log);
    }

    /// <summary>
    /// The one place the content is moved to a new anchored position. Override to veto or change pans; call the
    /// base to apply one.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content;
        if (content is null)
            return;
        if (!Horizontal)
            position.X = content.AnchoredPosition.X;
        if (!Vertical)
            position.Y = content.AnchoredPosition.Y;
        var old = content.AnchoredPosition;
        if (position == old)
            return;
        content.AnchoredPosition = position;
        _movedSinceStep += position - old;
        UpdateBounds();
    }

    /// <summary>Moves the content by code, outside the pan path: no velocity, drags keep following the finger.</summary>
    protected void ShiftContent(Vector2 delta)
    {
        var content = Content;
        if (content is null || delta == Vector2.Zero)
            return;
        content.AnchoredPosition += delta;
        _contentStart += delta;
        _expectedPosition += delta;
        _prevPosition += delta;
        UpdateBounds();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled)
            _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // One finger drives the view; a second finger's drag (half of a pinch) is not a pan of its own.
        if (!IsActiveAndEnabled || Content is null || (IsDragging && eventData.pointerId != _dragPointerId))
            return;
        if (!ToContentParent(eventData.position, out var cursor))
            return;
        UpdateBounds();
        _pointerStart = cursor;
        _lastCursor = cursor;
        _contentStart = Content.AnchoredPosition;
        _expectedPosition = _contentStart;
        _movedSinceStep = Vector2.Zero;
        _dragPointerId = eventData.pointerId;
        IsDragging = true;
        eventData.eligibleForClick = false;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        var content = Content;
        if (!IsDragging || !IsActiveAndEnabled || content is null || eventData.pointerId != _dragPointerId)
            return;
        if (!ToContentParent(eventData.position, out var cursor))
            return;
        UpdateBounds();
        if (content.AnchoredPosition != _expectedPosition)
        {
            // Moved by something else since the last drag step (a zoom's pivot shift, a refill): go on from here.
            _contentStart = content.AnchoredPosition;
            _pointerStart = _lastCursor;
        }
        _lastCursor = cursor;
        var position = _contentStart + (cursor - _pointerStart);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = _viewMax - _viewMin;
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentAnchoredPosition(position);
        if (content.AnchoredPosition != position)
        {
            // The move was refused or reshaped (a pinch in progress): the finger starts over from here.
            _contentStart = content.AnchoredPosition;
            _pointerStart = cursor;
        }
        _expectedPosition = content.AnchoredPosition;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == _dragPointerId)
            IsDragging = false;
    }

    /// <summary>The wheel: a notch down moves on toward the end (down a vertical list, right along a horizontal one).</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        var content = Content;
        if (!IsActiveAndEnabled || content is null)
            return;
        UpdateBounds();
        var wheel = eventData.scrollDelta;
        var delta = new Vector2(-wheel.X, -wheel.Y);
        if (Horizontal && !Vertical && MathF.Abs(wheel.Y) > MathF.Abs(wheel.X))
            delta = new Vector2(wheel.Y, 0);
        else if (Vertical && !Horizontal && MathF.Abs(wheel.X) > MathF.Abs(wheel.Y))
            delta = new Vector2(0, wheel.X);
        var position = content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped)
            position += CalculateOffset(position - content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    /// <summary>Whether a drag that starts with this movement belongs to this view (nested views pass the others on).</summary>
    public virtual bool WantsDrag(Vector2 delta)
    {
        if (!IsActiveAndEnabled)
            return false;
        if (Horizontal && Vertical)
            return true;
        if (Horizontal)
            return MathF.Abs(delta.X) > MathF.Abs(delta.Y) && (!PassDragsAtEdges || CanFollow(delta.X, 0));
        if (Vertical)
            return MathF.Abs(delta.Y) > MathF.Abs(delta.X) && (!PassDragsAtEdges || CanFollow(delta.Y, 1));
        return false;
    }

    // Whether the content can move by a drag of this sign along the axis without passing an edge.
    private bool CanFollow(float along, int axis)
    {
        if (Content is null)
            return false;
        UpdateBounds();
        return along > 0
            ? _contentMin[axis] < _viewMin[axis] - Epsilon
            : _contentMax[axis] > _viewMax[axis] + Epsilon;
    }

    /// <summary>The move that brings the content, displaced by <paramref name="delta"/>, back within the edges.</summary>
    protected virtual Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
            return offset;
        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (Horizontal)
        {
            var toMin = _viewMin.X - min.X;
            var toMax = _viewMax.X - max.X;
            if (toMin < -Epsilon)
                offset.X = toMin;
            else if (toMax > Epsilon)
                offset.X = toMax;
        }
        if (Vertical)
        {
            var toMin = _viewMin.Y - min.Y;
            var toMax = _viewMax.Y - max.Y;
            if (toMin < -Epsilon)
                offset.Y = toMin;
            else if (toMax > Epsilon)
                offset.Y = toMax;
        }
        return offset;
    }

    /// <summary>Recomputes viewport and content bounds in the content's parent space.</summary>
    protected void UpdateBounds()
    {
        var content = Content;
        if (content is null)
            return;
        var view = ViewRect;
        var parent = content.Parent;
        var viewToParent = view.LocalToWorld;
        if (parent is not null && Matrix3x2.Invert(parent.LocalToWorld, out var worldToParent))
            viewToParent *= worldToParent;
        Bounds(view.LocalRect, viewToParent, out _viewMin, out _viewMax);
        Bounds(content.LocalRect, content.LocalMatrix, out var cMin, out var cMax);

        // Content smaller than the viewport grows about its pivot, so it rests where its pivot puts it.
        var pivot = content.Pivot;
        var viewSize = _viewMax - _viewMin;
        var size = cMax - cMin;
        if (size.X < viewSize.X)
        {
            var excess = viewSize.X - size.X;
            cMin.X -= excess * pivot.X;
            cMax.X += excess * (1 - pivot.X);
        }
        if (size.Y < viewSize.Y)
        {
            var excess = viewSize.Y - size.Y;
            cMin.Y -= excess * pivot.Y;
            cMax.Y += excess * (1 - pivot.Y);
        }
        _contentMin = cMin;
        _contentMax = cMax;
    }

    /// <summary>A screen point in the content's parent space.</summary>
    protected bool ToContentParent(Vector2 screenPoint, out Vector2 local)
    {
        var content = Content;
        var space = content?.Parent ?? ViewRect;
        return space.ScreenPointToLocal(screenPoint, out local);
    }

    protected bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    private float GetNormalizedPosition(int axis)
    {
        if (Content is null)
            return 0;
        UpdateBounds();
        return NormalizedOnAxis(axis);
    }

    private Vector2 NormalizedPositionFromBounds() => new(NormalizedOnAxis(0), NormalizedOnAxis(1));

    private float NormalizedOnAxis(int axis)
    {
        var hidden = Get(_contentMax - _contentMin, axis) - Get(_viewMax - _viewMin, axis);
        var toStart = Get(_viewMin, axis) - Get(_contentMin, axis);
        if (hidden <= Epsilon)
            return toStart > Epsilon ? 1 : 0;
        return toStart / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content is null)
            return;
        UpdateBounds();
        var hidden = Get(_contentMax - _contentMin, axis) - Get(_viewMax - _viewMin, axis);
        var wantedMin = Get(_viewMin, axis) - value * hidden;
        var position = content.AnchoredPosition;
        var p = Get(position, axis) + wantedMin - Get(_contentMin, axis);
        if (MathF.Abs(p - Get(position, axis)) <= 0.01f)
            return;
        SetContentAnchoredPosition(With(position, axis, p));
        _velocity = With(_velocity, axis, 0);
    }

    private static void EnsureMask(SceneObject owner)
    {
        if (owner.GetComponent<RectMask>() is null)
            owner.AddComponent<RectMask>();
    }

    /// <summary>The axis-aligned box around a rectangle carried through a matrix.</summary>
    private protected static void Bounds(in RectF r, in Matrix3x2 m, out Vector2 min, out Vector2 max)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    /// <summary>How far content pulled <paramref name="overStretching"/> past an edge actually goes: less and less the further it is pulled.</summary>
    protected static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0)
            return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>A critically damped spring toward <paramref name="target"/> that takes about <paramref name="smoothTime"/> seconds.</summary>
    protected static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Never step past the target.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    protected static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
