/*
 * Turns a layer choice into a bitmap and a matching file name. Render builds a painter with the
 * theme's inks, scales the canvas from plan metres to pixels and calls the one drawing method for
 * that layer; the caller owns the bitmap it returns.
 */
using SkiaSharp;
using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>Renders the town map's layers into pictures of <see cref="MapFrame"/>'s size, light or dark.</summary>
public static class TownMap
{
    /// <summary>
    /// Values other than Base and Buildings count as the names layer, as they do in Render.
    /// </summary>
    public static string FileName(MapLayer layer, bool dark = false) => (layer switch
    {
        MapLayer.Base => "map/base",
        MapLayer.Buildings => "map/detail-1",
        _ => "map/detail-2",
    }) + (dark ? "-dark.png" : ".png");

    public static SKBitmap Render(MapLayer layer, TownPlan? plan = null, bool dark = false)
    {
        plan ??= new TownPlan();
        var painter = new TownMapPainter(plan, dark ? MapInks.Dark : MapInks.Light);
        var bitmap = new SKBitmap(new SKImageInfo(MapFrame.PixelWidth, MapFrame.PixelHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        // Must come before painting, because the painter works in metres and reads this matrix to
        // place its text.
        canvas.Scale(MapFrame.ScaleX, MapFrame.ScaleY);
        switch (layer)
        {
            case MapLayer.Base:
                painter.DrawBase(canvas);
                break;
            case MapLayer.Buildings:
                painter.DrawBuildings(canvas);
                break;
            default:
                painter.DrawNames(canvas);
                break;
        }

        canvas.Flush();
        return bitmap;
    }
}
