using Vask.Platform.Ui.Events;

/// <summary>
/// Takes every drag and wheel turn that reaches it and does nothing with them. Pages and the menu open over the
/// home screen as children of its paged view's object; without this, a drag or a wheel notch on them would page
/// the home screen behind them (the view's lock lasts a frame at most: its pinch guard switches it every frame).
/// </summary>
public sealed class DragSink : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnScroll(PointerEventData eventData)
    {
    }
}
