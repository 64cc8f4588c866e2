namespace Vask.Platform.Frames;

/// <summary>Frame time: scaled game time and delta, unscaled time, frame count and the target frame rate.</summary>
public sealed class FrameClock
{
    private double _time;
    private double _unscaledTime;

    /// <summary>Scaled seconds since the first frame.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float UnscaledTime => (float)_unscaledTime;

    public float TimeScale { get; set; } = 1f;

    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 leaves it to the display's refresh.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>The longest delta a single frame may advance scaled time by, so a stall does not jump animations.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0))
            unscaledDelta = 0;
        unscaledDelta = Math.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        _unscaledTime += unscaledDelta;
        _time += DeltaTime;
        FrameCount++;
    }
}
