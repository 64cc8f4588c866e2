using System.Numerics;
using Vask.Platform.Scene;

namespace Vask.Platform.Ui.Events;

/// <summary>
/// One pointer (finger or mouse) as the event system routes it. Positions are screen pixels, lower-left origin,
/// y up. A handler that takes the event calls <see cref="Use"/> so that no second handler acts on it.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;

    /// <summary>The object whose handler took the press (the click goes to it if the finger did not drag).</summary>
    public SceneObject? pointerPress;

    /// <summary>The object whose drag handlers receive this pointer's drag.</summary>
    public SceneObject? pointerDrag;

    /// <summary>The topmost raycast target under the pointer when it went down.</summary>
    public SceneObject? pointerCurrentRaycast;

    public bool dragging;
    public bool eligibleForClick = true;
    public bool useDragThreshold = true;
    public int clickCount;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    /// <summary>Clears the used flag before the event goes to the next kind of handler.</summary>
    public void Reset() => Used = false;
}
