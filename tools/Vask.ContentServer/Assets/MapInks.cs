/*
 * Holds the colours TownMapPainter draws with, as one immutable set per theme. TownMap.Render
 * picks Light or Dark and hands it to the painter, which asks for an ink by its role and doesn't
 * know the theme. Light takes most of its colours from AssetPalette, while Dark spells out its
 * own. An ink left out of an initialiser would keep the default colour, which is fully
 * transparent, so a new property has to be set in both sets.
 */
using SkiaSharp;

namespace Vask.ContentServer.Assets;

/// <summary>
/// The town map's inks for one theme. The light ones are the warm paper plan; the dark ones the same plan at
/// night, on the app's dark indigo paper: lit streets lighter than the ground, names light on a dark halo.
/// </summary>
public sealed record MapInks
{
    /// <summary>
    /// WallLabel repeats the dark wall colour and ParkingLabel the parking sign's, so changing
    /// either in AssetPalette changes the lettering too.
    /// </summary>
    public static readonly MapInks Light = new()
    {
        Ground = AssetPalette.MapGround,
        Building = AssetPalette.MapBuilding,
        BuildingEdge = AssetPalette.MapBuildingEdge,
        Landmark = AssetPalette.MapLandmark,
        Courtyard = AssetPalette.MapCourtyard,
        Street = AssetPalette.MapStreet,
        StreetCasing = AssetPalette.MapStreetCasing,
        MainStreet = AssetPalette.MapMainStreet,
        MainStreetCasing = AssetPalette.MapMainStreetCasing,
        Piazza = AssetPalette.MapPiazza,
        Paving = AssetPalette.MapPaving,
        Park = AssetPalette.MapPark,
        ParkDark = AssetPalette.MapParkDark,
        Tree = AssetPalette.MapTree,
        Water = AssetPalette.MapWater,
        WaterEdge = AssetPalette.MapWaterEdge,
        Wall = AssetPalette.MapWall,
        WallDark = AssetPalette.MapWallDark,
        Parking = AssetPalette.MapParking,
        ParkingEdge = AssetPalette.MapParkingEdge,
        ParkingSign = AssetPalette.MapParkingSign,
        Label = AssetPalette.MapLabel,
        WaterLabel = AssetPalette.MapWaterLabel,
        ParkLabel = AssetPalette.MapParkLabel,
        WallLabel = AssetPalette.MapWallDark,
        ParkingLabel = AssetPalette.MapParkingSign,
        Halo = SKColors.White.WithAlpha(235),
        Marking = SKColors.White,
        BoatHull = SKColor.Parse("#8A5A3C"),
        BoatDeck = SKColor.Parse("#D9B48A"),
        WellRim = SKColor.Parse("#9C5B45"),
        WellShaft = SKColor.Parse("#5E3427"),
    };

    /// <summary>
    /// The halo has alpha 235 here as in Light, about 92% opaque, so a trace of the ground still
    /// shows through it.
    /// </summary>
    public static readonly MapInks Dark = new()
    {
        Ground = SKColor.Parse("#2B2E4D"),
        Building = SKColor.Parse("#3D4068"),
        BuildingEdge = SKColor.Parse("#565A86"),
        Landmark = SKColor.Parse("#574C70"),
        Courtyard = SKColor.Parse("#30334F"),
        Street = SKColor.Parse("#5D6292"),
        StreetCasing = SKColor.Parse("#1E2036"),
        MainStreet = SKColor.Parse("#7C739B"),
        MainStreetCasing = SKColor.Parse("#201F36"),
        Piazza = SKColor.Parse("#393C62"),
        Paving = SKColor.Parse("#44476E"),
        Park = SKColor.Parse("#24402F"),
        ParkDark = SKColor.Parse("#2F503B"),
        Tree = SKColor.Parse("#3B6D49"),
        Water = SKColor.Parse("#214A70"),
        WaterEdge = SKColor.Parse("#376C9B"),
        Wall = SKColor.Parse("#6C5F74"),
        WallDark = SKColor.Parse("#4B4157"),
        Parking = SKColor.Parse("#353A62"),
        ParkingEdge = SKColor.Parse("#586298"),
        ParkingSign = SKColor.Parse("#2F6FD0"),
        Label = SKColor.Parse("#ECE6F2"),
        WaterLabel = SKColor.Parse("#9CCCF2"),
        ParkLabel = SKColor.Parse("#A6D694"),
        WallLabel = SKColor.Parse("#DCCDBE"),
        ParkingLabel = SKColor.Parse("#9CC0FF"),
        Halo = SKColor.Parse("#121325").WithAlpha(235),
        Marking = SKColor.Parse("#8C90B8"),
        BoatHull = SKColor.Parse("#5C3E2E"),
        BoatDeck = SKColor.Parse("#8E7A5E"),
        WellRim = SKColor.Parse("#7A4A3A"),
        WellShaft = SKColor.Parse("#2E1A14"),
    };

    /// <summary>
    /// Fills the town inside the wall; the lawn outside takes Park.
    /// </summary>
    public SKColor Ground { get; init; }
    public SKColor Building { get; init; }
    /// <summary>
    /// Also rims the fountain and draws the columns and inner lines of the landmarks.
    /// </summary>
    public SKColor BuildingEdge { get; init; }
    /// <summary>
    /// Shared by the cathedral, the theatre, the San Bruno church and the gates.
    /// </summary>
    public SKColor Landmark { get; init; }
    public SKColor Courtyard { get; init; }
    /// <summary>
    /// Serves the streets that aren't Main, and the alleys and narrower bridges too.
    /// </summary>
    public SKColor Street { get; init; }
    /// <summary>
    /// Drawn wider and beneath the street, so only a thin line on each side remains visible.
    /// </summary>
    public SKColor StreetCasing { get; init; }
    /// <summary>
    /// Also used for the wide bridges and the gate openings, so that the main road looks unbroken.
    /// </summary>
    public SKColor MainStreet { get; init; }
    public SKColor MainStreetCasing { get; init; }
    public SKColor Piazza { get; init; }
    /// <summary>
    /// Covers the rampart and garden walks and the Rocca's yard; half-transparent, it draws the
    /// joints of the piazzas.
    /// </summary>
    public SKColor Paving { get; init; }
    /// <summary>
    /// The base layer is cleared with this ink, so it must be opaque or the finished base would
    /// have holes.
    /// </summary>
    public SKColor Park { get; init; }
    /// <summary>
    /// Mixed into Park for lawn stripes and garden beds, and used pure for the trees' shadows.
    /// </summary>
    public SKColor ParkDark { get; init; }
    public SKColor Tree { get; init; }
    public SKColor Water { get; init; }
    /// <summary>
    /// Lines the canal's banks, rims the garden basin and serves as the boats' shadow.
    /// </summary>
    public SKColor WaterEdge { get; init; }
    public SKColor Wall { get; init; }
    public SKColor WallDark { get; init; }
    public SKColor Parking { get; init; }
    public SKColor ParkingEdge { get; init; }
    public SKColor ParkingSign { get; init; }

    /// <summary>Names of streets, piazzas and landmarks.</summary>
    public SKColor Label { get; init; }
    public SKColor WaterLabel { get; init; }
    public SKColor ParkLabel { get; init; }

    /// <summary>Names of the gates and the walls.</summary>
    public SKColor WallLabel { get; init; }

    /// <summary>Names of the car parks.</summary>
    public SKColor ParkingLabel { get; init; }

    /// <summary>The halo round a name, so it reads on any ground.</summary>
    public SKColor Halo { get; init; }

    /// <summary>Painted lines: crossings, parking stalls, roof seams.</summary>
    public SKColor Marking { get; init; }
    public SKColor BoatHull { get; init; }
    public SKColor BoatDeck { get; init; }
    public SKColor WellRim { get; init; }
    public SKColor WellShaft { get; init; }
}
