using Vask.Platform.Ui.Accessibility;
using Vask.Platform.Ui.Events;

/// <summary>
/// Keyboard use of the screen: Tab and Shift+Tab move the focus through the controls a person can see and reach
/// on the current page, in reading order (top to bottom, then left to right), with a ring around the focused one;
/// Enter and Space press it (the event system submits the focused control). A touch hides the ring.
/// </summary>
public sealed class KeyboardFocus : Component
{
    private const float RingGap = 3;

    private readonly ScreenDescription _description = new();
    private readonly List<ScreenElement> _controls = [];
    private bool _shown;

    /// <summary>The ring, a child of the canvas's root anchored at its lower left (scene settings).</summary>
    public UiRect? ring;

    /// <summary>The focused control while the ring shows it; none once a touch took over.</summary>
    public SceneObject? Focused => _shown && this.Platform.InputModule is EventSystem events ? events.CurrentSelected : null;

    protected override void Update()
    {
        var input = this.Platform.Input;
        if (this.Platform.InputModule is not EventSystem events || Scene is not { } scene)
            return;
        if (input.Touches.Length > 0)
            _shown = false;
        if (input.GetKeyDown(Key.Tab) && !input.IsTextInputActive)
        {
            Move(events, scene, (input.Modifiers & KeyModifiers.Shift) != 0 ? -1 : 1);
            _shown = true;
        }
        PlaceRing(_shown ? events.CurrentSelected : null);
    }

    private void Move(EventSystem events, Scene scene, int step)
    {
        _description.Capture(scene);
        _controls.Clear();
        foreach (var element in _description.Elements)
        {
            if (element.Enabled && element.Kind is ElementKind.Button or ElementKind.Toggle or ElementKind.Marker or ElementKind.ListRow)
                _controls.Add(element);
        }
        if (_controls.Count == 0)
            return;
        _controls.Sort(static (a, b) => MathF.Round(a.Y) != MathF.Round(b.Y) ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        var at = -1;
        for (var i = 0; i < _controls.Count; i++)
        {
            if (_controls[i].Owner == events.CurrentSelected)
                at = i;
        }
        var next = at < 0 ? (step > 0 ? 0 : _controls.Count - 1) : (at + step + _controls.Count) % _controls.Count;
        events.SetSelected(_controls[next].Owner);
    }

    /// <summary>Whether a list has scrolled the control wholly out of its view: the ring would hang over whatever lies there.</summary>
    private static bool ScrolledAway(SceneObject control)
    {
        for (var o = control.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollRect>() is { } view && !(view.Viewport ?? view.Rect).WorldRect.Overlaps(control.Rect.WorldRect))
                return true;
        }
        return false;
    }

    private void PlaceRing(SceneObject? focused)
    {
        if (ring is null)
            return;
        var show = focused is { ActiveInHierarchy: true } && ring.Owner.Parent is not null && !ScrolledAway(focused);
        if (ring.Owner.ActiveSelf != show)
            ring.Owner.SetActive(show);
        if (!show)
            return;
        var canvas = ring.Owner.Parent!.Rect;
        var world = canvas.WorldRect;
        var scale = canvas.Size.X > 0 ? world.Width / canvas.Size.X : 1;
        var target = focused!.Rect.WorldRect;
        ring.AnchoredPosition = new Vector2((target.X - world.X) / scale - RingGap, (target.Y - world.Y) / scale - RingGap);
        ring.SizeDelta = new Vector2(target.Width / scale + 2 * RingGap, target.Height / scale + 2 * RingGap);
    }
}
