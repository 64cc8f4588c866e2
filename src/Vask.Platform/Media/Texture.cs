namespace Vask.Platform.Media;

/// <summary>
/// Pixels, RGBA 8 bits per channel, rows top to bottom. The desktop host uploads them to the GPU lazily on the main
/// thread and keeps its handle in <see cref="GpuHandle"/>. A deferred texture knows its size at once and makes its
/// pixels when first needed (<see cref="Deferred"/>): a renderer asks for them on a background decoder with
/// <see cref="RequestPixels"/> and leaves the texture out until <see cref="PixelsReady"/>; a reader of
/// <see cref="Pixels"/> makes them itself (or waits for the decoder at work), so every reader sees the final pixels.
/// A decoded picture can be let go of once the GPU holds its copy (<see cref="ReleasePixels"/>): it keeps the way
/// to make its pixels again (<see cref="Decoded"/>), and is then deferred until they are read or asked for.
/// </summary>
public sealed class Texture
{
    private readonly Lock _gate = new();
    // Published last, after the pixels and the decode error are written: a reader that sees it sees them.
    private volatile byte[]? _pixels;
    // The pending work; cleared under the gate once done, which also lets go of the encoded picture.
    private Func<byte[]>? _produce;
    // How the pixels are made again once let go (a decoded picture's encoded bytes); none: they are kept.
    private Func<byte[]>? _remake;
    private string? _pixelError;
    private int _requested;

    public Texture(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        var pixels = rgba ?? new byte[checked(width * height * 4)];
        if (pixels.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    private Texture(int width, int height, Func<byte[]> produce)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        _ = checked(width * height * 4);
        Width = width;
        Height = height;
        _produce = produce;
    }

    /// <summary>
    /// A texture of a known size whose pixels <paramref name="produce"/> makes (once, on any thread; a buffer of
    /// the wrong size or an exception leaves the texture transparent, with the reason in <see cref="PixelError"/>).
    /// </summary>
    /// <remarks>Nothing runs before <see cref="RequestPixels"/> or a read of <see cref="Pixels"/>.</remarks>
    public static Texture Deferred(int width, int height, Func<byte[]> produce)
    {
        ArgumentNullException.ThrowIfNull(produce);
        return new Texture(width, height, produce);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// A texture of pixels made by <paramref name="remake"/> (decoded from a picture's encoded bytes, which are far
    /// fewer), so they may be let go of with <see cref="ReleasePixels"/> and made again, the same, when read.
    /// </summary>
    public static Texture Decoded(int width, int height, byte[] rgba, Func<byte[]> remake)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentNullException.ThrowIfNull(remake);
        return new Texture(width, height, rgba) { _remake = remake };
    }

    /// <summary>The pixels; for a deferred texture whose pixels are not made yet, waits for them or makes them here.</summary>
    public byte[] Pixels => _pixels ?? MakePixels();

    /// <summary>Whether <see cref="Pixels"/> returns at once; renderers draw a texture only then.</summary>
    public bool PixelsReady => _pixels is not null;

    /// <summary>Why the deferred pixels could not be made (they are then transparent); none otherwise.</summary>
    public string? PixelError => _pixels is not null ? _pixelError : null;

    public string Name { get; set; } = "";

    /// <summary>Bumped whenever the pixels change, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The host's GPU copy; the platform never reads it.</summary>
    public object? GpuHandle { get; set; }

    public int GpuVersion { get; set; } = -1;

    public void Replace(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        lock (_gate)
        {
            // Pending work is moot now: it must not overwrite these pixels when it ends.
            _produce = null;
            _remake = null;
            _pixelError = null;
            Width = width;
            Height = height;
            _pixels = rgba;
            Version++;
        }
    }

    public void Destroy() => IsDestroyed = true;

    /// <summary>
    /// Lets go of pixels that can be made again (see <see cref="Decoded"/>), for a renderer whose GPU copy is up to
    /// date: the texture keeps its version and is deferred from now on. False, and nothing changes, for pixels
    /// that cannot be made again or are not made yet.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_remake is null || _pixels is null || _pixelError is not null)
                return false;
            _produce = _remake;
            _pixels = null;
            Volatile.Write(ref _requested, 0);
            return true;
        }
    }

    /// <summary>
    /// Has the pixels made on a background decoder unless they are ready or asked for already; returns whether
    /// they are ready. Cheap to call every frame (renderers do, for a texture they were to draw).
    /// </summary>
    public bool RequestPixels(BackgroundDecoders decoders)
    {
        ArgumentNullException.ThrowIfNull(decoders);
        if (_pixels is not null)
            return true;
        if (Volatile.Read(ref _requested) == 0 && Interlocked.Exchange(ref _requested, 1) == 0)
            decoders.Enqueue(this);
        return false;
    }

    /// <summary>Makes the deferred pixels unless they are made (or being made, then waits); for the background decoders.</summary>
    internal void EnsurePixels()
    {
        if (_pixels is null && !IsDestroyed)
            MakePixels();
    }

    private byte[] MakePixels()
    {
        lock (_gate)
        {
            if (_pixels is { } made)
                return made;
            var produce = _produce!;
            byte[]? pixels = null;
            string? error = null;
            try
            {
                pixels = produce();
                if (pixels.Length != Width * Height * 4)
                {
                    error = $"Pixels do not match the size ({pixels.Length} bytes for {Width} x {Height})";
                    pixels = null;
                }
            }
            catch (Exception e)
            {
                error = e.Message;
            }
            _produce = null;
            _pixelError = error;
            var result = pixels ?? new byte[Width * Height * 4];
            _pixels = result;
            return result;
        }
    }

    /// <summary>A texture of one colour (placeholders, solid shapes).</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var t = new Texture(width, height);
        var pixels = t.Pixels;
        byte r = (byte)(color.R * 255), g = (byte)(color.G * 255), b = (byte)(color.B * 255), a = (byte)(color.A * 255);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        return t;
    }
}
