using System.Collections.Concurrent;

namespace Vask.SampleSite;

/// <summary>
/// Faults the content server plays for tests and trials. Paths are request paths ("/Vask_App/Eventi/develop/Eventi.json");
/// "*" stands for every path. Faults may be changed while the server runs.
/// </summary>
public sealed class ServerFaults
{
    private readonly ConcurrentDictionary<string, int> _status = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _bodies = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _resets = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (int Bytes, TimeSpan Pause)> _trickles = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _redirects = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _redirectTargets = new(StringComparer.Ordinal);
    private readonly Lock _randomLock = new();
    private Random _random = new(1);

    /// <summary>Waited before every response.</summary>
    public TimeSpan Latency { get; set; }

    /// <summary>Share of requests (0..1) answered with 500, drawn from <see cref="Seed"/>.</summary>
    public double FailRate { get; set; }

    public int Seed
    {
        get;
        set
        {
            field = value;
            lock (_randomLock)
            {
                _random = new Random(value);
            }
        }
    } = 1;

    /// <summary>Answer the path with this status and a short text body instead of the file.</summary>
    public ServerFaults Status(string path, int statusCode)
    {
        _status[path] = statusCode;
        return this;
    }

    /// <summary>Answer the path with 200 and exactly these bytes (an empty body, text that is not JSON, ...).</summary>
    public ServerFaults Body(string path, byte[] body)
    {
        _bodies[path] = body;
        return this;
    }

    /// <summary>Announce the whole length, send half of the body, then drop the connection.</summary>
    public ServerFaults ResetMidBody(string path)
    {
        _resets[path] = true;
        return this;
    }

    /// <summary>Send the body a few bytes at a time with a pause after each piece.</summary>
    public ServerFaults Trickle(string path, int bytesPerPiece, TimeSpan pause)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bytesPerPiece, 1);
        _trickles[path] = (bytesPerPiece, pause);
        return this;
    }

    /// <summary>Redirect the path to itself (with a growing query) forever.</summary>
    public ServerFaults RedirectLoop(string path)
    {
        _redirects[path] = true;
        return this;
    }

    /// <summary>Redirect the path (302) to this location, as it stands: any scheme, absolute or relative.</summary>
    public ServerFaults RedirectTo(string path, string location)
    {
        _redirectTargets[path] = location;
        return this;
    }

    /// <summary>Removes every fault; the server serves the folder as it stands.</summary>
    public void Clear()
    {
        _status.Clear();
        _bodies.Clear();
        _resets.Clear();
        _trickles.Clear();
        _redirects.Clear();
        _redirectTargets.Clear();
        Latency = TimeSpan.Zero;
        FailRate = 0;
    }

    internal int? StatusFor(string path) => Find(_status, path, out var code) ? code : null;

    internal byte[]? BodyFor(string path) => Find(_bodies, path, out var body) ? body : null;

    internal bool ResetsMidBody(string path) => Find(_resets, path, out _);

    internal (int Bytes, TimeSpan Pause)? TrickleFor(string path) => Find(_trickles, path, out var trickle) ? trickle : null;

    internal bool RedirectsForever(string path) => Find(_redirects, path, out _);

    internal string? RedirectTargetFor(string path) => Find(_redirectTargets, path, out var location) ? location : null;

    internal bool DrawFailure()
    {
        if (FailRate <= 0)
        {
            return false;
        }

        lock (_randomLock)
        {
            return _random.NextDouble() < FailRate;
        }
    }

    private static bool Find<T>(ConcurrentDictionary<string, T> faults, string path, out T value) =>
        faults.TryGetValue(path, out value!) || faults.TryGetValue("*", out value!);
}
