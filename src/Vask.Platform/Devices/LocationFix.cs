namespace Vask.Platform.Devices;

/// <summary>One position: latitude and longitude in decimal degrees, and when it was taken (seconds).</summary>
public readonly record struct LocationFix(float Latitude, float Longitude, double Timestamp);
