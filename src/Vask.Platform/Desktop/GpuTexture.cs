using Raylib_cs;

namespace Vask.Platform.Desktop;

/// <summary>The GPU copy of a platform texture, tied to the window (context) it was made in.</summary>
internal sealed class GpuTexture
{
    public Texture2D Texture;

    /// <summary>Marks the renderer (and so the window) that made the copy.</summary>
    public object? Generation;

    /// <summary>The upload failed for this version (too large for the GPU); not retried until the pixels change.</summary>
    public bool Failed;

    /// <summary>A large picture's chain being made off the frame loop, for <see cref="ChainVersion"/>.</summary>
    public Task<MipChain>? Preparing;

    /// <summary>The chain made off the frame loop, waiting for its upload or being uploaded over frames.</summary>
    public MipChain? Chain;

    /// <summary>The texture version that <see cref="Preparing"/> or <see cref="Chain"/> is for.</summary>
    public int ChainVersion;

    /// <summary>The GL texture the chain is being written into (drawn only once whole), or 0.</summary>
    public uint Filling;

    /// <summary>Where the upload over frames is: the level, its next row and the chain's offset there.</summary>
    public int FillLevel;

    public int FillRow;

    public long FillOffset;

    /// <summary>A small picture's place in the atlas, one slot per mipmap level; none when it has a texture of its own.</summary>
    public AtlasSlot[]? Slots;

    /// <summary>How often the picture was put in the atlas: one whose pixels keep changing gets a texture of its own.</summary>
    public int Packings;

    /// <summary>A large picture's clear tiles being found (or found) off the frame loop, for <see cref="TilesVersion"/>.</summary>
    public Task<TransparentTiles?>? FindingTiles;

    public int TilesVersion;

    /// <summary>Whether the own texture samples its mipmaps now (it is drawn shrunk a lot) rather than bilinear.</summary>
    public bool Mipmapped;
}
