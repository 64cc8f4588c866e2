using System.Globalization;
using System.Numerics;

namespace Vask.App.Tests.Routes;

/// <summary>Hand-made walkways: points given as metres east and north of the festival map's centre.</summary>
internal static class WalkwayFixture
{
    public static readonly GeoFrame Frame = GeoFrame.Festival;

    public static Vector2 LatLon(float east, float north) => Frame.ToLatLon(new Vector2(east, north));

    public static PercorsoNodo Node(string id, float east, float north)
    {
        var at = LatLon(east, north);
        return new PercorsoNodo { id = id, lat = Text(at.X), lon = Text(at.Y) };
    }

    public static PercorsoArco Arc(string from, string to, bool oneWay = false, bool closed = false) =>
        new() { da = from, a = to, sensoUnico = oneWay ? "true" : null, chiuso = closed ? "true" : null };

    public static WalkwayGraph Graph(PercorsoNodo[] nodes, params PercorsoArco[] arcs) =>
        WalkwayGraph.FromDocument(new PercorsiRootObject { nodi = nodes, archi = arcs }, out _);

    public static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// A square block 100 m a side, A B on the south side and D C on the north, with a long way round through E
    /// far to the east: A(0,0) B(100,0) C(100,100) D(0,100) E(300,50); and F, alone, 100 m west of A.
    /// </summary>
    public static PercorsoNodo[] Block() =>
    [
        Node("A", 0, 0), Node("B", 100, 0), Node("C", 100, 100), Node("D", 0, 100), Node("E", 300, 50), Node("F", -100, 0),
    ];
}
