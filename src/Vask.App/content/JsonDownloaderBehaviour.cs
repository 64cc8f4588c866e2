using Vask.Platform.Net;

/// <summary>Downloads a body as UTF-8 text. Its scene object is destroyed when the download ends.</summary>
public sealed class JsonDownloaderBehaviour : DownloadJob<string>
{
    protected override HttpGetRequest CreateRequest(string url) => this.Platform.Http.Get(url);

    protected override string Result(HttpGetRequest request, string url) => request.Text ?? "";
}
