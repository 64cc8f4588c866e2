/*
 * Runs MapLODLoader and MarkerScaleHandler on a headless scene whose content object carries
 * MapBgZoom. Each test adds its component to or below that content, then Zoom sets the content's
 * local scale and steps one frame, and the test reads which layers are active or what scale the
 * marker took. xUnit builds a new instance for each test case, so host and content are not shared
 * between cases. The last test builds a second host with no MapBgZoom at all.
 */
using System.Numerics;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;

namespace Vask.App.Tests.Map;

public sealed class ZoomPresentationTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _content;

    public ZoomPresentationTests()
    {
        _content = _host.Scene.CreateObject("map content");
        _content.AddComponent<MapBgZoom>();
    }

    /// <summary>
    /// The scale has to be set before the step, since the components react during a frame.
    /// Assertions after this call see the result of a single frame.
    /// </summary>
    private void Zoom(float scale)
    {
        _content.Rect.LocalScale = new Vector3(scale, scale, scale);
        _host.Step();
    }

    /// <summary>
    /// The lower end of a band is exclusive and the upper end inclusive: with (1, 2), scale 1 hides
    /// the layer, while 1.0001 and 2 show it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    [InlineData(1.0001f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2f, true)]
    [InlineData(2.0001f, false)]
    [InlineData(3f, false)]
    public void ALayerIsShownInsideItsBandOnly(float scale, bool shown)
    {
        var layer = _content.CreateChild("detail");
        _content.AddComponent<MapLODLoader>().lodLevels = [new LODLevel { LOD = layer, scaleBoundaries = new Vector2(1, 2) }];
        Zoom(scale);
        Assert.Equal(shown, layer.ActiveSelf);
    }

    [Fact]
    public void AdjacentBandsShowExactlyOneLayer()
    {
        var low = _content.CreateChild("low");
        var high = _content.CreateChild("high");
        _content.AddComponent<MapLODLoader>().lodLevels =
        [
            new LODLevel { LOD = low, scaleBoundaries = new Vector2(0.3f, 1f) },
            new LODLevel { LOD = high, scaleBoundaries = new Vector2(1f, 3f) },
        ];
        for (var scale = 0.31f; scale <= 3f; scale += 0.01f)
        {
            Zoom(scale);
            // The exclusive or fails both when the two layers overlap and when neither is shown.
            Assert.True(low.ActiveSelf ^ high.ActiveSelf, $"scale {scale}");
        }
        // Repeated float addition need not land exactly on 1, so the boundary both bands share
        // gets its own check; it belongs to the lower band.
        Zoom(1f);
        Assert.True(low.ActiveSelf && !high.ActiveSelf);
    }

    [Fact]
    public void NoLevelsAndAnUnmovedMapSwitchNothing()
    {
        var layer = _content.CreateChild("detail");
        var loader = _content.AddComponent<MapLODLoader>();
        loader.lodLevels = [new LODLevel { LOD = layer, scaleBoundaries = new Vector2(5, 6) }];
        // With the flag cleared the frame sees a map that has not moved, so the layer stays on
        // although the content was never zoomed into the band from 5 to 6.
        _content.Rect.HasChanged = false;
        _host.Step();
        Assert.True(layer.ActiveSelf);

        loader.lodLevels = [];
        Zoom(5.5f);
        Assert.True(layer.ActiveSelf);
    }

    /// <summary>
    /// X of scaleMin and scaleMax bounds the zoom range as well as the marker's scale, so one pair
    /// of numbers sets both. Z is 1 at both ends and so stays 1 whatever the curve gives.
    /// </summary>
    private MarkerScaleHandler AddMarker(AnimationCurve curve, float zoomLow = 0.5f, float zoomHigh = 3f)
    {
        var marker = _content.CreateChild("marker");
        var handler = marker.AddComponent<MarkerScaleHandler>();
        handler.scaleMin = new Vector3(zoomLow, zoomLow, 1);
        handler.scaleMax = new Vector3(zoomHigh, zoomHigh, 1);
        handler.scaleDecay = curve;
        return handler;
    }

    /// <summary>
    /// Zoom 1.75 lies at (1.75 - 0.5) / (3 - 0.5) = 0.5 of the range; the straight curve gives 0.5,
    /// and 0.5 + 0.5 * 2.5 is 1.75 again.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f)]  // below the range: the curve at 0
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.75f, 1.75f)] // the middle, on a straight rising curve
    [InlineData(3f, 3f)]
    [InlineData(9f, 3f)]      // above the range: the curve at 1
    public void MarkerScaleFollowsTheCurveOverTheZoomRange(float zoom, float expected)
    {
        var handler = AddMarker(AnimationCurve.Linear(0, 0, 1, 1));
        Zoom(zoom);
        Assert.Equal(new Vector3(expected, expected, 1), handler.Rect.LocalScale);
    }

    /// <summary>
    /// Unlimited, the curve's -0.5 at the start would give 0.5 - 0.5 * 2.5 = -0.75, and its 1.5 at
    /// the end would give 4.25.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(9f)]
    public void OvershootingCurvesStillGiveScalesBetweenMinAndMax(float zoom)
    {
        // Below 0 at the start, above 1 at the end, and a bulge above 1 in the middle.
        var handler = AddMarker(new AnimationCurve(new Keyframe(0, -0.5f, 8, 8), new Keyframe(1, 1.5f, 8, 8)));
        Zoom(zoom);
        var x = handler.Rect.LocalScale.X;
        Assert.InRange(x, 0.5f, 3f);
        Assert.Equal(1f, handler.Rect.LocalScale.Z);
    }

    [Fact]
    public void EqualEndsOfTheZoomRangeSampleTheCurveAtZero()
    {
        var handler = AddMarker(AnimationCurve.Linear(0, 0.25f, 1, 1), 2f, 2f);
        // Only Y is raised, so the zoom range in X stays 2 to 2, a width of zero that cannot be
        // divided by. The curve at 0 is 0.25, hence Y = 2 + 0.25 * 4 = 3.
        handler.scaleMax = new Vector3(2f, 6f, 1);
        Zoom(7f);
        Assert.Equal(new Vector3(2f, 3f, 1), handler.Rect.LocalScale);
    }

    [Fact]
    public void AMarkerShownAgainTakesTheCurrentZoomsScaleFromTheNextFrame()
    {
        // The curve falls, so the low end of the zoom gives the largest marker (3) and the high
        // end the smallest (0.5).
        var handler = AddMarker(AnimationCurve.Linear(0, 1, 1, 0));
        Zoom(0.5f);
        Assert.Equal(3f, handler.Rect.LocalScale.X);

        handler.Owner.SetActive(false);
        Zoom(3f);
        Assert.Equal(3f, handler.Rect.LocalScale.X); // hidden markers do not listen

        handler.Owner.SetActive(true);
        // The zoom does not change in this frame, so the marker must pick up the current value by
        // itself on being shown.
        _host.Step();
        Assert.Equal(0.5f, handler.Rect.LocalScale.X);
        // A count of one shows that hiding and showing the marker left no second listener behind.
        Assert.Equal(1, _content.GetComponent<MapBgZoom>()!.ScaleChanged.Count);
    }

    [Fact]
    public void WithoutAZoomPublisherAMarkerKeepsItsAuthoredScale()
    {
        var host = new HeadlessHost();
        var marker = host.Scene.CreateObject("marker");
        marker.Rect.LocalScale = new Vector3(1.5f, 1.5f, 1);
        marker.AddComponent<MarkerScaleHandler>();
        host.Step(3);
        // Switching the marker off and on takes it through both state changes with no publisher to
        // find.
        marker.SetActive(false);
        marker.SetActive(true);
        host.Step();
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), marker.Rect.LocalScale);
    }
}
