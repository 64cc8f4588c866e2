/*
 * Records in a shared list which drag and wheel events reach it, each entry prefixed with its tag,
 * so tests can compare the order across several probes. Movement is summed in a field instead.
 */
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;
using Vask.Platform.Ui.Events;

namespace Vask.Platform.Tests.Ui;

/// <summary>A stand-in scroll view: logs drag and wheel events; with an axis it wants only drags mostly along it.</summary>
internal sealed class DragProbe(List<string> log, string tag, Axis? axis = null)
    : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IDragAxisFilter
{
    /// <summary>
    /// Kept out of the log, so that expected logs do not depend on how many steps a drag is split
    /// into.
    /// </summary>
    public Vector2 dragged;

    /// <summary>
    /// Strictly greater: a delta of (60, 10) suits the horizontal axis alone, while an exact
    /// diagonal such as (10, 10) suits neither. Without an axis, any delta is wanted.
    /// </summary>
    public bool WantsDrag(Vector2 delta) => axis switch
    {
        Axis.Horizontal => MathF.Abs(delta.X) > MathF.Abs(delta.Y),
        Axis.Vertical => MathF.Abs(delta.Y) > MathF.Abs(delta.X),
        _ => true,
    };

    public void OnInitializePotentialDrag(PointerEventData eventData) => log.Add($"{tag}.init");

    public void OnBeginDrag(PointerEventData eventData) => log.Add($"{tag}.begin");

    public void OnDrag(PointerEventData eventData) => dragged += eventData.delta;

    public void OnEndDrag(PointerEventData eventData) => log.Add($"{tag}.end");

    public void OnScroll(PointerEventData eventData) => log.Add($"{tag}.scroll {eventData.scrollDelta.Y}");
}
