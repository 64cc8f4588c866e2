/*
 * Serves a broken picture body in place of the app's logos and checks how one download of it ends.
 * A case name picks the bytes from one table and the expected log wording from another, so the two
 * tables have to agree on their keys. The test collects the logo paths from the served documents,
 * installs the fault on each, lets the app settle, then fetches the first logo itself and checks
 * the callback, the getter and the error line.
 */
using System.Text;
using System.Text.Json;
using Vask.App.Tests.Content;
using Vask.Platform.Devices;

namespace Vask.App.Tests.Reliability;

/// <summary>
/// Logos and posters that are no pictures, or lie about their size. Each download fails with one error line that
/// says why and from where, nothing is decoded beyond the limits, and the app keeps running.
/// </summary>
public class ImageFaultTests
{
    /// <summary>
    /// Factories, so a body is built only when its case runs. The random bytes repeat on each run:
    /// 0, 138, 25 and so on.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Pictures = new()
    {
        ["not a picture"] = () => Encoding.UTF8.GetBytes("<html><body>404</body></html>"),
        ["random bytes"] = () => Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 % 251)).ToArray(),
        ["truncated"] = () => TestPictures.Png(300, 300)[..200],
        ["a PNG claiming 60,000 x 60,000"] = () => BadPictures.PngClaiming(60_000, 60_000),
        ["a PNG claiming 2,000,000,000 x 2"] = () => BadPictures.PngClaiming(2_000_000_000, 2),
        ["a PNG claiming 0 x 0"] = () => BadPictures.PngClaiming(0, 0),
        ["an empty body"] = () => [],
        ["a PNG whose data is missing"] = () => BadPictures.PngClaiming(4000, 4000),
    };

    /// <summary>
    /// 60,000 x 60,000 is 3.6 billion pixels, over the 40 million limit; 4000 x 4000 is 16 million,
    /// within it, so that case gets as far as decoding.
    /// </summary>
    public static TheoryData<string, string> Cases() => new()
    {
        { "not a picture", "not a picture" },
        { "random bytes", "not a picture" },
        { "truncated", "could not be decoded" },
        { "a PNG claiming 60,000 x 60,000", "too large" },
        { "a PNG claiming 2,000,000,000 x 2", "not a picture" },
        { "a PNG claiming 0 x 0", "not a picture" },
        { "an empty body", "empty" },
        { "a PNG whose data is missing", "could not be decoded" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_bad_logo_fails_its_download_with_one_clear_line(string kind, string reason)
    {
        await using var run = await OnlineApp.StartAsync();
        var logos = await LogoPathsAsync(run);
        var picture = Pictures[kind]();
        foreach (var path in logos)
            run.Faults.Body(path, picture);

        Assert.True(run.Settle(), "the app did not settle");
        var url = run.Server!.BaseUrl + logos[0];
        // Null means the callback has not run, which keeps a download that never ended apart from
        // one that reported failure.
        bool? reported = null;
        var getter = new GetSpriteFromWeb(run.Scene);
        getter.SetLocation(url, ok => reported = ok);
        Assert.True(run.Settle() && reported is not null, "the logo download never ended");

        Assert.False(reported);
        Assert.Throws<ArgumentException>(getter.Get);
        var line = run.AssertLogged(LogLevel.Error, " downloading from " + url);
        Assert.Contains(reason, line, StringComparison.OrdinalIgnoreCase);
        run.AssertKeepsRunning();
        run.AssertPreferencesWhole();
    }

    /// <summary>Paths of the sponsors' and exhibitors' logos in the served documents.</summary>
    private static async Task<List<string>> LogoPathsAsync(OnlineApp run)
    {
        var paths = new List<string>();
        foreach (var (doc, key) in new[] { (Doc.Sponsor, "sponsor"), (Doc.Espositori, "espositori"), (Doc.Ristoranti, "ristoranti") })
        {
            using var json = JsonDocument.Parse(await run.ServedAsync(doc.SitePath));
            foreach (var record in json.RootElement.GetProperty(key).EnumerateArray())
            {
                // A missing, null or empty logo is skipped. Only the path is kept, since the test
                // joins it to the local server's base URL.
                if (record.TryGetProperty("logo", out var logo) && logo.GetString() is { Length: > 0 } address)
                    paths.Add(new Uri(address).AbsolutePath);
            }
        }
        // The caller indexes the first path, so an empty list has to fail here.
        Assert.NotEmpty(paths);
        return paths;
    }
}
