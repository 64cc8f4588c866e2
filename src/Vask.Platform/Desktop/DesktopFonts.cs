using Vask.Platform.Devices;
using Vask.Platform.Text;
using Vask.Platform.Ui;

namespace Vask.Platform.Desktop;

/// <summary>
/// The faces the desktop draws with, one per style (bold italic falls back to bold, italic and bold to regular).
/// Pure CPU data: measuring needs no window.
/// </summary>
public sealed class DesktopFonts
{
    private readonly FaceGlyphs[] _byStyle;

    private DesktopFonts(FaceGlyphs regular, FaceGlyphs bold, FaceGlyphs italic, FaceGlyphs boldItalic, bool builtIn)
    {
        _byStyle = [regular, bold, italic, boldItalic];
        IsBuiltIn = builtIn;
    }

    /// <summary>True when no system font was found and raylib's own bitmap font stands in.</summary>
    public bool IsBuiltIn { get; }

    public FaceGlyphs Regular => _byStyle[0];

    public FaceGlyphs Resolve(FontStyle style) => _byStyle[(int)style & 3];

    /// <summary>
    /// Loads the system's sans font, from the files remembered at <paramref name="rememberedAt"/> when they still
    /// stand (see <see cref="RememberedFonts"/>); null (with a warning) when there is no usable regular face.
    /// </summary>
    public static DesktopFonts? TryLoadSystem(Log log, string? rememberedAt = null) => TryLoad(RememberedFonts.Locate(rememberedAt, log), log);

    /// <summary>Loads the fonts of the given files (a file that cannot be read is passed over with a warning).</summary>
    public static DesktopFonts? TryLoad(FontFiles files, Log log)
    {
        ArgumentNullException.ThrowIfNull(files);
        return TryLoad(new SystemFonts(Read(files.Regular, log), Read(files.Bold, log), Read(files.Italic, log), Read(files.BoldItalic, log)), log);
    }

    public static DesktopFonts? TryLoad(SystemFonts fonts, Log log)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        var regular = LoadFace(fonts.Regular, 0, log);
        if (regular is null)
        {
            log.Warning("fonts: no TrueType sans font found (is a sans font such as DejaVu Sans installed?); using raylib's built-in font");
            return null;
        }
        var bold = LoadFace(fonts.Bold, 1, log) ?? regular;
        var italic = LoadFace(fonts.Italic, 2, log) ?? regular;
        var boldItalic = LoadFace(fonts.BoldItalic, 3, log) ?? bold;
        return new DesktopFonts(regular, bold, italic, boldItalic, builtIn: false);
    }

    /// <summary>Every style drawn with one face (the built-in bitmap font).</summary>
    public static DesktopFonts FromSingleFace(IFontFace face)
    {
        var glyphs = new FaceGlyphs(face, null, 0);
        return new DesktopFonts(glyphs, glyphs, glyphs, glyphs, builtIn: true);
    }

    private static FontData? Read(string? path, Log log)
    {
        if (path is null)
            return null;
        try
        {
            return new FontData(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"fonts: cannot read {path}: {e.Message}");
            return null;
        }
    }

    private static FaceGlyphs? LoadFace(FontData? font, int key, Log log)
    {
        if (font is null)
            return null;
        var info = TrueTypeInfo.TryLoad(font.Bytes, out var error);
        if (info is null)
        {
            log.Warning($"fonts: {font.Name} is not usable: {error}");
            return null;
        }
        return new FaceGlyphs(info, font.Bytes, key);
    }
}
