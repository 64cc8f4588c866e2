using System.Diagnostics;
using System.Globalization;

namespace Vask.Benchmarks;

/// <summary>Starts this benchmark program (or the app) as a child and reads its result line.</summary>
public static class ChildProcess
{
    public static string BenchExe => Environment.ProcessPath ?? throw new InvalidOperationException("no process path");

    /// <summary>The app's own executable, built next to this one.</summary>
    public static string AppExe
    {
        get
        {
            var name = OperatingSystem.IsWindows() ? "Vask.App.exe" : "Vask.App";
            var path = Path.Combine(AppContext.BaseDirectory, name);
            return File.Exists(path) ? path : throw new FileNotFoundException("the app is not built next to the benchmarks", path);
        }
    }

    /// <summary>
    /// The app as it ships (published ahead-of-time compiled by bench/run, named by
    /// <c>VASK_BENCH_SHIPPED_APP</c>); the build next to this one when it is not there.
    /// </summary>
    public static string ShippedAppExe =>
        Environment.GetEnvironmentVariable("VASK_BENCH_SHIPPED_APP") is { Length: > 0 } path && File.Exists(path) ? path : AppExe;

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static ProcessStartInfo StartInfo(string exe, params string[] args)
    {
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs to the end; the numbers after <paramref name="key"/> on its first line that starts with it.</summary>
    public static double[] RunForLine(ProcessStartInfo start, string key, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(start);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + start.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(start.FileName)} {string.Join(' ', start.ArgumentList)} took over {limit.TotalSeconds:0} s");
        }
        process.WaitForExit();
        foreach (var line in stdout.Result.Split('\n'))
        {
            if (!line.StartsWith(key + " ", StringComparison.Ordinal))
                continue;
            var parts = line[(key.Length + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var values = new double[parts.Length];
            for (var i = 0; i < parts.Length; i++)
                values[i] = double.Parse(parts[i], CultureInfo.InvariantCulture);
            return values;
        }
        throw new InvalidOperationException($"no '{key}' line (exit {process.ExitCode}): {Tail(stderr.Result)}");
    }

    /// <summary>Runs to the end; its standard output and error, one after the other. A failed run throws with the end of them.</summary>
    public static string RunToEnd(ProcessStartInfo start, TimeSpan limit)
    {
        ArgumentNullException.ThrowIfNull(start);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + start.FileName);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(start.FileName)} {string.Join(' ', start.ArgumentList)} took over {limit.TotalSeconds:0} s");
        }
        process.WaitForExit();
        var output = stdout.Result + stderr.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(start.FileName)} {start.ArgumentList.FirstOrDefault()} ended with {process.ExitCode}: {Tail(output)}");
        return output;
    }

    public static string Tail(string text, int chars = 400)
    {
        ArgumentNullException.ThrowIfNull(text);
        text = text.Trim();
        return text.Length <= chars ? text : "..." + text[^chars..];
    }
}
