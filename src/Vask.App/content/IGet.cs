using Vask.Platform.Net;

/// <summary>
/// A getter made for one fetch: <see cref="SetLocation"/> once, then, after the success callback reported
/// true, <see cref="Get"/>. File and resource getters report before <see cref="SetLocation"/> returns, web
/// getters in a later frame; only web getters use the progress callback.
/// </summary>
public interface IGet<out T>
{
    void SetLocation(string path, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback = null);

    T? Get();
}
