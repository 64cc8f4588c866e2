namespace Vask.Platform.Media;

/// <summary>
/// Decoded pixels, RGBA 8 bits per channel, rows top to bottom. The desktop host uploads them to the GPU lazily
/// on the main thread and keeps its handle in <see cref="GpuHandle"/>.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[checked(width * height * 4)];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public byte[] Pixels { get; private set; }

    public string Name { get; set; } = "";

    /// <summary>Bumped whenever the pixels change, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The host's GPU copy; the platform never reads it.</summary>
    public object? GpuHandle { get; set; }

    public int GpuVersion { get; set; } = -1;

    public void Replace(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the size", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
        Version++;
    }

    public void Destroy() => IsDestroyed = true;

    /// <summary>A texture of one colour (placeholders, solid shapes).</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var t = new Texture(width, height);
        byte r = (byte)(color.R * 255), g = (byte)(color.G * 255), b = (byte)(color.B * 255), a = (byte)(color.A * 255);
        for (var i = 0; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = r;
            t.Pixels[i + 1] = g;
            t.Pixels[i + 2] = b;
            t.Pixels[i + 3] = a;
        }
        return t;
    }
}
