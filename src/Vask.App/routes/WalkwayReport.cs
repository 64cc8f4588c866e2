/// <summary>What a walkways document held, and what of it could not be used and why.</summary>
public sealed class WalkwayReport
{
    public int Nodes { get; set; }

    public int Edges { get; set; }

    /// <summary>Points without an <c>id</c>.</summary>
    public int Unnamed { get; set; }

    /// <summary>Points whose lat or lon is missing, unreadable, not finite or off the globe.</summary>
    public int BadCoordinates { get; set; }

    /// <summary>Points whose <c>id</c> an earlier point already has (the first one counts).</summary>
    public int DuplicateIds { get; set; }

    /// <summary>Stretches naming a point the document does not have (or one left out).</summary>
    public int MissingNodes { get; set; }

    public int SelfLoops { get; set; }

    public int Closed { get; set; }

    /// <summary>One line per kind of fault, for the log; empty when everything could be used.</summary>
    public IEnumerable<string> Problems()
    {
        if (Unnamed > 0)
            yield return $"{Unnamed} points without an id left out";
        if (BadCoordinates > 0)
            yield return $"{BadCoordinates} points with unreadable coordinates left out";
        if (DuplicateIds > 0)
            yield return $"{DuplicateIds} points repeating an earlier id left out";
        if (MissingNodes > 0)
            yield return $"{MissingNodes} stretches naming a point that is not there left out";
        if (SelfLoops > 0)
            yield return $"{SelfLoops} stretches from a point to itself left out";
    }
}
