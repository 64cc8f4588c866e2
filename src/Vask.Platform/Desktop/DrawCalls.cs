using Raylib_cs;

namespace Vask.Platform.Desktop;

/// <summary>
/// Binds textures for raylib's batch and counts the frame's draw calls: a new one starts with every change of
/// texture and after every flush of the batch (a full buffer, a scissor set or dropped). The count is what the atlas saves: a
/// software GL pays for each call, and a map whose markers alternate two textures makes thousands.
/// </summary>
internal sealed class DrawCalls
{
    private const uint None = uint.MaxValue;

    private uint _bound = None;

    /// <summary>Draw calls since <see cref="BeginFrame"/>.</summary>
    public int Count { get; private set; }

    public void BeginFrame()
    {
        Count = 0;
        _bound = None;
    }

    /// <summary>Makes <paramref name="texture"/> the one the next quads use.</summary>
    public void Bind(uint texture)
    {
        if (texture != _bound)
        {
            Count++;
            _bound = texture;
        }
        Rlgl.SetTexture(texture);
    }

    /// <summary>Room for <paramref name="vertices"/> more; a full batch is drawn first, and what follows is another call.</summary>
    public void Reserve(int vertices)
    {
        if (Rlgl.CheckRenderBatchLimit(vertices))
            Count++;
    }

    /// <summary>Draws what is batched, in the middle of a run of quads: the next ones go on with the same texture, in a new call.</summary>
    public void FlushKeepingTexture()
    {
        var bound = _bound;
        Flush();
        if (bound != None)
            Bind(bound);
    }

    /// <summary>Draws what is batched; the next quads start a new call.</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _bound = None;
    }
}
