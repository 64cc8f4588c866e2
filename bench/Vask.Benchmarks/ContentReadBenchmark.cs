using System.Globalization;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace Vask.Benchmarks;

/// <summary>
/// Reading a 10,000-exhibitor document the way the managers do (<see cref="ContentJson"/>) against bare
/// System.Text.Json deserialization of the same text into the same types; the Ratio column is the cost of the
/// lenient text fields and the root array that skips empty entries.
/// </summary>
[MemoryDiagnoser]
public class ContentReadBenchmark
{
    private static readonly JsonSerializerOptions Bare = new() { IncludeFields = true };

    private string _json = "";

    [Params(10_000)]
    public int Exhibitors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        var categories = new[] { "Giochi da tavolo", "Giochi di ruolo", "Autori", "Miniature", "Carte", "Videogiochi", "Editori" };
        var text = new StringBuilder("{\"espositori\":[");
        for (var i = 0; i < Exhibitors; i++)
        {
            if (i > 0)
                text.Append(',');
            var lat = (44.80000 + random.NextDouble() * 0.00411).ToString("0.000000", CultureInfo.InvariantCulture);
            var lon = (10.30000 + random.NextDouble() * 0.005514).ToString("0.000000", CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $$"""
                {"espositore":"Espositore {{i}}","area":"Area {{i % 12}}","genere":"{{categories[i % categories.Length]}}",
                "quando":"sabato {{12 + i % 2}} e domenica","link":"https://espositore{{i}}.example.it",
                "descrizione":"<b>Novità</b> dal laboratorio di città numero {{i}}, con tornei e dimostrazioni per tutte le età.",
                "mail":"info@espositore{{i}}.example.it","logo":"https://guida.example.it/img/logo{{i}}.png","lat":"{{lat}}","lon":"{{lon}}"}
                """);
        }
        _json = text.Append("]}").ToString();
        if (ContentJson.Read<EspositoriRootObject>(_json)!.espositori.Length != Exhibitors)
            throw new InvalidOperationException("the two readers disagree");
    }

    [Benchmark(Baseline = true)]
    public EspositoriRootObject? BareSystemTextJson() => JsonSerializer.Deserialize<EspositoriRootObject>(_json, Bare);

    [Benchmark]
    public EspositoriRootObject? ManagerPath() => ContentJson.Read<EspositoriRootObject>(_json);
}
