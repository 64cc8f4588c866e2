using Vask.Platform.Ui.Events;

/// <summary>
/// Takes every drag that reaches it and does nothing with it. Pages and the menu open over the home screen as
/// children of its paged view's object; without this, a drag on them would page the home screen behind them.
/// </summary>
public sealed class DragSink : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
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
}
