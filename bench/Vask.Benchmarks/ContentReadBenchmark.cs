using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// Reading a generated 10,000-exhibitor document the way the managers do (<see cref="ContentJson"/>) against bare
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
        _json = ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = Exhibitors, WriteImages = false }).Text("Espositori.json");
        if (ContentJson.Read<EspositoriRootObject>(_json)!.espositori.Length != Exhibitors)
            throw new InvalidOperationException("the generated document does not hold the exhibitors asked for");
    }

    [Benchmark(Baseline = true)]
    public EspositoriRootObject? BareSystemTextJson() => JsonSerializer.Deserialize<EspositoriRootObject>(_json, Bare);

    [Benchmark]
    public EspositoriRootObject? ManagerPath() => ContentJson.Read<EspositoriRootObject>(_json);
}
