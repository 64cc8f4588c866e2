namespace Vask.Platform.Devices;

/// <summary>
/// The platform log: "info: ...", "warning: ..." and "error: ..." lines on standard error, optionally copied
/// to a file. Listeners (tests, the help overlay) see every line.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private TextWriter? _file;

    private TextWriter? _console;
    private bool _consoleReplaced;

    /// <summary>
    /// Where lines go; standard error unless replaced (tests may silence it). Standard error is opened when the
    /// first line is written: setting up the console takes a start-up some milliseconds.
    /// </summary>
    public TextWriter? Console
    {
        get => _consoleReplaced ? _console : System.Console.Error;
        set
        {
            _console = value;
            _consoleReplaced = true;
        }
    }

    public event Action<LogLevel, string>? LineWritten;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Also appends every line to a file (the host asks for this in the data folder).</summary>
    public void CopyToFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            try
            {
                _file = new StreamWriter(path, append: true) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console?.WriteLine($"warning: log file {path} not writable: {e.Message}");
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Info => "info: ", LogLevel.Warning => "warning: ", _ => "error: " };
        lock (_gate)
        {
            if (level == LogLevel.Error)
                ErrorCount++;
            else if (level == LogLevel.Warning)
                WarningCount++;
            try
            {
                Console?.Write(prefix);
                Console?.WriteLine(message);
                _file?.Write(prefix);
                _file?.WriteLine(message);
            }
            catch (IOException)
            {
                // A closed pipe or a full disk must not take the app down with it.
            }
        }
        LineWritten?.Invoke(level, message);
    }
}
