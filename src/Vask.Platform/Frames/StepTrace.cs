using System.Diagnostics;
using System.Globalization;

namespace Vask.Platform.Frames;

/// <summary>
/// Times a scene's steps by component type and kind (first frame, per-frame step, task, frame system; a task begun
/// in a step counts in both) while a scene holds it (<see cref="Scene.Scene.Trace"/>): a start-up trace that says
/// which components its first frames spend their time in. Without one the frame loop pays one null test per step.
/// Its own collections hold reference types only, whose code comes compiled ahead of time: a trace that compiled
/// code in the frames it times would time itself.
/// </summary>
public sealed class StepTrace
{
    private readonly Dictionary<string, Sum> _steps = new(StringComparer.Ordinal);

    /// <summary>Adds one step of a component's or a frame system's, begun at <paramref name="started"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public void Add(object stepper, string kind, long started)
    {
        ArgumentNullException.ThrowIfNull(stepper);
        ArgumentNullException.ThrowIfNull(kind);
        var ticks = Stopwatch.GetTimestamp() - started;
        var key = stepper.GetType().Name + "." + kind;
        if (!_steps.TryGetValue(key, out var sum))
            _steps[key] = sum = new Sum();
        sum.Ticks += ticks;
        sum.Count++;
    }

    /// <summary>The longest steps, longest first, as "Type.Kind 1.23 ms (n)", and forgets them all.</summary>
    public IReadOnlyList<string> TakeLongest(int count)
    {
        var lines = new List<string>();
        while (lines.Count < count)
        {
            string? longest = null;
            Sum? most = null;
            foreach (var (key, sum) in _steps)
            {
                if (!sum.Said && (most is null || sum.Ticks > most.Ticks))
                    (longest, most) = (key, sum);
            }
            if (most is null)
                break;
            most.Said = true;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{longest} {Stopwatch.GetElapsedTime(0, most.Ticks).TotalMilliseconds:0.00} ms ({most.Count})"));
        }
        _steps.Clear();
        return lines;
    }

    private sealed class Sum
    {
        public long Ticks;
        public int Count;
        public bool Said;
    }
}
