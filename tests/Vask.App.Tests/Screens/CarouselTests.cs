/*
 * Checks the row of dots that tells where the banner stands among the events. Build loads a
 * document with the wanted number of events, lays out a scrollable banner and a Carousel, and
 * wires the banner's moves to CheckScroll before the scene starts. The tests then read the dots as
 * the children of the Carousel's own object, where the one named "pieno" marks the place.
 */
using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Screens;

public sealed class CarouselTests : IDisposable
{
    private readonly ScreenScene _s = new();
    private Carousel _carousel = null!;
    private ScrollRect _banner = null!;

    public void Dispose() => _s.Dispose();

    /// <summary>A banner 200 wide over content 1000 wide (800 to scroll), and the dots bound to its moves.</summary>
    private void Build(int events)
    {
        var eventi = Enumerable.Range(0, events).Select(i => new { evento = $"Evento {i}", locandina = "" });
        _s.Manager<EventiManager>(System.Text.Json.JsonSerializer.Serialize(new { eventi }));
        var view = _s.Place("banner", 0, 100, 200, 255);
        var content = view.CreateChild("content");
        content.Rect.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(1000, 255));
        _banner = view.AddComponent(new ScrollRect { Content = content.Rect, Vertical = false, MovementType = MovementType.Unrestricted, Inertia = false });
        var dots = _s.Place("dots", 0, 360, 200, 12);
        _carousel = dots.AddComponent(new Carousel
        {
            scroller = _banner,
            pallinoVuotoTemplate = new SceneObject("vuoto"),
            pallinoPienoTemplate = new SceneObject("pieno"),
        });
        _banner.onValueChanged.AddListener(_carousel.CheckScroll);
        _s.Start();
    }

    private IEnumerable<string> Dots => _carousel.Owner.Children.Select(c => c.Name);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void OneDotPerEventAndAlwaysOneFullDotPlacedWhereTheBannerIs(int events, int dots)
    {
        Build(events);

        Assert.Equal(events, _carousel.eventsCount);
        Assert.Equal(dots, _carousel.Owner.ChildCount);
        Assert.Single(Dots, "pieno");
        // With no events the full dot is still made, so index 0 exists in all three cases.
        Assert.Equal("pieno", Dots.First());
        Assert.Same(_carousel.pallinoPieno, _carousel.Owner.GetChild(0));
    }

    /// <summary>
    /// The expected place is the position times 4, rounded, then held within 0 to 3: 2/3 gives 2.67
    /// and so 3, while 0.875 gives 3.5, rounds to 4 and is brought back to 3.
    /// </summary>
    public static TheoryData<float, int> Places => new()
    {
        // position, place of the full dot among four
        { 0f, 0 }, { 1f / 3, 1 }, { 2f / 3, 3 }, { 1f, 3 },
        // exact halves go to the even neighbour: 0.5, 1.5, 2.5, 3.5
        { 0.125f, 0 }, { 0.375f, 2 }, { 0.625f, 2 }, { 0.875f, 3 },
        // elastic overshoot past either end
        { -0.25f, 0 }, { -40f, 0 }, { 1.4f, 3 }, { 1e9f, 3 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheFullDotFollowsTheScrollRoundingHalvesToEven(float position, int place)
    {
        Build(4);
        // Start from place 2 (0.5 times 4), so that a case expecting 0 has to move the dot and
        // can't pass on its starting place.
        _banner.HorizontalNormalizedPosition = 0.5f;
        _s.Host.Step();

        _banner.HorizontalNormalizedPosition = position;
        _s.Host.Step();

        Assert.Equal(place, _carousel.pallinoPieno!.SiblingIndex);
        Assert.Equal(4, _carousel.Owner.ChildCount);
    }
}
