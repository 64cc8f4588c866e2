/// <summary>
/// Reads the app's options when every argument is written plainly: a switch alone ("--demo") or an option and its
/// good value as two arguments ("--size 412x892"), each option once. Anything else (help, a bad or unknown option,
/// "--size=412x892", a value that begins with "-", "@" or "[") is no plain reading: null, and the parser reads it,
/// with its messages. What it reads is what the parser reads from the same arguments; reading them takes no
/// parser to be built, which takes a good part of a start's time before its window can open.
/// </summary>
public static class PlainOptions
{
    public static AppOptions? TryRead(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!seen.Add(name))
                return null;
            switch (name)
            {
                case "--demo":
                    options = options with { Demo = true };
                    continue;
                case "--offline":
                    options = options with { Offline = true };
                    continue;
                case "--stats":
                    options = options with { Stats = true };
                    continue;
            }
            if (i + 1 >= args.Count || args[i + 1] is not { Length: > 0 } value || value[0] is '-' or '@' or '[')
                return null;
            i++;
            AppOptions? read = name switch
            {
                "--server" => AppCommandLine.IsHttpUrl(value) ? options with { Server = value } : null,
                "--data-dir" => options with { DataDir = value },
                "--gps" => options with { Gps = value },
                "--size" => AppCommandLine.TryReadSize(value) is { } size ? options with { Width = size.Width, Height = size.Height } : null,
                "--script" => options with { Script = value },
                "--frames" => ReadFrames(value) is { } frames ? options with { Frames = frames } : null,
                "--screenshot" => options with { Screenshot = value },
                "--now" => AppCommandLine.TryReadNow(value) is { } now ? options with { Now = now } : null,
                "--theme" => AppCommandLine.TryReadTheme(value) is { } theme ? options with { Theme = theme } : null,
                _ => null,
            };
            if (read is null)
                return null;
            options = read;
        }
        return options;
    }

    // Digits only: a sign, spaces or another way of writing a number are the parser's to read.
    private static int? ReadFrames(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var count) && count > 0
            ? count : null;
}
