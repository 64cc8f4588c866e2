using System.Text;
using Vask.Platform.Scene;
using Vask.Platform.Storage;
using Vask.Platform.Text;

namespace Vask.Platform.Devices;

/// <summary>
/// The platform log: "info: ...", "warning: ..." and "error: ..." lines on standard error, optionally copied
/// to a file. Listeners (tests, the help overlay) see every line. Whatever a message holds, it stays one line:
/// control and format characters are written as codes and a line break inside goes on indented (callers escape
/// and cut the outside values they quote with <see cref="LogText"/>); a line is cut at
/// <see cref="MaxLineLength"/> characters. The file is a regular file opened without following a symbolic link,
/// and is moved aside to "NAME.1" (one earlier file kept) once it passes <see cref="MaxFileBytes"/>.
/// </summary>
public sealed class Log : Scene.ILog
{
    /// <summary>The longest line written; the rest is cut with an ellipsis.</summary>
    public const int MaxLineLength = 8192;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    // The lines written before a file was first named (the file is opened beside the window, on a worker): they go
    // into it first. A few at most; none are kept once a file was named.
    private List<(string Prefix, string Message)>? _early = new();
    private const int MaxEarlyLines = 200;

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

    /// <summary>Size past which the log file is moved aside and started anew.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>Also appends every line to a file (the host asks for this in the data folder).</summary>
    public void CopyToFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? refused;
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = path;
            refused = OpenFile();
            if (_file is not null && _early is not null)
                foreach (var (prefix, message) in _early)
                    refused ??= WriteToFile(prefix, message);
            _early = null;
        }
        if (refused is not null)
            Warning(refused);
    }

    public void Write(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Info => "info: ", LogLevel.Warning => "warning: ", _ => "error: " };
        message = LogText.Line(message ?? "", MaxLineLength);
        string? refused = null;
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
            }
            catch (IOException)
            {
                // A closed pipe must not take the app down with it.
            }
            if (_file is not null)
                refused = WriteToFile(prefix, message);
            else if (_filePath is null && _early is { Count: < MaxEarlyLines })
                _early.Add((prefix, message));
        }
        LineWritten?.Invoke(level, message);
        if (refused is not null)
            Warning(refused);
    }

    /// <summary>Appends the line, moving a full file aside first; the warning to log when the file was given up.</summary>
    private string? WriteToFile(string prefix, string message)
    {
        var bytes = Utf8.GetByteCount(prefix) + Utf8.GetByteCount(message) + Utf8.GetByteCount(Environment.NewLine);
        if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes)
        {
            var refused = Rotate();
            if (refused is not null)
                return refused;
        }
        try
        {
            _file!.Write(prefix);
            _file.WriteLine(message);
            _fileBytes += bytes;
        }
        catch (IOException)
        {
            // A full disk must not take the app down with it.
        }
        return null;
    }

    private string? Rotate()
    {
        _file?.Dispose();
        _file = null;
        var path = _filePath!;
        try
        {
            // A rename replaces whatever "NAME.1" is, a link included, and never writes through it.
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"log file {path} not moved aside, no longer written: {e.Message}";
        }
        return OpenFile();
    }

    /// <summary>Opens the log file (moving an oversized one aside); the warning to log when it cannot be used.</summary>
    private string? OpenFile()
    {
        var path = _filePath!;
        try
        {
            var stream = SafeFile.OpenAppend(path);
            if (stream.Length >= MaxFileBytes)
            {
                stream.Dispose();
                File.Move(path, path + ".1", overwrite: true);
                stream = SafeFile.OpenAppend(path);
            }
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, Utf8) { AutoFlush = true };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            return $"log file {path} not used: {e.Message}";
        }
    }
}
