using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vask.Platform.Desktop;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using static Vask.Desktop.Tests.Window.TestScenes;
using SceneGraph = Vask.Platform.Scene.Scene;

namespace Vask.Desktop.Tests.Window;

/// <summary>Frames that draw again only what changed show, pixel for pixel, what frames drawn whole show.</summary>
[Collection(WindowCollection.Name)]
public partial class PartialRedrawTests
{
    private const int Frames = 32;

    [WindowTheory]
    [InlineData("slide")]
    [InlineData("fade")]
    [InlineData("scroll")]
    [InlineData("reorder")]
    [InlineData("vanish")]
    [InlineData("turn")]
    [InlineData("flash")]
    [InlineData("arrive")]
    public void FramesDrawnInPartShowThePixelsOfWholeFrames(string motion)
    {
        using var run = new WindowRun();
        var (parts, inPart) = Shot(run, motion, redrawParts: true);
        var (whole, none) = Shot(run, motion, redrawParts: false);
        Assert.Equal(0, none);
        // The first frame is whole, and so is one whose calls changed their order or that changes most of the
        // screen; the frame after each is drawn whole into the kept frame.
        Assert.InRange(inPart, Frames - 6, Frames - 2);
        var differing = 0;
        for (var i = 0; i < whole.Pixels.Length; i += 4)
        {
            if (whole.Pixels[i] != parts.Pixels[i] || whole.Pixels[i + 1] != parts.Pixels[i + 1] || whole.Pixels[i + 2] != parts.Pixels[i + 2])
                differing++;
        }
        Assert.Equal(0, differing);
    }

    private static (Texture Shot, int InPart) Shot(WindowRun run, string motion, bool redrawParts)
    {
        run.ClearLines();
        var shot = run.PathOf(redrawParts ? "parts.png" : "whole.png");
        var options = new DesktopOptions { Frames = Frames, Stats = true, ScreenshotPath = shot, RedrawChangedParts = redrawParts };
        Assert.Equal(DesktopHost.ExitOk, run.Host(options, scene => Build(scene, motion)));
        run.AssertNoErrors();
        var line = run.StatsLine();
        var match = InPartPattern().Match(line);
        return (WindowRun.Load(shot), match.Success ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 0);
    }

    /// <summary>A still page (a card with its shadow, text, a round badge, a masked list) and one thing that changes.</summary>
    private static void Build(SceneGraph scene, string motion)
    {
        var c = Canvas(scene, new Color(0.98f, 0.95f, 0.9f));
        var card = Place(c, "Card", 30, 120, 300, 160);
        card.AddComponent(new Shadow { CornerRadius = 16, Blur = 14 });
        var face = card.AddComponent<Image>();
        face.Color = Color.White;
        face.CornerRadius = 16;
        Words(c, 40, 140, 280, 40, "Festival dei Giochi di Vask", 20, FontStyle.Bold);
        Words(c, 40, 180, 280, 30, "venerdì 11 settembre · ore 17:30", 14);
        Box(c, "Badge", 250, 220, 40, 40, new Color(0.8f, 0.3f, 0.1f), radius: 20);
        var list = Place(c, "List", 20, 400, 370, 200);
        list.AddComponent<RectMask>();
        var rows = new List<Image>();
        for (var i = 0; i < 8; i++)
            rows.Add(Box(list, "Row", 0, i * 50, 370, 44, new Color(0.2f + i * 0.08f, 0.4f, 0.7f), radius: 8));
        var a = Box(c, "Under", 60, 650, 120, 80, new Color(0.1f, 0.6f, 0.3f), radius: 10);
        Box(c, "Over", 120, 690, 120, 80, new Color(0.9f, 0.8f, 0.1f), radius: 10);
        var mover = Box(c, "Mover", 10, 100, 60, 60, new Color(0.3f, 0.2f, 0.8f, 0.85f), radius: 14);
        mover.Owner.AddComponent(new Shadow { CornerRadius = 14, Blur = 10 });
        mover.Owner.SetActive(motion is "slide" or "vanish" or "turn" or "flash");
        if (motion == "arrive")
            mover.Sprite = Sprite.Create(Poster());
        c.AddComponent(new Motion(motion, c.Find("Background")!.GetComponent<Image>()!, mover, face, rows, a));
    }

    /// <summary>A picture large enough to be prepared off the frame loop and written over frames.</summary>
    private static Texture Poster()
    {
        var poster = new Texture(1000, 700);
        for (var i = 0; i < poster.Pixels.Length; i += 4)
        {
            var (x, y) = (i / 4 % 1000, i / 4 / 1000);
            (poster.Pixels[i], poster.Pixels[i + 1], poster.Pixels[i + 2], poster.Pixels[i + 3]) = ((byte)(x / 4), (byte)(y / 3), 200, 255);
        }
        return poster;
    }

    [GeneratedRegex(@", (\d+) drawn in part")]
    private static partial Regex InPartPattern();

    /// <summary>Changes its scene a little every frame from the fifth, in one of several ways.</summary>
    private sealed class Motion(string kind, Image background, Image mover, Image card, List<Image> rows, Image under) : Component
    {
        private int _frame;

        protected internal override void Update()
        {
            _frame++;
            if (_frame < 5)
                return;
            switch (kind)
            {
                case "slide":
                    mover.Owner.Rect.AnchoredPosition += new Vector2(7.3f, -9.1f);
                    break;
                case "fade":
                    card.Color = new Color(1, 1 - _frame * 0.02f, 1 - _frame * 0.01f);
                    break;
                case "scroll":
                    foreach (var row in rows)
                        row.Owner.Rect.AnchoredPosition += new Vector2(0, 6.5f);
                    break;
                case "reorder":
                    // Nothing moves: only the order tells that the one under is now over.
                    if (_frame == 12)
                        under.Owner.SetAsLastSibling();
                    break;
                case "vanish":
                    if (_frame == 12)
                        mover.Owner.SetActive(false);
                    if (_frame == 15)
                        rows[2].Owner.SetActive(false);
                    if (_frame == 20)
                        mover.Owner.SetActive(true);
                    break;
                case "flash":
                    // Most of the screen changes: drawn whole, and then in part again.
                    if (_frame is 10 or 20)
                        background.Color = new Color(0.9f, 0.95f, 1f - _frame * 0.01f);
                    else
                        mover.Owner.Rect.AnchoredPosition += new Vector2(3, -3);
                    break;
                case "arrive":
                    // Left out while it is prepared (waited for here) and written, then drawn by a frame drawn in part.
                    if (_frame == 5)
                        mover.Owner.SetActive(true);
                    else if (mover.Sprite?.Texture.GpuHandle is GpuTexture { Preparing: { } making })
                        making.Wait(TimeSpan.FromSeconds(30));
                    break;
                case "turn":
                    mover.Owner.Rect.LocalEulerAngles += new Vector3(0, 0, 5);
                    mover.Owner.Rect.AnchoredPosition += new Vector2(6, -12);
                    break;
            }
        }
    }
}
