using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Ui;

/// <summary>
/// An on/off control: a tap or a submit flips it. Setting <see cref="IsOn"/> to a new value notifies
/// <see cref="onValueChanged"/>; <see cref="Graphic"/> (the check mark) is shown while on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    public ActionList<bool> onValueChanged = new();

    /// <summary>Shown (enabled) while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
            IsOn = !IsOn;
    }

    public virtual void OnSubmit()
    {
        if (IsInteractable)
            IsOn = !IsOn;
    }

    protected internal override void Start() => ShowGraphic();

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onValueChanged = onValueChanged.CloneFor(map);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        ShowGraphic();
        if (notify)
            onValueChanged.Invoke(value, Scene?.Services.Log);
    }

    private void ShowGraphic()
    {
        if (Graphic is { } g)
            g.Enabled = _isOn;
    }
}
