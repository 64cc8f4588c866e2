using System.Runtime.InteropServices;

namespace Vask.Platform.Desktop;

/// <summary>
/// The few GL calls raylib does not offer: the largest texture the GPU takes, making a texture's whole mipmap chain
/// at once, and writing a band of rows into one level of a texture (an upload spread over frames). All but the
/// chain are GL 1.1, exported by the system's GL library itself; so is making a texture larger under the same
/// name. Call on the thread that holds the window's context.
/// </summary>
internal sealed unsafe class GlTextures
{
    private const uint Texture2D = 0x0DE1;
    private const uint MaxTextureSizeName = 0x0D33;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const uint Rgba8 = 0x8058;
    private const uint NoError = 0;

    private readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    private readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    private readonly delegate* unmanaged<int, uint*, void> _genTextures;
    private readonly delegate* unmanaged<int, uint*, void> _deleteTextures;
    private readonly delegate* unmanaged<uint> _getError;
    private readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    private readonly delegate* unmanaged<uint, int, uint, uint, void*, void> _getTexImage;
    // GL 4.2 (or ARB_texture_storage); not every system's GL library exports it.
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _texStorage2D;

    private GlTextures(nint library)
    {
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)NativeLibrary.GetExport(library, "glGetIntegerv");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)NativeLibrary.GetExport(library, "glBindTexture");
        _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(library, "glTexSubImage2D");
        _genTextures = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(library, "glGenTextures");
        _deleteTextures = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(library, "glDeleteTextures");
        _getError = (delegate* unmanaged<uint>)NativeLibrary.GetExport(library, "glGetError");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)NativeLibrary.GetExport(library, "glTexImage2D");
        _getTexImage = (delegate* unmanaged<uint, int, uint, uint, void*, void>)NativeLibrary.GetExport(library, "glGetTexImage");
        if (NativeLibrary.TryGetExport(library, "glTexStorage2D", out var storage))
            _texStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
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

    /// <summary>
    /// A new RGBA texture with room for <paramref name="levels"/> levels, its pixels to be written; 0 when the GL
    /// cannot make one so (its library lacks the call, or the context refuses it). The levels are
    /// made in one go: level by level, a software GL makes room for the first level alone and then again for the
    /// whole chain, copying, which nearly doubles what making the texture costs.
    /// </summary>
    public uint CreateChain(int width, int height, int levels)
    {
        if (_texStorage2D == null)
            return 0;
        // Errors left by earlier calls are not this texture's.
        for (var i = 0; i < 16; i++)
        {
            if (_getError() == NoError)
                break;
        }
        uint id = 0;
        _genTextures(1, &id);
        _bindTexture(Texture2D, id);
        _texStorage2D(Texture2D, levels, Rgba8, width, height);
        var failed = _getError() != NoError;
        _bindTexture(Texture2D, 0);
        if (!failed)
            return id;
        _deleteTextures(1, &id);
        return 0;
    }

    /// <summary>Writes <paramref name="rows"/> RGBA rows from row <paramref name="y"/> into one level of a texture.</summary>
    public void WriteRows(uint texture, int level, int y, int width, int rows, byte* pixels)
    {
        _bindTexture(Texture2D, texture);
        _texSubImage2D(Texture2D, level, 0, y, width, rows, Rgba, UnsignedByte, pixels);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>
    /// Makes a one-level RGBA texture of <paramref name="width"/> x <paramref name="height"/> pixels
    /// <paramref name="newWidth"/> x <paramref name="newHeight"/>, its pixels kept in the top-left corner and its
    /// name, filter and wrap unchanged; false, the texture as it was, when the GL cannot.
    /// </summary>
    public bool Enlarge(uint texture, int width, int height, int newWidth, int newHeight)
    {
        // Read back into native memory, let go of at once: a managed buffer this large would stay in the heap.
        var pixels = (byte*)NativeMemory.Alloc((nuint)width * (nuint)height * 4);
        try
        {
            for (var i = 0; i < 8 && _getError() != NoError; i++)
            {
                // Errors left by earlier calls would be taken for this one's.
            }
            _bindTexture(Texture2D, texture);
            _getTexImage(Texture2D, 0, Rgba, UnsignedByte, pixels);
            if (_getError() != NoError)
            {
                _bindTexture(Texture2D, 0);
                return false;
            }
            _texImage2D(Texture2D, 0, (int)Rgba8, newWidth, newHeight, 0, Rgba, UnsignedByte, null);
            var grown = _getError() == NoError;
            if (grown)
                _texSubImage2D(Texture2D, 0, 0, 0, width, height, Rgba, UnsignedByte, pixels);
            else
                _texImage2D(Texture2D, 0, (int)Rgba8, width, height, 0, Rgba, UnsignedByte, pixels);
            _bindTexture(Texture2D, 0);
            return grown;
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }
}
