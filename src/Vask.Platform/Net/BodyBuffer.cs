using System.Buffers;

namespace Vask.Platform.Net;

/// <summary>
/// A body as it arrives: chunks that are added only when the bytes fill the last one, so what a server announces
/// never decides what is allocated. Small chunks come from the shared pool (a poster fits in one or two), larger
/// ones are allocated as needed; each chunk is taken from the <see cref="ByteBudget"/> first.
/// </summary>
internal sealed class BodyBuffer : IDisposable
{
    private const int FirstChunk = 16 * 1024;
    private const int LargestPooledChunk = 64 * 1024;
    private const int LargestChunk = 1024 * 1024;

    private readonly ByteBudget.Member _budget;
    private readonly List<byte[]> _chunks = [];
    private int _lastFilled;

    public BodyBuffer(ByteBudget.Member budget)
    {
        _budget = budget;
    }

    /// <summary>Bytes received so far.</summary>
    public long Length { get; private set; }

    /// <summary>Room for the next read: what is left of the last chunk, or a new chunk once the budget allows it.</summary>
    public async ValueTask<Memory<byte>> SpaceAsync(CancellationToken token)
    {
        if (_chunks.Count > 0 && _lastFilled < _chunks[^1].Length)
            return _chunks[^1].AsMemory(_lastFilled);
        var size = _chunks.Count == 0 ? FirstChunk : Math.Min(_chunks[^1].Length * 2, LargestChunk);
        await _budget.TakeAsync(size, token).ConfigureAwait(false);
        var chunk = size <= LargestPooledChunk ? ArrayPool<byte>.Shared.Rent(size) : GC.AllocateUninitializedArray<byte>(size);
        _chunks.Add(chunk);
        _lastFilled = 0;
        return chunk.AsMemory();
    }

    /// <summary>Counts <paramref name="count"/> bytes written into the last space handed out.</summary>
    public void Advance(int count)
    {
        _lastFilled += count;
        Length += count;
    }

    /// <summary>The whole body in one array of its length (on the pinned heap when asked).</summary>
    public byte[] ToArray(bool pinned)
    {
        var body = GC.AllocateUninitializedArray<byte>(checked((int)Length), pinned);
        var at = 0;
        for (var i = 0; i < _chunks.Count; i++)
        {
            var count = i == _chunks.Count - 1 ? _lastFilled : _chunks[i].Length;
            _chunks[i].AsSpan(0, count).CopyTo(body.AsSpan(at));
            at += count;
        }
        return body;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            if (chunk.Length <= LargestPooledChunk)
                ArrayPool<byte>.Shared.Return(chunk);
        }
        _chunks.Clear();
    }
}
