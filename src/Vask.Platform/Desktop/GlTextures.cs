using System.Runtime.InteropServices;

namespace Vask.Platform.Desktop;

/// <summary>
/// The few GL calls raylib does not offer: the largest texture the GPU takes, and writing a band of rows into one
/// level of a texture (an upload spread over frames). All are GL 1.1, exported by the system's GL library itself.
/// Call on the thread that holds the window's context.
/// </summary>
internal sealed unsafe class GlTextures
{
    private const uint Texture2D = 0x0DE1;
    private const uint MaxTextureSizeName = 0x0D33;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;

    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;

    private GlTextures(nint library)
    {
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)NativeLibrary.GetExport(library, "glGetIntegerv");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)NativeLibrary.GetExport(library, "glBindTexture");
        _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(library, "glTexSubImage2D");
    }

    /// <summary>The calls from the system's GL library; none when it cannot be found.</summary>
    public static GlTextures? Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            try
            {
                return new GlTextures(library);
            }
            catch (EntryPointNotFoundException)
            {
                // Not a GL library after all: try the next.
            }
        }
        return null;
    }

    /// <summary>The largest width or height of a texture; 0 when the GL does not say.</summary>
    public int MaxTextureSize()
    {
        var size = 0;
        _getIntegerv(MaxTextureSizeName, &size);
        return size;
    }

    /// <summary>Writes <paramref name="rows"/> RGBA rows from row <paramref name="y"/> into one level of a texture.</summary>
    public void WriteRows(uint texture, int level, int y, int width, int rows, byte* pixels)
    {
        _bindTexture(Texture2D, texture);
        _texSubImage2D(Texture2D, level, 0, y, width, rows, Rgba, UnsignedByte, pixels);
        _bindTexture(Texture2D, 0);
    }
}
