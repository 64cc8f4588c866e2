/*
 * LocationService's states: a start stays Initializing until a fix arrives.
 */
namespace Vask.Platform.Devices;

public enum LocationServiceStatus { Stopped, Initializing, Running, Failed }
