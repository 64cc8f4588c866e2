/*
 * Builds the map scene in code and gives tests short ways to read and operate it. The constructor
 * wires the components first, then loads the scene and runs one frame, after which tests call
 * DisplayByGenere on the viewer. Document makes the JSON the manager reads. The lookups find what
 * the viewer made from it, either by name through its dictionaries, hidden objects included, or by
 * listing the active children of the map and the list. Log lines gather in Lines for tests that
 * expect a warning.
 */
using System.Numerics;
using Vask.Platform.Devices;
using Vask.Platform.Hosting;
using Vask.Platform.Media;
using Vask.Platform.Scene;
using Vask.Platform.Services;
using Vask.Platform.Ui;

namespace Vask.App.Tests.Map;

/// <summary>
/// A small map scene: an exhibitors manager reading a given document, a 1000 x 500 map over the bounds
/// (44, 10) .. (45, 11), plain marker and row templates, the home presenter with a menu and a detail page.
/// </summary>
internal sealed class MapFixture : IDisposable
{
    public MapFixture(string document, int seed = 5)
    {
        Services = new PlatformServices { Log = new Log { Console = null }, Random = new RandomSource(seed) };
        // Subscribed before the host is made, so that lines logged while the scene loads are kept
        // too.
        Services.Log.LineWritten += (level, message) => Lines.Add((level, message));
        Host = new HeadlessHost(Services);
        var scene = Host.Scene;
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();

        Manager = root.AddComponent<EspositoriManager>();
        Manager.offlineMode = true;
        Manager.offlineJsonAsset = document;

        var home = root.CreateChild("Home");
        var menu = home.CreateChild("Menu").AddComponent<MoveToAnimation>();
        menu.rectangle = menu.Rect;
        menu.targetAnchoredPos = new Vector2(100, 0);
        Presenter = home.AddComponent<HomeViewPresenter>();
        Presenter.menu = menu;
        Detail = root.CreateChild("Detail").AddComponent<DetailFragment>();

        var map = root.CreateChild("Map");
        // One degree spans the full 1000 across and the full 500 up, so positions are easy to work
        // out: latitude 44.5 and longitude 10.25 give (250, 250).
        map.Rect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1000, 500));
        var list = root.CreateChild("List");
        list.AddComponent<EspositoriStackLayout>();

        var templates = root.CreateChild("Templates");
        // Switched off before the templates are added, so that they do not show up themselves.
        templates.SetActive(false);
        Viewer = root.AddComponent<MapViewer>();
        Viewer.mapRect = map.Rect;
        Viewer.minLatLon = new Vector2(44, 10);
        Viewer.maxLatLon = new Vector2(45, 11);
        Viewer.espositoriManager = Manager;
        Viewer.espositoreMapTemplate = Template(templates, "Marker");
        Viewer.espositoriLayoutTemplate = Template(templates, "Row");
        Viewer.gpsPalyerTemplate = templates.CreateChild("Visitor");
        Map = map;
        List = list;
        Host.Load();
        // Tests show a category right after this, so the document has to be read by the end of
        // this frame.
        Host.Step();
    }

    public PlatformServices Services { get; }

    public HeadlessHost Host { get; }

    public EspositoriManager Manager { get; }

    public MapViewer Viewer { get; }

    public HomeViewPresenter Presenter { get; }

    public DetailFragment Detail { get; }

    public SceneObject Map { get; }

    public SceneObject List { get; }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public Sprite Icon { get; } = Sprite.Create(Texture.Solid(2, 2, Color.White));

    public Vector2 PositionOf(string name) => MarkerNamed(name).Rect.AnchoredPosition;

    /// <summary>The one marker of that name (the names of a fixture are told apart).</summary>
    public SceneObject MarkerNamed(string name) => Viewer.espositoriInMap.Values.Single(m => m.Name == name);

    /// <summary>The second line of the row of that name; none while it is hidden.</summary>
    public string? DetailOf(string name) => RowNamed(name).GetComponent<EspositoreUI>()!.detail is { Owner.ActiveSelf: true } d ? d.Text : null;

    /// <summary>
    /// Single throws when the name is missing or when two rows carry it, as happens once two
    /// categories with the same name in them have been shown.
    /// </summary>
    public SceneObject RowNamed(string name) => Viewer.espositoriInLayout.Values.Single(m => m.Name == name);

    /// <summary>
    /// The component check leaves out the visitor dot, which is a child of the map as well but has
    /// no EspositoreUI. Names come in child order.
    /// </summary>
    public IEnumerable<string> ShownMarkers =>
        Map.Children.Where(c => c.ActiveSelf && c.GetComponent<EspositoreUI>() is not null).Select(c => c.Name);

    public IEnumerable<string> ShownRows => List.Children.Where(c => c.ActiveSelf).Select(c => c.Name);

    /// <summary>
    /// Fires the button's event directly, so no pointer position or hit test takes part.
    /// </summary>
    public void Click(string name, bool onMap = true)
    {
        var target = onMap ? MarkerNamed(name) : RowNamed(name);
        target.GetComponent<Button>()!.onClick.Invoke();
    }

    /// <summary>
    /// Adds a null area and hands the five-part tuples to the other overload, which then leaves
    /// that field out.
    /// </summary>
    public static string Document(params (string Name, string Genere, string? Lat, string? Lon)[] records) =>
        Document(records.Select(r => (r.Name, r.Genere, r.Lat, r.Lon, (string?)null)).ToArray());

    /// <summary>
    /// A null field is left out, while an empty string is written as it is, so a test can tell a
    /// missing latitude from a blank one. Beta with a null latitude and longitude 10.2 gives
    /// {"espositore":"Beta","genere":"Giochi","lon":"10.2"}. Values are not escaped, so they must
    /// hold no quotes or backslashes.
    /// </summary>
    public static string Document(params (string Name, string Genere, string? Lat, string? Lon, string? Area)[] records)
    {
        var items = records.Select(r =>
        {
            var fields = new List<string> { $"\"espositore\":\"{r.Name}\"", $"\"genere\":\"{r.Genere}\"" };
            if (r.Area is not null)
                fields.Add($"\"area\":\"{r.Area}\"");
            if (r.Lat is not null)
                fields.Add($"\"lat\":\"{r.Lat}\"");
            if (r.Lon is not null)
                fields.Add($"\"lon\":\"{r.Lon}\"");
            return "{" + string.Join(",", fields) + "}";
        });
        return "{\"espositori\":[" + string.Join(",", items) + "]}";
    }

    /// <summary>
    /// Wires the parts that tests read back. The button sits on the template's root, because Click
    /// looks for it there.
    /// </summary>
    private static SceneObject Template(SceneObject parent, string name)
    {
        var template = parent.CreateChild(name);
        var ui = template.AddComponent<EspositoreUI>();
        ui.image = template.CreateChild("Icon").AddComponent<Image>();
        ui.text = template.CreateChild("Name").AddComponent<Label>();
        ui.detail = template.CreateChild("Detail").AddComponent<Label>();
        ui.button = template.AddComponent<Button>();
        return template;
    }

    public void Dispose() => Host.Scene.Unload();
}
