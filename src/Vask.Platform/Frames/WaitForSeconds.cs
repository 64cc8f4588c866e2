namespace Vask.Platform.Frames;

/// <summary>Frame-task wait: resume once this many seconds of scaled time have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
