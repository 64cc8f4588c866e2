using System.Numerics;
using Vask.Platform.Scene;
using Vask.Platform.Ui;

namespace Vask.Platform.Tests.Ui;

/// <summary>A list of 100 rows 50 high under the 200-high view of <see cref="ScrollFixture{T}"/>: four rows in sight.</summary>
public class WindowedListTests
{
    private const float Row = 50;

    private sealed class Sheet
    {
        public Sheet(int count, int margin = 1, Padding padding = default)
        {
            F = new ScrollFixture<ScrollRect>(new Vector2(ScrollFixture<ScrollRect>.ViewSize, 0), configure: v => v.Inertia = false);
            var content = F.Content.Owner;
            List = content.AddComponent(new WindowedList { view = F.View, rowHeight = Row, margin = margin, padding = padding });
            Rows = MakeRows(content, count, "row");
            F.Host.Step();
        }

        public ScrollFixture<ScrollRect> F { get; }

        public WindowedList List { get; }

        public SceneObject[] Rows { get; }

        public SceneObject[] MakeRows(SceneObject content, int count, string name)
        {
            var rows = new SceneObject[count];
            for (var i = 0; i < count; i++)
            {
                rows[i] = content.CreateChild($"{name} {i}");
                rows[i].Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, Row));
                rows[i].SetActive(false);
            }
            return rows;
        }

        /// <summary>Scrolls the content down by that much (a list's top moving up out of the view) and runs a frame.</summary>
        public void ScrollTo(float down)
        {
            F.Content.AnchoredPosition = new Vector2(0, down);
            F.Host.Step();
        }

        public List<string> Awake() => F.Content.Owner.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();

        /// <summary>The name of the row under a point of the view, from its top (y down).</summary>
        public string? At(float fromTop)
        {
            var point = ScrollFixture<ScrollRect>.Screen(100, ScrollFixture<ScrollRect>.ViewSize - fromTop);
            var hits = F.Content.Owner.Children.Where(c => c.ActiveSelf && c.Rect.ContainsScreenPoint(point)).ToList();
            Assert.True(hits.Count <= 1, string.Join(", ", hits));
            return hits.SingleOrDefault()?.Name;
        }
    }

    private static IEnumerable<string> Names(string name, int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => $"{name} {i}");

    [Theory]
    // Scrolled by: the rows awake (the four in sight, one more either way), the row under the view's top and bottom edges.
    [InlineData(0f, 0, 4, "row 0", "row 3")]
    [InlineData(25f, 0, 5, "row 0", "row 4")]
    [InlineData(1010f, 19, 25, "row 20", "row 24")]
    [InlineData(4800f, 95, 99, "row 96", "row 99")]
    public void Only_the_rows_in_sight_and_the_margin_are_awake_each_at_its_place(float down, int first, int last, string top, string bottom)
    {
        var sheet = new Sheet(100);
        sheet.List.Show(sheet, sheet.Rows);
        sheet.ScrollTo(down);

        Assert.Equal(Names("row", first, last), sheet.Awake());
        Assert.Equal((first, last), sheet.List.AwakeRange);
        Assert.Equal(top, sheet.At(1));
        Assert.Equal(bottom, sheet.At(ScrollFixture<ScrollRect>.ViewSize - 1));
        // As tall as every row: the view scrolls as over a stack of all of them.
        Assert.Equal(100 * Row, sheet.F.Content.LocalRect.Height);
    }

    [Fact]
    public void Scrolled_to_the_end_and_back_every_place_shows_its_own_row_and_the_rows_left_behind_sleep()
    {
        var sheet = new Sheet(100);
        sheet.List.Show(sheet, sheet.Rows);
        for (var down = 0f; down <= 4800f; down += 130f)
            sheet.ScrollTo(down);
        sheet.ScrollTo(4800f);
        Assert.Equal("row 99", sheet.At(ScrollFixture<ScrollRect>.ViewSize - 1));
        for (var down = 4800f; down >= 0f; down -= 170f)
        {
            sheet.ScrollTo(down);
            Assert.Equal($"row {(int)((down + 1) / Row)}", sheet.At(1));
            Assert.InRange(sheet.Awake().Count, 4, 7);
        }
    }

    [Fact]
    public void Other_rows_take_the_place_of_the_last_and_only_their_owner_empties_the_list()
    {
        var sheet = new Sheet(50);
        var others = sheet.MakeRows(sheet.F.Content.Owner, 3, "other");
        var owner = new object();
        var changes = 0;
        sheet.List.RowsChanged += () => changes++;
        sheet.List.Show(sheet, sheet.Rows);
        sheet.ScrollTo(1000f);

        sheet.List.Show(owner, others);
        Assert.Equal(2, changes);
        Assert.Same(owner, sheet.List.ShownFor);
        Assert.Equal(3 * Row, sheet.F.Content.LocalRect.Height);
        sheet.F.Host.Step(60);
        // The view springs back over the short list; the long one's rows all sleep.
        Assert.Equal(Names("other", 0, 2), sheet.Awake());

        sheet.List.Hide(sheet);
        Assert.Equal(3, sheet.List.Count);
        sheet.List.Hide(owner);
        Assert.Equal(0, sheet.List.Count);
        Assert.Null(sheet.List.ShownFor);
        Assert.Empty(sheet.Awake());
        Assert.Equal(3, changes);
    }

    [Fact]
    public void Rows_sorted_take_their_new_places_ties_keep_their_order_and_the_padding_stays_around_them()
    {
        var sheet = new Sheet(6, margin: 0, padding: new Padding(10, 20, 30, 40));
        sheet.List.Show(sheet, sheet.Rows);
        Assert.Equal(30 + 6 * Row + 40, sheet.F.Content.LocalRect.Height);
        Assert.Equal("row 0", sheet.At(31));
        Assert.Null(sheet.At(29));

        // Odd rows first, each half in its own order.
        sheet.List.Sort(Comparer<SceneObject>.Create((a, b) => (Index(b) % 2).CompareTo(Index(a) % 2)));
        Assert.Equal(["row 1", "row 3", "row 5", "row 0", "row 2", "row 4"], sheet.List.Rows.Select(r => r.Name));
        Assert.Equal("row 1", sheet.At(31));
        Assert.Equal("row 3", sheet.At(31 + Row));
        var first = sheet.List.Rows[0].Rect.WorldRect;
        Assert.Equal(ScrollFixture<ScrollRect>.ViewLeft + 10, first.X, 3);
        Assert.Equal(ScrollFixture<ScrollRect>.ViewSize - 30, first.Width, 3);
        // Three rows and a part fit under the padding: the fourth is in sight, the fifth not.
        Assert.Equal(["row 0", "row 1", "row 3", "row 5"], sheet.Awake().Order());
    }

    [Fact]
    public void A_row_destroyed_while_listed_is_passed_over_and_the_next_takes_no_other_place()
    {
        var sheet = new Sheet(10, margin: 0);
        sheet.List.Show(sheet, sheet.Rows);
        sheet.F.Host.Scene.Destroy(sheet.Rows[1]);
        sheet.F.Host.Step();
        sheet.ScrollTo(0);
        Assert.Equal("row 0", sheet.At(1));
        Assert.Null(sheet.At(Row + 1));
        Assert.Equal("row 2", sheet.At(2 * Row + 1));
    }

    private static int Index(SceneObject row) => int.Parse(row.Name.AsSpan(row.Name.IndexOf(' ') + 1), System.Globalization.CultureInfo.InvariantCulture);
}
