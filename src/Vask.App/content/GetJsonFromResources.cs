/*
 * Loads a built-in text in SetLocation and keeps it for Get.
 */
using Vask.Platform.Net;

/// <summary>A built-in text by resource path name ("Espositori.json"); reports before SetLocation returns.</summary>
public sealed class GetJsonFromResources : IGet<string>
{
    private readonly BuiltInResources _resources;
    private string? json;

    public GetJsonFromResources(BuiltInResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
    }

    public void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null)
    {
        bool success;
        try
        {
            // A null result reports false and clears any earlier text; an exception keeps it.
            json = _resources.TryLoadText(path);
            success = json is not null;
        }
        catch (Exception)
        {
            success = false;
        }
        // Called outside the try, so an exception thrown by the callback reaches the caller.
        successCallback?.Invoke(success);
    }

    public string? Get() => json;
}
