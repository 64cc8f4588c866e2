namespace Vask.SampleSite;

/// <summary>Street classes of the town map, each with its own width, colour and layer.</summary>
public enum StreetKind
{
    /// <summary>Tree-lined ring road outside the walls.</summary>
    Viale,

    /// <summary>The two main axes (Via Roma, Corso Garibaldi).</summary>
    Main,

    /// <summary>Ordinary streets of the grid.</summary>
    Street,

    /// <summary>Lanes along the walls and the canal quays.</summary>
    Lane,

    /// <summary>Alleys (vicoli) through the blocks, drawn in the building-outline layer only.</summary>
    Alley,
}
