/*
 * Runs a scene mixing many kinds of drawing for 90 frames and requires that the thread updating it
 * allocates no managed memory once the scene has settled. The builder lays out shadowed, textured,
 * radially filled, clipped and spinning elements, then adds a probe component. The probe reads the
 * thread's allocation counter in two of its updates and keeps the difference, which the test
 * checks after the host has returned.
 */
using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using Vask.Showcase;
using static Vask.Desktop.Tests.Window.TestScenes;

namespace Vask.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class AllocationTests
{
    [WindowFact]
    public void SteadyFramesOfEveryKindOfDrawingAllocateNothing()
    {
        using var run = new WindowRun();
        var probe = new AllocationProbe();
        var code = run.Host(new DesktopOptions { Frames = 90, ShowFps = true }, scene =>
        {
            var c = Canvas(scene);
            var card = Place(c, "Card", 20, 20, 300, 200);
            card.AddComponent<Shadow>().CornerRadius = 16;
            var face = card.AddComponent<Image>();
            face.CornerRadius = 16;
            Words(card, 16, 16, 260, 24, "Perché è così? Città più €", 16, FontStyle.Bold);
            var picture = Box(c, "Picture", 20, 240, 120, 80, Color.White, radius: 12);
            picture.Sprite = Sprite.Create(ShowcaseScene.GradientTexture(32, 16));
            var radial = Box(c, "Radial", 160, 240, 80, 80, Color.White);
            radial.Sprite = Sprite.Create(ShowcaseScene.RingTexture(64, 10));
            radial.Type = ImageType.Filled;
            radial.FillMethod = FillMethod.Radial360;
            radial.FillAmount = 0.4f;
            var spinning = Turned(c, 300, 300, 40, 10, new Color(1, 0.5f, 0));
            spinning.Owner.AddComponent<Spin>();
            Words(spinning.Owner, 0, 0, 40, 20, "Giro", 13);
            var mask = Place(c, "Mask", 20, 360, 200, 100);
            mask.AddComponent<RectMask>();
            Words(mask, -40, 40, 400, 30, "Una riga tagliata dal ritaglio", 20);
            Place(c, "Line", 20, 480, 300, 40).AddComponent<LineGraphic>();
            c.AddComponent(probe);
        });
        Assert.Equal(DesktopHost.ExitOk, code);
        // Bytes is zero by default, so a probe that missed its second reading would pass the next
        // check; Measured rules that out.
        Assert.True(probe.Measured, "the probe did not run");
        Assert.Equal(0, probe.Bytes);
    }

    private sealed class AllocationProbe : Component
    {
        /// <summary>
        /// The counter is kept per thread: both readings come from Update, and what other threads
        /// allocate does not show.
        /// </summary>
        private long _start;

        public bool Measured { get; private set; }

        public long Bytes { get; private set; }

        protected internal override void Update()
        {
            // Allocations before frame 30, such as those of first use, are left out. The
            // difference spans 59 frames, from the update of frame 30 to that of frame 89, so a
            // shorter run measures nothing.
            var frame = Scene!.Services.Clock.FrameCount;
            if (frame == 30)
                _start = GC.GetAllocatedBytesForCurrentThread();
            else if (frame == 89)
            {
                Bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
                Measured = true;
            }
        }
    }
}
