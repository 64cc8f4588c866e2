using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// A generated fair's site, its posters copied to <see cref="DownloadRow.Posters"/> files of their own, served by
/// nginx on 127.0.0.1 with the sample configuration: a server in a process of its own, as a visitor's is, so that
/// neither side's downloads share their threads, collector and cores with the server's answers.
/// </summary>
internal sealed class PosterSite : IDisposable
{
    private readonly DirectoryInfo _folder;
    private readonly NginxSite _nginx;

    private PosterSite(DirectoryInfo folder, NginxSite nginx, string[] urls)
    {
        _folder = folder;
        Site = Path.Combine(folder.FullName, "site");
        _nginx = nginx;
        Urls = urls;
    }

    public string BaseUrl => _nginx.BaseUrl;

    /// <summary>The folder nginx serves (the site tree under it).</summary>
    public string Site { get; }

    /// <summary>The posters' addresses, one file each.</summary>
    public string[] Urls { get; }

    /// <summary>A folder for the app's data beside the site.</summary>
    public string DataFolder(string name) => Path.Combine(_folder.FullName, name);

    /// <summary>None when nginx is missing (the reason in <paramref name="missing"/>).</summary>
    public static PosterSite? Start(out string? missing)
    {
        missing = NginxSite.MissingReason();
        if (missing is not null)
            return null;
        var folder = Directory.CreateTempSubdirectory("vask-bench-posters-");
        try
        {
            using var held = NginxSite.HoldPort();
            var port = held.Port;
            var baseUrl = $"http://127.0.0.1:{port}";
            var site = Path.Combine(folder.FullName, "site");
            ContentGenerator.Generate(site, new GeneratorOptions { BaseUrl = baseUrl });
            var posters = Directory.GetFiles(Path.Combine(site, ContentPaths.Posters.Replace('/', Path.DirectorySeparatorChar)), "*.png");
            Array.Sort(posters, StringComparer.Ordinal);
            if (posters.Length == 0)
                throw new InvalidOperationException("the generator wrote no posters");
            var copies = Path.Combine(site, ContentPaths.Root, "img", "bench");
            Directory.CreateDirectory(copies);
            var urls = new string[DownloadRow.Posters];
            for (var i = 0; i < urls.Length; i++)
            {
                var name = $"poster-{i:000}.png";
                File.Copy(posters[i % posters.Length], Path.Combine(copies, name));
                urls[i] = $"{baseUrl}/{ContentPaths.Root}/img/bench/{name}";
            }
            return new PosterSite(folder, NginxSite.Start(site, held, Path.Combine(folder.FullName, "nginx")), urls);
        }
        catch
        {
            folder.Delete(recursive: true);
            throw;
        }
    }

    public void Dispose()
    {
        _nginx.Dispose();
        _folder.Delete(recursive: true);
    }
}
