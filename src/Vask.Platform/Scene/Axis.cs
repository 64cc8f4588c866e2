/*
 * Names a direction as one of two values.
 */
namespace Vask.Platform.Scene;

/// <summary>
/// Horizontal is 0, so an unset field reads as Horizontal.
/// </summary>
public enum Axis { Horizontal, Vertical }
