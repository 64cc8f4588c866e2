/// <summary>
/// A walk worked out by <see cref="WalkPlanner.Plan"/>: its corners as (latitude, longitude) from the start to
/// the place, its length, and whether it follows the walkways or is only the straight line ("in linea d'aria").
/// Reused from one plan to the next.
/// </summary>
public sealed class WalkRoute
{
    public List<Vector2> Points { get; } = new();

    public float Metres { get; set; }

    public bool Straight { get; set; }

    public int Minutes => WalkPlanner.Minutes(Metres);
}
