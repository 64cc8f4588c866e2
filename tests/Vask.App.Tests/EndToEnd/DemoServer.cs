/*
 * Serves generated sample content from a temporary folder over loopback. Start brings the host up
 * before generating, because the content is written with the base address read from the running
 * host. Dispose goes the other way round, stopping the host before it disposes of the folder being
 * served.
 */
using Vask.App.Tests.ContentServer;
using Vask.SampleSite;

namespace Vask.App.Tests.EndToEnd;

/// <summary>The sample content, generated into a temporary folder and served from 127.0.0.1.</summary>
internal sealed class DemoServer : IDisposable
{
    private readonly TempFolder _folder;

    private DemoServer(TempFolder folder, ContentServerHost host)
    {
        _folder = folder;
        Host = host;
    }

    public string Folder => _folder.Path;

    public ContentServerHost Host { get; }

    public string BaseUrl => Host.BaseUrl;

    public static DemoServer Start(ServerFaults? faults = null)
    {
        var folder = new TempFolder();
        var host = ContentServerHost.StartAsync(folder.Path, faults).GetAwaiter().GetResult();
        ContentGenerator.Generate(folder.Path, new GeneratorOptions { BaseUrl = host.BaseUrl });
        return new DemoServer(folder, host);
    }

    public void Dispose()
    {
        Host.StopAsync().GetAwaiter().GetResult();
        _folder.Dispose();
    }
}
