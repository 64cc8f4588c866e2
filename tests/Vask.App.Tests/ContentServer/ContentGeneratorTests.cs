/*
 * Checks ContentGenerator, the code that builds the sample festival site, either in memory with
 * CreateDocuments or on disk with Generate. Documents are read back as JSON, mostly through
 * Records, and compared with the field and category definitions in ContentPaths and FestivalAreas.
 * Tests that need files write them into temporary folders, which are disposed at the end. The
 * final test compares the copies embedded in the app with fresh generator output, so a change to
 * the generator also means regenerating those copies.
 */
using System.Text.Json;
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.App.Tests.ContentServer;

public class ContentGeneratorTests
{
    /// <summary>
    /// Has no trailing slash, and the slicing of image links below counts on that.
    /// </summary>
    private const string Base = "http://127.0.0.1:5055";

    [Fact]
    public void Same_options_give_the_same_site_byte_for_byte_and_another_seed_another_site()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        ContentGenerator.Generate(a.Path, new GeneratorOptions { Exhibitors = 30, BaseUrl = Base });
        ContentGenerator.Generate(b.Path, new GeneratorOptions { Exhibitors = 30, BaseUrl = Base });

        // Paths are made relative and sorted, so the two listings match whatever the folder names
        // or the order in which the file system returns entries.
        var files = Directory.GetFiles(a.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(a.Path, f)).Order().ToArray();
        Assert.Equal(files, Directory.GetFiles(b.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(b.Path, f)).Order());
        foreach (var file in files)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(a.Path, file)).SequenceEqual(File.ReadAllBytes(Path.Combine(b.Path, file))), file);
        }

        // The runs above leave Seed unset, so this comparison holds only while the default seed is
        // something other than 8.
        var other = ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = 30, Seed = 8, BaseUrl = Base });
        Assert.NotEqual(File.ReadAllBytes(a.File(ContentPaths.Espositori)), other["Espositori.json"]);
    }

    [Fact]
    public void A_smaller_site_is_the_start_of_a_bigger_one()
    {
        // The exhibitor count must not influence the content of the records before it: record 1 of
        // 25 has to equal record 1 of 300, down to its raw JSON text.
        var small = Records(ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = 25 }), "Espositori.json", "espositori");
        var big = Records(ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = 300 }), "Espositori.json", "espositori");
        Assert.Equal(25, small.Count);
        Assert.Equal(300, big.Count);
        for (var i = 0; i < small.Count; i++)
        {
            Assert.Equal(small[i].GetRawText(), big[i].GetRawText());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    [InlineData(120)]
    public void Documents_have_their_counts_root_keys_and_string_fields_only(int exhibitors)
    {
        var documents = ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = exhibitors, BaseUrl = Base });
        // Only the exhibitor count follows the option. The other four documents keep their size
        // even with 0 exhibitors, where Espositori.json must still hold its root key with an empty
        // array.
        var expected = new Dictionary<string, int>
        {
            ["Espositori.json"] = exhibitors,
            ["Eventi.json"] = 10,
            ["Parcheggi.json"] = 6,
            ["Ristoranti.json"] = 12,
            ["Sponsor.json"] = 8,
        };
        foreach (var document in ContentPaths.Documents)
        {
            using var json = JsonDocument.Parse(documents[document.FileName]);
            var root = Assert.Single(json.RootElement.EnumerateObject());
            Assert.Equal(document.RootKey, root.Name);
            Assert.Equal(expected[document.FileName], root.Value.GetArrayLength());
            foreach (var record in root.Value.EnumerateArray())
            {
                Assert.False(string.IsNullOrEmpty(record.GetProperty(document.NameKey).GetString()));
                // Filtering the declared fields by the keys present checks two things at once.
                // With declared fields a, b, c, a record with a, c passes, while c, a fails on
                // order and a, x fails because x is filtered out of the expected side.
                var keys = record.EnumerateObject().Select(p => p.Name).ToList();
                // Fields come in the documents' own order and are all text.
                Assert.Equal(document.Fields.Where(keys.Contains), keys);
                Assert.All(record.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
            }
        }
    }

    [Fact]
    public void Exhibitors_cover_every_category_with_distinct_names_and_a_few_lack_coordinates()
    {
        var records = Records(ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = 120 }), "Espositori.json", "espositori");
        // Comparing the distinct sets catches both a category without exhibitors and a genere that
        // is not a known category.
        Assert.Equal(FestivalAreas.Categories.Order(), records.Select(r => r.GetProperty("genere").GetString()!).Distinct().Order());
        Assert.Equal(records.Count, records.Select(r => r.GetProperty("espositore").GetString()).Distinct().Count());
        // A stand without a position omits the key altogether instead of holding an empty text.
        // Between 2 and 6 of the 120 records must be like that, so the case stays present but
        // rare.
        var withoutPosition = records.Count(r => !r.TryGetProperty("lat", out _));
        Assert.InRange(withoutPosition, 2, 6);
        Assert.Contains(records, r => r.TryGetProperty("descrizione", out var d) && d.GetString()!.Contains("<b>", StringComparison.Ordinal));
        Assert.Contains(records, r => r.TryGetProperty("descrizione", out var d) && d.GetString()!.Contains("<br>", StringComparison.Ordinal));
        Assert.Contains(records, r => !r.TryGetProperty("logo", out _));

        // Stands lie inside the pavilion of their category.
        foreach (var r in records.Where(r => r.TryGetProperty("lat", out _)))
        {
            // Coordinates are text with a decimal point, so they are parsed with the invariant
            // culture; a machine set to Italian would otherwise take the point for a group
            // separator.
            var lat = double.Parse(r.GetProperty("lat").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            var lon = double.Parse(r.GetProperty("lon").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(FestivalAreas.PavilionOf(r.GetProperty("genere").GetString()!).Contains(lat, lon), r.GetProperty("espositore").GetString());
        }
    }

    [Fact]
    public void Benchmark_sized_sites_keep_names_distinct()
    {
        // Names have to be unique because the linter reports a repeated one as an error. This size
        // shows that they do not start repeating in large sites.
        var records = Records(ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = 20000, WriteImages = false }), "Espositori.json", "espositori");
        Assert.Equal(20000, records.Select(r => r.GetProperty("espositore").GetString()).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Image_and_pdf_links_point_at_the_base_address_and_the_files_decode()
    {
        using var site = new TempFolder();
        // The base address is passed with a trailing slash on purpose: the marker and the links
        // below must come out with the slash trimmed, not doubled.
        var summary = ContentGenerator.Generate(site.Path, new GeneratorOptions { Exhibitors = 20, BaseUrl = Base + "/" });
        Assert.Equal(2, summary.Pdfs);
        Assert.Equal(Base + "\n", File.ReadAllText(site.File(ContentPaths.BaseUrlMarker)));

        var urls = new List<string>();
        // Events keep their picture under "locandina", the other three documents under "logo".
        // Records without a picture lack the key and are skipped.
        foreach (var (path, root, key) in new[] { (ContentPaths.Espositori, "espositori", "logo"), (ContentPaths.Ristoranti, "ristoranti", "logo"), (ContentPaths.Sponsor, "sponsor", "logo"), (ContentPaths.Eventi, "eventi", "locandina") })
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(site.File(path)));
            urls.AddRange(json.RootElement.GetProperty(root).EnumerateArray().Where(r => r.TryGetProperty(key, out _)).Select(r => r.GetProperty(key).GetString()!));
        }

        // The summary must agree with the distinct links, so a picture that several records share
        // counts once and one that no record links to would break the equality.
        Assert.Equal(summary.Images, urls.Distinct().Count());
        foreach (var url in urls)
        {
            Assert.StartsWith(Base + "/Vask_App/img/", url, StringComparison.Ordinal);
            // Cutting the base and its slash leaves the path relative to the site, such as
            // "Vask_App/img/...". Decode returns null for data it cannot read, hence the null
            // check.
            using var bitmap = SKBitmap.Decode(site.File(url[(Base.Length + 1)..]));
            Assert.NotNull(bitmap);
            if (url.Contains("/eventi/", StringComparison.Ordinal))
            {
                Assert.Equal((360, 510), (bitmap.Width, bitmap.Height));
            }
        }

        // The generator makes 10 events, so two of them are left without a poster.
        Assert.Equal(8, urls.Count(u => u.Contains("/eventi/", StringComparison.Ordinal)));
        foreach (var pdf in new[] { ContentPaths.ZonePdf, ContentPaths.ProgrammePdf })
        {
            Assert.Equal("%PDF-"u8.ToArray(), File.ReadAllBytes(site.File(pdf))[..5]);
        }
    }

    [Fact]
    public void Built_in_copies_of_the_app_are_the_current_generator_output()
    {
        var resources = new Vask.Platform.Storage.BuiltInResources(typeof(Theme).Assembly);
        // The comparison is byte for byte, so even a change in formatting or field order makes the
        // embedded copies stale.
        var documents = ContentGenerator.CreateDocuments(ContentGenerator.BuiltInOptions);
        foreach (var document in ContentPaths.Documents)
        {
            // Regenerate with: dotnet run --project tools/Vask.ContentServer -- builtin
            Assert.Equal(documents[document.FileName], resources.TryLoadBytes(document.FileName));
        }

        Assert.Equal(WalkwayDocument.Create(), resources.TryLoadBytes(WalkwayDocument.FileName));

        Assert.Contains(ContentPaths.ProductionBaseUrl + "/Vask_App/img/", documents.Text("Sponsor.json"), StringComparison.Ordinal);
    }

    private static List<JsonElement> Records(GeneratedDocuments documents, string fileName, string rootKey)
    {
        // The elements are cloned because they refer to the document's memory, which is released
        // on return; without Clone, callers would hit a disposed document.
        using var json = JsonDocument.Parse(documents[fileName]);
        return json.RootElement.GetProperty(rootKey).EnumerateArray().Select(e => e.Clone()).ToList();
    }
}
