using System.Diagnostics;
using System.Globalization;
using Vask.Platform.Devices;
using Vask.Platform.Frames;

namespace Vask.Platform.Desktop;

/// <summary>
/// A start-up trace, on only with <c>VASK_TRACE=start</c>: "trace:" lines with the milliseconds since the process
/// began at each step of a start, and for the first frames the longest component steps and the frame's parts.
/// The lines are kept and written together once the traced frames are over, so writing them costs no traced step.
/// </summary>
internal sealed class StartTrace
{
    /// <summary>The frames after the first that are traced too (the hidden pages are built over them).</summary>
    public const int Frames = 30;

    private readonly Log _log;
    private readonly List<string> _lines = new();
    private readonly Lock _gate = new();
    private readonly long _processStart;
    private long _last;

    private StartTrace(Log log)
    {
        _log = log;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _processStart = Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
        _last = _processStart;
    }

    /// <summary>The scene's steps timed in the traced frames.</summary>
    public StepTrace Steps { get; } = new();

    public static StartTrace? FromEnvironment(Log log) =>
        Environment.GetEnvironmentVariable("VASK_TRACE") == "start" ? new StartTrace(log) : null;

    /// <summary>Says a step has ended: the time since the process began, and since the last mark (of any thread).</summary>
    public void Mark(string step)
    {
        var now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            var last = _last;
            _last = now;
            _lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"trace: {Stopwatch.GetElapsedTime(_processStart, now).TotalMilliseconds,7:0.0} ms (+{Stopwatch.GetElapsedTime(last, now).TotalMilliseconds:0.0}) {step}"));
        }
    }

    /// <summary>Says the longest component steps since the last call.</summary>
    public void SaySteps(string frame)
    {
        var longest = Steps.TakeLongest(12);
        lock (_gate)
        {
            foreach (var line in longest)
                _lines.Add($"trace:   {frame} {line}");
        }
    }

    /// <summary>Writes the lines kept so far.</summary>
    public void Write()
    {
        string[] lines;
        lock (_gate)
        {
            lines = [.. _lines];
            _lines.Clear();
        }
        foreach (var line in lines)
            _log.Info(line);
    }
}
