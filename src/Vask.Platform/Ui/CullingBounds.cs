using Vask.Platform.Scene;

namespace Vask.Platform.Ui;

/// <summary>
/// Promises that the object and everything under it draw inside the object's rectangle, so the drawing walk
/// skips the whole subtree when that rectangle lies outside the current clip (rows of a long list scrolled out
/// of its viewport cost one test each instead of a walk through all their parts).
/// </summary>
[CountedOnObject(UiCounts.Culling)]
public sealed class CullingBounds : Component
{
}
