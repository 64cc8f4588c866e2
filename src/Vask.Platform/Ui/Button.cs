using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Ui;

/// <summary>A control that runs its click actions, in the order they were added, when tapped while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public ActionList onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
            onClick.Invoke(Scene?.Services.Log);
    }

    public virtual void OnSubmit()
    {
        if (IsInteractable)
            onClick.Invoke(Scene?.Services.Log);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        onClick = onClick.CloneFor(map);
    }
}
