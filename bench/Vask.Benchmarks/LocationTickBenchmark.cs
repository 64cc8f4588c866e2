using BenchmarkDotNet.Attributes;
using Vask.Platform.Devices;

namespace Vask.Benchmarks;

/// <summary>The location service's per-frame step with the simulated walk and with an idle gpsd client.</summary>
[MemoryDiagnoser]
public class LocationTickBenchmark
{
    private LocationService _walk = null!;
    private LocationService _gpsd = null!;

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log { Console = null };
        _walk = new LocationService(new SimulatedWalkProvider(new LatLonBounds(44.80000f, 10.30000f, 44.80411f, 10.305514f)), log);
        _walk.Start(10, 10);
        _walk.Tick(1.5f);
        // Port 9 (discard) on loopback: refused at once, so the client sits in its back-off.
        _gpsd = new LocationService(new GpsdProvider("127.0.0.1", 9, log), log);
        _gpsd.Start(10, 10);
    }

    [GlobalCleanup]
    public void Cleanup() => _gpsd.Stop();

    [Benchmark]
    public void SimulatedWalkFrame() => _walk.Tick(1f / 60f);

    [Benchmark]
    public void GpsdFrame() => _gpsd.Tick(1f / 60f);
}
