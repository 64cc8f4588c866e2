namespace Vask.Platform.Devices;

/// <summary>One track point: where, and when in seconds after the track's first point.</summary>
public readonly record struct GpxTrackPoint(double Latitude, double Longitude, double Seconds);
