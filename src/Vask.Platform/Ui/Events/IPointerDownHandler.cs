namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a component that wants the PointerDown event of a pointer over its object or a descendant.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
