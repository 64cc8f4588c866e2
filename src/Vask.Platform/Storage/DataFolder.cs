namespace Vask.Platform.Storage;

/// <summary>The app's persistent, writable folder: per-user application data "Vask" unless overridden.</summary>
public sealed class DataFolder
{
    public DataFolder(string? path = null)
    {
        Path = path ?? DefaultPath();
    }

    public string Path { get; }

    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(root, "Vask");
    }

    /// <summary>Creates the folder when missing; false when it cannot be made (read-only parent, bad path).</summary>
    public bool Ensure()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Joins the folder and a file name with the platform's separator.</summary>
    public string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>
    /// Lets a test put a failing stream (a full disk) under this folder's replacing writes; other folders, and
    /// the hosts that own them, keep writing to disk.
    /// </summary>
    internal Func<string, Stream>? OpenTempForTests { get; set; }

    /// <summary>A replacing write (<see cref="FileStore"/>) of a file that belongs to the app's data.</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => FileStore.WriteAllBytes(path, bytes, [], OpenTempForTests);

    /// <summary>A replacing write in two parts, one after the other (a header and a body).</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body) =>
        FileStore.WriteAllBytes(path, head, body, OpenTempForTests);

    /// <summary>A replacing write of UTF-8 text without a byte-order mark.</summary>
    public void WriteAllText(string path, string text) => WriteAllBytes(path, FileStore.Encode(text));
}
