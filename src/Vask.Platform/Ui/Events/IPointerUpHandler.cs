namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a component that wants the PointerUp event of a pointer over its object or a descendant.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
