namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a component that wants the InitializePotentialDrag event of a pointer over its object or a descendant.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
