/*
 * Builds the small scenes that the pixel tests draw, from a full canvas down to single boxes and
 * labels. A test calls Canvas first and passes the object it returns as the parent for everything
 * else. Positions go through ShowcaseScene.Place, so x and y run from the parent's top-left corner
 * with y downwards, as in a screenshot.
 */
using System.Numerics;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using Vask.Showcase;
using SceneGraph = Vask.Platform.Scene.Scene;

namespace Vask.Desktop.Tests.Window;

/// <summary>Small scenes for pixel checks: a canvas at 412 x 892 with a plain background.</summary>
internal static class TestScenes
{
    public static readonly Color Background = Color.White;

    public static readonly Color Red = new(1, 0, 0);

    public static readonly Color Green = new(0, 1, 0);

    public static readonly Color Blue = new(0, 0, 1);

    public static SceneObject Canvas(SceneGraph scene, Color? background = null)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var bg = root.CreateChild("Background");
        bg.Rect.Stretch();
        // The background is added before anything a test places, so later children draw over it; a
        // null colour gives white.
        bg.AddComponent<Image>().Color = background ?? Background;
        return root;
    }

    public static SceneObject Place(SceneObject parent, string name, float x, float y, float w, float h) =>
        ShowcaseScene.Place(parent, name, x, y, w, h);

    public static Image Box(SceneObject parent, string name, float x, float y, float w, float h, Color color, float radius = 0)
    {
        var image = Place(parent, name, x, y, w, h).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A box turned about its centre.</summary>
    public static Image Turned(SceneObject parent, float cx, float cy, float size, float degrees, Color color)
    {
        var o = Place(parent, "Turned", 0, 0, size, size);
        // The centre pivot makes both the position and the rotation below refer to the middle of
        // the box, which replaces the 0, 0 given to Place.
        o.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Anchored positions grow upwards while cy is measured downwards, hence the sign: a centre
        // at (100, 50) becomes (100, -50).
        o.Rect.AnchoredPosition = new Vector2(cx, -cy);
        o.Rect.LocalEulerAngles = new Vector3(0, 0, degrees);
        var image = o.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Words(SceneObject parent, float x, float y, float w, float h, string text, float size, FontStyle style = FontStyle.Normal)
    {
        var label = Place(parent, "Text", x, y, w, h).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Style = style;
        label.Color = Color.Black;
        // Top-left alignment puts the text's start at x, y, so tests can predict which pixel
        // columns hold ink.
        label.Alignment = TextAlign.TopLeft;
        return label;
    }

    /// <summary>Four texels: red, green on the top row; blue, white below.</summary>
    public static Texture FourColours()
    {
        var t = new Texture(2, 2);
        // Four bytes per texel, red, green, blue, alpha: bytes 0 to 7 are the top row and 8 to 15
        // the bottom one, 2 x 2 x 4 = 16 in all.
        byte[] px = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        px.CopyTo(t.Pixels, 0);
        return t;
    }
}
