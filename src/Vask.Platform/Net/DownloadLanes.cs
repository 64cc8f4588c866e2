using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Vask.Platform.Net;

/// <summary>
/// One lane per server (scheme, name and port) with a few workers each: at most <see cref="PerHost"/> transfers
/// to a server run at once, the others wait in the order they were sent, except that pictures let every other
/// request go first (a document or a PDF the visitor asked for does not wait behind a banner's hundreds of
/// posters). Workers are made with their lane and wait on its channel of turns without holding a thread.
/// </summary>
internal sealed class DownloadLanes(int perHost)
{
    private readonly Dictionary<string, Lane> _lanes = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private volatile bool _closed;

    public int PerHost { get; } = Math.Max(1, perHost);

    /// <summary>Queues a request behind the others to its server; false once the lanes are closed.</summary>
    public bool Enqueue(Uri address, HttpGetRequest request)
    {
        if (LaneOf(address) is not { } lane)
            return false;
        (request.DecodesTexture ? lane.Pictures : lane.Others).Enqueue(request);
        // Unbounded: writing never waits, and fails only once the lane is closed.
        return lane.Turns.Writer.TryWrite(request);
    }

    /// <summary>Makes the lane of a server and its workers before its first request (off the frame that sends it).</summary>
    public void Open(Uri address) => LaneOf(address);

    private Lane? LaneOf(Uri address)
    {
        var key = address.Scheme + "://" + address.Authority;
        lock (_gate)
        {
            if (_closed)
                return null;
            if (!_lanes.TryGetValue(key, out var lane))
            {
                lane = new Lane();
                _lanes.Add(key, lane);
                for (var i = 0; i < PerHost; i++)
                    _ = Task.Run(() => WorkAsync(lane));
            }
            return lane;
        }
    }

    /// <summary>Takes no more requests; those still waiting end aborted instead of being sent.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            foreach (var lane in _lanes.Values)
                lane.Turns.Writer.TryComplete();
        }
    }

    private async Task WorkAsync(Lane lane)
    {
        // One turn is written after each request is queued, so every turn read finds a request waiting.
        await foreach (var _ in lane.Turns.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (!lane.Others.TryDequeue(out var request) && !lane.Pictures.TryDequeue(out request))
                continue;
            if (_closed)
                request.Abort();
            else
                await request.RunAsync().ConfigureAwait(false);
        }
        while (lane.Others.TryDequeue(out var left) || lane.Pictures.TryDequeue(out left))
            left.Abort();
    }

    private sealed class Lane
    {
        // A turn is written with the request that gives it, but the worker takes whichever request goes first. Of a
        // class, the channel runs code compiled ahead of time; of a value type its code is compiled when first used,
        // on the thread of the first request (the first frame's).
        public Channel<HttpGetRequest> Turns { get; } = Channel.CreateUnbounded<HttpGetRequest>(new UnboundedChannelOptions { SingleReader = false, SingleWriter = false });

        public ConcurrentQueue<HttpGetRequest> Others { get; } = new();

        public ConcurrentQueue<HttpGetRequest> Pictures { get; } = new();
    }
}
