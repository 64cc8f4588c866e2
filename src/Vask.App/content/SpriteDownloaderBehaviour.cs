using Vask.Platform.Net;

/// <summary>
/// Downloads a picture and hands it on as an image of the whole texture (pivot lower-left, 1 pixel per unit) as
/// soon as it is known to be a whole picture of its size; its pixels are decoded off the main thread when first
/// drawn. Its scene object is destroyed when the download ends.
/// </summary>
public sealed class SpriteDownloaderBehaviour : DownloadJob<Sprite>
{
    public override void Get(string url, Action<Sprite>? resultCallback, Action<bool>? successCallback, Action<HttpGetRequest>? progressCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        base.Get(url, resultCallback, successCallback, progressCallback);
    }

    protected override HttpGetRequest CreateRequest(string url) => Platform.Http.GetTexture(url);

    protected override Sprite? Result(HttpGetRequest request, string url) =>
        request.Texture is { } texture
            ? new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, 1f) { Name = url }
            : null;

    protected override string FailureMessage(HttpGetRequest request, string url) => request.Error + " downloading from " + LogText.Value(url);
}
