/*
 * Exercises a sample site that is generated into a folder once and reused while it still matches
 * its generator and options. Ensure returns true when it made the site and false when it kept the
 * one there, so the tests call it, then damage the folder or change the options, and call it
 * again. xUnit builds a new instance per test, so each starts from an empty temporary folder that
 * Dispose removes.
 */
using System.Text.Json;
using Vask.SampleSite;

namespace Vask.App.Tests.ContentServer;

public sealed class KeptSiteTests : IDisposable
{
    private static readonly GeneratorOptions Small = new() { Exhibitors = 6 };

    private readonly TempFolder _data = new();

    private string Site => Path.Combine(_data.Path, "demo-site");

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task Is_made_once_then_kept_and_served_with_links_to_the_server()
    {
        Assert.True(KeptSite.Ensure(Site, Small));
        var logo = new DirectoryInfo(Path.Combine(Site, ContentPaths.ExhibitorLogos)).GetFiles()[0];
        var madeAt = logo.LastWriteTimeUtc;

        Assert.False(KeptSite.Ensure(Site, Small));
        // An unchanged write time shows that the second call left the logo alone; the check after
        // it makes sure no .demo-site-* folder stays behind beside the site.
        Assert.Equal(madeAt, File.GetLastWriteTimeUtc(logo.FullName));
        Assert.Empty(Directory.GetDirectories(_data.Path, ".demo-site-*"));

        await using var host = await ContentServerHost.StartAsync(Site);
        using var http = new HttpClient();
        using var json = JsonDocument.Parse(await http.GetByteArrayAsync(host.BaseUrl + "/" + ContentPaths.Espositori));
        var link = json.RootElement.GetProperty("espositori")[0].GetProperty("logo").GetString()!;
        Assert.StartsWith(host.BaseUrl + "/" + ContentPaths.ExhibitorLogos + "/", link, StringComparison.Ordinal);
        Assert.NotEmpty(await http.GetByteArrayAsync(link));
    }

    [Theory]
    [InlineData("another generator")]
    [InlineData("no stamp")]
    [InlineData("a file missing")]
    [InlineData("a file cut short")]
    [InlineData("a stamp cut short")]
    public void Is_made_again_when_it_is_not_what_the_generator_makes_now(string damage)
    {
        var options = new GeneratorOptions { Exhibitors = 6, WriteImages = false };
        KeptSite.Ensure(Site, options);
        var stamp = Path.Combine(Site, KeptSite.StampFile);
        var document = Path.Combine(Site, ContentPaths.Eventi);
        switch (damage)
        {
            case "another generator":
                // Only the first stamp line changes and the rest still fits the files, so that
                // line alone has to cause the rebuild.
                File.WriteAllLines(stamp, ["site 00", .. File.ReadAllLines(stamp).Skip(1)]);
                break;
            case "no stamp":
                File.Delete(stamp);
                break;
            case "a file missing":
                File.Delete(document);
                break;
            case "a file cut short":
                // The file still exists, so looking for its presence would not be enough; left
                // like this, the unfinished JSON would make the parse below throw.
                File.WriteAllText(document, "{\"eventi\":[");
                break;
            case "a stamp cut short":
                File.WriteAllLines(stamp, File.ReadAllLines(stamp).Take(1));
                break;
        }

        Assert.True(KeptSite.Ensure(Site, options));
        // The options given to Ensure set no BaseUrl, yet the stamp must match a fingerprint taken
        // with KeptSite.BaseUrl: the kept site counts as made for that address.
        Assert.True(KeptSite.IsWhole(Site, KeptSite.Fingerprint(new GeneratorOptions { Exhibitors = 6, WriteImages = false, BaseUrl = KeptSite.BaseUrl })));
        using var json = JsonDocument.Parse(File.ReadAllBytes(document));
        Assert.NotEqual(0, json.RootElement.GetProperty("eventi").GetArrayLength());
    }

    [Fact]
    public void Other_options_make_another_site()
    {
        Assert.True(KeptSite.Ensure(Site, new GeneratorOptions { Exhibitors = 6, WriteImages = false }));
        Assert.True(KeptSite.Ensure(Site, new GeneratorOptions { Exhibitors = 7, WriteImages = false }));
        using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Site, ContentPaths.Espositori)));
        Assert.Equal(7, json.RootElement.GetProperty("espositori").GetArrayLength());
    }
}
