/*
 * Tells apart the pointer events, one value per handler interface taking PointerEventData.
 */
namespace Vask.Platform.Ui.Events;

internal enum PointerEventKind { Down, Up, Click, InitializeDrag, BeginDrag, Drag, EndDrag, Scroll }
