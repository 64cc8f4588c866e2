namespace Vask.Platform.Ui.Events;

/// <summary>
/// Marks a component whose object shows the world behind the controls (a map): a finger that begins on it does
/// not count as "UI in use", unless it begins on a control (a <see cref="Selectable"/>) lying on that surface. A
/// control whose own object carries one too (a pin on the map) is part of the surface: a pinch or a pan may start on it.
/// </summary>
public interface IWorldSurface
{
}
