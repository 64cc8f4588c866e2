using System.Threading.Channels;

namespace Vask.Platform.Net;

/// <summary>
/// One queue per server (scheme, name and port) with a few workers each: at most <see cref="PerHost"/> transfers
/// to a server run at once, the others wait in the order they were sent. Workers are made with their server's
/// queue and wait on it without holding a thread.
/// </summary>
internal sealed class DownloadLanes(int perHost)
{
    private readonly Dictionary<string, Channel<HttpGetRequest>> _lanes = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private volatile bool _closed;

    public int PerHost { get; } = Math.Max(1, perHost);

    /// <summary>Queues a request behind the others to its server; false once the lanes are closed.</summary>
    public bool Enqueue(Uri address, HttpGetRequest request)
    {
        var key = address.Scheme + "://" + address.Authority;
        Channel<HttpGetRequest>? lane;
        lock (_gate)
        {
            if (_closed)
                return false;
            if (!_lanes.TryGetValue(key, out lane))
            {
                lane = Channel.CreateUnbounded<HttpGetRequest>(new UnboundedChannelOptions { SingleReader = false, SingleWriter = false });
                _lanes.Add(key, lane);
                for (var i = 0; i < PerHost; i++)
                    _ = Task.Run(() => WorkAsync(lane.Reader));
            }
        }
        // Unbounded: writing never waits, and fails only once the lane is closed.
        return lane.Writer.TryWrite(request);
    }

    /// <summary>Takes no more requests; those still waiting end aborted instead of being sent.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            foreach (var lane in _lanes.Values)
                lane.Writer.TryComplete();
        }
    }

    private async Task WorkAsync(ChannelReader<HttpGetRequest> queue)
    {
        await foreach (var request in queue.ReadAllAsync().ConfigureAwait(false))
        {
            if (_closed)
                request.Abort();
            else
                await request.RunAsync().ConfigureAwait(false);
        }
    }
}
