using Vask.SampleSite;

namespace Vask.ContentServer.Assets;

/// <summary>The town map's layers: the opaque base and two transparent overlays for closer zooms.</summary>
public enum MapLayer
{
    /// <summary>map/base.png: ground, water, streets, block masses, walls, festival areas, car parks.</summary>
    Base,

    /// <summary>map/detail-1.png: single buildings, alleys, paving, roof detail.</summary>
    Buildings,

    /// <summary>map/detail-2.png: names of streets, piazzas, gates and pavilions.</summary>
    Names,
}
