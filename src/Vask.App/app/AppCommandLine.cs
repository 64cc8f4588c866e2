using System.CommandLine;
using System.Globalization;

/// <summary>Parses the app's options; a bad option is one line on standard error and a non-zero exit.</summary>
public static class AppCommandLine
{
    public const int BadOptionExitCode = 2;

    private static readonly string[] NowFormats = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"];

    public static int Run(string[] args, Func<AppOptions, int> start, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        // Standard error is opened only to write to it: setting up the console costs a start-up some
        // milliseconds, before the window can begin to open.
        TextWriter Error() => error ?? Console.Error;
        var demo = new Option<bool>("--demo") { Description = "Serve the sample content from 127.0.0.1 and use it" };
        var server = new Option<string?>("--server") { Description = "Base address of the content server" };
        var offline = new Option<bool>("--offline") { Description = "Read only the built-in content" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for cache files, preferences and log" };
        var gps = new Option<string>("--gps")
        {
            Description = "Location source: sim, off, fixed:LAT,LON, gpx:FILE, gpsd[:HOST[:PORT]]",
            DefaultValueFactory = _ => "sim",
        };
        var size = new Option<string?>("--size") { Description = "Window size in logical pixels, WxH" };
        var script = new Option<string?>("--script") { Description = "Scripted input, one step a line" };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as PNG" };
        var now = new Option<string?>("--now") { Description = "Start the programme's clock at this festival time, as 2026-09-12T15:10" };

        var root = new RootCommand("Vask Guide: la guida del Festival dei Giochi di Vask")
        {
            demo, server, offline, dataDir, gps, size, script, frames, screenshot, now,
        };
        var exitCode = 0;
        root.SetAction(result =>
        {
            if (!TryParseSize(result.GetValue(size), out var width, out var height, out var sizeError))
            {
                Error().WriteLine($"error: {sizeError}");
                exitCode = BadOptionExitCode;
                return;
            }

            var serverUrl = result.GetValue(server);
            if (serverUrl is not null && !IsHttpUrl(serverUrl))
            {
                Error().WriteLine($"error: --server needs an http or https address, not '{serverUrl}'");
                exitCode = BadOptionExitCode;
                return;
            }

            var frameCount = result.GetValue(frames);
            if (frameCount is <= 0)
            {
                Error().WriteLine("error: --frames needs a positive number of frames");
                exitCode = BadOptionExitCode;
                return;
            }

            var nowText = result.GetValue(now);
            DateTime? clock = null;
            if (nowText is not null)
            {
                if (!DateTime.TryParseExact(nowText, NowFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var read))
                {
                    Error().WriteLine($"error: --now needs the festival's local time as 2026-09-12T15:10, not '{nowText}'");
                    exitCode = BadOptionExitCode;
                    return;
                }

                clock = read;
            }

            exitCode = start(new AppOptions
            {
                Demo = result.GetValue(demo),
                Server = serverUrl,
                Offline = result.GetValue(offline),
                DataDir = result.GetValue(dataDir),
                Gps = result.GetValue(gps) ?? "sim",
                Width = width,
                Height = height,
                Script = result.GetValue(script),
                Frames = frameCount,
                Screenshot = result.GetValue(screenshot),
                Now = clock,
            });
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Error().WriteLine($"error: {parsed.Errors[0].Message}");
            return BadOptionExitCode;
        }

        var invoked = parsed.Invoke();
        return invoked != 0 ? invoked : exitCode;
    }

    internal static bool TryParseSize(string? text, out int width, out int height, out string message)
    {
        width = 412;
        height = 892;
        message = "";
        if (text is null)
        {
            return true;
        }

        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 200 and <= 4000 && height is >= 200 and <= 4000)
        {
            return true;
        }

        width = 412;
        height = 892;
        message = $"--size needs WIDTHxHEIGHT between 200 and 4000, not '{text}'";
        return false;
    }

    private static bool IsHttpUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
