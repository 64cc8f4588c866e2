using System.Net;

namespace Vask.Platform.Net;

/// <summary>
/// The HTTP client of one host, with its limits: every request of the host goes through it, so two hosts in one
/// process keep their own settings and connections.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly Lazy<HttpClient> _client;

    public HttpService(HttpSettings? settings = null)
    {
        Settings = settings ?? new HttpSettings();
        _client = new Lazy<HttpClient>(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public HttpSettings Settings { get; }

    internal HttpClient Client => _client.Value;

    /// <summary>A request whose body is kept as bytes (and text).</summary>
    public HttpGetRequest Get(string url) => new(this, url, decodeTexture: false);

    /// <summary>A request whose body is decoded as a picture into <see cref="HttpGetRequest.Texture"/>.</summary>
    public HttpGetRequest GetTexture(string url) => new(this, url, decodeTexture: true);

    public void Dispose()
    {
        if (_client.IsValueCreated)
            _client.Value.Dispose();
    }

    private HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Settings.ConnectTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = Math.Max(1, Settings.MaxRedirects),
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("VaskGuide/1.0");
        return client;
    }
}
