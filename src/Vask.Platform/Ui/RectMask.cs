using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>Clips the drawing and hit testing of the object's children to its rectangle; clips nest.</summary>
[CountedOnObject(UiCounts.Drawn)]
public sealed class RectMask : Component
{
}
