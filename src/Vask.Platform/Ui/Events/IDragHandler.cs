namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a component that wants the Drag event of a pointer over its object or a descendant.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
