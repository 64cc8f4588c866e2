namespace Vask.Platform.Ui.Events;

/// <summary>
/// Marks a component whose object shows the world behind the controls (a map): a finger that begins on it does
/// not count as "UI in use", unless it begins on a control (a <see cref="Selectable"/>) lying on that surface.
/// </summary>
public interface IWorldSurface
{
}
