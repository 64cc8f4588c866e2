namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a component that wants the EndDrag event of a pointer over its object or a descendant.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
