using Vask.ContentServer;

namespace Vask.App.Tests.EndToEnd;

/// <summary>The sample content, generated into a temporary folder and served from 127.0.0.1.</summary>
internal sealed class DemoServer : IDisposable
{
    private DemoServer(string folder, ContentServerHost host)
    {
        Folder = folder;
        Host = host;
    }

    public string Folder { get; }

    public ContentServerHost Host { get; }

    public string BaseUrl => Host.BaseUrl;

    public static DemoServer Start(ServerFaults? faults = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vask-site-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = ContentServerHost.StartAsync(folder, faults).GetAwaiter().GetResult();
        ContentGenerator.Generate(folder, new GeneratorOptions { BaseUrl = host.BaseUrl });
        return new DemoServer(folder, host);
    }

    public void Dispose()
    {
        Host.StopAsync().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
