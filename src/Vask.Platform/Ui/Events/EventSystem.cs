using System.Numerics;
using Vask.Platform.Input;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;

namespace Vask.Platform.Ui.Events;

/// <summary>
/// Turns the frame's fingers, wheel and submit keys into UI events, first thing in every frame.
/// </summary>
/// <remarks>
/// Hit testing picks the topmost raycast target under a point: the reverse of drawing order, inside the clips
/// of <see cref="RectMask"/> objects, skipping inactive objects and disabled graphics. Each event goes to the
/// nearest object, from the hit upwards, with an enabled handler for it; all its enabled handlers of that kind
/// run in component order until one calls <see cref="PointerEventData.Use"/>.
/// A press selects the nearest <see cref="Selectable"/> (a press elsewhere deselects), sends pointer down and
/// offers every <see cref="IInitializePotentialDragHandler"/> up the chain a potential drag (a touch stops a
/// fling). Once the finger has moved <see cref="DragThreshold"/> logical pixels the drag goes to the nearest drag
/// handler that wants its direction (<see cref="IDragAxisFilter"/>); a claimed drag releases the press and
/// cancels the click, and so does a second finger landing while one is down (a pinch is no tap). The lift sends pointer up, then the click (when the finger lifts over the object it pressed
/// and no drag was claimed), then end drag. The selected object's <see cref="ITextInputHandler"/>s then read the
/// frame's typed text and keys, before submit keys go to it.
/// </remarks>
public sealed class EventSystem : IInputModule
{
    private const int MaxPointers = 10;

    private readonly PointerState[] _pointers = new PointerState[MaxPointers];
    private readonly int[] _overUiFingers = new int[MaxPointers];
    private readonly PointerEventData _wheel = new() { pointerId = -1 };
    private int _overUiCount;
    private Scene.Scene? _scene;

    public EventSystem()
    {
        for (var i = 0; i < _pointers.Length; i++)
            _pointers[i] = new PointerState();
    }

    /// <summary>Logical pixels a finger must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 8f;

    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>
    /// Whether a finger that is down this frame (the frame of its lift included) began over the UI; -1 asks
    /// about any finger.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = -1)
    {
        if (pointerId < 0)
            return _overUiCount > 0;
        for (var i = 0; i < _overUiCount; i++)
            if (_overUiFingers[i] == pointerId)
                return true;
        return false;
    }

    /// <summary>Selects an object (its selectables are told), deselecting the previous one; none clears the selection.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj == CurrentSelected)
            return;
        var previous = CurrentSelected;
        CurrentSelected = obj;
        if (previous is not null)
            TellSelectables(previous, false);
        if (obj is not null && CurrentSelected == obj)
            TellSelectables(obj, true);
    }

    public void Process(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
        var input = scene.Services.Input;
        if (CurrentSelected is { IsDestroyed: true })
            CurrentSelected = null;

        _overUiCount = 0;
        foreach (var p in _pointers)
            p.seen = false;
        var touches = input.Touches;
        for (var i = 0; i < touches.Length; i++)
            ProcessTouch(touches[i]);
        foreach (var p in _pointers)
            if (p.down && !p.seen)
                Release(p, false);

        if (input.ScrollDelta != Vector2.Zero)
            Wheel(input.PointerPosition, input.ScrollDelta);
        input.IsTextInputActive = CurrentSelected is { } focused && TextInput(focused, input);
        // Space types in a text field; elsewhere it presses the focused control as Enter does.
        if (CurrentSelected is { } selected && (input.GetKeyDown(Key.Return) || (!input.IsTextInputActive && input.GetKeyDown(Key.Space))))
            Submit(selected);

        input.IsPointerOverUi = _overUiCount > 0;
    }

    /// <summary>The object of the topmost raycast target under a screen point in the scene last processed.</summary>
    public SceneObject? Raycast(Vector2 screenPoint) => _scene is null ? null : Raycast(_scene, screenPoint);

    /// <summary>The object of the topmost raycast target under a screen point (pixels, lower-left origin).</summary>
    public static SceneObject? Raycast(Scene.Scene scene, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (!roots[i].ActiveSelf)
                continue;
            if (Hit(roots[i], Matrix3x2.Identity, screenPoint) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject? Hit(SceneObject obj, in Matrix3x2 parentWorld, Vector2 point)
    {
        var rect = obj.Rect;
        var world = rect.LocalMatrix * parentWorld;
        // Hit tests change no hierarchy: the arrays are read as they are.
        var components = obj.components.AsSpan();
        var children = obj.children.AsSpan();
        if (children.Length > 0 && (!Masked(components) || SceneRenderer.Bounds(world, rect.LocalRect).Contains(point)))
        {
            for (var i = children.Length - 1; i >= 0; i--)
            {
                if (!children[i].ActiveSelf)
                    continue;
                if (Hit(children[i], world, point) is { } found)
                    return found;
            }
        }
        for (var i = components.Length - 1; i >= 0; i--)
            if (components[i] is Graphic { raycastTarget: true, IsActiveAndEnabled: true } g && g.HitTest(point))
                return obj;
        return null;
    }

    private static bool Masked(ReadOnlySpan<Component> components)
    {
        for (var i = 0; i < components.Length; i++)
            if (components[i] is RectMask { IsActiveAndEnabled: true })
                return true;
        return false;
    }

    private void ProcessTouch(in Touch touch)
    {
        var p = Find(touch.FingerId);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (p is not null)
                    Release(p, false);
                p = Free();
                if (p is null)
                    return;
                Press(p, touch.FingerId, touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (p is null)
                    return;
                Move(p, touch.Position);
                break;
            case TouchPhase.Ended:
                if (p is null)
                    return;
                Move(p, touch.Position);
                NoteOverUi(p);
                Release(p, true);
                return;
            default:
                if (p is null)
                    return;
                NoteOverUi(p);
                Release(p, false);
                return;
        }
        p.seen = true;
        NoteOverUi(p);
    }

    private void NoteOverUi(PointerState p)
    {
        if (p.overUi && _overUiCount < _overUiFingers.Length)
            _overUiFingers[_overUiCount++] = p.fingerId;
    }

    private PointerState? Find(int fingerId)
    {
        foreach (var p in _pointers)
            if (p.down && p.fingerId == fingerId)
                return p;
        return null;
    }

    private PointerState? Free()
    {
        foreach (var p in _pointers)
            if (!p.down)
                return p;
        return null;
    }

    private void Press(PointerState p, int fingerId, Vector2 position)
    {
        var scene = _scene!;
        var data = p.data;
        p.down = true;
        p.seen = true;
        p.fingerId = fingerId;
        p.dragDecided = false;
        data.pointerId = fingerId;
        data.position = position;
        data.pressPosition = position;
        data.delta = Vector2.Zero;
        data.scrollDelta = Vector2.Zero;
        data.dragging = false;
        data.eligibleForClick = true;
        data.clickCount = 0;
        data.pointerDrag = null;
        data.Reset();

        // A tap is one finger: a second finger down makes the press a gesture, so neither finger clicks.
        var others = false;
        foreach (var other in _pointers)
        {
            if (other != p && other.down)
            {
                other.data.eligibleForClick = false;
                others = true;
            }
        }
        data.eligibleForClick = !others;

        var hit = Raycast(scene, position);
        data.pointerCurrentRaycast = hit;
        p.overUi = hit is not null && !StartsOnWorldSurface(hit);
        p.threshold = DragThreshold * ScaleFactor(hit);

        // A press elsewhere deselects; the pressed selectable selects itself in its pointer-down handler.
        var selectable = Nearest<Selectable>(hit);
        if (selectable?.Owner != CurrentSelected)
            SetSelected(null);

        p.downTarget = NearestHandler<IPointerDownHandler>(hit);
        p.clickTarget = NearestHandler<IPointerClickHandler>(hit);
        data.pointerPress = p.clickTarget ?? p.downTarget;
        if (p.downTarget is { } down)
            Execute<IPointerDownHandler>(down, data, PointerEventKind.Down);
        for (var o = hit; o is not null; o = o.Parent)
            Execute<IInitializePotentialDragHandler>(o, data, PointerEventKind.InitializeDrag);
    }

    private void Move(PointerState p, Vector2 position)
    {
        var data = p.data;
        data.delta = position - data.position;
        data.position = position;
        if (!data.dragging && !p.dragDecided)
        {
            var moved = position - data.pressPosition;
            if (data.useDragThreshold && moved.Length() < p.threshold)
                return;
            p.dragDecided = true;
            var target = DragTarget(data.pointerCurrentRaycast, moved);
            if (target is null)
                return;
            data.pointerDrag = target;
            data.dragging = true;
            data.eligibleForClick = false;
            if (p.downTarget is { } down && down != target)
            {
                p.downTarget = null;
                Execute<IPointerUpHandler>(down, data, PointerEventKind.Up);
            }
            data.pointerPress = null;
            // The first drag event carries the whole way from the press, so the deltas add up to the finger's path.
            data.delta = moved;
            Execute<IBeginDragHandler>(target, data, PointerEventKind.BeginDrag);
            Execute<IDragHandler>(target, data, PointerEventKind.Drag);
            return;
        }
        if (data.dragging && data.delta != Vector2.Zero && data.pointerDrag is { } drag)
            Execute<IDragHandler>(drag, data, PointerEventKind.Drag);
    }

    private void Release(PointerState p, bool mayClick)
    {
        var data = p.data;
        if (p.downTarget is { } down)
            Execute<IPointerUpHandler>(down, data, PointerEventKind.Up);
        if (mayClick && data.eligibleForClick && p.clickTarget is { } click && _scene is { } scene
            && NearestHandler<IPointerClickHandler>(Raycast(scene, data.position)) == click)
        {
            data.clickCount = 1;
            Execute<IPointerClickHandler>(click, data, PointerEventKind.Click);
        }
        if (data.dragging && data.pointerDrag is { } drag)
        {
            data.dragging = false;
            Execute<IEndDragHandler>(drag, data, PointerEventKind.EndDrag);
        }
        data.dragging = false;
        data.pointerDrag = null;
        data.pointerPress = null;
        p.downTarget = null;
        p.clickTarget = null;
        p.down = false;
        p.seen = true;
    }

    private void Wheel(Vector2 position, Vector2 delta)
    {
        if (_scene is not { } scene)
            return;
        var hit = Raycast(scene, position);
        var target = ScrollTarget(hit, delta);
        if (target is null)
            return;
        _wheel.position = position;
        _wheel.scrollDelta = delta;
        _wheel.delta = Vector2.Zero;
        _wheel.pointerCurrentRaycast = hit;
        Execute<IScrollHandler>(target, _wheel, PointerEventKind.Scroll);
    }

    private void Submit(SceneObject selected)
    {
        if (!selected.ActiveInHierarchy)
            return;
        for (var i = 0; i < selected.components.Count; i++)
        {
            if (selected.components[i] is ISubmitHandler h and Component { IsActiveAndEnabled: true } c)
            {
                try { h.OnSubmit(); }
                catch (Exception e) { LogError(c, e); }
            }
        }
    }

    /// <summary>Hands the keyboard to the selected object's text input handlers; true when it has one.</summary>
    private static bool TextInput(SceneObject selected, InputState input)
    {
        if (!selected.ActiveInHierarchy)
            return false;
        var any = false;
        for (var i = 0; i < selected.components.Count; i++)
        {
            if (selected.components[i] is ITextInputHandler h and Component { IsActiveAndEnabled: true } c)
            {
                any = true;
                try { h.OnTextInput(input); }
                catch (Exception e) { LogError(c, e); }
            }
        }
        return any;
    }

    /// <summary>The nearest object from the hit upwards whose drag handler wants a drag in this direction.</summary>
    private static SceneObject? DragTarget(SceneObject? hit, Vector2 moved)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.components.Count; i++)
            {
                var c = o.components[i];
                if (c is not IDragHandler || !c.IsActiveAndEnabled)
                    continue;
                if (c is not IDragAxisFilter filter || Wants(filter, c, moved))
                    return o;
            }
        }
        return null;
    }

    /// <summary>The wheel goes like a drag: to the nearest scroll handler that wants its direction, else to the nearest one.</summary>
    private static SceneObject? ScrollTarget(SceneObject? hit, Vector2 delta)
    {
        SceneObject? nearest = null;
        for (var o = hit; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.components.Count; i++)
            {
                var c = o.components[i];
                if (c is not IScrollHandler || !c.IsActiveAndEnabled)
                    continue;
                nearest ??= o;
                // Asked as the drag that moves the content the way the wheel does.
                if (c is not IDragAxisFilter filter || Wants(filter, c, -delta))
                    return o;
            }
        }
        return nearest;
    }

    private static bool Wants(IDragAxisFilter filter, Component c, Vector2 delta)
    {
        try { return filter.WantsDrag(delta); }
        catch (Exception e)
        {
            LogError(c, e);
            return false;
        }
    }

    private static bool StartsOnWorldSurface(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            // The surface's own mark comes first: a control that carries one (a pin) is part of the surface.
            for (var i = 0; i < o.components.Count; i++)
                if (o.components[i] is IWorldSurface and Component { IsActiveAndEnabled: true })
                    return true;
            for (var i = 0; i < o.components.Count; i++)
                if (o.components[i] is Selectable { IsActiveAndEnabled: true })
                    return false;
        }
        return false;
    }

    private static float ScaleFactor(SceneObject? hit)
    {
        var canvas = hit?.GetComponentInParent<Canvas>();
        return canvas is { ScaleFactor: > 0 } ? canvas.ScaleFactor : 1f;
    }

    private static T? Nearest<T>(SceneObject? from) where T : Component
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.components.Count; i++)
                if (o.components[i] is T { IsActiveAndEnabled: true } t)
                    return t;
        }
        return null;
    }

    private static SceneObject? NearestHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.components.Count; i++)
                if (o.components[i] is T && o.components[i].IsActiveAndEnabled)
                    return o;
        }
        return null;
    }

    private static void TellSelectables(SceneObject obj, bool selected)
    {
        for (var i = 0; i < obj.components.Count; i++)
            if (obj.components[i] is Selectable s)
                s.SetSelectedState(selected);
    }

    private static void Execute<T>(SceneObject target, PointerEventData data, PointerEventKind kind) where T : class
    {
        if (target.IsDestroyed)
            return;
        data.Reset();
        for (var i = 0; i < target.components.Count; i++)
        {
            var c = target.components[i];
            if (c is not T || !c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case PointerEventKind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case PointerEventKind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case PointerEventKind.InitializeDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
                    case PointerEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case PointerEventKind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case PointerEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case PointerEventKind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
            catch (Exception e)
            {
                LogError(c, e);
            }
            if (data.Used)
                break;
        }
    }

    // The handlers are those of the scene being processed.
    private static void LogError(Component c, Exception e) =>
        c.Scene?.Services.Log.Error($"{c}: {e}");
}
