using Vask.Platform.Desktop;
using Vask.Platform.Services;
using Vask.Platform.Text;
using Vask.Platform.Ui;
using static Vask.Desktop.Tests.Window.TestScenes;

namespace Vask.Desktop.Tests.Window;

/// <summary>Glyph atlases rasterised ahead on worker threads are the ones made on demand, and none is lost.</summary>
[Collection(WindowCollection.Name)]
public class AtlasPrefetchTests
{
    [WindowFact]
    public void AnAtlasMadeAheadMatchesOneMadeOnDemandAndPendingOnesAreFreedOnClear()
    {
        using var run = new WindowRun();
        var checkedAtlases = false;
        var builtInOnly = false;
        var code = run.Host(new DesktopOptions { Frames = 1 }, scene =>
        {
            var probe = scene.CreateObject("Probe").AddComponent<AtlasProbe>();
            probe.Checked = () => checkedAtlases = true;
            probe.BuiltInOnly = () => builtInOnly = true;
            Words(Canvas(scene), 20, 20, 380, 30, "Pronto", 20, FontStyle.Bold);
        });
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.True(checkedAtlases || builtInOnly);
        run.AssertNoErrors();
    }

    /// <summary>Checks the atlases in its first frame, on the window's thread, where the GL context is current.</summary>
    private sealed class AtlasProbe : Vask.Platform.Scene.Component
    {
        public Action Checked = () => { };
        public Action BuiltInOnly = () => { };

        protected internal override void Start()
        {
            var fonts = Assert.IsType<RaylibFontMetrics>(Scene!.Services.FontMetrics).Fonts;
            // Raylib's own bitmap font has no atlases to make.
            if (fonts.IsBuiltIn)
            {
                BuiltInOnly();
                return;
            }
            var face = fonts.Resolve(FontStyle.Bold);
            var ahead = new FontAtlasCache();
            var onDemand = new FontAtlasCache();
            try
            {
                ahead.Prepare(face, 23);
                ahead.Prepare(face, 23);
                ahead.Prepare(face, 41);
                var a = ahead.Get(face, 23, 0)!;
                var b = onDemand.Get(face, 23, 0)!;
                Assert.NotEqual(0u, a.Texture.Id);
                Assert.Equal((b.Texture.Width, b.Texture.Height), (a.Texture.Width, a.Texture.Height));
                Assert.Equal(b.X, a.X);
                Assert.Equal(b.W, a.W);
                Assert.Equal(b.OffY, a.OffY);
                Assert.Equal(1, ahead.Count);
                Checked();
            }
            finally
            {
                // The 41-pixel atlas was never asked for: its pixels are freed, nothing is left behind.
                ahead.Clear();
                onDemand.Clear();
            }
            Assert.Equal(0, ahead.Count);
        }
    }
}
