using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vask.Platform.Devices;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using Color = Vask.Platform.Media.Color;
using Image = Raylib_cs.Image;
using Texture = Vask.Platform.Media.Texture;

namespace Vask.Platform.Desktop;

/// <summary>
/// Draws the scene with raylib's batched quads. The projection is the platform's screen (pixels, lower-left
/// origin, y up), so world matrices and clip rectangles are used as they come. Everything is emitted as quads
/// (triangles as degenerate quads: the batch keeps one mode), colours and textures premultiplied, so that
/// white-on-transparent icons do not get dark fringes when filtered. Edges get a one-pixel feather instead of
/// multisampling. Clips are cut into the quads where they can be (see <see cref="QuadWriter"/>), so a page's masks
/// do not end the batch. Textures are uploaded on first use once their pixels are ready (until then they are left out and
/// their decoding is asked for in the background), refreshed when their version changes and released when
/// destroyed. A large picture's premultiplied mipmap chain is made off the frame loop and written to the GPU a
/// slice a frame, so no frame waits for it; one wider or taller than the GPU takes (or than 4096 pixels, more than
/// any screen shows) is scaled down to fit.
/// Nothing here allocates per frame.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int MaxSegments = 16;
    private const int RingCapacity = 4 * (MaxSegments + 1);
    private const int ShadowRings = 6;

    // Pictures up to this many pixels are prepared and uploaded in the frame that first draws them (the festival's
    // logo, 0.37 MP, in its first frame); a megapixel took 20 ms to prepare and 12 ms to upload in one frame.
    private const long InlinePixels = 1 << 19;

    // Decoded pictures of at least this many pixels let go of them once the GPU holds their copy, and decode
    // again if ever read (another size packed, a new window): small ones (icons, pins) are packed at many sizes
    // and cost little to keep.
    private const long ReleasedPixels = 1 << 16;

    // Bytes of large pictures written to the GPU per frame.
    private const long SliceBytes = 4L << 20;

    // Large pictures whose chains are made at once: a burst of them must neither take every core nor fill memory.
    private const int MaxPreparing = 2;

    // When the GL does not say: what every desktop GPU of the last decade takes.
    private const int FallbackMaxTextureSide = 8192;

    // No screen shows more of a picture than this many pixels a side, and a software GL spends a frame's worth of
    // time on every 50 MB of texture it makes room for: a 40 MP poster is kept at a quarter of its pixels.
    private const int DrawnTextureSide = 4096;

    // Pixels of a picture's edge repeated around it in the atlas: a rounded picture's feather reaches half a screen
    // pixel past its edge, which at the least scale a copy is drawn at is most of a pixel, and filtering adds half.
    private const int AtlasBorderPixels = 2;

    // A picture packed this often (its pixels keep changing) gets a texture of its own.
    private const int MaxPackings = 2;

    private static readonly ImmutableArray<ImmutableArray<float>> CornerCos = BuildCornerTable(cos: true);
    private static readonly ImmutableArray<ImmutableArray<float>> CornerSin = BuildCornerTable(cos: false);

    // Marks the GPU handles this renderer made: a texture drawn before by an earlier window is uploaded again.
    private readonly object _generation = new();
    private readonly BackgroundDecoders _decoders = new();
    private readonly DesktopFonts _fonts;
    private readonly Log _log;
    private readonly FontAtlasCache _atlases = new();
    private readonly DrawCalls _calls = new();
    private readonly QuadWriter _quads;
    private readonly TextureAtlas _atlas;
    private readonly NineSlice _nineSlice;
    private readonly List<Texture> _uploaded = new();
    private readonly RectF[] _clips = new RectF[64];
    private readonly Vector2[] _ringA = new Vector2[RingCapacity];
    private readonly Vector2[] _ringB = new Vector2[RingCapacity];
    // A white square in the atlas: plain colours share the texture of the pictures and glyphs beside them.
    private readonly AtlasSlot? _whiteSlot;
    private TexRegion _white;
    private UvMap _whiteMap;
    private int _whiteVersion;
    private readonly GlTextures? _gl;
    // Large pictures whose chain is being made or uploaded.
    private readonly List<(Texture Texture, GpuTexture Handle)> _inFlight = new();
    private long _uploadBudget;
    private int _preparing;
    private int _clipDepth;
    private int _width;
    private int _height;
    private long _frame;
    private bool _disposed;

    /// <summary>Needs an open window (a GL context).</summary>
    public RaylibRenderer(DesktopFonts fonts, Log log)
    {
        _fonts = fonts;
        _log = log;
        // VASK_ATLAS=off: every picture in a texture of its own, for measuring what the atlas saves.
        _gl = GlTextures.Open();
        _atlas = new TextureAtlas(_calls, Environment.GetEnvironmentVariable("VASK_ATLAS") != "off", _gl);
        _quads = new QuadWriter(_calls);
        _nineSlice = new NineSlice(_calls, _quads, _atlas);
        _whiteSlot = WhiteSquare(_atlas);
        UpdateWhite();
        _atlases.Atlas = _atlas;
        _atlases.BuiltIn = FontAtlas.FromBuiltIn(Raylib.GetFontDefault(), _atlas);
        var side = _gl?.MaxTextureSize() ?? 0;
        MaxTextureSide = Math.Min(side > 0 ? side : FallbackMaxTextureSide, DrawnTextureSide);
    }

    /// <summary>
    /// The widest or tallest GPU copy of a picture: what the GPU takes, at most 4096; larger pictures are scaled
    /// down to it.
    /// </summary>
    public int MaxTextureSide { get; internal set; }

    public DesktopFonts Fonts => _fonts;

    /// <summary>Platform textures that have a GPU copy now.</summary>
    public int ResidentTextures => _uploaded.Count;

    public int ResidentFontAtlases => _atlases.Count;

    /// <summary>Draw calls of the frame drawn last (or being drawn): one per run of quads with one texture.</summary>
    public int Batches => _calls.Count;

    /// <summary>Whether a large picture is being prepared or written over frames: frames go on being drawn until it shows.</summary>
    public bool IsBusy => _inFlight.Count > 0;

    /// <summary>Atlas pages in use.</summary>
    public int AtlasPages => _atlas.Pages;

    /// <summary>
    /// Sets the screen projection and blending; call inside the window's drawing, before the scene.
    /// <paramref name="upsideDown"/>: drawing into a texture whose rows run from the top of the screen, as a window's
    /// back buffer does inside the GL, so that its pixels come out exactly as the window's would (edges and
    /// blends are worked out from the rows' side).
    /// </summary>
    public void BeginFrame(int width, int height, bool upsideDown = false)
    {
        _frame++;
        _calls.Flush();
        _calls.BeginFrame();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        if (upsideDown)
            Rlgl.Ortho(0, Math.Max(1, width), Math.Max(1, height), 0, 0, 1);
        else
            Rlgl.Ortho(0, Math.Max(1, width), 0, Math.Max(1, height), 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        (_width, _height) = (width, height);
        _clipDepth = 0;
        _quads.BeginFrame(upsideDown ? height : 0);
        _uploadBudget = SliceBytes;
        ReleaseDestroyedTextures();
        CollectPrepared();
        WritePrepared();
    }

    public void EndFrame()
    {
        _calls.Flush();
        _clipDepth = 0;
        _quads.EndFrame();
        Raylib.EndBlendMode();
    }

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius)
    {
        if (color.A <= 0f)
            return;
        var px = PixelScale(world);
        if (px <= 0f)
            return;
        if (_nineSlice.TryFill(world, local, px, cornerRadius, color))
            return;
        if (_whiteVersion != _atlas.Version)
            UpdateWhite();
        Shape(world, local, cornerRadius, 1f / px, px, color, _whiteMap, _white.Id);
    }

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset)
    {
        if (color.A <= 0f)
            return;
        var px = PixelScale(world);
        if (px <= 0f)
            return;
        var moved = world * Matrix3x2.CreateTranslation(offset * px);
        blur = MathF.Max(blur, 1f / px);
        if (_nineSlice.TryShadow(moved, local, px, cornerRadius, blur, color))
            return;
        var segments = Segments((cornerRadius + blur / 2) * px);
        // Plain colour: the texture of whatever was drawn before (a glyph atlas, a picture) must not tint it.
        if (_whiteVersion != _atlas.Version)
            UpdateWhite();
        _calls.Bind(_white.Id);
        var n = 0;
        for (var k = 0; k <= ShadowRings; k++)
        {
            var t = k / (float)ShadowRings;
            var inset = blur / 2 - t * blur;
            var alpha = 1f - t * t * (3f - 2f * t);
            var ring = (k & 1) == 0 ? _ringA : _ringB;
            n = Ring(ring, local, inset, cornerRadius, segments);
            if (k == 0)
            {
                Fan(moved, local.Center, ring, n, color, _whiteMap);
            }
            else
            {
                var previous = (k & 1) == 0 ? _ringB : _ringA;
                var previousAlpha = 1f - PreviousSmooth(k);
                Strip(moved, previous, ring, n, color.WithAlpha(color.A * previousAlpha), color.WithAlpha(color.A * alpha), _whiteMap);
            }
        }
    }

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius)
    {
        if (tint.A <= 0f || local.Width <= 0f || local.Height <= 0f)
            return;
        if (!TryRegion(world, local, sprite, uv, out var region, out var tiles))
            return;
        var map = UvMap.For(local, sprite, uv, region);
        if (cornerRadius <= 0f)
        {
            var rgba = Pack(tint);
            if (tiles is not null && TryDrawTiles(world, local, map, tiles, region.Id, rgba))
                return;
            _calls.Reserve(4);
            _calls.Bind(region.Id);
            Rlgl.Begin(DrawMode.Quads);
            _quads.Quad(Corner(world, local.X, local.YMax, map, rgba), Corner(world, local.X, local.Y, map, rgba),
                Corner(world, local.XMax, local.Y, map, rgba), Corner(world, local.XMax, local.YMax, map, rgba));
            Rlgl.End();
            return;
        }
        var px = PixelScale(world);
        if (px <= 0f)
            return;
        Shape(world, local, cornerRadius, 1f / px, px, tint, map, region.Id);
    }

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint)
    {
        if (tint.A <= 0f || fill <= 0f || local.Width <= 0f || local.Height <= 0f)
            return;
        if (fill >= 1f)
        {
            DrawImage(world, local, sprite, new RectF(0, 0, 1, 1), tint, 0f);
            return;
        }
        var whole = new RectF(0, 0, 1, 1);
        if (!TryRegion(world, local, sprite, whole, out var region, out _))
            return;
        var map = UvMap.For(local, sprite, whole, region);
        var n = RadialOutline(_ringA, local, fill);
        var c = local.Center;
        _calls.Reserve(4 * n);
        _calls.Bind(region.Id);
        Rlgl.Begin(DrawMode.Quads);
        var rgba = Pack(tint);
        var centre = Corner(world, c.X, c.Y, map, rgba);
        for (var i = 0; i + 1 < n; i++)
        {
            var next = Corner(world, _ringA[i + 1].X, _ringA[i + 1].Y, map, rgba);
            _quads.Quad(centre, Corner(world, _ringA[i].X, _ringA[i].Y, map, rgba), next, next);
        }
        Rlgl.End();
    }

    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color) =>
        DrawText(world, topLeft, text.AsSpan(), fontSize, style, color);

    /// <summary>Starts making, on a worker thread, the glyph atlas that text drawn so would use (see <see cref="TextAtlasPrefetch"/>).</summary>
    public void PrepareText(in Matrix3x2 world, float fontSize, FontStyle style)
    {
        if (!(fontSize > 0f))
            return;
        var face = _fonts.Resolve(style);
        _atlases.Prepare(face, AtlasSize(world, fontSize * face.Face.LineHeightEm));
    }

    private static int AtlasSize(in Matrix3x2 world, float lineLocal) =>
        FontAtlasCache.Quantize(lineLocal * MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22));

    /// <summary>One line of text from a span (the host's overlays format into reused buffers).</summary>
    public void DrawText(in Matrix3x2 world, Vector2 topLeft, ReadOnlySpan<char> text, float fontSize, FontStyle style, Color color)
    {
        if (text.IsEmpty || color.A <= 0f || !(fontSize > 0f))
            return;
        var face = _fonts.Resolve(style);
        var lineLocal = fontSize * face.Face.LineHeightEm;
        var size = AtlasSize(world, lineLocal);
        if (size == 0)
            return;
        var atlas = _atlases.Get(face, size, _frame);
        if (atlas is null)
            return;
        var k = lineLocal / atlas.PixelSize;
        var invW = 1f / atlas.Texture.Width;
        var invH = 1f / atlas.Texture.Height;
        var pad = atlas.Padding;
        var aligned = MathF.Abs(world.M12) < 1e-4f && MathF.Abs(world.M21) < 1e-4f && world.M11 > 0f && world.M22 > 0f;
        var rx = world.M11 * k;
        var ry = world.M22 * k;
        // Within a few per cent of the atlas size, glyphs are drawn pixel for pixel on whole pixels: crisp.
        var snap = aligned && MathF.Abs(rx - 1f) < 0.1f && MathF.Abs(ry - 1f) < 0.1f;
        if (snap)
            rx = ry = 1f;
        var top = topLeft.Y * world.M22 + world.M32;
        if (snap)
            top = MathF.Round(top);

        _calls.Reserve(4 * Math.Min(text.Length, 1024));
        _calls.Bind(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var rgba = Pack(color);
        var pen = topLeft.X;
        foreach (var ch in text)
        {
            var slot = face.Slot(ch);
            if (slot < 0)
                continue;
            var w = atlas.W[slot];
            var h = atlas.H[slot];
            if (w > 0f && h > 0f && ch != ' ' && ch != '\u00A0')
            {
                var u0 = (atlas.X[slot] - pad) * invW;
                var v0 = (atlas.Y[slot] - pad) * invH;
                var u1 = (atlas.X[slot] + w + pad) * invW;
                var v1 = (atlas.Y[slot] + h + pad) * invH;
                if (aligned)
                {
                    var x0 = pen * world.M11 + world.M31 + (atlas.OffX[slot] - pad) * rx;
                    if (snap)
                        x0 = MathF.Round(x0);
                    var y1 = top - (atlas.OffY[slot] - pad) * ry;
                    var x1 = x0 + (w + 2 * pad) * rx;
                    var y0 = y1 - (h + 2 * pad) * ry;
                    _quads.Quad(new QuadVertex(x0, y1, u0, v0, rgba), new QuadVertex(x0, y0, u0, v1, rgba),
                        new QuadVertex(x1, y0, u1, v1, rgba), new QuadVertex(x1, y1, u1, v0, rgba));
                }
                else
                {
                    var lx0 = pen + (atlas.OffX[slot] - pad) * k;
                    var ly1 = topLeft.Y - (atlas.OffY[slot] - pad) * k;
                    var lx1 = lx0 + (w + 2 * pad) * k;
                    var ly0 = ly1 - (h + 2 * pad) * k;
                    _quads.Quad(Corner(world, lx0, ly1, u0, v0, rgba), Corner(world, lx0, ly0, u0, v1, rgba),
                        Corner(world, lx1, ly0, u1, v1, rgba), Corner(world, lx1, ly1, u1, v0, rgba));
                }
            }
            pen += face.AdvanceEm(slot) * fontSize;
        }
        Rlgl.End();
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f)
            return;
        var px = PixelScale(world);
        var d = to - from;
        var length = d.Length();
        if (px <= 0f || length <= 0f)
            return;
        var half = MathF.Max(thickness, 1f / px) / 2f;
        var n = new Vector2(-d.Y, d.X) / length * half;
        _calls.Reserve(4);
        if (_whiteVersion != _atlas.Version)
            UpdateWhite();
        _calls.Bind(_white.Id);
        Rlgl.Begin(DrawMode.Quads);
        var rgba = Pack(color);
        float u = _whiteMap.U0, v = _whiteMap.V0;
        _quads.Quad(Corner(world, from.X - n.X, from.Y - n.Y, u, v, rgba), Corner(world, to.X - n.X, to.Y - n.Y, u, v, rgba),
            Corner(world, to.X + n.X, to.Y + n.Y, u, v, rgba), Corner(world, from.X + n.X, from.Y + n.Y, u, v, rgba));
        Rlgl.End();
    }

    /// <summary>Clears a rectangle of whole screen pixels (or all of the screen) to the window's black; call outside any clip.</summary>
    public void Clear(RectF? area = null)
    {
        _calls.Flush();
        _quads.EndFrame();
        if (area is { } a)
        {
            Rlgl.EnableScissorTest();
            _quads.Scissor((int)a.X, (int)a.Y, (int)a.XMax, (int)a.YMax);
        }
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Drops every clip (after a graphic failed half way through the tree).</summary>
    public void ResetClips()
    {
        _clipDepth = 0;
        _quads.NoClip();
    }

    public void PushClip(RectF screenRect)
    {
        var rect = _clipDepth > 0 ? _clips[_clipDepth - 1].Intersect(screenRect) : screenRect;
        if (_clipDepth < _clips.Length)
            _clips[_clipDepth] = rect;
        _clipDepth++;
        Clip(rect);
    }

    public void PopClip()
    {
        if (_clipDepth == 0)
            return;
        _clipDepth--;
        if (_clipDepth == 0)
            _quads.NoClip();
        else
            Clip(_clips[Math.Min(_clipDepth, _clips.Length) - 1]);
    }

    /// <summary>What the scissor would keep: the clip's whole pixels, nothing when it holds the whole screen.</summary>
    private void Clip(RectF rect)
    {
        var x0 = (int)MathF.Round(rect.X);
        var y0 = (int)MathF.Round(rect.Y);
        var x1 = (int)MathF.Round(rect.XMax);
        var y1 = (int)MathF.Round(rect.YMax);
        if (x0 <= 0 && y0 <= 0 && x1 >= _width && y1 >= _height)
            _quads.NoClip();
        else
            _quads.Clip(x0, y0, x1, y1);
    }

    /// <summary>A (rounded) rectangle: a solid core and a feather of about a pixel fading to nothing.</summary>
    private void Shape(in Matrix3x2 world, RectF local, float radius, float feather, float px, Color color, in UvMap map, uint texture)
    {
        var segments = Segments((radius + feather) * px);
        var n = Ring(_ringA, local, feather / 2, radius, segments);
        Ring(_ringB, local, -feather / 2, radius, segments);
        _calls.Bind(texture);
        Fan(world, local.Center, _ringA, n, color, map);
        Strip(world, _ringA, _ringB, n, color, Color.Clear, map);
    }

    private void Fan(in Matrix3x2 world, Vector2 centre, Vector2[] ring, int n, Color color, in UvMap map)
    {
        _calls.Reserve(4 * n);
        Rlgl.Begin(DrawMode.Quads);
        var rgba = Pack(color);
        var c = Corner(world, centre.X, centre.Y, map, rgba);
        for (var i = 0; i < n; i++)
        {
            var a = ring[i];
            var b = Corner(world, ring[i + 1 == n ? 0 : i + 1], map, rgba);
            _quads.Quad(c, Corner(world, a, map, rgba), b, b);
        }
        Rlgl.End();
    }

    private void Strip(in Matrix3x2 world, Vector2[] inner, Vector2[] outer, int n, Color innerColor, Color outerColor, in UvMap map)
    {
        _calls.Reserve(4 * n);
        Rlgl.Begin(DrawMode.Quads);
        var ic = Pack(innerColor);
        var oc = Pack(outerColor);
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            _quads.Quad(Corner(world, inner[i], map, ic), Corner(world, outer[i], map, oc), Corner(world, outer[j], map, oc), Corner(world, inner[j], map, ic));
        }
        Rlgl.End();
    }

    /// <summary>
    /// The outline of a rounded rectangle inset by <paramref name="inset"/> (negative grows it), counter-clockwise
    /// from the bottom-right corner, the same number of points for every inset so rings can be stitched.
    /// </summary>
    internal static int Ring(Span<Vector2> dst, RectF rect, float inset, float radius, int segments)
    {
        var x0 = rect.X + inset;
        var y0 = rect.Y + inset;
        var x1 = rect.XMax - inset;
        var y1 = rect.YMax - inset;
        if (x1 < x0)
            x0 = x1 = (rect.X + rect.XMax) / 2;
        if (y1 < y0)
            y0 = y1 = (rect.Y + rect.YMax) / 2;
        var r = Math.Clamp(radius - inset, 0f, MathF.Min(x1 - x0, y1 - y0) / 2);
        if (radius <= 0f)
            r = Math.Max(0f, -inset);
        var cos = CornerCos[segments];
        var sin = CornerSin[segments];
        var n = 0;
        // Corners in turn: bottom-right from 270 degrees, top-right from 0, top-left from 90, bottom-left from 180.
        for (var corner = 0; corner < 4; corner++)
        {
            float cx, cy;
            switch (corner)
            {
                case 0: cx = x1 - r; cy = y0 + r; break;
                case 1: cx = x1 - r; cy = y1 - r; break;
                case 2: cx = x0 + r; cy = y1 - r; break;
                default: cx = x0 + r; cy = y0 + r; break;
            }
            for (var j = 0; j <= segments; j++)
            {
                float c = cos[j], s = sin[j];
                (c, s) = corner switch
                {
                    0 => (s, -c),
                    1 => (c, s),
                    2 => (-s, c),
                    _ => (-c, -s),
                };
                dst[n++] = new Vector2(cx + r * c, cy + r * s);
            }
        }
        return n;
    }

    /// <summary>The boundary of the part of a rectangle swept clockwise from 12 o'clock over a fraction of a turn.</summary>
    internal static int RadialOutline(Span<Vector2> dst, RectF rect, float fill)
    {
        var c = rect.Center;
        var hw = rect.Width / 2;
        var hh = rect.Height / 2;
        var end = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        var n = 0;
        dst[n++] = new Vector2(c.X, rect.YMax);
        // Corner angles, clockwise from up: top-right, bottom-right, bottom-left, top-left.
        var a = MathF.Atan2(hw, hh);
        Span<float> angles = [a, MathF.PI - a, MathF.PI + a, MathF.Tau - a];
        Span<Vector2> corners = [new(rect.XMax, rect.YMax), new(rect.XMax, rect.Y), new(rect.X, rect.Y), new(rect.X, rect.YMax)];
        for (var i = 0; i < 4; i++)
        {
            if (angles[i] >= end)
                break;
            dst[n++] = corners[i];
        }
        var dx = MathF.Sin(end);
        var dy = MathF.Cos(end);
        var t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        dst[n++] = new Vector2(c.X + dx * t, c.Y + dy * t);
        return n;
    }

    private static float PreviousSmooth(int k)
    {
        var t = (k - 1) / (float)ShadowRings;
        return t * t * (3f - 2f * t);
    }

    private static int Segments(float radiusPixels)
    {
        if (radiusPixels <= 0.5f)
            return 1;
        return Math.Clamp((int)(radiusPixels / 2f) + 2, 2, MaxSegments);
    }

    /// <summary>Screen pixels per local unit (the root of the matrix's area scale).</summary>
    internal static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private static QuadVertex Corner(in Matrix3x2 m, float x, float y, float u, float v, uint rgba) =>
        new(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32, u, v, rgba);

    private static QuadVertex Corner(in Matrix3x2 m, float x, float y, in UvMap map, uint rgba) =>
        new(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32, map.U0 + x * map.Ux, map.V0 + y * map.Vy, rgba);

    private static QuadVertex Corner(in Matrix3x2 m, Vector2 p, in UvMap map, uint rgba) => Corner(m, p.X, p.Y, map, rgba);

    /// <summary>Premultiplied RGBA bytes, red lowest.</summary>
    internal static uint Pack(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return Byte(c.R * a) | ((uint)Byte(c.G * a) << 8) | ((uint)Byte(c.B * a) << 16) | ((uint)Byte(a) << 24);
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// Where a sprite drawn so is sampled from: for a picture in the atlas, the copy (itself or a halved one) that
    /// suits the size it is drawn at; a picture of its own switches to its mipmaps only while drawn shrunk a lot.
    /// </summary>
    private bool TryRegion(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, out TexRegion region, out TransparentTiles? tiles)
    {
        region = default;
        tiles = null;
        var texture = sprite.Texture;
        if (!TryTexture(texture, out var handle))
            return false;
        // Screen pixels per picture pixel, along the side shrunk most.
        var sr = sprite.Rect;
        var across = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12) * local.Width / MathF.Max(1e-6f, MathF.Abs(sr.Width * uv.Width));
        var up = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22) * local.Height / MathF.Max(1e-6f, MathF.Abs(sr.Height * uv.Height));
        var scale = MathF.Min(across, up);
        if (handle.Slots is { } slots)
        {
            var level = Sampling.Level(scale, slots.Length);
            if (slots[level].TextureId != 0 || PackLevel(texture, slots, level))
            {
                region = _atlas.Region(slots[level]);
                return true;
            }
            // The atlas is full: a copy already in it, else a texture of its own from now on.
            if (NearestPacked(slots, level) is { } packed)
            {
                region = _atlas.Region(slots[packed]);
                return true;
            }
            using var chain = MipChain.Make(texture.Pixels, texture.Width, texture.Height, MaxTextureSide);
            Install(texture, handle, chain);
            if (handle.Texture.Id == 0)
                return false;
        }
        var gpu = handle.Texture;
        // A copy scaled down to what the GPU takes has fewer pixels than the picture.
        scale *= texture.Width / (float)Math.Max(1, gpu.Width);
        var mipmapped = gpu.Mipmaps > 1 && Sampling.NeedsMipmaps(scale);
        if (mipmapped != handle.Mipmapped)
        {
            // Quads already batched keep the filter they were drawn for.
            _calls.Flush();
            Raylib.SetTextureFilter(gpu, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            handle.Mipmapped = mipmapped;
        }
        region = TexRegion.Whole(gpu.Id);
        // Its clear tiles, once found, for the copy drawn bilinear at the picture's own size.
        if (!mipmapped && handle.FindingTiles is { IsCompletedSuccessfully: true } found && handle.TilesVersion == texture.GpuVersion
            && found.Result is { } clear && clear.Width == gpu.Width && clear.Height == gpu.Height)
            tiles = clear;
        return true;
    }

    /// <summary>
    /// A picture of its own drawn bilinear along the screen's axes, as the runs of its tiles that are not clear in
    /// each row of tiles the clip shows; false when it is not drawn so (then it is one quad).
    /// </summary>
    private bool TryDrawTiles(in Matrix3x2 world, RectF local, in UvMap map, TransparentTiles tiles, uint texture, uint rgba)
    {
        if (world.M12 != 0f || world.M21 != 0f || world.M11 == 0f || world.M22 == 0f || map.Ux == 0f || map.Vy == 0f)
            return false;
        // What the clip shows of the rectangle, in local units; none of it: nothing to draw.
        var view = _clipDepth > 0 ? _clips[Math.Min(_clipDepth, _clips.Length) - 1] : new RectF(0, 0, _width, _height);
        var (ax, bx) = ((view.X - world.M31) / world.M11, (view.XMax - world.M31) / world.M11);
        var (ay, by) = ((view.Y - world.M32) / world.M22, (view.YMax - world.M32) / world.M22);
        var x0 = MathF.Max(local.X, MathF.Min(ax, bx));
        var x1 = MathF.Min(local.XMax, MathF.Max(ax, bx));
        var y0 = MathF.Max(local.Y, MathF.Min(ay, by));
        var y1 = MathF.Min(local.YMax, MathF.Max(ay, by));
        if (!(x1 > x0 && y1 > y0))
            return true;
        // Texel columns and rows (from the top) of what is shown, and of the rectangle's sides.
        float w = tiles.Width, h = tiles.Height;
        var (tx0, tx1) = MinMax((map.U0 + x0 * map.Ux) * w, (map.U0 + x1 * map.Ux) * w);
        var (ty0, ty1) = MinMax((map.V0 + y0 * map.Vy) * h, (map.V0 + y1 * map.Vy) * h);
        var c0 = Math.Clamp((int)MathF.Floor(tx0 / TransparentTiles.Side), 0, tiles.Columns - 1);
        var c1 = Math.Clamp((int)MathF.Floor(tx1 / TransparentTiles.Side), 0, tiles.Columns - 1);
        var r0 = Math.Clamp((int)MathF.Floor(ty0 / TransparentTiles.Side), 0, tiles.Rows - 1);
        var r1 = Math.Clamp((int)MathF.Floor(ty1 / TransparentTiles.Side), 0, tiles.Rows - 1);
        _calls.Bind(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (var r = r0; r <= r1; r++)
        {
            var (ya, yb) = MinMax(Side(local.Y, local.YMax, map.V0, map.Vy, h, r * TransparentTiles.Side),
                Side(local.Y, local.YMax, map.V0, map.Vy, h, (r + 1) * TransparentTiles.Side));
            if (!(yb > ya))
                continue;
            for (var c = c0; c <= c1; c++)
            {
                if (tiles.IsClear(c, r))
                    continue;
                var end = c;
                while (end < c1 && !tiles.IsClear(end + 1, r))
                    end++;
                var (xa, xb) = MinMax(Side(local.X, local.XMax, map.U0, map.Ux, w, c * TransparentTiles.Side),
                    Side(local.X, local.XMax, map.U0, map.Ux, w, (end + 1) * TransparentTiles.Side));
                c = end;
                if (!(xb > xa))
                    continue;
                _calls.Reserve(4);
                _quads.Quad(Corner(world, xa, yb, map, rgba), Corner(world, xa, ya, map, rgba),
                    Corner(world, xb, ya, map, rgba), Corner(world, xb, yb, map, rgba));
            }
        }
        Rlgl.End();
        return true;
    }

    /// <summary>
    /// Where texel line <paramref name="texel"/> falls between a rectangle's sides lo..hi (local units), the side
    /// itself when the line is at or past it, so the tiles' outer edges are the picture's own.
    /// </summary>
    private static float Side(float lo, float hi, float t0, float dt, float texels, int texel)
    {
        var tLo = (t0 + lo * dt) * texels;
        var tHi = (t0 + hi * dt) * texels;
        if (texel <= MathF.Min(tLo, tHi))
            return tLo <= tHi ? lo : hi;
        if (texel >= MathF.Max(tLo, tHi))
            return tLo <= tHi ? hi : lo;
        return Math.Clamp((texel / texels - t0) / dt, MathF.Min(lo, hi), MathF.Max(lo, hi));
    }

    private static (float Min, float Max) MinMax(float a, float b) => a <= b ? (a, b) : (b, a);

    private bool TryTexture(Texture texture, out GpuTexture handle)
    {
        handle = null!;
        if (texture.IsDestroyed || texture.Width <= 0 || texture.Height <= 0)
            return false;
        if (texture.GpuHandle is GpuTexture own && own.Generation == _generation)
        {
            handle = own;
        }
        else
        {
            handle = new GpuTexture { Generation = _generation };
            texture.GpuHandle = handle;
            texture.GpuVersion = -1;
        }
        if (texture.GpuVersion != texture.Version)
        {
            // Pixels not decoded yet: asked for in the background, and nothing this frame rather than a frame that waits.
            if (!texture.RequestPixels(_decoders))
                return false;
            // A large picture still on its way: its earlier copy, if any, meanwhile.
            if (!Upload(texture, handle) && !HasCopy(handle))
                return false;
        }
        return !handle.Failed && HasCopy(handle);
    }

    private static bool HasCopy(GpuTexture handle) => handle.Slots is not null || handle.Texture.Id != 0;

    /// <summary>
    /// Brings the GPU copy to the texture's version; false while a large picture is still being prepared or
    /// written. The chain is made here by halving: a GL's own mipmap generation compiles a pipeline on first use,
    /// which on a software GL costs a tenth of a second or more in the first frame.
    /// </summary>
    private bool Upload(Texture texture, GpuTexture handle)
    {
        var w = texture.Width;
        var h = texture.Height;
        if (w <= TextureAtlas.MaxPictureSide && h <= TextureAtlas.MaxPictureSide && handle.Packings < MaxPackings)
        {
            Pack(texture, handle);
            return true;
        }
        if ((long)w * h <= InlinePixels)
        {
            using var chain = MipChain.Make(texture.Pixels, w, h, MaxTextureSide);
            Install(texture, handle, chain);
            return true;
        }
        if (handle.ChainVersion != texture.Version)
            DropChain(handle);
        if (handle.Chain is { } made)
            return Fill(texture, handle, made);
        if (handle.Preparing is not null || _preparing >= MaxPreparing)
            return false;
        // Off the frame loop: premultiplying, scaling and halving 40 million pixels takes well over a second.
        var pixels = texture.Pixels;
        var side = MaxTextureSide;
        handle.ChainVersion = texture.Version;
        handle.Preparing = Task.Run(() => MipChain.Make(pixels, w, h, side));
        // A picture the GPU takes at its size: which of its tiles are clear, for drawing it without them.
        handle.TilesVersion = texture.Version;
        handle.FindingTiles = w <= side && h <= side ? Task.Run(() => TransparentTiles.Find(pixels, w, h)) : null;
        _preparing++;
        if (!_inFlight.Contains((texture, handle)))
            _inFlight.Add((texture, handle));
        return false;
    }

    /// <summary>Takes the chains made since the last frame, which frees their place for the next large picture.</summary>
    private void CollectPrepared()
    {
        for (var i = 0; i < _inFlight.Count; i++)
        {
            var (texture, handle) = _inFlight[i];
            if (handle.Preparing is not { IsCompleted: true } preparing)
                continue;
            handle.Preparing = null;
            _preparing--;
            if (preparing.IsCompletedSuccessfully)
            {
                handle.Chain = preparing.Result;
                continue;
            }
            handle.Failed = true;
            texture.GpuVersion = handle.ChainVersion;
            _log.Warning($"renderer: texture {LogText.Value(texture.Name)} ({texture.Width} x {texture.Height}) could not be prepared: {preparing.Exception?.InnerException?.Message}");
        }
    }

    /// <summary>
    /// Goes on writing the chains made off the frame loop, whether or not their pictures are drawn this frame: a
    /// frame drawn in part leaves out the calls outside what changed. A copy made whole changes its picture's calls
    /// (see <see cref="FrameDamage"/>), so the next frame draws it.
    /// </summary>
    private void WritePrepared()
    {
        for (var i = 0; i < _inFlight.Count && _uploadBudget > 0; i++)
        {
            var (texture, handle) = _inFlight[i];
            if (handle.Chain is { } chain && handle.ChainVersion == texture.Version && !texture.IsDestroyed)
                Fill(texture, handle, chain);
        }
    }

    /// <summary>Writes as much of the chain as this frame's budget allows; true once the whole copy is in and shown.</summary>
    private bool Fill(Texture texture, GpuTexture handle, MipChain chain)
    {
        // Without the GL's own calls, in one go; with them a large picture is always written over frames, as making
        // its texture (the software GL clears the room it makes) costs as much as a slice of writing.
        if (_gl is null)
        {
            _uploadBudget -= chain.Length;
            Install(texture, handle, chain);
            DropChain(handle);
            return true;
        }
        if (_uploadBudget <= 0)
            return false;
        if (handle.Filling == 0)
        {
            // Level by level where the GL cannot make the chain at once.
            handle.Filling = _gl.CreateChain(chain.Width, chain.Height, chain.Levels);
            if (handle.Filling == 0)
                handle.Filling = Rlgl.LoadTexture(null, chain.Width, chain.Height, PixelFormat.UncompressedR8G8B8A8, chain.Levels);
            if (handle.Filling == 0)
            {
                Refuse(texture, handle, chain.Width, chain.Height);
                DropChain(handle);
                return false;
            }
            (handle.FillLevel, handle.FillRow, handle.FillOffset) = (0, 0, 0);
            // Making the texture was this frame's slice.
            _uploadBudget = 0;
            return false;
        }
        while (_uploadBudget > 0 && handle.FillLevel < chain.Levels)
        {
            var lw = Math.Max(1, chain.Width >> handle.FillLevel);
            var lh = Math.Max(1, chain.Height >> handle.FillLevel);
            var rows = (int)Math.Clamp(_uploadBudget / (lw * 4L), 1, lh - handle.FillRow);
            _gl.WriteRows(handle.Filling, handle.FillLevel, handle.FillRow, lw, rows, chain.Data + handle.FillOffset);
            handle.FillOffset += (long)rows * lw * 4;
            _uploadBudget -= (long)rows * lw * 4;
            handle.FillRow += rows;
            if (handle.FillRow == lh)
                (handle.FillLevel, handle.FillRow) = (handle.FillLevel + 1, 0);
        }
        if (handle.FillLevel < chain.Levels)
            return false;
        var tex = new Texture2D
        {
            Id = handle.Filling,
            Width = chain.Width,
            Height = chain.Height,
            Mipmaps = chain.Levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        handle.Filling = 0;
        Show(texture, handle, chain, tex);
        DropChain(handle);
        return true;
    }

    /// <summary>Uploads the whole chain in this frame.</summary>
    private void Install(Texture texture, GpuTexture handle, MipChain chain)
    {
        var tex = WholeChain(chain);
        if (tex.Id == 0)
        {
            var image = new Image { Data = chain.Data, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (tex.Id == 0)
        {
            Refuse(texture, handle, chain.Width, chain.Height);
            return;
        }
        Show(texture, handle, chain, tex);
    }

    /// <summary>The chain as a texture made whole at once and written level after level; none when the GL cannot make it so.</summary>
    private Texture2D WholeChain(MipChain chain)
    {
        var id = _gl?.CreateChain(chain.Width, chain.Height, chain.Levels) ?? 0;
        if (id == 0)
            return default;
        for (var level = 0; level < chain.Levels; level++)
        {
            var (lw, lh) = chain.LevelSize(level);
            _gl!.WriteRows(id, level, 0, lw, lh, chain.Data + chain.LevelOffset(level));
        }
        return new Texture2D { Id = id, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Makes a small picture one for the atlas, in place of its copy before: each level of its chain (itself, halved,
    /// ...) is put in the atlas when first drawn at the size it suits (<see cref="PackLevel"/>), so a logo only ever
    /// drawn small takes the room of its small copy.
    /// </summary>
    private void Pack(Texture texture, GpuTexture handle)
    {
        if (texture.PixelError is { } error)
            _log.Warning($"renderer: texture {LogText.Value(texture.Name)} ({texture.Width} x {texture.Height}) has no pixels: {error}");
        texture.GpuVersion = texture.Version;
        DropCopy(texture, handle);
        _uploaded.Add(texture);
        handle.Slots = new AtlasSlot[MipChain.LevelCount(texture.Width, texture.Height)];
        handle.Packings++;
        handle.Failed = false;
    }

    /// <summary>Puts one level of a picture's chain in the atlas; false when the atlas has no room.</summary>
    private bool PackLevel(Texture texture, AtlasSlot[] slots, int level)
    {
        using var chain = MipChain.Make(texture.Pixels, texture.Width, texture.Height, MaxTextureSide);
        var (lw, lh) = chain.LevelSize(level);
        var pixels = new ReadOnlySpan<byte>(chain.Data + chain.LevelOffset(level), lw * lh * 4);
        if (!_atlas.TryAdd(pixels, lw, lh, AtlasBorderPixels, AtlasBorder.Extrude, out slots[level]))
            return false;
        LetGoOfPixels(texture);
        return true;
    }

    private static void LetGoOfPixels(Texture texture)
    {
        if ((long)texture.Width * texture.Height >= ReleasedPixels)
            texture.ReleasePixels();
    }

    private static int? NearestPacked(AtlasSlot[] slots, int level)
    {
        for (var d = 1; d < slots.Length; d++)
        {
            if (level - d >= 0 && slots[level - d].TextureId != 0)
                return level - d;
            if (level + d < slots.Length && slots[level + d].TextureId != 0)
                return level + d;
        }
        return null;
    }

    /// <summary>Makes a fully written GL texture the texture's GPU copy, in place of the one before.</summary>
    private void Show(Texture texture, GpuTexture handle, MipChain chain, Texture2D tex)
    {
        Announce(texture, chain);
        DropCopy(texture, handle);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        // Bilinear until drawn shrunk a lot (see TryRegion).
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        handle.Mipmapped = false;
        _uploaded.Add(texture);
        handle.Texture = tex;
        handle.Failed = false;
        LetGoOfPixels(texture);
    }

    private void Announce(Texture texture, MipChain chain)
    {
        if (texture.PixelError is { } error)
            _log.Warning($"renderer: texture {LogText.Value(texture.Name)} ({texture.Width} x {texture.Height}) has no pixels: {error}");
        if (chain.ScaledDown)
            _log.Warning($"renderer: texture {LogText.Value(texture.Name)} ({chain.SourceWidth} x {chain.SourceHeight}) is larger than a picture is drawn here ({MaxTextureSide} pixels a side, the GPU's limit or less): drawn scaled down to {chain.Width} x {chain.Height}");
        texture.GpuVersion = texture.Version;
    }

    /// <summary>Lets go of a texture's GPU copy, its own texture or its atlas slots.</summary>
    private void DropCopy(Texture texture, GpuTexture handle)
    {
        if (!HasCopy(handle))
            return;
        // Quads batched this frame may use the copy.
        _calls.Flush();
        Release(handle);
        _uploaded.Remove(texture);
    }

    private void Refuse(Texture texture, GpuTexture handle, int width, int height)
    {
        texture.GpuVersion = texture.Version;
        handle.Failed = true;
        _log.Warning($"renderer: texture {LogText.Value(texture.Name)} ({width} x {height}) could not be uploaded");
    }

    /// <summary>Lets go of a large picture's chain and half-written copy; one still being made is let go when done.</summary>
    private void DropChain(GpuTexture handle)
    {
        // Handing a large block back to the system takes most of a millisecond: off the frame loop.
        if (handle.Chain is { } chain)
            ThreadPool.UnsafeQueueUserWorkItem(static c => c.Dispose(), chain, preferLocal: false);
        handle.Chain = null;
        if (handle.Filling != 0)
        {
            Rlgl.UnloadTexture(handle.Filling);
            handle.Filling = 0;
        }
    }

    private void ReleaseDestroyedTextures()
    {
        for (var i = _inFlight.Count - 1; i >= 0; i--)
        {
            var (t, handle) = _inFlight[i];
            if (!t.IsDestroyed && t.GpuHandle == handle && (handle.Preparing is not null || handle.Chain is not null))
                continue;
            if (handle.Preparing is { } preparing)
            {
                handle.Preparing = null;
                _preparing--;
                _ = preparing.ContinueWith(static done => done.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            }
            DropChain(handle);
            _inFlight[i] = _inFlight[^1];
            _inFlight.RemoveAt(_inFlight.Count - 1);
        }
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var t = _uploaded[i];
            if (!t.IsDestroyed)
                continue;
            if (t.GpuHandle is GpuTexture handle && handle.Generation == _generation)
                Release(handle);
            t.GpuHandle = null;
            t.GpuVersion = -1;
            _uploaded[i] = _uploaded[^1];
            _uploaded.RemoveAt(_uploaded.Count - 1);
        }
    }

    /// <summary>Releases every GPU resource; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var t in _uploaded)
        {
            if (t.GpuHandle is GpuTexture handle && handle.Generation == _generation)
                Release(handle);
            t.GpuHandle = null;
            t.GpuVersion = -1;
        }
        _uploaded.Clear();
        foreach (var (_, handle) in _inFlight)
        {
            handle.Preparing?.ContinueWith(static done => done.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            handle.Preparing = null;
            DropChain(handle);
        }
        _inFlight.Clear();
        _atlases.Clear();
        _nineSlice.Dispose();
        _atlas.Dispose();
    }

    private void Release(GpuTexture handle)
    {
        if (handle.Texture.Id != 0)
            Raylib.UnloadTexture(handle.Texture);
        handle.Texture = default;
        if (handle.Slots is { } slots)
        {
            foreach (var slot in slots)
            {
                if (slot.TextureId != 0)
                    _atlas.Release(slot);
            }
            handle.Slots = null;
        }
    }

    /// <summary>A white square in the atlas whose middle plain colours are drawn with; none (raylib's own white texel) when the atlas has no room.</summary>
    private static AtlasSlot? WhiteSquare(TextureAtlas atlas)
    {
        Span<byte> white = stackalloc byte[4 * 4 * 4];
        white.Fill(255);
        return atlas.TryAdd(white, 4, 4, 1, AtlasBorder.Extrude, out var slot) ? slot : null;
    }

    /// <summary>Where plain colours are drawn from, again after a page grew.</summary>
    private void UpdateWhite()
    {
        _white = _whiteSlot is { } slot ? _atlas.Region(slot) : TexRegion.Whole(Rlgl.GetTextureIdDefault());
        _whiteMap = UvMap.At((_white.U0 + _white.U1) / 2, (_white.V0 + _white.V1) / 2);
        _whiteVersion = _atlas.Version;
    }

    private static ImmutableArray<ImmutableArray<float>> BuildCornerTable(bool cos)
    {
        var table = new float[MaxSegments + 1][];
        for (var s = 1; s <= MaxSegments; s++)
        {
            table[s] = new float[s + 1];
            for (var j = 0; j <= s; j++)
            {
                var angle = j * MathF.PI / 2 / s;
                table[s][j] = cos ? MathF.Cos(angle) : MathF.Sin(angle);
            }
        }
        table[0] = table[1];
        return [.. table.Select(ImmutableArray.Create)];
    }

    /// <summary>Texture coordinates as a linear function of the local position.</summary>
    private readonly struct UvMap
    {
        public readonly float U0, Ux, V0, Vy;

        private UvMap(float u0, float ux, float v0, float vy)
        {
            U0 = u0;
            Ux = ux;
            V0 = v0;
            Vy = vy;
        }

        /// <summary>One point of the texture everywhere.</summary>
        public static UvMap At(float u, float v) => new(u, 0f, v, 0f);

        /// <summary>
        /// The sprite's sub-rectangle <paramref name="uv"/> (normalised, y up) stretched over the local rectangle;
        /// sprite rectangles count the picture's pixels from the bottom, regions run top to bottom.
        /// </summary>
        public static UvMap For(RectF local, Sprite sprite, RectF uv, in TexRegion region)
        {
            var sr = sprite.Rect;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            var du = region.U1 - region.U0;
            var dv = region.V1 - region.V0;
            var ux = uv.Width * sr.Width / local.Width / tw * du;
            var u0 = region.U0 + (sr.X + uv.X * sr.Width) / tw * du - local.X * ux;
            var vy = -uv.Height * sr.Height / local.Height / th * dv;
            var v0 = region.V0 + (1f - (sr.Y + uv.Y * sr.Height) / th) * dv - local.Y * vy;
            return new UvMap(u0, ux, v0, vy);
        }
    }
}
