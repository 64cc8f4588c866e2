/*
 * Checks how DamageAreas gathers changed rectangles into a few parts to redraw. Each test goes
 * through Fill, which sets the screen and adds rectangles in order, then looks at the parts kept
 * or at IsMostOfScreen. The order of the parts is left open, so they are compared as a set or
 * searched.
 */
using Vask.Platform.Desktop;
using Vask.Platform.Scene;

namespace Vask.Desktop.Tests.Damage;

public class DamageAreasTests
{
    private static readonly RectF Screen = new(0, 0, 412, 892);

    /// <summary>
    /// In the cut case the right edge 19.6 rounds out to 20 and the top 880.2 down to 880, while
    /// the bottom stops at the screen's 892, leaving a height of 12. The band's join adds only 30 x
    /// 52 pixels.
    /// </summary>
    public static TheoryData<string, RectF[], RectF[]> Joins => new()
    {
        // Name, rectangles added, parts kept (in any order).
        { "far apart", [new(0, 0, 50, 50), new(300, 700, 50, 50)], [new(0, 0, 50, 50), new(300, 700, 50, 50)] },
        { "overlapping", [new(0, 0, 50, 50), new(40, 40, 50, 50)], [new(0, 0, 90, 90)] },
        { "touching", [new(0, 0, 50, 50), new(50, 0, 50, 50)], [new(0, 0, 100, 50)] },
        { "side by side in a band", [new(0, 10, 90, 52), new(120, 10, 90, 52)], [new(0, 10, 210, 52)] },
        { "a join that reaches a third", [new(0, 0, 20, 20), new(60, 0, 20, 20), new(10, 0, 60, 20)], [new(0, 0, 80, 20)] },
        { "cut to the screen, whole pixels outward", [new(-10.5f, 880.2f, 30.1f, 40)], [new(0, 880, 20, 12)] },
        { "off the screen", [new(500, 10, 20, 20)], [] },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void PartsThatOverlapTouchOrCostLittleMoreTogetherAreJoined(string name, RectF[] added, RectF[] kept)
    {
        var areas = Fill(added);
        Assert.True(kept.Length == areas.Count, name);
        var parts = Enumerable.Range(0, areas.Count).Select(i => areas[i]).ToHashSet();
        Assert.All(kept, k => Assert.Contains(k, parts));
    }

    [Fact]
    public void PastTheMostPartsTheTwoWhoseJoinAddsLeastBecomeOne()
    {
        // Joining the two at x 300 covers 60 x 260 and adds 8400 pixels; neighbours in the left
        // column would add 14400.
        var areas = Fill([new(0, 0, 60, 60), new(0, 300, 60, 60), new(0, 600, 60, 60), new(300, 0, 60, 60), new(300, 200, 60, 60)]);
        Assert.Equal(DamageAreas.MaxAreas, areas.Count);
        Assert.Contains(new RectF(300, 0, 60, 260), Enumerable.Range(0, areas.Count).Select(i => areas[i]));
    }

    /// <summary>
    /// A full-width part 100 high is about 11% of the 892-high screen, and one 600 high about 67%.
    /// </summary>
    [Theory]
    [InlineData(100, false)]
    [InlineData(600, true)]
    public void PartsCoveringMostOfTheScreenAreDrawnWhole(float height, bool most)
    {
        Assert.Equal(most, Fill([new(0, 0, 412, height)]).IsMostOfScreen);
    }

    private static DamageAreas Fill(RectF[] rects)
    {
        var areas = new DamageAreas();
        // Clear comes first, because it supplies the screen that added rectangles are cut to.
        areas.Clear(Screen);
        foreach (var r in rects)
            areas.Add(r);
        return areas;
    }
}
