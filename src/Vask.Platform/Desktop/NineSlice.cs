using System.Numerics;
using Raylib_cs;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Color = Vask.Platform.Media.Color;

namespace Vask.Platform.Desktop;

/// <summary>
/// Plain rounded rectangles and soft shadows as nine quads over a small texture of their corners, made once per
/// pixel radius and blur. It looks like the outline geometry (a one-pixel feathered edge; a shadow fading by
/// smoothstep across its blur) but costs 9 quads instead of a hundred or more: a software GL, as under Xvfb,
/// pays for every triangle, and a map full of name balloons has thousands of them. A disc (a group's badge, a round
/// button) is four quads, each corner up to its middle. Shapes with huge corners are left to the caller's geometry. The pictures live in the atlas beside the
/// icons and glyphs (a texture of their own when it is full).
/// </summary>
internal sealed unsafe class NineSlice : IDisposable
{
    private const float MaxCornerPixels = 64f;
    private const int MaxTextures = 96;

    private readonly Dictionary<int, Corner> _textures = new();
    private readonly DrawCalls _calls;
    private readonly QuadWriter _quads;
    private readonly TextureAtlas _atlas;
    private readonly Vector2[] _xs = new Vector2[4];
    private readonly Vector2[] _ys = new Vector2[4];

    public NineSlice(DrawCalls calls, QuadWriter quads, TextureAtlas atlas)
    {
        _calls = calls;
        _quads = quads;
        _atlas = atlas;
    }

    /// <summary>A rounded rectangle of one colour with a one-pixel feathered edge.</summary>
    public bool TryFill(in Matrix3x2 world, RectF local, float px, float radius, Color color) =>
        TryDraw(world, local, px, MathF.Max(radius, 0f) * px, 0f, color);

    /// <summary>The shadow of a rounded rectangle, opaque blur/2 inside its edge and gone blur/2 outside.</summary>
    public bool TryShadow(in Matrix3x2 world, RectF local, float px, float radius, float blur, Color color) =>
        TryDraw(world, local, px, MathF.Max(radius, 0f) * px, MathF.Max(blur * px, 1f), color);

    private bool TryDraw(in Matrix3x2 world, RectF local, float px, float radiusPx, float blurPx, Color color)
    {
        if (!(px > 0f) || !(local.Width > 0f) || !(local.Height > 0f))
            return false;
        // A radius past half the shorter side draws as that half (a disc), as the outline geometry does.
        radiusPx = MathF.Min(radiusPx, MathF.Min(local.Width, local.Height) * px / 2f);
        // Quarter pixels: radii and blurs from scaled markers reuse a few textures.
        var r4 = (int)MathF.Round(radiusPx * 4f);
        var b4 = (int)MathF.Round(blurPx * 4f);
        var r = r4 / 4f;
        var b = b4 / 4f;
        if (r > MaxCornerPixels || b > MaxCornerPixels)
            return false;
        var shadow = b4 > 0;
        // Margin: how far the picture reaches outside the rectangle; corner: texels before the stretched middle one.
        var margin = shadow ? (int)MathF.Ceiling(b / 2f) : 1;
        var corner = margin + (int)MathF.Ceiling(MathF.Max(r, shadow ? b / 2f : 0.5f));
        var size = 2 * corner + 1;
        var widthPx = local.Width * px + 2 * margin;
        var heightPx = local.Height * px + 2 * margin;
        var made = Texture(shadow, r4, b4, r, b, margin, corner, size);
        var region = made.Slot is { } slot ? _atlas.Region(slot) : made.Region;
        if (region.Id == 0)
            return false;

        var k = 1f / px;
        var x0 = local.X - margin * k;
        var y0 = local.Y - margin * k;
        var x3 = local.XMax + margin * k;
        var y3 = local.YMax + margin * k;
        // A shape narrower than the picture (a round badge) takes each corner only up to its middle, where the
        // corner's arc has its centre or the straight edge begins: the middle column or row is then empty.
        var cx = MathF.Min(corner, widthPx / 2f);
        var cy = MathF.Min(corner, heightPx / 2f);
        float u0 = region.U0, du = region.U1 - region.U0, v0 = region.V0, dv = region.V1 - region.V0;
        _xs[0] = new Vector2(x0, u0);
        _xs[1] = new Vector2(x0 + cx * k, u0 + cx / size * du);
        _xs[2] = new Vector2(x3 - cx * k, u0 + (size - cx) / size * du);
        _xs[3] = new Vector2(x3, u0 + du);
        _ys[0] = new Vector2(y0, v0);
        _ys[1] = new Vector2(y0 + cy * k, v0 + cy / size * dv);
        _ys[2] = new Vector2(y3 - cy * k, v0 + (size - cy) / size * dv);
        _ys[3] = new Vector2(y3, v0 + dv);

        _calls.Reserve(36);
        _calls.Bind(region.Id);
        Rlgl.Begin(DrawMode.Quads);
        var rgba = RaylibRenderer.Pack(color);
        for (var j = 0; j < 3; j++)
        {
            var ya = _ys[j];
            var yb = _ys[j + 1];
            if (yb.X <= ya.X)
                continue;
            for (var i = 0; i < 3; i++)
            {
                var xa = _xs[i];
                var xb = _xs[i + 1];
                if (xb.X <= xa.X)
                    continue;
                _quads.Quad(At(world, xa, yb, rgba), At(world, xa, ya, rgba), At(world, xb, ya, rgba), At(world, xb, yb, rgba));
            }
        }
        Rlgl.End();
        return true;
    }

    // The picture is symmetric both ways, so the texture's row order does not matter.
    private static QuadVertex At(in Matrix3x2 m, Vector2 x, Vector2 y, uint rgba) =>
        new(x.X * m.M11 + y.X * m.M21 + m.M31, x.X * m.M12 + y.X * m.M22 + m.M32, x.Y, y.Y, rgba);

    private Corner Texture(bool shadow, int r4, int b4, float r, float b, int margin, int corner, int size)
    {
        var key = (shadow ? 1 << 30 : 0) | (r4 << 15) | b4;
        if (_textures.TryGetValue(key, out var cached))
            return cached;
        if (_textures.Count >= MaxTextures)
        {
            // Quads already batched may still use the textures about to go.
            _calls.Flush();
            Clear();
        }
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        var inner = half - margin;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Signed distance to the rounded rectangle's edge, positive inside (a rounded box's distance field).
                var qx = MathF.Abs(x + 0.5f - half) - inner + r;
                var qy = MathF.Abs(y + 0.5f - half) - inner + r;
                var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - r;
                var d = -outside;
                float alpha;
                if (shadow)
                {
                    var t = Math.Clamp((b / 2f - d) / b, 0f, 1f);
                    alpha = 1f - t * t * (3f - 2f * t);
                }
                else
                {
                    alpha = Math.Clamp(d + 0.5f, 0f, 1f);
                }
                var v = Byte(alpha);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = v;
            }
        }
        Corner made;
        if (_atlas.TryAdd(pixels, size, size, 1, AtlasBorder.Extrude, out var slot))
        {
            made = new Corner(default, slot, default);
        }
        else
        {
            Texture2D texture;
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            if (texture.Id != 0)
            {
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            }
            made = new Corner(TexRegion.Whole(texture.Id), null, texture);
        }
        _textures[key] = made;
        return made;
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private void Clear()
    {
        foreach (var corner in _textures.Values)
        {
            if (corner.Slot is { } slot)
                _atlas.Release(slot);
            else if (corner.Own.Id != 0)
                Raylib.UnloadTexture(corner.Own);
        }
        _textures.Clear();
    }

    /// <summary>A corner picture: its atlas slot (its region worked out at the page's size when drawn), or a texture of its own.</summary>
    private readonly record struct Corner(TexRegion Region, AtlasSlot? Slot, Texture2D Own);

    public void Dispose() => Clear();
}
