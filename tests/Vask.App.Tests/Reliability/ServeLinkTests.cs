/*
 * Plants links and odd files in a freshly generated site, serves it through ContentServerHost and
 * checks the answers over real HTTP. xUnit builds a new instance for each test case, so each one
 * has its own site folder, outside folder and client, which Dispose releases after the test's host
 * has stopped. Links that lead out and files that are not regular must give 404, while links that
 * stay inside must be served.
 */
using System.Diagnostics;
using System.Net;
using Vask.App.Tests.ContentServer;
using Vask.SampleSite;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// A site folder unpacked from an archive may hold symbolic links and odd files: the content tool's server hands
/// out only regular files whose real location lies inside the site folder.
/// </summary>
public sealed class ServeLinkTests : IDisposable
{
    private readonly TempFolder _site = new();
    private readonly TempFolder _outside = new();
    /// <summary>
    /// The timeout turns an answer that never completes into a failed test instead of a blocked
    /// run.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public ServeLinkTests()
    {
        ContentGenerator.Generate(_site.Path, new GeneratorOptions { Exhibitors = 3 });
        File.WriteAllText(_outside.File("secret.txt"), "TOP SECRET");
    }

    public void Dispose()
    {
        _http.Dispose();
        _site.Dispose();
        _outside.Dispose();
    }

    public static TheoryData<string, string, string> OutsideLinks() => new()
    {
        // link planted in the site tree, where it points ("OUT" is a folder beside the site), path asked for
        { "Vask_App/root", "/", "/Vask_App/root/etc/passwd" },
        { "Vask_App/secret.json", "OUT/secret.txt", "/Vask_App/secret.json" },
        { "Vask_App/img/out", "OUT", "/Vask_App/img/out/secret.txt" },
        { "Vask_App/img/up", "../../../NAME_OUT", "/Vask_App/img/up/secret.txt" },
        { "Vask_App/img/hop", "../hop2", "/Vask_App/img/hop/secret.txt" },
    };

    [LinuxTheory]
    [MemberData(nameof(OutsideLinks))]
    public async Task A_link_that_leads_out_of_the_site_folder_is_not_followed(string link, string target, string path)
    {
        // A second hop: a link inside the tree to another that leads out.
        Directory.CreateSymbolicLink(_site.File("Vask_App/hop2"), _outside.Path);
        // NAME_OUT is replaced first because it contains OUT: with the outside folder at /tmp/abc,
        // the other order would produce ../../../NAME_/tmp/abc.
        var pointsAt = target.Replace("NAME_OUT", Path.GetFileName(_outside.Path), StringComparison.Ordinal)
            .Replace("OUT", _outside.Path, StringComparison.Ordinal);
        // A relative target counts from the link's own folder, not the working directory, so the
        // check joins the two. The hop2 link must already exist for ../hop2 to be seen as a
        // directory.
        if (Directory.Exists(pointsAt.StartsWith('/') ? pointsAt : Path.Combine(Path.GetDirectoryName(_site.File(link))!, pointsAt)))
            Directory.CreateSymbolicLink(_site.File(link), pointsAt);
        else
            File.CreateSymbolicLink(_site.File(link), pointsAt);
        await using var host = await ContentServerHost.StartAsync(_site.Path);

        using var response = await _http.GetAsync(host.BaseUrl + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        // A 404 status alone would not rule out a body that still carries the file's text.
        Assert.DoesNotContain("TOP SECRET", body, StringComparison.Ordinal);
        Assert.DoesNotContain("root:", body, StringComparison.Ordinal);
    }

    [LinuxFact]
    public async Task A_link_that_stays_inside_the_site_folder_is_served()
    {
        File.CreateSymbolicLink(_site.File("Vask_App/sponsor-copy.json"), _site.File(ContentPaths.Sponsor));
        // The target is relative to the link's folder, Vask_App, so a request for pictures/a.png
        // reads img/a.png.
        Directory.CreateSymbolicLink(_site.File("Vask_App/pictures"), "img");
        await using var host = await ContentServerHost.StartAsync(_site.Path);

        using var copy = await _http.GetAsync(host.BaseUrl + "/Vask_App/sponsor-copy.json");
        Assert.Equal(HttpStatusCode.OK, copy.StatusCode);
        var picture = Directory.EnumerateFiles(_site.File("Vask_App/img"), "*.png", SearchOption.AllDirectories).First();
        var relative = Path.GetRelativePath(_site.File("Vask_App/img"), picture).Replace('\\', '/');
        Assert.Equal(File.ReadAllBytes(picture), await _http.GetByteArrayAsync(host.BaseUrl + "/Vask_App/pictures/" + relative));
    }

    [LinuxTheory]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    public async Task A_file_that_is_no_regular_file_is_404_at_once(string kind)
    {
        var path = _site.File("Vask_App/odd.json");
        if (kind == "a FIFO")
            OddFile.Fifo(path);
        else
            File.CreateSymbolicLink(path, "/dev/zero");
        await using var host = await ContentServerHost.StartAsync(_site.Path);

        // Opening a FIFO for reading normally blocks until a writer appears, and /dev/zero never
        // ends, so a prompt answer matters as much as its status. The clock starts once the host
        // is up, which keeps startup out of the ten seconds.
        var watch = Stopwatch.StartNew();
        using var response = await _http.GetAsync(host.BaseUrl + "/Vask_App/odd.json");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"took {watch.Elapsed}");
    }
}
