/*
 * Runs the whole app with the visitor pinned to one coordinate and checks the restaurant list's
 * distance labels and row order. OpenRestaurantsAt has to run first: it swaps in the fixed
 * location, opens the list and steps the frames the rows need. The tests then read the rows
 * through ShownRestaurantRows, and read them again after each change of order, since a list taken
 * earlier keeps its old sequence.
 */
using Vask.App.Tests.EndToEnd;
using Vask.Platform.Devices;

namespace Vask.App.Tests.Routes;

/// <summary>The lists' walking distances in the whole app, with the visitor standing still at a known point.</summary>
public sealed class DistanceListTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    private DistanceBoard Board => _app.Scene.FindObjectOfType<DistanceBoard>()!;

    private List<DistanceTag> ShownRestaurantRows()
    {
        // The sequence comes from the layout owner's children, so it is the order on the page;
        // inactive rows are dropped.
        var list = _app.Scene.FindObjectOfType<LayoutFragment>()!;
        var rows = list.stackLayoutTransform!.Owner.Children;
        return rows.Where(r => r.ActiveSelf).Select(r => r.GetComponent<DistanceTag>()!).ToList();
    }

    private void OpenRestaurantsAt(double lat, double lon)
    {
        _app.Services.Location = new LocationService(new FixedProvider(lat, lon), _app.Services.Log);
        _app.Host.Step(5);
        _app.Scene.FindObjectOfType<HomeViewPresenter>()!.ShowRistoranti();
        _app.Host.Step(90);
    }

    [Fact]
    public void RowsShowTheWalkAndFollowTheChosenOrderRememberedBetweenRuns()
    {
        var restaurants = ContentJson.Read<RistorantiRootObject>(_app.Services.Resources.TryLoadText("Ristoranti.json"))!;
        // Standing at the document's last restaurant sets the two orders against each other: that
        // row is last in the home order and first by distance.
        var last = restaurants.ristoranti[^1]!;
        OpenRestaurantsAt(double.Parse(last.lat!, System.Globalization.CultureInfo.InvariantCulture),
            double.Parse(last.lon!, System.Globalization.CultureInfo.InvariantCulture));

        var rows = ShownRestaurantRows();
        Assert.True(Board.HasPosition);
        Assert.All(rows, r => Assert.True(r.label!.Enabled && r.label.Text == DistanceText.For(r.Metres), r.Owner.Name));
        Assert.Equal(last.ristorante, rows[^1].Owner.Name);
        Assert.True(rows[^1].Metres < rows[0].Metres);

        Board.OrderByDistance = true;
        rows = ShownRestaurantRows();
        Assert.Equal(last.ristorante, rows[0].Owner.Name);
        // Comparing the distances with their own sorted copy accepts ties but no row out of order.
        Assert.Equal(rows.Select(r => r.Metres).Order(), rows.Select(r => r.Metres));
        Assert.Equal(1, _app.Services.Preferences.GetInt(DistanceBoard.OrderKey));

        Board.OrderByDistance = false;
        rows = ShownRestaurantRows();
        Assert.Equal(rows.Select(r => r.homeIndex).Order(), rows.Select(r => r.homeIndex));
        Assert.Equal(last.ristorante, rows[^1].Owner.Name);
    }

    [Fact]
    public void WithoutAPositionOrOutsideTheMapTheRowsStayAsTheyAre()
    {
        // The stored preference asks for distance order, so the home order checked below can only
        // come from the missing position.
        _app.Services.Preferences.SetInt(DistanceBoard.OrderKey, 1);
        OpenRestaurantsAt(45.5, 9.2); // Milan: far outside the festival's map
        var rows = ShownRestaurantRows();

        Assert.False(Board.HasPosition);
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.False(r.label!.Enabled));
        Assert.Equal(rows.Select(r => r.homeIndex).Order(), rows.Select(r => r.homeIndex));
    }
}
