using System.Collections.Concurrent;

namespace Vask.Platform.Media;

/// <summary>
/// Makes deferred textures' pixels on the thread pool, a few at a time: a burst of pictures must not take every
/// core from the frame loop and from the transfers still running.
/// </summary>
internal static class BackgroundDecoders
{
    private static readonly ConcurrentQueue<Texture> Pending = new();
    private static readonly int Limit = Math.Max(1, Environment.ProcessorCount / 2);
    private static int _running;

    public static void Enqueue(Texture texture)
    {
        Pending.Enqueue(texture);
        StartWorker();
    }

    private static void StartWorker()
    {
        while (true)
        {
            var running = Volatile.Read(ref _running);
            if (running >= Limit || Pending.IsEmpty)
                return;
            if (Interlocked.CompareExchange(ref _running, running + 1, running) == running)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), (object?)null, preferLocal: false);
                return;
            }
        }
    }

    private static void Drain()
    {
        try
        {
            while (Pending.TryDequeue(out var texture))
                texture.EnsurePixels();
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
        // A texture queued after the last look but while this worker still counted would wait for nobody.
        if (!Pending.IsEmpty)
            StartWorker();
    }
}
