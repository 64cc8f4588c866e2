using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Ui;

/// <summary>
/// A control that can be selected: a tap on it selects it (and deselects the one selected before), a tap
/// elsewhere deselects it. It tints its <see cref="TargetGraphic"/> while pressed and while not interactable.
/// Enabled selectables are kept in their scene's registry (<see cref="AllIn"/>), in the order they were enabled.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    // The registry of the scene it was enabled in, and its slot there.
    internal SelectableRegistry? registry;
    internal int registrySlot = -1;

    private bool _interactable = true;
    private bool _pressed;
    private Color _baseColor = Color.White;
    private Color _appliedColor;
    private Graphic? _tinted;
    private bool _whiteApplied;

    /// <summary>Enabled selectables of a scene, in enable order; a stable snapshot. Read it on the scene's thread.</summary>
    public static IReadOnlyList<Selectable> AllIn(Scene.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Find<SelectableRegistry>()?.Snapshot() ?? [];
    }

    public ActionList onSelect = new();
    public ActionList onDeselect = new();

    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by state; its own colour is multiplied by the tint.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            if (!value)
                _pressed = false;
            ApplyTint();
        }
    }

    public bool IsSelected { get; private set; }

    public bool IsPressed => _pressed;

    /// <summary>True when enabled, active and interactable.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled;

    /// <summary>
    /// Selects this control through the scene's event system (deselecting the previous one); without an event
    /// system only this control's state changes.
    /// </summary>
    public void Select()
    {
        if (IsDestroyed)
            return;
        if (Scene?.Services.InputModule is EventSystem events)
            events.SetSelected(Owner);
        else
            SetSelectedState(true);
    }

    /// <summary>Clears this control's selection (and the event system's, when it is the selected object).</summary>
    public void Deselect()
    {
        if (Scene?.Services.InputModule is EventSystem events && events.CurrentSelected == Owner)
            events.SetSelected(null);
        else
            SetSelectedState(false);
    }

    internal void SetSelectedState(bool selected)
    {
        if (IsSelected == selected)
            return;
        IsSelected = selected;
        OnSelectionChanged(selected);
        if (selected)
            onSelect.Invoke(Scene?.Services.Log);
        else
            onDeselect.Invoke(Scene?.Services.Log);
    }

    protected virtual void OnSelectionChanged(bool selected) { }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable)
            return;
        _pressed = true;
        ApplyTint();
        Select();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed)
            return;
        _pressed = false;
        ApplyTint();
    }

    protected internal override void OnEnable()
    {
        if (Scene is { } scene)
            (scene.Find<SelectableRegistry>() ?? scene.Set(new SelectableRegistry())).Join(this);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        // Leaves the registry it joined, even while its scene is being torn down.
        registry?.Leave(this);
        _pressed = false;
        ApplyTint();
    }

    /// <summary>Puts the tint of the current state on the target graphic, keeping colours set on it by others.</summary>
    protected void ApplyTint()
    {
        var g = TargetGraphic;
        if (g is null)
            return;
        var tint = !_interactable ? disabledColor : _pressed ? pressedColor : normalColor;
        // A white tint leaves the graphic's colour as it stands, so one after another has nothing to do: showing
        // and hiding thousands of buttons then never reads their graphics.
        var white = tint == Color.White;
        if (white && _whiteApplied && ReferenceEquals(g, _tinted))
            return;
        if (!ReferenceEquals(g, _tinted) || g.Color != _appliedColor)
        {
            _tinted = g;
            _baseColor = g.Color;
        }
        _whiteApplied = white;
        _appliedColor = new Color(_baseColor.R * tint.R, _baseColor.G * tint.G, _baseColor.B * tint.B, _baseColor.A * tint.A);
        g.Color = _appliedColor;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        onSelect = onSelect.CloneFor(map);
        onDeselect = onDeselect.CloneFor(map);
        IsSelected = false;
        _pressed = false;
        _tinted = null;
        registry = null;
        registrySlot = -1;
    }
}
