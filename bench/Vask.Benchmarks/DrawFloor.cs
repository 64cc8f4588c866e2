using System.Numerics;
using Raylib_cs;
using Vask.Platform.Desktop;
using Vask.Platform.Storage;

namespace Vask.Benchmarks;

/// <summary>
/// The floor of the drawing row: a bare Raylib-cs loop in a window of the app's size that draws the map picture,
/// then the very quads (pin, category icon, the balloon's shadow and the balloon) and text runs (the names, through the pointer overload with
/// cached UTF-8, in the system's bold font at the labels' pixel size) that our run put on screen, each kind in
/// one go so that raylib's batch stays whole: the best a bare loop does.
/// </summary>
public static unsafe class DrawFloor
{
    public static int Run(string layoutPath, int frames, int warmup)
    {
        var layout = DrawLayout.Load(layoutPath);
        var resources = new BuiltInResources(typeof(EspositoriManager).Assembly);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(412, 892, "Vask Guide");
        if (!Raylib.IsWindowReady())
            return 3;
        try
        {
            var map = LoadTexture(resources.TryLoadBytes("map/base.png"), new Color(243, 235, 221, 255));
            Texture2D[] textures =
            [
                LoadTexture(resources.TryLoadBytes("icons/ui/pin.png"), new Color(228, 87, 46, 255)),
                LoadTexture(resources.TryLoadBytes("icons/" + Theme.Slug(BenchData.Category) + ".png"), new Color(228, 87, 46, 255)),
                LoadTexture(null, Color.White),
                LoadTexture(null, Color.White),
            ];
            // Pins, icons, shadows under the balloons, balloons; each kind in one go.
            int[] order = [0, 1, 3, 2];
            Color[] tints = [Color.White, Color.White, Color.White, new Color(0, 0, 0, 31)];
            var pixels = layout.Texts.Count > 0 ? layout.Texts[0].Pixels : 15f;
            var bold = FontLocator.Locate().Bold;
            var font = bold is null ? Raylib.GetFontDefault() : Raylib.LoadFontFromMemory(".ttf", bold.Bytes, (int)MathF.Round(pixels), null!, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            var mapSource = new Rectangle(0, 0, map.Width, map.Height);
            var mapDest = new Rectangle(0, 64, w, h - 64 - 274);
            var times = new FrameTimes(frames, warmup);
            var ink = new Color(33, 33, 33, 255);
            var quads = layout.Quads;
            var kinds = layout.QuadKinds;
            var texts = layout.Texts;
            while (!times.IsFull && !Raylib.WindowShouldClose())
            {
                times.Tick();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.White);
                Raylib.DrawTexturePro(map, mapSource, mapDest, Vector2.Zero, 0, Color.White);
                foreach (var kind in order)
                {
                    var texture = textures[kind];
                    var tint = tints[kind];
                    var source = new Rectangle(0, 0, texture.Width, texture.Height);
                    for (var i = 0; i < quads.Count; i++)
                    {
                        if (kinds[i] != kind)
                            continue;
                        var q = quads[i];
                        Raylib.DrawTexturePro(texture, source, new Rectangle(q.X, q.Y, q.Width, q.Height), Vector2.Zero, 0, tint);
                    }
                }
                for (var i = 0; i < texts.Count; i++)
                {
                    var (at, size, utf8) = texts[i];
                    fixed (byte* name = utf8)
                        Raylib.DrawTextEx(font, (sbyte*)name, at, size, 0, ink);
                }
                Raylib.EndDrawing();
            }
            times.Tick();
            times.Report();
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Texture2D LoadTexture(byte[]? png, Color fallback)
    {
        Image image;
        if (png is null)
        {
            image = Raylib.GenImageColor(8, 8, fallback);
        }
        else
        {
            fixed (byte* data = png)
            {
                var type = ".png"u8;
                fixed (byte* t = type)
                    image = Raylib.LoadImageFromMemory((sbyte*)t, data, png.Length);
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
