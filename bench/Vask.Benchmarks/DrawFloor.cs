using System.Numerics;
using Raylib_cs;
using Vask.Platform.Desktop;
using Vask.Platform.Storage;

namespace Vask.Benchmarks;

/// <summary>
/// The floor of the drawing row: a bare Raylib-cs loop in a window of the app's size that draws the map picture,
/// then the same number of textured quads (the category icon) and text runs (the exhibitors' names, through
/// the pointer overload with cached UTF-8, in the system font at the labels' size) as our map page shows.
/// </summary>
public static unsafe class DrawFloor
{
    public const float IconSize = 28;
    public const float TextSize = 12;

    public static int Run(int markers, int frames, int warmup)
    {
        var names = BenchData.NamesUtf8(BenchData.ExhibitorsInOneCategory(markers), markers);
        var resources = new BuiltInResources(typeof(EspositoriManager).Assembly);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(412, 892, "Vask Guide");
        if (!Raylib.IsWindowReady())
            return 3;
        try
        {
            var map = LoadTexture(resources.TryLoadBytes("map/base.png"), 1954, 2048, new Color(243, 235, 221, 255));
            var icon = LoadTexture(resources.TryLoadBytes("icons/" + Theme.Slug(BenchData.Category) + ".png"), 64, 64, new Color(228, 87, 46, 255));
            var fontPath = FontLocator.FcMatch("DejaVu Sans:weight=regular:slant=roman");
            var font = fontPath is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, (int)TextSize + 2, null, 0);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

            var w = Raylib.GetRenderWidth();
            var h = Raylib.GetRenderHeight();
            var positions = new Vector2[names.Length];
            var random = new Random(7);
            for (var i = 0; i < positions.Length; i++)
                positions[i] = new Vector2(random.NextSingle() * (w - 80), 64 + random.NextSingle() * (h - 64 - 290));
            var mapSource = new Rectangle(0, 0, map.Width, map.Height);
            var mapDest = new Rectangle(0, 64, w, h - 64);
            var iconSource = new Rectangle(0, 0, icon.Width, icon.Height);
            var times = new FrameTimes(frames, warmup);
            var ink = new Color(33, 33, 33, 255);
            while (!times.IsFull && !Raylib.WindowShouldClose())
            {
                times.Tick();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.White);
                Raylib.DrawTexturePro(map, mapSource, mapDest, Vector2.Zero, 0, Color.White);
                // Quads first, then text: one texture each, so raylib's batch stays whole (the best a bare loop does).
                for (var i = 0; i < positions.Length; i++)
                {
                    var p = positions[i];
                    Raylib.DrawTexturePro(icon, iconSource, new Rectangle(p.X, p.Y, IconSize, IconSize), Vector2.Zero, 0, Color.White);
                }
                for (var i = 0; i < positions.Length; i++)
                {
                    var p = positions[i];
                    fixed (byte* name = names[i])
                        Raylib.DrawTextEx(font, (sbyte*)name, new Vector2(p.X - 20, p.Y + IconSize + 2), TextSize, 0, ink);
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

    private static Texture2D LoadTexture(byte[]? png, int width, int height, Color fallback)
    {
        Image image;
        if (png is null)
        {
            image = Raylib.GenImageColor(width, height, fallback);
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
