/*
 * Holds PlainOptions.TryRead to the parser behind AppCommandLine.Run. For plainly written options
 * it must give an equal AppOptions; for anything else it must give null, so that the caller can
 * turn to the parser. The two data sets feed one theory each, and a new option or spelling belongs
 * in one of them.
 */
using Xunit;

public class PlainOptionsTests
{
    /// <summary>
    /// No arguments at all count as plain and give the defaults. "DARK", "4000X4000" and "007" are
    /// unusual spellings on which both readers must still agree. The last row uses every option
    /// together.
    /// </summary>
    public static TheoryData<string[]> PlainlyWritten() => new()
    {
        { Array.Empty<string>() },
        { ["--offline", "--data-dir", "/tmp/d", "--frames", "3"] },
        { ["--demo", "--data-dir", "/tmp/d", "--frames", "3"] },
        { ["--server", "https://guida.example/", "--data-dir", "dati con spazi"] },
        { ["--stats", "--gps", "gpx:/tmp/walk.gpx", "--script", "s.txt", "--screenshot", "a.png"] },
        { ["--theme", "DARK", "--size", "4000X4000", "--frames", "007", "--now", "2026-09-12T15:10:30"] },
        { ["--demo", "--offline", "--data-dir", "/tmp/x", "--gps", "fixed:44.8,10.3", "--size", "500x900", "--script", "s.txt",
           "--frames", "30", "--screenshot", "a.png", "--server", "http://127.0.0.1:5000", "--now", "2026-09-12T15:10",
           "--theme", "system", "--stats"] },
    };

    /// <summary>Options read without the parser are read as the parser reads them.</summary>
    [Theory]
    [MemberData(nameof(PlainlyWritten))]
    public void Plainly_written_options_are_read_as_the_parser_reads_them(string[] args)
    {
        AppOptions? parsed = null;
        // The parser reads first and must accept the row, so its result is the standard for the
        // comparison.
        Assert.Equal(0, AppCommandLine.Run(args, o => { parsed = o; return 0; }, new StringWriter()));

        // Without this check, null from both readers would compare as equal and pass.
        Assert.NotNull(parsed);
        Assert.Equal(parsed, PlainOptions.TryRead(args));
    }

    /// <summary>
    /// Null does not mean invalid: "--size=500x900" is only another way of writing a size. Values
    /// that are wrong, such as "--frames 0" or 99999999999 (past int's 2147483647), also give null,
    /// so the error message comes from the parser alone.
    /// </summary>
    public static TheoryData<string[]> LeftToTheParser() => new()
    {
        { ["--size=500x900"] },
        { ["--size:500x900"] },
        { ["--demo", "true"] },
        { ["--offline", "--offline"] },
        { ["--frames", "+3"] },
        { ["--frames", " 3"] },
        { ["--frames", "0"] },
        { ["--frames", "99999999999"] },
        { ["--gps"] },
        { ["--theme", ""] },
        { ["--theme", "blue"] },
        { ["--server", "guida"] },
        { ["--server", "file:///etc"] },
        { ["--size", "12x"] },
        { ["--now", "2026-09-12"] },
        { ["--data-dir", "-x"] },
        { ["--script", "@s.txt"] },
        { ["@args.txt"] },
        { ["[diagram]", "--demo"] },
        { ["--help"] },
        { ["-h"] },
        { ["--version"] },
        { ["--no-such-option", "1"] },
        { ["--", "--demo"] },
    };

    /// <summary>Help, a bad option and every other way of writing one are the parser's: its readings and messages.</summary>
    [Theory]
    [MemberData(nameof(LeftToTheParser))]
    public void Anything_else_is_left_to_the_parser(string[] args) => Assert.Null(PlainOptions.TryRead(args));
}
