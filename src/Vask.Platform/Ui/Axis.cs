/*
 * Tells horizontal from vertical.
 */
namespace Vask.Platform.Ui;

/// <summary>
/// Horizontal is zero, so an unset field holds it.
/// </summary>
public enum Axis { Horizontal, Vertical }
