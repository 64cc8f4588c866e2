using Vask.Platform.Net;

/// <summary>
/// A whole text file (UTF-8 unless a byte-order mark says otherwise); reports before SetLocation returns. Only
/// a regular file reached without a symbolic link is read, of at most as many bytes as a download may bring.
/// </summary>
public sealed class GetJsonFromPath : IGet<string>
{
    private string? json;

    /// <summary>Why the last read failed (a missing file, a file that is no regular file, out of memory); none after a success.</summary>
    public Exception? Error { get; private set; }

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null)
    {
        bool success;
        try
        {
            json = FileStore.ReadAllText(path);
            Error = null;
            success = true;
        }
        catch (Exception e)
        {
            // Missing file, no access, bad path, no regular file, too large: all mean "not here".
            Error = e;
            success = false;
        }
        successCallback?.Invoke(success);
    }

    public string? Get() => json;
}
