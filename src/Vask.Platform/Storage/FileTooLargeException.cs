namespace Vask.Platform.Storage;

/// <summary>A file that holds more than a read accepts; read no further than the limit.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, long limit)
        : base($"{path} is larger than {limit} bytes")
    {
        Path = path;
        Limit = limit;
    }

    public FileTooLargeException()
    {
        Path = "";
    }

    public FileTooLargeException(string message)
        : base(message)
    {
        Path = "";
    }

    public FileTooLargeException(string message, Exception innerException)
        : base(message, innerException)
    {
        Path = "";
    }

    public string Path { get; }

    public long Limit { get; }
}
