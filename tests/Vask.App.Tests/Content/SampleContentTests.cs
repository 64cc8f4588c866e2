/*
 * Holds two sets of documents to the same rules: those the generator makes and those embedded in
 * the app's assembly. Text hides where a document comes from, and the theory runs once per source,
 * reading through the same JSON and coordinate parsers for both.
 */
using Vask.Platform.Storage;
using Vask.SampleSite;

namespace Vask.App.Tests.Content;

/// <summary>The generated sample documents and the app's built-in copies read the way the managers read them.</summary>
public class SampleContentTests
{
    public static TheoryData<string> Sources => new() { "generated", "built-in" };

    /// <summary>
    /// Calls the generator anew for each file. A document missing from the assembly raises here
    /// with its name, before a null can reach the JSON reader.
    /// </summary>
    private static string Text(string source, string file) => source == "generated"
        ? ContentGenerator.CreateDocuments(new GeneratorOptions { WriteImages = false }).Text(file)
        : new BuiltInResources(typeof(EspositoriManager).Assembly).TryLoadText(file)
          ?? throw new InvalidOperationException("no built-in " + file);

    [Theory]
    [MemberData(nameof(Sources))]
    public void EveryDocumentHasRecordsWithNamesAndReadableCoordinates(string source)
    {
        var espositori = ContentJson.Read<EspositoriRootObject>(Text(source, "Espositori.json"))!.espositori;
        var eventi = ContentJson.Read<EventiRootObject>(Text(source, "Eventi.json"))!.eventi;
        var parcheggi = ContentJson.Read<ParcheggiRootObject>(Text(source, "Parcheggi.json"))!.parcheggi;
        var ristoranti = ContentJson.Read<RistorantiRootObject>(Text(source, "Ristoranti.json"))!.ristoranti;
        var sponsor = ContentJson.Read<SponsorRootObject>(Text(source, "Sponsor.json"))!.sponsor;

        Assert.All(new[] { espositori.Length, eventi.Length, parcheggi.Length, ristoranti.Length, sponsor.Length }, n => Assert.True(n > 0));
        Assert.All(espositori, e => Assert.False(string.IsNullOrEmpty(e.espositore)));
        Assert.Equal(espositori.Length, espositori.Select(e => e.espositore).Distinct(StringComparer.Ordinal).Count());
        // Restaurants and car parks are checked as one list, so a restaurant may not share its
        // name with a car park either.
        var listNames = ristoranti.Select(r => r.ristorante).Concat(parcheggi.Select(p => p.parcheggio)).ToList();
        Assert.Equal(listNames.Count, listNames.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains(espositori, e => e.genere == "Autori");
        // Exhibitors lacking either coordinate are passed over. Where both are given, they must
        // parse and lie on the map.
        foreach (var e in espositori.Where(e => !string.IsNullOrEmpty(e.lat) && !string.IsNullOrEmpty(e.lon)))
        {
            var lat = NumberForm.ParseCoordinate(e.lat!);
            var lon = NumberForm.ParseCoordinate(e.lon!);
            // X holds the latitude and Y the longitude. The slack of 1e-4 degrees, about 11 metres
            // of latitude, lets a point on the very edge pass.
            Assert.InRange(lat, AppSettings.MinLatLon.X - 1e-4f, AppSettings.MaxLatLon.X + 1e-4f);
            Assert.InRange(lon, AppSettings.MinLatLon.Y - 1e-4f, AppSettings.MaxLatLon.Y + 1e-4f);
        }
    }
}
