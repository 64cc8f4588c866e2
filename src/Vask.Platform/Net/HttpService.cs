using System.Net;

namespace Vask.Platform.Net;

/// <summary>
/// The HTTP client of one host, with its limits: every request of the host goes through it, so two hosts in one
/// process keep their own settings, connections, queues and byte budget.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly Lazy<HttpClient> _client;
    private readonly Lazy<DownloadLanes> _lanes;
    private readonly Lazy<ByteBudget> _budget;
    private readonly CancellationTokenSource _closing = new();

    public HttpService(HttpSettings? settings = null)
    {
        Settings = settings ?? new HttpSettings();
        _client = new Lazy<HttpClient>(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);
        _lanes = new Lazy<DownloadLanes>(() => new DownloadLanes(Settings.MaxConnectionsPerHost), LazyThreadSafetyMode.ExecutionAndPublication);
        _budget = new Lazy<ByteBudget>(() => new ByteBudget(Settings.MaxBytesInFlight), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public HttpSettings Settings { get; }

    /// <summary>Body bytes the running transfers hold right now.</summary>
    public long BytesInFlight => _budget.IsValueCreated ? _budget.Value.Used : 0;

    internal HttpClient Client => _client.Value;

    /// <summary>Cancelled when the service is disposed: every running transfer ends aborted.</summary>
    internal CancellationToken Closing => _closing.Token;

    /// <summary>The queues that let a few transfers run at once per server.</summary>
    internal DownloadLanes Lanes => _lanes.Value;

    /// <summary>The cap on body bytes all running transfers hold together.</summary>
    internal ByteBudget Budget => _budget.Value;

    /// <summary>A request whose body is kept as bytes and made into text on the worker (a document).</summary>
    public HttpGetRequest Get(string url) => new(this, url, decodeTexture: false);

    /// <summary>
    /// A request whose body is kept as bytes only (a PDF): no text is made of it unless asked for, so a large binary
    /// body is neither decoded as UTF-8 on the worker nor held twice.
    /// </summary>
    public HttpGetRequest GetBytes(string url) => new(this, url, decodeTexture: false, decodeText: false);

    /// <summary>A request whose body is decoded as a picture into <see cref="HttpGetRequest.Texture"/>.</summary>
    public HttpGetRequest GetTexture(string url) => new(this, url, decodeTexture: true);

    /// <summary>
    /// Makes, on the calling thread, what the first request to a server would make on the thread that sends it
    /// (the first frame's): the client and the server's lane with its workers. Nothing is sent; offline, nothing is made.
    /// </summary>
    public void Prepare(string serverBase)
    {
        ArgumentNullException.ThrowIfNull(serverBase);
        if (Settings.Offline || _closing.IsCancellationRequested
            || !Uri.TryCreate(serverBase, UriKind.Absolute, out var uri) || !RedirectPolicy.IsWebAddress(uri))
            return;
        _ = Client;
        Lanes.Open(uri);
    }

    /// <summary>Ends every transfer: running ones stop, waiting ones end aborted without being sent.</summary>
    public void Dispose()
    {
        // Before the client goes: the transfers end as aborted, not on a client that is gone.
        _closing.Cancel();
        if (_lanes.IsValueCreated)
            _lanes.Value.Close();
        if (_client.IsValueCreated)
            _client.Value.Dispose();
    }

    private HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Settings.ConnectTimeout,
            // Followed by the request itself, which holds every target to the rule of the first address.
            AllowAutoRedirect = false,
            MaxConnectionsPerServer = Math.Max(1, Settings.MaxConnectionsPerHost),
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("VaskGuide/1.0");
        return client;
    }
}
