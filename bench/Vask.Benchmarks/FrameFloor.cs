using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Vask.Platform.Desktop;
using Vask.Platform.Frames;
using Vask.Platform.Scene;

namespace Vask.Benchmarks;

/// <summary>
/// The floor of the window's frame rows: a bare Raylib-cs loop that draws a frame recorded from the app (see
/// <see cref="FrameRecorder"/>) again and again, the least work for the same pixels. Every picture up to 1,024
/// pixels a side, shrunk beforehand to the size it is drawn at when it is drawn at under half of it, and the
/// glyphs of every font size (rasterised as the app does, two pixels of padding) share one atlas; the large
/// pictures keep a texture of their own, with mipmaps only when drawn at under three quarters of their size.
/// Rounded fills and shadows are nine quads over corner tiles in the same atlas; clips are cut into the quads
/// beforehand, so no scissor breaks a batch. Each frame is then the quads in the app's order, one batch per run
/// of one texture. Prints "floor-ms MEDIAN P90 CPU-MS-PER-FRAME DRAW-CALLS".
/// </summary>
public static unsafe class FrameFloor
{
    private const int AtlasSide = 4096;
    private const int SmallSide = 1024;
    private const int BatchQuads = 8192;

    private sealed class Quads
    {
        public readonly List<float> Xy = new();
        public readonly List<float> Uv = new();
        public readonly List<uint> Colors = new();
        public readonly List<uint> Textures = new();

        public int Count => Colors.Count;

        /// <summary>An axis-aligned quad (lower-left origin) with the texture coordinates at its edges, cut to a clip.</summary>
        public void Add(uint texture, RectF r, float u0, float v0, float u1, float v1, uint color, RectF? clip)
        {
            if (clip is { } c0)
            {
                var c = r.Intersect(c0);
                if (!(c.Width > 0f) || !(c.Height > 0f))
                    return;
                static float Lerp(float a, float b, float t) => a + (b - a) * t;
                (u0, u1) = (Lerp(u0, u1, (c.X - r.X) / r.Width), Lerp(u0, u1, (c.XMax - r.X) / r.Width));
                (v0, v1) = (Lerp(v0, v1, (c.Y - r.Y) / r.Height), Lerp(v0, v1, (c.YMax - r.Y) / r.Height));
                r = c;
            }
            if (!(r.Width > 0f) || !(r.Height > 0f))
                return;
            Xy.AddRange([r.X, r.YMax, r.X, r.Y, r.XMax, r.Y, r.XMax, r.YMax]);
            Uv.AddRange([u0, v1, u0, v0, u1, v0, u1, v1]);
            Colors.Add(color);
            Textures.Add(texture);
        }
    }

    public static int Run(string recordingPath, int frames, int warmup)
    {
        var frame = FrameRecording.Load(recordingPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow((int)frame.ScreenWidth, (int)frame.ScreenHeight, "Vask Guide");
        if (!Raylib.IsWindowReady())
            return 3;
        try
        {
            var quads = Build(frame);
            var xy = quads.Xy.ToArray();
            var uv = quads.Uv.ToArray();
            var colors = quads.Colors.ToArray();
            var textures = quads.Textures.ToArray();
            var drawCalls = 0;
            for (var i = 0; i < textures.Length; i++)
                if (i == 0 || textures[i] != textures[i - 1])
                    drawCalls++;
            drawCalls += textures.Length / BatchQuads;

            var stats = new FrameStatistics();
            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            Raylib.SetTargetFPS(0);
            var last = Stopwatch.GetTimestamp();
            var cpuStart = TimeSpan.Zero;
            for (var f = 0; f < warmup + frames && !Raylib.WindowShouldClose(); f++)
            {
                if (f == warmup)
                    cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.LoadIdentity();
                Rlgl.Ortho(0, w, 0, h, 0, 1);
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.DisableBackfaceCulling();
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Emit(xy, uv, colors, textures);
                Raylib.EndBlendMode();
                Raylib.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                if (f >= warmup)
                    stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                // VASK_BENCH_SCREENSHOT: a picture of the floor's last frame, to hold beside the app's.
                if (f == warmup + frames - 1 && Environment.GetEnvironmentVariable("VASK_BENCH_SCREENSHOT") is { Length: > 0 } shot)
                {
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, shot);
                    Raylib.UnloadImage(image);
                }
            }
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, stats.Count);
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"floor-ms {stats.Percentile(0.5)} {stats.Percentile(0.9)} {cpu} {drawCalls}"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Emit(float[] xy, float[] uv, uint[] colors, uint[] textures)
    {
        var n = colors.Length;
        var i = 0;
        while (i < n)
        {
            var texture = textures[i];
            var end = i;
            while (end < n && textures[end] == texture && end - i < BatchQuads / 2)
                end++;
            Rlgl.CheckRenderBatchLimit(4 * (end - i));
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (var q = i; q < end; q++)
            {
                var c = colors[q];
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                var k = q * 8;
                Rlgl.TexCoord2f(uv[k], uv[k + 1]);
                Rlgl.Vertex2f(xy[k], xy[k + 1]);
                Rlgl.TexCoord2f(uv[k + 2], uv[k + 3]);
                Rlgl.Vertex2f(xy[k + 2], xy[k + 3]);
                Rlgl.TexCoord2f(uv[k + 4], uv[k + 5]);
                Rlgl.Vertex2f(xy[k + 4], xy[k + 5]);
                Rlgl.TexCoord2f(uv[k + 6], uv[k + 7]);
                Rlgl.Vertex2f(xy[k + 6], xy[k + 7]);
            }
            Rlgl.End();
            i = end;
        }
    }

    /// <summary>Packs the pictures, glyphs and corner tiles, uploads them, and turns the recorded draws into quads.</summary>
    private static Quads Build(FrameRecording frame)
    {
        var atlas = new FloorAtlas(AtlasSide);
        // A white block for plain colour.
        var white = new byte[8 * 8 * 4];
        Array.Fill(white, (byte)255);
        var whiteAt = atlas.Add(8, 8, white)!.Value;

        // Each picture at the largest scale it is drawn at.
        var scale = new Dictionary<int, float>();
        foreach (var d in frame.Draws)
        {
            if (d.Kind != RecordedKind.Quad || d.Texture == FrameRecording.WhiteTexture)
                continue;
            var (tw, th, _) = frame.Textures[d.Texture];
            var texels = MathF.Abs(d.U1 - d.U0) * tw;
            var s = texels > 0 ? d.Rect.Width / texels : 1f;
            scale[d.Texture] = MathF.Max(scale.GetValueOrDefault(d.Texture), s);
        }
        // Texture number to (GL texture, atlas rectangle in normalised coordinates or the whole texture).
        var placed = new Dictionary<int, (uint Id, float U, float V, float Su, float Sv)>();
        var large = new List<int>();
        foreach (var (id, (w, h, rgba)) in frame.Textures.OrderByDescending(t => t.Value.Height))
        {
            if (w > SmallSide || h > SmallSide)
            {
                large.Add(id);
                continue;
            }
            var pixels = (byte[])rgba.Clone();
            var (pw, ph) = (w, h);
            var s = scale.GetValueOrDefault(id, 1f);
            if (s < 0.5f)
                (pixels, pw, ph) = Shrink(pixels, w, h, Math.Max(1, (int)MathF.Ceiling(w * s)), Math.Max(1, (int)MathF.Ceiling(h * s)));
            FloorAtlas.Premultiply(pixels);
            if (atlas.Add(pw, ph, pixels) is { } at)
                placed[id] = (0, at.X, at.Y, pw, ph);
            else
                large.Add(id);
        }

        // Glyphs: the app's atlases, made the same way, copied in.
        var glyphs = new Dictionary<(int Face, int Size), (Rectangle[] Recs, GlyphInfo[] Info, int X, int Y, int Padding)>();
        foreach (var d in frame.Draws)
        {
            if (d.Kind != RecordedKind.Glyph || glyphs.ContainsKey((d.Face, d.Size)))
                continue;
            glyphs[(d.Face, d.Size)] = RasterizeInto(atlas, frame.Faces[d.Face], d.Size);
        }

        // Corner tiles of the rounded shapes, one per radius and blur in quarter pixels.
        var tiles = new Dictionary<(int, int), (int X, int Y, int Side, int Margin)>();
        foreach (var d in frame.Draws)
        {
            if (d.Kind != RecordedKind.Shape)
                continue;
            var key = ((int)MathF.Round(d.Radius * 4), (int)MathF.Round(d.Blur * 4));
            if (tiles.ContainsKey(key))
                continue;
            var (side, margin, pixels) = CornerTile(key.Item1 / 4f, key.Item2 / 4f);
            var at = atlas.Add(side, side, pixels) ?? throw new InvalidOperationException("the floor's atlas is full");
            tiles[key] = (at.X, at.Y, side, margin);
        }

        var atlasTexture = Upload(atlas.Pixels, atlas.Side, atlas.Side, mipmaps: false);
        foreach (var id in large)
        {
            var (w, h, rgba) = frame.Textures[id];
            var pixels = (byte[])rgba.Clone();
            FloorAtlas.Premultiply(pixels);
            var texture = Upload(pixels, w, h, mipmaps: scale.GetValueOrDefault(id, 1f) < 0.75f);
            placed[id] = (texture, 0, 0, 0, 0);
        }

        var quads = new Quads();
        float side1 = atlas.Side;
        var (wu, wv) = ((whiteAt.X + 4) / side1, (whiteAt.Y + 4) / side1);
        foreach (var d in frame.Draws)
        {
            switch (d.Kind)
            {
                case RecordedKind.Quad when d.Texture == FrameRecording.WhiteTexture:
                    quads.Add(atlasTexture, d.Rect, wu, wv, wu, wv, d.Color, d.Clip);
                    break;
                case RecordedKind.Quad:
                    {
                        var p = placed[d.Texture];
                        if (p.Id != 0)
                        {
                            quads.Add(p.Id, d.Rect, d.U0, d.V0, d.U1, d.V1, d.Color, d.Clip);
                            break;
                        }
                        float U(float u) => (p.U + u * p.Su) / side1;
                        float V(float v) => (p.V + v * p.Sv) / side1;
                        quads.Add(atlasTexture, d.Rect, U(d.U0), V(d.V0), U(d.U1), V(d.V1), d.Color, d.Clip);
                        break;
                    }
                case RecordedKind.Glyph:
                    AddGlyph(quads, atlasTexture, side1, glyphs[(d.Face, d.Size)], d);
                    break;
                case RecordedKind.Shape:
                    AddShape(quads, atlasTexture, side1, tiles[((int)MathF.Round(d.Radius * 4), (int)MathF.Round(d.Blur * 4))], d);
                    break;
            }
        }
        return quads;
    }

    /// <summary>One glyph where the app's renderer puts it: its padded atlas cell from the pen, snapped to whole pixels when drawn at its own size.</summary>
    private static void AddGlyph(Quads quads, uint texture, float side, (Rectangle[] Recs, GlyphInfo[] Info, int X, int Y, int Padding) font, in RecordedDraw d)
    {
        var rec = font.Recs[d.Slot];
        var info = font.Info[d.Slot];
        if (rec.Width <= 0 || rec.Height <= 0)
            return;
        var pad = font.Padding;
        var (rx, ry) = (d.Rect.Width, d.Rect.Height);
        var x0 = d.Rect.X + (info.OffsetX - pad) * rx;
        if (d.Snap)
            x0 = MathF.Round(x0);
        var y1 = d.Rect.Y - (info.OffsetY - pad) * ry;
        var x1 = x0 + (rec.Width + 2 * pad) * rx;
        var y0 = y1 - (rec.Height + 2 * pad) * ry;
        var u0 = (font.X + rec.X - pad) / side;
        var u1 = (font.X + rec.X + rec.Width + pad) / side;
        var vTop = (font.Y + rec.Y - pad) / side;
        var vBottom = (font.Y + rec.Y + rec.Height + pad) / side;
        quads.Add(texture, RectF.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1)), u0, vBottom, u1, vTop, d.Color, d.Clip);
    }

    /// <summary>A rounded fill or shadow as nine quads: the corner tile mirrored into the four corners, its straight edge stretched between them.</summary>
    private static void AddShape(Quads quads, uint texture, float side, (int X, int Y, int Side, int Margin) tile, in RecordedDraw d)
    {
        var m = tile.Margin;
        var outer = new RectF(d.Rect.X - m, d.Rect.Y - m, d.Rect.Width + 2 * m, d.Rect.Height + 2 * m);
        // A shape narrower than two tiles (a round badge) takes each corner only up to its middle.
        var cx = MathF.Min(tile.Side, outer.Width / 2);
        var cy = MathF.Min(tile.Side, outer.Height / 2);
        // The tile is the top-left corner (rows top to bottom): u runs outward-to-inward from its left, v from its top.
        var uOut = tile.X / side;
        var uIn = (tile.X + MathF.Min(cx, tile.Side - 0.5f)) / side;
        var vOut = tile.Y / side;
        var vIn = (tile.Y + MathF.Min(cy, tile.Side - 0.5f)) / side;
        float[] xs = [outer.X, outer.X + cx, outer.XMax - cx, outer.XMax];
        float[] ys = [outer.Y, outer.Y + cy, outer.YMax - cy, outer.YMax];
        float[] us = [uOut, uIn, uIn, uOut];
        float[] vs = [vOut, vIn, vIn, vOut];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f)
                    continue;
                var r = new RectF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                quads.Add(texture, r, us[i], vs[j], us[i + 1], vs[j + 1], d.Color, d.Clip);
            }
        }
    }

    /// <summary>
    /// The top-left corner of a rounded rectangle (radius r, a one-pixel feathered edge) or of its shadow (fading by
    /// smoothstep across its blur b): side, margin outside the rectangle, premultiplied white pixels.
    /// </summary>
    private static (int Side, int Margin, byte[] Pixels) CornerTile(float r, float b)
    {
        var shadow = b > 0;
        var margin = shadow ? (int)MathF.Ceiling(b / 2f) : 1;
        var side = margin + (int)MathF.Ceiling(MathF.Max(r, shadow ? b / 2f : 0.5f)) + 1;
        var pixels = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Signed distance to the rounded edge (outward positive), from the corner's centre.
                var qx = margin + r - (x + 0.5f);
                var qy = margin + r - (y + 0.5f);
                var ox = MathF.Max(qx, 0f);
                var oy = MathF.Max(qy, 0f);
                var dist = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
                float a;
                if (shadow)
                {
                    var t = Math.Clamp((dist + b / 2) / b, 0f, 1f);
                    a = 1f - t * t * (3f - 2f * t);
                }
                else
                {
                    a = Math.Clamp(0.5f - dist, 0f, 1f);
                }
                var v = (byte)(a * 255f + 0.5f);
                var k = (y * side + x) * 4;
                pixels[k] = pixels[k + 1] = pixels[k + 2] = pixels[k + 3] = v;
            }
        }
        return (side, margin, pixels);
    }

    /// <summary>Rasterises a face at an atlas size as the app's renderer does (its characters, two pixels of padding) and copies the atlas in.</summary>
    private static (Rectangle[] Recs, GlyphInfo[] Info, int X, int Y, int Padding) RasterizeInto(FloorAtlas atlas, byte[] file, int size)
    {
        const int padding = 2;
        var count = GlyphSet.Count;
        fixed (byte* data = file)
        fixed (int* codepoints = GlyphSet.Codepoints.AsSpan())
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, count, FontType.Default);
            if (glyphs == null)
                throw new InvalidOperationException("raylib cannot read the app's font");
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, padding, 1);
            var recArray = new Rectangle[count];
            var info = new GlyphInfo[count];
            for (var i = 0; i < count; i++)
            {
                recArray[i] = recs[i];
                info[i] = glyphs[i];
            }
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, count);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new Span<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            FloorAtlas.Premultiply(bytes);
            var at = atlas.Add(image.Width, image.Height, bytes) ?? throw new InvalidOperationException("the floor's atlas is full");
            Raylib.UnloadImage(image);
            return (recArray, info, at.X, at.Y, padding);
        }
    }

    private static (byte[] Pixels, int Width, int Height) Shrink(byte[] rgba, int w, int h, int nw, int nh)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var copy = Raylib.ImageCopy(image);
            Raylib.ImageResize(&copy, nw, nh);
            var bytes = new Span<byte>(copy.Data, nw * nh * 4).ToArray();
            Raylib.UnloadImage(copy);
            return (bytes, nw, nh);
        }
    }

    private static uint Upload(byte[] rgba, int w, int h, bool mipmaps)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            if (mipmaps)
                Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            return texture.Id;
        }
    }
}
