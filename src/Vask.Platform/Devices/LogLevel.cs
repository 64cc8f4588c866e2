/*
 * Chooses a line's prefix in Log and which counter rises, if any.
 */
namespace Vask.Platform.Devices;

public enum LogLevel { Info, Warning, Error }
