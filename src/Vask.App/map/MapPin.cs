using Vask.Platform.Ui.Events;

/// <summary>
/// Marks a marker as part of the map it stands on: a finger that lands on it can still start a pan or a pinch,
/// and only a one-finger tap reaches its button.
/// </summary>
public sealed class MapPin : Component, IWorldSurface
{
}
