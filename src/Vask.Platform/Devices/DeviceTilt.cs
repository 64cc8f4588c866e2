namespace Vask.Platform.Devices;

/// <summary>How the simulated phone is held.</summary>
public enum DeviceTilt { Portrait, LandscapeLeft, LandscapeRight }
