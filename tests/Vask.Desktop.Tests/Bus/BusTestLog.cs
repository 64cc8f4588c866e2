using Vask.Platform.Devices;

namespace Vask.Desktop.Tests.Bus;

/// <summary>A log that keeps its lines for the test to read instead of writing them out.</summary>
internal static class BusTestLog
{
    public static Log Quiet(out List<string> lines)
    {
        var log = new Log { Console = TextWriter.Null };
        var seen = new List<string>();
        log.LineWritten += (level, line) =>
        {
            lock (seen)
                seen.Add((level == LogLevel.Warning ? "warning: " : level == LogLevel.Error ? "error: " : "info: ") + line);
        };
        lines = seen;
        return log;
    }
}
