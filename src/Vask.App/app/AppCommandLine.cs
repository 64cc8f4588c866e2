/*
 * Turns the command-line arguments into an AppOptions record and passes it to the start callback,
 * whose result becomes the exit code. Run declares the options, parses once and stops at the first
 * error; only a clean parse reaches the action that builds the record. Options with a format of
 * their own are split in two: a Parse method reports the error to the parser, and a TryRead method
 * decides whether the text is valid and returns null when it is not.
 */
using System.Collections.Immutable;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

/// <summary>Parses the app's options; a bad option is one line on standard error and a non-zero exit.</summary>
public static class AppCommandLine
{
    /// <summary>
    /// AppLauncher returns this too, for a --gps value that parses here as plain text but names no
    /// usable location source.
    /// </summary>
    public const int BadOptionExitCode = 2;

    /// <summary>
    /// Used when --size is absent, and as filler after a bad one. AppOptions repeats the same
    /// numbers as its own defaults, so change both together.
    /// </summary>
    private const int DefaultWidth = 412;
    private const int DefaultHeight = 892;

    /// <summary>
    /// Matched exactly: a date alone, a time zone suffix or fractions of a second are refused.
    /// </summary>
    private static readonly ImmutableArray<string> NowFormats = ["yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss"];

    /// <summary>
    /// Returns start's own result, or BadOptionExitCode without calling start when an option is
    /// bad. Errors go to the given writer, or to the console when it is null.
    /// </summary>
    public static int Run(string[] args, Func<AppOptions, int> start, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        var demo = new Option<bool>("--demo") { Description = "Serve the sample content from 127.0.0.1 and use it" };
        var server = new Option<string?>("--server") { Description = "Base address of the content server" };
        // An absent option passes, since its value is null; only a given address is checked.
        server.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } url && !IsHttpUrl(url))
                result.AddError($"--server needs an http or https address, not '{url}'");
        });
        var offline = new Option<bool>("--offline") { Description = "Read only the built-in content" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for cache files, preferences and log" };
        // Any text is accepted at this stage; AppDevices.CreateLocation judges it once the run
        // starts.
        var gps = new Option<string>("--gps")
        {
            Description = "Location source: sim, off, fixed:LAT,LON, gpx:FILE, gpsd[:HOST[:PORT]]",
            DefaultValueFactory = _ => "sim",
        };
        var size = new Option<Size>("--size")
        {
            Description = "Window size in logical pixels, WxH",
            DefaultValueFactory = _ => new Size(DefaultWidth, DefaultHeight),
            CustomParser = ParseSize,
        };
        var script = new Option<string?>("--script") { Description = "Scripted input, one step a line" };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames" };
        frames.Validators.Add(result =>
        {
            // A token that is no number at all is the parser's own error; this one is about its sign.
            if (result.Tokens is [var token] && int.TryParse(token.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count <= 0)
                result.AddError("--frames needs a positive number of frames");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the last frame as PNG" };
        var now = new Option<DateTime?>("--now")
        {
            Description = "Start the programme's clock at this festival time, as 2026-09-12T15:10",
            CustomParser = ParseNow,
        };
        var theme = new Option<ThemeMode?>("--theme")
        {
            Description = "Colours for this run: light, dark, or system (the desktop's preference); the menu's choice when left out",
            CustomParser = ParseTheme,
        };
        var stats = new Option<bool>("--stats") { Description = "On quit, log the frame times and the CPU time" };

        var root = new RootCommand("Vask Guide: la guida del Festival dei Giochi di Vask")
        {
            demo, server, offline, dataDir, gps, size, script, frames, screenshot, now, theme, stats,
        };
        // Only stored here; it runs from Invoke at the end. Frames, Now and Theme stay null when
        // not given, which the run tells apart from any chosen value.
        root.SetAction(result =>
        {
            var window = result.GetValue(size);
            return start(new AppOptions
            {
                Demo = result.GetValue(demo),
                Server = result.GetValue(server),
                Offline = result.GetValue(offline),
                DataDir = result.GetValue(dataDir),
                Gps = result.GetValue(gps) ?? "sim",
                Width = window.Width,
                Height = window.Height,
                Script = result.GetValue(script),
                Frames = result.GetValue(frames),
                Screenshot = result.GetValue(screenshot),
                Now = result.GetValue(now),
                Theme = result.GetValue(theme),
                Stats = result.GetValue(stats),
            });
        });

        var parsed = root.Parse(args);
        // This must come before Invoke, which would otherwise answer errors with the library's own
        // output and exit code. Only the first error is printed, however many there are.
        if (parsed.Errors.Count > 0)
        {
            // Standard error is opened only to write to it: setting up the console costs a start-up some
            // milliseconds, before the window can begin to open.
            (error ?? Console.Error).WriteLine($"error: {parsed.Errors[0].Message}");
            return BadOptionExitCode;
        }

        return parsed.Invoke();
    }

    /// <summary>
    /// Called only when --size is given; otherwise the default factory supplies the value.
    /// </summary>
    private static Size ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (TryReadSize(text) is { } size)
            return new Size(size.Width, size.Height);
        // AddError is what makes the run fail. The size returned after it only satisfies the
        // return type, because Run stops before reading it.
        result.AddError($"--size needs WIDTHxHEIGHT between 200 and 4000, not '{text}'");
        return new Size(DefaultWidth, DefaultHeight);
    }

    private static DateTime? ParseNow(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (TryReadNow(text) is { } read)
            return read;
        // The null returned next would otherwise read as "option not given" and start the real
        // clock, so the error has to be added first.
        result.AddError($"--now needs the festival's local time as 2026-09-12T15:10, not '{text}'");
        return null;
    }

    private static ThemeMode? ParseTheme(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (TryReadTheme(text) is { } theme)
            return theme;
        result.AddError($"--theme needs light, dark or system, not '{text}'");
        return null;
    }

    /// <summary>A window size as WIDTHxHEIGHT, each between 200 and 4000; null when it is not one.</summary>
    private static (int Width, int Height)? TryReadSize(string text)
    {
        // "412x892" splits into two parts and gives (412, 892); "412" or "1x2x3" fails on the part
        // count, "412x" on its empty second part. NumberStyles.None admits digits only, so signs
        // and spaces are refused as well.
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 200 and <= 4000 && height is >= 200 and <= 4000
            ? (width, height) : null;
    }

    /// <summary>A festival time as 2026-09-12T15:10 (seconds may follow); null when it is not one.</summary>
    private static DateTime? TryReadNow(string text)
    {
        // "2026-09-12T15:10" matches the first format, "2026-09-12T15:10:30" the second. With
        // DateTimeStyles.None the result carries no time zone and is not shifted.
        foreach (var format in NowFormats)
            if (DateTime.TryParseExact(text, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var read))
                return read;
        return null;
    }

    /// <summary>light, dark or system, in any case; null for anything else.</summary>
    private static ThemeMode? TryReadTheme(string text) => text.ToLowerInvariant() switch
    {
        "light" => ThemeMode.Light,
        "dark" => ThemeMode.Dark,
        "system" => ThemeMode.System,
        _ => null,
    };

    /// <summary>
    /// Being absolute is not enough: "localhost:8080" parses as an address whose scheme is
    /// "localhost", and the scheme test refuses it.
    /// </summary>
    private static bool IsHttpUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private readonly record struct Size(int Width, int Height);
}
