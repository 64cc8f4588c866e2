/*
 * Answers the tests' HTTP requests from a table of fixed replies on a loopback port. One handler
 * takes every request: it records the path, looks up the route, waits at a gate if the path is
 * held, then writes status and body. Tests fill the tables while requests run on other threads,
 * hence the concurrent collections. StartAsync is the way to get an instance, since the address is
 * known only once the server listens.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Vask.Platform.Services;

namespace Vask.App.Tests.Content;

/// <summary>A Kestrel server on 127.0.0.1 (a free port) answering fixed bodies by path; anything else is 404.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>
    /// Paths are compared by exact case. Serving a path again replaces its earlier answer.
    /// </summary>
    private readonly ConcurrentDictionary<string, (int Status, byte[] Body)> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _holds = new(StringComparer.Ordinal);
    private readonly WebApplication _app;

    private LoopbackServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Paths asked for so far, in order.</summary>
    public IReadOnlyCollection<string> Requests => _requests;

    public string Url(string path) => BaseUrl + path;

    public void Serve(string path, byte[] body, int status = 200) => _routes[path] = (status, body);

    public void Serve(string path, string body, int status = 200) => Serve(path, System.Text.Encoding.UTF8.GetBytes(body), status);

    /// <summary>Holds the answers for a path back until the returned action is called (to order replies).</summary>
    public Action Hold(string path)
    {
        // With this option a waiting request does not run on inside TrySetResult, on the thread of
        // the test that opens the gate.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // An opened gate stays in the table, so later requests for the path pass straight through.
        // Holding the path again puts a new gate there, which the earlier action does not open.
        _holds[path] = gate;
        return () => gate.TrySetResult();
    }

    public static async Task<LoopbackServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port; the number is read back after the start.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        // The handler needs the instance and the instance needs the final address, so the handler
        // captures this variable, which is filled after the start. Clients learn the address only
        // from the returned instance.
        LoopbackServer? server = null;
        app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "";
            // Recorded before the lookup, so paths that end in a 404 are listed too.
            server!._requests.Enqueue(path);
            if (!server._routes.TryGetValue(path, out var route))
            {
                context.Response.StatusCode = 404;
                return;
            }
            // Only paths with a route get this far; an unknown path has its 404 already, even if
            // held. A gate left shut ends the wait with a TimeoutException after 30 seconds.
            if (server._holds.TryGetValue(path, out var gate))
                await gate.Task.WaitAsync(TimeSpan.FromSeconds(30));
            context.Response.StatusCode = route.Status;
            context.Response.ContentLength = route.Body.Length;
            await context.Response.Body.WriteAsync(route.Body);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new LoopbackServer(app, address.TrimEnd('/'));
        return server;
    }

    /// <summary>An address on which nothing listens: connections are refused.</summary>
    public static string Unreachable(string path)
    {
        // Opening a listener on port 0 and closing it again yields a port number that was free
        // just now.
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
