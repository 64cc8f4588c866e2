/*
 * Pins how AppCommandLine.Run turns a command line into an AppOptions and an exit code. Each test
 * passes a callback in the app's place: it records the options it is handed and returns a code.
 * Accepted input must reach the callback and hand its code back. Refused input must stop before
 * the callback and leave one line on the writer passed as the third argument.
 */
using Xunit;

public class AppCommandLineTests
{
    [Fact]
    public void Options_reach_the_app_as_given()
    {
        AppOptions? seen = null;
        // One --size value fills two members, so 500x900 becomes Width 500 and Height 900. A --now
        // without seconds reads as 15:10:00.
        var code = AppCommandLine.Run(
            ["--demo", "--offline", "--data-dir", "/tmp/x", "--gps", "fixed:44.8,10.3", "--size", "500x900",
             "--script", "s.txt", "--frames", "30", "--screenshot", "a.png", "--server", "http://127.0.0.1:5000",
             "--now", "2026-09-12T15:10", "--theme", "dark", "--stats"],
            o => { seen = o; return 0; });

        Assert.Equal(0, code);
        // Compared as a whole, so a value that lands in the wrong member fails too. If the
        // callback had not run, seen would still be null and fail here.
        Assert.Equal(
            new AppOptions
            {
                Demo = true,
                Offline = true,
                DataDir = "/tmp/x",
                Gps = "fixed:44.8,10.3",
                Width = 500,
                Height = 900,
                Script = "s.txt",
                Frames = 30,
                Screenshot = "a.png",
                Server = "http://127.0.0.1:5000",
                Now = new DateTime(2026, 9, 12, 15, 10, 0),
                Theme = ThemeMode.Dark,
                Stats = true,
            },
            seen);
    }

    [Fact]
    public void No_options_give_the_defaults_and_the_app_exit_code()
    {
        AppOptions? seen = null;
        // The callback returns 3, not 0, so the result can only have come from the callback.
        Assert.Equal(3, AppCommandLine.Run([], o => { seen = o; return 3; }));
        Assert.Equal(new AppOptions(), seen);
    }

    /// <summary>
    /// Each row gives an option, its value and the start of the expected line. The value '12x'
    /// lacks a height and '-300x400' is below the lower limit. 'dark,light' matters because .NET's
    /// enum parsing accepts comma-separated names, and an empty theme must be refused as well.
    /// </summary>
    [Theory]
    [InlineData("--size", "12x", "error: --size needs WIDTHxHEIGHT between 200 and 4000, not '12x'")]
    [InlineData("--size", "100000x20", "error: --size needs WIDTHxHEIGHT between 200 and 4000, not '100000x20'")]
    [InlineData("--size", "-300x400", "error: --size needs WIDTHxHEIGHT between 200 and 4000, not '-300x400'")]
    [InlineData("--frames", "0", "error: --frames needs a positive number of frames")]
    [InlineData("--frames", "-4", "error: --frames needs a positive number of frames")]
    [InlineData("--frames", "many", "error: Cannot parse argument 'many' for option '--frames'")]
    [InlineData("--server", "file:///etc", "error: --server needs an http or https address, not 'file:///etc'")]
    [InlineData("--server", "guida", "error: --server needs an http or https address, not 'guida'")]
    [InlineData("--now", "12/09/2026 15:10", "error: --now needs the festival's local time as 2026-09-12T15:10, not '12/09/2026 15:10'")]
    [InlineData("--now", "2026-09-12", "error: --now needs the festival's local time as 2026-09-12T15:10, not '2026-09-12'")]
    [InlineData("--now", "2026-09-12T25:10", "error: --now needs the festival's local time as 2026-09-12T15:10, not '2026-09-12T25:10'")]
    [InlineData("--theme", "blue", "error: --theme needs light, dark or system, not 'blue'")]
    [InlineData("--theme", "", "error: --theme needs light, dark or system, not ''")]
    [InlineData("--theme", "dark,light", "error: --theme needs light, dark or system, not 'dark,light'")]
    [InlineData("--no-such-option", "1", "error: Unrecognized command or argument '--no-such-option'.")]
    public void A_bad_option_is_one_line_and_exit_code_2(string option, string value, string line)
    {
        var error = new StringWriter();
        // Shows that a bad option is caught before the app's callback runs, not after.
        var started = false;
        var code = AppCommandLine.Run([option, value], _ => { started = true; return 0; }, error);

        Assert.Equal(AppCommandLine.BadOptionExitCode, code);
        Assert.False(started);
        // Splitting on '\n' can leave a '\r' at the end of the line, and a message may go on after
        // the expected words, so only the start is compared. Assert.Single fails on a second line.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith(line, Assert.Single(lines), StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row shows that letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("light", ThemeMode.Light)]
    [InlineData("dark", ThemeMode.Dark)]
    [InlineData("system", ThemeMode.System)]
    [InlineData("DARK", ThemeMode.Dark)]
    public void Every_theme_is_taken(string text, ThemeMode mode)
    {
        AppOptions? seen = null;
        Assert.Equal(0, AppCommandLine.Run(["--theme", text], o => { seen = o; return 0; }));
        Assert.Equal(mode, seen!.Theme);
    }

    /// <summary>
    /// Both limits are inclusive, and the separator may be a capital X.
    /// </summary>
    [Theory]
    [InlineData("200x200", 200, 200)]
    [InlineData("4000X4000", 4000, 4000)]
    public void Sizes_at_the_limits_are_taken(string text, int width, int height)
    {
        AppOptions? seen = null;
        Assert.Equal(0, AppCommandLine.Run(["--size", text], o => { seen = o; return 0; }));
        Assert.Equal((width, height), (seen!.Width, seen.Height));
    }
}
