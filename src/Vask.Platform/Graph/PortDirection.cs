/*
 * Tells a port's direction; a default-initialised value is Input.
 */
namespace Vask.Platform.Graph;

public enum PortDirection { Input, Output }
