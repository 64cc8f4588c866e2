/// <summary>
/// The walking distance on a list row, given the row's place. The routes' distance tag answers; the lists below
/// the routes know it only by this.
/// </summary>
public interface IDistanceMark
{
    /// <summary>The place from its document coordinates (unreadable ones: no place, no distance).</summary>
    void SetPlace(string? latitude, string? longitude);

    /// <summary>The place at (latitude, longitude).</summary>
    void SetPlace(float latitude, float longitude);
}
