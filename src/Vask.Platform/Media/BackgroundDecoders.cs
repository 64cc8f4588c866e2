using System.Collections.Concurrent;

namespace Vask.Platform.Media;

/// <summary>
/// Makes deferred textures' pixels on the thread pool, a few at a time: a burst of pictures must not take every
/// core from the frame loop and from the transfers still running. A renderer owns one, for the textures it draws.
/// </summary>
public sealed class BackgroundDecoders
{
    private readonly ConcurrentQueue<Texture> _pending = new();
    private readonly int _limit;
    private int _running;

    /// <param name="limit">At most this many decode at once; by default half the cores.</param>
    public BackgroundDecoders(int limit = 0) =>
        _limit = limit > 0 ? limit : Math.Max(1, Environment.ProcessorCount / 2);

    internal void Enqueue(Texture texture)
    {
        _pending.Enqueue(texture);
        StartWorker();
    }

    private void StartWorker()
    {
        while (true)
        {
            var running = Volatile.Read(ref _running);
            if (running >= _limit || _pending.IsEmpty)
                return;
            if (Interlocked.CompareExchange(ref _running, running + 1, running) == running)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static self => self.Drain(), this, preferLocal: false);
                return;
            }
        }
    }

    private void Drain()
    {
        try
        {
            while (_pending.TryDequeue(out var texture))
                texture.EnsurePixels();
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
        // A texture queued after the last look but while this worker still counted would wait for nobody.
        if (!_pending.IsEmpty)
            StartWorker();
    }
}
