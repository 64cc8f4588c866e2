/*
 * Pins down how ContentJson turns content documents into root objects whose lower-case fields
 * carry the names of the JSON keys. Three outcomes are kept apart: a usable root, possibly with no
 * records; null for text that holds no document; and a JsonException for malformed text or a wrong
 * shape. The last test shows that JsonDataParser gives the same outcomes for the text it holds.
 */
using System.Text.Json;

namespace Vask.App.Tests.Content;

public class ContentJsonTests
{
    /// <summary>
    /// The decoys matter: a nested object with its own "espositore" key and a second array with a
    /// similar name must not add records or overwrite a field.
    /// </summary>
    private const string Exhibitors = """
        {"espositori":[
          {"espositore":"Dadi & Draghi","area":"A1","genere":"Giochi da tavolo","quando":"sabato 12","link":"https://dadi.example",
           "descrizione":"<b>Novità</b> città","mail":"info@dadi.example","logo":"https://dadi.example/logo.png","lat":"44.8021","lon":"10.3012"},
          {"espositore":"Solo il nome"},
          {"espositore":"Terzo","genere":"Autori","extra":{"nested":[1,2,{"espositore":"no"}]}}
        ],"versione":"3","espositoriExtra":[{"espositore":"ignored"}]}
        """;

    [Fact]
    public void FillsEveryFieldByNameInDocumentOrderAndSkipsUnknownKeys()
    {
        var root = ContentJson.Read<EspositoriRootObject>(Exhibitors)!;

        // Three names in document order also prove that neither decoy was read as a record.
        Assert.Equal(["Dadi & Draghi", "Solo il nome", "Terzo"], root.espositori.Select(e => e.espositore));
        var first = root.espositori[0];
        Assert.Equal(("A1", "Giochi da tavolo", "sabato 12", "https://dadi.example"), (first.area, first.genere, first.quando, first.link));
        Assert.Equal(("<b>Novità</b> città", "info@dadi.example", "https://dadi.example/logo.png"), (first.descrizione, first.mail, first.logo));
        Assert.Equal(("44.8021", "10.3012"), (first.lat, first.lon));

        var bare = root.espositori[1];
        // A key that is absent leaves null, not an empty string.
        Assert.All(new[] { bare.area, bare.genere, bare.quando, bare.link, bare.descrizione, bare.mail, bare.logo, bare.lat, bare.lon }, Assert.Null);
        Assert.Null(bare.logoSprite);
    }

    [Fact]
    public void KeysAreCaseSensitiveAndImageFieldsAreNeverFilled()
    {
        // Keys differing only in case come first here, so a case-insensitive reader would meet "x"
        // and "y". The sprite key matches its field exactly and must still be passed over.
        var root = ContentJson.Read<SponsorRootObject>("""{"sponsor":[{"Sponsor":"x","LOGO":"y","sponsor":"Banca","sprite":{"Texture":null},"logo":"l"}]}""")!;
        var sponsor = Assert.Single(root.sponsor);
        Assert.Equal(("Banca", "l"), (sponsor.sponsor, sponsor.logo));
        Assert.Null(sponsor.sprite);

        // The image field stays null whether its JSON value is a string, as here, or an object, as
        // below.
        var restaurant = ContentJson.Read<RistorantiRootObject>("""{"ristoranti":[{"ristorante":"Osteria","logoSprite":"data"}]}""")!.ristoranti[0];
        Assert.Null(restaurant.logoSprite);
        var exhibitor = ContentJson.Read<EspositoriRootObject>("""{"espositori":[{"espositore":"E","logoSprite":{"Rect":1}}]}""")!.espositori[0];
        Assert.Null(exhibitor.logoSprite);
    }

    /// <summary>
    /// A root without records still has a collection, so callers can enumerate it without a null
    /// check. The plural key is simply an unknown one.
    /// </summary>
    [Theory]
    [InlineData("""{"sponsors":[{"sponsor":"plural key"}]}""")]
    [InlineData("""{"other":1}""")]
    [InlineData("""{}""")]
    [InlineData("""{"sponsor":null}""")]
    [InlineData("""{"sponsor":[]}""")]
    public void AMissingNullOrEmptyRootArrayReadsAsEmpty(string json)
    {
        var root = ContentJson.Read<SponsorRootObject>(json);
        Assert.NotNull(root);
        Assert.Empty(root.sponsor);
    }

    /// <summary>
    /// Numbers, booleans, objects and arrays arrive in a string field as their exact source text:
    /// "-1e3" is not rewritten as -1000 and the space inside the array stays. Only JSON null
    /// becomes a null reference.
    /// </summary>
    [Theory]
    [InlineData("44.8", "44.8")]
    [InlineData("-1e3", "-1e3")]
    [InlineData("true", "true")]
    [InlineData("""{"a":[1, "b"]}""", """{"a":[1, "b"]}""")]
    [InlineData("[1,2]", "[1,2]")]
    [InlineData("null", null)]
    public void ANonStringValueReadsAsItsJsonText(string value, string? expected)
    {
        // The value sits between two ordinary fields, so a correct url shows that the reader
        // stopped exactly at the end of a nested value.
        var root = ContentJson.Read<EventiRootObject>("{\"eventi\":[{\"evento\":\"Torneo\",\"lat\":" + value + ",\"url\":\"u\"}]}")!;
        var evento = Assert.Single(root.eventi);
        Assert.Equal(expected, evento.lat);
        Assert.Equal(("Torneo", "u"), (evento.evento, evento.url));
    }

    /// <summary>
    /// Nulls before and after the record are dropped, so users of the list need not expect null
    /// entries.
    /// </summary>
    [Fact]
    public void NullEntriesOfTheArrayAreLeftOut()
    {
        var root = ContentJson.Read<ParcheggiRootObject>("""{"parcheggi":[null,{"parcheggio":"Piazza"},null]}""")!;
        Assert.Equal("Piazza", Assert.Single(root.parcheggi).parcheggio);
    }

    /// <summary>
    /// No text and the literal null both mean "no document". Text made only of spaces does not
    /// belong here; it throws, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    public void AnEmptyTextGivesNoRoot(string? json) =>
        Assert.Null(ContentJson.Read<EspositoriRootObject>(json));

    /// <summary>
    /// Covers broken syntax, a trailing comma, truncated text, and valid JSON of the wrong shape at
    /// the root, the array or an entry. ThrowsAny also accepts types derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("<html>Not Found</html>")]
    [InlineData("   ")]
    [InlineData("""{"espositori":[{"espositore":"a"}],}""")]
    [InlineData("""[{"espositore":"a"}]""")]
    [InlineData("""{"espositori":"none"}""")]
    [InlineData("""{"espositori":{"espositore":"a"}}""")]
    [InlineData("""{"espositori":["a"]}""")]
    [InlineData("""{"espositori":[{"espositore":"a"}""")]
    public void TextThatIsNotADocumentFailsWithTheReadersError(string json) =>
        Assert.ThrowsAny<JsonException>(() => ContentJson.Read<EspositoriRootObject>(json));

    [Fact]
    public void TheParserReadsItsTextIntoANewRootOnEveryCall()
    {
        // The parser keeps the text, not a result, so two calls give two independent objects.
        var parser = new JsonDataParser<RistorantiRootObject>("""{"ristoranti":[{"ristorante":"Da Gino","telefono":"0521 000"}]}""");
        var a = parser.GetDataRoot()!;
        var b = parser.GetDataRoot()!;
        Assert.NotSame(a, b);
        Assert.Equal("0521 000", a.ristoranti[0].telefono);

        Assert.Null(new JsonDataParser<RistorantiRootObject>("").GetDataRoot());
        Assert.ThrowsAny<JsonException>(() => new JsonDataParser<RistorantiRootObject>("{oops").GetDataRoot());
    }
}
