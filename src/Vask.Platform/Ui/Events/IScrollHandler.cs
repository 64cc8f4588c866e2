namespace Vask.Platform.Ui.Events;

/// <summary>Implemented by a component that wants the Scroll event of a pointer over its object or a descendant.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
