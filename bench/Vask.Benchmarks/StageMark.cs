using System.Diagnostics;
using Vask.Platform.Scene;

namespace Vask.Benchmarks;

/// <summary>Notes the time at the end of a frame stage, in its place of a list of marks.</summary>
public sealed class StageMark(long[] marks, int index) : IFrameSystem
{
    public void Run(Vask.Platform.Scene.Scene scene) => marks[index] = Stopwatch.GetTimestamp();
}
