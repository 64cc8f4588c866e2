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
}
