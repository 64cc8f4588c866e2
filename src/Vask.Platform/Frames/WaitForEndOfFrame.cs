namespace Vask.Platform.Frames;

/// <summary>Frame-task wait: resume after the frame has been drawn, before destruction.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
