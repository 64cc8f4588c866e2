using Raylib_cs;

namespace Vask.Platform.Desktop;

/// <summary>The GPU copy of a platform texture, tied to the window (context) it was made in.</summary>
internal sealed class GpuTexture
{
    public Texture2D Texture;

    public int Generation;

    /// <summary>The upload failed for this version (too large for the GPU); not retried until the pixels change.</summary>
    public bool Failed;
}
