using Vask.App.Tests.EndToEnd;
using Vask.Platform.Ui;
using Xunit;

namespace Vask.App.Tests.Screens;

/// <summary>The events banner comes to rest on a whole poster after a drag.</summary>
public sealed class CardSnapTests
{
    private const float Stride = HomePageBuilder.PosterWidth + Theme.Space3;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-80, 0)]
    [InlineData(-120, -Stride)]
    [InlineData(-250, -Stride)]
    [InlineData(-300, -2 * Stride)]
    [InlineData(40, 0)] // pulled past the start
    [InlineData(-5000, -1000)] // past the end: the end, where the last card shows whole
    public void The_rest_is_the_nearest_card_or_an_end(float x, float rest) =>
        Assert.Equal(rest, CardSnap.RestFor(x, Stride, 1412, 412), 3);

    [Fact]
    public void A_drag_that_stops_between_posters_glides_to_the_nearest_whole_one()
    {
        using var app = new AppHarness();
        var cards = app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Eventi/Locandine");
        Assert.True(app.StepUntilReal(() => cards.Children.Count(c => c.ActiveSelf) >= 4), "the poster cards did not come");
        app.Host.Step(10);
        var snap = app.Find("Home/Viewport/Pages/Page0/Corpo/Contenuto/Eventi").GetComponent<CardSnap>()!;

        // Slowly, so no fling carries it on: it stops 250 along, nearer the second card's place than the third's.
        app.Host.Drag(330, 220, 80, 220, 150);
        Assert.True(app.Host.StepUntil(() => app.Host.PendingInputFrames == 0 && !snap.IsSnapping, 400));
        app.Host.Step(30);

        var x = cards.Rect.AnchoredPosition.X;
        Assert.False(snap.IsSnapping);
        Assert.Equal(-Stride, x, 1);

        // A quick flick runs on and still comes to rest on a whole card.
        app.Host.Drag(330, 220, 130, 220, 6);
        Assert.True(app.Host.StepUntil(() => app.Host.PendingInputFrames == 0 && !snap.IsSnapping && MathF.Abs(cards.Parent!.GetComponent<ScrollRect>()!.Velocity.X) < 1, 600));
        app.Host.Step(30);
        x = cards.Rect.AnchoredPosition.X;
        Assert.True(x < -Stride, $"the flick left it at {x}");
        Assert.Equal(0, MathF.Abs(x / Stride - MathF.Round(x / Stride)) * Stride, 1);
    }
}
