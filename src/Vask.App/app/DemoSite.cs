using System.Globalization;
using System.Net;
using System.Net.Sockets;
using SkiaSharp;
using Vask.Platform.Desktop;
using Vask.Platform.Services;
using Vask.SampleSite;

/// <summary>
/// The demo's sample site, kept in the data folder (made there first when missing or out of date) and served from
/// 127.0.0.1: on the port of the last run when it is free, so the links in the cached documents still lead
/// somewhere, else on any free one. The port is taken at once, so the scene can be built on its address while the
/// site is checked and the server starts; a request made meanwhile waits in the port's queue. Only this type
/// touches the sample site (samplesite/), so a run without <c>--demo</c> never loads the web server's libraries.
/// </summary>
public sealed class DemoSite
{
    private readonly Task<LoopbackSiteServer> _serving;

    private DemoSite(string baseUrl, Task<LoopbackSiteServer> serving)
    {
        BaseUrl = baseUrl;
        _serving = serving;
    }

    /// <summary>"http://127.0.0.1:PORT": where the site is served once <see cref="Serving"/> is done.</summary>
    public string BaseUrl { get; }

    /// <summary>Done once the server answers; faulted when the site could not be made or served.</summary>
    public Task Serving => _serving;

    /// <summary>Takes the port, then checks (or makes) the site and starts its server on a worker.</summary>
    public static DemoSite Start(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var portFile = services.DataFolder.Combine("demo-site.port");
        var listening = Listen(ReadPort(portFile));
        var port = ((IPEndPoint)listening.LocalEndPoint!).Port;
        var serving = Task.Run(async () =>
        {
            try
            {
                return await Serve(services, listening, portFile, port).ConfigureAwait(false);
            }
            catch
            {
                listening.Dispose();
                throw;
            }
        });
        return new DemoSite("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), serving);
    }

    /// <summary>Null once the site is served, else why it could not be; waits for the server.</summary>
    public string? Failure()
    {
        try
        {
            _serving.GetAwaiter().GetResult();
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    public void Stop()
    {
        if (_serving.IsCompletedSuccessfully)
            _serving.Result.StopAsync().GetAwaiter().GetResult();
    }

    private static async Task<LoopbackSiteServer> Serve(PlatformServices services, Socket listening, string portFile, int port)
    {
        var folder = services.DataFolder.Combine("demo-site");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (KeptSite.Ensure(folder, new GeneratorOptions()))
        {
            services.Log.Info($"Demo content made in {folder} ({clock.ElapsedMilliseconds} ms)");
            // The painters' glyph and image caches, and the native heap's blocks they free, would otherwise stay
            // under what the window fills next (2 MB at a first start's peak); either alone gives nothing back.
            SKGraphics.PurgeAllCaches();
            NativeHeapArenas.GiveBackFree();
        }
        var host = LoopbackSiteServer.Start(folder, listening);
        try
        {
            await File.WriteAllTextAsync(portFile, port.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Warning($"The demo's port could not be kept in {portFile}: {e.Message}");
        }
        services.Log.Info($"Demo content served at {host.BaseUrl}");
        return host;
    }

    /// <summary>A socket on 127.0.0.1 listening on <paramref name="last"/> when it is free, else on any free port.</summary>
    private static Socket Listen(int? last)
    {
        if (last is { } port)
        {
            try
            {
                return Listen(port);
            }
            catch (SocketException)
            {
                // Taken by now: any free port will do.
            }
        }
        return Listen(0);
    }

    private static Socket Listen(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static int? ReadPort(string file)
    {
        try
        {
            return int.TryParse(FileStore.ReadAllText(file, 64).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 1024 and <= 65535
                ? port
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
