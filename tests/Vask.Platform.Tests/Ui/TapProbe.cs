/*
 * Records pointer events in a list the caller owns, so probes sharing one list reveal the order in
 * which they were called.
 */
using Vask.Platform.Scene;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

/// <summary>Writes "tag.down", "tag.up", "tag.click" into a shared log.</summary>
internal sealed class TapProbe(List<string> log, string tag) : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Action? onClickThrow;

    public void OnPointerDown(PointerEventData eventData) => log.Add($"{tag}.down");

    public void OnPointerUp(PointerEventData eventData) => log.Add($"{tag}.up");

    public void OnPointerClick(PointerEventData eventData)
    {
        log.Add($"{tag}.click");
        // Runs after logging, so a throwing callback still leaves its click recorded.
        onClickThrow?.Invoke();
    }
}
