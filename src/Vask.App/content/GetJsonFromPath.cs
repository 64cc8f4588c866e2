using Vask.Platform.Net;

/// <summary>A whole text file (UTF-8 unless a byte-order mark says otherwise); reports before SetLocation returns.</summary>
public sealed class GetJsonFromPath : IGet<string>
{
    private string? json;

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null)
    {
        bool success;
        try
        {
            json = FileStore.ReadAllText(path);
            success = true;
        }
        catch (Exception)
        {
            // Missing file, no access, bad path: all mean "not here".
            success = false;
        }
        successCallback?.Invoke(success);
    }

    public string? Get() => json;
}
