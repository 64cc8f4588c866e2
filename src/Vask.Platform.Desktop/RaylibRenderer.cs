/*
 * Turns draw calls into vertices in raylib's shared batch. A frame runs BeginFrame, then shapes,
 * images, text and clips in painting order, then EndFrame. The scissor acts when the batch is
 * flushed, not when a quad is added, so the code here draws the pending batch before changing it.
 * Rectangles and shadows are offered to the nine-slice helper first and otherwise become outlines
 * from Ring, filled by Fan and joined by Strip, using two point buffers that the drawing methods
 * share. Images go through TryTexture, which uploads or refreshes the GPU copy and may answer that
 * there is nothing to draw yet.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vask.Platform.Devices;
using Vask.Platform.Media;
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
/// multisampling. Textures are uploaded on first use once their pixels are ready (until then they are left out and
/// their decoding is asked for in the background), refreshed when their version changes and released when
/// destroyed. Nothing here allocates per frame.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Upper limit of chords per quarter circle; it sizes both the corner tables and the ring
    /// buffers, so Segments must never return more.
    /// </summary>
    private const int MaxSegments = 16;
    /// <summary>
    /// Each of the four corners stores both ends of its arc, hence segments + 1 points: 4 * 17 = 68
    /// at most.
    /// </summary>
    private const int RingCapacity = 4 * (MaxSegments + 1);
    /// <summary>
    /// Number of strips between the solid core of a shadow and its outer edge; one more ring than
    /// this is computed.
    /// </summary>
    private const int ShadowRings = 6;

    /// <summary>
    /// Shared by all renderers in the process, so that each takes a different number. The first
    /// gets 1, which means a handle left at the default 0 matches none of them.
    /// </summary>
    private static int _generations;

    /// <summary>
    /// Indexed by segment count, then by point along the quarter circle; Ring rotates this one
    /// quarter into all four corners.
    /// </summary>
    private static readonly float[][] CornerCos = BuildCornerTable(cos: true);
    private static readonly float[][] CornerSin = BuildCornerTable(cos: false);

    /// <summary>
    /// Stamped on each GpuTexture made here. A handle with another number belongs to another
    /// renderer, and its texture id must be neither drawn nor unloaded by this one.
    /// </summary>
    private readonly int _generation = Interlocked.Increment(ref _generations);
    private readonly DesktopFonts _fonts;
    private readonly Log _log;
    private readonly FontAtlasCache _atlases = new();
    private readonly NineSlice _nineSlice = new();
    /// <summary>
    /// The textures whose handle holds a live GPU copy from this renderer. Upload keeps each one in
    /// the list once, and it is what the clean-up code walks.
    /// </summary>
    private readonly List<Texture> _uploaded = new();
    /// <summary>
    /// A stack in which each entry is already intersected with the ones below it, so the top entry
    /// alone gives the current clip.
    /// </summary>
    private readonly RectF[] _clips = new RectF[64];
    /// <summary>
    /// Scratch outlines, overwritten by Shape, DrawShadow and DrawImageRadial. Their contents mean
    /// nothing after the call, and two drawing calls must not run at the same time.
    /// </summary>
    private readonly Vector2[] _ringA = new Vector2[RingCapacity];
    private readonly Vector2[] _ringB = new Vector2[RingCapacity];
    /// <summary>
    /// A single white pixel, so any texture coordinate gives white and only the vertex colour
    /// shows.
    /// </summary>
    private readonly uint _whiteTexture;
    // Where a picture's premultiplied mipmap chain is made before its upload: native memory, since a chain of a few
    // hundred kilobytes on the large-object heap can set off a full, blocking collection inside the frame.
    private byte* _scratch;
    /// <summary>
    /// Bytes allocated at _scratch; grows to the largest chain so far and shrinks only on disposal.
    /// </summary>
    private nuint _scratchLength;
    private int _clipDepth;
    private long _frame;
    private bool _disposed;

    /// <summary>Needs an open window (a GL context).</summary>
    public RaylibRenderer(DesktopFonts fonts, Log log)
    {
        _fonts = fonts;
        _log = log;
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _atlases.BuiltIn = FontAtlas.FromBuiltIn(Raylib.GetFontDefault());
    }

    public DesktopFonts Fonts => _fonts;

    /// <summary>Platform textures that have a GPU copy now.</summary>
    public int ResidentTextures => _uploaded.Count;

    public int ResidentFontAtlases => _atlases.Count;

    /// <summary>Sets the screen projection and blending; call inside the window's drawing, before the scene.</summary>
    public void BeginFrame(int width, int height)
    {
        _frame++;
        // Draws what is still batched under the old matrices before they are replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // The lower bound of 1 keeps a window of zero size, for example a minimised one, from
        // giving a projection that divides by zero.
        Rlgl.Ortho(0, Math.Max(1, width), 0, Math.Max(1, height), 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Needed because winding varies: Ring runs counter-clockwise, RadialOutline clockwise, and
        // a mirrored world matrix reverses either. With culling on, some shapes would vanish.
        Rlgl.DisableBackfaceCulling();
        // Goes together with SetColor and Upload, which both multiply colour by alpha; changing
        // one without the others gives wrong edges.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _clipDepth = 0;
        Rlgl.DisableScissorTest();
        // Done while the batch is empty, so no waiting quad still refers to a texture that is
        // unloaded here.
        ReleaseDestroyedTextures();
    }

    public void EndFrame()
    {
        // Flushed first, so the last quads still get this frame's blending and clip.
        Rlgl.DrawRenderBatchActive();
        // A push without its pop would otherwise leave the scissor on for whatever is drawn after
        // the scene.
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Rlgl.DisableScissorTest();
        }
        Raylib.EndBlendMode();
    }

    public void FillRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius)
    {
        if (color.A <= 0f)
            return;
        // Screen pixels per local unit. It is 0 for a matrix that flattens the shape, and the
        // check below also protects the division 1 / px.
        var px = PixelScale(world);
        if (px <= 0f)
            return;
        if (_nineSlice.TryFill(world, local, px, cornerRadius, color))
            return;
        // The feather is one screen pixel in local units: at px = 2 it is 0.5. The default map
        // sends every vertex to texture coordinate (0, 0), which is enough for the white texture.
        Shape(world, local, cornerRadius, 1f / px, px, color, default, _whiteTexture);
    }

    public void DrawShadow(in Matrix3x2 world, RectF local, Color color, float cornerRadius, float blur, Vector2 offset)
    {
        if (color.A <= 0f)
            return;
        var px = PixelScale(world);
        if (px <= 0f)
            return;
        // The translation comes after the world matrix, so the shadow falls in the same screen
        // direction however the shape is rotated; px scales the offset to the shape's size.
        var moved = world * Matrix3x2.CreateTranslation(offset * px);
        // At least one screen pixel of blur, so the rings never all coincide.
        blur = MathF.Max(blur, 1f / px);
        if (_nineSlice.TryShadow(moved, local, px, cornerRadius, blur, color))
            return;
        // Chosen for the largest ring, which reaches blur / 2 outside the rectangle, and used for
        // all of them so that their points pair up.
        var segments = Segments((cornerRadius + blur / 2) * px);
        // Plain colour: the texture of whatever was drawn before (a glyph atlas, a picture) must not tint it.
        Rlgl.SetTexture(_whiteTexture);
        var n = 0;
        for (var k = 0; k <= ShadowRings; k++)
        {
            // Goes from 0 at the inner ring to 1 at the outer one. With blur 12 the insets are 6,
            // 4, 2, 0, -2, -4, -6; the smoothstep alpha is 1 at the core, 0.5 on the rectangle's
            // own edge (k = 3) and 0 outside.
            var t = k / (float)ShadowRings;
            var inset = blur / 2 - t * blur;
            var alpha = 1f - t * t * (3f - 2f * t);
            // The two buffers take turns: even rings go to _ringA and odd ones to _ringB, so the
            // previous ring is still there to be joined to this one.
            var ring = (k & 1) == 0 ? _ringA : _ringB;
            n = Ring(ring, local, inset, cornerRadius, segments);
            if (k == 0)
            {
                Fan(moved, local.Center, ring, n, color, default);
            }
            else
            {
                var previous = (k & 1) == 0 ? _ringB : _ringA;
                // The same value the previous pass had as alpha, so neighbouring strips meet
                // without a visible step.
                var previousAlpha = 1f - PreviousSmooth(k);
                Strip(moved, previous, ring, n, color.WithAlpha(color.A * previousAlpha), color.WithAlpha(color.A * alpha), default);
            }
        }
    }

    public void DrawImage(in Matrix3x2 world, RectF local, Sprite sprite, RectF uv, Color tint, float cornerRadius)
    {
        // An empty rectangle must stop here, since UvMap.For divides by its width and height.
        if (tint.A <= 0f || local.Width <= 0f || local.Height <= 0f)
            return;
        // False also while the pixels are still being decoded; the image is then simply missing
        // from this frame and tried again at the next draw.
        if (!TryTexture(sprite.Texture, out var texture))
            return;
        var map = UvMap.For(local, sprite, uv, texture);
        // A square-cornered image is one plain quad with no feather, so neighbouring images meet
        // without a translucent seam.
        if (cornerRadius <= 0f)
        {
            // Flushes a batch that has no room for these four vertices before the quad is begun.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(tint);
            Vertex(world, local.X, local.YMax, map);
            Vertex(world, local.X, local.Y, map);
            Vertex(world, local.XMax, local.Y, map);
            Vertex(world, local.XMax, local.YMax, map);
            Rlgl.End();
            return;
        }
        var px = PixelScale(world);
        if (px <= 0f)
            return;
        // The map is linear, so the half pixel of feather outside the rectangle simply continues
        // the texture coordinates.
        Shape(world, local, cornerRadius, 1f / px, px, tint, map, texture.Id);
    }

    public void DrawImageRadial(in Matrix3x2 world, RectF local, Sprite sprite, float fill, Color tint)
    {
        if (tint.A <= 0f || fill <= 0f || local.Width <= 0f || local.Height <= 0f)
            return;
        // A full turn is the whole rectangle, so the plain quad path does it without an outline.
        if (fill >= 1f)
        {
            DrawImage(world, local, sprite, new RectF(0, 0, 1, 1), tint, 0f);
            return;
        }
        if (!TryTexture(sprite.Texture, out var texture))
            return;
        var map = UvMap.For(local, sprite, new RectF(0, 0, 1, 1), texture);
        // Gives 3 to 6 points or fewer: the top middle, the corners already passed and the end of
        // the sweep.
        var n = RadialOutline(_ringA, local, fill);
        var c = local.Center;
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(tint);
        // An open fan: unlike Fan it does not join the last point to the first, because the
        // missing wedge lies between them. Each wedge repeats its last vertex to make up a quad.
        for (var i = 0; i + 1 < n; i++)
        {
            Vertex(world, c.X, c.Y, map);
            Vertex(world, _ringA[i].X, _ringA[i].Y, map);
            Vertex(world, _ringA[i + 1].X, _ringA[i + 1].Y, map);
            Vertex(world, _ringA[i + 1].X, _ringA[i + 1].Y, map);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A null string becomes an empty span here and draws nothing.
    /// </summary>
    public void DrawText(in Matrix3x2 world, Vector2 topLeft, string text, float fontSize, FontStyle style, Color color) =>
        DrawText(world, topLeft, text.AsSpan(), fontSize, style, color);

    /// <summary>Starts making, on a worker thread, the glyph atlas that text drawn so would use (see <see cref="TextAtlasPrefetch"/>).</summary>
    public void PrepareText(in Matrix3x2 world, float fontSize, FontStyle style)
    {
        // Written as a negation so that NaN is rejected too.
        if (!(fontSize > 0f))
            return;
        var face = _fonts.Resolve(style);
        // Must compute the size exactly as DrawText does, or the atlas made in advance would not
        // be the one looked up later.
        _atlases.Prepare(face, AtlasSize(world, fontSize * face.Face.LineHeightEm));
    }

    /// <summary>
    /// The height of a text line in screen pixels, using the length of the transformed y axis, so
    /// rotation does not change it: a line of 20 units at scale 2 passes 40 to Quantize.
    /// </summary>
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
        // The frame number goes with the request; a null answer leaves the text out of this frame.
        var atlas = _atlases.Get(face, size, _frame);
        if (atlas is null)
            return;
        // Local units per atlas pixel. A 20-unit line with a 40-pixel atlas gives 0.5, and at
        // world scale 2 the product rx is 1: one atlas pixel per screen pixel.
        var k = lineLocal / atlas.PixelSize;
        var invW = 1f / atlas.Texture.Width;
        var invH = 1f / atlas.Texture.Height;
        // Each quad is widened by this border on all sides, in the atlas and on screen alike, so
        // the filtered rim of a glyph is not cut off.
        var pad = atlas.Padding;
        // True without rotation, skew or mirroring; only then can x and y be worked out separately
        // in screen space.
        var aligned = MathF.Abs(world.M12) < 1e-4f && MathF.Abs(world.M21) < 1e-4f && world.M11 > 0f && world.M22 > 0f;
        var rx = world.M11 * k;
        var ry = world.M22 * k;
        // Within a few per cent of the atlas size, glyphs are drawn pixel for pixel on whole pixels: crisp.
        var snap = aligned && MathF.Abs(rx - 1f) < 0.1f && MathF.Abs(ry - 1f) < 0.1f;
        if (snap)
            rx = ry = 1f;
        // Used by the aligned path alone, as it ignores M12. When snapping it is rounded once for
        // the whole line, so all glyphs share the same vertical reference.
        var top = topLeft.Y * world.M22 + world.M32;
        if (snap)
            top = MathF.Round(top);

        // Makes room in advance for up to 1024 glyphs, that is 4096 vertices; skipped characters
        // only make this an overestimate.
        Rlgl.CheckRenderBatchLimit(4 * Math.Min(text.Length, 1024));
        Rlgl.SetTexture(atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        // Kept in local units and never rounded.
        var pen = topLeft.X;
        foreach (var ch in text)
        {
            var slot = face.Slot(ch);
            // A character with no slot is passed over without moving the pen.
            if (slot < 0)
                continue;
            var w = atlas.W[slot];
            var h = atlas.H[slot];
            // Blanks and glyphs without a size need no quad, but still advance the pen below.
            if (w > 0f && h > 0f && ch != ' ' && ch != '\u00A0')
            {
                // Atlas rows run downwards while screen y runs upwards, so v0 is paired with the
                // top edge y1 and v1 with the bottom edge y0.
                var u0 = (atlas.X[slot] - pad) * invW;
                var v0 = (atlas.Y[slot] - pad) * invH;
                var u1 = (atlas.X[slot] + w + pad) * invW;
                var v1 = (atlas.Y[slot] + h + pad) * invH;
                if (aligned)
                {
                    // Each glyph is rounded from the exact pen position, so rounding errors do not
                    // add up along the line.
                    var x0 = pen * world.M11 + world.M31 + (atlas.OffX[slot] - pad) * rx;
                    if (snap)
                        x0 = MathF.Round(x0);
                    // OffY counts down from the top of the line, hence the subtraction.
                    var y1 = top - (atlas.OffY[slot] - pad) * ry;
                    var x1 = x0 + (w + 2 * pad) * rx;
                    var y0 = y1 - (h + 2 * pad) * ry;
                    Rlgl.TexCoord2f(u0, v0);
                    Rlgl.Vertex2f(x0, y1);
                    Rlgl.TexCoord2f(u0, v1);
                    Rlgl.Vertex2f(x0, y0);
                    Rlgl.TexCoord2f(u1, v1);
                    Rlgl.Vertex2f(x1, y0);
                    Rlgl.TexCoord2f(u1, v0);
                    Rlgl.Vertex2f(x1, y1);
                }
                else
                {
                    // The same box in local units, scaled by k instead of rx and ry; Vertex then
                    // applies the full matrix, and nothing is snapped.
                    var lx0 = pen + (atlas.OffX[slot] - pad) * k;
                    var ly1 = topLeft.Y - (atlas.OffY[slot] - pad) * k;
                    var lx1 = lx0 + (w + 2 * pad) * k;
                    var ly0 = ly1 - (h + 2 * pad) * k;
                    Rlgl.TexCoord2f(u0, v0);
                    Vertex(world, lx0, ly1);
                    Rlgl.TexCoord2f(u0, v1);
                    Vertex(world, lx0, ly0);
                    Rlgl.TexCoord2f(u1, v1);
                    Vertex(world, lx1, ly0);
                    Rlgl.TexCoord2f(u1, v0);
                    Vertex(world, lx1, ly1);
                }
            }
            // The advance comes from the font's em width, not from atlas pixels, so the text keeps
            // its length whichever atlas size is used.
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
        // Leaves before dividing by px or by length; a line between two equal points has no
        // direction and is not drawn.
        if (px <= 0f || length <= 0f)
            return;
        // Never thinner than one screen pixel, so hairlines do not drop out when scaled down.
        var half = MathF.Max(thickness, 1f / px) / 2f;
        // The perpendicular with half the thickness as its length: from (0, 0) to (10, 0) at
        // thickness 2 it is (0, 1), and the quad covers y from -1 to 1.
        var n = new Vector2(-d.Y, d.X) / length * half;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_whiteTexture);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Vertex(world, from.X - n.X, from.Y - n.Y);
        Vertex(world, to.X - n.X, to.Y - n.Y);
        Vertex(world, to.X + n.X, to.Y + n.Y);
        Vertex(world, from.X + n.X, from.Y + n.Y);
        Rlgl.End();
    }

    /// <summary>Drops every clip (after a graphic failed half way through the tree).</summary>
    public void ResetClips()
    {
        // Quads already batched were meant for the old clip, so they are drawn before it goes.
        Rlgl.DrawRenderBatchActive();
        _clipDepth = 0;
        Rlgl.DisableScissorTest();
    }

    public void PushClip(RectF screenRect)
    {
        // A nested clip can only narrow the one around it.
        var rect = _clipDepth > 0 ? _clips[_clipDepth - 1].Intersect(screenRect) : screenRect;
        if (_clipDepth < _clips.Length)
            _clips[_clipDepth] = rect;
        _clipDepth++;
        Scissor(rect);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clipDepth == 0)
            return;
        _clipDepth--;
        Rlgl.DrawRenderBatchActive();
        if (_clipDepth == 0)
            Rlgl.DisableScissorTest();
        else
            Scissor(_clips[Math.Min(_clipDepth, _clips.Length) - 1]);
    }

    private static void Scissor(RectF rect)
    {
        // Without this flush, quads batched earlier would be cut by the new rectangle.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // Edges are rounded rather than the size, so rectangles that touch still touch: 10.4 to
        // 20.6 becomes 10 to 21, width 11. A rectangle turned inside out by the intersection
        // becomes empty and hides everything.
        var x0 = (int)MathF.Round(rect.X);
        var y0 = (int)MathF.Round(rect.Y);
        var x1 = (int)MathF.Round(rect.XMax);
        var y1 = (int)MathF.Round(rect.YMax);
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>A (rounded) rectangle: a solid core and a feather of about a pixel fading to nothing.</summary>
    private void Shape(in Matrix3x2 world, RectF local, float radius, float feather, float px, Color color, in UvMap map, uint texture)
    {
        // One count for both rings, taken from slightly beyond the outer radius, as Strip needs
        // equal numbers of points.
        var segments = Segments((radius + feather) * px);
        // The feather straddles the true edge, half inside and half outside, so the shape keeps
        // its apparent size.
        var n = Ring(_ringA, local, feather / 2, radius, segments);
        Ring(_ringB, local, -feather / 2, radius, segments);
        Rlgl.SetTexture(texture);
        Fan(world, local.Center, _ringA, n, color, map);
        Strip(world, _ringA, _ringB, n, color, Color.Clear, map);
    }

    /// <summary>
    /// Fills a closed ring from its centre, which works because a rounded rectangle is convex. The
    /// caller sets the texture; the repeated last vertex turns each triangle into a quad.
    /// </summary>
    private static void Fan(in Matrix3x2 world, Vector2 centre, Vector2[] ring, int n, Color color, in UvMap map)
    {
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        for (var i = 0; i < n; i++)
        {
            var a = ring[i];
            // The last point joins back to the first to close the ring.
            var b = ring[i + 1 == n ? 0 : i + 1];
            Vertex(world, centre.X, centre.Y, map);
            Vertex(world, a.X, a.Y, map);
            Vertex(world, b.X, b.Y, map);
            Vertex(world, b.X, b.Y, map);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Joins point i of one ring to point i of the other, so both must come from Ring with the same
    /// segment count. The colour is set per vertex and the GPU blends between the two.
    /// </summary>
    private static void Strip(in Matrix3x2 world, Vector2[] inner, Vector2[] outer, int n, Color innerColor, Color outerColor, in UvMap map)
    {
        Rlgl.CheckRenderBatchLimit(4 * n);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            SetColor(innerColor);
            Vertex(world, inner[i].X, inner[i].Y, map);
            SetColor(outerColor);
            Vertex(world, outer[i].X, outer[i].Y, map);
            Vertex(world, outer[j].X, outer[j].Y, map);
            SetColor(innerColor);
            Vertex(world, inner[j].X, inner[j].Y, map);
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
        // An inset larger than half the size folds the rectangle onto its middle instead of
        // crossing over, which also keeps the upper bound of the clamp below from going negative.
        if (x1 < x0)
            x0 = x1 = (rect.X + rect.XMax) / 2;
        if (y1 < y0)
            y0 = y1 = (rect.Y + rect.YMax) / 2;
        // The radius shrinks as the outline moves in, so corners stay concentric: radius 8 gives 6
        // at inset 2 and 10 at inset -2, limited to half the shorter side.
        var r = Math.Clamp(radius - inset, 0f, MathF.Min(x1 - x0, y1 - y0) / 2);
        // With square corners the inner ring stays square and a grown ring is rounded by the
        // amount it grew, so the feather is equally wide around the corner.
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
            // Both ends of the arc are included; the straight sides are the gaps between corners.
            // At r = 0 the points of a corner coincide, but the count stays 4 * (segments + 1).
            for (var j = 0; j <= segments; j++)
            {
                // Turns the first-quadrant table by quarter turns. For corner 0 the first point
                // (1, 0) becomes (0, -1), straight down, and the last becomes (1, 0).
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
        // Clockwise angle from straight up, in radians.
        var end = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        var n = 0;
        dst[n++] = new Vector2(c.X, rect.YMax);
        // Corner angles, clockwise from up: top-right, bottom-right, bottom-left, top-left.
        var a = MathF.Atan2(hw, hh);
        // In ascending order, which the loop relies on. For a square they are 45, 135, 225 and 315
        // degrees, so fill 0.5 (180 degrees) passes two corners and yields four points.
        Span<float> angles = [a, MathF.PI - a, MathF.PI + a, MathF.Tau - a];
        Span<Vector2> corners = [new(rect.XMax, rect.YMax), new(rect.XMax, rect.Y), new(rect.X, rect.Y), new(rect.X, rect.YMax)];
        for (var i = 0; i < 4; i++)
        {
            if (angles[i] >= end)
                break;
            dst[n++] = corners[i];
        }
        // Sine gives x and cosine y because the angle starts at the top and runs clockwise.
        var dx = MathF.Sin(end);
        var dy = MathF.Cos(end);
        // Distance from the centre to the first side the ray meets. A component near zero never
        // reaches its side and must not be divided by.
        var t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
        dst[n++] = new Vector2(c.X + dx * t, c.Y + dy * t);
        return n;
    }

    /// <summary>
    /// Smoothstep at ring k - 1; called for k of 1 and above.
    /// </summary>
    private static float PreviousSmooth(int k)
    {
        var t = (k - 1) / (float)ShadowRings;
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// More chords for larger corners on screen: 8 pixels give 6, and from 28 pixels the limit of
    /// 16 applies. Up to half a pixel a single chord is enough.
    /// </summary>
    private static int Segments(float radiusPixels)
    {
        if (radiusPixels <= 0.5f)
            return 1;
        return Math.Clamp((int)(radiusPixels / 2f) + 2, 2, MaxSegments);
    }

    /// <summary>
    /// Square root of the area scale, so rotation and mirroring do not matter. Uneven scaling gives
    /// a mean: 2 by 8 counts as 4.
    /// </summary>
    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    private static void Vertex(in Matrix3x2 m, float x, float y) =>
        Rlgl.Vertex2f(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);

    /// <summary>
    /// Texture coordinates come from the local position before the transform, so the picture turns
    /// and scales with its shape.
    /// </summary>
    private static void Vertex(in Matrix3x2 m, float x, float y, in UvMap map)
    {
        Rlgl.TexCoord2f(map.U0 + x * map.Ux, map.V0 + y * map.Vy);
        Rlgl.Vertex2f(x * m.M11 + y * m.M21 + m.M31, x * m.M12 + y * m.M22 + m.M32);
    }

    /// <summary>
    /// Multiplies colour by alpha for the blend mode set in BeginFrame: white at alpha 0.5 becomes
    /// 128 in all four channels.
    /// </summary>
    private static void SetColor(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private bool TryTexture(Texture texture, out Texture2D gpu)
    {
        gpu = default;
        if (texture.IsDestroyed || texture.Width <= 0 || texture.Height <= 0)
            return false;
        // A handle from another renderer is replaced without unloading it, since its id belongs to
        // a different context; version -1 marks the new one as not uploaded yet.
        if (texture.GpuHandle is not GpuTexture handle || handle.Generation != _generation)
        {
            handle = new GpuTexture { Generation = _generation };
            texture.GpuHandle = handle;
            texture.GpuVersion = -1;
        }
        if (texture.GpuVersion != texture.Version)
        {
            // Pixels not decoded yet: asked for in the background, and nothing this frame rather than a frame that waits.
            if (!texture.RequestPixels())
                return false;
            Upload(texture, handle);
        }
        // Upload records the version even when it fails, so this check is what later frames reach.
        if (handle.Failed)
            return false;
        gpu = handle.Texture;
        return gpu.Id != 0;
    }

    /// <summary>
    /// Uploads premultiplied pixels with their whole mipmap chain, made here by halving: a GL's own mipmap
    /// generation compiles a pipeline on first use, which on a software GL costs a tenth of a second or more in
    /// the first frame.
    /// </summary>
    private void Upload(Texture texture, GpuTexture handle)
    {
        var w = texture.Width;
        var h = texture.Height;
        var pixels = texture.Pixels;
        // Counts levels and bytes down to 1 x 1: 8 x 2 is followed by 4 x 1, 2 x 1 and 1 x 1, so 4
        // levels and 23 pixels, 92 bytes. The sum is a long so that large sizes do not overflow
        // it.
        var levels = 1;
        long total = (long)w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * 4;
        }
        if (_scratchLength < (nuint)total)
        {
            _scratch = (byte*)NativeMemory.Realloc(_scratch, (nuint)total);
            _scratchLength = (nuint)total;
        }
        // A chain too long for an int length throws here instead of wrapping round.
        var chain = new Span<byte>(_scratch, checked((int)total));
        // Adding 127 rounds the division to the nearest value: colour 200 at alpha 128 gives 100.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            chain[i] = (byte)((pixels[i] * a + 127) / 255);
            chain[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            chain[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            chain[i + 3] = a;
        }
        // Must follow the multiplication by alpha; averaging raw colours would mix in those of
        // fully transparent pixels.
        Halve(chain, w, h, levels);
        if (texture.PixelError is { } error)
            _log.Warning($"renderer: texture {texture.Name} ({w} x {h}) has no pixels: {error}");
        // Set before the outcome is known, so a failed upload is not repeated for the same
        // version.
        texture.GpuVersion = texture.Version;
        var tex = handle.Texture;
        // The old copy goes, and its list entry with it, before the new one is added; otherwise
        // the texture would be listed twice.
        if (tex.Id != 0)
        {
            Raylib.UnloadTexture(tex);
            _uploaded.Remove(texture);
        }
        // Only borrows the scratch memory for the upload, so this image must not be given to
        // raylib to free.
        var image = new Image { Data = _scratch, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        tex = Raylib.LoadTextureFromImage(image);
        if (tex.Id == 0)
        {
            handle.Failed = true;
            handle.Texture = default;
            _log.Warning($"renderer: texture {texture.Name} ({w} x {h}) could not be uploaded");
            return;
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _uploaded.Add(texture);
        // Trilinear filtering blends between mipmap levels, so a texture with a single level gets
        // bilinear.
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        handle.Texture = tex;
        handle.Failed = false;
    }

    /// <summary>Fills levels 1.. of a mipmap chain stored level after level, each the 2 x 2 average of the one before.</summary>
    internal static void Halve(Span<byte> chain, int width, int height, int levels)
    {
        // Byte offset of the level being read; the next level starts right behind it.
        var from = 0;
        int w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            var to = from + w * h * 4;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                // The clamp matters when a side is already 1 long: both samples then take the same
                // row or column, and only the other side is averaged.
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    var a = from + (y0 * w + x0) * 4;
                    var b = from + (y0 * w + x1) * 4;
                    var c = from + (y1 * w + x0) * 4;
                    var d = from + (y1 * w + x1) * 4;
                    var o = to + (y * nw + x) * 4;
                    // Adding 2 before the shift rounds to nearest: 10, 11, 11, 11 sum to 43 and
                    // give 11, not 10.
                    for (var k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
    }

    private void ReleaseDestroyedTextures()
    {
        // Runs backwards because a removed entry is replaced by the last one, which has then been
        // checked already.
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var t = _uploaded[i];
            if (!t.IsDestroyed)
                continue;
            if (t.GpuHandle is GpuTexture handle && handle.Generation == _generation && handle.Texture.Id != 0)
                Raylib.UnloadTexture(handle.Texture);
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
        // Platform textures can outlive the renderer, so their handles are cleared and a later
        // renderer uploads them afresh.
        foreach (var t in _uploaded)
        {
            if (t.GpuHandle is GpuTexture handle && handle.Generation == _generation && handle.Texture.Id != 0)
                Raylib.UnloadTexture(handle.Texture);
            t.GpuHandle = null;
            t.GpuVersion = -1;
        }
        _uploaded.Clear();
        _atlases.Clear();
        _nineSlice.Dispose();
        NativeMemory.Free(_scratch);
        _scratch = null;
        _scratchLength = 0;
    }

    /// <summary>
    /// Row s holds s + 1 values from 0 to 90 degrees; for s = 2 the cosines are 1, 0.707 and 0.
    /// </summary>
    private static float[][] BuildCornerTable(bool cos)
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
        // No row is built for 0 segments; it shares the row for 1, so the entry is not null.
        table[0] = table[1];
        return table;
    }

    /// <summary>Texture coordinates as a linear function of the local position.</summary>
    private readonly struct UvMap
    {
        /// <summary>
        /// u = U0 + x * Ux and v = V0 + y * Vy, with x and y in local units.
        /// </summary>
        public readonly float U0, Ux, V0, Vy;

        private UvMap(float u0, float ux, float v0, float vy)
        {
            U0 = u0;
            Ux = ux;
            V0 = v0;
            Vy = vy;
        }

        /// <summary>
        /// The sprite's sub-rectangle <paramref name="uv"/> (normalised, y up) stretched over the local rectangle;
        /// texture rows run top to bottom, sprite rectangles from the bottom.
        /// </summary>
        public static UvMap For(RectF local, Sprite sprite, RectF uv, Texture2D texture)
        {
            // Needs a non-empty local rectangle. A full 64 x 32 sprite over a local rectangle of
            // 128 x 64 at the origin gives Ux = 1/128, V0 = 1 and Vy = -1/64: the bottom edge
            // reads v = 1, the last row, and the top edge v = 0.
            var sr = sprite.Rect;
            float tw = texture.Width, th = texture.Height;
            var ux = uv.Width * sr.Width / local.Width / tw;
            var u0 = (sr.X + uv.X * sr.Width) / tw - local.X * ux;
            var vy = -uv.Height * sr.Height / local.Height / th;
            var v0 = 1f - (sr.Y + uv.Y * sr.Height) / th - local.Y * vy;
            return new UvMap(u0, ux, v0, vy);
        }
    }
}
