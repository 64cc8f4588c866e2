namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a component that wants the BeginDrag event of a pointer over its object or a descendant.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
