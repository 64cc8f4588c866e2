using Vask.Platform.Scene;

namespace Vask.Platform.Ui.Events;

/// <summary>What the event system remembers of one finger between its press and its lift.</summary>
internal sealed class PointerState
{
    public readonly PointerEventData data = new();
    public bool down;
    public bool seen;
    public int fingerId;

    /// <summary>The object whose pointer-down handlers took the press; it gets the pointer up.</summary>
    public SceneObject? downTarget;

    /// <summary>The object whose click handlers get the click when the finger lifts over it without a claimed drag.</summary>
    public SceneObject? clickTarget;

    /// <summary>The press began over a raycast target (and not on a world surface).</summary>
    public bool overUi;

    /// <summary>Once the finger passed the threshold the drag went to a handler, or to none; it is not offered again.</summary>
    public bool dragDecided;

    /// <summary>Drag threshold in screen pixels for this press (logical threshold times the canvas scale).</summary>
    public float threshold;
}
