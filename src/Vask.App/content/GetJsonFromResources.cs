using Vask.Platform.Net;

/// <summary>A built-in text by resource path name ("Espositori.json"); reports before SetLocation returns.</summary>
public sealed class GetJsonFromResources : IGet<string>
{
    private readonly BuiltInResources? _resources;
    private string? json;

    /// <param name="resources">The built-in resources; those of the running scene when none.</param>
    public GetJsonFromResources(BuiltInResources? resources = null)
    {
        _resources = resources;
    }

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null)
    {
        bool success;
        try
        {
            json = (_resources ?? PlatformServices.Current.Resources).TryLoadText(path);
            success = json is not null;
        }
        catch (Exception)
        {
            success = false;
        }
        successCallback?.Invoke(success);
    }

    public string? Get() => json;
}
