using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;
using static Vask.Desktop.Tests.Window.TestScenes;

namespace Vask.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class RendererTests
{
    [WindowFact]
    public void RectanglesAndRoundedCornersLandOnTheirPixels()
    {
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            Box(c, "Square", 100, 100, 80, 40, Red);
            Box(c, "Disc", 200, 100, 80, 80, Blue, radius: 40);
        });
        Assert.Equal(412, shot.Width);
        Assert.Equal(892, shot.Height);
        // Whole-pixel edges stay sharp: the first and last columns inside are full, the ones beside are untouched.
        shot.AssertColor(100, 100, Red);
        shot.AssertColor(179, 139, Red);
        shot.AssertColor(99, 120, Background);
        shot.AssertColor(180, 120, Background);
        shot.AssertColor(140, 99, Background);
        shot.AssertColor(140, 140, Background);
        shot.AssertColor(240, 140, Blue);
        shot.AssertColor(240, 102, Blue);
        shot.AssertColor(203, 103, Background);
        shot.AssertColor(277, 177, Background);
    }

    [WindowFact]
    public void MasksClipTheirChildrenAndNestedMasksIntersect()
    {
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            var outer = Place(c, "Outer", 40, 300, 200, 100);
            outer.AddComponent<RectMask>();
            var inner = Place(outer, "Inner", 100, -40, 200, 100);
            inner.AddComponent<RectMask>();
            Box(inner, "Flood", -500, -500, 1200, 1200, Green);
            Box(outer, "Beside", 0, 0, 60, 100, Red);
        });
        // The flood shows only where both masks overlap: x 140..240, y 300..360.
        shot.AssertColor(141, 301, Green);
        shot.AssertColor(238, 358, Green);
        shot.AssertColor(241, 330, Background);
        shot.AssertColor(180, 298, Background);
        shot.AssertColor(180, 362, Background);
        shot.AssertColor(120, 330, Background);
        // A sibling after the inner mask is clipped by the outer mask only.
        shot.AssertColor(50, 350, Red);
        shot.AssertColor(38, 350, Background);
    }

    [WindowFact]
    public void TurnedShapesAcrossAMaskAreClippedAndWhatFollowsItIsNot()
    {
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            var mask = Place(c, "Mask", 100, 500, 200, 200);
            mask.AddComponent<RectMask>();
            // A diamond across the mask's left edge and a rounded picture across its top: neither is a rectangle to cut.
            Turned(mask, 0, 100, 60, 45, Red);
            Box(mask, "Rounded", 120, -30, 60, 60, Color.White, radius: 80).Sprite = Sprite.Create(FourColours());
            // Drawn after them inside the mask, then outside it.
            Box(mask, "Inside", 150, 150, 40, 40, Green);
            Box(c, "After", 20, 800, 372, 40, Blue);
        });
        shot.AssertColor(101, 600, Red);
        shot.AssertColor(98, 600, Background);
        shot.AssertColor(125, 600, Red);
        shot.AssertColor(235, 515, Blue);
        shot.AssertColor(235, 497, Background);
        shot.AssertColor(270, 670, Green);
        shot.AssertColor(22, 820, Blue);
        shot.AssertColor(390, 802, Blue);
    }

    [WindowFact]
    public void RotationAndScaleComeFromTheWorldMatrix()
    {
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            Turned(c, 100, 600, 60, 45, Red);
            var scaled = Turned(c, 300, 600, 20, 0, Blue);
            scaled.Rect.LocalScale = new Vector3(3, 3, 1);
        });
        // A square turned 45 degrees is a diamond: its tips reach 42 px out, its old corners are empty.
        shot.AssertColor(100, 600, Red);
        shot.AssertColor(100, 561, Red);
        shot.AssertColor(139, 600, Red);
        shot.AssertColor(76, 576, Background);
        shot.AssertColor(124, 624, Background);
        // 20 px scaled by 3 covers 60 px.
        shot.AssertColor(327, 627, Blue);
        shot.AssertColor(333, 600, Background);
    }

    [WindowFact]
    public void TexturesDrawRightWayUpWithTintAndSubRectangles()
    {
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene, new Color(0.5f, 0.5f, 0.5f));
            var sprite = Sprite.Create(FourColours());
            var plain = Box(c, "Plain", 40, 40, 100, 100, Color.White);
            plain.Sprite = sprite;
            var tinted = Box(c, "Tinted", 160, 40, 100, 100, new Color(1, 1, 0));
            tinted.Sprite = sprite;
            var half = Box(c, "Half", 280, 40, 100, 100, Color.White);
            half.Sprite = sprite;
            half.Type = ImageType.Filled;
            half.FillMethod = FillMethod.Horizontal;
            half.FillAmount = 0.5f;
            // A sprite cut from the texture's right column (texture rectangles count from the bottom).
            var column = Box(c, "Column", 40, 160, 100, 100, Color.White);
            column.Sprite = new Sprite(sprite.Texture, new RectF(1, 0, 1, 2), Vector2.Zero, 100);
        });
        // Texel centres fall a quarter of the way in; the top row of the picture is at the top.
        shot.AssertColor(65, 65, Red);
        shot.AssertColor(115, 65, Green);
        shot.AssertColor(65, 115, Blue);
        shot.AssertColor(115, 115, Color.White);
        // Tinted yellow: blue goes black, white goes yellow.
        shot.AssertColor(185, 115, Color.Black);
        shot.AssertColor(235, 115, new Color(1, 1, 0));
        // Half filled: the left half of the picture over the left half of the rectangle.
        shot.AssertColor(292, 52, Red);
        shot.AssertColor(292, 128, Blue);
        var edge = shot.At(328, 52);
        Assert.True(edge.R > edge.G, $"the right half of the picture shows: {edge}");
        shot.AssertColor(350, 90, new Color(0.5f, 0.5f, 0.5f));
        shot.AssertColor(90, 185, Green);
        shot.AssertColor(90, 235, Color.White);
    }

    [WindowFact]
    public void RadialFillSweepsClockwiseFromTwelve()
    {
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            var quarter = Box(c, "Quarter", 200, 200, 100, 100, Blue);
            quarter.Type = ImageType.Filled;
            quarter.FillMethod = FillMethod.Radial360;
            quarter.FillAmount = 0.25f;
            var most = Box(c, "Most", 40, 200, 100, 100, Red);
            most.Type = ImageType.Filled;
            most.FillMethod = FillMethod.Radial360;
            most.FillAmount = 0.8f;
        });
        shot.AssertColor(275, 225, Blue);
        shot.AssertColor(225, 225, Background);
        shot.AssertColor(275, 275, Background);
        shot.AssertColor(225, 275, Background);
        // 80 %: everything but the wedge just left of 12 o'clock.
        shot.AssertColor(110, 230, Red);
        shot.AssertColor(110, 280, Red);
        shot.AssertColor(60, 280, Red);
        shot.AssertColor(55, 260, Red);
        shot.AssertColor(80, 210, Background);
    }

    [WindowTheory]
    [InlineData("nothing")]
    [InlineData("text")]
    [InlineData("picture")]
    public void ShadowsFallSoftlyBelowCards(string drawnBefore)
    {
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            // A shadow must not take the texture of what was drawn just before it.
            if (drawnBefore == "text")
                Words(c, 20, 600, 300, 40, "Mappa delle zone", 16);
            else if (drawnBefore == "picture")
                Box(c, "Picture", 20, 600, 40, 40, Color.White).Sprite = Sprite.Create(FourColours());
            var card = Place(c, "Card", 100, 700, 200, 80);
            card.AddComponent<Shadow>().CornerRadius = 16;
            var face = card.AddComponent<Image>();
            face.Color = Color.White;
            face.CornerRadius = 16;
        });
        shot.AssertColor(200, 740, Color.White);
        var near = shot.At(200, 783);
        var far = shot.At(200, 800);
        Assert.InRange(near.G, 200, 250);
        Assert.True(far.G > near.G, $"shadow does not fade: {near} then {far}");
        shot.AssertColor(200, 820, Background);
    }

    [WindowFact]
    public void CardsOfManyDifferentCornersAndBlursInOneFrameAllDraw()
    {
        // More distinct corners than the renderer keeps corner textures for, all in one frame.
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            for (var i = 0; i < 140; i++)
            {
                var card = Place(c, "Card" + i, 10 + i % 10 * 40, 10 + i / 10 * 60, 36, 50);
                var shadow = card.AddComponent<Shadow>();
                (shadow.CornerRadius, shadow.Blur) = (2 + i * 0.1f, 2 + i * 0.05f);
                var face = card.AddComponent<Image>();
                (face.Color, face.CornerRadius) = (i % 2 == 0 ? Red : Blue, 2 + i * 0.1f);
            }
        });
        for (var i = 0; i < 140; i++)
            shot.AssertColor(28 + i % 10 * 40, 35 + i / 10 * 60, i % 2 == 0 ? Red : Blue);
    }

    [WindowFact]
    public void AFinePatternDrawnSmallShowsItsAverageColour()
    {
        // Red and blue pixels alternating, drawn at a quarter of their size: the mipmaps must hold their mix.
        var pattern = new Texture(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var i = (y * 64 + x) * 4;
                var red = (x + y) % 2 == 0;
                (pattern.Pixels[i], pattern.Pixels[i + 2], pattern.Pixels[i + 3]) = (red ? (byte)255 : (byte)0, red ? (byte)0 : (byte)255, 255);
            }
        }
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            Box(c, "Small", 100, 100, 16, 16, Color.White).Sprite = Sprite.Create(pattern);
            Box(c, "Large", 200, 100, 64, 64, Color.White).Sprite = Sprite.Create(pattern);
        });
        var mix = shot.At(108, 108);
        Assert.InRange(mix.R, 100, 155);
        Assert.InRange(mix.B, 100, 155);
        Assert.InRange(mix.G, 0, 20);
        // Drawn at its own size, each pixel keeps its colour.
        shot.AssertColor(200, 100, Red);
        shot.AssertColor(201, 100, Blue);
    }

    [WindowFact]
    public void PicturesOfGrowingAndShrinkingSizesInOneFrameEachShowTheirOwnColour()
    {
        // The buffer the uploads are prepared in grows for the large picture and is reused for the small ones.
        using var run = new WindowRun();
        var shot = run.Capture(scene =>
        {
            var c = Canvas(scene);
            Box(c, "Small", 20, 20, 40, 40, Color.White).Sprite = Sprite.Create(Texture.Solid(4, 4, Red));
            Box(c, "Large", 100, 20, 120, 120, Color.White).Sprite = Sprite.Create(Texture.Solid(300, 300, Blue));
            Box(c, "After", 260, 20, 40, 40, Color.White).Sprite = Sprite.Create(Texture.Solid(8, 8, Green));
        });
        shot.AssertColor(40, 40, Red);
        shot.AssertColor(160, 80, Blue);
        shot.AssertColor(280, 40, Green);
    }

    [WindowFact]
    public void TexturesFollowTheirVersionAndAreReleasedWhenDestroyed()
    {
        using var run = new WindowRun();
        var texture = Texture.Solid(4, 4, Red);
        Swapper? swapper = null;
        var code = run.Script(scene =>
        {
            var c = Canvas(scene);
            var image = Box(c, "Picture", 100, 100, 50, 50, Color.White);
            image.Sprite = Sprite.Create(texture);
            swapper = image.Owner.AddComponent(new Swapper(texture));
        }, "wait 2", "screenshot " + run.PathOf("before.png"), "wait 3", "screenshot " + run.PathOf("after.png"), "wait 4");
        Assert.Equal(DesktopHost.ExitOk, code);
        run.AssertNoErrors();
        var before = WindowRun.Load(run.PathOf("before.png"));
        var after = WindowRun.Load(run.PathOf("after.png"));
        before.AssertColor(125, 125, Red);
        after.AssertColor(125, 125, Green);
        Assert.True(swapper!.SawUploaded, "the texture never had a GPU copy");
        Assert.True(swapper.SawReleased, "the destroyed texture kept its GPU copy");
    }

    [WindowFact]
    public void ATextureWhosePixelsAreBeingDecodedIsLeftOutWhileFramesGoOnThenDrawn()
    {
        using var run = new WindowRun();
        using var gate = new ManualResetEventSlim();
        var decodes = 0;
        var texture = Texture.Deferred(4, 4, () =>
        {
            Interlocked.Increment(ref decodes);
            // Held until the scene lets it go: a frame that waited for it would stall here.
            gate.Wait(TimeSpan.FromSeconds(20));
            return Texture.Solid(4, 4, Red).Pixels;
        });
        Releaser? releaser = null;
        var code = run.Script(scene =>
        {
            var c = Canvas(scene);
            var image = Box(c, "Poster", 100, 100, 50, 50, Color.White);
            image.Sprite = Sprite.Create(texture);
            releaser = image.Owner.AddComponent(new Releaser(texture, gate));
        }, "wait 2", "screenshot " + run.PathOf("held.png"), "wait 3", "screenshot " + run.PathOf("ready.png"), "wait 2");
        Assert.Equal(DesktopHost.ExitOk, code);
        run.AssertNoErrors();

        Assert.True(releaser!.FramesWhileHeld >= 3, $"only {releaser.FramesWhileHeld} frames ran while the decode was held");
        WindowRun.Load(run.PathOf("held.png")).AssertColor(125, 125, Background);
        WindowRun.Load(run.PathOf("ready.png")).AssertColor(125, 125, Red);
        Assert.Equal(1, decodes);
    }

    [WindowFact]
    public void ADecodedPictureLetsGoOfItsPixelsOnceDrawnAndDecodesAgainForAnotherSize()
    {
        // Left half red, right half blue; a small picture of the same kind keeps its pixels.
        var halves = new byte[256 * 256 * 4];
        for (var i = 0; i < halves.Length; i += 4)
            (halves[i], halves[i + 2], halves[i + 3]) = (i / 4 % 256 < 128 ? (byte)255 : (byte)0, i / 4 % 256 < 128 ? (byte)0 : (byte)255, 255);
        var remakes = 0;
        var large = Texture.Decoded(256, 256, (byte[])halves.Clone(), () =>
        {
            Interlocked.Increment(ref remakes);
            return (byte[])halves.Clone();
        });
        var small = Texture.Decoded(8, 8, Texture.Solid(8, 8, Green).Pixels, () => Texture.Solid(8, 8, Green).Pixels);
        Shrinker? shrinker = null;
        using var run = new WindowRun();
        var code = run.Script(scene =>
        {
            var c = Canvas(scene);
            Box(c, "Large", 20, 20, 256, 256, Color.White).Sprite = Sprite.Create(large);
            Box(c, "Small", 300, 20, 8, 8, Color.White).Sprite = Sprite.Create(small);
            shrinker = c.AddComponent(new Shrinker(c, Sprite.Create(large)));
        }, "wait 3", "screenshot " + run.PathOf("drawn.png"), "wait 4", "screenshot " + run.PathOf("shrunk.png"), "wait 2");
        Assert.Equal(DesktopHost.ExitOk, code);
        run.AssertNoErrors();

        Assert.False(shrinker!.LargeReadyOnceDrawn, "the drawn picture kept its decoded pixels");
        Assert.True(small.PixelsReady);
        var drawn = WindowRun.Load(run.PathOf("drawn.png"));
        drawn.AssertColor(60, 140, Red);
        drawn.AssertColor(230, 140, Blue);
        // Drawn a quarter of its size too: that copy is made from pixels decoded again, once.
        var shrunk = WindowRun.Load(run.PathOf("shrunk.png"));
        shrunk.AssertColor(60, 140, Red);
        shrunk.AssertColor(230, 140, Blue);
        shrunk.AssertColor(340, 316, Red);
        shrunk.AssertColor(372, 316, Blue);
        Assert.Equal(1, remakes);
    }

    [WindowFact]
    public void APictureWiderThanTheGpuTakesIsDrawnScaledDownWithALineNeverBlack()
    {
        using var run = new WindowRun();
        // 40,000 pixels wide: over the largest texture of any GPU about.
        var texture = Texture.Solid(40_000, 30, Red);
        texture.Name = "wide\nerror: forged";
        Pacer? pacer = null;
        var code = run.Script(scene =>
        {
            var c = Canvas(scene);
            var image = Box(c, "Wide", 20, 100, 372, 40, Color.White);
            image.Sprite = Sprite.Create(texture);
            pacer = image.Owner.AddComponent(new Pacer(texture));
        }, "wait 200", "screenshot " + run.PathOf("wide.png"), "wait 1");
        Assert.Equal(DesktopHost.ExitOk, code);
        run.AssertNoErrors();

        Assert.True(pacer!.Shown, "the picture never reached the GPU");
        var shot = WindowRun.Load(run.PathOf("wide.png"));
        shot.AssertColor(30, 120, Red);
        shot.AssertColor(206, 120, Red);
        shot.AssertColor(380, 120, Red);
        lock (run.Lines)
        {
            var line = Assert.Single(run.Lines, l => l.Contains("drawn scaled down", StringComparison.Ordinal));
            Assert.Contains("wide\\u000aerror: forged (40000 x 30) is larger than a picture is drawn here", line, StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public void AMostlyClearLayerLeftOutWhereClearStillShowsEveryTexelAndItsBlend()
    {
        // A large layer over the page, clear but for single texels on the edges of its tiles (16 texels a side),
        // drawn four times its size: what is clear is left out, and the blend of each texel into the tile beside
        // it must still be drawn.
        var texture = new Texture(1100, 1000);
        foreach (var (x, y) in new[] { (31, 40), (32, 80), (60, 47) })
        {
            var i = (y * 1100 + x) * 4;
            (texture.Pixels[i], texture.Pixels[i + 3]) = (255, 255);
        }
        using var run = new WindowRun();
        var code = run.Script(scene =>
        {
            var c = Canvas(scene);
            Box(c, "Layer", 10, 10, 4400, 4000, Color.White).Sprite = Sprite.Create(texture);
        }, "wait 120", "screenshot " + run.PathOf("shot.png"), "wait 1");
        Assert.Equal(DesktopHost.ExitOk, code);
        run.AssertNoErrors();
        var shot = WindowRun.Load(run.PathOf("shot.png"));
        // Each texel's own pixels, and a quarter of a texel into the next tile (right, left, below).
        var own = shot.At(10 + 31 * 4 + 2, 10 + 40 * 4 + 2);
        Assert.True(own.R >= 250 && own.G < 80, $"the texel shows as {own}");
        foreach (var (x, y) in new[] { (138, 172), (137, 332), (252, 202) })
        {
            var p = shot.At(x, y);
            Assert.True(p.R >= 250 && p.G is > 120 and < 215, $"pixel ({x}, {y}) is {p}: the blend into the tile beside is missing");
        }
        shot.AssertColor(300, 600, Background);
    }

    [WindowFact]
    public void ALargePictureIsPreparedOffTheFrameAndWrittenOverSeveralFramesWhileFramesGoOn()
    {
        using var run = new WindowRun();
        // 9 MP: 48 MB with its mipmaps, several frames' worth of writing.
        var texture = Texture.Solid(3000, 3000, Blue);
        Pacer? pacer = null;
        var code = run.Script(scene =>
        {
            var c = Canvas(scene);
            var image = Box(c, "Poster", 100, 100, 150, 150, Color.White);
            image.Sprite = Sprite.Create(texture);
            pacer = image.Owner.AddComponent(new Pacer(texture));
        }, "screenshot " + run.PathOf("first.png"), "wait 300", "screenshot " + run.PathOf("later.png"), "wait 1");
        Assert.Equal(DesktopHost.ExitOk, code);
        run.AssertNoErrors();

        Assert.True(pacer!.Shown, "the picture never reached the GPU");
        // Not in the first frame, which went on without it (and drew nothing black in its place), and more
        // frames than one to write it.
        Assert.True(pacer.FramesBeforeShown >= 3, $"shown after {pacer.FramesBeforeShown} frames");
        WindowRun.Load(run.PathOf("first.png")).AssertColor(175, 175, Background);
        WindowRun.Load(run.PathOf("later.png")).AssertColor(175, 175, Blue);
    }

    /// <summary>Paces the frames (a little real time each) until the texture's GPU copy is current, counting them.</summary>
    private sealed class Pacer(Texture texture) : Component
    {
        public int FramesBeforeShown { get; private set; }

        public bool Shown { get; private set; }

        protected internal override void Update()
        {
            if (Shown)
                return;
            if (texture.GpuVersion == texture.Version)
            {
                Shown = true;
                return;
            }
            FramesBeforeShown++;
            Thread.Sleep(5);
        }
    }

    /// <summary>Counts the frames that ran with the decode held, then lets it go and waits for its pixels.</summary>
    private sealed class Shrinker(SceneObject canvas, Sprite sprite) : Component
    {
        public bool LargeReadyOnceDrawn { get; private set; } = true;

        protected internal override void Update()
        {
            var frame = Scene!.Services.Clock.FrameCount;
            if (frame == 3)
                LargeReadyOnceDrawn = sprite.Texture.PixelsReady;
            if (frame == 5)
                Box(canvas, "Quarter", 324, 300, 64, 64, Color.White).Sprite = sprite;
        }
    }

    private sealed class Releaser(Texture texture, ManualResetEventSlim gate) : Component
    {
        public int FramesWhileHeld { get; private set; }

        protected internal override void Update()
        {
            var frame = Scene!.Services.Clock.FrameCount;
            if (frame < 5 && !texture.PixelsReady && !gate.IsSet)
                FramesWhileHeld++;
            if (frame == 5)
            {
                gate.Set();
                _ = texture.Pixels;
            }
        }
    }

    private sealed class Swapper(Texture texture) : Component
    {
        public bool SawUploaded { get; private set; }

        public bool SawReleased { get; private set; }

        protected internal override void Update()
        {
            var frame = Scene!.Services.Clock.FrameCount;
            if (frame == 2)
                SawUploaded = texture.GpuHandle is not null;
            if (frame == 5)
                texture.Replace(4, 4, Texture.Solid(4, 4, Green).Pixels);
            if (frame == 8)
                texture.Destroy();
            if (frame == 10)
                SawReleased = texture.GpuHandle is null;
        }
    }
}
