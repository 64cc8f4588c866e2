using Vask.Platform.Media;

namespace Vask.Platform.Net;

/// <summary>
/// Limits of one host's HTTP client. <see cref="ConnectTimeout"/> and <see cref="MaxRedirects"/> are read when
/// the client is first used; the others are read by every request when it is sent.
/// </summary>
public sealed class HttpSettings
{
    /// <summary>How long opening a connection may take.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a whole request, body included, may take.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Redirections followed before a request fails.</summary>
    public int MaxRedirects { get; set; } = 10;

    /// <summary>Largest body accepted; a bigger one fails the request instead of filling memory.</summary>
    public long MaxBodyBytes { get; set; } = Storage.FileStore.DefaultReadLimit;

    /// <summary>Largest picture (width × height) decoded by a texture request.</summary>
    public long MaxPixels { get; set; } = TextureDecoder.DefaultMaxPixels;
}
