using Vask.Platform.Net;

/// <summary>
/// Downloads a picture, decoded off the main thread, and hands it on as an image of the whole texture (pivot
/// lower-left, 1 pixel per unit). Its scene object is destroyed when the download ends.
/// </summary>
public sealed class SpriteDownloaderBehaviour : Component, IDownloadBehaviour<Sprite>
{
    public void Get(string url, Action<Sprite>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        StartCoroutine(GetTask(url, resultCallback, successCallback, progressCallback));
    }

    public IEnumerator GetTask(string url, Action<Sprite> resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        var success = false;
        try
        {
            var request = HttpGetRequest.GetTexture(url);
            progressCallback?.Invoke(request);
            yield return request.Send();

            success = string.IsNullOrEmpty(request.Error) && request.Texture is not null;
            if (success)
            {
                var texture = request.Texture!;
                resultCallback(new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, 1f) { Name = url });
            }
            else
            {
                Log.Error(request.Error + " downloading from " + url);
            }
        }
        finally
        {
            Scene?.Destroy(Owner);
        }
        successCallback?.Invoke(success);
    }
}
