/*
 * Sends HttpService requests to local servers that answer with Location headers, then checks which
 * hops were followed, what a refused one reports and how many requests arrived. xUnit builds a new
 * instance for each test case, so routes and counts start empty every time. The last theory puts
 * address pairs straight to RedirectPolicy.Refusal without any network, which covers the https
 * cases that the plain HTTP server cannot play.
 */
using Vask.Platform.Net;

namespace Vask.Platform.Tests.Net;

/// <summary>Every redirection's target is held to the rule of the first address.</summary>
public sealed class RedirectTests : IAsyncLifetime
{
    /// <summary>
    /// Bounds each wait, so a request that never completes fails with a TimeoutException instead of
    /// hanging the run.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);
    private readonly RawHttpServer _server = new();
    private readonly HttpService _http = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:21/doc.json", "ftp")]
    [InlineData("gopher://127.0.0.1:70/1/doc.json", "gopher")]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("javascript:alert(1)", "javascript")]
    public async Task A_redirect_to_another_scheme_is_not_followed(string target, string scheme)
    {
        _server.Respond("/doc.json", 302, "Found", "", "Location: " + target);

        var request = _http.Get(_server.Url("/doc.json")).Send();
        await request.Completion.WaitAsync(Limit);

        Assert.StartsWith("Redirection not followed", request.Error, StringComparison.Ordinal);
        Assert.Contains($"to a {scheme}: address", request.Error, StringComparison.Ordinal);
        // The refusal keeps the status of the redirecting answer but hands out no body, and the
        // count of 1 shows that the address was not asked again.
        Assert.Equal(302, request.StatusCode);
        Assert.Null(request.Bytes);
        Assert.Equal(1, _server.RequestCount);
    }

    [Fact]
    public async Task A_chain_of_redirects_within_http_is_followed_to_its_end()
    {
        // A second server has another port, so the last hop leaves the first one. The chain also
        // mixes a relative Location (/b) with absolute ones; /a, /b and /c make 3 requests here
        // and /fine.json makes 1 there.
        await using var other = new RawHttpServer();
        other.Respond("/fine.json", 200, "OK", "arrivato");
        _server.Respond("/a", 301, "Moved Permanently", "", "Location: /b");
        _server.Respond("/b", 302, "Found", "", "Location: " + _server.Url("/c"));
        _server.Respond("/c", 307, "Temporary Redirect", "", "Location: " + other.Url("/fine.json"));

        var request = _http.Get(_server.Url("/a")).Send();
        await request.Completion.WaitAsync(Limit);

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("arrivato", request.Text);
        Assert.Equal(3, _server.RequestCount);
        Assert.Equal(1, other.RequestCount);
    }

    [Fact]
    public async Task A_redirect_loop_ends_after_the_limit()
    {
        _server.Respond("/loop", 302, "Found", "", "Location: /loop");

        var request = _http.Get(_server.Url("/loop")).Send();
        await request.Completion.WaitAsync(Limit);

        Assert.StartsWith($"Redirection not followed (more than {_http.Settings.MaxRedirects})", request.Error, StringComparison.Ordinal);
        // The first request is not a redirection, so a limit of 5, say, would let 6 requests
        // through before the refusal.
        Assert.Equal(_http.Settings.MaxRedirects + 1, _server.RequestCount);
    }

    /// <summary>
    /// A null refusal means the hop may be followed. Going from http up to https or over to another
    /// host is allowed; going from https down to http is not.
    /// </summary>
    [Theory]
    [InlineData("https://guida.example/a", "http://guida.example/b", "from https to an insecure http address")]
    [InlineData("https://guida.example/a", "ftp://guida.example/b", "to a ftp: address, only http and https are followed")]
    [InlineData("http://guida.example/a", "gopher://guida.example:70/", "to a gopher: address, only http and https are followed")]
    [InlineData("http://guida.example/a", "https://guida.example/b", null)]
    [InlineData("https://guida.example/a", "https://cdn.example/b", null)]
    [InlineData("http://guida.example/a", "http://cdn.example/b", null)]
    public void The_policy_for_each_hop(string from, string to, string? refusal) =>
        Assert.Equal(refusal, RedirectPolicy.Refusal(new Uri(from), new Uri(to)));
}
