using System.Text.Json;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Services;
using Vask.SampleSite;

namespace Vask.Benchmarks;

/// <summary>
/// Reading a 20,000-exhibitor document the way the app does (an exhibitors manager in offline mode, its first
/// frame on the headless host) against bare System.Text.Json deserialization of the same text into the same type.
/// </summary>
public static class ContentReadRow
{
    public const int Exhibitors = 20_000;
    public const double Target = 1.15;

    private static readonly JsonSerializerOptions Bare = new() { IncludeFields = true };

    public static BenchRow Run()
    {
        var json = ContentGenerator.CreateDocuments(new GeneratorOptions { Exhibitors = Exhibitors, WriteImages = false }).Text("Espositori.json");
        var bare = JsonSerializer.Deserialize<EspositoriRootObject>(json, Bare);
        var read = ThroughManager(json);
        if (bare?.espositori.Length != Exhibitors || read != Exhibitors)
            throw new InvalidOperationException($"the readers disagree: bare {bare?.espositori.Length}, manager {read}");

        var (ours, floor) = SideBySide.Measure(() => ThroughManager(json), () => JsonSerializer.Deserialize<EspositoriRootObject>(json, Bare), rounds: 9);
        var ratio = ours / floor;
        return new BenchRow($"read {Exhibitors:N0} exhibitors: manager vs bare System.Text.Json", BenchRow.Ms(ours), BenchRow.Ms(floor),
            BenchRow.Times(ratio), "<= 1.15x", BenchRow.Pass(ratio <= Target));
    }

    /// <summary>One manager's offline step on its first frame; returns the records it holds.</summary>
    public static int ThroughManager(string json)
    {
        var host = new HeadlessHost(new PlatformServices { Log = new Log { Console = null } });
        var manager = host.Scene.CreateObject("EspositoriManager").AddComponent<EspositoriManager>();
        manager.offlineMode = true;
        manager.offlineJsonAsset = json;
        host.Load();
        host.Step();
        return manager.EspositoriJson?.espositori.Length ?? -1;
    }
}
