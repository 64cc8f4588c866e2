/// <summary>
/// Where a place lies for the walking sums: its position in the planner's frame and the walkway point nearest
/// to it (-1 when none lies within <see cref="WalkPlanner.MaxSnapMetres"/>), worked out once per walkway graph.
/// </summary>
public struct PlaceAnchor
{
    public Vector2 LatLon;
    public Vector2 Metres;
    public int Node;
    public float Snap;
    public int Version;
    public bool HasPlace;
}
