using Vask.Platform.Net;

/// <summary>Downloads a body as bytes. Its scene object is destroyed when the download ends.</summary>
public sealed class PdfDownloaderBehaviour : DownloadJob<byte[]>
{
    protected override HttpGetRequest CreateRequest(string url) => this.Platform.Http.GetBytes(url);

    protected override byte[] Result(HttpGetRequest request, string url) => request.Bytes ?? [];
}
