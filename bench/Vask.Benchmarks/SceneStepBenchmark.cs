using BenchmarkDotNet.Attributes;
using Vask.Platform.Hosting;
using Vask.Platform.Scene;

namespace Vask.Benchmarks;

/// <summary>One frame of a scene of 10,000 objects with one per-frame component each: cost and bytes per frame.</summary>
[MemoryDiagnoser]
public class SceneStepBenchmark
{
    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update() => _angle += Time.DeltaTime;
    }

    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = _host.Scene.CreateObject("root");
        for (var i = 0; i < Objects; i++)
            root.CreateChild("o").AddComponent<Spinner>();
        _host.Load();
        _host.Step(3);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
