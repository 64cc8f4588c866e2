using System.Globalization;
using System.Text.RegularExpressions;
using Vask.Platform.Desktop;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using static Vask.Desktop.Tests.Window.TestScenes;
using SceneGraph = Vask.Platform.Scene.Scene;

namespace Vask.Desktop.Tests.Window;

/// <summary>The atlas: pictures, corners and glyphs drawn from few textures, with the pixels they had on their own.</summary>
[Collection(WindowCollection.Name)]
public partial class AtlasTests
{
    [WindowFact]
    public void MarkersAlternatingPinAndIconDrawInAHandfulOfBatches()
    {
        // A map's markers: a pin, its category's icon over it, a badge with a number, four hundred times.
        var pin = Sprite.Create(Pattern(96, 96, 1));
        var icon = Sprite.Create(Pattern(128, 128, 2));
        using var run = new WindowRun();
        var (atlas, _) = Batches(run, scene => Markers(scene, pin, icon), atlas: true);
        var (own, _) = Batches(run, scene => Markers(scene, pin, icon), atlas: false);
        Assert.True(atlas <= 3, $"the markers took {atlas} batches");
        Assert.True(own >= 400, $"without the atlas the markers took only {own} batches: the test no longer alternates textures");
    }

    [WindowFact]
    public void TheAtlasDrawsTheSamePixelsAsTexturesOfTheirOwn()
    {
        // Text at several sizes, icons at their size, enlarged and shrunk, rounded cards and their shadows.
        var icon = Sprite.Create(Pattern(64, 64, 3));
        using var run = new WindowRun();
        var (_, withAtlas) = Batches(run, scene => Sampler(scene, icon), atlas: true);
        var (_, alone) = Batches(run, scene => Sampler(scene, icon), atlas: false);
        // Text and the pictures drawn at their size or larger: the same pixels, to rounding.
        AssertSame(withAtlas, alone, 0, 0, 412, 300, tolerance: 3);
        // Shrunk to a third: a halved copy instead of the blend of two, near enough.
        var (mean, worst) = Difference(withAtlas, alone, 0, 300, 412, 380);
        Assert.True(mean < 4 && worst < 96, $"shrunk pictures differ by {mean:0.0} on average, {worst} at most");
    }

    [WindowFact]
    public void NeighboursInTheAtlasNeverBleedIntoEachOther()
    {
        // Solid squares side by side in the atlas, drawn enlarged, at their size and shrunk to a fifth.
        Color[] colours = [Red, Green, new(0, 0, 1), Color.Black, new(1, 1, 0), new(0, 1, 1)];
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            for (var i = 0; i < colours.Length; i++)
            {
                var sprite = Sprite.Create(Texture.Solid(40, 40, colours[i]));
                Box(c, "Large" + i, 10 + i * 66, 10, 64, 64, Color.White).Sprite = sprite;
                Box(c, "Own" + i, 10 + i * 66, 100, 40, 40, Color.White).Sprite = sprite;
                Box(c, "Small" + i, 10 + i * 66, 160, 8, 8, Color.White).Sprite = sprite;
            }
        });
        for (var i = 0; i < colours.Length; i++)
        {
            var x = 10 + i * 66;
            foreach (var (y, side) in new[] { (10, 64), (100, 40), (160, 8) })
            {
                // Every pixel of the square's outline: its own colour, nothing of the next square's.
                for (var k = 0; k < side; k++)
                {
                    shot.AssertColor(x + k, y, colours[i], tolerance: 2);
                    shot.AssertColor(x + k, y + side - 1, colours[i], tolerance: 2);
                    shot.AssertColor(x, y + k, colours[i], tolerance: 2);
                    shot.AssertColor(x + side - 1, y + k, colours[i], tolerance: 2);
                }
            }
        }
    }

    [WindowFact]
    public void MasksThatClipNothingDrawOnInTheSameBatch()
    {
        using var run = new WindowRun();
        var (batches, shot) = Batches(run, scene =>
        {
            var c = Canvas(scene);
            // A page's mask over the whole screen, one wholly off the screen, and a mask inside a mask of the same rectangle.
            var page = Place(c, "Page", 0, 0, 412, 892);
            page.AddComponent<RectMask>();
            Box(page, "Top", 10, 10, 100, 40, Red);
            var away = Place(c, "Away", 500, 0, 100, 100);
            away.AddComponent<RectMask>();
            Box(away, "Hidden", 0, 0, 100, 100, Red);
            var outer = Place(c, "Outer", 100, 300, 200, 100);
            outer.AddComponent<RectMask>();
            var inner = Place(outer, "Inner", 0, 0, 200, 100);
            inner.AddComponent<RectMask>();
            Box(inner, "Flood", -50, -50, 300, 200, Green);
            Box(c, "After", 10, 600, 100, 40, Red);
        }, atlas: true);
        // One batch before the clip, one inside it, one after: none for the masks that change nothing.
        Assert.True(batches <= 3, $"{batches} batches");
        shot.AssertColor(20, 20, Red);
        shot.AssertColor(150, 350, Green);
        shot.AssertColor(95, 350, Background);
        shot.AssertColor(150, 295, Background);
        shot.AssertColor(20, 620, Red);
    }

    [WindowFact]
    public void MasksCutWhatCrossesTheirEdgesToTheSamePixelsInOneBatch()
    {
        var pattern = Sprite.Create(Pattern(64, 64, 5));
        // Two masks side by side, as a page's map and list, and one inside the first; pictures, text and rounded
        // cards across their edges, at fractions of a pixel.
        void Build(SceneGraph scene, bool masked)
        {
            var c = Canvas(scene);
            var map = Place(c, "Map", 20.4f, 40.6f, 300, 300);
            var list = Place(c, "List", 20.4f, 400, 372, 200);
            var inner = Place(map, "Inner", 150, 150, 100, 100);
            if (masked)
            {
                map.AddComponent<RectMask>();
                list.AddComponent<RectMask>();
                inner.AddComponent<RectMask>();
            }
            Box(map, "Left", -30.3f, 20, 100, 100, Color.White).Sprite = Sprite.Create(FourColours());
            Box(map, "Top", 120, -40.7f, 128, 128, Color.White).Sprite = pattern;
            Box(inner, "Corner", 60.2f, 70.5f, 80, 80, new Color(1, 0.5f, 0), radius: 12);
            Words(list, 250, 10, 300, 40, "Giochi da tavolo, caffè", 20);
            Box(list, "Card", 40, 170.3f, 200, 80, new Color(0.2f, 0.3f, 0.8f), radius: 16);
            Box(list, "Inside", 40, 20, 100, 60, Color.White).Sprite = pattern;
        }
        using var run = new WindowRun();
        var (batches, masked) = Batches(run, scene => Build(scene, masked: true), atlas: true);
        var (_, open) = Batches(run, scene => Build(scene, masked: false), atlas: true);
        // No scissor ends the batch: the background and everything else come from one atlas page.
        Assert.True(batches <= 2, $"{batches} batches");
        // The masks' whole pixels (top-left origin), and where the inner mask's card reaches past it unmasked.
        static bool In(int x, int y, int x0, int y0, int x1, int y1) => x >= x0 && x < x1 && y >= y0 && y < y1;
        for (var y = 0; y < 700; y++)
        {
            for (var x = 0; x < 412; x++)
            {
                var shown = In(x, y, 20, 400, 392, 600) || In(x, y, 170, 191, 270, 291)
                    || (In(x, y, 20, 41, 320, 341) && !In(x, y, 229, 259, 313, 343));
                if (shown)
                {
                    var (p, q) = (masked.At(x, y), open.At(x, y));
                    Assert.True(Math.Abs(p.R - q.R) <= 1 && Math.Abs(p.G - q.G) <= 1 && Math.Abs(p.B - q.B) <= 1,
                        $"pixel ({x}, {y}) is {p} masked, {q} unmasked");
                }
                else if (!In(x, y, 20, 41, 320, 341))
                    masked.AssertColor(x, y, Background, tolerance: 0);
            }
        }
    }

    [WindowFact]
    public void APictureScaledDownToWhatTheGpuTakesStillShowsAllOfIt()
    {
        // Wider than any picture is kept on the GPU here: its copy has fewer pixels than the picture, and the
        // picture's left half must still fill the left half of where it is drawn.
        const int width = 5000;
        var texture = new Texture(width, 20);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < 20; y++)
            {
                var i = (y * width + x) * 4;
                (texture.Pixels[i], texture.Pixels[i + 2], texture.Pixels[i + 3]) = (x < width / 2 ? (byte)255 : (byte)0, x < width / 2 ? (byte)0 : (byte)255, 255);
            }
        }
        using var run = new WindowRun();
        var shot = run.Capture(scene => Box(Canvas(scene), "Wide", 20, 100, 372, 40, Color.White).Sprite = Sprite.Create(texture));
        shot.AssertColor(22, 120, Red);
        shot.AssertColor(20 + 167, 120, Red);
        shot.AssertColor(20 + 205, 120, new Color(0, 0, 1));
        shot.AssertColor(389, 120, new Color(0, 0, 1));
    }

    [WindowFact]
    public void APageOpensSmallAndGrowsWithItsPicturesWhereTheyWere()
    {
        // 300-pixel pictures: nine fill a first page, fifteen one grown wider by half, twenty-five one grown taller too.
        const int side = 300;
        var pictures = Enumerable.Range(0, 20).Select(i => Pattern(side, side, i + 1)).ToList();
        var sizes = new List<(int Width, int Height)>();
        var slots = new List<AtlasSlot>();
        var regions = new List<TexRegion>();
        byte[] page = [];
        var (pages, version) = (0, 0);
        using var run = new WindowRun();
        // On the window's thread, which holds the GL context (the scene is built on a worker).
        var code = run.Host(new DesktopOptions { Frames = 1 }, scene => scene.CreateObject("Probe").AddComponent(new OnFirstFrame(() =>
        {
            using var atlas = new TextureAtlas(new DrawCalls(), enabled: true, GlTextures.Open());
            foreach (var picture in pictures)
            {
                if (!atlas.TryAdd(picture.Pixels, side, side, 1, AtlasBorder.Extrude, out var slot))
                    break;
                slots.Add(slot);
                var texture = atlas.PageTexture(slot.Page);
                sizes.Add((texture.Width, texture.Height));
            }
            regions.AddRange(slots.Select(atlas.Region));
            (pages, version) = (atlas.Pages, atlas.Version);
            var image = Raylib_cs.Raylib.LoadImageFromTexture(atlas.PageTexture(0));
            unsafe
            {
                page = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            }
            Raylib_cs.Raylib.UnloadImage(image);
        })));
        Assert.True(code == DesktopHost.ExitOk, string.Join('\n', run.Lines));
        Assert.Equal(pictures.Count, slots.Count);
        Assert.Equal((1024, 1024), sizes[0]);
        Assert.Equal((1024, 1024), sizes[8]);
        Assert.Equal((1536, 1024), sizes[9]);
        Assert.Equal((1536, 1024), sizes[14]);
        Assert.Equal((1536, 1536), sizes[15]);
        Assert.Equal((1536, 1536), sizes[19]);
        Assert.Equal((1, 2), (pages, version));
        const int grown = 1536;
        Assert.Equal(grown * grown * 4, page.Length);
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            // Coordinates for the page as it is now, whatever its size when the picture came.
            Assert.Equal(slot.Y / (float)grown, regions[i].V0);
            Assert.Equal((slot.X + side) / (float)grown, regions[i].U1);
            for (var y = 0; y < side; y++)
            {
                var row = pictures[i].Pixels.AsSpan(y * side * 4, side * 4);
                var kept = page.AsSpan(((slot.Y + y) * grown + slot.X) * 4, side * 4);
                Assert.True(row.SequenceEqual(kept), $"picture {i} row {y} is not what was put in the page");
            }
        }
    }

    [WindowFact]
    public void PicturesArrivingMidFrameGrowThePageAndEverythingDrawsAsFromTexturesOfItsOwn()
    {
        // A still page whose text, cards and icon are in the first page; then, in the frame the screenshot shows,
        // twenty pictures that grow the page halfway through it, with text, a card and the icon drawn over them.
        var icon = Sprite.Create(Pattern(64, 64, 3));
        var pictures = Enumerable.Range(0, 20).Select(i => Sprite.Create(Pattern(300, 300, i + 4))).ToList();
        using var run = new WindowRun();
        var (_, grown) = Batches(run, scene => Arriving(scene, icon, pictures), atlas: true, frames: 6);
        // The pictures came from the atlas: the growth frame took the batches of a page and one flush, not twenty.
        var line = run.StatsLine();
        var most = int.Parse(BatchesPattern().Match(line).Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(most <= 6, line);
        var (_, alone) = Batches(run, scene => Arriving(scene, icon, pictures), atlas: false, frames: 6);
        AssertSame(grown, alone, 0, 0, 412, 892, tolerance: 3);
    }

    /// <summary>The still page and, from the sixth frame, pictures at their own size overlapping in rows.</summary>
    private static void Arriving(SceneGraph scene, Sprite icon, List<Sprite> pictures)
    {
        var c = Canvas(scene, new Color(0.98f, 0.95f, 0.9f));
        var card = Place(c, "Card", 20, 20, 300, 120);
        card.AddComponent(new Shadow { CornerRadius = 16, Blur = 12 });
        (card.AddComponent<Image>().Color, card.GetComponent<Image>()!.CornerRadius) = (Color.White, 16);
        Words(c, 30, 30, 280, 40, "Festival dei Giochi di Vask", 20, FontStyle.Bold);
        Words(c, 30, 70, 280, 30, "venerdì 11 settembre · ore 17:30", 14);
        Box(c, "Icon", 330, 30, 64, 64, Color.White).Sprite = icon;
        Box(c, "Line", 20, 160, 372, 2, new Color(0.2f, 0.2f, 0.6f));
        var shown = new List<SceneObject>();
        for (var i = 0; i < pictures.Count; i++)
        {
            var o = Place(c, "Picture" + i, i % 5 * 60, 180 + i / 5 * 70, 300, 300);
            o.AddComponent<Image>().Sprite = pictures[i];
            o.SetActive(false);
            shown.Add(o);
        }
        var over = Place(c, "Over", 40, 200, 332, 600);
        Words(over, 0, 0, 332, 40, "Giochi da tavolo, caffè", 24, FontStyle.Bold);
        Box(over, "Badge", 0, 60, 120, 48, new Color(0.8f, 0.3f, 0.1f), radius: 24);
        Box(over, "IconOver", 200, 60, 64, 64, Color.White).Sprite = icon;
        // Corners too large for corner pictures: drawn as outlines in the plain white of the page.
        Box(over, "Disc", 100, 140, 180, 180, new Color(0.2f, 0.5f, 0.9f), radius: 90);
        c.AddComponent(new ShowAt(6, shown));
    }

    /// <summary>Runs its action in the first frame's update, on the window's thread.</summary>
    private sealed class OnFirstFrame(Action action) : Component
    {
        private bool _done;

        protected internal override void Update()
        {
            if (_done)
                return;
            _done = true;
            action();
        }
    }

    /// <summary>Shows its objects in one frame.</summary>
    private sealed class ShowAt(int frame, List<SceneObject> objects) : Component
    {
        private int _frame;

        protected internal override void Update()
        {
            if (++_frame != frame)
                return;
            foreach (var o in objects)
                o.SetActive(true);
        }
    }

    private static void Markers(SceneGraph scene, Sprite pin, Sprite icon)
    {
        var c = Canvas(scene);
        for (var i = 0; i < 400; i++)
        {
            var (x, y) = (4 + i % 20 * 20, 4 + i / 20 * 40);
            Box(c, "Pin" + i, x, y, 18, 18, Color.White).Sprite = pin;
            Box(c, "Icon" + i, x + 3, y + 3, 12, 12, Color.White).Sprite = icon;
            Box(c, "Badge" + i, x, y + 20, 18, 12, new Color(0.1f, 0.1f, 0.4f), radius: 6);
        }
    }

    private static void Sampler(SceneGraph scene, Sprite icon)
    {
        var c = Canvas(scene);
        float[] sizes = [11, 14, 17, 24, 40];
        for (var i = 0; i < sizes.Length; i++)
            Words(c, 10, 10 + i * 50, 392, 50, "Giochi da tavolo, caffè è già là: 1.600 €", sizes[i], i % 2 == 0 ? FontStyle.Normal : FontStyle.Bold);
        Box(c, "Icon", 300, 40, 64, 64, Color.White).Sprite = icon;
        Box(c, "Enlarged", 300, 120, 100, 100, Color.White).Sprite = icon;
        var card = Place(c, "Card", 20, 260, 200, 30);
        card.AddComponent<Shadow>().CornerRadius = 8;
        (card.AddComponent<Image>().Color, card.GetComponent<Image>()!.CornerRadius) = (new Color(0.9f, 0.5f, 0.2f), 8);
        Box(c, "Third", 300, 320, 21, 21, Color.White).Sprite = icon;
        Box(c, "Rounded", 20, 320, 48, 48, Color.White, radius: 12).Sprite = icon;
    }

    /// <summary>A picture of soft stripes and a hard diagonal, different for each seed.</summary>
    private static Texture Pattern(int width, int height, int seed)
    {
        var t = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                t.Pixels[i] = (byte)(x * 255 / width);
                t.Pixels[i + 1] = (byte)((x + y * seed) % 7 < 3 ? 230 : 30);
                t.Pixels[i + 2] = (byte)(y * 255 / height);
                t.Pixels[i + 3] = (byte)(x > y ? 255 : 160);
            }
        }
        return t;
    }

    /// <summary>Runs three frames (or more) with statistics, the atlas on or off; the median batches and the last frame.</summary>
    private static (int Batches, Texture Shot) Batches(WindowRun run, Action<SceneGraph> build, bool atlas, int frames = 3)
    {
        var shot = run.PathOf(atlas ? "atlas.png" : "own.png");
        var before = Environment.GetEnvironmentVariable("VASK_ATLAS");
        Environment.SetEnvironmentVariable("VASK_ATLAS", atlas ? null : "off");
        try
        {
            run.ClearLines();
            // Whole frames: a still frame drawn in part draws nothing again.
            Assert.Equal(DesktopHost.ExitOk, run.Host(new DesktopOptions { Frames = frames, Stats = true, ScreenshotPath = shot, RedrawChangedParts = false }, build));
        }
        finally
        {
            Environment.SetEnvironmentVariable("VASK_ATLAS", before);
        }
        run.AssertNoErrors();
        var line = run.StatsLine();
        var match = BatchesPattern().Match(line);
        Assert.True(match.Success, line);
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), WindowRun.Load(shot));
    }

    private static void AssertSame(Texture a, Texture b, int x0, int y0, int x1, int y1, int tolerance)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                Assert.True(d <= tolerance, $"pixel ({x}, {y}) is {p} with the atlas, {q} without");
            }
        }
    }

    private static (double Mean, int Worst) Difference(Texture a, Texture b, int x0, int y0, int x1, int y1)
    {
        long sum = 0;
        var worst = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                sum += d;
                worst = Math.Max(worst, d);
            }
        }
        return (sum / (double)((x1 - x0) * (y1 - y0)), worst);
    }

    [GeneratedRegex(@"batches median (\d+), most (\d+)$")]
    private static partial Regex BatchesPattern();
}
