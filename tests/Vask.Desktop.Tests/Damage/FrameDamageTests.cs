/*
 * Checks how FrameDamage compares the draw calls of one frame with those of the last committed
 * frame and reports which areas must be drawn again. The tests record a frame through Frame, call
 * Commit to make it the one compared against, record a second frame and ask FindChanges. A false
 * answer means the whole frame has to be drawn; true means the areas put into DamageAreas are
 * enough, and there are none of them when nothing changed.
 */
using System.Numerics;
using Vask.Platform.Desktop;
using Vask.Platform.Devices;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Text;

namespace Vask.Desktop.Tests.Damage;

/// <summary>What a frame must draw again, from its calls against the frame before.</summary>
public class FrameDamageTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests, since xUnit makes a new instance of the class
    /// for each test and every FrameDamage here is made with these fonts.
    /// </summary>
    private static readonly Lazy<DesktopFonts> Fonts = new(() => DesktopFonts.TryLoadSystem(new Log { Console = null })!);
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Fact]
    public void NothingCommittedMeansTheWholeFrame()
    {
        // No Commit comes before FindChanges, so there is no earlier frame to compare with.
        var damage = Frame(null, d => Box(d, 10, 10, Red));
        Assert.False(damage.FindChanges(new DamageAreas()));
    }

    [Fact]
    public void AnUnchangedFrameChangesNothingAndKeepsItsValue()
    {
        var damage = Frame(null, d => Box(d, 10, 10, Red));
        // Read before Commit and compared after the same call is recorded again: equal calls must
        // give an equal value, whatever Commit and Begin do in between.
        var before = damage.Value;
        damage.Commit();
        Frame(damage, d => Box(d, 10, 10, Red));
        var areas = new DamageAreas();
        Assert.True(damage.FindChanges(areas));
        Assert.Equal(0, areas.Count);
        Assert.Equal(before, damage.Value);
    }

    [Fact]
    public void AMovedShapeDamagesWhereItWasAndWhereItIsAndNothingElse()
    {
        var damage = Frame(null, d =>
        {
            Box(d, 10, 10, Red);
            Box(d, 300, 600, Blue);
        });
        damage.Commit();
        Frame(damage, d =>
        {
            Box(d, 200, 10, Red);
            Box(d, 300, 600, Blue);
        });
        var areas = new DamageAreas();
        Assert.True(damage.FindChanges(areas));
        // One area for the red box's old place and one for its new place; the blue box did not
        // move and adds none.
        Assert.Equal(2, areas.Count);
        // Sorted by X because the order in which the areas are found is not part of what is
        // checked.
        var all = Enumerable.Range(0, areas.Count).Select(i => areas[i]).OrderBy(a => a.X).ToArray();
        // The 40 px boxes and the two pixels of their feathered edges around them.
        Assert.Equal(new RectF(8, 8, 44, 44), all[0]);
        // The same sum at the new place: 200 - 2 = 198 for the edge and 40 + 2 + 2 = 44 for the
        // size.
        Assert.Equal(new RectF(198, 8, 44, 44), all[1]);
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("gone")]
    [InlineData("text")]
    [InlineData("clip")]
    [InlineData("picture")]
    public void AnyChangeOfACallDamagesItsPlace(string change)
    {
        var damage = Frame(null, d => Box(d, 10, 10, Red));
        damage.Commit();
        Frame(damage, d =>
        {
            // "gone" has no case on purpose of the test: the second frame then holds no call, and
            // the place the box left must be damaged.
            switch (change)
            {
                case "colour":
                    Box(d, 10, 10, Blue);
                    break;
                case "text":
                    d.DrawText(Matrix3x2.Identity, new Vector2(10, 50), "Ciao", 16, FontStyle.Normal, Red);
                    break;
                case "clip":
                    // The box is the same call as before, but it reaches to 50 and the clip ends
                    // at 30, so what differs is the part of it that shows.
                    d.PushClip(new RectF(0, 0, 30, 30));
                    Box(d, 10, 10, Red);
                    d.PopClip();
                    break;
                case "picture":
                    d.DrawImage(Matrix3x2.Identity, new RectF(10, 10, 40, 40), Sprite.Create(new Texture(4, 4)), new RectF(0, 0, 1, 1), Color.White, 0);
                    break;
            }
        });
        var areas = new DamageAreas();
        Assert.True(damage.FindChanges(areas), change);
        Assert.True(areas.Count >= 1, change);
        // The count is checked first, so the index is valid when this line runs.
        Assert.True(areas[0].Overlaps(new RectF(10, 10, 40, 40)), change);
    }

    [Fact]
    public void CallsThatSwapTheirOrderMakeTheWholeFrameDrawn()
    {
        // The boxes cover 10 to 50 and 30 to 70, so between 30 and 50 the later call decides the
        // colour. The second frame has the same two calls and differs in their order alone.
        var damage = Frame(null, d =>
        {
            Box(d, 10, 10, Red);
            Box(d, 30, 30, Blue);
        });
        damage.Commit();
        Frame(damage, d =>
        {
            Box(d, 30, 30, Blue);
            Box(d, 10, 10, Red);
        });
        Assert.False(damage.FindChanges(new DamageAreas()));
    }

    [Fact]
    public void CallsThatShowNothingAreLeftOut()
    {
        var damage = Frame(null, d =>
        {
            // Three ways to show nothing: a box at 100 under a clip that ends at 5, a box wholly
            // outside the frame, and a box in a clear colour.
            d.PushClip(new RectF(0, 0, 5, 5));
            Box(d, 100, 100, Red);
            d.PopClip();
            Box(d, -500, -500, Red);
            d.FillRect(Matrix3x2.Identity, new RectF(10, 10, 40, 40), Color.Clear, 0);
        });
        Assert.Equal(0, damage.Count);
    }

    [Fact]
    public void ATextIsBoundedByItsRunAndALineAround()
    {
        // An empty frame is committed first, so the text is the only change and the single area
        // found is the text's own bounds.
        var damage = Frame(null, _ => { });
        damage.Commit();
        Frame(damage, d => d.DrawText(Matrix3x2.Identity, new Vector2(100, 500), "Festival dei Giochi", 20, FontStyle.Bold, Red));
        var areas = new DamageAreas();
        Assert.True(damage.FindChanges(areas));
        var area = Assert.Single(Enumerable.Range(0, areas.Count).Select(i => areas[i]));
        var width = Fonts.Value.Resolve(FontStyle.Bold).Measure("Festival dei Giochi", 20);
        // From the line box's top down, the run's width and more on each side.
        Assert.True(area.X < 100 && area.XMax > 100 + width, $"{area}");
        // The area has to contain the height 500 the text is drawn at and begin above 480, more
        // than one text size higher.
        Assert.True(area.YMax > 500 && area.Y < 500 - 20, $"{area}");
    }

    /// <summary>
    /// Null starts a new FrameDamage with nothing committed. An existing one begins its next frame,
    /// which is compared with the earlier one only if the caller has committed that.
    /// </summary>
    private static FrameDamage Frame(FrameDamage? damage, Action<FrameDamage> draw)
    {
        damage ??= new FrameDamage(Fonts.Value);
        damage.Begin(412, 892);
        draw(damage);
        return damage;
    }

    /// <summary>
    /// The fixed 40 by 40 size is what the expected areas in the tests are worked out from.
    /// </summary>
    private static void Box(FrameDamage d, float x, float y, Color color) =>
        d.FillRect(Matrix3x2.Identity, new RectF(x, y, 40, 40), color, 6);
}
