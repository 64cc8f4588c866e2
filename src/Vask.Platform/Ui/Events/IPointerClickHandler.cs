namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a component that wants the PointerClick event of a pointer over its object or a descendant.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
