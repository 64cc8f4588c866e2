/*
 * Starts the desktop host with the showcase scene, configured from the command line. Main declares
 * the options and an action; parsing runs that action, which fills DesktopOptions, checks the
 * window size and hands over to DesktopHost with ShowcaseScene.Build as the scene builder. The
 * action's result becomes the exit code.
 */
using System.CommandLine;
using System.Globalization;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;

namespace Vask.Showcase;

internal static class Program
{
    private static int Main(string[] args)
    {
        var showcase = new Option<bool>("--showcase") { Description = "Show the widget showcase (the default)" };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames (fixed 1/60 s step), then exit" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame" };
        var script = new Option<string?>("--script") { Description = "Play a script of taps, drags, keys and screenshots" };
        var size = new Option<string?>("--size") { Description = "Window size in logical pixels, WxH (default 412x892)" };
        var fps = new Option<bool>("--fps") { Description = "Show the frame rate" };
        var root = new RootCommand("Vask desktop host: the platform's showcase in a window") { showcase, frames, screenshot, script, size, fps };
        root.SetAction(result =>
        {
            // Created before the size check, which reports a bad size through its log.
            var services = new PlatformServices { Accelerometer = new SimulatedAccelerometer() };
            var options = new DesktopOptions
            {
                Title = "Vask: vetrina",
                Frames = result.GetValue(frames),
                ScreenshotPath = result.GetValue(screenshot),
                ScriptPath = result.GetValue(script),
                ShowFps = result.GetValue(fps),
            };
            // Without --size, Width and Height are left at the defaults of DesktopOptions.
            if (result.GetValue(size) is { } text)
            {
                if (!TryParseSize(text, out var w, out var h))
                {
                    services.Log.Error($"--size {text}: expected WxH, such as 412x892");
                    return DesktopHost.ExitBadArguments;
                }
                options.Width = w;
                options.Height = h;
            }
            return DesktopHost.Run(options, services, ShowcaseScene.Build);
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// "412x892" splits at index 3 into 412 and 892. Use the numbers only on true: "9000x100"
    /// returns false with width already 9000.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // An index above 0 rejects both a missing separator and an empty width. NumberStyles.None
        // refuses signs and spaces, and a second x fails in the height.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 8192 && height is > 0 and <= 8192;
    }
}
