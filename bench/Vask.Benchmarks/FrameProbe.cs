using Vask.Platform.Scene;

namespace Vask.Benchmarks;

/// <summary>Ticks a <see cref="FrameTimes"/> once per frame, from the frame loop itself.</summary>
public sealed class FrameProbe : Component
{
    public FrameTimes? Times { get; set; }

    protected override void Update() => Times?.Tick();
}
