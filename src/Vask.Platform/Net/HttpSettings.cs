using Vask.Platform.Media;

namespace Vask.Platform.Net;

/// <summary>
/// Limits of one host's HTTP client. <see cref="ConnectTimeout"/>, <see cref="MaxConnectionsPerHost"/> and
/// <see cref="MaxBytesInFlight"/> are read when the client is first used; the picture's box when a picture is
/// decoded; the others are read by every request when it is sent.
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

    /// <summary>Transfers that run at once to one server (scheme, name and port); the others wait their turn, as in browsers.</summary>
    public int MaxConnectionsPerHost { get; set; } = 6;

    /// <summary>
    /// Body bytes held by all running transfers together; a transfer that would go over waits for others to end
    /// (the oldest running one always goes on, so the total stays below this plus one body).
    /// </summary>
    public long MaxBytesInFlight { get; set; } = 128L * 1024 * 1024;

    /// <summary>Nothing leaves the host: every request ends at once with an error, no connection is made.</summary>
    public bool Offline { get; set; }

    /// <summary>Largest picture (width × height) decoded by a texture request.</summary>
    public long MaxPixels { get; set; } = TextureDecoder.DefaultMaxPixels;

    /// <summary>
    /// The box a texture request keeps its picture in: a larger one is scaled down on the worker to fit it,
    /// proportions kept (0: that side unbounded). A window's host sets the largest of its screens, as a downloaded
    /// picture is drawn fitted within the window and a window within its screen; keeping more pixels only costs
    /// memory and, in the frame that makes room for them on the GPU, time.
    /// </summary>
    public int MaxPictureWidth { get; set; }

    public int MaxPictureHeight { get; set; }

    /// <summary>A texture request's picture: <paramref name="body"/> decoded within these limits, or none with the reason.</summary>
    public Texture? DecodePicture(byte[] body, out string? error) =>
        TextureDecoder.TryDecode(body, MaxPixels, MaxPictureWidth, MaxPictureHeight, out error);
}
