/*
 * Carries the marker pictures and labels of one run over to the bare drawing loop through a text
 * file. A recursive walk over the marker objects turns active components into screen rectangles
 * and text runs, measured from the top left. Saving writes one line per entry, and loading
 * rebuilds the same lists in the same order for the floor to draw.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Benchmarks;

/// <summary>
/// What our map page puts on screen for each marker (its pictures' screen rectangles, its label's text, place and
/// pixel size), written by our run and read by the floor, so that the floor draws the very same quads and runs.
/// </summary>
public sealed class DrawLayout
{
    public List<RectF> Quads { get; } = new();

    /// <summary>
    /// Runs parallel to Quads: entry i is the kind of quad i, which the floor uses as an index into
    /// its textures and tints, so both lists must grow together.
    /// </summary>
    public List<int> QuadKinds { get; } = new();

    public List<(Vector2 TopLeft, float Pixels, byte[] Utf8)> Texts { get; } = new();

    /// <summary>The visible pictures, shadows and labels under each marker; kind 0 = pin, 1 = icon, 2 = balloon, 3 = shadow.</summary>
    public static DrawLayout Of(IEnumerable<SceneObject> markers, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(markers);
        var layout = new DrawLayout();
        foreach (var marker in markers)
            Collect(marker, layout, screenHeight);
        return layout;
    }

    private static void Collect(SceneObject o, DrawLayout layout, float screenHeight)
    {
        // An inactive object ends the walk here, so its children are left out too, even those
        // active themselves.
        if (!o.ActiveSelf)
            return;
        foreach (var c in o.Components)
        {
            if (c is Image image && image.IsActiveAndEnabled)
            {
                // World y grows upwards, so the top edge is YMax: on a screen 892 high, a YMax of
                // 800 becomes y = 92.
                var r = o.Rect.WorldRect;
                // Top-left origin, as raylib draws.
                layout.Quads.Add(new RectF(r.X, screenHeight - r.YMax, r.Width, r.Height));
                layout.QuadKinds.Add(o.Name switch { "Pin" => 0, "Icon" => 1, _ => 2 });
            }
            else if (c is Shadow shadow && shadow.IsActiveAndEnabled)
            {
                var m = o.Rect.LocalToWorld;
                // Square root of the determinant's size, unaffected by rotation or mirroring;
                // scales of 2 and 8 give 4.
                var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
                var r = o.Rect.WorldRect;
                // Half the blur on each side: a blur of 8 at scale 2 widens the rectangle by 8
                // left and right, 16 in all.
                var grow = shadow.Blur / 2 * scale;
                var offset = shadow.Offset * scale;
                layout.Quads.Add(new RectF(r.X - grow + offset.X, screenHeight - r.YMax - grow - offset.Y, r.Width + 2 * grow, r.Height + 2 * grow));
                layout.QuadKinds.Add(3);
            }
            else if (c is Label label && label.IsActiveAndEnabled && label.Text.Length > 0)
            {
                var m = o.Rect.LocalToWorld;
                var scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
                var r = o.Rect.WorldRect;
                // The closing zero byte is needed because the floor hands raylib a bare pointer
                // without a length.
                layout.Texts.Add((new Vector2(r.X, screenHeight - r.YMax), label.FontSize * scale, Encoding.UTF8.GetBytes(label.Text + "\0")));
            }
        }
        foreach (var child in o.Children)
            Collect(child, layout, screenHeight);
    }

    public void Save(string path)
    {
        var text = new StringBuilder();
        for (var i = 0; i < Quads.Count; i++)
        {
            var q = Quads[i];
            text.Append(CultureInfo.InvariantCulture, $"q {QuadKinds[i]} {q.X} {q.Y} {q.Width} {q.Height}\n");
        }
        // Base64 holds no spaces or line breaks, so any label stays one field of one line.
        foreach (var (p, px, utf8) in Texts)
            text.Append(CultureInfo.InvariantCulture, $"t {p.X} {p.Y} {px} {Convert.ToBase64String(utf8)}\n");
        File.WriteAllText(path, text.ToString());
    }

    public static DrawLayout Load(string path)
    {
        var layout = new DrawLayout();
        foreach (var line in File.ReadAllLines(path))
        {
            var p = line.Split(' ');
            // Parsed with the invariant culture, as written; a decimal comma would be taken for a
            // group separator, turning 1,5 into 15.
            var f = (int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
            if (p[0] == "q")
            {
                layout.QuadKinds.Add(int.Parse(p[1], CultureInfo.InvariantCulture));
                layout.Quads.Add(new RectF(f(2), f(3), f(4), f(5)));
            }
            else if (p[0] == "t")
            {
                layout.Texts.Add((new Vector2(f(1), f(2)), f(3), Convert.FromBase64String(p[4])));
            }
        }
        return layout;
    }
}
