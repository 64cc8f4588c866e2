using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// A large fair's content as a visitor's app meets it: the sample generator's site with a given number of
/// exhibitors (pictures and PDFs included), kept in a folder and served from 127.0.0.1 by the content server.
/// </summary>
public sealed class FairSite : IDisposable
{
    private readonly ContentServerHost _host;

    private FairSite(ContentServerHost host, string folder)
    {
        _host = host;
        Folder = folder;
    }

    public string Folder { get; }

    public string BaseUrl => _host.BaseUrl;

    public static FairSite Start(string folder, int exhibitors)
    {
        KeptSite.Ensure(folder, new GeneratorOptions { Exhibitors = exhibitors });
        return new FairSite(ContentServerHost.StartAsync(folder).GetAwaiter().GetResult(), folder);
    }

    public void Dispose() => _host.StopAsync().GetAwaiter().GetResult();
}
