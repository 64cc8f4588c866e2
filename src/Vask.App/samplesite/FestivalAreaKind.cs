namespace Vask.SampleSite;

/// <summary>What stands on a festival area: the map draws each kind in its own style.</summary>
public enum FestivalAreaKind
{
    /// <summary>A hall or building that hosts one exhibitor category.</summary>
    Pavilion,

    /// <summary>An open piazza or garden used as a festival space.</summary>
    Square,

    /// <summary>A car park at the edge of town.</summary>
    Parking,

    /// <summary>Where restaurants and food stands are.</summary>
    Food,
}
